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
    /// painted, band by band in order of rows. Each row goes down the levels as soon as the row
    /// it pairs with has come, so no level is held whole but the last: a row waits at each level
    /// above it.
    /// </summary>
    public sealed class Reduction
    {
        private readonly int[] _widths, _heights;
        // Per level above the last: a row waiting for the one below it, and the row made of the two.
        private readonly byte[][] _waiting, _made;
        private readonly bool[] _isWaiting;
        private readonly byte[] _row;
        private readonly byte[] _level;
        private int _rowsIn, _rowsOut;

        public Reduction(int width, int height, int scale)
        {
            if (scale < 2 || !int.IsPow2(scale)) throw new ArgumentOutOfRangeException(nameof(scale));
            int levels = int.Log2(scale);
            _widths = new int[levels + 1];
            _heights = new int[levels + 1];
            (_widths[0], _heights[0]) = (width, height);
            for (int k = 1; k <= levels; k++) (_widths[k], _heights[k]) = (Math.Max(1, _widths[k - 1] / 2), Math.Max(1, _heights[k - 1] / 2));
            _waiting = new byte[levels][];
            _made = new byte[levels][];
            _isWaiting = new bool[levels];
            for (int k = 0; k < levels; k++)
            {
                _waiting[k] = new byte[_widths[k] * 4];
                _made[k] = new byte[_widths[k + 1] * 4];
            }
            _row = new byte[width * 4];
            _level = new byte[_widths[levels] * _heights[levels] * 4];
        }

        /// <summary>Takes the rows the canvas holds, which follow those taken so far.</summary>
        public void Add(Canvas2D band)
        {
            if (band.Top != _rowsIn || band.Width != _widths[0] || band.Height != _heights[0])
                throw new ArgumentException("The bands of a picture come in order of rows.", nameof(band));
            for (int y = band.Top; y < band.Bottom; y++)
            {
                band.CopyRow(y, _row, premultiplied: true);
                Push(0, _row);
            }
            _rowsIn = band.Bottom;
        }

        /// <summary>The picture at 1 / scale, premultiplied RGBA8, once every row has come.</summary>
        public byte[] Finish()
        {
            if (_rowsIn != _heights[0]) throw new InvalidOperationException("Not every row of the picture has come.");
            // A level one row high is halved from that row alone (as the window's own mipmaps are).
            for (int k = 0; k < _waiting.Length; k++)
                if (_isWaiting[k] && _heights[k] == 1) Push(k, _waiting[k]);
            return _level;
        }

        private void Push(int k, byte[] row)
        {
            if (k == _waiting.Length)
            {
                int bytes = _widths[k] * 4;
                row.AsSpan(0, bytes).CopyTo(_level.AsSpan(_rowsOut++ * bytes));
                return;
            }
            if (!_isWaiting[k])
            {
                // An odd level's last row stays here: halving leaves it out.
                row.AsSpan().CopyTo(_waiting[k]);
                _isWaiting[k] = true;
                return;
            }
            _isWaiting[k] = false;
            HalveRows(_waiting[k], row, _widths[k], _made[k]);
            Push(k + 1, _made[k]);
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

    /// <summary>One row of the next level down, from two rows of <paramref name="width"/> RGBA8 texels (the same row twice for a level one row high).</summary>
    private static void HalveRows(ReadOnlySpan<byte> upper, ReadOnlySpan<byte> lower, int width, Span<byte> into)
    {
        const int C = 4;
        int dw = Math.Max(1, width / 2);
        for (int x = 0; x < dw; x++)
        {
            int a = 2 * x * C, b = Math.Min(2 * x + 1, width - 1) * C, o = x * C;
            for (int k = 0; k < C; k++) into[o + k] = (byte)((upper[a + k] + upper[b + k] + lower[a + k] + lower[b + k] + 2) >> 2);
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
