/*
 * Drives a game through BoardFixture, calling StartGame, ClearGame and ResetGame on its controller
 * and stepping the host frame by frame, then reads back the session, cells, pools, ghost and
 * stored values. Each test builds its own fixture, so nothing is shared between tests. A store
 * that needs starting values is filled first, because the fixture starts a game while it is built
 * unless told start: false. Timed stages such as the glide and the clearing are reached by
 * stepping until a condition holds, with a frame limit that turns a hang into a failure.
 */
using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Tests.Board;

/// <summary>Starting, clearing and restarting games, and the frame loop's pause and bookkeeping.</summary>
public class LifecycleTests
{
    [Fact]
    public void A_fresh_install_deals_three_shapes_on_the_board_layout()
    {
        var f = new BoardFixture();
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(Node.IsLive(f.Game.Pools.ShapeNode(i))));
        // Cells sit at whole numbers 0 to 7, so their middle is 3.5; shifting the node by -3.5
        // centres the columns on x = 0 of its parent.
        Assert.Equal(new Vector3(-3.5f, -1.8f, 0), f.Game.Controller.Node.LocalPosition);
        Assert.Equal(new Vector3(3.5f, 3.5f, 0), f.Game.Message.Message.LocalPosition);
        Assert.Equal(new Vector3(3.5f, 6.5f, 0), f.Game.Tutorial.Panel.Node.LocalPosition);
        Assert.False(f.Game.Message.Message.ActiveSelf || f.Game.Tutorial.Panel.Node.ActiveSelf || f.Game.Tutorial.Hand.ActiveSelf);
        Assert.Equal("10", f.Game.UndoButton.Counter.Text);
        Assert.True(f.Game.UndoButton.Counter.Node.ActiveSelf);
        Assert.False(f.Game.UndoButton.Button.Interactable);
        Assert.Equal(TutorialStep.None, f.Game.Session.TutorialStep);
    }

    [Fact]
    public void The_game_remembers_the_best_score_it_started_with()
    {
        var store = new MemoryStore();
        // Must be set before the fixture exists: the game started in its constructor is the one
        // that reads it into OldBestScore.
        StoredKeys.BestScore.Set(store, 321);
        var f = new BoardFixture(store: store);
        Assert.Equal(321, f.Game.Session.OldBestScore);
        Assert.Equal(0, f.Game.Session.Score);
    }

    [Fact]
    public void The_tutorial_ignores_a_saved_game_and_leaves_it_stored()
    {
        var store = new MemoryStore();
        StoredKeys.GameSaved.Set(store, 1);
        // With start: false no normal game runs first, so the tutorial's start is the only one
        // that could touch the saved flag.
        var f = new BoardFixture(store: store, start: false);
        f.Game.Controller.StartGame(true);
        Assert.Equal(TutorialStep.TwoColumns, f.Game.Session.TutorialStep);
        Assert.Equal(1, StoredKeys.GameSaved.Get(f.Host.Store));
    }

    [Fact]
    public void A_restart_drops_the_saved_game_and_deals_afresh()
    {
        var f = new BoardFixture();
        f.Deal((ShapeType.I1, 0, 1), (ShapeType.I2, 0, 1), (ShapeType.I3, 0, 1));
        f.Place(0, 0, 0);
        Assert.True(f.Occupied(0, 0));
        // Proves that the placement had set the flag, so the 0 after the reset is the reset's
        // doing.
        Assert.Equal(1, StoredKeys.GameSaved.Get(f.Host.Store));

        f.Game.Controller.ResetGame();

        Assert.Equal(0, StoredKeys.GameSaved.Get(f.Host.Store));
        Assert.Equal(TutorialStep.None, f.Session.TutorialStep);
        Assert.False(f.Occupied(0, 0));
        Assert.Equal(0, f.Game.Cells.PlacedBlocks.ChildCount);
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(Node.IsLive(f.Game.Pools.ShapeNode(i))));
    }

    [Fact]
    public void Clearing_keeps_the_tutorials_step_and_a_restart_in_it_starts_it_again()
    {
        var f = new BoardFixture(start: false);
        f.Game.Controller.StartGame(true);
        f.Host.Step();
        f.Host.PlayTutorialTo(TutorialStep.FirstSetLastMove);
        f.Game.Controller.ClearGame();
        // The step has to outlive the clearing: ResetGame takes no argument, and while a step is
        // set it starts the tutorial again, whereas with TutorialStep.None it deals a normal game.
        Assert.Equal(TutorialStep.FirstSetLastMove, f.Session.TutorialStep);

        f.Game.Controller.ResetGame();

        Assert.Equal(TutorialStep.TwoColumns, f.Session.TutorialStep);
        Assert.Equal(0, StoredKeys.GameSaved.Get(f.Host.Store));
        // Samples the first step's board: columns 3 and 4 stand, with a gap at (3, 4) where the
        // first shape goes.
        Assert.True(f.Occupied(3, 0) && f.Occupied(4, 7) && !f.Occupied(3, 4));
    }

    [Fact]
    public void Clearing_a_game_leaves_nothing_behind_and_stops_the_board_routines()
    {
        var store = new MemoryStore();
        StoredKeys.BestScore.Set(store, 55);
        var f = new BoardFixture(store: store);
        // An I1 completes row 0: the clearing, its message, its bursts and the undo record all stand.
        f.Position(["........", "........", "........", "........", "........", "........", "........", "#######."],
            (ShapeType.I1, 0, 1), (ShapeType.I2, 0, 1), (ShapeType.I3, 0, 1));
        // The picture's last string is row 0, seven taken cells and a gap at x = 7, so the single
        // block dropped there completes the row.
        f.PickUp(0);
        f.MoveOriginTo(7, 0);
        f.Release();
        Assert.True(f.Host.StepUntil(() => f.Session.IsClearing, 30));
        f.Host.Step(2);
        // These four checks come before the clearing of the game because the empty results below
        // would prove nothing if there had been nothing to remove.
        Assert.True(f.Host.Engine.RunningRoutines > 0);
        Assert.NotEmpty(f.Game.Cells.Removed);
        Assert.True(f.Game.Message.Message.ActiveSelf);
        Assert.NotNull(f.Game.Pools.UndoShape);

        f.Game.Controller.ClearGame();

        // A routine left running would go on working on blocks that no longer exist, or on the
        // next game's.
        Assert.Equal(0, f.Host.Engine.RunningRoutines);
        for (int x = 0; x < 8; x++) for (int y = 0; y < 8; y++) Assert.Null(f.Game.Cells.BlockAt(x, y));
        Assert.All(Enumerable.Range(0, 3), i => Assert.Null(f.Game.Pools.ShapeNode(i)));
        foreach (var pool in new[] { f.Game.Cells.PlacedBlocks, f.Game.Pools.Container, f.Game.Hints.Container, f.Game.Cells.UndoPool })
            Assert.Equal(0, pool.ChildCount);
        Assert.Null(f.Game.Pools.UndoShape);
        Assert.Null(f.Game.Ghost.HoverBlock);
        Assert.Null(f.Game.Held.Shape);
        Assert.Null(f.Game.Drag.BlockFinger);
        Assert.Null(f.Session.UndoState.Last);
        // -1 means that no slot is held, since 0 is a real slot.
        Assert.Equal(-1, f.Game.Held.Slot);
        Assert.Empty(f.Game.Cells.Placed);
        Assert.Empty(f.Game.Ghost.HoverList);
        Assert.Empty(f.Session.Hint);
        Assert.Empty(f.Game.Hints.Markers);
        Assert.Empty(f.Game.Cells.Removed);
        Assert.False(f.Session.IsOver || f.Session.IsClearing || f.Game.Held.IsReturning || f.Game.Held.IsPlacing);
        Assert.False(f.Game.Message.Message.ActiveSelf);
        Assert.Equal(0f, f.Game.Message.MsgTimer);
        Assert.Equal(0, f.Session.UndoState.Charge);
        Assert.Equal("10", f.Game.UndoButton.Counter.Text);
        Assert.Equal(0, f.Session.Score);
        Assert.Equal("0", f.Game.Score.ScoreText.Text);
        // What a restart needs survives.
        Assert.Equal(55, f.Session.OldBestScore);
    }

    [Fact]
    public void Clearing_during_a_drag_drops_it_and_the_finger_still_held_moves_nothing()
    {
        var f = new BoardFixture();
        f.PickUp(1);
        f.MoveOriginTo(3, 3);
        Assert.NotNull(f.Game.Ghost.HoverBlock);

        f.Game.Controller.ClearGame();

        Assert.Null(f.Game.Held.Shape);
        Assert.Null(f.Game.Drag.BlockFinger);
        Assert.Null(f.Game.Ghost.HoverBlock);
        // The finger was never lifted, so this movement arrives with no shape to carry and must
        // not fail or pick one up.
        f.Host.FingerMove(new Vector2(10, 10));
        f.Host.Step(3);
        // With the flag at 0 there is no saved game to resume, so StartGame deals three new
        // shapes.
        StoredKeys.GameSaved.Set(f.Host.Store, 0);
        f.Game.Controller.StartGame(false);
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(Node.IsLive(f.Game.Pools.ShapeNode(i))));
        Assert.Null(f.Game.Held.Shape);
    }

    [Theory]
    [InlineData(Screen.Pause)]
    [InlineData(Screen.PauseSettings)]
    [InlineData(Screen.Restart)]
    public void A_paused_screen_holds_the_placement_glide_where_it_stands(Screen paused)
    {
        var f = new BoardFixture();
        f.Deal((ShapeType.O22, 0, 1), (ShapeType.I2, 0, 1), (ShapeType.I3, 0, 1));
        f.PickUp(0);
        f.MoveOriginTo(2, 2);
        f.Release();
        // Three frames in, the glide is under way but not over, so position and scale are caught
        // between their end values.
        f.Host.Step(3);
        var pos = f.Game.Held.Shape!.LocalPosition;
        var scale = f.Game.Held.Shape.Require<ShapeBlocks>().Blocks[0].LocalScale;

        f.Ctx.SceneController.Scene = paused;
        // Twenty frames are twice the ten allowed below for the rest of the glide, so one that ran
        // on while paused would have ended here.
        f.Host.Step(20);
        Assert.True(f.Game.Held.IsPlacing);
        Assert.Equal(pos, f.Game.Held.Shape!.LocalPosition);
        Assert.Equal(scale, f.Game.Held.Shape.Require<ShapeBlocks>().Blocks[0].LocalScale);

        f.Ctx.SceneController.Scene = Screen.Game;
        Assert.True(f.Host.StepUntil(() => !f.Game.Held.IsPlacing, 10));
        Assert.True(f.Occupied(2, 2));
    }

    [Fact]
    public void A_clearing_ends_on_the_first_frame_on_which_no_removed_block_is_still_showing()
    {
        var f = new BoardFixture();
        f.Position(["........", "........", "........", "........", "........", "........", "........", "######.."],
            (ShapeType.I2, 0, 1), (ShapeType.I2, 0, 1), (ShapeType.I3, 0, 1));
        f.PickUp(0);
        f.MoveOriginTo(6, 0);
        f.Release();
        Assert.True(f.Host.StepUntil(() => f.Session.IsClearing, 30));
        // A copy, so the same eight blocks (six from the row, two from the I2) can be watched
        // whatever happens to the list.
        var removed = f.Game.Cells.Removed.ToArray();
        Assert.Equal(8, removed.Length);

        Assert.True(f.Host.StepUntil(() => removed.All(b => !b.ActiveInHierarchy), 300));
        // The last shard fell during that frame's updates, after the board's own check.
        Assert.True(f.Session.IsClearing);
        // Exactly one step: the board's check runs before the blocks' updates, so it sees the last
        // block gone only on the next frame.
        f.Host.Step();
        Assert.False(f.Session.IsClearing);
    }

    [Fact]
    public void Hint_markers_pulse_in_azure_between_forty_percent_and_full_opacity()
    {
        var f = new BoardFixture();
        // Lone holes and one pair: once the I1 is used the I2 has a single placement left.
        var board = new Tessera.Model.Board(8);
        for (int x = 0; x < 8; x++) for (int y = 0; y < 8; y++) board = board.With(x, y);
        // Row i gets holes at x = i and (i + 4) % 8, always four apart. Row 7 has them at 7 and 3,
        // so opening (2, 7) makes the only flat pair, (2, 7) and (3, 7). The I1 at (0, 0)
        // completes no line, as (4, 0) and (0, 4) stay open.
        for (int i = 0; i < 8; i++) board = board.Without(i, i).Without((i + 4) % 8, i);
        f.Position(board.Without(2, 7), [new Piece(ShapeType.I2), new Piece(ShapeType.O33), new Piece(ShapeType.I1)]);
        f.Place(2, 0, 0);
        var marker = f.Game.Hints.Markers[0];
        float lo = 1, hi = 0;
        for (int i = 0; i < 240; i++)
        {
            f.Host.Step();
            var c = marker.Require<Image>().Color;
            float t = f.Host.Engine.Time.TimeSinceStart;
            // The pulse follows the engine's clock, not the marker's age. Opacity climbs for 1.8
            // seconds and falls for 1.8: at 0.9 seconds it is 0.3 + 0.4 = 0.7, at 1.8 it is 1, at
            // 2.7 it is 0.7 again.
            Assert.Equal(MathUtil.PingPong(t / 3f, 0.6f) + 0.4f, c.A, 4);
            Assert.Equal(new Color(0, 0.5f, 1, c.A), c);
            lo = MathF.Min(lo, c.A); hi = MathF.Max(hi, c.A);
        }
        // Frames rarely land exactly on a turning point, hence the 0.05 of slack; the loop must
        // span both extremes for these bounds to hold.
        Assert.InRange(lo, 0.4f, 0.45f);
        Assert.InRange(hi, 0.95f, 1f);
    }
}
