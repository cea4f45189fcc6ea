using System.Globalization;

namespace Tessera.Model;

/// <summary>
/// The player's figures over every finished game, normal and daily, since they began to be kept:
/// games, total and best score, lines cleared, the most lines one shape cleared, time played, the
/// last scores in order and how all scores spread over score bands. A value: every change gives a new one.
/// </summary>
public sealed record PlayStatistics(
    int Games,
    long ScoreTotal,
    int BestScore,
    int LinesCleared,
    int MostLines,
    int SecondsPlayed,
    IReadOnlyList<int> History,
    IReadOnlyList<int> Bands)
{
    /// <summary>Scores kept in order, newest last: as many as the chart shows.</summary>
    public const int HistoryLength = 50;

    public static PlayStatistics Empty { get; } = new(0, 0, 0, 0, 0, 0, [], new int[ScoreBands.Count]);

    public bool IsEmpty => Games == 0 && LinesCleared == 0 && SecondsPlayed == 0;

    /// <summary>The mean score of the finished games; 0 before the first.</summary>
    public double Average => Games == 0 ? 0 : (double)ScoreTotal / Games;

    /// <summary>A game finished with <paramref name="score"/>.</summary>
    public PlayStatistics WithGame(int score)
    {
        score = Math.Max(score, 0);
        var history = new List<int>(History.Count + 1);
        history.AddRange(History);
        history.Add(score);
        if (history.Count > HistoryLength) history.RemoveRange(0, history.Count - HistoryLength);
        var bands = Bands.ToArray();
        bands[ScoreBands.BandOf(score)] = Saturating(bands[ScoreBands.BandOf(score)], 1);
        return this with
        {
            Games = Saturating(Games, 1),
            ScoreTotal = ScoreTotal + score,
            BestScore = Math.Max(BestScore, score),
            History = history,
            Bands = bands,
        };
    }

    /// <summary>A placement cleared <paramref name="lines"/> lines at once.</summary>
    public PlayStatistics WithLines(int lines)
        => lines <= 0 ? this : this with { LinesCleared = Saturating(LinesCleared, lines), MostLines = Math.Max(MostLines, lines) };

    /// <summary><paramref name="seconds"/> more of play.</summary>
    public PlayStatistics WithTime(int seconds)
        => seconds <= 0 ? this : this with { SecondsPlayed = Saturating(SecondsPlayed, seconds) };

    private static int Saturating(int a, int b) => (int)Math.Min((long)a + b, int.MaxValue);
}

/// <summary>
/// The score bands of the histogram: 500 points wide from 0 to 50,000, and one for 50,000 and
/// more. They are stored as they are, so the chart can group them into wider bars without losing a score.
/// </summary>
public static class ScoreBands
{
    public const int Width = 500;

    /// <summary>The bands below the last, open one.</summary>
    public const int Closed = 100;

    public const int Count = Closed + 1;

    /// <summary>The lowest score of the open band.</summary>
    public const int OpenFrom = Width * Closed;

    public static int BandOf(int score) => Math.Clamp(score / Width, 0, Closed);

    /// <summary>The lowest score of a band.</summary>
    public static int LowerBound(int band) => band * Width;
}

/// <summary>
/// The statistics in the store, one key per figure, read apart so that one damaged key is dropped
/// alone (with a log line) and never the rest: "statsGames", "statsScoreTotal" (decimal digits: it
/// can pass 32 bits), "statsBestScore", "statsLines", "statsMostLines", "statsSeconds", and two int
/// arrays, "statsHistory" (the last scores, oldest first) and "statsBands" (games per score band).
/// </summary>
public static class PlayStatisticsCodec
{
    public const string GamesKey = "statsGames";
    public const string ScoreTotalKey = "statsScoreTotal";
    public const string BestScoreKey = "statsBestScore";
    public const string LinesKey = "statsLines";
    public const string MostLinesKey = "statsMostLines";
    public const string SecondsKey = "statsSeconds";
    public const string HistoryKey = "statsHistory";
    public const string BandsKey = "statsBands";

