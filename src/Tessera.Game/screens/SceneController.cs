using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The hub of the interface: keeps the current screen, decides which switch is allowed from where,
/// fills the target screen, clicks and fires the screen animator's trigger. It also dispatches the
/// back key, pauses on focus loss, starts games, hands finished games to the result screen and asks
/// for a video advertisement between games.
/// </summary>
public sealed class SceneController : Behaviour
{
    /// <summary>The advertising placement shown between games.</summary>
    public const string VideoPlacement = "video";

    // Below 9:16 the layout keeps the full width and shows more height instead.
    private const float ReferenceAspect = 0.5625f;
    private const Sound ButtonSound = Sound.Click;

    public CanvasScaler CanvasScaler = null!;
    public Node? GameScene;
    public BoardController GameScript = null!;
    public MenuScreen MenuScript = null!;
    public SettingsScreen SettingsScript = null!;
    public ResultScreen ResultScript = null!;
    public ShopScreen ShopScript = null!;
    public AchievementsScreen AchievementsScript = null!;
    public StatisticsScreen? StatisticsScript;
    public Screen Scene = Screen.Menu;
    public ScreenAnimator SceneAnimator = null!;
    public bool BlockTouch = true;
    public bool FirstGame;
    public bool AdPlaying;

    private Camera? _camera;
    private float _designOrthographicSize = 8f;
    private Vector2 _adaptedScreenSize = new(-1, -1);
    private Screen _statisticsFrom = Screen.Menu;

    protected override void OnCreate()
    {
        if (Engine.Find<SceneController>() == null) Engine.Register(this);
        Engine.App.TargetFrameRate = 60;
        _camera = Node.Scene?.MainCamera;
        if (_camera != null) _designOrthographicSize = _camera.OrthographicSize;
        AdaptToAspect();
    }

    protected override void OnDestroyed() => Engine.Unregister(this);

    protected override void OnStart()
    {
        SceneAnimator = Node.Require<ScreenAnimator>();
        MenuScript?.SetNotificationMarks();
        Scene = Screen.Menu;
        BlockTouch = false;
        FirstGame = true;
        StoredKeys.SessionsAfterRate.Increment(Engine.Store);
    }

