namespace Tessera.Game.Tests;

/// <summary>
/// Loudness and true peak as broadcast meters read them (ITU-R BS.1770): K-weighting (a high
/// shelf and a high pass), mean square over 400 ms blocks every 100 ms, an absolute gate at −70
/// LUFS and a relative one 10 LU under the first pass, and the true peak from a 4× oversampled
/// signal. Written for the tests, independent of the game's own loudness helper.
/// </summary>
public static class LoudnessMeter
{
    /// <summary>What one reading found. Loudness in LUFS, peaks in dBFS / dBTP.</summary>
    public readonly record struct Reading(double Integrated, double MomentaryMax, double ShortTermMax, double TruePeak, double SamplePeak);

    /// <summary>Reads interleaved stereo (or, with <paramref name="channels"/> 1, mono played on both speakers).</summary>
    public static Reading Measure(ReadOnlySpan<float> samples, int channels = 2, int rate = 44100)
    {
        int frames = samples.Length / channels;
        var left = new double[frames];
        var right = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            left[i] = samples[i * channels];
            right[i] = samples[i * channels + channels - 1];
        }
        var wl = KWeight(left, rate);
        var wr = KWeight(right, rate);
        var energy = new double[frames];
        for (int i = 0; i < frames; i++) energy[i] = wl[i] * wl[i] + wr[i] * wr[i];

        var blocks = BlockPowers(energy, (int)(0.4 * rate), rate / 10);
        double momentary = blocks.Count == 0 ? double.NegativeInfinity : Lufs(blocks.Max());
        var shortTerm = BlockPowers(energy, 3 * rate, rate / 10);
        double shortMax = shortTerm.Count == 0 ? momentary : Lufs(shortTerm.Max());

        double tp = 0, sp = 0;
        foreach (var ch in new[] { left, right })
        {
            tp = Math.Max(tp, TruePeakOf(ch));
            foreach (var x in ch) sp = Math.Max(sp, Math.Abs(x));
        }
        return new Reading(Integrated(blocks), momentary, shortMax, Db(tp), Db(sp));
    }

    /// <summary>Loudness of a short mono clip on both speakers: the mean K-weighted power of its loudest 400 ms, or of all of it when shorter.</summary>
    public static double EventLoudness(float[] mono, int rate = 44100)
    {
        var x = KWeight(mono.Select(v => (double)v).ToArray(), rate);
        int window = Math.Min(x.Length, (int)(0.4 * rate));
        var prefix = new double[x.Length + 1];
        for (int i = 0; i < x.Length; i++) prefix[i + 1] = prefix[i] + 2 * x[i] * x[i];
        double best = 0;
        for (int s = 0; s + window <= x.Length; s += 441) best = Math.Max(best, prefix[s + window] - prefix[s]);
        return Lufs(best / window);
    }

    /// <summary>The share of a signal's energy under <paramref name="hz"/> (a fourth-order low pass).</summary>
    public static double ShareBelow(float[] mono, double hz, int rate = 44100)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * hz / rate), y1 = 0, y2 = 0, y3 = 0, y4 = 0, low = 0, all = 0;
        foreach (var v in mono)
        {
            y1 += a * (v - y1); y2 += a * (y1 - y2); y3 += a * (y2 - y3); y4 += a * (y3 - y4);
            low += y4 * y4;
            all += (double)v * v;
        }
        return all > 0 ? low / all : 0;
    }

    public static double Db(double amplitude) => amplitude > 0 ? 20 * Math.Log10(amplitude) : double.NegativeInfinity;

    private static double Lufs(double power) => power > 0 ? -0.691 + 10 * Math.Log10(power) : double.NegativeInfinity;

    private static double Integrated(List<double> blocks)
    {
        var above = blocks.Where(p => Lufs(p) > -70).ToList();
        if (above.Count == 0) return double.NegativeInfinity;
        double relative = Lufs(above.Average()) - 10;
        var gated = above.Where(p => Lufs(p) > relative).ToList();
        return Lufs(gated.Average());
    }

    /// <summary>Mean power of every window of <paramref name="size"/> frames, one every <paramref name="hop"/>; a signal shorter than one window is one window, padded with silence.</summary>
    private static List<double> BlockPowers(double[] energy, int size, int hop)
    {
        var result = new List<double>();
        var prefix = new double[energy.Length + 1];
        for (int i = 0; i < energy.Length; i++) prefix[i + 1] = prefix[i] + energy[i];
        if (energy.Length < size)
        {
            if (energy.Length > 0) result.Add(prefix[^1] / size);
            return result;
        }
        for (int start = 0; start + size <= energy.Length; start += hop) result.Add((prefix[start + size] - prefix[start]) / size);
        return result;
    }

    /// <summary>The two K-weighting stages, from the analogue prototypes behind the standard's 48 kHz coefficients.</summary>
    public static double[] KWeight(double[] x, int rate)
    {
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate), q = 0.7071752369554196, vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        var shelf = ((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        var pass = (1.0, -2.0, 1.0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        return Biquad(Biquad(x, shelf), pass);
    }

    private static double[] Biquad(double[] x, (double B0, double B1, double B2, double A1, double A2) c)
    {
        var y = new double[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double v = c.B0 * x[i] + c.B1 * x1 + c.B2 * x2 - c.A1 * y1 - c.A2 * y2;
            x2 = x1; x1 = x[i]; y2 = y1; y1 = v;
            y[i] = v;
        }
        return y;
    }

    private const int Oversample = 4, TapsPerPhase = 24;
    private static readonly double[][] Phases = MakePhases();

    /// <summary>Polyphase windowed-sinc interpolator: the band-limited signal between the samples.</summary>
    private static double[][] MakePhases()
    {
        int half = TapsPerPhase / 2;
        var phases = new double[Oversample][];
        for (int p = 0; p < Oversample; p++)
        {
            phases[p] = new double[TapsPerPhase];
            for (int k = 0; k < TapsPerPhase; k++)
            {
                double t = k - half + 1 - p / (double)Oversample; // distance from the output point to tap k
                double sinc = Math.Abs(t) < 1e-12 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t);
                double window = 0.5 + 0.5 * Math.Cos(Math.PI * t / (half + 0.5));
                phases[p][k] = sinc * window;
            }
        }
        return phases;
    }

    private static double TruePeakOf(double[] x)
    {
        double peak = 0;
        int half = TapsPerPhase / 2;
        for (int n = 0; n < x.Length; n++)
            for (int p = 0; p < Oversample; p++)
            {
                double acc = 0;
                var taps = Phases[p];
                for (int k = 0; k < TapsPerPhase; k++)
                {
                    int j = n - half + 1 + k;
                    if (j >= 0 && j < x.Length) acc += taps[k] * x[j];
                }
                peak = Math.Max(peak, Math.Abs(acc));
            }
        return peak;
    }
}
