using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Tests.Content.Texts;

/// <summary>
/// Every text of the interface, in every language, laid out with the real font's widths: it fits
/// its place at its own size with room to spare, and keeps clear of the icons and buttons beside it.
/// </summary>
public class TextFitTests
{
    /// <summary>A one-line text leaves at least this share of its width free.</summary>
    private const float Spare = 0.1f;

    /// <summary>Text keeps at least this many font sizes away from a neighbouring icon or button.</summary>
    private const float Clearance = 0.3f;

    public static TheoryData<int> Languages => new() { 0, 1, 2, 3, 4, 5, 6 };

    private static (HeadlessHost Host, MainSceneContext Ctx) Start(int language)
    {
        var store = new MemoryStore();
        store.SetInt("language", language);
        var host = TestHost.StartMain(store: store);
        host.Step();
        return (host, host.Context());
    }

    private static string Where(Label label)
    {
        var parts = new List<string>();
        for (var n = label.Node; n != null && parts.Count < 4; n = n.Parent) parts.Insert(0, n.Name);
        return string.Join("/", parts);
    }

    /// <summary>The problems of one label as laid out now: shrunk, too wide, too tall, or crowding a neighbour.</summary>
    private static IEnumerable<string> Problems(Label label, string name)
    {
        if (label.Node.Rect == null || label.Text.Length == 0) yield break;
        var m = FontMetrics.Bundled;
        label.Layout(m);
        var box = label.Node.RectSize;
        string what = $"{name} \"{label.Text.Replace('\n', ' ')}\" at {Where(label)}";
        if (label.FittedFontSize < label.FontSize)
        {
            yield return $"{what} shrinks to {label.FittedFontSize:F0} of {label.FontSize:F0}";
            yield break;
        }
        float widest = label.Lines.Max(l => m.Measure(l, label.FontSize).X);
        float height = label.Lines.Count * label.FontSize * label.LineSpacing - label.FontSize * (label.LineSpacing - 1f);
        if (!label.Wrap && widest > (1 - Spare) * box.X) yield return $"{what} fills {widest / box.X:P0} of its width";
        if (height > box.Y) yield return $"{what} is {height:F0} tall in {box.Y:F0}";

        // Beside the text, its letters' middle band: a line's box also holds the room above the
        // capitals and below the baseline, which a logo above or a button below may share.
        var (textMin, textSize) = label.TextBounds(m);
        var text = World(label.Node, textMin, textSize);
        float band = 0.2f * (text.Max.Y - text.Min.Y);
        float gap = Clearance * label.FontSize * WorldPerUnit(label.Node);
        foreach (var (other, rect) in Neighbours(label.Node))
            if (text.Min.X < rect.Max.X + gap && rect.Min.X < text.Max.X + gap && text.Min.Y + band < rect.Max.Y && rect.Min.Y < text.Max.Y - band)
                yield return $"{what} crowds {other.Name}";
    }

    private static float WorldPerUnit(Node node) => (node.TransformPoint(Vector2.UnitX) - node.TransformPoint(Vector2.Zero)).Length();

