using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

public sealed partial class Game
{
    /// <summary>Undo needs this many counted placements.</summary>
    public const int UndoCharge = 10;

    private static readonly Vector3 HiddenPosition = new(-20f, -20f, -0.5f);

    // The screen controller calls Init when it first runs; calling it here as well keeps the lists
    // in place before the first frame whatever order the behaviours wake up in (Init runs once).
    protected override void OnCreate() => Init();

    /// <summary>Creates the run-time lists; runs once.</summary>
    public void Init()
    {
        if (inited) return;
        undoRemovedBlocks = new List<Node>();
        placedBlocks = new List<Node>();
        hoverList = new List<Node>();
        hintList = new List<Vector3>();
        hintListObjects = new List<Node>();
        hintColor = new Color(0f, 0.5f, 1f, 1f);
        inited = true;
    }

    /// <summary>Starts a game: the tutorial, else the saved game if there is one, else a fresh deal.</summary>
    public void StartGame(bool tutorial)
    {
        ApplyBoardLayout();

        HideOverlays();

        undoStacks = 0;
        ShowUndoCounter();
        if (undoButton != null) undoButton.Interactable = false;
        if (undoStacksText != null) undoStacksText.Node.SetActive(true);

        lerpBlockBack = false;
        placingBlock = false;
        lerpBlockTime = 0f;
        score = 0;

        oldBestScore = StoredKeys.BestScore.Get(Store);
        SetScore();

        if (tutorial)
        {
            tutorialStep = 1;
            TutorialStep();
            return;
        }

        tutorialStep = 0;
        if (StoredKeys.GameSaved.Get(Store) == 1)
        {
            LoadProgress();
            if (IsGameOver())
            {
                isGameOver = true;
                GreyOutBlocks();
            }
        }
        else
        {
            SpawnBlocks();
        }
    }

    /// <summary>Drops the saved game and starts again; a restart during the tutorial restarts the tutorial.</summary>
    public void ResetGame()
    {
        StoredKeys.GameSaved.Set(Store, 0);
        ClearGame();
        StartGame(tutorialStep > 0);
    }

    /// <summary>Removes everything of the current game.</summary>
    public void ClearGame()
    {
        StopAllRoutines();

        HideOverlays();

        blockFinger = null;
        currentSelectedBlock = null;

        DestroyNode(ref hoverBlock);
        DestroyNode(ref undoBlock);
        undoPosition = -1;
        selectedPosition = -1;

        isGameOver = false;
        explosionInProgress = false;
        lerpBlockBack = false;
        placingBlock = false;
        lerpBlockTime = 0f;

        undoRemovedBlocks?.Clear();
        placedBlocks?.Clear();
        hoverList?.Clear();
        hintList?.Clear();
        hintListObjects?.Clear();

        for (int i = 0; i < spawnedShapes.Length; i++)
        {
            spawnedShapes[i]?.Destroy();
            spawnedShapes[i] = null;
        }

        foreach (var column in gameGridcol)
            Array.Clear(column.row);

        undoPool?.DestroyChildren();
        placedBlocksPool?.DestroyChildren();
        spawnedShapesPool?.DestroyChildren();
        hintPool?.DestroyChildren();

        undoStacks = 0;
        ShowUndoCounter();

        score = 0;
        SetScore();
    }

    public bool GetGameOver() => isGameOver;

    /// <summary>The game loop. Nothing here runs while the game is paused.</summary>
    protected override void Update()
    {
        if (IsPausedScene()) return;
        if (Node.IsLive(currentSelectedBlock) && blockFinger != null) DragBlock(blockFinger);
        PulseHint();
        CheckClearingFinished();
        TutorialUpdate();
        PlaceBlockLerp();
        LerpBlockInPool();
        FadeMessage();
    }

    private Scene CurrentScene => sceneController != null ? sceneController.GetScene() : Scene.game;

    private bool IsPausedScene() => CurrentScene is Scene.pause or Scene.pauseSettings or Scene.restart;

    /// <summary>The last-move hint's markers swing between 0.4 and 1 opacity every 3.6 seconds.</summary>
    private void PulseHint()
    {
        if (hintListObjects.Count == 0) return;
        float a = MathUtil.PingPong(Time.TimeSinceStart / 3f, 0.6f) + 0.4f;
        hintPingPong = a;
        hintColor = hintColor.WithAlpha(a);
        foreach (var marker in hintListObjects)
        {
            if (!Node.IsLive(marker)) continue;
            var image = marker.Get<Image>();
            if (image != null) image.Color = hintColor;
        }
    }

    /// <summary>Once every block of a clearing has finished exploding, the game-over test runs.</summary>
    private void CheckClearingFinished()
    {
        if (!explosionInProgress) return;
        foreach (var removed in undoRemovedBlocks)
            if (removed is { ActiveInHierarchy: true }) return;
        explosionInProgress = false;
        if (IsGameOver())
        {
            isGameOver = true;
            GreyOutBlocks();
        }
    }

    private void ApplyBoardLayout()
    {
        Vector3 board, centre, panel;
        switch (areaSize)
        {
            case 8: board = new(-3.5f, -1.8f, 0); centre = new(3.5f, 3.5f, 0); panel = new(3.5f, 6.5f, 0); break;
            case 10: board = new(-4.5f, -2.5f, 0); centre = new(4.5f, 4.5f, 0); panel = new(4.5f, 7.5f, 0); break;
            default: return;
        }
        Node.LocalPosition = board;
        if (message != null) message.LocalPosition = centre;
        if (tutorialMsg != null) tutorialMsg.Node.LocalPosition = panel;
    }

    private void HideOverlays()
    {
        tutorialMsg?.Node.SetActive(false);
        tutorialHand?.SetActive(false);
        message?.SetActive(false);
        msgTimer = 0f;
    }

    /// <summary>The undo label shows how many placements undo still needs.</summary>
    private void ShowUndoCounter()
    {
        if (undoStacksText != null) undoStacksText.Text = (UndoCharge - undoStacks).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void DestroyNode(ref Node? node)
    {
        node?.Destroy();
        node = null;
    }
}
