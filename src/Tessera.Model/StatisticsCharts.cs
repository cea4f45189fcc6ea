namespace Tessera.Model;

/// <summary>
/// The bar chart of the last scores: one slot per kept score (<see cref="PlayStatistics.HistoryLength"/>),
/// filled from the left, oldest first, so a new player's few bars keep their width; the average of
/// all games drawn across it; and a scale that rounds up to a plain number.
/// </summary>
public sealed record ScoreChart(IReadOnlyList<int> Bars, int Slots, double Average, int Top)
{
    public bool IsEmpty => Bars.Count == 0;

    /// <summary>A bar's height as a share of the chart's height (0 to 1).</summary>
    public float Height(int bar) => Top == 0 ? 0 : Math.Clamp(Bars[bar] / (float)Top, 0, 1);

    /// <summary>The height of the average line as a share of the chart's height.</summary>
    public float AverageHeight => Top == 0 ? 0 : Math.Clamp((float)(Average / Top), 0, 1);

    public static ScoreChart For(PlayStatistics stats)
    {
        var bars = stats.History;
        double top = stats.Average;
        foreach (var s in bars) top = Math.Max(top, s);
        return new ScoreChart(bars, PlayStatistics.HistoryLength, stats.Average, bars.Count == 0 ? 0 : RoundNumbers.Ceiling(top));
    }
}

/// <summary>One bar of the histogram: the scores from <see cref="From"/> up to but not including <see cref="To"/> (no end for the last band).</summary>
public readonly record struct HistogramBar(int From, int? To, int Games);

/// <summary>
/// The histogram of all scores: the stored bands grouped into bars of a plain width, wide enough
/// that at most <see cref="MaxBars"/> cover the scores from the lowest to the highest, plus one bar
/// for the open top band when it holds a game.
/// </summary>
public sealed record ScoreHistogram(IReadOnlyList<HistogramBar> Bars, int Tallest)
{
    public const int MaxBars = 10;

    private static readonly int[] Widths = [500, 1000, 2000, 2500, 5000, 10000, 25000, 50000];

    public bool IsEmpty => Bars.Count == 0;

    public static ScoreHistogram For(PlayStatistics stats)
    {
        var bands = stats.Bands;
        int lo = -1, hi = -1;
        for (int b = 0; b < ScoreBands.Closed; b++)
        {
            if (bands[b] == 0) continue;
            if (lo < 0) lo = b;
            hi = b;
        }
        var bars = new List<HistogramBar>();
        if (lo >= 0)
        {
            int from = ScoreBands.LowerBound(lo), to = ScoreBands.LowerBound(hi + 1);
            int width = Widths[^1];
            foreach (int w in Widths)
                if (Groups(from, to, w) <= MaxBars)
                {
                    width = w;
                    break;
                }
            for (int start = from / width * width; start < to; start += width)
            {
                int games = 0;
                for (int b = start / ScoreBands.Width; b < (start + width) / ScoreBands.Width && b < ScoreBands.Closed; b++) games += bands[b];
                bars.Add(new HistogramBar(start, Math.Min(start + width, ScoreBands.OpenFrom), games));
            }
        }
        if (bands[ScoreBands.Closed] > 0) bars.Add(new HistogramBar(ScoreBands.OpenFrom, null, bands[ScoreBands.Closed]));
        return new ScoreHistogram(bars, bars.Count == 0 ? 0 : bars.Max(b => b.Games));
    }

    private static int Groups(int from, int to, int width) => (to - 1) / width - from / width + 1;
}

/// <summary>One day of the calendar: its best daily score, or null when no daily game of it was finished.</summary>
public readonly record struct CalendarDay(DateOnly Date, int? Best, bool IsToday);

/// <summary>The daily results of the last <see cref="Days"/> days, oldest first, today last.</summary>
public static class DailyCalendar
{
    public const int Days = 30;

    public static IReadOnlyList<CalendarDay> For(DailyProgress progress, DateOnly today)
    {
        var days = new CalendarDay[Days];
        for (int i = 0; i < Days; i++)
        {
            var date = today.AddDays(i - (Days - 1));
            days[i] = new CalendarDay(date, progress.BestOn(date), date == today);
        }
        return days;
    }
}

/// <summary>Rounding a chart's scale up to a number people read at a glance.</summary>
public static class RoundNumbers
{
    /// <summary>The smallest of 1, 2, 2.5 or 5 times a power of ten that is at least <paramref name="value"/> (and at least 100).</summary>
    public static int Ceiling(double value)
    {
        if (!(value > 100)) return 100;
        if (value >= int.MaxValue / 2.0) return int.MaxValue;
        double power = Math.Pow(10, Math.Floor(Math.Log10(value)));
        foreach (double step in (ReadOnlySpan<double>)[1, 2, 2.5, 5, 10])
        {
            double candidate = step * power;
            // A tolerance for the logarithm's rounding at exact powers of ten.
            if (candidate >= value - 1e-9) return (int)Math.Round(candidate);
        }
        return (int)Math.Round(10 * power);
    }
}
