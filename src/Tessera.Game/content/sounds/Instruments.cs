namespace Tessera.Game;

/// <summary>
/// The game's instruments: each renders one note into a buffer that ends in silence, so notes
/// can be laid into a track or an effect anywhere without clicks. The buffer is a fresh one, or
/// the scratch a track lends from sound to sound (its contents last until the next note).
/// </summary>
internal static class Instruments
{
    private const float R = Synth.Rate;

    /// <summary>Soft electric piano: two-operator FM whose brightness dies away after the strike.</summary>
    public static Span<float> EPiano(float hz, float gate, float release = 0.35f, Synth.Scratch? into = null)
    {
        var s = Synth.Take(into, Synth.Samples(gate + release));
        double pc = 0, pm = 0;
        float tau = 1.1f * MathF.Min(1.6f, MathF.Sqrt(262f / hz));
        var env = new Synth.PercEnv(0.003f, tau);
        var bright = new Synth.PercEnv(0f, 0.18f);
        var second = new Synth.PercEnv(0f, 0.3f);
        int held = Synth.Samples(gate);
        for (int i = 0; i < s.Length; i++)
        {
            float index = 0.25f + 1.6f * bright.Next();
            pm += hz / R;
            pc += hz / R;
            float mod = Synth.Sin(pm) * index / Synth.Tau;
            float e = env.Next() * (i < held ? 1f : Release(i / R, gate, release));
            s[i] = (Synth.Sin(pc + mod) + 0.12f * Synth.Sin(pc * 2) * second.Next()) * e;
        }
        return s;
    }

    /// <summary>Wooden mallet bar: a fundamental, its near-fourth overtone and a short mallet knock.</summary>
    public static Span<float> Marimba(float hz, float seconds = 1.1f, float hardness = 0.5f, Synth.Scratch? into = null)
    {
        var s = Synth.Take(into, Synth.Samples(seconds));
        double p = 0;
        float tau = 0.5f * MathF.Min(1.5f, MathF.Sqrt(440f / hz));
        var e1 = new Synth.PercEnv(0.002f, tau);
        var e2 = new Synth.PercEnv(0.001f, 0.07f);
        var e3 = new Synth.PercEnv(0.0005f, 0.012f);
        int overtones = Math.Min(s.Length, Synth.Samples(0.6f));
        // Overtones above the hearing range would only fold back as noise on high notes.
        float knock = hz * 3.93f < 15000f ? 0.35f * hardness : 0f;
        float click = hz * 9.2f < 15000f ? 0.15f * hardness : 0f;
        for (int i = 0; i < s.Length; i++)
        {
            p += hz / R;
            float x = Synth.Sin(p) * e1.Next();
            // The overtones are gone after a fraction of a second; skip their work after that.
            if (i < overtones)
                x += knock * Synth.Sin(p * 3.93) * e2.Next() + click * Synth.Sin(p * 9.2) * e3.Next();
            s[i] = x;
        }
        return FadeTail(s);
    }

    /// <summary>Bell: FM at an inharmonic ratio, long ringing fundamental.</summary>
    public static Span<float> Bell(float hz, float seconds = 1.6f, float ratio = 3.5f, float index = 2f, Synth.Scratch? into = null)
    {
        var s = Synth.Take(into, Synth.Samples(seconds));
        double pc = 0, pm = 0;
        // Keep the strong FM sidebands (about index + 1 of them) below 17 kHz: no aliasing on high notes.
        index = MathF.Max(0f, MathF.Min(index, (17000f - hz) / (ratio * hz) - 1.15f));
        var env = new Synth.PercEnv(0.002f, seconds * 0.28f);
        var bright = new Synth.PercEnv(0f, 0.25f);
        for (int i = 0; i < s.Length; i++)
        {
            pc += hz / R;
            pm += hz * ratio / R;
            float idx = index * bright.Next() + 0.15f;
            s[i] = (Synth.Sin(pc + Synth.Sin(pm) * idx / Synth.Tau) * 0.8f + 0.2f * Synth.Sin(pc * 2.0)) * env.Next();
        }
        return FadeTail(s);
    }

