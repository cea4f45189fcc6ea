using System.Collections;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The first scene's loader: builds the main scene in the background while the host's start-up
/// splash shows, and switches once the splash is over and the load is ready, in that order.
/// </summary>
public sealed class SplashScreen : Behaviour
{
    /// <summary>The main scene's index in the build's scene list.</summary>
    public const int MainSceneIndex = 1;

    // While activation is held back a load reports no more than this.
    private const float ReadyProgress = 0.9f;

    protected override void OnStart() => StartRoutine(LoadMainScene());

    private IEnumerator LoadMainScene()
    {
        var load = Engine.LoadSceneAsync(MainSceneIndex);
        load.AllowActivation = false;
        while (!Engine.Splash.IsFinished) yield return null;
        while (load.Progress < ReadyProgress) yield return null;
        load.AllowActivation = true;
    }
}
