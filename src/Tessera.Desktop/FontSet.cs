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
public sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    public const string RelativePath = "fonts/Comfortaa-Bold.ttf";
    private const int SmallBase = 40;
    private const int LargeBase = 112;
    private Font _small, _large;
    private byte[] _utf8 = new byte[256];

    private FontSet(Font small, Font large)
    {
        _small = small;
        _large = large;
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

    /// <summary>Loads the font next to the executable; null when the file is missing or unusable.</summary>
    public static FontSet? Load(string baseDirectory, ILog log)
    {
        var path = Path.Combine(baseDirectory, RelativePath);
        if (!File.Exists(path))
        {
            log.Error($"Font {path} is missing; text cannot be drawn.");
            return null;
        }
        var codepoints = Codepoints();
        var small = LoadOne(path, SmallBase, codepoints);
        var large = LoadOne(path, LargeBase, codepoints);
        if (small.GlyphCount == 0 || large.GlyphCount == 0)
        {
            log.Error($"Font {path} could not be loaded.");
            return null;
        }
        return new FontSet(small, large);
    }

    private static Font LoadOne(string path, int size, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (font.Texture.Id == 0) return font;
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    public Vector2 Measure(string text, float fontSize)
    {
        if (text.Length == 0) return new Vector2(0, fontSize);
        var p = Utf8(text);
        fixed (byte* bytes = p)
            return Raylib.MeasureTextEx(_large, (sbyte*)bytes, fontSize, 0f);
    }

    public void Draw(string text, Vector2 topLeft, float fontSize, float rotation, RlColor color)
    {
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
        Raylib.UnloadFont(_small);
        Raylib.UnloadFont(_large);
    }
}
