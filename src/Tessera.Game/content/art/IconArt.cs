/*
 * Builds icons as Picture objects from simple shapes placed in pixel coordinates, with y pointing
 * down and shape angles in degrees. A plain glyph joins and cuts its shapes as soon as its method
 * is called, then passes the result to Glyph, which wraps it in a paint callback. Hand, Diamond
 * and Logo supply their own callbacks, and Logo draws its tiles through JewelTile. Picture runs a
 * callback later, once per band and again if the preparer kept no copy, so a callback must draw
 * the same thing on each run.
 */
using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The UI glyphs, white on transparent at <see cref="Size"/> pixels so the UI can tint them, and the
/// few pictures that keep their own colours (the diamond, the pointing hand's outline, the logo).
/// </summary>
public static class IconArt
{
    /// <summary>
    /// Serves as width, height and pixels per unit at once. The coordinates below are literals laid
    /// out for 128, so changing this alone would move the frame and not the drawings.
    /// </summary>
    public const int Size = 128;

    private static Picture Glyph(string name, Shape shape, bool shadow = false) => new(name, Size, Size, Size, k =>
    {
        // The shadow goes down first so that the white fill covers it.
        if (shadow) k.Shadow(shape, Rgba.Black.WithAlpha(0.25f), 3, 0, 3);
        k.Fill(shape, Rgba.White);
    });

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A triangular arrow head at p pointing along dir.</summary>
    private static Shape ArrowHead(Vector2 p, Vector2 dir, float length, float width)
    {
        // Normalizing lets length and width be in pixels whatever the length of dir, which must
        // not be zero. The point p is the middle of the base, not the tip, and width is half the
        // base: a width of 22 gives a base 44 across.
        dir = Vector2.Normalize(dir);
        var n = new Vector2(-dir.Y, dir.X);
        return Shape.Polygon(p + dir * length, p + n * width, p - n * width);
    }

    public static Picture Star() => Glyph("star", Shape.Star(64, 68, 54, 24, 5).Offset(5));

    public static Picture StarOutline() => Glyph("starOutline", Shape.Star(64, 68, 52, 23, 5).Offset(4).Outline(9));

    public static Picture Check() => Glyph("check", Shape.Path(20, V(24, 66), V(52, 94), V(104, 36)));

    public static Picture Cross() => Glyph("cross", Shape.Line(32, 32, 96, 96, 20).Union(Shape.Line(96, 32, 32, 96, 20)));

    public static Picture Pause() => Glyph("pause", Shape.RoundRectBox(32, 24, 56, 104, 8).Union(Shape.RoundRectBox(72, 24, 96, 104, 8)));

    /// <summary>
    /// The corners are set inside the finished edge because Offset then grows the triangle by 8:
    /// the left side at x = 44 ends up at 36.
    /// </summary>
    public static Picture Play() => Glyph("play", Shape.Polygon(V(44, 30), V(44, 98), V(98, 64)).Offset(8));

    public static Picture ArrowLeft() => Glyph("arrowLeft", Shape.Path(20, V(80, 24), V(42, 64), V(80, 104)));

    /// <summary>
    /// Mirrors ArrowLeft about x = 64: each x becomes 128 - x, so 80 gives 48 and 42 gives 86.
    /// Change the two together.
    /// </summary>
    public static Picture ArrowRight() => Glyph("arrowRight", Shape.Path(20, V(48, 24), V(86, 64), V(48, 104)));

    public static Picture Home()
    {
        var roof = Shape.Polygon(V(64, 20), V(112, 62), V(16, 62)).Offset(3);
        var body = Shape.RoundRectBox(30, 54, 98, 108, 6);
        var door = Shape.RoundRectBox(54, 76, 74, 112, 5);
        // The roof's slope reaches y = 48 at x = 96, so a chimney ending at 50 is sunk into it
        // with no gap.
        var chimney = Shape.Rect(84, 26, 96, 50);
        // The door is cut last, from the joined shape. It runs to y = 112, past the body's bottom
        // at 108, so the opening reaches the ground without a sliver left under it.
        return Glyph("home", roof.Union(body).Union(chimney).Subtract(door));
    }

    public static Picture Undo()
    {
        // The arc starts at 180 degrees, at (66 - 32, 70) = (34, 70), and runs 220 degrees over
        // the top. The head's base sits 12 pixels above that end and its tip points down, so the
        // head covers the cut end of the stroke.
        var arc = Shape.Arc(66, 70, 32, 180, 400, 15);
        var head = ArrowHead(V(34, 58), V(0, 1), 28, 22);
        return Glyph("undo", arc.Union(head.Offset(1.5f)));
    }

