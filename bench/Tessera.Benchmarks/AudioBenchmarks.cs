using BenchmarkDotNet.Attributes;
using Tessera.Game;

namespace Tessera.Benchmarks;

/// <summary>How long the sound synthesis takes: the effects hold up start-up, the tracks render in the background.</summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    [Benchmark]
    public int Effects() => SoundBank.MakeEffects().Length;

    [Benchmark]
    [Arguments(0)]
    [Arguments(1)]
    public int MusicTrack(int index) => SoundBank.MakeTrack(index).FrameCount;
}
