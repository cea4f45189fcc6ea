using Tessera.Platform;

namespace Tessera.Game;

public sealed partial class Game
{
    // Owned by the board work: dealing.
    public void SpawnBlocks() { }
    public void SpawnConcreteBlock(int position, int rotation, ShapeType type, int mirrored, bool randomBlock) { }
    public Sprite GetRandomBlockSprite() => null!;
}
