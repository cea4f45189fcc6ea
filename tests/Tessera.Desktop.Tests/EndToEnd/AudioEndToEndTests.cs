/*
 * Plays the real game under autoplay, records its sound to a raw file and checks the samples for
 * dropouts, loudness and peak. Both tests go through RecordPlay, which starts the recorder and
 * then the game, ends the game with a signal, decodes the file and finds where the music is
 * running. Only sound from that point on is judged, so silence during start-up does not count.
 * Positions are in frames (one left and one right sample) at 44100 per second, so an index into
 * the sample array is twice the frame number.
 */
using System.Diagnostics;
using Tessera.Game.Tests;

namespace Tessera.Desktop.Tests.EndToEnd;

/// <summary>The real window's sound as a player hears it, recorded from a private PulseAudio null sink.</summary>
[Collection("X server")]
public sealed class AudioEndToEndTests(XServer x) : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(60);
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tessera-audio-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A skipped test ends before RecordPlay creates the folder, so a missing one is normal
        // here.
        try { Directory.Delete(_dataDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>A recording's stereo samples from −1 to 1.</summary>
    private static float[] ReadRaw(string file)
    {
        var bytes = File.ReadAllBytes(file);
        // Four bytes make one frame of two samples; the integer division drops a frame cut off at
        // the end, so 10 bytes give 4 samples.
        var f = new float[bytes.Length / 4 * 2];
        // Little-endian signed 16-bit: bytes 00 40 are 16384, which becomes 0.5.
        for (int i = 0; i < f.Length; i++) f[i] = (short)(bytes[2 * i] | bytes[2 * i + 1] << 8) / 32768f;
        return f;
    }

    /// <summary>Runs of exact digital silence (both channels) of at least 32 frames, as (start, length) in frames.</summary>
    private static List<(int Start, int Length)> Gaps(float[] stereo, int from)
    {
        var gaps = new List<(int, int)>();
        int run = 0;
        for (int i = from; i < stereo.Length / 2; i++)
        {
            if (stereo[2 * i] == 0f && stereo[2 * i + 1] == 0f) run++;
            else
            {
                // A run is reported only when sound returns after it, so the silence left at the
                // end once the game has quit is not a gap.
                if (run >= 32) gaps.Add((i - run, run));
                run = 0;
            }
        }
        return gaps;
    }

    /// <summary>The first frame from which the sound has gone on for a second without a break: the music is playing.</summary>
    private static int MusicRunning(float[] stereo)
    {
        int frames = stereo.Length / 2, since = -1, zeros = 0;
        for (int i = 0; i < frames; i++)
        {
            bool silent = stereo[2 * i] == 0f && stereo[2 * i + 1] == 0f;
            zeros = silent ? zeros + 1 : 0;
            // A start survives up to 31 silent frames in a row, matching the 32 that Gaps counts;
            // a longer silence discards it and the next audible frame begins a new one.
            if (zeros >= 32 || (since < 0 && silent)) since = -1;
            else if (since < 0 && !silent) since = i;
            if (since >= 0 && i - since >= 44100) return since;
        }
        return -1;
    }

    /// <summary>The game under autoplay, its sound to <paramref name="pulse"/>; with <paramref name="cpu"/> pinned to that one CPU.</summary>
    private Process StartGame(PulseServer pulse, int? cpu)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        // taskset replaces itself with the command it runs, so the process id and exit code are
        // still the game's.
        var psi = new ProcessStartInfo(cpu == null ? dotnet : "taskset") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (cpu != null)
        {
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add(cpu.Value.ToString());
            psi.ArgumentList.Add(dotnet);
        }
        foreach (var a in new[] { GameProcess.ExecutablePath(), "--autoplay", "--data-dir", _dataDir, "--seed", "5" }) psi.ArgumentList.Add(a);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["DISPLAY"] = x.Display;
        psi.Environment["PULSE_SERVER"] = pulse.Server;
        psi.Environment["LANG"] = "en_US.UTF-8";
        var p = Process.Start(psi)!;
        // The output is read and thrown away, because a full pipe would block the game.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private (float[] Samples, int MusicFrom) RecordPlay(PulseServer pulse, int seconds, int? cpu)
    {
        Directory.CreateDirectory(_dataDir);
        var file = Path.Combine(_dataDir, "play.raw");
        using var recording = pulse.Record(file);
        using var game = StartGame(pulse, cpu);
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        Assert.False(game.HasExited, "the game ended early");
        // Signal 15 (SIGTERM) asks the game to quit, where Process.Kill would force it; exit code
        // 0 below shows that it shut down by itself.
        Assert.Equal(0, kill(game.Id, 15));
        Assert.True(game.WaitForExit(Generous));
        Assert.Equal(0, game.ExitCode);
        Thread.Sleep(300);
        // Ends the recording before its file is read; the using declaration disposes it again on
        // return, so Dispose has to tolerate a second call.
        recording.Dispose();
        var samples = ReadRaw(file);
        return (samples, MusicRunning(samples));
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int kill(int pid, int signal);

    [Fact]
    public void Recorded_play_has_no_gap_and_sits_at_its_loudness_under_its_peak_ceiling()
    {
        if (x.SkipReason is { } why) Assert.Skip(why);
        using var pulse = new PulseServer();
        if (pulse.SkipReason is { } noPulse) Assert.Skip(noPulse);
        var (samples, from) = RecordPlay(pulse, seconds: 30, cpu: null);
        Assert.True(from >= 0, "the music never started");
        var gaps = Gaps(samples, from);
        Assert.True(gaps.Count == 0, $"{gaps.Count} gaps, the first at {gaps.FirstOrDefault().Start / 44100.0:F2} s");
        var r = LoudnessMeter.Measure(samples.AsSpan(from * 2));
        // The bot plays faster than a person, so there are more effects than in a calm minute.
        Assert.InRange(r.Integrated, -17.5, -13.5);
        Assert.True(r.TruePeak <= -1.0, $"true peak {r.TruePeak:F2} dBTP");
    }

    [Fact]
    public void On_one_busy_cpu_the_output_never_drops_out()
    {
        if (x.SkipReason is { } why) Assert.Skip(why);
        if (XServer.Which("taskset") == null) Assert.Skip("taskset is not installed (util-linux)");
        if (Environment.ProcessorCount < 2) Assert.Skip("needs a second CPU to keep the recorder off the busy one");
        using var pulse = new PulseServer();
        if (pulse.SkipReason is { } noPulse) Assert.Skip(noPulse);
        // CPUs are numbered from 0, so with 4 of them the game and the busy loop share number 3.
        int cpu = Environment.ProcessorCount - 1;
        using var busy = Process.Start(new ProcessStartInfo("taskset", $"-c {cpu} sh -c \"while :; do :; done\"") { UseShellExecute = false })!;
        try
        {
            var (samples, from) = RecordPlay(pulse, seconds: 30, cpu: cpu);
            Assert.True(from >= 0, "the music never started");
            // Guards against a late start, which would leave too little sound for the gap check to
            // mean anything.
            Assert.True(samples.Length / 2 - from > 10 * 44100, "too little was recorded after the music started");
            var gaps = Gaps(samples, from);
            // The message is built even when the test passes, so DefaultIfEmpty keeps Max from
            // throwing on an empty list. Dividing frames by 44.1 gives milliseconds: 441 frames
            // are 10 ms.
            Assert.True(gaps.Count == 0, $"{gaps.Count} gaps, longest {gaps.Select(g => g.Length).DefaultIfEmpty().Max() / 44.1:F1} ms, the first {(gaps.FirstOrDefault().Start - from) / 44100.0:F2} s after the music started");
        }
        finally
        {
            busy.Kill();
            busy.WaitForExit(5000);
        }
    }
}
