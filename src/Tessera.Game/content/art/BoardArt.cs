/*
 * Paints the full-screen backgrounds, the board grids and two one-cell sprites, all as Pictures
 * whose callbacks draw on a canvas. A background index leads through PaintBackground to one scene,
 * which covers the canvas, adds its details from back to front and ends with Vignette. A grid
 * style leads to PaintGrid, which paints the panel once, draws two slot looks on scratch canvases
 * and stamps them over the board. Scattered details take their places from hashes with fixed
 * seeds, so a scene needs no random state, and the scenes share the Vignette, Dust, Hills and
 * Trees helpers where they need them.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>Full-screen backgrounds, board grids, the empty cell and the hint marker.</summary>
public static class BoardArt
{
    /// <summary>
    /// At 960 / 16 = 60 pixels per unit, the width of 540 covers 9 world units.
    /// </summary>
    public const int BackgroundWidth = 540, BackgroundHeight = 960;

    /// <summary>A background covers the 16 world units of the camera's height.</summary>
    public const float BackgroundPixelsPerUnit = BackgroundHeight / 16f;

    /// <summary>Grid pixels per world unit: the cell pitch in pixels.</summary>
    public const int GridPixelsPerUnit = 80;

    /// <summary>The board panel reaches this far past the outer cells' centres plus half a cell, in world units.</summary>
    public const float GridRim = 0.15f;

    public const int CellSize = 128;

    /// <summary>
    /// The order must match the cases of PaintBackground. Background checks the index against this
    /// list, so a name without a case passes that check and throws only when the picture is
    /// painted.
    /// </summary>
    public static readonly string[] BackgroundNames = ["navy", "sunset", "forest", "ocean", "candy", "night"];
    /// <summary>
    /// The order must match the cases of both Panel and Slot. Those switches have no default, so a
    /// style missing from them would draw nothing there instead of throwing.
    /// </summary>
    public static readonly string[] GridNames = ["classic", "frost", "wood", "neon", "checker", "steel"];

    // ---- backgrounds ------------------------------------------------------------------------------

    public static Picture Background(int index)
    {
        if (index < 0 || index >= BackgroundNames.Length) throw new ArgumentOutOfRangeException(nameof(index));
        return new($"bg_{BackgroundNames[index]}", BackgroundWidth, BackgroundHeight, BackgroundPixelsPerUnit, k => PaintBackground(k, index));
    }

    private static void PaintBackground(Canvas2D k, int index)
    {
        const float W = BackgroundWidth, H = BackgroundHeight;
        switch (index)
        {
            case 0: Navy(k, W, H); break;
            case 1: Sunset(k, W, H); break;
            case 2: Forest(k, W, H); break;
            case 3: Ocean(k, W, H); break;
            case 4: Candy(k, W, H); break;
            case 5: Night(k, W, H); break;
            default: throw new ArgumentOutOfRangeException(nameof(index));
        }
    }

    /// <summary>
    /// Nothing darkens within 0.55 of the ellipse, and from there the black grows towards the edge.
    /// On a 540 by 960 canvas the bottom corners lie at about 0.98 and get nearly the full
    /// strength; the top ones, at about 0.87, get some 70 percent, because the centre sits above
    /// the middle. It has to come last to shade the details too.
    /// </summary>
    private static void Vignette(Canvas2D k, float w, float h, float strength)
        => k.Clear(Paint.RadialEllipse(w / 2, h * 0.45f, w * 0.85f, h * 0.7f,
            (0.55f, Rgba.Black.WithAlpha(0)), (1.0f, Rgba.Black.WithAlpha(strength)), (1.4f, Rgba.Black.WithAlpha(strength * 1.6f))));

    private static void Navy(Canvas2D k, float w, float h)
    {
        k.Clear(Paint.Linear(0, 0, 0, h, (0, Rgba.Hex(0x1D3170)), (0.55f, Rgba.Hex(0x12204D)), (1, Rgba.Hex(0x0A1230))));
        k.Clear(Paint.RadialEllipse(w * 0.5f, h * 0.18f, w * 0.9f, h * 0.45f, (0, Rgba.Hex(0x4A6FD0, 0.32f)), (1, Rgba.Hex(0x4A6FD0, 0))));
        // A loose scatter of faint tiles, the game's motif.
        for (int i = 0; i < 26; i++)
        {
            // The index, a property number and the scene's seed together give each value, so the
            // layout repeats exactly. Changing the seed moves all the tiles at once.
            float x = Noise.Hash01(i, 1, 7) * w, y = Noise.Hash01(i, 2, 7) * h;
            float s = 14 + Noise.Hash01(i, 3, 7) * 34, rot = Noise.Hash01(i, 4, 7) * 90;
            var tile = Shape.RoundRect(x, y, s, s, s * 0.28f).Rotate(rot, x, y);
            if ((i & 1) == 0) k.Fill(tile, Rgba.Hex(0x8FB0FF, 0.035f));
            else k.Stroke(tile, 2.5f, Rgba.Hex(0x8FB0FF, 0.045f));
        }
        Dust(k, w, h, 70, 11, Rgba.Hex(0xBFD0FF), 0.35f);
        Vignette(k, w, h, 0.35f);
    }

    private static void Sunset(Canvas2D k, float w, float h)
    {
        k.Clear(Paint.Linear(0, 0, 0, h, (0, Rgba.Hex(0x2A1652)), (0.38f, Rgba.Hex(0x7C2B6E)), (0.68f, Rgba.Hex(0xD9565C)), (1, Rgba.Hex(0xF9A25E))));
        float sx = w * 0.5f, sy = h * 0.74f, sr = 150;
        k.Glow(Shape.Circle(sx, sy, sr), Rgba.Hex(0xFFB070, 0.35f), 220, additive: true);
        var bands = new Shape([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            // Gaps that thicken towards the bottom of the sun.
            float t = (y - (sy - sr * 0.1f)) / sr;
            if (t < 0) return 10;
            float period = 26f, m = (y - sy) - MathF.Floor((y - sy) / period) * period;
            // Negative means inside, so the minus sign turns the band around a period's middle
            // into a gap. Its half width is 1.5 + 7t: about 2.2 pixels level with the centre,
            // where t is 0.1, and about 9.2 at the bottom, where t is 1.1.
            return -(MathF.Abs(m - period * 0.5f) - (1.5f + t * 7f));
        }, Box.Around(sx, sy, sr, sr));
        var sun = Shape.Circle(sx, sy, sr).Intersect(bands);
        k.Fill(sun, Paint.Linear(0, sy - sr, 0, sy + sr, Rgba.Hex(0xFFE08A), Rgba.Hex(0xFF7A5A)));
        // The far range goes first, paler and higher up, so that the nearer and darker one
        // overlaps its foot.
        Hills(k, w, h, h * 0.82f, 46, 0.008f, 3, Rgba.Hex(0x5A1E5A, 0.75f));
        Hills(k, w, h, h * 0.88f, 34, 0.012f, 9, Rgba.Hex(0x3A1240, 0.9f));
        // Half the height is passed, so the motes stay in the upper sky.
        Dust(k, w, h * 0.5f, 40, 12, Rgba.Hex(0xFFE0F0), 0.4f);
        Vignette(k, w, h, 0.25f);
    }

    /// <summary>
    /// The seed is a phase for the two sines, not a noise seed. Their weights add up to 1, so the
    /// ridge never rises more than amp above baseY, and the box, which starts 1.2 amp above it,
    /// cannot cut off a crest.
    /// </summary>
    private static void Hills(Canvas2D k, float w, float h, float baseY, float amp, float freq, int seed, Rgba color)
    {
        var hills = new Shape([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float top = baseY - amp * (0.6f * MathF.Sin(x * freq + seed) + 0.4f * MathF.Sin(x * freq * 2.7f + seed * 2f));
            // Positive above the ridge and negative below, so the ground is the inside. A vertical
            // distance is longer than the true one on a slope, and the factor brings it closer for
            // the edge.
            return (top - y) * 0.9f;
        }, new Box(0, baseY - amp * 1.2f, w, h));
        k.Fill(hills, color);
    }

    private static void Forest(Canvas2D k, float w, float h)
    {
        k.Clear(Paint.Linear(0, 0, 0, h, (0, Rgba.Hex(0x17402C)), (0.5f, Rgba.Hex(0x0F2F21)), (1, Rgba.Hex(0x081A12))));
        for (int i = 0; i < 5; i++)
        {
            float x = -60 + i * 95;
            // The beam starts above the canvas, which hides its soft upper end, and its gradient
            // reaches zero at the height where the polygon stops, so no lower edge shows.
            var ray = Shape.Polygon(new(x, -10), new(x + 40 + i * 6, -10), new(x + 330, h * 0.75f), new(x + 250, h * 0.75f));
            k.FillSoft(ray, Paint.Linear(0, 0, 0, h * 0.75f, Rgba.Hex(0xD8FFB0, 0.09f), Rgba.Hex(0xD8FFB0, 0)), 14);
        }
        for (int i = 0; i < 46; i++)
        {
            float x = Noise.Hash01(i, 1, 21) * w, y = Noise.Hash01(i, 2, 21) * h;
            float s = 10 + Noise.Hash01(i, 3, 21) * 22, rot = Noise.Hash01(i, 4, 21) * 180;
            // Two overlapping circles leave a pointed lens, 0.6s wide and 1.2s tall: the centres
            // are 0.9s apart and each radius is 0.75s.
            var leaf = Shape.Circle(x - s * 0.45f, y, s * 0.75f).Intersect(Shape.Circle(x + s * 0.45f, y, s * 0.75f)).Rotate(rot, x, y);
            k.Fill(leaf, Rgba.Hex(0x7BD67B, 0.05f + 0.05f * Noise.Hash01(i, 5, 21)));
        }
        // The back row is smaller, higher and more transparent than the one after it, which gives
        // depth; swapping the two calls would put the far trees in front.
        Trees(k, w, h, h * 0.9f, 11, 1.0f, Rgba.Hex(0x0B2A1C, 0.85f));
        Trees(k, w, h, h * 0.97f, 23, 1.35f, Rgba.Hex(0x06170F, 0.95f));
        Dust(k, w, h, 50, 27, Rgba.Hex(0xE8FF9A), 0.45f);
        Vignette(k, w, h, 0.3f);
    }

    /// <summary>
    /// Draws one row of firs with its ground. Trunks stand 46 pixels apart times the scale, with up
    /// to 18 pixels of shift, while a crown is 68 wide times the scale, so at both scales in use
    /// neighbours overlap at the base. The row starts before the left edge and runs past the right
    /// one to leave no bare margin.
    /// </summary>
    private static void Trees(Canvas2D k, float w, float h, float baseY, int seed, float scale, Rgba color)
    {
        var parts = new List<Shape>();
        for (float x = -20; x < w + 40; x += 46 * scale)
        {
            float th = (90 + Noise.Hash01((int)x, 1, seed) * 80) * scale, tw = 34 * scale;
            float tx = x + Noise.Hash01((int)x, 2, seed) * 18;
            parts.Add(Shape.Polygon(new(tx, baseY - th), new(tx + tw, baseY + 4), new(tx - tw, baseY + 4)));
            parts.Add(Shape.Rect(tx - 4 * scale, baseY, tx + 4 * scale, baseY + 40));
        }
        parts.Add(Shape.Rect(-2, baseY + 2, w + 2, h + 2));
        // The colour is translucent, so the overlapping trees and ground are joined and filled
        // once; separate fills would show darker patches where they cross.
        k.Fill(Shape.UnionAll(parts), color);
    }

    private static void Ocean(Canvas2D k, float w, float h)
    {
        k.Clear(Paint.Linear(0, 0, 0, h, (0, Rgba.Hex(0x1B8CC4)), (0.35f, Rgba.Hex(0x0C5C93)), (1, Rgba.Hex(0x05223F))));
        for (int i = 0; i < 6; i++)
        {
            float x = 30 + i * 95;
            var ray = Shape.Polygon(new(x, -10), new(x + 30, -10), new(x - 40 + i * 8, h * 0.7f), new(x - 110 + i * 8, h * 0.7f));
            k.FillSoft(ray, Paint.Linear(0, 0, 0, h * 0.7f, Rgba.White.WithAlpha(0.08f), Rgba.White.WithAlpha(0)), 12);
        }
        for (int row = 0; row < 4; row++)
        {
            float y0 = 40 + row * 38, amp = 6, freq = 0.03f + row * 0.004f;
            var wave = new Shape([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
            {
                float yy = y0 + amp * MathF.Sin(x * freq + row * 1.7f);
                float slope = amp * freq * MathF.Cos(x * freq + row * 1.7f);
                // Dividing by the length of the slope turns the vertical gap into nearly the true
                // distance from the curve, which keeps the line about 3 pixels thick on its steep
                // parts as well.
                return MathF.Abs(y - yy) / MathF.Sqrt(1 + slope * slope) - 1.5f;
            }, new Box(0, y0 - amp - 3, w, y0 + amp + 3));
            // The rows fade as they go down, from 0.1 to 0.04. A sixth row would reach zero, so
            // more rows need a smaller step.
            k.Fill(wave, Rgba.White.WithAlpha(0.1f - row * 0.02f));
        }
        for (int i = 0; i < 40; i++)
        {
            // Bubbles start at 200, below the last wave, which lies around 154.
            float x = Noise.Hash01(i, 1, 33) * w, y = 200 + Noise.Hash01(i, 2, 33) * (h - 200);
            // Squaring the hash makes small bubbles the common ones: 0.5 gives a radius of 7.5,
            // while the range runs from 3 to 21.
            float r = 3 + MathF.Pow(Noise.Hash01(i, 3, 33), 2) * 18;
            k.Stroke(Shape.Circle(x, y, r), MathF.Max(1.2f, r * 0.12f), Rgba.Hex(0xBFF4FF, 0.16f));
            k.Fill(Shape.Circle(x - r * 0.4f, y - r * 0.4f, r * 0.22f), Rgba.White.WithAlpha(0.18f));
        }
        Vignette(k, w, h, 0.3f);
    }

    private static void Candy(Canvas2D k, float w, float h)
    {
        k.Clear(Paint.Linear(0, 0, w * 0.3f, h, (0, Rgba.Hex(0xFFB7D5)), (0.5f, Rgba.Hex(0xE3A6E6)), (1, Rgba.Hex(0xA996EE))));
        var stripes = new Shape([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float u = (x - y) * 0.70710678f, period = 64;
            // Floor keeps m between 0 and 64 even where x is less than y. For u = -70 it gives 58,
            // whereas the remainder operator would give -6 and shift the stripes.
            float m = u - MathF.Floor(u / period) * period;
            return MathF.Abs(m - period * 0.5f) - 14;
        }, new Box(0, 0, w, h));
        k.Fill(stripes, Rgba.White.WithAlpha(0.07f));
        for (int row = 0; row < 18; row++)
            for (int col = 0; col < 10; col++)
            {
                // Odd rows move by half the column pitch, which staggers the dots. Ten columns and
                // 18 rows reach 540 and 952, enough to fill the canvas, so a larger one needs
                // more.
                float x = col * 60 + (row & 1) * 30, y = row * 56;
                k.Fill(Shape.Circle(x, y, 7), Rgba.White.WithAlpha(0.12f));
            }
        var sprinkles = new[] { Rgba.Hex(0xFF5F8F), Rgba.Hex(0x5FC8FF), Rgba.Hex(0xFFE066), Rgba.Hex(0x7BE07B), Rgba.White };
        for (int i = 0; i < 60; i++)
        {
            float x = Noise.Hash01(i, 1, 44) * w, y = Noise.Hash01(i, 2, 44) * h;
            // Half a turn is enough, as a sprinkle looks the same from either end.
            float a = Noise.Hash01(i, 3, 44) * MathF.PI;
            float dx = MathF.Cos(a) * 7, dy = MathF.Sin(a) * 7;
            k.Fill(Shape.Line(x - dx, y - dy, x + dx, y + dy, 5), sprinkles[i % sprinkles.Length].WithAlpha(0.45f));
        }
        Vignette(k, w, h, 0.12f);
    }

    private static void Night(Canvas2D k, float w, float h)
    {
        k.Clear(Paint.Linear(0, 0, 0, h, (0, Rgba.Hex(0x03050F)), (0.6f, Rgba.Hex(0x11173F)), (1, Rgba.Hex(0x2A1F5C))));
        // A faint band of the galaxy across the sky; beyond the band's box it would be invisible anyway.
        const float BandAngle = -33.5f;
        // The angle belongs to the weights 0.55 and 0.83 in the paint below, whose ratio gives
        // 33.5 degrees. Changing one without the other would let the box cut across the glow.
        // Intersecting with the canvas avoids work outside it.
        var band = Shape.Rect(-w, h * 0.55f - 270, 2 * w, h * 0.55f + 270).Rotate(BandAngle, w / 2, h * 0.55f).Intersect(Shape.Rect(0, 0, w, h));
        // Coverage is all or nothing here; the soft edges come from the paint's own alpha, which
        // falls off with the square of the distance from the band's middle.
        k.Cover(band, Paint.Of([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float u = (x * 0.55f + y * 0.83f - 560) / 120f;
            float n = Noise.Fractal(x * 0.012f, y * 0.012f, 3, 55);
            float a = MathF.Exp(-u * u) * (0.1f + 0.22f * n);
            return Rgba.Hex(0x9A8CFF, a);
        }), d => d < 0 ? 1 : 0, 0, float.PositiveInfinity, 0);
        for (int i = 0; i < 190; i++)
        {
            float x = Noise.Hash01(i, 1, 66) * w, y = Noise.Hash01(i, 2, 66) * h;
            float m = Noise.Hash01(i, 3, 66);
            float r = 0.6f + m * m * 1.8f;
            k.Fill(Shape.Circle(x, y, r), Rgba.White.WithAlpha(0.45f + 0.55f * Noise.Hash01(i, 4, 66)));
            // The same number sets the radius, so only the largest stars, about one in ten, get a
            // halo and a four-pointed flare.
            if (m > 0.9f)
            {
                k.Glow(Shape.Circle(x, y, r), Rgba.Hex(0xBFD4FF, 0.35f), 10, additive: true);
                k.Fill(Shape.Star(x, y, r * 5, r * 0.6f, 4), Rgba.White.WithAlpha(0.7f));
            }
        }
        float mx = w * 0.78f, my = h * 0.12f, mr = 42;
        // The halo uses the full disc and the crescent is cut out afterwards, so the glow stays
        // round behind the dark part as well.
        k.Glow(Shape.Circle(mx, my, mr), Rgba.Hex(0xFFF3C8, 0.3f), 90, additive: true);
        k.Fill(Shape.Circle(mx, my, mr).Subtract(Shape.Circle(mx + 18, my - 10, mr * 0.92f)), Rgba.Hex(0xFFF1C4));
        Vignette(k, w, h, 0.3f);
    }

    /// <summary>Tiny soft motes of light.</summary>
    private static void Dust(Canvas2D k, float w, float h, int count, int seed, Rgba color, float alpha)
    {
        for (int i = 0; i < count; i++)
        {
            float x = Noise.Hash01(i, 1, seed) * w, y = Noise.Hash01(i, 2, seed) * h;
            // Radii run from 0.8 to 2.6 pixels, and each mote gets between 30 and 100 percent of
            // the given alpha.
            float r = 0.8f + Noise.Hash01(i, 3, seed) * 1.8f;
            k.FillSoft(Shape.Circle(x, y, r), color.WithAlpha(alpha * (0.3f + 0.7f * Noise.Hash01(i, 4, seed))), 1.2f);
        }
    }

    // ---- grids ------------------------------------------------------------------------------------

    /// <summary>The pixel size of a grid for an n × n board: n cells plus the rim on both sides.</summary>
    public static int GridPixels(int n) => (int)MathF.Round((n + 2 * GridRim) * GridPixelsPerUnit);

    /// <summary>The pixel centre of cell slot i (0 = left or top) on an n × n grid.</summary>
    public static float SlotCentre(int n, int i) => GridPixels(n) * 0.5f + (i - (n - 1) * 0.5f) * GridPixelsPerUnit;

    public static Picture Grid(int style, int n)
    {
        if (style < 0 || style >= GridNames.Length) throw new ArgumentOutOfRangeException(nameof(style));
        // Comes to 80n + 24 pixels: a board of 8 gives 664. The rounding absorbs the float error
        // of the rim.
        int size = GridPixels(n);
        return new($"grid_{GridNames[style]}_{n}", size, size, GridPixelsPerUnit, k => PaintGrid(k, style, n));
    }

    private static void PaintGrid(Canvas2D k, int style, int n)
    {
        int size = k.Width;
        // A slot is 72 pixels wide on a pitch of 80, which leaves 8 pixels between neighbours.
        const float P = GridPixelsPerUnit, Half = P * 0.45f;
        var panel = Shape.RoundRectBox(1, 1, size - 1, size - 1, 26);
        Panel(k, style, panel, size);
        // Every slot looks the same (up to the checker's two tones), so each look is painted once and
        // stamped; slot centres fall on whole pixels, so the stamps are exact.
        const int Stamp = 96;
        var looks = new Canvas2D[2];
        for (int parity = 0; parity < 2; parity++)
        {
            looks[parity] = k.Scratch(Stamp, Stamp);
            const float C = Stamp / 2f;
            Slot(looks[parity], style, Shape.RoundRect(C, C, Half, Half, 10), C, C, Half, parity);
        }
        for (int gy = 0; gy < n; gy++)
            for (int gx = 0; gx < n; gx++)
            {
                // Works out as 52 + 80i for any board size, so the casts to int drop nothing.
                // Another pitch or rim could put centres on half pixels and blur this match.
                int cx = (int)SlotCentre(n, gx), cy = (int)SlotCentre(n, gy);
                // Neighbours across or down always differ in parity, and the top-left slot has
                // parity 0.
                k.Draw(looks[(gx + gy) & 1], cx - Stamp / 2, cy - Stamp / 2);
            }
        // The looks are shared by all slots, so they can go only after the last stamp.
        foreach (var look in looks) look.Dispose();
    }

    private static void Panel(Canvas2D k, int style, Shape panel, int size)
    {
        switch (style)
        {
            case 0:
                k.Fill(panel, Paint.Linear(0, 0, 0, size, Rgba.Hex(0x13224F, 0.92f), Rgba.Hex(0x0A1434, 0.92f)));
                k.InnerGlow(panel, Rgba.Hex(0x5C86E8, 0.35f), 14);
                k.Stroke(panel.Offset(-1.5f), 3, Rgba.Hex(0x4A6BC0, 0.8f));
                break;
            case 1:
                k.Fill(panel, Rgba.White.WithAlpha(0.2f));
                k.InnerGlow(panel, Rgba.White.WithAlpha(0.35f), 12);
                k.Stroke(panel.Offset(-1.5f), 3, Rgba.White.WithAlpha(0.55f));
                break;
            case 2:
                k.Fill(panel, Paint.Of([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
                {
                    float n = Noise.Fractal(x * 0.01f, y * 0.035f, 2, 77);
                    // The power narrows the wave's crests into dark grain lines about 52 pixels
                    // apart, and the noise bends them by up to 12 radians, almost two full waves.
                    float ring = MathF.Pow(0.5f + 0.5f * MathF.Sin(y * 0.12f + n * 12), 6);
                    return Rgba.Hex(0x7A4A26).Darken(0.3f * ring).Lighten(0.08f * n);
                }));
                k.Bevel(panel, 12, TopLeft, Rgba.Hex(0xFFD9A0, 0.5f), Rgba.Hex(0x2A1406, 0.7f));
                break;
            case 3:
                k.Fill(panel, Rgba.Hex(0x070A18, 0.9f));
                k.Glow(panel.Offset(-3).Outline(3), Rgba.Hex(0xFF3FD8, 0.45f), 10, additive: true);
                k.Stroke(panel.Offset(-3), 3, Rgba.Hex(0xFF6BE3));
                break;
            case 4:
                k.Fill(panel, Paint.Linear(0, 0, 0, size, Rgba.Hex(0x3A2766, 0.94f), Rgba.Hex(0x281A4A, 0.94f)));
                k.Stroke(panel.Offset(-4), 4, Rgba.Hex(0xF3C3FF, 0.4f));
                break;
            case 5:
                k.Fill(panel, Paint.Of([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
                {
                    float streak = Noise.Value(x * 0.01f, y * 0.8f, 88) - 0.5f;
                    // The sign of the streak decides whether it lightens or darkens, and the last
                    // term darkens the steel steadily towards the bottom, by up to 0.25.
                    return Rgba.Hex(0x5E6672).Lighten(MathF.Max(0, streak) * 0.25f).Darken(MathF.Max(0, -streak) * 0.2f + y / size * 0.25f);
                }));
                k.Bevel(panel, 10, TopLeft, Rgba.White.WithAlpha(0.6f), Rgba.Black.WithAlpha(0.6f));
                foreach (var (x, y) in new[] { (7f, 7f), (size - 7f, 7f), (7f, size - 7f), (size - 7f, size - 7f) })
                    k.Fill(Shape.Circle(x, y, 3.5f), Paint.Radial(x - 1, y - 1, 5, Rgba.White, Rgba.Hex(0x3A4048)));
                break;
        }
    }

    /// <summary>
    /// Used as it is, it makes the wood and steel panels look raised; Slot and Cell pass its
    /// negative so the cells look sunk into the board.
    /// </summary>
    private static readonly Vector2 TopLeft = new(-0.6f, -1f);

    private static void Slot(Canvas2D k, int style, Shape slot, float cx, float cy, float half, int parity)
    {
        switch (style)
        {
            case 0:
                k.Fill(slot, Rgba.Hex(0x1C2E63));
                k.Bevel(slot, 5, -TopLeft, Rgba.Hex(0x3E5BA8, 0.7f), Rgba.Hex(0x070E26, 0.8f));
                break;
            case 1:
                k.Fill(slot, Rgba.White.WithAlpha(0.14f));
                k.Stroke(slot.Offset(-1), 2, Rgba.White.WithAlpha(0.3f));
                break;
            case 2:
                k.Fill(slot, Rgba.Hex(0x4A2A12, 0.85f));
                k.Bevel(slot, 5, -TopLeft, Rgba.Hex(0xE8B878, 0.5f), Rgba.Hex(0x1A0A02, 0.8f));
                break;
            case 3:
                k.Fill(slot, Rgba.Hex(0x10173A, 0.9f));
                k.Glow(slot.Outline(2), Rgba.Hex(0x3FD8FF, 0.22f), 6, additive: true);
                k.Stroke(slot, 2, Rgba.Hex(0x4FE0FF, 0.75f));
                break;
            case 4:
                // The only style that reads the parity. For the others both looks come out the
                // same, though PaintGrid still draws two.
                k.Fill(slot, parity == 0 ? Rgba.Hex(0x4E3A86) : Rgba.Hex(0x3E2D6E));
                k.InnerGlow(slot, Rgba.Black.WithAlpha(0.25f), 6);
                break;
            case 5:
                k.Fill(slot, Paint.Linear(0, cy - half, 0, cy + half, Rgba.Hex(0x23272E), Rgba.Hex(0x343A44)));
                k.Bevel(slot, 4, -TopLeft, Rgba.White.WithAlpha(0.45f), Rgba.Black.WithAlpha(0.7f));
                break;
        }
    }

    // ---- cell and hint ----------------------------------------------------------------------------

    /// <summary>One empty slot of the classic grid, one cell wide.</summary>
    public static Picture Cell() => new("cell", CellSize, CellSize, CellSize, k =>
    {
        // Repeats the classic slot at 128 pixels per cell instead of 80: the corner of 16 and the
        // bevel of 8 are 1.6 times the 10 and 5 used there. The colours are written out in both
        // places, so a change to one must be made in the other.
        var slot = Shape.RoundRectBox(6, 6, CellSize - 6, CellSize - 6, 16);
        k.Fill(slot, Rgba.Hex(0x1C2E63));
        k.Bevel(slot, 8, -TopLeft, Rgba.Hex(0x3E5BA8, 0.7f), Rgba.Hex(0x070E26, 0.8f));
    });

    /// <summary>A white marker one cell wide: a glowing rim around a light pane, for tinting.</summary>
    public static Picture HintMarker() => new("hint", CellSize, CellSize, CellSize, k =>
    {
        // The marker is drawn in white alone, so a tint sets its hue while the alpha keeps the
        // rim, pane and centre apart. The rim's stroke follows the fill and the inner glow, or
        // they would wash over its inner half.
        var box = Shape.RoundRectBox(10, 10, CellSize - 10, CellSize - 10, 16);
        k.Glow(box.Outline(5), Rgba.White.WithAlpha(0.6f), 9);
        k.Fill(box, Rgba.White.WithAlpha(0.5f));
        k.InnerGlow(box, Rgba.White.WithAlpha(0.85f), 22);
        k.Stroke(box, 6, Rgba.White);
        k.Fill(Shape.RoundRect(64, 64, 16, 16, 5), Rgba.White.WithAlpha(0.85f));
    });
}
