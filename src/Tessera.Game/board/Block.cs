using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// Draws one block cell: keeps the block's own sprite apart from a sprite lent to it by the line
/// preview, and runs its four colour animations (fade out, fade in, grey out, grey in). Other code
/// starts an animation by setting its timer to 1 and its flag; the block advances it every frame,
/// whether or not the game is paused.
/// </summary>
public sealed class Block : Behaviour
{
    /// <summary>Seconds⁻¹: each animation runs about a third of a second.</summary>
    private const float AnimationRate = 3f;

    private static readonly Color White = Color.White;
    private static readonly Color TransparentWhite = Color.TransparentWhite;
    private static readonly Color Grey = new(0.3f, 0.3f, 0.3f, 1f);

    private Sprite? sprite;
    private bool fadeOut;
    private bool fadeIn;
    private bool greyOut;
    private bool greyIn;
    private float alphaOutTimer;
    private float alphaInTimer;
    private float greyOutTimer;
    private float greyInTimer;
    private Image? image;
    private Color color;

    /// <summary>The block's own sprite.</summary>
    public Sprite? DefaultSprite => sprite;

    /// <summary>The sprite the image shows now (its own or a borrowed one).</summary>
    public Sprite? ShownSprite => ImageOrNull?.Sprite;

    public bool IsFadingOut => fadeOut;
    public bool IsFadingIn => fadeIn;
    public bool IsGreyingOut => greyOut;
    public bool IsGreyingIn => greyIn;

    /// <summary>Shows <paramref name="newSprite"/> without changing the block's own sprite.</summary>
    public void SetSprite(Sprite newSprite)
    {
        var img = ImageOrNull;
        if (img != null) img.Sprite = newSprite;
    }

    /// <summary>Shows the block's own sprite again.</summary>
    public void SetDefaultSprite()
    {
        var img = ImageOrNull;
        if (img != null) img.Sprite = sprite;
    }

    /// <summary>Gives the block a new own sprite and shows it.</summary>
    public void SetDefaultSprite(Sprite newSprite)
    {
        sprite = newSprite;
        SetDefaultSprite();
    }

    public void SetAlpha(float alpha)
    {
        color = color.WithAlpha(alpha);
        var img = ImageOrNull;
        if (img != null) img.Color = new Color(color.R, color.G, color.B, alpha);
    }

    public void FadeOut() { alphaOutTimer = 1f; fadeOut = true; }
    public void FadeIn() { alphaInTimer = 1f; fadeIn = true; }
    public void GreyOut() { greyOutTimer = 1f; greyOut = true; }
    public void GreyIn() { greyInTimer = 1f; greyIn = true; }

    // A block may be told its sprite before its node has entered a scene (a shape being built),
    // so the image is looked up on demand as well as when the block first runs.
    private Image? ImageOrNull => image ??= Node?.Get<Image>();

    protected override void OnStart()
    {
        image = Node.Get<Image>();
        if (image != null) color = image.Color;
    }

    protected override void OnEnable()
    {
        if (image != null)
        {
            image.Color = color;
            return;
        }
        image = Node.Get<Image>();
        if (image != null)
        {
            color = image.Color;
            image.Color = color;
        }
    }

    protected override void OnDisable()
    {
        if (fadeOut) SetAlpha(0f);
        fadeOut = fadeIn = greyOut = greyIn = false;
    }

    protected override void Update()
    {
        var img = ImageOrNull;
        if (img == null) return;
        float dt = Time.DeltaTime;
        var c = img.Color;
        if (fadeOut)
        {
            if (c.ApproximatelyEquals(TransparentWhite)) fadeOut = false;
            else if (alphaOutTimer <= 0f) { img.Color = TransparentWhite; fadeOut = false; }
            else { SetAlpha(alphaOutTimer); alphaOutTimer -= AnimationRate * dt; }
        }
        else if (fadeIn)
        {
            if (c.ApproximatelyEquals(White)) fadeIn = false;
            else if (alphaInTimer <= 0f) { img.Color = White; fadeIn = false; }
            else { SetAlpha(1f - alphaInTimer); alphaInTimer -= AnimationRate * dt; }
        }
        else if (greyOut)
        {
            if (c.ApproximatelyEquals(Grey)) greyOut = false;
            else if (greyOutTimer <= 0f) { img.Color = Grey; greyOut = false; }
            else { img.Color = Grey + (White - Grey) * greyOutTimer; greyOutTimer -= AnimationRate * dt; }
        }
        else if (greyIn)
        {
            if (c.ApproximatelyEquals(White)) greyIn = false;
            else if (greyInTimer <= 0f) { img.Color = White; greyIn = false; }
            else { img.Color = White + (Grey - White) * greyInTimer; greyInTimer -= AnimationRate * dt; }
        }
    }

    protected override void RemapReferences(CloneMap map) => image = map.Remap(image);
}
