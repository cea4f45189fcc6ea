using Tessera.Platform;

namespace Tessera.Game;

/// <summary>A request from whoever starts the game: this run's puzzle of the day is that of <see cref="Date"/> (the command line's --daily).</summary>
public sealed record DailyRequest(DateOnly Date);

/// <summary>
/// Carries out a <see cref="DailyRequest"/> the host registered with the engine: the daily button
/// plays that date's puzzle for the whole run, and the game starts it as soon as the main screen is up.
/// </summary>
public sealed class DailyLaunch : Behaviour
{
    public SceneController Screens { get; set; } = null!;
    public BoardController Board { get; set; } = null!;

    private bool _pending;

    protected override void OnStart()
    {
        if (Engine.Find<DailyRequest>() is not { } request) return;
        Board.DailyDate = request.Date;
        _pending = true;
    }

    protected override void Update()
    {
        // Once the logo has handed over to the main screen.
        if (!_pending || Screens.BlockTouch || Screens.GetScene() != Screen.Menu || Screens.SceneAnimator?.CurrentStateName != "menu") return;
        _pending = false;
        Screens.MenuToDaily();
    }
}
