using System.Numerics;
using System.Runtime.CompilerServices;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// A small software painter. Coordinates are pixels, x to the right and y down, a pixel's centre at
/// (i + 0.5, j + 0.5). Colours are composited with the "over" rule; the buffer is kept premultiplied in
/// floats so repeated layers do not band, and is written out as straight-alpha RGBA8.
/// </summary>
/// <remarks>
/// A large picture can be painted a band of rows at a time (<see cref="Banded"/>): its painting code
/// runs once per band, and every pixel comes out exactly as on a whole canvas (tiles keep their
/// places on the whole picture), while the canvas holds a band's rows, not the picture's.
/// </remarks>
public sealed class Canvas2D : IDisposable
{
    // Premultiplied r, g, b, a of rows [_top, _bottom); from the pool when there is one, else a plain array.
    private Vector4[] _px;
    private readonly CanvasPool? _pool;
    private readonly int _rows;
    private int _top, _bottom;

    public Canvas2D(int width, int height, CanvasPool? pool = null) : this(width, height, height, pool) { }

    private Canvas2D(int width, int height, int rows, CanvasPool? pool)
    {
        if (width <= 0 || height <= 0 || rows <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        _pool = pool;
        _rows = Math.Min(rows, height);
        _bottom = _rows;
        if (pool == null) _px = new Vector4[width * _rows];
        else
        {
            _px = pool.Rent(width * _rows);
            Array.Clear(_px, 0, width * _rows);
        }
    }

    /// <summary>A canvas of the picture's size that holds <paramref name="rows"/> rows at a time, starting with the first band.</summary>
    public static Canvas2D Banded(int width, int height, int rows, CanvasPool? pool = null) => new(width, height, rows, pool);

    public int Width { get; }
    public int Height { get; }

    /// <summary>The first row this canvas holds.</summary>
    public int Top => _top;

    /// <summary>The row after the last one this canvas holds.</summary>
    public int Bottom => _bottom;

    /// <summary>Moves a banded canvas to the band of rows from <paramref name="top"/>, blank.</summary>
    public void MoveTo(int top)
    {
        if (top < 0 || top >= Height) throw new ArgumentOutOfRangeException(nameof(top));
        _top = top;
        _bottom = Math.Min(Height, top + _rows);
        Array.Clear(_px, 0, Width * _rows);
    }

    /// <summary>A blank canvas for a part of this picture, from the same pool.</summary>
    public Canvas2D Scratch(int width, int height) => new(width, height, _pool);

    /// <summary>Gives the buffer back to its pool; the canvas must not be used afterwards.</summary>
    public void Dispose()
    {
        if (_px.Length == 0) return;
        _pool?.Return(_px);
        _px = [];
    }

    /// <summary>The straight-alpha colour of a pixel (of a row the canvas holds).</summary>
    public Rgba Get(int x, int y)
    {
        if (y < _top || y >= _bottom) throw new ArgumentOutOfRangeException(nameof(y), "A banded canvas holds only some of the picture's rows.");
        var p = _px[(y - _top) * Width + x];
        return p.W <= 0 ? Rgba.Clear : new Rgba(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W);
    }

    /// <summary>Composites a straight colour over one pixel with the given coverage.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public void Blend(int x, int y, Rgba c, float coverage)
    {
        float a = c.A * coverage;
        if (a <= 0) return;
        if (a > 1) a = 1;
        // A row of another band is painted with that band.
        if ((uint)(y - _top) >= (uint)(_bottom - _top)) return;
        ref var d = ref _px[(y - _top) * Width + x];
        d = new Vector4(c.R * a, c.G * a, c.B * a, a) + d * (1 - a);
    }

    /// <summary>Adds light: brightens what is there without covering it (for glows on dark art).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public void Add(int x, int y, Rgba c, float coverage)
    {
        float a = c.A * coverage;
        if (a <= 0 || (uint)(y - _top) >= (uint)(_bottom - _top)) return;
        ref var d = ref _px[(y - _top) * Width + x];
        var s = new Vector4(c.R * a, c.G * a, c.B * a, a);
        d += s;
        // Keep it a valid premultiplied value: alpha at most 1, colour within the alpha.
        float w = MathF.Min(d.W, 1f);
        d = new Vector4(MathF.Min(d.X, w), MathF.Min(d.Y, w), MathF.Min(d.Z, w), w);
    }

    private const int Tile = 8;
    private const float TileReach = 5.7f; // from a tile's centre to its farthest pixel centre, plus a little

    /// <summary>
    /// Visits the pixels near a shape, a tile at a time. A tile whose centre is farther than
    /// <paramref name="outer"/> outside the shape, or deeper than <paramref name="innerZero"/> inside it, is
    /// skipped without looking at its pixels (distances never change faster than one per pixel); a tile
    /// deeper than <paramref name="innerFlat"/> is visited without computing distances (d is then −infinity).
    /// Large areas are split over the thread pool by rows of tiles.
    /// </summary>
    public void Visit(Shape shape, float outer, float innerZero, float innerFlat, PixelAction action, SpanAction? flatSpan = null)
    {
        var b = shape.Bounds.Grow(MathF.Max(outer, 0) + 1);
        int x0 = Math.Max(0, (int)MathF.Floor(b.X0)), y0 = Math.Max(0, (int)MathF.Floor(b.Y0));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(b.X1)), y1 = Math.Min(Height, (int)MathF.Ceiling(b.Y1));
        if (x1 <= x0 || y1 <= y0) return;
        // Tiles sit where they would on the whole picture; a band takes the rows of those it cuts.
        int top = _top, bottom = _bottom;
        int first = Math.Max(0, (top - y0) / Tile), rows = Math.Min((y1 - y0 + Tile - 1) / Tile, (bottom - y0 + Tile - 1) / Tile);
        if (rows <= first) return;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Row(int r)
        {
            int ty = y0 + r * Tile, tyEnd = Math.Min(ty + Tile, y1);
            int rowFrom = Math.Max(ty, top), rowTo = Math.Min(tyEnd, bottom);
            for (int tx = x0; tx < x1; tx += Tile)
            {
                int txEnd = Math.Min(tx + Tile, x1);
                float dc = shape.Distance(tx + Tile * 0.5f, ty + Tile * 0.5f);
                if (dc - TileReach >= outer || dc + TileReach <= -innerZero) continue;
                bool flat = dc + TileReach <= -innerFlat;
                if (flat && flatSpan != null)
                {
                    for (int y = rowFrom; y < rowTo; y++) flatSpan(y, tx, txEnd, y + 0.5f);
                    continue;
                }
                for (int y = rowFrom; y < rowTo; y++)
                {
                    float py = y + 0.5f;
                    for (int x = tx; x < txEnd; x++)
                    {
                        float px = x + 0.5f;
                        action(x, y, px, py, flat ? float.NegativeInfinity : shape.Distance(px, py));
                    }
                }
            }
        }

        // On the start-up workers the rows stay on those workers; elsewhere they go to the thread pool.
        if ((long)(x1 - x0) * (rows - first) * Tile >= 160 * 1024 && rows - first >= 4) Parallel.For(first, rows, new ParallelOptions { TaskScheduler = TaskScheduler.Current }, Row);
        else for (int r = first; r < rows; r++) Row(r);
    }

