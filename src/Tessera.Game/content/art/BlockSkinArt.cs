/*
 * Draws the block sprites in code, one square picture for a skin and a colour variant. Make checks
 * the skin, picks the colour and returns a Picture holding a paint callback; when that callback
 * runs, PaintSkin passes the canvas to the painter of that skin. The painters use pixel
 * coordinates with y pointing down and lay their layers from back to front, so the order of calls
 * decides what stays visible. Grain, scratches and sugar come from noise seeded by the variant, so
 * no random state is carried from one picture to the next.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The nine block skins. Every sprite is one cell: <see cref="Size"/> pixels square at that many pixels
/// per unit. The skins are told apart by style, the variants of a skin by colour.
/// </summary>
public static class BlockSkinArt
{
    /// <summary>
    /// The painters place their shapes with literal coordinates on a 0 to 128 square, so changing
    /// this number alone resizes the canvas but not the drawing on it.
    /// </summary>
    public const int Size = 128;
    /// <summary>
    /// Must match the length of SkinNames and the cases of PaintSkin. Make checks the skin against
    /// this count only, so a new skin needs an entry in all three places.
    /// </summary>
    public const int SkinCount = 9;

    /// <summary>
    /// The position is the skin index and the text becomes part of the picture's name: skin 2 with
    /// variant 5 gives block_neon_5. Reordering the list renames pictures without moving their
    /// painters.
    /// </summary>
    public static readonly string[] SkinNames = ["jewel", "pastel", "neon", "wood", "candy", "metal", "glass", "pixel", "symbols"];

    /// <summary>The symbol drawn on each colour of the symbols skin, so colours can be told apart by shape.</summary>
    public enum Symbol { Heart, Triangle, Star, Plus, Diamond, Circle, Square, Moon }

    /// <remarks>
    /// Block pictures are not static: the burst effect reads their colours back while the game runs.
    /// </remarks>
    public static Picture Make(int skin, int variant)
    {
        if (skin < 0 || skin >= SkinCount) throw new ArgumentOutOfRangeException(nameof(skin));
        // The colour repeats once the variant passes the palette's length, while the name and the
        // noise seeds keep the full variant, so two variants of one colour can still differ in
        // grain. A negative variant is not wrapped: C# keeps the sign in the remainder, and a
        // negative remainder fails as an index.
        var c = Palette.Blocks[variant % Palette.Blocks.Length];
        // Smoothing is off for skin 7 alone, whose blown-up pixels need hard edges.
        return new($"block_{SkinNames[skin]}_{variant}", Size, Size, Size, k => PaintSkin(k, skin, variant, c)) { Smooth = skin != 7, Static = false };
    }

    private static void PaintSkin(Canvas2D canvas, int skin, int variant, Rgba c)
    {
        switch (skin)
        {
            case 0: Jewel(canvas, c); break;
            case 1: Pastel(canvas, c); break;
            case 2: Neon(canvas, c); break;
            case 3: Wood(canvas, c, variant); break;
            case 4: Candy(canvas, c, variant); break;
            case 5: Metal(canvas, c, variant); break;
            case 6: Glass(canvas, c); break;
            case 7: Pixel(canvas, c); break;
            // The enum has eight members, so a variant of 10 gives 2, the star. The colour wraps
            // by the palette's length instead; each colour keeps a single symbol only while that
            // length is a multiple of eight.
            case 8: Symbols(canvas, c, (Symbol)(variant % 8)); break;
            default: throw new ArgumentOutOfRangeException(nameof(skin));
        }
    }

    /// <summary>
    /// Points up and to the left, since y grows downwards. Passing it to Bevel makes a shape look
    /// raised; passing its negative makes it look sunken.
    /// </summary>
    private static readonly Vector2 TopLeftLight = new(-0.6f, -1f);

    // 0 — glossy jewel: faceted bevel, a domed face and a gloss.
    private static void Jewel(Canvas2D k, Rgba c)
    {
        c = c.Saturate(1.1f);
        // The tile runs from A to B and the flat face from I0 to I1. Both margins are 14 pixels
        // (16 - 2 and 126 - 112), so the four facets are equally wide.
        const float A = 2, B = 126, I0 = 16, I1 = 112;
        var outer = Shape.RoundRectBox(A, A, B, B, 14);
        k.Fill(outer, Paint.Linear(0, A, 0, B, c.Lighten(0.1f), c.Darken(0.2f)));
        Facet(k, outer, c.Lighten(0.42f), new(A, A), new(B, A), new(I1, I0), new(I0, I0));
        Facet(k, outer, c.Lighten(0.18f), new(A, A), new(I0, I0), new(I0, I1), new(A, B));
        Facet(k, outer, c.Darken(0.22f), new(B, A), new(B, B), new(I1, I1), new(I1, I0));
        Facet(k, outer, c.Darken(0.42f), new(A, B), new(I0, I1), new(I1, I1), new(B, B));
        var face = Shape.RoundRectBox(I0, I0, I1, I1, 6);
        k.Fill(face, Paint.Radial(52, 44, 96, (0, c.Lighten(0.22f)), (0.6f, c), (1, c.Darken(0.12f))));
        k.InnerGlow(face, c.Darken(0.35f).Fade(0.5f), 6);
        // The ellipse ends at 22 + 34 = 56, which is where the gradient below also ends, so the
        // gloss has almost faded out at its lower edge.
        var gloss = Shape.Ellipse(64, 22, 62, 34).Intersect(face);
        k.Fill(gloss, Paint.Linear(0, I0, 0, 56, Rgba.White.WithAlpha(0.55f), Rgba.White.WithAlpha(0.04f)));
        // Moving the outline in by half the stroke's width puts the outer side of the line on the
        // tile's edge instead of past it. The wood, metal and symbols skins do the same.
        k.Stroke(outer.Offset(-0.75f), 1.5f, c.Darken(0.6f).WithAlpha(0.55f));
        Sparkle(k, 28, 26, 11, 0.95f);
    }

    /// <summary>
    /// The facets are plain four-sided polygons with sharp outer corners; intersecting them with
    /// the tile keeps those corners from showing outside its rounded ones.
    /// </summary>
    private static void Facet(Canvas2D k, Shape clip, Rgba color, params Vector2[] pts)
        => k.Fill(Shape.Polygon(pts).Intersect(clip), color);

    private static void Sparkle(Canvas2D k, float x, float y, float r, float alpha)
    {
        k.Glow(Shape.Circle(x, y, r * 0.18f), Rgba.White.WithAlpha(0.5f * alpha), r * 0.8f);
        k.Fill(Shape.Star(x, y, r, r * 0.22f, 4), Rgba.White.WithAlpha(alpha));
    }

    // 1 — flat pastel: a soft tile with a lip and one dab of light.
    private static void Pastel(Canvas2D k, Rgba c)
    {
        var p = c.Lighten(0.38f).Saturate(0.9f);
        var body = Shape.RoundRectBox(3, 3, 125, 125, 24);
        k.Fill(body, p.Darken(0.14f));
        // Covers the darker body except for the bottom 10 pixels (115 to 125), and that strip is
        // the lip. Filled in the other order, the body would hide the top.
        var top = Shape.RoundRectBox(3, 3, 125, 115, 24);
        k.Fill(top, p);
        k.Fill(Shape.RoundRectBox(22, 16, 58, 26, 5), Rgba.White.WithAlpha(0.55f));
        k.Fill(Shape.Circle(70, 21, 5), Rgba.White.WithAlpha(0.55f));
    }

    // 2 — neon: a glowing tube around a dark glass pane.
    private static void Neon(Canvas2D k, Rgba c)
    {
        var bright = c.Saturate(1.2f).Lighten(0.1f);
        var pane = Shape.RoundRectBox(8, 8, 120, 120, 18);
        k.Fill(pane, Paint.Radial(64, 64, 80, Rgba.Hex(0x0A0D1E).Mix(c, 0.22f), Rgba.Hex(0x05060F).Mix(c, 0.08f)));
        // The tube's centre line lies at 8 + 4 = 12 pixels and its outer side at 12 - 2.5 = 9.5,
        // so a halo of 9 stops half a pixel inside the picture. A wider tube or halo needs a
        // larger inset.
        var tube = pane.Offset(-4).Outline(5);
        // The halo ends just inside the picture, so the rim stays clear for turned blocks.
        k.Glow(tube, bright.WithAlpha(0.55f), 9, additive: true);
        k.Fill(tube, bright);
        k.Fill(pane.Offset(-4).Outline(1.6f), bright.Lighten(0.75f));
        var inner = Shape.RoundRectBox(36, 36, 92, 92, 10).Outline(3);
        k.Glow(inner, bright.WithAlpha(0.35f), 8, additive: true);
        k.Fill(inner, bright.WithAlpha(0.8f));
        k.Fill(Shape.Line(26, 18, 44, 18, 2.5f), Rgba.White.WithAlpha(0.55f));
    }

    // 3 — wood: stained planks with grain, a carved border.
    private static void Wood(Canvas2D k, Rgba c, int variant)
    {
        var stain = c.Mix(Rgba.Hex(0xA8723E), 0.3f).Saturate(1.05f);
        var body = Shape.RoundRectBox(2, 2, 126, 126, 12);
        // The noise below uses this seed and the seed plus 5 and plus 9. A step of 17 keeps
        // neighbouring variants from sharing one: variant 0 uses 100, 105 and 109, variant 1 uses
        // 117, 122 and 126.
        int seed = 100 + variant * 17;
        float phase = variant * 1.3f;
        k.Fill(body, Paint.Of([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            // Long streaks along the plank, thin late-wood lines bent by slow noise, and fine fibres.
            float streak = Noise.Fractal(x * 0.006f, y * 0.11f, 3, seed) - 0.5f;
            float bend = Noise.Fractal(x * 0.01f, y * 0.02f, 2, seed + 9);
            float u = y * 0.16f + bend * 6f + MathF.Sin(x * 0.02f + phase) * 0.8f;
            // The high power leaves only the crests of the wave, which makes the lines thin: a
            // sine of 1 gives 1, but 0.8 gives 0.9 to the 24th, about 0.08. Without the bend,
            // crests would lie about 39 pixels apart.
            float line = MathF.Pow(0.5f + 0.5f * MathF.Sin(u), 24f);
            float fibre = Noise.Value(x * 0.25f, y * 2.5f, seed + 5) - 0.5f;
            // Streak and fibre are centred on zero, so their positive part goes to Lighten and
            // their negative part to Darken; neither call gets an amount below zero.
            return stain.Lighten(0.08f + MathF.Max(0, streak) * 0.35f + MathF.Max(0, fibre) * 0.06f)
                .Darken(MathF.Max(0, -streak) * 0.35f + line * 0.22f + MathF.Max(0, -fibre) * 0.06f);
        }));
        k.Bevel(body, 9, TopLeftLight, stain.Lighten(0.45f).WithAlpha(0.8f), stain.Darken(0.55f).WithAlpha(0.8f));
        var groove = Shape.RoundRectBox(15, 15, 113, 113, 6);
        // The light copy sits 1.2 pixels lower and goes down first. The dark groove then covers
        // most of it and leaves a lit lower lip, which makes the line look carved.
        k.Stroke(groove.Translate(0, 1.2f), 2f, stain.Lighten(0.4f).WithAlpha(0.5f));
        k.Stroke(groove, 2f, stain.Darken(0.5f).WithAlpha(0.6f));
        k.Stroke(body.Offset(-0.75f), 1.5f, stain.Darken(0.7f).WithAlpha(0.6f));
    }

    // 4 — candy: a puffy sweet with wrapper stripes, a wet shine and sugar grains.
    private static void Candy(Canvas2D k, Rgba c, int variant)
    {
        c = c.Saturate(1.1f);
        var body = Shape.RoundRectBox(3, 3, 125, 125, 30);
        k.Fill(body, Paint.Linear(0, 3, 0, 125, c.Lighten(0.2f), c.Darken(0.08f)));
        const float Period = 30f, Half = 7f;
        var stripes = new Shape([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float u = (x + y) * 0.70710678f;
            // Folds the diagonal position into 0 to 30. The result below is negative, meaning
            // inside, within 7 pixels of the middle: 15 gives -7 and 0 gives 8, so stripes are 14
            // wide with gaps of 16.
            float m = u - MathF.Floor(u / Period) * Period;
            return (MathF.Abs(m - Period * 0.5f) - Half) * 1f;
        }, body.Bounds).Intersect(body);
        k.Fill(stripes, Rgba.White.WithAlpha(0.3f));
        k.InnerGlow(body, c.Darken(0.4f).WithAlpha(0.6f), 16);
        var shine = Shape.Ellipse(46, 30, 32, 13).Rotate(-18, 46, 30).Intersect(body);
        k.Fill(shine, Paint.Linear(0, 17, 0, 44, Rgba.White.WithAlpha(0.85f), Rgba.White.WithAlpha(0.15f)));
        k.Fill(Shape.Circle(88, 24, 5), Rgba.White.WithAlpha(0.7f));
        k.Fill(Shape.Arc(64, 64, 50, 20, 70, 5).Intersect(body), Rgba.White.WithAlpha(0.35f));
        // The second argument of Hash01 gives each property of a grain its own number. Centres
        // stay within 18 to 110 across and 50 to 112 down with radii up to 2.8, which keeps the
        // grains inside the rounded body without clipping.
        for (int i = 0; i < 14; i++)
        {
            float x = 18 + Noise.Hash01(i, 1, variant) * 92, y = 50 + Noise.Hash01(i, 2, variant) * 62;
            float r = 1.2f + Noise.Hash01(i, 3, variant) * 1.6f;
            k.Fill(Shape.Circle(x, y, r), Rgba.White.WithAlpha(0.55f + 0.3f * Noise.Hash01(i, 4, variant)));
        }
    }

    // 5 — metal: anodised brushed plate, bevelled, riveted at the corners.
    private static void Metal(Canvas2D k, Rgba c, int variant)
    {
        var tint = c.Saturate(0.85f).Mix(Rgba.Hex(0xB4B9C2), 0.22f);
        var body = Shape.RoundRectBox(2, 2, 126, 126, 9);
        int seed = 300 + variant;
        k.Fill(body, Paint.Of([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float streak = Noise.Value(x * 0.015f, y * 1.3f, seed) - 0.5f;
            // Cutting x to steps of four pixels and y to single rows gives short horizontal
            // scratches.
            float fine = Noise.Hash01((int)(x * 0.25f), (int)y, seed) - 0.5f;
            // Two slanted bands of light, brightest where x - 0.6y equals 40 and 95. The divisors
            // 26 and 10 set their widths, so the first is broad and strong and the second a narrow
            // echo.
            float sheen = MathF.Exp(-MathF.Pow((x - y * 0.6f - 40) / 26f, 2)) * 0.4f + MathF.Exp(-MathF.Pow((x - y * 0.6f - 95) / 10f, 2)) * 0.15f;
            return tint.Lighten(MathF.Max(0, streak * 0.3f + fine * 0.06f) + sheen).Darken(MathF.Max(0, -streak * 0.3f - fine * 0.06f) + y / 128f * 0.18f);
        }));
        k.Bevel(body, 7, TopLeftLight, Rgba.White.WithAlpha(0.75f), tint.Darken(0.7f).WithAlpha(0.8f));
        var plate = Shape.RoundRectBox(24, 24, 104, 104, 5);
        // The light is reversed here, so the ring reads as pressed into the raised plate.
        k.Bevel(plate.Outline(3), 3, -TopLeftLight, Rgba.White.WithAlpha(0.6f), tint.Darken(0.6f).WithAlpha(0.7f));
        k.Stroke(plate, 1.5f, tint.Darken(0.5f).WithAlpha(0.5f));
        // The centres lie 13 pixels in, midway between the body's edge at 2 and the inner plate at
        // 24. Each rivet needs its shadow first, then the dome, then the glint.
        foreach (var (x, y) in new[] { (13f, 13f), (115f, 13f), (13f, 115f), (115f, 115f) })
        {
            k.Shadow(Shape.Circle(x, y, 5.5f), Rgba.Black.WithAlpha(0.45f), 2, 1, 1.5f);
            k.Fill(Shape.Circle(x, y, 5.5f), Paint.Radial(x - 2, y - 2, 8, Rgba.White, tint.Darken(0.45f)));
            k.Fill(Shape.Circle(x - 1.5f, y - 1.5f, 1.5f), Rgba.White.WithAlpha(0.9f));
        }
        k.Stroke(body.Offset(-0.75f), 1.5f, tint.Darken(0.75f).WithAlpha(0.6f));
    }

    // 6 — glass: a tinted translucent pane with a bright rim and reflections.
    private static void Glass(Canvas2D k, Rgba c)
    {
        var body = Shape.RoundRectBox(3, 3, 125, 125, 16);
        k.Fill(body, Paint.Linear(0, 0, 128, 128, c.Lighten(0.42f).WithAlpha(0.78f), c.Lighten(0.08f).WithAlpha(0.58f)));
        k.InnerGlow(body, c.Lighten(0.65f).WithAlpha(0.9f), 16);
        var band = Shape.Polygon(new(30, 3), new(70, 3), new(3, 70), new(3, 30)).Intersect(body);
        k.Fill(band, Rgba.White.WithAlpha(0.28f));
        var band2 = Shape.Polygon(new(82, 3), new(92, 3), new(3, 92), new(3, 82)).Intersect(body);
        k.Fill(band2, Rgba.White.WithAlpha(0.2f));
        // The three rims cover 0 to 3, 2.75 to 4.25 and 5.25 to 6.75 pixels in from the edge. The
        // first two overlap slightly so no gap shows, and the third stands apart as a reflection.
        k.Stroke(body.Offset(-1.5f), 3f, c.Lighten(0.3f).WithAlpha(0.95f));
        k.Stroke(body.Offset(-3.5f), 1.5f, Rgba.White.WithAlpha(0.7f));
        k.Stroke(body.Offset(-6f), 1.5f, Rgba.White.WithAlpha(0.35f));
        k.Fill(Shape.Arc(64, 64, 56, 195, 255, 4).Intersect(body.Offset(-2)), Rgba.White.WithAlpha(0.85f));
        k.Fill(Shape.Arc(64, 64, 56, 15, 60, 3).Intersect(body.Offset(-2)), Rgba.White.WithAlpha(0.4f));
    }

    // 7 — pixel: a 16 × 16 chunky tile blown up eight times, drawn without filtering.
    private static void Pixel(Canvas2D big, Rgba c)
    {
        const int N = 16;
        // The tile is set pixel by pixel on this small canvas, which must stay alive until the
        // final Draw has copied it.
        using var small = big.Scratch(N, N);
        var outline = c.Darken(0.6f);
        var light = c.Lighten(0.4f);
        var shade = c.Darken(0.28f);
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                bool corner = (x == 0 || x == N - 1) && (y == 0 || y == N - 1);
                if (corner) continue;
                Rgba col;
                // The first match wins, from the outline inwards. Across row 8 this gives outline
                // at 0, light at 1, the plain colour from 2 to 12, a slightly darker one at 13,
                // shade at 14 and outline at 15.
                if (x == 0 || y == 0 || x == N - 1 || y == N - 1) col = outline;
                else if (x == N - 2 || y == N - 2) col = shade;
                else if (x == 1 || y == 1) col = light;
                else if ((x == N - 3 && y > 2) || (y == N - 3 && x > 2)) col = c.Darken(0.12f);
                else col = c;
                small.Blend(x, y, col, 1);
            }
        // Inner corners of the outline make the tile look rounded.
        small.Blend(1, 1, outline, 1); small.Blend(N - 2, 1, outline, 1);
        small.Blend(1, N - 2, outline, 1); small.Blend(N - 2, N - 2, outline, 1);
        foreach (var (x, y) in new[] { (3, 3), (4, 3), (3, 4), (5, 3), (3, 5) }) small.Blend(x, y, Rgba.White, 1);
        small.Blend(4, 4, light, 1);
        // The scale is a whole number, 128 / 16 = 8. It is an integer division, so a Size that is
        // no multiple of N would leave part of the picture empty.
        big.Draw(small, 0, 0, Size / N);
    }

    // 8 — symbols: a soft bevelled tile carrying its colour's own symbol.
    private static void Symbols(Canvas2D k, Rgba c, Symbol symbol)
    {
        c = c.Saturate(1.05f);
        var body = Shape.RoundRectBox(2, 2, 126, 126, 20);
        k.Fill(body, Paint.Linear(0, 2, 0, 126, c.Lighten(0.15f), c.Darken(0.18f)));
        k.Bevel(body, 10, TopLeftLight, Rgba.White.WithAlpha(0.45f), c.Darken(0.5f).WithAlpha(0.55f));
        // The centre is two pixels below the tile's. SymbolShape scales each symbol by its own
        // factors of r, because shapes with equal radii would not look equally large; the plus is
        // two crossed bars and the moon a disc with a second disc cut out.
        var glyph = SymbolShape(symbol, 64, 66, 34);
        k.Shadow(glyph, c.Darken(0.65f).WithAlpha(0.55f), 3, 0, 3.5f);
        k.Fill(glyph, Paint.Linear(0, 30, 0, 100, Rgba.White, Rgba.Hex(0xE8ECF4)));
        k.Fill(Shape.Ellipse(64, 18, 48, 12).Intersect(body), Rgba.White.WithAlpha(0.22f));
        k.Stroke(body.Offset(-0.75f), 1.5f, c.Darken(0.6f).WithAlpha(0.5f));
    }

    /// <summary>The symbol of the symbols skin, about 2r across, centred on (cx, cy).</summary>
    public static Shape SymbolShape(Symbol symbol, float cx, float cy, float r) => symbol switch
    {
        Symbol.Heart => Shape.Heart(cx, cy, r * 1.9f),
        Symbol.Triangle => Shape.Regular(cx, cy + r * 0.2f, r * 1.0f, 3).Offset(r * 0.12f),
        Symbol.Star => Shape.Star(cx, cy + r * 0.06f, r * 1.1f, r * 0.48f, 5),
        Symbol.Plus => Shape.RoundRect(cx, cy, r * 0.3f, r * 0.95f, r * 0.1f).Union(Shape.RoundRect(cx, cy, r * 0.95f, r * 0.3f, r * 0.1f)),
        Symbol.Diamond => Shape.Regular(cx, cy, r * 0.98f, 4).Offset(r * 0.08f),
        Symbol.Circle => Shape.Circle(cx, cy, r * 0.85f),
        Symbol.Square => Shape.RoundRect(cx, cy, r * 0.75f, r * 0.75f, r * 0.15f),
        Symbol.Moon => Shape.Circle(cx - r * 0.08f, cy, r * 0.92f).Subtract(Shape.Circle(cx + r * 0.38f, cy - r * 0.22f, r * 0.74f)).Rotate(-15, cx, cy),
        _ => throw new ArgumentOutOfRangeException(nameof(symbol)),
    };
}
