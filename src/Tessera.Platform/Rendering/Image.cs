using System.Numerics;

namespace Tessera.Platform;

public enum ImageType : byte { Simple, Sliced }

/// <summary>
/// Draws a sprite multiplied by a colour. On a UI node it fills the node's rect; elsewhere it is
/// the sprite's world size (or <see cref="Size"/>) centred on the node.
/// </summary>
public sealed class Image : Component, IDrawable
{
    public Image() { }
    public Image(Sprite? sprite, Color? color = null) { Sprite = sprite; Color = color ?? Color.White; }

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Size in world units for a non-UI image; zero means the sprite's own size.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Keep the sprite's aspect inside the rect instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Cover the whole rect keeping the sprite's aspect, cropping what sticks out (full-screen backgrounds).</summary>
    public bool Envelope { get; set; }

    /// <summary>Whether the image takes part in UI hit tests (blocks clicks to controls beneath).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Horizontal fill from the left, 0 to 1 (progress bars).</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Canvas units per border pixel for sliced images.</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>The local rectangle the image covers.</summary>
    public (Vector2 Min, Vector2 Size) LocalBounds()
    {
        if (Node.Rect != null || Node.Get<Canvas>() != null)
        {
            var (min, size) = Node.LocalRect;
            if (PreserveAspect && Sprite != null && size.X > 0 && size.Y > 0)
            {
                float aspect = Sprite.Width / (float)Sprite.Height;
                var fit = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
                min += (size - fit) / 2f;
                size = fit;
            }
            return (min, size);
        }
        var s = Size != Vector2.Zero ? Size : Sprite?.WorldSize ?? Vector2.One;
        return (-s / 2f, s);
    }

    public void Draw(DrawList list, in Matrix3x2 toScreen, float alpha, ITextMeasurer measurer)
    {
        var color = Color;
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0.001f) return;
        var (min, size) = LocalBounds();
        if (FillAmount < 1f)
        {
            float f = MathUtil.Clamp01(FillAmount);
            if (f <= 0f) return;
            if (Sprite == null) { DrawHelpers.Quad(list, toScreen, min, new Vector2(size.X * f, size.Y), null, 0, 0, 1, 1, color); return; }
            DrawHelpers.Quad(list, toScreen, min, new Vector2(size.X * f, size.Y), Sprite,
                Sprite.X, Sprite.Y, Sprite.X + Sprite.Width * f, Sprite.Y + Sprite.Height, color);
            return;
        }
        if (Type == ImageType.Sliced && Sprite != null && Sprite.Border != Vector4.Zero)
        {
            DrawSliced(list, toScreen, min, size, color);
            return;
        }
        if (Envelope && Sprite != null && size.X > 0 && size.Y > 0)
        {
            DrawEnvelope(list, toScreen, min, size, color);
            return;
        }
        DrawHelpers.SpriteQuad(list, toScreen, min, size, Sprite, color);
    }

    private void DrawEnvelope(DrawList list, in Matrix3x2 m, Vector2 min, Vector2 size, Color color)
    {
        var s = Sprite!;
        float rectAspect = size.X / size.Y, spriteAspect = s.Width / (float)s.Height;
        float u0 = s.X, v0 = s.Y, u1 = s.X + s.Width, v1 = s.Y + s.Height;
        if (rectAspect > spriteAspect)
        {
            float visible = s.Width / rectAspect;
            v0 = s.Y + (s.Height - visible) / 2f;
            v1 = v0 + visible;
        }
        else
        {
            float visible = s.Height * rectAspect;
            u0 = s.X + (s.Width - visible) / 2f;
            u1 = u0 + visible;
        }
        DrawHelpers.Quad(list, m, min, size, s, u0, v0, u1, v1, color);
    }

    private void DrawSliced(DrawList list, in Matrix3x2 m, Vector2 min, Vector2 size, Color color) =>
        DrawHelpers.SlicedQuads(list, m, min, size, Sprite!, Sprite!.Border * BorderScale, color);
}
