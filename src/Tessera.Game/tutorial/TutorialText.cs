using Tessera.Platform;

namespace Tessera.Game;

/// <summary>The tutorial's message panel.</summary>
public sealed class TutorialText : Behaviour
{
    public Image background = null!;
    public Label text = null!;
    public void SetDefault() { }
    public void SetText(string tutorialText) => text.Text = tutorialText;
    public void FadeIn(float timer) { }
    public void FadeOut(float timer, bool disable) { }
}
