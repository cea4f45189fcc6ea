using System.Collections;
using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Tests.Board;

/// <summary>Starting, clearing and restarting games, and the frame loop's pause and bookkeeping.</summary>
public class LifecycleTests
{
    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void A_fresh_install_deals_three_shapes_on_the_board_layout()
    {
        var f = new BoardFixture();
        Assert.All(f.Game.spawnedShapes, s => Assert.True(Node.IsLive(s)));
        Assert.Equal(new Vector3(-3.5f, -1.8f, 0), f.Game.Node.LocalPosition);
        Assert.Equal(new Vector3(3.5f, 3.5f, 0), f.Game.message.LocalPosition);
        Assert.Equal(new Vector3(3.5f, 6.5f, 0), f.Game.tutorialMsg.Node.LocalPosition);
        Assert.False(f.Game.message.ActiveSelf || f.Game.tutorialMsg.Node.ActiveSelf || f.Game.tutorialHand.ActiveSelf);
        Assert.Equal("10", f.Game.undoStacksText.Text);
        Assert.True(f.Game.undoStacksText.Node.ActiveSelf);
        Assert.False(f.Game.undoButton.Interactable);
        Assert.Equal(0, f.Game.tutorialStep);
    }

    [Fact]
    public void The_game_remembers_the_best_score_it_started_with()
    {
        var store = new MemoryStore();
        StoredKeys.BestScore.Set(store, 321);
        var f = new BoardFixture(store: store);
        Assert.Equal(321, f.Game.oldBestScore);
        Assert.Equal(0, f.Game.score);
    }

