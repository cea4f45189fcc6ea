/*
 * Checks how the daily streak and best results grow as games are finished, and how they come back
 * from a key-value store. Progress is built by chaining Finish from Empty; a call returns the next
 * progress, so a test that goes on must keep that value. The damage tests write a good progress,
 * overwrite chosen keys in the store and read it again. Results and streak figures are damaged
 * separately, to show that one group survives the loss of the other.
 */
using static Tessera.Model.Tests.Daily;

namespace Tessera.Model.Tests;

public class DailyProgressTests
{
    /// <summary>Finished daily games, each "game date @ today = score", then what the progress holds.</summary>
    public static TheoryData<string, string[], int, int, string> Runs => new()
    {
        { "three days in a row", ["03-01@03-01=100", "03-02@03-02=200", "03-03@03-03=50"], 3, 3, "03-01:100 03-02:200 03-03:50" },
        { "the same day twice keeps the better score", ["03-01@03-01=300", "03-01@03-01=200", "03-01@03-01=400"], 1, 1, "03-01:400" },
        { "a missed day starts again", ["03-01@03-01=1", "03-02@03-02=1", "03-04@03-04=1"], 1, 2, "03-01:1 03-02:1 03-04:1" },
        { "a game finished after midnight counts for its own date", ["03-01@03-01=1", "03-02@03-03=9", "03-03@03-03=1"], 3, 3, "03-01:1 03-02:9 03-03:1" },
        { "a clock that went back changes nothing", ["03-05@03-05=1", "03-06@03-06=1", "03-02@03-02=900"], 2, 2, "03-05:1 03-06:1" },
        { "a date after today changes nothing", ["03-01@03-01=1", "03-09@03-02=900"], 1, 1, "03-01:1" },
        { "a month and a leap day turn over", ["02-28@02-28=1", "02-29@02-29=1", "03-01@03-01=1"], 3, 3, "02-28:1 02-29:1 03-01:1" },
        { "the best streak outlives a break", ["03-01@03-01=1", "03-02@03-02=1", "03-03@03-03=1", "03-10@03-10=1", "03-11@03-11=1"], 2, 3, "03-01:1 03-02:1 03-03:1 03-10:1 03-11:1" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Streak_and_results_follow_the_days_actually_played_in_order(string why, string[] games, int streak, int best, string results)
    {
        var progress = DailyProgress.Empty;
        foreach (var g in games)
        {
            // The cuts rely on two-digit months and days: in "03-02@03-03=9" characters 0 to 4 are
            // the game's date, 6 to 10 the clock's day, and the score starts at 12.
            var (date, today, score) = (Day(g[..5]), Day(g[6..11]), int.Parse(g[12..], System.Globalization.CultureInfo.InvariantCulture));
            // The loop goes on from the returned value, so a refused game must hand back a
            // progress that still holds the earlier days.
            progress = progress.Finish(date, score, today, out _);
        }
        Assert.True(streak == progress.Streak, why);
        Assert.Equal(best, progress.BestStreak);
        Assert.Equal(results, string.Join(" ", progress.Results.Select(r => $"{r.Date:MM-dd}:{r.Best}")));
    }

    /// <summary>
    /// The fixed year is a leap year; in another year the row with 02-29 would throw here instead
    /// of testing the turn of the month.
    /// </summary>
    private static DateOnly Day(string monthDay) => new(2024, int.Parse(monthDay[..2], System.Globalization.CultureInfo.InvariantCulture), int.Parse(monthDay[3..], System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void The_streak_shown_is_alive_until_a_day_is_missed_and_survives_a_clock_that_went_back()
    {
        var progress = DailyProgress.Empty
            .Finish(D(2024, 3, 1), 1, D(2024, 3, 1), out _)
            .Finish(D(2024, 3, 2), 1, D(2024, 3, 2), out var recording);
        Assert.Equal(DailyRecording.Recorded, recording);
        Assert.Equal(2, progress.StreakOn(D(2024, 3, 2)));
        // On 3 March the streak up to 2 March still shows, because that day's game can yet be
        // played. On 4 March the 3rd has been missed, so it shows 0.
        Assert.Equal(2, progress.StreakOn(D(2024, 3, 3)));
        Assert.Equal(0, progress.StreakOn(D(2024, 3, 4)));
        // A clock earlier than the last recorded day does not count as a missed day.
        Assert.Equal(2, progress.StreakOn(D(2024, 2, 20)));
        Assert.Equal(0, DailyProgress.Empty.StreakOn(D(2024, 3, 4)));

        // The returned progress is not kept, so this call and the next are both judged against 2
        // March as the last day: 1 March lies before it, and 5 March lies after the clock's 4
        // March.
        progress.Finish(D(2024, 3, 1), 5, D(2024, 3, 1), out recording);
        Assert.Equal(DailyRecording.EarlierThanRecorded, recording);
        progress.Finish(D(2024, 3, 5), 5, D(2024, 3, 4), out recording);
        Assert.Equal(DailyRecording.FutureDate, recording);
    }

    [Fact]
    public void Only_the_newest_two_months_of_results_are_kept()
    {
        var progress = DailyProgress.Empty;
        // Day i scores i, so the first game scores 0 and still counts towards the streak. Day 99
        // is 9 April 2024.
        for (int i = 0; i < 100; i++)
        {
            var day = D(2024, 1, 1).AddDays(i);
            progress = progress.Finish(day, i, day, out _);
        }
        Assert.Equal(DailyProgress.MaxResults, progress.Results.Count);
        Assert.Equal(D(2024, 1, 1).AddDays(99), progress.Results[^1].Date);
        // The streak is a count of its own: dropping old results does not shorten it.
        Assert.Equal(100, progress.Streak);

        var store = Sessions.Store();
        DailyProgressCodec.Write(store, progress);
        var log = new ListLog();
        Assert.Equal(progress.Results, DailyProgressCodec.Read(store, log).Results);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_stored_progress_reads_back_and_an_old_file_without_it_starts_empty()
    {
        var progress = DailyProgress.Empty
            .Finish(D(2024, 12, 31), 700, D(2024, 12, 31), out _)
            .Finish(D(2025, 1, 1), 1200, D(2025, 1, 1), out _);
        var store = Sessions.Store();
        DailyProgressCodec.Write(store, progress);
        // A day is stored as one integer, year × 10000 + month × 100 + day.
        Assert.Equal(20250101, store.Ints[DailyProgressCodec.LastDayKey]);
        var back = DailyProgressCodec.Read(store, new ListLog());
        Assert.Equal(progress.Results, back.Results);
        Assert.Equal((2, 2, D(2025, 1, 1)), (back.Streak, back.BestStreak, back.LastDay));

        // Missing keys are a normal start and not damage, so the log must stay empty.
        var log = new ListLog();
        var fresh = DailyProgressCodec.Read(Sessions.Store(), log);
        Assert.Empty(fresh.Results);
        Assert.Equal((0, 0, (DateOnly?)null), (fresh.Streak, fresh.BestStreak, fresh.LastDay));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// A row gives either raw text or integers, the other being null. The integers are date and
    /// score in turn, so three of them leave the last date without a score, and 20250230 would be
    /// 30 February.
    /// </summary>
    public static TheoryData<string, string?, int[]?> DamagedResults => new()
    {
        { "not Base64", "%%%", null },
        { "wrong type byte", "AgAAAAA=", null },
        { "odd length", null, [20250101, 5, 20250102] },
        { "not a date", null, [20250230, 5] },
        { "dates out of order", null, [20250102, 5, 20250101, 6] },
        { "the same date twice", null, [20250101, 5, 20250101, 6] },
        { "a negative score", null, [20250101, -5] },
    };

    [Theory]
    [MemberData(nameof(DamagedResults))]
    public void Damaged_results_are_dropped_alone_with_a_log_line(string why, string? text, int[]? values)
    {
        var store = Sessions.Store();
        DailyProgressCodec.Write(store, DailyProgress.Empty.Finish(D(2025, 1, 1), 10, D(2025, 1, 1), out _));
        // Raw text bypasses the codec, while integers go through it, so their encoding is sound
        // and the values alone are wrong.
        if (text != null) store.Strings[DailyProgressCodec.ResultsKey] = text;
        else IntArrayCodec.Write(store, DailyProgressCodec.ResultsKey, values!);
        var log = new ListLog();
        var read = DailyProgressCodec.Read(store, log);
        Assert.True(read.Results.Count == 0, why);
        Assert.Equal(1, read.Streak);
        Assert.Single(log.Lines, l => l.Contains(DailyProgressCodec.ResultsKey, StringComparison.Ordinal));
    }

    public static TheoryData<string, int, int, int> DamagedStreaks => new()
    {
        { "negative streak", -1, 3, 20250101 },
        { "negative best", 2, -3, 20250101 },
        { "last day not a date", 2, 3, 20251340 },
        { "a streak without a last day", 2, 3, 0 },
    };

    [Theory]
    [MemberData(nameof(DamagedStreaks))]
    public void A_damaged_streak_is_dropped_alone_with_a_log_line(string why, int streak, int best, int last)
    {
        var store = Sessions.Store();
        DailyProgressCodec.Write(store, DailyProgress.Empty.Finish(D(2025, 1, 1), 10, D(2025, 1, 1), out _));
        (store.Ints[DailyProgressCodec.StreakKey], store.Ints[DailyProgressCodec.BestStreakKey], store.Ints[DailyProgressCodec.LastDayKey]) = (streak, best, last);
        var log = new ListLog();
        var read = DailyProgressCodec.Read(store, log);
        // One bad figure resets all three together: in the "negative best" row the streak of 2 and
        // a valid last day are given up too. The results are stored apart and keep their 10.
        Assert.True((0, 0, (DateOnly?)null) == (read.Streak, read.BestStreak, read.LastDay), why);
        Assert.Equal(10, read.BestOn(D(2025, 1, 1)));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_best_streak_below_the_streak_is_raised_to_it()
    {
        // No results are stored here, and their absence adds no line; the single log line comes
        // from raising the best streak from 2 to 4.
        var store = Sessions.Store();
        (store.Ints[DailyProgressCodec.StreakKey], store.Ints[DailyProgressCodec.BestStreakKey], store.Ints[DailyProgressCodec.LastDayKey]) = (4, 2, 20250101);
        var log = new ListLog();
        Assert.Equal(4, DailyProgressCodec.Read(store, log).BestStreak);
        Assert.Single(log.Lines);
    }
}
