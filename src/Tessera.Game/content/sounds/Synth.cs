using System.Runtime.CompilerServices;

namespace Tessera.Game;

/// <summary>
/// The small synthesiser every sound of the game is made with: table oscillators, envelopes,
/// noise, one-pole and state-variable filters, Karplus–Strong plucks, FM and a mono reverb.
/// Buffers are plain mono float arrays at <see cref="Rate"/>.
/// </summary>
internal static class Synth
{
    public const int Rate = 44100;
    public const float Tau = MathF.PI * 2f;

    private const int TableSize = 4096;
    private static readonly float[] SineTable = MakeTable(n => n == 1 ? 1f : 0f, 1);
    // Band-limited tables: harmonics stop well below Nyquist for every note the music uses.
    private static readonly float[] SoftSawTable = MakeTable(n => 1f / n, 10);
    private static readonly float[] SoftSquareTable = MakeTable(n => n % 2 == 1 ? 1f / n : 0f, 11);

    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    private static float[] MakeTable(Func<int, float> harmonic, int count)
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++)
        {
            double ph = i / (double)TableSize * Math.PI * 2;
            double s = 0;
            for (int n = 1; n <= count; n++) s += harmonic(n) * Math.Sin(n * ph);
            t[i] = (float)s;
        }
        float peak = t.Max(MathF.Abs);
        for (int i = 0; i <= TableSize; i++) t[i] /= peak;
        return t;
    }

    private static float Lookup(float[] table, double phase)
    {
        double p = phase - Math.Floor(phase);
        double x = p * TableSize;
        int i = (int)x;
        float f = (float)(x - i);
        return table[i] + (table[i + 1] - table[i]) * f;
    }

    /// <summary>Sine of a phase given in cycles.</summary>
    public static float Sin(double cycles) => Lookup(SineTable, cycles);
    public static float SoftSaw(double cycles) => Lookup(SoftSawTable, cycles);
    public static float SoftSquare(double cycles) => Lookup(SoftSquareTable, cycles);

    /// <summary>
    /// Attack–decay–sustain–release amplitude at time t for a note held for <paramref name="gate"/> seconds.
    /// Curves are shaped (not linear) so notes swell and die away the way real ones do.
    /// </summary>
    public static float Adsr(float t, float gate, float a, float d, float s, float r)
    {
        if (t < 0f) return 0f;
        float held = HeldLevel(MathF.Min(t, gate), a, d, s);
        if (t <= gate) return held;
        float u = (t - gate) / r;
        if (u >= 1f) return 0f;
        float k = 1f - u;
        return held * k * k;
    }

    private static float HeldLevel(float t, float a, float d, float s)
    {
        if (t < a) { float u = t / a; return u * u * (3f - 2f * u); }
        float v = (t - a) / MathF.Max(d, 1e-4f);
        return s + (1f - s) * MathF.Exp(-4f * v);
    }

    /// <summary>Percussive envelope: a few-millisecond rise, then an exponential fall with time constant tau.</summary>
    public static float Perc(float t, float attack, float tau)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / tau);
    }

    /// <summary>
    /// <see cref="Perc"/> stepped sample by sample: a linear rise, then a multiply per sample
    /// instead of an exponential per sample (the effects are made while the game starts).
    /// </summary>
    public struct PercEnv
    {
        private readonly int _attack;
        private readonly float _k;
        private int _i;
        private float _v;

        public PercEnv(float attack, float tau)
        {
            _attack = Math.Max(1, (int)(attack * Rate));
            _k = MathF.Exp(-1f / (tau * Rate));
            _i = 0;
            _v = 1f;
        }

        public float Next()
        {
            if (_i < _attack) return _i++ / (float)_attack;
            float r = _v;
            _v *= _k;
            return r;
        }
    }

    /// <summary>One-pole smoothing coefficient for a cut-off frequency.</summary>
    public static float OnePole(float cutoffHz) => 1f - MathF.Exp(-Tau * cutoffHz / Rate);

    public static void LowPass(Span<float> s, float cutoffHz)
    {
        float a = OnePole(cutoffHz), y = 0f;
        for (int i = 0; i < s.Length; i++) { y += a * (s[i] - y); s[i] = y; }
    }

    public static void HighPass(Span<float> s, float cutoffHz)
    {
        float a = OnePole(cutoffHz), y = 0f;
        for (int i = 0; i < s.Length; i++) { y += a * (s[i] - y); s[i] -= y; }
    }

    /// <summary>
    /// Turns everything under <paramref name="hz"/> down by <paramref name="db"/> (a second-order
    /// shelf). With <paramref name="circular"/> the buffer is one period of a loop and a first pass
    /// settles the filter, so the seam stays continuous.
    /// </summary>
    public static void LowShelf(Span<float> s, float hz, float db, bool circular = false)
    {
        var shelf = new LowShelfFilter(hz, db);
        if (circular) shelf.Run(s, write: false);
        shelf.Run(s, write: true);
    }

    /// <summary>
    /// The filter of <see cref="LowShelf"/> between calls, so a long signal can go through it a
    /// piece at a time: running the pieces in order gives exactly what one run over the whole would.
    /// </summary>
    public sealed class LowShelfFilter
    {
        private readonly double _b0, _b1, _b2, _a1, _a2;
        private double _x1, _x2, _y1, _y2;

        public LowShelfFilter(float hz, float db)
        {
            double a = Math.Pow(10, -Math.Abs(db) / 40), w = Tau * hz / Rate, cos = Math.Cos(w), k = 2 * Math.Sqrt(a) * Math.Sin(w) / (2 * 0.7071);
            double a0 = (a + 1) + (a - 1) * cos + k;
            _b0 = a * ((a + 1) - (a - 1) * cos + k) / a0;
            _b1 = 2 * a * ((a - 1) - (a + 1) * cos) / a0;
            _b2 = a * ((a + 1) - (a - 1) * cos - k) / a0;
            _a1 = -2 * ((a - 1) + (a + 1) * cos) / a0;
            _a2 = ((a + 1) + (a - 1) * cos - k) / a0;
        }

        /// <summary>Feeds <paramref name="s"/> through; with <paramref name="write"/> it is filtered in place, else the filter only settles.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Run(Span<float> s, bool write)
        {
            double x1 = _x1, x2 = _x2, y1 = _y1, y2 = _y2;
            for (int i = 0; i < s.Length; i++)
            {
                double x = s[i];
                double y = _b0 * x + _b1 * x1 + _b2 * x2 - _a1 * y1 - _a2 * y2;
                x2 = x1; x1 = x; y2 = y1; y1 = y;
                if (write) s[i] = (float)y;
            }
            (_x1, _x2, _y1, _y2) = (x1, x2, y1, y2);
        }
    }

    /// <summary>Band-pass through a state-variable filter whose centre may move over time.</summary>
    public static void BandPass(Span<float> s, Func<float, float> centreHz, float q)
    {
        float low = 0f, band = 0f, damp = 1f / q;
        for (int i = 0; i < s.Length; i++)
        {
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(centreHz(i / (float)Rate), Rate / 6f) / Rate);
            low += f * band;
            float high = s[i] - low - damp * band;
            band += f * high;
            s[i] = band;
        }
    }

    /// <summary>
    /// One buffer lent to sound after sound: a track renders each of its notes' sounds in turn and
    /// is done with it before the next, so the sounds leave no garbage behind.
    /// </summary>
    public sealed class Scratch
    {
        private float[] _samples = [];

        /// <summary>Room for <paramref name="n"/> samples, cleared; what was lent before is overwritten.</summary>
        public Span<float> Take(int n)
        {
            if (_samples.Length < n) _samples = new float[n];
            var s = _samples.AsSpan(0, n);
            s.Clear();
            return s;
        }
    }

    /// <summary>A sound's buffer: from <paramref name="into"/> when given, else an array of its own.</summary>
    public static Span<float> Take(Scratch? into, int n) => into != null ? into.Take(n) : new float[n];

    /// <summary>Deterministic white noise, the same for the same seed on every machine.</summary>
    public sealed class Noise(uint seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) * (2f / 16777216f) - 1f;
        }

        public float Unit() => (Next() + 1f) * 0.5f;
        public int Below(int n) => Math.Min(n - 1, (int)(Unit() * n));
    }

    /// <summary>A plucked string (Karplus–Strong) with a softened excitation and a given decay time.</summary>
    public static Span<float> Pluck(float hz, float seconds, float brightness, uint seed, Scratch? into = null)
    {
        var outp = Take(into, Samples(seconds));
        double period = Rate / (double)hz;
        int n = Math.Max(2, (int)period);
        var line = new float[n];
        var noise = new Noise(seed);
        float y = 0f, lp = OnePole(600f + 6000f * brightness);
        for (int i = 0; i < n; i++) { y += lp * (noise.Next() - y); line[i] = y; }
        // Per-period loss so the string rings for about `seconds` whatever its pitch.
        float loss = MathF.Pow(0.001f, (float)(period / (seconds * Rate)));
        float blend = 0.5f - 0.3f * brightness;
        int idx = 0;
        float prev = line[n - 1];
        for (int i = 0; i < outp.Length; i++)
        {
            float cur = line[idx];
            float next = (1f - blend) * cur + blend * prev;
            prev = cur;
            line[idx] = next * loss;
            outp[i] = cur;
            if (++idx == n) idx = 0;
        }
        return outp;
    }

    /// <summary>
    /// Mono reverb (four damped combs into two all-passes). With <paramref name="circular"/> the
    /// buffer is treated as one period of a loop: a first pass warms the filters up so the tail of
    /// the end rings into the start and the seam is continuous.
    /// </summary>
    public static void Reverb(Span<float> s, float wet, float size = 0.82f, float damping = 0.35f, bool circular = false)
    {
        var reverb = new ReverbState(wet, size, damping);
        if (circular) reverb.Run(s, write: false);
        reverb.Run(s, write: true);
    }

    /// <summary>
    /// The reverb's filters between calls, so a long signal can go through it a piece at a time:
    /// running the pieces in order gives exactly what one run over the whole would.
    /// </summary>
    public sealed class ReverbState(float wet, float size, float damping)
    {
        private static readonly int[] CombLengths = { 1557, 1617, 1491, 1422 };
        private static readonly int[] AllLengths = { 556, 225 };
        private readonly float[][] _combs = CombLengths.Select(l => new float[l]).ToArray();
        private readonly int[] _combIdx = new int[CombLengths.Length];
        private readonly float[] _combLp = new float[CombLengths.Length];
        private readonly float[][] _alls = AllLengths.Select(l => new float[l]).ToArray();
        private readonly int[] _allIdx = new int[AllLengths.Length];

        /// <summary>Feeds <paramref name="s"/> through; with <paramref name="write"/> each sample gets its reverb added, else the filters only warm up.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Run(Span<float> s, bool write)
        {
            var combs = _combs;
            var combIdx = _combIdx;
            var combLp = _combLp;
            var alls = _alls;
            var allIdx = _allIdx;
            // Works in place: each sample is read before it is overwritten.
            for (int i = 0; i < s.Length; i++)
            {
                float x = s[i] * 0.25f, acc = 0f;
                for (int c = 0; c < combs.Length; c++)
                {
                    var buf = combs[c];
                    float o = buf[combIdx[c]];
                    combLp[c] = o * (1f - damping) + combLp[c] * damping;
                    buf[combIdx[c]] = x + combLp[c] * size;
                    if (++combIdx[c] == buf.Length) combIdx[c] = 0;
                    acc += o;
                }
                for (int a = 0; a < alls.Length; a++)
                {
                    var buf = alls[a];
                    float o = buf[allIdx[a]];
                    buf[allIdx[a]] = acc + o * 0.5f;
                    acc = o - acc;
                    if (++allIdx[a] == buf.Length) allIdx[a] = 0;
                }
                if (write) s[i] = s[i] + acc * wet;
            }
        }
    }

    /// <summary>A feedback echo; circular for loops, like <see cref="Reverb"/>.</summary>
    public static void Echo(float[] s, float seconds, float feedback, float wet, bool circular = false)
    {
        int d = Math.Max(1, Samples(seconds));
        var line = new float[d];
        var dry = s;
        int idx = 0;
        float lp = 0f, a = OnePole(3500f);
        int passes = circular ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < dry.Length; i++)
            {
                float o = line[idx];
                lp += a * (o - lp);
                float x = dry[i];
                line[idx] = x + lp * feedback;
                if (++idx == d) idx = 0;
                if (pass == passes - 1) s[i] = x + lp * wet;
            }
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at an offset; with wrap, what runs past the end lands at the start.</summary>
    public static void Mix(Span<float> dst, ReadOnlySpan<float> src, long offset, float gain = 1f, bool wrap = false)
    {
        int len = dst.Length;
        for (int i = 0; i < src.Length; i++)
        {
            long j = offset + i;
            if (j >= len)
            {
                if (!wrap) break;
                j %= len;
            }
            if (j < 0) continue;
            dst[(int)j] += src[i] * gain;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0f;
        foreach (var x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scale(Span<float> s, float k)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    public static void Normalize(Span<float> s, float peak)
    {
        float p = Peak(s);
        if (p > 0f) Scale(s, peak / p);
    }

    /// <summary>
    /// Makes a one-shot ready to play: removes any DC drift, fades the first and last
    /// milliseconds so it neither clicks on nor off, and sets its peak.
    /// </summary>
    public static float[] FinishOneShot(float[] s, float peak, float fadeInMs = 1.5f, float fadeOutMs = 12f)
    {
        HighPass(s, 18f);
        int fi = Math.Min(s.Length, Samples(fadeInMs / 1000f));
        for (int i = 0; i < fi; i++) s[i] *= i / (float)fi;
        int fo = Math.Min(s.Length, Samples(fadeOutMs / 1000f));
        for (int i = 0; i < fo; i++)
        {
            float u = i / (float)fo;
            s[s.Length - 1 - i] *= u * u;
        }
        Normalize(s, peak);
        return s;
    }

    /// <summary>Makes one period of a loop ready: no DC (the mean of a period), a set peak.</summary>
    public static void FinishLoop(Span<float> s, float peak)
    {
        double mean = 0;
        foreach (var x in s) mean += x;
        mean /= Math.Max(1, s.Length);
        for (int i = 0; i < s.Length; i++) s[i] -= (float)mean;
        Normalize(s, peak);
        RotateToQuietStart(s, Samples(0.012f));
    }

    /// <summary><see cref="FinishLoop(Span{float}, float)"/> for a music track, a piece at a time.</summary>
    public static void FinishLoop(TrackBuffer s, float peak)
    {
        double mean = 0;
        s.ForEachPiece(write: false, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (piece) =>
        {
            foreach (var x in piece) mean += x;
        });
        mean /= Math.Max(1, s.Length);
        float most = 0f;
        s.ForEachPiece(write: true, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (piece) =>
        {
            for (int i = 0; i < piece.Length; i++) piece[i] -= (float)mean;
            most = MathF.Max(most, Peak(piece));
        });
        if (most > 0f)
        {
            float k = peak / most;
            s.ForEachPiece(write: true, piece => Scale(piece, k));
        }
        int n = s.Length;
        if (n == 0) return;
        var tail = new float[Math.Min(Samples(0.012f), n - 1)];
        for (int k = 0; k < tail.Length; k++) tail[k] = s[n - tail.Length + k];
        int start = QuietStart(s[0], tail, n);
        if (start != 0) s.RotateLeft(start);
    }

    /// <summary>
    /// Turns a loop so that it begins on its quietest sample within the last few milliseconds
    /// before the downbeat: the first play then starts from (nearly) silence, not on a step.
    /// </summary>
    public static void RotateToQuietStart(Span<float> s, int searchBack)
    {
        int n = s.Length;
        if (n == 0) return;
        int best = QuietStart(s[0], s[(n - Math.Min(searchBack, n - 1))..], n);
        if (best == 0) return;
        // Rotate left by `best` in place (three reversals) rather than copying a whole track.
        s[..best].Reverse();
        s[best..].Reverse();
        s.Reverse();
    }

    // The sample a loop of n should begin on: the quietest of its last few (tail), or its own first.
    private static int QuietStart(float first, ReadOnlySpan<float> tail, int n)
    {
        int best = 0;
        float bestAbs = MathF.Abs(first);
        for (int k = 1; k <= tail.Length; k++)
        {
            float a = MathF.Abs(tail[^k]);
            if (a < bestAbs) { bestAbs = a; best = n - k; }
        }
        return best;
    }
}
