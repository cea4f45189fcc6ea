using System.Diagnostics;
using System.Text.Json;
using Tessera.Desktop;
using Tessera.Game;

namespace Tessera.Desktop.Tests;

/// <summary>
/// The real executable under Xvfb on a fresh data directory: the locale picks the language on the
/// first start, the window shows it, and the settings screen changes the stored choice. Screenshots
/// are kept under artifacts/e2e for the CI run. Text on screen is read back with tesseract.
/// </summary>
public class LanguageEndToEndTests
{
    private static IEnumerable<(string Key, string[] Texts)> AllTexts()
    {
        foreach (var entry in new TextConfig().Arrays()) yield return entry;
        foreach (var (key, texts) in ExtraTexts.All) yield return (key, texts);
        foreach (var (key, texts) in ScreenTexts.All) yield return (key, texts);
    }

    [Fact]
    public void Every_character_of_every_text_is_in_the_font_atlas_the_window_rasterises()
    {
        var atlas = FontSet.Codepoints().ToHashSet();
        var missing = new List<string>();
        foreach (var (key, texts) in AllTexts())
            for (int lang = 0; lang < texts.Length; lang++)
                foreach (var rune in texts[lang].EnumerateRunes())
                    if (rune.Value != '\n' && !atlas.Contains(rune.Value)) missing.Add($"{key}[{lang}]: U+{rune.Value:X4}");
        Assert.Empty(missing);
    }

    [Fact]
    public void A_turkish_locale_on_a_fresh_install_shows_turkish_texts_and_stores_turkish()
    {
        SkipWithoutTools("tur");
        using var data = new TempDir();
        var shot = Artifacts.Path("language-tr-main.png");

        var run = Game.Run(data.Path, "tr_TR.UTF-8", frames: 420, screenshot: shot);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal(6, StoredInt(data.Path, "language"));
        var words = Ocr(shot, "tur");
        foreach (var turkish in new[] { "Rekor", "Oyna", "Ayarlar", "Başarımlar", "Mağaza" }) Assert.Contains(turkish, words);
        foreach (var english in new[] { "Best", "Play", "Settings", "Achievements", "Shop" }) Assert.DoesNotContain(english, words);
    }

    [Fact]
    public void The_next_language_arrow_in_settings_wraps_turkish_round_to_english_and_stores_it()
    {
        SkipWithoutTools("eng");
        var (settingsButton, nextArrow) = ControlsOnScreen();
        using var data = new TempDir();
        var shot = Artifacts.Path("language-settings-switched.png");

        // The splash and the logo intro take about three and a half seconds; leave room for a slow
        // machine, then open the settings and press the right arrow once.
        var clicks = $"sleep 8; {Click(settingsButton)}; sleep 2; {Click(nextArrow)}; sleep 1.5";
        var run = Game.Run(data.Path, "tr_TR.UTF-8", frames: 1200, screenshot: shot, driver: clicks);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal(0, StoredInt(data.Path, "language"));
        var words = Ocr(shot, "eng");
        Assert.Contains("Settings", words);
        Assert.Contains("English", words);
    }

    /// <summary>
    /// Where the main menu's settings button and the settings screen's next-language arrow are in a
    /// 540 × 960 window, found on the same scene in the headless host.
    /// </summary>
    private static (System.Numerics.Vector2 Settings, System.Numerics.Vector2 Next) ControlsOnScreen()
    {
        var host = new Tessera.Platform.HeadlessHost(Scenes.Create(new GameAssets()), startScene: 1);
        host.Step();
        var ctx = host.Scene.Root.Get<SceneContextHolder>()!.Context;
        Assert.True(host.StepUntil(() => ctx.Animator.CurrentStateName == "menu", 600));
        host.StepSeconds(0.5f);
        var settings = host.ScreenOf(FindNode(ctx.Screens, "Settings Button")!);
        host.Tap(settings);
        host.StepSeconds(0.6f);
        var next = ctx.SettingsPanel.Find("Card/Next Language")!;
        Assert.True(next.ActiveInHierarchy, "the settings screen did not open in the headless run");
        return (settings, host.ScreenOf(next));
    }

