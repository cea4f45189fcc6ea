using System.Numerics;

namespace Tessera.Platform;

/// <summary>
/// An RGBA8 bitmap made by the game's own code (straight alpha, rows top to bottom).
/// The desktop backend uploads it to the GPU the first time it is drawn and again whenever
/// <see cref="Version"/> changes.
/// </summary>
/// <remarks>
/// A texture can exist before its pixels do (<see cref="Pending"/>): scenes are built against its
/// size while a worker paints it, and whoever reads <see cref="Pixels"/> meanwhile waits for them.
/// A large picture that is mostly drawn small may go further (<see cref="OnDemand(string, int, int, Texture, Action, bool)"/>): a reduced
/// copy, one of its mipmap levels, serves wherever it is drawn small enough, and the picture itself
/// is painted only once something asks for it. A picture few runs ever show may be painted on
/// demand without such a copy, asked for ahead of the frames that draw it.
/// </remarks>
public sealed class Texture
{
    private static int _nextId;
    private readonly TaskCompletionSource? _painting;
    private Action? _paint;
    private volatile byte[]? _pixels;
    private volatile bool _released;

    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Name = name;
        Width = width;
        Height = height;
        var p = pixels ?? new byte[width * height * 4];
        CheckSize(p);
        _pixels = p;
        Id = Interlocked.Increment(ref _nextId);
    }

    private Texture(string name, int width, int height, bool isStatic)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Name = name;
        Width = width;
        Height = height;
        Static = isStatic;
        _painting = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A texture whose pixels are still to come; <see cref="Complete"/> hands them over.</summary>
    public static Texture Pending(string name, int width, int height, bool isStatic = false) => new(name, width, height, isStatic);

    /// <summary>
    /// A pending texture that is painted only when something asks for it (<see cref="Request"/>):
    /// <c>paint</c> runs once then, and ends with <see cref="Complete"/>. Until then a backend
    /// draws <c>reduced</c> wherever that shows the same, and in its place while the picture is
    /// being painted. <c>reduced</c> is the picture at 1 / 2ⁿ of its size on each side, made as its
    /// mipmaps are (2 × 2 means of premultiplied texels).
    /// </summary>
    public static Texture OnDemand(string name, int width, int height, Texture reduced, Action paint, bool isStatic = false)
    {
        ArgumentNullException.ThrowIfNull(reduced);
        int scale = width / reduced.Width;
        if (scale < 2 || !int.IsPow2(scale) || reduced.Width * scale != width || reduced.Height * scale != height)
            throw new ArgumentException($"'{reduced.Name}' is not '{name}' at 1 / 2ⁿ of its size.", nameof(reduced));
        var texture = new Texture(name, width, height, isStatic) { _paint = paint, Reduced = reduced };
        reduced.FullSize = texture;
        return texture;
    }

    /// <summary>
    /// A pending texture that is painted only when something asks for it (<see cref="Request"/>),
    /// with no reduced copy to stand in: whoever draws it before then asks for it and waits.
    /// </summary>
    public static Texture OnDemand(string name, int width, int height, Action paint, bool isStatic = false)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new Texture(name, width, height, isStatic) { _paint = paint };
    }

    /// <summary>Starts painting an on-demand texture if nothing has asked for it yet; does nothing otherwise.</summary>
    public void Request() => Interlocked.Exchange(ref _paint, null)?.Invoke();

    /// <summary>
    /// Takes an on-demand texture's painting on oneself: true if nothing had asked for it yet, and
    /// then its own painting never runs (whoever claimed it completes it); false otherwise.
    /// </summary>
    public bool Claim() => Interlocked.Exchange(ref _paint, null) != null;

    /// <summary>False for an on-demand texture that nothing has asked for yet.</summary>
    public bool IsRequested => Volatile.Read(ref _paint) == null;

    /// <summary>The picture at a fraction of its size (see <see cref="OnDemand(string, int, int, Texture, Action, bool)"/>); null for most textures.</summary>
    public Texture? Reduced { get; private init; }

    /// <summary>How many times smaller <see cref="Reduced"/> is on each side; 1 without one.</summary>
    public int ReducedScale => Reduced == null ? 1 : Width / Reduced.Width;

    /// <summary>For a reduced copy, the picture it was reduced from (which a backend filters it like).</summary>
    public Texture? FullSize { get; private set; }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// The pixels; waits for them while the texture is pending (asking for an on-demand one first).
    /// Throws once they were released (<see cref="Static"/> textures whose backend holds its own copy).
    /// </summary>
    public byte[] Pixels
    {
        get
        {
            if (_pixels is { } p) return p;
            Request();
            _painting?.Task.GetAwaiter().GetResult();
            return _pixels ?? throw new InvalidOperationException($"The pixels of texture '{Name}' were released once the backend had its own copy.");
        }
    }

    /// <summary>False while a pending texture waits for its pixels.</summary>
    public bool IsReady => _painting == null || _painting.Task.IsCompleted;

    /// <summary>Completes when the pixels are there (at once for a texture made with them).</summary>
    public Task Ready => _painting?.Task ?? Task.CompletedTask;

    /// <summary>False once the pixels were released; the picture itself lives on in the backend.</summary>
    public bool HasPixels => !_released;

    /// <summary>
    /// The pixels never change and nothing reads them back once painted, so a backend may drop
    /// them as soon as it holds its own copy. Such a texture cannot be marked changed.
    /// </summary>
    public bool Static { get; init; }

    /// <summary>Bump after changing <see cref="Pixels"/> so the backend uploads again.</summary>
    public int Version { get; private set; }

    /// <summary>Linear filtering (smooth) or nearest (pixel art).</summary>
    public bool Smooth { get; set; } = true;

    public void MarkChanged()
    {
        if (Static) throw new InvalidOperationException($"Texture '{Name}' is static; its pixels never change.");
        Version++;
    }

    /// <summary>
    /// Hands a pending texture its pixels. Null is allowed for a <see cref="Static"/> texture whose
    /// backend already took its own copy: the pixels are then released at once.
    /// </summary>
    public void Complete(byte[]? pixels)
    {
        if (_painting == null || _painting.Task.IsCompleted) throw new InvalidOperationException($"Texture '{Name}' is not waiting for pixels.");
        if (pixels == null)
        {
            if (!Static) throw new ArgumentNullException(nameof(pixels), "Only a static texture can do without its pixels.");
            _released = true;
        }
        else
        {
            CheckSize(pixels);
            _pixels = pixels;
        }
        _painting.SetResult();
    }

    /// <summary>Ends the wait of a pending texture that could not be painted: readers get the error.</summary>
    public void Fail(Exception error)
    {
        if (_painting == null || !_painting.TrySetException(error)) throw new InvalidOperationException($"Texture '{Name}' is not waiting for pixels.");
    }

    /// <summary>Drops the pixels of a <see cref="Static"/> texture; the backend calls it once it holds its own copy.</summary>
    public void ReleasePixels()
    {
        if (!Static) throw new InvalidOperationException($"Texture '{Name}' is not static; its pixels may still change or be read.");
        _painting?.Task.GetAwaiter().GetResult();
        _released = true;
        _pixels = null;
    }

    private void CheckSize(byte[] pixels)
    {
        if (pixels.Length != Width * Height * 4) throw new ArgumentException("Pixel buffer size does not match.", nameof(pixels));
    }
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
