/*
 * Lays out the statistics page as a hidden panel, together with the menu button that opens it and
 * the keeper node its figures come from. Build creates the nodes and hands the labels, images,
 * sizes and colours that change at run time to the StatisticsScreen, through fields on it; the
 * three chart builders do the same for their own section. Nothing here fills in a figure, so
 * labels start without data and bars at a dummy size. Wire runs after Build, once the board,
 * language and scene controllers exist on the shared context, and connects them to the keeper and
 * the screen.
 */
using System.Numerics;
using Tessera.Model;
using Tessera.Platform;
using static Tessera.Game.ScreensWidgets;

namespace Tessera.Game;

/// <summary>
/// The statistics screen (a page over a dim, so it reads on every background) with its figures,
/// the bar chart of the last scores, the histogram of all scores and the calendar of the last 30
/// days; its button on the main screen; and the keeper that counts the figures.
/// </summary>
public static class StatisticsContent
{
    /// <summary>The statistics' colour on the buttons that lead to them.</summary>
    public static readonly Color Green = Color.Hex("#3DBE86");

    private const float CardWidth = 960, CardHeight = 1700;
    private static readonly Vector2 ChartSize = new(840, 240);
    private static readonly Vector2 HistogramSize = new(392, 250);
    private const float CellSize = 52;
    /// <summary>
    /// Fractions of a rectangle with y pointing up, used both as the anchor in the parent and as
    /// the child's own pivot.
    /// </summary>
    private static readonly Vector2 BottomLeft = new(0, 0);
    private static readonly Vector2 TopLeft = new(0, 1);

    /// <summary>
    /// Needs the menu, the controller node and the screens node on the context. The scene
    /// controller is read inside the click lambdas, so it has to be there by the first press, not
    /// while this runs.
    /// </summary>
    public static void Build(MainSceneContext ctx)
    {
        var art = ctx.Art;
        var menu = ctx.Menu.Menu;
        ctx.StatisticsButton = RoundButton(art, menu, "Statistics Button", new Vector2(-125, ScreensContent.MenuRowY), ScreensContent.MenuRowButton,
            Green, art.Chart, () => ctx.SceneController.ToStatistics(), Bottom);
        ctx.Text("statistics", PlatedText(ctx.Art, menu, "Statistics Caption", new Vector2(-125, ScreensContent.MenuCaptionY), ScreensContent.MenuCaptionSize, ScreensContent.MenuCaptionFont, SoftInk, Bottom));

        // Made before the screen because the screen takes it at construction. It hangs under the
        // controller node, not the panel, so hiding the panel does not switch it off.
        var keeper = ctx.StatisticsKeeper = ctx.ControllerNode.CreateChild("Statistics Keeper").Add(new StatisticsKeeper());

        var panel = Stretched(ctx.Screens, "Statistics");
        DimBackground(art, panel);
        var card = CardPanel(art, panel, "Statistics Card", Vector2.Zero, new Vector2(CardWidth, CardHeight));
        ctx.StatisticsPanel = panel;
        ctx.StatisticsCard = card;
        var screen = ctx.StatisticsScreen = panel.Add(new StatisticsScreen { Keeper = keeper });

        ctx.Text("statistics", Text(card, "Title", new Vector2(0, 770), new Vector2(800, 110), 80));
        // Makes one tile and returns its value label for the screen to fill. The key serves as
        // both node name and caption text. Rows step down 115 for tiles 104 high, leaving an 11
        // unit gap: row 3 is centred at 650 - 345 = 305.
        Label Figure(string key, int column, int row, Color color)
        {
            var tile = Place(card, key, new Vector2(column == 0 ? -222 : 222, 650 - row * 115), new Vector2(430, 104));
            tile.Add(new Image(art.Panel, Navy) { Type = ImageType.Sliced });
            ctx.Text(key, Text(tile, "Caption", new Vector2(0, 24), new Vector2(396, 40), 30, SoftInk));
            return Number(tile, "Value", new Vector2(0, -20), new Vector2(396, 58), 48, color);
        }
        screen.Games = Figure("gamesPlayed", 0, 0, Ink);
        screen.Average = Figure("averageScore", 1, 0, Ink);
        screen.Best = Figure("bestScoreLabel", 0, 1, Gold);
        screen.TimePlayed = Figure("timePlayed", 1, 1, Ink);
        screen.Lines = Figure("linesCleared", 0, 2, Ink);
        screen.MostLines = Figure("mostLines", 1, 2, Ink);
        screen.Streak = Figure("dailyStreak", 0, 3, Orange);
        screen.BestStreak = Figure("bestStreak", 1, 3, Orange);

        // Empty and Charts both stretch over the whole card and both start active, so the screen
        // receives the two nodes to choose between them.
        var empty = Stretched(card, "Empty");
        Icon(empty, "Chart", art.Chart, new Vector2(0, 60), new Vector2(200, 200), new Color(1, 1, 1, 0.25f));
        ctx.Text("statsEmpty", Text(empty, "Text", new Vector2(0, -170), new Vector2(760, 200), 46, SoftInk, wrap: true));
        screen.Empty = empty;

        // Being stretched, this node shares the card's centre, so positions in the chart builders
        // compare directly with those of the tiles above.
        var charts = Stretched(card, "Charts");
        screen.Charts = charts;
        BuildChart(ctx, charts, screen);
        BuildHistogram(ctx, charts, screen);
        BuildCalendar(ctx, charts, screen);

        RoundButton(art, card, "Back Button", new Vector2(0, -760), 150, CardEdge, art.ArrowLeft, () => ctx.SceneController.StatisticsBack());
        panel.SetActive(false);
    }