    protected override void Update()
    {
        // The window can be resized at any time; the layout follows its aspect.
        if (Engine.ScreenSize != _adaptedScreenSize) AdaptToAspect();
        if (Engine.Input.BackPressed) BackButton();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && !AdPlaying) ForcePause();
    }

    /// <summary>Fits the canvas and the camera to the window: narrow windows match width and show more height.</summary>
    private void AdaptToAspect()
    {
        _adaptedScreenSize = Engine.ScreenSize;
        if (_camera == null) return;
        float a = _camera.Aspect;
        if (a < ReferenceAspect)
        {
            if (CanvasScaler != null) CanvasScaler.MatchWidthOrHeight = 0f;
            _camera.OrthographicSize = ReferenceAspect / a * _designOrthographicSize;
        }
        else
        {
            if (CanvasScaler != null) CanvasScaler.MatchWidthOrHeight = 1f;
            _camera.OrthographicSize = _designOrthographicSize;
        }
    }

    public Screen GetScene() => Scene;

    private void ClickSound() => MusicController.Of(this)?.PlaySounds(ButtonSound);

    private void Trigger(string name) => SceneAnimator?.SetTrigger(name);

    private void ShowMenuPanel()
    {
        MenuScript.Result.SetActive(false);
        MenuScript.Menu.SetActive(true);
    }

    public void MenuToGame() => StartPlay(() => GameScript.StartMainGame());

    /// <summary>Starts the puzzle of the day from the main screen or the result screen, as a game is started.</summary>
    public void MenuToDaily() => StartPlay(() => GameScript.StartDaily());

    /// <summary>The result screen's play-again control: another game of the kind just played.</summary>
    public void PlayAgain()
    {
        if (GameScript.IsDaily) MenuToDaily();
        else MenuToGame();
    }

    private void StartPlay(Action start)
    {
        if (BlockTouch || (Scene != Screen.Menu && Scene != Screen.Result)) return;
        Scene = Screen.Game;
        if (!FirstGame) ShowVideoAd();
        start();
        ClickSound();
        Trigger("gameScene");
    }

    /// <summary>Opens the statistics from the main screen or the settings; the back control returns there.</summary>
    public void ToStatistics()
    {
        if (BlockTouch || Scene is not (Screen.Menu or Screen.Settings)) return;
        _statisticsFrom = Scene;
        Scene = Screen.Statistics;
        StatisticsScript?.SetValues();
        ClickSound();
        Trigger("statisticsScene");
    }

    /// <summary>Leaves the statistics for the screen they were opened from.</summary>
    public void StatisticsBack()
    {
        if (Scene != Screen.Statistics) return;
        if (_statisticsFrom == Screen.Settings)
        {
            ToSettings();
            return;
        }
        ShowMenuPanel();
        MenuScript.SetNotificationMarks();
        Scene = Screen.Menu;
        ClickSound();
        Trigger("menuScene");
    }

    public void GameToMenu()
    {
        if (Scene != Screen.Pause) return;
        GameScript.ClearGame();
        ShowMenuPanel();
        MenuScript.SetNotificationMarks();
        Scene = Screen.Menu;
        ClickSound();
        Trigger("menuScene");
    }

    public void ToSettings()
    {
        if (BlockTouch) return;
        if (Scene is not (Screen.Menu or Screen.Instructions or Screen.About or Screen.Result or Screen.Tutorial or Screen.Statistics)) return;
        Scene = Screen.Settings;
        SettingsScript.SetValues(false);
        ClickSound();
        Trigger("settingsScene");
    }

    public void ToShop()
    {
        if (BlockTouch || (Scene != Screen.Menu && Scene != Screen.Result)) return;
        Scene = Screen.Shop;
        ShopScript.SetValues();
        ClickSound();
        Trigger("shopScene");
    }

    public void ToMenu(bool dontSet)
    {
        if (Scene is not (Screen.Settings or Screen.Pause or Screen.Achievements or Screen.Shop or Screen.Quit or Screen.Rate)) return;
        ClickSound();
        if (!dontSet)
        {
            ShowMenuPanel();
            MenuScript.SetNotificationMarks();
        }
        MenuScript.HideRateWindow();
        Scene = Screen.Menu;
        Trigger("menuScene");
    }

    /// <summary>
    /// The result panel's home control: the main menu panel replaces the result panel. Leaving the
    /// panel stops its routines, so a pending rate window never opens over the menu.
    /// </summary>
    public void ResultToMenu()
    {
        if (BlockTouch || Scene != Screen.Result) return;
        ShowMenuPanel();
        MenuScript.SetNotificationMarks();
        MenuScript.HideRateWindow();
        Scene = Screen.Menu;
        ClickSound();
        Trigger("menuScene");
    }

    public void TellmarToMenu()
    {
        MenuScript.SetNotificationMarks();
        Scene = Screen.Menu;
        SceneAnimator?.ResetTrigger("menuScene");
    }

    public void ToInstructions()
    {
        if (Scene != Screen.Settings) return;
        Scene = Screen.Instructions;
        ClickSound();
        Trigger("instructionsScene");
    }

    public void ToAbout()
    {
        if (Scene != Screen.Settings) return;
        Scene = Screen.About;
        ClickSound();
        Trigger("aboutScene");
    }

    public void ToAchievements()
    {
        if (BlockTouch || (Scene != Screen.Menu && Scene != Screen.Result)) return;
        Scene = Screen.Achievements;
        AchievementsScript.SetStates();
        ClickSound();
        Trigger("achievementsScene");
    }

    public void ToPauseSettings()
    {
        if (Scene != Screen.Pause) return;
        Scene = Screen.PauseSettings;
        SettingsScript.SetValues(true);
        ClickSound();
        Trigger("pauseSettingsScene");
    }

    /// <summary>Hands a finished game to the result screen.</summary>
    /// <param name="score">The final score.</param>
    /// <param name="oldBestScore">The best score as it stood before this game.</param>
    public void ToResult(int score, int oldBestScore)
    {
        if (Scene != Screen.Game) return;
        var store = Engine.Store;
        int played = StoredKeys.PlayedGames.Increment(store);
        AchievementsScript.CheckAchievements(AchievementType.PlayedGames, played);
        StoredKeys.GamesAfterRate.Increment(store);
        Engine.Analytics.GameOver(score, "gameover");
        FirstGame = false;
        MenuScript.Menu.SetActive(false);
        MenuScript.Result.SetActive(true);
        Scene = Screen.Result;
        // A daily game's best is the day's own, kept by its session.
        int? best = GameScript.IsDaily ? GameScript.Session.BestScore : null;
        GameScript.ClearGame();
        bool offerRating = MenuScript.ShowRateWindow(score);
        ResultScript.SetResultTexts(score, oldBestScore, offerRating, best);
        MenuScript.SetNotificationMarks();
        Trigger("resultScene");
    }

    public void ToPause()
    {
        if (GameScript.GetGameOver()) return;
        if (Scene is not (Screen.Game or Screen.PauseSettings or Screen.Restart)) return;
        GameScript.DeselectOnPause();
        Scene = Screen.Pause;
        ClickSound();
        Trigger("pauseScene");
    }

    public void PauseToGame()
    {
        if (Scene != Screen.Pause && Scene != Screen.Restart) return;
        Scene = Screen.Game;
        ClickSound();
        Trigger("gameScene");
    }

    public void ToQuit()
    {
        if (Scene != Screen.Menu && Scene != Screen.Result) return;
        Scene = Screen.Quit;
        ClickSound();
        Trigger("quitScene");
    }

    public void ToRestart()
    {
        if (Scene != Screen.Pause) return;
        Scene = Screen.Restart;
        ClickSound();
        Trigger("restartScene");
    }

    public void ToRate()
    {
        if (Scene != Screen.Result) return;
        Scene = Screen.Rate;
        MenuScript.RateWindowDefault();
        Trigger("rateScene");
    }

    public void PlayTutorial()
    {
        if (Scene != Screen.Tutorial) return;
        StoredKeys.GameSaved.Set(Engine.Store, 0);
        Scene = Screen.Game;
        GameScript.StartGame(true);
        ClickSound();
        Trigger("gameScene");
    }

    public void TutorialQuestion()
    {
        if (Scene != Screen.Settings) return;
        Scene = Screen.Tutorial;
        ClickSound();
        Trigger("tutorialScene");
    }

    /// <summary>Pauses a running game without a click (the window lost focus).</summary>
    public void ForcePause()
    {
        if (GameScript.GetGameOver() || Scene != Screen.Game) return;
        Scene = Screen.Pause;
        GameScript.DeselectOnPause();
        Trigger("pauseScene");
    }

    /// <summary>The back key: each screen goes back the way a player expects.</summary>
    public void BackButton()
    {
        if (BlockTouch) return;
        switch (Scene)
        {
            case Screen.Menu:
            case Screen.Result:
                ToQuit();
                break;
            case Screen.Settings:
            case Screen.Achievements:
            case Screen.Shop:
                ToMenu(false);
                break;
            case Screen.Instructions:
            case Screen.About:
            case Screen.Tutorial:
                ToSettings();
                break;
            case Screen.Game:
                // A shape in the hand goes back to its slot first; with nothing held the key pauses.
                if (GameScript.PutBackHeldShape()) break;
                ToPause();
                break;
            case Screen.PauseSettings:
            case Screen.Restart:
                ToPause();
                break;
            case Screen.Pause:
                PauseToGame();
                break;
            case Screen.Quit:
            case Screen.Rate:
                ToMenu(true);
                break;
            case Screen.Statistics:
                StatisticsBack();
                break;
        }
    }

    public void QuitApplication() => Engine.App.Quit();

    /// <summary>Animation event of the result panel's appearance.</summary>
    public void ShakeResult() => ResultScript.ShakeResult();

    /// <summary>Animation event of the result panel's appearance.</summary>
    public void NewBestScoreResult() => ResultScript.NewBestScoreSound();

    /// <summary>Shows the between-games advertisement when the service has one ready.</summary>
    public void ShowVideoAd()
    {
        var ads = Engine.Ads;
        if (!ads.IsSupported || !ads.IsReady(VideoPlacement)) return;
        AdPlaying = true;
        ads.Show(VideoPlacement, HandleShowResult);
        Engine.Analytics.AdStart(false, null, VideoPlacement);
    }

    public void HandleShowResult(AdResult result)
    {
        if (Node.Scene == null)
        {
            // The scene went away while the advertisement played.
            AdPlaying = false;
            return;
        }
        switch (result)
        {
            case AdResult.Finished:
                Engine.Log.Info("The ad was successfully shown.");
                Engine.Analytics.AdComplete(false, null, VideoPlacement);
                break;
            case AdResult.Skipped:
                Engine.Log.Info("The ad was skipped before reaching the end.");
                Engine.Analytics.AdSkip(false, null, VideoPlacement);
                break;
            case AdResult.Failed:
                Engine.Log.Warning("The ad failed to be shown.");
                break;
        }
        AdPlaying = false;
    }
}
