using System.Numerics;

namespace Tessera.Platform;

/// <summary>A component that adds items to the frame's draw list.</summary>
public interface IDrawable
{
    /// <param name="measurer">Measures text for layout.</param>
    /// <param name="list">The frame's draw list.</param>
    /// <param name="toScreen">The node's local frame to screen pixels.</param>
    /// <param name="alpha">The product of the node's and its ancestors' group alphas.</param>
    void Draw(DrawList list, in Matrix3x2 toScreen, float alpha, ITextMeasurer measurer);
}

internal static class DrawHelpers
{
    /// <summary>Adds a quad covering the local rectangle [min, min + size] with a region of a sprite.</summary>
    public static void Quad(DrawList list, in Matrix3x2 m, Vector2 min, Vector2 size, Sprite? sprite,
        float u0, float v0, float u1, float v1, Color color)
    {
        ref var item = ref list.Add();
        item.Kind = DrawKind.Quad;
        item.Texture = sprite?.Texture;
        // Local y grows upward; the sprite's top edge is at min.Y + size.Y.
        item.P0 = Vector2.Transform(new Vector2(min.X, min.Y + size.Y), m);
        item.P1 = Vector2.Transform(new Vector2(min.X + size.X, min.Y + size.Y), m);
        item.P2 = Vector2.Transform(new Vector2(min.X + size.X, min.Y), m);
        item.P3 = Vector2.Transform(min, m);
        item.U0 = u0; item.V0 = v0; item.U1 = u1; item.V1 = v1;
        item.Color = color;
    }

    public static void SpriteQuad(DrawList list, in Matrix3x2 m, Vector2 min, Vector2 size, Sprite? sprite, Color color)
    {
        if (sprite == null) Quad(list, m, min, size, null, 0, 0, 1, 1, color);
        else Quad(list, m, min, size, sprite, sprite.X, sprite.Y, sprite.X + sprite.Width, sprite.Y + sprite.Height, color);
    }

    /// <summary>Uniform scale of a matrix (length of its x axis).</summary>
    /// <summary>
    /// A nine-sliced sprite over a rect: the corners at <paramref name="border"/> (left, bottom,
    /// right, top, in local units), the edges and middle stretched. Borders wider than the rect
    /// shrink in proportion.
    /// </summary>
    public static void SlicedQuads(DrawList list, in Matrix3x2 m, Vector2 min, Vector2 size, Sprite s, Vector4 border, Color color)
    {
        float l = border.X, bo = border.Y, r = border.Z, t = border.W;
        float kx = l + r > size.X && l + r > 0 ? size.X / (l + r) : 1f;
        float ky = bo + t > size.Y && bo + t > 0 ? size.Y / (bo + t) : 1f;
        l *= kx; r *= kx; bo *= ky; t *= ky;
        Span<float> xs = stackalloc float[] { min.X, min.X + l, min.X + size.X - r, min.X + size.X };
        Span<float> ys = stackalloc float[] { min.Y, min.Y + bo, min.Y + size.Y - t, min.Y + size.Y };
        // Texture rows run top to bottom; v of the local bottom edge is the larger one.
        var b = s.Border;
        Span<float> us = stackalloc float[] { s.X, s.X + b.X, s.X + s.Width - b.Z, s.X + s.Width };
        Span<float> vs = stackalloc float[] { s.Y + s.Height, s.Y + s.Height - b.Y, s.Y + b.W, s.Y };
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                var qmin = new Vector2(xs[xi], ys[yi]);
                var qsize = new Vector2(xs[xi + 1] - xs[xi], ys[yi + 1] - ys[yi]);
                if (qsize.X <= 0 || qsize.Y <= 0) continue;
                Quad(list, m, qmin, qsize, s, us[xi], vs[yi + 1], us[xi + 1], vs[yi], color);
            }
    }

    public static float ScaleOf(in Matrix3x2 m) => MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
}
