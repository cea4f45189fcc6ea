/*
 * Checks the undo: how ten placements charge it, what it restores, when it is refused and what is
 * saved afterwards. Tests start from a fresh game or a SavedFixture position, make moves with
 * PlaceAny, Place or Release, and undo either by tapping the button or by calling Controller.Undo,
 * which also works while the button is off. Place waits until the move has settled; Release
 * returns earlier, for tests that look at the moments in between. Hosts are started with ready set
 * to true where the button is tapped, since the intro would cover it otherwise.
 */
using Tessera.Platform;
using static Tessera.Game.Tests.Rules.SaveTestKit;

namespace Tessera.Game.Tests.Rules;

public class UndoTests
{
    /// <summary>
    /// Gives the name under which host.Count finds an effect. In these tests effect 7 goes with an
    /// undo and effect 8 with the undo becoming ready.
    /// </summary>
    private static string Sfx(HeadlessHost host, int id) => host.Context().Sounds.Effects[id].Name;

    /// <summary>
    /// The store is new, so the tutorial has to be turned off before the start; otherwise its
    /// scripted steps would come first.
    /// </summary>
    private static HeadlessHost FreshGame(int seed)
    {
        var store = new MemoryStore();
        StoredKeys.ForceTutorial.Set(store, 0);
        return StartGame(store, seed, ready: true);
    }

    /// <summary>
    /// Follows the counter down: after nine placements it shows 10 - 9 = 1 with the button off, and
    /// the tenth brings the charge to 10.
    /// </summary>
    [Fact]
    public void Ten_placements_charge_the_undo_and_the_button_wakes_when_the_sparkles_end()
    {
        var host = FreshGame(seed: 6);
        var g = host.Context().Board;
        for (int i = 0; i < 9; i++) Assert.True(PlaceAny(host));
        Assert.Equal(("1", false, true), (g.UndoButton.Counter.Text, g.UndoButton.Button.Interactable, g.UndoButton.Counter.Node.ActiveSelf));

        var slot = Enumerable.Range(0, 3).First(s => FindFit(g, s) != null);
        var cell = FindFit(g, slot)!.Value;
        // Release and not Place, because waiting for the move to settle could pass the frame in
        // which the charge fills, from which the delay is measured.
        Release(host, slot, cell.X, cell.Y);
        Assert.True(host.StepUntil(() => g.Session.UndoState.Charge == 10, 60));
        long charged = host.Engine.Time.FrameCount;
        // The charge is full in the rules, yet the button stays off and the counter visible until
        // the sparkles have ended.
        Assert.Equal(("0", false), (g.UndoButton.Counter.Text, g.UndoButton.Button.Interactable));
        Assert.True(g.UndoButton.Sparkles.IsEmitting);

        Assert.True(host.StepUntil(() => g.UndoButton.Button.Interactable, 120));
        // Frames passed times the length of a frame gives seconds of game time, independent of how
        // fast the test runs.
        float waited = (host.Engine.Time.FrameCount - charged) * host.FrameTime;
        Assert.InRange(waited, 0.75f, 1.0f);
        Assert.False(g.UndoButton.Sparkles.IsEmitting);
        Assert.False(g.UndoButton.Counter.Node.ActiveSelf);
        Assert.Equal(1, host.Count(Sfx(host, 8)));

        // Further placements keep the charge as it is; the undo then starts counting from ten again.
        host.StepUntil(() => Idle(g), 120);
        Assert.True(PlaceAny(host));
        Assert.Equal((10, false, 1), (g.Session.UndoState.Charge, g.UndoButton.Counter.Node.ActiveSelf, host.Count(Sfx(host, 8))));
        host.Tap(g.UndoButton.Button.Node);
        Assert.Equal((0, "10", true, false), (g.Session.UndoState.Charge, g.UndoButton.Counter.Text, g.UndoButton.Counter.Node.ActiveSelf, g.UndoButton.Button.Interactable));
    }

