using System.Collections;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// Plays the background music and every numbered sound effect. Three sources: <see cref="music"/>
/// for the track, <see cref="sounds"/> for overlapping one-shots, and <see cref="pitchingSource"/>
/// for effects at a chosen pitch and the looping count-up sounds. A stored volume of 0 also
/// switches the music or the effects off.
/// </summary>
public sealed class MusicController : Behaviour
{
    public AudioSource music = null!;
    public AudioSource sounds = null!;
    public AudioSource pitchingSource = null!;

    // Tuning aids, flipped by hand while listening in a running game.
    public int soundID;
    public bool test;
    public bool testPitching;
    public float testPitchingTimer;
    public float testPitchStart = 1f;
    public float testPitchEnd = 1f;
    public bool testPitchMethod;

    public AudioClip? mainMusic;
    public AudioClip? mainMusic2;

    /// <summary>The effects by number.</summary>
    public SoundClip[] soundClips = Array.Empty<SoundClip>();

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
        music.Volume = StoredKeys.Music.Get(Engine);
        sounds.Volume = StoredKeys.Sounds.Get(Engine);
        pitchingSource.Volume = StoredKeys.Sounds.Get(Engine);
        PlayMenuMusic();
    }

    protected override void Update()
    {
        if (test)
        {
            if (soundID >= 0 && soundID < soundClips.Length)
                sounds.PlayOneShot(soundClips[soundID].clip, soundClips[soundID].volume);
            test = false;
        }
        if (testPitchMethod)
        {
            TestMethod();
            testPitchMethod = false;
        }
        if (testPitching)
        {
            testPitchingTimer += Time.DeltaTime;
            float u = Math.Clamp(testPitchingTimer, 0f, 1f);
            ScoreCountPitch(testPitchStart + (testPitchEnd - testPitchStart) * (3f * u * u - 2f * u * u * u));
            if (testPitchingTimer >= 1f)
            {
                pitchingSource.Stop();
                testPitching = false;
            }
        }
        TakeLoadedMusic();
    }

    /// <summary>Plays effect <paramref name="sound"/> once, over whatever else is sounding.</summary>
    public void PlaySounds(Sound sound)
    {
        int id = (int)sound;
        if (sounds.Volume == 0f) return;
        sounds.PlayOneShot(soundClips[id].clip, soundClips[id].volume);
    }

    /// <summary>Plays effect <paramref name="sound"/> once at a pitch factor; the pitch also bends what the source still plays.</summary>
    public void PlayPitchingSounds(Sound sound, float pitchScale)
    {
        int id = (int)sound;
        if (sounds.Volume == 0f) return;
        pitchingSource.Pitch = pitchScale;
        pitchingSource.PlayOneShot(soundClips[id].clip, soundClips[id].volume);
    }

    /// <summary>
    /// Makes effect <paramref name="id"/> the pitching source's own clip and starts it. The source
    /// keeps the loop's volume until the effects volume is applied again, so one-shots played on it
    /// meanwhile are heard at that volume too.
    /// </summary>
    public void PlayLoopSound(Sound sound, bool loop)
    {
        int id = (int)sound;
        if (sounds.Volume == 0f) return;
        pitchingSource.Loop = loop;
        pitchingSource.Pitch = 1f;
        pitchingSource.Volume = soundClips[id].volume * sounds.Volume;
        pitchingSource.Clip = soundClips[id].clip;
        pitchingSource.Play();
    }

    /// <summary>Bends the pitch of whatever the pitching source is playing.</summary>
    public void ScoreCountPitch(float pitch)
    {
        if (sounds.Volume == 0f) return;
        pitchingSource.Pitch = pitch;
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
        if (music.Volume == 0f) return;
        int track = Random.Range(0, 2);
        var clip = track == 0 ? mainMusic : mainMusic2;
        if (clip == null)
        {
            _trackWaiting = track;
            return;
        }
        _trackWaiting = -1;
        music.Clip = clip;
        music.Play();
    }

    /// <summary>Applies the stored music volume: 0 stops the music, raising it from silence starts a new track.</summary>
    public void SetMusicVolume()
    {
        music.Volume = StoredKeys.Music.Get(Engine);
        if (music.Volume == 0f)
        {
            music.Stop();
            _trackWaiting = -1;
        }
        else if (!music.IsPlaying && _trackWaiting < 0)
        {
            // A track still waiting for its render counts as playing: no second draw.
            PlayMenuMusic();
        }
    }

    /// <summary>Applies the stored effects volume to both effect sources (this also ends a loop's own volume).</summary>
    public void SetSoundsVolume()
    {
        float v = StoredKeys.Sounds.Get(Engine);
        sounds.Volume = v;
        pitchingSource.Volume = v;
    }

    /// <summary>Tuning aid: runs the chosen effect as a loop and sweeps its pitch over a second.</summary>
    public void TestMethod()
    {
        if (soundID >= 0 && soundID < soundClips.Length)
        {
            PlayLoopSound((Sound)soundID, true);
            testPitching = true;
            testPitchingTimer = 0f;
        }
    }

    private void TakeLoadedMusic()
    {
        var loading = _musicLoading;
        if (loading == null || !loading.IsCompleted) return;
        _musicLoading = null;
        if (loading.IsCompletedSuccessfully && loading.Result.Length >= 2)
        {
            mainMusic = loading.Result[0];
            mainMusic2 = loading.Result[1];
        }
        if (_trackWaiting < 0) return;
        int track = _trackWaiting;
        _trackWaiting = -1;
        var clip = track == 0 ? mainMusic : mainMusic2;
        if (clip == null || music.Volume == 0f || music.IsPlaying) return;
        music.Clip = clip;
        music.Play();
    }
}
