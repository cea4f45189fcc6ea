using System.Numerics;
using Tessera.Game.Tests.Board;
using Tessera.Platform;

namespace Tessera.Game.Tests.tutorial;

public class TutorialScriptTests
{
    private static BoardFixture StartTutorial(int seed = 3)
    {
        var f = new BoardFixture(seed, start: false);
        f.Game.Controller.StartGame(true);
        f.Host.Step();
        return f;
    }

    private static int OccupiedCount(BoardFixture f)
    {
        int n = 0;
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 8; y++)
                if (f.Occupied(x, y)) n++;
        return n;
    }

    /// <summary>Waits until the move's clearing has ended and the script has moved on.</summary>
    private static void Settle(BoardFixture f) =>
        f.Host.StepUntil(() => !f.Game.Held.IsPlacing && !f.Game.Held.IsReturning && !f.Game.Session.IsClearing, 600);

    /// <summary>Places the shape of a slot at the first cell where it fits.</summary>
    private static void PlaceAnywhere(BoardFixture f, int slot)
    {
        // Moves come faster than the messages fade: the script must cope with a player who does not wait.
        f.PickUp(slot);
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 8; y++)
            {
                if (!f.Session.CheckPosition(slot, x, y)) continue;
                f.MoveOriginTo(x, y);
                f.MoveOriginTo(x, y);
                f.Release();
                Settle(f);
                return;
            }
        throw new InvalidOperationException($"slot {slot} fits nowhere");
    }

    [Fact]
    public void The_three_scripted_clears_accept_only_their_slot_and_target()
    {
        var f = StartTutorial();
        var g = f.Game;
        Assert.Equal((TutorialStep)1, g.Session.TutorialStep);
        Assert.Equal(14, OccupiedCount(f));
        Assert.Equal(new[] { ShapeType.I2, ShapeType.O22, ShapeType.I3 }, Enumerable.Range(0, 3).Select(i => g.Pools.ShapeNode(i)!.Require<ShapeBlocks>().Type));
        Assert.True(g.Tutorial.Hand.ActiveSelf);
        Assert.Equal(2, g.Hints.Markers.Count);

        // The middle slot cannot be picked at step 1.
        f.PickUp(1);
        Assert.Null(g.Held.Shape);
        f.Release();

        // Dropped off target, the shape goes home and the hand starts over from slot 0.
        f.Place(0, 1, 1);
        Assert.True(Node.IsLive(g.Pools.ShapeNode(0)));
        Assert.True(g.Tutorial.Hand.ActiveSelf);
        Assert.Equal(new Vector3(-2.5f, -4.7f, g.Tutorial.Hand.LocalPosition.Z), g.Tutorial.Hand.LocalPosition);

        f.Place(0, 3, 4);
        Settle(f);
        Assert.Equal((TutorialStep)2, g.Session.TutorialStep);
        Assert.Equal(21, OccupiedCount(f)); // the columns cleared, three rows but one cell filled

        f.Place(2, 4, 3);
        Settle(f);
        Assert.Equal((TutorialStep)3, g.Session.TutorialStep);
        f.Place(1, 3, 3);
        Settle(f);
        Assert.Equal((TutorialStep)4, g.Session.TutorialStep);
        Assert.Equal(0, OccupiedCount(f));
        // Points of the scripted clears vanish and never reach the best score.
        Assert.Equal(0, g.Session.Score);
        Assert.Equal(0, StoredKeys.BestScore.Get(f.Host.Store));
    }

    [Fact]
    public void Step_four_lasts_four_unpaused_seconds_then_free_play_begins_and_undo_ends_the_tutorial()
    {
        var f = StartTutorial();
        var g = f.Game;
        f.Place(0, 3, 4); Settle(f);
        f.Place(2, 4, 3); Settle(f);
        f.Place(1, 3, 3); Settle(f);
        Assert.Equal((TutorialStep)4, g.Session.TutorialStep);

        f.Ctx.SceneController.Scene = Screen.Pause;
        f.Host.StepSeconds(5);
        Assert.Equal((TutorialStep)4, g.Session.TutorialStep);
        f.Ctx.SceneController.Scene = Screen.Game;
        f.Host.StepSeconds(1.2f);
        Assert.True(g.Tutorial.Panel.Node.ActiveSelf);
        f.Host.StepSeconds(3f);
        Assert.Equal((TutorialStep)5, g.Session.TutorialStep);
        Assert.Equal(new[] { ShapeType.I1, ShapeType.T, ShapeType.Z }, Enumerable.Range(0, 3).Select(i => g.Pools.ShapeNode(i)!.Require<ShapeBlocks>().Type));
        Assert.Equal(2, f.Host.SoundsPlayed.Count(s => s == f.Ctx.Sounds.Effects[19].Name));

        // Seven free moves with the script's shapes: steps 5 to 11 are ten placements in all.
        for (int move = 0; move < 7; move++)
        {
            int slot = Enumerable.Range(0, 3).First(i => Node.IsLive(g.Pools.ShapeNode(i)));
            PlaceAnywhere(f, slot);
        }
        Assert.Equal((TutorialStep)12, g.Session.TutorialStep);
        Assert.Equal(10, g.Session.UndoState.Charge);
        Assert.True(g.Tutorial.Hand.ActiveSelf);

        // No slot can be picked at step 12: the only way on is the undo button.
        f.PickUp(0);
        Assert.Null(g.Held.Shape);
        f.Release();
        f.Host.StepUntil(() => g.UndoButton.Button.Interactable, 300);
        f.Host.Tap(g.UndoButton.Button.Node);
        Settle(f);
        Assert.Equal((TutorialStep)0, g.Session.TutorialStep);
        Assert.Equal(0, StoredKeys.ForceTutorial.Get(f.Host.Store));
        Assert.Equal(1, StoredKeys.GameSaved.Get(f.Host.Store));
        Assert.Equal(0, StoredKeys.UndoUsed.Get(f.Host.Store));
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(Node.IsLive(g.Pools.ShapeNode(i))));

        // The closing messages follow once message 3 has faded.
        Assert.True(f.Host.StepUntil(() => g.Tutorial.Panel.Text.Text == g.Message.Language.SetTutorialMsg(4), 300));
        Assert.True(f.Host.StepUntil(() => g.Tutorial.Panel.Text.Text == g.Message.Language.SetTutorialMsg(5), 300));
    }

    /// <summary>The strongest alpha at which the frame's image reaches the screen this frame (0 when it is not drawn).</summary>
    private static float DrawnAlpha(HeadlessHost host, Image image)
    {
        var (min, size) = image.LocalBounds();
        var a = host.ScreenOf(new Vector3(image.Node.TransformPoint(min), 0));
        var b = host.ScreenOf(new Vector3(image.Node.TransformPoint(min + size), 0));
        float alpha = 0;
        foreach (var item in host.Draw().Items)
        {
            if (item.Kind != DrawKind.Quad || item.Texture != image.Sprite!.Texture) continue;
            var c = (item.P0 + item.P2) / 2;
            if (c.X >= MathF.Min(a.X, b.X) && c.X <= MathF.Max(a.X, b.X) && c.Y >= MathF.Min(a.Y, b.Y) && c.Y <= MathF.Max(a.Y, b.Y))
                alpha = MathF.Max(alpha, item.Color.A);
        }
        return alpha;
    }

    [Fact]
    public void The_interlude_blinks_the_frame_around_the_pools_at_full_strength_and_the_first_free_shapes_flash_it_white()
    {
        var f = StartTutorial();
        var g = f.Game;
        var frame = g.Tutorial.SpawnPool;
        var tray = f.Ctx.BoardRoot.Find("Pool Tray")!.Require<Image>();
        f.Place(0, 3, 4); Settle(f);
        f.Place(2, 4, 3); Settle(f);
        f.Place(1, 3, 3); Settle(f);
        Assert.Equal((TutorialStep)4, g.Session.TutorialStep);
        Assert.Equal(0f, DrawnAlpha(f.Host, frame));
        float resting = DrawnAlpha(f.Host, tray);
        Assert.Equal(BoardContent.PoolTrayOpacity, resting, 0.005f);

        // From 2.5 s the frame blinks: fully lit, gone, lit again, over about two thirds of a second each.
        var seen = new List<float>();
        while (g.Session.TutorialStep == (TutorialStep)4)
        {
            f.Host.Step();
            if (g.Tutorial.HandMove >= 2.5f) seen.Add(DrawnAlpha(f.Host, frame));
        }
        Assert.True(seen.Max() >= 0.99f, $"brightest blink {seen.Max()}");
        Assert.Equal(0f, seen.Min());
        Assert.True(seen.Count(a => a == 0f) >= 10, "the frame goes dark for a while");

        // Step 5 lights it fully as the first free shapes arrive, then it fades and the faint tray rests as before.
        Assert.Equal(1f, DrawnAlpha(f.Host, frame), 0.05f);
        f.Host.StepSeconds(TutorialPresenter.HighlightFadeTime + 0.1f);
        Assert.Equal(0f, DrawnAlpha(f.Host, frame));
        Assert.Equal(resting, DrawnAlpha(f.Host, tray), 0.005f);
    }

    /// <summary>Where the message's words lie, in cells of the board: left, bottom, right, top.</summary>
    private static (float L, float B, float R, float T) MessageBox(BoardFixture f)
    {
        var m = f.Game.Message;
        float scale = m.Message.LocalScale.X;
        var centre = m.Message.LocalPosition;
        float half = m.MessageWidth() * scale / 2;
        float top = (m.MsgText.Node.LocalPosition.Y + m.MsgText.FontSize / 2 + m.MsgText.OutlineWidth) * scale;
        float bottom = (m.MsgScore.Node.LocalPosition.Y - m.MsgScore.FontSize / 2 - m.MsgScore.OutlineWidth) * scale;
        return (centre.X - half, centre.Y + bottom, centre.X + half, centre.Y + top);
    }

    [Fact]
    public void The_praise_of_a_scripted_clear_keeps_off_the_blocks_and_hints_of_the_next_step()
    {
        var f = StartTutorial();
        foreach (var (slot, x, y) in new[] { (0, 3, 4), (2, 4, 3) })
        {
            var step = f.Session.TutorialStep;
            f.Place(slot, x, y);
            Assert.True(f.Game.Message.Message.ActiveSelf);
            Assert.True(f.Host.StepUntil(() => f.Session.TutorialStep != step, 600));
            // The next step's blocks are on the board now; the message is still up and popped to its size.
            Assert.True(f.Game.Message.Message.ActiveSelf);
            var box = MessageBox(f);
            Assert.True(box.L >= -0.5f && box.R <= 7.5f && box.B >= -0.5f && box.T <= 7.5f, $"off the board: {box}");
            var next = TutorialScript.Rules(f.Session.TutorialStep);
            foreach (var c in next.Prefill(8).Concat(next.Hint))
            {
                bool overlaps = box.L < c.X + 0.5f && c.X - 0.5f < box.R && box.B < c.Y + 0.5f && c.Y - 0.5f < box.T;
                Assert.False(overlaps, $"the message {box} covers cell {c} of step {f.Session.TutorialStep}");
            }
            Assert.True(f.Game.Message.Message.LocalScale.X >= 0.5f, "shrunk out of sight");
            Settle(f);
        }
    }

    [Fact]
    public void A_restart_during_the_tutorial_starts_it_again_from_step_one()
    {
        var f = StartTutorial();
        f.Place(0, 3, 4);
        Settle(f);
        Assert.Equal((TutorialStep)2, f.Game.Session.TutorialStep);
        f.Game.Controller.ResetGame();
        f.Host.Step();
        Assert.Equal((TutorialStep)1, f.Game.Session.TutorialStep);
        Assert.Equal(14, OccupiedCount(f));
        Assert.Equal(1, StoredKeys.ForceTutorial.Get(f.Host.Store));
    }
}
