using System.Numerics;

namespace Tessera.Platform;

/// <summary>
/// A clickable control over its node's rect (or its image's bounds). A click is a press and a release
/// on the same button. While interactable it brightens under the pointer and dips when pressed.
/// It is focusable (<see cref="IFocusable"/>): Enter clicks it, with the same dip.
/// </summary>
public sealed class Button : Behaviour, IPointerTarget, IFocusable
{
    private Finger? _pressedBy;
    private float _pressAnim;

    /// <summary>Called on click while interactable.</summary>
    public Action? OnClick { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>The image tinted to show the button's state; the node's own image when unset.</summary>
    public Image? Target { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HoverColor { get; set; } = new(1.08f, 1.08f, 1.08f, 1);
    public Color PressedColor { get; set; } = new(0.82f, 0.82f, 0.82f, 1);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.55f);

    /// <summary>Base colour of the target, multiplied by the state colour.</summary>
    public Color BaseColor { get; set; } = Color.White;

    /// <summary>How far the button shrinks while pressed (0.06 = 6 %).</summary>
    public float PressScale { get; set; } = 0.06f;

    /// <summary>The keyboard and gamepad can focus it (true unless the game reaches it by a key of its own).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Preferred when the focus of its screen is chosen afresh.</summary>
    public bool DefaultFocus { get; set; }

    /// <summary>A focus ring of its own (round for a round button); null for the navigator's.</summary>
    public Sprite? FocusRing { get; set; }

    /// <summary>How far its ring stands outside its rect; null for the navigator's.</summary>
    public float? FocusRingPadding { get; set; }

    public bool IsPressed => _pressedBy != null;
    public bool IsHovered { get; private set; }
    bool IPointerTarget.BlocksPointer => true;

    protected internal override void RemapReferences(CloneMap map) => Target = map.Remap(Target);

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        _pressedBy = null;
    }

    protected override void OnCreate()
    {
        Target ??= Node.Get<Image>();
        if (Target != null) BaseColor = Target.Color;
    }

    protected override void OnDisable() { _pressedBy = null; _pressAnim = 0; ApplyVisual(); }

    /// <summary>Simulates a click (keyboard activation, tests): same effect as a press and release.</summary>
    public void Click()
    {
        if (IsActiveAndEnabled && Interactable) OnClick?.Invoke();
    }

    bool IFocusable.CanFocus => Focusable && Interactable && IsActiveAndEnabled;
    bool IFocusable.IsDefaultFocus => DefaultFocus;
    (Vector2 Min, Vector2 Size) IFocusable.FocusBounds => Bounds();

    void IFocusable.Activate()
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        // The same dip as a press, springing back at once, so a key press is seen to land.
        _pressAnim = 1f;
        ApplyVisual();
        OnClick?.Invoke();
    }

    bool IFocusable.Adjust(int direction) => false;

    void IPointerTarget.PointerDown(Finger finger)
    {
        if (!Interactable) return;
        _pressedBy = finger;
    }

    public bool ContainsScreenPoint(Vector2 screen)
    {
        var cam = Node.Scene?.MainCamera;
        if (cam == null) return false;
        var w = cam.ScreenToWorld(screen);
        var (min, size) = Bounds();
        return HitTest.Contains(Node, new Vector2(w.X, w.Y), min, size);
    }

    internal (Vector2, Vector2) Bounds()
    {
        if (Node.Rect != null) return Node.LocalRect;
        return Target?.LocalBounds() ?? (new Vector2(-0.5f, -0.5f), Vector2.One);
    }

    protected override void Update()
    {
        var pointer = Engine.Input.PointerPosition;
        IsHovered = pointer.HasValue && Engine.IsTopmostTarget(this, pointer.Value);
        if (_pressedBy != null && _pressedBy.WentUp)
        {
            var finger = _pressedBy;
            _pressedBy = null;
            if (Interactable && ContainsScreenPoint(finger.ScreenPosition)) OnClick?.Invoke();
        }
        float target = _pressedBy != null && ContainsScreenPoint(_pressedBy.ScreenPosition) ? 1f : 0f;
        float k = MathUtil.Clamp01(Time.RealDeltaTime * 18f);
        _pressAnim += (target - _pressAnim) * k;
        ApplyVisual();
    }

    private void ApplyVisual()
    {
        if (Target == null) return;
        Color state = !Interactable ? DisabledColor : _pressedBy != null ? PressedColor : IsHovered ? HoverColor : NormalColor;
        Target.Color = new Color(MathF.Min(1, BaseColor.R * state.R), MathF.Min(1, BaseColor.G * state.G), MathF.Min(1, BaseColor.B * state.B), BaseColor.A * state.A);
        float s = 1f - PressScale * _pressAnim;
        if (Target.Node == Node) return;
        Target.Node.LocalScale = new Vector3(s, s, 1);
    }
}
