/*
 * Checks what labels turn into when a headless host draws them: the number, order, colour and
 * place of the text items in the draw list. Scene builds a world scene with one label and Texts
 * draws it and keeps the text items, so a test can change the label between two draws. The
 * alignment test builds a canvas scene of its own, because it needs a sized rect to align in.
 * Expected distances rest on the host's default view, 60 pixels to a unit.
 */
using System.Numerics;

namespace Tessera.Platform.Tests.Rendering;

public class LabelDrawTests
{
    private static (HeadlessHost Host, Label Label) Scene(Action<Label> setup)
    {
        Label label = null!;
        var host = TestScenes.Host(root =>
        {
            var n = root.CreateChild("text");
            label = n.Add(new Label("Hi", 1f, Color.White));
            setup(label);
        });
        host.Step();
        return (host, label);
    }

    /// <summary>
    /// Keeps the draw order, in which later items cover earlier ones: tests look for outline and
    /// shadow at the front and for the text at the end. Each call draws anew, so a change to the
    /// label shows without another step.
    /// </summary>
    private static List<DrawItem> Texts(HeadlessHost host) => host.Draw().Items.ToArray().Where(i => i.Kind == DrawKind.Text).ToList();

    [Fact]
    public void An_outline_rings_the_text_before_it_is_drawn_and_fades_with_it()
    {
        var (host, label) = Scene(l =>
        {
            l.OutlineColor = new Color(0, 0.4f, 0, 1);
            l.OutlineWidth = 0.1f;
        });
        var items = Texts(host);
        Assert.Equal(9, items.Count);
        var text = items[^1];
        Assert.Equal(Color.White, text.Color);
        var rings = items.Take(8).ToList();
        Assert.All(rings, r => Assert.Equal(new Color(0, 0.4f, 0, 1), r.Color));
        // Eight copies around the text, each a tenth of a unit (six pixels at this camera) away.
        float unit = 960f / 16f;
        Assert.All(rings, r => Assert.Equal(0.1f * unit, Vector2.Distance(r.P0, text.P0), 0.01f));
        // Rounding to whole pixels merges copies that coincide, so eight distinct offsets prove
        // that no two copies share a place.
        Assert.Equal(8, rings.Select(r => (MathF.Round(r.P0.X - text.P0.X), MathF.Round(r.P0.Y - text.P0.Y))).Distinct().Count());

        // Half faded, the stacked copies together are about as strong as the text.
        label.Color = Color.White.WithAlpha(0.5f);
        var faded = Texts(host);
        float each = faded[0].Color.A;
        // Four stacked layers of alpha a cover 1 - (1 - a)^4. For a total near 0.5 each needs
        // about 0.16, whereas copies that simply took the label's 0.5 would add up to 0.94 and
        // outweigh the text.
        Assert.InRange(1 - MathF.Pow(1 - each, 4), 0.45f, 0.55f);
        Assert.Equal(0.5f, faded[^1].Color.A, 3);
    }

    [Fact]
    public void Without_an_outline_a_label_draws_its_shadow_and_its_text_only()
    {
        var (host, _) = Scene(l => l.ShadowColor = new Color(0, 0, 0, 0.5f));
        var items = Texts(host);
        Assert.Equal(2, items.Count);
        Assert.Equal(0.5f, items[0].Color.A, 3);
        Assert.Equal(Color.White, items[1].Color);
    }

    public static TheoryData<TextAlign, VerticalAlign> Alignments()
    {
        var data = new TheoryData<TextAlign, VerticalAlign>();
        // Pairs every horizontal value with every vertical one, so a member added to either enum
        // is tested without a change here.
        foreach (var h in Enum.GetValues<TextAlign>())
            foreach (var v in Enum.GetValues<VerticalAlign>()) data.Add(h, v);
        return data;
    }

    [Theory]
    [MemberData(nameof(Alignments))]
    public void The_text_bounds_are_where_the_lines_are_drawn(TextAlign align, VerticalAlign vertical)
    {
        Label label = null!;
        var host = TestScenes.Host(root =>
        {
            var canvas = root.CreateChild("canvas");
            canvas.Add(new Canvas());
            canvas.Add(new CanvasScaler { ReferenceResolution = new Vector2(1080, 1920) });
            var n = canvas.CreateChild("text");
            // The rect is 400 tall and the two lines at most 144, so each vertical alignment puts
            // them elsewhere; the offset from the centre shows up a position that was left out.
            n.Rect = RectLayout.At(new Vector2(0.5f, 0.5f), new Vector2(100, -50), new Vector2(600, 400));
            label = n.Add(new Label("a long first line\nshort", 60f) { Align = align, VerticalAlign = vertical });
        });
        host.Step();
        var lines = Texts(host);
        Assert.Equal(2, lines.Count);

        var (min, size) = label.TextBounds(host.Engine.TextMeasurer);
        // Screen y points down: the box's upper left corner is its local (min.X, min.Y + size.Y).
        var topLeft = host.ScreenOf(new Vector3(label.Node.TransformPoint(new Vector2(min.X, min.Y + size.Y)), 0));
        // Lines of unequal length can start at different x, so the leftmost of the two marks the
        // box's edge, while the first line alone marks its top.
        Assert.Equal(topLeft.X, lines.Min(l => l.P0.X), 0.5f);
        Assert.Equal(topLeft.Y, lines[0].P0.Y, 0.5f);
        float width = host.Engine.TextMeasurer.Measure("a long first line", label.FittedFontSize).X;
        Assert.Equal(width, size.X, 0.01f);
        // Two lines at size 60 take 120 units with no extra spacing, and up to 144 with a line
        // height of 1.2.
        Assert.InRange(size.Y, 60f * 2, 60f * 2.4f);
    }
}
