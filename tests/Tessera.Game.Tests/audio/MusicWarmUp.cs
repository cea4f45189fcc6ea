using System.Runtime.CompilerServices;

namespace Tessera.Game.Tests;

internal static class MusicWarmUp
{
    /// <summary>
    /// The game renders its music in the background and starts it when it arrives. Tests wait for
    /// it once, when they load, so every scene they build has its tracks from the first frame and
    /// the sounds a frame starts are the same on every run.
    /// </summary>
    [ModuleInitializer]
    internal static void RenderMusicFirst() => TestHost.Assets.Sounds.MusicReady.Wait();
}
