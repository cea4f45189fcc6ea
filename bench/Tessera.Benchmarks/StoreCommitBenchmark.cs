using BenchmarkDotNet.Attributes;
using Tessera.Platform;

namespace Tessera.Benchmarks;

/// <summary>Committing a store of 60 keys to disk: write to a temp file, flush, rename, flush the folder.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class StoreCommitBenchmark
{
    private string _dir = null!;
    private IPreferenceStore _store = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "tessera-bench-" + Guid.NewGuid().ToString("N"));
        _store = FileStore.Open(_dir, new RecordingLog());
        for (int i = 0; i < 20; i++)
        {
            _store.SetInt($"int{i}", i * 17);
            _store.SetFloat($"float{i}", i * 0.25f);
            _store.SetString($"text{i}", $"value number {i} with some length");
        }
        _store.Commit();
    }

    [Benchmark]
    public void Commit()
    {
        _store.SetInt("int0", ++_n);
        _store.Commit();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);
}
