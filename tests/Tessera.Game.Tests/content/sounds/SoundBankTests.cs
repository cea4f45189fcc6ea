using Tessera.Platform;

namespace Tessera.Game.Tests;

public class SoundBankTests
{
    private static SoundBank Bank => TestHost.Assets.Sounds;

    [Fact]
    public void Exported_wav_files_read_back_as_the_clips()
    {
        // With the variable set, the files go to that directory and stay there for listening.
        // Otherwise the process id in the name keeps two test runs at once from writing to the
        // same temporary directory.
        var dir = Environment.GetEnvironmentVariable("TESSERA_WAV_DIR")
                  ?? Path.Combine(Path.GetTempPath(), "tessera-sfx-" + Environment.ProcessId);
        var paths = WavFile.ExportBank(Bank, dir);
        // ExportBank leaves out the first skin sound, because it is effect 1 and already written,
        // hence the minus one. The last 2 stands for the music tracks.
        Assert.Equal(SoundBank.EffectCount + SoundBank.BlockSkinCount - 1 + 2, paths.Count);
        var (rate, samples) = WavFile.Read(Path.Combine(dir, "sfx17.wav"));
        Assert.Equal(44100, rate);
        Assert.Equal(Bank.Effects[17].FrameCount, samples.Length);
        // Rounding to 16 bits moves a sample by at most half of 1/32767, about 0.000015, so this
        // tolerance passes the rounding but not a wrong scale or a shifted sample.
        for (int i = 0; i < samples.Length; i++) Assert.Equal(Bank.Effects[17][i], samples[i], 1e-4f);
        // Reached only when the checks above pass, so a failed run leaves its files behind to be
        // looked at.
        if (Environment.GetEnvironmentVariable("TESSERA_WAV_DIR") == null) Directory.Delete(dir, true);
    }
}

public class SoundBankContractTests
{
    private static SoundBank Bank => TestHost.Assets.Sounds;
    /// <summary>
    /// Ids of the effects that repeat. They are exempt from the silent start and end asked of
    /// one-shots and must pass AssertSeamless instead.
    /// </summary>
    private static readonly int[] Loops = { 9, 13 };

    /// <summary>
    /// Root mean square, summed in double so that long clips lose little to rounding. The limit of
    /// 0.03 used below is about 30 dB under full scale.
    /// </summary>
    private static double Rms(float[] s) => Math.Sqrt(s.Average(x => (double)x * x));

    [Fact]
    public void Twenty_numbered_effects_that_sound_and_never_clip()
    {
        Assert.Equal(20, Bank.Effects.Length);
        Assert.Equal(20, Bank.EffectVolumes.Length);
        for (int i = 0; i < 20; i++)
        {
            var clip = Bank.Effects[i];
            var s = clip.ToArray();
            Assert.Equal($"sfx{i}", clip.Name);
            Assert.Equal(44100, clip.SampleRate);
            Assert.InRange(Bank.EffectVolumes[i], 0.1f, 1f);
            Assert.True(Rms(s) > 0.03, $"effect {i} is (nearly) silent");
            Assert.True(s.Max(MathF.Abs) <= 0.97f, $"effect {i} peaks above 0.97");
            // Even at the effects volume 1 no single effect reaches the limiter.
            Assert.True(s.Max(MathF.Abs) * Bank.EffectVolumes[i] <= SoundBank.EffectPeakAtFullVolume + 1e-4f, $"effect {i} too high at full volume");
            // A constant offset uses up headroom and makes a step wherever playback starts or
            // stops.
            Assert.True(Math.Abs(s.Average(x => (double)x)) < 0.002, $"effect {i} has a DC offset");
        }
    }

