using Tessera.Platform;

namespace Tessera.Game;

public sealed partial class Game
{
    // Owned by the rules work: clearing and scoring.
    public void DeleteRowsCols() { }
    public bool IsRowFull(int y) => false;
    public bool IsColFull(int x) => false;
    public void DeleteRow(int y) { }
    public void DeleteCol(int x) { }
    public void BlockDestruction(Node placedBlock, float pitchScale) { }
    public System.Collections.IEnumerator BlockDestructionCour(Node placedBlock, float pitchScale) { yield break; }
    public void FadeMessage() { }
    public void SetScore() { }
}
