using Tessera.Platform;

namespace Tessera.Game;

public sealed partial class Game
{
    // Owned by the saved-game and undo work.
    public void SaveProgress() { }
    public void LoadProgress() { }
}
