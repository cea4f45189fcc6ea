using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// Every sound of the game, synthesised by our own code. The effects are short and made at once;
/// the two music tracks take longer and render on a background task, handed to the music player
/// when they are ready.
/// </summary>
public sealed class SoundBank
{
    public const int EffectCount = 20;

    /// <summary>Number of block skins that bring their own placement sound.</summary>
    public const int BlockSkinCount = 9;

    /// <summary>Event loudness (LUFS) every effect clip is mastered to, before its factor and the effects volume.</summary>
    public const double EffectClipLoudness = -5;

    /// <summary>Integrated loudness (LUFS) of each music track at music volume 1: about −20 at the default half volume.</summary>
    public const double MusicLoudness = -13.5;

    /// <summary>No effect goes above this level at the effects volume 1 (its factor included), so a clear leaves room for the music.</summary>
    public const float EffectPeakAtFullVolume = 0.79f;

    /// <summary>Peak of a music track at music volume 1 (−1 dBFS).</summary>
    public const float MusicPeak = 0.89f;

    // Each effect's place in the mix, in LU under the loudest: the feedback of the hands (click,
    // pick-up, place, the count-ups) on top so it is heard over the music, the clears and fanfares
    // a little under, and the burst well under, as a ring of blocks plays it many times at once.
    private static readonly float[] Levels =
    {
        0f,    // 0 click
        -8f,   // 1 place: lands with every clear, so it leaves the clear the room
        -0.5f, // 2 clear 1
        -0.5f, // 3 clear 2
        -0.5f, // 4 clear 3
        -0.5f, // 5 clear 4
        -0.5f, // 6 clear 5
        -1f,   // 7 undo
        -1f,   // 8 undo ready
        0f,    // 9 score count-up loop
        -0.5f, // 10 clear 6+
        -1f,   // 11 achievement
        0f,    // 12 pick-up
        -1f,   // 13 reward count-up loop
        -1f,   // 14 diamonds
        -1f,   // 15 refused
        -1f,   // 16 new best
        -12f,  // 17 block burst
        -1f,   // 18 game over
        -1f,   // 19 tutorial hint
    };

    private static readonly float[] Volumes = Levels.Select(db => MathF.Round(MathF.Pow(10f, db / 20f), 3)).ToArray();

    public SoundBank() : this(musicInBackground: true) { }

    /// <param name="musicInBackground">False renders the music before returning (tools, benchmarks).</param>
    /// <param name="musicAfter">The music is rendered track after track once this completes (whether or not it fails); null renders both tracks side by side at once, as on few cores.</param>
    /// <param name="musicRendered">With <paramref name="musicAfter"/>: runs on the render's thread once both tracks are rendered, before they are handed over (so before any of it plays).</param>
    public SoundBank(bool musicInBackground, Task? musicAfter = null, Action? musicRendered = null)
    {
        Effects = MakeEffects();
        EffectVolumes = (float[])Volumes.Clone();
        BlockPlaceSounds = new AudioClip[BlockSkinCount];
        BlockPlaceSounds[0] = Effects[1];
        for (int i = 1; i < BlockSkinCount; i++) BlockPlaceSounds[i] = new AudioClip($"place{i}", MasterEffect(EffectSynth.Place(i), Volumes[1], loop: false));
        MusicReady = musicInBackground ? RenderMusicInBackground(musicAfter, musicRendered) : Task.FromResult(RenderMusic());
    }

    /// <summary>
    /// Renders the tracks one after the other on a low-priority thread, so the first frames keep
    /// their pace on a machine with few cores, with the buffer of its floats' low halves lent from
    /// the first to the second: beside its own 16-bit samples, a track's only buffer of its length.
    /// </summary>
    private static Task<AudioClip[]> RenderMusicInBackground(Task? after, Action? rendered)
    {
        if (after == null) return RenderTracksSideBySide();
        var done = new TaskCompletionSource<AudioClip[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            // What it waits for reports its own failure; the music is rendered all the same.
            try { after?.Wait(); }
            catch (AggregateException) { }
            try
            {
                var tracks = RenderMusic();
                rendered?.Invoke();
                done.SetResult(tracks);
            }
            catch (Exception e) { done.SetException(e); }
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "music render" };
        thread.Start();
        return done.Task;
    }

