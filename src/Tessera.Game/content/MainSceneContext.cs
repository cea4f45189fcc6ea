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
    public AchievementsScene AchievementsScene = null!;
    public ShopScene ShopScene = null!;
    public SettingsScene SettingsScene = null!;
    public ScreenShake ScreenShake = null!;

    /// <summary>
    /// Labels the language controller fills, by the label names of its field list
    /// ("pausePause", "scoreResult", …). A name may hold several labels (the shop's use buttons).
    /// </summary>
    public Dictionary<string, List<Label>> NamedLabels { get; } = new();

    /// <summary>Further labels filled from a text array by its key ("play", "yes", …).</summary>
    public List<(string TextKey, Label Label)> TextLabels { get; } = new();

    /// <summary>Registers a label under one of the language controller's label names.</summary>
    public Label Named(string labelName, Label label)
    {
        if (!NamedLabels.TryGetValue(labelName, out var list)) NamedLabels[labelName] = list = new List<Label>();
        list.Add(label);
        return label;
    }

    /// <summary>Registers a label to be filled from the text array <paramref name="textKey"/>.</summary>
    public Label Text(string textKey, Label label)
    {
        TextLabels.Add((textKey, label));
        return label;
    }

    /// <summary>Free-form references between builders (nodes and behaviours looked up by name).</summary>
    public Dictionary<string, object> Refs { get; } = new();

    public T Ref<T>(string name) where T : class => (T)Refs[name];
}
