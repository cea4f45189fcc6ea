/*
 * Plays the tutorial through GameSession and checks what each step allows, deals, scores and
 * saves. Start opens a session on a store without the tutorial mark and collects the steps it
 * enters. PlayScripted then makes the one permitted move of a scripted step, while PlaceAnywhere
 * takes the first legal spot in the freer steps. Both call FinishClearing after Place, before the
 * next move is made.
 */
using static Tessera.Model.Tests.Sessions;

namespace Tessera.Model.Tests;

public class TutorialTests
{
    private static (GameSession Session, DictionaryStore Store, List<TutorialStep> Entered) Start(int best = 0)
    {
        var store = Store(tutorialDone: false);
        // Written straight into the dictionary, so the best score is in place before the session
        // is built.
        store.Ints["bestScore"] = best;
        var s = New(store);
        var entered = new List<TutorialStep>();
        // Subscribed before StartGame; otherwise the first step would be missing from the list.
        s.TutorialStepEntered += e => entered.Add(e.Step);
        Assert.True(s.TutorialPending);
        s.StartGame(true);
        return (s, store, entered);
    }

    /// <summary>Places the shape of the slot at the first origin the rules accept.</summary>
    private static void PlaceAnywhere(GameSession s, int slot)
    {
        // Asks CheckPosition for each origin, column by column from (0, 0), so the chosen spot is
        // the same on every run. If nothing fits the test fails with the slot and step.
        for (int x = 0; x < s.Size; x++)
            for (int y = 0; y < s.Size; y++)
                if (s.CheckPosition(slot, x, y))
                {
                    Assert.NotNull(s.Place(slot, x, y));
                    s.FinishClearing();
                    return;
                }
        Assert.Fail($"slot {slot} fits nowhere at step {s.TutorialStep}");
    }

    [Theory]
    [InlineData(TutorialStep.TwoColumns, 0, 3, 4, 2)]
    [InlineData(TutorialStep.ThreeRows, 2, 4, 3, 3)]
    [InlineData(TutorialStep.RowsAndColumns, 1, 3, 3, 4)]
    public void Each_scripted_clear_fits_only_at_its_target_clears_the_hinted_lines_and_leaves_the_board_empty(TutorialStep step, int slot, int x, int y, int lines)
    {
        // A best score of 50 gives the later checks a known value that must survive the scripted
        // moves.
        var (s, store, _) = Start(best: 50);
        while (s.TutorialStep != step) PlayScripted(s);
        Assert.Equal(TutorialScript.Rules(step).Hint, s.Hint);
        Assert.False(s.Board.IsEmpty);
        // Exactly one of the three slots may be picked: the one the step is about.
        for (int other = 0; other < 3; other++) Assert.Equal(other == slot, s.CanPick(other));
        // Only the target fits, even where the board is free, and even for another shape.
        Assert.False(s.CheckPosition(slot, 0, 0));
        Assert.True(s.CheckPosition(slot, x, y));

        var result = s.Place(slot, x, y)!;
        Assert.Equal(lines, result.Lines);
        // Read before FinishClearing is called, so Place itself must already have taken the full
        // lines off the board.
        Assert.True(s.Board.IsEmpty);
        // The scripted opening scores, but never makes a best score.
        Assert.True(s.Score > 0);
        Assert.Equal(50, s.BestScore);
        Assert.Equal(50, store.Ints["bestScore"]);
        Assert.Equal(0, store.GetInt("gameSaved", 0));
    }

    /// <summary>
    /// Works only in steps whose rules name both a target and an allowed slot; in others reading
    /// Value throws.
    /// </summary>
    private static void PlayScripted(GameSession s)
    {
        var target = TutorialScript.Rules(s.TutorialStep).Target!.Value;
        int slot = TutorialScript.Rules(s.TutorialStep).AllowedSlot!.Value;
        Assert.NotNull(s.Place(slot, target.X, target.Y));
        s.FinishClearing();
    }

