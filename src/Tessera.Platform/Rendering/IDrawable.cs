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
    public static float ScaleOf(in Matrix3x2 m) => MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
}