    private static void BuildChart(MainSceneContext ctx, Node charts, StatisticsScreen screen)
    {
        var art = ctx.Art;
        ctx.Text("lastGames", Text(charts, "Chart Caption", new Vector2(0, 212), new Vector2(840, 46), 34, SoftInk, TextAlign.Left));
        // The plate is 40 wider and 46 taller than the bars' area and centred 8 higher, which
        // leaves 15 below the bars and 31 above them for the top label.
        Place(charts, "Chart Back", new Vector2(0, 48), ChartSize + new Vector2(40, 46)).Add(new Image(art.Panel, Navy) { Type = ImageType.Sliced });
        var area = Place(charts, "Chart", new Vector2(0, 40), ChartSize);
        screen.ChartSize = ChartSize;
        screen.Bars = new Image[PlayStatistics.HistoryLength];
        // One image per history entry is made up front, stacked in the corner at 10 by 10. With
        // the pivot at the bottom left, a bar given a new height grows upward from the base line.
        for (int i = 0; i < screen.Bars.Length; i++)
        {
            var bar = area.CreateChild("Bar " + i);
            bar.Rect = RectLayout.At(BottomLeft, Vector2.Zero, new Vector2(10, 10), BottomLeft);
            screen.Bars[i] = bar.Add(new Image(art.White, Sky));
        }
        var line = area.CreateChild("Average Line");
        line.Rect = RectLayout.At(BottomLeft, Vector2.Zero, new Vector2(ChartSize.X, 6), BottomLeft);
        line.Add(new Image(art.White, Gold));
        screen.AverageLine = line;
        // Shares the caption's rectangle but is aligned right, so the two texts sit at opposite
        // ends of one line.
        screen.AverageText = Text(charts, "Average", new Vector2(0, 212), new Vector2(840, 46), 32, Gold, TextAlign.Right);
        var top = area.CreateChild("Top");
        // Anchored at the area's top right corner with its own bottom right as pivot, so it sits 2
        // units above the tallest possible bar.
        top.Rect = RectLayout.At(new Vector2(1, 1), new Vector2(0, 2), new Vector2(240, 30), new Vector2(1, 0));
        screen.TopText = top.Add(new Label("", 24, SoftInk) { Align = TextAlign.Right });
        screen.BarColor = Sky;
        screen.LastBarColor = Gold;
    }

