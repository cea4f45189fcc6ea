/*
 * Computes each sound effect as mono samples from sine waves, seeded noise and the shared
 * instruments. Render picks a renderer by id; a renderer either fills its samples in a loop over
 * time, or lays instrument notes into a Layer. One-shots end in FinishOneShot and the two count-up
 * loops go through TickLoop, which ends in FinishLoop. Filters, echo and reverb come before that
 * last step because they change the peak it sets, so the gains inside a renderer decide only the
 * balance between its parts. Calls share no changing state: buffers, scratch and noise are made
 * anew for each.
 */
namespace Tessera.Game;

/// <summary>
/// Renders the twenty numbered sound effects. Clears, rewards and fanfares stay in one key
/// (C major pentatonic) so effects that overlap each other and the music never clash.
/// </summary>
internal static class EffectSynth
{
    /// <summary>
    /// A float, so that i / R below is a time in seconds with its fraction, not a whole-number
    /// division.
    /// </summary>
    private const float R = Synth.Rate;

    /// <summary>Peak every one-shot is set to before its volume factor; leaves headroom for overlaps.</summary>
    public const float OneShotPeak = 0.85f;

    /// <summary>Lengths of the two count-up loops, whole numbers of ticks.</summary>
    public const float ScoreLoopSeconds = 0.5f, RewardLoopSeconds = 0.48f;

    /// <summary>
    /// Semitones above a root, rising, with 12 as the octave. Renderers index it directly, the
    /// highest index being 7 in BigClear, so shortening or reordering it changes or breaks several
    /// effects.
    /// </summary>
    private static readonly int[] Pentatonic = { 0, 4, 7, 12, 16, 19, 24, 28, 31, 36 };

    /// <summary>
    /// Ids 2 to 6 become 1 to 5 cleared lines, so id 4 renders Clear(3). Ids outside 0 to 19 throw.
    /// Nothing is cached here: each call renders again.
    /// </summary>
    public static float[] Render(int id) => id switch
    {
        0 => Click(),
        1 => Place(0),
        >= 2 and <= 6 => Clear(id - 1),
        7 => Undo(),
        8 => UndoReady(),
        9 => ScoreLoop(),
        10 => BigClear(),
        11 => Achievement(),
        12 => PickUp(),
        13 => RewardLoop(),
        14 => Diamonds(),
        15 => Refused(),
        16 => NewBest(),
        17 => Burst(),
        18 => GameOver(),
        19 => TutorialHint(),
        _ => throw new ArgumentOutOfRangeException(nameof(id)),
    };

    /// <summary>
    /// A buffer that notes are laid into at times in seconds. Each note is rendered into
    /// <see cref="Notes"/> and laid in before the next is rendered, so a chord of twenty notes
    /// leaves no twenty arrays behind.
    /// </summary>
    private sealed class Layer(float seconds)
    {
        /// <summary>
        /// The length is fixed here, so a renderer must ask for enough seconds to hold its last
        /// note and the reverb after it. In GameOver the last pad starts at 0.66 s and lasts 1.6 s,
        /// which ends at 2.26 s of 2.6 s.
        /// </summary>
        public readonly float[] Buffer = new float[Synth.Samples(seconds)];
        /// <summary>
        /// Lent to one note at a time: a span rendered into it holds good only until the next note
        /// is rendered.
        /// </summary>
        public readonly Synth.Scratch Notes = new();

        /// <summary>
        /// Returns the layer so that calls chain. C# finishes one Add before it evaluates the
        /// arguments of the next, so a chained note is mixed in before the scratch is written over.
        /// </summary>
        public Layer Add(float at, ReadOnlySpan<float> note, float gain = 1f)
        {
            Synth.Mix(Buffer, note, Synth.Samples(at), gain);
            return this;
        }
    }

