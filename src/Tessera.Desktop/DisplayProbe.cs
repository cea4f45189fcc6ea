using System.Runtime.InteropServices;

namespace Tessera.Desktop;

/// <summary>
/// Checks, before Raylib is asked for a window, that the X server can be reached and speaks GLX.
/// Raylib carries on after a failed platform start and then crashes in native code, so a missing or
/// unusable display has to be caught here to be reported instead.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Why no window can be opened here, or null when one can be tried.</summary>
    public static string? Problem(Func<string, string?> env)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))
                ? "Tessera needs a graphical display, and neither DISPLAY nor WAYLAND_DISPLAY is set. "
                  + "Start it from a desktop session (or under xvfb-run); --headless --autoplay runs without one."
                : "Tessera draws through X11; under Wayland it needs XWayland, and DISPLAY is not set.";
        }
        try
        {
            var handle = X11.XOpenDisplay(null);
            if (handle == IntPtr.Zero) return $"Tessera cannot open the display '{display}'. Is the X server running and may this user connect to it?";
            bool glx = Glx.QueryExtension(handle, out _, out _);
            _ = X11.XCloseDisplay(handle);
            return glx ? null : $"The display '{display}' has no OpenGL (GLX) support, which Tessera needs to draw.";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"Tessera cannot reach the display '{display}': the X11 or OpenGL libraries are missing ({e.Message}).";
        }
    }

    private static partial class X11
    {
        [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
        public static partial IntPtr XOpenDisplay(string? name);

        [LibraryImport("libX11.so.6")]
        public static partial int XCloseDisplay(IntPtr display);
    }

    private static partial class Glx
    {
        [LibraryImport("libGL.so.1", EntryPoint = "glXQueryExtension")]
        [return: MarshalAs(UnmanagedType.I1)]
        public static partial bool QueryExtension(IntPtr display, out int errorBase, out int eventBase);
    }
}