    /// <summary>
    /// The undo empties the charge while the sparkles that announce it are still playing; their end
    /// must then not switch the button on.
    /// </summary>
    [Fact]
    public void A_charge_spent_while_the_sparkles_play_leaves_the_button_off()
    {
        // A charge of 9 needs just one placement. The I2 stays in slot 0, so that placement does
        // not empty the pools.
        var host = StartGame(new SavedFixture { UndoStacks = 9 }.Pool(0, ShapeType.I2).Pool(1, ShapeType.I1).Write(), ready: true);
        var g = host.Context().Board;
        Place(host, 1, 4, 4);
        Assert.True(g.UndoButton.Sparkles.IsEmitting);
        // Not through the button, which is still off: straight to the operation.
        g.Controller.Undo();
        Assert.Equal(0, g.Session.UndoState.Charge);
        // Longer than the 0.75 to 1 second the button takes to wake, so a wake-up that was still
        // pending would have happened by now.
        host.StepSeconds(1.5f);
        Assert.Equal((false, true, "10", 0), (g.UndoButton.Button.Interactable, g.UndoButton.Counter.Node.ActiveSelf, g.UndoButton.Counter.Text, host.Count(Sfx(host, 8))));
    }

    /// <summary>
    /// Row 0 and column 0 full but for cell (0, 0), a single block ready for it in slot 1, the undo
    /// charged; the score 500 is also the best.
    /// </summary>
    private static SavedFixture CrossReady()
    {
        var f = new SavedFixture { Score = 500, BestScore = 500, UndoStacks = 10 };
        // Row and column give 7 cells each, since (0, 0) is left open in both, and (5, 5) belongs
        // to neither line: 15 occupied cells in all.
        f.Occupy(SavedFixture.Row(0, 0)).Occupy(SavedFixture.Col(0, 0)).Occupy((5, 5));
        f.Pool(0, ShapeType.O33).Pool(1, ShapeType.I1).Pool(2, ShapeType.L32, rotation: 2, mirror: -1);
        return f;
    }

    /// <summary>
    /// Fills the corner, clears both lines, undoes the move and checks cells, pools, scores,
    /// sprites and the new save.
    /// </summary>
    [Fact]
    public void Undoing_a_cross_brings_both_lines_back_without_the_placed_cell_and_takes_back_the_points()
    {
        var store = CrossReady().Write();
        var host = StartGame(store, ready: true);
        var g = host.Context().Board;
        var before = GameSnapshot.Of(g);
        var first = g.Pools.BlockSprites[0]!.Sprites[0];

        Place(host, 1, 0, 0);
        Assert.Equal((800, 800), (g.Session.Score, StoredKeys.BestScore.Get(store)));
        // Two lines of 8 share the corner, so 8 + 8 - 1 = 15 cells are cleared, the placed one
        // included.
        Assert.Equal(15, GameSnapshot.Of(g).Removed.Count(c => c == '1'));
        Assert.True(g.UndoButton.Button.Interactable);

        host.Tap(g.UndoButton.Button.Node);
        Assert.Equal(1, host.Count(Sfx(host, 7)));
        Assert.True(host.StepUntil(() => Idle(g), 60));

        var after = GameSnapshot.Of(g);
        Assert.Equal(before.Cells, after.Cells);
        Assert.Equal(before.Pools, after.Pools);
        // The move had raised the best score from 500 to 800 as well, so both numbers have to go
        // back, in the session and in the store.
        Assert.Equal((500, 500), (g.Session.Score, StoredKeys.BestScore.Get(store)));
        Assert.Equal("500", g.Score.ScoreText.Text);
        Assert.Equal(1, StoredKeys.UndoUsed.Get(store));
        Assert.Null(g.Pools.UndoShape);
        Assert.Null(g.Session.UndoState.Last);

        // The lines show their own sprites again, not the one the preview lent them.
        foreach (var (x, y) in SavedFixture.Row(0, 0).Concat(SavedFixture.Col(0, 0)))
            Assert.Same(first, g.Cells.BlockAt(x, y)!.Require<Image>().Sprite);
        // Looks from the nodes to the grid: a block node left over on a cell the grid holds as
        // empty would show here, where the snapshot cannot see it.
        Assert.DoesNotContain(g.Cells.PlacedBlocks.Children, b => !Node.IsLive(g.Cells.BlockAt(MathUtil.Nearest(b.LocalPosition.X), MathUtil.Nearest(b.LocalPosition.Y))));
        // The 14 restored line cells and (5, 5); the placed corner cell is not among them.
        Assert.Equal(15, g.Cells.PlacedBlocks.ChildCount);

        // Back in its slot at pool size, with its sprite.
        var shape = g.Pools.ShapeNode(1)!;
        Assert.Equal(0.4f, shape.LocalScale.Y, 3);
        var sprite = shape.Require<ShapeBlocks>().GetActualSprite();
        Assert.All(shape.Require<ShapeBlocks>().Blocks, b => Assert.Same(sprite, b.Require<Image>().Sprite));

        // The game was saved with the move taken back.
        var resumed = StartGame(store);
        Assert.Empty(resumed.Log.Lines);
        var r = GameSnapshot.Of(resumed.Context().Board);
        Assert.Equal((before.Cells, before.Pools, 500, 0, GameSnapshot.Empty), (r.Cells, r.Pools, r.Score, r.UndoStacks, r.UndoShape));
    }

