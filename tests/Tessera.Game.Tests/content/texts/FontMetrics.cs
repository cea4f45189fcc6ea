using System.Buffers.Binary;
using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Tests.Content.Texts;

/// <summary>
/// Widths of text in the bundled font, read from its own tables, measured the way the window
/// measures: each glyph's advance scaled to the 112-pixel atlas (ascender to descender) and cut to
/// whole pixels there, then scaled to the size asked for. Lets headless tests lay labels out with
/// the real glyph widths instead of a fixed-pitch guess.
/// </summary>
public sealed class FontMetrics : ITextMeasurer
{
    private const int AtlasSize = 112;
    private readonly Dictionary<int, int> _advance = new();
    private readonly int _missingAdvance;

    private FontMetrics(byte[] font)
    {
        var tables = Tables(font);
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));
        short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(at));

        int hhea = tables["hhea"], hmtx = tables["hmtx"];
        int ascender = S16(hhea + 4), descender = S16(hhea + 6), hMetrics = U16(hhea + 34);
        float scale = AtlasSize / (float)(ascender - descender);
        int AdvanceOf(int glyph) => (int)(U16(hmtx + 4 * Math.Min(glyph, hMetrics - 1)) * scale);

        foreach (var (code, glyph) in CharacterMap(font, tables["cmap"])) _advance[code] = AdvanceOf(glyph);
        // The window gives the no-break space the width of a space, as the font leaves it without one.
        if (_advance.TryGetValue(' ', out int space) && _advance.GetValueOrDefault(0xA0) == 0) _advance[0xA0] = space;
        _missingAdvance = AdvanceOf(0);
    }

    /// <summary>The game's font, from the source tree.</summary>
    public static FontMetrics Bundled { get; } = new(File.ReadAllBytes(FontPath()));

    /// <summary>The code points the font has a glyph for.</summary>
    public IReadOnlyCollection<int> Covered => _advance.Keys;

    public Vector2 Measure(string text, float fontSize)
    {
        int width = 0;
        foreach (var rune in text.EnumerateRunes())
            width += _advance.TryGetValue(rune.Value, out int a) ? a : _missingAdvance;
        return new Vector2(width * fontSize / AtlasSize, fontSize);
    }

    private static Dictionary<string, int> Tables(byte[] font)
    {
        var tables = new Dictionary<string, int>();
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int record = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(font, record, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
        }
        return tables;
    }

    /// <summary>Code point → glyph from the Unicode BMP (format 4) subtables of the cmap.</summary>
    private static Dictionary<int, int> CharacterMap(byte[] font, int cmap)
    {
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));
        uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at));
        var map = new Dictionary<int, int>();
        int subtables = U16(cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int platform = U16(cmap + 4 + 8 * i), encoding = U16(cmap + 6 + 8 * i);
            int sub = cmap + (int)U32(cmap + 8 + 8 * i);
            bool unicode = platform == 0 || (platform == 3 && encoding == 1);
            if (!unicode || U16(sub) != 4) continue;

            int segCount = U16(sub + 6) / 2;
            int ends = sub + 14, starts = ends + 2 * segCount + 2, deltas = starts + 2 * segCount, rangeOffsets = deltas + 2 * segCount;
            for (int s = 0; s < segCount; s++)
            {
                int start = U16(starts + 2 * s), end = U16(ends + 2 * s);
                short delta = (short)U16(deltas + 2 * s);
                int rangeOffset = U16(rangeOffsets + 2 * s);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        int at = rangeOffsets + 2 * s + rangeOffset + 2 * (c - start);
                        glyph = U16(at);
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    if (glyph != 0) map[c] = glyph;
                }
            }
        }
        return map;
    }

    private static string FontPath()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tessera.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("the source tree is not above the test's folder");
        return Path.Combine(dir.FullName, "src", "Tessera.Desktop", "fonts", "Comfortaa-Bold.ttf");
    }
}
