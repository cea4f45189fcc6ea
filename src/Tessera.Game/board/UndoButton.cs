using System.Collections;
using System.Globalization;
using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The undo button and its badge: the badge counts the placements undo still needs; the tenth
/// placement makes the button sparkle, and when the sparkles end the button lights up with a sound
/// and the badge goes. A resumed full charge lights it at once, without either.
/// </summary>
public sealed class UndoButton : Behaviour
{
    private GameSession _session = null!;

    public Button Button { get; set; } = null!;
    public ParticleEffect Sparkles { get; set; } = null!;
    public Label Counter { get; set; } = null!;

    public void Bind(GameSession session)
    {
        _session = session;
        session.Starting += () =>
        {
            ShowCounter(0);
            Button.Interactable = false;
            Counter.Node.SetActive(true);
        };
        session.Cleared += () =>
        {
            StopAllRoutines();
            ShowCounter(0);
        };
        session.Charged += (charge, completed) =>
        {
            if (completed)
            {
                Sparkles.Visible = !Motion.IsReduced(Engine);
                Sparkles.Play();
                StartRoutine(UndoActivate());
            }
            ShowCounter(charge);
        };
        session.Resumed += r =>
        {
            int charge = r.Game.Undo.Charge;
            ShowCounter(charge);
            if (charge < UndoState.FullCharge) return;
            // Already earned before the application ended: no sparkles and no sound this time.
            Counter.Node.SetActive(false);
            Button.Interactable = true;
        };
        session.Undone += _ =>
        {
            MusicController.Of(this)?.PlaySounds(Sound.Undo);
            Button.Interactable = false;
            ShowCounter(_session.UndoState.Charge);
            Counter.Node.SetActive(true);
        };
    }

    /// <summary>The button becomes usable once the sparkles on it have stopped emitting.</summary>
    public IEnumerator UndoActivate()
    {
        while (Sparkles.IsEmitting) yield return null;
        // The charge can only have been spent meanwhile by a direct call; then the button stays off.
        if (!_session.UndoState.IsCharged) yield break;
        MusicController.Of(this)?.PlaySounds(Sound.UndoReady);
        Counter.Node.SetActive(false);
        Button.Interactable = true;
    }

    /// <summary>The badge shows how many placements undo still needs.</summary>
    private void ShowCounter(int charge)
        => Counter.Text = (UndoState.FullCharge - charge).ToString(CultureInfo.InvariantCulture);
}
