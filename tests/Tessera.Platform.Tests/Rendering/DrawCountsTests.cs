/*
 * Checks the totals DrawCounts.Of takes from a draw list: number of quads and their area, number
 * of glyphs and their mean size. Two local functions append quads and texts to one list, which is
 * then counted once.
 */
using System.Numerics;

namespace Tessera.Platform.Tests.Rendering;

public class DrawCountsTests
{
    [Fact]
    public void Counts_quads_by_their_area_whatever_their_turn_and_glyphs_without_spaces()
    {
        var list = new DrawList();
        void Square(float degrees, float side)
        {
            // Turns about the origin first and moves afterwards; the other way round, the square
            // would swing away from (50, 50).
            var m = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(50, 50);
            // Add hands back a reference, so the fields are written straight into the list's own
            // item.
            ref var q = ref list.Add();
            q.Kind = DrawKind.Quad;
            float h = side / 2;
            // Mirrored quads wind the other way; their area counts the same.
            (q.P0, q.P1, q.P2, q.P3) = degrees < 0
                ? (Vector2.Transform(new(h, -h), m), Vector2.Transform(new(-h, -h), m), Vector2.Transform(new(-h, h), m), Vector2.Transform(new(h, h), m))
                : (Vector2.Transform(new(-h, -h), m), Vector2.Transform(new(h, -h), m), Vector2.Transform(new(h, h), m), Vector2.Transform(new(-h, h), m));
        }
        void Text(string text, float size)
        {
            ref var t = ref list.Add();
            t.Kind = DrawKind.Text;
            t.Text = text;
            t.FontSize = size;
        }
        Square(0, 10);
        Square(33, 10);
        Square(-70, 20);
        Text("Best score", 20);   // nine glyphs
        Text(" 12 ", 60);         // two

        var c = DrawCounts.Of(list);
        Assert.Equal(3, c.Quads);
        Assert.Equal(100 + 100 + 400, c.Area, 3);
        Assert.Equal(11, c.Glyphs);
        // The mean is weighted by glyph, not by text: 180 + 120 over 11 is about 27.3, where
        // averaging the two texts would give 40.
        Assert.Equal((9 * 20 + 2 * 60) / 11.0, c.GlyphSize, 6);
        // An empty list must give all zeros, so the mean over no glyphs has to be 0 and not NaN.
        Assert.Equal(default, DrawCounts.Of(new DrawList()));
    }
}
