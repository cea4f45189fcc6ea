using System.Runtime.CompilerServices;

namespace Tessera.Game;

/// <summary>
/// The two background tracks, written by a small step sequencer: chords on a pad and an electric
/// piano, a bass, a generated but repeating melody and soft drums. Each track is one loop
/// period; every note's tail and the reverb wrap around into the start, so the loop is seamless.
/// </summary>
internal static class MusicSynth
{
    public const int TrackCount = 2;

    /// <summary>Writes track <paramref name="index"/>: its notes and how to render their sounds, not yet mixed.</summary>
    public static Track Compose(int index) => index switch
    {
        0 => TrackTiles(),
        1 => TrackDrift(),
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    /// <summary>Peak of a finished track: below the effects so they stay on top.</summary>
    public const float TrackPeak = 0.8f;

    /// <summary>
    /// A loop being written: sixteen steps a bar, a dry bus and a bus that gets the reverb. Notes
    /// are kept as a list, their sounds as recipes, until <see cref="Render"/> mixes them: then each
    /// sound is rendered in its turn, laid in wherever it plays and its room lent to the next, so
    /// the mix holds one buffer of the loop's length and one note's sound, never all of them.
    /// </summary>
    public sealed class Track
    {
        public readonly int StepSamples, StepsPerBar = 16, Bars;
        public readonly List<Note> Dry = new(), Wet = new();
        private readonly Dictionary<(string, float, int), NoteSound> _sounds = new();
        private float _reverbWet;
        public readonly Synth.Noise Rng;

        public Track(int bpm, int bars, uint seed)
        {
            // Tempos are chosen so a sixteenth is a whole number of samples: the bar grid never drifts.
            StepSamples = Synth.Rate * 60 / (bpm * 4);
            Bars = bars;
            Length = StepSamples * StepsPerBar * bars;
            Rng = new Synth.Noise(seed);
        }

        /// <summary>Samples in one period of the loop.</summary>
        public int Length { get; }

        public float StepSeconds => StepSamples / (float)Synth.Rate;

        /// <summary>A note's sound, one per instrument, pitch and length, shared by every note that plays it.</summary>
        public NoteSound Sound(string instrument, float midi, int steps, Func<Synth.Scratch, Span<float>> render)
        {
            var key = (instrument, midi, steps);
            if (!_sounds.TryGetValue(key, out var s)) _sounds[key] = s = new NoteSound(render);
            return s;
        }

        public void Put(List<Note> bus, int bar, int step, NoteSound sound, float gain, float jitterMs = 0f)
        {
            long at = ((long)bar * StepsPerBar + step) * StepSamples;
            if (jitterMs > 0f) at += (long)(Rng.Next() * jitterMs * Synth.Rate / 1000f);
            at = ((at % Length) + Length) % Length;
            bus.Add(new Note((int)at, sound, gain));
        }

        public Track Finish(float reverbWet)
        {
            _reverbWet = reverbWet;
            return this;
        }

        /// <summary>
        /// Mixes the loop into <paramref name="mix"/> (<see cref="Length"/> samples, silent) and
        /// masters it there, rendering each note's sound into <paramref name="sounds"/> in its turn.
        /// </summary>
        public void Render(TrackBuffer mix, Synth.Scratch sounds)
        {
            if (mix.Length != Length) throw new ArgumentException("The buffer must hold exactly one period.", nameof(mix));
            // The reverb's bus first, reverberated in place (twice through: once to warm the reverb
            // up with the loop's end), then the dry notes on top.
            LayIn(mix, Wet, sounds);
            var reverb = new Synth.ReverbState(_reverbWet, 0.84f, 0.4f);
            mix.ForEachPiece(write: false, piece => reverb.Run(piece, write: false));
            mix.ForEachPiece(write: true, piece => reverb.Run(piece, write: true));
            LayIn(mix, Dry, sounds);
            // A gentle top cut keeps the whole mix soft and warm; less of the lowest octave lets
            // small speakers carry the bass without the whole track pumping with it. Both filters
            // run round the loop: a first pass brings each to the state the loop's end leaves it in.
            float a = Synth.OnePole(9000f), y = 0f;
            mix.ForEachPiece(write: false, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (piece) =>
            {
                foreach (var x in piece) y += a * (x - y);
            });
            var shelf = new Synth.LowShelfFilter(130f, 6f);
            mix.ForEachPiece(write: true, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (piece) =>
            {
                for (int i = 0; i < piece.Length; i++) { y += a * (piece[i] - y); piece[i] = y; }
                shelf.Run(piece, write: false);
            });
            mix.ForEachPiece(write: true, piece => shelf.Run(piece, write: true));
            Synth.FinishLoop(mix, TrackPeak);
        }

        // Sound by sound, in the order they first play; each tail wraps round into the start.
        private static void LayIn(TrackBuffer mix, List<Note> bus, Synth.Scratch sounds)
        {
            foreach (var notes in bus.GroupBy(n => n.Sound))
            {
                var s = notes.Key.Render(sounds);
                foreach (var note in notes) mix.Add(s, note.At, note.Gain);
            }
        }
    }

    /// <summary>How to render a note's sound; rendered only when the track is mixed.</summary>
    public sealed class NoteSound(Func<Synth.Scratch, Span<float>> render)
    {
        public Span<float> Render(Synth.Scratch into) => render(into);
    }

    /// <summary>A sound laid into a bus at a sample of the loop; its tail wraps round into the start.</summary>
    public readonly record struct Note(int At, NoteSound Sound, float Gain);

    /// <summary>Notes of a chord as pitch classes over a root (MIDI).</summary>
    private readonly record struct Chord(int Root, int[] Tones)
    {
        /// <summary>Close voicing: every tone placed in the octave from <paramref name="low"/>.</summary>
        public IEnumerable<int> Voiced(int low)
        {
            int root = Root;
            return Tones.Select(t => low + ((root + t - low) % 12 + 12) % 12);
        }

        public int RootIn(int low) => low + ((Root - low) % 12 + 12) % 12;

        public bool Contains(int midi)
        {
            int root = Root;
            return Tones.Any(t => ((midi - root - t) % 12 + 12) % 12 == 0);
        }
    }

    private static Chord Maj(int root) => new(root, new[] { 0, 4, 7 });
    private static Chord Min(int root) => new(root, new[] { 0, 3, 7 });
    private static Chord Maj7(int root) => new(root, new[] { 0, 4, 7, 11 });
    private static Chord Min7(int root) => new(root, new[] { 0, 3, 7, 10 });
    private static Chord Dom7(int root) => new(root, new[] { 0, 4, 7, 10 });

    /// <summary>Rhythms of one bar: (step, length in steps).</summary>
    private static readonly (int Step, int Len)[][] Rhythms =
    {
        new[] { (0, 3), (3, 3), (6, 2), (8, 4), (12, 4) },
        new[] { (0, 2), (2, 2), (4, 4), (10, 2), (12, 4) },
        new[] { (0, 6), (6, 2), (8, 2), (10, 6) },
        new[] { (2, 2), (4, 2), (6, 2), (8, 8) },
        new[] { (0, 4), (4, 2), (6, 2), (8, 6), (14, 2) },
    };

    private static readonly (int Step, int Len)[] Ending = { (0, 8), (8, 8) };

    /// <summary>
    /// A melody over a chord per bar: a two-bar motif walks the scale, strong beats land on chord
    /// tones, the motif's rhythm repeats, and the last note of every four bars rests on the root.
    /// </summary>
    private static List<(int Bar, int Step, int Len, int Midi)> Melody(Chord[] chords, int[] scale, int low, int high, Synth.Noise rng)
    {
        var notes = new List<(int, int, int, int)>();
        var pool = Enumerable.Range(low, high - low + 1).Where(m => scale.Contains(((m % 12) + 12) % 12)).ToList();
        int pos = pool.Count / 2;
        (int, int)[]? motifA = null, motifB = null;
        for (int bar = 0; bar < chords.Length; bar++)
        {
            int inPhrase = bar % 4;
            var rhythm = inPhrase switch
            {
                0 => motifA = Rhythms[rng.Below(Rhythms.Length)],
                1 => motifB = Rhythms[rng.Below(Rhythms.Length)],
                2 => motifA!,
                _ => bar % 8 == 7 ? Ending : motifB!,
            };
            for (int n = 0; n < rhythm.Length; n++)
            {
                var (step, len) = rhythm[n];
                pos = Math.Clamp(pos + rng.Below(5) - 2, 0, pool.Count - 1);
                bool strong = step % 8 == 0 || n == rhythm.Length - 1;
                if (strong) pos = NearestWhere(pool, pos, m => chords[bar].Contains(m));
                if (inPhrase == 3 && n == rhythm.Length - 1) pos = NearestWhere(pool, pos, m => ((m - chords[bar].Root) % 12 + 12) % 12 == 0);
                notes.Add((bar, step, len, pool[pos]));
            }
        }
        return notes;
    }

    private static int NearestWhere(List<int> pool, int from, Func<int, bool> ok)
    {
        for (int d = 0; d < pool.Count; d++)
        {
            if (from - d >= 0 && ok(pool[from - d])) return from - d;
            if (from + d < pool.Count && ok(pool[from + d])) return from + d;
        }
        return from;
    }

    /// <summary>Mellow, bouncy: F major, 98 beats a minute, 32 bars (78 s).</summary>
    private static Track TrackTiles()
    {
        var t = new Track(98, 32, 0x7113u);
        Chord[] a = { Maj(65), Min(62), Maj(58), Maj(60) };
        Chord[] b = { Maj7(58), Maj(60), Min7(57), Min7(62), Min7(55), Dom7(60), Maj(65), Maj(60) };
        var chords = new List<Chord>();
        for (int i = 0; i < 4; i++) chords.AddRange(a);
        chords.AddRange(b);
        chords.AddRange(a);
        chords.AddRange(a);
        var bars = chords.ToArray();
        int[] scale = { 5, 7, 9, 0, 2 };
        var melodyA = Melody(bars[..8], scale, 72, 86, t.Rng);
        var melodyB = Melody(bars[16..24], scale, 74, 89, t.Rng);
        float step = t.StepSeconds;

        for (int bar = 0; bar < t.Bars; bar++)
        {
            var c = bars[bar];
            bool intro = bar < 8, last = bar == t.Bars - 1, bridge = bar >= 16 && bar < 24;
            foreach (int m in c.Voiced(55))
                t.Put(t.Wet, bar, 0, t.Sound("pad", m, 16, b => Instruments.Pad(Synth.Hz(m), 15 * step, into: b)), 0.10f);
            foreach (var (s, len) in new[] { (0, 6), (6, 2), (10, 4) })
                foreach (int m in c.Voiced(60))
                    t.Put(t.Wet, bar, s, t.Sound("ep", m, len, b => Instruments.EPiano(Synth.Hz(m), len * step, into: b)), s == 0 ? 0.09f : 0.065f, 3f);
            int root = c.RootIn(38), fifth = root + 7;
            if (!last)
            {
                t.Put(t.Dry, bar, 0, t.Sound("bass", root, 5, b => Instruments.Bass(Synth.Hz(root), 5 * step, into: b)), 0.32f);
                t.Put(t.Dry, bar, 6, t.Sound("bass", fifth, 2, b => Instruments.Bass(Synth.Hz(fifth), 1.5f * step, into: b)), 0.22f);
                t.Put(t.Dry, bar, 8, t.Sound("bass", root, 5, b => Instruments.Bass(Synth.Hz(root), 5 * step, into: b)), 0.3f);
                t.Put(t.Dry, bar, 14, t.Sound("bass", root + 12, 2, b => Instruments.Bass(Synth.Hz(root + 12), 1.5f * step, into: b)), 0.16f);
            }
            else t.Put(t.Dry, bar, 0, t.Sound("bass", root, 14, b => Instruments.Bass(Synth.Hz(root), 14 * step, into: b)), 0.3f);

            if (!last && bar >= 2)
            {
                var kick = t.Sound("kick", 0, 0, b => Instruments.Kick(into: b));
                t.Put(t.Dry, bar, 0, kick, 0.34f);
                t.Put(t.Dry, bar, 8, kick, 0.28f);
                if (!intro && bar % 2 == 1) t.Put(t.Dry, bar, 10, kick, 0.16f);
                var brush = t.Sound("brush", 0, 0, b => Instruments.Brush(5, into: b));
                if (!intro) { t.Put(t.Wet, bar, 4, brush, 0.16f); t.Put(t.Wet, bar, 12, brush, 0.16f); }
                for (int s = 0; s < 16; s += 2)
                {
                    // Its own copy of the step: the sound is rendered after this loop has moved on.
                    int beat = s % 4;
                    var hat = t.Sound("hat", beat, 0, b => Instruments.Hat((uint)(40 + beat), into: b));
                    t.Put(t.Dry, bar, s, hat, s % 4 == 2 ? 0.09f : 0.05f, 2f);
                }
                if (bridge)
                    for (int s = 1; s < 16; s += 2)
                        t.Put(t.Dry, bar, s, t.Sound("shaker", 0, 0, b => Instruments.Shaker(77, into: b)), 0.035f, 2f);
            }
        }

        // The tune: first melody in bars 8–15 and again, an octave-doubled variant, in 24–31.
        foreach (var (bar, s, len, m) in melodyA)
        {
            var note = t.Sound("marimba", m, len, b => Instruments.Marimba(Synth.Hz(m), 0.3f + len * step, 0.55f, into: b));
            t.Put(t.Wet, bar + 8, s, note, 0.22f, 4f);
            t.Put(t.Wet, bar + 24, s, note, 0.18f, 4f);
            if (len >= 4)
                t.Put(t.Wet, bar + 24, s, t.Sound("bell", m + 12, 0, b => Instruments.Bell(Synth.Hz(m + 12), 1.2f, 2f, 0.6f, into: b)), 0.06f);
        }
        foreach (var (bar, s, len, m) in melodyB)
            t.Put(t.Wet, bar + 16, s, t.Sound("pluck", m, len, b => Instruments.Pluck(Synth.Hz(m), 0.4f + len * step, (uint)m, into: b)), 0.26f, 4f);

        return t.Finish(0.4f);
    }

    /// <summary>Slow and dreamy: D major seventh chords, 84 beats a minute, 24 bars (69 s).</summary>
    private static Track TrackDrift()
    {
        var t = new Track(84, 24, 0xD21Fu);
        Chord[] a = { Maj7(55), Maj(57), Min7(54), Min7(59) };
        Chord[] b = { Min7(52), Dom7(57), Maj7(62), Min7(59), Min7(52), Dom7(57), Maj7(55), Maj(57) };
        var chords = new List<Chord>();
        chords.AddRange(a); chords.AddRange(a);
        chords.AddRange(a); chords.AddRange(a);
        chords.AddRange(b);
        var bars = chords.ToArray();
        int[] scale = { 2, 4, 6, 9, 11 };
        var melody = Melody(bars[..8], scale, 74, 88, t.Rng);
        var melody2 = Melody(bars[16..24], scale, 76, 91, t.Rng);
        float step = t.StepSeconds;
        int[] arp = { 0, 1, 2, 3, 2, 1, 2, 3 };

        for (int bar = 0; bar < t.Bars; bar++)
        {
            var c = bars[bar];
            bool intro = bar < 8, last = bar == t.Bars - 1;
            foreach (int m in c.Voiced(53))
                t.Put(t.Wet, bar, 0, t.Sound("pad", m, 16, b => Instruments.Pad(Synth.Hz(m), 15.5f * step, 0.8f, 1.2f, into: b)), 0.11f);
            var tones = c.Voiced(62).OrderBy(x => x).ToArray();
            for (int k = 0; k < 8; k++)
            {
                if (last && k >= 4) break;
                int m = tones[arp[k] % tones.Length] + (arp[k] >= tones.Length ? 12 : 0);
                t.Put(t.Wet, bar, k * 2, t.Sound("ep", m, 3, b => Instruments.EPiano(Synth.Hz(m), 3 * step, 0.5f, into: b)), k % 4 == 0 ? 0.085f : 0.06f, 3f);
            }
            int root = c.RootIn(38);
            t.Put(t.Dry, bar, 0, t.Sound("bass", root, 8, b => Instruments.Bass(Synth.Hz(root), 8 * step, into: b)), 0.3f);
            if (!last)
                t.Put(t.Dry, bar, 10, t.Sound("bass", root, 4, b => Instruments.Bass(Synth.Hz(root), 4 * step, into: b)), 0.22f);

            if (!last && bar >= 4)
            {
                var kick = t.Sound("kick", 0, 0, b => Instruments.Kick(0.9f, into: b));
                t.Put(t.Dry, bar, 0, kick, 0.3f);
                t.Put(t.Dry, bar, 9, kick, 0.18f);
                if (!intro)
                {
                    var rim = t.Sound("rim", 0, 0, b => Instruments.Rim(b));
                    t.Put(t.Wet, bar, 4, rim, 0.07f);
                    t.Put(t.Wet, bar, 12, rim, 0.07f);
                    for (int s = 0; s < 16; s += 2)
                        t.Put(t.Dry, bar, s + 1, t.Sound("shaker", 0, 0, b => Instruments.Shaker(91, into: b)), 0.03f, 3f);
                }
                for (int s = 2; s < 16; s += 4)
                    t.Put(t.Dry, bar, s, t.Sound("hat", 0, 0, b => Instruments.Hat(93, 0.03f, into: b)), 0.05f, 2f);
            }
        }

        foreach (var (bar, s, len, m) in melody)
        {
            t.Put(t.Wet, bar + 8, s, t.Sound("bell", m, len, b => Instruments.Bell(Synth.Hz(m), 0.6f + len * step, 2f, 0.9f, into: b)), 0.15f, 4f);
            t.Put(t.Wet, bar + 8, s, t.Sound("pluck", m - 12, len, b => Instruments.Pluck(Synth.Hz(m - 12), 0.5f + len * step, (uint)m, 0.25f, into: b)), 0.12f, 4f);
        }
        foreach (var (bar, s, len, m) in melody2)
            t.Put(t.Wet, bar + 16, s, t.Sound("mar", m, len, b => Instruments.Marimba(Synth.Hz(m), 0.4f + len * step, 0.4f, into: b)), 0.2f, 4f);

        return t.Finish(0.5f);
    }
}
