using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// Every sound of the game, synthesised by our own code. (Silent placeholders until the audio work
/// lands; the shape of this class is the contract.)
/// </summary>
public sealed class SoundBank
{
    private static readonly Lazy<SoundBank> _shared = new(() => new SoundBank());

    /// <summary>The sounds are made once per process and shared by every scene built.</summary>
    public static SoundBank Shared() => _shared.Value;

    public SoundBank()
    {
        Effects = Enumerable.Range(0, 20).Select(i => new AudioClip($"sfx{i}", new float[4410])).ToArray();
        EffectVolumes = Enumerable.Repeat(1f, 20).ToArray();
        Music = new[] { new AudioClip("music0", new float[44100]), new AudioClip("music1", new float[44100]) };
    }

    /// <summary>Sound effects by number, 0 to 19.</summary>
    public AudioClip[] Effects { get; }

    /// <summary>Each effect's own volume factor.</summary>
    public float[] EffectVolumes { get; }

    /// <summary>The two music tracks.</summary>
    public AudioClip[] Music { get; }
}
