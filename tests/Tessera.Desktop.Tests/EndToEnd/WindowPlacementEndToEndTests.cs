using System.Text.Json;
using Tessera.Platform;

namespace Tessera.Desktop.Tests.EndToEnd;

/// <summary>
/// The real window on X servers of their own sizes: the first window sized from the screen,
/// remembered and restored, not restored where it no longer fits, fullscreen with F11 and
/// Alt+Enter, and a scaled (HiDPI) display drawn at full resolution with the pointer where it is.
/// </summary>
public sealed class WindowPlacementEndToEndTests : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(60);
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tessera-place-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private GameProcess Start(XServer x, params string[] args)
    {
        var game = GameProcess.Launch(x.Display, new Dictionary<string, string?>(), fixedSize: false,
            new[] { "--demo-scene", "--data-dir", _dataDir, "--seed", "5" }.Concat(args).ToArray());
        Assert.True(game.WaitForLine("Splash finished.", Generous), game.Output);
        return game;
    }

    private static string Window(XServer x) => x.XDoTool("search", "--sync", "--onlyvisible", "--name", "^Tessera$").Split('\n')[0];

    /// <summary>Waits until the window has the expected place and size (a busy machine may take a few frames); the geometry it ended with.</summary>
    private static (int X, int Y, int Width, int Height) Settled(XServer x, string window, (int X, int Y, int Width, int Height) expected)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        var now = x.Geometry(window);
        while (now != expected && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(100);
            now = x.Geometry(window);
        }
        return now;
    }

    private static void Quit(GameProcess game)
    {
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(Generous));
    }

    private Dictionary<string, int> StoredWindow()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataDir, FileStore.FileName)));
        return doc.RootElement.GetProperty("ints").EnumerateObject()
            .Where(p => p.Name.StartsWith("window", StringComparison.Ordinal))
            .ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    [Fact]
    public void The_window_fits_the_screen_is_remembered_and_comes_back_only_where_it_still_fits()
    {
        using var x = new XServer("1366x768x24", keepProperties: false);
        if (x.SkipReason is { } why) Assert.Skip(why);

        // First start on a 1366 × 768 screen: 85 % of its height, portrait, centred.
        using (var game = Start(x))
        {
            Assert.Equal((499, 57, 367, 653), Settled(x, Window(x), (499, 57, 367, 653)));
            x.XDoTool("windowmove", Window(x), "100", "40");
            x.XDoTool("windowsize", Window(x), "420", "700");
            Assert.Equal((100, 40, 420, 700), Settled(x, Window(x), (100, 40, 420, 700)));
            Thread.Sleep(300);
            Quit(game);
        }
        Assert.Equal(new Dictionary<string, int>
        {
            ["windowX"] = 100,
            ["windowY"] = 40,
            ["windowWidth"] = 420,
            ["windowHeight"] = 700,
            ["windowMaximized"] = 0,
            ["windowFullscreen"] = 0,
        }, StoredWindow());

        // The next start opens where the player left it.
        using (var game = Start(x))
        {
            Assert.Equal((100, 40, 420, 700), Settled(x, Window(x), (100, 40, 420, 700)));
            Quit(game);
        }

        // A place that is on no screen any more (the second monitor was unplugged) is not restored.
        var prefs = Path.Combine(_dataDir, FileStore.FileName);
        File.WriteAllText(prefs, File.ReadAllText(prefs).Replace("\"windowX\": 100", "\"windowX\": 1800", StringComparison.Ordinal));
        using (var game = Start(x))
        {
            Assert.Equal((499, 57, 367, 653), Settled(x, Window(x), (499, 57, 367, 653)));
            Quit(game);
        }
    }

    [Fact]
    public void F11_and_Alt_Enter_switch_fullscreen_and_a_fullscreen_window_opens_fullscreen_again()
    {
        using var x = new XServer("1366x768x24", keepProperties: false);
        if (x.SkipReason is { } why) Assert.Skip(why);

        using (var game = Start(x))
        {
            var w = Window(x);
            var windowed = Settled(x, w, (499, 57, 367, 653));
            x.XDoTool("windowfocus", "--sync", w);
            x.XDoTool("key", "F11");
            Assert.Equal((0, 0, 1366, 768), Settled(x, w, (0, 0, 1366, 768)));
            x.XDoTool("key", "F11");
            Assert.Equal(windowed, Settled(x, w, windowed));
            x.XDoTool("key", "alt+Return");
            Assert.Equal((0, 0, 1366, 768), Settled(x, w, (0, 0, 1366, 768)));
            Quit(game);
            Assert.Equal(1, StoredWindow()["windowFullscreen"]);
            // What is remembered is the window to come back to, not the fullscreen one.
            Assert.Equal((windowed.Width, windowed.Height), (StoredWindow()["windowWidth"], StoredWindow()["windowHeight"]));
        }

        using (var game = Start(x))
        {
            var w = Window(x);
            Assert.Equal((0, 0, 1366, 768), Settled(x, w, (0, 0, 1366, 768)));
            x.XDoTool("windowfocus", "--sync", w);
            x.XDoTool("key", "alt+Return");
            Assert.Equal((499, 57, 367, 653), Settled(x, w, (499, 57, 367, 653)));
            Quit(game);
        }
    }

    [Fact]
    public void On_a_scaled_display_the_window_is_drawn_at_full_resolution_and_clicks_land_where_they_point()
    {
        using var x = new XServer("1080x1920x24", keepProperties: true);
        if (x.SkipReason is { } why) Assert.Skip(why);
        Assert.SkipWhen(XServer.Which("xrdb") == null, "xrdb is not installed (apt-get install x11-xserver-utils)");
        // A desktop scaled to 200 %, as GNOME or KDE publish it to X11 programs.
        x.Tool("xrdb", "Xft.dpi: 192\n", "-nocpp", "-merge");
        Assert.Contains("192", x.Tool("xrdb", null, "-query"));

        var shot = Path.Combine(_dataDir, "scaled.png");
        using var game = Start(x, "--screenshot", shot);
        var w = Window(x);
        // 85 % of 1920 pixels, in pixels: the scale does not make the window larger than the screen.
        var (_, _, width, height) = Settled(x, w, (81, 144, 918, 1632));
        Assert.Equal((918, 1632), (width, height));

        // The demo button sits 354 canvas units below the centre of a 1920-unit-high canvas.
        float scale = height / 1920f;
        int bx = width / 2, by = height / 2 + (int)(354 * scale);
        x.XDoTool("mousemove", "--window", w, bx.ToString(), by.ToString());
        Thread.Sleep(200);
        x.XDoTool("mousedown", "1");
        Thread.Sleep(200);
        x.XDoTool("mouseup", "1");
        Assert.True(game.WaitForLine("Demo button clicked (1)", Generous), game.Output);
        Quit(game);

        using var image = new Png(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        // The button is drawn where it was clicked: its clicked colour under the pointer.
        var (r, g, b, _) = DemoScene.ClickedColor.To32();
        var at = image.At(bx - (int)(100 * scale), by);
        Assert.True(Math.Abs(at.R - r) <= 10 && Math.Abs(at.G - g) <= 10 && Math.Abs(at.B - b) <= 10, $"found ({at.R}, {at.G}, {at.B}) beside the pointer");
    }
}
