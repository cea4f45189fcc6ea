/*
 * Checks the painter's results against values that can be worked out by hand: a circle's area,
 * blended colours and the reach of a glow. Most tests read coverage as floats through Get. The
 * blending test reads stored bytes through At, and the last test compares the bytes of two whole
 * canvases, one filled in a single call and one in tiles.
 */
using Tessera.Game;

namespace Tessera.Game.Tests.Content.ArtWork;

/// <summary>The painter's arithmetic: coverage from distances, and straight-alpha compositing.</summary>
public class Canvas2DTests
{
    private static (byte R, byte G, byte B, byte A) At(Canvas2D k, int x, int y)
    {
        // Makes a texture of the whole canvas on each call, which is acceptable only because the
        // canvas it is used on is tiny.
        var t = k.ToTexture("t");
        int i = (y * t.Width + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }

    [Theory]
    [InlineData(5.3f)]
    [InlineData(17.8f)]
    [InlineData(30f)]
    public void A_filled_circle_covers_its_area_with_a_soft_rim(float r)
    {
        var k = new Canvas2D(64, 64);
        // The centre is off the pixel grid, so the rim cuts pixels unevenly. Even with radius 30
        // the circle reaches only 62.2, inside the 64-pixel canvas, so no area is lost.
        k.Fill(Shape.Circle(32.2f, 31.7f, r), Rgba.White);
        double covered = 0;
        int partial = 0;
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float a = k.Get(x, y).A;
                covered += a;
                if (a is > 0.02f and < 0.98f) partial++;
            }
        // The sum of alphas approximates the area. The tolerance is 1% plus one pixel: for r = 5.3
        // the area is about 88.2, give or take 1.9.
        Assert.Equal(Math.PI * r * r, covered, Math.PI * r * r * 0.01 + 1);
        // Every rim pixel is partly covered: about the circumference's worth of them.
        Assert.InRange(partial, 2 * Math.PI * r * 0.6, 2 * Math.PI * r * 1.6);
    }

    [Fact]
    public void Colours_are_composited_over_and_stored_with_straight_alpha()
    {
        var k = new Canvas2D(4, 1);
        var all = Shape.Rect(0, 0, 4, 1);
        // The order matters, as each fill goes over the last: opaque blue on pixels 0 and 1, half
        // red on all four, then half green on pixel 3.
        k.Fill(Shape.Rect(0, 0, 2, 1), Rgba.Hex(0x0000FF));
        k.Fill(all, Rgba.Hex(0xFF0000, 0.5f));
        k.Fill(Shape.Rect(3, 0, 4, 1), Rgba.Hex(0x00FF00, 0.5f));

        Assert.Equal(((byte)128, (byte)0, (byte)128, (byte)255), At(k, 0, 0));   // half red over blue
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)128), At(k, 2, 0));     // half red over nothing keeps its colour
        // Alpha is 0.5 + 0.5 × 0.5 = 0.75, or 191. Green holds 0.5 of that and red 0.25, so
        // dividing by 0.75 gives 170 and 85.
        Assert.Equal(((byte)85, (byte)170, (byte)0, (byte)191), At(k, 3, 0));    // two halves make three quarters
    }

    [Fact]
    public void Glow_falls_off_outside_and_inner_glow_stays_inside()
    {
        var k = new Canvas2D(64, 64);
        var box = Shape.Rect(24, 24, 40, 40);
        k.Glow(box, Rgba.White, 10);
        Assert.Equal(1f, k.Get(32, 32).A, 3);
        // Column 44 is about 4 pixels past the box's edge at 40, within the reach of 10. Column 52
        // is about 12 past it and must be exactly 0.
        Assert.True(k.Get(44, 32).A is > 0.1f and < 0.9f);
        Assert.Equal(0f, k.Get(52, 32).A);

        var m = new Canvas2D(64, 64);
        m.InnerGlow(box, Rgba.White, 4);
        // Column 24 is the first inside the box, where the inner glow is strong. The middle is 8
        // pixels from each edge, beyond the reach of 4, and column 22 is outside.
        Assert.True(m.Get(24, 32).A > 0.5f);
        Assert.Equal(0f, m.Get(32, 32).A);
        Assert.Equal(0f, m.Get(22, 32).A);
    }

    [Fact]
    public void Big_fills_split_over_threads_match_the_same_fill_done_in_small_pieces()
    {
        var big = new Canvas2D(700, 700);
        var shape = Shape.Circle(350, 350, 300).Subtract(Shape.Star(350, 350, 200, 80, 5));
        var paint = Paint.Radial(300, 300, 400, Rgba.Hex(0xFFAA00), Rgba.Hex(0x0044FF, 0.5f));
        big.Fill(shape, paint);
        var pieces = new Canvas2D(700, 700);
        // Covers the canvas with 49 tiles of 100 pixels. The paint keeps its own centre and radius
        // in canvas coordinates, so every tile shows its part of the same gradient.
        for (int y = 0; y < 700; y += 100)
            for (int x = 0; x < 700; x += 100)
                pieces.Fill(shape.Intersect(Shape.Rect(x, y, x + 100, y + 100)), paint);
        var a = big.ToTexture("a").Pixels;
        var b = pieces.ToTexture("b").Pixels;
        int worst = 0;
        // Takes the largest difference of any single byte, so one bad seam pixel cannot be hidden
        // by an average.
        for (int i = 0; i < a.Length; i++) worst = Math.Max(worst, Math.Abs(a[i] - b[i]));
        // Pieces meet along straight cuts, where each side's coverage adds up to the whole.
        Assert.True(worst <= 2, $"worst channel difference {worst}");
    }
}
