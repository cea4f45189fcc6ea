using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Game;
using Tessera.Platform;
using Game = Tessera.Game.Game;
using Scene = Tessera.Game.Scene;

/// <summary>The real main scene in a headless host with a game on the game screen.</summary>
internal static class BoardScene
{
    public static (HeadlessHost Host, Game Game) Start()
    {
        var host = new HeadlessHost(Scenes.Create(new GameAssets()), seed: 1, startScene: 1);
        host.Step();
        var ctx = (MainSceneContext)host.Scene.Root.Get<SceneContextHolder>()!.Context;
        ctx.SceneController.scene = Scene.game;
        var game = ctx.Game;
        StoredKeys.ForceTutorial.Set(host.Store, 0);
        game.StartGame(false);
        host.Step();
        return (host, game);
    }

    public static void Deal(HeadlessHost host, Game game, ShapeType type)
    {
        for (int i = 0; i < 3; i++)
        {
            game.spawnedShapes[i]?.Destroy();
            game.spawnedShapes[i] = null;
        }
        game.SpawnConcreteBlock(0, 0, type, 1, randomBlock: true);
        game.SpawnConcreteBlock(1, 0, ShapeType.O33, 1, randomBlock: true);
        game.SpawnConcreteBlock(2, 0, ShapeType.I5, 1, randomBlock: true);
        host.Step();
    }

    public static Node Fill(Game game, int x, int y)
    {
        var block = game.blockTemplate.Instantiate(game.placedBlocksPool);
        block.Require<Block>().SetDefaultSprite(game.blockSprites[0]!.sprites[0]);
        block.LocalScale = new Vector3(0.965f, 0.965f, 1);
        block.LocalPosition = new Vector3(x, y, -0.5f);
        game.gameGridcol[x].row[y] = block;
        return block;
    }

    /// <summary>Presses on slot 0 and holds the finger so that the shape's origin stands over cell (x, y).</summary>
    public static void HoldOver(HeadlessHost host, Game game, int x, int y)
    {
        var camera = host.Scene.MainCamera!;
        host.FingerDown(camera.WorldToScreen(game.poolPositions[0].WorldPosition));
        host.Step();
        var shape = game.currentSelectedBlock!;
        var toPivot = shape.Require<Blocks>().pivot.WorldPosition - shape.WorldPosition;
        var target = game.Node.WorldPosition + new Vector3(x, y, 0) + toPivot - new Vector3(0, Game.DragLift, 0);
        host.FingerMove(camera.WorldToScreen(target));
        host.Step(3);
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
    private Game _game = null!;
    private Finger _finger = null!;

    [GlobalSetup]
    public void Setup()
    {
        var (host, game) = BoardScene.Start();
        _game = game;
        BoardScene.Deal(host, game, ShapeType.I2);
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 8; y++)
                if (!(y == 4 && x is 3 or 4)) BoardScene.Fill(game, x, y);
        BoardScene.HoldOver(host, game, 3, 4);
        _finger = game.blockFinger!;
        if (game.hoverList.Count != 124) throw new InvalidOperationException($"expected a preview of 124 blocks, got {game.hoverList.Count}");
    }

    [Benchmark]
    public int DragFrame()
    {
        _game.DragBlock(_finger);
        return _game.hoverList.Count;
    }
}

/// <summary>
/// The frame that ends a placement: the blocks become board cells, the undo copy is kept, lines
/// are checked, the game-over search runs and the game is saved. Each operation arms a one-block
/// shape on its last glide frame, runs that frame and takes the block off the board again; the
/// baseline arms the same shape and runs an ordinary frame instead, so the difference between the
/// two is the placement's own cost.
/// </summary>
[MemoryDiagnoser]
public class PlacementFrameBenchmark
{
    private HeadlessHost _host = null!;
    private Game _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _game) = BoardScene.Start();
        BoardScene.Deal(_host, _game, ShapeType.I1);
        // A half-full board, so the line checks and the game-over search have work to do.
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 8; y += 2)
                if (x != 7) BoardScene.Fill(_game, x, y);

        // Make sure the operation measured is a whole placement.
        var undoBefore = _game.undoBlock;
        Arm();
        _game.placingBlock = true;
        _host.Step();
        if (!Node.IsLive(_game.gameGridcol[1].row[1]) || _game.undoBlock == undoBefore || _game.placingBlock || StoredKeys.GameSaved.Get(_host.Store) != 1)
            throw new InvalidOperationException("the armed shape was not placed");
        _game.gameGridcol[1].row[1]!.Destroy();
        _game.gameGridcol[1].row[1] = null;
    }

    /// <summary>A fresh one-block shape in slot 0, released over cell (1, 1) and on its last glide frame.</summary>
    private Node Arm()
    {
        _game.SpawnConcreteBlock(0, 0, ShapeType.I1, 1, randomBlock: true);
        var shape = _game.spawnedShapes[0]!;
        shape.LocalScale = Vector3.One;
        foreach (var b in shape.Require<Blocks>().blocks) b.LocalScale = new Vector3(0.8f, 0.8f, 1);
        shape.LocalPosition = new Vector3(1, 1, -1);
        _game.spawnedShapes[0] = null;
        _game.currentSelectedBlock = shape;
        _game.undoPosition = 0;
        _game.placingBlockStartPos = _game.placingBlockEndPos = shape.LocalPosition;
        _game.placingBlockTime = 1f;
        return shape;
    }

    [Benchmark]
    public void PlacementFrame()
    {
        Arm();
        _game.placingBlock = true;
        _host.Step();
        var placed = _game.gameGridcol[1].row[1];
        placed?.Destroy();
        _game.gameGridcol[1].row[1] = null;
    }

    [Benchmark(Baseline = true)]
    public void ArmedIdleFrame()
    {
        var shape = Arm();
        _host.Step();
        shape.Destroy();
        _game.currentSelectedBlock = null;
    }
}

/// <summary>An idle frame of the whole main scene during a game, for comparison.</summary>
[MemoryDiagnoser]
public class IdleGameFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = BoardScene.Start().Host;

    [Benchmark]
    public void IdleGameFrame() => _host.Step();
}
