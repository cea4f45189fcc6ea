using BenchmarkDotNet.Attributes;
using Tessera.Model;

namespace Tessera.Benchmarks;

/// <summary>
/// The rules on their own: one whole move on a session (placement, clearing, scoring, a new deal
/// when the pools run empty, the undo charge and the save into an in-memory store), and the
/// game-over search over the same positions as <see cref="GameOverBenchmarks"/>.
/// </summary>
[MemoryDiagnoser]
public class ModelBenchmarks
{
    private static readonly Piece?[] Pools = [new Piece(ShapeType.I5), new Piece(ShapeType.L33, 1, -1), new Piece(ShapeType.X)];
    private Board _board;
    private GameSession _session = null!;
    private readonly (int Slot, int X, int Y)[] _moves = new (int, int, int)[1];

    [Params("empty", "nearly full")]
    public string Position { get; set; } = "empty";

    [GlobalSetup]
    public void Setup()
    {
        _board = new Board(8);
        if (Position == "nearly full")
            for (int x = 0; x < 8; x++)
                for (int y = 0; y < 8; y++)
                    if (!((y == 0 && x % 2 == 0) || (x == 4 && y == 4))) _board = _board.With(x, y);
        _session = NewSession();
    }

    private static GameSession NewSession()
    {
        var session = new GameSession(new SessionSetup
        {
            Store = new BenchStore(),
            Deal = new RandomDeal(new SeededRandom(1)),
            Random = new SeededRandom(2),
        });
        session.StartGame(false);
        return session;
    }

    [Benchmark]
    public int Search() => PlacementSearch.Search(_board, Pools).Count;

    [Benchmark]
    public bool IsGameOver() => !PlacementSearch.AnyFits(_board, Pools);

    /// <summary>The first legal move of the position (a new game when the last one ended), made and saved.</summary>
    [Benchmark]
    public int Move()
    {
        var s = _session;
        if (s.IsOver) s = _session = NewSession();
        var fit = s.FindPlacements().FirstFit;
        for (int slot = 0; slot < 3; slot++)
        {
            if (s.Pools[slot] is not { } shape || !s.Board.Fits(shape, fit[0])) continue;
            _moves[0] = (slot, fit[0].X, fit[0].Y);
            break;
        }
        var (sl, x, y) = _moves[0];
        s.Place(sl, x, y);
        s.FinishClearing();
        return s.Score;
    }

    private sealed class BenchStore : IGameStore
    {
        private readonly Dictionary<string, int> _ints = new();
        private readonly Dictionary<string, string> _strings = new();
        public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);
        public int GetInt(string key, int defaultValue) => _ints.GetValueOrDefault(key, defaultValue);
        public void SetInt(string key, int value) => _ints[key] = value;
        public string GetString(string key, string defaultValue) => _strings.GetValueOrDefault(key, defaultValue);
        public void SetString(string key, string value) => _strings[key] = value;
    }
}
