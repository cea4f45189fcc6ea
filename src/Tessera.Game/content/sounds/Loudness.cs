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
    public static double Event(float[] s)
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
    public static double Integrated(float[] s)
    {
        var e = Energy(s);
        int window = (int)(0.4 * Rate), hop = (int)(0.1 * Rate);
        var blocks = new List<double>();
        double sum = 0;
        for (int i = 0; i < window && i < e.Length; i++) sum += e[i];
        for (int start = 0; start + window <= e.Length; start += hop)
        {
            blocks.Add(sum / window);
            for (int i = start; i < start + hop && i + window < e.Length; i++) sum += e[i + window] - e[i];
        }
        var above = blocks.Where(p => Lufs(p) > -70).ToList();
        if (above.Count == 0) return double.NegativeInfinity;
        double gate = Lufs(above.Average()) - 10;
        return Lufs(above.Where(p => Lufs(p) > gate).Average());
    }

    /// <summary>Scales a clip so that <paramref name="measure"/> reads <paramref name="targetLufs"/>.</summary>
    public static void Normalize(float[] s, Func<float[], double> measure, double targetLufs)
    {
        double now = measure(s);
        if (double.IsFinite(now)) Synth.Scale(s, (float)Math.Pow(10, (targetLufs - now) / 20));
    }

    private static double Lufs(double power) => power > 0 ? -0.691 + 10 * Math.Log10(power) : double.NegativeInfinity;

    /// <summary>K-weighted power per sample of a mono signal on two speakers.</summary>
    private static double[] Energy(float[] s)
    {
        var shelf = new Biquad(HighShelf());
        var pass = new Biquad(HighPass());
        var e = new double[s.Length];
        for (int i = 0; i < s.Length; i++)
        {
            double y = pass.Next(shelf.Next(s[i]));
            e[i] = 2 * y * y;
        }
        return e;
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
    public static void Limit(float[] s, float ceiling, bool circular = false, float lookaheadMs = 1.5f, float releaseMs = 60f)
    {
        int n = s.Length;
        if (n == 0 || Synth.Peak(s) <= ceiling) return;
        int look = Math.Max(1, (int)(lookaheadMs / 1000 * Rate));
        int Wrap(int i) => ((i % n) + n) % n;
        // The least gain needed from each sample to the end of its look-ahead. Peaks are few, so
        // each one lowers the samples before it rather than every sample searching ahead.
        var ahead = new float[n];
        Array.Fill(ahead, 1f);
        for (int p = 0; p < n; p++)
        {
            float a = MathF.Abs(s[p]);
            if (a <= ceiling) continue;
            float need = ceiling / a;
            for (int i = p - look; i <= p; i++)
            {
                if (i < 0 && !circular) continue;
                int k = Wrap(i);
                if (need < ahead[k]) ahead[k] = need;
            }
        }
        // Eased in: the mean over the look-ahead before each sample, never more than any peak in
        // reach needs; let back at the release rate. A loop runs twice so the seam is warmed up.
        float release = 1f - MathF.Exp(-1f / (releaseMs / 1000f * (float)Rate));
        float gain = 1f;
        for (int pass = circular ? 0 : 1; pass < 2; pass++)
        {
            double sum = 0;
            for (int k = 1; k <= look; k++) sum += circular ? ahead[Wrap(-k)] : 1f;
            for (int i = 0; i < n; i++)
            {
                sum += ahead[i];
                float eased = (float)(sum / (look + 1));
                sum -= i - look >= 0 ? ahead[i - look] : (circular ? ahead[Wrap(i - look)] : 1f);
                gain = MathF.Min(eased, gain + (1f - gain) * release);
                if (pass == 1) s[i] *= gain;
            }
        }
        // Rounding in the easing can leave a hair over; the ceiling is a promise.
        for (int i = 0; i < n; i++) s[i] = Math.Clamp(s[i], -ceiling, ceiling);
    }
}
