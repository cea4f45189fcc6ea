namespace Tessera.Model;

/// <summary>The integer codes under which a saved game keeps a shape's kind and turn.</summary>
public static class ShapeCodes
{
    /// <summary>The stored code of a kind: the kind's number, except that X and Z swap (X 11, Z 12).</summary>
    public static int GetShapeTypeInt(ShapeType type) => type switch
    {
        ShapeType.Z => 12,
        ShapeType.X => 11,
        >= ShapeType.I1 and <= ShapeType.T => (int)type,
        _ => 0,
    };

    /// <summary>The kind under a stored code; unknown codes read as I1.</summary>
    public static ShapeType GetShapeFromInt(int num) => num switch
    {
        12 => ShapeType.Z,
        11 => ShapeType.X,
        >= 0 and <= 10 => (ShapeType)num,
        _ => ShapeType.I1,
    };

    /// <summary>The stored code of a turn: quarter turns for 0, 90, 180 and 270 degrees, 0 for anything else.</summary>
    public static int GetRotationInt(int angle) => angle switch
    {
        90 => 1,
        180 => 2,
        270 => 3,
        _ => 0,
    };
}
