/*
 * Checks the rules of a running game session: placing, clearing lines, scoring, dealing, charging
 * and using undo, and the end of the game. Most tests start from Resumed, which writes a chosen
 * position to a store and lets a session load it, then compare the session's state, the recorded
 * events and the store's writes. A placement that clears lines is saved immediately, but the
 * session stays in a clearing state, refusing moves and undo, until FinishClearing is called. A
 * placement that clears nothing settles within Place itself.
 */
using static Tessera.Model.Tests.Sessions;

namespace Tessera.Model.Tests;

public class SessionTests
{
    /// <summary>A session whose board is the given picture, with the given pool shapes, as resumed from a save.</summary>
    private static (GameSession Session, DictionaryStore Store, List<string> Events) Resumed(string[] board, Piece?[] pools, int score = 0, int best = 0, int charge = 0, IDealSource? deal = null)
    {
        // The codec leaves out the flag and the best score, so both are set by hand before the
        // session starts.
        var store = Store();
        var game = new SavedGame(Board.Parse(board), pools, score, UndoState.Empty(8) with { Charge = charge });
        store.Ints["gameSaved"] = 1;
        store.Ints["bestScore"] = best;
        SavedGameCodec.Write(store, SavedGameKeys.Classic, game);
        var session = New(store, deal ?? new FixedDeal([S(ShapeType.I1), S(ShapeType.I1), S(ShapeType.I1)]));
        // Recording starts before StartGame, and the events and writes of the resume are then
        // dropped, so a test sees just what its own calls cause.
        var events = Record(session);
        session.StartGame(false);
        events.Clear();
        store.Writes.Clear();
        return (session, store, events);
    }

    /// <summary>
    /// Turns each event into a short text, so one list comparison checks both which events came and
    /// their order. A fit list such as "settled 0,64,0" is per slot.
    /// </summary>
    private static List<string> Record(GameSession s)
    {
        var e = new List<string>();
        s.Starting += () => e.Add("starting");
        s.Dealt += d => e.Add("dealt " + string.Join(" ", d.Select(x => x.Dealt.Piece)));
        s.Resumed += _ => e.Add("resumed");
        s.TutorialStepEntered += t => e.Add("step " + t.Step);
        s.Placed += p => e.Add($"placed {p.Lines} lines");
        s.Undone += _ => e.Add("undone");
        // The "full" mark comes from the event's own flag, not from the charge value, so a
        // placement at an already full charge reads plain "charge 10".
        s.Charged += (c, done) => e.Add($"charge {c}{(done ? " full" : "")}");
        s.ScoreChanged += (sc, b) => e.Add($"score {sc}/{b}");
        s.HintChanged += h => e.Add("hint " + h.Count);
        s.Settled += v => e.Add($"settled {string.Join(",", v.FitsPerSlot)}{(v.IsOver ? " over" : "")}");
        s.GameOver += () => e.Add("over");
        s.Cleared += () => e.Add("cleared");
        return e;
    }

    /// <summary>
    /// The last line is y = 0, so the gap is (6, 0) and (7, 0), which a flat I2 fills exactly.
    /// </summary>
    private static readonly string[] RowAlmostFull =
    [
        "........",
        "........",
        "........",
        "........",
        "........",
        "........",
        "........",
        "######..",
    ];

    [Fact]
    public void A_placement_that_clears_a_line_saves_at_once_but_gives_its_verdict_after_the_bursts()
    {
        // One line is worth 100 here, so the score goes from 40 to 140 and passes the best of 90.
        var (s, store, events) = Resumed(RowAlmostFull, [S(ShapeType.I2), S(ShapeType.I1), null], score: 40, best: 90);

        var result = s.Place(0, 6, 0)!;

        Assert.Equal(1, result.Lines);
        Assert.Equal(140, s.Score);
        Assert.Equal(140, s.BestScore);
        Assert.True(s.IsClearing);
        Assert.True(s.Board.IsEmpty);
        // The best score and the saved game land in the same call (so in the same store commit).
        Assert.Equal(140, store.Ints["bestScore"]);
        Assert.Equal(1, store.Ints["gameSaved"]);
        Assert.Equal(140, store.Ints["savedScore"]);
        Assert.Equal(["bestScore", "gameSaved"], store.Writes.Take(2));
        Assert.Equal(["placed 1 lines", "score 140/140", "charge 1"], events);

        // Nothing is settled while the bursts run, and nothing can be placed or picked.
        Assert.Null(s.Place(1, 0, 0));
        Assert.False(s.CanPick(1));
        s.FinishClearing();
        // The cleared board is empty, so the remaining I1 fits on all 64 cells, while the two
        // empty slots count 0.
        Assert.Equal(["placed 1 lines", "score 140/140", "charge 1", "settled 0,64,0"], events);
        Assert.False(s.IsClearing);
        // A second call finds no clearing to finish and must not raise another verdict.
        s.FinishClearing();
        Assert.Equal(4, events.Count);
    }

