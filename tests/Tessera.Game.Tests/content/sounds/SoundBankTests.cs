using Tessera.Platform;

namespace Tessera.Game.Tests;

public class SoundBankTests
{
    private static SoundBank Bank => SoundBank.Shared();

    [Fact]
    public void Exported_wav_files_read_back_as_the_clips()
    {
        var dir = Environment.GetEnvironmentVariable("TESSERA_WAV_DIR")
                  ?? Path.Combine(Path.GetTempPath(), "tessera-sfx-" + Environment.ProcessId);
        var paths = WavFile.ExportBank(Bank, dir);
        Assert.Equal(SoundBank.EffectCount + SoundBank.BlockSkinCount - 1 + 2, paths.Count);
        var (rate, samples) = WavFile.Read(Path.Combine(dir, "sfx17.wav"));
        Assert.Equal(44100, rate);
        Assert.Equal(Bank.Effects[17].Samples.Length, samples.Length);
        for (int i = 0; i < samples.Length; i++) Assert.Equal(Bank.Effects[17].Samples[i], samples[i], 1e-4f);
        if (Environment.GetEnvironmentVariable("TESSERA_WAV_DIR") == null) Directory.Delete(dir, true);
    }
}
