/*
 * Sends real key presses, clicks and focus changes to the game window and checks the effect
 * outside it: recorded sound, picture files, the stored volumes and the frame rates in the log.
 * Key presses go to the focused window, so each test calls FocusedGameWindow before it relies on
 * them. Waiting for a log line after an action shows that the game has handled it. Frame rates are
 * parsed from the output by Rate, once the game has ended and all its lines are in. Each test uses
 * a data folder of its own.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tessera.Platform;

namespace Tessera.Desktop.Tests.EndToEnd;

/// <summary>The window's own keys (M, F12) and its manners in the background, in the real window.</summary>
[Collection("X server")]
public sealed partial class HostKeysEndToEndTests : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(60);
    private readonly XServer _x;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tessera-keys-" + Guid.NewGuid().ToString("N"));

    public HostKeysEndToEndTests(XServer x) => _x = x;

    public void Dispose()
    {
        // A test skipped before anything was written leaves no folder to delete.
        try { Directory.Delete(_dataDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private string FocusedGameWindow()
    {
        // Blocks until a visible window has exactly this title, then takes the first id if several
        // are listed.
        var w = _x.XDoTool("search", "--sync", "--onlyvisible", "--name", "^Tessera$").Split('\n')[0];
        _x.XDoTool("windowfocus", "--sync", w);
        return w;
    }

    private void ClickDemoButton(string window)
    {
        // Canvas units are half a pixel at 540 × 960.
        int bx = 270 + (int)(DemoScene.ButtonPosition.X / 2), by = 480 - (int)(DemoScene.ButtonPosition.Y / 2);
        // The window option makes the coordinates relative to the game's window, so its place on
        // the screen does not matter.
        _x.XDoTool("mousemove", "--window", window, bx.ToString(CultureInfo.InvariantCulture), by.ToString(CultureInfo.InvariantCulture));
        // The pauses around the press leave the game frames in which to see the pointer arrive,
        // the button go down and the button come up.
        Thread.Sleep(200);
        _x.XDoTool("mousedown", "1");
        Thread.Sleep(200);
        _x.XDoTool("mouseup", "1");
    }

    [Fact]
    public void The_M_key_silences_everything_and_brings_it_back()
    {
        if (_x.SkipReason is { } why) Assert.Skip(why);
        using var pulse = new PulseServer();
        if (pulse.SkipReason is { } noPulse) Assert.Skip(noPulse);
        using var game = GameProcess.StartWithSound(_x.Display, pulse.Server, "--demo-scene", "--data-dir", _dataDir, "--seed", "7");
        Assert.True(game.WaitForLine("Splash finished.", Generous), game.Output);
        // A game that found no sound device would pass the muted half for the wrong reason.
        Assert.DoesNotContain("running silently", game.Output);
        var w = FocusedGameWindow();

        _x.XDoTool("key", "m");
        Assert.True(game.WaitForLine("Sound off (M).", Generous), game.Output);
        float muted;
        using (var recording = pulse.Record(Path.Combine(_dataDir, "muted.raw")))
        {
            Thread.Sleep(300);
            ClickDemoButton(w);
            // The click must be seen to arrive, or silence could simply mean that the button was
            // missed. The number tells this click from the second, as earlier lines stay in the
            // output.
            Assert.True(game.WaitForLine("Demo button clicked (1)", Generous), game.Output);
            // Recording goes on after the click so that a sound, if there is one, falls inside it.
            Thread.Sleep(800);
            muted = recording.StopAndGetPeak();
        }

        _x.XDoTool("key", "m");
        Assert.True(game.WaitForLine("Sound on (M).", Generous), game.Output);
        float heard;
        using (var recording = pulse.Record(Path.Combine(_dataDir, "unmuted.raw")))
        {
            Thread.Sleep(300);
            ClickDemoButton(w);
            Assert.True(game.WaitForLine("Demo button clicked (2)", Generous), game.Output);
            Thread.Sleep(800);
            heard = recording.StopAndGetPeak();
        }
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(Generous));

        Assert.True(muted < 0.01f, $"the blip was heard while muted (peak {muted:F3})");
        // The same click must now be clearly audible, which also proves that the recording can
        // pick up the blip; the upper bound keeps the peak short of full scale.
        Assert.InRange(heard, 0.2f, 0.8f);
    }

    [Fact]
    public void F12_saves_the_frame_in_the_pictures_folder_and_the_stored_volumes_survive_M()
    {
        if (_x.SkipReason is { } why) Assert.Skip(why);
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(Path.Combine(_dataDir, FileStore.FileName),
            """{ "version": 1, "ints": { "forceTutorial": 0 }, "floats": { "music": 0.7, "sounds": 0.3 } }""");
        // This value replaces the pictures folder GameProcess sets by default, because Launch
        // applies the caller's variables last.
        var pictures = Path.Combine(_dataDir, "pictures");
        // An empty working folder of its own, so that any file dropped there by a capture other
        // than the game's shows up in the check below.
        var workingDir = Path.Combine(_dataDir, "cwd");
        Directory.CreateDirectory(workingDir);
        using var game = GameProcess.Launch(GameProcess.ExecutablePath(), _x.Display, new Dictionary<string, string?> { ["XDG_PICTURES_DIR"] = pictures },
            fixedSize: true, new[] { "--data-dir", _dataDir, "--seed", "3" }, workingDir);
        Assert.True(game.WaitForLine("Splash finished.", Generous), game.Output);
        FocusedGameWindow();

        // Off and on again: the volumes in the store must come out as 0.7 and 0.3, not as the
        // silence in between.
        _x.XDoTool("key", "m");
        _x.XDoTool("key", "m");
        _x.XDoTool("key", "F12");
        Assert.True(game.WaitForLine("Screenshot saved to", Generous), game.Output);
        // Held down for a while, F12 still takes one picture, and Raylib's own capture none.
        _x.XDoTool("keydown", "F12");
        // Long enough for a held key to repeat, which must not take further pictures.
        Thread.Sleep(400);
        _x.XDoTool("keyup", "F12");
        Thread.Sleep(500);
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(Generous));

        var shots = Directory.GetFiles(Path.Combine(pictures, "Tessera"), "Tessera_*.png");
        // One picture from the tap and one from the long press.
        Assert.Equal(2, shots.Length);
        // Two pictures within the same second would share a name, so the suffix _2 is allowed; the
        // order of the listed files is not relied on.
        Assert.Matches(@"Tessera_\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d(_2)?\.png$", shots[0]);
        using (var image = new Png(shots[0])) Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.Empty(Directory.GetFiles(workingDir));

        // Read after the game has exited, so this is the state it left behind, including anything
        // it saved while closing.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataDir, FileStore.FileName)));
        var floats = prefs.RootElement.GetProperty("floats");
        Assert.Equal((0.7f, 0.3f), (floats.GetProperty("music").GetSingle(), floats.GetProperty("sounds").GetSingle()));
    }

    [Fact]
    public void In_the_background_it_draws_about_ten_frames_a_second_and_in_front_at_full_rate_again()
    {
        if (_x.SkipReason is { } why) Assert.Skip(why);
        Assert.SkipWhen(XServer.Which("xmessage") == null, "xmessage is not installed (apt-get install x11-utils)");
        using var game = GameProcess.Start(_x.Display, "--demo-scene", "--data-dir", _dataDir, "--seed", "7");
        Assert.True(game.WaitForLine("Splash finished.", Generous), game.Output);
        var w = FocusedGameWindow();
        Thread.Sleep(1000);

        // Another program's window takes the focus.
        var other = new ProcessStartInfo("xmessage") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-geometry", "200x80+300+100", "another program" }) other.ArgumentList.Add(a);
        other.Environment["DISPLAY"] = _x.Display;
        using var xmessage = Process.Start(other)!;
        try
        {
            var otherWindow = _x.XDoTool("search", "--sync", "--onlyvisible", "--name", "^xmessage$").Split('\n')[0];
            _x.XDoTool("windowfocus", "--sync", otherWindow);
            Assert.True(game.WaitForLine("In the background:", Generous), game.Output);
            // The length of the background stretch that is measured; a longer one evens out the
            // frame count.
            Thread.Sleep(3000);
            _x.XDoTool("windowfocus", "--sync", w);
            Assert.True(game.WaitForLine("Back in front:", Generous), game.Output);
            Thread.Sleep(2000);
            // The focus is taken away a second time because a stretch is reported when it ends:
            // the rate in front appears only once the game goes back into the background.
            _x.XDoTool("windowfocus", "--sync", otherWindow);
            Assert.True(WaitForLines(game, "In the background:", 2), game.Output);
        }
        finally
        {
            // Runs after a failed assertion too, so the other program's window does not stay on
            // the display for later tests.
            xmessage.Kill();
        }
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(Generous));

        double background = Rate(game.Output, "in the background");
        // Only the text after the first return to the front is searched, which leaves out the
        // stretch in front during start-up.
        double front = Rate(game.Output.Split("Back in front:")[1], "in front");
        Assert.InRange(background, 5, 12);
        Assert.True(front > 20, $"only {front:F1} frames a second after coming back to the front");
    }

    /// <summary>
    /// Counts occurrences in the whole output, since GameProcess.WaitForLine would be content with
    /// the first one. Splitting around two occurrences gives three parts, hence the minus one.
    /// </summary>
    private static bool WaitForLines(GameProcess game, string text, int count)
    {
        var deadline = DateTime.UtcNow + Generous;
        while (DateTime.UtcNow < deadline)
        {
            if (game.Output.Split(text).Length - 1 >= count) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>Frames a second of the first stretch the log reports as "(where: N frames in T s)".</summary>
    private static double Rate(string output, string where)
    {
        // First throws when no such stretch was logged, so a missing report fails the test instead
        // of giving a rate of zero.
        var m = Stretch().Matches(output).First(m => m.Groups[1].Value == where);
        // For example, "(in front: 120 frames in 2.0 s)" gives 120 / 2.0 = 60; the double divisor
        // keeps the fraction.
        return int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) / double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The groups are the place, the frame count and the seconds. The place is matched in lower
    /// case after a bracket, so the words "In the background:" that open a log line are not taken
    /// for a stretch.
    /// </summary>
    [GeneratedRegex(@"\((in the background|in front): (\d+) frames in ([\d.]+) s\)")]
    private static partial Regex Stretch();
}
