namespace Tessera.Model;

/// <summary>The best score of the finished daily games of one date.</summary>
public readonly record struct DayResult(DateOnly Date, int Best);

/// <summary>What finishing a daily game did to the daily progress.</summary>
public enum DailyRecording
{
    /// <summary>The day's result and the streak were brought up to date.</summary>
    Recorded,
    /// <summary>The game's date is later than today's: the clock went back since it started; nothing changed.</summary>
    FutureDate,
    /// <summary>A later day is already recorded (the clock went back): the history stays as it is.</summary>
    EarlierThanRecorded,
    /// <summary>The puzzle of another day, played for practice (started on a different date): not part of the daily progress.</summary>
    Practice,
}

/// <summary>
/// The daily results and the streak. The streak counts consecutive dates, in calendar order, with a
/// finished daily game; a date earlier than the last one counted (a clock that went back) changes
/// nothing, so neither a changed clock nor a date in the future can lengthen it or break it.
/// </summary>
public sealed record DailyProgress(IReadOnlyList<DayResult> Results, int Streak, int BestStreak, DateOnly? LastDay)
{
    /// <summary>Results kept, newest last: two months, more than the calendar of the last 30 days shows.</summary>
    public const int MaxResults = 62;

    public static DailyProgress Empty { get; } = new([], 0, 0, null);

    /// <summary>The day's best score, or null when no daily game of that date was finished.</summary>
    public int? BestOn(DateOnly date)
    {
        foreach (var r in Results)
            if (r.Date == date) return r.Best;
        return null;
    }

    /// <summary>
    /// The streak as it stands on <paramref name="today"/>: alive while the last counted day is today
    /// or yesterday, 0 once a day has been missed. A last day after today (the clock went back) keeps it.
    /// </summary>
    public int StreakOn(DateOnly today)
        => LastDay is { } last && today.DayNumber <= last.DayNumber + 1 ? Streak : 0;

    /// <summary>The newest date with a result or a counted streak day; null for a new player.</summary>
    public DateOnly? Latest
    {
        get
        {
            DateOnly? latest = LastDay;
            if (Results.Count > 0 && (latest is null || Results[^1].Date > latest)) latest = Results[^1].Date;
            return latest;
        }
    }

    /// <summary>
    /// A daily game of <paramref name="date"/> finished with <paramref name="score"/> on
    /// <paramref name="today"/>: the day's best is raised and the streak moves on. Unchanged (and
    /// <paramref name="recording"/> says why) for a date after today or before the newest recorded one.
    /// </summary>
    public DailyProgress Finish(DateOnly date, int score, DateOnly today, out DailyRecording recording)
    {
        if (date > today)
        {
            recording = DailyRecording.FutureDate;
            return this;
        }
        if (Latest is { } latest && date < latest)
        {
            recording = DailyRecording.EarlierThanRecorded;
            return this;
        }
        recording = DailyRecording.Recorded;
        score = Math.Max(score, 0);

        var results = new List<DayResult>(Results.Count + 1);
        results.AddRange(Results);
        if (results.Count > 0 && results[^1].Date == date)
            results[^1] = results[^1] with { Best = Math.Max(results[^1].Best, score) };
        else results.Add(new DayResult(date, score));
        if (results.Count > MaxResults) results.RemoveRange(0, results.Count - MaxResults);

        int streak = LastDay switch
        {
            { } last when last == date => Math.Max(Streak, 1),
            { } last when last.DayNumber + 1 == date.DayNumber => Streak + 1,
            _ => 1,
        };
        return new DailyProgress(results, streak, Math.Max(BestStreak, streak), date);
    }
}

