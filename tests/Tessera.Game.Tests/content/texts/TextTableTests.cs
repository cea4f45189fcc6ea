/*
 * Checks the game's text tables: each entry has seven filled texts, no key occurs twice, and the
 * bundled font can draw what they contain. AllArrays chains the separate tables into one sequence
 * for those checks, while the language name and licence tests look up their entries directly. The
 * glyph checks depend on the character map that FontMetrics reads from the font, so a last test
 * checks that reader by itself.
 */
namespace Tessera.Game.Tests.Content.Texts;

public class TextTableTests
{
    /// <summary>
    /// A table is covered by the shape, key and glyph tests only if it is listed here.
    /// </summary>
    private static IEnumerable<(string Key, string[] Texts)> AllArrays()
    {
        foreach (var entry in new TextConfig().Arrays()) yield return entry;
        foreach (var (key, texts) in ExtraTexts.All) yield return (key, texts);
        foreach (var (key, texts) in ScreenTexts.All) yield return (key, texts);
        foreach (var (key, texts) in NoticeTexts.All) yield return (key, texts);
        foreach (var (key, texts) in DailyTexts.All) yield return (key, texts);
    }

    [Fact]
    public void Every_array_holds_seven_non_empty_texts_without_stray_spaces()
    {
        foreach (var (key, texts) in AllArrays())
        {
            // The length comes first, since the loop below indexes up to 6 and would throw on a
            // shorter array instead of naming the key.
            Assert.True(texts.Length == 7, $"{key} has {texts.Length} entries");
            for (int lang = 0; lang < 7; lang++)
            {
                Assert.False(string.IsNullOrWhiteSpace(texts[lang]), $"{key}[{lang}] is empty");
                Assert.True(texts[lang] == texts[lang].Trim(), $"{key}[{lang}] has leading or trailing spaces");
                // Trim sees only the ends, so a double space between words needs its own check.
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
        // The position in this list is the language index, so English is 0 and Türkçe is 6; the
        // languageName entry must keep the same order.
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
        var covered = FontMetrics.Bundled.Covered.ToHashSet();
        // Gaps are collected before the assertion so that one run lists them all. A newline is
        // exempt because it breaks the line and is not drawn, and walking by runes keeps a
        // surrogate pair as one code point.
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
        var covered = FontMetrics.Bundled.Covered.ToHashSet();
        Assert.Contains('A', covered);
        // The dotless i is U+0131, beyond Latin-1, and Turkish needs it.
        Assert.Contains('ı', covered);
        Assert.DoesNotContain(0x4E2D, covered); // a CJK ideograph
    }
}
