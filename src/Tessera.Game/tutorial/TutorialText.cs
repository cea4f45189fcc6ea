using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The tutorial's message box: a dark translucent background with orange text that fades in and
/// out over the board. A fade-in has priority; a fade-out asked for meanwhile waits for it.
/// A timer runs down at 2 per second and the alphas move only while it is between 1 and 0, so a
/// timer above 1 first holds the starting alphas: a delayed fade.
/// </summary>
public sealed class TutorialText : Behaviour
{
    private static readonly Color TextShown = new(1f, 0.5f, 0f, 1f);
    private static readonly Color TextHidden = new(1f, 0.5f, 0f, 0f);
    private static readonly Color BackgroundShown = new(0f, 0f, 0f, 0.7f);
    private static readonly Color BackgroundHidden = new(0f, 0f, 0f, 0f);

    public Image background = null!;
    public Label text = null!;
    public bool disableObject;
    public bool fadeOut;
    public bool fadeIn;
    public float alphaOutTimer;
    public float alphaInTimer;
    public Color colorBG;
    public Color colorText;

    // Whether the running fade-out has moved the alphas yet. A fade-out that finds the text already
    // hidden ends at once and leaves the node on; one whose own last step lands within rounding of
    // hidden must still finish properly and switch the node off, or a closing message would wait
    // for it forever.
    private bool _fadeOutStepped;

    protected override void RemapReferences(CloneMap map)
    {
        background = map.Remap(background);
        text = map.Remap(text);
    }

    protected override void OnStart() => SetDefault();

    protected override void OnDisable()
    {
        disableObject = false;
        fadeOut = false;
        fadeIn = false;
    }

    /// <summary>Hides the panel at once.</summary>
    public void SetDefault()
    {
        background.Color = BackgroundHidden;
        text.Color = TextHidden;
        colorBG = background.Color;
        colorText = text.Color;
    }

    public void SetText(string tutorialText) => text.Text = tutorialText;

    public void FadeIn(float timer)
    {
        if (fadeIn) return;
        alphaInTimer = timer;
        fadeIn = true;
    }

    public void FadeOut(float timer, bool disable)
    {
        if (fadeOut) return;
        alphaOutTimer = timer;
        disableObject = disable;
        fadeOut = true;
        _fadeOutStepped = false;
    }

    /// <summary>
    /// A fade-out that ends with the node switched off however the panel stands. The closing
    /// messages wait for the node to go off, and a quick player can reach the last step while an
    /// earlier fade-out is still pending (then a plain <see cref="FadeOut"/> is ignored) or with the
    /// text already hidden (then it ends at once and leaves the node on).
    /// </summary>
    public void FadeOutAndClose(float timer)
    {
        FadeOut(timer, true);
        disableObject = true;
        if (!fadeIn && text.Color.ApproximatelyEquals(TextHidden))
        {
            fadeOut = false;
            Node.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (fadeIn) StepFadeIn();
        else if (fadeOut) StepFadeOut();
    }

    private void StepFadeIn()
    {
        if (text.Color.ApproximatelyEquals(TextShown))
        {
            fadeIn = false;
            return;
        }
        float t = alphaInTimer;
        if (t <= 0f)
        {
            background.Color = BackgroundShown;
            text.Color = TextShown;
            fadeIn = false;
            return;
        }
        Apply(MathUtil.Lerp(1f, 0f, t), MathUtil.Lerp(0.7f, 0f, t));
        alphaInTimer -= 2f * Time.DeltaTime;
    }

    private void StepFadeOut()
    {
        if (text.Color.ApproximatelyEquals(TextHidden) && !_fadeOutStepped)
        {
            fadeOut = false;
            return;
        }
        float t = alphaOutTimer;
        if (t <= 0f || text.Color.ApproximatelyEquals(TextHidden))
        {
            background.Color = BackgroundHidden;
            text.Color = TextHidden;
            fadeOut = false;
            if (disableObject) Node.SetActive(false);
            return;
        }
        Apply(MathUtil.Lerp(0f, 1f, t), MathUtil.Lerp(0f, 0.7f, t));
        _fadeOutStepped = true;
        alphaOutTimer -= 2f * Time.DeltaTime;
    }

    private void Apply(float textAlpha, float backgroundAlpha)
    {
        colorText = colorText.WithAlpha(textAlpha);
        colorBG = colorBG.WithAlpha(backgroundAlpha);
        text.Color = text.Color.WithAlpha(textAlpha);
        background.Color = background.Color.WithAlpha(backgroundAlpha);
    }
}
