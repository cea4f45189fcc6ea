using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The glyphs of the puzzle of the day and the statistics (a calendar page, a bar chart, a share
/// box, a flame for the streak), white on transparent like the other UI glyphs, so the UI tints them.
/// </summary>
public static class DailyArt
{
    public const int Size = 128;

    private static Picture Glyph(string name, Shape shape) => new(name, Size, Size, Size, k => k.Fill(shape, Rgba.White));

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A calendar page with its binding rings; its middle is left open for the day's number.</summary>
    public static Picture Calendar()
    {
        var page = Shape.RoundRectBox(16, 24, 112, 114, 16);
        var inside = Shape.RoundRectBox(27, 52, 101, 103, 7);
        var rings = Shape.RoundRectBox(36, 12, 48, 38, 6).Union(Shape.RoundRectBox(80, 12, 92, 38, 6));
        var gaps = Shape.RoundRectBox(32, 8, 52, 42, 8).Union(Shape.RoundRectBox(76, 8, 96, 42, 8));
        return Glyph("calendar", page.Subtract(inside).Subtract(gaps).Union(rings));
    }

    /// <summary>Three bars of a chart rising from a baseline.</summary>
    public static Picture Chart()
    {
        var bars = Shape.RoundRectBox(22, 62, 44, 104, 5)
            .Union(Shape.RoundRectBox(53, 40, 75, 104, 5))
            .Union(Shape.RoundRectBox(84, 20, 106, 104, 5));
        var baseline = Shape.RoundRectBox(14, 108, 114, 118, 4);
        return Glyph("chart", bars.Union(baseline));
    }

    /// <summary>An arrow rising out of an open box: hand something on.</summary>
    public static Picture Share()
    {
        var box = Shape.Path(11, V(40, 54), V(26, 54), V(26, 110), V(102, 110), V(102, 54), V(88, 54));
        var shaft = Shape.Line(64, 80, 64, 26, 12);
        var head = Shape.Polygon(V(64, 8), V(90, 36), V(38, 36));
        return Glyph("share", box.Union(shaft).Union(head.Offset(2)));
    }

    /// <summary>A flame with a hollow heart, for the streak.</summary>
    public static Picture Flame()
    {
        var body = Shape.Circle(64, 84, 32).Union(Shape.Polygon(V(34, 78), V(60, 10), V(94, 78))).Offset(2);
        var tongue = Shape.Polygon(V(88, 60), V(100, 36), V(98, 74));
        var heart = Shape.Circle(64, 92, 13).Union(Shape.Polygon(V(52, 90), V(64, 58), V(76, 90)));
        return Glyph("flame", body.Union(tongue.Offset(1)).Subtract(heart));
    }
}
