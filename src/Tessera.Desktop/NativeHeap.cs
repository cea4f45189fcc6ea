using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tessera.Desktop;

/// <summary>
/// Hands the C library's free heap pages back to the system every few seconds. glibc keeps what is
/// freed inside its heap for later and returns only what lies at the very top; the OpenGL driver
/// allocates and frees a lot while the game first draws things (a software renderer compiles a
/// shader for each new way of drawing), which leaves free pages in the middle of the heap that
/// would otherwise stay counted against the game for as long as it runs.
/// </summary>
/// <remarks>
/// A trim takes 0.1 to 1.5 ms on the window's thread, once per <see cref="Every"/>. Where the C
/// library has no such call (not glibc), trimming stops after the first try.
/// </remarks>
public sealed class NativeHeap
{
    /// <summary>How often the heap is trimmed.</summary>
    public static readonly TimeSpan Every = TimeSpan.FromSeconds(5);

    private readonly Func<bool> _trim;
    private long _due;
    private bool _available;

    /// <param name="now">The time of the first frame (a <see cref="Stopwatch"/> timestamp): the first trim is one period later.</param>
    /// <param name="trim">Trims the heap; false when the C library cannot. By default glibc's <c>malloc_trim</c>.</param>
    public NativeHeap(long now, Func<bool>? trim = null)
    {
        _trim = trim ?? TrimGlibc;
        _available = trim != null || OperatingSystem.IsLinux();
        _due = now + Period;
    }

    private static long Period => (long)(Every.TotalSeconds * Stopwatch.Frequency);

    /// <summary>Trims when a period has passed since the last trim; true when it trimmed.</summary>
    public bool TrimWhenDue(long now)
    {
        if (!_available || now < _due) return false;
        _due = now + Period;
        _available = _trim();
        return _available;
    }

    private static bool TrimGlibc()
    {
        try
        {
            // The result only says whether any page went back; either way the call worked.
            _ = malloc_trim(0);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