    public static Picture Restart()
    {
        const float Cx = 64, Cy = 66, R = 36;
        var arc = Shape.Arc(Cx, Cy, R, -30, 250, 15);
        // The arc takes degrees but MathF takes radians. At -30 degrees p is about (95.2, 48), the
        // arc's starting end, so this angle must match the one given to Arc.
        float a = -30 * MathF.PI / 180;
        var p = new Vector2(Cx + MathF.Cos(a) * R, Cy + MathF.Sin(a) * R);
        var tangent = new Vector2(MathF.Sin(a), -MathF.Cos(a)); // direction of decreasing angle
        // The base is moved 6 pixels back along the arc so the head overlaps the stroke instead of
        // just touching its end.
        var head = ArrowHead(p - tangent * 6, tangent, 26, 21);
        return Glyph("restart", arc.Union(head.Offset(1.5f)));
    }

    public static Picture Info()
    {
        var ring = Shape.Ring(64, 64, 54, 10);
        var dot = Shape.Circle(64, 36, 9);
        // The bar spans 64 ± 9, the same width as the dot of radius 9 above it.
        var bar = Shape.RoundRectBox(55, 52, 73, 98, 6);
        return Glyph("info", ring.Union(dot).Union(bar));
    }

    public static Picture Music()
    {
        var h1 = Shape.Ellipse(42, 96, 17, 12).Rotate(-22, 42, 96);
        var h2 = Shape.Ellipse(94, 84, 17, 12).Rotate(-22, 94, 84);
        // Each stem's right edge meets the right end of its note head before the tilt: 42 + 17 =
        // 59 here and 94 + 17 = 111 for the second.
        var s1 = Shape.Rect(51, 30, 59, 94);
        var s2 = Shape.Rect(103, 18, 111, 82);
        var beam = Shape.Polygon(V(51, 28), V(111, 14), V(111, 32), V(51, 46));
        return Glyph("music", h1.Union(h2).Union(s1).Union(s2).Union(beam));
    }

    public static Picture Sound()
    {
        var body = Shape.Polygon(V(18, 48), V(40, 48), V(66, 24), V(66, 104), V(40, 80), V(18, 80)).Offset(3);
        // Both waves share the centre (66, 64) on the speaker's front edge. With a stroke of 9,
        // radii 22 and 42 leave a gap of 11 between them.
        var w1 = Shape.Arc(66, 64, 22, -45, 45, 9);
        var w2 = Shape.Arc(66, 64, 42, -48, 48, 9);
        return Glyph("sound", body.Union(w1).Union(w2));
    }

    public static Picture Lock()
    {
        // The legs carry on from the ends of the half circle: 64 - 24 = 40, and 40 ± 6.5 gives
        // 33.5 to 46.5, the arc's own thickness of 13. They run to y = 64, inside the body that
        // starts at 58.
        var shackle = Shape.Arc(64, 50, 24, 180, 360, 13).Union(Shape.Rect(33.5f, 50, 46.5f, 64)).Union(Shape.Rect(81.5f, 50, 94.5f, 64));
        var body = Shape.RoundRectBox(26, 58, 102, 114, 12);
        var hole = Shape.Circle(64, 80, 9).Union(Shape.Polygon(V(60, 82), V(68, 82), V(71, 100), V(57, 100)));
        return Glyph("lock", shackle.Union(body).Subtract(hole));
    }

    public static Picture Gear()
    {
        // One tooth is placed above the disc and turned about the gear's centre, not its own; 8
        // steps of 45 degrees close the circle. The hub is cut after all the teeth are joined.
        Shape s = Shape.Circle(64, 64, 38);
        for (int i = 0; i < 8; i++)
            s = s.Union(Shape.RoundRect(64, 18, 11, 14, 3).Rotate(i * 45, 64, 64));
        return Glyph("gear", s.Subtract(Shape.Circle(64, 64, 16)));
    }

    public static Picture Cart()
    {
        var handle = Shape.Path(10, V(10, 24), V(26, 24), V(40, 82), V(98, 82));
        var basket = Shape.Polygon(V(30, 36), V(114, 36), V(102, 72), V(40, 72)).Offset(3);
        var wheels = Shape.Circle(46, 102, 10).Union(Shape.Circle(92, 102, 10));
        return Glyph("cart", handle.Union(basket).Union(wheels));
    }

