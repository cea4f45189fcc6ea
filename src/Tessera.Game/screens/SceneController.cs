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

    public CanvasScaler canvasScaler = null!;
    public Node? gameScene;
    public BoardController gameScript = null!;
    public MenuScene menuScript = null!;
    public SettingsScene settingsScript = null!;
    public ResultScene resultScript = null!;
    public ShopScene shopScript = null!;
    public AchievementsScene achievementsScript = null!;
    public Scene scene = Scene.menu;
    public ScreenAnimator sceneAnimator = null!;
    public bool blockTouch = true;
    public bool firstGame;
    public bool adPlaying;

    private Camera? _camera;
    private float _designOrthographicSize = 8f;
    private Vector2 _adaptedScreenSize = new(-1, -1);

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
        sceneAnimator = Node.Require<ScreenAnimator>();
        menuScript?.SetNotificationMarks();
        scene = Scene.menu;
        blockTouch = false;
        firstGame = true;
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
        if (!focused && !adPlaying) ForcePause();
    }

    /// <summary>Fits the canvas and the camera to the window: narrow windows match width and show more height.</summary>
    private void AdaptToAspect()
    {
        _adaptedScreenSize = Engine.ScreenSize;
        if (_camera == null) return;
        float a = _camera.Aspect;
        if (a < ReferenceAspect)
        {
            if (canvasScaler != null) canvasScaler.MatchWidthOrHeight = 0f;
            _camera.OrthographicSize = ReferenceAspect / a * _designOrthographicSize;
        }
        else
        {
            if (canvasScaler != null) canvasScaler.MatchWidthOrHeight = 1f;
            _camera.OrthographicSize = _designOrthographicSize;
        }
    }

    public Scene GetScene() => scene;

    private void ClickSound() => MusicController.Of(this)?.PlaySounds(ButtonSound);

    private void Trigger(string name) => sceneAnimator?.SetTrigger(name);

    private void ShowMenuPanel()
    {
        menuScript.result.SetActive(false);
        menuScript.menu.SetActive(true);
    }

    public void MenuToGame()
    {
        if (blockTouch || (scene != Scene.menu && scene != Scene.result)) return;
        scene = Scene.game;
        if (!firstGame) ShowVideoAd();
        gameScript.StartGame(gameScript.Session.TutorialPending);
        ClickSound();
        Trigger("gameScene");
    }

    public void GameToMenu()
    {
        if (scene != Scene.pause) return;
        gameScript.ClearGame();
        ShowMenuPanel();
        menuScript.SetNotificationMarks();
        scene = Scene.menu;
        ClickSound();
        Trigger("menuScene");
    }

    public void ToSettings()
    {
        if (blockTouch) return;
        if (scene is not (Scene.menu or Scene.instructions or Scene.about or Scene.result or Scene.tutorial)) return;
        scene = Scene.settings;
        settingsScript.SetValues(false);
        ClickSound();
        Trigger("settingsScene");
    }

    public void ToShop()
    {
        if (blockTouch || (scene != Scene.menu && scene != Scene.result)) return;
        scene = Scene.shop;
        shopScript.SetValues();
        ClickSound();
        Trigger("shopScene");
    }

    public void ToMenu(bool dontSet)
    {
        if (scene is not (Scene.settings or Scene.pause or Scene.achievements or Scene.shop or Scene.quit or Scene.rate)) return;
        ClickSound();
        if (!dontSet)
        {
            ShowMenuPanel();
            menuScript.SetNotificationMarks();
        }
        menuScript.HideRateWindow();
        scene = Scene.menu;
        Trigger("menuScene");
    }

    /// <summary>
    /// The result panel's home control: the main menu panel replaces the result panel. Leaving the
    /// panel stops its routines, so a pending rate window never opens over the menu.
    /// </summary>
    public void ResultToMenu()
    {
        if (blockTouch || scene != Scene.result) return;
        ShowMenuPanel();
        menuScript.SetNotificationMarks();
        menuScript.HideRateWindow();
        scene = Scene.menu;
        ClickSound();
        Trigger("menuScene");
    }

    public void TellmarToMenu()
    {
        menuScript.SetNotificationMarks();
        scene = Scene.menu;
        sceneAnimator?.ResetTrigger("menuScene");
    }

    public void ToInstructions()
    {
        if (scene != Scene.settings) return;
        scene = Scene.instructions;
        ClickSound();
        Trigger("instructionsScene");
    }

    public void ToAbout()
    {
        if (scene != Scene.settings) return;
        scene = Scene.about;
        ClickSound();
        Trigger("aboutScene");
    }

    public void ToAchievements()
    {
        if (blockTouch || (scene != Scene.menu && scene != Scene.result)) return;
        scene = Scene.achievements;
        achievementsScript.SetStates();
        ClickSound();
        Trigger("achievementsScene");
    }

    public void ToPauseSettings()
    {
        if (scene != Scene.pause) return;
        scene = Scene.pauseSettings;
        settingsScript.SetValues(true);
        ClickSound();
        Trigger("pauseSettingsScene");
    }

    /// <summary>Hands a finished game to the result screen.</summary>
    /// <param name="score">The final score.</param>
    /// <param name="oldBestScore">The best score as it stood before this game.</param>
    public void ToResult(int score, int oldBestScore)
    {
        if (scene != Scene.game) return;
        var store = Engine.Store;
        int played = StoredKeys.PlayedGames.Increment(store);
        achievementsScript.CheckAchievements(AchievementType.playedGames, played);
        StoredKeys.GamesAfterRate.Increment(store);
        Engine.Analytics.GameOver(score, "gameover");
        firstGame = false;
        menuScript.menu.SetActive(false);
        menuScript.result.SetActive(true);
        scene = Scene.result;
        gameScript.ClearGame();
        bool offerRating = menuScript.ShowRateWindow(score);
        resultScript.SetResultTexts(score, oldBestScore, offerRating);
        menuScript.SetNotificationMarks();
        Trigger("resultScene");
    }

    public void ToPause()
    {
        if (gameScript.GetGameOver()) return;
        if (scene is not (Scene.game or Scene.pauseSettings or Scene.restart)) return;
        gameScript.DeselectOnPause();
        scene = Scene.pause;
        ClickSound();
        Trigger("pauseScene");
    }

    public void PauseToGame()
    {
        if (scene != Scene.pause && scene != Scene.restart) return;
        scene = Scene.game;
        ClickSound();
        Trigger("gameScene");
    }

    public void ToQuit()
    {
        if (scene != Scene.menu && scene != Scene.result) return;
        scene = Scene.quit;
        ClickSound();
        Trigger("quitScene");
    }

    public void ToRestart()
    {
        if (scene != Scene.pause) return;
        scene = Scene.restart;
        ClickSound();
        Trigger("restartScene");
    }

    public void ToRate()
    {
        if (scene != Scene.result) return;
        scene = Scene.rate;
        menuScript.RateWindowDefault();
        Trigger("rateScene");
    }

    public void PlayTutorial()
    {
        if (scene != Scene.tutorial) return;
        StoredKeys.GameSaved.Set(Engine.Store, 0);
        scene = Scene.game;
        gameScript.StartGame(true);
        ClickSound();
        Trigger("gameScene");
    }

    public void TutorialQuestion()
    {
        if (scene != Scene.settings) return;
        scene = Scene.tutorial;
        ClickSound();
        Trigger("tutorialScene");
    }

    /// <summary>Pauses a running game without a click (the window lost focus).</summary>
    public void ForcePause()
    {
        if (gameScript.GetGameOver() || scene != Scene.game) return;
        scene = Scene.pause;
        gameScript.DeselectOnPause();
        Trigger("pauseScene");
    }

    /// <summary>The back key: each screen goes back the way a player expects.</summary>
    public void BackButton()
    {
        if (blockTouch) return;
        switch (scene)
        {
            case Scene.menu:
            case Scene.result:
                ToQuit();
                break;
            case Scene.settings:
            case Scene.achievements:
            case Scene.shop:
                ToMenu(false);
                break;
            case Scene.instructions:
            case Scene.about:
            case Scene.tutorial:
                ToSettings();
                break;
            case Scene.game:
            case Scene.pauseSettings:
            case Scene.restart:
                ToPause();
                break;
            case Scene.pause:
                PauseToGame();
                break;
            case Scene.quit:
            case Scene.rate:
                ToMenu(true);
                break;
        }
    }

    public void QuitApplication() => Engine.App.Quit();

    /// <summary>Animation event of the result panel's appearance.</summary>
    public void ShakeResult() => resultScript.ShakeResult();

    /// <summary>Animation event of the result panel's appearance.</summary>
    public void NewBestScoreResult() => resultScript.NewBestScoreSound();

    /// <summary>Shows the between-games advertisement when the service has one ready.</summary>
    public void ShowVideoAd()
    {
        var ads = Engine.Ads;
        if (!ads.IsSupported || !ads.IsReady(VideoPlacement)) return;
        adPlaying = true;
        ads.Show(VideoPlacement, HandleShowResult);
        Engine.Analytics.AdStart(false, null, VideoPlacement);
    }

    public void HandleShowResult(AdResult result)
    {
        if (Node.Scene == null)
        {
            // The scene went away while the advertisement played.
            adPlaying = false;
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
        adPlaying = false;
    }
}
