namespace Tessera.Game;

/// <summary>
/// A picture's smaller mipmap levels, made as the window makes them when it uploads the picture
/// (each texel the rounded mean of the 2 × 2 premultiplied RGBA8 texels above it), so a reduced
/// copy draws exactly what the full picture's own levels would.
/// </summary>
public static class MipLevels
{
    /// <summary>
    /// A picture brought down to 1 / scale of its size (a power of two, at least 2) as it is
    /// painted: each band of rows (an even number, from an even row) gives its rows of the first
    /// level down, and <see cref="Finish"/> makes the rest from that.
    /// </summary>
    public sealed class Reduction
    {
        private readonly int _width, _height, _scale;
        private readonly byte[] _half;
        private byte[] _rows = [];

        public Reduction(int width, int height, int scale)
        {
            if (scale < 2 || !int.IsPow2(scale)) throw new ArgumentOutOfRangeException(nameof(scale));
            (_width, _height, _scale) = (width, height, scale);
            _half = new byte[Math.Max(1, width / 2) * Math.Max(1, height / 2) * 4];
        }

        /// <summary>Takes the rows the canvas holds.</summary>
        public void Add(Canvas2D band)
        {
            int rows = band.Bottom - band.Top, bytes = rows * _width * 4;
            if (band.Top % 2 != 0 || (rows % 2 != 0 && band.Bottom != _height)) throw new ArgumentException("A band starts on an even row and holds an even number of them.", nameof(band));
            if (_rows.Length < bytes) _rows = new byte[bytes];
            band.CopyRows(_rows.AsSpan(0, bytes), premultiplied: true);
            int dw = Math.Max(1, _width / 2), dh = Math.Max(1, _height / 2);
            int from = band.Top / 2, to = Math.Min(dh, (band.Bottom + 1) / 2);
            if (to <= from) return;
            // The band's rows as a level of their own, halved into their place on the first level down.
            Halve(_rows.AsSpan(0, bytes), _width, rows, _half.AsSpan(from * dw * 4, (to - from) * dw * 4));
        }

        /// <summary>The picture at 1 / scale, premultiplied RGBA8.</summary>
        public byte[] Finish()
        {
            var level = _half;
            int w = Math.Max(1, _width / 2), h = Math.Max(1, _height / 2);
            for (int scale = _scale / 2; scale > 1; scale /= 2)
            {
                int dw = Math.Max(1, w / 2), dh = Math.Max(1, h / 2);
                var next = new byte[dw * dh * 4];
                Halve(level, w, h, next);
                (level, w, h) = (next, dw, dh);
            }
            return level;
        }
    }

    /// <summary>The next level down of a <paramref name="width"/> × <paramref name="height"/> RGBA8 level.</summary>
    public static void Halve(ReadOnlySpan<byte> level, int width, int height, Span<byte> into)
    {
        const int C = 4;
        int dw = Math.Max(1, width / 2), dh = Math.Max(1, height / 2);
        for (int y = 0; y < dh; y++)
        {
            int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                int a = (y0 * width + x0) * C, b = (y0 * width + x1) * C, c = (y1 * width + x0) * C, d = (y1 * width + x1) * C;
                int o = (y * dw + x) * C;
                for (int k = 0; k < C; k++) into[o + k] = (byte)((level[a + k] + level[b + k] + level[c + k] + level[d + k] + 2) >> 2);
            }
        }
    }

    /// <summary>Writes a premultiplied level as it is, or in straight alpha (rounded to nearest).</summary>
    public static void Write(ReadOnlySpan<byte> level, Span<byte> into, bool premultiplied)
    {
        if (into.Length != level.Length) throw new ArgumentException("Buffer size does not match.", nameof(into));
        if (premultiplied)
        {
            level.CopyTo(into);
            return;
        }
        for (int i = 0; i < level.Length; i += 4)
        {
            int a = level[i + 3];
            for (int k = 0; k < 3; k++) into[i + k] = a == 0 ? (byte)0 : (byte)Math.Min(255, (level[i + k] * 255 + a / 2) / a);
            into[i + 3] = (byte)a;
        }
    }
}
