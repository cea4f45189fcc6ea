/*
 * Follows the rate offer from the counters that allow it, through the growing stars and the
 * thanks, to the opened page and the return to the menu, and also checks the shop mark and the
 * play glow. The tests set stored values or panels by hand, then step the host, so delays are
 * measured in stepped time. Where timing matters, an assertion just before a change and one just
 * after it hold the delay from both sides. RateWindowOpen gives the rating tests their common
 * start.
 */
using Tessera.Platform;

namespace Tessera.Game.Tests.Screens;

public class MenuScreenTests
{
    /// <summary>
    /// A constant, so that it can serve in InlineData and as a default parameter value.
    /// </summary>
    private const string RatePage = "https://example.org/tessera/rate";

    /// <summary>
    /// The first row sits exactly on the limit of 2 for both counters. The last two leave one
    /// counter at 1 and the other at 9, so neither can stand in for the other.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 2, 2, true)]
    [InlineData(0, 0, 9, 9, false)]   // a game that scored nothing never asks
    [InlineData(100, 4, 9, 9, false)] // rated once, never again
    [InlineData(100, 0, 1, 9, false)]
    [InlineData(100, 0, 9, 1, false)]
    public void The_rate_offer_needs_a_score_no_rating_and_both_counters(int score, int rating, int sessions, int games, bool offered)
    {
        var f = new ScreensFixture();
        // Written after the fixture is built, since starting the controller adds a session of its
        // own and would shift the count.
        StoredKeys.Rating.Set(f.Store, rating);
        StoredKeys.SessionsAfterRate.Set(f.Store, sessions);
        StoredKeys.GamesAfterRate.Set(f.Store, games);
        Assert.Equal(offered, f.Menu.ShowRateWindow(score));
        Assert.Equal(offered, f.Menu.Rate.ActiveSelf);
    }

    /// <summary>
    /// The first run counts one session, so even its third game brings no offer. The second fixture
    /// on the same store counts session two, and with the games already past 2 its first result is
    /// enough.
    /// </summary>
    [Fact]
    public void On_a_fresh_install_the_first_offer_comes_in_the_second_run_after_two_games()
    {
        var store = new MemoryStore();
        var first = new ScreensFixture(store);
        for (int i = 0; i < 3; i++)
        {
            // Set directly because ToResult does nothing from any screen but the game.
            first.Controller.Scene = Screen.Game;
            first.Controller.ToResult(200, 0);
            Assert.False(first.Menu.Rate.ActiveSelf);
        }
        var second = new ScreensFixture(store);
        second.Controller.Scene = Screen.Game;
        second.Controller.ToResult(200, 0);
        Assert.True(second.Menu.Rate.ActiveSelf);
    }

    /// <summary>The result screen with the rate window opened over it, in a build that names <paramref name="ratePage"/>.</summary>
    private static ScreensFixture RateWindowOpen(string ratePage = RatePage)
    {
        var f = new ScreensFixture().PastLogo();
        f.Menu.RateUrl = ratePage;
        // ToRate works only from the result screen, so the scene and the panels are put as a
        // finished game leaves them.
        f.Controller.Scene = Screen.Result;
        f.Menu.Menu.SetActive(false);
        f.Menu.Result.SetActive(true);
        f.Menu.Rate.SetActive(true);
        f.Controller.ToRate();
        // Lets the switch finish before a test taps a star.
        f.Host.StepSeconds(0.3f);
        return f;
    }