    [Fact]
    public void The_tutorial_ignores_a_saved_game_and_leaves_it_stored()
    {
        var store = new MemoryStore();
        StoredKeys.GameSaved.Set(store, 1);
        var f = new BoardFixture(store: store, start: false);
        f.Game.StartGame(true);
        Assert.Equal(1, f.Game.tutorialStep);
        Assert.Equal(1, StoredKeys.GameSaved.Get(f.Host.Store));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void A_restart_drops_the_saved_game_and_restarts_the_tutorial_when_in_it(int step)
    {
        var f = new BoardFixture();
        f.Deal((ShapeType.I1, 0, 1), (ShapeType.I2, 0, 1), (ShapeType.I3, 0, 1));
        f.Place(0, 0, 0);
        Assert.True(f.Occupied(0, 0));
        StoredKeys.GameSaved.Set(f.Host.Store, 1);
        f.Game.tutorialStep = step;

        f.Game.ResetGame();

        Assert.Equal(0, StoredKeys.GameSaved.Get(f.Host.Store));
        Assert.Equal(step > 0 ? 1 : 0, f.Game.tutorialStep);
        Assert.False(f.Occupied(0, 0));
        if (step == 0)
        {
            Assert.Equal(0, f.Game.placedBlocksPool.ChildCount);
            Assert.All(f.Game.spawnedShapes, s => Assert.True(Node.IsLive(s)));
        }
    }

    [Fact]
    public void Clearing_a_game_leaves_nothing_behind_and_stops_the_board_routines()
    {
        var f = new BoardFixture();
        f.Deal((ShapeType.I1, 0, 1), (ShapeType.I2, 0, 1), (ShapeType.I3, 0, 1));
        f.Place(0, 0, 0);
        Assert.True(f.Occupied(0, 0));
        f.Game.tutorialStep = 6;
        f.Game.oldBestScore = 55;
        f.Game.hintListObjects.Add(f.Game.hintTemplate.Instantiate(f.Game.hintPool));
        f.Game.hintList.Add(Vector3.One);
        f.Game.undoRemovedBlocks.Add(f.Game.blockTemplate.Instantiate(f.Game.undoPool));
        f.Game.message.SetActive(true);
        f.Game.msgTimer = 2;
        var routine = f.Game.StartRoutine(Forever());
        f.PickUp(1);
        f.MoveOriginTo(3, 3);
        f.Game.isGameOver = true;
        f.Game.explosionInProgress = true;

        f.Game.ClearGame();

        Assert.False(routine.IsRunning);
        Assert.All(f.Game.gameGridcol, c => Assert.All(c.row, cell => Assert.Null(cell)));
        Assert.All(f.Game.spawnedShapes, s => Assert.Null(s));
        foreach (var pool in new[] { f.Game.placedBlocksPool, f.Game.spawnedShapesPool, f.Game.hintPool, f.Game.undoPool })
            Assert.Equal(0, pool.ChildCount);
        Assert.Null(f.Game.undoBlock);
        Assert.Null(f.Game.hoverBlock);
        Assert.Null(f.Game.currentSelectedBlock);
        Assert.Null(f.Game.blockFinger);
        Assert.Equal(-1, f.Game.undoPosition);
        Assert.Equal(-1, f.Game.selectedPosition);
        Assert.Empty(f.Game.placedBlocks);
        Assert.Empty(f.Game.hoverList);
        Assert.Empty(f.Game.hintList);
        Assert.Empty(f.Game.hintListObjects);
        Assert.Empty(f.Game.undoRemovedBlocks);
        Assert.False(f.Game.isGameOver || f.Game.explosionInProgress || f.Game.lerpBlockBack || f.Game.placingBlock);
        Assert.False(f.Game.message.ActiveSelf);
        Assert.Equal(0f, f.Game.msgTimer);
        Assert.Equal(0, f.Game.undoStacks);
        Assert.Equal("10", f.Game.undoStacksText.Text);
        Assert.Equal(0, f.Game.score);
        // What a restart needs survives.
        Assert.Equal(6, f.Game.tutorialStep);
        Assert.Equal(55, f.Game.oldBestScore);

        // The finger still held from the cleared game moves nothing.
        f.Host.FingerMove(new Vector2(10, 10));
        f.Host.Step(3);
        StoredKeys.GameSaved.Set(f.Host.Store, 0);
        f.Game.StartGame(false);
        Assert.All(f.Game.spawnedShapes, s => Assert.True(Node.IsLive(s)));
    }

    [Theory]
    [InlineData(Scene.pause)]
    [InlineData(Scene.pauseSettings)]
    [InlineData(Scene.restart)]
    public void A_paused_screen_holds_the_placement_glide_where_it_stands(Scene paused)
    {
        var f = new BoardFixture();
        f.Deal((ShapeType.O22, 0, 1), (ShapeType.I2, 0, 1), (ShapeType.I3, 0, 1));
        f.PickUp(0);
        f.MoveOriginTo(2, 2);
        f.Release();
        f.Host.Step(3);
        float t = f.Game.placingBlockTime;
        var pos = f.Game.currentSelectedBlock!.LocalPosition;

        f.Ctx.SceneController.scene = paused;
        f.Host.Step(20);
        Assert.Equal(t, f.Game.placingBlockTime);
        Assert.Equal(pos, f.Game.currentSelectedBlock!.LocalPosition);

        f.Ctx.SceneController.scene = Scene.game;
        Assert.True(f.Host.StepUntil(() => !f.Game.placingBlock, 10));
        Assert.True(f.Occupied(2, 2));
    }

    [Fact]
    public void A_clearing_ends_on_the_first_frame_on_which_no_removed_block_is_still_showing()
    {
        var f = new BoardFixture();
        var a = f.Game.blockTemplate.Instantiate(f.Game.undoPool);
        var b = f.Game.blockTemplate.Instantiate(f.Game.undoPool);
        f.Game.undoRemovedBlocks.AddRange(new[] { a, b });
        f.Game.explosionInProgress = true;

        a.SetActive(false);
        f.Host.Step(5);
        Assert.True(f.Game.explosionInProgress);
        b.SetActive(false);
        f.Host.Step();
        Assert.False(f.Game.explosionInProgress);

        // An empty list counts as all gone.
        f.Game.undoRemovedBlocks.Clear();
        f.Game.explosionInProgress = true;
        f.Host.Step();
        Assert.False(f.Game.explosionInProgress);
    }

    [Fact]
    public void Hint_markers_pulse_in_azure_between_forty_percent_and_full_opacity()
    {
        var f = new BoardFixture();
        var marker = f.Game.hintTemplate.Instantiate(f.Game.hintPool);
        f.Game.hintListObjects.Add(marker);
        float lo = 1, hi = 0;
        for (int i = 0; i < 240; i++)
        {
            f.Host.Step();
            var c = marker.Require<Image>().Color;
            float t = f.Host.Engine.Time.TimeSinceStart;
            Assert.Equal(MathUtil.PingPong(t / 3f, 0.6f) + 0.4f, c.A, 4);
            Assert.Equal(new Color(0, 0.5f, 1, c.A), c);
            lo = MathF.Min(lo, c.A); hi = MathF.Max(hi, c.A);
        }
        Assert.InRange(lo, 0.4f, 0.45f);
        Assert.InRange(hi, 0.95f, 1f);
    }
}
