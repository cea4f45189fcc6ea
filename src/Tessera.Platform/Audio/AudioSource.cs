namespace Tessera.Platform;

/// <summary>
/// Plays clips through the engine's mixer: one main voice (clip, volume, pitch, loop; play, stop,
/// is-playing) plus any number of overlapping one-shots. Volume and pitch changes apply to the
/// main voice at once; one-shots keep the volume they started with times their factor.
/// </summary>
public sealed class AudioSource : Component
{
    internal AudioMixer.Voice? MainVoice;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }

    /// <summary>True while the main voice is sounding.</summary>
    public bool IsPlaying => MainVoice is { Finished: false };

    /// <summary>(Re)starts the main voice with the current clip.</summary>
    public void Play()
    {
        Stop();
        if (Clip == null || Node?.Scene == null) return;
        MainVoice = Engine.Audio.Start(this, Clip, Volume, oneShot: false, volumeScale: 1f);
    }

    public void Stop()
    {
        if (MainVoice != null) MainVoice.Finished = true;
        MainVoice = null;
    }

    /// <summary>Plays a clip once over whatever else the source is playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || Node?.Scene == null) return;
        Engine.Audio.Start(this, clip, Volume, oneShot: true, volumeScale: volumeScale);
    }

    internal override void ResetAfterClone() => MainVoice = null;
}
