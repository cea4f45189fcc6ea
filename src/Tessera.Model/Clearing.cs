namespace Tessera.Model;

/// <summary>The full lines of a board and the board without them.</summary>
public sealed record LineClear(Board Before, Board After, IReadOnlyList<int> Rows, IReadOnlyList<int> Columns, IReadOnlyList<Cell> Removed)
{
    public int Lines => Rows.Count + Columns.Count;

    /// <summary>The cells the clearing took off, each once.</summary>
    public Board RemovedCells => Before.Except(After);
}

/// <summary>Clearing full rows and columns.</summary>
public static class Clearing
{
    /// <summary>
    /// Finds every full row and column of <paramref name="board"/> and removes them together: all
    /// lines are judged on the board as the placement left it, so a block on a full row and a full
    /// column counts for both. <see cref="LineClear.Removed"/> lists the cells in the order they are
    /// taken off (for k = 0 … n − 1, row k, then column k), a crossing twice.
    /// </summary>
    public static LineClear DeleteRowsCols(Board board)
    {
        int n = board.Size;
        var rows = new List<int>();
        var cols = new List<int>();
        var removed = new List<Cell>();
        var after = board;
        for (int k = 0; k < n; k++)
        {
            if (board.IsRowFull(k))
            {
                rows.Add(k);
                for (int x = 0; x < n; x++) removed.Add(new Cell(x, k));
                after = after.Except(board.Row(k));
            }
            if (board.IsColFull(k))
            {
                cols.Add(k);
                for (int y = 0; y < n; y++) removed.Add(new Cell(k, y));
                after = after.Except(board.Column(k));
            }
        }
        return new LineClear(board, after, rows, cols, removed);
    }
}
