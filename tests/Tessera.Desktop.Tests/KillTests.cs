using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tessera.Desktop.Tests.EndToEnd;
using Tessera.Game;
using Tessera.Platform;

namespace Tessera.Desktop.Tests;

/// <summary>
/// The real executable plays on its own in a real window and is killed with SIGKILL at random
/// moments, again and again, on one data folder. After every kill the store must be readable and
/// any saved game must resume exactly as stored; every restart must resume it without a word of
/// complaint. KILL_ROUNDS sets the number of kills (24 unless told otherwise).
/// </summary>
[Collection("X server")]
[Trait("Category", "Soak")]
public sealed class KillTests : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(120);
    private readonly XServer _x;
    private readonly ITestOutputHelper _output;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tessera-kill-" + Guid.NewGuid().ToString("N"));
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "tessera-kill-check-" + Guid.NewGuid().ToString("N"));

    public KillTests(XServer x, ITestOutputHelper output)
    {
        _x = x;
        _output = output;
    }

    public void Dispose()
    {
        foreach (var dir in new[] { _dataDir, _scratch })
            try { Directory.Delete(dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private static int Rounds => int.TryParse(Environment.GetEnvironmentVariable("KILL_ROUNDS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 24;

    /// <summary>Lines of the game's log that would mean a save was lost or damaged.</summary>
    private static readonly string[] Complaints =
    {
        "Saved game not resumed", "Corrupt preference file", "is not a Int32 array", "is unreadable", "Could not write",
    };

    [Fact]
    public void Killed_at_random_moments_the_game_always_resumes_a_consistent_save()
    {
        if (_x.SkipReason is { } why) Assert.Skip(why);
        var random = new Random(20261223);
        int kills = 0, savedAtKill = 0, resumedAndContinued = 0, newGames = 0, midCommit = 0;
        var problems = new List<string>();
        (int Played, int Score)? previous = null;

        for (int round = 1; round <= Rounds; round++)
        {
            using var game = GameProcess.Start(_x.Display, "--autoplay", "--data-dir", _dataDir, "--seed", round.ToString(CultureInfo.InvariantCulture));
            var started = DateTime.UtcNow;
            // Most kills land while a game is being played and saved; some anywhere, start-up
            // included; some after a long stretch of play, so games also end and start between
            // kills; and a quarter while the store's writer thread is in the middle of a commit.
            double mode = random.NextDouble();
            bool atACommit = mode >= 0.75;
            if (mode < 0.2) Thread.Sleep(TimeSpan.FromSeconds(0.3 + random.NextDouble() * 4));
            else
            {
                Assert.True(WaitForPlay(game, started), $"round {round}: no game was saved within {Generous}. Output:\n{game.Output}");
                if (!atACommit) Thread.Sleep(TimeSpan.FromSeconds(mode < 0.35 ? 5 + random.NextDouble() * 25 : random.NextDouble() * 2.5));
            }
            if (!atACommit) Kill(game);
            else
            {
                if (KillDuringCommit(game)) midCommit++;
                Assert.Equal(137, game.WaitForExit(TimeSpan.FromSeconds(30)));
            }
            kills++;
            problems.AddRange(Complaints.Where(c => game.Output.Contains(c, StringComparison.Ordinal)).Select(c => $"round {round}: the game logged \"{c}\""));

            var check = CheckStore(round);
            problems.AddRange(check.Problems);
            if (check.Saved)
            {
                savedAtKill++;
                // The bot never undoes outside the tutorial: while no game has ended in between,
                // a resumed game only gains points; a fresh deal would have started again from 0.
                if (previous is { } p && p.Played == check.Played && check.Score > 0)
                {
                    if (check.Score < p.Score) problems.Add($"round {round}: score went from {p.Score} to {check.Score} within one game");
                    else resumedAndContinued++;
                }
                if (previous is { } q && q.Played != check.Played) newGames++;
                previous = (check.Played, check.Score);
            }
            // A game found over (or none yet): whatever comes next is a new game.
            else previous = null;
        }

        _output.WriteLine($"kills: {kills} ({midCommit} with the writer's temporary file on disk); saved game present at the kill: {savedAtKill}; " +
            $"restarts that resumed and went on with the same game: {resumedAndContinued}; games ended between kills: {newGames}; " +
            $"inconsistencies: {problems.Count}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(savedAtKill >= Rounds / 2, $"only {savedAtKill} of {Rounds} kills found a saved game");
        Assert.True(resumedAndContinued > 0, "no restart was seen going on with the game it resumed");
        if (Rounds >= 12) Assert.True(midCommit > 0, "no kill caught the writer in the middle of a commit");
    }

    /// <summary>
    /// Watches for the writer's temporary files (the new document, or the last good copy, before
    /// its rename) and kills the game the moment one is there. True when one was still on disk
    /// after the kill: the commit was cut short.
    /// </summary>
    private bool KillDuringCommit(GameProcess game)
    {
        var temps = new[] { FileStore.FileName, FileStore.BackupFileName }
            .Select(f => Path.Combine(_dataDir, $"{f}.tmp-{game.Id.ToString(CultureInfo.InvariantCulture)}")).ToArray();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline && !temps.Any(File.Exists)) Thread.SpinWait(200);
        game.KillNow();
        return temps.Any(File.Exists);
    }

    /// <summary>Waits until this run has written the store with a game in progress.</summary>
    private bool WaitForPlay(GameProcess game, DateTime started)
    {
        var prefs = Path.Combine(_dataDir, FileStore.FileName);
        var deadline = DateTime.UtcNow + Generous;
        while (DateTime.UtcNow < deadline)
        {
            if (File.Exists(prefs) && File.GetLastWriteTimeUtc(prefs) > started.AddSeconds(0.5))
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
                    if (doc.RootElement.GetProperty("ints").TryGetProperty(StoredKeys.GameSaved.Name, out var saved) && saved.GetInt32() == 1)
                        return true;
                }
                catch (IOException) { }
            }
            if (game.WaitForLine("Tessera closed.", TimeSpan.Zero)) return false;
            Thread.Sleep(50);
        }
        return false;
    }

    private static void Kill(GameProcess game)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { UseShellExecute = false, ArgumentList = { "-KILL", game.Id.ToString(CultureInfo.InvariantCulture) } })!;
        kill.WaitForExit();
        Assert.Equal(137, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    private sealed record StoreCheck(List<string> Problems, bool Saved, int Played, int Score);

    /// <summary>
    /// Opens a copy of the store as the game would and, when it holds a saved game, resumes it in
    /// a headless host: the board, pools and score must be exactly what the arrays say.
    /// </summary>
    private StoreCheck CheckStore(int round)
    {
        var problems = new List<string>();
        string where = $"round {round}";
        Directory.CreateDirectory(_scratch);
        foreach (var f in Directory.GetFiles(_scratch)) File.Delete(f);
        if (Directory.GetFiles(_dataDir, "*.corrupt-*").Length > 0) problems.Add($"{where}: the store was found corrupt and moved aside");
        var prefs = Path.Combine(_dataDir, FileStore.FileName);
        if (!File.Exists(prefs)) return new StoreCheck(problems, false, 0, 0);
        File.Copy(prefs, Path.Combine(_scratch, FileStore.FileName));

        var openLog = new RecordingLog();
        var store = FileStore.LoadCopy(_scratch, openLog);
        problems.AddRange(openLog.Lines.Select(l => $"{where}: {l}"));
        int played = StoredKeys.PlayedGames.Get(store);
        if (StoredKeys.GameSaved.Get(store) != 1) return new StoreCheck(problems, false, played, 0);

        var arrays = new Dictionary<string, int[]>();
        foreach (var key in new[] { StoredKeys.SavedBlocks, StoredKeys.SavedShape1, StoredKeys.SavedShape2, StoredKeys.SavedShape3 })
            arrays[key.Name] = Tessera.Model.IntArrayCodec.Read(new PreferenceStoreAdapter(store), key.Name, new EngineLog(openLog));
        int score = StoredKeys.SavedScore.Get(store);

        var host = new HeadlessHost(Scenes.Create(new GameAssets()), round, store, startScene: 1);
        host.Step(2);
        var ctx = (MainSceneContext)host.Scene.Root.Get<SceneContextHolder>()!.Context;
        ctx.SceneController.MenuToGame();
        host.Step(2);
        var g = ctx.Board;
        problems.AddRange(host.Log.Lines.Where(l => l.StartsWith("error", StringComparison.Ordinal)).Select(l => $"{where}: resume said {l}"));

        int n = g.Session.Size;
        var cells = new int[n * n];
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
                cells[x * n + y] = Node.IsLive(g.Cells.BlockAt(x, y)) ? 1 : 0;
        if (!cells.SequenceEqual(arrays[StoredKeys.SavedBlocks.Name])) problems.Add($"{where}: the resumed board differs from the stored one");
        if (g.Session.Score != score) problems.Add($"{where}: resumed score {g.Session.Score}, stored {score}");
        if (g.Session.IsOver) problems.Add($"{where}: a stored game in progress resumed as over");
        var shapeKeys = new[] { StoredKeys.SavedShape1, StoredKeys.SavedShape2, StoredKeys.SavedShape3 };
        for (int k = 0; k < 3; k++)
        {
            var stored = arrays[shapeKeys[k].Name];
            var shape = g.Pools.ShapeNode(k);
            bool present = Node.IsLive(shape);
            if (present != (stored.Length == 4)
                || (present && (Tessera.Model.ShapeCodes.GetShapeTypeInt(shape!.Require<ShapeBlocks>().Type) != stored[2] || shape.Require<ShapeBlocks>().MirroredScale != stored[3])))
                problems.Add($"{where}: pool slot {k} resumed unlike [{string.Join(", ", stored)}]");
        }
        return new StoreCheck(problems, true, played, score);
    }
}
