namespace Tessera.Model;

/// <summary>A board cell, or an offset between cells: x grows to the right, y upward, (0, 0) bottom left.</summary>
public readonly record struct Cell(int X, int Y)
{
    public static Cell operator +(Cell a, Cell b) => new(a.X + b.X, a.Y + b.Y);

    public override string ToString() => $"({X}, {Y})";
}