    public delegate void PixelAction(int x, int y, float px, float py, float distance);

    /// <summary>A run of pixels [x0, x1) on row y that all get the same coverage.</summary>
    public delegate void SpanAction(int y, int x0, int x1, float py);

    /// <summary>
    /// The general fill: turns the signed distance into a coverage and composites the paint there.
    /// <paramref name="coverage"/> must be 0 beyond <paramref name="outer"/> outside and, if given,
    /// deeper than <paramref name="innerZero"/> inside; it is taken as constant deeper than <paramref name="innerFlat"/>.
    /// </summary>
    public void Cover(Shape shape, Paint paint, Func<float, float> coverage, float outer = 0.5f,
        float innerZero = float.PositiveInfinity, float innerFlat = 0.5f, bool additive = false)
    {
        var solid = (paint as SolidPaint)?.Color;
        float flatCoverage = coverage(-innerFlat - 1);
        Visit(shape, outer, innerZero, innerFlat, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y, px, py, d) =>
        {
            float cov = float.IsNegativeInfinity(d) ? flatCoverage : coverage(d);
            if (cov <= 0) return;
            var c = solid ?? paint.At(px, py);
            if (additive) Add(x, y, c, cov); else Blend(x, y, c, cov);
        }, flatCoverage <= 0 ? null : [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y, xa, xb, py) =>
        {
            if (solid is { } sc)
            {
                if (additive) for (int x = xa; x < xb; x++) Add(x, y, sc, flatCoverage);
                else for (int x = xa; x < xb; x++) Blend(x, y, sc, flatCoverage);
            }
            else if (paint.ConstantAlongRows)
            {
                var rc = paint.At(xa + 0.5f, py);
                if (additive) for (int x = xa; x < xb; x++) Add(x, y, rc, flatCoverage);
                else for (int x = xa; x < xb; x++) Blend(x, y, rc, flatCoverage);
            }
            else if (additive) for (int x = xa; x < xb; x++) Add(x, y, paint.At(x + 0.5f, py), flatCoverage);
            else for (int x = xa; x < xb; x++) Blend(x, y, paint.At(x + 0.5f, py), flatCoverage);
        });
    }

    /// <summary>Fills the shape with edges antialiased over one pixel.</summary>
    public void Fill(Shape shape, Paint paint, float opacity = 1f)
        => Cover(shape, paint, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float d) => Math.Clamp(0.5f - d, 0f, 1f) * opacity);

    /// <summary>Fills the shape with an edge blurred over <paramref name="softness"/> pixels either side.</summary>
    public void FillSoft(Shape shape, Paint paint, float softness, float opacity = 1f)
    {
        float s = MathF.Max(softness, 0.5f);
        Cover(shape, paint, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float d) => Smooth(0.5f - d / (2 * s)) * opacity, s + 0.5f, float.PositiveInfinity, s + 0.5f);
    }

    /// <summary>Strokes the outline with a line of the given width, centred on the edge.</summary>
    public void Stroke(Shape shape, float width, Paint paint, float opacity = 1f) => Fill(shape.Outline(width), paint, opacity);

    /// <summary>A soft drop shadow of the shape, offset and blurred.</summary>
    public void Shadow(Shape shape, Rgba color, float blur, float dx = 0, float dy = 0)
        => FillSoft(shape.Translate(dx, dy), color, blur);

    /// <summary>Light falling off outside the shape over <paramref name="radius"/> pixels.</summary>
    public void Glow(Shape shape, Rgba color, float radius, bool additive = false)
        => Cover(shape, color, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float d) =>
        {
            if (d <= 0) return 1f;
            float t = 1 - d / radius;
            return t <= 0 ? 0 : t * t;
        }, radius, float.PositiveInfinity, 0, additive);

    /// <summary>Shading that runs inward from the edge over <paramref name="width"/> pixels (inner shadow or inner glow).</summary>
    public void InnerGlow(Shape shape, Rgba color, float width)
        => Cover(shape, color, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float d) =>
        {
            float inside = Math.Clamp(0.5f - d, 0f, 1f);
            if (inside <= 0) return 0;
            float t = 1 + d / width; // 1 at the edge, 0 at the given depth
            return t <= 0 ? 0 : inside * t * t;
        }, 0.5f, width, float.PositiveInfinity);

    /// <summary>
    /// A bevel: along the inside of the edge, over <paramref name="width"/> pixels, faces turned towards the
    /// light get <paramref name="light"/> and faces turned away get <paramref name="dark"/>.
    /// The light direction points from the shape towards the light (screen coordinates, y down).
    /// </summary>
    public void Bevel(Shape shape, float width, Vector2 lightDir, Rgba light, Rgba dark)
    {
        var l = Vector2.Normalize(lightDir);
        Visit(shape, 0.5f, width + 1, float.PositiveInfinity, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y, px, py, d) =>
        {
            if (d >= 0.5f || d < -width - 1) return;
            float inside = Math.Clamp(0.5f - d, 0f, 1f);
            float gx = shape.Distance(px + 0.5f, py) - shape.Distance(px - 0.5f, py);
            float gy = shape.Distance(px, py + 0.5f) - shape.Distance(px, py - 0.5f);
            float gl = MathF.Sqrt(gx * gx + gy * gy);
            if (gl < 1e-5f) return;
            // The outward normal is the gradient; a face looks at the light when the normal does.
            float facing = (gx * l.X + gy * l.Y) / gl;
            float depth = Math.Clamp(1 + d / width, 0f, 1f);
            float k = inside * MathF.Pow(depth, 1.5f);
            if (facing > 0) Blend(x, y, light, k * facing);
            else Blend(x, y, dark, k * -facing);
        });
    }

    /// <summary>Covers everything with the paint.</summary>
    public void Clear(Paint paint) => Cover(Shape.Everywhere(Width, Height), paint, _ => 1f, 0, float.PositiveInfinity, 0);

    /// <summary>Paints another canvas over this one at (dx, dy), scaled by an integer factor (nearest).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(Canvas2D src, int dx, int dy, int scale = 1, float opacity = 1f)
    {
        for (int y = 0; y < src.Height * scale; y++)
        {
            int ty = dy + y;
            if (ty < _top || ty >= _bottom) continue;
            for (int x = 0; x < src.Width * scale; x++)
            {
                int tx = dx + x;
                if (tx < 0 || tx >= Width) continue;
                var s = src._px[(y / scale) * src.Width + x / scale] * opacity;
                ref var d = ref _px[(ty - _top) * Width + tx];
                d = s + d * (1 - s.W);
            }
        }
    }

    /// <summary>Paints a texture over this canvas at (dx, dy), resampled to w × h (bilinear), optionally tinted as the renderer tints sprites.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawTexture(Texture t, float dx, float dy, float w, float h, Rgba? tint = null)
    {
        var m = tint is { } c ? new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A) : Vector4.One;
        int x0 = Math.Max(0, (int)dx), y0 = Math.Max(_top, (int)dy);
        int x1 = Math.Min(Width, (int)MathF.Ceiling(dx + w)), y1 = Math.Min(_bottom, (int)MathF.Ceiling(dy + h));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float u = (x + 0.5f - dx) / w * t.Width - 0.5f, v = (y + 0.5f - dy) / h * t.Height - 0.5f;
                if (u < -0.5f || v < -0.5f || u > t.Width - 0.5f || v > t.Height - 0.5f) continue;
                var s = SampleTexture(t, u, v) * m;
                ref var d = ref _px[(y - _top) * Width + x];
                d = s + d * (1 - s.W);
            }
    }

    private static Vector4 SampleTexture(Texture t, float u, float v)
    {
        int iu = (int)MathF.Floor(u), iv = (int)MathF.Floor(v);
        float fu = u - iu, fv = v - iv;
        Vector4 P(int x, int y)
        {
            x = Math.Clamp(x, 0, t.Width - 1); y = Math.Clamp(y, 0, t.Height - 1);
            int i = (y * t.Width + x) * 4;
            float a = t.Pixels[i + 3] / 255f;
            return new Vector4(t.Pixels[i] / 255f * a, t.Pixels[i + 1] / 255f * a, t.Pixels[i + 2] / 255f * a, a);
        }
        return Vector4.Lerp(Vector4.Lerp(P(iu, iv), P(iu + 1, iv), fu), Vector4.Lerp(P(iu, iv + 1), P(iu + 1, iv + 1), fu), fv);
    }

    /// <summary>Writes the picture as straight-alpha RGBA8, rows top to bottom.</summary>
    public void CopyTo(byte[] rgba) => CopyTo(rgba, premultiplied: false);

    /// <summary>
    /// Writes the picture as RGBA8, rows top to bottom, straight or premultiplied by alpha, into a
    /// buffer of the whole picture (a banded canvas writes the rows it holds, in their place).
    /// </summary>
    public void CopyTo(Span<byte> rgba, bool premultiplied)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException("Buffer size does not match.", nameof(rgba));
        CopyRows(rgba[(_top * Width * 4)..(_bottom * Width * 4)], premultiplied);
    }

    /// <summary>Writes the rows this canvas holds as RGBA8, straight or premultiplied, into a buffer of just those rows.</summary>
    public void CopyRows(Span<byte> rgba, bool premultiplied)
    {
        int count = Width * (_bottom - _top);
        if (rgba.Length != count * 4) throw new ArgumentException("Buffer size does not match.", nameof(rgba));
        Write(_px.AsSpan(0, count), rgba, premultiplied);
    }

    /// <summary>Writes one row this canvas holds as RGBA8, straight or premultiplied, into a buffer of one row.</summary>
    public void CopyRow(int y, Span<byte> rgba, bool premultiplied)
    {
        if (y < _top || y >= _bottom) throw new ArgumentOutOfRangeException(nameof(y), "A banded canvas holds only some of the picture's rows.");
        if (rgba.Length != Width * 4) throw new ArgumentException("Buffer size does not match.", nameof(rgba));
        Write(_px.AsSpan((y - _top) * Width, Width), rgba, premultiplied);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Write(ReadOnlySpan<Vector4> px, Span<byte> rgba, bool premultiplied)
    {
        var half = new Vector4(0.5f);
        var max = new Vector4(255f);
        for (int i = 0; i < px.Length; i++)
        {
            var p = px[i];
            int o = i * 4;
            if (p.W <= 1f / 512f) { rgba[o] = rgba[o + 1] = rgba[o + 2] = rgba[o + 3] = 0; continue; }
            float k = premultiplied ? 255f : 255f / p.W;
            var q = Vector4.Min(p * new Vector4(k, k, k, 255f) + half, max);
            rgba[o] = (byte)q.X;
            rgba[o + 1] = (byte)q.Y;
            rgba[o + 2] = (byte)q.Z;
            rgba[o + 3] = (byte)q.W;
        }
    }

    /// <summary>The picture as straight-alpha RGBA8, in a new array (a whole canvas only).</summary>
    public byte[] ToPixels()
    {
        if (_bottom - _top != Height) throw new InvalidOperationException("A banded canvas holds only some of the picture's rows.");
        var rgba = new byte[Width * Height * 4];
        CopyTo(rgba);
        return rgba;
    }

    public Texture ToTexture(string name, bool smooth = true) => new(name, Width, Height, ToPixels()) { Smooth = smooth };


    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