    [Fact]
    public void Tapping_the_third_star_lights_three_stars_in_turn_then_thanks_opens_the_rating_page_and_returns()
    {
        var f = RateWindowOpen();
        var stars = f.Menu.RateStarIcons;
        var third = f.Menu.RateWindow.Find("Star 3")!;
        f.Host.FingerDown(f.Host.ScreenOf(third));
        f.Host.Step();
        f.Host.FingerUp(f.Host.ScreenOf(third));
        f.Host.Step(); // the click lands in this frame; the first star starts growing on the next
        Assert.Equal(3, StoredKeys.Rating.Get(f.Store));
        // Once a star is chosen, the cancel button is locked while the routine runs.
        Assert.False(f.Menu.RateCancelButton.Interactable);

        f.Host.StepSeconds(0.1f);
        float s0 = stars[0].LocalScale.X, s1 = stars[1].LocalScale.X, s2 = stars[2].LocalScale.X;
        // 0.05 s apart at 4 per second: each star 0.2 behind the one before.
        Assert.InRange(s0 - s1, 0.13f, 0.27f);
        // The bounds lie one frame's growth from 0.2: 4 per second at 60 frames is about 0.07.
        Assert.InRange(s1 - s2, 0.13f, 0.27f);
        Assert.True(s2 > 0f);
        Assert.Equal(0f, stars[3].LocalScale.X);
        Assert.Equal(0f, stars[4].LocalScale.X);

        // The last star has grown at 0.35 s; the thank-you comes half a second later.
        f.Host.StepSeconds(0.65f);
        // Now 0.75 s in, before the thanks at about 0.85 s; the next 0.15 s step passes that
        // moment.
        Assert.Equal(1f, stars[2].LocalScale.X);
        Assert.True(f.Menu.RateWindow.ActiveSelf);
        Assert.Empty(f.Host.App.OpenedUrls);
        f.Host.StepSeconds(0.15f);
        Assert.False(f.Menu.RateWindow.ActiveSelf);
        Assert.True(f.Menu.ThanksWindow.ActiveSelf);
        Assert.Equal([RatePage], f.Host.App.OpenedUrls);

        // The thanks stay for two seconds: 1.9 s more is still too early, and another 0.2 s is
        // past the end.
        f.Host.StepSeconds(1.9f);
        Assert.Equal(Screen.Rate, f.Controller.GetScene());
        f.Host.StepSeconds(0.2f);
        Assert.Equal(Screen.Menu, f.Controller.GetScene());
        // Back on the panel rating was offered from; the offer goes half a second later.
        Assert.True(f.Menu.Result.ActiveSelf);
        Assert.True(f.Menu.Rate.ActiveSelf);
        f.Host.StepSeconds(0.55f);
        Assert.False(f.Menu.Rate.ActiveSelf);
        // Still a single entry, so neither the return nor the hidden offer opened the page again.
        Assert.Equal([RatePage], f.Host.App.OpenedUrls);
    }

    [Fact]
    public void The_back_key_closes_the_window_at_once_and_the_star_routine_still_opens_the_rating_page()
    {
        var f = RateWindowOpen();
        f.Menu.RateStar(1);
        f.Host.PressBack();
        f.Host.Step();
        Assert.Equal(Screen.Menu, f.Controller.GetScene());
        // One star needs 0.25 s to grow and half a second of waiting, so 1 s reaches the opening
        // of the page.
        f.Host.StepSeconds(1f);
        Assert.Equal([RatePage], f.Host.App.OpenedUrls);
        // Runs past the end of the thanks, where the routine would return to the menu itself; the
        // scene must stay as it is.
        f.Host.StepSeconds(2.5f);
        Assert.Equal(Screen.Menu, f.Controller.GetScene());
    }

    [Fact]
    public void Returning_to_the_menu_without_an_offer_hides_nothing_later()
    {
        var f = new ScreensFixture().PastLogo();
        f.Menu.Rate.SetActive(false);
        f.Controller.Scene = Screen.Settings;
        f.Controller.ToMenu(false);
        // An offer made right after must not be taken away by a stray delayed hide.
        f.Menu.Rate.SetActive(true);
        // Longer than the half second after which a delayed hide would strike.
        f.Host.StepSeconds(0.6f);
        Assert.True(f.Menu.Rate.ActiveSelf);
    }

    [Fact]
    public void The_rating_page_is_a_setting_of_the_build_and_none_by_default()
    {
        Assert.Equal("", MenuScreen.BuildRateUrl);
        Assert.Equal("", new ScreensFixture().Menu.RateUrl);
    }

