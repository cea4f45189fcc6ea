using Tessera.Platform;

namespace Tessera.Desktop;

/// <summary>
/// The window's size, place and state between runs, kept in the store under keys of the desktop
/// host's own (the game never reads them): "windowX", "windowY", "windowWidth", "windowHeight"
/// (pixels), "windowMaximized" and "windowFullscreen" (0 or 1).
/// </summary>
public static class WindowMemory
{
    public const string X = "windowX", Y = "windowY", Width = "windowWidth", Height = "windowHeight";
    public const string Maximized = "windowMaximized", Fullscreen = "windowFullscreen";

    /// <summary>The remembered window, or null when none was stored (or what is stored is not a usable size).</summary>
    public static WindowState? Read(IPreferenceStore store)
    {
        if (!store.HasKey(X) || !store.HasKey(Y) || !store.HasKey(Width) || !store.HasKey(Height)) return null;
        var rect = new PixelRect(store.GetInt(X), store.GetInt(Y), store.GetInt(Width), store.GetInt(Height));
        if (rect.Width is < 1 or > Options.MaxWindowSide || rect.Height is < 1 or > Options.MaxWindowSide) return null;
        return new WindowState(rect, store.GetInt(Maximized) == 1, store.GetInt(Fullscreen) == 1);
    }

    public static void Write(IPreferenceStore store, WindowState state)
    {
        store.SetInt(X, state.Normal.X);
        store.SetInt(Y, state.Normal.Y);
        store.SetInt(Width, state.Normal.Width);
        store.SetInt(Height, state.Normal.Height);
        store.SetInt(Maximized, state.Maximized ? 1 : 0);
        store.SetInt(Fullscreen, state.Fullscreen ? 1 : 0);
    }
}