    private static Tessera.Platform.Node? FindNode(Tessera.Platform.Node root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name) return child;
            if (FindNode(child, name) is { } found) return found;
        }
        return null;
    }

    private static string Click(System.Numerics.Vector2 at)
        => $"xdotool mousemove --sync {(int)at.X} {(int)at.Y} && sleep 0.2 && xdotool mousedown 1 && sleep 0.2 && xdotool mouseup 1";

    // ------------------------------------------------------------------ helpers

    /// <summary>These runs need an X server, xdotool and tesseract with the language's data; without them they are skipped, saying why.</summary>
    private static void SkipWithoutTools(string ocrLanguage)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the window tests drive an X server, which needs Linux");
        foreach (var (tool, package) in new[] { ("xvfb-run", "xvfb xauth"), ("xdotool", "xdotool"), ("tesseract", "tesseract-ocr") })
            Assert.SkipWhen(Tessera.Desktop.Tests.EndToEnd.XServer.Which(tool) == null, $"{tool} is not installed (apt-get install {package})");
        bool hasData = Directory.EnumerateFiles("/usr/share", $"{ocrLanguage}.traineddata", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 5 }).Any();
        Assert.SkipUnless(hasData, $"tesseract has no '{ocrLanguage}' data (apt-get install tesseract-ocr-{ocrLanguage})");
    }

    private static int? StoredInt(string dataDir, string key)
    {
        var file = Path.Combine(dataDir, "prefs.json");
        Assert.True(File.Exists(file), $"no store file in {dataDir}");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : null;
    }

    private static string Ocr(string png, string language)
    {
        // Tesseract misreads the menu's small light-on-dark captions at window size: read a copy
        // at twice the size, in grey, dark on light, as sparse text.
        var prepared = System.IO.Path.ChangeExtension(png, ".ocr.png");
        var image = Raylib_cs.Raylib.LoadImage(png);
        Assert.True(image.Width > 0, $"{png} is not a readable PNG");
        Raylib_cs.Raylib.ImageResize(ref image, image.Width * 2, image.Height * 2);
        Raylib_cs.Raylib.ImageColorGrayscale(ref image);
        Raylib_cs.Raylib.ImageColorInvert(ref image);
        Assert.True(Raylib_cs.Raylib.ExportImage(image, prepared), "the OCR copy could not be written");
        Raylib_cs.Raylib.UnloadImage(image);
        var tesseract = new ProcessStartInfo("tesseract") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { prepared, "stdout", "-l", language, "--psm", "11" }) tesseract.ArgumentList.Add(a);
        using var p = Process.Start(tesseract) ?? throw new InvalidOperationException("tesseract did not start");
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "tesseract failed: " + p.StandardError.ReadToEnd());
        return text;
    }

    private sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("tessera-e2e-").FullName;
        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Starts the executable built next to the tests in a virtual X display.</summary>
    private static class Game
    {
        public sealed record Result(int ExitCode, string Output);

        /// <summary>
        /// Runs the game for a number of frames. A driver is a shell snippet run beside it in the same
        /// display once its window is up (xdotool clicks).
        /// </summary>
        public static Result Run(string dataDir, string locale, int frames, string? screenshot = null, string? driver = null)
        {
            var psi = new ProcessStartInfo("xvfb-run")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            var game = new List<string> { "dotnet", Path.Combine(AppContext.BaseDirectory, "Tessera.dll"),
                "--frames", frames.ToString(), "--data-dir", dataDir, "--seed", "7",
                "--window-size", Tessera.Desktop.Tests.EndToEnd.GameProcess.TestWindowSize };
            if (screenshot != null) { game.Add("--screenshot"); game.Add(screenshot); }
            foreach (var a in new[] { "-a", "-s", "-screen 0 540x960x24" }) psi.ArgumentList.Add(a);
            if (driver == null) foreach (var a in game) psi.ArgumentList.Add(a);
            else
            {
                // The game's arguments come in as "$@"; the driver waits for its window first.
                var script = "\"$@\" & game=$!; xdotool search --sync --onlyvisible --name Tessera >/dev/null; "
                    + driver + "; wait $game";
                foreach (var a in new[] { "bash", "-c", script, "game" }) psi.ArgumentList.Add(a);
                foreach (var a in game) psi.ArgumentList.Add(a);
            }
            psi.Environment.Remove("LC_ALL");
            psi.Environment.Remove("LC_MESSAGES");
            psi.Environment["LANG"] = locale;

            using var p = Process.Start(psi) ?? throw new InvalidOperationException("xvfb-run did not start");
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000))
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail("the game did not quit within two minutes");
            }
            return new Result(p.ExitCode, stdout.Result + stderr.Result);
        }
    }
}
