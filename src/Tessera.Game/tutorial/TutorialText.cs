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

    public Image Background = null!;
    public Label Text = null!;
    public bool DisableObject;
    public bool IsFadingOut;
    public bool IsFadingIn;
    public float AlphaOutTimer;
    public float AlphaInTimer;
    public Color ColorBG;
    public Color ColorText;

    // Whether the running fade-out has moved the alphas yet. A fade-out that finds the text already
    // hidden ends at once and leaves the node on; one whose own last step lands within rounding of
    // hidden must still finish properly and switch the node off, or a closing message would wait
    // for it forever.
    private bool _fadeOutStepped;

    protected override void RemapReferences(CloneMap map)
    {
        Background = map.Remap(Background);
        Text = map.Remap(Text);
    }

    protected override void OnStart() => SetDefault();

    protected override void OnDisable()
    {
        DisableObject = false;
        IsFadingOut = false;
        IsFadingIn = false;
    }

    /// <summary>Hides the panel at once.</summary>
    public void SetDefault()
    {
        Background.Color = BackgroundHidden;
        Text.Color = TextHidden;
        ColorBG = Background.Color;
        ColorText = Text.Color;
    }

    public void SetText(string tutorialText) => Text.Text = tutorialText;

    public void FadeIn(float timer)
    {
        if (IsFadingIn) return;
        AlphaInTimer = timer;
        IsFadingIn = true;
    }

    public void FadeOut(float timer, bool disable)
    {
        if (IsFadingOut) return;
        AlphaOutTimer = timer;
        DisableObject = disable;
        IsFadingOut = true;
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
        DisableObject = true;
        if (!IsFadingIn && Text.Color.ApproximatelyEquals(TextHidden))
        {
            IsFadingOut = false;
            Node.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (IsFadingIn) StepFadeIn();
        else if (IsFadingOut) StepFadeOut();
    }

    private void StepFadeIn()
    {
        if (Text.Color.ApproximatelyEquals(TextShown))
        {
            IsFadingIn = false;
            return;
        }
        float t = AlphaInTimer;
        if (t <= 0f)
        {
            Background.Color = BackgroundShown;
            Text.Color = TextShown;
            IsFadingIn = false;
            return;
        }
        Apply(MathUtil.Lerp(1f, 0f, t), MathUtil.Lerp(0.7f, 0f, t));
        AlphaInTimer -= 2f * Time.DeltaTime;
    }

    private void StepFadeOut()
    {
        if (Text.Color.ApproximatelyEquals(TextHidden) && !_fadeOutStepped)
        {
            IsFadingOut = false;
            return;
        }
        float t = AlphaOutTimer;
        if (t <= 0f || Text.Color.ApproximatelyEquals(TextHidden))
        {
            Background.Color = BackgroundHidden;
            Text.Color = TextHidden;
            IsFadingOut = false;
            if (DisableObject) Node.SetActive(false);
            return;
        }
        Apply(MathUtil.Lerp(0f, 1f, t), MathUtil.Lerp(0f, 0.7f, t));
        _fadeOutStepped = true;
        AlphaOutTimer -= 2f * Time.DeltaTime;
    }

    private void Apply(float textAlpha, float backgroundAlpha)
    {
        ColorText = ColorText.WithAlpha(textAlpha);
        ColorBG = ColorBG.WithAlpha(backgroundAlpha);
        Text.Color = Text.Color.WithAlpha(textAlpha);
        Background.Color = Background.Color.WithAlpha(backgroundAlpha);
    }
}