    [Fact]
    public void The_whole_script_runs_on_ten_placements_and_an_undo_and_hands_over_a_saved_normal_game()
    {
        var (s, store, entered) = Start();
        for (int i = 0; i < 3; i++) PlayScripted(s);
        Assert.Equal(TutorialStep.Interlude, s.TutorialStep);
        // The scripted clears did score, so reaching the interlude must have set the score back to
        // zero.
        Assert.Equal(0, s.Score);
        // The interlude ends on the presenter's timer, not on a move.
        Assert.False(s.CanPick(0) && s.Pools.Any(p => p != null));
        s.AdvanceTutorial();
        Assert.Equal([S(ShapeType.I1), S(ShapeType.T), S(ShapeType.Z)], s.Pools);

        int placements = 3;
        while (s.TutorialStep != TutorialStep.PointAtUndo)
        {
            // Takes the lowest slot that still holds a shape, since used slots are null until new
            // shapes are dealt.
            int slot = Enumerable.Range(0, 3).First(k => s.Pools[k] != null);
            PlaceAnywhere(s, slot);
            placements++;
            Assert.Equal(0, store.GetInt("gameSaved", 0));
        }
        // Three scripted moves and seven free ones. The last takes one shape of a set of three,
        // which is why two remain in the pools below.
        Assert.Equal(10, placements);
        Assert.True(s.UndoState.IsCharged);
        Assert.False(s.CanPick(0) || s.CanPick(1) || s.CanPick(2));
        Assert.Equal(2, s.Pools.Count(p => p != null));

        Assert.True(s.Undo());

        Assert.Equal(TutorialStep.None, s.TutorialStep);
        // Thirteen consecutive enum values from TwoColumns on, so a skipped, repeated or reordered
        // step fails.
        Assert.Equal(Enumerable.Range((int)TutorialStep.TwoColumns, 13).Select(i => (TutorialStep)i), entered);
        // The undo put the step-11 shape back: all three are there, so nothing new is dealt.
        Assert.Equal([S(ShapeType.T, 1), S(ShapeType.L22), S(ShapeType.I2, 1)], s.Pools);
        // The tutorial is marked done and the game saved only after the undo; gameSaved was still
        // 0 after every placement in the loop.
        Assert.Equal(0, store.Ints["forceTutorial"]);
        Assert.Equal(1, store.Ints["gameSaved"]);
        Assert.False(s.TutorialPending);
    }

    [Fact]
    public void A_restart_during_the_tutorial_starts_it_again_from_the_first_step()
    {
        var (s, store, entered) = Start();
        PlayScripted(s);
        s.ResetGame();
        Assert.Equal(TutorialStep.TwoColumns, s.TutorialStep);
        Assert.Equal([TutorialStep.TwoColumns, TutorialStep.ThreeRows, TutorialStep.TwoColumns], entered);
        // The 14 prefilled cells of the first step are back, with nothing left over from the
        // second.
        Assert.Equal(14, s.Board.Count);
        // The default of 1 also covers a missing key: either way the restart must not have marked
        // the tutorial as done.
        Assert.Equal(1, store.GetInt("forceTutorial", 1));
    }

    [Fact]
    public void Scripted_shapes_stand_out_from_prefilled_cells_and_later_ones_take_any_colour()
    {
        var random = new ScriptedRandom(3);
        var store = Store(tutorialDone: false);
        var s = New(store, random: random, colours: 6);
        var dealt = new List<SlotPiece>();
        s.TutorialStepEntered += e => dealt.AddRange(e.Dealt);
        s.StartGame(true);
        // The upper bound is exclusive, so the scripted shapes draw from colours 1 to 5 and never
        // get colour 0. All three draws happen at the start.
        Assert.Equal([(1, 6), (1, 6), (1, 6)], random.Asked);
        for (int i = 0; i < 3; i++) PlayScripted(s);
        s.AdvanceTutorial();
        // Exactly three more draws, now with colour 0 included, so the scripted clears in between
        // asked for none.
        Assert.Equal([(0, 6), (0, 6), (0, 6)], random.Asked.Skip(3));
        // The scripted 3 lies inside both ranges and is never clamped, so each dealt shape must
        // carry it unchanged.
        Assert.All(dealt, d => Assert.Equal(3, d.Dealt.Colour));
    }
}
