using System.Globalization;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>The best score on the main screen, kept up to date with the stored value.</summary>
public sealed class MenuBestScore : Behaviour
{
    public Label BestScoreText = null!;
    private int _shown = -1;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        int best = StoredKeys.BestScore.Get(Engine);
        if (best == _shown) return;
        _shown = best;
        BestScoreText.Text = best.ToString(CultureInfo.InvariantCulture);
    }
}
