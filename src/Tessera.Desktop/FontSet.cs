using System.Numerics;
using System.Text;
using Raylib_cs;
using Tessera.Platform;
using RlColor = Raylib_cs.Color;

namespace Tessera.Desktop;

/// <summary>
/// The bundled font rasterised at two sizes, so small text is drawn from a bitmap near its size
/// (crisp) and large text from a big one (smooth). Both are mipmapped with trilinear filtering.
/// Measuring always uses the large one, which keeps widths linear in the size as layout expects.
/// </summary>
/// <remarks>
/// Text can be measured as soon as the glyphs are rasterised; the atlases go to the GPU later, in
/// <see cref="UploadAtlases"/> behind the splash (or before the first text is drawn), so the first
/// frame does not wait for them.
/// </remarks>
public sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    public const string RelativePath = "fonts/Comfortaa-Bold.ttf";
    private const int SmallBase = 40;
    private const int LargeBase = 112;
    private Font _small, _large;
    private MipChain? _smallAtlas, _largeAtlas;
    private Texture2D _stand;
    private byte[] _utf8 = new byte[256];

    private FontSet(Rasterised small, Rasterised large)
    {
        // Raylib measures nothing with a font that has no texture; a one-texel stand-in serves
        // until the atlases are up.
        var image = Raylib.GenImageColor(1, 1, RlColor.Blank);
        _stand = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        _small = MakeFont(small, _stand);
        _large = MakeFont(large, _stand);
        _smallAtlas = small.Atlas;
        _largeAtlas = large.Atlas;
    }

    /// <summary>Uploads the atlases if they are not up yet; returns whether it did.</summary>
    public bool UploadAtlases()
    {
        if (_smallAtlas == null || _largeAtlas == null) return false;
        _small.Texture = _smallAtlas.Upload();
        _large.Texture = _largeAtlas.Upload();
        _smallAtlas = _largeAtlas = null;
        Raylib.UnloadTexture(_stand);
        _stand = default;
        return true;
    }

    /// <summary>Every letter of the game's seven languages and the punctuation their texts use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);   // Basic Latin
        Range(0xA0, 0xFF);   // Latin-1 Supplement: ç ã õ ñ ß é ü « » …
        Range(0x100, 0x17F); // Latin Extended-A: ş ğ ı İ …
        Range(0x2010, 0x2027); // dashes, quotes, bullet, ellipsis
        Range(0x2030, 0x203A);
        list.AddRange(new[] { 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713 });
        return list.ToArray();
    }

    /// <summary>
    /// Rasterises both sizes on a worker thread, so it overlaps opening the window; only the
    /// texture upload in <see cref="PendingFonts.Finish"/> needs the window's thread.
    /// </summary>
    public static PendingFonts Prepare(string baseDirectory)
    {
        var path = Path.Combine(baseDirectory, RelativePath);
        return new PendingFonts(path, Task.Run(() =>
        {
            if (!File.Exists(path)) return null;
            var ttf = File.ReadAllBytes(path);
            var codepoints = Codepoints();
            var small = Rasterise(ttf, SmallBase, codepoints);
            var large = Rasterise(ttf, LargeBase, codepoints);
            return new[] { small, large };
        }));
    }

    internal readonly record struct Rasterised(nint Glyphs, nint Recs, MipChain? Atlas, int Count, int Size);

    private static Rasterised Rasterise(byte[] ttf, int size, int[] codepoints)
    {
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, ttf.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return default;
            // The no-break space has no outline, so the loader gives it no advance; it is as wide as a space.
            int space = Array.IndexOf(codepoints, 0x20), noBreak = Array.IndexOf(codepoints, 0xA0);
            if (space >= 0 && noBreak >= 0 && glyphs[noBreak].AdvanceX == 0) glyphs[noBreak].AdvanceX = glyphs[space].AdvanceX;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            // The atlas holds every glyph now; their separate bitmaps are never drawn.
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            // The atlas is white with the coverage in alpha: already premultiplied-safe to average.
            int height = UsedHeight(recs, codepoints.Length, atlas.Height);
            var chain = MipChain.Build(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * height * 2), atlas.Width, height, 2);
            Raylib.UnloadImage(atlas);
            return new Rasterised((nint)glyphs, (nint)recs, chain, codepoints.Length, size);
        }
    }

    private const int Padding = 4;

    /// <summary>
    /// The rows of an atlas that hold glyphs: the packer makes a square with room to spare, and
    /// the rows under the last glyph need not go to the GPU. Cut at a multiple of 64 rows, so every
    /// mipmap level text is drawn from keeps its texels where they were.
    /// </summary>
    private static int UsedHeight(Rectangle* recs, int count, int atlasHeight)
    {
        float bottom = 0;
        for (int i = 0; i < count; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        return Math.Min(atlasHeight, ((int)MathF.Ceiling(bottom) + Padding + 63) / 64 * 64);
    }

    /// <summary>Fonts being rasterised in the background.</summary>
    public sealed class PendingFonts
    {
        private readonly string _path;
        private readonly Task<Rasterised[]?> _work;

        internal PendingFonts(string path, Task<Rasterised[]?> work)
        {
            _path = path;
            _work = work;
        }

        /// <summary>Waits for the worker; null (and a log line) when the font is unusable.</summary>
        public FontSet? Finish(ILog log)
        {
            Rasterised[]? parts;
            try { parts = _work.GetAwaiter().GetResult(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"Font {_path} could not be read ({e.Message}); text cannot be drawn.");
                return null;
            }
            if (parts == null)
            {
                log.Error($"Font {_path} is missing; text cannot be drawn.");
                return null;
            }
            if (parts[0].Glyphs == 0 || parts[1].Glyphs == 0)
            {
                log.Error($"Font {_path} could not be loaded; text cannot be drawn.");
                return null;
            }
            return new FontSet(parts[0], parts[1]);
        }
    }

    private static Font MakeFont(Rasterised r, Texture2D texture) => new()
    {
        BaseSize = r.Size,
        GlyphCount = r.Count,
        GlyphPadding = Padding,
        Texture = texture,
        Recs = (Rectangle*)r.Recs,
        Glyphs = (GlyphInfo*)r.Glyphs,
    };

    public Vector2 Measure(string text, float fontSize)
    {
        if (text.Length == 0) return new Vector2(0, fontSize);
        var p = Utf8(text);
        fixed (byte* bytes = p)
            return Raylib.MeasureTextEx(_large, (sbyte*)bytes, fontSize, 0f);
    }

    public void Draw(string text, Vector2 topLeft, float fontSize, float rotation, RlColor color)
    {
        UploadAtlases();
        var font = fontSize <= SmallBase * 1.15f ? _small : _large;
        var p = Utf8(text);
        fixed (byte* bytes = p)
            Raylib.DrawTextPro(font, (sbyte*)bytes, topLeft, Vector2.Zero, rotation, fontSize, 0f, color);
    }

    /// <summary>The text as NUL-terminated UTF-8 in a reused buffer (no garbage per frame).</summary>
    private byte[] Utf8(string text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    public void Dispose()
    {
        if (_smallAtlas != null)
        {
            // Never drawn: the fonts still point at the stand-in, which is unloaded once.
            _small.Texture = _large.Texture = default;
            Raylib.UnloadTexture(_stand);
        }
        Raylib.UnloadFont(_small);
        Raylib.UnloadFont(_large);
    }
}
