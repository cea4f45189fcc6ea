/*
 * Checks the controller that switches between screens: which calls are allowed where, and what
 * each switch sets off. Table holds the rules as data, and one theory runs each row from every
 * screen, with Arrange restoring known values before each call so that a change can be told from a
 * leftover. The other tests cover what the table cannot show: the first frame, the back key, focus
 * loss, ads, the result values and the layout. Input and focus changes take effect when the host
 * steps, so a step comes between cause and check.
 */
using Tessera.Platform;
using static Tessera.Game.Screen;

namespace Tessera.Game.Tests.Screens;

public class SceneControllerTests
{
    /// <summary>One row of the transition table: where an operation is allowed and what it does there.</summary>
    internal sealed record Transition(string Name, Action<SceneController> Call, Screen[] From, Screen To, string? Trigger, bool Sound,
        Action<ScreensFixture>? SideEffects = null)
    {
        /// <summary>
        /// Replaces the record's generated text, which would list all its members, the delegates
        /// included.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// From must be complete, because the test expects a call from a screen it leaves out to change
    /// nothing. A null Trigger means that no animator trigger is set. Names are the dictionary
    /// keys, so a repeated one throws while the class loads. Game is written as Screen.Game because
    /// the bare name means the namespace here.
    /// </summary>
    private static readonly Dictionary<string, Transition> Table = (new Transition[]
    {
        new("MenuToGame", c => c.MenuToGame(), [Menu, Result], Screen.Game, "gameScene", true),
        new("GameToMenu", c => c.GameToMenu(), [Pause], Menu, "menuScene", true, f =>
        {
            // Arrange hides the menu panel and shows the result panel, so these two checks prove
            // that the call swapped them.
            Assert.True(f.Menu.Menu.ActiveSelf);
            Assert.False(f.Menu.Result.ActiveSelf);
        }),
        new("MenuToDaily", c => c.MenuToDaily(), [Menu, Result], Screen.Game, "gameScene", true,
            f => Assert.True(f.Controller.GameScript.IsDaily)),
        new("ToSettings", c => c.ToSettings(), [Menu, Instructions, About, Result, Screen.Tutorial, Statistics], Settings, "settingsScene", true),
        new("ToStatistics", c => c.ToStatistics(), [Menu, Settings], Statistics, "statisticsScene", true),
        new("StatisticsBack", c => c.StatisticsBack(), [Statistics], Menu, "menuScene", true, f =>
        {
            Assert.True(f.Menu.Menu.ActiveSelf);
            Assert.False(f.Menu.Result.ActiveSelf);
        }),
        new("ToShop", c => c.ToShop(), [Menu, Result], Shop, "shopScene", true),
        new("ToMenu(false)", c => c.ToMenu(false), [Settings, Pause, Achievements, Shop, Quit, Rate], Menu, "menuScene", true, f =>
        {
            Assert.True(f.Menu.Menu.ActiveSelf);
            Assert.False(f.Menu.Result.ActiveSelf);
        }),
        new("ToMenu(true)", c => c.ToMenu(true), [Settings, Pause, Achievements, Shop, Quit, Rate], Menu, "menuScene", true, f =>
        {
            // The panel the question was opened from stays in view.
            Assert.False(f.Menu.Menu.ActiveSelf);
            // The same state Arrange set up: with true the call changes the scene but leaves the
            // panels alone.
            Assert.True(f.Menu.Result.ActiveSelf);
        }),
        new("TellmarToMenu", c => c.TellmarToMenu(), Enum.GetValues<Screen>(), Menu, null, false),
        new("ToInstructions", c => c.ToInstructions(), [Settings], Instructions, "instructionsScene", true),
        new("ToAbout", c => c.ToAbout(), [Settings], About, "aboutScene", true),
        new("ToAchievements", c => c.ToAchievements(), [Menu, Result], Achievements, "achievementsScene", true),
        new("ToPauseSettings", c => c.ToPauseSettings(), [Pause], PauseSettings, "pauseSettingsScene", true),
        new("ToResult", c => c.ToResult(120, 300), [Screen.Game], Result, "resultScene", false, f =>
        {
            Assert.False(f.Menu.Menu.ActiveSelf);
            Assert.True(f.Menu.Result.ActiveSelf);
            // Arrange had set this to true and both game counters to 0, so one finished game shows
            // in each of them.
            Assert.False(f.Controller.FirstGame);
            Assert.Equal(1, StoredKeys.PlayedGames.Get(f.Store));
            Assert.Equal(1, StoredKeys.GamesAfterRate.Get(f.Store));
            // The event carries the score, 120, and not the second argument, 300.
            Assert.Equal(["gameOver index=120 name=gameover"], f.Host.Analytics.Events);
        }),
        new("ToPause", c => c.ToPause(), [Screen.Game, PauseSettings, Restart], Pause, "pauseScene", true),
        new("PauseToGame", c => c.PauseToGame(), [Pause, Restart], Screen.Game, "gameScene", true),
        new("ToQuit", c => c.ToQuit(), [Menu, Result], Quit, "quitScene", true),
        new("ToRestart", c => c.ToRestart(), [Pause], Restart, "restartScene", true),
        new("ToRate", c => c.ToRate(), [Result], Rate, "rateScene", false, f =>
        {
            // Arrange stored 5 here, so a 0 can only come from the call.
            Assert.Equal(0, StoredKeys.SessionsAfterRate.Get(f.Store));
            Assert.Equal(0, StoredKeys.GamesAfterRate.Get(f.Store));
            // Arrange left the opposite state of the whole window: button locked, stars hidden
            // from view with their window, thanks shown and stars at full size. Opening must undo
            // what an earlier rating left behind.
            Assert.True(f.Menu.RateCancelButton.Interactable);
            Assert.True(f.Menu.RateWindow.ActiveSelf);
            Assert.False(f.Menu.ThanksWindow.ActiveSelf);
            Assert.All(f.Menu.RateStarIcons, s => Assert.Equal(0f, s.LocalScale.X));
        }),
        new("PlayTutorial", c => c.PlayTutorial(), [Screen.Tutorial], Screen.Game, "gameScene", true,
            f => Assert.Equal(0, StoredKeys.GameSaved.Get(f.Store))),
        new("TutorialQuestion", c => c.TutorialQuestion(), [Settings], Screen.Tutorial, "tutorialScene", true),
        new("ForcePause", c => c.ForcePause(), [Screen.Game], Pause, "pauseScene", false),
        new("ResultToMenu", c => c.ResultToMenu(), [Result], Menu, "menuScene", true, f =>
        {
            Assert.True(f.Menu.Menu.ActiveSelf);
            Assert.False(f.Menu.Result.ActiveSelf);
        }),
    }).ToDictionary(t => t.Name);

    /// <summary>
    /// Passes names only; the test looks the row up again in Table.
    /// </summary>
    public static TheoryData<string> Operations => new(Table.Keys);

    /// <summary>Puts the controller on a screen with a known panel state and a clean record.</summary>
    private static void Arrange(ScreensFixture f, Screen from)
    {
        // Writing the scene directly skips the trigger, the sound and the side effects of a real
        // switch.
        f.Controller.Scene = from;
        f.Menu.Menu.SetActive(false);
        f.Menu.Result.SetActive(true);
        f.ResetTriggers();
        // Traces the side effects can be checked against.
        StoredKeys.GameSaved.Set(f.Store, 1);
        // Values chosen to differ from what the calls write: ToRate resets this to 0, and
        // PlayTutorial clears the saved game stored as 1 above.
        StoredKeys.SessionsAfterRate.Set(f.Store, 5);
        StoredKeys.GamesAfterRate.Set(f.Store, 0);
        StoredKeys.PlayedGames.Set(f.Store, 0);
        f.Host.Analytics.Events.Clear();
        f.Menu.RateCancelButton.Interactable = false;
        f.Menu.RateWindow.SetActive(false);
        f.Menu.ThanksWindow.SetActive(true);
        foreach (var s in f.Menu.RateStarIcons) s.LocalScale = System.Numerics.Vector3.One;
        f.Controller.FirstGame = true;
    }

    /// <summary>
    /// One fixture serves all the screens of a row, so triggers, events and stored values pile up
    /// unless Arrange runs before each call.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_operation_switches_only_from_its_screens(string name)
    {
        var row = Table[name];
        var f = new ScreensFixture();
        foreach (var from in Enum.GetValues<Screen>())
        {
            Arrange(f, from);
            // The click count only runs on, so the test compares the difference: 1 for a call with
            // sound, 0 for a silent or refused one.
            int clicks = f.Clicks;
            row.Call(f.Controller);
            bool allowed = row.From.Contains(from);
            string where = $"{name} from {from}";
            if (allowed)
            {
                Assert.True(row.To == f.Controller.GetScene(), where);
                // The whole list is compared, so a second trigger set along with the expected one
                // fails too.
                Assert.Equal(row.Trigger == null ? [] : [row.Trigger], f.TriggersSet());
                Assert.True((row.Sound ? 1 : 0) == f.Clicks - clicks, where + ": click sound");
                row.SideEffects?.Invoke(f);
            }
            else
            {
                Assert.True(from == f.Controller.GetScene(), where);
                Assert.True(f.TriggersSet().Length == 0, where + ": trigger");
                Assert.True(clicks == f.Clicks, where + ": sound");
                // A refused call must leave no trace, so the events Arrange cleared and the values
                // it stored are checked as well as the scene.
                Assert.Empty(f.Host.Analytics.Events);
                Assert.Equal(1, StoredKeys.GameSaved.Get(f.Store));
                Assert.Equal(5, StoredKeys.SessionsAfterRate.Get(f.Store));
            }
        }
    }

    /// <summary>
    /// The table cannot show this, because Arrange resets the triggers before the call. Here one is
    /// left pending on purpose.
    /// </summary>
    [Fact]
    public void TellmarToMenu_clears_a_pending_menu_trigger_without_firing_one()
    {
        var f = new ScreensFixture();
        f.Animator.SetTrigger("menuScene");
        f.Controller.TellmarToMenu();
        Assert.Empty(f.TriggersSet());
    }

    [Fact]
    public void Nothing_answers_before_the_controller_first_runs()
    {
        // The host is started but not stepped, so the controller has not run its first frame and
        // still blocks touch. The scene is already Menu, from where a back press, for one, would
        // otherwise open the quit question.
        var host = TestHost.StartMain();
        var c = host.Context().SceneController;
        Assert.True(c.BlockTouch);
        foreach (Action op in new Action[] { c.MenuToGame, c.ToSettings, c.ToShop, c.ToAchievements, c.BackButton, c.ResultToMenu })
        {
            op();
            Assert.Equal(Menu, c.GetScene());
        }
        // The first frame lifts the block, counts the session and sets the frame rate.
        host.Step();
        Assert.False(c.BlockTouch);
        Assert.True(c.FirstGame);
        Assert.Equal(1, StoredKeys.SessionsAfterRate.Get(host.Store));
        Assert.Equal(60, host.App.TargetFrameRate);
    }

    /// <summary>
    /// A pair with the same screen twice, as for the logo, means that the key is ignored. The
    /// result screen asks to quit just as the menu does.
    /// </summary>
    public static TheoryData<Screen, Screen> BackKey => new()
    {
        { Menu, Quit }, { Result, Quit },
        { Settings, Menu }, { Achievements, Menu }, { Shop, Menu },
        { Instructions, Settings }, { About, Settings }, { Screen.Tutorial, Settings },
        { Screen.Game, Pause }, { PauseSettings, Pause }, { Restart, Pause },
        { Pause, Screen.Game },
        { Quit, Menu }, { Rate, Menu },
        { TellmarLogo, TellmarLogo },
    };

    [Theory]
    [MemberData(nameof(BackKey))]
    public void The_back_key_goes_back_the_table_way(Screen from, Screen to)
    {
        var f = new ScreensFixture();
        Arrange(f, from);
        f.Host.PressBack();
        f.Host.Step();
        Assert.Equal(to, f.Controller.GetScene());
        // These two go back the way ToMenu(true) does, so the result panel Arrange showed must
        // still be in view.
        if (from is Quit or Rate)
        {
            // Closing a question or the rate window keeps the panel it was opened from.
            Assert.True(f.Menu.Result.ActiveSelf);
            Assert.False(f.Menu.Menu.ActiveSelf);
        }
    }

    [Fact]
    public void The_back_key_is_the_escape_key_through_the_input_path()
    {
        var f = new ScreensFixture().PastLogo();
        f.Host.PressBack();
        f.Host.Step();
        Assert.Equal(Quit, f.Controller.GetScene());
        // The scene changes at once, but the animator needs some time to reach its own state.
        f.Host.StepSeconds(0.5f);
        Assert.Equal("quit", f.Animator.CurrentStateName);
    }

    [Fact]
    public void Losing_focus_pauses_a_running_game_silently_unless_an_ad_plays()
    {
        var f = new ScreensFixture();
        f.Controller.Scene = Screen.Game;
        int clicks = f.Clicks;
        f.Host.SetFocus(false);
        f.Host.Step();
        Assert.Equal(Pause, f.Controller.GetScene());
        Assert.Equal(clicks, f.Clicks);

        // Getting the focus back does not resume the game; the player has to leave the pause.
        f.Host.SetFocus(true);
        f.Host.Step();
        Assert.Equal(Pause, f.Controller.GetScene());

        f.Controller.Scene = Screen.Game;
        // Set by hand, so the exception is tested without showing an ad.
        f.Controller.AdPlaying = true;
        f.Host.SetFocus(false);
        f.Host.Step();
        Assert.Equal(Screen.Game, f.Controller.GetScene());

        // Off the board, focus loss changes nothing.
        f.Controller.AdPlaying = false;
        f.Controller.Scene = Menu;
        f.Host.SetFocus(false);
        f.Host.Step();
        Assert.Equal(Menu, f.Controller.GetScene());
    }

    [Fact]
    public void An_ad_is_requested_only_after_the_first_result_of_the_run()
    {
        var f = new ScreensFixture();
        // Without ad support nothing is ever shown, and the empty checks below would prove
        // nothing.
        f.Host.Ads.IsSupported = true;
        var c = f.Controller;

        c.MenuToGame();
        Assert.Empty(f.Host.Ads.Shown);

        // A game abandoned through pause does not count as finished.
        c.Scene = Pause;
        // Leaving through pause skips ToResult, the call that clears FirstGame, so the next game
        // still starts without an ad.
        c.GameToMenu();
        c.MenuToGame();
        Assert.Empty(f.Host.Ads.Shown);

        // This clears FirstGame, and the next MenuToGame asks for the ad.
        c.ToResult(50, 0);
        c.MenuToGame();
        Assert.Equal(["video"], f.Host.Ads.Shown);
        Assert.True(c.AdPlaying);
        Assert.Contains("adStart rewarded=False network= placement=video", f.Host.Analytics.Events);

        // Losing focus while it plays does not pause the game underneath.
        f.Host.SetFocus(false);
        f.Host.Step();
        Assert.Equal(Screen.Game, c.GetScene());

        // The flag lasts until the ad reports its outcome; while it is set, losing focus does not
        // pause.
        f.Host.Ads.Finish(AdResult.Finished);
        Assert.False(c.AdPlaying);
    }

    /// <summary>
    /// The null marks an outcome that is logged but sends no analytics event.
    /// </summary>
    public static TheoryData<AdResult, string, string?> AdOutcomes => new()
    {
        { AdResult.Failed, "The ad failed to be shown.", null },
        { AdResult.Skipped, "The ad was skipped before reaching the end.", "adSkip rewarded=False network= placement=video" },
        { AdResult.Finished, "The ad was successfully shown.", "adComplete rewarded=False network= placement=video" },
    };

    [Theory]
    [MemberData(nameof(AdOutcomes))]
    public void Each_ad_outcome_is_logged_and_reported(AdResult outcome, string line, string? analytics)
    {
        var f = new ScreensFixture();
        f.Host.Ads.IsSupported = true;
        f.Controller.ShowVideoAd();
        // Drops the adStart event that showing the ad has just recorded, leaving only what the
        // outcome adds.
        f.Host.Analytics.Events.Clear();
        f.Host.Ads.Finish(outcome);
        // Log lines carry a prefix before the message, so only the end is compared.
        Assert.Contains(f.Host.Log.Lines, l => l.EndsWith(": " + line, StringComparison.Ordinal));
        Assert.Equal(analytics == null ? [] : [analytics], f.Host.Analytics.Events);
        Assert.False(f.Controller.AdPlaying);
        // This ad is not a rewarded one, so even a finished showing pays no diamonds.
        Assert.Equal(0, f.Host.Store.GetInt("diamonds"));
    }

    /// <summary>
    /// Each row fails just one condition, so support and readiness are both shown to be needed.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void No_ad_when_unsupported_or_not_ready(bool supported, bool ready)
    {
        var f = new ScreensFixture();
        f.Host.Ads.IsSupported = supported;
        f.Host.Ads.Ready = ready;
        f.Controller.ShowVideoAd();
        Assert.Empty(f.Host.Ads.Shown);
        Assert.False(f.Controller.AdPlaying);
        Assert.Empty(f.Host.Analytics.Events);
    }

    [Fact]
    public void ToResult_counts_the_game_and_hands_the_result_screen_its_values()
    {
        var store = new MemoryStore();
        StoredKeys.PlayedGames.Set(store, 4);
        StoredKeys.GamesAfterRate.Set(store, 1);
        StoredKeys.BestScore.Set(store, 900);
        StoredKeys.Diamonds.Set(store, 10);
        var f = new ScreensFixture(store);
        f.Controller.Scene = Screen.Game;
        // The score only equals the stored best of 900, and the new best mark still shows.
        // Diamonds go from 10 to 100, so this game pays 90.
        f.Controller.ToResult(900, 640);
        Assert.Equal(5, StoredKeys.PlayedGames.Get(store));
        Assert.Equal(2, StoredKeys.GamesAfterRate.Get(store));
        Assert.Equal(["gameOver index=900 name=gameover"], f.Host.Analytics.Events);
        Assert.Equal(100, StoredKeys.Diamonds.Get(store));
        Assert.True(f.Result.NewBestScore.ActiveSelf);
        Assert.Equal("900", f.Result.BestScoreText.Text);
    }

    [Fact]
    public void The_quit_question_quits_the_application()
    {
        var f = new ScreensFixture().PastLogo();
        f.Controller.ToQuit();
        // Waits for the question to come into view before it is tapped.
        f.Host.StepSeconds(0.5f);
        var yes = f.Ctx.Screens.Children.Single(n => n.Name == "Quit Question").Find("Quit Question Card/Yes")!;
        f.Host.Tap(yes);
        Assert.True(f.Host.App.QuitRequested);
    }

    /// <summary>
    /// For 540 by 1200 the height is 2.222 times the width against 1.778 at 9:16, which is 1.25
    /// times as much, so the camera size grows from 8 to 10. A wider window keeps 8.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f, 8f)]     // 9:16
    [InlineData(1000, 1000, 1f, 8f)]   // wider: the design height is kept
    [InlineData(540, 1200, 0f, 10f)]   // narrower: full width, more height
    public void The_layout_follows_the_window_aspect_also_after_a_resize(int w, int h, float match, float orthoSize)
    {
        var f = new ScreensFixture();
        f.Host.Engine.ScreenSize = new System.Numerics.Vector2(w, h);
        // The new size is picked up on the next frame, not when it is set.
        f.Host.Step();
        Assert.Equal(match, f.Ctx.CanvasScaler.MatchWidthOrHeight);
        Assert.Equal(orthoSize, f.Ctx.Camera.OrthographicSize, 3);
    }

    /// <summary>
    /// Both fixtures live at once, so a controller shared between engines would show up here.
    /// Destroying one scene must empty that engine's lookup and leave the other's as it was.
    /// </summary>
    [Fact]
    public void Each_engine_reaches_its_own_live_controller()
    {
        var f = new ScreensFixture();
        var second = new ScreensFixture();
        Assert.Same(f.Controller, f.Host.Engine.Find<SceneController>());
        Assert.Same(second.Controller, second.Host.Engine.Find<SceneController>());
        f.Host.Scene.Root.Destroy();
        Assert.Null(f.Host.Engine.Find<SceneController>());
        Assert.Same(second.Controller, second.Host.Engine.Find<SceneController>());
    }
}
