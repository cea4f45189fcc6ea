/*
 * Plays the tutorial with keys and pad buttons alone, and checks that its messages follow the
 * device last used. The first test walks the script in order: three locked steps, an interlude
 * that ends by itself, free moves, then the undo that finishes it. The second switches between
 * keyboard, pad and mouse at several steps and reads the panel. Both begin with StartTutorial and
 * call Settle after a placement, because the next step may only be judged once the board is idle.
 */
using System.Numerics;
using Tessera.Game.Tests.Board;
using Tessera.Game.Tests.Rules;
using Tessera.Platform;

namespace Tessera.Game.Tests.tutorial;

/// <summary>The tutorial from the keyboard and the pad: its locked steps, its hand and its words.</summary>
public class TutorialKeysTests
{
    /// <summary>
    /// The fixture is told not to start a game itself, so that StartGame(true) can begin the
    /// tutorial.
    /// </summary>
    private static BoardFixture StartTutorial()
    {
        var f = new BoardFixture(3, start: false);
        f.Game.Controller.StartGame(true);
        f.Host.Step();
        return f;
    }

    private static void Settle(BoardFixture f) => Assert.True(f.Host.StepUntil(() => SaveTestKit.Idle(f.Game), 600));

    /// <summary>
    /// A hidden panel reads as empty, so text left over in it does not count as a message.
    /// </summary>
    private static string PanelText(BoardFixture f) => f.Game.Tutorial.Panel.Node.ActiveSelf ? f.Game.Tutorial.Panel.Text.Text : "";

    [Fact]
    public void The_whole_tutorial_plays_by_keys_and_its_locked_steps_take_only_their_key()
    {
        var f = StartTutorial();
        var s = f.Session;
        // One row per step, in script order. The slots are used in the order 1, 3, 2, so a row
        // cannot be moved without breaking the run.
        var tutorial = f.Game.Tutorial;
        (Key Allowed, Key[] Locked, Tessera.Model.Cell Target, Vector2 Hand)[] opening =
        [
            (Key.D1, [Key.D2, Key.D3], new(3, 4), new(0f, 2.2f)),
            (Key.D3, [Key.D1, Key.D2], new(4, 3), new(0.5f, 2.2f)),
            (Key.D2, [Key.D1, Key.D3], new(3, 3), new(0f, 1.7f)),
        ];
        foreach (var step in opening)
        {
            foreach (var key in step.Locked) f.Host.PressKey(key);
            Assert.False(f.Game.Held.IsBusy, $"the other slots are locked at {s.TutorialStep}");
            f.Host.PressKey(step.Allowed);
            // The shape shows on the only cells the script takes, and the hand rests on them.
            Assert.Equal(step.Target, f.Game.Keyboard.Origin);
            Assert.True(tutorial.Hand.ActiveSelf);
            Assert.Equal(step.Hand, new Vector2(tutorial.Hand.LocalPosition.X, tutorial.Hand.LocalPosition.Y));
            // Read before Enter, since the placement itself moves the script on.
            var entered = s.TutorialStep;
            f.Host.PressKey(Key.Enter);
            Settle(f);
            Assert.Equal(entered + 1, s.TutorialStep);
        }

        Assert.True(f.Host.StepUntil(() => s.TutorialStep == TutorialStep.FirstSet, 600), "the interlude ends by itself");
        while (s.TutorialStep != TutorialStep.PointAtUndo)
        {
            // The free moves: the first slot with a shape, put down where it first fits.
            int slot = Enumerable.Range(0, 3).First(i => s.Pools[i] != null);
            // Relies on the digit keys being consecutive: slot 2 gives D3.
            f.Host.PressKey(Key.D1 + slot);
            Assert.True(s.CheckPosition(slot, f.Game.Keyboard.Origin.X, f.Game.Keyboard.Origin.Y));
            f.Host.PressKey(Key.Enter);
            Settle(f);
        }
        f.Host.PressKeysInOneFrame(Key.D1, Key.D2, Key.D3, Key.Tab);
        Assert.False(f.Game.Held.IsBusy, "nothing can be picked while the hand points at undo");
        // Undo is not available at once at this step, so Z has to wait for the button.
        Assert.True(f.Host.StepUntil(() => f.Game.UndoButton.Button.Interactable, 300));
        f.Host.PressKey(Key.Z);
        Settle(f);
        Assert.Equal(TutorialStep.None, s.TutorialStep);
        // The default of 1 makes a missing key fail too: the finished tutorial must have written
        // 0.
        Assert.Equal(0, f.Host.Store.GetInt("forceTutorial", 1));
    }

    [Fact]
    public void The_tutorials_words_name_the_keys_or_the_pad_buttons_of_the_player_and_stay_silent_for_the_mouse()
    {
        var f = StartTutorial();
        f.Host.StepSeconds(1);
        Assert.Equal("", PanelText(f));

        f.Host.PressKey(Key.D2); // a locked key still tells us the player is on the keyboard
        f.Host.StepSeconds(1);
        Assert.Equal("Press 1 to pick up the piece, move it with the arrow keys and press Enter to place it.", PanelText(f));
        f.Host.PressPad(PadButton.DPadLeft);
        Assert.StartsWith("Press Y to pick up the piece", PanelText(f));
        // Moving the pointer makes the player a mouse user again, and the message gets time to go
        // away.
        f.Host.Engine.InputQueue.Hover(new Vector2(10, 10));
        f.Host.StepSeconds(1.5f);
        Assert.Equal("", PanelText(f));

        // In the second clear the key is that of the right-hand slot.
        f.Host.PressKey(Key.D1);
        f.Host.PressKey(Key.Enter);
        Settle(f);
        Assert.StartsWith("Press 3 to pick up", PanelText(f));

        f.Host.PlayTutorialTo(TutorialStep.PointAtUndo);
        f.Host.StepSeconds(1);
        // The slot is locked here, so the key picks nothing up and only marks the player as a
        // keyboard user.
        f.Host.PressKey(Key.D1);
        Assert.Equal("Made a mistake? Press Z to take back your last move. It recharges every 10 moves.", PanelText(f));
        f.Host.PressPad(PadButton.DPadUp);
        Assert.StartsWith("Made a mistake? Press X", PanelText(f));
        // Unlike the opening steps, this one has words for the mouse as well, so the panel changes
        // its text and stays up.
        f.Host.Engine.InputQueue.Hover(new Vector2(20, 20));
        f.Host.Step();
        Assert.StartsWith("Made a mistake? Tap Undo", PanelText(f));
    }
}
