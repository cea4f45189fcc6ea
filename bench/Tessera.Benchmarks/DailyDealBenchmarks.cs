using BenchmarkDotNet.Attributes;
using Tessera.Model;

namespace Tessera.Benchmarks;

/// <summary>
/// One fair deal of the puzzle of the day, as the game makes it after a move, on positions met in
/// play: the start of a game, the crowded board that took the most draws in 300 daily games of a
/// careful player, the board whose placing check took longest there, and a board with one free cell
/// on each line, where only the narrowed draws find a set. Must stay well under a frame (16.7 ms).
/// </summary>
[MemoryDiagnoser]
public class DailyDealBenchmarks
{
    private readonly DealtPiece[] _set = new DealtPiece[3];
    private readonly DailyDeal _deal = new(new DateOnly(2025, 1, 1));
    private Board _board;
    private DateOnly _date;
    private int _setNumber;

    [Params("start", "most draws", "slowest check", "one free per line")]
    public string Position { get; set; } = "start";

    [GlobalSetup]
    public void Setup()
    {
        (_board, _date, _setNumber) = Position switch
        {
            "start" => (new Board(8), new DateOnly(2025, 4, 9), 0),
            "most draws" => (Parse(".#..#.#./#.###.../####.##./...#..#./...###../##.####./###..###/.#.####."), new DateOnly(2025, 4, 9), 14),
            "slowest check" => (Parse(".....##./.#.####./.#.#..#./.....#../...#.##./...#.#../...#.##./.....#.."), new DateOnly(2025, 2, 28), 23),
            _ => (Parse("#######./###.####/######.#/#.######/#####.##/.#######/####.###/##.#####"), new DateOnly(2025, 6, 1), 5),
        };
    }

    private static Board Parse(string rows) => Board.Parse(rows.Split('/'));

    [Benchmark]
    public int Deal()
    {
        _deal.Begin(_date, _setNumber);
        _deal.Deal(_board, 5, _set);
        return _deal.LastDrawCount;
    }
}
