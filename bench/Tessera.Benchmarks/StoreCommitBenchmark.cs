using BenchmarkDotNet.Attributes;
using Tessera.Platform;

namespace Tessera.Benchmarks;

/// <summary>
/// A change to a store of 60 keys. <see cref="HandOver"/> is what a frame pays when it commits:
/// an immutable snapshot given to the writer thread; <see cref="NothingToHandOver"/> is the same
/// call in a frame that wrote nothing, for comparison. <see cref="Write"/> is what the writer
/// pays for one commit (the document, the last good copy, their flushes, the renames, the
/// folder's flush), measured as a flush that waits for it.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class StoreCommitBenchmark
{
    private string _dir = null!;
    private FileStore _store = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "tessera-bench-" + Guid.NewGuid().ToString("N"));
        _store = FileStore.Open(_dir, new RecordingLog()).Store!;
        for (int i = 0; i < 20; i++)
        {
            _store.SetInt($"int{i}", i * 17);
            _store.SetFloat($"float{i}", i * 0.25f);
            _store.SetString($"text{i}", $"value number {i} with some length");
        }
        _store.Flush();
    }

    [Benchmark(Baseline = true)]
    public void NothingToHandOver() => _store.Commit();

    [Benchmark]
    public void HandOver()
    {
        _store.SetInt("int0", ++_n);
        _store.Commit();
    }

    [Benchmark]
    public void Write()
    {
        _store.SetInt("int0", ++_n);
        _store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