    /// <summary>
    /// Slot 2 holds the last shape, so placing it deals three new ones. The undo has to remove that
    /// set and leave the old shape alone in its slot.
    /// </summary>
    [Fact]
    public void Undoing_the_move_that_emptied_the_pools_takes_the_new_set_away()
    {
        var f = new SavedFixture { UndoStacks = 10 }.Pool(2, ShapeType.I1);
        var host = StartGame(f.Write(), ready: true);
        var g = host.Context().Board;
        // Kept to show at the end that the restored shape is a new node and not the one that was
        // placed.
        var shape = g.Pools.ShapeNode(2);
        Place(host, 2, 5, 5);
        Assert.True(GameSnapshot.Of(g).AllSlotsFilled);

        host.Tap(g.UndoButton.Button.Node);
        host.StepUntil(() => Idle(g), 60);
        Assert.Equal("none none I1/0/1", GameSnapshot.Of(g).Pools);
        Assert.Single(g.Pools.Container.Children);
        Assert.DoesNotContain('1', GameSnapshot.Of(g).Cells);
        Assert.NotSame(shape, g.Pools.ShapeNode(2));
    }

    public static TheoryData<string> RefusedStates => new() { "dragging", "placing", "returning", "exploding", "over", "charging" };

    /// <summary>
    /// Brings the game into the named state, calls Undo directly and expects no change to the
    /// snapshot, the undo node or the sound count.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedStates))]
    public void Undo_is_refused_without_a_sound_while(string state)
    {
        var f = CrossReady();
        if (state == "charging") f.UndoStacks = 9;
        if (state == "over")
        {
            // Nothing fits any more, but the last move is still on record.
            f = new SavedFixture { UndoStacks = 10 }.Pool(0, ShapeType.O22);
            for (int x = 0; x < 8; x++)
                for (int y = 0; y < 8; y++)
                    if (x != y) f.Occupy((x, y));
            // The recorded block stands on (0, 1), an occupied cell off the diagonal, so the save
            // is accepted and the refusal comes from the game being over, not from a missing move.
            f.UndoShape = new[] { 4, 0, 0, 1 };
            f.UndoPosition = new[] { 0, 1, 1 };
        }
        else
        {
            // A recorded move to take back: the I1 placed on (5, 5) from slot 1.
            f.UndoShape = new[] { 4, 0, 0, 1 };
            f.UndoPosition = new[] { 5, 5, 1 };
        }
        var host = StartGame(f.Write(), ready: true);
        var g = host.Context().Board;

        // The "charging" state needs no step here, as its charge of 9 is already in the save.
        switch (state)
        {
            case "dragging":
                host.FingerDown(host.ScreenOf(g.Pools.Slots[1].WorldPosition));
                host.Step();
                Assert.True(g.Controller.IsBlockSelected());
                break;
            case "placing":
                Release(host, 1, 0, 0);
                Assert.True(g.Held.IsPlacing);
                break;
            case "returning":
                // Column -3 is off the board, so the shape is turned away and travels back to its
                // slot.
                Release(host, 1, -3, 0);
                Assert.True(g.Held.IsReturning);
                break;
            case "exploding":
                // The block on (0, 0) completes the cross; once placing has ended, the clearing is
                // under way.
                Release(host, 1, 0, 0);
                host.StepUntil(() => !g.Held.IsPlacing, 30);
                Assert.True(g.Session.IsClearing);
                break;
            case "over":
                Assert.True(g.Session.IsOver);
                break;
        }
        // Taken only now, so that changes made on the way into the state do not count against the
        // undo.
        var before = GameSnapshot.Of(g);
        int undoSounds = host.Count(Sfx(host, 7));
        var undoBlock = g.Pools.UndoShape;

        g.Controller.Undo();

        Assert.Equal(before, GameSnapshot.Of(g));
        Assert.Same(undoBlock, g.Pools.UndoShape);
        Assert.Equal(undoSounds, host.Count(Sfx(host, 7)));
    }

