using Tessera.Platform;

namespace Tessera.Game;

/// <summary>Keeps the builders' context on the scene root so tools and tests can find the wired behaviours.</summary>
public sealed class SceneContextHolder : Component
{
    public SceneContextHolder(MainSceneContext context) => Context = context;
    public MainSceneContext Context { get; }
}
