/*
 * Checks how gamepad buttons and the left stick become button state, and through the bindings
 * become key presses that the rest of the input code sees like keyboard ones. The tests queue pad
 * changes on the host and then call Step, which makes them visible in Engine.Input. Pressed and
 * released flags describe one frame, so they are read straight after the step that causes them.
 */
using System.Numerics;

namespace Tessera.Platform.Tests.Input;

public class GamepadInputTests
{
    [Fact]
    public void A_pad_that_appears_while_running_works_at_once_through_its_key_bindings()
    {
        var host = TestScenes.Host();
        var input = host.Engine.Input;
        for (int f = 0; f < 30; f++) host.Step();
        Assert.Empty(input.Gamepads);

        // Index 2 with no pad at 0 or 1 shows that a pad keeps its own index, whatever its place
        // in the list.
        host.PadDown(PadButton.A, pad: 2);
        host.Step();
        var pad = Assert.Single(input.Gamepads);
        Assert.Equal(2, pad.Index);
        Assert.True(pad.WasButtonPressed(PadButton.A));
        // The key press made from A carries the device and the pad's index, so a reader can tell
        // it from a real Enter.
        Assert.Equal(new KeyPress(Key.Enter, KeyModifiers.None, false, InputDevice.Gamepad, 2), Assert.Single(input.KeyPresses));
        Assert.True(input.IsKeyDown(Key.Enter));
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);

        host.PadUp(PadButton.A, pad: 2);
        host.PadDown(PadButton.B, pad: 2);
        host.PadDown(PadButton.LeftShoulder, pad: 2);
        host.Step();
        Assert.True(input.WasKeyReleased(Key.Enter));
        Assert.True(input.BackPressed, "B is the back key");
        // One button can stand for a key with a modifier: the left shoulder gives Shift+Tab with
        // no Shift key held.
        Assert.Contains(new KeyPress(Key.Tab, KeyModifiers.Shift, false, InputDevice.Gamepad, 2), input.KeyPresses);
    }

    [Fact]
    public void The_game_binds_the_other_buttons_and_a_key_held_from_two_places_is_released_by_the_last()
    {
        var host = TestScenes.Host();
        var input = host.Engine.Input;
        input.PadBindings.Bind(PadButton.X, Key.Z);
        input.PadBindings.Unbind(PadButton.RightShoulder);
        host.PadDown(PadButton.X);
        host.PadDown(PadButton.RightShoulder);
        host.Step();
        // Both buttons went down, but the unbound shoulder makes no key press, so Z is the single
        // entry.
        Assert.Equal(Key.Z, Assert.Single(input.KeyPresses).Key);
        Assert.True(input.GetGamepad(0)!.IsButtonDown(PadButton.RightShoulder), "an unbound button still reads as a button");

        // Z is now held by the pad and the keyboard together. Letting go of X must leave it down,
        // and the release is reported when the keyboard lets go too.
        host.KeyDown(Key.Z);
        host.Step();
        host.PadUp(PadButton.X);
        host.Step();
        Assert.True(input.IsKeyDown(Key.Z));
        Assert.False(input.WasKeyReleased(Key.Z));
        host.KeyUp(Key.Z);
        host.Step();
        Assert.True(input.WasKeyReleased(Key.Z));
    }

    /// <summary>
    /// Each row is a flat list of x, y pairs, one pair per frame, because the result depends on the
    /// direction held before. For example 0.42 keeps a direction that is already held, while null
    /// means the stick ends centred.
    /// </summary>
    public static TheoryData<float[], PadButton?> StickCases => new()
    {
        // x, y after each other, then the direction the stick ends on
        { new[] { 0.3f, 0f }, null },                           // inside the dead zone
        { new[] { 0.6f, 0f }, PadButton.StickRight },
        { new[] { 0.6f, 0f, 0.42f, 0f }, PadButton.StickRight }, // held down to three quarters of the dead zone
        { new[] { 0.6f, 0f, 0.3f, 0f }, null },
        { new[] { 0f, -0.8f }, PadButton.StickDown },           // y is up
        { new[] { 0.7f, 0f, 0.6f, 0.55f }, PadButton.StickRight }, // a near diagonal keeps the held direction
        { new[] { 0.7f, 0f, 0.3f, 0.8f }, PadButton.StickUp },  // a clear turn changes it
    };

    [Theory]
    [MemberData(nameof(StickCases))]
    public void The_left_stick_is_a_direction_with_a_dead_zone_and_hysteresis(float[] positions, PadButton? expected)
    {
        var host = TestScenes.Host();
        for (int i = 0; i < positions.Length; i += 2)
        {
            host.PadStick(new Vector2(positions[i], positions[i + 1]));
            host.Step();
        }
        var pad = host.Engine.Input.GetGamepad(0)!;
        Assert.Equal(expected, pad.StickDirection);
        // The direction must also read as a button, with the other three up; a null expectation
        // means all four are up.
        foreach (var direction in new[] { PadButton.StickUp, PadButton.StickDown, PadButton.StickLeft, PadButton.StickRight })
            Assert.Equal(direction == expected, pad.IsButtonDown(direction));
    }

    [Fact]
    public void A_held_stick_repeats_like_an_arrow_and_turning_it_presses_the_new_direction()
    {
        var host = TestScenes.Host();
        var input = host.Engine.Input;
        // Set once and never repeated in the loop, so the stick counts as held until it is moved
        // again.
        host.PadStick(new Vector2(0, 1));
        int ups = 0;
        for (int f = 0; f < 60; f++)
        {
            host.Step();
            if (input.WasKeyPressed(Key.Up, orRepeated: true)) ups++;
        }
        // The press, then repeats from 0.4 s every 0.08 s within the second.
        Assert.Equal(1 + 8, ups);

        host.PadStick(new Vector2(-1, 0));
        host.Step();
        // The stick went from up to left without passing the centre, so the release and the new
        // press share a frame.
        Assert.True(input.WasKeyReleased(Key.Up));
        Assert.True(input.WasKeyPressed(Key.Left));
    }

    [Fact]
    public void A_pad_unplugged_while_held_lets_go_and_is_gone_next_frame()
    {
        var host = TestScenes.Host();
        var input = host.Engine.Input;
        host.PadDown(PadButton.DPadLeft);
        host.Step();
        Assert.True(input.IsKeyDown(Key.Left));
        host.DisconnectPad();
        host.Step();
        // The pad stays listed for this one frame, marked as disconnected, so that the release of
        // its keys can be seen before it disappears.
        Assert.False(input.GetGamepad(0)!.IsConnected);
        Assert.True(input.WasKeyReleased(Key.Left));
        host.Step();
        Assert.Empty(input.Gamepads);
        Assert.Empty(input.KeyPresses);

        // Plugged in again: a fresh pad.
        host.PadDown(PadButton.DPadLeft);
        host.Step();
        // No PadUp was sent before unplugging, so this press is reported as new only if the old
        // pad's button state is gone.
        Assert.True(input.WasKeyPressed(Key.Left));
    }
}
