using System.Numerics;
using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The board's behaviour: owns the game session and hands its events to the board's views, each
/// one concern (cells, pools, the held shape and its glides, the ghost, bursts, hints, message,
/// score, undo button, the end of a game, the tutorial). Screens and input reach the game through
/// its commands. Its node is the cell frame: one unit per cell, cell (0, 0) at the origin.
/// </summary>
public sealed class BoardController : Behaviour
{
    /// <summary>Cells per side (10 is provided for by the layout and the grid art).</summary>
    public int AreaSize { get; init; } = 8;

    public SceneController? Screens { get; set; }
    public BoardView Cells { get; set; } = null!;
    public PoolView Pools { get; set; } = null!;
    public HeldShape Held { get; set; } = null!;
    public DragController Drag { get; set; } = null!;
    public KeyboardPlay Keyboard { get; set; } = null!;
    public GhostPreview Ghost { get; set; } = null!;
    public ClearingBursts Bursts { get; set; } = null!;
    public HintMarkers Hints { get; set; } = null!;
    public ClearingMessage Message { get; set; } = null!;
    public ScoreLabels Score { get; set; } = null!;
    public UndoButton UndoButton { get; set; } = null!;
    public GameOverSequence Ending { get; set; } = null!;
    public TutorialPresenter Tutorial { get; set; } = null!;
    public ClearingRewards Rewards { get; set; } = null!;
    public ScreenShake? Shake { get; set; }

    /// <summary>The game: every rule lives there, the views only show it.</summary>
    public GameSession Session { get; private set; } = null!;

    /// <summary>The puzzle of the day, played on the same session and views as the main game.</summary>
    public DailyGame Daily { get; private set; } = null!;

    /// <summary>The game on the board (or the last one played) is the puzzle of the day.</summary>
    public bool IsDaily => Daily.IsActive;

    private RandomDeal _mainDeal = null!;

    protected override void OnCreate()
    {
        var random = new EngineRandomSource(Engine.Random);
        var store = new PreferenceStoreAdapter(Engine.Store);
        var log = new EngineLog(Engine.Log);
        _mainDeal = new RandomDeal(random);
        Session = new GameSession(new SessionSetup
        {
            Store = store,
            Deal = _mainDeal,
            Random = random,
            Log = log,
            BoardSize = AreaSize,
            Colours = () => Pools.ColoursInUse,
        });
        var s = Session;
        s.Starting += ApplyBoardLayout;

        // The views follow the session in this order; where two react to one event, the order is
        // the game's: the held shape lands before its lines leave, and the clearing is announced
        // (sound, counters, shake, score) before its bursts start. (The session itself deals the
        // next set only after every view has seen the placement.)
        Held.Bind(s);
        Cells.Bind(s);
        Pools.Bind(s);
        Ghost.Bind(s);
        Hints.Bind(s);
        UndoButton.Bind(s);
        Message.Bind(s);
        Rewards.Bind(s);
        s.Placed += r => { if (r.Lines > 0) Shake?.VibrateForTime(0.25f, 0.1f); };
        Score.Bind(s);
        Bursts.Bind(s);
        Tutorial.Bind(s);
        Ending.Bind(s);
        Drag.Bind(s);
        Daily = new DailyGame(s, new DailySetup { Store = store, Today = () => Engine.Calendar.Today, Log = log });
        Keyboard.Bind(s);
    }

    /// <summary>The board stands still while the game is paused (the pause screen, its settings, the restart question).</summary>
    public bool IsPaused => CurrentScreen is Screen.Pause or Screen.PauseSettings or Screen.Restart;

    /// <summary>The screen being shown; the game screen when no screen controller is wired.</summary>
    public Screen CurrentScreen => Screens != null ? Screens.GetScene() : Screen.Game;

    /// <summary>Starts a main game: the tutorial, else the saved game if there is one, else a fresh deal.</summary>
    public void StartGame(bool tutorial)
    {
        UseMainGame();
        Session.StartGame(tutorial);
    }

    /// <summary>Starts a main game, with the tutorial while it has not been completed.</summary>
    public void StartMainGame()
    {
        UseMainGame();
        Session.StartGame(Session.TutorialPending);
    }

    /// <summary>The date whose puzzle this run plays instead of today's (the command line's choice); null for today's.</summary>
    public DateOnly? DailyDate { get; set; }

    /// <summary>Starts the puzzle of the day (of <see cref="DailyDate"/> when set): the saved one, else a new one.</summary>
    public void StartDaily() => Daily.Start(DailyDate);

    private void UseMainGame() => Session.SwitchTo(SavedGameKeys.Classic, _mainDeal);

    /// <summary>Drops the saved game and starts again (the tutorial again, during the tutorial; the day's puzzle in a daily game).</summary>
    public void ResetGame()
    {
        if (IsDaily) Daily.Restart();
        else Session.ResetGame();
    }

    /// <summary>Removes everything of the current game.</summary>
    public void ClearGame() => Session.ClearGame();

    /// <summary>The game has been found over.</summary>
    public bool GetGameOver() => Session.IsOver;

    /// <summary>A shape is being dragged, placed or brought home.</summary>
    public bool IsBlockSelected() => Held.Shape != null;

    /// <summary>The cell under a world position (halves go to the even neighbour).</summary>
    public Cell CellAt(Vector3 world)
    {
        var b = Node.WorldPosition;
        return new Cell(MathUtil.Nearest(world.X - b.X), MathUtil.Nearest(world.Y - b.Y));
    }

    /// <summary>Takes back the last move, unless a shape is moving or the rules refuse.</summary>
    public void Undo()
    {
        if (Held.IsBusy) return;
        Session.Undo();
    }

    /// <summary>A pause drops the shape being dragged: it glides back to its slot.</summary>
    public void DeselectOnPause() => Held.DropOnPause();

    /// <summary>The back key with a shape in the hand (dragged, clicked or moved by keys): it glides back. False when none is held.</summary>
    public bool PutBackHeldShape() => Held.IsDragging && Held.PutBack();

    private void ApplyBoardLayout()
    {
        Vector3 board, centre, panel;
        switch (AreaSize)
        {
            case 8: board = new(-3.5f, -1.8f, 0); centre = new(3.5f, 3.5f, 0); panel = new(3.5f, 6.5f, 0); break;
            case 10: board = new(-4.5f, -2.5f, 0); centre = new(4.5f, 4.5f, 0); panel = new(4.5f, 7.5f, 0); break;
            default: return;
        }
        Node.LocalPosition = board;
        Message.Place(centre);
        Tutorial.PlacePanel(panel);
    }
}
