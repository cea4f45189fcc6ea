using System.Diagnostics;
using Tessera.Platform;

namespace Tessera.Desktop;

/// <summary>
/// The figures of <c>--measure</c>: start-up to the first frame, and for every later frame its
/// length and where it went (the engine's update and draw list, or painting and presenting).
/// </summary>
public sealed class FrameMeasurement
{
    private readonly List<double> _frames;
    private readonly List<double> _engine;
    private readonly List<double> _paint;
    private readonly List<DrawCounts> _counts;
    private long _lastTick = Stopwatch.GetTimestamp();

    public FrameMeasurement(int capacity)
    {
        _frames = new List<double>(capacity);
        _engine = new List<double>(capacity);
        _paint = new List<double>(capacity);
        _counts = new List<DrawCounts>(capacity);
    }

    /// <summary>What a frame after the splash draws, for the reference program that paints the same amounts.</summary>
    public void Count(DrawCounts counts) => _counts.Add(counts);

    /// <summary>Milliseconds from the process start to the first frame on screen; negative until then.</summary>
    public double FirstFrameMs { get; private set; } = -1;

    /// <summary>The first frame is on screen: its time is taken from the process start.</summary>
    public void FirstFrame(DateTime processStartUtc) => FirstFrameMs = (DateTime.UtcNow - processStartUtc).TotalMilliseconds;

    /// <summary>The next frame is timed from now (what follows the first frame is start-up, not a frame).</summary>
    public void TimeFromNow() => _lastTick = Stopwatch.GetTimestamp();

    /// <summary>A later frame ended now; it began its engine work at <paramref name="engineStart"/> and painting at <paramref name="paintStart"/>.</summary>
    public void Frame(long engineStart, long paintStart)
    {
        long now = Stopwatch.GetTimestamp();
        _frames.Add(Stopwatch.GetElapsedTime(_lastTick, now).TotalMilliseconds);
        _engine.Add(Stopwatch.GetElapsedTime(engineStart, paintStart).TotalMilliseconds);
        _paint.Add(Stopwatch.GetElapsedTime(paintStart, now).TotalMilliseconds);
        _lastTick = now;
    }

    public void Print(TextWriter output, int drawItems)
    {
        output.WriteLine($"start-up to first frame: {FirstFrameMs:F0} ms");
        output.WriteLine($"frames measured: {_frames.Count} (last frame: {drawItems} draw items)");
        output.WriteLine($"frame time median: {Percentile(_frames, 0.5):F2} ms");
        output.WriteLine($"frame time 99th percentile: {Percentile(_frames, 0.99):F2} ms");
        output.WriteLine($"  engine (update + draw list) median: {Percentile(_engine, 0.5):F2} ms, 99th: {Percentile(_engine, 0.99):F2} ms");
        output.WriteLine($"  painting and presenting median: {Percentile(_paint, 0.5):F2} ms, 99th: {Percentile(_paint, 0.99):F2} ms");
        double screen = Math.Max(1.0, (double)Raylib_cs.Raylib.GetRenderWidth() * Raylib_cs.Raylib.GetRenderHeight());
        output.WriteLine(FormattableString.Invariant(
            $"draw list median after the splash: {Percentile(_counts.ConvertAll(c => (double)c.Quads), 0.5):F0} quads, {Percentile(_counts.ConvertAll(c => c.Area / screen), 0.5):F2} screens, {Percentile(_counts.ConvertAll(c => (double)c.Glyphs), 0.5):F0} glyphs of {Percentile(_counts.ConvertAll(c => c.GlyphSize), 0.5):F0} px"));
    }

    /// <summary>The nearest-rank percentile.</summary>
    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
