/*
 * Checks what happens to a data folder that is already in use or holds an unreadable store, with
 * real game processes on an X display. One test compares the folder before and after a second game
 * is turned away, one samples the store while such games keep coming, and one puts a directory
 * where the store file belongs. Evidence comes from the files on disk, the collected output and
 * the exit status, so each step waits for a log line, a window or an exit before it looks. Each
 * test has its own folder, which Dispose deletes.
 */
using System.Security.Cryptography;
using Tessera.Game;
using Tessera.Platform;

namespace Tessera.Desktop.Tests.EndToEnd;

/// <summary>
/// Two real processes on one data folder, and a folder whose store cannot be read: the second game
/// refuses and touches nothing, the first one's progress never goes backwards, and an unreadable
/// store is played on without being overwritten.
/// </summary>
[Collection("X server")]
public sealed class DataFolderEndToEndTests : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(60);
    private readonly XServer _x;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tessera-folder-" + Guid.NewGuid().ToString("N"));

    public DataFolderEndToEndTests(XServer x) => _x = x;

    public void Dispose()
    {
        // A skipped test never created the folder; that case alone is passed over.
        try { Directory.Delete(_dataDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>Every file of the folder with its size, time and content (the lock file, which the first game holds, by size and time).</summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.EnumerateFileSystemEntries(_dataDir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToDictionary(
            p => Path.GetRelativePath(_dataDir, p),
            p => !File.Exists(p) ? "folder " + Directory.GetLastWriteTimeUtc(p).ToString("O")
                : $"{new FileInfo(p).Length} {File.GetLastWriteTimeUtc(p):O} " + (Path.GetFileName(p) == FileStore.LockFileName ? "" : Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(p)))));

    [Fact]
    public void A_second_game_on_the_same_folder_says_so_in_a_window_changes_nothing_and_exits_with_status_3()
    {
        if (_x.SkipReason is { } why) Assert.Skip(why);
        using var first = GameProcess.Start(_x.Display, "--demo-scene", "--data-dir", _dataDir, "--seed", "1");
        Assert.True(first.WaitForLine("Splash finished.", Generous), first.Output);
        Thread.Sleep(1500); // the first game's start-up writes are over
        // Taken only after the first game has settled, since one more write of its own would look
        // like damage done by the second.
        var before = Snapshot();
        // The log is kept apart from the snapshot because the first game may still append to it;
        // below, the old text must remain as its beginning.
        var logBefore = File.ReadAllText(Path.Combine(_dataDir, FileLog.FileName));

        using var second = GameProcess.Start(_x.Display, "--data-dir", _dataDir, "--seed", "2", "--frames", "400");
        // Its message window, beside the first game's window, once it is on screen.
        string[] Visible() => _x.XDoTool("search", "--onlyvisible", "--name", "^Tessera$").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Polls until both windows are up. Running out of time is not reported here but by the
        // count of windows that follows.
        var deadline = DateTime.UtcNow + Generous;
        while (DateTime.UtcNow < deadline && Visible().Length < 2) Thread.Sleep(100);
        Thread.Sleep(300);
        var windows = Visible();
        Assert.Equal(2, windows.Length);
        // The last window found is taken to be the message window, and its size confirms that
        // before any key is sent to it.
        Assert.Equal((MessageWindow.Width, MessageWindow.Height), (_x.Geometry(windows[^1]).Width, _x.Geometry(windows[^1]).Height));
        // The key goes to whichever window has the focus, so without this step Return could reach
        // the first game.
        _x.XDoTool("windowfocus", "--sync", windows[^1]);
        _x.XDoTool("key", "Return");
        Assert.Equal(ExitStatus.AlreadyRunning, second.WaitForExit(Generous));
        Assert.Contains($"Tessera is already running with the data folder {_dataDir} (process {first.Id})", second.Output);

        // Nothing changed but the first game's own log, which says that it went into the
        // background while the message window had the focus.
        var log = File.ReadAllText(Path.Combine(_dataDir, FileLog.FileName));
        Assert.StartsWith(logBefore, log, StringComparison.Ordinal);
        Assert.All(log[logBefore.Length..].Split('\n', StringSplitOptions.RemoveEmptyEntries),
            line => Assert.Matches("In the background|Back in front", line));
        var after = Snapshot();
        // The log was checked above and may have grown; everything else, times and hashes
        // included, must be identical.
        before.Remove(FileLog.FileName);
        after.Remove(FileLog.FileName);
        Assert.Equal(before, after);
        first.Terminate();
        Assert.Equal(0, first.WaitForExit(Generous));
        // The refusal belongs in the second game's output only, not in the log of a folder it does
        // not own.
        Assert.DoesNotContain("already running", File.ReadAllText(Path.Combine(_dataDir, FileLog.FileName)));
    }

    [Fact]
    public void While_second_games_are_refused_again_and_again_the_first_ones_progress_never_goes_backwards()
    {
        if (_x.SkipReason is { } why) Assert.Skip(why);
        // A returning player: the bot plays real games, not the tutorial.
        using (var seeded = FileStore.Open(_dataDir, new RecordingLog()).Store!) StoredKeys.ForceTutorial.Set(seeded, 0);
        // The store used for seeding is already closed here, so the test itself does not hold the
        // folder when the game opens it.
        using var first = GameProcess.Start(_x.Display, "--autoplay", "--data-dir", _dataDir, "--seed", "4");
        Assert.True(first.WaitForLine("Splash finished.", Generous), first.Output);

        var samples = new List<(int Played, int Best, int Diamonds)>();
        bool saved = false;
        var refusals = 0;
        // For 15 seconds, each round starts a second game or checks on the current one, then
        // samples the store. At most one second game runs at a time, and the next starts the round
        // after a refusal.
        var until = DateTime.UtcNow.AddSeconds(15);
        GameProcess? second = null;
        try
        {
            while (DateTime.UtcNow < until)
            {
                if (second == null)
                    second = GameProcess.Launch(GameProcess.ExecutablePath(), null, new Dictionary<string, string?>(), false,
                        new[] { "--headless", "--autoplay", "--games", "1", "--data-dir", _dataDir });
                else if (second.WaitForLine("is already running with the data folder", TimeSpan.Zero))
                {
                    Assert.Equal(ExitStatus.AlreadyRunning, second.WaitForExit(Generous));
                    refusals++;
                    second.Dispose();
                    second = null;
                }
                // Reads a copy while the first game is running and writing, so each sample is what
                // a reader would find on disk at that moment.
                var store = FileStore.LoadCopy(_dataDir, new RecordingLog());
                samples.Add((StoredKeys.PlayedGames.Get(store), StoredKeys.BestScore.Get(store), StoredKeys.Diamonds.Get(store)));
                // One sample with a game in progress is enough; the flag stays set when later
                // samples have none.
                saved |= StoredKeys.GameSaved.Get(store) == 1;
                Thread.Sleep(250);
            }
        }
        finally
        {
            // The time can run out, or an assertion fail, with a second game still going;
            // disposing it kills that process.
            second?.Dispose();
        }
        first.Terminate();
        Assert.Equal(0, first.WaitForExit(Generous));

        // Without a few real refusals the samples would say nothing about interference.
        Assert.True(refusals >= 3, $"only {refusals} second games were refused");
        // Comparing neighbours covers the whole series: 2, 2, 3 passes, while 2, 3, 2 fails at the
        // last step.
        for (int i = 1; i < samples.Count; i++)
        {
            Assert.True(samples[i].Played >= samples[i - 1].Played, $"played games went from {samples[i - 1].Played} to {samples[i].Played}");
            Assert.True(samples[i].Best >= samples[i - 1].Best, $"the best score went from {samples[i - 1].Best} to {samples[i].Best}");
            Assert.True(samples[i].Diamonds >= samples[i - 1].Diamonds, $"diamonds went from {samples[i - 1].Diamonds} to {samples[i].Diamonds}");
        }
        Assert.True(saved, "the first game saved no game in progress while it was watched");
    }

    [Fact]
    public void A_store_that_cannot_be_read_is_played_on_without_saving_and_left_as_it_is()
    {
        if (_x.SkipReason is { } why) Assert.Skip(why);
        // A folder where the store's file should be: it cannot be read, and must not be replaced.
        Directory.CreateDirectory(Path.Combine(_dataDir, FileStore.FileName));
        File.WriteAllText(Path.Combine(_dataDir, FileStore.FileName, "keep.txt"), "mine");
        // The frame limit ends the game by itself, so status 0 here comes from an ordinary close
        // and not from a signal.
        using var game = GameProcess.Start(_x.Display, "--data-dir", _dataDir, "--seed", "6", "--frames", "200");
        Assert.Equal(0, game.WaitForExit(Generous));
        Assert.Contains("Tessera closed.", game.Output);
        Assert.DoesNotContain("The last progress could not be saved", game.Output);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(_dataDir, FileStore.FileName, "keep.txt")));
        // GetFiles lists files and not directories, so the planted folder does not count, while a
        // temporary or backup file whose name starts with the store's would.
        Assert.Empty(Directory.GetFiles(_dataDir, FileStore.FileName + "*"));
        Assert.Contains("progress will not be saved this session", File.ReadAllText(Path.Combine(_dataDir, FileLog.FileName)));
    }
}
