using System.Numerics;
using Tessera.Game.Tests.Content.Texts;
using Tessera.Platform;

namespace Tessera.Game.Tests.Content.ArtWork;

/// <summary>
/// Every text and icon over the background stays legible on every background skin: the contrast
/// between what it is drawn in and what the frame shows behind it, worked out from the painted
/// pictures the way the window composites them.
/// </summary>
public class LegibilityTests
{
    /// <summary>Text against what lies behind it.</summary>
    public const float TextContrast = 4.5f;

    /// <summary>Icons and other shapes that carry meaning.</summary>
    public const float IconContrast = 3f;

    public static TheoryData<int> Backgrounds => new(Enumerable.Range(0, BoardArt.BackgroundNames.Length));

    private static HeadlessHost Start(int background)
    {
        var store = new MemoryStore();
        StoredKeys.UsedBG.Set(store, background);
        StoredKeys.Bg[0].Set(store, 1);
        StoredKeys.Bg[background].Set(store, 2);
        StoredKeys.ForceTutorial.Set(store, 0);
        var host = new HeadlessHost(TestHost.Scenes, store: store, startScene: 1, textMeasurer: FontMetrics.Bundled);
        host.Step();
        Assert.True(host.StepUntil(() => host.Context().Animator.CurrentStateName == "menu", 600));
        host.StepSeconds(0.6f);
        return host;
    }

    /// <summary>Where a label's laid-out text lies on the screen: its corners in pixels.</summary>
    private static (Vector2 Min, Vector2 Max) TextBox(HeadlessHost host, Label label)
    {
        var (min, size) = label.TextBounds(FontMetrics.Bundled);
        return ScreenBox(host, label.Node, min, size);
    }

