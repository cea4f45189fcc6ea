using System.Runtime.CompilerServices;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>The shine that turns behind a badge.</summary>
internal static class ShineArt
{
    /// <summary>Soft warm rays fading out from the centre; tinted white by the shine it serves.</summary>
    public static Picture Sunburst() => new("shine", Size, Size, Size, k =>
    {
        const int Rays = 12;
        const float C = Size / 2f;
        var gold = new Rgba(1f, 0.86f, 0.45f);
        k.Clear(Paint.Of([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float dx = x - C, dy = y - C;
            float r = MathF.Sqrt(dx * dx + dy * dy) / C;
            if (r >= 1f) return Rgba.Clear;
            // A ray's edge is smoothed over about a pixel at every radius, so the rays stay crisp when turning.
            float wave = MathF.Cos(MathF.Atan2(dy, dx) * Rays);
            float edge = MathF.Max(0.02f, 1.2f / (r * C * MathF.PI * 2f / Rays + 1f));
            float ray = Math.Clamp((wave - 0.35f) / edge + 0.5f, 0f, 1f);
            float fade = MathF.Pow(1f - r, 1.3f);
            float core = MathF.Exp(-r * r * 14f);
            return gold.WithAlpha(MathF.Min(1f, 0.95f * ray * fade + 0.5f * core));
        }));
    });

    public const int Size = 256;
}
