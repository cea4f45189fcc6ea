using Tessera.Platform;

namespace Tessera.Game;

/// <summary>The hub of the interface (stub until the screens work lands).</summary>
public sealed class SceneController : Behaviour
{
    public static SceneController? sceneController;
    public Game gameScript = null!;
    public Scene scene = Scene.menu;

    public Scene GetScene() => scene;
    public void ToResult(int score, int oldBestScore) { }
    public void ToMenu(bool dontSet) { }
    public void ToRate() { }
    public void ToPause() { }
    public void MenuToGame() { }
}
