using System.Numerics;
using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The statistics screen: the player's figures (games, average and best score, lines, the most
/// lines at once, time played, the daily streak and best streak), a bar chart of the last scores
/// with the average across it, a histogram of all scores and the last 30 days as a small calendar.
/// A new player sees the figures at zero and a word instead of the charts. Filled each time it opens.
/// </summary>
public sealed class StatisticsScreen : Behaviour
{
    public StatisticsKeeper Keeper { get; set; } = null!;
    public LanguageController Texts { get; set; } = null!;

    public Label Games { get; set; } = null!;
    public Label Average { get; set; } = null!;
    public Label Best { get; set; } = null!;
    public Label Lines { get; set; } = null!;
    public Label MostLines { get; set; } = null!;
    public Label TimePlayed { get; set; } = null!;
    public Label Streak { get; set; } = null!;
    public Label BestStreak { get; set; } = null!;

    /// <summary>Shown when there is something to draw; <see cref="Empty"/> otherwise.</summary>
    public Node Charts { get; set; } = null!;
    public Node Empty { get; set; } = null!;

    /// <summary>The bar chart: its size, one bar per slot, the average line and its figure, the scale's top.</summary>
    public Vector2 ChartSize { get; set; }
    public Image[] Bars { get; set; } = [];
    public Node AverageLine { get; set; } = null!;
    public Label AverageText { get; set; } = null!;
    public Label TopText { get; set; } = null!;

    public Vector2 HistogramSize { get; set; }
    public Image[] HistogramBars { get; set; } = [];
    public Label HistogramFrom { get; set; } = null!;
    public Label HistogramTo { get; set; } = null!;

    /// <summary>The calendar: a cell of <see cref="CellSize"/> per day, Monday first, the weekday names over the columns.</summary>
    public float CellSize { get; set; }
    public Label[] Weekdays { get; set; } = [];
    public Image[] Days { get; set; } = [];
    public Label[] DayNumbers { get; set; } = [];

    public Color BarColor { get; set; } = Color.White;
    public Color LastBarColor { get; set; } = Color.White;
    public Color PlayedColor { get; set; } = Color.White;
    public Color UnplayedColor { get; set; } = Color.White;
    public Color TodayColor { get; set; } = Color.White;

    /// <summary>What the screen shows now (for tests and the chart's own checks).</summary>
    public PlayStatistics? Shown { get; private set; }
    public ScoreChart? Chart { get; private set; }
    public ScoreHistogram? Histogram { get; private set; }
    public IReadOnlyList<CalendarDay> Calendar { get; private set; } = [];

    public void SetValues()
    {
        Keeper.Tracker.Flush();
        var stats = Shown = Keeper.Tracker.Current;
        var today = Engine.Calendar.Today;
        var progress = DailyProgressCodec.Read(new PreferenceStoreAdapter(Engine.Store), new EngineLog(Engine.Log));

        Games.Text = DailyWords.Number(stats.Games);
        Average.Text = DailyWords.Number((long)Math.Round(stats.Average, MidpointRounding.ToEven));
        // The record on the menu counts too: it may be older than the statistics (a file from before
        // them) or set by the game still running, and the two screens must not disagree.
        Best.Text = DailyWords.Number(Math.Max(stats.BestScore, StoredKeys.BestScore.Get(Engine)));
        Lines.Text = DailyWords.Number(stats.LinesCleared);
        MostLines.Text = DailyWords.Number(stats.MostLines);
        TimePlayed.Text = DailyWords.TimePlayed(Texts, stats.SecondsPlayed);
        Streak.Text = DailyWords.Number(progress.StreakOn(today));
        BestStreak.Text = DailyWords.Number(progress.BestStreak);

        Chart = ScoreChart.For(stats);
        Histogram = ScoreHistogram.For(stats);
        Calendar = DailyCalendar.For(progress, today);
        bool empty = Chart.IsEmpty && progress.Results.Count == 0;
        Charts.SetActive(!empty);
        Empty.SetActive(empty);
        if (empty) return;
        DrawChart(Chart);
        DrawHistogram(Histogram);
        DrawCalendar(Calendar);
    }

    private void DrawChart(ScoreChart chart)
    {
        float slot = ChartSize.X / chart.Slots;
        for (int i = 0; i < Bars.Length; i++)
        {
            var bar = Bars[i];
            bool shown = i < chart.Bars.Count;
            bar.Node.SetActive(shown);
            if (!shown) continue;
            // A zero still shows as a sliver, so a game is never missing from the chart.
            float h = Math.Max(chart.Height(i) * ChartSize.Y, 4);
            Put(bar.Node, new Vector2(i * slot + slot * 0.15f, 0), new Vector2(slot * 0.7f, h));
            bar.Color = i == chart.Bars.Count - 1 ? LastBarColor : BarColor;
        }
        AverageLine.SetActive(!chart.IsEmpty);
        AverageText.Node.SetActive(!chart.IsEmpty);
        Put(AverageLine, new Vector2(0, chart.AverageHeight * ChartSize.Y - 3), new Vector2(ChartSize.X, 6));
        AverageText.Text = Texts.GetText("average") + " " + DailyWords.Number((long)Math.Round(chart.Average, MidpointRounding.ToEven));
        TopText.Text = chart.IsEmpty ? "" : DailyWords.Number(chart.Top);
    }

    private void DrawHistogram(ScoreHistogram histogram)
    {
        int n = histogram.Bars.Count;
        float slot = n == 0 ? 0 : HistogramSize.X / n;
        for (int i = 0; i < HistogramBars.Length; i++)
        {
            var image = HistogramBars[i];
            bool shown = i < n;
            image.Node.SetActive(shown);
            if (!shown) continue;
            float h = histogram.Tallest == 0 ? 0 : histogram.Bars[i].Games / (float)histogram.Tallest * HistogramSize.Y;
            Put(image.Node, new Vector2(i * slot + slot * 0.1f, 0), new Vector2(slot * 0.8f, Math.Max(h, histogram.Bars[i].Games > 0 ? 6 : 2)));
        }
        HistogramFrom.Text = n == 0 ? "" : DailyWords.Number(histogram.Bars[0].From);
        HistogramTo.Text = n == 0 ? "" : histogram.Bars[^1].To is { } to ? DailyWords.Number(to) : DailyWords.Number(histogram.Bars[^1].From) + "+";
    }

    private void DrawCalendar(IReadOnlyList<CalendarDay> days)
    {
        var names = Texts.GetText("weekdays").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < Weekdays.Length; i++) Weekdays[i].Text = i < names.Length ? names[i] : "";
        int first = MondayFirst(days[0].Date.DayOfWeek);
        for (int i = 0; i < Days.Length && i < days.Count; i++)
        {
            int cell = first + i;
            var pos = new Vector2(cell % 7 * CellSize, -(cell / 7 + 1) * CellSize);
            var day = days[i];
            Put(Days[i].Node, pos + new Vector2(3, 3), new Vector2(CellSize - 6, CellSize - 6));
            Days[i].Color = day.Best != null ? PlayedColor : day.IsToday ? TodayColor : UnplayedColor;
            DayNumbers[i].Text = DailyWords.Number(day.Date.Day);
        }
    }

    private static int MondayFirst(DayOfWeek d) => ((int)d + 6) % 7;

    /// <summary>Places a node by its lower left corner in its parent's lower left frame (the calendar's: its upper left).</summary>
    private static void Put(Node node, Vector2 corner, Vector2 size)
    {
        var r = node.Rect!;
        r.AnchoredPosition = corner;
        r.SizeDelta = size;
    }
}
