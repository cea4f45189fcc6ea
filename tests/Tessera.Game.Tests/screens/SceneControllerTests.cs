using Tessera.Platform;
using static Tessera.Game.Scene;

namespace Tessera.Game.Tests.Screens;

public class SceneControllerTests
{
    /// <summary>One row of the transition table: where an operation is allowed and what it does there.</summary>
    internal sealed record Transition(string Name, Action<SceneController> Call, Scene[] From, Scene To, string? Trigger, bool Sound,
        Action<ScreensFixture>? SideEffects = null)
    {
        public override string ToString() => Name;
    }

    private static readonly Dictionary<string, Transition> Table = new Transition[]
    {
        new("MenuToGame", c => c.MenuToGame(), [menu, result], game, "gameScene", true),
        new("GameToMenu", c => c.GameToMenu(), [pause], menu, "menuScene", true, f =>
        {
            Assert.True(f.Menu.menu.ActiveSelf);
            Assert.False(f.Menu.result.ActiveSelf);
        }),
        new("ToSettings", c => c.ToSettings(), [menu, instructions, about, result, Scene.tutorial], settings, "settingsScene", true),
        new("ToShop", c => c.ToShop(), [menu, result], shop, "shopScene", true),
        new("ToMenu(false)", c => c.ToMenu(false), [settings, pause, achievements, shop, quit, rate], menu, "menuScene", true, f =>
        {
            Assert.True(f.Menu.menu.ActiveSelf);
            Assert.False(f.Menu.result.ActiveSelf);
        }),
        new("ToMenu(true)", c => c.ToMenu(true), [settings, pause, achievements, shop, quit, rate], menu, "menuScene", true, f =>
        {
            // The panel the question was opened from stays in view.
            Assert.False(f.Menu.menu.ActiveSelf);
            Assert.True(f.Menu.result.ActiveSelf);
        }),
        new("TellmarToMenu", c => c.TellmarToMenu(), Enum.GetValues<Scene>(), menu, null, false),
        new("ToInstructions", c => c.ToInstructions(), [settings], instructions, "instructionsScene", true),
        new("ToAbout", c => c.ToAbout(), [settings], about, "aboutScene", true),
        new("ToAchievements", c => c.ToAchievements(), [menu, result], achievements, "achievementsScene", true),
        new("ToPauseSettings", c => c.ToPauseSettings(), [pause], pauseSettings, "pauseSettingsScene", true),
        new("ToResult", c => c.ToResult(120, 300), [game], result, "resultScene", false, f =>
        {
            Assert.False(f.Menu.menu.ActiveSelf);
            Assert.True(f.Menu.result.ActiveSelf);
            Assert.False(f.Controller.firstGame);
            Assert.Equal(1, StoredKeys.PlayedGames.Get(f.Store));
            Assert.Equal(1, StoredKeys.GamesAfterRate.Get(f.Store));
            Assert.Equal(["gameOver index=120 name=gameover"], f.Host.Analytics.Events);
        }),
        new("ToPause", c => c.ToPause(), [game, pauseSettings, restart], pause, "pauseScene", true),
        new("PauseToGame", c => c.PauseToGame(), [pause, restart], game, "gameScene", true),
        new("ToQuit", c => c.ToQuit(), [menu, result], quit, "quitScene", true),
        new("ToRestart", c => c.ToRestart(), [pause], restart, "restartScene", true),
        new("ToRate", c => c.ToRate(), [result], rate, "rateScene", false, f =>
        {
            Assert.Equal(0, StoredKeys.SessionsAfterRate.Get(f.Store));
            Assert.Equal(0, StoredKeys.GamesAfterRate.Get(f.Store));
            Assert.True(f.Menu.rateCancelButton.Interactable);
            Assert.True(f.Menu.rateWindow.ActiveSelf);
            Assert.False(f.Menu.thanksWindow.ActiveSelf);
            Assert.All(f.Menu.rateStarIcons, s => Assert.Equal(0f, s.LocalScale.X));
        }),
        new("PlayTutorial", c => c.PlayTutorial(), [Scene.tutorial], game, "gameScene", true,
            f => Assert.Equal(0, StoredKeys.GameSaved.Get(f.Store))),
        new("TutorialQuestion", c => c.TutorialQuestion(), [settings], Scene.tutorial, "tutorialScene", true),
        new("ForcePause", c => c.ForcePause(), [game], pause, "pauseScene", false),
        new("ResultToMenu", c => c.ResultToMenu(), [result], menu, "menuScene", true, f =>
        {
            Assert.True(f.Menu.menu.ActiveSelf);
            Assert.False(f.Menu.result.ActiveSelf);
        }),
    }.ToDictionary(t => t.Name);

