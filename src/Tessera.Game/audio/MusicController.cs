using Tessera.Platform;

namespace Tessera.Game;

/// <summary>Plays the music and the numbered sound effects (stub until the audio work lands).</summary>
public sealed class MusicController : Behaviour
{
    public static MusicController? musicController;
    public AudioSource music = null!;
    public AudioSource sounds = null!;
    public AudioSource pitchingSource = null!;

    public void PlaySounds(int id) { }
    public void PlayPitchingSounds(int id, float pitchScale) { }
    public void PlayLoopSound(int id, bool loop) { }
    public void ScoreCountPitch(float pitch) { }
    public System.Collections.IEnumerator PlaySoundsWithDelay(int id, float delay) { yield break; }
    public void PlayMenuMusic() { }
    public void SetMusicVolume() { }
    public void SetSoundsVolume() { }
}
