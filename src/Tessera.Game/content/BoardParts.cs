/*
 * Sets up the board's play behaviours in two passes: the constructor adds each one to the single
 * node it is given and keeps it in a get-only property, then copies those references into the
 * behaviours that need one another. BoardContent.Build creates this object and fills in nodes,
 * templates and labels; BoardContent.Wire then adds what comes from outside the board, such as the
 * screens and the language.
 */
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The board's behaviours, made on the board's node and connected to each other. They are added in
/// the order the frame should run them: the drag, the hint's pulse, the end of a clearing, the
/// tutorial, the glides (onto the cells, then back to a slot) and the message's fade.
/// </summary>
public sealed class BoardParts
{
    public BoardParts(Node boardNode)
    {
        // Moving one of these lines changes the frame order although it still compiles, so a new
        // behaviour needs a deliberate place here.
        Controller = boardNode.Add(new BoardController());
        Drag = boardNode.Add(new DragController());
        Keyboard = boardNode.Add(new KeyboardPlay());
        Hints = boardNode.Add(new HintMarkers());
        Bursts = boardNode.Add(new ClearingBursts());
        Tutorial = boardNode.Add(new TutorialPresenter());
        Held = boardNode.Add(new HeldShape());
        Message = boardNode.Add(new ClearingMessage());
        Cells = boardNode.Add(new BoardView());
        Pools = boardNode.Add(new PoolView());
        Ghost = boardNode.Add(new GhostPreview());
        Score = boardNode.Add(new ScoreLabels());
        UndoButton = boardNode.Add(new UndoButton());
        Ending = boardNode.Add(new GameOverSequence());
        Rewards = boardNode.Add(new ClearingRewards());

        // Each right-hand side from here on is a property filled above; read any earlier it would
        // be null and be passed on without an error. Some references run both ways, as
        // Controller.Drag and Drag.Board do, so constructor arguments could not supply them all.
        Controller.Cells = Cells;
        Controller.Pools = Pools;
        Controller.Held = Held;
        Controller.Drag = Drag;
        Controller.Keyboard = Keyboard;
        Controller.Ghost = Ghost;
        Controller.Bursts = Bursts;
        Controller.Hints = Hints;
        Controller.Message = Message;
        Controller.Score = Score;
        Controller.UndoButton = UndoButton;
        Controller.Ending = Ending;
        Controller.Tutorial = Tutorial;
        Controller.Rewards = Rewards;

        // The drag and the keyboard get the same Held and Pools, so both work on one held shape.
        Drag.Board = Controller;
        Drag.Pools = Pools;
        Drag.Held = Held;
        Drag.Tutorial = Tutorial;
        Keyboard.Board = Controller;
        Keyboard.Pools = Pools;
        Keyboard.Held = Held;
        Keyboard.Drag = Drag;
        Keyboard.Tutorial = Tutorial;
        Keyboard.Undo = UndoButton;
        Hints.Board = Controller;
        Bursts.Board = Controller;
        Bursts.Cells = Cells;
        Tutorial.Board = Controller;
        Tutorial.Held = Held;
        Held.Board = Controller;
        Held.Pools = Pools;
        Held.Cells = Cells;
        Held.Ghost = Ghost;
        Held.Tutorial = Tutorial;
        Message.Board = Controller;
        // This closes a ring: Held has Cells, Cells has Pools and Pools has Held.
        Cells.Pools = Pools;
        Pools.Held = Held;
        Ghost.Cells = Cells;
    }

    public BoardController Controller { get; }

    /// <summary>The game the board shows.</summary>
    public Tessera.Model.GameSession Session => Controller.Session;
    public DragController Drag { get; }
    public KeyboardPlay Keyboard { get; }
    public HintMarkers Hints { get; }
    public ClearingBursts Bursts { get; }
    public TutorialPresenter Tutorial { get; }
    public HeldShape Held { get; }
    public ClearingMessage Message { get; }
    public BoardView Cells { get; }
    public PoolView Pools { get; }
    public GhostPreview Ghost { get; }
    public ScoreLabels Score { get; }
    public UndoButton UndoButton { get; }
    public GameOverSequence Ending { get; }
    public ClearingRewards Rewards { get; }
}
