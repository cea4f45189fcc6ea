/*
 * Checks the search that counts where the pool shapes fit on a board, remembers the first fit, and
 * gives a hint when exactly one placement is left. Small boards with known answers come first,
 * including empty slots and a scripted target. A randomized test then compares Search and AnyFits
 * with a plain cell-by-cell count. Slots are scanned in order, then x, then y, and the first-fit
 * results depend on that order.
 */
using CsCheck;
using static Tessera.Model.Tests.Sessions;

namespace Tessera.Model.Tests;

public class SearchTests
{
    /// <summary>
    /// The top line of a picture is y = 7, so the two holes are (3, 3) and (6, 0). They do not
    /// touch, so a shape of two or more joined cells has no place.
    /// </summary>
    private static readonly string[] TwoFreeApart =
    [
        "########",
        "########",
        "########",
        "########",
        "###.####",
        "########",
        "########",
        "######.#",
    ];

    [Fact]
    public void One_placement_left_is_hinted_with_its_cells_in_block_order()
    {
        // A 2-block gap at the top left and nothing else: only I2 flat fits, once.
        var board = Board.Parse(
            "..######",
            "########",
            "########",
            "########",
            "########",
            "########",
            "########",
            "########");
        // The square needs a second free row and the turned I2 needs (0, 6), so the flat I2 at (0,
        // 7) is the one fit.
        var result = PlacementSearch.Search(board, [S(ShapeType.O22), S(ShapeType.I2), S(ShapeType.I2, 1)]);
        Assert.Equal(1, result.Count);
        Assert.Equal([0, 1, 0], result.FitsPerSlot);
        Assert.Equal([new Cell(0, 7), new Cell(1, 7)], result.LastMove);
        Assert.False(result.NothingFits);
    }

    /// <summary>
    /// The single block fits both holes, so the count is 2 and LastMove stays empty. A scan with y
    /// outermost would meet (6, 0) before (3, 3), so the first fit also pins the order.
    /// </summary>
    [Fact]
    public void A_shape_that_fits_in_several_places_counts_once_per_place_and_gives_no_hint()
    {
        var result = PlacementSearch.Search(Board.Parse(TwoFreeApart), [S(ShapeType.I1), null, S(ShapeType.I2)]);
        Assert.Equal(2, result.Count);
        Assert.Equal([2, 0, 0], result.FitsPerSlot);
        Assert.Empty(result.LastMove);
        // The first fit in search order (x outer, y inner) is kept all the same.
        Assert.Equal([new Cell(3, 3)], result.FirstFit);
    }

    [Fact]
    public void Empty_slots_are_skipped_and_no_shapes_at_all_means_nothing_fits()
    {
        Assert.True(PlacementSearch.Search(new Board(8), [null, null, null]).NothingFits);
        Assert.False(PlacementSearch.AnyFits(new Board(8), [null, null, null]));
        var full = Board.Parse(TwoFreeApart);
        Assert.False(PlacementSearch.AnyFits(full, [S(ShapeType.I2), S(ShapeType.O22), S(ShapeType.X)]));
        // The fit is in the last slot, behind a shape that does not fit and an empty slot, so
        // neither may end the scan early.
        Assert.True(PlacementSearch.AnyFits(full, [S(ShapeType.I2), null, S(ShapeType.I1)]));
    }

    [Fact]
    public void On_an_empty_board_every_origin_inside_counts()
    {
        var result = PlacementSearch.Search(new Board(8), [S(ShapeType.I1), S(ShapeType.I5), S(ShapeType.X)]);
        // An I5 lying flat can start at x 0 to 3 in each of 8 rows, giving 32. The plus needs a 3
        // by 3 box, which has 6 by 6 positions.
        Assert.Equal([64, 4 * 8, 6 * 6], result.FitsPerSlot);
        Assert.Equal(64 + 32 + 36, result.Count);
        Assert.Equal([new Cell(0, 0)], result.FirstFit);
    }

    [Fact]
    public void A_scripted_target_is_the_one_fit_of_every_shape_whatever_the_board_holds()
    {
        var full = new Board(8);
        for (int x = 0; x < 8; x++) for (int y = 0; y < 8; y++) full = full.With(x, y);
        // With a target the occupied cells are ignored: the two shapes present count one fit each,
        // the empty slot none, and the first fit is the I2 laid at the target.
        var result = PlacementSearch.Search(full, [S(ShapeType.I2), S(ShapeType.O22), null], new Cell(3, 4));
        Assert.Equal(2, result.Count);
        Assert.Equal([new Cell(3, 4), new Cell(4, 4)], result.FirstFit);
    }

    [Fact]
    public void The_search_agrees_with_a_cell_by_cell_test_at_every_origin_for_any_board_and_shapes()
    {
        var piece = Gen.Select(Gen.Int[0, 12], Gen.Int[0, 3], Gen.Bool, (k, r, m) => (Piece?)new Piece((ShapeType)k, r, m ? 1 : -1));
        // Each bit of gaps empties one slot: 5 is binary 101, so the first and third are null and
        // the second stays. With 7 no shape is left at all.
        var pools = Gen.Select(piece, piece, piece, Gen.Int[0, 7], (a, b, c, gaps) => new[] { (gaps & 1) == 0 ? a : null, (gaps & 2) == 0 ? b : null, (gaps & 4) == 0 ? c : null });
        // CsCheck runs samples on several threads, hence the interlocked increments further down.
        int hinted = 0, over = 0;
        Gen.Select(Gen.ULong, Gen.Int[0, 3], pools).Sample((bits, density, shapes) =>
        {
            // Denser boards from several words of bits, so every outcome comes up.
            var board = new Board(8);
            // The generator is seeded from the sample's own bits, so a failing sample builds the
            // same board again. Density adds to the random half: at 0 about 1/2 of the cells are
            // taken, at 3 about 7/8.
            var rng = new SeededRandom((int)bits);
            for (int x = 0; x < 8; x++)
                for (int y = 0; y < 8; y++)
                    if (((bits >> (x * 8 + y)) & 1) == 1 || rng.Range(0, 4) < density) board = board.With(x, y);

            int count = 0;
            Cell[] first = [];
            foreach (var s in shapes)
            {
                if (s is not { } shape) continue;
                for (int x = 0; x < 8; x++)
                    for (int y = 0; y < 8; y++)
                    {
                        // Origins near the edge yield cells off the board, so IsOnBoard is asked
                        // before IsOccupied.
                        var cells = shape.CellsAt(new Cell(x, y));
                        if (cells.Any(c => !board.IsOnBoard(c) || board.IsOccupied(c))) continue;
                        count++;
                        // Keeps the first hit alone. The loops must run slot, x, y like the
                        // search, or the first fits would differ on correct results.
                        if (first.Length == 0) first = cells;
                    }
            }
            var result = PlacementSearch.Search(board, shapes);
            Assert.Equal(count, result.Count);
            Assert.Equal(first, result.FirstFit);
            Assert.Equal(count > 0, PlacementSearch.AnyFits(board, shapes));
            if (count == 1) Interlocked.Increment(ref hinted);
            if (count == 0) Interlocked.Increment(ref over);
        }, iter: 3000);
        // Without this the run could pass while no sample had a single placement left or none at
        // all.
        Assert.True(hinted > 0 && over > 0, $"hinted {hinted}, over {over}");
    }
}
