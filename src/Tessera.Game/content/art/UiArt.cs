using System.Numerics;
using System.Runtime.CompilerServices;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>Panels, buttons, soft shapes for effects and the language badges.</summary>
public static class UiArt
{
    public const int Size = 128;

    public static Picture White() => new("white", 8, 8, 8, k => k.Clear(Rgba.White));

    /// <summary>A white card with a faint lower shade, sliced so it stretches to any size.</summary>
    public static Picture Panel() => new("panel", Size, Size, Size, k =>
    {
        var card = Shape.RoundRectBox(2, 2, Size - 2, Size - 2, 36);
        k.Fill(card, Rgba.Hex(0xDCE2EE));
        k.Fill(Shape.RoundRectBox(2, 2, Size - 2, Size - 7, 36), Paint.Linear(0, 0, 0, Size, Rgba.White, Rgba.Hex(0xF1F4FA)));
        k.InnerGlow(Shape.RoundRectBox(2, 2, Size - 2, Size - 7, 36), Rgba.White, 4);
    })
    { Border = new Vector4(44, 48, 44, 44) };

    /// <summary>A raised button: a light face with a gloss over a darker lip; tinting gives it its colour.</summary>
    public static Picture Button() => new("button", Size, Size, Size, k =>
    {
        var lip = Shape.RoundRectBox(2, 6, Size - 2, Size - 2, 38);
        var face = Shape.RoundRectBox(2, 2, Size - 2, Size - 12, 38);
        k.Fill(lip, Rgba.Hex(0x8C8C8C));
        k.Fill(face, Paint.Linear(0, 2, 0, Size - 12, Rgba.Hex(0xF4F4F4), Rgba.Hex(0xD2D2D2)));
        var gloss = Shape.RoundRectBox(10, 8, Size - 10, 50, 26).Intersect(face);
        k.Fill(gloss, Paint.Linear(0, 8, 0, 50, Rgba.White.WithAlpha(0.9f), Rgba.White.WithAlpha(0.25f)));
        k.Stroke(face.Offset(-1), 2, Rgba.White.WithAlpha(0.5f));
    })
    { Border = new Vector4(46, 52, 46, 46) };

    public static Picture ButtonOutline() => new("buttonOutline", Size, Size, Size,
        k => k.Fill(Shape.RoundRectBox(4, 4, Size - 4, Size - 4, 38).Outline(7), Rgba.White))
    { Border = new Vector4(46, 46, 46, 46) };

    public static Picture Circle() => new("circle", Size, Size, Size, k => k.Fill(Shape.Circle(64, 64, 62), Rgba.White));

    /// <summary>A soft round light that fades to nothing at the edge.</summary>
    public static Picture Glow() => new("glow", Size, Size, Size, k =>
        k.Clear(Paint.Of([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float r = MathF.Sqrt((x - 64) * (x - 64) + (y - 64) * (y - 64)) / 64f;
            float a = r >= 1 ? 0 : MathF.Exp(-r * r * 4.5f) * (1 - r * r);
            return Rgba.White.WithAlpha(a);
        })));

    /// <summary>A blurred dark rounded box for under panels; sliced, so it stretches without losing its softness.</summary>
    public static Picture Shadow() => new("shadow", Size, Size, Size,
        k => k.FillSoft(Shape.RoundRectBox(24, 24, Size - 24, Size - 24, 24), Rgba.Black.WithAlpha(0.55f), 18))
    { Border = new Vector4(52, 52, 52, 52) };

    public static Picture Particle() => new("particle", 64, 64, 64,
        k => k.Clear(Paint.Radial(32, 32, 31, (0, Rgba.White), (0.35f, Rgba.White.WithAlpha(0.85f)), (1, Rgba.White.WithAlpha(0)))));

    public static Picture Spark() => new("spark", 64, 64, 64, k =>
    {
        k.Clear(Paint.Radial(32, 32, 26, (0, Rgba.White.WithAlpha(0.7f)), (1, Rgba.White.WithAlpha(0))));
        k.Fill(Shape.Star(32, 32, 30, 4.5f, 4), Rgba.White);
        k.Fill(Shape.Star(32, 32, 15, 3, 4, 45), Rgba.White.WithAlpha(0.7f));
    });

    /// <summary>A thin ring of light with a soft halo, for the wave a burst sends out; tinting gives it its colour.</summary>
    public static Picture Ring() => new("ring", Size, Size, Size, k =>
    {
        var ring = Shape.Ring(64, 64, 50, 6);
        k.FillSoft(ring, Rgba.White.WithAlpha(0.55f), 7);
        k.Fill(ring, Rgba.White);
    });