    /// <summary>
    /// The store is left empty, which starts the tutorial. Its undo plays the sound and moves the
    /// tutorial on but leaves the UndoUsed count at 0, where an ordinary undo makes it 1.
    /// </summary>
    [Fact]
    public void The_tutorial_charges_the_undo_and_its_undo_is_not_counted()
    {
        var store = new MemoryStore();
        var host = StartGame(store, seed: 2, ready: true);
        var g = host.Context().Board;
        Assert.Equal((TutorialStep)1, g.Session.TutorialStep);
        // The scripted spots of the first three steps, then free moves up to the undo step.
        (int Slot, int X, int Y)[] scripted = { (0, 3, 4), (2, 4, 3), (1, 3, 3) };
        // The guard ends the loop if the tutorial gets stuck; the step check below then fails.
        for (int guard = 0; guard < 5000 && g.Session.TutorialStep != TutorialStep.PointAtUndo; guard++)
        {
            if (!Idle(g) || g.Session.TutorialStep == TutorialStep.Interlude) { host.Step(); continue; }
            if (g.Session.TutorialStep <= TutorialStep.RowsAndColumns)
            {
                // Steps count from 1 and the array from 0: step 1 uses entry 0, which puts the
                // shape of slot 0 on (3, 4).
                var (slot, x, y) = scripted[(int)g.Session.TutorialStep - 1];
                Place(host, slot, x, y);
            }
            else Assert.True(PlaceAny(host));
        }
        Assert.Equal((TutorialStep)12, g.Session.TutorialStep);
        Assert.Equal(10, g.Session.UndoState.Charge);
        Assert.True(host.StepUntil(() => g.UndoButton.Button.Interactable, 120));

        host.Tap(g.UndoButton.Button.Node);
        Assert.Equal(1, host.Count(Sfx(host, 7)));
        Assert.Equal(0, StoredKeys.UndoUsed.Get(store));
        Assert.NotEqual(TutorialStep.PointAtUndo, g.Session.TutorialStep);
    }

    /// <summary>
    /// Ten moves fill the charge and the eleventh is the one to take back, from another host that
    /// knows it only through the store.
    /// </summary>
    [Fact]
    public void An_undo_right_after_a_resume_takes_back_the_move_made_before_the_application_ended()
    {
        var store = new CopyableStore();
        StoredKeys.ForceTutorial.Set(store, 0);
        var live = StartGame(store, seed: 11, ready: true);
        var g = live.Context().Board;
        for (int i = 0; i < 10; i++) Assert.True(PlaceAny(live));
        Assert.True(live.StepUntil(() => g.UndoButton.Button.Interactable, 120));
        // State and best score are noted before the eleventh move; the undo in the second host
        // must lead back to them.
        var beforeLastMove = GameSnapshot.Of(g);
        int bestBefore = StoredKeys.BestScore.Get(store);
        Assert.True(PlaceAny(live));

        // The application ends here; the next start resumes and undoes at once.
        var next = StartGame(store.Copy(), seed: 12, ready: true);
        var g2 = next.Context().Board;
        Assert.True(g2.UndoButton.Button.Interactable);
        next.Tap(g2.UndoButton.Button.Node);
        Assert.True(next.StepUntil(() => Idle(g2), 60));
        var undone = GameSnapshot.Of(g2);
        // The undo fields are left out because the undo itself spends the charge and clears the
        // record.
        Assert.Equal((beforeLastMove.Cells, beforeLastMove.Pools, beforeLastMove.Score), (undone.Cells, undone.Pools, undone.Score));
        // Reads the second host's own store, a copy, since the first one still holds the best
        // score as it was after the eleventh move.
        Assert.Equal(bestBefore, StoredKeys.BestScore.Get(next.Store));
    }
}
