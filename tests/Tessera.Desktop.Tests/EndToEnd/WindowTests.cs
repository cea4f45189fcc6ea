/*
 * Runs the game as a separate process on a virtual X display and judges it from outside, by its
 * console output, exit code, saved files, last frame and recorded sound. Tests that click first
 * wait for the splash to finish, send pointer events through xdotool, then wait for the line the
 * game prints in answer. Files the game leaves behind are read only after it has exited. The tests
 * share one X server, while each has its own data folder. The image wrapper at the end loads
 * screenshots for pixel checks and owns their native memory.
 */
using System.Text.Json;
using Raylib_cs;
using Tessera.Platform;
using RlColor = Raylib_cs.Color;

namespace Tessera.Desktop.Tests.EndToEnd;

/// <summary>
/// xUnit builds one XServer for the collection and runs the collection's tests one after another.
/// That matters because they share a single pointer and find the game by its window title.
/// </summary>
[CollectionDefinition("X server")]
public sealed class XServerCollection : ICollectionFixture<XServer> { }

/// <summary>The real executable in a real window on a private X server, driven through X events.</summary>
[Collection("X server")]
public sealed class WindowTests : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(60);
    private readonly XServer _x;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets a fresh folder and no
    /// click count or log carries over.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tessera-e2e-" + Guid.NewGuid().ToString("N"));

    public WindowTests(XServer x) => _x = x;

    public void Dispose()
    {
        // A test skipped before the game started has no folder to delete. Without the catch, that
        // skip would turn into a failure.
        try { Directory.Delete(_dataDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void ClickOnTheDemoButtonReachesTheSceneIsStoredAndShows()
    {
        // This has to come before the launch, because Display is null whenever a skip reason is
        // set.
        if (_x.SkipReason is { } why) Assert.Skip(why);
        var shot = Path.Combine(_dataDir, "after-click.png");
        using var game = GameProcess.Start(_x.Display, "--demo-scene", "--data-dir", _dataDir, "--screenshot", shot, "--seed", "7");
        Assert.True(game.WaitForLine("Splash finished.", Generous), game.Output);

        var (bx, by) = ClickTheDemoButton(game);
        // The screenshot holds the last frame, so the game needs time to draw the button in its
        // clicked colour before it is told to stop.
        Thread.Sleep(300);

        game.Terminate();
        Assert.Equal(0, game.WaitForExit(Generous));
        Assert.Contains("Tessera closed.", game.Output);

        // The click was committed to the store document, which is valid JSON.
        var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataDir, FileStore.FileName)));
        Assert.Equal(1, prefs.RootElement.GetProperty("ints").GetProperty(DemoScene.ClicksKey).GetInt32());

        // The last frame shows the button in its clicked colour, the grid and the background.
        using var image = new Png(shot);
        // The points sampled below are window pixels, so they only hold at exactly this size,
        // where the centre is (270, 480).
        Assert.Equal((540, 960), (image.Width, image.Height));
        AssertNear(DemoScene.ClickedColor, image.At(bx - 100, by), "button");
        // Cell (0, 0) sits at world (-3.5, -1.8): 60 pixels per world unit.
        AssertNear(DemoScene.CellColor, image.At(270 - 210, 480 + 108), "grid cell");
        AssertNear(DemoScene.Background, image.At(4, 955), "background", tolerance: 12);
    }

    [Fact]
    public void TheGameRunsItsFramesThenExitsCleanlyWithAScreenshotAndALog()
    {
        if (_x.SkipReason is { } why) Assert.Skip(why);
        var shot = Path.Combine(_dataDir, "last.png");
        // The frame limit ends this run, so the test sends no Terminate and only waits for the
        // exit.
        using var game = GameProcess.Start(_x.Display, "--frames", "150", "--data-dir", _dataDir, "--screenshot", shot, "--seed", "3");
        Assert.Equal(0, game.WaitForExit(Generous));

        using var image = new Png(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // Something was drawn: the frame is not one flat colour.
        var corner = image.At(2, 2);
        bool varied = false;
        // Samples every 16th pixel, 34 columns by 60 rows, and stops at the first one that differs
        // from the corner.
        for (int y = 0; y < 960 && !varied; y += 16)
            for (int x = 0; x < 540 && !varied; x += 16)
                varied = !image.At(x, y).Equals(corner);
        Assert.True(varied, "the last frame is blank");
        var log = File.ReadAllText(Path.Combine(_dataDir, FileLog.FileName));
        Assert.Contains("Tessera closed.", log);
        var store = Path.Combine(_dataDir, FileStore.FileName);
        // A run without input may leave no store behind. If there is one, Parse throws on
        // malformed JSON and so fails the test.
        if (File.Exists(store)) JsonDocument.Parse(File.ReadAllText(store)).Dispose();
    }

    [Fact]
    public void TheButtonsBlipReachesTheAudioOutput()
    {
        if (_x.SkipReason is { } why) Assert.Skip(why);
        // Declared before the game so that it is disposed after it: the sound server outlives the
        // process that plays into it.
        using var pulse = new PulseServer();
        if (pulse.SkipReason is { } noPulse) Assert.Skip(noPulse);
        using var game = GameProcess.StartWithSound(_x.Display, pulse.Server, "--demo-scene", "--data-dir", _dataDir, "--seed", "7");
        Assert.True(game.WaitForLine("Splash finished.", Generous), game.Output);
        Assert.DoesNotContain("running silently", game.Output);

        // A baseline taken before the click. Without it, sound that was already playing could pass
        // for the blip.
        using var before = pulse.Record(Path.Combine(_dataDir, "before.raw"));
        Thread.Sleep(700);
        float quiet = before.StopAndGetPeak();
        using var recording = pulse.Record(Path.Combine(_dataDir, "click.raw"));
        // Recording starts ahead of the click and runs on for a second after it, so the short blip
        // falls inside the captured span.
        Thread.Sleep(300);
        ClickTheDemoButton(game);
        Thread.Sleep(1000);
        float peak = recording.StopAndGetPeak();
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(Generous));

        Assert.True(quiet < 0.01f, $"the demo scene should be silent before the click (peak {quiet:F3})");
        // The blip peaks at about 0.45 of full scale.
        Assert.InRange(peak, 0.2f, 0.8f);
    }

    [Fact]
    public void TheDemoAdCoversTheGameIgnoresEarlyClicksAndIsSkippedByALaterOne()
    {
        if (_x.SkipReason is { } why) Assert.Skip(why);
        using var game = GameProcess.Start(_x.Display, "--demo-scene", "--ads", "demo", "--data-dir", _dataDir, "--seed", "7");
        Assert.True(game.WaitForLine("Splash finished.", Generous), game.Output);
        var window = _x.XDoTool("search", "--sync", "--name", "^Tessera$").Split('\n')[0];
        // Canvas units are halved and y is flipped, since the canvas has its origin in the centre
        // with y up, and the window at the top left with y down. A position of (200, -400) would
        // become (370, 680).
        ClickAt(window, 270 + (int)(DemoScene.AdButtonPosition.X / 2), 480 - (int)(DemoScene.AdButtonPosition.Y / 2));
        Assert.True(game.WaitForLine("Demo ad shown.", Generous), game.Output);

        // Too early to skip; and the click lands on the ad, not on the game's button beneath.
        ClickAt(window, 270 + (int)(DemoScene.ButtonPosition.X / 2), 480 - (int)(DemoScene.ButtonPosition.Y / 2));
        // The two checks below look for missing lines, which proves something only once the game
        // has had time to print them.
        Thread.Sleep(300);
        Assert.DoesNotContain("Demo ad ended", game.Output);
        Assert.DoesNotContain("Demo button clicked", game.Output);

        // With the sleeps in ClickAt and the 300 ms above, the next press comes about 3.1 seconds
        // or more after the ad was seen. DemoAdsTests has a click at 2.5 seconds skip the ad and
        // one at 4.9 still arrive before it finishes, so the press must stay between those limits.
        Thread.Sleep(2200);
        ClickAt(window, 270, 480);
        Assert.True(game.WaitForLine("Demo ad ended: Skipped.", Generous), game.Output);
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(Generous));
        // Checked again after the exit, so that neither the early click nor the skipping one
        // reached the game late.
        Assert.DoesNotContain("Demo button clicked", game.Output);
    }

    /// <summary>
    /// Coordinates are relative to the window's top left corner. The pause after the move lets the
    /// game see the pointer in its new place before the button goes down.
    /// </summary>
    private void ClickAt(string window, int x, int y)
    {
        _x.XDoTool("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(200);
        // Press and release in separate frames, like a finger would.
        _x.XDoTool("mousedown", "1");
        Thread.Sleep(200);
        _x.XDoTool("mouseup", "1");
    }

    /// <summary>Moves the pointer onto the demo button and clicks it; returns its centre in window pixels.</summary>
    private (int X, int Y) ClickTheDemoButton(GameProcess game)
    {
        var window = _x.XDoTool("search", "--sync", "--name", "^Tessera$").Split('\n')[0];
        // Canvas units are half a pixel at 540 × 960.
        int bx = 270 + (int)(DemoScene.ButtonPosition.X / 2), by = 480 - (int)(DemoScene.ButtonPosition.Y / 2);
        ClickAt(window, bx, by);
        // The line carries the click count, so this helper suits only the first click on a fresh
        // data folder.
        Assert.True(game.WaitForLine("Demo button clicked (1)", Generous), game.Output);
        return (bx, by);
    }

    private static void AssertNear(Tessera.Platform.Color expected, RlColor actual, string what, int tolerance = 8)
    {
        // Compares red, green and blue separately and ignores alpha. With a tolerance of 8, an
        // expected 100 accepts 92 to 108.
        var (r, g, b, _) = expected.To32();
        bool near = Math.Abs(r - actual.R) <= tolerance && Math.Abs(g - actual.G) <= tolerance && Math.Abs(b - actual.B) <= tolerance;
        Assert.True(near, $"{what}: expected about ({r}, {g}, {b}), found ({actual.R}, {actual.G}, {actual.B})");
    }
}

