using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tessera.Game;

/// <summary>A straight-alpha colour with float channels from 0 to 1, the painter's working colour.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0, 1);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>A colour from 0xRRGGBB.</summary>
    public static Rgba Hex(uint rgb, float a = 1f)
        => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, a);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Rgba WithAlpha(float a) => this with { A = a };

    public Rgba Fade(float k) => this with { A = A * k };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Towards white by k (0 keeps the colour), alpha kept.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Rgba Lighten(float k) => Lerp(this, White.WithAlpha(A), k);

    /// <summary>Towards black by k (0 keeps the colour), alpha kept.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Rgba Darken(float k) => Lerp(this, Black.WithAlpha(A), k);

    public Rgba Mix(Rgba other, float k) => Lerp(this, other, k);

    /// <summary>Scales the saturation about the colour's own grey (0 = grey, 1 = unchanged, above 1 = richer).</summary>
    public Rgba Saturate(float k)
    {
        float l = Luma;
        static float C(float v) => Math.Clamp(v, 0f, 1f);
        return new(C(l + (R - l) * k), C(l + (G - l) * k), C(l + (B - l) * k), A);
    }

    public float Luma => 0.299f * R + 0.587f * G + 0.114f * B;

    public Vector4 ToVector() => new(R, G, B, A);
}
