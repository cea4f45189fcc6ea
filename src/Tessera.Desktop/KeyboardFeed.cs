using Raylib_cs;
using Tessera.Platform;

namespace Tessera.Desktop;

/// <summary>
/// Hands the keyboard to the engine as key transitions: each press from Raylib's key queue (which
/// keeps a press released again within the same frame, and the order of a burst), then a release
/// for every key that is no longer down. The window's own keys (F11, F12) stay the window's.
/// </summary>
public sealed class KeyboardFeed
{
    private static readonly Dictionary<KeyboardKey, Key> Map = BuildMap();
    private static readonly KeyboardKey[][] Sources = BuildSources();

    private readonly bool[] _down = new bool[Sources.Length];

    /// <summary>The engine's key for a Raylib key; <see cref="Key.None"/> for keys the game does not get.</summary>
    public static Key KeyOf(KeyboardKey key) => Map.GetValueOrDefault(key, Key.None);

    /// <summary>
    /// Feeds one frame. <paramref name="pressed"/>: the frame's presses in order; <paramref name="isDown"/>:
    /// whether a Raylib key is down now. While <paramref name="captured"/> (the host draws over the
    /// game) nothing reaches the game and held keys are let go.
    /// </summary>
    public void Feed(InputQueue queue, IReadOnlyList<KeyboardKey> pressed, Func<KeyboardKey, bool> isDown, bool captured)
    {
        if (captured)
        {
            ReleaseAll(queue);
            return;
        }
        foreach (var raylibKey in pressed)
        {
            var key = KeyOf(raylibKey);
            if (key == Key.None) continue;
            // Pressed again while we thought it held: it was let go in between.
            if (_down[(int)key]) queue.KeyUp(key);
            queue.KeyDown(key);
            _down[(int)key] = true;
        }
        for (int k = 0; k < _down.Length; k++)
        {
            if (!_down[k] || Sources[k].Any(isDown)) continue;
            queue.KeyUp((Key)k);
            _down[k] = false;
        }
    }

    private void ReleaseAll(InputQueue queue)
    {
        for (int k = 0; k < _down.Length; k++)
        {
            if (!_down[k]) continue;
            queue.KeyUp((Key)k);
            _down[k] = false;
        }
    }

    private static Dictionary<KeyboardKey, Key> BuildMap()
    {
        var map = new Dictionary<KeyboardKey, Key>();
        for (int i = 0; i < 26; i++) map[KeyboardKey.A + i] = Key.A + i;
        for (int i = 0; i < 10; i++)
        {
            map[KeyboardKey.Zero + i] = Key.D0 + i;
            map[KeyboardKey.Kp0 + i] = Key.D0 + i;
        }
        for (int i = 0; i < 10; i++) map[KeyboardKey.F1 + i] = Key.F1 + i;
        map[KeyboardKey.Up] = Key.Up;
        map[KeyboardKey.Down] = Key.Down;
        map[KeyboardKey.Left] = Key.Left;
        map[KeyboardKey.Right] = Key.Right;
        map[KeyboardKey.Enter] = Key.Enter;
        map[KeyboardKey.KpEnter] = Key.Enter;
        map[KeyboardKey.Space] = Key.Space;
        map[KeyboardKey.Tab] = Key.Tab;
        map[KeyboardKey.Escape] = Key.Escape;
        map[KeyboardKey.Backspace] = Key.Backspace;
        map[KeyboardKey.Delete] = Key.Delete;
        map[KeyboardKey.Home] = Key.Home;
        map[KeyboardKey.End] = Key.End;
        map[KeyboardKey.PageUp] = Key.PageUp;
        map[KeyboardKey.PageDown] = Key.PageDown;
        map[KeyboardKey.LeftShift] = Key.LeftShift;
        map[KeyboardKey.RightShift] = Key.RightShift;
        map[KeyboardKey.LeftControl] = Key.LeftControl;
        map[KeyboardKey.RightControl] = Key.RightControl;
        map[KeyboardKey.LeftAlt] = Key.LeftAlt;
        map[KeyboardKey.RightAlt] = Key.RightAlt;
        return map;
    }

    /// <summary>For each engine key, the Raylib keys that hold it down (Enter and the keypad's Enter, say).</summary>
    private static KeyboardKey[][] BuildSources()
    {
        var sources = new List<KeyboardKey>[Enum.GetValues<Key>().Length];
        for (int i = 0; i < sources.Length; i++) sources[i] = new List<KeyboardKey>();
        foreach (var (raylibKey, key) in Map) sources[(int)key].Add(raylibKey);
        return sources.Select(s => s.ToArray()).ToArray();
    }
}
