/*
 * Adds the daily puzzle's controls and labels to the menu, the HUD and the result panel in Build,
 * then connects their behaviours to the board, the screens and the language in Wire. Build needs
 * the menu, HUD and result nodes already on the context, and Wire also needs the board that
 * BoardContent.Build makes. DailyLaunch and DailyLabels are looked up again in Wire, while the
 * result strip is passed along through the context.
 */
using System.Numerics;
using Tessera.Platform;
using static Tessera.Game.ScreensWidgets;

namespace Tessera.Game;

/// <summary>
/// The puzzle of the day on the screens: its button under the main screen's play button (a
/// calendar showing today's day), its date over the board while it is played, and its part of the
/// result panel (its date, the best of the day, the streak and the Share button with its notice).
/// </summary>
public static class DailyContent
{
    private static readonly Color LabelShadow = new(0, 0, 0, 0.45f);

    public static void Build(MainSceneContext ctx)
    {
        var art = ctx.Art;
        var menu = ctx.Menu.Menu;
        // The lambda reads SceneController when clicked, so it need not be set yet.
        var (button, caption) = WideButton(art, menu, "Daily Button", new Vector2(0, -485), new Vector2(560, 118), Sky,
            () => ctx.SceneController.MenuToDaily(), art.Calendar);
        ctx.DailyButton = button;
        ctx.Text("daily", caption);
        // The day of the month inside the calendar glyph.
        var icon = caption.Node.Parent!.GetChild(0);
        // The icon is taken by position, as the first child of the caption's parent. If WideButton
        // added its children in another order, the wrong node would be resized and carry the day.
        icon.Rect!.SizeDelta = new Vector2(74, 74);
        var day = Number(icon, "Day", new Vector2(0, -7), new Vector2(66, 40), 31, Navy);
        day.ShadowColor = Color.Clear;

        var boardCaption = Place(ctx.Hud, "Daily Caption", new Vector2(0, 712), new Vector2(640, 44));
        var boardLabel = boardCaption.Add(new Label("", 32, Gold) { ShadowColor = LabelShadow });
        boardCaption.SetActive(false);

        // This sits on the HUD node, not on the caption, so hiding the caption leaves its own node
        // active.
        ctx.Hud.Add(new DailyLabels { BoardCaption = boardLabel, DayOfMonth = day });
        // Wire finds this node by its name, so the two strings must match.
        ctx.ControllerNode.CreateChild("Daily Launch").Add(new DailyLaunch());
        BuildResult(ctx);
    }

    private static void BuildResult(MainSceneContext ctx)
    {
        var art = ctx.Art;
        var result = ctx.Result.Node;
        var card = ctx.ResultCard;
        var dailyCaption = Text(card, "Daily Caption", new Vector2(0, 370), new Vector2(780, 70), 50, SoftInk);
        var bestToday = ctx.Text("bestToday", Text(card, "Best Today Caption", new Vector2(0, 40), new Vector2(700, 60), 44, SoftInk));

        var holder = Stretched(result, "Daily Result");
        var strip = Place(holder, "Daily Strip", new Vector2(0, -405), new Vector2(900, 110));
        // In the 900-wide strip this card spans -430 to -20 and the Share button 20 to 450, which
        // leaves a gap of 40.
        var streak = CardPanel(art, strip, "Streak", new Vector2(-225, 0), new Vector2(410, 104), Navy);
        Icon(streak, "Flame", art.Flame, new Vector2(-140, 0), new Vector2(68, 68), Orange);
        ctx.Text("streak", Text(streak, "Caption", new Vector2(40, 24), new Vector2(280, 44), 34, SoftInk));
        var streakValue = Number(streak, "Value", new Vector2(40, -20), new Vector2(280, 60), 54, Gold);

        // A sibling of the strip, so each can be shown without the other; its lower edge at -341
        // clears the strip's top at -350.
        var notice = CardPanel(art, holder, "Copied Notice", new Vector2(0, -295), new Vector2(760, 92), Teal);
        Icon(notice, "Check", art.Check, new Vector2(-320, 0), new Vector2(52, 52));
        var noticeText = Text(notice, "Text", new Vector2(30, 2), new Vector2(620, 60), 36, Ink);

        var dailyResult = holder.Add(new DailyResultStrip
        {
            ScoreCaption = ctx.ResultScoreCaption.Node,
            BestCaption = ctx.ResultBestCaption.Node,
            DailyCaption = dailyCaption,
            BestTodayCaption = bestToday.Node,
            Strip = strip,
            StreakText = streakValue,
            Notice = notice,
            NoticeText = noticeText,
        });
        // Made last because its click is bound to the dailyResult instance, which itself needs the
        // strip this button sits in.
        var share = WideButton(art, strip, "Share Button", new Vector2(235, 0), new Vector2(430, 104), Teal, dailyResult.Share, art.Share);
        ctx.Text("share", share.Caption);
        ctx.DailyResult = dailyResult;
    }

    public static void Wire(MainSceneContext ctx)
    {
        var launch = ctx.ControllerNode.Find("Daily Launch")!.Require<DailyLaunch>();
        launch.Screens = ctx.SceneController;
        launch.Board = ctx.Board.Controller;
        var labels = ctx.Hud.Require<DailyLabels>();
        labels.Board = ctx.Board.Controller;
        labels.Texts = ctx.LanguageController;
        ctx.DailyResult.Board = ctx.Board.Controller;
        ctx.DailyResult.Texts = ctx.LanguageController;
    }
}
