/*
 * Exercises the music controller inside the real main scene, run headless and stepped frame by
 * frame. Start seeds a store with volumes, builds the scene and steps once, and the fixture then
 * changes volumes by writing the store and telling the controller to apply them. Sounds are judged
 * from the engine's growing log of plays, the lasting state from the three audio sources: music,
 * one-shot sounds and pitching sounds. Each test builds its own host and store, while the
 * generated clips are shared through TestHost.
 */
using Tessera.Platform;

namespace Tessera.Game.Tests;

public class MusicControllerTests
{
    /// <summary>
    /// An empty behaviour whose only job is to own the routines that run delayed sounds.
    /// </summary>
    private sealed class Caller : Behaviour { }

    private sealed class Fixture
    {
        public required HeadlessHost Host;
        public required MusicController Mc;

        public IReadOnlyList<PlayedSound> Played => Host.Engine.Audio.Played;

        /// <summary>The sounds started by an action.</summary>
        public List<PlayedSound> During(Action action)
        {
            // The log only grows, so its length before the action marks where the new entries
            // begin; ToList copies them before later frames add more.
            int before = Played.Count;
            action();
            return Played.Skip(before).ToList();
        }

        public void SetMusic(float v)
        {
            // The store is written first because SetMusicVolume takes no value: called before the
            // write, it would apply the old one.
            StoredKeys.Music.Set(Host.Store, v);
            Mc.SetMusicVolume();
        }

        public void SetSounds(float v)
        {
            StoredKeys.Sounds.Set(Host.Store, v);
            Mc.SetSoundsVolume();
        }

        /// <summary>
        /// The clip's own loudness factor, which the expected volumes multiply by the stored
        /// effects volume.
        /// </summary>
        public float Factor(int id) => Mc.SoundClips[id].Volume;
    }

    /// <summary>The real main scene after its first frame, with the music already rendered.</summary>
    private static Fixture Start(float? music = null, float? sounds = null, int seed = 1)
    {
        var store = new MemoryStore();
        // A null leaves the key unset so the default applies, whereas 0 is stored as a real choice
        // of silence.
        if (music is { } m) StoredKeys.Music.Set(store, m);
        if (sounds is { } s) StoredKeys.Sounds.Set(store, s);
        var host = TestHost.StartMain(seed, store);
        // The first frame has to run before the tests look at the sources, as the opening track is
        // expected in the log by then.
        host.Step();
        return new Fixture { Host = host, Mc = host.Context().MusicController };
    }

    private static bool IsMusic(PlayedSound p) => p.Clip.StartsWith("music", StringComparison.Ordinal);

    [Fact]
    public void First_run_applies_the_stored_volumes_and_starts_one_looping_track()
    {
        var f = Start(music: 0.3f, sounds: 0.6f);
        Assert.Same(f.Mc, f.Host.Engine.Find<MusicController>());
        Assert.Equal(0.3f, f.Mc.Music.Volume);
        Assert.Equal(0.6f, f.Mc.Sounds.Volume);
        Assert.Equal(0.6f, f.Mc.PitchingSource.Volume);
        var track = Assert.Single(f.Played, IsMusic);
        Assert.True(track.Loop);
        Assert.Equal(0.3f, track.Volume);
        Assert.True(f.Mc.Music.IsPlaying);
        Assert.Contains(f.Mc.Music.Clip, new[] { f.Mc.MainMusic, f.Mc.MainMusic2 });
    }

    [Fact]
    public void Defaults_are_half_volume_and_a_stored_zero_keeps_the_music_off()
    {
        var d = Start();
        Assert.Equal(0.5f, d.Mc.Music.Volume);
        Assert.Equal(0.5f, d.Mc.Sounds.Volume);
        Assert.Equal(0.5f, d.Mc.PitchingSource.Volume);

        var off = Start(music: 0f);
        // Sixty further frames show that the music is not merely late but stays off.
        off.Host.Step(60);
        Assert.DoesNotContain(off.Played, IsMusic);
        Assert.False(off.Mc.Music.IsPlaying);
    }

