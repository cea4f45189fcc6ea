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