    public static TheoryData<string> Operations => new(Table.Keys);

    /// <summary>Puts the controller on a screen with a known panel state and a clean record.</summary>
    private static void Arrange(ScreensFixture f, Scene from)
    {
        f.Controller.scene = from;
        f.Menu.menu.SetActive(false);
        f.Menu.result.SetActive(true);
        f.ResetTriggers();
        // Traces the side effects can be checked against.
        StoredKeys.GameSaved.Set(f.Store, 1);
        StoredKeys.SessionsAfterRate.Set(f.Store, 5);
        StoredKeys.GamesAfterRate.Set(f.Store, 0);
        StoredKeys.PlayedGames.Set(f.Store, 0);
        f.Host.Analytics.Events.Clear();
        f.Menu.rateCancelButton.Interactable = false;
        f.Menu.rateWindow.SetActive(false);
        f.Menu.thanksWindow.SetActive(true);
        foreach (var s in f.Menu.rateStarIcons) s.LocalScale = System.Numerics.Vector3.One;
        f.Controller.firstGame = true;
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_operation_switches_only_from_its_screens(string name)
    {
        var row = Table[name];
        var f = new ScreensFixture();
        foreach (var from in Enum.GetValues<Scene>())
        {
            Arrange(f, from);
            int clicks = f.Clicks;
            row.Call(f.Controller);
            bool allowed = row.From.Contains(from);
            string where = $"{name} from {from}";
            if (allowed)
            {
                Assert.True(row.To == f.Controller.GetScene(), where);
                Assert.Equal(row.Trigger == null ? [] : [row.Trigger], f.TriggersSet());
                Assert.True((row.Sound ? 1 : 0) == f.Clicks - clicks, where + ": click sound");
                row.SideEffects?.Invoke(f);
            }
            else
            {
                Assert.True(from == f.Controller.GetScene(), where);
                Assert.True(f.TriggersSet().Length == 0, where + ": trigger");
                Assert.True(clicks == f.Clicks, where + ": sound");
                Assert.Empty(f.Host.Analytics.Events);
                Assert.Equal(1, StoredKeys.GameSaved.Get(f.Store));
                Assert.Equal(5, StoredKeys.SessionsAfterRate.Get(f.Store));
            }
        }
    }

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
        var host = TestHost.StartMain();
        var c = host.Context().SceneController;
        Assert.True(c.blockTouch);
        foreach (Action op in new Action[] { c.MenuToGame, c.ToSettings, c.ToShop, c.ToAchievements, c.BackButton, c.ResultToMenu })
        {
            op();
            Assert.Equal(menu, c.GetScene());
        }
        host.Step();
        Assert.False(c.blockTouch);
        Assert.True(c.firstGame);
        Assert.Equal(1, StoredKeys.SessionsAfterRate.Get(host.Store));
        Assert.Equal(60, host.App.TargetFrameRate);
    }

    public static TheoryData<Scene, Scene> BackKey => new()
    {
        { menu, quit }, { result, quit },
        { settings, menu }, { achievements, menu }, { shop, menu },
        { instructions, settings }, { about, settings }, { Scene.tutorial, settings },
        { game, pause }, { pauseSettings, pause }, { restart, pause },
        { pause, game },
        { quit, menu }, { rate, menu },
        { tellmarLogo, tellmarLogo },
    };

    [Theory]
    [MemberData(nameof(BackKey))]
    public void The_back_key_goes_back_the_table_way(Scene from, Scene to)
    {
        var f = new ScreensFixture();
        Arrange(f, from);
        f.Host.PressBack();
        f.Host.Step();
        Assert.Equal(to, f.Controller.GetScene());
        if (from is quit or rate)
        {
            // Closing a question or the rate window keeps the panel it was opened from.
            Assert.True(f.Menu.result.ActiveSelf);
            Assert.False(f.Menu.menu.ActiveSelf);
        }
    }

    [Fact]
    public void The_back_key_is_the_escape_key_through_the_input_path()
    {
        var f = new ScreensFixture().PastLogo();
        f.Host.PressBack();
        f.Host.Step();
        Assert.Equal(quit, f.Controller.GetScene());
        f.Host.StepSeconds(0.5f);
        Assert.Equal("quit", f.Animator.CurrentStateName);
    }

