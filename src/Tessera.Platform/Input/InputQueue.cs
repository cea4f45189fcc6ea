using System.Numerics;

namespace Tessera.Platform;

/// <summary>
/// Raw input events a host feeds to the engine, from any thread; they take effect at the start of
/// the next frame, in the order they were fed. Hosts report transitions only (a key going down,
/// a button going up): repeats of held keys and buttons are the engine's own.
/// </summary>
public sealed class InputQueue
{
    internal enum Kind { Down, Move, Up, Hover, Back, Focus, KeyDown, KeyUp, PadDown, PadUp, PadStick, PadGone }

    /// <summary>One event; <c>Index</c> is the finger or the gamepad, <c>Code</c> the key or the pad button.</summary>
    internal readonly record struct Event(Kind Kind, int Index, Vector2 Position, bool Flag, int Code = 0);

    private readonly List<Event> _events = new();
    private readonly object _gate = new();

    public void FingerDown(int finger, Vector2 screen) => Push(new(Kind.Down, finger, screen, false));
    public void FingerMove(int finger, Vector2 screen) => Push(new(Kind.Move, finger, screen, false));
    public void FingerUp(int finger, Vector2 screen) => Push(new(Kind.Up, finger, screen, false));
    /// <summary>The pointer moved without being pressed (mouse hover).</summary>
    public void Hover(Vector2 screen) => Push(new(Kind.Hover, -1, screen, false));

    /// <summary>The back key, from a host that has no key of its own for it (a phone's back button). Escape is the back key too.</summary>
    public void BackKey() => Push(new(Kind.Back, -1, default, false));

    public void Focus(bool focused) => Push(new(Kind.Focus, -1, default, focused));

    /// <summary>A key went down. A key already down is ignored, so a host's own auto-repeat does no harm.</summary>
    public void KeyDown(Key key) => Push(new(Kind.KeyDown, -1, default, false, (int)key));

    public void KeyUp(Key key) => Push(new(Kind.KeyUp, -1, default, false, (int)key));

    /// <summary>A button of gamepad <paramref name="pad"/> went down; the first event of a pad makes it known.</summary>
    public void PadButtonDown(int pad, PadButton button) => Push(new(Kind.PadDown, pad, default, false, (int)button));

    public void PadButtonUp(int pad, PadButton button) => Push(new(Kind.PadUp, pad, default, false, (int)button));

    /// <summary>The left stick of gamepad <paramref name="pad"/> stands at <paramref name="stick"/> (each axis −1 to 1, y up).</summary>
    public void PadStick(int pad, Vector2 stick) => Push(new(Kind.PadStick, pad, stick, false));

    /// <summary>Gamepad <paramref name="pad"/> went away: its held buttons are released.</summary>
    public void PadDisconnected(int pad) => Push(new(Kind.PadGone, pad, default, false));

    private void Push(Event e) { lock (_gate) _events.Add(e); }

    internal void Drain(List<Event> into)
    {
        lock (_gate)
        {
            into.AddRange(_events);
            _events.Clear();
        }
    }
}
