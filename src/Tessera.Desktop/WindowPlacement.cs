using Raylib_cs;

namespace Tessera.Desktop;

/// <summary>
/// The window on the desktop: placed when it opens, fullscreen (borderless, over the whole monitor)
/// switched on and off, and its normal rectangle followed while it is neither maximised nor
/// fullscreen, so that it can be remembered as the player left it. Sizes are in pixels, as X11
/// gives them.
/// </summary>
public sealed class WindowPlacement
{
    private PixelRect _normal;
    private WindowState? _restoreLater;

    /// <summary>The monitors there are now, each with the part of the desktop's work area that lies on it.</summary>
    public static List<MonitorArea> Monitors()
    {
        var work = X11WorkArea.Read();
        var monitors = new List<MonitorArea>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            var bounds = new PixelRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (bounds.Width <= 0 || bounds.Height <= 0) continue;
            var area = work is { } w ? w.Intersect(bounds) : bounds;
            monitors.Add(new MonitorArea(bounds, area.Width > 0 ? area : bounds));
        }
        return monitors;
    }

    /// <summary>
    /// Sizes and places the (still hidden) window and shows it. A maximised or fullscreen state is
    /// restored on the next frame: Raylib takes the place to return to from the window's events,
    /// which only arrive once the window is on screen.
    /// </summary>
    public void Open(WindowState state)
    {
        _normal = state.Normal;
        Raylib.SetWindowSize(state.Normal.Width, state.Normal.Height);
        Raylib.SetWindowPosition(state.Normal.X, state.Normal.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (state.Fullscreen || state.Maximized) _restoreLater = state;
    }

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Fullscreen on or off; off returns to the window as it was.</summary>
    public static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Called every frame: keeps the normal rectangle while the window shows it.</summary>
    public void Follow()
    {
        if (_restoreLater is { } state)
        {
            _restoreLater = null;
            if (state.Fullscreen) Raylib.ToggleBorderlessWindowed();
            else Raylib.MaximizeWindow();
            return;
        }
        if (IsFullscreen || Raylib.IsWindowMaximized() || Raylib.IsWindowMinimized()) return;
        var p = Raylib.GetWindowPosition();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w > 0 && h > 0) _normal = new PixelRect((int)p.X, (int)p.Y, w, h);
    }

    /// <summary>What is remembered for the next run.</summary>
    public WindowState Current => _restoreLater is { } pending ? pending : new(_normal, Raylib.IsWindowMaximized(), IsFullscreen);
}
