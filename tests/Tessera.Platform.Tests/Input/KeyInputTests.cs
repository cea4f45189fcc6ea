/*
 * Checks keyboard state, the list of key presses, auto-repeat, modifiers, the back key, focus loss
 * and which device was used last. Tests send key events through the host or straight into its
 * input queue, then call Step, which turns them into the state of one frame. Repeats are timed by
 * the engine from frame time, so the expected frame numbers rest on the host's default of 60
 * frames per second.
 */
namespace Tessera.Platform.Tests.Input;

public class KeyInputTests
{
    /// <summary>
    /// Platform.Input is spelled out because plain Input would mean the enclosing test namespace
    /// here.
    /// </summary>
    private static Platform.Input InputOf(HeadlessHost host) => host.Engine.Input;

    /// <summary>Frames (counted from the press) in which the key reported a press or a repeat while held.</summary>
    private static List<int> FiringFrames(HeadlessHost host, Key key, int frames)
    {
        var firing = new List<int>();
        // Pressed once before the loop, so the first step counts as frame 0. The key is still down
        // on return, and the caller has to release it.
        host.KeyDown(key);
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            if (InputOf(host).WasKeyPressed(key, orRepeated: true)) firing.Add(f);
        }
        return firing;
    }

    [Fact]
    public void A_held_key_repeats_after_the_delay_then_at_the_interval_and_stops_on_release()
    {
        var host = TestScenes.Host();
        var input = InputOf(host);
        input.RepeatDelay = 0.4f;
        input.RepeatInterval = 0.1f;
        // 60 fps: the press on frame 0, the first repeat 24 frames (0.4 s) later, then every 6 frames.
        Assert.Equal(new[] { 0, 24, 30, 36, 42, 48, 54 }, FiringFrames(host, Key.Right, 60));
        Assert.True(input.IsKeyDown(Key.Right));
        Assert.False(input.WasKeyPressed(Key.Right), "a repeat is no fresh press");

        host.KeyUp(Key.Right);
        host.Step();
        Assert.True(input.WasKeyReleased(Key.Right));
        Assert.False(input.IsKeyDown(Key.Right));
        // Forty frames outlast the 24-frame delay, so a repeat timer that survived the release
        // would show up.
        for (int f = 0; f < 40; f++)
        {
            host.Step();
            Assert.Empty(input.KeyPresses);
        }
    }

    [Fact]
    public void A_stalled_frame_fires_one_repeat_not_a_burst()
    {
        var host = TestScenes.Host();
        host.KeyDown(Key.Down);
        // The press itself falls in this normal frame and is not counted below.
        host.Step();
        // Two-second frames are clamped to 0.1 s; the repeats (every 0.08 s) fall due every frame
        // once the delay has passed, but never more than one per frame.
        host.FrameTime = 2f;
        var counts = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            host.Step();
            counts.Add(InputOf(host).KeyPresses.Count);
        }
        // Held time grows by 0.1 s a frame: 0.1, 0.2 and 0.3 stay under the 0.4 s delay, and the
        // fourth frame reaches it. From then on each frame covers more than one 0.08 s interval,
        // yet gives a single repeat.
        Assert.Equal(new[] { 0, 0, 0, 1, 1, 1, 1, 1 }, counts);
    }

    [Fact]
    public void A_burst_within_one_frame_keeps_every_press_in_order_with_its_modifiers()
    {
        var host = TestScenes.Host();
        // Everything goes into the queue before a single Step, so the frame must replay the events
        // in order instead of looking at the final state.
        var queue = host.Engine.InputQueue;
        queue.KeyDown(Key.Right); queue.KeyUp(Key.Right);
        queue.KeyDown(Key.Right); queue.KeyUp(Key.Right);
        queue.KeyDown(Key.LeftShift);
        queue.KeyDown(Key.Tab); queue.KeyUp(Key.Tab);
        queue.KeyUp(Key.LeftShift);
        queue.KeyDown(Key.RightControl);
        queue.KeyDown(Key.Z);
        host.Step();

        var input = InputOf(host);
        // Each press keeps the modifiers held at its own moment: Shift is up again before Z, so
        // Tab has Shift and Z has only Control. The modifier keys themselves make no entries.
        Assert.Equal(new[]
        {
            new KeyPress(Key.Right, KeyModifiers.None, false, InputDevice.Keyboard),
            new KeyPress(Key.Right, KeyModifiers.None, false, InputDevice.Keyboard),
            new KeyPress(Key.Tab, KeyModifiers.Shift, false, InputDevice.Keyboard),
            new KeyPress(Key.Z, KeyModifiers.Control, false, InputDevice.Keyboard),
        }, input.KeyPresses);
        // Pressed and let go within the frame: seen as both, and not held.
        Assert.True(input.WasKeyPressed(Key.Right) && input.WasKeyReleased(Key.Right) && !input.IsKeyDown(Key.Right));
        Assert.True(input.IsKeyDown(Key.Z));
        // Control was never released, so it remains set after the frame, while Shift is gone.
        Assert.Equal(KeyModifiers.Control, input.Modifiers);
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
    }

    [Fact]
    public void The_hosts_own_auto_repeat_and_lone_modifiers_make_no_presses()
    {
        var host = TestScenes.Host();
        var input = InputOf(host);
        host.KeyDown(Key.LeftShift);
        host.Step();
        Assert.Empty(input.KeyPresses);
        // A lone modifier does not count as using the keyboard, so the last device stays at its
        // starting value.
        Assert.Equal(InputDevice.Mouse, input.LastDevice);

        host.KeyDown(Key.A);
        host.Step();
        host.KeyDown(Key.A); // a second "down" without an "up" in between, as a host's auto-repeat sends
        host.Step();
        // The key has been held for just one frame, so the engine's own repeat is not due yet, and
        // the second "down" must add nothing.
        Assert.Empty(input.KeyPresses);
        Assert.True(input.IsKeyDown(Key.A));
    }

    [Fact]
    public void Escape_is_the_back_key_once_per_press_not_per_repeat()
    {
        var host = TestScenes.Host();
        var input = InputOf(host);
        host.KeyDown(Key.Escape);
        host.Step();
        Assert.True(input.BackPressed);
        int backs = 0, repeats = 0;
        for (int f = 0; f < 60; f++)
        {
            host.Step();
            if (input.BackPressed) backs++;
            // Counted to show that the key really repeated during these frames; without that, zero
            // back presses would prove little.
            if (input.WasKeyPressed(Key.Escape, orRepeated: true)) repeats++;
        }
        Assert.Equal(0, backs);
        Assert.True(repeats > 0, "the held key does repeat");
    }

    [Fact]
    public void Losing_focus_lets_go_of_held_keys_so_none_sticks()
    {
        var host = TestScenes.Host();
        var input = InputOf(host);
        host.KeyDown(Key.LeftControl);
        host.KeyDown(Key.Left);
        host.Step();
        host.SetFocus(false);
        host.Step();
        // No KeyUp was sent, so the release comes from the focus loss alone. Control is dropped
        // the same way, which leaves no modifier behind.
        Assert.True(input.WasKeyReleased(Key.Left));
        Assert.False(input.IsKeyDown(Key.Left));
        Assert.Equal(KeyModifiers.None, input.Modifiers);

        // The key-up happened in the other window; back here nothing repeats.
        host.SetFocus(true);
        // Sixty frames are longer than the repeat delay, so a key still taken as held would fire
        // within the loop.
        for (int f = 0; f < 60; f++)
        {
            host.Step();
            Assert.Empty(input.KeyPresses);
        }
    }

    [Fact]
    public void Moving_the_mouse_hands_the_last_device_back_to_the_pointer()
    {
        var host = TestScenes.Host();
        var input = InputOf(host);
        // Gives the pointer a known position, against which the later moves are measured.
        host.Engine.InputQueue.Hover(new System.Numerics.Vector2(100, 100));
        host.Step();
        host.PressKey(Key.Tab);
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);

        // The same position again is no move (hosts repeat it); a real move is.
        host.Engine.InputQueue.Hover(new System.Numerics.Vector2(100.2f, 100));
        host.Step();
        // A shift of 0.2 is too small to count as a move, so the keyboard remains the last device;
        // the later jump to 120 is large enough.
        Assert.False(input.PointerMoved);
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        host.Engine.InputQueue.Hover(new System.Numerics.Vector2(120, 100));
        host.Step();
        Assert.True(input.PointerMoved);
        Assert.Equal(InputDevice.Mouse, input.LastDevice);
    }
}
