namespace Tessera.Platform.Tests.Audio;

public class MasterGainTests
{
    /// <summary>A looping source of a steady level, so every change in the output is the master gain's.</summary>
    private static (HeadlessHost Host, AudioMixer Mixer) SteadyTone()
    {
        AudioSource? source = null;
        var host = TestScenes.Host(root =>
        {
            source = root.CreateChild("speaker").Add(new AudioSource
            {
                Clip = new AudioClip("steady", Enumerable.Repeat(0.5f, 4410).ToArray()),
                Loop = true,
            });
        });
        host.Step();
        source!.Play();
        return (host, host.Engine.Audio);
    }

    private static float[] Mix(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Mix(buffer, frames);
        return buffer;
    }

    [Theory]
    [InlineData(0f, 0.01f)]   // mute
    [InlineData(0.25f, 0.3f)] // fade for focus loss
    public void The_master_gain_ramps_to_its_target_without_a_step(float target, float seconds)
    {
        var (_, mixer) = SteadyTone();
        Assert.Equal(0.5f, Mix(mixer, 64)[0], 4);
        mixer.SetMasterGain(target, seconds);
        int rampFrames = (int)(seconds * mixer.SampleRate);
        var ramp = Mix(mixer, rampFrames + 100);
        float largestStep = 0f;
        for (int i = 2; i < ramp.Length; i += 2) largestStep = MathF.Max(largestStep, MathF.Abs(ramp[i] - ramp[i - 2]));
        // A straight ramp moves by the same small amount every sample.
        Assert.True(largestStep <= 0.5f * (1f - target) / rampFrames * 1.01f, $"step {largestStep}");
        Assert.True(ramp[rampFrames] > 0.5f * target, "the ramp ended early");
        Assert.Equal(0.5f * target, ramp[^1], 4);
        Assert.Equal(ramp[^1], ramp[^2], 6); // both channels
        Assert.Equal(target, mixer.MasterGain, 5);
    }

    [Fact]
    public void Unmuting_restores_the_level_and_no_source_volume_is_touched()
    {
        var (host, mixer) = SteadyTone();
        var source = host.Scene.Root.Find("speaker")!.Get<AudioSource>()!;
        mixer.SetMasterGain(0f, 0.01f);
        Mix(mixer, 1000);
        Assert.Equal(0f, Mix(mixer, 16)[^1]);
        Assert.Equal(1f, source.Volume);
        mixer.SetMasterGain(1f, 0.01f);
        Assert.Equal(0.5f, Mix(mixer, 1000)[^1], 4);
    }

    [Fact]
    public void Without_a_device_the_ramp_follows_game_time()
    {
        var (host, mixer) = SteadyTone();
        mixer.SetMasterGain(0f, 0.5f);
        host.StepSeconds(0.25f);
        Assert.InRange(mixer.MasterGain, 0.4f, 0.6f);
        host.StepSeconds(0.3f);
        Assert.Equal(0f, mixer.MasterGain);
        mixer.SetMasterGain(0.8f, 0f);
        Assert.Equal(0.8f, mixer.MasterGain);
    }
}