    [Fact]
    public void The_track_is_drawn_from_the_seeded_random_source_and_both_are_used()
    {
        // Twelve seeds are enough for both tracks to turn up. The list starts at seed 1, so
        // picks[3] belongs to seed 4, which is run again below to show that the same seed draws
        // the same track.
        var picks = Enumerable.Range(1, 12).Select(seed => Start(seed: seed).Mc.Music.Clip!.Name).ToList();
        Assert.Contains("music0", picks);
        Assert.Contains("music1", picks);
        Assert.Equal(picks[3], Start(seed: 4).Mc.Music.Clip!.Name);
    }

    [Theory]
    [InlineData(0.4f, 0.7f, true, false)]  // louder: the same track goes on
    [InlineData(0f, 0.7f, true, true)]     // back from silence: a track drawn anew
    [InlineData(0.7f, 0f, false, false)]   // silenced: stopped
    [InlineData(0f, 0f, false, false)]
    public void Music_volume_changes(float from, float to, bool playingAfter, bool newTrackStarted)
    {
        // The opening track starts inside Start, outside the recorded action, so going from 0.4 to
        // 0.7 counts no new track while going from 0 to 0.7 counts one.
        var f = Start(music: from);
        var started = f.During(() => f.SetMusic(to));
        Assert.Equal(to, f.Mc.Music.Volume);
        Assert.Equal(playingAfter, f.Mc.Music.IsPlaying);
        Assert.Equal(newTrackStarted ? 1 : 0, started.Count(IsMusic));
        if (newTrackStarted) Assert.Equal(to, started.Single(IsMusic).Volume);
    }

