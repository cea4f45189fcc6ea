/*
 * Runs the main scene in a headless host and checks the settings panel in both variants, the one
 * opened from the main menu and the one opened from the pause menu. Tests begin with Start, which
 * fills a memory store and waits for the menu, and, apart from the check of the hidden panels, go
 * on to Open, which brings one variant up. They then tap, drag or call the settings screen and
 * compare its pictures, texts and sliders with the store. The store is the shared state: the
 * language goes in before the scene starts, the volumes before the panel opens.
 */
using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Tests.Localization;

public class SettingsScreenTests
{
    /// <summary>
    /// The store is filled before the host starts, so the scene finds the values on its first
    /// frame. With no language given the key stays absent, as on a fresh install.
    /// </summary>
    private static (HeadlessHost Host, MainSceneContext Ctx, MemoryStore Store) Start(int? language = null)
    {
        var store = new MemoryStore();
        if (language is int l) store.SetInt("language", l);
        store.SetInt("forceTutorial", 0);
        var host = TestHost.StartMain(store: store);
        host.Step();
        var ctx = host.Context();
        // Fails if the menu state is not reached within 600 steps. The half second after it lets
        // the menu settle before a test taps anything.
        Assert.True(host.StepUntil(() => ctx.Animator.CurrentStateName == "menu", 600));
        host.StepSeconds(0.5f);
        return (host, ctx, store);
    }

    /// <summary>Opens a variant the way a player does: from the main menu, or from the pause menu of a game.</summary>
    private static Node Open(HeadlessHost host, bool pause)
    {
        var ctx = host.Context();
        var panel = (pause ? ctx.PauseSettingsPanel : ctx.SettingsPanel);
        // The pause variant is reached through three scene changes, menu to game to pause to pause
        // settings. Half a second is stepped after each, so the next change starts from a settled
        // screen.
        if (pause)
        {
            ctx.SceneController.MenuToGame();
            host.StepSeconds(0.5f);
            ctx.SceneController.ToPause();
            host.StepSeconds(0.5f);
            ctx.SceneController.ToPauseSettings();
        }
        else host.Tap(FindNode(ctx.Screens, "Settings Button")!);
        host.StepSeconds(0.5f);
        // Checks the whole chain of parents, so a panel switched on under a hidden parent fails
        // here and not later in a confusing way.
        Assert.True(panel.ActiveInHierarchy);
        return panel;
    }

