using System.Numerics;
using Raylib_cs;
using Tessera.Platform;

namespace Tessera.Desktop;

/// <summary>Turns the mouse into finger 0.</summary>
public sealed class PointerInput
{
    private Vector2? _last;
    private bool _down;

    /// <summary>
    /// Feeds one frame of input to the engine. <paramref name="captured"/>: something the host
    /// draws covers the game, so the pointer does not reach it. <paramref name="clicked"/> is a
    /// click anywhere on the window, for that overlay.
    /// </summary>
    public void Feed(InputQueue queue, bool captured, out bool clicked)
    {
        var pos = Raylib.GetMousePosition();
        // Mouse coordinates are in window units; the engine works in rendered pixels (HiDPI).
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        if (sw > 0 && sh > 0) pos *= new Vector2(Raylib.GetRenderWidth() / (float)sw, Raylib.GetRenderHeight() / (float)sh);
        clicked = Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (captured)
        {
            // Something drawn by the host covers the game: a press in progress is let go.
            if (_down) { queue.FingerUp(0, pos); _down = false; }
        }
        else
        {
            bool moved = _last != pos;
            if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !_down) { queue.FingerDown(0, pos); _down = true; }
            else if (_down && !Raylib.IsMouseButtonDown(MouseButton.Left)) { queue.FingerUp(0, pos); _down = false; }
            else if (_down && moved) queue.FingerMove(0, pos);
            else if (moved) queue.Hover(pos);
        }
        _last = pos;
    }
}