    [Fact]
    public void Silencing_then_raising_the_music_starts_a_track_again()
    {
        var f = Start(music: 0.7f);
        f.SetMusic(0f);
        f.Host.Step(30);
        // Only the raise is recorded, so the single track found is a new start and not the one
        // from the beginning of the test.
        var started = f.During(() => f.SetMusic(0.5f));
        Assert.Single(started, IsMusic);
        Assert.True(f.Mc.Music.IsPlaying);
    }

    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(12, 0.8f)]
    [InlineData(17, 1f)]
    public void One_shots_play_at_the_effects_volume_times_their_own_factor(int id, float sounds)
    {
        var f = Start(sounds: sounds);
        var once = Assert.Single(f.During(() => f.Mc.PlaySounds((Sound)id)));
        Assert.Equal($"sfx{id}", once.Clip);
        Assert.True(once.OneShot);
        // The logged volume is source volume times clip factor: at a stored 0.8, a clip with
        // factor 0.5 would be logged at 0.4.
        Assert.Equal(sounds * f.Factor(id), once.Volume, 5);

        var pitched = Assert.Single(f.During(() => f.Mc.PlayPitchingSounds((Sound)id, 1.3f)));
        Assert.Equal(1.3f, pitched.Pitch);
        Assert.Equal(1.3f, f.Mc.PitchingSource.Pitch);
        Assert.Equal(sounds * f.Factor(id), pitched.Volume, 5);
        // The pitched play goes through its own source, so ordinary one-shots keep pitch 1.
        Assert.Equal(1f, f.Mc.Sounds.Pitch);
    }

    [Fact]
    public void One_shots_overlap_on_the_sounds_source()
    {
        var f = Start();
        f.Mc.PlaySounds((Sound)10);
        f.Mc.PlaySounds((Sound)10);
        f.Host.Step();
        Assert.Equal(2, f.Played.Count(p => p.Clip == "sfx10"));
        Assert.True(f.Host.Engine.Audio.ActiveVoices >= 3); // the track and both clears
    }

    [Fact]
    public void Loop_sound_restarts_the_pitching_source_with_its_own_volume_and_pitch_one()
    {
        var f = Start(sounds: 0.8f);
        // The pitch is moved away from 1 beforehand; otherwise the check for pitch 1 would pass
        // even if the loop did not reset it.
        f.Mc.ScoreCountPitch(1.7f);
        var loop = Assert.Single(f.During(() => f.Mc.PlayLoopSound((Sound)9, true)));
        Assert.Equal("sfx9", loop.Clip);
        Assert.True(loop.Loop);
        Assert.False(loop.OneShot);
        Assert.Equal(1f, loop.Pitch);
        // A loop writes its clip's factor into the source's own volume, unlike a one-shot, which
        // scales only its own play.
        Assert.Equal(0.8f * f.Factor(9), f.Mc.PitchingSource.Volume, 5);

        // The loop keeps running past its clip's length and follows the pitch.
        f.Host.StepSeconds(2f);
        Assert.True(f.Mc.PitchingSource.IsPlaying);
        f.Mc.ScoreCountPitch(1.2f);
        Assert.Equal(1.2f, f.Mc.PitchingSource.Pitch);

        // A second loop replaces the first: the source has one clip of its own.
        f.Mc.PlayLoopSound((Sound)13, true);
        Assert.Equal("sfx13", f.Mc.PitchingSource.Clip!.Name);
        Assert.Equal(1f, f.Mc.PitchingSource.Pitch);
        f.Mc.PitchingSource.Stop();
        Assert.False(f.Mc.PitchingSource.IsPlaying);
    }

    [Fact]
    public void A_loop_played_without_repeat_ends_with_its_clip()
    {
        var f = Start();
        f.Mc.PlayLoopSound((Sound)9, false);
        Assert.True(f.Mc.PitchingSource.IsPlaying);
        // The extra tenth of a second carries the run past the clip's end, when a source that does
        // not loop must have stopped.
        f.Host.StepSeconds(EffectLength(9) + 0.1f);
        Assert.False(f.Mc.PitchingSource.IsPlaying);
    }

    private static float EffectLength(int id) => TestHost.Assets.Sounds.Effects[id].Length;

    [Fact]
    public void The_loop_volume_carries_over_to_later_pitched_one_shots_until_the_effects_volume_is_set_again()
    {
        var f = Start(sounds: 0.6f);
        f.Mc.PlayLoopSound((Sound)13, true);
        f.Mc.PitchingSource.Stop();

        var afterLoop = Assert.Single(f.During(() => f.Mc.PlayPitchingSounds((Sound)17, 1.1f)));
        // Three factors multiply here: the loop left the source at 0.6 times the factor of clip
        // 13, and the one-shot applies the factor of clip 17 on top.
        Assert.Equal(f.Factor(13) * 0.6f * f.Factor(17), afterLoop.Volume, 5);
        // The other source is not affected.
        Assert.Equal(0.6f * f.Factor(17), f.During(() => f.Mc.PlaySounds((Sound)17)).Single().Volume, 5);

        // The value is the same 0.6 as before; applying it again is what overwrites the volume
        // left by the loop.
        f.SetSounds(0.6f);
        var reset = Assert.Single(f.During(() => f.Mc.PlayPitchingSounds((Sound)17, 1.1f)));
        Assert.Equal(0.6f * f.Factor(17), reset.Volume, 5);
    }

    [Fact]
    public void With_the_effects_volume_at_zero_no_effect_operation_does_anything()
    {
        var f = Start(sounds: 0f);
        var caller = f.Host.Scene.Root.CreateChild("caller").Add(new Caller());
        // A known starting pitch lets the later check prove that the call with 1.9 was ignored.
        f.Mc.PitchingSource.Pitch = 1f;
        var started = f.During(() =>
        {
            f.Mc.PlaySounds((Sound)0);
            f.Mc.PlayPitchingSounds((Sound)17, 1.4f);
            f.Mc.PlayLoopSound((Sound)9, true);
            f.Mc.ScoreCountPitch(1.9f);
            caller.StartRoutine(f.Mc.PlaySoundsWithDelay((Sound)19, 0.1f));
            // Half a second outlasts the 0.1 second delay, so the delayed sound has had its chance
            // to play while still being recorded.
            f.Host.StepSeconds(0.5f);
        });
        Assert.Empty(started);
        Assert.Equal(1f, f.Mc.PitchingSource.Pitch);
        Assert.False(f.Mc.PitchingSource.IsPlaying);
        Assert.Null(f.Mc.PitchingSource.Clip);
    }

    [Fact]
    public void Silencing_the_effects_during_a_loop_leaves_it_running_silently_and_ignores_pitch()
    {
        var f = Start(sounds: 0.5f);
        f.Mc.PlayLoopSound((Sound)9, true);
        f.SetSounds(0f);
        Assert.Equal(0f, f.Mc.Sounds.Volume);
        Assert.Equal(0f, f.Mc.PitchingSource.Volume);
        f.Mc.ScoreCountPitch(1.5f);
        f.Host.StepSeconds(1f);
        Assert.True(f.Mc.PitchingSource.IsPlaying);
        // The pitch is still the 1 set when the loop began, because the request for 1.5 came while
        // the effects volume was zero.
        Assert.Equal(1f, f.Mc.PitchingSource.Pitch);
        f.Mc.PitchingSource.Stop();
        Assert.False(f.Mc.PitchingSource.IsPlaying);
    }

    [Fact]
    public void Delayed_sound_plays_once_after_its_delay_and_checks_the_volume_then()
    {
        var f = Start();
        var caller = f.Host.Scene.Root.CreateChild("caller").Add(new Caller());
        long startFrame = f.Host.Engine.Time.FrameCount;
        caller.StartRoutine(f.Mc.PlaySoundsWithDelay((Sound)19, 0.375f));
        caller.StartRoutine(f.Mc.PlaySoundsWithDelay((Sound)19, 1.125f));
        f.Host.StepSeconds(1.3f);
        var frames = f.Played.Where(p => p.Clip == "sfx19").Select(p => p.Frame - startFrame).ToList();
        Assert.Equal(2, frames.Count);
        // At 60 frames a second, 0.375 seconds is 22.5 frames and 1.125 seconds is 67.5. The
        // ranges leave room for rounding to whole frames. Both delays run side by side, each
        // counted from the same start.
        Assert.InRange(frames[0], 22, 24);
        Assert.InRange(frames[1], 67, 69);

        // The volume is read when it plays, not when it was scheduled.
        caller.StartRoutine(f.Mc.PlaySoundsWithDelay((Sound)19, 0.2f));
        // The volume drops to zero while the 0.2 second wait is still running, so nothing may be
        // heard when it ends.
        f.SetSounds(0f);
        Assert.Empty(f.During(() => f.Host.StepSeconds(0.5f)));
    }

    [Theory]
    [InlineData("stop routines")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void Delayed_sound_dies_with_the_routines_of_the_behaviour_that_started_it(string how)
    {
        var f = Start();
        var node = f.Host.Scene.Root.CreateChild("caller");
        var caller = node.Add(new Caller());
        caller.StartRoutine(f.Mc.PlaySoundsWithDelay((Sound)19, 0.375f));
        // The routine is cut off 0.2 seconds into its 0.375 second wait; the full second stepped
        // afterwards goes well past the moment it would have played.
        f.Host.StepSeconds(0.2f);
        switch (how)
        {
            case "stop routines": caller.StopAllRoutines(); break;
            case "disable": node.SetActive(false); break;
            default: node.Destroy(); break;
        }
        Assert.Empty(f.During(() => f.Host.StepSeconds(1f)));
    }

    [Fact]
    public void Tuning_aids_play_a_chosen_effect_and_sweep_a_loop_pitch_over_one_second()
    {
        var f = Start(sounds: 0f);
        // The test play skips the volume check on purpose: it is for listening while tuning.
        f.Mc.SoundID = 14;
        f.Mc.Test = true;
        var played = f.During(() => f.Host.Step());
        Assert.Equal("sfx14", Assert.Single(played).Clip);
        Assert.False(f.Mc.Test);

        // No clip has the id 99. The request must play nothing, yet still clear its flag so that
        // it is not tried again every frame.
        f.Mc.SoundID = 99;
        f.Mc.Test = true;
        Assert.Empty(f.During(() => f.Host.Step()));
        Assert.False(f.Mc.Test);

        // The sweep needs an audible effects volume, since loops and pitch changes do nothing at
        // zero.
        f.SetSounds(0.5f);
        f.Mc.SoundID = 9;
        f.Mc.TestPitchStart = 0.8f;
        f.Mc.TestPitchEnd = 1.2f;
        f.Mc.TestPitchMethod = true;
        f.Host.Step();
        Assert.False(f.Mc.TestPitchMethod);
        Assert.True(f.Mc.TestPitching);
        Assert.True(f.Mc.PitchingSource.IsPlaying);
        var pitches = new List<float>();
        // The cap of 120 frames, twice the expected length, keeps a sweep that never ends from
        // hanging the test.
        while (f.Mc.TestPitching && pitches.Count < 120)
        {
            f.Host.Step();
            pitches.Add(f.Mc.PitchingSource.Pitch);
        }
        Assert.False(f.Mc.TestPitching);
        // One second at 60 frames a second, give or take one frame at either end.
        Assert.InRange(pitches.Count, 59, 61);
        Assert.Equal(1.2f, pitches[^1], 4);
        Assert.All(pitches.Zip(pitches.Skip(1)), p => Assert.True(p.Second >= p.First));
        Assert.False(f.Mc.PitchingSource.IsPlaying);
    }

    [Fact]
    public void Each_engine_reaches_its_own_music_player()
    {
        var first = Start();
        var second = Start();
        Assert.Same(first.Mc, first.Host.Engine.Find<MusicController>());
        Assert.Same(second.Mc, second.Host.Engine.Find<MusicController>());
        Assert.NotSame(first.Mc, second.Mc);

        // A second controller in the same running game does not take over.
        var extra = second.Host.Scene.Root.CreateChild("extra music").Add(new MusicController
        {
            Music = new AudioSource(),
            Sounds = new AudioSource(),
            PitchingSource = new AudioSource(),
        });
        Assert.Same(second.Mc, second.Host.Engine.Find<MusicController>());
        // Removing the extra controller must leave the registered one in place, so the lookup is
        // checked both before and after.
        extra.Node.Destroy();
        Assert.Same(second.Mc, second.Host.Engine.Find<MusicController>());

        // Destroying the second scene clears only that engine's lookup; the first engine still
        // finds its own controller.
        second.Host.Scene.Root.Destroy();
        Assert.Null(second.Host.Engine.Find<MusicController>());
        Assert.Same(first.Mc, first.Host.Engine.Find<MusicController>());
    }

    [Fact]
    public void Music_that_is_still_rendering_starts_once_it_arrives()
    {
        // Starting at volume zero keeps any track from playing before the finished clips are
        // swapped for a pending task.
        var f = Start(music: 0f);
        var pending = new TaskCompletionSource<AudioClip[]>();
        f.Mc.MainMusic = f.Mc.MainMusic2 = null;
        f.Mc.LoadMusic(pending.Task);
        f.SetMusic(0.6f);
        Assert.False(f.Mc.Music.IsPlaying);
        f.Host.Step(5);
        // The volume changes twice while the task is pending, so the track must later start at the
        // latest value, 0.8, and not at 0.6.
        f.SetMusic(0.8f);
        Assert.DoesNotContain(f.Played, IsMusic);

        var a = new AudioClip("trackA", new float[44100]);
        var b = new AudioClip("trackB", new float[44100]);
        // Completing the task lies outside the recorded action, so the track counts only if the
        // next frame is what starts it.
        pending.SetResult(new[] { a, b });
        var started = f.During(() => f.Host.Step());
        var track = Assert.Single(started, IsMusicOrTrack);
        Assert.Contains(track.Clip, new[] { "trackA", "trackB" });
        Assert.Equal(0.8f, track.Volume);
        Assert.Same(a, f.Mc.MainMusic);
        Assert.Same(b, f.Mc.MainMusic2);
        Assert.False(f.Mc.MusicLoading);
        Assert.True(f.Mc.Music.IsPlaying);
    }

    /// <summary>
    /// The hand-made clips are named trackA and trackB, which the plain music check would not
    /// match.
    /// </summary>
    private static bool IsMusicOrTrack(PlayedSound p) => IsMusic(p) || p.Clip.StartsWith("track", StringComparison.Ordinal);
}
