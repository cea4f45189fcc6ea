/*
 * Drives the audio mixer through a headless engine and checks the samples that come out: fades,
 * start positions, stacked and crowded sounds, the limiter, compact clips and, apart from these,
 * the queue between two threads. Most tests build a MixerRig, give orders to its sources, advance
 * with Host.Step and then read the recorder or the mixer's counters. Orders reach the recording
 * only through a later step, so the recorder's length taken before an order marks where its effect
 * may begin. The device test instead pulls buffers from the mixer itself. Positions count stereo
 * frames, 44100 to the second.
 */
namespace Tessera.Platform.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Compares samples in [from, to) with their left neighbour, which is why from is raised to at
    /// least 1. The samples 0, 0.3, 0.1 give 0.3; an empty range gives 0.
    /// </summary>
    private static float LargestStep(IReadOnlyList<float> s, int from, int to)
    {
        float step = 0f;
        for (int i = Math.Max(1, from); i < Math.Min(to, s.Count); i++) step = MathF.Max(step, MathF.Abs(s[i] - s[i - 1]));
        return step;
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("volume to zero")]
    [InlineData("volume jump")]
    [InlineData("source destroyed")]
    public void Stops_and_volume_jumps_fade_instead_of_stepping(string change)
    {
        var rig = new MixerRig();
        rig.Speaker.Clip = MixerRig.Sine(220f, 1f, level: 0.8f);
        rig.Speaker.Loop = true;
        rig.Speaker.Play();
        rig.Host.Step(10);
        int before = rig.Recorder.Frames;
        // The untouched tone is the yardstick: its steepest step is about 0.8 · 2π · 220 / 44100 =
        // 0.025, far below the 0.8 a cut at the crest would make.
        float own = LargestStep(rig.Recorder.Left, 0, before);
        switch (change)
        {
            case "stop": rig.Speaker.Stop(); break;
            case "volume to zero": rig.Speaker.Volume = 0f; break;
            case "volume jump": rig.Speaker.Volume = 0.1f; break;
            default: rig.Speaker.Node.Destroy(); break;
        }
        rig.Host.Step(10);
        // A cut would step by up to the signal's whole level; a fade never steps more than the signal itself does.
        Assert.True(LargestStep(rig.Recorder.Left, before - 1, rig.Recorder.Frames) <= own * 1.01f, change);
        // 600 frames are about 13.6 ms, by when only the new level may be left: 0.8 · 0.1 = 0.08
        // after the volume jump, silence after the other changes.
        float tail = rig.Recorder.Left.Skip(before + 600).Max(MathF.Abs);
        Assert.InRange(tail, change == "volume jump" ? 0.07f : 0f, change == "volume jump" ? 0.09f : 1e-6f);
        // The change is over within the fade.
        Assert.True(rig.Recorder.Left.Skip(before + (int)(0.0085f * 44100)).Take(200).Max(MathF.Abs) <= (change == "volume jump" ? 0.081f : 1e-6f));
    }

    [Fact]
    public void A_stopped_source_reports_not_playing_at_once_and_its_voice_is_handed_back()
    {
        var rig = new MixerRig();
        rig.Speaker.Clip = MixerRig.Steady(0.3f);
        rig.Speaker.Loop = true;
        rig.Speaker.Play();
        rig.Host.Step();
        Assert.True(rig.Speaker.IsPlaying);
        // Both checks below run before another step, so they see what Stop itself changes and not
        // what later rendering brings about.
        rig.Speaker.Stop();
        Assert.False(rig.Speaker.IsPlaying);
        Assert.Equal(0, rig.Mixer.ActiveVoices);
        rig.Host.Step(2);
        // Every slot can be used again: many more starts than voices all play and end.
        for (int i = 0; i < 3 * AudioMixer.MaxVoices; i++)
        {
            // A blip of 100 frames ends well within a step of 735 (44100 / 60), so no two overlap
            // and a voice still active after the loop was not handed back.
            rig.Other.PlayOneShot(MixerRig.Steady(0.001f, 100));
            rig.Host.Step();
        }
        Assert.Equal(0, rig.Mixer.ActiveVoices);
        rig.Speaker.Play();
        Assert.True(rig.Speaker.IsPlaying);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 30f)]
    public void Without_a_device_a_start_lands_on_the_first_sample_of_its_frame(float frameTime)
    {
        var rig = new MixerRig(frameTime);
        rig.Host.Step(7);
        // Read from the recorder because steps need not be whole frames: at 1/144 s a step is
        // 306.25 frames.
        int frameStart = rig.Recorder.Frames;
        rig.Speaker.PlayOneShot(MixerRig.Steady(0.5f));
        rig.Host.Step();
        // Onset searches from frame 0, so this also proves that nothing sounded before the start.
        Assert.Equal(frameStart, rig.Onset());
    }

    /// <summary>A device stand-in: the test decides where it is, and renders buffers as a device would.</summary>
    private sealed class FakeDevice(AudioMixer mixer, int buffer) : IAudioClock
    {
        private readonly float[] _block = new float[buffer * 2];
        public long Now;
        public long OutputFrame => Now + buffer;

        /// <summary>
        /// Renders whole buffers only, and stops before one that would end past the given frame.
        /// From position 735 with buffers of 441, a call for 1400 renders one block, up to 1176, as
        /// the next would end at 1617.
        /// </summary>
        public void RenderUpTo(long frame, AudioRecorder into)
        {
            while (mixer.OutputPosition + buffer <= frame)
            {
                mixer.Mix(_block, buffer);
                into.Write(_block);
            }
        }
    }

    [Fact]
    public void With_a_device_starts_keep_their_frames_spacing_within_one_device_buffer()
    {
        const int Buffer = 441;
        var rig = new MixerRig();
        rig.Host.Step();
        var device = new FakeDevice(rig.Mixer, Buffer);
        rig.Mixer.AttachDevice(device);
        // The fake device records the blocks it pulls, so the rig's own recorder is taken off.
        rig.Mixer.Tap = null;
        var recorder = new AudioRecorder();
        var starts = new List<long>();
        var clip = MixerRig.Steady(0.5f, 64);
        // Frames at an uneven pace; each starts a short blip at the device's position at that moment.
        long t = rig.Mixer.OutputPosition;
        var random = new Random(3);
        for (int i = 0; i < 12; i++)
        {
            // Gaps run from 600 to 1099 frames, longer than the 64-frame blip, so silence
            // separates the blips and each gives one onset. The uneven gaps also make starts fall
            // at different places within a buffer.
            t += 600 + random.Next(500);
            device.RenderUpTo(t, recorder);
            device.Now = t;
            rig.Speaker.PlayOneShot(clip);
            starts.Add(t);
            rig.Host.Step();
        }
        device.RenderUpTo(t + 4 * Buffer, recorder);
        // The recorder began after the rig's first step, so its index 0 is a later mixer position;
        // origin turns indexes into positions comparable with starts.
        long origin = rig.Mixer.OutputPosition - recorder.Frames;
        var onsets = new List<long>();
        for (int i = 1; i < recorder.Frames; i++)
            if (recorder.Left[i] != 0f && recorder.Left[i - 1] == 0f) onsets.Add(origin + i);
        // The loop needs a left neighbour and so skips index 0; a blip sounding there is put in
        // front to keep the onsets in order.
        if (recorder.Left[0] != 0f) onsets.Insert(0, origin);
        Assert.Equal(starts.Count, onsets.Count);
        for (int i = 0; i < starts.Count; i++) Assert.InRange(onsets[i] - starts[i], 0, Buffer);
        // Same offset for every start: the spacing of the frames survives to the sample.
        Assert.All(onsets.Zip(starts), p => Assert.Equal(onsets[0] - starts[0], p.First - p.Second));
    }

    [Fact]
    public void Identical_starts_in_one_frame_are_spread_detuned_and_softer_so_they_do_not_add_up()
    {
        var rig = new MixerRig();
        var burst = MixerRig.Sine(600f, 0.1f, level: 0.1f, name: "burst");
        rig.Host.Step();
        int from = rig.Recorder.Frames;
        for (int i = 0; i < 8; i++) rig.Speaker.PlayOneShot(burst);
        rig.Host.Step(10);
        float peak = rig.Recorder.Left.Skip(from).Max(MathF.Abs);
        // Eight in step would reach 0.8; spread, the stack stays near a few of them.
        Assert.InRange(peak, 0.1f, 0.35f);
        Assert.Equal(8, rig.Mixer.Played.Count(p => p.Clip == "burst"));
        // The first starts with its frame; the rest follow within a few tens of milliseconds.
        Assert.InRange(rig.Onset(from, 0.001f), from, from + 1);
        // Index, counted from the burst's start, of the last frame still louder than 0.001.
        int lastQuiet = rig.Recorder.Left.Skip(from).Select((x, i) => (x, i)).Last(p => MathF.Abs(p.x) > 0.001f).i;
        // One burst lasts 4410 frames, so the stack can't end sooner. The latest end adds the
        // largest spread, and 2 % for a voice detuned downwards, which plays longer.
        Assert.InRange(lastQuiet, (int)(0.1f * 44100), (int)((0.1f + AudioMixer.MaxSpreadSeconds) * 44100 * 1.02f));
    }

    [Fact]
    public void A_crowded_frame_is_started_softer_together_so_nothing_leans_on_the_limiter()
    {
        var rig = new MixerRig();
        rig.Host.Step();
        rig.Mixer.ResetMeter();
        // Names and pitches differ, so these are not identical starts; unbalanced, their levels
        // could add up to 6 · 0.6 = 3.6.
        for (int i = 0; i < 6; i++) rig.Speaker.PlayOneShot(MixerRig.Sine(300f + 70 * i, 0.3f, level: 0.6f, name: $"tone{i}"));
        rig.Host.Step(30);
        Assert.True(rig.Mixer.PeakBeforeLimiter < AudioMixer.LimiterCeiling, $"{rig.Mixer.PeakBeforeLimiter}");
        Assert.True(rig.Mixer.PeakBeforeLimiter > 0.5f, "the frame was silenced, not balanced");

        // A single sound at an ordinary level is left as it is.
        var quiet = new MixerRig();
        quiet.Host.Step();
        quiet.Speaker.PlayOneShot(MixerRig.Steady(0.4f));
        quiet.Host.Step(2);
        // Two steps are 1470 frames of a 4410-frame clip, so the last sample recorded is still
        // inside the sound.
        Assert.Equal(0.4f, quiet.Recorder.Left[^1], 5);
    }

    [Fact]
    public void The_limiter_holds_the_output_under_its_ceiling_and_leaves_quiet_signals_alone()
    {
        var rig = new MixerRig();
        rig.Speaker.Clip = MixerRig.Steady(0.5f);
        rig.Speaker.Loop = true;
        rig.Speaker.Play();
        rig.Host.Step();
        // The running voice now yields 0.5 · 3 = 1.5. The meter must show that value, while the
        // recorded output stays at the ceiling or below.
        rig.Speaker.Volume = 3f;
        rig.Host.Step(5);
        Assert.True(rig.Recorder.Left.Max(MathF.Abs) <= AudioMixer.LimiterCeiling + 1e-6f);
        Assert.InRange(rig.Mixer.PeakBeforeLimiter, 1.49f, 1.51f);
    }

    [Fact]
    public void A_clip_over_rounded_16_bit_samples_is_the_compact_clip_of_its_floats()
    {
        // Past full scale both ways, the halfway steps either side of zero, and a quiet sine.
        var floats = new[] { 1.5f, -1.5f, 1f, -1f, 0.5f / 32767f, -1.5f / 32767f, 0f }.Concat(MixerRig.Sine(440f, 0.05f, level: 0.3f).ToArray()).ToArray();
        var compact = AudioClip.Compact("compact", floats);
        var rounded = AudioClip.FromPcm("rounded", floats.Select(AudioClip.ToPcm).ToArray());
        Assert.True(rounded.IsCompact);
        // Equality is exact, so both ways of making the clip must round halfway values alike and
        // clip 1.5 to 1.
        Assert.Equal(compact.ToArray(), rounded.ToArray());
        Assert.Equal(compact.Peak, rounded.Peak);
        Assert.Equal(1f, rounded[0]);
        Assert.Equal(-1f, rounded[1]);
    }

    [Fact]
    public void A_compact_clip_plays_as_its_float_original()
    {
        var sine = MixerRig.Sine(440f, 0.2f, level: 0.7f);
        var compact = AudioClip.Compact("compact", sine.ToArray());
        Assert.True(compact.IsCompact);
        Assert.Equal(sine.SampleBytes / 2, compact.SampleBytes);
        var a = new MixerRig();
        var b = new MixerRig();
        a.Host.Step();
        b.Host.Step();
        // An uneven pitch makes the read position fall between samples, so reading in between is
        // compared too.
        a.Speaker.Pitch = b.Speaker.Pitch = 1.37f;
        a.Speaker.PlayOneShot(sine);
        b.Speaker.PlayOneShot(compact);
        a.Host.Step(12);
        b.Host.Step(12);
        // The tolerance is a little over one 16-bit step, 1 / 32767 ≈ 3.1e-5.
        for (int i = 0; i < a.Recorder.Frames; i++) Assert.Equal(a.Recorder.Left[i], b.Recorder.Left[i], 4e-5f);
        // Two silent recordings would also match; this rules them out.
        Assert.True(a.Recorder.Left.Max(MathF.Abs) > 0.6f);
    }

    [Fact]
    public async Task The_handover_queue_keeps_every_item_in_order_between_two_threads()
    {
        // With 64 places for 200,000 items the queue is reused many times over, and a writer that
        // finds it full has to retry.
        var queue = new SpscQueue<long>(64);
        const long Count = 200_000;
        var writer = Task.Run(() =>
        {
            for (long i = 0; i < Count; i++)
                while (!queue.TryEnqueue(i)) Thread.SpinWait(1);
        }, TestContext.Current.CancellationToken);
        long expected = 0;
        while (expected < Count)
        {
            if (queue.TryDequeue(out long item))
            {
                // Comparing with a running count catches a lost, repeated or swapped item at once.
                Assert.Equal(expected, item);
                expected++;
            }
        }
        // Awaiting the writer brings up any exception it threw before the queue is checked for
        // leftovers.
        await writer;
        Assert.False(queue.TryDequeue(out _));
    }
}
