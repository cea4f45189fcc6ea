using System.Runtime.CompilerServices;
using Tessera.Game;
using Tessera.Platform;

namespace Tessera.Desktop;

/// <summary>
/// Runs the first scene for a couple of frames in a headless engine of its own, on a worker, while
/// the window opens: the JIT has then compiled what a frame runs before the real first frame needs
/// it (about 15 ms of that frame otherwise, more with the bot). Nothing of it is kept: its store is
/// in memory, its services only record, and what it shares with the game (the art and the sounds)
/// is made once per run anyway. A native build has nothing to compile, so there it does nothing.
/// </summary>
public static class JitWarmUp
{
    private const int Frames = 2;

    /// <summary>Starts the warm-up; the task faults if the scene could not run (the game does not wait for it).</summary>
    public static Task Start(GameAssets assets, int seed, bool withBot)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return Task.CompletedTask;
        return Task.Run(() => Run(assets, seed, withBot));
    }

    /// <summary>The warm-up itself, on the calling thread.</summary>
    public static void Run(GameAssets assets, int seed, bool withBot)
    {
        // The splash is still up on the real first frames, so it is here too.
        var host = new HeadlessHost(Scenes.Create(assets), seed, splashFrames: int.MaxValue);
        var bot = withBot ? new AutoplayBot(host.Engine, seed) : null;
        var list = new DrawList();
        for (int i = 0; i < Frames; i++)
        {
            bot?.BeforeFrame();
            host.Step();
            host.Engine.BuildDrawList(list);
        }
    }
}
