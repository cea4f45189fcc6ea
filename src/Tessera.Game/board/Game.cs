using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The board controller: owns the board, the three pools, the shape being moved, the score and
/// undo state of the running game, and the per-frame game loop. Its operations are split over
/// partial files by concern (board/, rules/, tutorial/).
/// </summary>
public sealed partial class Game : Behaviour
{
    // Other behaviours (scene)
    public SceneController sceneController = null!;
    public LanguageController languageController = null!;
    public AchievementsScene achievementScript = null!;

    // Block sprites, board and shapes (scene)
    public BlockSprites?[] blockSprites = new BlockSprites?[9];
    public Column[] gameGridcol = Enumerable.Range(0, 10).Select(_ => new Column()).ToArray();
    public Template[] shapeTemplates = Array.Empty<Template>();
    public Node[] poolPositions = new Node[3];
    public Node?[] spawnedShapes = new Node?[3];
    public Template blockTemplate = null!;
    public Template hintTemplate = null!;

    // Message (scene)
    public Node message = null!;
    public Label msgText = null!;
    public Label msgScore = null!;
    public float msgTimer;

    // Score
    public Label scoreText = null!;
    public Label bestScoreText = null!;
    public int score;
    public int bestScore;
    public int oldBestScore;

    // Undo
    public Button undoButton = null!;
    public ParticleEffect undoButtonPS = null!;
    public Node undoPool = null!;
    public Label undoStacksText = null!;
    public Node placedBlocksPool = null!;
    public Node spawnedShapesPool = null!;
    public Node hintPool = null!;
    public List<Node> undoRemovedBlocks = null!;
    public List<Node> placedBlocks = null!;
    public Node? undoBlock;
    public int undoPosition;
    public int undoScore;
    public int undoBestScore;
    public int undoStacks;

    // Tutorial
    public TutorialText tutorialMsg = null!;
    public Node tutorialHand = null!;
    public Image tutorialSpawnPool = null!;
    public int tutorialStep;
    public float tutorialHandMove;

    // Play state
    public int areaSize = 8;
    public int selectedPosition = -1;
    public bool isGameOver;
    public bool explosionInProgress;
    public Finger? blockFinger;
    public Node? currentSelectedBlock;
    public Node? hoverBlock;
    public List<Node> hoverList = null!;
    public List<Vector3> hintList = null!;
    public List<Node> hintListObjects = null!;
    public float hintPingPong = 1;
    public Color hintColor;
    public bool lerpBlockBack;
    public int lerpBlockPosition;
    public float lerpBlockTime;
    public Vector3 lerpBlockVector;
    public Vector3 lerpBlockScale;
    public bool placingBlock;
    public float placingBlockTime;
    public Vector3 placingBlockStartPos;
    public Vector3 placingBlockEndPos;

    /// <summary>
    /// Init has run. Kept per board controller rather than per process: there is one board
    /// controller per scene, and a process that builds the scene twice (tests, a reload) must not
    /// find its new controller without lists.
    /// </summary>
    public bool inited;
    public bool tutorialSound;

    // Saved game buffers
    public int[] savedBlocks = Array.Empty<int>();
    public int[] savedShape1 = Array.Empty<int>();
    public int[] savedShape2 = Array.Empty<int>();
    public int[] savedShape3 = Array.Empty<int>();
    public int[] savedBlocksUndo = Array.Empty<int>();
    public int[] savedShapeUndo = Array.Empty<int>();
    public int[] savedShapeUndoPosition = Array.Empty<int>();

    /// <summary>The store every rule reads and writes.</summary>
    private IPreferenceStore Store => Engine.Store;

    /// <summary>The sound player (one per process).</summary>
    private static MusicController? Music => MusicController.musicController;
}
