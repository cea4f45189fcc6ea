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

    /// <param name="preparer">Gets each picture as soon as it is painted, on the worker that painted it (the window prepares its upload there).</param>
    /// <param name="workers">How many threads paint and synthesise; by default a few, never every core.</param>
    /// <param name="backgroundInUse">The background the start-up screens show (the one the shop last put in use), painted with the logo.</param>
    public GameAssets(ITexturePreparer? preparer = null, int? workers = null, int backgroundInUse = 0)
    {
        _workers = new(() => new WorkerQueue(workers ?? WorkerQueue.DefaultThreads));
        // Even making the set of sprites takes a while (the first run of every picture's code), so
        // it is a job of its own, ahead of everything else.
        _art = new(() => _workers.Value.Run(WorkPriority.FirstFrame, () => new Art(_workers.Value, preparer, backgroundInUse)));
        _sounds = new(() => _workers.Value.Run(WorkPriority.SceneBuild, () => new SoundBank()));
    }

    /// <summary>The sprites; their pictures may still be being painted.</summary>
    public Art Art => _art.Value.GetAwaiter().GetResult();

    /// <summary>The sounds; waits for the effects if they are still being synthesised.</summary>
    public SoundBank Sounds => _sounds.Value.GetAwaiter().GetResult();

    /// <summary>Starts all of it on the workers; a scene that needs something meanwhile waits for just that.</summary>
    public void Prepare()
    {
        _ = _art.Value;
        _ = _sounds.Value;
    }
}
