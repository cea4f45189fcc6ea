namespace Tessera.Game.Tests;

/// <summary>The test meter itself, against the reference readings of its standard.</summary>
public class LoudnessMeterTests
{
    private static float[] Stereo(double hz, double amplitude, double seconds, double phase = 0)
    {
        var s = new float[(int)(seconds * 44100) * 2];
        for (int i = 0; i < s.Length / 2; i++) s[2 * i] = s[2 * i + 1] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / 44100 + phase));
        return s;
    }

    [Theory]
    [InlineData(1.0, 0.0)]    // a full-scale 1 kHz tone on both channels reads 0 LUFS
    [InlineData(0.1, -20.0)]
    public void A_steady_tone_reads_its_reference_loudness(double amplitude, double lufs)
    {
        var r = LoudnessMeter.Measure(Stereo(1000, amplitude, 5));
        Assert.InRange(r.Integrated, lufs - 0.15, lufs + 0.15);
        Assert.InRange(r.MomentaryMax, lufs - 0.15, lufs + 0.15);
    }

    [Fact]
    public void Silence_between_sounds_is_gated_out_and_peaks_between_samples_are_found()
    {
        var tone = Stereo(1000, 0.5, 3);
        // Six seconds of silence between two tones would halve the power (−3 dB) without the gate.
        var gappy = tone.Concat(new float[44100 * 2 * 6]).Concat(tone).ToArray();
        Assert.InRange(LoudnessMeter.Measure(gappy).Integrated, LoudnessMeter.Measure(tone).Integrated - 0.5, LoudnessMeter.Measure(tone).Integrated + 0.1);

        // A quarter-rate tone sampled at 45° never has a sample on its crest: 3 dB under its true peak.
        var r = LoudnessMeter.Measure(Stereo(44100 / 4.0, 0.9, 1, Math.PI / 4));
        Assert.InRange(r.SamplePeak, LoudnessMeter.Db(0.9 * Math.Sqrt(0.5)) - 0.05, LoudnessMeter.Db(0.9 * Math.Sqrt(0.5)) + 0.05);
        Assert.InRange(r.TruePeak, LoudnessMeter.Db(0.9) - 0.3, LoudnessMeter.Db(0.9) + 0.2);
    }
}