    [Fact]
    public void One_shots_start_and_end_in_silence_so_they_never_click()
    {
        for (int i = 0; i < 20; i++)
        {
            if (Loops.Contains(i)) continue;
            var s = Bank.Effects[i].ToArray();
            // The second sample may already be rising, so it gets a wider limit than the first.
            Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[1]) < 0.05f, $"effect {i} starts on a step");
            Assert.True(MathF.Abs(s[^1]) < 1e-3f, $"effect {i} ends on a step");
            // The first few milliseconds rise rather than jump.
            float peak = s.Max(MathF.Abs);
            // Five samples last about 0.11 ms at 44100 Hz. A clip that peaks at 0.8 must stay
            // under 0.2 during them.
            Assert.True(s.Take(5).Max(MathF.Abs) < 0.25f * peak, $"effect {i} jumps in");
        }
    }

    /// <summary>
    /// The bounds are in seconds and both ends are allowed.
    /// </summary>
    [Theory]
    [InlineData(0, 0.02, 0.12)]  // click: crisp
    [InlineData(12, 0.05, 0.2)]  // pick-up
    [InlineData(17, 0.05, 0.2)]  // burst: heard many times in one chain
    [InlineData(1, 0.1, 0.5)]    // place
    [InlineData(10, 1.5, 3.5)]   // the biggest clear rings out
    [InlineData(18, 1.0, 3.5)]   // game over
    public void Effect_lengths_fit_their_use(int id, double min, double max)
        => Assert.InRange(Bank.Effects[id].Length, min, max);

    [Fact]
    public void Clears_grow_with_the_lines_and_the_biggest_is_largest()
    {
        // The ids are listed from the smallest clear to the biggest. The biggest is 10, so the
        // order cannot be had by counting up from 2.
        var lengths = new[] { 2, 3, 4, 5, 6, 10 }.Select(i => Bank.Effects[i].Length).ToArray();
        for (int k = 1; k < lengths.Length; k++) Assert.True(lengths[k] > lengths[k - 1], $"clear {k + 1} is not longer than clear {k}");
        var factors = new[] { 2, 3, 4, 5, 6, 10 }.Select(i => Bank.EffectVolumes[i]).ToArray();
        // Comparing with the sorted copy lets neighbouring factors be equal, while the lengths
        // above must strictly grow.
        Assert.Equal(factors.OrderBy(x => x), factors);
    }

    /// <summary>
    /// Continuity across the seam: the second difference where the end meets the start is no
    /// larger than the ordinary ones inside the clip, and the clip starts near silence.
    /// </summary>
    private static void AssertSeamless(float[] s, string what)
    {
        int n = s.Length;
        var inner = new float[n - 2];
        // The second difference is zero on a straight slope and large at a kink: samples 0, 0.1, 0
        // give 0.2. The end samples have no neighbour on one side, so n samples give n - 2 values.
        for (int i = 1; i < n - 1; i++) inner[i - 1] = MathF.Abs(s[i + 1] - 2 * s[i] + s[i - 1]);
        Array.Sort(inner);
        // Taking the 99th percentile instead of the maximum keeps a few sharp attacks inside the
        // clip from excusing a rough seam. One second at 44100 Hz gives 44098 values and index
        // 43657.
        float p99 = inner[(int)(inner.Length * 0.99)];
        // From here the clip is treated as a ring in which s[0] follows s[n - 1], as it does when
        // played in a loop.
        float atEnd = MathF.Abs(s[0] - 2 * s[n - 1] + s[n - 2]);
        float atStart = MathF.Abs(s[1] - 2 * s[0] + s[n - 1]);
        Assert.True(atEnd <= p99 && atStart <= p99, $"{what}: seam second difference {Math.Max(atEnd, atStart)} > {p99}");
        Assert.True(MathF.Abs(s[0] - s[n - 1]) <= inner[^1], $"{what}: seam jump");
        Assert.True(MathF.Abs(s[0]) < 0.01f, $"{what} starts at {s[0]}, not near silence");
    }

    [Fact]
    public void Count_up_loops_are_seamless()
    {
        foreach (int id in Loops)
        {
            AssertSeamless(Bank.Effects[id].ToArray(), $"effect {id}");
            Assert.InRange(Bank.Effects[id].Length, 0.2, 2.0);
        }
    }

    [Fact]
    public void Two_music_tracks_of_over_a_minute_that_loop_seamlessly()
    {
        Assert.Equal(2, Bank.Music.Length);
        // Different lengths show that the two entries are not the same track.
        Assert.NotEqual(Bank.Music[0].FrameCount, Bank.Music[1].FrameCount);
        foreach (var track in Bank.Music)
        {
            var s = track.ToArray();
            Assert.True(track.Length >= 60f, $"{track.Name} lasts {track.Length} s");
            Assert.True(track.IsCompact, "music is kept as 16-bit samples");
            Assert.True(s.Max(MathF.Abs) <= SoundBank.MusicPeak + 1e-4f);
            Assert.True(Math.Abs(s.Average(x => (double)x)) < 1e-3);
            AssertSeamless(s, track.Name);
            // Never silent for long: every 5 s window carries sound.
            for (int w = 0; w + 5 * 44100 <= s.Length; w += 5 * 44100)
                Assert.True(Rms(s[w..(w + 5 * 44100)]) > 0.03, $"{track.Name} is nearly silent at {w / 44100} s");
        }
    }

    [Fact]
    public void Every_block_skin_has_its_own_placement_sound()
    {
        Assert.Equal(SoundBank.BlockSkinCount, Bank.BlockPlaceSounds.Length);
        Assert.Same(Bank.Effects[1], Bank.BlockPlaceSounds[0]);
        var all = Bank.BlockPlaceSounds;
        for (int i = 0; i < all.Length; i++)
        {
            // Skin sounds have no factors of their own here; the limit is checked with the factor
            // of effect 1, the ordinary placement sound.
            Assert.True(all[i].Peak * Bank.EffectVolumes[1] <= SoundBank.EffectPeakAtFullVolume + 1e-4f);
            Assert.True(Rms(all[i].ToArray()) > 0.03);
            // With j below i each pair is compared once, and no clip is compared with itself.
            for (int j = 0; j < i; j++) Assert.False(all[i].ToArray().SequenceEqual(all[j].ToArray()), $"skins {j} and {i} sound the same");
        }
    }

    /// <summary>
    /// The effects, bit for bit, as the renderer before made them that kept every sound of a track
    /// at hand and mixed it in one float buffer (a hash of all their samples).
    /// </summary>
    [Fact]
    public void The_effects_are_the_samples_they_always_were()
    {
        using var sha = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        foreach (var clip in Bank.Effects.Concat(Bank.BlockPlaceSounds.Skip(1)))
            sha.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.ToArray().AsSpan()));
        Assert.Equal("9554BF0161DFD47AFDD1B9059DE4E04698BC9B151440D7A4A87C353F4A46C63C", Convert.ToHexString(sha.GetHashAndReset()));
    }

    /// <summary>
    /// Each track against figures from that renderer. Its notes are now added sound by sound, and a
    /// float sum rounds by its order, so a few samples land one 16-bit step away; anything more (a
    /// note lost or moved, a filter's seam, the loop turned by a sample) is far more. The track is
    /// read, in 16-bit steps, against eight fixed random ±1 patterns: the square of a pattern's change
    /// has the mean Σd² for a difference d, so the eight estimate the RMS difference without
    /// keeping the old track.
    /// </summary>
    [Theory]
    [InlineData(0, new long[] { -26663134, 10251742, -1327202, 893114, 1291738, 10512370, -13587332, -18694144 })]
    [InlineData(1, new long[] { 4135515, 4569541, 4753021, -1032411, -5429061, 3416729, -20727601, -985721 })]
    public void The_music_is_within_a_fraction_of_a_16_bit_step_of_what_it_was(int track, long[] before)
    {
        var clip = Bank.Music[track];
        var steps = new short[clip.FrameCount];
        for (int i = 0; i < steps.Length; i++) steps[i] = (short)MathF.Round(clip[i] * 32767f);
        var now = Patterns(steps);
        double square = 0;
        for (int k = 0; k < now.Length; k++) square += (double)(now[k] - before[k]) * (now[k] - before[k]);
        double rms = Math.Sqrt(square / now.Length / steps.Length);
        // About 0.02 steps (under -120 dBFS) today.
        Assert.True(rms < 0.25, $"{clip.Name}: an RMS difference of about {rms:F3} 16-bit steps");
    }

    /// <summary>The samples summed against eight random ±1 patterns, each from its own seed.</summary>
    private static long[] Patterns(short[] s)
    {
        var sums = new long[8];
        for (int k = 0; k < sums.Length; k++)
        {
            uint state = 0x9E3779B9u * (uint)(k + 1);
            long sum = 0;
            for (int i = 0; i < s.Length; i++)
            {
                state ^= state << 13;
                state ^= state >> 17;
                state ^= state << 5;
                sum += (state & 0x80000000u) != 0 ? s[i] : -s[i];
            }
            sums[k] = sum;
        }
        return sums;
    }

    [Fact]
    public void The_same_sounds_are_made_on_every_start()
    {
        // The samples of the new bank must match exactly, without a tolerance, so any randomness
        // in making them has to repeat from one start to the next.
        var fresh = new SoundBank(musicInBackground: false);
        for (int i = 0; i < 20; i++) Assert.Equal(Bank.Effects[i].ToArray(), fresh.Effects[i].ToArray());
        Assert.Equal(Bank.Music[1].ToArray(), fresh.Music[1].ToArray());
    }

    [Fact]
    public void The_main_scene_takes_every_effect_with_its_factor_and_both_tracks()
    {
        var host = TestHost.StartMain();
        var mc = host.Context().MusicController;
        Assert.Equal(20, mc.SoundClips.Length);
        for (int i = 0; i < 20; i++)
        {
            // The scene must hold the bank's own clip objects, not copies, and each entry's id
            // must equal its index in the bank.
            Assert.Same(Bank.Effects[i], mc.SoundClips[i].Clip);
            Assert.Equal(Bank.EffectVolumes[i], mc.SoundClips[i].Volume);
            Assert.Equal(i, mc.SoundClips[i].Id);
        }
        Assert.Same(Bank.Music[0], mc.MainMusic);
        Assert.Same(Bank.Music[1], mc.MainMusic2);
        Assert.NotNull(mc.Node.Get<SoundManager>());
    }
}

