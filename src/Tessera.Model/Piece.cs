namespace Tessera.Model;

/// <summary>
/// A shape as it was dealt: its kind, its turn in counter-clockwise quarter turns (0 to 3) and its
/// mirror sign (1, or −1 when its layout is mirrored left to right before it is turned). Shapes
/// are never turned or mirrored after the deal.
/// </summary>
public readonly record struct Piece
{
    public Piece(ShapeType type, int rotation = 0, int mirror = 1)
    {
        if (!Enum.IsDefined(type)) throw new ArgumentOutOfRangeException(nameof(type), type, "not a shape kind");
        if (rotation is < 0 or > 3) throw new ArgumentOutOfRangeException(nameof(rotation), rotation, "quarter turns run from 0 to 3");
        if (mirror is not (1 or -1)) throw new ArgumentOutOfRangeException(nameof(mirror), mirror, "the mirror sign is 1 or -1");
        Type = type;
        Rotation = rotation;
        Mirror = mirror;
    }

    public ShapeType Type { get; }
    public int Rotation { get; }
    public int Mirror { get; }

    /// <summary>The layout in this turn and mirroring.</summary>
    public ShapeOrientation Orientation => ShapeTable.Orientation(this);

    /// <summary>The cells the shape covers with its origin on (0, 0), in the order every operation visits its blocks.</summary>
    public IReadOnlyList<Cell> Cells => Orientation.Cells;

    /// <summary>The cells the shape covers with its origin on <paramref name="origin"/>, in block order.</summary>
    public Cell[] CellsAt(Cell origin)
    {
        var offsets = Orientation.Cells;
        var cells = new Cell[offsets.Count];
        for (int i = 0; i < cells.Length; i++) cells[i] = origin + offsets[i];
        return cells;
    }

    public override string ToString() => $"{Type}/{Rotation}/{Mirror}";
}