    /// <summary>A bright rounded square the size of a block with a soft rim: the flash of a block as it bursts.</summary>
    public static Picture Flash() => new("flash", Size, Size, Size, k =>
    {
        var square = Shape.RoundRectBox(14, 14, Size - 14, Size - 14, 26);
        k.FillSoft(square, Rgba.White.WithAlpha(0.8f), 9);
        k.Fill(square, Paint.Radial(64, 64, 70, (0, Rgba.White), (1, Rgba.White.WithAlpha(0.75f))));
    });

    // ---- language badges --------------------------------------------------------------------------

    public static readonly string[] FlagNames = ["en", "de", "es", "fr", "it", "pt", "tr"];

    /// <summary>A round badge of a language's flag, in language-index order.</summary>
    public static Picture Flag(int index)
    {
        if (index < 0 || index >= FlagNames.Length) throw new ArgumentOutOfRangeException(nameof(index));
        return new($"flag_{FlagNames[index]}", Size, Size, Size, k => PaintFlag(k, index));
    }

    private static void PaintFlag(Canvas2D k, int index)
    {
        var disc = Shape.Circle(64, 64, 58);
        k.Shadow(disc, Rgba.Black.WithAlpha(0.35f), 4, 0, 3);
        void Band(float x0, float y0, float x1, float y1, uint rgb) => k.Fill(Shape.Rect(x0, y0, x1, y1).Intersect(disc), Rgba.Hex(rgb));
        void Part(Shape s, uint rgb) => k.Fill(s.Intersect(disc), Rgba.Hex(rgb));
        switch (index)
        {
            case 0: // English: the union flag
                Band(0, 0, 128, 128, 0x012169);
                Part(Shape.Line(0, 0, 128, 128, 26).Union(Shape.Line(128, 0, 0, 128, 26)), 0xFFFFFF);
                Part(Shape.Line(0, 0, 128, 128, 9).Union(Shape.Line(128, 0, 0, 128, 9)), 0xC8102E);
                Part(Shape.Rect(46, 0, 82, 128).Union(Shape.Rect(0, 46, 128, 82)), 0xFFFFFF);
                Part(Shape.Rect(53, 0, 75, 128).Union(Shape.Rect(0, 53, 128, 75)), 0xC8102E);
                break;
            case 1: // German
                Band(0, 0, 128, 46, 0x1A1A1A); Band(0, 46, 128, 82, 0xDD0000); Band(0, 82, 128, 128, 0xFFCE00);
                break;
            case 2: // Spanish
                Band(0, 0, 128, 128, 0xC60B1E); Band(0, 38, 128, 90, 0xFFC400);
                Part(Shape.RoundRectBox(34, 52, 50, 74, 4), 0xAD1519);
                break;
            case 3: // French
                Band(0, 0, 46, 128, 0x0055A4); Band(46, 0, 82, 128, 0xFFFFFF); Band(82, 0, 128, 128, 0xEF4135);
                break;
            case 4: // Italian
                Band(0, 0, 46, 128, 0x009246); Band(46, 0, 82, 128, 0xFFFFFF); Band(82, 0, 128, 128, 0xCE2B37);
                break;
            case 5: // Portuguese
                Band(0, 0, 54, 128, 0x046A38); Band(54, 0, 128, 128, 0xDA291C);
                Part(Shape.Ring(54, 64, 17, 6), 0xFFE000);
                Part(Shape.RoundRectBox(46, 54, 62, 76, 5), 0xFFFFFF);
                Part(Shape.RoundRectBox(49, 57, 59, 72, 3), 0x0033A0);
                break;
            case 6: // Turkish
                Band(0, 0, 128, 128, 0xE30A17);
                Part(Shape.Circle(54, 64, 30).Subtract(Shape.Circle(62, 64, 24)), 0xFFFFFF);
                Part(Shape.Star(86, 64, 14, 5.6f, 5, -90), 0xFFFFFF);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(index));
        }
        k.Fill(Shape.Ellipse(64, 34, 46, 26).Intersect(disc), Paint.Linear(0, 8, 0, 60, Rgba.White.WithAlpha(0.4f), Rgba.White.WithAlpha(0)));
        k.Stroke(disc, 6, Rgba.White);
        k.Stroke(disc.Offset(3.5f), 1.2f, Rgba.Black.WithAlpha(0.25f));
    }
}
