using System.Numerics;

namespace Tessera.Platform;

/// <summary>
/// A touchable area in the world (or over a UI rect). A finger that goes down inside selects it;
/// the area remembers every finger that selected it and calls <see cref="OnSelect"/>. When such a
/// finger is lifted — wherever it is by then — the area calls <see cref="OnDeselect"/>.
/// Touch areas do not compete with UI controls: a finger over a button still reaches them.
/// </summary>
public sealed class TouchArea : Behaviour
{
    private List<Finger> _selecting = new();

    /// <summary>Size of the area in the node's local units, centred on <see cref="Offset"/> (ignored on UI nodes, which use their rect).</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }

    public Action<Finger>? OnSelect { get; set; }
    public Action<Finger>? OnDeselect { get; set; }

    /// <summary>Fingers that selected the area and are still down (or lifted this frame), oldest first.</summary>
    public IReadOnlyList<Finger> SelectingFingers => _selecting;

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        _selecting = new List<Finger>();
    }

    public bool ContainsScreenPoint(Vector2 screen)
    {
        var cam = Node.Scene?.MainCamera;
        if (cam == null) return false;
        var w = cam.ScreenToWorld(screen);
        if (Node.Rect != null)
        {
            var (min, size) = Node.LocalRect;
            return HitTest.Contains(Node, new Vector2(w.X, w.Y), min, size);
        }
        return HitTest.Contains(Node, new Vector2(w.X, w.Y), Offset - Size / 2f, Size);
    }

    internal void FingerDown(Finger finger)
    {
        if (_selecting.Contains(finger)) return;
        _selecting.Add(finger);
        OnSelect?.Invoke(finger);
    }

    internal void FingerUp(Finger finger)
    {
        if (!_selecting.Contains(finger)) return;
        OnDeselect?.Invoke(finger);
        _selecting.Remove(finger);
    }

    protected override void OnDisable() => _selecting.Clear();
}
