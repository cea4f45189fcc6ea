using Tessera.Platform;

namespace Tessera.Game.Tests;

/// <summary>Builds the real main scene in a headless host, ready to be stepped.</summary>
public static class TestHost
{
    /// <summary>A headless host started directly on the main scene.</summary>
    public static HeadlessHost StartMain(int seed = 1, IPreferenceStore? store = null, string language = "English")
        => new(Scenes.All, seed, store, deviceLanguage: language, startScene: 1);

    public static MainSceneContext Context(this HeadlessHost host) => (MainSceneContext)host.Scene.Root.Get<SceneContextHolder>()!.Context;
}
