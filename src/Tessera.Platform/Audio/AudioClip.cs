namespace Tessera.Platform;

/// <summary>
/// Mono PCM samples from −1 to 1 at a sample rate, made by the game's own synthesiser. A clip keeps
/// its samples either as 32-bit floats or, for long ones such as music, as 16-bit integers at half
/// the memory; the mixer reads both.
/// </summary>
public sealed class AudioClip
{
    private const float ShortScale = 32767f;

    /// <summary>A clip that keeps its samples as they are, in floats.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Floats = samples;
        FrameCount = samples.Length;
        SampleRate = sampleRate;
        Envelope = new float[(samples.Length + EnvelopeBlock - 1) / EnvelopeBlock];
        for (int i = 0; i < samples.Length; i++)
        {
            ref float e = ref Envelope[i / EnvelopeBlock];
            e = MathF.Max(e, MathF.Abs(samples[i]));
        }
        foreach (var e in Envelope) Peak = MathF.Max(Peak, e);
    }

    private AudioClip(string name, short[] samples, int sampleRate)
    {
        Name = name;
        Shorts = samples;
        FrameCount = samples.Length;
        SampleRate = sampleRate;
        Envelope = new float[(samples.Length + EnvelopeBlock - 1) / EnvelopeBlock];
        for (int i = 0; i < samples.Length; i++)
        {
            ref float e = ref Envelope[i / EnvelopeBlock];
            e = MathF.Max(e, Math.Abs(samples[i] / ShortScale));
        }
        foreach (var e in Envelope) Peak = MathF.Max(Peak, e);
    }

    /// <summary>Samples per entry of <see cref="Envelope"/>.</summary>
    public const int EnvelopeBlock = 1024;

    /// <summary>The largest magnitude in each block of <see cref="EnvelopeBlock"/> samples: how loud the clip gets where.</summary>
    internal float[] Envelope { get; }

    /// <summary>The largest magnitude between two positions (in samples, the end wrapping round for a loop).</summary>
    internal float PeakBetween(double from, double to, bool loop)
    {
        if (FrameCount == 0) return 0f;
        int n = Envelope.Length;
        long first = (long)(from / EnvelopeBlock), last = (long)(to / EnvelopeBlock);
        if (!loop)
        {
            if (first >= n) return 0f;
            last = Math.Min(last, n - 1);
        }
        if (last - first >= n) return Peak;
        float p = 0f;
        for (long b = first; b <= last; b++) p = MathF.Max(p, Envelope[(int)(((b % n) + n) % n)]);
        return p;
    }

    /// <summary>
    /// A clip kept as 16-bit samples, rounded from <paramref name="samples"/> (clamped to ±1). The
    /// rounding noise sits near −98 dBFS, far below anything the game plays.
    /// </summary>
    public static AudioClip Compact(string name, ReadOnlySpan<float> samples, int sampleRate = 44100)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = ToPcm(samples[i]);
        return new AudioClip(name, pcm, sampleRate);
    }

    /// <summary>A sample as <see cref="Compact"/> keeps it: clamped to ±1 and rounded to 16 bits.</summary>
    public static short ToPcm(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * ShortScale);

    /// <summary>
    /// A clip over 16-bit samples already rounded (see <see cref="ToPcm"/>), kept as they are: the
    /// clip takes the array, which its maker no longer writes to.
    /// </summary>
    public static AudioClip FromPcm(string name, short[] samples, int sampleRate = 44100) => new(name, samples, sampleRate);

    public string Name { get; }
    public int SampleRate { get; }

    /// <summary>Number of samples.</summary>
    public int FrameCount { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>The largest sample magnitude.</summary>
    public float Peak { get; }

    /// <summary>True when the samples are kept as 16-bit integers.</summary>
    public bool IsCompact => Shorts != null;

    internal float[]? Floats { get; }
    internal short[]? Shorts { get; }

    /// <summary>Sample <paramref name="index"/> as a float from −1 to 1.</summary>
    public float this[int index] => Floats != null ? Floats[index] : Shorts![index] / ShortScale;

    /// <summary>Every sample as floats, in a new array.</summary>
    public float[] ToArray()
    {
        if (Floats != null) return (float[])Floats.Clone();
        var f = new float[FrameCount];
        for (int i = 0; i < f.Length; i++) f[i] = Shorts![i] / ShortScale;
        return f;
    }

    /// <summary>Bytes the samples take in memory.</summary>
    public long SampleBytes => Floats != null ? FrameCount * 4L : FrameCount * 2L;

    internal static float ShortToFloat => 1f / ShortScale;
}
