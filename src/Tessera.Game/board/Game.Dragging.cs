using Tessera.Platform;

namespace Tessera.Game;

public sealed partial class Game
{
    // Owned by the board work: picking up, dragging, releasing, returning.
    public void SelectBlockFromPool(int poolPosition) { }
    public void DeselectBlockFromPool(int poolPosition) { }
    public void DragBlock(Finger finger) { }
    public void DeselectOnPause() { }
    public bool IsBlockSelected() => Node.IsLive(currentSelectedBlock);
    public void LerpBlockInPool() { }
}
