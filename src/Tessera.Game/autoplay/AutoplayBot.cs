using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// Plays legal moves through the real input path: it presses fingers on the pool slots' touch
/// areas and on buttons, exactly as a player would. (Stub until the rules work lands.)
/// </summary>
public sealed class AutoplayBot
{
    public AutoplayBot(Engine engine, int seed) { Engine = engine; }

    public Engine Engine { get; }
    public int GamesPlayed { get; private set; }
    public int Moves { get; private set; }
    public long TotalScore { get; private set; }

    /// <summary>Call once before every engine frame: looks at the scene and queues the next input.</summary>
    public void BeforeFrame() { }
}

/// <summary>Totals of an autoplay run.</summary>
public readonly record struct AutoplaySummary(int Games, int Moves, double MeanScore, double MovesPerSecond);

/// <summary>Runs the bot on the real scene without a window.</summary>
public static class AutoplayRunner
{
    /// <summary>Plays <paramref name="games"/> games headless from a fresh in-memory store and reports the totals.</summary>
    public static AutoplaySummary RunHeadless(int games, int seed, TextWriter? log = null) => new(0, 0, 0, 0);
}
