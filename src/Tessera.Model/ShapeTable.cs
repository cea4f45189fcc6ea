namespace Tessera.Model;

/// <summary>
/// The shape kinds' layouts and, worked out once, their cells in every turn and mirroring. A
/// layout lists its blocks as whole-cell offsets from the shape's origin, which always lies on one
/// of its own blocks, so that every placement has its origin on the board (the game-over search
/// tries only origins on the board). I2, I3 and O22 are the layouts the tutorial places on fixed cells.
/// </summary>
public static class ShapeTable
{
    /// <summary>The kinds in dealing order: a deal draws an index into this list, every kind equally likely.</summary>
    public static IReadOnlyList<ShapeType> DealOrder { get; } = Enum.GetValues<ShapeType>();

    private static readonly Cell[][] Layouts =
    [
        [new(0, 0)],
        [new(0, 0), new(1, 0)],
        [new(0, 0), new(1, 0), new(2, 0)],
        [new(0, 0), new(1, 0), new(2, 0), new(3, 0)],
        [new(0, 0), new(1, 0), new(2, 0), new(3, 0), new(4, 0)],
        // A three-block corner.
        [new(0, 0), new(1, 0), new(0, 1)],
        // A four-block L: a column of three with a foot to the right.
        [new(0, 0), new(1, 0), new(0, 1), new(0, 2)],
        // A five-block corner spanning 3 × 3.
        [new(0, 0), new(1, 0), new(2, 0), new(0, 1), new(0, 2)],
        [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
        [new(0, 0), new(1, 0), new(2, 0), new(0, 1), new(1, 1), new(2, 1), new(0, 2), new(1, 2), new(2, 2)],
        // A bar of three with a block under its middle.
        [new(0, 0), new(-1, 1), new(0, 1), new(1, 1)],
        // Two steps down to the right.
        [new(0, 0), new(1, 0), new(1, -1), new(2, -1)],
        // A plus.
        [new(0, 0), new(-1, 0), new(1, 0), new(0, 1), new(0, -1)],
    ];

    // [kind * 8 + rotation * 2 + (mirrored ? 1 : 0)]
    private static readonly ShapeOrientation[] Orientations = Build();

    /// <summary>The unturned, unmirrored layout of a kind, in block order.</summary>
    public static IReadOnlyList<Cell> Layout(ShapeType type) => Layouts[(int)type];

    /// <summary>The most blocks any shape has.</summary>
    public const int MaxBlocks = 9;

    public static ShapeOrientation Orientation(Piece shape)
        => Orientations[(int)shape.Type * 8 + shape.Rotation * 2 + (shape.Mirror < 0 ? 1 : 0)];

    private static ShapeOrientation[] Build()
    {
        var all = new ShapeOrientation[Layouts.Length * 8];
        for (int k = 0; k < Layouts.Length; k++)
            for (int r = 0; r < 4; r++)
                for (int m = 0; m < 2; m++)
                {
                    var cells = new Cell[Layouts[k].Length];
                    for (int i = 0; i < cells.Length; i++)
                    {
                        // Mirrored left to right in the shape's own frame first, then turned
                        // counter-clockwise about the origin.
                        var c = Layouts[k][i];
                        int x = m == 1 ? -c.X : c.X, y = c.Y;
                        for (int t = 0; t < r; t++) (x, y) = (-y, x);
                        cells[i] = new Cell(x, y);
                    }
                    all[k * 8 + r * 2 + m] = new ShapeOrientation(cells);
                }
        return all;
    }
}

/// <summary>One turn and mirroring of a layout: its cells from the origin, their bounds and their bit masks.</summary>
public sealed class ShapeOrientation
{
    // Per board size: the cells as bits relative to the lowest cell index, and that index's offset
    // from the origin's, so the mask at any origin is one shift.
    private readonly UInt128[] _masks = new UInt128[Board.MaxSize + 1];
    private readonly int[] _lowest = new int[Board.MaxSize + 1];

    internal ShapeOrientation(Cell[] cells)
    {
        Cells = cells;
        MinX = cells.Min(c => c.X);
        MaxX = cells.Max(c => c.X);
        MinY = cells.Min(c => c.Y);
        MaxY = cells.Max(c => c.Y);
        for (int n = 1; n <= Board.MaxSize; n++)
        {
            int lowest = cells.Min(c => c.X * n + c.Y);
            UInt128 mask = 0;
            foreach (var c in cells) mask |= UInt128.One << (c.X * n + c.Y - lowest);
            _masks[n] = mask;
            _lowest[n] = lowest;
        }
    }

    public IReadOnlyList<Cell> Cells { get; }
    public int MinX { get; }
    public int MaxX { get; }
    public int MinY { get; }
    public int MaxY { get; }

    /// <summary>True when every cell lies on an n × n board with the origin on (x, y).</summary>
    public bool IsInside(int x, int y, int n)
        => x + MinX >= 0 && x + MaxX < n && y + MinY >= 0 && y + MaxY < n;

    /// <summary>The cells as board bits with the origin on (x, y); only for origins where <see cref="IsInside"/> holds.</summary>
    public UInt128 MaskAt(int x, int y, int n) => _masks[n] << (x * n + y + _lowest[n]);
}