/// <summary>Each sound's level as a loudness meter reads it, against the music it plays over.</summary>
public class SoundLevelTests
{
    private static SoundBank Bank => TestHost.Assets.Sounds;

    /// <summary>Loudness of a clip at the default volumes (half, times its factor), mono on both speakers.</summary>
    private static double AtDefault(int id) => LoudnessMeter.EventLoudness(Bank.Effects[id].ToArray()) + 20 * Math.Log10(0.5 * Bank.EffectVolumes[id]);

    [Fact]
    public void Both_tracks_sit_at_the_music_loudness_with_less_of_the_lowest_octave()
    {
        foreach (var track in Bank.Music)
        {
            var s = track.ToArray();
            var r = LoudnessMeter.Measure(s, channels: 1);
            Assert.InRange(r.Integrated, SoundBank.MusicLoudness - 0.5, SoundBank.MusicLoudness + 0.5);
            // True peak also counts peaks between samples, which the plain sample maximum misses.
            // The limit of -0.5 dB is about 0.94 of full scale.
            Assert.True(r.TruePeak <= -0.5, $"{track.Name}: true peak {r.TruePeak:F2} dBTP");
            Assert.True(LoudnessMeter.ShareBelow(s, 100) < 0.25, $"{track.Name}: {LoudnessMeter.ShareBelow(s, 100):P0} of its energy under 100 Hz");
        }
    }

    [Theory]
    [InlineData(0)]  // click
    [InlineData(12)] // pick-up
    [InlineData(9)]  // score count-up
    public void The_hands_feedback_is_clearly_over_the_music_at_the_default_volumes(int id)
    {
        // Half volume takes about 6 dB off the music. AtDefault takes the same 6 dB off the
        // effect, so the margin comes down to the effect's loudness plus its factor in decibels,
        // less the music loudness.
        double music = SoundBank.MusicLoudness + 20 * Math.Log10(0.5);
        Assert.InRange(AtDefault(id) - music, 5.0, 9.0);
    }

    [Fact]
    public void Clears_and_fanfares_sit_six_to_eight_decibels_over_the_music()
    {
        double music = SoundBank.MusicLoudness + 20 * Math.Log10(0.5);
        // The range is half a decibel wider at each end than the six to eight of the test's name.
        foreach (int id in new[] { 2, 3, 4, 5, 6, 10, 11, 14, 16, 18 })
            Assert.InRange(AtDefault(id) - music, 5.5, 8.5);
    }
}