    [Fact]
    public void Losing_focus_pauses_a_running_game_silently_unless_an_ad_plays()
    {
        var f = new ScreensFixture();
        f.Controller.scene = game;
        int clicks = f.Clicks;
        f.Host.SetFocus(false);
        f.Host.Step();
        Assert.Equal(pause, f.Controller.GetScene());
        Assert.Equal(clicks, f.Clicks);

        f.Host.SetFocus(true);
        f.Host.Step();
        Assert.Equal(pause, f.Controller.GetScene());

        f.Controller.scene = game;
        f.Controller.adPlaying = true;
        f.Host.SetFocus(false);
        f.Host.Step();
        Assert.Equal(game, f.Controller.GetScene());

        // Off the board, focus loss changes nothing.
        f.Controller.adPlaying = false;
        f.Controller.scene = menu;
        f.Host.SetFocus(false);
        f.Host.Step();
        Assert.Equal(menu, f.Controller.GetScene());
    }

    [Fact]
    public void An_ad_is_requested_only_after_the_first_result_of_the_run()
    {
        var f = new ScreensFixture();
        f.Host.Ads.IsSupported = true;
        var c = f.Controller;

        c.MenuToGame();
        Assert.Empty(f.Host.Ads.Shown);

        // A game abandoned through pause does not count as finished.
        c.scene = pause;
        c.GameToMenu();
        c.MenuToGame();
        Assert.Empty(f.Host.Ads.Shown);

        c.ToResult(50, 0);
        c.MenuToGame();
        Assert.Equal(["video"], f.Host.Ads.Shown);
        Assert.True(c.adPlaying);
        Assert.Contains("adStart rewarded=False network= placement=video", f.Host.Analytics.Events);

        // Losing focus while it plays does not pause the game underneath.
        f.Host.SetFocus(false);
        f.Host.Step();
        Assert.Equal(game, c.GetScene());

        f.Host.Ads.Finish(AdResult.Finished);
        Assert.False(c.adPlaying);
    }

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
        f.Host.Analytics.Events.Clear();
        f.Host.Ads.Finish(outcome);
        Assert.Contains(f.Host.Log.Lines, l => l.EndsWith(": " + line, StringComparison.Ordinal));
        Assert.Equal(analytics == null ? [] : [analytics], f.Host.Analytics.Events);
        Assert.False(f.Controller.adPlaying);
        Assert.Equal(0, f.Host.Store.GetInt("diamonds"));
    }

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
        Assert.False(f.Controller.adPlaying);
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
        f.Controller.scene = game;
        f.Controller.ToResult(900, 640);
        Assert.Equal(5, StoredKeys.PlayedGames.Get(store));
        Assert.Equal(2, StoredKeys.GamesAfterRate.Get(store));
        Assert.Equal(["gameOver index=900 name=gameover"], f.Host.Analytics.Events);
        Assert.Equal(100, StoredKeys.Diamonds.Get(store));
        Assert.True(f.Result.newBestScore.ActiveSelf);
        Assert.Equal("900", f.Result.bestScoreText.Text);
    }

    [Fact]
    public void The_quit_question_quits_the_application()
    {
        var f = new ScreensFixture().PastLogo();
        f.Controller.ToQuit();
        f.Host.StepSeconds(0.5f);
        var yes = f.Ctx.Screens.Children.Single(n => n.Name == "Quit Question").Find("Quit Question Card/Yes")!;
        f.Host.Tap(yes);
        Assert.True(f.Host.App.QuitRequested);
    }

    [Theory]
    [InlineData(540, 960, 1f, 8f)]     // 9:16
    [InlineData(1000, 1000, 1f, 8f)]   // wider: the design height is kept
    [InlineData(540, 1200, 0f, 10f)]   // narrower: full width, more height
    public void The_layout_follows_the_window_aspect_also_after_a_resize(int w, int h, float match, float orthoSize)
    {
        var f = new ScreensFixture();
        f.Host.Engine.ScreenSize = new System.Numerics.Vector2(w, h);
        f.Host.Step();
        Assert.Equal(match, f.Ctx.CanvasScaler.MatchWidthOrHeight);
        Assert.Equal(orthoSize, f.Ctx.Camera.OrthographicSize, 3);
    }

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
