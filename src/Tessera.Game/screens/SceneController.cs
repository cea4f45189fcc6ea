using Tessera.Platform;

namespace Tessera.Game;

/// <summary>The hub of the interface (stub until the screens work lands).</summary>
public sealed class SceneController : Behaviour
{
    public static SceneController? sceneController;
    public Game gameScript = null!;
    public Scene scene = Scene.menu;

    public Scene GetScene() => scene;
    public void MenuToGame() { }
    public void GameToMenu() { }
    public void ToSettings() { }
    public void ToShop() { }
    public void ToMenu(bool dontSet) { }
    public void TellmarToMenu() { }
    public void ToInstructions() { }
    public void ToAbout() { }
    public void ToAchievements() { }
    public void ToPauseSettings() { }
    public void ToResult(int score, int oldBestScore) { }
    public void ToPause() { }
    public void PauseToGame() { }
    public void ToQuit() { }
    public void ToRestart() { }
    public void ToRate() { }
    public void PlayTutorial() { }
    public void TutorialQuestion() { }
    public void ForcePause() { }
    public void BackButton() { }
    public void QuitApplication() { }
    public void ShakeResult() { }
    public void NewBestScoreResult() { }
}
