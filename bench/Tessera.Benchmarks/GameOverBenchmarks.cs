using BenchmarkDotNet.Attributes;
using Tessera.Game;
using Tessera.Model;

namespace Tessera.Benchmarks;

/// <summary>
/// The game-over test after every move, in the running scene: three five-block shapes (I5, L33
/// and X) tried at every cell of an empty board and of a nearly full one on which none of them
/// fits. The search alone and the yes-or-no test are measured apart (the rules on their own are in
/// <see cref="ModelBenchmarks"/>).
/// </summary>
[MemoryDiagnoser]
public class GameOverBenchmarks
{
    private GameSession _session = null!;

    [Params("empty", "nearly full")]
    public string Board { get; set; } = "empty";

    [GlobalSetup]
    public void Setup()
    {
        var board = Board == "nearly full"
            // Every other cell of the bottom row and one cell in the middle stay free: nothing of five fits.
            ? BoardScene.Full((x, y) => (y == 0 && x % 2 == 0) || (x == 4 && y == 4))
            : new Tessera.Model.Board(8);
        var (_, parts) = BoardScene.Start(board, new Piece(ShapeType.I5), new Piece(ShapeType.L33, 1, -1), new Piece(ShapeType.X));
        _session = parts.Controller.Session;
    }

    [Benchmark]
    public int Search() => _session.FindPlacements().Count;

    [Benchmark]
    public bool IsGameOver() => _session.IsGameOver();
}
