using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Tests.Content.ArtWork;

/// <summary>
/// Works out what a frame shows at a point by compositing its quads the way the window paints
/// them: each quad's texel (nearest) times its colour, laid over what lies beneath with the
/// "over" rule, on the camera's background colour. Text is left out: it is what is being judged.
/// </summary>
public sealed class FrameCompositor
{
    private readonly DrawItem[] _items;
    private readonly Color _background;

    public FrameCompositor(DrawList list)
    {
        _items = list.Items.ToArray();
        _background = list.Background;
    }

    public IReadOnlyList<DrawItem> Items => _items;

    /// <summary>
    /// The colour at a screen point of everything painted before item <paramref name="before"/>
    /// (opaque), leaving out the quads of <paramref name="without"/> if given.
    /// </summary>
    public Vector3 Behind(Vector2 point, int before, Texture? without = null)
    {
        var c = new Vector3(_background.R, _background.G, _background.B);
        for (int i = 0; i < before && i < _items.Length; i++)
        {
            ref readonly var item = ref _items[i];
            if (item.Kind != DrawKind.Quad || (without != null && item.Texture == without)) continue;
            if (Sample(item, point) is not { } s) continue;
            c = new Vector3(s.X, s.Y, s.Z) * s.W + c * (1 - s.W);
        }
        return c;
    }

    /// <summary>The colour (straight, with its alpha) a quad puts at a screen point, or null when the point is off it.</summary>
    public static Vector4? Sample(in DrawItem item, Vector2 point)
    {
        // Quads are parallelograms: solve point = P0 + s (P1 - P0) + t (P3 - P0).
        var e1 = item.P1 - item.P0;
        var e2 = item.P3 - item.P0;
        float det = e1.X * e2.Y - e1.Y * e2.X;
        if (MathF.Abs(det) < 1e-6f) return null;
        var d = point - item.P0;
        float s = (d.X * e2.Y - d.Y * e2.X) / det;
        float t = (e1.X * d.Y - e1.Y * d.X) / det;
        if (s < 0 || s > 1 || t < 0 || t > 1) return null;
        var tint = item.Color;
        if (item.Texture is not { } texture) return new Vector4(tint.R, tint.G, tint.B, tint.A);
        int x = Math.Clamp((int)(item.U0 + s * (item.U1 - item.U0)), 0, texture.Width - 1);
        int y = Math.Clamp((int)(item.V0 + t * (item.V1 - item.V0)), 0, texture.Height - 1);
        var px = texture.Pixels;
        int at = (y * texture.Width + x) * 4;
        return new Vector4(px[at] / 255f * tint.R, px[at + 1] / 255f * tint.G, px[at + 2] / 255f * tint.B, px[at + 3] / 255f * tint.A);
    }

    /// <summary>Relative luminance of an sRGB colour.</summary>
    public static float Luminance(Vector3 c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.X) + 0.7152f * Linear(c.Y) + 0.0722f * Linear(c.Z);
    }

    /// <summary>The contrast ratio of two colours, 1 to 21.</summary>
    public static float Contrast(Vector3 a, Vector3 b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}
