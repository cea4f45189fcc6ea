/*
 * Checks where the game window opens and how its place is remembered. WindowGeometry.FirstWindow
 * computes a default rectangle from a work area, and Choose picks between a size asked for, a
 * remembered state and that default. WindowMemory writes the state to a preference store and reads
 * it back. Monitors are plain rectangles built by the tests, so no display is needed.
 */
using Tessera.Platform;

namespace Tessera.Desktop.Tests.Host;

public sealed class WindowGeometryTests
{
    /// <summary>
    /// The panel takes its height from the top: with 1080 and a panel of 40, the work area starts
    /// at y + 40 and is 1040 high.
    /// </summary>
    private static MonitorArea Monitor(int x, int y, int w, int h, int panel = 0) =>
        new(new PixelRect(x, y, w, h), new PixelRect(x, y + panel, w, h - panel));

    [Theory]
    [InlineData(1280, 720, 0)]
    [InlineData(1366, 768, 32)]
    [InlineData(1920, 1080, 40)]
    [InlineData(3840, 2160, 0)]
    [InlineData(1080, 1920, 0)]  // a portrait monitor
    [InlineData(540, 960, 0)]
    public void TheFirstWindowIsPortraitFitsTheWorkAreaAndIsCentredOnIt(int w, int h, int panel)
    {
        var monitor = Monitor(0, 0, w, h, panel);
        var first = WindowGeometry.FirstWindow(monitor.WorkArea);

        Assert.True(monitor.WorkArea.Contains(first), $"{first} is not inside {monitor.WorkArea}");
        Assert.Equal(9 / 16.0, first.Width / (double)first.Height, 2);
        // The height should be about 85% of the work area; the extra 1 allows for rounding to
        // whole pixels.
        Assert.InRange(first.Height, (int)(monitor.WorkArea.Height * 0.84), (int)(monitor.WorkArea.Height * 0.86) + 1);
        // Halving odd sizes drops half a pixel, so the centres may differ by one.
        Assert.InRange(first.X + first.Width / 2 - (monitor.WorkArea.X + monitor.WorkArea.Width / 2), -1, 1);
        Assert.InRange(first.Y + first.Height / 2 - (monitor.WorkArea.Y + monitor.WorkArea.Height / 2), -1, 1);
    }

    [Fact]
    public void OnAVeryNarrowWorkAreaTheWidthDecidesAndTheWindowStaysOnScreen()
    {
        var first = WindowGeometry.FirstWindow(new PixelRect(0, 0, 300, 1000));
        // A window 850 high would need a width of about 478, more than the 300 there is. The width
        // is therefore kept at 300, the height becomes 300 × 16 / 9 = 533, and the top is (1000 -
        // 533) / 2 = 233.
        Assert.Equal(new PixelRect(0, 233, 300, 533), first);
        // Too small for the game's smallest window: the screen wins.
        Assert.True(new PixelRect(0, 0, 160, 200).Contains(WindowGeometry.FirstWindow(new PixelRect(0, 0, 160, 200))));
    }

    /// <summary>
    /// Rows are judged against the two monitors set up in the test below. The window across two
    /// monitors runs from 1700 to 2100, past the edge at 1920, and the tall one needs 1075 where
    /// the work area has 1040. The flag says whether the state should come back unchanged.
    /// </summary>
    public static TheoryData<string, WindowState, bool> Remembered => new()
    {
        { "as left, on the first monitor", new(new PixelRect(100, 50, 400, 700), false, false), true },
        { "on the second monitor", new(new PixelRect(2100, 100, 500, 900), false, false), true },
        { "maximised", new(new PixelRect(100, 50, 400, 700), true, false), true },
        { "fullscreen", new(new PixelRect(100, 50, 400, 700), false, true), true },
        { "on a monitor that was unplugged", new(new PixelRect(4000, 100, 400, 700), false, false), false },
        { "across two monitors", new(new PixelRect(1700, 100, 400, 700), false, false), false },
        { "taller than the work area", new(new PixelRect(0, 0, 600, 1075), false, false), false },
        { "partly above the screen", new(new PixelRect(100, -30, 400, 700), false, true), false },
        { "smaller than the game's smallest window", new(new PixelRect(100, 50, 100, 100), false, false), false },
    };

    [Theory]
    [MemberData(nameof(Remembered))]
    public void ARememberedWindowIsRestoredOnlyWhereItStillFits(string what, WindowState remembered, bool restored)
    {
        // A 1920 × 1080 monitor with a 40-pixel panel, and a 1280 × 1024 one to its right.
        var monitors = new[] { Monitor(0, 0, 1920, 1080, 40), Monitor(1920, 0, 1280, 1024) };
        var chosen = WindowGeometry.Choose(remembered, monitors, current: 0, asked: null);
        if (restored) Assert.True(chosen == remembered, what);
        else
        {
            // The replacement comes from monitor 0, the current one, even when the remembered
            // rectangle lay elsewhere.
            Assert.True(chosen.Normal == WindowGeometry.FirstWindow(monitors[0].WorkArea), $"{what}: {chosen.Normal}");
            // Maximised or fullscreen fits any monitor; only the rectangle is replaced.
            Assert.Equal((remembered.Maximized, remembered.Fullscreen), (chosen.Maximized, chosen.Fullscreen));
        }
    }

    [Fact]
    public void WithoutMemoryTheFirstWindowOpensOnTheCurrentMonitorAndASizeAskedForWinsForThisRun()
    {
        var monitors = new[] { Monitor(0, 0, 1920, 1080), Monitor(1920, 0, 1280, 720) };
        Assert.Equal(new WindowState(WindowGeometry.FirstWindow(monitors[1].WorkArea), false, false), WindowGeometry.Choose(null, monitors, 1, null));

        var remembered = new WindowState(new PixelRect(10, 10, 400, 700), true, true);
        // The size asked for is centred on the current monitor: (1920 - 540) / 2 = 690 and (1080 -
        // 960) / 2 = 60. The remembered maximised and fullscreen flags are dropped too.
        Assert.Equal(new WindowState(new PixelRect(690, 60, 540, 960), false, false), WindowGeometry.Choose(remembered, monitors, 0, (540, 960)));
    }

    [Fact]
    public void TheWindowIsRememberedUnderItsOwnKeysAndReadBackAsWritten()
    {
        var store = new MemoryStore();
        Assert.Null(WindowMemory.Read(store));
        // A negative X is valid for a monitor left of the main one, so it must survive the round
        // trip.
        var state = new WindowState(new PixelRect(-1200, 30, 500, 880), true, false);
        WindowMemory.Write(store, state);
        Assert.Equal(state, WindowMemory.Read(store));
        // Sorting makes the check independent of the order in which the store lists its keys.
        Assert.Equal(new[] { "windowFullscreen", "windowHeight", "windowMaximized", "windowWidth", "windowX", "windowY" }, store.Keys.Order(StringComparer.Ordinal));

        // A size no window can have is not a memory.
        store.SetInt(WindowMemory.Width, 0);
        // The other five keys are still intact, so one impossible value is enough to discard the
        // whole state.
        Assert.Null(WindowMemory.Read(store));
    }
}
