/*
 * Checks that MipLevels.Reduction, fed a picture band by band, yields the same bytes as
 * MipLevels.Halve run repeatedly over the whole picture. Both sides paint one speckle hashed from
 * the coordinates, so the comparison can be exact. Bands go in from the top down and Finish comes
 * last; the second test shows that breaking either rule throws.
 */
using Tessera.Game;

namespace Tessera.Game.Tests.Content.ArtWork;

/// <summary>A reduced copy made row by row as a picture is painted is the window's own mipmap level.</summary>
public class MipLevelsTests
{
    // Translucent texels of every colour, so a wrong pairing or rounding shows.
    private static readonly Paint Speckle = Paint.Of((x, y) =>
        new Rgba(Noise.Hash01((int)x, (int)y, 1), Noise.Hash01((int)x, (int)y, 2), Noise.Hash01((int)x, (int)y, 3), 0.2f + 0.8f * Noise.Hash01((int)x, (int)y, 4)));

    /// <summary>
    /// Sizes cover odd edges and uneven bands: 13 by 7 in bands of 3 starts at rows 0, 3 and 6, the
    /// last holding one picture row, and halves to 6 by 3, then 3 by 1.
    /// </summary>
    [Theory]
    [InlineData(16, 10, 2, 10)]
    [InlineData(13, 7, 4, 3)]
    [InlineData(9, 6, 8, 4)]
    [InlineData(5, 1, 2, 1)]
    [InlineData(2, 2, 4, 1)]
    [InlineData(1, 9, 4, 2)]
    public void Bands_of_any_height_reduce_to_the_levels_halved_whole(int width, int height, int scale, int bandRows)
    {
        var reduction = new MipLevels.Reduction(width, height, scale);
        using var band = Canvas2D.Banded(width, height, bandRows);
        for (int top = 0; top < height; top += bandRows)
        {
            if (top > 0) band.MoveTo(top);
            band.Fill(Shape.Rect(0, 0, width, height), Speckle);
            reduction.Add(band);
        }

        using var whole = new Canvas2D(width, height);
        whole.Fill(Shape.Rect(0, 0, width, height), Speckle);
        var level = new byte[width * height * 4];
        // Premultiplied, because the speckle is translucent and straight colours would average
        // differently.
        whole.CopyTo(level, premultiplied: true);
        for (int w = width, h = height, s = scale; s > 1; s /= 2)
        {
            // A side stops at 1, so 2 by 2 at scale 4 is halved twice and stays 1 by 1 instead of
            // reaching an empty buffer.
            var next = new byte[Math.Max(1, w / 2) * Math.Max(1, h / 2) * 4];
            MipLevels.Halve(level, w, h, next);
            (level, w, h) = (next, Math.Max(1, w / 2), Math.Max(1, h / 2));
        }
        Assert.Equal(level, reduction.Finish());
    }

    [Fact]
    public void Bands_out_of_order_or_missing_rows_are_refused()
    {
        using var band = Canvas2D.Banded(8, 8, 4);
        var skipped = new MipLevels.Reduction(8, 8, 2);
        // Rows 0 to 3 were never added, so a band starting at row 4 leaves a gap.
        band.MoveTo(4);
        Assert.Throws<ArgumentException>(() => skipped.Add(band));

        var unfinished = new MipLevels.Reduction(8, 8, 2);
        band.MoveTo(0);
        unfinished.Add(band);
        // Only 4 of the 8 rows have arrived.
        Assert.Throws<InvalidOperationException>(() => unfinished.Finish());
    }
}
