using BenchmarkDotNet.Attributes;
using Tessera.Game;

namespace Tessera.Benchmarks;

/// <summary>How long painting the whole art set takes at start-up, and the heaviest single pictures.</summary>
[MemoryDiagnoser]
public class ArtBenchmarks
{
    [Benchmark]
    public Art AllArt() => new();

    [Benchmark]
    public object OneBackground() => BoardArt.Background(0);

    [Benchmark]
    public object OneGrid() => BoardArt.Grid(0, 8);

    [Benchmark]
    public object OneBlock() => BlockSkinArt.Make(0, 0);
}