/// <summary>A PNG read back with Raylib's image loader (no window needed).</summary>
public sealed class Png : IDisposable
{
    /// <summary>
    /// The pixels live in native memory that the garbage collector does not free, so each Png needs
    /// a Dispose and must not be read after it.
    /// </summary>
    private Raylib_cs.Image _image;

    public Png(string path)
    {
        Assert.True(File.Exists(path), $"{path} was not written");
        // LoadImage does not throw on a file it cannot decode but returns an empty image, hence
        // the width check that follows.
        _image = Raylib.LoadImage(path);
        Assert.True(_image.Width > 0, $"{path} is not a readable PNG");
    }

    public int Width => _image.Width;
    public int Height => _image.Height;
    public RlColor At(int x, int y) => Raylib.GetImageColor(_image, x, y);

    /// <summary>Whether each channel of <paramref name="actual"/> is within <paramref name="tolerance"/> of <paramref name="expected"/>'s.</summary>
    public static bool Near(RlColor expected, RlColor actual, int tolerance)
        => Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance;

    public static void AssertNear(RlColor expected, RlColor actual, string what, int tolerance = 30)
        => Assert.True(Near(expected, actual, tolerance), $"{what}: expected about {expected.R},{expected.G},{expected.B}, found {actual.R},{actual.G},{actual.B}");
    public void Dispose() => Raylib.UnloadImage(_image);
}
