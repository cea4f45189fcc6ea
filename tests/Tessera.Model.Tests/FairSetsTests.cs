using static Tessera.Model.Tests.Sessions;

namespace Tessera.Model.Tests;

/// <summary>The plain reading of "placeable in some order": every order, every origin, lines cleared between.</summary>
public static class ReferencePlacing
{
    public static bool CanPlaceInSomeOrder(Board board, IReadOnlyList<Piece> set)
    {
        if (set.Count == 0) return true;
        for (int i = 0; i < set.Count; i++)
        {
            var rest = set.Where((_, j) => j != i).ToList();
            for (int x = 0; x < board.Size; x++)
                for (int y = 0; y < board.Size; y++)
                {
                    if (!board.Fits(set[i], x, y)) continue;
                    var after = Clearing.DeleteRowsCols(board.Place(set[i], new Cell(x, y))).After;
                    if (CanPlaceInSomeOrder(after, rest)) return true;
                }
        }
        return false;
    }

    public static IEnumerable<Piece> AllPieces()
    {
        foreach (var kind in Enum.GetValues<ShapeType>())
            for (int r = 0; r < 4; r++)
                foreach (int m in new[] { 1, -1 })
                    yield return new Piece(kind, r, m);
    }
}

public class FairSetsTests
{
    // No line is full (every row and column has a free cell). A flat I5 fits only on the bottom
    // row and clears it; only then does a 3 × 3 square find room, at the bottom left.
    private static readonly Board FiveGap = Board.Parse(
        "###.####",
        "####.###",
        "#####.##",
        "######.#",
        "#######.",
        "...#####",
        "...#####",
        "###.....");

    public static TheoryData<string, Piece[], bool> Sets => new()
    {
        // The square fits only once the line has gone: the order the player chooses matters.
        { "square after the line", [S(ShapeType.O33), S(ShapeType.I5), S(ShapeType.I1)], true },
        // A flat I2 fits but clears nothing, so the squares never get their room.
        { "nothing opens the board", [S(ShapeType.O33), S(ShapeType.O33), S(ShapeType.I2)], false },
        // The first square fills three columns, which clear and make room for the second.
        { "two squares after the line", [S(ShapeType.O33), S(ShapeType.O33), S(ShapeType.I5)], true },
        // An upright I5 fits nowhere on this board, whatever comes first.
        { "no first shape", [S(ShapeType.I5, 1), S(ShapeType.O33), S(ShapeType.X)], false },
        { "one shape", [S(ShapeType.I5)], true },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void A_set_is_placeable_when_some_order_fits_with_the_lines_cleared_between(string why, Piece[] set, bool expected)
    {
        Assert.True(expected == FairSets.CanPlaceInSomeOrder(FiveGap, set), why);
        Assert.Equal(expected, ReferencePlacing.CanPlaceInSomeOrder(FiveGap, set));
    }

    [Fact]
    public void Agrees_with_trying_every_order_on_random_boards_of_every_fullness()
    {
        var random = new SeededRandom(77);
        var pieces = ReferencePlacing.AllPieces().ToArray();
        int placeable = 0, stuck = 0;
        for (int round = 0; round < 1500; round++)
        {
            // Fullness from a third to nearly all, then the full lines taken off as a deal would see them.
            int fill = random.Range(33, 97);
            var board = new Board(8);
            for (int x = 0; x < 8; x++)
                for (int y = 0; y < 8; y++)
                    if (random.Range(0, 100) < fill) board = board.With(x, y);
            board = Clearing.DeleteRowsCols(board).After;
            var set = new[] { pieces[random.Range(0, pieces.Length)], pieces[random.Range(0, pieces.Length)], pieces[random.Range(0, pieces.Length)] };
            bool expected = ReferencePlacing.CanPlaceInSomeOrder(board, set);
            Assert.True(expected == FairSets.CanPlaceInSomeOrder(board, set), $"{board} with {string.Join(", ", set)}");
            if (expected) placeable++;
            else stuck++;
        }
        // Both answers come up often, so the agreement means something.
        Assert.InRange(placeable, 300, 1200);
        Assert.InRange(stuck, 300, 1200);
    }
}
