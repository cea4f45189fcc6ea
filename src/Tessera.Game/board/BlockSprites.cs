using Tessera.Platform;

namespace Tessera.Game;

/// <summary>One block skin: the sprites a block of that skin can show.</summary>
public sealed class BlockSprites
{
    public Sprite[] Sprites = Array.Empty<Sprite>();

    /// <summary>
    /// Starts painting the skin's pictures if they are painted on demand and nothing has asked for
    /// them yet, so they are there by the time something shows them; does nothing otherwise.
    /// </summary>
    public void Request()
    {
        foreach (var sprite in Sprites) sprite.Texture.Request();
    }
}
