using Tessera.Platform;

namespace Tessera.Game;

public sealed partial class Game
{
    // Owned by the saved-game and undo work.
    public void Undo() { }
    public System.Collections.IEnumerator UndoActivate() { yield break; }
    public void SpawnUndoBlock(int x, int y, Sprite sprite, int rotation, ShapeType type, int mirrored) { }
}
