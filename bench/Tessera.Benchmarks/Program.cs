/*
 * Runs the benchmarks chosen on the command line, or with --alloc-check skips them and prints the
 * bytes allocated per frame instead.
 */
using BenchmarkDotNet.Running;
using Tessera.Benchmarks;

// "--alloc-check": a quick look at the bytes one steady frame allocates, without a full run.
if (args.Length > 0 && args[0] == "--alloc-check")
{
    const int Frames = 1000;
    long Measure(Func<int> frame)
    {
        // This counter covers the calling thread only, so allocations on other threads do not
        // show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++) frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
    var synthetic = new FrameBenchmark();
    synthetic.Setup();
    long bytes = Measure(synthetic.Frame);
    Console.WriteLine($"300-node scene: {bytes / (double)Frames:F1} bytes allocated per frame over {Frames} frames");
    foreach (var screen in new[] { "menu", "game" })
    {
        var main = new MainSceneFrameBenchmark { Screen = screen };
        main.Setup();
        Console.WriteLine($"main scene, {screen}: {Measure(main.Frame) / (double)Frames:F1} bytes allocated per frame");
    }
    // Only the 300-node scene decides the exit status; the main scene's figures are just printed.
    return bytes == 0 ? 0 : 1;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
