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

    private Sprite? _sprite;
    private bool _fadeOut;
    private bool _fadeIn;
    private bool _greyOut;
    private bool _greyIn;
    private float _alphaOutTimer;
    private float _alphaInTimer;
    private float _greyOutTimer;
    private float _greyInTimer;
    private Image? _image;
    private Color _color;

    /// <summary>The block's own sprite.</summary>
    public Sprite? DefaultSprite => _sprite;

    /// <summary>The sprite the image shows now (its own or a borrowed one).</summary>
    public Sprite? ShownSprite => ImageOrNull?.Sprite;

    public bool IsFadingOut => _fadeOut;
    public bool IsFadingIn => _fadeIn;
    public bool IsGreyingOut => _greyOut;
    public bool IsGreyingIn => _greyIn;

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
        if (img != null) img.Sprite = _sprite;
    }

    /// <summary>Gives the block a new own sprite and shows it.</summary>
    public void SetDefaultSprite(Sprite newSprite)
    {
        _sprite = newSprite;
        SetDefaultSprite();
    }

    public void SetAlpha(float alpha)
    {
        _color = _color.WithAlpha(alpha);
        var img = ImageOrNull;
        if (img != null) img.Color = new Color(_color.R, _color.G, _color.B, alpha);
    }

    public void FadeOut() { _alphaOutTimer = 1f; _fadeOut = true; }
    public void FadeIn() { _alphaInTimer = 1f; _fadeIn = true; }
    public void GreyOut() { _greyOutTimer = 1f; _greyOut = true; }
    public void GreyIn() { _greyInTimer = 1f; _greyIn = true; }

    // A block may be told its sprite before its node has entered a scene (a shape being built),
    // so the image is looked up on demand as well as when the block first runs.
    private Image? ImageOrNull => _image ??= Node?.Get<Image>();

    protected override void OnStart()
    {
        _image = Node.Get<Image>();
        if (_image != null) _color = _image.Color;
    }

    protected override void OnEnable()
    {
        if (_image != null)
        {
            _image.Color = _color;
            return;
        }
        _image = Node.Get<Image>();
        if (_image != null)
        {
            _color = _image.Color;
            _image.Color = _color;
        }
    }

    protected override void OnDisable()
    {
        if (_fadeOut) SetAlpha(0f);
        _fadeOut = _fadeIn = _greyOut = _greyIn = false;
    }

    protected override void Update()
    {
        var img = ImageOrNull;
        if (img == null) return;
        float dt = Time.DeltaTime;
        var c = img.Color;
        if (_fadeOut)
        {
            if (c.ApproximatelyEquals(TransparentWhite)) _fadeOut = false;
            else if (_alphaOutTimer <= 0f) { img.Color = TransparentWhite; _fadeOut = false; }
            else { SetAlpha(_alphaOutTimer); _alphaOutTimer -= AnimationRate * dt; }
        }
        else if (_fadeIn)
        {
            if (c.ApproximatelyEquals(White)) _fadeIn = false;
            else if (_alphaInTimer <= 0f) { img.Color = White; _fadeIn = false; }
            else { SetAlpha(1f - _alphaInTimer); _alphaInTimer -= AnimationRate * dt; }
        }
        else if (_greyOut)
        {
            if (c.ApproximatelyEquals(Grey)) _greyOut = false;
            else if (_greyOutTimer <= 0f) { img.Color = Grey; _greyOut = false; }
            else { img.Color = Grey + (White - Grey) * _greyOutTimer; _greyOutTimer -= AnimationRate * dt; }
        }
        else if (_greyIn)
        {
            if (c.ApproximatelyEquals(White)) _greyIn = false;
            else if (_greyInTimer <= 0f) { img.Color = White; _greyIn = false; }
            else { img.Color = White + (Grey - White) * _greyInTimer; _greyInTimer -= AnimationRate * dt; }
        }
    }

    protected override void RemapReferences(CloneMap map) => _image = map.Remap(_image);
}
