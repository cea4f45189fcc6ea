/*
 * Checks that the daily deal depends on the date and set number, and steps away from that set only
 * when the board cannot take it. Some tests run whole games through a session and listen to its
 * Dealt event, while others call DailyDeal directly with a chosen board and set count.
 * ReferencePlacing is the independent judge of whether a set can be placed. The undo and resume
 * tests rely on the stored set count, which lets a game return to the same point in the sequence
 * of sets.
 */
using static Tessera.Model.Tests.Daily;
using static Tessera.Model.Tests.Sessions;

namespace Tessera.Model.Tests;

public class DailyDealTests
{
    /// <summary>The first ten sets of a date, as a careful player meets them.</summary>
    private static string FirstThirtyShapes(DateOnly date, int colours = 5)
    {
        var store = Store();
        var game = New(store, new TestClock(date), colours: colours);
        var shapes = new List<string>();
        // The handler has to be attached before Start, or the opening set would be missed.
        game.Session.Dealt += set => shapes.AddRange(set.Select(p => p.Dealt.Piece.ToString()));
        game.Start();
        // Each round places one piece, and a new set arrives when the pools run empty. The loop
        // also stops when no move is left, so a short game gives fewer than thirty shapes and
        // fails the comparison.
        while (shapes.Count < 30 && PlaceGreedy(game.Session)) { }
        return string.Join(" ", shapes.Take(30));
    }

    // Players on every machine get these games: a change here changes everyone's daily puzzles.
    public static TheoryData<string, string> Pinned => new()
    {
        { "2024-02-29", "L22/0/1 I1/0/1 L32/1/1 L32/0/1 I2/2/-1 L22/2/-1 Z/0/1 L22/3/1 L33/2/1 O22/3/1 I5/0/-1 I3/3/1 X/1/-1 Z/2/-1 I1/1/-1 I2/0/-1 L32/1/1 O33/2/-1 I2/0/1 I2/0/-1 X/2/1 O22/1/1 O22/1/-1 L22/2/1 I4/3/1 I2/3/-1 Z/0/1 Z/1/-1 L32/0/1 I1/0/-1" },
        { "2025-01-01", "O22/3/-1 X/2/-1 L32/3/-1 I4/2/1 L32/3/1 I2/2/1 X/0/1 O33/2/-1 I3/1/-1 I1/1/1 I3/1/1 L22/2/1 T/1/-1 X/0/1 I4/1/1 O22/3/-1 T/0/-1 I2/0/-1 L22/2/1 X/0/-1 Z/0/1 L33/3/-1 Z/1/1 L33/2/-1 L33/1/-1 I3/0/-1 I3/3/1 L22/1/1 O22/0/-1 I5/3/1" },
        { "2025-12-31", "I3/2/1 L33/0/-1 X/0/-1 I2/3/-1 I1/3/-1 O22/3/1 L32/3/-1 Z/0/-1 O33/3/-1 L32/2/1 L33/0/-1 L22/0/-1 L22/0/-1 L32/0/-1 X/1/1 I4/1/-1 I2/0/-1 L33/0/-1 I3/0/1 T/2/-1 L22/1/1 L32/0/-1 I2/0/1 T/2/-1 O33/1/-1 O33/2/-1 L22/0/1 T/0/1 L33/1/-1 I1/3/-1" },
        { "2031-07-15", "I4/0/1 I1/3/1 L33/1/1 L32/2/-1 L22/3/-1 Z/0/-1 O22/0/-1 T/2/-1 I5/0/-1 X/1/-1 I5/0/1 L22/0/-1 I2/2/-1 I4/2/-1 L33/0/-1 I1/1/-1 I4/0/-1 L22/3/1 I1/3/1 I1/3/1 I3/1/1 L33/1/1 I5/2/1 X/2/-1 O33/0/1 O22/2/-1 I1/3/-1 I1/2/-1 L22/0/1 O22/1/-1" },
    };

