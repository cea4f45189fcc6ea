using Raylib_cs;

namespace Tessera.Desktop;

/// <summary>
/// The keys the window itself answers, read once a frame from Raylib's key queue (which keeps
/// presses released again within the same frame): F11 and Alt+Enter (fullscreen), M (sound off
/// and on), F12 (screenshot). Every press is also kept, in order, for the game's keyboard.
/// </summary>
public sealed class HostKeys
{
    private readonly List<KeyboardKey> _pressed = new();

    /// <summary>This frame's presses in the order they came, for the game (<see cref="KeyboardFeed"/>).</summary>
    public IReadOnlyList<KeyboardKey> Pressed => _pressed;

    public bool Fullscreen { get; private set; }
    public bool Mute { get; private set; }
    public bool Screenshot { get; private set; }

    private bool _altHeld;

    public void Read()
    {
        Fullscreen = Mute = Screenshot = false;
        _pressed.Clear();
        // Alt counts as held from its press until a frame ends with it up: a quick Alt+Enter can
        // have Enter go down and Alt come up within one slow frame (one that resizes the window).
        bool alt = _altHeld || AltDown();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            _pressed.Add((KeyboardKey)key);
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.LeftAlt or KeyboardKey.RightAlt: alt = true; break;
                case KeyboardKey.F11: Fullscreen = true; break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter when alt: Fullscreen = true; break;
                case KeyboardKey.M: Mute = true; break;
                case KeyboardKey.F12: Screenshot = true; break;
            }
        }
        _altHeld = alt && AltDown();
    }

    private static bool AltDown() => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    /// <summary>
    /// Keeps Raylib's built-in F12 capture (a screenshot000.png in the working folder) from ever
    /// firing. Raylib has no switch for it: it fires when F12 goes from up to down between two
    /// polls, so F12 is reported down to Raylib just before each poll. Real presses still reach
    /// the key queue, where <see cref="Read"/> finds them. Call it right before EndDrawing.
    /// </summary>
    public static unsafe void HoldCaptureKey()
    {
        var down = new AutomationEvent { Type = 2 /* INPUT_KEY_DOWN */ };
        down.Params[0] = (int)KeyboardKey.F12;
        Raylib.PlayAutomationEvent(down);
        // Reporting it down queues an F12 press the first time; that one is not the player's.
        // The queue is otherwise empty here (it only fills while EndDrawing polls).
        while (Raylib.GetKeyPressed() != 0) { }
    }
}
