namespace Tessera.Platform;

/// <summary>
/// Plays clips through the engine's mixer: one main voice (clip, volume, pitch, loop; play, stop,
/// is-playing) plus any number of overlapping one-shots. Volume changes reach the main voice (in a
/// few milliseconds' ramp, never a step) and pitch changes every voice of the source, at the end of
/// the frame; one-shots keep the volume they started with times their factor. A stop fades out.
/// </summary>
public sealed class AudioSource : Component
{
    private VoiceHandle _main;
    private AudioMixer? _mixer;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }

    /// <summary>True while the main voice is sounding.</summary>
    public bool IsPlaying => _mixer != null && _mixer.IsSounding(_main);

    /// <summary>(Re)starts the main voice with the current clip.</summary>
    public void Play()
    {
        Stop();
        if (Clip == null || Node?.Scene == null) return;
        _mixer = Engine.Audio;
        _main = _mixer.Start(this, Clip, Volume, oneShot: false, volumeScale: 1f);
    }

    public void Stop()
    {
        _mixer?.Stop(_main);
        _main = default;
    }

    /// <summary>Plays a clip once over whatever else the source is playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || Node?.Scene == null) return;
        Engine.Audio.Start(this, clip, Volume, oneShot: true, volumeScale: volumeScale);
    }

    internal override void ResetAfterClone()
    {
        _main = default;
        _mixer = null;
    }
}
