using System.Numerics;

namespace Tessera.Platform;

/// <summary>
/// An RGBA8 bitmap made by the game's own code (straight alpha, rows top to bottom).
/// The desktop backend uploads it to the GPU the first time it is drawn and again whenever
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer size does not match.", nameof(pixels));
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Bump after changing <see cref="Pixels"/> so the backend uploads again.</summary>
    public int Version { get; private set; }

    /// <summary>Linear filtering (smooth) or nearest (pixel art).</summary>
    public bool Smooth { get; set; } = true;

    public void MarkChanged() => Version++;
}

/// <summary>A region of a texture with a size in world units and an optional nine-slice border.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, string? name = null, float pixelsPerUnit = 100f)
        : this(texture, 0, 0, texture.Width, texture.Height, name, pixelsPerUnit) { }

    public Sprite(Texture texture, int x, int y, int width, int height, string? name = null, float pixelsPerUnit = 100f)
    {
        Texture = texture;
        X = x; Y = y; Width = width; Height = height;
        Name = name ?? texture.Name;
        PixelsPerUnit = pixelsPerUnit;
    }

    public Texture Texture { get; }
    public string Name { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Texture pixels per world unit: a 100 px sprite at 100 is one world unit wide.</summary>
    public float PixelsPerUnit { get; set; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => Name;
}
