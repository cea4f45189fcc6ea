using System.Numerics;
using Tessera.Platform;
using static Tessera.Game.ScreensWidgets;

namespace Tessera.Game;

/// <summary>
/// The toast for the host's notices: a dark plate at the bottom of the overlay, under the pool
/// slots and the main menu's captions, so it never covers the board or a control.
/// </summary>
public static class NoticesContent
{
    /// <summary>Where the toast rests: centred this far above the window's bottom edge, in canvas units.</summary>
    public static readonly Vector2 Position = new(0, 80);
    public static readonly Vector2 Size = new(900, 104);

    private static readonly Color Plate = new(0.06f, 0.07f, 0.16f, 0.94f);
    private static readonly Color Rim = new(1f, 1f, 1f, 0.16f);

    public static NoticeToast Build(MainSceneContext ctx)
    {
        var art = ctx.Art;
        // The behaviour keeps watching on a node of its own while the toast is hidden.
        var root = Stretched(ctx.Overlay, "Notices");
        var panel = Place(root, "Notice", Position, Size, Bottom);
        // The toast shows over whatever is up, but takes no taps: what is under it keeps working.
        Place(panel, "Shadow", new Vector2(0, -10), Size + new Vector2(28, 28))
            .Add(new Image(art.Shadow, new Color(0, 0, 0, 0.5f)) { Type = ImageType.Sliced });
        Stretched(panel, "Plate").Add(new Image(art.Panel, Plate) { Type = ImageType.Sliced, BorderScale = 0.7f });
        Stretched(panel, "Rim").Add(new Image(art.ButtonOutline, Rim) { Type = ImageType.Sliced, BorderScale = 0.5f });

        float left = -Size.X / 2;
        var badgeNode = Place(panel, "Badge", new Vector2(left + 66, 0), new Vector2(76, 76));
        var badge = badgeNode.Add(new Image(art.Circle, Teal));
        var icon = Icon(badgeNode, "Icon", art.Check, Vector2.Zero, new Vector2(44, 44));

        const float TextLeft = 130, TextRight = 36;
        float textWidth = Size.X - TextLeft - TextRight;
        var textCentre = new Vector2(left + TextLeft + textWidth / 2, 0);
        var text = Text(panel, "Text", textCentre, new Vector2(textWidth, 92), 38, Ink, TextAlign.Left, wrap: true);
        text.LineSpacing = 1.05f;
        var detail = Text(panel, "Detail", textCentre + new Vector2(0, -26), new Vector2(textWidth, 40), 28, SoftInk, TextAlign.Left);

        return root.Add(new NoticeToast
        {
            Panel = panel,
            Text = text,
            Detail = detail,
            Badge = badge,
            Icon = icon,
            SavedIcon = art.Check,
            FailedIcon = art.Cross,
            SoundIcon = art.Sound,
            WarningIcon = art.Info,
            GoodColor = Teal,
            BadColor = Alert,
            SoundOnColor = Violet,
            SoundOffColor = CardEdge,
        });
    }

    public static void Wire(MainSceneContext ctx) => ctx.NoticeToast.Language = ctx.LanguageController;
}
