using Tessera.Platform;

namespace Tessera.Game.Tests;

/// <summary>Moves made straight on the game session (as a keyboard or a script would), with the views following.</summary>
public static class TestMoves
{
    /// <summary>How many times a clip has been started.</summary>
    public static int Count(this HeadlessHost host, string clip) => host.SoundsPlayed.Count(c => c == clip);

    /// <summary>Places a shape through the session and runs frames until its clearing (if any) is over.</summary>
    public static void PlaceThroughSession(this HeadlessHost host, int slot, int x, int y)
    {
        var session = host.Context().Board.Session;
        Assert.NotNull(session.Place(slot, x, y));
        Assert.True(host.StepUntil(() => !session.IsClearing, 600), "the clearing did not end");
    }

    /// <summary>Places a shape through the session and lets the frame run, without waiting for its clearing.</summary>
    public static void PlaceThroughSessionNoWait(this HeadlessHost host, int slot, int x, int y)
    {
        Assert.NotNull(host.Context().Board.Session.Place(slot, x, y));
        host.Step();
    }

    /// <summary>Plays the tutorial through the session up to <paramref name="step"/>: the scripted clears at their targets, the interlude's timer, then any fit.</summary>
    public static void PlayTutorialTo(this HeadlessHost host, TutorialStep step)
    {
        var session = host.Context().Board.Session;
        for (int guard = 0; guard < 40 && session.TutorialStep != step; guard++)
        {
            var rules = TutorialScript.Rules(session.TutorialStep);
            if (rules.Target is { } target) host.PlaceThroughSession(rules.AllowedSlot!.Value, target.X, target.Y);
            else if (rules.IsTimed) Assert.True(host.StepUntil(() => session.TutorialStep != TutorialStep.Interlude, 600));
            else if (session.TutorialStep == TutorialStep.PointAtUndo) Assert.True(session.Undo());
            else
            {
                var fit = session.FindPlacements().FirstFit[0];
                int slot = Enumerable.Range(0, 3).First(k => session.Pools[k] is { } p && session.Board.Fits(p, fit));
                host.PlaceThroughSession(slot, fit.X, fit.Y);
            }
        }
        Assert.Equal(step, session.TutorialStep);
    }
}
