using Tessera.Platform;

namespace Tessera.Game;

/// <summary>Kept on the music node for the scene's layout; it has nothing to do.</summary>
public sealed class SoundManager : Behaviour
{
    protected override void OnStart() { }

    protected override void Update() { }
}
