using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Game;
using Tessera.Platform;

namespace Tessera.Benchmarks;

/// <summary>
/// The game-over test after every move: three five-block shapes (I5, L33 and X) tried at every
/// cell of an empty board and of a nearly full one on which none of them fits. The search alone
/// and the whole test (which also stores the saved game when the game goes on) are measured apart.
/// </summary>
[MemoryDiagnoser]
public class GameOverBenchmarks
{
    private HeadlessHost _host = null!;
    private Tessera.Game.Game _game = null!;

    [Params("empty", "nearly full")]
    public string Board { get; set; } = "empty";

    [GlobalSetup]
    public void Setup()
    {
        var store = new MemoryStore();
        StoredKeys.ForceTutorial.Set(store, 0);
        _host = new HeadlessHost(Scenes.Create(new GameAssets()), seed: 1, store, startScene: 1);
        _host.Step();
        var ctx = ((SceneContextHolder)_host.Scene.Root.Components.First(c => c is SceneContextHolder)).Context;
        ctx.SceneController.scene = Tessera.Game.Scene.game;
        _game = ctx.Game;
        _game.StartGame(false);
        _host.Step();

        for (int i = 0; i < 3; i++)
        {
            _game.spawnedShapes[i]?.Destroy();
            _game.spawnedShapes[i] = null;
        }
        _game.SpawnConcreteBlock(0, 0, ShapeType.I5, 1, true);
        _game.SpawnConcreteBlock(1, 1, ShapeType.L33, -1, true);
        _game.SpawnConcreteBlock(2, 0, ShapeType.X, 1, true);

        if (Board == "nearly full")
        {
            // Every other cell of the bottom row and one cell in the middle stay free: nothing of five fits.
            for (int x = 0; x < 8; x++)
                for (int y = 0; y < 8; y++)
                {
                    if ((y == 0 && x % 2 == 0) || (x == 4 && y == 4)) continue;
                    var block = _game.blockTemplate.Instantiate(_game.placedBlocksPool);
                    block.LocalPosition = new Vector3(x, y, -0.5f);
                    _game.gameGridcol[x].row[y] = block;
                }
        }
        _host.Step();
    }

    [Benchmark]
    public int Search() => _game.FindPlacements();

    [Benchmark]
    public bool IsGameOver() => _game.IsGameOver();
}
