using System.Runtime.CompilerServices;

namespace Tessera.Game;

/// <summary>
/// How loud a sound is heard, after the broadcast loudness measure: the signal is K-weighted (a
/// high shelf for the head's effect, a high pass for the ear's weak bass) and its mean square taken
/// over windows. Every clip is a mono signal played on both speakers. Also the peak limiter that
/// mastering each sound needs once its loudness, not its peak, sets its level.
/// </summary>
internal static class Loudness
{
    private const double Rate = Synth.Rate;

    /// <summary>
    /// The loudness of a short sound: the mean square of its loudest 400 ms (the whole clip when it
    /// is shorter, so a 70 ms click is not averaged with silence it does not have), in LUFS.
    /// </summary>
    public static double Event(ReadOnlySpan<float> s)
    {
        var e = Energy(s);
        int window = Math.Min(e.Length, (int)(0.4 * Rate));
        if (window == 0) return double.NegativeInfinity;
        double sum = 0, best = 0;
        for (int i = 0; i < e.Length; i++)
        {
            sum += e[i];
            if (i >= window) sum -= e[i - window];
            if (i >= window - 1) best = Math.Max(best, sum);
        }
        return Lufs(best / window);
    }

    /// <summary>Integrated loudness of a long sound (a music track): gated at −70 LUFS and 10 LU under the ungated level.</summary>
    public static double Integrated(ReadOnlySpan<float> s)
    {
        var meter = new IntegratedMeter();
        meter.Add(s);
        return meter.Result();
    }

    /// <summary>
    /// <see cref="Integrated"/> read a piece at a time: the pieces of a sound handed over in order
    /// give exactly the reading of the whole.
    /// </summary>
    /// <remarks>
    /// The power of each sample is needed twice, entering and leaving a 400 ms window; a ring of
    /// one window keeps it in between, so a track is measured without a copy of its own length.
    /// </remarks>
    public sealed class IntegratedMeter
    {
        private const int Window = (int)(0.4 * Rate), Hop = (int)(0.1 * Rate);
        private KWeighting _k = new();
        private readonly double[] _ring = new double[Window];
        private readonly List<double> _blocks = new();
        private double _sum;
        private long _count;
        private int _slot, _toBlock;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Add(ReadOnlySpan<float> s)
        {
            foreach (var x in s)
            {
                double entering = _k.Power(x);
                if (_count < Window) _sum += _ring[_count] = entering;
                else
                {
                    // A block ends where the sample leaving its start comes in (every hop); the
                    // one leaving was put in its slot a window ago.
                    if (_toBlock == 0) _blocks.Add(_sum / Window);
                    if (++_toBlock == Hop) _toBlock = 0;
                    double leaving = _ring[_slot];
                    _ring[_slot] = entering;
                    if (++_slot == Window) _slot = 0;
                    _sum += entering - leaving;
                }
                _count++;
            }
        }

        /// <summary>The reading of everything added so far.</summary>
        public double Result()
        {
            var blocks = new List<double>(_blocks);
            // The last block ends exactly at the end of the sound.
            if (_count >= Window && (_count - Window) % Hop == 0) blocks.Add(_sum / Window);
            var above = blocks.Where(p => Lufs(p) > -70).ToList();
            if (above.Count == 0) return double.NegativeInfinity;
            double gate = Lufs(above.Average()) - 10;
            return Lufs(above.Where(p => Lufs(p) > gate).Average());
        }
    }

    /// <summary>A loudness reading of a clip, in LUFS.</summary>
    public delegate double Measure(ReadOnlySpan<float> s);

    /// <summary>Scales a clip so that <paramref name="measure"/> reads <paramref name="targetLufs"/>.</summary>
    public static void Normalize(Span<float> s, Measure measure, double targetLufs)
    {
        double now = measure(s);
        if (double.IsFinite(now)) Synth.Scale(s, GainTo(now, targetLufs));
    }

    /// <summary>The factor that takes a sound read at <paramref name="nowLufs"/> to <paramref name="targetLufs"/>; 1 for a silent one.</summary>
    public static float GainTo(double nowLufs, double targetLufs) =>
        double.IsFinite(nowLufs) ? (float)Math.Pow(10, (targetLufs - nowLufs) / 20) : 1f;

