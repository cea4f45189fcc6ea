using System.Diagnostics;
using System.Text.Json;
using Tessera.Platform;
using static Tessera.Desktop.Tests.EndToEnd.Png;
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
        Assert.SkipWhen(XServer.Which("import") == null, "ImageMagick's import is not installed (apt-get install imagemagick)");
        // A fresh installation, except that the first game is a plain one rather than the tutorial,
        // so that any shape can go anywhere on the empty board.
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(Path.Combine(_dataDir, FileStore.FileName), """{ "version": 1, "ints": { "forceTutorial": 0 } }""");

        using var game = GameProcess.Start(_x.Display, "--data-dir", _dataDir, "--seed", "3");
        Assert.True(game.WaitForLine("Splash finished.", Generous), game.Output);
        _x.XDoTool("search", "--sync", "--name", "^Tessera$");
        Thread.Sleep(3500); // the logo intro, then the main screen fades in

        using var menu = _x.Shot("screens-1-menu.png");
        var playFace = Px(140, -90); // on the play button, beside its icon
        AssertNear(RlColor(0xFF, 0x9F, 0x1C), menu.At(playFace.X, playFace.Y), "play button");

        _x.Click(Px(0, -90));
        Thread.Sleep(900);
        // Drag the middle pool shape up onto the board.
        var slot = (X: 270, Y: 480 + (int)(4.7f * 60));
        _x.Drag(slot, (270, 430));
        Thread.Sleep(900);
        _x.Shot("screens-2-game.png").Dispose();

        _x.Key("Escape");
        using var pause = _x.Shot("screens-3-pause.png");
        var pauseCard = Px(0, -470);
        AssertNear(RlColor(0x2A, 0x31, 0x66), pause.At(pauseCard.X, pauseCard.Y), "pause card");
        var resume = Px(-120, 220);
        AssertNear(RlColor(0x2E, 0xC4, 0xB6), pause.At(resume.X, resume.Y), "resume button", tolerance: 40);

        _x.Click(Px(0, 220)); // resume
        using var resumed = _x.Shot("screens-4-resumed.png");
        Assert.False(Near(RlColor(0x2A, 0x31, 0x66), resumed.At(pauseCard.X, pauseCard.Y), 20), "the pause menu is still showing");

        _x.Key("Escape");
        _x.Click(Px(0, -320)); // back to the menu
        using var back = _x.Shot("screens-5-menu-again.png");
        AssertNear(RlColor(0xFF, 0x9F, 0x1C), back.At(playFace.X, playFace.Y), "play button after the game");

        _x.Key("Escape");
        using var quit = _x.Shot("screens-6-quit.png");
        var yes = Px(-300, -210);
        AssertNear(RlColor(0x2E, 0xC4, 0xB6), quit.At(yes.X, yes.Y), "yes button", tolerance: 40);
        _x.Click(Px(-185, -210));

        Assert.Equal(0, game.WaitForExit(Generous));
        Assert.Contains("Tessera closed.", game.Output);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataDir, FileStore.FileName)));
        var ints = prefs.RootElement.GetProperty("ints");
        // The placed shape was saved with the game, which going back to the menu keeps.
        Assert.Equal(1, ints.GetProperty("gameSaved").GetInt32());
        Assert.Equal(1, ints.GetProperty("sessionsAfterRate").GetInt32());
    }

    // ------------------------------------------------------------------ helpers

    private static RlColor RlColor(byte r, byte g, byte b) => new(r, g, b, (byte)255);
}
