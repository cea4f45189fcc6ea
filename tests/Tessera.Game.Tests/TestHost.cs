using Tessera.Platform;

namespace Tessera.Game.Tests;

/// <summary>Builds the real main scene in a headless host, ready to be stepped.</summary>
public static class TestHost
{
    /// <summary>The generated art and sounds, made once for the whole test run as the game makes them once per run.</summary>
    public static readonly GameAssets Assets = new();

    /// <summary>The build's scene list over the shared assets.</summary>
    public static IReadOnlyList<SceneDefinition> Scenes { get; } = Tessera.Game.Scenes.Create(Assets);

    /// <summary>A headless host started directly on the main scene.</summary>
    public static HeadlessHost StartMain(int seed = 1, IPreferenceStore? store = null, string language = "English")
        => new(Scenes, seed, store, deviceLanguage: language, startScene: 1);

    public static MainSceneContext Context(this HeadlessHost host) => (MainSceneContext)host.Scene.Root.Get<SceneContextHolder>()!.Context;
}
