using System.Diagnostics;
using System.Globalization;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>Runs the bot on the real scene without a window.</summary>
public static class AutoplayRunner
{
    /// <summary>A run gives up when one game takes longer than this many frames (about an hour of play).</summary>
    public const int MaxFramesPerGame = 216_000;

    /// <summary>
    /// Plays <paramref name="games"/> games headless and reports the totals: from a fresh in-memory
    /// store, or on <paramref name="store"/> when one is given. <paramref name="stop"/>, checked
    /// every frame, ends the run early. With <paramref name="daily"/> the bot plays that date's
    /// puzzle of the day, as if today were <paramref name="today"/> (a fixed day when not given).
    /// </summary>
    public static AutoplaySummary RunHeadless(int games, int seed, TextWriter? log = null, GameAssets? assets = null,
        IPreferenceStore? store = null, Func<bool>? stop = null, DateOnly? daily = null, DateOnly? today = null)
    {
        var host = new HeadlessHost(Scenes.Create(assets ?? new GameAssets()), seed, store ?? new MemoryStore(), startScene: 1);
        if (today is { } t) host.Calendar.Today = t;
        if (daily is { } d) host.Engine.Register(new DailyRequest(d));
        var bot = new AutoplayBot(host.Engine, seed) { DragFrames = 3, ThinkFrames = 0, PreferDaily = daily != null };
        if (log != null) bot.Trace = line => log.WriteLine(line);

        var clock = Stopwatch.StartNew();
        long frames = 0, gameStartFrame = 0;
        int gamesSeen = 0;
        while (bot.GamesPlayed < games && stop?.Invoke() != true)
        {
            bot.BeforeFrame();
            host.Step();
            frames++;
            if (bot.GamesPlayed != gamesSeen) { gamesSeen = bot.GamesPlayed; gameStartFrame = frames; }
            if (frames - gameStartFrame > MaxFramesPerGame)
            {
                log?.WriteLine($"stopped: game {gamesSeen + 1} made no end within {MaxFramesPerGame} frames");
                break;
            }
        }
        clock.Stop();

        double seconds = Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
        var summary = new AutoplaySummary(
            bot.GamesPlayed,
            bot.Moves,
            bot.GamesPlayed == 0 ? 0 : bot.TotalScore / (double)bot.GamesPlayed,
            bot.Moves / seconds)
        {
            Frames = frames,
            FramesPerSecond = frames / seconds,
            Returns = bot.Returns,
        };
        log?.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"games played: {summary.Games}, moves: {summary.Moves}, mean score: {summary.MeanScore:F1}, " +
            $"moves per second: {summary.MovesPerSecond:F0}, frames: {summary.Frames}, frames per second: {summary.FramesPerSecond:F0}"));
        return summary;
    }
}
