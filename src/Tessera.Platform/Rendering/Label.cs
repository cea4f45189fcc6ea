using System.Numerics;

namespace Tessera.Platform;

public enum VerticalAlign : byte { Top, Middle, Bottom }

/// <summary>
/// A text label. On a UI node the text is laid out inside the node's rect (wrapped when
/// <see cref="Wrap"/> is set, shrunk to fit when <see cref="AutoShrink"/> is set); elsewhere it is
/// centred on the node. Sizes are in the node's local units (canvas units for UI).
/// </summary>
public sealed class Label : Component, IDrawable
{
    private string _text = "";
    private List<string> _lines = new();
    private string? _laidText;
    private float _laidSize = -1, _laidWidth = -1, _laidHeight = -1, _fitSize;

    public Label() { }
    public Label(string text, float fontSize, Color? color = null) { _text = text; FontSize = fontSize; Color = color ?? Color.White; }

    public string Text { get => _text; set => _text = value ?? ""; }
    public Color Color { get; set; } = Color.White;
    public float FontSize { get; set; } = 40f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;
    public bool Wrap { get; set; }

    /// <summary>Shrink the font until the text fits the rect, down to <see cref="MinFontSize"/>.</summary>
    public bool AutoShrink { get; set; } = true;
    public float MinFontSize { get; set; } = 12f;
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>A soft drop shadow drawn under the text (alpha 0 for none).</summary>
    public Color ShadowColor { get; set; } = Color.Clear;
    public Vector2 ShadowOffset { get; set; } = new(0, -3);

    /// <summary>An outline around the letters (alpha 0 for none), <see cref="OutlineWidth"/> thick in local units; it fades with the text.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }

    // The outline is the text drawn in its colour at eight points around it.
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>The font size actually used at the last layout (after shrinking), in local units.</summary>
    public float FittedFontSize => _fitSize > 0 ? _fitSize : FontSize;

    /// <summary>The lines of the last layout.</summary>
    public IReadOnlyList<string> Lines => _lines;

    internal override void ResetAfterClone()
    {
        _lines = new List<string>();
        _laidText = null;
    }

    /// <summary>Lays the text out for the node's rect with the given measurer (also called by drawing).</summary>
    public void Layout(ITextMeasurer measurer)
    {
        bool ui = Node.Rect != null;
        var box = ui ? Node.RectSize : new Vector2(float.PositiveInfinity, float.PositiveInfinity);
        if (_laidText == _text && _laidSize == FontSize && _laidWidth == box.X && _laidHeight == box.Y) return;
        _laidText = _text; _laidSize = FontSize; _laidWidth = box.X; _laidHeight = box.Y;
        float size = FontSize;
        while (true)
        {
            BreakLines(measurer, size, box.X);
            if (!AutoShrink || !ui || size <= MinFontSize) break;
            float widest = 0;
            foreach (var l in _lines) widest = MathF.Max(widest, measurer.Measure(l, size).X);
            float height = TextHeight(size);
            // A rounding allowance of half a canvas unit, scaled down for world-unit labels.
            float slack = MathF.Min(0.5f, 0.01f * FontSize);
            if (widest <= box.X + slack && height <= box.Y + slack) break;
            size = MathF.Max(MinFontSize, size * 0.92f);
        }
        _fitSize = size;
    }

