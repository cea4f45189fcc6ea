using Tessera.Platform;

namespace Tessera.Game;

/// <summary>The build's scene list: 0 the small first scene, 1 the main scene.</summary>
public static class Scenes
{
    public static IReadOnlyList<SceneDefinition> All { get; } = new[]
    {
        new SceneDefinition(SplashContent.Name, SplashContent.Build),
        new SceneDefinition(MainScene.Name, MainScene.Build),
    };
}
