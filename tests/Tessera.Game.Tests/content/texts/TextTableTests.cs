using System.Buffers.Binary;

namespace Tessera.Game.Tests.Content.Texts;

public class TextTableTests
{
    private static IEnumerable<(string Key, string[] Texts)> AllArrays()
    {
        foreach (var entry in new TextConfig().Arrays()) yield return entry;
        foreach (var (key, texts) in ExtraTexts.All) yield return (key, texts);
        foreach (var (key, texts) in ScreenTexts.All) yield return (key, texts);
        foreach (var (key, texts) in DailyTexts.All) yield return (key, texts);
    }

    [Fact]
    public void Every_array_holds_seven_non_empty_texts_without_stray_spaces()
    {
        foreach (var (key, texts) in AllArrays())
        {
            Assert.True(texts.Length == 7, $"{key} has {texts.Length} entries");
            for (int lang = 0; lang < 7; lang++)
            {
                Assert.False(string.IsNullOrWhiteSpace(texts[lang]), $"{key}[{lang}] is empty");
                Assert.True(texts[lang] == texts[lang].Trim(), $"{key}[{lang}] has leading or trailing spaces");
                Assert.DoesNotContain("  ", texts[lang]);
            }
        }
    }

    [Fact]
    public void Keys_are_unique_across_the_table_the_extra_and_the_screen_texts()
    {
        var keys = AllArrays().Select(a => a.Key).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    [Fact]
    public void Language_names_are_each_languages_own_name_in_index_order()
    {
        var t = new TextConfig();
        string[] own = ["English", "Deutsch", "Español", "Français", "Italiano", "Português", "Türkçe"];
        Assert.Equal(own, new[] { t.EN, t.DE, t.ES, t.FR, t.IT, t.PT, t.TR });
        Assert.Equal(own, ExtraTexts.All["languageName"]);
    }

    [Fact]
    public void The_font_licence_line_keeps_the_copyright_notice_and_licence_name_in_every_language()
    {
        foreach (var line in ExtraTexts.All["fontLicense"])
        {
            Assert.Contains("Comfortaa", line);
            Assert.Contains("© The Comfortaa Project Authors", line);
            Assert.Contains("SIL Open Font License 1.1", line);
        }
    }

    [Fact]
    public void Every_character_of_every_text_has_a_glyph_in_the_bundled_font()
    {
        var covered = ReadCmapFormat4(File.ReadAllBytes(FontPath()));
        var missing = new List<string>();
        foreach (var (key, texts) in AllArrays())
            for (int lang = 0; lang < texts.Length; lang++)
                foreach (var rune in texts[lang].EnumerateRunes())
                    if (rune.Value != '\n' && !covered.Contains(rune.Value))
                        missing.Add($"{key}[{lang}]: U+{rune.Value:X4}");
        Assert.Empty(missing);
    }

    [Fact]
    public void The_cmap_reader_finds_latin_letters_and_misses_what_the_font_lacks()
    {
        var covered = ReadCmapFormat4(File.ReadAllBytes(FontPath()));
        Assert.Contains('A', covered);
        Assert.Contains('ı', covered);
        Assert.DoesNotContain(0x4E2D, covered); // a CJK ideograph
    }

    /// <summary>The code points mapped by the font's Unicode BMP (format 4) cmap subtables.</summary>
    private static HashSet<int> ReadCmapFormat4(byte[] font)
    {
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));
        uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at));

        int numTables = U16(4);
        int cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            int record = 12 + 16 * i;
            if (font[record] == 'c' && font[record + 1] == 'm' && font[record + 2] == 'a' && font[record + 3] == 'p')
                cmap = (int)U32(record + 8);
        }
        Assert.True(cmap >= 0, "the font has no cmap table");

        var codes = new HashSet<int>();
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
                    if (glyph != 0) codes.Add(c);
                }
            }
        }
        return codes;
    }

    private static string FontPath()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tessera.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src", "Tessera.Desktop", "fonts", "Comfortaa-Bold.ttf");
    }
}
