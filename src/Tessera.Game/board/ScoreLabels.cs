/*
 * Shows the score and the best score as text, rewriting both labels each time the bound session
 * raises ScoreChanged.
 */
using System.Globalization;
using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>The score and the best score in the game's heads-up display.</summary>
public sealed class ScoreLabels : Behaviour
{
    public Label ScoreText { get; set; } = null!;
    public Label BestScoreText { get; set; } = null!;

    public void Bind(GameSession session) => session.ScoreChanged += SetScore;

    public void SetScore(int score, int best)
    {
        // The invariant culture makes the text independent of the system's regional settings.
        ScoreText.Text = score.ToString(CultureInfo.InvariantCulture);
        BestScoreText.Text = best.ToString(CultureInfo.InvariantCulture);
    }
}