    [Theory]
    [MemberData(nameof(Pinned))]
    public void The_first_thirty_shapes_of_a_date_are_fixed(string date, string shapes)
    {
        Assert.True(DailyDates.TryParse(date, out var day));
        Assert.Equal(shapes, FirstThirtyShapes(day));
    }

    [Fact]
    public void The_skin_in_use_changes_the_colours_only()
    {
        var day = D(2025, 1, 1);
        // With one colour or five the shapes must match, so choosing colours must not disturb the
        // draws that choose shapes.
        Assert.Equal(FirstThirtyShapes(day, colours: 5), FirstThirtyShapes(day, colours: 1));
    }

    [Fact]
    public void Dates_get_their_own_seeds_for_a_century()
    {
        var seeds = new HashSet<int>();
        // Add returns false for a seed already present, so the first repeat among the 36,525 days
        // fails and names its date.
        for (var d = D(2000, 1, 1); d < D(2100, 1, 1); d = d.AddDays(1)) Assert.True(seeds.Add(DailySeed.For(d)), $"{d} repeats a seed");
        // Sets within a day need seeds of their own too, or the second set would repeat the first.
        Assert.NotEqual(DailySeed.ForSet(DailySeed.For(D(2025, 3, 1)), 0), DailySeed.ForSet(DailySeed.For(D(2025, 3, 1)), 1));
    }

    [Fact]
    public void Every_set_of_many_daily_games_can_be_placed_in_some_order_when_it_is_dealt()
    {
        // Totals over all the games, checked at the end to show that the handler ran often and met
        // boards that forced another draw.
        int deals = 0, redrawn = 0;
        for (int g = 0; g < 120; g++)
        {
            // Steps of 11 days spread 120 games over more than three years of dates.
            var date = D(2025, 1, 1).AddDays(g * 11);
            var game = New(Store(), new TestClock(date));
            int setNumber = 0;
            game.Session.Dealt += set =>
            {
                // Read inside the handler, this is the board the new set has to fit.
                var board = game.Session.Board;
                var pieces = set.Select(p => p.Dealt.Piece).ToArray();
                // The opening sets must leave out the two bulky shapes O33 and I5; the counter
                // starts at zero for each game.
                if (setNumber++ < DailyDeal.OpeningSets)
                    Assert.DoesNotContain(pieces, p => p.Type is ShapeType.O33 or ShapeType.I5);
                bool placeable = ReferencePlacing.CanPlaceInSomeOrder(board, pieces);
                // Only a board without a single free cell admits no placeable set at all.
                Assert.True(placeable || ReferencePlacing.AllPieces().All(p => !FairSets.FitsAnywhere(board, p)), $"{date}: {board} got {string.Join(", ", pieces)}");
                // The deal's own verdict must match the reference: Unfair exactly when no order of
                // placing works.
                Assert.Equal(placeable, game.Deal.LastStep != FairDealStep.Unfair);
                if (game.Deal.LastDrawCount > 1) redrawn++;
                deals++;
            };
            game.Start();
            // Careless and careful players: the careful ones meet the crowded boards.
            if (g % 2 == 0) PlayToEnd(game.Session, seed: g);
            else while (PlaceGreedy(game.Session)) { }
        }
        Assert.True(deals > 1000, $"{deals} deals");
        Assert.True(redrawn > 20, $"{redrawn} deals drew again");
    }

    [Fact]
    public void A_set_that_does_not_fit_is_drawn_again_among_the_shapes_that_fit_now()
    {
        // One free cell on every row and column, none next to another: only the single block fits,
        // and it clears its row and column.
        var board = Board.Parse(
            "#######.",
            "###.####",
            "######.#",
            "#.######",
            "#####.##",
            ".#######",
            "####.###",
            "##.#####");
        // Eight free cells, one for each row and column.
        Assert.Equal(8, 64 - board.Count);
        var usual = new DealtPiece[3];
        // The same date and set number on an empty board give no single block, so the single
        // blocks dealt below come from the crowded board and not from the seed.
        new DailyDeal(D(2025, 6, 1), setsDealt: 5).Deal(new Board(8), 5, usual);
        Assert.DoesNotContain(usual, p => p.Piece.Type == ShapeType.I1);

        // One ordinary draw is allowed; as it cannot fit, the deal has to go on to choosing among
        // fitting shapes.
        var deal = new DailyDeal(D(2025, 6, 1), setsDealt: 5) { Draws = 1 };
        var set = new DealtPiece[3];
        deal.Deal(board, 5, set);
        Assert.Equal(FairDealStep.AmongFitting, deal.LastStep);
        Assert.All(set, p => Assert.Equal(ShapeType.I1, p.Piece.Type));
        Assert.True(ReferencePlacing.CanPlaceInSomeOrder(board, set.Select(p => p.Piece).ToArray()));
    }

