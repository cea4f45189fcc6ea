/*
 * Runs the built or published executable as a separate process and judges it by its exit status,
 * its output and the files it leaves in the data folder. Each test launches through GameProcess,
 * waits for the exit with a time limit and only then reads the log, store, report or screenshot.
 * xUnit makes a new instance per test case, so each case has its own temporary folder, which
 * Dispose removes. Tests that open a window skip when the XServer gives a SkipReason; the command
 * line and headless ones pass a null display instead.
 */
using System.Text.Json;
using Tessera.Game;
using Tessera.Platform;

namespace Tessera.Desktop.Tests.EndToEnd;

/// <summary>
/// The executable as a player gets it: the command line's answers and statuses, a crash that leaves
/// a report instead of an abort, a missing native library, the headless bot on a real store, and
/// the published build on a machine without .NET.
/// </summary>
[Collection("X server")]
public sealed class ProductEndToEndTests : IDisposable
{
    /// <summary>Set by .ci/run to the folder packaging/publish.sh made.</summary>
    public const string PublishedVariable = "TESSERA_PUBLISHED";

    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(60);
    private readonly XServer _x;
    /// <summary>
    /// Only a path: a test that needs the folder before the game runs has to create it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tessera-product-" + Guid.NewGuid().ToString("N"));

    public ProductEndToEndTests(XServer x) => _x = x;

