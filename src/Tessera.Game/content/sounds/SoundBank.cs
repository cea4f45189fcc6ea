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

    // How loud each effect sits in the mix, over the effects volume. The burst is played for
    // every block of a chain, often a dozen at once, so it is the quietest.
    private static readonly float[] Volumes =
    {
        0.55f, // 0 click
        0.8f,  // 1 place
        0.7f,  // 2 clear 1
        0.75f, // 3 clear 2
        0.8f,  // 4 clear 3
        0.85f, // 5 clear 4
        0.9f,  // 6 clear 5
        0.75f, // 7 undo
        0.7f,  // 8 undo ready
        0.45f, // 9 score count-up loop
        1f,    // 10 clear 6+
        0.85f, // 11 achievement
        0.55f, // 12 pick-up
        0.4f,  // 13 reward count-up loop
        0.7f,  // 14 diamonds
        0.7f,  // 15 refused
        0.9f,  // 16 new best
        0.22f, // 17 block burst: a ring of blocks bursts in one frame, and identical starts add up
        0.85f, // 18 game over
        0.65f, // 19 tutorial hint
    };

    public SoundBank() : this(musicInBackground: true) { }

    /// <param name="musicInBackground">False renders the music before returning (tools, benchmarks).</param>
    public SoundBank(bool musicInBackground)
    {
        Effects = MakeEffects();
        EffectVolumes = (float[])Volumes.Clone();
        BlockPlaceSounds = new AudioClip[BlockSkinCount];
        BlockPlaceSounds[0] = Effects[1];
        for (int i = 1; i < BlockSkinCount; i++) BlockPlaceSounds[i] = new AudioClip($"place{i}", EffectSynth.Place(i));
        MusicReady = musicInBackground ? RenderMusicInBackground() : Task.FromResult(RenderMusic());
    }

    /// <summary>
    /// Renders both tracks side by side on low-priority threads, so the first frames keep their
    /// pace on a machine with few cores.
    /// </summary>
    private static Task<AudioClip[]> RenderMusicInBackground()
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
        // Each effect is independent and deterministic, so they are made side by side.
        var effects = new AudioClip[EffectCount];
        Parallel.For(0, EffectCount, i => effects[i] = new AudioClip($"sfx{i}", EffectSynth.Render(i)));
        return effects;
    }

    /// <summary>Synthesises one music track, 0 or 1 (what the background task does).</summary>
    public static AudioClip MakeTrack(int index) => new($"music{index}", MusicSynth.Render(index));

    private static AudioClip[] RenderMusic()
    {
        var tracks = new AudioClip[MusicSynth.TrackCount];
        for (int i = 0; i < tracks.Length; i++) tracks[i] = MakeTrack(i);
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
