/*
 * Checks when NativeHeap trims by passing in timestamps instead of waiting: the injected delegate
 * counts calls and its result says whether trimming works, while the last test uses the built-in
 * trim on Linux.
 */
using System.Diagnostics;

namespace Tessera.Desktop.Tests.Host;

public sealed class NativeHeapTests
{
    /// <summary>
    /// Stopwatch ticks, the unit in which the tests pass `now`.
    /// </summary>
    private static readonly long Period = (long)(NativeHeap.Every.TotalSeconds * Stopwatch.Frequency);

    [Fact]
    public void TrimsOncePerPeriodFromTheFirstFrame()
    {
        int trims = 0;
        var heap = new NativeHeap(now: 1000, () => { trims++; return true; });

        Assert.False(heap.TrimWhenDue(1000 + Period - 1));
        Assert.True(heap.TrimWhenDue(1000 + Period + 10));
        // The next period counts from the trim, not from the first frame.
        Assert.False(heap.TrimWhenDue(1000 + 2 * Period + 9));
        // The trim at 1000 + Period + 10 moves the next due time to 1000 + 2 * Period + 10, and
        // that exact tick already counts as due.
        Assert.True(heap.TrimWhenDue(1000 + 2 * Period + 10));
        Assert.Equal(2, trims);
    }

    [Fact]
    public void StopsTryingWhereTheLibraryCannotTrim()
    {
        int tries = 0;
        // One false result ends the attempts for good, so the call ten periods in leaves tries at
        // 1.
        var heap = new NativeHeap(now: 0, () => { tries++; return false; });

        Assert.False(heap.TrimWhenDue(Period));
        Assert.False(heap.TrimWhenDue(10 * Period));
        Assert.Equal(1, tries);
    }

    [Fact]
    public void TheSystemTrimWorksHere()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "malloc_trim is glibc's");
        var heap = new NativeHeap(now: 0);
        Assert.True(heap.TrimWhenDue(Period));
    }
}