    /// <summary>Warm pad: two slightly detuned band-limited saws and a sine an octave down, slowly swelling.</summary>
    public static Span<float> Pad(float hz, float gate, float attack = 0.45f, float release = 0.9f, Synth.Scratch? into = null)
    {
        var s = Synth.Take(into, Synth.Samples(gate + release));
        double p1 = 0, p2 = 0.31, p3 = 0.6;
        float d = MathF.Pow(2f, 7f / 1200f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / R;
            p1 += hz * d / R;
            p2 += hz / d / R;
            p3 += hz * 0.5f / R;
            float env = Synth.Adsr(t, gate, attack, 0.6f, 0.75f, release);
            s[i] = (0.4f * Synth.SoftSaw(p1) + 0.4f * Synth.SoftSaw(p2) + 0.35f * Synth.Sin(p3)) * env;
        }
        Synth.LowPass(s, 1400f);
        Synth.LowPass(s, 2200f);
        return s;
    }

    /// <summary>Round bass: a sine with a little square for definition, plucked.</summary>
    public static Span<float> Bass(float hz, float gate, Synth.Scratch? into = null)
    {
        var s = Synth.Take(into, Synth.Samples(gate + 0.12f));
        double p = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / R;
            p += hz / R;
            float env = Synth.Adsr(t, gate, 0.006f, 0.3f, 0.55f, 0.1f);
            s[i] = (Synth.Sin(p) + 0.22f * Synth.SoftSquare(p) * MathF.Exp(-t / 0.12f)) * env;
        }
        Synth.LowPass(s, 900f);
        return s;
    }

    /// <summary>A soft kalimba-like pluck (string model, darkened).</summary>
    public static Span<float> Pluck(float hz, float seconds, uint seed, float brightness = 0.35f, Synth.Scratch? into = null)
    {
        var s = Synth.Pluck(hz, seconds, brightness, seed, into);
        Synth.LowPass(s, 5000f);
        return FadeTail(s);
    }

    public static Span<float> Kick(float level = 1f, Synth.Scratch? into = null)
    {
        var s = Synth.Take(into, Synth.Samples(0.35f));
        double p = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / R;
            p += (46f + 85f * MathF.Exp(-t / 0.035f)) / R;
            s[i] = Synth.Sin(p) * Synth.Perc(t, 0.002f, 0.13f) * level;
        }
        return FadeTail(s);
    }

    public static Span<float> Hat(uint seed, float tau = 0.022f, Synth.Scratch? into = null)
    {
        var n = new Synth.Noise(seed);
        var s = Synth.Take(into, Synth.Samples(0.15f));
        for (int i = 0; i < s.Length; i++) s[i] = n.Next() * Synth.Perc(i / R, 0.0008f, tau);
        Synth.HighPass(s, 6500f);
        Synth.HighPass(s, 5000f);
        return FadeTail(s);
    }

    public static Span<float> Shaker(uint seed, Synth.Scratch? into = null)
    {
        var n = new Synth.Noise(seed);
        var s = Synth.Take(into, Synth.Samples(0.16f));
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / R;
            s[i] = n.Next() * Synth.Adsr(t, 0.025f, 0.02f, 0.01f, 1f, 0.1f);
        }
        Synth.BandPass(s, _ => 5200f, 1.2f);
        return FadeTail(s);
    }

    /// <summary>A brushed snare: band-passed noise over a short low body.</summary>
    public static Span<float> Brush(uint seed, Synth.Scratch? into = null)
    {
        var n = new Synth.Noise(seed);
        var s = Synth.Take(into, Synth.Samples(0.3f));
        double p = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / R;
            p += 185f / R;
            s[i] = n.Next() * Synth.Perc(t, 0.004f, 0.075f) * 0.8f + Synth.Sin(p) * Synth.Perc(t, 0.002f, 0.04f) * 0.5f;
        }
        Synth.BandPass(s, _ => 2200f, 0.8f);
        return FadeTail(s);
    }

    public static Span<float> Rim(Synth.Scratch? into = null)
    {
        var s = Synth.Take(into, Synth.Samples(0.08f));
        double p = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / R;
            p += 1650f / R;
            s[i] = (Synth.Sin(p) + 0.5f * Synth.Sin(p * 2.7)) * Synth.Perc(t, 0.0005f, 0.012f);
        }
        return FadeTail(s);
    }

    private static float Release(float t, float gate, float release)
    {
        if (t <= gate) return 1f;
        float u = (t - gate) / release;
        if (u >= 1f) return 0f;
        float k = 1f - u;
        return k * k;
    }

    /// <summary>Brings the last few milliseconds of a note to zero so it never ends on a step.</summary>
    public static Span<float> FadeTail(Span<float> s, float ms = 8f)
    {
        int n = Math.Min(s.Length, Synth.Samples(ms / 1000f));
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            s[s.Length - 1 - i] *= u * u;
        }
        return s;
    }
}
