using BenchmarkDotNet.Attributes;
using Tessera.Game;
using Tessera.Platform;

namespace Tessera.Benchmarks;

/// <summary>How long painting the whole art set takes at start-up, and the heaviest single pictures.</summary>
[MemoryDiagnoser]
public class ArtBenchmarks
{
    private readonly WorkerQueue _workers = new(WorkerQueue.DefaultThreads);

    /// <summary>The whole set on the game's start-up workers, as the window paints it.</summary>
    [Benchmark]
    public Art AllArt()
    {
        var art = new Art(_workers, preparer: null);
        art.Painted.GetAwaiter().GetResult();
        return art;
    }

    [Benchmark]
    public Sprite OneBackground() => BoardArt.Background(0).Paint();

    [Benchmark]
    public Sprite OneGrid() => BoardArt.Grid(0, 8).Paint();

    [Benchmark]
    public Sprite OneBlock() => BlockSkinArt.Make(0, 0).Paint();
}