    /// <summary>
    /// Here "opened" means that the address was handed to the opener, not that a page appeared: in
    /// the third row the opener fails, yet the address is recorded and the note shows. An address
    /// that is refused beforehand is only logged, without a note.
    /// </summary>
    [Theory]
    [InlineData("", true, false, false, "no rating page is configured")]
    [InlineData(RatePage, true, true, false, null)]
    [InlineData(RatePage, false, true, true, null)]              // the opener did not start: the player is told
    [InlineData("market://details?id=com.tessera", true, false, false, "is not an http or https address")]
    [InlineData("file:///etc/passwd", true, false, false, "is not an http or https address")]
    [InlineData("javascript:alert(1)", true, false, false, "is not an http or https address")]
    [InlineData("rate.html", true, false, false, "is not an http or https address")]
    public void The_stars_and_the_thanks_work_whatever_the_page_and_only_a_page_that_failed_to_open_says_so(
        string page, bool openerStarts, bool opened, bool noteShown, string? logged)
    {
        var f = RateWindowOpen(page);
        f.Host.App.OpenerStarts = openerStarts;
        f.Menu.RateStar(4);
        // The fourth star starts at 0.15 s and is grown at 0.4 s, so the thanks come at about 0.9
        // s.
        f.Host.StepSeconds(1.2f);
        Assert.Equal(4, StoredKeys.Rating.Get(f.Store));
        Assert.True(f.Menu.ThanksWindow.ActiveSelf);
        Assert.Equal(opened ? [page] : [], f.Host.App.OpenedUrls);
        Assert.Equal(noteShown, f.Menu.RatePageNotOpened!.ActiveSelf);
        if (logged != null) Assert.True(f.Host.Log.Contains(logged), string.Join("\n", f.Host.Log.Lines));
        f.Host.StepSeconds(2.1f);
        Assert.Equal(Screen.Menu, f.Controller.GetScene());

        // The next time the window opens, the note is gone until a page fails again.
        f.Controller.Scene = Screen.Result;
        f.Controller.ToRate();
        Assert.False(f.Menu.RatePageNotOpened.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false)]   // a fresh install: nothing to buy yet
    [InlineData(150, true)]  // enough for the second skin of each family
    public void Leaving_the_logo_with_the_back_key_still_shows_the_true_shop_mark(int diamonds, bool marked)
    {
        var store = new MemoryStore();
        // For 0 the key stays unset, as on a fresh install.
        if (diamonds > 0) StoredKeys.Diamonds.Set(store, diamonds);
        var f = new ScreensFixture(store);
        f.Host.StepSeconds(0.3f);
        Assert.Equal("tellmarLogo", f.Animator.CurrentStateName);

        // The logo is still playing, but the controller's scene is already Menu, so the back key
        // leads to the quit question.
        f.Host.PressBack();
        f.Host.Step();
        Assert.Equal(Screen.Quit, f.Controller.GetScene());
        f.Host.StepSeconds(0.5f);
        f.Host.Tap(f.Ctx.Screens.Find("Quit Question/Quit Question Card/No")!);
        Assert.Equal(Screen.Menu, f.Controller.GetScene());
        f.Host.StepSeconds(0.5f);

        Assert.Equal(marked, f.Menu.NotificationShop.Node.ActiveSelf);
        Assert.False(f.Menu.NotificationAch.Node.ActiveSelf);
    }

    [Fact]
    public void The_play_glow_breathes_between_0_3_and_1_every_4_2_seconds()
    {
        var f = new ScreensFixture().PastLogo();
        var glow = f.Menu.PlayButtonEffect.Get<Image>()!;
        float min = 1, max = 0;
        // 252 frames at 60 per second make 4.2 s, one whole period, so both extremes are met
        // wherever the glow starts.
        for (int i = 0; i < 252; i++)
        {
            f.Host.Step();
            min = MathF.Min(min, glow.Color.A);
            max = MathF.Max(max, glow.Color.A);
        }
        Assert.InRange(min, 0.3f, 0.32f);
        Assert.InRange(max, 0.98f, 1.0f);
    }
}
