/*
 * Starts the whole game on a memory store and checks which language LanguageController picks, what
 * its getters return and what the labels bound to it show. A language is an index from 0 to 6
 * stored under "language"; a stored index wins over the device's language, and one outside the
 * table reads as 0, English. To switch language in a running game, tests write the index and call
 * SetTexts, which reads it again and refills the labels. StoreIn and StartIn are the short way to
 * a game that begins in a given language. The last two tests lay labels out to find texts that do
 * not fit.
 */
using Tessera.Platform;

namespace Tessera.Game.Tests.Localization;

public class LanguageControllerTests
{
    /// <summary>
    /// Dutch shares index 1 with German. Names without a language of their own fall back to 0, and
    /// so does "german", because the match is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("English", 0)]
    [InlineData("German", 1)]
    [InlineData("Dutch", 1)]
    [InlineData("Spanish", 2)]
    [InlineData("French", 3)]
    [InlineData("Italian", 4)]
    [InlineData("Portuguese", 5)]
    [InlineData("Turkish", 6)]
    [InlineData("Polish", 0)]
    [InlineData("Unknown", 0)]
    [InlineData("", 0)]
    [InlineData("german", 0)]
    public void First_start_picks_the_device_language_and_stores_it(string deviceLanguage, int expected)
    {
        var store = new MemoryStore();
        var host = TestHost.StartMain(store: store, language: deviceLanguage);
        host.Step();
        Assert.Equal(expected, host.Context().LanguageController.DeviceLang);
        Assert.True(store.HasKey("language"));
        // The default of -1 cannot be mistaken for English, which is stored as 0.
        Assert.Equal(expected, store.GetInt("language", -1));
    }

    [Fact]
    public void A_later_device_language_change_has_no_effect_once_stored()
    {
        // Two hosts on one store act as two runs of the game: the first stores 1 for Dutch, and
        // the second must keep it although the device now says French.
        var store = new MemoryStore();
        TestHost.StartMain(store: store, language: "Dutch").Step();

        var again = TestHost.StartMain(store: store, language: "French");
        again.Step();

        Assert.Equal(1, again.Context().LanguageController.DeviceLang);
        Assert.Equal(1, store.GetInt("language", -1));
        Assert.Equal("Neuer Rekord!", again.Context().LanguageController.GetText("newBest"));
    }

    [Fact]
    public void A_stored_choice_wins_over_the_device_language_on_a_first_run()
    {
        var store = new MemoryStore();
        // Stored before the first start, so 4 must survive and Turkish, which would give 6, must
        // not be used.
        store.SetInt("language", 4);
        var host = TestHost.StartMain(store: store, language: "Turkish");
        host.Step();
        Assert.Equal(4, host.Context().LanguageController.DeviceLang);
    }

    /// <summary>
    /// One past the last index, one before the first, and one far outside.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(1000)]
    public void A_stored_language_outside_the_table_reads_as_english_without_crashing(int stored)
    {
        var store = new MemoryStore();
        store.SetInt("language", stored);
        var host = TestHost.StartMain(store: store);
        host.Step();
        var lc = host.Context().LanguageController;
        Assert.Equal(0, lc.DeviceLang);
        Assert.Equal("Good!", lc.SetMessage(1));
    }

    [Fact]
    public void Getters_give_the_empty_string_outside_their_range()
    {
        // Messages and tutorial texts are numbered from 1 to 5, so 0 and 6 are the nearest numbers
        // outside.
        var lc = StartIn(3);
        Assert.Equal("", lc.SetMessage(0));
        Assert.Equal("", lc.SetMessage(6));
        Assert.Equal("", lc.SetMessage(-1));
        Assert.Equal("", lc.SetTutorialMsg(0));
        Assert.Equal("", lc.SetTutorialMsg(6));
        // C# does not check a cast to an enum, so values without a member do reach the getters,
        // which have to answer with the empty string themselves.
        Assert.Equal("", lc.GetAchievementTextPart1((AchievementType)8));
        Assert.Equal("", lc.GetAchievementTextPart2((AchievementType)(-1)));
        for (int level = 1; level <= 5; level++) Assert.NotEqual("", lc.SetMessage(level));
        for (int num = 1; num <= 5; num++) Assert.NotEqual("", lc.SetTutorialMsg(num));
    }

