/*
 * Checks a board's geometry: which placements fit, how cells map to bits, and when a row or column
 * counts as full. The placement and bit tests parse one shared picture with two taken cells, while
 * the line tests build boards cell by cell. Fits and Place are checked against the same cases, so
 * the two must agree on every shape and origin listed.
 */
using static Tessera.Model.Tests.Sessions;

namespace Tessera.Model.Tests;

public class BoardTests
{
    /// <summary>
    /// The first string is the top row, so the last one is y = 0: the taken cells are (5, 3) and
    /// (1, 0).
    /// </summary>
    private static readonly string[] TwoTaken =
    [
        "........",
        "........",
        "........",
        "........",
        ".....#..",
        "........",
        "........",
        ".#......",
    ];

    // shape, origin, fits
    public static TheoryData<string, Piece, int, int, bool> FitCases => new()
    {
        { "bottom-left corner", S(ShapeType.I3), 2, 0, true },
        { "top-right corner", S(ShapeType.I3), 5, 7, true },
        { "one block off the right", S(ShapeType.I3), 6, 2, false },
        { "one block off the left", S(ShapeType.I3), -1, 3, false },
        { "off the top", S(ShapeType.I3), 2, 8, false },
        { "off the bottom", S(ShapeType.I3), 2, -1, false },
        { "turned, top edge", S(ShapeType.I3, 1), 0, 5, true },
        { "turned, over the top", S(ShapeType.I3, 1), 0, 6, false },
        { "mirrored, off the left", S(ShapeType.I2, 0, -1), 0, 0, false },
        { "mirrored, on the left edge", S(ShapeType.I2, 0, -1), 1, 2, true },
        { "over a taken cell", S(ShapeType.I3), 0, 0, false },
        { "beside a taken cell", S(ShapeType.O22), 3, 3, true },
        { "a block below the origin (Z) off the bottom", S(ShapeType.Z), 0, 0, false },
        { "X centred next to a taken cell", S(ShapeType.X), 4, 2, true },
        { "X reaching a taken cell", S(ShapeType.X), 5, 2, false },
    };

    [Theory]
    [MemberData(nameof(FitCases))]
    public void A_shape_fits_only_with_every_block_on_a_free_cell(string name, Piece shape, int x, int y, bool fits)
    {
        var board = Board.Parse(TwoTaken);
        Assert.True(fits == board.Fits(shape, x, y), name);
        // A fitting shape adds exactly its own number of cells; a misfit must throw rather than
        // place part of the shape.
        if (fits) Assert.Equal(board.Count + shape.Cells.Count, board.Place(shape, new Cell(x, y)).Count);
        else Assert.Throws<InvalidOperationException>(() => board.Place(shape, new Cell(x, y)));
    }

    [Fact]
    public void Cells_are_bits_walked_column_by_column_and_the_picture_reads_back()
    {
        var board = Board.Parse(TwoTaken);
        Assert.True(board.IsOccupied(1, 0));
        Assert.True(board.IsOccupied(5, 3));
        Assert.False(board.IsOccupied(0, 1));
        Assert.False(board.IsOccupied(-1, 0));
        // The bit index is x * 8 + y, so (1, 0) is bit 8 and (5, 3) is bit 43.
        Assert.Equal((UInt128.One << (1 * 8 + 0)) | (UInt128.One << (5 * 8 + 3)), board.Bits);
        Assert.Equal([new Cell(1, 0), new Cell(5, 3)], board.Cells);
        Assert.Equal(string.Join("/", TwoTaken), board.ToString());
        Assert.Equal(board, Board.Parse(board.ToString().Split('/')));
    }

    [Theory]
    [InlineData(8)]
    [InlineData(10)]
    public void Rows_and_columns_are_full_only_when_every_cell_is_taken(int n)
    {
        var board = new Board(n);
        // With returns the changed board, so its result has to be assigned back.
        for (int x = 0; x < n; x++) board = board.With(x, n - 1);
        for (int y = 0; y < n - 1; y++) board = board.With(0, y);
        Assert.True(board.IsRowFull(n - 1));
        Assert.True(board.IsColFull(0));
        Assert.False(board.IsRowFull(0));
        Assert.False(board.IsColFull(n - 1));
        // The full row and column share the corner (0, n - 1): 15 cells for n = 8, 19 for n = 10.
        Assert.Equal(2 * n - 1, board.Count);
        // The top-right cell is the last bit of the board.
        Assert.Equal(UInt128.One << (n * n - 1), new Board(n).With(n - 1, n - 1).Bits);
        // Setting a cell outside the board throws, whereas asking IsOccupied about one just
        // answers false.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Board(n).With(n, 0));
    }
}
