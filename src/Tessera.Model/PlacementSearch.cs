namespace Tessera.Model;

/// <summary>What the search over every pool shape at every origin found.</summary>
public sealed record SearchResult(int Count, IReadOnlyList<int> FitsPerSlot, IReadOnlyList<Cell> FirstFit)
{
    /// <summary>Nothing fits anywhere.</summary>
    public bool NothingFits => Count == 0;

    /// <summary>The cells of the one placement left, when exactly one is left; otherwise empty.</summary>
    public IReadOnlyList<Cell> LastMove => Count == 1 ? FirstFit : [];
}

/// <summary>The game-over search: every pool shape, as dealt, with its origin on every cell.</summary>
public static class PlacementSearch
{
    /// <summary>
    /// Tries each shape with its origin on every cell, x outer and y inner, and counts every origin
    /// where it fits. The first fit found in that order is kept (its cells in block order) for the
    /// last-move hint. <paramref name="scriptedTarget"/>, when set, stands for the tutorial's opening
    /// steps, where only that origin fits, whatever the board holds.
    /// </summary>
    public static SearchResult Search(Board board, IReadOnlyList<Piece?> pools, Cell? scriptedTarget = null)
    {
        int n = board.Size;
        var perSlot = new int[pools.Count];
        Cell[] first = [];
        int count = 0;
        for (int slot = 0; slot < pools.Count; slot++)
        {
            if (pools[slot] is not { } shape) continue;
            int fits = 0;
            if (scriptedTarget is { } target)
            {
                fits = 1;
                if (first.Length == 0) first = shape.CellsAt(target);
            }
            else
            {
                var o = shape.Orientation;
                var bits = board.Bits;
                for (int x = 0; x < n; x++)
                    for (int y = 0; y < n; y++)
                    {
                        if (!o.IsInside(x, y, n) || (bits & o.MaskAt(x, y, n)) != 0) continue;
                        fits++;
                        if (first.Length == 0) first = shape.CellsAt(new Cell(x, y));
                    }
            }
            perSlot[slot] = fits;
            count += fits;
        }
        return new SearchResult(count, perSlot, first);
    }

    /// <summary>True when some shape of the pools fits somewhere.</summary>
    public static bool AnyFits(Board board, IReadOnlyList<Piece?> pools)
    {
        int n = board.Size;
        var bits = board.Bits;
        foreach (var s in pools)
        {
            if (s is not { } shape) continue;
            var o = shape.Orientation;
            for (int x = 0; x < n; x++)
                for (int y = 0; y < n; y++)
                    if (o.IsInside(x, y, n) && (bits & o.MaskAt(x, y, n)) == 0) return true;
        }
        return false;
    }
}