    [Fact]
    public void A_placement_that_clears_nothing_deals_when_the_pools_are_empty_and_settles_at_once()
    {
        var (s, store, events) = Resumed(RowAlmostFull, [S(ShapeType.I1), null, null]);
        s.Place(0, 0, 7);
        // Six cells were taken and the placed I1 makes seven, leaving 57 places for each new I1.
        // The verdict comes after the deal because it counts the new shapes.
        Assert.Equal(["placed 0 lines", "score 0/0", "dealt I1/0/1 I1/0/1 I1/0/1", "charge 1", "settled 57,57,57"], events);
        Assert.Equal(1, store.Ints["gameSaved"]);
        // Nothing was raised, so the best score was not written again.
        Assert.DoesNotContain("bestScore", store.Writes);
    }

    [Fact]
    public void The_move_that_leaves_nothing_to_play_ends_the_game_and_drops_the_saved_game()
    {
        // Holes on both diagonals only: every row and column keeps a hole, and no plus fits anywhere.
        var board = Enumerable.Range(0, 8).Select(r => new string(Enumerable.Range(0, 8).Select(x => x == 7 - r || x == r ? '.' : '#').ToArray())).ToArray();
        var (s, store, events) = Resumed(board, [S(ShapeType.I1), S(ShapeType.X), null]);
        // Filling (0, 0) completes nothing: row 0 still has its hole at (7, 0) and column 0 at (0,
        // 7). The plus is left without a place, and since it still holds its slot no new set is
        // dealt.
        s.Place(0, 0, 0);
        Assert.Equal(0, store.Ints["gameSaved"]);
        Assert.True(s.IsOver);
        Assert.Equal("over", events[^1]);
        Assert.Null(s.Place(1, 7, 0));
        Assert.False(s.CanPick(1));
    }

    [Fact]
    public void Queries_change_nothing()
    {
        var (s, store, events) = Resumed(RowAlmostFull, [S(ShapeType.I2), null, null]);
        var before = State(s);
        for (int i = 0; i < 3; i++)
        {
            Assert.False(s.IsGameOver());
            // A flat I2 has 7 places in each of the seven empty rows, 49 in all, plus the gap in
            // row 0.
            Assert.Equal(50, s.FindPlacements().Count);
            Assert.True(s.CheckPosition(0, 6, 0));
            // From x = 7 the I2 would reach x = 8, off the board; the next check fails because
            // slot 1 is empty.
            Assert.False(s.CheckPosition(0, 7, 0));
            Assert.False(s.CheckPosition(1, 0, 0));
            Assert.False(s.CanUndo);
            // The value does not matter; reading the property must not change state, write or
            // raise an event.
            _ = s.TutorialPending;
        }
        Assert.Equal(before, State(s));
        Assert.Empty(store.Writes);
        Assert.Empty(events);
    }

    [Fact]
    public void The_tenth_placement_charges_the_undo_and_later_ones_keep_it_full()
    {
        // Starting at 8 lets three placements cover the step below full, the one that fills the
        // charge, and one beyond it.
        var (s, _, events) = Resumed(Enumerable.Repeat("........", 8).ToArray(),
            [S(ShapeType.I1), S(ShapeType.I1), S(ShapeType.I1)], charge: 8);
        s.Place(0, 0, 0);
        Assert.Contains("charge 9", events);
        Assert.False(s.UndoState.IsCharged);
        s.Place(1, 2, 2);
        Assert.Contains("charge 10 full", events);
        Assert.True(s.CanUndo);
        s.Place(2, 4, 4);
        // The charge stops at 10, and the missing "full" shows that filling it is announced once.
        Assert.Equal("charge 10", events.Last(e => e.StartsWith("charge", StringComparison.Ordinal)));
        Assert.Equal(0, s.UndoState.PlacementsNeeded);
    }