    private void BreakLines(ITextMeasurer measurer, float size, float width)
    {
        _lines.Clear();
        // Paragraphs are cut out by hand: a one-line text (a score) is used as it is, with no garbage.
        for (int start = 0; ;)
        {
            int nl = _text.IndexOf('\n', start);
            BreakParagraph(measurer, size, width, nl < 0 ? (start == 0 ? _text : _text[start..]) : _text[start..nl]);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    private void BreakParagraph(ITextMeasurer measurer, float size, float width, string paragraph)
    {
        if (!Wrap || float.IsInfinity(width) || measurer.Measure(paragraph, size).X <= width)
        {
            _lines.Add(paragraph);
            return;
        }
        var words = paragraph.Split(' ');
        string line = "";
        foreach (var w in words)
        {
            string attempt = line.Length == 0 ? w : line + " " + w;
            if (line.Length > 0 && measurer.Measure(attempt, size).X > width)
            {
                _lines.Add(line);
                line = w;
            }
            else line = attempt;
        }
        _lines.Add(line);
    }

    /// <summary>
    /// Where the text lies as it is drawn, in the node's local units: the box round its lines at
    /// the fitted size, placed by <see cref="Align"/> and <see cref="VerticalAlign"/> in the node's
    /// rect (centred on the node without one). Lays the text out first if it changed.
    /// </summary>
    public (Vector2 Min, Vector2 Size) TextBounds(ITextMeasurer measurer)
    {
        Layout(measurer);
        float size = FittedFontSize;
        float widest = 0;
        foreach (var line in _lines) widest = MathF.Max(widest, measurer.Measure(line, size).X);
        float height = TextHeight(size);
        if (Node.Rect == null) return (new Vector2(-widest / 2f, -height / 2f), new Vector2(widest, height));
        var (min, box) = Node.LocalRect;
        float left = Align switch
        {
            TextAlign.Left => min.X,
            TextAlign.Right => min.X + box.X - widest,
            _ => min.X + (box.X - widest) / 2f,
        };
        return (new Vector2(left, TextTop(min, box, height) - height), new Vector2(widest, height));
    }

    private float TextHeight(float size) => _lines.Count * size * LineSpacing - size * (LineSpacing - 1f);

    // The upper edge of the text in the rect (local y points up).
    private float TextTop(Vector2 min, Vector2 box, float height) => VerticalAlign switch
    {
        VerticalAlign.Top => min.Y + box.Y,
        VerticalAlign.Bottom => min.Y + height,
        _ => min.Y + box.Y / 2f + height / 2f,
    };

    public void Draw(DrawList list, in Matrix3x2 toScreen, float alpha, ITextMeasurer measurer)
    {
        if (_text.Length == 0) return;
        var color = Color.WithAlpha(Color.A * alpha);
        if (color.A <= 0.001f) return;
        Layout(measurer);
        float size = FittedFontSize;
        float scale = DrawHelpers.ScaleOf(toScreen);
        float px = size * scale;
        if (px < 1f) return;
        bool ui = Node.Rect != null;
        var (min, boxSize) = ui ? Node.LocalRect : (Vector2.Zero, Vector2.Zero);
        float lineHeight = size * LineSpacing;
        float total = TextHeight(size);
        float top = !ui ? total / 2f : TextTop(min, boxSize, total);
        // Screen rotation of the local x axis, in degrees clockwise (screen y points down).
        float rotation = MathF.Atan2(toScreen.M12, toScreen.M11) * 180f / MathF.PI;
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (line.Length == 0) continue;
            float w = measurer.Measure(line, size).X;
            float x = !ui
                ? -w / 2f
                : Align switch
                {
                    TextAlign.Left => min.X,
                    TextAlign.Right => min.X + boxSize.X - w,
                    _ => min.X + (boxSize.X - w) / 2f,
                };
            float y = top - i * lineHeight;
            if (ShadowColor.A > 0)
                Emit(list, toScreen, new Vector2(x, y) + ShadowOffset, line, px, rotation, ShadowColor.WithAlpha(ShadowColor.A * color.A));
            if (OutlineColor.A > 0 && OutlineWidth > 0)
            {
                // The copies overlap, about four deep: each gets the share that makes the stack fade as the text does.
                var outline = OutlineColor.WithAlpha(OutlineColor.A * (1f - MathF.Pow(1f - color.A, 0.25f)));
                foreach (var d in OutlineDirections) Emit(list, toScreen, new Vector2(x, y) + d * OutlineWidth, line, px, rotation, outline);
            }
            Emit(list, toScreen, new Vector2(x, y), line, px, rotation, color);
        }
    }

    private static void Emit(DrawList list, in Matrix3x2 m, Vector2 localTopLeft, string text, float px, float rotation, Color color)
    {
        ref var item = ref list.Add();
        item.Kind = DrawKind.Text;
        item.Text = text;
        item.FontSize = px;
        item.P0 = Vector2.Transform(localTopLeft, m);
        item.Rotation = rotation;
        item.Color = color;
    }
}