    [Fact]
    public void Getters_follow_the_stored_language_after_set_texts()
    {
        var store = new MemoryStore();
        var host = TestHost.StartMain(store: store);
        host.Step();
        var lc = host.Context().LanguageController;
        Assert.Equal("Buy", lc.GetBuyText());
        Assert.Equal("Claim", lc.GetAchievementTextClaim());

        store.SetInt("language", 6);
        // SetTexts reads the store again, so the same controller goes from 0 to 6 without a
        // restart.
        lc.SetTexts();
        Assert.Equal(6, lc.DeviceLang);
        Assert.Equal("Satın al", lc.GetBuyText());
        Assert.Equal("İnanılmaz!", lc.SetMessage(5));
        Assert.Equal("Oyunun otomatik olarak kaydedilir.", lc.SetTutorialMsg(5));
    }

    [Fact]
    public void Line_clearing_kinds_share_the_first_part_and_differ_in_the_second()
    {
        AchievementType[] lineKinds =
        [
            AchievementType.DestroyedRows, AchievementType.DestroyedCols, AchievementType.DestroyedDoubles,
            AchievementType.DestroyedTriples, AchievementType.DestroyedQuads,
        ];
        // 7 is the number of languages. The other loops over lang use the same bound, so a new
        // language is tested only once they are all raised.
        for (int lang = 0; lang < 7; lang++)
        {
            var lc = StartIn(lang);
            // A single distinct value means that all five kinds return the same first part.
            Assert.Single(lineKinds.Select(lc.GetAchievementTextPart1).Distinct());
            var all = Enum.GetValues<AchievementType>();
            // As many distinct texts as kinds means that no two achievements, line clearing or
            // not, share a second part.
            Assert.Equal(all.Length, all.Select(lc.GetAchievementTextPart2).Distinct().Count());
            Assert.DoesNotContain("", all.Select(lc.GetAchievementTextPart1));
        }
    }

    [Fact]
    public void Labels_of_the_same_words_on_different_screens_share_their_key_and_always_read_the_same()
    {
        // The HUD and the result, the menu's settings and the pause's, a page's title and its button...
        (string Key, int AtLeast)[] shared =
        [
            ("bestScoreLabel", 2), ("scoreLabel", 2), ("settings", 3), ("language", 2), ("music", 2), ("sounds", 2),
            ("instructions", 2), ("about", 2), ("restart", 2), ("tutorialQuestionText", 2),
        ];
        var store = new MemoryStore();
        var host = TestHost.StartMain(store: store);
        host.Step();
        var lc = host.Context().LanguageController;
        var seen = new HashSet<string>();
        for (int lang = 0; lang < 7; lang++)
        {
            store.SetInt("language", lang);
            lc.SetTexts();
            foreach (var (key, atLeast) in shared)
            {
                // AtLeast is a minimum, so more screens may use a key, while a label that loses
                // its binding shows up as a count too low. The count is checked before labels[0]
                // is read, so an empty list fails with the key's name.
                var labels = lc.Bindings.Where(b => b.Key == key).Select(b => b.Label).ToList();
                Assert.True(labels.Count >= atLeast, $"{key}: {labels.Count} labels");
                Assert.NotEqual("", labels[0].Text);
                Assert.All(labels, l => Assert.Equal(labels[0].Text, l.Text));
            }
            // Spanish and Portuguese both say "Ajustes" for the settings; the about page differs in all seven.
            seen.Add(lc.Bindings.First(b => b.Key == "about").Label.Text);
        }
        // Labels that never changed would also agree with each other in every round; seven
        // different texts prove that SetTexts really switched the language each time.
        Assert.Equal(7, seen.Count);
    }

    [Fact]
    public void Several_labels_under_one_key_all_get_the_text()
    {
        // Binding a second label must add to the key and not replace the first, so each key here
        // gets two labels with their own text to check.
        var lc = StartIn(1);
        var first = new Label();
        var second = new Label();
        var use1 = new Label();
        var use2 = new Label();
        lc.Bind("pause", first);
        lc.Bind("pause", second);
        lc.Bind("shopUse", use1);
        lc.Bind("shopUse", use2);
        lc.SetTexts();
        Assert.Equal(["Pause", "Pause", "Auswählen", "Auswählen"], new[] { first.Text, second.Text, use1.Text, use2.Text });
    }

