using System.Numerics;

namespace Tessera.Platform;

/// <summary>A finger on the screen (the mouse is finger 0).</summary>
public sealed class Finger
{
    internal Finger(int index, Vector2 position)
    {
        Index = index;
        ScreenPosition = StartScreenPosition = position;
    }

    public int Index { get; }
    public Vector2 ScreenPosition { get; internal set; }
    public Vector2 StartScreenPosition { get; }
    /// <summary>Pressed now.</summary>
    public bool IsDown { get; internal set; } = true;
    /// <summary>Went down in this frame.</summary>
    public bool WentDown { get; internal set; } = true;
    /// <summary>Was lifted in this frame (it is gone next frame).</summary>
    public bool WentUp { get; internal set; }
}

/// <summary>Raw input events a host feeds to the engine; they take effect at the start of the next frame.</summary>
public sealed class InputQueue
{
    internal enum Kind { Down, Move, Up, Hover, Back, Focus }
    internal readonly record struct Event(Kind Kind, int Finger, Vector2 Position, bool Flag);
    private readonly List<Event> _events = new();
    private readonly object _gate = new();

    public void FingerDown(int finger, Vector2 screen) => Push(new(Kind.Down, finger, screen, false));
    public void FingerMove(int finger, Vector2 screen) => Push(new(Kind.Move, finger, screen, false));
    public void FingerUp(int finger, Vector2 screen) => Push(new(Kind.Up, finger, screen, false));
    /// <summary>The pointer moved without being pressed (mouse hover).</summary>
    public void Hover(Vector2 screen) => Push(new(Kind.Hover, -1, screen, false));
    public void BackKey() => Push(new(Kind.Back, -1, default, false));
    public void Focus(bool focused) => Push(new(Kind.Focus, -1, default, focused));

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

/// <summary>What the game sees of input in the current frame.</summary>
public sealed class Input
{
    private readonly List<Finger> _fingers = new();
    private readonly List<InputQueue.Event> _pending = new();

    /// <summary>Fingers down now, and fingers lifted in this frame.</summary>
    public IReadOnlyList<Finger> Fingers => _fingers;

    /// <summary>The back key (Escape) went down in this frame.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>Where the pointer is, pressed or not (for hover effects); null before it has been seen.</summary>
    public Vector2? PointerPosition { get; private set; }

    public bool Focused { get; private set; } = true;

    /// <summary>Focus changes of this frame, in order.</summary>
    internal List<bool> FocusChanges { get; } = new();

    public Finger? GetFinger(int index)
    {
        foreach (var f in _fingers) if (f.Index == index) return f;
        return null;
    }

    internal void BeginFrame(InputQueue queue)
    {
        // Fingers lifted last frame are gone now; the others are no longer "new".
        _fingers.RemoveAll(f => f.WentUp);
        foreach (var f in _fingers) f.WentDown = false;
        BackPressed = false;
        FocusChanges.Clear();
        _pending.Clear();
        queue.Drain(_pending);
        foreach (var e in _pending)
        {
            switch (e.Kind)
            {
                case InputQueue.Kind.Down:
                    if (GetFinger(e.Finger) is { WentUp: false }) break;
                    _fingers.Add(new Finger(e.Finger, e.Position));
                    PointerPosition = e.Position;
                    break;
                case InputQueue.Kind.Move:
                    if (GetFinger(e.Finger) is { } mf) mf.ScreenPosition = e.Position;
                    PointerPosition = e.Position;
                    break;
                case InputQueue.Kind.Up:
                    if (GetFinger(e.Finger) is { WentUp: false } uf)
                    {
                        uf.ScreenPosition = e.Position;
                        uf.IsDown = false;
                        uf.WentUp = true;
                    }
                    PointerPosition = e.Position;
                    break;
                case InputQueue.Kind.Hover:
                    PointerPosition = e.Position;
                    break;
                case InputQueue.Kind.Back:
                    BackPressed = true;
                    break;
                case InputQueue.Kind.Focus:
                    if (Focused != e.Flag) { Focused = e.Flag; FocusChanges.Add(e.Flag); }
                    break;
            }
        }
    }
}
