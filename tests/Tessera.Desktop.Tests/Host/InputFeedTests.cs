using System.Numerics;
using Raylib_cs;
using Tessera.Platform;

namespace Tessera.Desktop.Tests.Host;

/// <summary>The window's keyboard and gamepads as the engine receives them.</summary>
public class InputFeedTests
{
    private static HeadlessHost Host()
    {
        var scene = new SceneDefinition("empty", _ =>
        {
            var root = new Node("root");
            root.CreateChild("camera").Add(new Camera());
            return root;
        });
        return new HeadlessHost([scene]);
    }

    [Fact]
    public void Key_presses_keep_their_order_a_key_released_within_the_frame_still_counts_and_the_window_keys_stay_out()
    {
        var host = Host();
        var feed = new KeyboardFeed();
        var down = new HashSet<KeyboardKey> { KeyboardKey.LeftControl, KeyboardKey.KpEnter };
        // One frame: Right pressed and let go twice, Ctrl held, keypad Enter held, F12 (the window's own).
        feed.Feed(host.Engine.InputQueue, [KeyboardKey.Right, KeyboardKey.Right, KeyboardKey.LeftControl, KeyboardKey.KpEnter, KeyboardKey.F12], down.Contains, captured: false);
        host.Step();
        var input = host.Engine.Input;
        Assert.Equal(new[] { Key.Right, Key.Right, Key.Enter }, input.KeyPresses.Select(p => p.Key));
        Assert.Equal(KeyModifiers.Control, input.KeyPresses[2].Modifiers);
        Assert.False(input.IsKeyDown(Key.Right));
        Assert.True(input.IsKeyDown(Key.Enter));

        // Next frame nothing new: the held keys stay held; then the overlay covers the game and lets go of them.
        feed.Feed(host.Engine.InputQueue, [], down.Contains, captured: false);
        host.Step();
        Assert.True(input.IsKeyDown(Key.Enter) && input.Modifiers == KeyModifiers.Control);
        feed.Feed(host.Engine.InputQueue, [KeyboardKey.A], _ => true, captured: true);
        host.Step();
        Assert.False(input.IsKeyDown(Key.Enter));
        Assert.Empty(input.KeyPresses);
    }

    private sealed class FakePads : IGamepadReader
    {
        public readonly Dictionary<int, (HashSet<GamepadButton> Down, Vector2 Stick)> Pads = new();
        public bool IsAvailable(int pad) => Pads.ContainsKey(pad);
        public bool IsDown(int pad, GamepadButton button) => Pads[pad].Down.Contains(button);
        public Vector2 LeftStick(int pad) => Pads[pad].Stick;
    }

    [Fact]
    public void A_pad_plugged_in_mid_game_works_at_once_and_one_pulled_out_lets_go()
    {
        var host = Host();
        var pads = new FakePads();
        var feed = new GamepadFeed(pads);
        var input = host.Engine.Input;
        feed.Feed(host.Engine.InputQueue, captured: false);
        host.Step();
        Assert.Empty(input.Gamepads);

        // Plugged in as the second pad, with the bottom face button held and the stick pushed up (Raylib's y is down).
        pads.Pads[1] = ([GamepadButton.RightFaceDown], new Vector2(0, -0.9f));
        feed.Feed(host.Engine.InputQueue, captured: false);
        host.Step();
        var pad = Assert.Single(input.Gamepads);
        Assert.Equal(1, pad.Index);
        Assert.True(pad.IsButtonDown(PadButton.A));
        Assert.Equal(PadButton.StickUp, pad.StickDirection);
        Assert.Equal(new[] { Key.Enter, Key.Up }, input.KeyPresses.Select(p => p.Key));

        pads.Pads.Remove(1);
        feed.Feed(host.Engine.InputQueue, captured: false);
        host.Step();
        Assert.True(input.WasKeyReleased(Key.Enter) && input.WasKeyReleased(Key.Up));
        host.Step();
        Assert.Empty(input.Gamepads);
    }
}
