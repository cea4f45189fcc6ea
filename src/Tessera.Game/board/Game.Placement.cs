using Tessera.Platform;

namespace Tessera.Game;

public sealed partial class Game
{
    // Owned by the board work: hover preview and placement.
    public void Hover() { }
    public void CheckColHover(int x, List<Node> list) { }
    public void CheckRowHover(int y, List<Node> list) { }
    private void PlaceBlockLerp() { }
}
