/*
 * Checks that the mixer's master gain glides to its target and works apart from the volume of each
 * source. A looping steady clip plays through MixerRig, so every change in the recorded level
 * comes from the gain alone.
 */
namespace Tessera.Platform.Tests.Audio;

public class MasterGainTests
{
    [Theory]
    [InlineData(0f, 0.01f)]   // mute
    [InlineData(0.25f, 0.3f)] // fade for focus loss
    public void The_master_gain_ramps_to_its_target_without_a_step(float target, float seconds)
    {
        var rig = new MixerRig();
        rig.Speaker.Clip = MixerRig.Steady(0.5f);
        rig.Speaker.Loop = true;
        rig.Speaker.Play();
        rig.Host.Step(3);
        Assert.Equal(0.5f, rig.Recorder.Left[^1], 4);

        int from = rig.Recorder.Frames;
        rig.Mixer.SetMasterGain(target, seconds);
        // The extra 0.05 s lets the ramp finish, so the last sample shows the settled level.
        rig.Host.StepSeconds(seconds + 0.05f);
        var ramp = rig.Recorder.Left.Skip(from).ToArray();
        // For the mute, 0.01 s at 44100 Hz is 441 frames, so a straight ramp from 0.5 moves about
        // 0.0011 per sample.
        int rampFrames = (int)(seconds * rig.Mixer.SampleRate);
        float largestStep = 0f;
        for (int i = 1; i < ramp.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(ramp[i] - ramp[i - 1]));
        // A straight ramp moves by the same small amount every sample.
        Assert.True(largestStep <= 0.5f * (1f - target) / rampFrames * 1.01f, $"step {largestStep}");
        Assert.True(ramp[rampFrames - 10] > 0.5f * target, "the ramp ended early");
        Assert.Equal(0.5f * target, ramp[^1], 4);
        Assert.Equal(target, rig.Mixer.MasterGain, 5);
    }

    [Fact]
    public void Unmuting_restores_the_level_and_no_source_volume_is_touched()
    {
        var rig = new MixerRig();
        rig.Speaker.Clip = MixerRig.Steady(0.5f);
        rig.Speaker.Loop = true;
        rig.Speaker.Volume = 0.8f;
        rig.Speaker.Play();
        rig.Mixer.SetMasterGain(0f, 0.01f);
        // Three steps are 50 ms, well past the 10 ms ramp.
        rig.Host.Step(3);
        Assert.Equal(0f, rig.Recorder.Left[^1]);
        Assert.Equal(0.8f, rig.Speaker.Volume);
        Assert.True(rig.Speaker.IsPlaying);
        rig.Mixer.SetMasterGain(1f, 0.01f);
        rig.Host.Step(3);
        // Clip level 0.5 times the untouched volume 0.8.
        Assert.Equal(0.4f, rig.Recorder.Left[^1], 4);
    }
}