    /// <summary>
    /// Searches depth first: a child's own name is compared before its subtree is entered, and the
    /// first match wins. The root itself is not compared, and null means that nothing below it has
    /// the name.
    /// </summary>
    private static Node? FindNode(Node root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name) return child;
            if (FindNode(child, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>
    /// Counts how often effect 0 has been played since the host started. The number keeps growing,
    /// so a test takes it before acting and compares the difference.
    /// </summary>
    private static int Clicks(HeadlessHost host) => host.SoundsPlayed.Count(c => c == host.Context().Sounds.Effects[0].Name);

    private static Node Arrow(Node panel, bool next) => panel.Find(next ? "Card/Next Language" : "Card/Previous Language")!;

    /// <summary>
    /// Looks at ActiveSelf, the panel's own switch, because a hidden parent would also make
    /// ActiveInHierarchy false. The names just choose between the two panels.
    /// </summary>
    [Fact]
    public void Both_panels_start_hidden_and_are_registered_for_the_animator()
    {
        var (_, ctx, _) = Start();
        foreach (var name in new[] { "settingsPanel", "pauseSettingsPanel" })
        {
            var panel = (name == "pauseSettingsPanel" ? ctx.PauseSettingsPanel : ctx.SettingsPanel);
            Assert.False(panel.ActiveSelf);
            Assert.True(panel.IsDescendantOf(ctx.Screens));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_arrows_wrap_around_at_both_ends(bool pause)
    {
        // The steps from 0 are back to 6, on to 0, then 1 and 2. That is four taps, hence four
        // more clicks at the end.
        var (host, ctx, store) = Start(language: 0);
        var panel = Open(host, pause);
        var picture = pause ? ctx.SettingsScreen.PauseLanguage : ctx.SettingsScreen.Language;

        // Taken after Open, so a sound played while opening the panel does not count towards the
        // arrows.
        int clicks = Clicks(host);
        host.Tap(Arrow(panel, next: false));
        Assert.Equal(clicks + 1, Clicks(host));
        Assert.Equal(6, store.GetInt("language", -1));
        Assert.Same(ctx.Art.Flags[6], picture.Sprite);
        Assert.Equal("Türkçe", panel.Find("Card/Language Name")!.Get<Label>()!.Text);

        host.Tap(Arrow(panel, next: true));
        Assert.Equal(0, store.GetInt("language", -1));
        Assert.Same(ctx.Art.Flags[0], picture.Sprite);

        host.Tap(Arrow(panel, next: true));
        host.Tap(Arrow(panel, next: true));
        Assert.Equal(2, store.GetInt("language", -1));
        Assert.Same(ctx.Art.Flags[2], picture.Sprite);
        Assert.Equal(clicks + 4, Clicks(host));
    }

    /// <summary>The label bound to a text key under a part of the scene.</summary>
    private static Label Label(MainSceneContext ctx, string key, Node under)
        => ctx.TextLabels.First(t => t.TextKey == key && t.Label.Node.IsDescendantOf(under)).Label;

    [Fact]
    public void A_language_change_in_the_pause_settings_rewrites_every_screen_at_once()
    {
        var (host, ctx, store) = Start(language: 0);
        var panel = Open(host, pause: true);
        // Both labels are fetched before the change, so the later checks prove that these same
        // objects were rewritten, in the panel that is open and in the other one.
        var menuTitle = Label(ctx, "settings", ctx.SettingsPanel);
        var pauseTitle = Label(ctx, "settings", ctx.PauseSettingsPanel);
        Assert.Equal("Settings", menuTitle.Text);

        // Steps forward from 0 to 1. The argument is not a direction: the test of a stored 42
        // passes false and also moves forward.
        ctx.SettingsScreen.NextLang(true);

        Assert.Equal(1, store.GetInt("language", -1));
        Assert.Equal("Einstellungen", menuTitle.Text);
        Assert.Equal("Einstellungen", pauseTitle.Text);
        Assert.Equal("Sprache", Label(ctx, "language", ctx.SettingsPanel).Text);
        Assert.Equal(1, ctx.LanguageController.DeviceLang);
        Assert.Equal("Sehr gut!", ctx.LanguageController.SetMessage(2));
        Assert.Equal("Punkte", Label(ctx, "scoreLabel", ctx.Hud).Text);
        Assert.Equal("Weiter", Label(ctx, "resume", ctx.Screens).Text);
        var table = new TextConfig();
        // Without this check an empty list would let the loop below pass with nothing compared.
        // The loop reads entry 1 of each key's texts, the language just chosen.
        Assert.NotEmpty(ctx.TextLabels);
        foreach (var (key, label) in ctx.TextLabels) Assert.Equal(table.Find(key)![1], label.Text);

        // Back through the pause menu to the main menu: the menu variant shows the new language.
        host.Tap(panel.Find("Card/Close")!);
        host.StepSeconds(0.5f);
        // Close in the pause variant leads back to the pause menu and not to the main menu.
        Assert.Equal(Screen.Pause, ctx.SceneController.GetScene());
        ctx.SceneController.GameToMenu();
        host.StepSeconds(0.5f);
        Open(host, pause: false);
        Assert.Same(ctx.Art.Flags[1], ctx.SettingsScreen.Language.Sprite);
    }

    /// <summary>
    /// Showing a default must not write it: setting a slider to 0.5 on opening could store that
    /// value as if the player had chosen it. The missing keys prove that this does not happen.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fresh_install_shows_both_sliders_at_half_and_stores_nothing_by_showing_them(bool pause)
    {
        var (host, ctx, store) = Start();
        Open(host, pause);
        var s = ctx.SettingsScreen;
        Assert.Equal(0.5f, (pause ? s.PauseMusicSlider : s.MenuMusicSlider).Value);
        Assert.Equal(0.5f, (pause ? s.PauseSoundsSlider : s.MenuSoundsSlider).Value);
        Assert.False(store.HasKey("music"));
        Assert.False(store.HasKey("sounds"));
    }

    [Fact]
    public void Set_values_shows_the_stored_volumes_and_language()
    {
        var (host, ctx, store) = Start(language: 5);
        // Written after the scene has started, so the test passes only if the panel takes the
        // volumes from the store later than that, by the time it is open.
        store.SetFloat("music", 0.2f);
        store.SetFloat("sounds", 0.9f);
        Open(host, pause: true);
        var s = ctx.SettingsScreen;
        Assert.Equal(0.2f, s.PauseMusicSlider.Value);
        Assert.Equal(0.9f, s.PauseSoundsSlider.Value);
        Assert.Same(ctx.Art.Flags[5], s.PauseLanguage.Sprite);
    }

    [Theory]
    [InlineData(false, "music")]
    [InlineData(false, "sounds")]
    [InlineData(true, "music")]
    [InlineData(true, "sounds")]
    public void Dragging_a_slider_stores_its_value_at_every_change_without_a_sound(bool pause, string key)
    {
        var (host, ctx, store) = Start();
        var panel = Open(host, pause);
        var s = ctx.SettingsScreen;
        var slider = key == "music" ? (pause ? s.PauseMusicSlider : s.MenuMusicSlider) : (pause ? s.PauseSoundsSlider : s.MenuSoundsSlider);
        int soundsBefore = host.Engine.Audio.Played.Count;
        var mc = ctx.MusicController;
        // A function and not a value, because the volume has to be read anew after each move.
        Func<float> applied = key == "music" ? () => mc.Music.Volume : () => mc.Sounds.Volume;

        var (min, size) = slider.Node.LocalRect;
        // Turns a fraction of the slider's width into a screen point at half its height; 0.1 lies
        // a tenth of the way from the left edge.
        Vector2 At(float f) => host.ScreenOf(new Vector3(slider.Node.TransformPoint(new Vector2(min.X + size.X * f, min.Y + size.Y / 2)), 0));

        host.FingerDown(At(0.1f));
        host.Step();
        var seen = new List<float>();
        foreach (var f in new[] { 0.1f, 0.3f, 0.8f, 0.6f })
        {
            host.FingerMove(At(f));
            host.Step();
            // The finger position allows a tolerance of 0.02, but the stored and the applied
            // volume must equal the slider's value exactly.
            Assert.Equal(f, slider.Value, 0.02f);
            Assert.Equal(slider.Value, store.GetFloat(key, -1f));
            Assert.Equal(slider.Value, applied());
            seen.Add(store.GetFloat(key, -1f));
        }
        host.FingerUp(At(0.6f));
        host.Step();

        // Four different stored values, all read while the finger was still down, show that saving
        // does not wait for the release.
        Assert.Equal(4, seen.Distinct().Count());
        // The sounds volume also has to reach the separate pitching source.
        if (key == "sounds") Assert.Equal(slider.Value, mc.PitchingSource.Volume);
        Assert.Equal(soundsBefore, host.Engine.Audio.Played.Count);
        Assert.True(panel.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_on_the_track_away_from_the_handle_moves_it_there_and_a_drag_from_there_follows(bool pause)
    {
        var (host, ctx, store) = Start();
        Open(host, pause);
        var s = ctx.SettingsScreen;
        var slider = pause ? s.PauseMusicSlider : s.MenuMusicSlider;
        var track = slider.Node.Find("Track")!;
        var handle = slider.Node.Find("Handle")!;
        var (min, size) = track.LocalRect;
        Vector2 At(float f) => host.ScreenOf(new Vector3(track.TransformPoint(new Vector2(min.X + size.X * f, min.Y + size.Y / 2)), 0));
        // Gives the handle's place as a fraction of the track: its distance from the left end
        // divided by the track's length. On a track from 100 to 300 a handle at 270 gives 170 /
        // 200 = 0.85.
        float HandleAt() => (handle.TransformPoint(Vector2.Zero).X - track.TransformPoint(min).X) / (track.TransformPoint(min + size).X - track.TransformPoint(min).X);

        host.Tap(At(0.85f));
        Assert.Equal(0.85f, slider.Value, 0.02f);
        Assert.Equal(0.85f, HandleAt(), 0.02f);
        Assert.Equal(slider.Value, store.GetFloat("music", -1f));

        host.FingerDown(At(0.1f));
        host.Step();
        // Checked before any move, so pressing the track is enough to bring the handle there.
        Assert.Equal(0.1f, HandleAt(), 0.02f);
        host.FingerMove(At(0.3f));
        host.Step();
        host.FingerUp(At(0.3f));
        host.Step();
        Assert.Equal(0.3f, slider.Value, 0.02f);
        Assert.Equal(0.3f, HandleAt(), 0.02f);
    }

    [Fact]
    public void A_stored_language_no_arrow_could_write_steps_from_the_first()
    {
        // 42 lies beyond the last language, 6. It is shown as language 0, and one step forward
        // then stores 1.
        var (host, ctx, store) = Start(language: 42);
        Open(host, pause: false);
        Assert.Same(ctx.Art.Flags[0], ctx.SettingsScreen.Language.Sprite);
        ctx.SettingsScreen.NextLang(false);
        Assert.Equal(1, store.GetInt("language", -1));
    }

    /// <summary>
    /// Each row starts a new host, since a tap leaves the panel. The scene is compared right after
    /// the tap, with no further stepping here.
    /// </summary>
    [Theory]
    [InlineData("Card/Instructions Button", Screen.Instructions)]
    [InlineData("Card/About Button", Screen.About)]
    [InlineData("Card/Tutorial Button", Screen.Tutorial)]
    [InlineData("Card/Close", Screen.Menu)]
    public void The_menu_variant_leads_to_the_help_pages_the_tutorial_question_and_back(string button, Screen expected)
    {
        var (host, ctx, _) = Start();
        var panel = Open(host, pause: false);
        host.Tap(panel.Find(button)!);
        Assert.Equal(expected, ctx.SceneController.GetScene());
    }
}