    private static float[] Click()
    {
        var s = new float[Synth.Samples(0.09f)];
        // The fixed seed makes every render of the effect come out the same.
        var n = new Synth.Noise(11);
        double p = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / R;
            // Phase is counted in cycles and summed sample by sample, which keeps the wave
            // continuous while its pitch moves. Here the pitch drops from 2250 Hz at the start to
            // about 1681 Hz after 6 ms and settles towards 1350 Hz.
            p += (1350f + 900f * MathF.Exp(-t / 0.006f)) / R;
            s[i] = Synth.Sin(p) * Synth.Perc(t, 0.0006f, 0.016f) + 0.25f * n.Next() * Synth.Perc(t, 0.0003f, 0.002f);
        }
        return Synth.FinishOneShot(s, OneShotPeak, 0.3f, 8f);
    }

    /// <summary>The placement knock; each block skin gets its own material (pitch and hardness).</summary>
    public static float[] Place(int variant)
    {
        // The three tables are read with the same index, and that index is wrapped by the length
        // of this one, so all must keep the same number of entries.
        float[] bodyHz = { 170f, 150f, 210f, 125f, 190f, 240f, 140f, 230f, 160f };
        float[] barNote = { 67, 64, 72, 62, 69, 74, 60, 76, 65 };
        float[] hardness = { 0.6f, 0.4f, 0.9f, 0.3f, 0.7f, 1f, 0.5f, 0.8f, 0.45f };
        // The remainder keeps the sign of the variant in C#, so the length is added and the
        // remainder taken again: 9 gives 0 and -1 gives 8.
        int v = ((variant % bodyHz.Length) + bodyHz.Length) % bodyHz.Length;
        var s = new float[Synth.Samples(0.3f)];
        var n = new Synth.Noise(21u + (uint)v);
        double p = 0;
        var knock = new float[s.Length];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / R;
            // Starts at 1.6 times the body pitch and falls back to it, so variant 0 goes from 272
            // Hz towards 170 Hz.
            p += bodyHz[v] * (1f + 0.6f * MathF.Exp(-t / 0.015f)) / R;
            s[i] = Synth.Sin(p) * Synth.Perc(t, 0.001f, 0.05f);
            // The noise has a buffer of its own so that the band-pass below shapes it without
            // touching the body tone.
            knock[i] = n.Next() * Synth.Perc(t, 0.0005f, 0.008f);
        }
        Synth.BandPass(knock, _ => 1400f + 1600f * hardness[v], 1.5f);
        Synth.Mix(s, knock, 0, 0.9f);
        Synth.Mix(s, Instruments.Marimba(Synth.Hz(barNote[v]), 0.3f, hardness[v]), 0, 0.35f);
        return Synth.FinishOneShot(s, OneShotPeak, 0.5f);
    }

    /// <summary>
    /// A rising arpeggio that grows with the lines cleared: more notes, a higher start, then a
    /// held chord, a shimmer and finally a low boom.
    /// </summary>
    private static float[] Clear(int lines)
    {
        // One entry for each line count from 1 to 5; any other count fails on the lookup below.
        int[] lift = { 0, 2, 4, 5, 7 };
        int root = 72 + lift[lines - 1];
        int count = lines + 1;
        // The gap shrinks as notes are added, so the run stays short: 2 notes at 67 ms take 0.134
        // s, 6 notes at 35 ms take 0.21 s.
        float gap = 0.075f - 0.008f * lines;
        var layer = new Layer(1.0f + 0.25f * lines);
        for (int k = 0; k < count; k++)
        {
            float hz = Synth.Hz(root + Pentatonic[k]);
            // A crescendo: the run grows into its top note, and its first note stays clear of the
            // placement knock that sounds at the same moment.
            float swell = 0.5f + 0.5f * k / MathF.Max(1, count - 1);
            layer.Add(k * gap, Instruments.Bell(hz, 0.9f, 3.5f, 1.2f, into: layer.Notes), 0.55f * swell);
            layer.Add(k * gap, Instruments.Marimba(hz, 0.6f, 0.7f, into: layer.Notes), 0.5f * swell);
        }
        // One gap after the last note of the run, so the chord lands as its next step. Its scale
        // entries 3 to 5 are the major triad an octave above the root.
        float end = count * gap;
        if (lines >= 2)
            for (int k = 0; k < 3; k++)
                layer.Add(end, Instruments.Bell(Synth.Hz(root + Pentatonic[k + 3]), 0.5f + 0.15f * lines, 2f, 0.8f, into: layer.Notes), 0.25f);
        // Shimmer renders with its own layer and scratch, so it cannot disturb the notes of this
        // one. It enters halfway through the run.
        if (lines >= 3) layer.Add(end * 0.5f, Shimmer(0.4f + 0.1f * lines, 30u + (uint)lines), 0.12f + 0.03f * lines);
        if (lines >= 4)
            for (int k = 0; k < 3; k++)
                layer.Add(0f, Instruments.Pad(Synth.Hz(root - 12 + Pentatonic[k]), 0.5f, 0.05f, 0.5f, into: layer.Notes), 0.25f);
        if (lines >= 5) layer.Add(0f, Instruments.Kick(into: layer.Notes), 0.5f);
        Synth.Reverb(layer.Buffer, 0.35f);
        return Synth.FinishOneShot(layer.Buffer, OneShotPeak);
    }

    /// <summary>High glassy blips at random moments: the sparkle over big moments.</summary>
    private static float[] Shimmer(float seconds, uint seed)
    {
        var n = new Synth.Noise(seed);
        var layer = new Layer(seconds + 0.4f);
        // About 28 blips a second, rounded down: half a second gives 14.
        int count = (int)(seconds * 28);
        for (int i = 0; i < count; i++)
        {
            // Time and pitch are drawn from one noise sequence, so changing the order or number of
            // draws changes the whole sparkle. Later blips are quieter: one a quarter of the way
            // in is faded to 0.75.
            float at = n.Unit() * seconds;
            float fade = 1f - at / seconds;
            int note = 96 + Pentatonic[n.Below(5)];
            layer.Add(at, Instruments.Bell(Synth.Hz(note), 0.25f, 2f, 0.5f, into: layer.Notes), 0.35f * fade);
        }
        // Returned without reverb or a set peak, as the caller mixes it in and finishes the whole.
        return layer.Buffer;
    }

    /// <summary>A falling swish with a gliding tone under it: time running backwards.</summary>
    private static float[] Undo()
    {
        float len = 0.42f;
        var swish = new float[Synth.Samples(len)];
        var n = new Synth.Noise(71);
        for (int i = 0; i < swish.Length; i++)
        {
            float t = i / R;
            swish[i] = n.Next() * Synth.Adsr(t, 0.16f, 0.12f, 0.1f, 0.8f, 0.22f);
        }
        // The centre glides from 3200 Hz down to 18 % of that, 576 Hz, at the end, passing about
        // 1358 Hz halfway.
        Synth.BandPass(swish, t => 3200f * MathF.Pow(0.18f, t / len), 2.5f);
        // The band-pass skirts leave hiss up top; a soft swish has none.
        Synth.LowPass(swish, 4500f);
        Synth.LowPass(swish, 6000f);
        var tone = new float[swish.Length];
        double p = 0;
        for (int i = 0; i < tone.Length; i++)
        {
            float t = i / R;
            // Falls an octave every 0.3 s: 880 Hz at the start, 440 Hz at 0.3 s.
            p += 880f * MathF.Pow(0.5f, t / 0.3f) / R;
            tone[i] = Synth.Sin(p) * Synth.Adsr(t, 0.2f, 0.02f, 0.1f, 0.7f, 0.2f);
        }
        Synth.Mix(swish, tone, 0, 0.25f);
        Synth.Reverb(swish, 0.25f);
        return Synth.FinishOneShot(swish, OneShotPeak);
    }

    private static float[] UndoReady()
    {
        var layer = new Layer(0.9f);
        layer.Add(0f, Instruments.Bell(Synth.Hz(79), 0.6f, 2f, 1f, into: layer.Notes), 0.6f)
            .Add(0.1f, Instruments.Bell(Synth.Hz(84), 0.7f, 2f, 1f, into: layer.Notes), 0.7f)
            .Add(0.1f, Instruments.Marimba(Synth.Hz(84), 0.5f, 0.5f, into: layer.Notes), 0.4f);
        Synth.Reverb(layer.Buffer, 0.3f);
        return Synth.FinishOneShot(layer.Buffer, OneShotPeak);
    }

    /// <summary>
    /// Lays ticks into one period and wraps every tail into the start, so the loop repeats with no
    /// seam at any pitch the source plays it at.
    /// </summary>
    private static float[] TickLoop(float seconds, int ticks, Func<int, Span<float>> tick, float reverb)
    {
        // Exactly one period long, with no room added for tails, since they wrap round to the
        // start.
        var s = new float[Synth.Samples(seconds)];
        // Each start is worked out from the whole length, so rounding does not build up from tick
        // to tick. In RewardLoop ticks are 40 ms apart and 90 ms long, so the last starts at 440
        // ms and its final 50 ms sound at the start of the loop.
        for (int k = 0; k < ticks; k++)
            Synth.Mix(s, tick(k), (long)k * s.Length / ticks, 1f, wrap: true);
        // The reverb has to be circular too, or its tail would stop at the seam.
        Synth.Reverb(s, reverb, 0.7f, 0.5f, circular: true);
        Synth.FinishLoop(s, OneShotPeak);
        return s;
    }

    /// <summary>
    /// Ticks alternate by even and odd k, so the tick count must stay even for the pattern to carry
    /// across the seam. RewardLoop depends on the same.
    /// </summary>
    private static float[] ScoreLoop()
    {
        // Sixteen ticks a second, every other one softer: a counter running.
        return TickLoop(ScoreLoopSeconds, 8, k =>
        {
            var s = new float[Synth.Samples(0.06f)];
            double p = 0;
            float hz = k % 2 == 0 ? 1318.5f : 1174.7f;
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / R;
                p += hz / R;
                s[i] = (Synth.Sin(p) + 0.3f * Synth.Sin(p * 2.4)) * Synth.Perc(t, 0.0008f, 0.022f) * (k % 2 == 0 ? 1f : 0.7f);
            }
            return Instruments.FadeTail(s, 4f);
        }, 0.12f);
    }

    private static float[] RewardLoop()
    {
        // Twenty-five metallic pings a second alternating two notes: coins pouring in.
        return TickLoop(RewardLoopSeconds, 12, k =>
            Instruments.Bell(Synth.Hz(k % 2 == 0 ? 88 : 91), 0.09f, 2f, 0.9f), 0.2f);
    }

    private static float[] BigClear()
    {
        var layer = new Layer(2.6f);
        for (int k = 0; k < 8; k++)
        {
            float hz = Synth.Hz(72 + Pentatonic[k]);
            layer.Add(k * 0.045f, Instruments.Bell(hz, 0.8f, 3.5f, 1.4f, into: layer.Notes), 0.45f);
            layer.Add(k * 0.045f, Instruments.Marimba(hz, 0.5f, 0.8f, into: layer.Notes), 0.4f);
        }
        // 0.36 s, one step after the eighth note; the pads, bells and kick all strike here, while
        // the shimmer enters earlier, at 0.216 s.
        float chord = 8 * 0.045f;
        foreach (int note in new[] { 60, 64, 67, 72 })
            layer.Add(chord, Instruments.Pad(Synth.Hz(note), 0.9f, 0.04f, 0.9f, into: layer.Notes), 0.22f);
        foreach (int note in new[] { 84, 88, 91, 96 })
            layer.Add(chord, Instruments.Bell(Synth.Hz(note), 1.4f, 2f, 1f, into: layer.Notes), 0.22f);
        layer.Add(chord, Instruments.Kick(into: layer.Notes), 0.6f);
        layer.Add(chord * 0.6f, Shimmer(1.0f, 101), 0.22f);
        Synth.Reverb(layer.Buffer, 0.4f);
        return Synth.FinishOneShot(layer.Buffer, OneShotPeak);
    }

    private static float[] Achievement()
    {
        var layer = new Layer(1.7f);
        layer.Add(0f, Instruments.Marimba(Synth.Hz(79), 0.4f, 0.8f, into: layer.Notes), 0.5f)
            .Add(0.11f, Instruments.Marimba(Synth.Hz(79), 0.4f, 0.8f, into: layer.Notes), 0.5f);
        foreach (int note in new[] { 84, 88, 91 })
        {
            layer.Add(0.22f, Instruments.Bell(Synth.Hz(note), 1.3f, 2f, 1.2f, into: layer.Notes), 0.35f);
            layer.Add(0.22f, Instruments.EPiano(Synth.Hz(note - 12), 0.5f, 0.5f, into: layer.Notes), 0.25f);
        }
        layer.Add(0.3f, Shimmer(0.5f, 111), 0.15f);
        Synth.Reverb(layer.Buffer, 0.35f);
        return Synth.FinishOneShot(layer.Buffer, OneShotPeak);
    }

    private static float[] PickUp()
    {
        var s = new float[Synth.Samples(0.13f)];
        double p = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / R;
            // The pitch rises here, from 480 Hz to about 809 Hz after 20 ms and on towards 1000
            // Hz.
            p += (480f + 520f * (1f - MathF.Exp(-t / 0.02f))) / R;
            s[i] = (Synth.Sin(p) + 0.15f * Synth.Sin(p * 2)) * Synth.Perc(t, 0.002f, 0.03f);
        }
        return Synth.FinishOneShot(s, OneShotPeak);
    }

    private static float[] Diamonds()
    {
        var n = new Synth.Noise(141);
        var layer = new Layer(1.3f);
        for (int k = 0; k < 12; k++)
        {
            // The whole-number division plays each scale step twice, climbing from 84 to 103 over
            // the twelve blips; about one blip in three is lifted an octave.
            int note = 84 + Pentatonic[Math.Min(5, k / 2)] + (n.Below(3) == 0 ? 12 : 0);
            layer.Add(k * 0.035f, Instruments.Bell(Synth.Hz(note), 0.45f, 2f, 0.7f, into: layer.Notes), 0.3f);
        }
        // Echo comes first so that the reverb also spreads the repeats.
        Synth.Echo(layer.Buffer, 0.11f, 0.35f, 0.35f);
        Synth.Reverb(layer.Buffer, 0.3f);
        return Synth.FinishOneShot(layer.Buffer, OneShotPeak);
    }

    private static float[] Refused()
    {
        var layer = new Layer(0.45f);
        float[] notes = { 52, 48 };
        for (int k = 0; k < 2; k++)
        {
            var s = new float[Synth.Samples(0.16f)];
            double p = 0;
            float hz = Synth.Hz(notes[k]);
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / R;
                p += hz / R;
                // Held for 90 ms and released over 60 ms, the note is over at 150 ms, inside its
                // 160 ms buffer, so it does not end on a step.
                s[i] = (Synth.SoftSquare(p) * 0.6f + Synth.Sin(p)) * Synth.Adsr(t, 0.09f, 0.004f, 0.05f, 0.6f, 0.06f);
            }
            Synth.LowPass(s, 1100f);
            // The second, lower note starts at 130 ms, overlapping the last 30 ms of the first
            // buffer.
            layer.Add(k * 0.13f, s, 1f);
        }
        return Synth.FinishOneShot(layer.Buffer, OneShotPeak);
    }

    private static float[] NewBest()
    {
        var layer = new Layer(2.2f);
        int[] run = { 72, 76, 79, 84 };
        for (int k = 0; k < run.Length; k++)
        {
            layer.Add(k * 0.085f, Instruments.Marimba(Synth.Hz(run[k]), 0.5f, 0.8f, into: layer.Notes), 0.5f);
            layer.Add(k * 0.085f, Instruments.Bell(Synth.Hz(run[k]), 0.6f, 3.5f, 1f, into: layer.Notes), 0.3f);
        }
        // 0.34 s, one step after the last note of the run, where the bell and pad chords enter
        // together.
        float at = run.Length * 0.085f;
        foreach (int note in new[] { 88, 91, 96 })
            layer.Add(at, Instruments.Bell(Synth.Hz(note), 1.5f, 2f, 1.2f, into: layer.Notes), 0.3f);
        foreach (int note in new[] { 60, 64, 67, 72 })
            layer.Add(at, Instruments.Pad(Synth.Hz(note), 0.8f, 0.06f, 0.8f, into: layer.Notes), 0.2f);
        layer.Add(at, Shimmer(0.8f, 161), 0.18f);
        Synth.Reverb(layer.Buffer, 0.4f);
        return Synth.FinishOneShot(layer.Buffer, OneShotPeak);
    }

    /// <summary>A short bubbly pop; chains play it many times at rising pitch, so it stays brief.</summary>
    private static float[] Burst()
    {
        var s = new float[Synth.Samples(0.14f)];
        var crackle = new float[s.Length];
        var n = new Synth.Noise(171);
        double p = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / R;
            p += (380f + 500f * MathF.Exp(-t / 0.025f)) / R;
            s[i] = Synth.Sin(p) * Synth.Perc(t, 0.001f, 0.035f);
            crackle[i] = n.Next() * Synth.Perc(t, 0.0005f, 0.018f);
        }
        // The centre falls in a straight line to about 1340 Hz at the end of the 0.14 s buffer. It
        // would reach zero near 0.29 s, so a longer pop needs a gentler slope.
        Synth.BandPass(crackle, t => 2600f - 9000f * t, 2f);
        Synth.LowPass(crackle, 5000f);
        Synth.Mix(s, crackle, 0, 1.2f);
        return Synth.FinishOneShot(s, OneShotPeak, 0.5f);
    }

    /// <summary>
    /// Three single notes step down 0.22 s apart, then a chord on 57, 60 and 64 enters at 0.66 s
    /// with pads an octave below it.
    /// </summary>
    private static float[] GameOver()
    {
        var layer = new Layer(2.6f);
        int[] fall = { 67, 64, 60 };
        for (int k = 0; k < fall.Length; k++)
            layer.Add(k * 0.22f, Instruments.EPiano(Synth.Hz(fall[k]), 0.2f, 0.4f, into: layer.Notes), 0.5f);
        float at = fall.Length * 0.22f;
        foreach (int note in new[] { 57, 60, 64 })
        {
            layer.Add(at, Instruments.EPiano(Synth.Hz(note), 0.9f, 0.7f, into: layer.Notes), 0.35f);
            layer.Add(at, Instruments.Pad(Synth.Hz(note - 12), 0.8f, 0.2f, 0.8f, into: layer.Notes), 0.25f);
        }
        Synth.Reverb(layer.Buffer, 0.4f);
        return Synth.FinishOneShot(layer.Buffer, OneShotPeak);
    }

    /// <summary>
    /// A bell and a marimba an octave lower strike together, so they are heard as one note.
    /// </summary>
    private static float[] TutorialHint()
    {
        var layer = new Layer(0.8f);
        layer.Add(0f, Instruments.Bell(Synth.Hz(88), 0.6f, 2f, 0.6f, into: layer.Notes), 0.6f)
            .Add(0f, Instruments.Marimba(Synth.Hz(76), 0.5f, 0.4f, into: layer.Notes), 0.4f);
        Synth.Reverb(layer.Buffer, 0.3f);
        return Synth.FinishOneShot(layer.Buffer, OneShotPeak);
    }
}
