using Tessera.Platform;

namespace Tessera.Game;

public sealed partial class Game
{
    // Owned by the rules work: game over and the last-move hint.
    public bool IsGameOver() => false;
    public void GreyOutBlocks() { }
    public System.Collections.IEnumerator GreyOut(List<Node> list) { yield break; }
    public System.Collections.IEnumerator ShowResultScreen() { yield break; }
}