    public void Dispose()
    {
        // Tests that only read printed text leave no folder behind, so a missing one is accepted;
        // other deletion errors still surface.
        try { Directory.Delete(_dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private string DataDir => Path.Combine(_dir, "data");

    /// <summary>
    /// 99999999999 does not fit an int, whose maximum is 2147483647. The --measure case does fit
    /// and must still be refused, so parsing alone is not enough to pass.
    /// </summary>
    [Theory]
    [InlineData("--games 3", 2, "--games only works with --headless --autoplay")]
    [InlineData("--seed 99999999999", 2, "--seed is out of range")]
    [InlineData("--measure 2147483647", 2, "--measure is out of range")]
    [InlineData("--frames", 2, "--frames needs a number")]
    [InlineData("--help", 0, "Exit status:")]
    public void The_command_line_answers_with_its_documented_status(string args, int status, string says)
    {
        // Splitting at spaces turns "--games 3" into two arguments, so no case here can hold an
        // argument with a space inside.
        using var game = GameProcess.Launch(GameProcess.ExecutablePath(), null, new Dictionary<string, string?>(), fixedSize: false, args.Split(' '));
        Assert.Equal(status, game.WaitForExit(Generous));
        Assert.Contains(says, game.Output);
    }

    [Fact]
    public void Help_lists_the_keys_the_files_and_every_exit_status()
    {
        using var game = GameProcess.Launch(GameProcess.ExecutablePath(), null, new Dictionary<string, string?>(), fixedSize: false, new[] { "--help" });
        Assert.Equal(0, game.WaitForExit(Generous));
        // These are plain, case-sensitive substring checks; the trailing spaces stop "M" or "1"
        // from matching inside a longer word or number.
        foreach (var part in new[] { "F11, Alt+Enter", "M ", "F12", "Escape", "prefs.json", "tessera.log", "analytics.jsonl", "crash-<time>.txt", "0 ", "1 ", "2 ", "3 ", "70 " })
            Assert.Contains(part, game.Output);
    }

    [Fact]
    public void An_unexpected_error_writes_a_crash_report_says_where_and_exits_with_status_70()
    {
        if (_x.SkipReason is { } why) Assert.Skip(why);
        using var game = GameProcess.Launch(_x.Display, new Dictionary<string, string?> { [CrashHandler.InjectVariable] = "40" }, fixedSize: true,
            "--data-dir", DataDir, "--seed", "1234");
        Assert.Equal(ExitStatus.Crashed, game.WaitForExit(Generous));

        // Single demands exactly one report and returns its path, which the printed message must
        // then repeat in full.
        var report = Assert.Single(Directory.GetFiles(DataDir, "crash-*.txt"));
        Assert.Contains($"A crash report was written to {report}", game.Output);
        var text = File.ReadAllText(report);
        // 1234 is the seed passed above, so the report has to describe this run. The "Tessera
        // 1.0.0 starting" text is a literal, unlike Program.VersionText, and must follow any
        // change to that log line.
        foreach (var part in new[] { "Version: " + Program.VersionText, "Seed: 1234", "System: ", nameof(InjectedCrashException), "WindowHost.Update", "Last log lines:", "Tessera 1.0.0 starting" })
            Assert.Contains(part, text);
        Assert.Contains("Tessera stopped on an unexpected error", File.ReadAllText(Path.Combine(DataDir, FileLog.FileName)));
    }

    [Fact]
    public void A_missing_native_library_is_explained_in_the_log_and_exits_with_status_1()
    {
        if (_x.SkipReason is { } why) Assert.Skip(why);
        // The build folder without Raylib's library, as a partial copy of an install would be.
        var copy = Path.Combine(_dir, "app");
        var built = Path.GetDirectoryName(GameProcess.ExecutablePath())!;
        foreach (var file in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories))
        {
            // Matching the start of the name in every subfolder also leaves out copies with a
            // version suffix or in a nested folder; one left behind could let the game start.
            if (Path.GetFileName(file).StartsWith("libraylib", StringComparison.Ordinal)) continue;
            var target = Path.Combine(copy, Path.GetRelativePath(built, file));
            // Files keep their relative paths, so the subfolders have to exist before the copy;
            // creating an existing one does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // Launches the copied Tessera.dll, because the build folder itself still holds the
        // library.
        using var game = GameProcess.Launch(Path.Combine(copy, "Tessera.dll"), _x.Display, new Dictionary<string, string?>(), true, new[] { "--data-dir", DataDir, "--frames", "5" });
        Assert.Equal(1, game.WaitForExit(Generous));
        Assert.Contains("the Raylib library (libraylib.so) was not found", game.Output);
        // .NET prints this text when an exception escapes the program, so its absence shows the
        // failure was handled.
        Assert.DoesNotContain("Unhandled exception", game.Output);
        Assert.Contains("libraylib.so) was not found", File.ReadAllText(Path.Combine(DataDir, FileLog.FileName)));
    }

    [Fact]
    public void The_headless_bot_prints_its_seed_and_with_a_data_folder_keeps_its_progress_there()
    {
        using var game = GameProcess.Launch(GameProcess.ExecutablePath(), null, new Dictionary<string, string?>(), fixedSize: false,
            new[] { "--headless", "--autoplay", "--games", "2", "--data-dir", DataDir });
        // The bot has two games to play, so the limit is longer than the shared 60 seconds.
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromMinutes(3)));
        // No --seed is passed, so the value is not known beforehand and only its form is checked,
        // with a minus sign allowed.
        Assert.Matches(@"seed: -?\d+", game.Output);
        Assert.Contains("games played: 2", game.Output);

        var store = FileStore.LoadCopy(DataDir, new RecordingLog());
        // The run ends when the bot sees the second game over, which can be before its result
        // screen has counted it.
        Assert.InRange(StoredKeys.PlayedGames.Get(store), 1, 2);
        Assert.True(StoredKeys.BestScore.Get(store) > 0);
        Assert.Contains("Tessera closed.", File.ReadAllText(Path.Combine(DataDir, FileLog.FileName)));
    }

    [Fact]
    public void The_published_build_runs_without_dotnet_draws_its_first_frame_writes_its_store_and_exits_cleanly()
    {
        if (_x.SkipReason is { } why) Assert.Skip(why);
        var published = Environment.GetEnvironmentVariable(PublishedVariable);
        // An unset variable skips the test, but once a folder is named, a file missing from it is
        // a failure.
        Assert.SkipWhen(string.IsNullOrEmpty(published), $"{PublishedVariable} names no published folder (.ci/run sets it after packaging/publish.sh)");
        var executable = Path.Combine(published!, "Tessera");
        Assert.True(File.Exists(executable), $"{executable} is missing");
        Assert.True(File.Exists(Path.Combine(published!, "libraylib.so")), "libraylib.so is not beside the executable");
        Assert.True(File.Exists(Path.Combine(published!, "fonts", "Comfortaa-Bold.ttf")), "the font is not beside the executable");

        Directory.CreateDirectory(_dir);
        var shot = Path.Combine(_dir, "published.png");
        // Null removes a variable for the child, so neither one can lead it to an installed .NET.
        // HOME lies inside the test's folder, so files written there go when Dispose deletes it.
        var env = new Dictionary<string, string?> { ["DOTNET_ROOT"] = null, ["DOTNET_HOST_PATH"] = null, ["HOME"] = _dir };
        // Only a folder whose build-kind reads "aot" is held to this; other kinds may carry the
        // runtime library.
        if (File.ReadAllText(Path.Combine(published!, "build-kind")).Trim() == "aot")
            Assert.False(File.Exists(Path.Combine(published!, "libcoreclr.so")), "a native build carries no runtime");
        var args = new[] { "--data-dir", DataDir, "--frames", "240", "--screenshot", shot, "--seed", "9" };
        using var game = WithoutDotnet(executable, env, args);
        Assert.Equal(0, game.WaitForExit(Generous));
        Assert.Contains("Tessera closed.", game.Output);

        using var image = new Png(shot);
        // Compares every 16th pixel in both directions with the one at (2, 2) and stops at the
        // first difference. A frame of a single colour leaves drawn false.
        var corner = image.At(2, 2);
        bool drawn = false;
        for (int y = 0; y < image.Height && !drawn; y += 16)
            for (int x = 0; x < image.Width && !drawn; x += 16)
                drawn = !image.At(x, y).Equals(corner);
        Assert.True(drawn, "the published build's frame is blank");
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, FileStore.FileName)));
        // The data folder started out empty, so a single run must leave this count at 1.
        Assert.Equal(1, prefs.RootElement.GetProperty("ints").GetProperty(StoredKeys.SessionsAfterRate.Name).GetInt32());
    }

    /// <summary>
    /// Runs a program as on a machine without .NET: where this runs as root with unshare at hand
    /// (as CI does), in a mount namespace of its own with the .NET folder covered by an empty one;
    /// elsewhere with .NET's variables removed.
    /// </summary>
    private GameProcess WithoutDotnet(string executable, Dictionary<string, string?> env, string[] args)
    {
        var dotnet = XServer.Which("dotnet");
        var unshare = XServer.Which("unshare");
        // Mounting needs root's rights, so without them, or without either tool, the program runs
        // directly with only the environment changed.
        if (dotnet == null || unshare == null || Environment.UserName != "root")
            return GameProcess.Launch(executable, _x.Display, env, fixedSize: true, args, _dir);
        var empty = Directory.CreateDirectory(Path.Combine(_dir, "no-dotnet")).FullName;
        // A dotnet on the PATH is often a link: /usr/bin/dotnet pointing to
        // /usr/share/dotnet/dotnet gives /usr/share/dotnet. Covering the link's own folder would
        // hide sh and other programs too. ResolveLinkTarget returns null for a plain file, and
        // then its own path is used.
        var dotnetRoot = Path.GetDirectoryName(new FileInfo(dotnet).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? dotnet)!;
        // The second "sh" fills $0, so $1 is the empty folder and $2 the .NET folder. After the
        // bind mount, shift 2 leaves the executable and its arguments, and exec replaces the shell
        // with them, so the exit status is the game's. Passing paths as arguments keeps spaces in
        // them intact. The mount exists only in the new namespace.
        var wrapped = new[] { "--mount", "--", "sh", "-c", "mount --bind \"$1\" \"$2\" && shift 2 && exec \"$@\"", "sh", empty, dotnetRoot, executable }.Concat(args).ToArray();
        return GameProcess.Launch(unshare, _x.Display, env, fixedSize: true, wrapped, _dir);
    }
}
