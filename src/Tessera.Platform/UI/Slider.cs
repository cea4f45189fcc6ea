using System.Numerics;

namespace Tessera.Platform;

/// <summary>
/// A horizontal slider from 0 to 1 over its node's rect. Pressing anywhere on it jumps the value
/// there and dragging follows the finger. Focused (<see cref="IFocusable"/>), Left and Right step
/// it by <see cref="KeyStep"/>. <see cref="OnValueChanged"/> fires on every change.
/// </summary>
public sealed class Slider : Behaviour, IPointerTarget, IFocusable
{
    private float _value;
    private Finger? _dragging;

    public Action<float>? OnValueChanged { get; set; }

    /// <summary>The fill image whose <see cref="Image.FillAmount"/> follows the value.</summary>
    public Image? Fill { get; set; }

    /// <summary>The handle node placed along the rect by the value.</summary>
    public Node? Handle { get; set; }

    public bool Interactable { get; set; } = true;
    bool IPointerTarget.BlocksPointer => true;

    /// <summary>The keyboard and gamepad can focus it.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Preferred when the focus of its screen is chosen afresh.</summary>
    public bool DefaultFocus { get; set; }

    /// <summary>A focus ring of its own; null for the navigator's.</summary>
    public Sprite? FocusRing { get; set; }

    /// <summary>How far its ring stands outside its rect; null for the navigator's.</summary>
    public float? FocusRingPadding { get; set; }

    /// <summary>How far one press of Left or Right moves the value; the value lands on whole steps.</summary>
    public float KeyStep { get; set; } = 0.1f;

    public float Value
    {
        get => _value;
        set
        {
            float v = MathUtil.Clamp01(value);
            if (v == _value) return;
            _value = v;
            UpdateVisual();
            OnValueChanged?.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(float value)
    {
        _value = MathUtil.Clamp01(value);
        UpdateVisual();
    }

    protected internal override void RemapReferences(CloneMap map)
    {
        Fill = map.Remap(Fill);
        Handle = map.Remap(Handle);
    }

    protected override void OnCreate() => UpdateVisual();
    protected override void OnDisable() => _dragging = null;

    bool IFocusable.CanFocus => Focusable && Interactable && IsActiveAndEnabled;
    bool IFocusable.IsDefaultFocus => DefaultFocus;
    (Vector2 Min, Vector2 Size) IFocusable.FocusBounds => Node.LocalRect;
    void IFocusable.Activate() { }

    bool IFocusable.Adjust(int direction)
    {
        if (!Interactable || direction == 0) return true;
        Value = Stepped(_value, direction, KeyStep);
        return true;
    }

    /// <summary>The next whole step from <paramref name="value"/> in <paramref name="direction"/>; a value between steps goes to the neighbouring one.</summary>
    internal static float Stepped(float value, int direction, float step)
    {
        if (step <= 0f) return value;
        // A little slack so 0.3 (stored as 0.30000001) counts as on its step.
        const float Slack = 1e-3f;
        float steps = value / step;
        float next = direction > 0 ? MathF.Floor(steps + Slack) + 1 : MathF.Ceiling(steps - Slack) - 1;
        return MathUtil.Clamp01(next * step);
    }

    void IPointerTarget.PointerDown(Finger finger)
    {
        if (!Interactable) return;
        _dragging = finger;
        Follow(finger);
    }

    protected override void Update()
    {
        if (_dragging == null) return;
        Follow(_dragging);
        if (_dragging.WentUp) _dragging = null;
    }

    private void Follow(Finger finger)
    {
        var cam = Node.Scene?.MainCamera;
        if (cam == null) return;
        var w = cam.ScreenToWorld(finger.ScreenPosition);
        var local = Node.InverseTransformPoint(new Vector2(w.X, w.Y));
        var (min, size) = Node.LocalRect;
        if (size.X <= 0) return;
        Value = (local.X - min.X) / size.X;
    }

    private void UpdateVisual()
    {
        if (Fill != null) Fill.FillAmount = _value;
        if (Handle?.Rect != null)
        {
            Handle.Rect.AnchorMin = new Vector2(_value, Handle.Rect.AnchorMin.Y);
            Handle.Rect.AnchorMax = new Vector2(_value, Handle.Rect.AnchorMax.Y);
        }
    }
}
