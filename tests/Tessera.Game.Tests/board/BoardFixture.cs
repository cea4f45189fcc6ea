using System.Numerics;
using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game.Tests.Board;

/// <summary>
/// The real main scene in the headless host with a game running, and the moves a player makes:
/// fingers on the pool slots' touch areas, moved over the board and lifted. Positions are set up
/// the way the game itself takes one up: as a saved game, resumed.
/// </summary>
public sealed class BoardFixture
{
    public BoardFixture(int seed = 1, IPreferenceStore? store = null, bool start = true)
    {
        Host = TestHost.StartMain(seed, store);
        Ctx = Host.Context();
        Host.Step();
        // The screen controller is not ours to drive here: once it has woken up (on the menu),
        // put it and the screens on the game screen by hand.
        Ctx.SceneController.Scene = Screen.Game;
        Ctx.Animator.Play("game");
        if (start)
        {
            Game.Controller.StartGame(false);
            Host.Step();
        }
    }

    public HeadlessHost Host { get; }
    public MainSceneContext Ctx { get; }

    /// <summary>The board, its views and the game it shows.</summary>
    public BoardParts Game => Ctx.Board;
    public GameSession Session => Game.Session;

    public Node Shape(int slot) => Game.Pools.ShapeNode(slot)!;
    public ShapeBlocks BlocksOf(int slot) => Shape(slot).Require<ShapeBlocks>();

    /// <summary>Replaces the three pool shapes by the given ones (kind, quarter turns, mirror sign), on the board as it stands.</summary>
    public void Deal(params (ShapeType Type, int Rotation, int Mirror)[] shapes)
    {
        var pools = new Piece?[3];
        for (int i = 0; i < shapes.Length; i++) pools[i] = new Piece(shapes[i].Type, shapes[i].Rotation, shapes[i].Mirror);
        Position(Session.Board, pools);
    }

    /// <summary>Puts a block on cell (x, y), the pools as they are.</summary>
    public void Fill(int x, int y) => Position(Session.Board.With(x, y), Session.Pools.ToArray());

    public void FillRow(int y, params int[] exceptX)
    {
        var b = Session.Board;
        for (int x = 0; x < Session.Size; x++) if (!exceptX.Contains(x)) b = b.With(x, y);
        Position(b, Session.Pools.ToArray());
    }

    public void FillColumn(int x, params int[] exceptY)
    {
        var b = Session.Board;
        for (int y = 0; y < Session.Size; y++) if (!exceptY.Contains(y)) b = b.With(x, y);
        Position(b, Session.Pools.ToArray());
    }

    /// <summary>
    /// Takes up the given position as a saved game (the score and the undo charge as they stand,
    /// nothing to undo) and lets a frame run.
    /// </summary>
    public void Position(Tessera.Model.Board board, Piece?[] pools, int? score = null, int? charge = null)
    {
        var store = new PreferenceStoreAdapter(Host.Store);
        var undo = Session.UndoState with { Last = null, Removed = new Tessera.Model.Board(board.Size), Charge = charge ?? Session.UndoState.Charge };
        SavedGameCodec.Write(store, SavedGameKeys.Classic, new SavedGame(board, pools, score ?? Session.Score, undo));
        store.SetInt(SavedGameKeys.Classic.GameSaved, 1);
        Game.Controller.ClearGame();
        Game.Controller.StartGame(false);
        Host.Step();
        // Let the blocks' own animations (the deal's fade-in, the test's grey-in) settle as they
        // would while a player looks at the new position.
        Host.StepUntil(() => !Enumerable.Range(0, 3).Any(i => Game.Pools.ShapeNode(i)?.Require<ShapeBlocks>().Blocks.Any(b => b.Require<Block>() is { IsFadingIn: true } or { IsGreyingIn: true }) == true), 30);
    }

    /// <summary>A position drawn as text, top row first ('.' empty), with the given pool shapes.</summary>
    public void Position(string[] picture, params (ShapeType Type, int Rotation, int Mirror)[] shapes)
    {
        var pools = new Piece?[3];
        for (int i = 0; i < shapes.Length; i++) pools[i] = new Piece(shapes[i].Type, shapes[i].Rotation, shapes[i].Mirror);
        Position(Tessera.Model.Board.Parse(picture), pools);
    }

    public Vector3 CellWorld(float x, float y) => Game.Controller.Node.WorldPosition + new Vector3(x, y, 0);

    public Vector2 SlotScreen(int slot) => Host.ScreenOf(Game.Pools.Slots[slot]);

    /// <summary>Presses a finger on a pool slot and lets one frame run.</summary>
    public void PickUp(int slot, int finger = 0)
    {
        Host.FingerDown(SlotScreen(slot), finger);
        Host.Step();
    }

    /// <summary>
    /// Moves the finger so that the dragged shape's origin stands over (x, y) in cells (fractions
    /// allowed), and lets one frame run.
    /// </summary>
    public void MoveOriginTo(float x, float y, int finger = 0)
    {
        var shape = Game.Held.Shape!;
        var pivot = shape.Require<ShapeBlocks>().Pivot.WorldPosition;
        var originToPivot = pivot - shape.WorldPosition;
        var target = CellWorld(x, y) + originToPivot - new Vector3(0, BoardMetrics.DragLift, 0);
        Host.FingerMove(Host.ScreenOf(target), finger);
        Host.Step();
    }

    public void Release(int finger = 0)
    {
        var f = Host.Engine.Input.GetFinger(finger);
        Host.FingerUp(f?.ScreenPosition ?? Vector2.Zero, finger);
        Host.Step();
    }

    /// <summary>A whole move: pick up the shape of a slot, hold its origin over (x, y), let go, and wait for the shape to settle.</summary>
    public void Place(int slot, float x, float y)
    {
        PickUp(slot);
        MoveOriginTo(x, y);
        MoveOriginTo(x, y);
        Release();
        Host.StepUntil(() => !Game.Held.IsPlacing && !Game.Held.IsReturning, 120);
    }

    /// <summary>The cell holds a block on the board (the scene's view of it).</summary>
    public bool Occupied(int x, int y) => Game.Cells.BlockAt(x, y) is { IsDestroyed: false };
}
