/*
 * Checks what a placement's completed lines remove and what they are worth. Clearing works on the
 * board and reports the rows, the columns and the removed blocks; Scoring takes only line counts
 * and gives points, praise, sound and the counter to raise. The table test runs both on the same
 * row and column counts, so the two stay in step.
 */
namespace Tessera.Model.Tests;

public class ClearingTests
{
    /// <summary><paramref name="rows"/> full rows from the bottom and <paramref name="cols"/> full columns from the left.</summary>
    private static Board Lines(int rows, int cols)
    {
        // Filling starts at row 0 and column 0, so the cleared indexes are simply 0 up to the
        // count.
        var b = new Board(8);
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 8; y++)
                if (y < rows || x < cols) b = b.With(x, y);
        // With no line, one lone block: a placement that clears nothing.
        return rows + cols == 0 ? b.With(5, 5) : b;
    }

    // rows, cols, points, praise level, sound, counter
    [Theory]
    [InlineData(0, 0, 0, 0, ClearSound.None, LineCounter.None)]
    [InlineData(1, 0, 100, 0, ClearSound.OneLine, LineCounter.Rows)]
    [InlineData(0, 1, 100, 0, ClearSound.OneLine, LineCounter.Columns)]
    [InlineData(1, 1, 300, 1, ClearSound.TwoLines, LineCounter.Doubles)]
    [InlineData(0, 2, 300, 1, ClearSound.TwoLines, LineCounter.Doubles)]
    [InlineData(2, 1, 600, 2, ClearSound.ThreeLines, LineCounter.Triples)]
    [InlineData(2, 2, 1000, 3, ClearSound.FourLines, LineCounter.Quads)]
    [InlineData(3, 2, 2000, 4, ClearSound.FiveLines, LineCounter.None)]
    [InlineData(3, 3, 3000, 5, ClearSound.SixOrMoreLines, LineCounter.None)]
    [InlineData(4, 3, 3000, 5, ClearSound.SixOrMoreLines, LineCounter.None)]
    public void One_placement_scores_by_the_number_of_lines_it_clears(int rows, int cols, int points, int praise, ClearSound sound, LineCounter counter)
    {
        var clear = Clearing.DeleteRowsCols(Lines(rows, cols));
        int lines = rows + cols;
        Assert.Equal(Enumerable.Range(0, rows), clear.Rows);
        Assert.Equal(Enumerable.Range(0, cols), clear.Columns);
        Assert.Equal(points, Scoring.PointsForLines(lines));
        Assert.Equal(praise, Scoring.PraiseForLines(lines));
        Assert.Equal(sound, Scoring.SoundForLines(lines));
        Assert.Equal(counter, Scoring.CounterFor(rows, cols));
        // Every block of a cleared line is listed, a crossing twice; it leaves the board once.
        Assert.Equal(rows * 8 + cols * 8, clear.Removed.Count);
        // Two rows and one column list 24 blocks but only 22 different cells, as both crossings
        // are listed twice.
        Assert.Equal(rows * 8 + cols * 8 - rows * cols, clear.RemovedCells.Count);
        // What stays and what goes share no cell and together make up the board before clearing.
        Assert.True(clear.After.Union(clear.RemovedCells) == clear.Before && (clear.After.Bits & clear.RemovedCells.Bits) == 0);
    }

    [Fact]
    public void Lines_are_judged_on_the_board_as_the_placement_left_it_and_listed_row_then_column()
    {
        var clear = Clearing.DeleteRowsCols(Board.Parse(
            "#.......",
            "#.......",
            "#.......",
            "#.......",
            "#.......",
            "#.......",
            "########",
            "#......."));
        // The full row is second from the bottom, so y = 1. Column 0 is full only through its cell
        // (0, 1) in that row; removing the row before judging columns would lose the column.
        Assert.Equal([1], clear.Rows);
        Assert.Equal([0], clear.Columns);
        // k = 0: column 0 (no row 0); k = 1: row 1.
        Assert.Equal(Enumerable.Range(0, 8).Select(y => new Cell(0, y)).Concat(Enumerable.Range(0, 8).Select(x => new Cell(x, 1))), clear.Removed);
        Assert.True(clear.After.IsEmpty);
    }

    [Fact]
    public void Scores_stop_at_the_largest_integer_instead_of_wrapping()
    {
        // A plain int addition would pass the maximum here and turn negative.
        Assert.Equal(int.MaxValue, Scoring.AddSaturating(int.MaxValue - 50, 3000));
        Assert.Equal(3100, Scoring.AddSaturating(100, 3000));
    }
}
