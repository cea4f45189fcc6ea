using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Game;
using Tessera.Model;
using Tessera.Platform;
using Screen = Tessera.Game.Screen;

namespace Tessera.Benchmarks;

/// <summary>The real main scene in a headless host with a game on the game screen, resumed from a position.</summary>
internal static class BoardScene
{
    /// <summary>Writes the position as the saved game of a fresh store.</summary>
    public static void WritePosition(IPreferenceStore store, Board board, params Tessera.Model.Piece?[] pools)
    {
        var game = new SavedGame(board, pools, 0, UndoState.Empty(board.Size));
        var keys = SavedGameKeys.Classic;
        var adapter = new PreferenceStoreAdapter(store);
        adapter.SetInt(keys.ForceTutorial, 0);
        adapter.SetInt(keys.GameSaved, 1);
        SavedGameCodec.Write(adapter, keys, game);
    }

    public static (HeadlessHost Host, BoardParts Board) Start(Board board, params Tessera.Model.Piece?[] pools)
    {
        var store = new MemoryStore();
        WritePosition(store, board, pools);
        var host = new HeadlessHost(Scenes.Create(new GameAssets()), seed: 1, store, startScene: 1);
        host.Step();
        var ctx = host.Scene.Root.Get<SceneContextHolder>()!.Context;
        ctx.SceneController.Scene = Screen.Game;
        ctx.Board.Controller.StartGame(false);
        host.Step();
        return (host, ctx.Board);
    }

    /// <summary>Presses on slot 0 and holds the finger so that the shape's origin stands over cell (x, y).</summary>
    public static void HoldOver(HeadlessHost host, BoardParts board, int x, int y)
    {
        var camera = host.Scene.MainCamera!;
        host.FingerDown(camera.WorldToScreen(board.Pools.Slots[0].WorldPosition));
        host.Step();
        var shape = board.Held.Shape!;
        var toPivot = shape.Require<ShapeBlocks>().Pivot.WorldPosition - shape.WorldPosition;
        var target = board.Controller.Node.WorldPosition + new Vector3(x, y, 0) + toPivot - new Vector3(0, BoardMetrics.DragLift, 0);
        host.FingerMove(camera.WorldToScreen(target));
        host.Step(3);
    }

    public static Board Full(Func<int, int, bool> free)
    {
        var b = new Board(8);
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 8; y++)
                if (!free(x, y)) b = b.With(x, y);
        return b;
    }
}

/// <summary>
/// One drag frame of the board: the shape follows the finger and the preview is rebuilt, over a
/// full board but for the two cells under the shape, so that every row and column previews: the
/// heaviest hover there is.
/// </summary>
[MemoryDiagnoser]
public class DragFrameBenchmark
{
    private BoardParts _board = null!;
    private Finger _finger = null!;

    [GlobalSetup]
    public void Setup()
    {
        var (host, board) = BoardScene.Start(BoardScene.Full((x, y) => y == 4 && x is 3 or 4),
            new Tessera.Model.Piece(ShapeType.I2), new Tessera.Model.Piece(ShapeType.O33), new Tessera.Model.Piece(ShapeType.I5));
        _board = board;
        BoardScene.HoldOver(host, board, 3, 4);
        _finger = board.Drag.BlockFinger!;
        if (board.Ghost.HoverList.Count != 124) throw new InvalidOperationException($"expected a preview of 124 blocks, got {board.Ghost.HoverList.Count}");
    }

    [Benchmark]
    public int DragFrame()
    {
        _board.Drag.DragBlock(_finger);
        return _board.Ghost.HoverList.Count;
    }
}

/// <summary>
/// The frames that end a placement: the glide, then the blocks becoming board cells, the undo
/// copy, the line checks, the game-over search and the save. Each operation resumes the same
/// half-full position, drops a one-block shape over cell (1, 1) and runs the glide's frames; the
/// baseline resumes and runs as many ordinary frames, so the difference is the placement's own cost.
/// </summary>
[MemoryDiagnoser]
public class PlacementFrameBenchmark
{
    private const int GlideFrames = 9;
    private HeadlessHost _host = null!;
    private BoardParts _board = null!;
    private Board _position;

    [GlobalSetup]
    public void Setup()
    {
        // A half-full board, so the line checks and the game-over search have work to do.
        _position = BoardScene.Full((x, y) => y % 2 == 1 || x == 7);
        (_host, _board) = BoardScene.Start(_position, new Tessera.Model.Piece(ShapeType.I1), null, null);
        PlacementFrames();
        if (!_board.Controller.Session.Board.IsOccupied(1, 1) || _board.Pools.UndoShape == null || _board.Held.IsPlacing)
            throw new InvalidOperationException("the dropped shape was not placed");
    }

    private void Resume()
    {
        BoardScene.WritePosition(_host.Store, _position, new Tessera.Model.Piece(ShapeType.I1), null, null);
        _board.Controller.ClearGame();
        _board.Controller.StartGame(false);
    }

    [Benchmark]
    public void PlacementFrames()
    {
        Resume();
        var held = _board.Held;
        held.PickUp(0);
        var shape = held.Shape!;
        var toPivot = shape.Require<ShapeBlocks>().Pivot.WorldPosition - shape.WorldPosition;
        held.MovePivotTo(_board.Controller.Node.WorldPosition + new Vector3(1, 1, 0) + toPivot);
        held.Drop();
        _host.Step(GlideFrames);
    }

    [Benchmark(Baseline = true)]
    public void ResumedIdleFrames()
    {
        Resume();
        _host.Step(GlideFrames);
    }
}

/// <summary>An idle frame of the whole main scene during a game, for comparison.</summary>
[MemoryDiagnoser]
public class IdleGameFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = BoardScene.Start(new Board(8), new Tessera.Model.Piece(ShapeType.I1), null, null).Host;

    [Benchmark]
    public void IdleGameFrame() => _host.Step();
}
