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
    public Sprite Placeholder() => SpriteOf(Texture.Pending(Name, Width, Height, Static));

    /// <summary>
    /// The sprite of a large picture that is painted only when something asks for it, with a reduced
    /// copy of <paramref name="levels"/> mipmap levels down (still waiting for its pixels) to stand
    /// in wherever it is drawn small. Asking runs <paramref name="paint"/>, which gets the texture.
    /// With <paramref name="paintReduced"/>, the reduced copy too is painted only when asked for
    /// (which runs that, with the copy), unless the full picture's painting claims it first.
    /// </summary>
    public Sprite OnDemandPlaceholder(int levels, Action<Texture> paint, Action<Texture>? paintReduced = null)
    {
        string reducedName = $"{Name}@1/{1 << levels}";
        Texture reduced = null!;
        reduced = paintReduced == null
            ? Texture.Pending(reducedName, Width >> levels, Height >> levels, Static)
            : Texture.OnDemand(reducedName, Width >> levels, Height >> levels, () => paintReduced(reduced), Static);
        reduced.Smooth = Smooth;
        Texture texture = null!;
        texture = Texture.OnDemand(Name, Width, Height, reduced, () => paint(texture), Static);
        return SpriteOf(texture);
    }

    /// <summary>
    /// The sprite of a picture that is painted only when something asks for it, with nothing to
    /// stand in meanwhile: asking runs <paramref name="paint"/>, which gets the texture.
    /// </summary>
    public Sprite OnDemandPlaceholder(Action<Texture> paint)
    {
        Texture texture = null!;
        texture = Texture.OnDemand(Name, Width, Height, () => paint(texture), Static);
        return SpriteOf(texture);
    }

    private Sprite SpriteOf(Texture texture)
    {
        texture.Smooth = Smooth;
        return new Sprite(texture, Name, PixelsPerUnit) { Border = Border };
    }

    /// <summary>
    /// Runs the picture's painting code on a blank canvas of its size, for a picture made of
    /// others; the canvas then holds exactly what the picture's own texture would.
    /// </summary>
    public void PaintOn(Canvas2D canvas)
    {
        if (canvas.Width != Width || canvas.Height != Height || canvas.Top != 0 || canvas.Bottom != Height)
            throw new ArgumentException($"'{Name}' is painted on a whole canvas of {Width} × {Height}.", nameof(canvas));
        _paint(canvas);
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
    public void PaintInto(Texture texture, CanvasPool? pool, ITexturePreparer? preparer) => PaintInto(texture, null, pool, preparer);

    /// <summary>Pictures of more pixels than this are painted a band of <see cref="BandRows"/> rows at a time.</summary>
    public const int BandedFrom = 256 * 256;

    /// <summary>Rows per band: even, and a multiple of every reduction in use, so bands halve on their own.</summary>
    public const int BandRows = 64;

    /// <summary>
    /// Paints once into the full-size texture, its reduced copy, or both (see
    /// <see cref="OnDemandPlaceholder(int, Action{Texture})"/>): each is handed to the preparer and completed. A large
    /// picture is painted band by band straight into what the preparer and the texture keep, so
    /// no canvas of its whole size is ever held. <paramref name="bandRows"/> (even) sets the bands'
    /// height; the picture's own height paints it whole.
    /// </summary>
    public void PaintInto(Texture? full, Texture? reduced, CanvasPool? pool, ITexturePreparer? preparer, int bandRows = BandRows)
    {
        if (bandRows <= 0 || (bandRows % 2 != 0 && bandRows < Height)) throw new ArgumentOutOfRangeException(nameof(bandRows));
        try
        {
            int rows = Width * Height > BandedFrom ? Math.Min(bandRows, Height) : Height;
            using var canvas = Canvas2D.Banded(Width, Height, rows, pool);
            var reduction = reduced == null ? null : new MipLevels.Reduction(Width, Height, Width / reduced.Width);
            // A picture that may change or be read back keeps its own pixels (straight alpha).
            byte[]? kept = full is { Static: false } || (full != null && preparer == null) ? new byte[Width * Height * 4] : null;
            bool painted = false;
            void PaintAll(Span<byte> into, bool premultiplied)
            {
                for (int top = 0; top < Height; top += rows)
                {
                    if (top > 0) canvas.MoveTo(top);
                    _paint(canvas);
                    if (!into.IsEmpty) canvas.CopyTo(into, premultiplied);
                    if (kept != null) canvas.CopyTo(kept, premultiplied: false);
                    reduction?.Add(canvas);
                }
                painted = true;
            }

            if (full != null)
            {
                // The window takes its copy as the picture is painted, premultiplied as it uploads it.
                bool copied = preparer?.Prepare(full, (into, premultiplied) => PaintAll(into, premultiplied)) ?? false;
                if (!copied && kept == null)
                {
                    // A preparer that kept nothing after all: the texture needs its own pixels.
                    kept = new byte[Width * Height * 4];
                    painted = false;
                    reduction = reduced == null ? null : new MipLevels.Reduction(Width, Height, Width / reduced.Width);
                }
                if (!painted) PaintAll(default, premultiplied: false);
                full.Complete(kept);
            }
            else PaintAll(default, premultiplied: false);

            if (reduced != null)
            {
                var level = reduction!.Finish();
                bool copied = preparer?.Prepare(reduced, (into, premultiplied) => MipLevels.Write(level, into, premultiplied)) ?? false;
                if (reduced.Static && copied) reduced.Complete(null);
                else
                {
                    var straight = new byte[level.Length];
                    MipLevels.Write(level, straight, premultiplied: false);
                    reduced.Complete(straight);
                }
            }
        }
        catch (Exception e)
        {
            if (full is { IsReady: false }) full.Fail(e);
            if (reduced is { IsReady: false }) reduced.Fail(e);
            throw;
        }
    }

    public override string ToString() => Name;
}
