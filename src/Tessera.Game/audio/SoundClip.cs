using Tessera.Platform;

namespace Tessera.Game;

/// <summary>One numbered sound effect: its clip and its own volume factor, applied over the effects volume.</summary>
public sealed record SoundClip
{
    /// <summary>The sound's number as its author noted it; the index into the table is what counts.</summary>
    public int Id;

    public AudioClip? Clip;

    public float Volume = 1f;
}
