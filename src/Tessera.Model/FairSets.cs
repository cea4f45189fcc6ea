namespace Tessera.Model;

/// <summary>
/// Whether a set of shapes can all be placed on a board one after the other, as a player would:
/// place one, clear the full lines, place the next, in some order of the player's choosing.
/// </summary>
public static class FairSets
{
    // Per board size, the bits of each row and each column.
    private static readonly UInt128[][] LineMasks = BuildLineMasks();

    /// <summary>
    /// True when some order of <paramref name="set"/> (up to three shapes, as dealt: never turned)
    /// has every shape fit on the board as the ones before it, with their cleared lines, left it.
    /// An empty set is trivially placeable.
    /// </summary>
    public static bool CanPlaceInSomeOrder(Board board, ReadOnlySpan<Piece> set)
    {
        if (set.Length > 3) throw new ArgumentException("a set holds at most three shapes", nameof(set));
        if (set.Length == 0) return true;
        int n = board.Size;
        // A shape that fits nowhere now can only fit after some line has cleared: without a
        // clearing, the board only fills up.
        int fitsNow = 0;
        for (int i = 0; i < set.Length; i++)
            if (FitsAnywhere(board.Bits, n, set[i].Orientation)) fitsNow |= 1 << i;
        if (fitsNow == 0) return false;
        return Search(board.Bits, n, set, (1 << set.Length) - 1, fitsNow, cleared: false);
    }

    /// <summary>Does the shape, as dealt, fit with its origin on some cell?</summary>
    public static bool FitsAnywhere(Board board, Piece shape) => FitsAnywhere(board.Bits, board.Size, shape.Orientation);

    /// <summary>The board bits with every full row and column taken off, all judged on the board as given.</summary>
    public static UInt128 ClearFullLines(UInt128 bits, int n)
    {
        var masks = LineMasks[n];
        UInt128 full = 0;
        foreach (var m in masks)
            if ((bits & m) == m) full |= m;
        return bits & ~full;
    }

    private static bool Search(UInt128 bits, int n, ReadOnlySpan<Piece> set, int remaining, int fitsNow, bool cleared)
    {
        for (int i = 0; i < set.Length; i++)
        {
            int bit = 1 << i;
            if ((remaining & bit) == 0) continue;
            if (!cleared && (fitsNow & bit) == 0) continue;
            // Two equal shapes still to place: trying the first of them covers the second.
            if (IsRepeat(set, remaining, i)) continue;
            var o = set[i].Orientation;
            int rest = remaining & ~bit;
            if (rest == 0)
            {
                if (FitsAnywhere(bits, n, o)) return true;
                continue;
            }
            for (int x = 0; x < n; x++)
                for (int y = 0; y < n; y++)
                {
                    if (!o.IsInside(x, y, n)) continue;
                    var mask = o.MaskAt(x, y, n);
                    if ((bits & mask) != 0) continue;
                    var placed = bits | mask;
                    var after = ClearFullLines(placed, n);
                    if (Search(after, n, set, rest, fitsNow, cleared || after != placed)) return true;
                }
        }
        return false;
    }

    private static bool IsRepeat(ReadOnlySpan<Piece> set, int remaining, int i)
    {
        for (int j = 0; j < i; j++)
            if ((remaining & (1 << j)) != 0 && set[j] == set[i]) return true;
        return false;
    }

    private static bool FitsAnywhere(UInt128 bits, int n, ShapeOrientation o)
    {
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
                if (o.IsInside(x, y, n) && (bits & o.MaskAt(x, y, n)) == 0) return true;
        return false;
    }

    private static UInt128[][] BuildLineMasks()
    {
        var all = new UInt128[Board.MaxSize + 1][];
        for (int n = 1; n <= Board.MaxSize; n++)
        {
            var board = new Board(n);
            var masks = new UInt128[2 * n];
            for (int k = 0; k < n; k++)
            {
                masks[2 * k] = board.RowMask(k);
                masks[2 * k + 1] = board.ColumnMask(k);
            }
            all[n] = masks;
        }
        return all;
    }
}
