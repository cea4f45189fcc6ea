using Tessera.Platform;

namespace Tessera.Game;

/// <summary>One block skin: the sprites a block of that skin can show.</summary>
public sealed class BlockSprites
{
    public Sprite[] Sprites = Array.Empty<Sprite>();
}
