/*
 * Checks the play statistics from the running figures to what is drawn from them: the score chart,
 * its rounded scale, the histogram and the calendar of daily results. PlayStatistics grows by
 * chained With calls, and its codec stores the figures under separate keys, so that damage can be
 * tested key by key. StatisticsTracker feeds the same figures from live sessions and saves them to
 * the store. The chart and histogram are computed from a finished PlayStatistics, while the
 * calendar takes a DailyProgress and a day.
 */
using static Tessera.Model.Tests.Daily;

namespace Tessera.Model.Tests;

public class PlayStatisticsTests
{
    /// <summary>
    /// Folds the scores in the order given, which becomes the order of the history; lines and time
    /// stay at zero until added.
    /// </summary>
    private static PlayStatistics After(params int[] scores) => scores.Aggregate(PlayStatistics.Empty, (s, score) => s.WithGame(score));

    [Fact]
    public void A_table_of_finished_games_gives_the_figures()
    {
        var stats = After(1200, 0, 3400, 499, 500, 60_000)
            .WithLines(1).WithLines(3).WithLines(0).WithLines(2)
            .WithTime(75).WithTime(0).WithTime(-5);
        Assert.Equal(6, stats.Games);
        Assert.Equal(65_599, stats.ScoreTotal);
        Assert.Equal(65_599 / 6.0, stats.Average, 9);
        Assert.Equal(60_000, stats.BestScore);
        // Lines add up to 1 + 3 + 0 + 2 = 6 with 3 the most at once. The negative time is ignored:
        // adding it would give 70 seconds instead of 75.
        Assert.Equal((6, 3, 75), (stats.LinesCleared, stats.MostLines, stats.SecondsPlayed));
        Assert.Equal([1200, 0, 3400, 499, 500, 60_000], stats.History);
        // Bands of 500: 0 and 499 in the first, 500 in the second, 1200 in the third, 3400 in the seventh.
        Assert.Equal([2, 1, 1, 0, 0, 0, 1], stats.Bands.Take(7));
        // The band at index Closed takes the scores past the last closed band, here 60,000.
        Assert.Equal(1, stats.Bands[ScoreBands.Closed]);
        Assert.Equal(stats.Games, stats.Bands.Sum());
    }

