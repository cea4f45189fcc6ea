namespace Tessera.Model;

/// <summary>The thirteen shape kinds; <see cref="ShapeTable"/> holds their layouts.</summary>
public enum ShapeType
{
    I1 = 0,
    I2 = 1,
    I3 = 2,
    I4 = 3,
    I5 = 4,
    L22 = 5,
    L32 = 6,
    L33 = 7,
    O22 = 8,
    O33 = 9,
    T = 10,
    Z = 11,
    X = 12,
}
