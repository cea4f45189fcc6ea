using System.Collections;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// Plays the background music and every numbered sound effect. Three sources: <see cref="Music"/>
/// for the track, <see cref="Sounds"/> for overlapping one-shots, and <see cref="PitchingSource"/>
/// for effects at a chosen pitch and the looping count-up sounds. A stored volume of 0 also
/// switches the music or the effects off.
/// </summary>
public sealed class MusicController : Behaviour
{
    public AudioSource Music = null!;
    public AudioSource Sounds = null!;
    public AudioSource PitchingSource = null!;

    // Tuning aids, flipped by hand while listening in a running game.
    public int SoundID;
    public bool Test;
    public bool TestPitching;
    public float TestPitchingTimer;
    public float TestPitchStart = 1f;
    public float TestPitchEnd = 1f;
    public bool TestPitchMethod;

    public AudioClip? MainMusic;
    public AudioClip? MainMusic2;

    /// <summary>The effects by number.</summary>
    public SoundClip[] SoundClips = Array.Empty<SoundClip>();

    // The tracks take a moment to render, so they may arrive after the first run. A track drawn
    // before then is remembered and started the moment it exists: the draw itself happens when
    // the game asks for music, so the seeded random sequence never depends on render speed.
    private Task<AudioClip[]>? _musicLoading;
    private int _trackWaiting = -1;

    /// <summary>Takes the two tracks from a render that may still be running.</summary>
    public void LoadMusic(Task<AudioClip[]> tracks)
    {
        _musicLoading = tracks;
        TakeLoadedMusic();
    }

    /// <summary>True until both tracks have been handed over (or their render failed).</summary>
    public bool MusicLoading => _musicLoading != null;

    /// <summary>The music player of the engine <paramref name="c"/> runs in, if its scene has one.</summary>
    public static MusicController? Of(Component c) => c.Node?.Scene?.Engine.Find<MusicController>();

    // One controller per running game, reached through its engine; a second one in the same game
    // does not take over.
    protected override void OnCreate()
    {
        if (Engine.Find<MusicController>() == null) Engine.Register(this);
    }

    protected override void OnDestroyed() => Engine.Unregister(this);

    protected override void OnStart()
    {
        var store = Engine.Store;
        Music.Volume = StoredKeys.Music.Get(Engine);
        Sounds.Volume = StoredKeys.Sounds.Get(Engine);
        PitchingSource.Volume = StoredKeys.Sounds.Get(Engine);
        PlayMenuMusic();
    }

    protected override void Update()
    {
        if (Test)
        {
            if (SoundID >= 0 && SoundID < SoundClips.Length)
                Sounds.PlayOneShot(SoundClips[SoundID].Clip, SoundClips[SoundID].Volume);
            Test = false;
        }
        if (TestPitchMethod)
        {
            TestMethod();
            TestPitchMethod = false;
        }
        if (TestPitching)
        {
            TestPitchingTimer += Time.DeltaTime;
            float u = Math.Clamp(TestPitchingTimer, 0f, 1f);
            ScoreCountPitch(TestPitchStart + (TestPitchEnd - TestPitchStart) * (3f * u * u - 2f * u * u * u));
            if (TestPitchingTimer >= 1f)
            {
                PitchingSource.Stop();
                TestPitching = false;
            }
        }
        TakeLoadedMusic();
    }

    /// <summary>Plays effect <paramref name="sound"/> once, over whatever else is sounding.</summary>
    public void PlaySounds(Sound sound)
    {
        int id = (int)sound;
        if (Sounds.Volume == 0f) return;
        Sounds.PlayOneShot(SoundClips[id].Clip, SoundClips[id].Volume);
    }

    /// <summary>Plays effect <paramref name="sound"/> once at a pitch factor; the pitch also bends what the source still plays.</summary>
    public void PlayPitchingSounds(Sound sound, float pitchScale)
    {
        int id = (int)sound;
        if (Sounds.Volume == 0f) return;
        PitchingSource.Pitch = pitchScale;
        PitchingSource.PlayOneShot(SoundClips[id].Clip, SoundClips[id].Volume);
    }

    /// <summary>
    /// Makes effect <paramref name="id"/> the pitching source's own clip and starts it. The source
    /// keeps the loop's volume until the effects volume is applied again, so one-shots played on it
    /// meanwhile are heard at that volume too.
    /// </summary>
    public void PlayLoopSound(Sound sound, bool loop)
    {
        int id = (int)sound;
        if (Sounds.Volume == 0f) return;
        PitchingSource.Loop = loop;
        PitchingSource.Pitch = 1f;
        PitchingSource.Volume = SoundClips[id].Volume * Sounds.Volume;
        PitchingSource.Clip = SoundClips[id].Clip;
        PitchingSource.Play();
    }

    /// <summary>Bends the pitch of whatever the pitching source is playing.</summary>
    public void ScoreCountPitch(float pitch)
    {
        if (Sounds.Volume == 0f) return;
        PitchingSource.Pitch = pitch;
    }

    /// <summary>Waits, then plays the effect. Start it on the caller's own behaviour so it dies with the caller's routines.</summary>
    public IEnumerator PlaySoundsWithDelay(Sound sound, float delay)
    {
        yield return Wait.Seconds(delay);
        PlaySounds(sound);
    }

    /// <summary>Starts one of the two tracks, drawn at random, from its beginning.</summary>
    public void PlayMenuMusic()
    {
        if (Music.Volume == 0f) return;
        int track = Random.Range(0, 2);
        var clip = track == 0 ? MainMusic : MainMusic2;
        if (clip == null)
        {
            _trackWaiting = track;
            return;
        }
        _trackWaiting = -1;
        Music.Clip = clip;
        Music.Play();
    }

    /// <summary>Applies the stored music volume: 0 stops the music, raising it from silence starts a new track.</summary>
    public void SetMusicVolume()
    {
        Music.Volume = StoredKeys.Music.Get(Engine);
        if (Music.Volume == 0f)
        {
            Music.Stop();
            _trackWaiting = -1;
        }
        else if (!Music.IsPlaying && _trackWaiting < 0)
        {
            // A track still waiting for its render counts as playing: no second draw.
            PlayMenuMusic();
        }
    }

    /// <summary>Applies the stored effects volume to both effect sources (this also ends a loop's own volume).</summary>
    public void SetSoundsVolume()
    {
        float v = StoredKeys.Sounds.Get(Engine);
        Sounds.Volume = v;
        PitchingSource.Volume = v;
    }

    /// <summary>Tuning aid: runs the chosen effect as a loop and sweeps its pitch over a second.</summary>
    public void TestMethod()
    {
        if (SoundID >= 0 && SoundID < SoundClips.Length)
        {
            PlayLoopSound((Sound)SoundID, true);
            TestPitching = true;
            TestPitchingTimer = 0f;
        }
    }

    private void TakeLoadedMusic()
    {
        var loading = _musicLoading;
        if (loading == null || !loading.IsCompleted) return;
        _musicLoading = null;
        // The render has finished here, so taking its tracks never waits.
        if (loading.IsCompletedSuccessfully && loading.GetAwaiter().GetResult() is { Length: >= 2 } tracks)
        {
            MainMusic = tracks[0];
            MainMusic2 = tracks[1];
        }
        if (_trackWaiting < 0) return;
        int track = _trackWaiting;
        _trackWaiting = -1;
        var clip = track == 0 ? MainMusic : MainMusic2;
        if (clip == null || Music.Volume == 0f || Music.IsPlaying) return;
        Music.Clip = clip;
        Music.Play();
    }
}