    /// <summary>
    /// Renders both tracks side by side, each on a low-priority thread of its own, as start-up did
    /// before the music waited for the art: on few cores the music is then ready only once the
    /// start-up's own work is over, and the collections that work causes never stop a mixer that
    /// is already playing.
    /// </summary>
    private static Task<AudioClip[]> RenderTracksSideBySide()
    {
        var tracks = new Task<AudioClip>[MusicSynth.TrackCount];
        for (int i = 0; i < tracks.Length; i++)
        {
            int index = i;
            var done = new TaskCompletionSource<AudioClip>(TaskCreationOptions.RunContinuationsAsynchronously);
            var thread = new Thread(() =>
            {
                try { done.SetResult(MakeTrack(index)); }
                catch (Exception e) { done.SetException(e); }
            })
            { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = $"music render {index}" };
            thread.Start();
            tracks[i] = done.Task;
        }
        return Task.WhenAll(tracks);
    }

    /// <summary>Synthesises the twenty effects (what start-up waits for).</summary>
    public static AudioClip[] MakeEffects()
    {
        // Each effect is independent and deterministic, so they are made side by side, on the
        // start-up workers when made there (not on every core while the window opens).
        var effects = new AudioClip[EffectCount];
        Parallel.For(0, EffectCount, new ParallelOptions { TaskScheduler = TaskScheduler.Current }, i => effects[i] = new AudioClip($"sfx{i}", MasterEffect(EffectSynth.Render(i), Volumes[i], loop: i is 9 or 13)));
        return effects;
    }

    /// <summary>
    /// Sets an effect by its loudness, not its peak, then turns down only the peaks that would
    /// pass <see cref="EffectPeakAtFullVolume"/> once its factor applies; quickly, so the body of a
    /// short sound keeps its level.
    /// </summary>
    private static float[] MasterEffect(float[] s, float factor, bool loop)
    {
        Loudness.Normalize(s, Loudness.Event, EffectClipLoudness);
        Loudness.Limit(s, MathF.Min(0.97f, EffectPeakAtFullVolume / factor), circular: loop, releaseMs: 10f);
        return s;
    }

    /// <summary>A track set to its loudness, its rare highest peaks eased under <see cref="MusicPeak"/>, kept as 16-bit samples.</summary>
    private static AudioClip MasterTrack(string name, TrackBuffer s)
    {
        // As Loudness.Normalize and Loudness.Limit would over the whole track, a piece at a time.
        var meter = new Loudness.IntegratedMeter();
        s.ForEachPiece(write: false, piece => meter.Add(piece));
        float level = Loudness.GainTo(meter.Result(), MusicLoudness);
        var limiter = new Loudness.Limiter(MusicPeak, circular: true);
        s.ForEachPiece(write: false, piece =>
        {
            Synth.Scale(piece, level);
            limiter.Measure(piece);
        });
        return s.Compact(name, piece =>
        {
            Synth.Scale(piece, level);
            limiter.Apply(piece);
        });
    }

    /// <summary>Synthesises one music track, 0 or 1 (what the background task does).</summary>
    public static AudioClip MakeTrack(int index)
    {
        ushort[]? low = null;
        return MakeTrack(index, ref low, new Synth.Scratch());
    }

    // The track's samples are kept in its own 16-bit array and a second one for their low halves,
    // lent from track to track and replaced only when a track is longer than it; the notes' sounds
    // are rendered one at a time into a buffer lent the same way.
    private static AudioClip MakeTrack(int index, ref ushort[]? low, Synth.Scratch sounds)
    {
        var track = MusicSynth.Compose(index);
        var mix = new TrackBuffer(track.Length, ref low);
        track.Render(mix, sounds);
        return MasterTrack($"music{index}", mix);
    }

    private static AudioClip[] RenderMusic()
    {
        var tracks = new AudioClip[MusicSynth.TrackCount];
        ushort[]? low = null;
        var sounds = new Synth.Scratch();
        for (int i = 0; i < tracks.Length; i++) tracks[i] = MakeTrack(i, ref low, sounds);
        return tracks;
    }

    /// <summary>Sound effects by number, 0 to 19.</summary>
    public AudioClip[] Effects { get; }

    /// <summary>Each effect's own volume factor.</summary>
    public float[] EffectVolumes { get; }

    /// <summary>The placement sound of each block skin, by skin index (skin 0 uses effect 1).</summary>
    public AudioClip[] BlockPlaceSounds { get; }

    /// <summary>The two music tracks, completed once they are rendered.</summary>
    public Task<AudioClip[]> MusicReady { get; }

    /// <summary>The two music tracks; waits for the render if it is still running.</summary>
    public AudioClip[] Music => MusicReady.Result;
}