    public static PlayStatistics Read(IGameStore store, IGameLog log)
    {
        int games = Count(store, GamesKey, log);
        long total = ReadTotal(store, log);
        if (games == 0 && total != 0)
        {
            log.Error($"{ScoreTotalKey} is {total} with no games; it was dropped.");
            total = 0;
        }
        return new PlayStatistics(
            games,
            total,
            Count(store, BestScoreKey, log),
            Count(store, LinesKey, log),
            Count(store, MostLinesKey, log),
            Count(store, SecondsKey, log),
            ReadHistory(store, log),
            ReadBands(store, log));
    }

    /// <summary>Writes every figure.</summary>
    public static void Write(IGameStore store, PlayStatistics stats)
    {
        WriteGames(store, stats);
        WriteLines(store, stats);
        WriteTime(store, stats);
    }

    /// <summary>The figures a finished game changes.</summary>
    public static void WriteGames(IGameStore store, PlayStatistics stats)
    {
        store.SetInt(GamesKey, stats.Games);
        store.SetString(ScoreTotalKey, stats.ScoreTotal.ToString(CultureInfo.InvariantCulture));
        store.SetInt(BestScoreKey, stats.BestScore);
        IntArrayCodec.Write(store, HistoryKey, stats.History.ToArray());
        IntArrayCodec.Write(store, BandsKey, stats.Bands.ToArray());
    }

    /// <summary>The figures a clearing changes.</summary>
    public static void WriteLines(IGameStore store, PlayStatistics stats)
    {
        store.SetInt(LinesKey, stats.LinesCleared);
        store.SetInt(MostLinesKey, stats.MostLines);
    }

    public static void WriteTime(IGameStore store, PlayStatistics stats) => store.SetInt(SecondsKey, stats.SecondsPlayed);

    private static int Count(IGameStore store, string key, IGameLog log)
    {
        int value = store.GetInt(key, 0);
        if (value >= 0) return value;
        log.Error($"{key} is {value}, not a count; it was dropped.");
        return 0;
    }

    private static long ReadTotal(IGameStore store, IGameLog log)
    {
        if (!store.HasKey(ScoreTotalKey)) return 0;
        var text = store.GetString(ScoreTotalKey, "0");
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long total)) return total;
        log.Error($"{ScoreTotalKey} is \"{text}\", not a total; it was dropped.");
        return 0;
    }

    private static int[] ReadHistory(IGameStore store, IGameLog log)
    {
        if (!TryArray(store, HistoryKey, log, out var scores)) return [];
        for (int i = 0; i < scores.Length; i++)
            if (scores[i] < 0) return Dropped(HistoryKey, $"has score {scores[i]} at entry {i}", log, []);
        return scores.Length <= PlayStatistics.HistoryLength ? scores : scores[^PlayStatistics.HistoryLength..];
    }

    private static int[] ReadBands(IGameStore store, IGameLog log)
    {
        var empty = new int[ScoreBands.Count];
        if (!TryArray(store, BandsKey, log, out var bands)) return empty;
        if (bands.Length != ScoreBands.Count) return Dropped(BandsKey, $"has {bands.Length} bands, not {ScoreBands.Count}", log, empty);
        for (int i = 0; i < bands.Length; i++)
            if (bands[i] < 0) return Dropped(BandsKey, $"has count {bands[i]} at band {i}", log, empty);
        return bands;
    }

    /// <summary>An absent key is an empty array without a word; an unreadable one is logged.</summary>
    private static bool TryArray(IGameStore store, string key, IGameLog log, out int[] values)
    {
        var status = IntArrayCodec.TryRead(store, key, out values);
        if (status == IntArrayReadStatus.Ok) return true;
        if (IntArrayCodec.Diagnostic(status, key) is { } line) log.Error(line + "; it was dropped.");
        return false;
    }

    private static int[] Dropped(string key, string problem, IGameLog log, int[] empty)
    {
        log.Error($"{key} {problem}; it was dropped.");
        return empty;
    }
}
