using System.Diagnostics;
using System.Text.Json;
using Tessera.Platform;
using RlColor = Raylib_cs.Color;

namespace Tessera.Desktop.Tests.EndToEnd;

/// <summary>
/// A whole session in the real window, driven by X events only: the logo, the main screen, a game
/// with one shape placed, pause and resume by Escape, back to the menu, the quit question and a clean
/// exit. A screenshot of each screen is kept under artifacts/e2e and checked at known pixels.
/// </summary>
[Collection("X server")]
public sealed class ScreensEndToEndTests : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(60);
    private readonly XServer _x;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tessera-screens-" + Guid.NewGuid().ToString("N"));

    public ScreensEndToEndTests(XServer x) => _x = x;

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    // The window is 540 × 960 pixels for a 1080 × 1920 canvas: a canvas unit is half a pixel.
    private static (int X, int Y) Px(float canvasX, float canvasY) => (270 + (int)(canvasX / 2), 480 - (int)(canvasY / 2));

    [Fact]
    public void Menu_game_pause_resume_menu_and_quit_in_the_real_window()
    {
        if (_x.SkipReason is { } why) Assert.Skip(why);
        Assert.SkipWhen(Which("import") == null, "ImageMagick's import is not installed (apt-get install imagemagick)");
        // A fresh installation, except that the first game is a plain one rather than the tutorial,
        // so that any shape can go anywhere on the empty board.
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(Path.Combine(_dataDir, FileStore.FileName), """{ "version": 1, "ints": { "forceTutorial": 0 } }""");

        using var game = GameProcess.Start(_x.Display, "--data-dir", _dataDir, "--seed", "3");
        Assert.True(game.WaitForLine("Splash finished.", Generous), game.Output);
        _x.XDoTool("search", "--sync", "--name", "^Tessera$");
        Thread.Sleep(3500); // the logo intro, then the main screen fades in

        using var menu = Shot("screens-1-menu.png");
        var playFace = Px(140, -90); // on the play button, beside its icon
        AssertNear(RlColor(0xFF, 0x9F, 0x1C), menu.At(playFace.X, playFace.Y), "play button");

        Click(Px(0, -90));
        Thread.Sleep(900);
        // Drag the middle pool shape up onto the board.
        var slot = (X: 270, Y: 480 + (int)(4.7f * 60));
        Drag(slot, (270, 430));
        Thread.Sleep(900);
        Shot("screens-2-game.png").Dispose();

        Key("Escape");
        using var pause = Shot("screens-3-pause.png");
        var pauseCard = Px(0, -470);
        AssertNear(RlColor(0x2A, 0x31, 0x66), pause.At(pauseCard.X, pauseCard.Y), "pause card");
        var resume = Px(-120, 220);
        AssertNear(RlColor(0x2E, 0xC4, 0xB6), pause.At(resume.X, resume.Y), "resume button", tolerance: 40);

        Click(Px(0, 220)); // resume
        using var resumed = Shot("screens-4-resumed.png");
        Assert.False(Near(RlColor(0x2A, 0x31, 0x66), resumed.At(pauseCard.X, pauseCard.Y), 20), "the pause menu is still showing");

        Key("Escape");
        Click(Px(0, -320)); // back to the menu
        using var back = Shot("screens-5-menu-again.png");
        AssertNear(RlColor(0xFF, 0x9F, 0x1C), back.At(playFace.X, playFace.Y), "play button after the game");

        Key("Escape");
        using var quit = Shot("screens-6-quit.png");
        var yes = Px(-300, -210);
        AssertNear(RlColor(0x2E, 0xC4, 0xB6), quit.At(yes.X, yes.Y), "yes button", tolerance: 40);
        Click(Px(-185, -210));

        Assert.Equal(0, game.WaitForExit(Generous));
        Assert.Contains("Tessera closed.", game.Output);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataDir, FileStore.FileName)));
        var ints = prefs.RootElement.GetProperty("ints");
        // The placed shape was saved with the game, which going back to the menu keeps.
        Assert.Equal(1, ints.GetProperty("gameSaved").GetInt32());
        Assert.Equal(1, ints.GetProperty("sessionsAfterRate").GetInt32());
    }

    // ------------------------------------------------------------------ helpers

    private void Click((int X, int Y) p)
    {
        _x.XDoTool("mousemove", p.X.ToString(), p.Y.ToString());
        Thread.Sleep(150);
        _x.XDoTool("mousedown", "1");
        Thread.Sleep(120);
        _x.XDoTool("mouseup", "1");
        Thread.Sleep(700);
    }

    private void Drag((int X, int Y) from, (int X, int Y) to)
    {
        _x.XDoTool("mousemove", from.X.ToString(), from.Y.ToString());
        Thread.Sleep(150);
        _x.XDoTool("mousedown", "1");
        Thread.Sleep(150);
        for (int i = 1; i <= 12; i++)
        {
            int x = from.X + (to.X - from.X) * i / 12, y = from.Y + (to.Y - from.Y) * i / 12;
            _x.XDoTool("mousemove", x.ToString(), y.ToString());
            Thread.Sleep(40);
        }
        Thread.Sleep(150);
        _x.XDoTool("mouseup", "1");
    }

    /// <summary>A key held for a few frames, as a finger on a keyboard would.</summary>
    private void Key(string key)
    {
        _x.XDoTool("keydown", key);
        Thread.Sleep(80);
        _x.XDoTool("keyup", key);
        Thread.Sleep(700);
    }

    private Png Shot(string name)
    {
        var path = Artifact(name);
        var psi = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-display", _x.Display!, "-window", "root", path }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit(30_000);
        Assert.True(p.ExitCode == 0, "import failed: " + p.StandardError.ReadToEnd());
        return new Png(path);
    }

    private static RlColor RlColor(byte r, byte g, byte b) => new(r, g, b, (byte)255);

    private static bool Near(RlColor expected, RlColor actual, int tolerance)
        => Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance;

    private static void AssertNear(RlColor expected, RlColor actual, string what, int tolerance = 30)
        => Assert.True(Near(expected, actual, tolerance), $"{what}: expected about {expected.R},{expected.G},{expected.B}, found {actual.R},{actual.G},{actual.B}");

    private static string Artifact(string name)
    {
        var dir = AppContext.BaseDirectory;
        var root = new DirectoryInfo(dir);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Tessera.slnx"))) root = root.Parent;
        var target = Path.Combine(root?.FullName ?? dir, "artifacts", "e2e");
        Directory.CreateDirectory(target);
        var path = Path.Combine(target, name);
        File.Delete(path);
        return path;
    }

    private static string? Which(string name)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(d, name))) return Path.Combine(d, name);
        return null;
    }
}
