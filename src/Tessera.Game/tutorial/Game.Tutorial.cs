using Tessera.Platform;

namespace Tessera.Game;

public sealed partial class Game
{
    public void TutorialStep() { }
    public void TutorialUpdate() { }
    public System.Collections.IEnumerator TutorialComplete() { yield break; }

    /// <summary>
    /// A sprite of the block skin in use: 0 gives its first sprite, 1 a random one other than the
    /// first (the first when the skin has only one), any other number a random sprite of the skin.
    /// </summary>
    public Sprite GetBlockSpriteTutorial(int number)
    {
        int k = StoredKeys.UsedBlocks.Get(Store);
        var skin = k >= 0 && k < blockSprites.Length ? blockSprites[k] : null;
        skin ??= blockSprites[0]!;
        var sprites = skin.sprites;
        if (number == 0 || sprites.Length == 1) return sprites[0];
        if (number == 1) return sprites[Random.Range(1, sprites.Length)];
        return sprites[Random.Range(0, sprites.Length)];
    }
}