/// <summary>
/// The daily progress in the store: "dailyResults" (int array of date and best pairs, dates as
/// yyyymmdd, oldest first), "dailyStreak", "dailyBestStreak" and "dailyLastDay" (yyyymmdd). The
/// results and the streak are read apart: either one damaged is dropped alone, with a log line.
/// </summary>
public static class DailyProgressCodec
{
    public const string ResultsKey = "dailyResults";
    public const string StreakKey = "dailyStreak";
    public const string BestStreakKey = "dailyBestStreak";
    public const string LastDayKey = "dailyLastDay";

    public static DailyProgress Read(IGameStore store, IGameLog log)
    {
        var results = ReadResults(store, log);
        var (streak, best, last) = ReadStreak(store, log);
        return new DailyProgress(results, streak, best, last);
    }

    public static void Write(IGameStore store, DailyProgress progress)
    {
        var pairs = new int[progress.Results.Count * 2];
        for (int i = 0; i < progress.Results.Count; i++)
        {
            pairs[2 * i] = DailyDates.ToNumber(progress.Results[i].Date);
            pairs[2 * i + 1] = progress.Results[i].Best;
        }
        IntArrayCodec.Write(store, ResultsKey, pairs);
        store.SetInt(StreakKey, progress.Streak);
        store.SetInt(BestStreakKey, progress.BestStreak);
        store.SetInt(LastDayKey, progress.LastDay is { } d ? DailyDates.ToNumber(d) : 0);
    }

    private static List<DayResult> ReadResults(IGameStore store, IGameLog log)
    {
        var status = IntArrayCodec.TryRead(store, ResultsKey, out var pairs);
        if (status != IntArrayReadStatus.Ok)
        {
            if (IntArrayCodec.Diagnostic(status, ResultsKey) is { } line) log.Error(line + "; the daily results start again.");
            return [];
        }
        if (Problem(pairs) is { } problem)
        {
            log.Error($"{ResultsKey} {problem}; the daily results start again.");
            return [];
        }
        var results = new List<DayResult>(pairs.Length / 2);
        for (int i = 0; i < pairs.Length; i += 2)
        {
            DailyDates.TryFromNumber(pairs[i], out var date);
            results.Add(new DayResult(date, pairs[i + 1]));
        }
        if (results.Count > DailyProgress.MaxResults) results.RemoveRange(0, results.Count - DailyProgress.MaxResults);
        return results;
    }

    private static string? Problem(int[] pairs)
    {
        if (pairs.Length % 2 != 0) return $"has {pairs.Length} entries, not date and score pairs";
        int previous = 0;
        for (int i = 0; i < pairs.Length; i += 2)
        {
            if (!DailyDates.TryFromNumber(pairs[i], out _)) return $"has {pairs[i]}, not a date, at entry {i}";
            if (pairs[i] <= previous) return $"has date {pairs[i]} out of order at entry {i}";
            if (pairs[i + 1] < 0) return $"has score {pairs[i + 1]} at entry {i + 1}";
            previous = pairs[i];
        }
        return null;
    }

    private static (int Streak, int Best, DateOnly? Last) ReadStreak(IGameStore store, IGameLog log)
    {
        int streak = store.GetInt(StreakKey, 0);
        int best = store.GetInt(BestStreakKey, 0);
        int lastNumber = store.GetInt(LastDayKey, 0);
        DateOnly? last = null;
        string? problem = null;
        if (streak < 0 || best < 0) problem = $"{StreakKey} {streak} and {BestStreakKey} {best} are not counts";
        else if (lastNumber != 0)
        {
            if (DailyDates.TryFromNumber(lastNumber, out var d)) last = d;
            else problem = $"{LastDayKey} {lastNumber} is not a date";
        }
        if (problem == null && streak > 0 && last == null) problem = $"{StreakKey} is {streak} with no {LastDayKey}";
        if (problem != null)
        {
            log.Error($"Daily streak dropped: {problem}.");
            return (0, 0, null);
        }
        if (best < streak)
        {
            log.Warning($"{BestStreakKey} {best} is below {StreakKey} {streak}; the streak is used.");
            best = streak;
        }
        return (streak, best, last);
    }
}