    [Fact]
    public void A_full_board_admits_no_set_and_gets_the_set_a_normal_deal_would_give()
    {
        var full = new Board(8);
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 8; y++) full = full.With(x, y);
        // Confirms the premise: no piece in any turn or mirroring fits the full board.
        Assert.All(ReferencePlacing.AllPieces(), p => Assert.False(FairSets.FitsAnywhere(full, p)));

        var onFull = new DealtPiece[3];
        var onEmpty = new DealtPiece[3];
        var deal = new DailyDeal(D(2025, 6, 1), setsDealt: 4);
        deal.Deal(full, 5, onFull);
        Assert.Equal(FairDealStep.Unfair, deal.LastStep);
        // On an empty board the first set drawn always fits: the same set, as everybody gets it.
        new DailyDeal(D(2025, 6, 1), setsDealt: 4).Deal(new Board(8), 5, onEmpty);
        Assert.Equal(onEmpty, onFull);
        // An unfair deal still counts, taking the number from 4 to 5, so the following set gets
        // its own seed.
        Assert.Equal(5, deal.SetsDealt);
    }

    [Fact]
    public void An_undo_that_takes_back_a_set_deals_the_same_set_again()
    {
        var store = Store();
        var game = New(store, new TestClock(D(2025, 3, 9)));
        var s = game.Session;
        game.Start();
        // Nine placements, then the tenth charges the undo and empties the pools with a new set.
        while (s.UndoState.Charge < 9 || s.Pools.Count(p => p != null) != 1) Assert.True(PlaceFirst(s));
        var dealt = new List<string>();
        // Attached only now, so the list holds just the deal before the undo and the one after it.
        s.Dealt += set => dealt.Add(string.Join(" ", set.Select(p => p.Dealt.Piece)));
        Assert.True(PlaceFirst(s));
        Assert.True(s.CanUndo);
        int sets = store.Ints[DailyGame.SetsKey];
        Assert.True(s.Undo());
        // The undo takes the stored count back by one; without that the next deal would use the
        // following set's seed.
        Assert.Equal(sets - 1, store.Ints[DailyGame.SetsKey]);
        Assert.True(PlaceFirst(s));
        Assert.Equal(2, dealt.Count);
        Assert.Equal(dealt[0], dealt[1]);
    }

    [Fact]
    public void A_resumed_daily_game_deals_on_exactly_as_the_uninterrupted_one()
    {
        var clock = new TestClock(D(2025, 5, 20));
        var store = Store();
        var live = New(store, clock);
        live.Start();
        for (int move = 0; move < 120 && !live.Session.IsOver; move++)
        {
            // Every move resumes from a fresh copy of the store, so a save made at any point of
            // the game is tested and the live game's keys stay untouched.
            var resumed = New(store.Copy(), clock);
            resumed.Start();
            Assert.Equal(State(live.Session), State(resumed.Session));
            Assert.Equal(live.Deal.SetsDealt, resumed.Deal.SetsDealt);
            // The next move in both deals the same next set.
            Assert.True(PlaceFirst(live.Session));
            Assert.True(PlaceFirst(resumed.Session));
            // Comparing again after the move catches a resumed game that looks right but deals a
            // different next set.
            Assert.Equal(State(live.Session), State(resumed.Session));
        }
    }
}
