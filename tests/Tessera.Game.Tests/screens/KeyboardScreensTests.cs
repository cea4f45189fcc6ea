/*
 * Presses keys on the fixture's host and checks which control takes the focus and what ends up in
 * the store. For the focus check, a row of Screens names a screen, and the same key in Ways gives
 * the controller calls that lead there, so the two tables must carry the same keys. The tests
 * start from Menu and let a switch settle before pressing keys on the new screen, because the
 * focus must have moved to its layer by then.
 */
using Tessera.Platform;

namespace Tessera.Game.Tests.Screens;

/// <summary>Every screen by keys: the focus ring on its own controls, Enter to choose, sliders on Left and Right.</summary>
public class KeyboardScreensTests
{
    /// <summary>
    /// Fills the store before the fixture is built on it, so that the controller's start already
    /// runs on these values. A tutorial setting the caller has stored is kept.
    /// </summary>
    private static ScreensFixture Menu(MemoryStore? store = null)
    {
        store ??= new MemoryStore();
        if (!store.HasKey(StoredKeys.ForceTutorial.Name)) StoredKeys.ForceTutorial.Set(store, 0);
        // Far enough from the last rating that a finished game offers it.
        StoredKeys.SessionsAfterRate.Set(store, 2);
        // Both counters must reach 2 before the offer is made. These two writes replace whatever
        // the caller's store held.
        StoredKeys.GamesAfterRate.Set(store, 2);
        return new ScreensFixture(store).PastLogo();
    }

    /// <summary>Lets a screen switch finish: the old layer fades out, the new one in (a quarter of a second).</summary>
    private static void Settle(ScreensFixture f) => f.Host.StepSeconds(0.35f);

    /// <summary>
    /// Settles after each step, so the next one starts with the earlier layers faded. An empty list
    /// leaves the menu in view.
    /// </summary>
    private static void Open(ScreensFixture f, Action<SceneController>[] steps)
    {
        foreach (var step in steps)
        {
            step(f.Controller);
            Settle(f);
        }
    }

    /// <summary>
    /// Null when nothing is focused. Only the name is compared, so controls of the same name on one
    /// screen cannot be told apart.
    /// </summary>
    private static string? Focused(ScreensFixture f) => f.Ctx.Focus.Focused?.Node.Name;

    /// <summary>
    /// A row whose key is missing from Ways makes the lookup in the test throw, so a new screen
    /// needs an entry in both.
    /// </summary>
    public static TheoryData<string, string, string> Screens => new()
    {
        // the way there, the layer that must hold the focus, the control focused first
        { "menu", "Main Screen/Menu", "Play Button" },
        { "settings", "Settings Panel", "Music Slider" },
        { "instructions", "Instructions", "Back Button" },
        { "about", "About", "Back Button" },
        { "tutorial", "Tutorial Question", "No" },
        { "shop", "Shop Panel", "Previous" },
        { "achievements", "Achievements Panel", "Back Button" },
        { "quit", "Quit Question", "No" },
        { "pause", "Pause", "Resume" },
        { "pauseSettings", "Pause Settings Panel", "Music Slider" },
        { "restart", "Restart Question", "No" },
        { "result", "Main Screen/Result", "Play Again" },
        { "rate", "Main Screen/Result/Rate", "Later" },
        { "statistics", "Statistics", "Back Button" },
    };

