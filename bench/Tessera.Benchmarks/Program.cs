using BenchmarkDotNet.Running;
using Tessera.Benchmarks;

// "--alloc-check": a quick look at the bytes one steady frame allocates, without a full run.
if (args.Length > 0 && args[0] == "--alloc-check")
{
    var bench = new FrameBenchmark();
    bench.Setup();
    long before = GC.GetAllocatedBytesForCurrentThread();
    const int frames = 1000;
    for (int i = 0; i < frames; i++) bench.Frame();
    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    Console.WriteLine($"{bytes / (double)frames:F1} bytes allocated per frame over {frames} frames");
    return bytes == 0 ? 0 : 1;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
