using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// One of the game's pictures: what it is (name, size, how it is filtered and sliced) and how it
/// is painted. Knowing the first without the second lets scenes be built against the sprite while
/// a worker paints it.
/// </summary>
public sealed class Picture
{
    private readonly Action<Canvas2D> _paint;

    public Picture(string name, int width, int height, float pixelsPerUnit, Action<Canvas2D> paint)
    {
        Name = name;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        _paint = paint;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Filtered (true) or drawn texel for texel (pixel art).</summary>
    public bool Smooth { get; init; } = true;

    /// <summary>
    /// Whether the pixels may be dropped once the window holds its own copy: true unless something
    /// reads the picture back while the game runs.
    /// </summary>
    public bool Static { get; init; } = true;

    /// <summary>The sprite, with a texture still waiting for its pixels (see <see cref="PaintInto"/>).</summary>
    public Sprite Placeholder()
    {
        var texture = Texture.Pending(Name, Width, Height, Static);
        texture.Smooth = Smooth;
        return new Sprite(texture, Name, PixelsPerUnit) { Border = Border };
    }

    /// <summary>Paints the picture now, on this thread, and returns its sprite.</summary>
    public Sprite Paint()
    {
        var sprite = Placeholder();
        PaintInto(sprite.Texture, pool: null, preparer: null);
        return sprite;
    }

    /// <summary>
    /// Paints into a texture made by <see cref="Placeholder"/>, hands the result to the window's
    /// preparer and completes the texture. A picture that fails to paint fails its texture, so
    /// whoever waits for it sees the error instead of waiting for ever.
    /// </summary>
    public void PaintInto(Texture texture, CanvasPool? pool, ITexturePreparer? preparer)
    {
        byte[]? pixels;
        try
        {
            using var canvas = new Canvas2D(Width, Height, pool);
            _paint(canvas);
            // The window takes its copy straight from the canvas, premultiplied as it uploads it;
            // a static picture then needs no copy of its own.
            bool copied = preparer?.Prepare(texture, canvas.CopyTo) ?? false;
            pixels = texture.Static && copied ? null : canvas.ToPixels();
        }
        catch (Exception e)
        {
            texture.Fail(e);
            throw;
        }
        texture.Complete(pixels);
    }

    public override string ToString() => Name;
}
