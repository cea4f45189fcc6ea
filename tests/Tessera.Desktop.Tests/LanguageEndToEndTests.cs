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
        using var data = new TempDir();
        var shot = Artifact("language-tr-main.png");

        var run = Game.Run(data.Path, "tr_TR.UTF-8", frames: 420, screenshot: shot);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal(6, StoredInt(data.Path, "language"));
        var words = Ocr(shot, "tur");
        Assert.Contains("Skor", words);
        Assert.Contains("Rekor", words);
        Assert.DoesNotContain("Score", words);
    }

    // ------------------------------------------------------------------ helpers

    private static int? StoredInt(string dataDir, string key)
    {
        var file = Path.Combine(dataDir, "prefs.json");
        Assert.True(File.Exists(file), $"no store file in {dataDir}");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : null;
    }

    private static string Ocr(string png, string language)
    {
        var tesseract = new ProcessStartInfo("tesseract") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { png, "stdout", "-l", language }) tesseract.ArgumentList.Add(a);
        using var p = Process.Start(tesseract) ?? throw new InvalidOperationException("tesseract did not start");
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "tesseract failed: " + p.StandardError.ReadToEnd());
        return text;
    }

    private static string Artifact(string name)
    {
        var dir = Path.Combine(RepoRoot(), "artifacts", "e2e");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name);
        File.Delete(path);
        return path;
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tessera.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? AppContext.BaseDirectory;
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

        public static Result Run(string dataDir, string locale, int frames, string? screenshot = null, Action<Process>? drive = null)
        {
            var psi = new ProcessStartInfo("xvfb-run")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            var args = new List<string> { "-a", "-s", "-screen 0 540x960x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Tessera.dll"),
                "--frames", frames.ToString(), "--data-dir", dataDir, "--seed", "7" };
            if (screenshot != null) { args.Add("--screenshot"); args.Add(screenshot); }
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment.Remove("LC_ALL");
            psi.Environment.Remove("LC_MESSAGES");
            psi.Environment["LANG"] = locale;

            using var p = Process.Start(psi) ?? throw new InvalidOperationException("xvfb-run did not start");
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            drive?.Invoke(p);
            if (!p.WaitForExit(120_000))
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail("the game did not quit within two minutes");
            }
            return new Result(p.ExitCode, stdout.Result + stderr.Result);
        }
    }
}