    public static Picture Trophy()
    {
        // The intersection keeps the lower half of the circle, and the rim box overlaps it by 2
        // pixels (34 to 36) to hide the seam.
        var bowl = Shape.Circle(64, 34, 36).Intersect(Shape.Rect(28, 34, 100, 80)).Union(Shape.RoundRectBox(28, 14, 100, 36, 4));
        var handles = Shape.Arc(30, 44, 15, 90, 270, 8).Union(Shape.Arc(98, 44, 15, -90, 90, 8));
        var stem = Shape.Polygon(V(58, 66), V(70, 66), V(74, 94), V(54, 94));
        var base1 = Shape.RoundRectBox(42, 92, 86, 102, 3);
        var base2 = Shape.RoundRectBox(32, 102, 96, 116, 4);
        var star = Shape.Star(64, 42, 13, 6, 5);
        return Glyph("trophy", bowl.Union(handles).Union(stem).Union(base1).Union(base2).Subtract(star));
    }

    /// <summary>A pointing hand, white with a dark outline so it reads over any block or screen.</summary>
    public static Picture Hand()
    {
        var finger = Shape.Line(52, 18, 52, 74, 21);
        var palm = Shape.RoundRectBox(40, 64, 104, 112, 18);
        var k1 = Shape.Line(70, 58, 70, 76, 19);
        var k2 = Shape.Line(86, 62, 86, 78, 18);
        var k3 = Shape.Line(100, 68, 100, 82, 16);
        var thumb = Shape.Line(46, 94, 28, 74, 18);
        var hand = Shape.UnionAll([finger, palm, k1, k2, k3, thumb]);
        var cuff = Shape.RoundRectBox(46, 108, 100, 124, 4);
        // The joined outline serves the shadow and the rim, so the fingers and cuff cast none on
        // each other, while hand and cuff stay separate for their own fills.
        var all = hand.Union(cuff);
        return new("hand", Size, Size, Size, k =>
        {
            k.Shadow(all, Rgba.Black.WithAlpha(0.35f), 4, 3, 4);
            // Grown by 4 and painted before the hand, so only a dark rim of that width stays
            // visible around it.
            k.Fill(all.Offset(4), Rgba.Hex(0x23263A));
            k.Fill(hand, Paint.Linear(0, 20, 0, 112, Rgba.White, Rgba.Hex(0xE4E8F2)));
            k.Fill(cuff, Rgba.Hex(0x9AA6C4));
            // Creases between the folded fingers.
            foreach (var (x, y0) in new[] { (61f, 60f), (78f, 62f), (93f, 66f) })
                k.Fill(Shape.Line(x, y0 + 4, x, y0 + 16, 2.4f), Rgba.Hex(0x23263A).WithAlpha(0.55f));
            k.Fill(Shape.RoundRectBox(46, 14, 58, 22, 3), Rgba.Hex(0xF6F8FF));
        });
    }

    /// <summary>The currency: a faceted cyan gem with its own colours.</summary>
    public static Picture Diamond() => new("diamond", Size, Size, Size, k =>
    {
        // The points a, b, d, e, c walk the outer edge in order; m lies on the top edge, and l and
        // r on the widest line, y = 50, where the facets meet.
        Vector2 a = V(32, 24), m = V(64, 24), b = V(96, 24), c = V(8, 50), l = V(42, 50), r = V(86, 50), d = V(120, 50), e = V(64, 118);
        var outline = Shape.Polygon(a, b, d, e, c);
        k.Shadow(outline, Rgba.Hex(0x0A2A5A, 0.35f), 4, 0, 4);
        k.Fill(outline, Rgba.Hex(0x2AB4F0));
        // Clipping to the outline keeps the facets' edges from spilling past it. The eight calls
        // below tile the whole gem, and the base fill lies under their seams.
        void F(uint rgb, params Vector2[] p) => k.Fill(Shape.Polygon(p).Intersect(outline), Rgba.Hex(rgb));
        F(0x9FEAFF, c, a, l);
        F(0xCFF6FF, a, m, l);
        F(0x7FDCFF, l, m, r);
        F(0x5CCBFA, m, b, r);
        F(0x35B0EE, b, d, r);
        F(0x4FC2F5, c, l, e);
        F(0x1E8EDC, l, r, e);
        F(0x136CC0, r, d, e);
        k.Stroke(outline, 3, Rgba.Hex(0x0E5AA8, 0.8f));
        // These are the inner facet edges; c to d is one line because l and r lie on it. The outer
        // edges already have the stroke.
        foreach (var (p, q) in new[] { (c, d), (l, e), (r, e), (a, l), (l, m), (m, r), (r, b) })
            k.Fill(Shape.Line(p.X, p.Y, q.X, q.Y, 1.2f).Intersect(outline), Rgba.White.WithAlpha(0.35f));
        k.Glow(Shape.Circle(38, 34, 2), Rgba.White.WithAlpha(0.6f), 10);
        k.Fill(Shape.Star(38, 34, 14, 3, 4), Rgba.White);
    });

