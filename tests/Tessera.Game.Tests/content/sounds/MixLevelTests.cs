using Tessera.Platform;

namespace Tessera.Game.Tests;

/// <summary>Keeps every block the mixer renders, interleaved left and right.</summary>
public sealed class MixRecorder : IAudioTap
{
    public List<float> Samples { get; } = new();

    public void Write(ReadOnlySpan<float> stereo)
    {
        foreach (var x in stereo) Samples.Add(x);
    }
}

/// <summary>
/// The whole mix as a player hears it: a seeded bot plays the real main scene at a player's pace
/// and the mixer's output is measured like a broadcast mix.
/// </summary>
public class MixLevelTests(ITestOutputHelper output)
{
    /// <param name="PeakInClears">The largest level before the limiter from each clear's start to two seconds after it.</param>
    private sealed record Session(float[] Mix, float PeakBeforeLimiter, float PeakInClears, IReadOnlyList<PlayedSound> Played);

    private static readonly string[] Clears = { "sfx2", "sfx3", "sfx4", "sfx5", "sfx6", "sfx10" };

    private static Session Play(int seed, float seconds, float? sounds = null, float? music = null)
    {
        var store = new MemoryStore();
        StoredKeys.ForceTutorial.Set(store, 0);
        if (sounds is { } s) StoredKeys.Sounds.Set(store, s);
        if (music is { } m) StoredKeys.Music.Set(store, m);
        var host = TestHost.StartMain(seed, store);
        var recorder = new MixRecorder();
        host.Engine.Audio.Tap = recorder;
        // A player's pace: a moment to look, then a drag of a little under half a second.
        var bot = new AutoplayBot(host.Engine, seed) { ThinkFrames = 45, DragFrames = 24 };
        var mixer = host.Engine.Audio;
        int frames = (int)(seconds * 60);
        var framePeaks = new float[frames + 1];
        float overall = 0f;
        for (int i = 0; i < frames; i++)
        {
            bot.BeforeFrame();
            mixer.ResetMeter();
            host.Step();
            framePeaks[host.Engine.Time.FrameCount] = mixer.PeakBeforeLimiter;
            overall = MathF.Max(overall, mixer.PeakBeforeLimiter);
        }
        float inClears = 0f;
        foreach (var clear in mixer.Played.Where(p => Clears.Contains(p.Clip)))
            for (long f = clear.Frame; f < Math.Min(frames + 1, clear.Frame + 120); f++) inClears = MathF.Max(inClears, framePeaks[f]);
        return new Session(recorder.Samples.ToArray(), overall, inClears, mixer.Played.ToList());
    }

    [Fact]
    public void A_minute_of_play_at_the_default_volumes_meets_the_loudness_and_peak_targets()
    {
        var session = Play(seed: 11, seconds: 60);
        var r = LoudnessMeter.Measure(session.Mix);
        output.WriteLine($"integrated {r.Integrated:F1} LUFS, true peak {r.TruePeak:F1} dBTP, short-term max {r.ShortTermMax:F1}, before the limiter {LoudnessMeter.Db(session.PeakBeforeLimiter):F1} dBFS");
        Assert.True(session.Played.Count(p => Clears.Contains(p.Clip)) >= 3, "the minute had too few clears to judge");
        Assert.InRange(r.Integrated, -17.0, -15.0);
        Assert.True(r.TruePeak <= -1.0, $"true peak {r.TruePeak:F2} dBTP");
    }

    [Theory]
    [InlineData(11)]
    [InlineData(23)]
    public void At_full_effects_volume_no_clear_reaches_the_limiter(int seed)
    {
        var session = Play(seed, seconds: 90, sounds: 1f);
        output.WriteLine($"before the limiter: {session.PeakInClears:F3} in clears, {session.PeakBeforeLimiter:F3} overall; clears {session.Played.Count(p => Clears.Contains(p.Clip))}, bursts {session.Played.Count(p => p.Clip == "sfx17")}");
        Assert.True(session.Played.Count(p => Clears.Contains(p.Clip)) >= 3, "too few clears to judge");
        Assert.True(session.PeakInClears < AudioMixer.LimiterCeiling, $"peak before the limiter {session.PeakInClears:F3} during a clear");
    }
}