    private static double Lufs(double power) => power > 0 ? -0.691 + 10 * Math.Log10(power) : double.NegativeInfinity;

    /// <summary>K-weighted power per sample of a mono signal on two speakers.</summary>
    private static double[] Energy(ReadOnlySpan<float> s)
    {
        var k = new KWeighting();
        var e = new double[s.Length];
        for (int i = 0; i < s.Length; i++) e[i] = k.Power(s[i]);
        return e;
    }

    /// <summary>The K-weighting filters, sample by sample.</summary>
    private struct KWeighting()
    {
        private Biquad _shelf = new(HighShelf());
        private Biquad _pass = new(HighPass());

        /// <summary>The weighted power of the next sample, played on two speakers.</summary>
        public double Power(float x)
        {
            double y = _pass.Next(_shelf.Next(x));
            return 2 * y * y;
        }
    }

    private struct Biquad((double B0, double B1, double B2, double A1, double A2) c)
    {
        private double _x1, _x2, _y1, _y2;

        public double Next(double x)
        {
            double y = c.B0 * x + c.B1 * _x1 + c.B2 * _x2 - c.A1 * _y1 - c.A2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }
    }

    // The K-weighting stages from their analogue prototypes, for our sample rate.
    private static (double, double, double, double, double) HighShelf()
    {
        double k = Math.Tan(Math.PI * 1681.9745 / Rate), q = 0.70718, vh = Math.Pow(10, 3.99984 / 20), vb = Math.Pow(vh, 0.49967);
        double a0 = 1 + k / q + k * k;
        return ((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    private static (double, double, double, double, double) HighPass()
    {
        double k = Math.Tan(Math.PI * 38.1355 / Rate), q = 0.50033, a0 = 1 + k / q + k * k;
        return (1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    /// <summary>
    /// Holds every sample at or under <paramref name="ceiling"/> without clipping: the gain each
    /// sample needs is looked up a little ahead, eased in over that look-ahead and let back slowly,
    /// so a peak is turned down smoothly instead of being cut. With <paramref name="circular"/> the
    /// clip is one period of a loop and the gain carries across the seam.
    /// </summary>
    public static void Limit(Span<float> s, float ceiling, bool circular = false, float lookaheadMs = 1.5f, float releaseMs = 60f)
    {
        var limiter = new Limiter(ceiling, circular, lookaheadMs, releaseMs);
        limiter.Measure(s);
        limiter.Apply(s);
    }

    /// <summary>
    /// <see cref="Limit"/> a piece at a time: the whole clip goes through <see cref="Measure"/> in
    /// order, then through <see cref="Apply"/> in order, and comes out as from one call on the whole.
    /// </summary>
    public sealed class Limiter(float ceiling, bool circular, float lookaheadMs = 1.5f, float releaseMs = 60f)
    {
        private readonly int _look = Math.Max(1, (int)(lookaheadMs / 1000 * Rate));
        private PeakNeeds? _ahead;
        private bool _started;
        private float _release, _gain = 1f;
        private PeakNeeds.Cursor _entering, _leaving;
        private double _sum;
        private int _i;

        /// <summary>Reads the next piece of the clip for its peaks over the ceiling.</summary>
        public void Measure(ReadOnlySpan<float> s)
        {
            if (_started) throw new InvalidOperationException("The clip has been measured already.");
            _ahead ??= new PeakNeeds(ceiling, _look, circular);
            _ahead.Add(s);
        }

        /// <summary>Turns down the next piece of the clip, measured whole before.</summary>
        public void Apply(Span<float> s)
        {
            if (!_started) Start();
            // A clip that never passes the ceiling is left as it is.
            if (_ahead == null || _ahead.Count == 0) return;
            Run(s, s.Length, write: true);
        }

        private void Start()
        {
            _started = true;
            if (_ahead == null || _ahead.Count == 0) return;
            _ahead.Seal();
            // Eased in: the mean over the look-ahead before each sample, never more than any peak
            // in reach needs; let back at the release rate. A loop runs twice so the seam is warmed up.
            _release = 1f - MathF.Exp(-1f / (releaseMs / 1000f * (float)Rate));
            if (circular)
            {
                Begin();
                Run(default, _ahead.Length, write: false);
            }
            Begin();
        }

        private void Begin()
        {
            _entering = new PeakNeeds.Cursor();
            _leaving = new PeakNeeds.Cursor();
            _sum = 0;
            _i = 0;
            for (int k = 1; k <= _look; k++) _sum += circular ? _ahead!.At(Wrap(-k), ref _leaving) : 1f;
        }

        // The gain of the next `count` samples, applied to `s` when writing. Every sample of a
        // track comes through here twice, so the state is worked on in locals.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Run(Span<float> s, int count, bool write)
        {
            var ahead = _ahead!;
            var entering = _entering;
            var leaving = _leaving;
            double sum = _sum;
            float gain = _gain, release = _release;
            int look = _look, n = ahead.Length, i = _i;
            for (int k = 0; k < count; k++, i++)
            {
                sum += ahead.At(i, ref entering);
                float eased = (float)(sum / (look + 1));
                sum -= i - look >= 0 ? ahead.At(i - look, ref leaving) : (circular ? ahead.At(((i - look) % n + n) % n, ref leaving) : 1f);
                gain = MathF.Min(eased, gain + (1f - gain) * release);
                if (!write) continue;
                s[k] *= gain;
                // Rounding in the easing can leave a hair over; the ceiling is a promise.
                s[k] = Math.Clamp(s[k], -ceiling, ceiling);
            }
            (_entering, _leaving, _sum, _gain, _i) = (entering, leaving, sum, gain, i);
        }

        private int Wrap(int i)
        {
            int n = _ahead!.Length;
            return ((i % n) + n) % n;
        }
    }

    /// <summary>
    /// The samples of a clip that pass a ceiling, with the gain each needs, and from them the least
    /// gain needed anywhere in the look-ahead of a sample (1 where no peak is in reach): read from
    /// the few peaks over the ceiling rather than kept for every sample of a whole track.
    /// </summary>
    internal sealed class PeakNeeds(float ceiling, int look, bool circular)
    {
        private List<int>? _found = new();
        private List<float>? _foundNeeds = new();
        private int[] _at = [];
        private float[] _need = [];

        /// <summary>Samples read so far.</summary>
        public int Length { get; private set; }

        /// <summary>Samples over the ceiling so far.</summary>
        public int Count => _found?.Count ?? _at.Length;

        /// <summary>Reads the next piece of the clip.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Add(ReadOnlySpan<float> s)
        {
            if (_found == null || _foundNeeds == null) throw new InvalidOperationException("The clip has been read whole already.");
            for (int k = 0; k < s.Length; k++)
            {
                float a = MathF.Abs(s[k]);
                if (a <= ceiling) continue;
                _found.Add(Length + k);
                _foundNeeds.Add(ceiling / a);
            }
            Length += s.Length;
        }

        /// <summary>The clip has been read whole: the peaks are looked up from here on.</summary>
        public void Seal()
        {
            if (_found == null || _foundNeeds == null) return;
            _at = _found.ToArray();
            _need = _foundNeeds.ToArray();
            _found = null;
            _foundNeeds = null;
        }

        /// <summary>Where a run of lookups stands among the peaks; lookups that move forward only step on from there.</summary>
        public struct Cursor
        {
            internal int Index, From;
        }

        /// <summary>The least gain the peaks from sample <paramref name="k"/> to <paramref name="k"/> + look need (across the seam for a loop); the clip is sealed first.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float At(int k, ref Cursor cursor)
        {
            int n = Length;
            if (circular && look >= n - 1) return Least(0, n - 1, ref cursor);
            int end = k + look;
            if (end < n || !circular) return Least(k, Math.Min(end, n - 1), ref cursor);
            // Across the seam: the end of the loop, then its start.
            var start = new Cursor();
            return MathF.Min(Least(k, n - 1, ref cursor), Least(0, end - n, ref start));
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private float Least(int from, int to, ref Cursor cursor)
        {
            var at = _at;
            int i = cursor.Index;
            if (from < cursor.From || i > at.Length) i = LowerBound(from);
            while (i < at.Length && at[i] < from) i++;
            cursor.Index = i;
            cursor.From = from;
            float least = 1f;
            for (; i < at.Length && at[i] <= to; i++) least = MathF.Min(least, _need[i]);
            return least;
        }

        private int LowerBound(int from)
        {
            int i = Array.BinarySearch(_at, from);
            return i >= 0 ? i : ~i;
        }
    }
}
