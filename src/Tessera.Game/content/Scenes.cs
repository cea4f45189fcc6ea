using Tessera.Platform;

namespace Tessera.Game;

/// <summary>The build's scene list: 0 the small first scene, 1 the main scene.</summary>
public static class Scenes
{
    public static IReadOnlyList<SceneDefinition> Create(GameAssets assets) => new[]
    {
        new SceneDefinition(SplashContent.Name, engine => SplashContent.Build(engine, assets.Art)),
        new SceneDefinition(MainScene.Name, engine => MainScene.Build(engine, assets.Art, assets.Sounds, out _)),
    };
}