    /// <summary>The game's mark: a three-by-three mosaic of jewel tiles with the last tile dropping in.</summary>
    public static Picture Logo() => new("logo", 256, 256, 256, k =>
    {
        // The mark, its dropping tile and its shadow all end inside the picture: a clear rim keeps
        // the logo smooth when it turns or scales.
        const float Tile = 56, Gap = 7, Ox = 37, Oy = 48;
        // Row by row, so the dropping tile (row 0, column 2) takes index 2, yellow.
        Rgba[] colours = [Palette.Red, Palette.Orange, Palette.Yellow, Palette.Pink, Palette.Purple, Palette.Green, Palette.Blue, Palette.Cyan, Palette.Gold];
        // The grid is 3 × 56 + 2 × 7 = 182 wide, so with its margin of 10 the panel spans x 27 to
        // 229 and y 38 to 240.
        var all = Shape.RoundRectBox(Ox - 10, Oy - 10, Ox + 3 * Tile + 2 * Gap + 10, Oy + 3 * Tile + 2 * Gap + 10, 24);
        k.Shadow(all, Rgba.Black.WithAlpha(0.45f), 8, 0, 6);
        k.Fill(all, Paint.Linear(0, Oy, 0, Oy + 200, Rgba.Hex(0x1D2F6E), Rgba.Hex(0x0C1533)));
        k.Stroke(all.Offset(-1.5f), 3, Rgba.Hex(0x6F8FE8, 0.7f));
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                bool dropping = row == 0 && col == 2;
                // The dropping tile is raised from y = 48 to 18. The slot's shade adds the 30
                // back: 18 + 34 = 52, which is 4 inside the slot's true top.
                float x = Ox + col * (Tile + Gap), y = Oy + row * (Tile + Gap) - (dropping ? 30 : 0);
                if (dropping)
                {
                    // The empty slot it is about to fill, and a little motion glow above it.
                    k.Fill(Shape.RoundRectBox(x + 4, y + 34, x + Tile - 4, y + 26 + Tile, 8), Rgba.Black.WithAlpha(0.35f));
                    k.Glow(Shape.RoundRectBox(x, y, x + Tile, y + Tile, 10).Rotate(12, x + Tile / 2, y + Tile / 2), Palette.Gold.WithAlpha(0.35f), 14, additive: true);
                }
                // The 12 degrees must match the rotation of the glow above, or the glow would no
                // longer follow the tile's edges.
                JewelTile(k, x, y, Tile, colours[row * 3 + col], dropping ? 12 : 0);
            }
    });

    /// <summary>A small glossy bevelled tile at (x, y), s pixels wide.</summary>
    public static void JewelTile(Canvas2D k, float x, float y, float s, Rgba c, float rotation = 0)
    {
        float b = s * 0.13f, cx = x + s / 2, cy = y + s / 2;
        // Every part turns about the tile's centre so they stay aligned. The gradients are not
        // turned, so the light still falls from above on a tilted tile.
        Shape R(Shape sh) => rotation == 0 ? sh : sh.Rotate(rotation, cx, cy);
        var outer = R(Shape.RoundRectBox(x, y, x + s, y + s, s * 0.14f));
        k.Fill(outer, Paint.Linear(0, y, 0, y + s, c.Lighten(0.12f), c.Darken(0.25f)));
        // A strip with slanted ends makes the lit top bevel. Its outer corners are square, so it
        // is clipped to the rounded tile; the sides have no strip and show the base gradient.
        k.Fill(R(Shape.Polygon(V(x, y), V(x + s, y), V(x + s - b, y + b), V(x + b, y + b))).Intersect(outer), c.Lighten(0.42f));
        k.Fill(R(Shape.Polygon(V(x, y + s), V(x + b, y + s - b), V(x + s - b, y + s - b), V(x + s, y + s))).Intersect(outer), c.Darken(0.4f));
        var face = R(Shape.RoundRectBox(x + b, y + b, x + s - b, y + s - b, s * 0.05f));
        k.Fill(face, Paint.Radial(x + s * 0.4f, y + s * 0.35f, s * 0.75f, c.Lighten(0.2f), c.Darken(0.08f)));
        // The ellipse reaches from 0.08 s above the tile to 0.44 s below its top, and clipping to
        // the face leaves a gloss on the upper part only.
        k.Fill(R(Shape.Ellipse(cx, y + s * 0.18f, s * 0.48f, s * 0.26f)).Intersect(face), Rgba.White.WithAlpha(0.35f));
        // Moved inward by half the stroke's width, so the line stays within the tile's edge.
        k.Stroke(outer.Offset(-0.75f), 1.5f, c.Darken(0.6f).WithAlpha(0.5f));
    }
}