    private static void BuildHistogram(MainSceneContext ctx, Node charts, StatisticsScreen screen)
    {
        var art = ctx.Art;
        ctx.Text("allScores", Text(charts, "Histogram Caption", new Vector2(-222, -150), new Vector2(430, 46), 32, SoftInk, TextAlign.Left));
        Place(charts, "Histogram Back", new Vector2(-222, -372), new Vector2(430, 400)).Add(new Image(art.Panel, Navy) { Type = ImageType.Sliced });
        var area = Place(charts, "Histogram", new Vector2(-222, -345), HistogramSize);
        screen.HistogramSize = HistogramSize;
        // Holds one image more than MaxBars; code that walks this array should use its length, not
        // the constant.
        screen.HistogramBars = new Image[ScoreHistogram.MaxBars + 1];
        for (int i = 0; i < screen.HistogramBars.Length; i++)
        {
            var bar = area.CreateChild("Bar " + i);
            bar.Rect = RectLayout.At(BottomLeft, Vector2.Zero, new Vector2(10, 10), BottomLeft);
            screen.HistogramBars[i] = bar.Add(new Image(art.White, Violet));
        }
        // Both labels lie below the bars, from -529 to -495, while the bars' area ends at -345 -
        // 125 = -470.
        screen.HistogramFrom = Number(charts, "From", new Vector2(-320, -512), new Vector2(200, 34), 26, SoftInk, TextAlign.Left);
        screen.HistogramTo = Number(charts, "To", new Vector2(-124, -512), new Vector2(200, 34), 26, SoftInk, TextAlign.Right);
    }

    private static void BuildCalendar(MainSceneContext ctx, Node charts, StatisticsScreen screen)
    {
        var art = ctx.Art;
        ctx.Text("last30Days", Text(charts, "Calendar Caption", new Vector2(222, -150), new Vector2(430, 46), 32, SoftInk, TextAlign.Left));
        Place(charts, "Calendar Back", new Vector2(222, -372), new Vector2(430, 400)).Add(new Image(art.Panel, Navy) { Type = ImageType.Sliced });
        // Seven columns by six rows: 30 days that begin in the last column reach cell 6 + 30 = 36,
        // one more than five rows hold.
        var area = Place(charts, "Calendar", new Vector2(222, -398), new Vector2(7 * CellSize, 6 * CellSize));
        screen.CellSize = CellSize;
        screen.Weekdays = new Label[7];
        for (int d = 0; d < 7; d++)
        {
            var name = area.CreateChild("Weekday " + d);
            // Pivoted at the bottom left on the area's top edge, so the names stand above the grid
            // and take none of its six rows.
            name.Rect = RectLayout.At(TopLeft, new Vector2(d * CellSize, 4), new Vector2(CellSize, 30), BottomLeft);
            screen.Weekdays[d] = name.Add(new Label("", 24, SoftInk));
        }
        screen.Days = new Image[DailyCalendar.Days];
        screen.DayNumbers = new Label[DailyCalendar.Days];
        for (int i = 0; i < DailyCalendar.Days; i++)
        {
            var cell = area.CreateChild("Day " + i);
            // Cells start stacked at one point. Their position is that of the bottom left corner
            // measured from the area's top left, so a cell in the first row belongs at y = -52,
            // not 0.
            cell.Rect = RectLayout.At(TopLeft, Vector2.Zero, new Vector2(CellSize, CellSize), BottomLeft);
            screen.Days[i] = cell.Add(new Image(art.Circle, CardEdge));
            var number = cell.CreateChild("Number");
            number.Rect = RectLayout.Stretch();
            screen.DayNumbers[i] = number.Add(new Label("", 22, Ink));
        }
        screen.PlayedColor = Teal;
        screen.UnplayedColor = CardEdge;
        screen.TodayColor = Sky;
    }

    /// <summary>
    /// Reads the controllers straight away, unlike the click lambdas in Build, so calling it before
    /// they are set would pass on missing references.
    /// </summary>
    public static void Wire(MainSceneContext ctx)
    {
        ctx.StatisticsKeeper.Board = ctx.Board.Controller;
        ctx.StatisticsScreen.Texts = ctx.LanguageController;
        ctx.SceneController.StatisticsScript = ctx.StatisticsScreen;
    }
}