    [Fact]
    public void The_history_keeps_the_last_fifty_scores_and_the_total_passes_32_bits()
    {
        // The largest score, 1,800,000,000, still fits an int, but the sum of 108,900,000,000 does
        // not. Fifty kept scores out of 120 start at the 71st.
        var stats = After([.. Enumerable.Range(1, 120).Select(i => i * 15_000_000)]);
        Assert.Equal(PlayStatistics.HistoryLength, stats.History.Count);
        Assert.Equal(71 * 15_000_000, stats.History[0]);
        Assert.Equal(120 * 15_000_000, stats.History[^1]);
        Assert.Equal(Enumerable.Range(1, 120).Sum(i => i * 15_000_000L), stats.ScoreTotal);

        var store = Sessions.Store();
        PlayStatisticsCodec.Write(store, stats);
        var log = new ListLog();
        Assert.Equivalent(stats, PlayStatisticsCodec.Read(store, log), strict: true);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void An_old_file_without_statistics_starts_empty_without_a_word()
    {
        var log = new ListLog();
        var stats = PlayStatisticsCodec.Read(Sessions.Store(), log);
        Assert.True(stats.IsEmpty);
        Assert.Equivalent(PlayStatistics.Empty, stats, strict: true);
        Assert.Empty(log.Lines);
        Assert.True(ScoreChart.For(stats).IsEmpty);
        Assert.True(ScoreHistogram.For(stats).IsEmpty);
    }

    /// <summary>
    /// The value is a kind and a content split at the first colon: "int" and "text" overwrite the
    /// stored entry directly, "array" goes through the codec, so that the encoding is good and its
    /// content wrong. The score total is kept as text because it can pass 32 bits.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { PlayStatisticsCodec.GamesKey, "int:-3" },
        { PlayStatisticsCodec.LinesKey, "int:-1" },
        { PlayStatisticsCodec.SecondsKey, "int:-100" },
        { PlayStatisticsCodec.ScoreTotalKey, "text:12x" },
        { PlayStatisticsCodec.ScoreTotalKey, "text:-5" },
        { PlayStatisticsCodec.HistoryKey, "text:@@@" },
        { PlayStatisticsCodec.HistoryKey, "array:5,-1,7" },
        { PlayStatisticsCodec.BandsKey, "array:1,2,3" },
        { PlayStatisticsCodec.BandsKey, "text:AgAAAAA=" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_figure_is_dropped_alone_with_a_log_line(string key, string value)
    {
        var store = Sessions.Store();
        var stats = After(100, 2000, 700).WithLines(4).WithTime(30);
        PlayStatisticsCodec.Write(store, stats);
        var (kind, content) = (value[..value.IndexOf(':')], value[(value.IndexOf(':') + 1)..]);
        switch (kind)
        {
            case "int": store.Ints[key] = int.Parse(content, System.Globalization.CultureInfo.InvariantCulture); break;
            case "text": store.Strings[key] = content; break;
            default: IntArrayCodec.Write(store, key, content.Split(',').Select(v => int.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray()); break;
        }
        var log = new ListLog();
        var read = PlayStatisticsCodec.Read(store, log);
        Assert.Single(log.Lines, l => l.Contains(key, StringComparison.Ordinal));
        // Everything else is as it was.
        Assert.Equal(key == PlayStatisticsCodec.GamesKey ? 0 : 3, read.Games);
        // The total depends on the games count: a damaged count brings both to 0, while a damaged
        // total leaves the 3 games standing.
        Assert.Equal(key is PlayStatisticsCodec.ScoreTotalKey or PlayStatisticsCodec.GamesKey ? 0 : 2800, read.ScoreTotal);
        // The best score has a value of its own, so it stays 2000 even when the history that held
        // it is dropped.
        Assert.Equal(2000, read.BestScore);
        Assert.Equal(key == PlayStatisticsCodec.LinesKey ? 0 : 4, read.LinesCleared);
        Assert.Equal(key == PlayStatisticsCodec.SecondsKey ? 0 : 30, read.SecondsPlayed);
        Assert.Equal(key == PlayStatisticsCodec.HistoryKey ? [] : [100, 2000, 700], read.History);
        Assert.Equal(key == PlayStatisticsCodec.BandsKey ? 0 : 3, read.Bands.Sum());
    }

    [Fact]
    public void The_tracker_counts_finished_games_and_clearings_of_every_session_it_watches()
    {
        var store = Sessions.Store();
        var tracker = new StatisticsTracker(store, new ListLog());
        var main = Sessions.New(store, new RandomDeal(new SeededRandom(8)));
        var daily = New(store, new TestClock(D(2025, 2, 2)));
        tracker.Watch(main);
        tracker.Watch(daily.Session);
        int lines = 0, most = 0;
        // Counts the same clearings independently of the tracker, to give the expected figures for
        // both sessions.
        foreach (var s in new[] { main, daily.Session })
            s.Placed += r =>
            {
                lines += r.Lines;
                most = Math.Max(most, r.Lines);
            };

        main.StartGame(false);
        tracker.AddPlayTime(0.6);
        // Plays until nothing fits, which ends the game. The main game ends before the daily one
        // starts, and the history below relies on that order.
        while (PlaceGreedy(main)) { }
        tracker.AddPlayTime(0.6);
        // NaN must be ignored, or it would spoil the time carried over. The two calls of 0.6 make
        // 1.2 seconds: 1 is stored during the daily game's moves and 0.2 waits.
        tracker.AddPlayTime(double.NaN);
        daily.Start();
        while (PlaceGreedy(daily.Session)) { }

        var stats = tracker.Current;
        Assert.True(main.IsOver && daily.Session.IsOver);
        Assert.Equal(2, stats.Games);
        Assert.Equal([main.Score, daily.Session.Score], stats.History);
        Assert.Equal(main.Score + daily.Session.Score, stats.ScoreTotal);
        Assert.True(lines > 0);
        Assert.Equal((lines, most), (stats.LinesCleared, stats.MostLines));
        // A whole second is stored with the next move; the rest waits.
        Assert.Equal(1, stats.SecondsPlayed);
        // The store must already match the current figures, with no separate call to save.
        Assert.Equivalent(stats, PlayStatisticsCodec.Read(store, new ListLog()), strict: true);
    }

    [Fact]
    public void The_tutorials_clearings_are_not_counted()
    {
        var store = Sessions.Store(tutorialDone: false);
        var tracker = new StatisticsTracker(store, new ListLog());
        var s = Sessions.New(store);
        tracker.Watch(s);
        int tutorialLines = 0;
        s.Placed += r => tutorialLines += r.InTutorial ? r.Lines : 0;
        s.StartGame(tutorial: true);
        // The scripted opening clears lines at each of its three moves.
        for (int i = 0; i < 3; i++)
        {
            // The rules are read again on each pass because a move advances the tutorial step;
            // they name the one slot and target to play.
            var rules = TutorialScript.Rules(s.TutorialStep);
            Assert.NotNull(s.Place(rules.AllowedSlot!.Value, rules.Target!.Value.X, rules.Target.Value.Y));
            s.FinishClearing();
        }
        // Shows that lines really were cleared, without which the tracker's zero would prove
        // nothing.
        Assert.True(tutorialLines > 0);
        Assert.Equal(0, tracker.Current.LinesCleared);
    }

    [Fact]
    public void The_chart_of_fewer_than_fifty_games_fills_its_slots_from_the_left_with_the_average_across()
    {
        var chart = ScoreChart.For(After(1200, 300, 2600));
        Assert.False(chart.IsEmpty);
        Assert.Equal([1200, 300, 2600], chart.Bars);
        Assert.Equal(50, chart.Slots);
        Assert.Equal(4100 / 3.0, chart.Average, 9);
        // The highest score, 2600, rounds up to 5000, which puts its bar at 0.52 of the height and
        // the average of about 1367 at 0.27.
        Assert.Equal(5000, chart.Top);
        Assert.Equal(2600 / 5000f, chart.Height(2));
        Assert.Equal((float)(4100 / 3.0 / 5000), chart.AverageHeight);

        // Only zeros still give a scale.
        var zeros = ScoreChart.For(After(0, 0));
        // The scale has a floor of 100, so a height is 0 / 100 and not 0 / 0.
        Assert.Equal(100, zeros.Top);
        Assert.Equal(0, zeros.Height(1));
    }

    /// <summary>
    /// In these cases the result is 1, 2, 2.5 or 5 times a power of ten, and at least 100. A value
    /// already on such a step stays as it is, while one above it moves on: 2000 stays, 2001 gives
    /// 2500.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(100, 100)]
    [InlineData(101, 200)]
    [InlineData(2000, 2000)]
    [InlineData(2001, 2500)]
    [InlineData(2600, 5000)]
    [InlineData(7300, 10000)]
    [InlineData(1_000_000, 1_000_000)]
    public void The_scale_rounds_up_to_a_plain_number(double value, int top) => Assert.Equal(top, RoundNumbers.Ceiling(value));

    /// <summary>
    /// Scores 100 to 9900 would need twenty bars of 500, so the width becomes 1000. Bars include
    /// their lower edge: 30,000 falls in 30000-32000. Empty bars are kept between closed bars, but
    /// the gap before the open one is not filled.
    /// </summary>
    public static TheoryData<int[], string> Histograms => new()
    {
        // Close scores keep the narrowest bars.
        { [100, 600, 700, 1400], "0-500:1 500-1000:2 1000-1500:1" },
        // A wide spread groups the bands into at most ten bars of a plain width.
        { [100, 4600, 9900], "0-1000:1 1000-2000:0 2000-3000:0 3000-4000:0 4000-5000:1 5000-6000:0 6000-7000:0 7000-8000:0 8000-9000:0 9000-10000:1" },
        { [12_000, 30_000], "12000-14000:1 14000-16000:0 16000-18000:0 18000-20000:0 20000-22000:0 22000-24000:0 24000-26000:0 26000-28000:0 28000-30000:0 30000-32000:1" },
        // Scores past the last band get a bar of their own.
        { [400, 75_000], "0-500:1 50000-:1" },
        { [80_000], "50000-:1" },
    };

    [Theory]
    [MemberData(nameof(Histograms))]
    public void The_histogram_groups_all_scores_into_plain_bars(int[] scores, string bars)
    {
        var histogram = ScoreHistogram.For(After(scores));
        // The open bar's To prints as nothing, which gives "50000-:1".
        Assert.Equal(bars, string.Join(" ", histogram.Bars.Select(b => $"{b.From}-{b.To}:{b.Games}")));
        Assert.Equal(histogram.Bars.Max(b => b.Games), histogram.Tallest);
        // The counts must add up to the number of scores, so grouping neither loses a game nor
        // counts one twice.
        Assert.Equal(scores.Length, histogram.Bars.Sum(b => b.Games));
    }

    [Fact]
    public void The_calendar_shows_the_last_thirty_days_with_their_results()
    {
        var today = D(2025, 3, 5);
        var progress = DailyProgress.Empty
            .Finish(D(2025, 1, 20), 50, D(2025, 1, 20), out _)
            .Finish(D(2025, 2, 4), 900, D(2025, 2, 4), out _)
            .Finish(D(2025, 3, 1), 1500, D(2025, 3, 1), out _)
            .Finish(D(2025, 3, 5), 300, D(2025, 3, 5), out _);
        var days = DailyCalendar.For(progress, today);
        Assert.Equal(30, days.Count);
        // Thirty days including today reach back 29 days from 5 March, to 4 February. The result
        // on that edge is shown, and the one of 20 January falls outside.
        Assert.Equal(D(2025, 2, 4), days[0].Date);
        Assert.Equal((today, 300, true), (days[^1].Date, days[^1].Best, days[^1].IsToday));
        // Days without a game are listed too, with a null Best, so they are filtered out here.
        Assert.Equal([900, 1500, 300], days.Where(d => d.Best != null).Select(d => d.Best!.Value));
        Assert.Single(days, d => d.IsToday);
    }
}
