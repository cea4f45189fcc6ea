using System.Numerics;

namespace Tessera.Platform;

/// <summary>
/// A horizontal slider from 0 to 1 over its node's rect. Pressing anywhere on it jumps the value
/// there and dragging follows the finger. <see cref="OnValueChanged"/> fires on every change.
/// </summary>
public sealed class Slider : Behaviour, IPointerTarget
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
