using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The game's generated pictures and sounds. Whoever starts the game makes one and hands it to
/// <see cref="Scenes.Create"/>; every scene built from that list shares it, so the art is painted
/// and the sounds synthesised once per run, not once per scene.
/// </summary>
/// <remarks>
/// The work runs on a few workers of its own, most urgent first: the splash's logo, then the sound
/// effects (building the main scene waits for those), then the rest of the art, which is only
/// drawn once the splash is over. The sprites exist from the start, so building a scene never
/// waits for a picture to be painted.
/// </remarks>
public sealed class GameAssets
{
    private readonly Lazy<WorkerQueue> _workers;
    private readonly Lazy<Task<Art>> _art;
    private readonly Lazy<Task<SoundBank>> _sounds;
    private ArtInUse? _inUse;
    private int _backgroundInUse;
    private int _blockSkinInUse;
    private Task? _musicAfter;

    /// <param name="preparer">Gets each picture as soon as it is painted, on the worker that painted it (the window prepares its upload there).</param>
    /// <param name="workers">How many threads paint and synthesise; by default a few, never every core.</param>
    public GameAssets(ITexturePreparer? preparer = null, int? workers = null)
    {
        _workers = new(() => new WorkerQueue(workers ?? WorkerQueue.DefaultThreads));
        // Even making the set of sprites takes a while (the first run of every picture's code), so
        // it is a job of its own, ahead of everything else.
        _art = new(() => _workers.Value.Run(WorkPriority.FirstFrame, () => new Art(_workers.Value, preparer, _backgroundInUse, _inUse, _blockSkinInUse)));
        _sounds = new(() => _workers.Value.Run(WorkPriority.SceneBuild, () => new SoundBank(musicInBackground: true, _musicAfter, _musicAfter == null ? null : CompactBeforeMusicPlays)));
    }

    /// <summary>The sprites; their pictures may still be being painted.</summary>
    public Art Art => _art.Value.GetAwaiter().GetResult();

    /// <summary>The sounds; waits for the effects if they are still being synthesised.</summary>
    public SoundBank Sounds => _sounds.Value.GetAwaiter().GetResult();

    /// <summary>
    /// Starts all of it on the workers; a scene that needs something meanwhile waits for just that.
    /// With the player's <paramref name="store"/>, the background in use (which the start-up screens
    /// show) is painted with the logo, the block skin in use with the start-up set, and with cores
    /// to spare the background and grid in use are painted at full size from the start, the others
    /// only when asked for.
    /// </summary>
    /// <remarks>
    /// The music is rendered once the art is painted, not beside it: each needs its buffers for a
    /// while, and one after the other they never need them at once. After each, one compacting
    /// collection hands what it left back to the system: after the painting behind the splash,
    /// after the music before it is handed to the player. Each stops every thread for 10 to 20 ms,
    /// at a moment when no music plays; without them the heap kept about 40 MB it no longer used.
    /// On few cores the music starts beside the art as it used to and nothing is collected by hand;
    /// where painting takes longer than <see cref="MusicWaitsAtMost"/>, the music starts anyway
    /// and nothing is collected before it.
    /// </remarks>
    public void Prepare(IPreferenceStore? store = null)
    {
        // On few cores start-up works as it always did: everything painted at once, the music beside
        // it. Later work there would compete with the music's first seconds on a busy CPU.
        bool staged = Environment.ProcessorCount >= MusicWaitsFromCores;
        if (store != null && !_art.IsValueCreated)
        {
            _backgroundInUse = InRange(StoredKeys.UsedBG.Get(store), BoardArt.BackgroundNames.Length);
            _blockSkinInUse = InRange(StoredKeys.UsedBlocks.Get(store), BlockSkinArt.SkinCount);
            if (staged) _inUse = new ArtInUse(_backgroundInUse, InRange(StoredKeys.UsedGrid.Get(store), BoardArt.GridNames.Length));
        }
        var art = _art.Value;
        if (!_sounds.IsValueCreated && staged) _musicAfter = AfterPainting(art);
        _ = _sounds.Value;
    }

    /// <summary>
    /// The fewest cores on which the music waits for the art: with fewer, the painting takes long
    /// enough to make the music late, so it is rendered beside it (at a higher peak).
    /// </summary>
    private const int MusicWaitsFromCores = 4;

    /// <summary>How long the music waits for the art at most: on a slow or busy machine it starts anyway, and no collection pauses it.</summary>
    private static readonly TimeSpan MusicWaitsAtMost = TimeSpan.FromSeconds(1);

    private static async Task AfterPainting(Task<Art> art)
    {
        var painted = Painted(art);
        if (await Task.WhenAny(painted, Task.Delay(MusicWaitsAtMost)).ConfigureAwait(false) == painted)
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private static async Task Painted(Task<Art> art) => await (await art.ConfigureAwait(false)).Painted.ConfigureAwait(false);

    // Blocking and compacting: a background collection would leave the freed buffers' pages to the
    // heap. The menu may be up by now, but the music is not playing yet.
    private static void CompactBeforeMusicPlays() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    // A stored index the build does not offer shows the first item, as the shop reads it.
    private static int InRange(int index, int count) => index >= 0 && index < count ? index : 0;
}