    [Fact]
    public void Text_labels_read_table_and_extra_keys_and_an_unknown_key_stays_empty_with_one_warning()
    {
        var host = TestHost.StartMain(store: StoreIn(5));
        host.Step();
        var lc = host.Context().LanguageController;
        var play = new Label();
        var msg = new Label();
        // It starts with a text so that an empty label at the end proves SetTexts cleared it.
        var missing = new Label("stale", 40);
        lc.Bind("play", play);
        lc.Bind("msg2", msg);
        lc.Bind("noSuchKey", missing);

        // Called twice on purpose: the unknown key is met both times, but the log may hold only
        // one warning for it.
        lc.SetTexts();
        lc.SetTexts();

        Assert.Equal("Jogar", play.Text);
        Assert.Equal("Ótimo!", msg.Text);
        Assert.Equal("", missing.Text);
        Assert.Single(host.Log.Lines, l => l.StartsWith("warning:") && l.Contains("noSuchKey"));
    }

    [Fact]
    public void Every_label_the_scene_registers_gets_a_text_in_every_language()
    {
        var store = new MemoryStore();
        var host = TestHost.StartMain(store: store);
        host.Step();
        var ctx = host.Context();
        for (int lang = 0; lang < 7; lang++)
        {
            store.SetInt("language", lang);
            ctx.LanguageController.SetTexts();
            foreach (var (key, label) in ctx.TextLabels) Assert.True(label.Text.Length > 0, $"{key} in language {lang}");
        }
        // A missing key leaves its label empty and writes to the log, so the log is searched as
        // well as the labels.
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("No text for the key"));
        // The minimum keeps the loop above from passing because few or no labels were registered.
        Assert.True(ctx.TextLabels.Count >= 60, $"{ctx.TextLabels.Count} labels");
    }

    private static MemoryStore StoreIn(int lang)
    {
        var store = new MemoryStore();
        store.SetInt("language", lang);
        return store;
    }

    private static LanguageController StartIn(int lang)
    {
        // The language is in the store before the game starts, and the step lets the controller
        // run before a test uses it.
        var host = TestHost.StartMain(store: StoreIn(lang));
        host.Step();
        return host.Context().LanguageController;
    }

    [Fact]
    public void Every_registered_label_fits_its_rect_in_every_language_without_shrinking_past_legibility()
    {
        var store = new MemoryStore();
        var host = TestHost.StartMain(store: store);
        host.Step();
        var ctx = host.Context();
        var labels = ctx.TextLabels.ToList();
        // Misfits are collected and not asserted one by one, so a single run names each label and
        // language that needs a shorter text.
        var cramped = new List<string>();
        for (int lang = 0; lang < 7; lang++)
        {
            store.SetInt("language", lang);
            ctx.LanguageController.SetTexts();
            foreach (var (name, label) in labels)
            {
                // A label without a rect has no bounds to fit into.
                if (label.Node.Rect == null) continue;
                // The fitted size belongs to the text last laid out, so the layout has to follow
                // each change of language.
                label.Layout(host.Engine.TextMeasurer);
                // A label of size 40 may shrink to 24 but no further.
                if (label.FittedFontSize < 0.6f * label.FontSize)
                    cramped.Add($"{name} [{lang}] \"{label.Text}\" at {label.FittedFontSize:0} of {label.FontSize:0}");
            }
        }
        Assert.Empty(cramped);
    }

    [Fact]
    public void Tutorial_messages_fit_the_message_panel_in_every_language()
    {
        var store = new MemoryStore();
        var host = TestHost.StartMain(store: store);
        host.Step();
        var ctx = host.Context();
        // The panel's own label is reused for each message, so its real box, font size and line
        // spacing apply.
        var label = ctx.Board.Tutorial.Panel.Text;
        var box = label.Node.RectSize;
        var cramped = new List<string>();
        for (int lang = 0; lang < 7; lang++)
        {
            store.SetInt("language", lang);
            ctx.LanguageController.SetTexts();
            for (int num = 1; num <= 5; num++)
            {
                label.Text = ctx.LanguageController.SetTutorialMsg(num);
                label.Layout(host.Engine.TextMeasurer);
                float size = label.FittedFontSize;
                // Spacing counts only between lines, so the extra below the last one is taken off:
                // three lines of size 10 at spacing 1.2 give 36 - 2 = 34.
                float height = label.Lines.Count * size * label.LineSpacing - size * (label.LineSpacing - 1f);
                // The height gets one percent of slack, and the text may lose at most a tenth of
                // its size, a stricter limit than the 0.6 for other labels.
                if (height > box.Y * 1.01f || size < 0.9f * label.FontSize)
                    cramped.Add($"tutorial {num} [{lang}]: {label.Lines.Count} lines at {size:0.00}");
            }
        }
        Assert.Empty(cramped);
    }
}

