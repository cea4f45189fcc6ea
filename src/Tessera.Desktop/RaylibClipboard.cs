using Raylib_cs;
using Tessera.Platform;

namespace Tessera.Desktop;

/// <summary>The system clipboard through the window's own call (X11 selection on Linux); main thread only.</summary>
public sealed class RaylibClipboard(ILog log) : IClipboard
{
    public bool SetText(string text)
    {
        if (!Raylib.IsWindowReady()) return false;
        try
        {
            Raylib.SetClipboardText(text);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            log.Warning($"The clipboard could not be set: {e.Message}");
            return false;
        }
    }
}
