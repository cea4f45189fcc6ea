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
    /// <remarks>
    /// The power of each sample is needed twice, entering and leaving a 400 ms window; a ring of
    /// one window keeps it in between, so a track is measured without a copy of its own length.
    /// </remarks>
    public static double Integrated(ReadOnlySpan<float> s)
    {
        var k = new KWeighting();
        int window = (int)(0.4 * Rate), hop = (int)(0.1 * Rate);
        var ring = new double[window];
        var blocks = new List<double>();
        double sum = 0;
        for (int i = 0; i < window && i < s.Length; i++) sum += ring[i] = k.Power(s[i]);
        for (int start = 0; start + window <= s.Length; start += hop)
        {
            blocks.Add(sum / window);
            for (int i = start; i < start + hop && i + window < s.Length; i++)
            {
                // The sample leaving the window was put in its slot a window ago.
                double entering = k.Power(s[i + window]), leaving = ring[i % window];
                ring[i % window] = entering;
                sum += entering - leaving;
            }
        }
        var above = blocks.Where(p => Lufs(p) > -70).ToList();
        if (above.Count == 0) return double.NegativeInfinity;
        double gate = Lufs(above.Average()) - 10;
        return Lufs(above.Where(p => Lufs(p) > gate).Average());
    }

    /// <summary>A loudness reading of a clip, in LUFS.</summary>
    public delegate double Measure(ReadOnlySpan<float> s);

    /// <summary>Scales a clip so that <paramref name="measure"/> reads <paramref name="targetLufs"/>.</summary>
    public static void Normalize(Span<float> s, Measure measure, double targetLufs)
    {
        double now = measure(s);
        if (double.IsFinite(now)) Synth.Scale(s, (float)Math.Pow(10, (targetLufs - now) / 20));
    }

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
        int n = s.Length;
        if (n == 0 || Synth.Peak(s) <= ceiling) return;
        int look = Math.Max(1, (int)(lookaheadMs / 1000 * Rate));
        int Wrap(int i) => ((i % n) + n) % n;
        // The least gain needed from each sample to the end of its look-ahead, read from the few
        // peaks over the ceiling rather than kept for every sample of a whole track.
        var ahead = new PeakNeeds(s, ceiling, look, circular);
        // Eased in: the mean over the look-ahead before each sample, never more than any peak in
        // reach needs; let back at the release rate. A loop runs twice so the seam is warmed up.
        float release = 1f - MathF.Exp(-1f / (releaseMs / 1000f * (float)Rate));
        float gain = 1f;
        for (int pass = circular ? 0 : 1; pass < 2; pass++)
        {
            var entering = new PeakNeeds.Cursor();
            var leaving = new PeakNeeds.Cursor();
            double sum = 0;
            for (int k = 1; k <= look; k++) sum += circular ? ahead.At(Wrap(-k), ref leaving) : 1f;
            for (int i = 0; i < n; i++)
            {
                sum += ahead.At(i, ref entering);
                float eased = (float)(sum / (look + 1));
                sum -= i - look >= 0 ? ahead.At(i - look, ref leaving) : (circular ? ahead.At(Wrap(i - look), ref leaving) : 1f);
                gain = MathF.Min(eased, gain + (1f - gain) * release);
                if (pass == 1) s[i] *= gain;
            }
        }
        // Rounding in the easing can leave a hair over; the ceiling is a promise.
        for (int i = 0; i < n; i++) s[i] = Math.Clamp(s[i], -ceiling, ceiling);
    }

    /// <summary>
    /// The samples of a clip that pass a ceiling, with the gain each needs, and from them the least
    /// gain needed anywhere in the look-ahead of a sample (1 where no peak is in reach).
    /// </summary>
    internal sealed class PeakNeeds
    {
        private readonly int[] _at;
        private readonly float[] _need;
        private readonly int _n, _look;
        private readonly bool _circular;

        public PeakNeeds(ReadOnlySpan<float> s, float ceiling, int look, bool circular)
        {
            var at = new List<int>();
            var need = new List<float>();
            for (int p = 0; p < s.Length; p++)
            {
                float a = MathF.Abs(s[p]);
                if (a <= ceiling) continue;
                at.Add(p);
                need.Add(ceiling / a);
            }
            _at = at.ToArray();
            _need = need.ToArray();
            _n = s.Length;
            _look = look;
            _circular = circular;
        }

        /// <summary>Where a run of lookups stands among the peaks; lookups that move forward only step on from there.</summary>
        public struct Cursor
        {
            internal int Index, From;
        }

        /// <summary>The least gain the peaks from sample <paramref name="k"/> to <paramref name="k"/> + look need (across the seam for a loop).</summary>
        public float At(int k, ref Cursor cursor)
        {
            if (_circular && _look >= _n - 1) return Least(0, _n - 1, ref cursor);
            int end = k + _look;
            if (end < _n || !_circular) return Least(k, Math.Min(end, _n - 1), ref cursor);
            // Across the seam: the end of the loop, then its start.
            var start = new Cursor();
            return MathF.Min(Least(k, _n - 1, ref cursor), Least(0, end - _n, ref start));
        }

        private float Least(int from, int to, ref Cursor cursor)
        {
            int i = cursor.Index;
            if (from < cursor.From || i > _at.Length) i = LowerBound(from);
            while (i < _at.Length && _at[i] < from) i++;
            cursor.Index = i;
            cursor.From = from;
            float least = 1f;
            for (; i < _at.Length && _at[i] <= to; i++) least = MathF.Min(least, _need[i]);
            return least;
        }

        private int LowerBound(int from)
        {
            int i = Array.BinarySearch(_at, from);
            return i >= 0 ? i : ~i;
        }
    }
}
