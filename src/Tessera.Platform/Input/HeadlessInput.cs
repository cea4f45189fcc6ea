using System.Numerics;

namespace Tessera.Platform;

/// <summary>Keys and gamepads for tests on the headless host, fed through the same queue a window's host uses.</summary>
public static class HeadlessInput
{
    public static void KeyDown(this HeadlessHost host, Key key) => host.Engine.InputQueue.KeyDown(key);

    public static void KeyUp(this HeadlessHost host, Key key) => host.Engine.InputQueue.KeyUp(key);

    /// <summary>Presses and releases a key, with <paramref name="modifiers"/> held around it: a frame for the press, one for the release.</summary>
    public static void PressKey(this HeadlessHost host, Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        var queue = host.Engine.InputQueue;
        foreach (var m in ModifierKeys(modifiers)) queue.KeyDown(m);
        queue.KeyDown(key);
        host.Step();
        queue.KeyUp(key);
        foreach (var m in ModifierKeys(modifiers)) queue.KeyUp(m);
        host.Step();
    }

    /// <summary>Presses and releases every key in turn within a single frame, as a fast typist or a script does.</summary>
    public static void PressKeysInOneFrame(this HeadlessHost host, params Key[] keys)
    {
        foreach (var key in keys)
        {
            host.Engine.InputQueue.KeyDown(key);
            host.Engine.InputQueue.KeyUp(key);
        }
        host.Step();
    }

    public static void PadDown(this HeadlessHost host, PadButton button, int pad = 0) => host.Engine.InputQueue.PadButtonDown(pad, button);

    public static void PadUp(this HeadlessHost host, PadButton button, int pad = 0) => host.Engine.InputQueue.PadButtonUp(pad, button);

    /// <summary>Presses and releases a pad button: a frame for the press, one for the release.</summary>
    public static void PressPad(this HeadlessHost host, PadButton button, int pad = 0)
    {
        host.PadDown(button, pad);
        host.Step();
        host.PadUp(button, pad);
        host.Step();
    }

    public static void PadStick(this HeadlessHost host, Vector2 stick, int pad = 0) => host.Engine.InputQueue.PadStick(pad, stick);

    public static void DisconnectPad(this HeadlessHost host, int pad = 0) => host.Engine.InputQueue.PadDisconnected(pad);

    private static IEnumerable<Key> ModifierKeys(KeyModifiers modifiers)
    {
        if (modifiers.HasFlag(KeyModifiers.Shift)) yield return Key.LeftShift;
        if (modifiers.HasFlag(KeyModifiers.Control)) yield return Key.LeftControl;
        if (modifiers.HasFlag(KeyModifiers.Alt)) yield return Key.LeftAlt;
    }
}