    private static (Vector2 Min, Vector2 Max) ScreenBox(HeadlessHost host, Node node, Vector2 min, Vector2 size)
    {
        var a = host.ScreenOf(new Vector3(node.TransformPoint(min), 0));
        var b = host.ScreenOf(new Vector3(node.TransformPoint(min + size), 0));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static IEnumerable<Vector2> Grid((Vector2 Min, Vector2 Max) box, int nx, int ny)
    {
        for (int j = 0; j < ny; j++)
            for (int i = 0; i < nx; i++)
                yield return box.Min + (box.Max - box.Min) * new Vector2((i + 0.5f) / nx, (j + 0.5f) / ny);
    }

    /// <summary>
    /// The worst contrast of a label's text against the frame behind it (the 5th percentile of a
    /// grid over the text), where the background shows through; null when it does not anywhere.
    /// </summary>
    private static float? LabelContrast(HeadlessHost host, FrameCompositor frame, Label label, Texture background)
    {
        var box = TextBox(host, label);
        // The label's own text item: the one carrying its colour, nearest to where its first line starts.
        int index = -1;
        float best = float.MaxValue;
        for (int i = 0; i < frame.Items.Count; i++)
        {
            var item = frame.Items[i];
            if (item.Kind != DrawKind.Text || item.Text != label.Lines[0]) continue;
            float d = Vector2.Distance(item.P0, box.Min);
            if (d < best) { best = d; index = i; }
        }
        Assert.True(index >= 0, $"\"{label.Text}\" is not drawn");
        var tint = frame.Items[index].Color;
        var values = new List<float>();
        foreach (var p in Grid(box, 16, 4))
        {
            var behind = frame.Behind(p, index);
            if (!ShowsThrough(frame, p, index, behind, background)) continue;
            var text = new Vector3(tint.R, tint.G, tint.B) * tint.A + behind * (1 - tint.A);
            values.Add(FrameCompositor.Contrast(text, behind));
        }
        return Worst(values);
    }

    /// <summary>Does the background skin make a difference to what lies behind this point?</summary>
    private static bool ShowsThrough(FrameCompositor frame, Vector2 p, int index, Vector3 behind, Texture background)
    {
        var without = frame.Behind(p, index, background);
        return MathF.Max(MathF.Abs(without.X - behind.X), MathF.Max(MathF.Abs(without.Y - behind.Y), MathF.Abs(without.Z - behind.Z))) > 1.5f / 255;
    }

    private static float? Worst(List<float> values)
    {
        if (values.Count == 0) return null;
        values.Sort();
        return values[values.Count / 20];
    }

    /// <summary>The worst contrast of an icon's visible pixels against the frame behind them (5th percentile), where the background shows through.</summary>
    private static float? IconContrastOf(HeadlessHost host, FrameCompositor frame, Image icon, Texture background)
    {
        var (min, size) = icon.LocalBounds();
        var box = ScreenBox(host, icon.Node, min, size);
        int index = -1;
        for (int i = frame.Items.Count - 1; i >= 0; i--)
        {
            var item = frame.Items[i];
            var c = (item.P0 + item.P2) / 2;
            if (item.Kind == DrawKind.Quad && item.Texture == icon.Sprite!.Texture
                && c.X >= box.Min.X - 1 && c.X <= box.Max.X + 1 && c.Y >= box.Min.Y - 1 && c.Y <= box.Max.Y + 1) { index = i; break; }
        }
        Assert.True(index >= 0, $"{icon.Node.Name} is not drawn");
        var values = new List<float>();
        foreach (var p in Grid(box, 14, 14))
        {
            if (FrameCompositor.Sample(frame.Items[index], p) is not { } s || s.W < 0.5f) continue;
            var behind = frame.Behind(p, index);
            if (!ShowsThrough(frame, p, index, behind, background)) continue;
            var shown = new Vector3(s.X, s.Y, s.Z) * s.W + behind * (1 - s.W);
            values.Add(FrameCompositor.Contrast(shown, behind));
        }
        return Worst(values);
    }

    private static IEnumerable<T> Under<T>(Node root) where T : Component
    {
        if (!root.ActiveInHierarchy) yield break;
        if (root.Get<T>() is { } c) yield return c;
        foreach (var child in root.Children)
            foreach (var d in Under<T>(child)) yield return d;
    }

    /// <summary>
    /// What reads too faintly under <paramref name="root"/>: every text, and every icon (a tinted
    /// glyph; the logo is a picture with a frame of its own), judged where the background shows.
    /// </summary>
    private static List<string> Judge(HeadlessHost host, Node root)
    {
        var ctx = host.Context();
        var background = ctx.ShopScreen.Background.Sprite!.Texture;
        var frame = new FrameCompositor(host.Draw());
        var problems = new List<string>();
        foreach (var label in Under<Label>(root).Where(l => l.Text.Length > 0 && l.Node.Rect != null))
            if (LabelContrast(host, frame, label, background) is { } c && c < TextContrast)
                problems.Add($"text \"{label.Text}\" ({label.Node.Name}) {c:F2} : 1");
        foreach (var icon in Under<Image>(root).Where(i => i.PreserveAspect && i.Sprite != null && i.Sprite != ctx.Art.Logo && i.Node.Rect != null))
            if (IconContrastOf(host, frame, icon, background) is { } c && c < IconContrast)
                problems.Add($"icon {icon.Node.Name} {c:F2} : 1");
        return problems;
    }

    /// <summary>The screens the background shows through, each brought up as a player would, and the part of the scene it shows.</summary>
    private static Node Open(HeadlessHost host, string screen)
    {
        var ctx = host.Context();
        switch (screen)
        {
            case "menu":
                return ctx.Menu.Menu;
            case "game":
                ctx.SceneController.MenuToGame();
                host.StepSeconds(0.6f);
                return ctx.Hud;
            case "result":
                ctx.SceneController.MenuToGame();
                host.StepSeconds(0.6f);
                ctx.SceneController.ToResult(1234, 1000);
                host.StepSeconds(4f);
                return ctx.Menu.Result;
            case "shop":
                ctx.SceneController.ToShop();
                host.StepSeconds(0.6f);
                return ctx.ShopPanel;
            case "achievements":
                ctx.SceneController.ToAchievements();
                host.StepSeconds(0.6f);
                return ctx.AchievementsPanel;
            default:
                throw new ArgumentOutOfRangeException(nameof(screen));
        }
    }

    public static TheoryData<string, int> ScreensAndBackgrounds()
    {
        var data = new TheoryData<string, int>();
        foreach (var screen in new[] { "menu", "game", "result", "shop", "achievements" })
            for (int bg = 0; bg < BoardArt.BackgroundNames.Length; bg++) data.Add(screen, bg);
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensAndBackgrounds))]
    public void Every_text_and_icon_reads_on_every_background(string screen, int background)
    {
        var host = Start(background);
        var problems = Judge(host, Open(host, screen));
        Assert.True(problems.Count == 0, $"{screen} on {BoardArt.BackgroundNames[background]}:\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Backgrounds))]
    public void The_start_up_logos_title_reads_on_every_background(int background)
    {
        var store = new MemoryStore();
        StoredKeys.UsedBG.Set(store, background);
        var host = new HeadlessHost(TestHost.Scenes, store: store, startScene: 1, textMeasurer: FontMetrics.Bundled);
        host.StepSeconds(1.7f); // the title has faded in; the intro lasts two seconds
        var ctx = host.Context();
        Assert.Equal("tellmarLogo", ctx.Animator.CurrentStateName);
        var problems = Judge(host, ctx.Screens.Find("Logo Intro")!);
        Assert.True(problems.Count == 0, $"on {BoardArt.BackgroundNames[background]}:\n" + string.Join("\n", problems));
    }
}
