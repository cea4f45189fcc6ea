/*
 * Asks the X server for the usable desktop rectangle through a few libX11 imports. Read opens its
 * own display connection, finds the current desktop's index, then picks that desktop's four
 * numbers out of the work-area list. Cardinals fetches both properties and copies them into
 * managed arrays. Nothing is cached, so each call queries the server again.
 */
using System.Runtime.InteropServices;

namespace Tessera.Desktop;

/// <summary>
/// The desktop's work area as the window manager publishes it (_NET_WORKAREA of the current
/// desktop): the screen without panels and docks. Raylib only knows whole monitors. Null when
/// there is no window manager to say, or no X11 at all.
/// </summary>
public static unsafe partial class X11WorkArea
{
    public static PixelRect? Read()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            // A null name makes Xlib use the DISPLAY environment variable; the result is 0 when no
            // server can be reached.
            var display = X11.XOpenDisplay(null);
            if (display == 0) return null;
            try
            {
                var root = X11.XDefaultRootWindow(display);
                long desktop = 0;
                var current = Cardinals(display, root, "_NET_CURRENT_DESKTOP");
                if (current is { Length: > 0 }) desktop = current[0];
                var areas = Cardinals(display, root, "_NET_WORKAREA");
                if (areas == null || areas.Length < 4) return null;
                // Each desktop has four values: x, y, width, height. With 8 values, desktop 1
                // starts at index 4; desktop 2 would need 12, so it falls back to the first
                // desktop's area.
                int i = (int)(desktop * 4 + 4 <= areas.Length ? desktop * 4 : 0);
                var area = new PixelRect((int)areas[i], (int)areas[i + 1], (int)areas[i + 2], (int)areas[i + 3]);
                return area.Width > 0 && area.Height > 0 ? area : null;
            }
            finally
            {
                _ = X11.XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>A property of 32-bit values on the root window (Xlib hands them over as C longs).</summary>
    private static long[]? Cardinals(nint display, nint root, string name)
    {
        var atom = X11.XInternAtom(display, name, onlyIfExists: 1);
        if (atom == 0) return null;
        // Offset and length count 32-bit units, so at most 1024 values are read; delete 0 leaves
        // the property in place.
        int status = X11.XGetWindowProperty(display, root, atom, 0, 1024, 0, 6 /* XA_CARDINAL */,
            out _, out int format, out nuint count, out _, out nint data);
        if (status != 0 || data == 0) return null;
        try
        {
            if (format != 32 || count == 0) return null;
            var values = new long[(int)count];
            // The stride must be pointer-sized: on 64-bit systems each 32-bit item fills 8 bytes.
            for (int k = 0; k < values.Length; k++) values[k] = ((nint*)data)[k];
            return values;
        }
        finally
        {
            // Xlib allocated this buffer, so it is released even when the format check returns
            // early.
            _ = X11.XFree(data);
        }
    }

    private static partial class X11
    {
        [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
        public static partial nint XOpenDisplay(string? name);

        [LibraryImport("libX11.so.6")]
        public static partial int XCloseDisplay(nint display);

        [LibraryImport("libX11.so.6")]
        public static partial nint XDefaultRootWindow(nint display);

        [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
        public static partial nint XInternAtom(nint display, string name, int onlyIfExists);

        [LibraryImport("libX11.so.6")]
        public static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete,
            nint requestedType, out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

        [LibraryImport("libX11.so.6")]
        public static partial int XFree(nint data);
    }
}
