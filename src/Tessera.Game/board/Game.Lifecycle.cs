using Tessera.Platform;

namespace Tessera.Game;

public sealed partial class Game
{
    // Owned by the board work: Init, StartGame, ResetGame, ClearGame, GetGameOver, frame update.
    public void Init() { }
    public void StartGame(bool tutorial) { }
    public void ResetGame() { }
    public void ClearGame() { }
    public bool GetGameOver() => isGameOver;
}
