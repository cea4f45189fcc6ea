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