    private static (Vector2 Min, Vector2 Max) World(Node node, Vector2 min, Vector2 size)
    {
        var a = node.TransformPoint(min);
        var b = node.TransformPoint(min + size);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>The buttons and icons beside a label: in its parent's subtree, neither the label's ancestors nor anything under them but the label's own branch.</summary>
    private static IEnumerable<(Node Node, (Vector2 Min, Vector2 Max) Rect)> Neighbours(Node labelNode)
    {
        var scope = labelNode.Parent!;
        foreach (var n in Descendants(scope))
        {
            if (n == labelNode || !n.ActiveSelf && n.Parent == scope) continue;
            if (n.Get<Button>() is { } button && !labelNode.IsDescendantOf(n))
            {
                var (min, size) = button.Node.LocalRect;
                yield return (n, World(n, min, size));
            }
            else if (n.Get<Image>() is { PreserveAspect: true, Sprite: { } sprite } icon && n.Rect != null)
            {
                // An icon counts by its visible pixels, not by the transparent margin around them.
                var (min, size) = icon.LocalBounds();
                var (u0, v0, u1, v1) = Opaque(sprite);
                yield return (n, World(n, min + new Vector2(u0, 1 - v1) * size, new Vector2(u1 - u0, v1 - v0) * size));
            }
        }
    }

    /// <summary>The part of a sprite with visible pixels, as fractions of its width and height from its top left.</summary>
    private static (float U0, float V0, float U1, float V1) Opaque(Sprite sprite)
    {
        var t = sprite.Texture;
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < sprite.Height; y++)
            for (int x = 0; x < sprite.Width; x++)
                if (t.Pixels[((sprite.Y + y) * t.Width + sprite.X + x) * 4 + 3] >= 32)
                {
                    x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
                    y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
                }
        if (x1 < 0) return (0, 0, 0, 0);
        return (x0 / (float)sprite.Width, y0 / (float)sprite.Height, (x1 + 1) / (float)sprite.Width, (y1 + 1) / (float)sprite.Height);
    }

    private static IEnumerable<Node> Descendants(Node root)
    {
        foreach (var c in root.Children)
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_fixed_label_fits_at_its_own_size_with_room_and_clear_of_its_neighbours(int language)
    {
        var (_, ctx) = Start(language);
        var problems = ctx.LanguageController.Bindings.SelectMany(b => Problems(b.Label, b.Key)).Distinct().ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Texts_the_game_places_itself_fit_as_well(int language)
    {
        var (host, ctx) = Start(language);
        var problems = new List<string>();
        var lang = ctx.LanguageController;

        // Buy captions with the dearest price.
        var shop = ctx.ShopScreen;
        foreach (var price in new[] { shop.PriceBG, shop.PriceGrid, shop.PriceBlocks })
        {
            price.Text = lang.GetBuyText() + " " + shop.Prices.Max();
            problems.AddRange(Problems(price, "shopBuy"));
        }

        // The tutorial's messages in its panel.
        var panel = ctx.Board.Tutorial.Panel.Text;
        for (int m = 1; m <= 5; m++)
        {
            panel.Text = lang.SetTutorialMsg(m);
            problems.AddRange(Problems(panel, "tutorial" + m));
        }

        // The achievement entries and the popup's name line.
        ctx.AchievementsScreen.SetTexts();
        foreach (var entry in ctx.AchievementsScreen.AllAchievements)
            foreach (var label in entry.Texts.Concat([entry.ProgressText]).OfType<Label>())
                problems.AddRange(Problems(label, "achievement " + entry.Id));
        var popupName = ctx.Overlay.Find("Achievement Popup/Name")!.Require<Label>();
        foreach (var entry in ctx.AchievementsScreen.AllAchievements)
        {
            popupName.Text = entry.Texts.OfType<Label>().First().Text;
            problems.AddRange(Problems(popupName, "popup " + entry.Id));
        }

        // Every notice in the toast, one after the other (the host's order of kinds tells of a
        // failing store before it recovers).
        var toast = ctx.NoticeToast;
        foreach (var kind in Enum.GetValues<NoticeKind>())
        {
            toast.Take(new Notice(kind, "/home/someone/Pictures/Tessera/Tessera_2026-12-24_15-30-01.png", 0));
            host.StepSeconds(NoticeToast.FadeTime + 0.05f);
            Assert.NotNull(toast.ShowingKey);
            problems.AddRange(Problems(toast.Text, toast.ShowingKey!));
            problems.AddRange(Problems(toast.Detail, toast.ShowingKey! + " detail"));
            host.StepSeconds(NoticeToast.WarningHoldTime + NoticeToast.FadeTime + 0.1f);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }
}
