namespace Tessera.Desktop;

/// <summary>A rectangle of whole pixels on the desktop: left, top, width, height.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public bool Contains(PixelRect r) => r.X >= X && r.Y >= Y && r.Right <= Right && r.Bottom <= Bottom;

    /// <summary>The part both share; empty (zero size) when they do not meet.</summary>
    public PixelRect Intersect(PixelRect r)
    {
        int x0 = Math.Max(X, r.X), y0 = Math.Max(Y, r.Y), x1 = Math.Min(Right, r.Right), y1 = Math.Min(Bottom, r.Bottom);
        return x1 <= x0 || y1 <= y0 ? default : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}

/// <summary>One monitor: its whole area and the part that windows may use (without panels and docks).</summary>
public readonly record struct MonitorArea(PixelRect Bounds, PixelRect WorkArea);

/// <summary>The window as it is remembered between runs: its normal (not maximised, not fullscreen) rectangle and its state.</summary>
public readonly record struct WindowState(PixelRect Normal, bool Maximized, bool Fullscreen);

/// <summary>
/// Where the window opens. The first time, it is sized from the monitor's work area: about 85 % of
/// its height, portrait 9 : 16, never larger than the work area, centred. After that the remembered
/// rectangle is used, but only where it still fits on one of the monitors there are now (a monitor
/// unplugged, a smaller resolution); otherwise it opens as the first time.
/// </summary>
public static class WindowGeometry
{
    public const float HeightShare = 0.85f;
    public const float Aspect = 9f / 16f;

    /// <summary>The first window on a monitor with this work area.</summary>
    public static PixelRect FirstWindow(PixelRect workArea)
    {
        int height = (int)MathF.Round(workArea.Height * HeightShare);
        int width = (int)MathF.Round(height * Aspect);
        if (width > workArea.Width)
        {
            // A narrow monitor (portrait, or very tall): the width decides.
            width = workArea.Width;
            height = Math.Min(workArea.Height, (int)MathF.Round(width / Aspect));
        }
        // The smallest window the game lays out, as long as the screen has room for it.
        width = Math.Min(Math.Max(width, Options.MinWindowWidth), workArea.Width);
        height = Math.Min(Math.Max(height, Options.MinWindowHeight), workArea.Height);
        return Centred(workArea, width, height);
    }

    /// <summary>A window of the given size centred in the work area (kept on it when larger).</summary>
    public static PixelRect Centred(PixelRect workArea, int width, int height) =>
        new(workArea.X + Math.Max(0, (workArea.Width - width) / 2), workArea.Y + Math.Max(0, (workArea.Height - height) / 2), width, height);

    /// <summary>True when the rectangle lies wholly on one monitor and fits that monitor's work area.</summary>
    public static bool Fits(PixelRect window, IReadOnlyList<MonitorArea> monitors)
    {
        if (window.Width < Options.MinWindowWidth || window.Height < Options.MinWindowHeight) return false;
        foreach (var m in monitors)
            if (m.Bounds.Contains(window) && window.Width <= m.WorkArea.Width && window.Height <= m.WorkArea.Height) return true;
        return false;
    }

    /// <summary>
    /// The window to open: a size asked for on the command line (centred, for this run), else the
    /// remembered window where it still fits, else the first window on <paramref name="current"/>.
    /// A remembered maximised or fullscreen state is kept either way: it fits any monitor.
    /// </summary>
    public static WindowState Choose(WindowState? remembered, IReadOnlyList<MonitorArea> monitors, int current, (int Width, int Height)? asked)
    {
        if (monitors.Count == 0) return new WindowState(new PixelRect(0, 0, WindowHost.DefaultWidth, WindowHost.DefaultHeight), false, false);
        var work = monitors[Math.Clamp(current, 0, monitors.Count - 1)].WorkArea;
        if (asked is { } size) return new WindowState(Centred(work, size.Width, size.Height), false, false);
        if (remembered is { } r)
            return Fits(r.Normal, monitors) ? r : r with { Normal = FirstWindow(work) };
        return new WindowState(FirstWindow(work), false, false);
    }
}
