using System.Text;

namespace Tessera.Model;

/// <summary>
/// The occupied cells of an n × n board as a bit set, bit x × n + y for cell (x, y): the board is
/// walked column by column, as the saved game stores it. A value: every change gives a new board.
/// </summary>
public readonly struct Board : IEquatable<Board>
{
    /// <summary>The largest board the bits can hold.</summary>
    public const int MaxSize = 10;

    private readonly UInt128 _bits;

    public Board(int size) : this(size, 0) { }

    private Board(int size, UInt128 bits)
    {
        if (size is < 1 or > MaxSize) throw new ArgumentOutOfRangeException(nameof(size), size, $"boards run from 1 to {MaxSize} cells a side");
        Size = size;
        _bits = bits;
    }

    /// <summary>Cells per side.</summary>
    public int Size { get; }

    /// <summary>The occupied cells as bits.</summary>
    public UInt128 Bits => _bits;

    public int Count => (int)UInt128.PopCount(_bits);
    public bool IsEmpty => _bits == 0;

    public bool IsOnBoard(int x, int y) => x >= 0 && y >= 0 && x < Size && y < Size;
    public bool IsOnBoard(Cell c) => IsOnBoard(c.X, c.Y);

    /// <summary>True for an occupied cell; a cell off the board is not occupied.</summary>
    public bool IsOccupied(int x, int y) => IsOnBoard(x, y) && (_bits & Bit(x, y)) != 0;
    public bool IsOccupied(Cell c) => IsOccupied(c.X, c.Y);

    public Board With(int x, int y) => new(Size, _bits | Bit(Checked(x, y)));
    public Board With(Cell c) => With(c.X, c.Y);
    public Board Without(int x, int y) => new(Size, _bits & ~Bit(Checked(x, y)));
    public Board Without(Cell c) => Without(c.X, c.Y);

    /// <summary>Every cell occupied here or on <paramref name="other"/>.</summary>
    public Board Union(Board other) => new(Size, _bits | Same(other)._bits);

    /// <summary>The cells occupied here and not on <paramref name="other"/>.</summary>
    public Board Except(Board other) => new(Size, _bits & ~Same(other)._bits);

    /// <summary>Does the shape fit with its origin on (x, y): every block on the board, on a free cell?</summary>
    public bool Fits(Piece shape, int x, int y)
    {
        var o = shape.Orientation;
        return o.IsInside(x, y, Size) && (_bits & o.MaskAt(x, y, Size)) == 0;
    }

    public bool Fits(Piece shape, Cell origin) => Fits(shape, origin.X, origin.Y);

    /// <summary>The board with the shape's cells occupied; the shape must fit there.</summary>
    public Board Place(Piece shape, Cell origin)
    {
        if (!Fits(shape, origin.X, origin.Y)) throw new InvalidOperationException($"{shape} does not fit at {origin}");
        return new(Size, _bits | shape.Orientation.MaskAt(origin.X, origin.Y, Size));
    }

    /// <summary>The cells a shape covers with its origin on <paramref name="origin"/>, as a board; the shape must lie inside.</summary>
    public Board CellsOf(Piece shape, Cell origin)
    {
        if (!shape.Orientation.IsInside(origin.X, origin.Y, Size)) throw new InvalidOperationException($"{shape} at {origin} reaches off the board");
        return new(Size, shape.Orientation.MaskAt(origin.X, origin.Y, Size));
    }

    public bool IsRowFull(int y) => (_bits & RowMask(y)) == RowMask(y);
    public bool IsColFull(int x) => (_bits & ColumnMask(x)) == ColumnMask(x);

    /// <summary>The bits of row y.</summary>
    public UInt128 RowMask(int y)
    {
        UInt128 m = 0;
        for (int x = 0; x < Size; x++) m |= Bit(x, y);
        return m;
    }

    /// <summary>The bits of column x.</summary>
    public UInt128 ColumnMask(int x) => ((UInt128.One << Size) - 1) << (x * Size);

    public Board Row(int y) => new(Size, RowMask(y));
    public Board Column(int x) => new(Size, ColumnMask(x));

    /// <summary>The occupied cells, column by column from (0, 0) upward.</summary>
    public IEnumerable<Cell> Cells
    {
        get
        {
            for (int x = 0; x < Size; x++)
                for (int y = 0; y < Size; y++)
                    if (IsOccupied(x, y)) yield return new Cell(x, y);
        }
    }

    /// <summary>
    /// A board drawn as text, top row first: '.' is an empty cell, any other character an occupied one.
    /// </summary>
    public static Board Parse(params string[] rows)
    {
        int n = rows.Length;
        var board = new Board(n);
        for (int r = 0; r < n; r++)
        {
            if (rows[r].Length != n) throw new FormatException($"row {r} has {rows[r].Length} cells, the board {n}");
            for (int x = 0; x < n; x++)
                if (rows[r][x] != '.') board = board.With(x, n - 1 - r);
        }
        return board;
    }

    /// <summary>The board as text, top row first, '#' occupied and '.' empty, rows separated by '/'.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder(Size * (Size + 1));
        for (int y = Size - 1; y >= 0; y--)
        {
            for (int x = 0; x < Size; x++) sb.Append(IsOccupied(x, y) ? '#' : '.');
            if (y > 0) sb.Append('/');
        }
        return sb.ToString();
    }

    public bool Equals(Board other) => Size == other.Size && _bits == other._bits;
    public override bool Equals(object? obj) => obj is Board b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(Size, _bits);
    public static bool operator ==(Board a, Board b) => a.Equals(b);
    public static bool operator !=(Board a, Board b) => !a.Equals(b);

    private UInt128 Bit(int x, int y) => UInt128.One << (x * Size + y);

    private (int, int) Checked(int x, int y)
        => IsOnBoard(x, y) ? (x, y) : throw new ArgumentOutOfRangeException(nameof(x), $"cell ({x}, {y}) is off the {Size} × {Size} board");

    private UInt128 Bit((int X, int Y) c) => Bit(c.X, c.Y);

    private Board Same(Board other)
        => other.Size == Size ? other : throw new ArgumentException($"a {other.Size} × {other.Size} board with a {Size} × {Size} one", nameof(other));
}