    /// <summary>
    /// The controller ignores a call that is not allowed from the current screen, so each step must
    /// fit the one before it. The way to "rate" runs menu, game, result, rate, with a score of 120
    /// because a score of 0 gets no offer.
    /// </summary>
    private static readonly Dictionary<string, Action<SceneController>[]> Ways = new()
    {
        ["menu"] = [],
        ["settings"] = [c => c.ToSettings()],
        ["instructions"] = [c => c.ToSettings(), c => c.ToInstructions()],
        ["about"] = [c => c.ToSettings(), c => c.ToAbout()],
        ["tutorial"] = [c => c.ToSettings(), c => c.TutorialQuestion()],
        ["shop"] = [c => c.ToShop()],
        ["achievements"] = [c => c.ToAchievements()],
        ["quit"] = [c => c.ToQuit()],
        ["pause"] = [c => c.MenuToGame(), c => c.ToPause()],
        ["pauseSettings"] = [c => c.MenuToGame(), c => c.ToPause(), c => c.ToPauseSettings()],
        ["restart"] = [c => c.MenuToGame(), c => c.ToPause(), c => c.ToRestart()],
        ["result"] = [c => c.MenuToGame(), c => c.ToResult(120, 0)],
        ["rate"] = [c => c.MenuToGame(), c => c.ToResult(120, 0), c => c.ToRate()],
        ["statistics"] = [c => c.ToStatistics()],
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_first_key_shows_the_ring_on_the_screen_in_view_and_tab_stays_among_its_controls(string screen, string layer, string first)
    {
        var f = Menu();
        Open(f, Ways[screen]);
        var root = f.Ctx.Screens.Find(layer)!;
        // This first Tab only brings the ring up on the screen's first control; it does not move
        // past it.
        f.Host.PressKey(Key.Tab);
        Assert.True(f.Ctx.Focus.RingShown);
        Assert.Equal(first, Focused(f));
        var seen = new HashSet<string?>();
        for (int i = 0; i < 30; i++)
        {
            // Checked before each further Tab, so the control focused first counts too. For "rate"
            // the root is the rate window alone, and landing on the result panel around it fails.
            Assert.True(f.Ctx.Focus.Focused!.Node.IsDescendantOf(root), $"{Focused(f)} is not on the {screen} screen");
            seen.Add(Focused(f));
            f.Host.PressKey(Key.Tab);
        }
        Assert.Contains(first, seen);
    }

    [Fact]
    public void The_settings_by_keys_from_the_menu_change_a_volume_in_steps_and_switch_reduced_motion()
    {
        var store = new MemoryStore();
        var f = Menu(store);
        // Play is focused first; the row of round buttons lies below it, Settings at its left end.
        foreach (var key in new[] { Key.Tab, Key.Down, Key.Down, Key.Left, Key.Left, Key.Left, Key.Left, Key.Enter }) f.Host.PressKey(key);
        Assert.Equal(Screen.Settings, f.Controller.GetScene());
        Settle(f);
        // The ring is up already, and the new screen's first control has it.
        Assert.Equal("Music Slider", Focused(f));
        // The expected volumes fit steps of 0.1 from 0.5: two to the right give 0.7 for the music,
        // one to the left gives 0.4 for the sounds.
        f.Host.PressKey(Key.Right);
        f.Host.PressKey(Key.Right);
        Assert.Equal(0.7f, StoredKeys.Music.Get(store), 3);
        // The stored value and the volume of the music itself are checked apart, as a step has to
        // reach both.
        Assert.Equal(0.7f, f.Ctx.MusicController.Music.Volume, 3);
        f.Host.PressKey(Key.Down);
        f.Host.PressKey(Key.Left);
        Assert.Equal(0.4f, StoredKeys.Sounds.Get(store), 3);
        // Counted only after the slider steps, so the one extra click below belongs to the switch.
        int clicks = f.Clicks;
        f.Host.PressKey(Key.Down);
        Assert.Equal("Motion Switch", Focused(f));
        f.Host.PressKey(Key.Enter);
        Assert.Equal(1, StoredKeys.ReducedMotion.Get(store));
        Assert.True(f.Ctx.SettingsScreen.MenuMotionSwitch.IsOn);
        Assert.Equal(clicks + 1, f.Clicks);
        f.Host.PressKey(Key.Escape);
        Assert.Equal(Screen.Menu, f.Controller.GetScene());
    }

    [Fact]
    public void Enter_on_a_question_that_just_opened_keeps_things_as_they_are()
    {
        var f = Menu();
        f.Host.PressKey(Key.Escape);
        Assert.Equal(Screen.Quit, f.Controller.GetScene());
        // Without this wait the ring might not be on the question yet; once there it starts on No,
        // and Enter then declines.
        Settle(f);
        f.Host.PressKey(Key.Enter);
        Assert.Equal(Screen.Menu, f.Controller.GetScene());
        Assert.False(f.Host.App.QuitRequested);
    }

    [Fact]
    public void A_reward_is_claimed_and_a_skin_bought_by_keys()
    {
        var store = new MemoryStore();
        StoredKeys.Diamonds.Set(store, 1000);
        // A stored 1 offers the claim button, and claiming turns it into 2.
        StoredKeys.Achievement[0].Set(store, 1);
        var f = Menu(store);
        f.Controller.ToAchievements();
        Settle(f);
        int before = StoredKeys.Diamonds.Get(store);
        Assert.True(TabTo(f, "Claim Button"), "the claim button can be reached");
        f.Host.PressKey(Key.Enter);
        Assert.True(StoredKeys.Diamonds.Get(store) > before);
        Assert.Equal(2, StoredKeys.Achievement[0].Get(store));

        f.Host.PressKey(Key.Escape);
        Settle(f);
        f.Controller.ToShop();
        Settle(f);
        // Read again here because the claimed reward has already raised the balance.
        int balance = StoredKeys.Diamonds.Get(store);
        Assert.True(TabTo(f, "Next"), "a row's next arrow can be reached");
        f.Host.PressKey(Key.Enter);
        Assert.True(TabTo(f, "Buy"), "the row's buy button can be reached");
        f.Host.PressKey(Key.Enter);
        Assert.True(StoredKeys.Diamonds.Get(store) < balance, "the skin was paid for");
    }

    /// <summary>
    /// Presses Tab before it looks, so a control already in focus is found only after a full round.
    /// On success the focus stays on the first match, ready for Enter; after 40 presses without one
    /// it gives up.
    /// </summary>
    private static bool TabTo(ScreensFixture f, string name)
    {
        for (int i = 0; i < 40; i++)
        {
            f.Host.PressKey(Key.Tab);
            if (Focused(f) == name) return true;
        }
        return false;
    }
}
