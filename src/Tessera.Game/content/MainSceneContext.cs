using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// What the builders of the main scene share while they build it: the places every part hangs its
/// nodes on, the generated art, sounds and texts, and every behaviour another part needs to wire to.
/// Each builder fills in its own entries in <c>Build</c> and connects to the others in <c>Wire</c>.
/// </summary>
public sealed class MainSceneContext
{
    public required Engine Engine { get; init; }
    public required Node Root { get; init; }
    public required Art Art { get; init; }
    public required SoundBank Sounds { get; init; }

    // Places
    public Node CameraNode = null!;
    public Camera Camera = null!;
    /// <summary>A camera canvas drawn first (backgrounds).</summary>
    public Node BackgroundCanvas = null!;
    public Canvas BackgroundCanvasComponent = null!;
    /// <summary>The world-aligned parent of the board controller's node.</summary>
    public Node BoardRoot = null!;
    /// <summary>The UI canvas over the board (HUD, screens, popups).</summary>
    public Node UiCanvas = null!;
    public Canvas UiCanvasComponent = null!;
    public CanvasScaler CanvasScaler = null!;
    /// <summary>Under <see cref="UiCanvas"/>: the game HUD (score, best, undo, pause).</summary>
    public Node Hud = null!;
    /// <summary>Under <see cref="UiCanvas"/>, after the HUD: the screens' panels.</summary>
    public Node Screens = null!;
    /// <summary>Under <see cref="UiCanvas"/>, last: overlays drawn over everything (popup, fades).</summary>
    public Node Overlay = null!;
    /// <summary>The node of the screen controller and its animator.</summary>
    public Node ControllerNode = null!;

    // Behaviours
    /// <summary>The board and its views; <see cref="BoardParts.Controller"/> owns the game.</summary>
    public BoardParts Board = null!;
    public Button PauseButton = null!;
    /// <summary>The buttons that start a game: on the main screen and on the result screen.</summary>
    public Button MenuPlayButton = null!;
    public Button PlayAgainButton = null!;
    /// <summary>The board's grid image (the shop changes its sprite, the shake moves it).</summary>
    public Image BoardGrid = null!;
    public SceneController SceneController = null!;
    public ScreenAnimator Animator = null!;
    public MusicController MusicController = null!;
    public LanguageController LanguageController = null!;
    public AchievementsScreen AchievementsScreen = null!;
    public ShopScreen ShopScreen = null!;
    public SettingsScreen SettingsScreen = null!;
    public ScreenShake ScreenShake = null!;
    /// <summary>The toast that shows the host's notices and the store's health.</summary>
    public NoticeToast NoticeToast = null!;
    /// <summary>Keyboard and pad focus on the screens, with its ring.</summary>
    public FocusNavigator Focus = null!;

    /// <summary>Every label the language controller fills, with the key of its text ("pause", "play", "yes", …).</summary>
    public List<(string TextKey, Label Label)> TextLabels { get; } = new();

    /// <summary>Registers a label to be filled from the text array <paramref name="textKey"/>.</summary>
    public Label Text(string textKey, Label label)
    {
        TextLabels.Add((textKey, label));
        return label;
    }

    // Panels one builder makes and another places: the screen animator shows them.
    /// <summary>The main screen's behaviour and the result screen's.</summary>
    public MenuScreen Menu = null!;
    public ResultScreen Result = null!;
    public Node ShopPanel = null!;
    public Node SettingsPanel = null!;
    public Node PauseSettingsPanel = null!;
    public Node AchievementsPanel = null!;
    public Node AchievementsCard = null!;
    /// <summary>The frame-rate label's node (shown only when asked for).</summary>
    public Node FpsLabel = null!;

    // The puzzle of the day and the statistics.
    /// <summary>The result card and its score and best captions (a daily result shows its own in their place).</summary>
    public Node ResultCard = null!;
    public Label ResultScoreCaption = null!;
    public Label ResultBestCaption = null!;
    /// <summary>The main screen's button that starts the puzzle of the day.</summary>
    public Button DailyButton = null!;
    public Button StatisticsButton = null!;
    public DailyResultStrip DailyResult = null!;
    public StatisticsKeeper StatisticsKeeper = null!;
    public StatisticsScreen StatisticsScreen = null!;
    public Node? StatisticsPanel;
    public Node? StatisticsCard;
}