    [Fact]
    public void Undo_brings_the_cleared_lines_back_without_the_shape_and_the_score_and_best_with_them()
    {
        // An L22 completes row 0 and column 0 at once.
        var (s, store, events) = Resumed(
            ["#.......", "#.......", "#.......", "#.......", "#.......", "#.......", "........", "..######"],
            [S(ShapeType.I1), S(ShapeType.L22), S(ShapeType.I1)], score: 500, best: 600, charge: 9);
        // The L22 fills (0, 0), (1, 0) and (0, 1). Two lines at once add 300, so the score of 500
        // becomes 800 and passes the old best of 600.
        var before = s.Board;
        s.Place(1, 0, 0);
        Assert.Equal(800, s.BestScore);
        s.FinishClearing();
        Assert.True(s.CanUndo);
        // Emptied here so that the lists checked below hold just what Undo itself causes.
        store.Writes.Clear();
        events.Clear();

        Assert.True(s.Undo());

        Assert.Equal(before, s.Board);
        Assert.Equal([S(ShapeType.I1), S(ShapeType.L22), S(ShapeType.I1)], s.Pools);
        Assert.Equal((500, 600), (s.Score, s.BestScore));
        Assert.Equal(0, s.UndoState.Charge);
        // With the charge spent and no last placement left, the second Undo at the end is refused.
        Assert.Null(s.UndoState.Last);
        // The cleared cells stay listed without the shape's own (as the saved game keeps them).
        Assert.Equal(12, s.UndoState.Removed.Count);
        Assert.Equal(["undone", "score 500/600", $"settled {string.Join(",", s.FindPlacements().FitsPerSlot)}"], events);
        Assert.Equal(600, store.Ints["bestScore"]);
        Assert.Equal(500, store.Ints["savedScore"]);
        Assert.False(s.Undo());
    }

    [Fact]
    public void Undoing_the_move_that_emptied_the_pools_takes_the_new_set_away()
    {
        var (s, _, _) = Resumed(Enumerable.Repeat("........", 8).ToArray(), [null, S(ShapeType.O22), null], charge: 9,
            deal: new FixedDeal([S(ShapeType.X), S(ShapeType.Z), S(ShapeType.T)]));
        // This uses up the last shape and raises the charge from 9 to 10, so the new set is dealt
        // and undo is ready after the same move.
        s.Place(1, 3, 3);
        Assert.Equal([S(ShapeType.X), S(ShapeType.Z), S(ShapeType.T)], s.Pools);
        Assert.True(s.Undo());
        Assert.Equal([null, S(ShapeType.O22), null], s.Pools);
        Assert.True(s.Board.IsEmpty);
    }

    [Fact]
    public void Undo_is_refused_without_a_full_charge_during_a_clearing_and_after_the_game_is_over()
    {
        var (s, _, _) = Resumed(RowAlmostFull, [S(ShapeType.I2), S(ShapeType.I1), null], charge: 8);
        // Brings the charge to 9, one short. The next placement fills it and clears a row, so the
        // clearing is then the one thing holding undo back.
        s.Place(1, 0, 5);
        Assert.False(s.CanUndo);
        Assert.False(s.Undo());
        s.Place(0, 6, 0);
        Assert.True(s.UndoState.IsCharged && s.UndoState.Last != null);
        Assert.True(s.IsClearing);
        Assert.False(s.Undo());
        s.FinishClearing();
        Assert.True(s.CanUndo);
    }

    [Fact]
    public void Clearing_the_game_keeps_the_stored_keys_and_a_reset_drops_the_saved_game()
    {
        var (s, store, events) = Resumed(RowAlmostFull, [S(ShapeType.I2), null, null], score: 70, best: 70);
        // Clearing affects the session in memory and leaves the best of 70 standing. The stored
        // flag drops to 0 when ResetGame runs, which also deals a new set.
        s.ClearGame();
        Assert.Equal(["cleared", "score 0/70"], events);
        Assert.True(s.Board.IsEmpty && s.Pools.All(p => p == null));
        Assert.Empty(store.Writes);
        s.ResetGame();
        Assert.Equal(0, store.Ints["gameSaved"]);
        Assert.StartsWith("dealt", events[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_fresh_game_deals_without_saving_and_its_first_move_saves()
    {
        var store = Store();
        var s = New(store, new FixedDeal([S(ShapeType.I1), S(ShapeType.I2), S(ShapeType.I3)]));
        var events = Record(s);
        s.StartGame(false);
        Assert.Equal(["starting", "score 0/0", "dealt I1/0/1 I2/0/1 I3/0/1"], events);
        // Until a move is made there is no progress to keep, so the flag is first written by the
        // Place call below.
        Assert.DoesNotContain("gameSaved", store.Writes);
        s.Place(2, 0, 0);
        Assert.Equal(1, store.Ints["gameSaved"]);
    }
}
