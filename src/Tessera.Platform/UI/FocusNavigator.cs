using System.Numerics;

namespace Tessera.Platform;

/// <summary>
/// Keyboard and gamepad focus for the screens. Every reachable <see cref="IFocusable"/> of the
/// scene takes part: active, interactable, drawn at least half opaque, on screen, and (for a pointer
/// control) the one a click on its centre would reach, so whatever a dialog covers drops out.
/// <list type="bullet">
/// <item>Tab and Shift+Tab go through the controls in reading order (rows from the top, each from the left), wrapping round.</item>
/// <item>The arrows go to the neighbour that way; a focused control that takes Left and Right (a slider) takes them instead.</item>
/// <item>Enter or Space activates the focused control. Presses after an activation in the same frame are dropped: the screen beneath them may have changed.</item>
/// <item>The ring appears on the first navigation key, which only shows where the focus is (Enter also activates); it hides when the mouse moves or clicks.</item>
/// <item>When the focused control leaves (its screen closed, a dialog covers it, it went away), the focus goes to the control
/// focused most recently among those now reachable; else, when only part of the screen changed, to the nearest control of that
/// part; else to a control marked <see cref="IFocusable.IsDefaultFocus"/>, else to the first in reading order.</item>
/// </list>
/// Keys with Control or Alt held are left to the game, and so is Escape (the back key). Pad
/// buttons reach the navigator through their key bindings (<see cref="PadBindings"/>).
/// The navigator draws the ring itself, around the focused control, where its own node stands in
/// the tree: put it last under the UI canvas so the ring is drawn over the screens. One navigator
/// per engine; it registers itself (<see cref="Engine.Find{T}"/>).
/// </summary>
public sealed class FocusNavigator : Behaviour, IDrawable
{
    private const int MemorySize = 8;
    private const float MinAlpha = 0.5f;

    private readonly List<IFocusable> _found = new();
    private readonly List<FocusCandidate> _candidates = new();
    private readonly List<Node> _ancestors = new();
    private readonly IFocusable?[] _memory = new IFocusable?[MemorySize];
    private IFocusable? _focused;
    private Vector2 _focusedCentre;
    private bool _shown;
    private float _ringAlpha;
    private float _glide = 1f;
    private Vector2 _glideMin, _glideMax;

    /// <summary>The ring's sprite, drawn nine-sliced when it has borders, stretched otherwise.</summary>
    public Sprite? Ring { get; set; }

    public Color RingColor { get; set; } = Color.White;

    /// <summary>How far the ring stands outside the control's rect, in the control's own units (canvas units on a screen).</summary>
    public float RingPadding { get; set; } = 12f;

    /// <summary>The ring's border size in the control's units per sprite pixel, as <see cref="Image.BorderScale"/>.</summary>
    public float RingBorderScale { get; set; } = 1f;

    /// <summary>Seconds the ring takes to glide to the next control; 0 jumps.</summary>
    public float MoveTime { get; set; } = 0.08f;

    /// <summary>Seconds the ring takes to fade in when it appears; 0 shows it at once.</summary>
    public float FadeTime { get; set; } = 0.1f;

    /// <summary>The control that has the focus, shown or not; null when nothing on screen can take it.</summary>
    public IFocusable? Focused => _focused;

    /// <summary>The ring is up: a navigation key came after the last mouse move, and some control has the focus.</summary>
    public bool RingShown => _shown && _focused != null;

    /// <summary>Gives <paramref name="target"/> the focus without showing the ring (a screen that knows where the player starts).</summary>
    public void Focus(IFocusable? target)
    {
        if (target == _focused) return;
        if (_focused != null) Remember(_focused);
        _focused = target;
        _glide = 1f;
    }

    /// <summary>Hides the ring until the next navigation key.</summary>
    public void HideRing() => _shown = false;

    protected override void OnCreate()
    {
        if (Engine.Find<FocusNavigator>() == null) Engine.Register(this);
    }

    protected override void OnDestroyed() => Engine.Unregister(this);

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.PointerMoved) _shown = false;
        bool navigation = HasNavigation(input.KeyPresses);
        if (navigation || _shown)
        {
            Collect();
            KeepFocusReachable();
            if (navigation) Navigate(input.KeyPresses);
        }
        float dt = Time.DeltaTime;
        _ringAlpha = !RingShown ? 0f : FadeTime <= 0f ? 1f : MathF.Min(1f, _ringAlpha + dt / FadeTime);
        _glide = MoveTime <= 0f ? 1f : MathF.Min(1f, _glide + dt / MoveTime);
    }

    private static bool IsNavigation(in KeyPress press)
        => press.IsPlainOrShifted && press.Key is Key.Tab or Key.Enter or Key.Space or Key.Up or Key.Down or Key.Left or Key.Right;

    private static bool HasNavigation(IReadOnlyList<KeyPress> presses)
    {
        for (int i = 0; i < presses.Count; i++)
            if (IsNavigation(presses[i])) return true;
        return false;
    }

    private void Navigate(IReadOnlyList<KeyPress> presses)
    {
        for (int i = 0; i < presses.Count; i++)
        {
            var press = presses[i];
            if (!IsNavigation(press)) continue;
            if (_focused == null) return;
            bool wasShown = RingShown;
            _shown = true;
            switch (press.Key)
            {
                case Key.Enter or Key.Space:
                    if (press.IsRepeat) continue;
                    _focused.Activate();
                    return;
                case Key.Tab:
                    if (wasShown) Step((press.Modifiers & KeyModifiers.Shift) != 0 ? -1 : 1);
                    break;
                default:
                    if (!wasShown) break;
                    if (press.Key is Key.Left or Key.Right && _focused.Adjust(press.Key == Key.Left ? -1 : 1)) break;
                    Move(press.Key switch
                    {
                        Key.Up => -Vector2.UnitY,
                        Key.Down => Vector2.UnitY,
                        Key.Left => -Vector2.UnitX,
                        _ => Vector2.UnitX,
                    });
                    break;
            }
        }
    }

    private void Step(int delta)
    {
        int from = IndexOf(_focused);
        if (from < 0 || _candidates.Count < 2) return;
        MoveTo((from + delta + _candidates.Count) % _candidates.Count);
    }

    private void Move(Vector2 screenDirection)
    {
        int from = IndexOf(_focused);
        if (from < 0) return;
        int to = FocusOrder.InDirection(_candidates, from, screenDirection);
        if (to >= 0) MoveTo(to);
    }

    private void MoveTo(int index)
    {
        var target = _candidates[index].Target;
        if (target == _focused) return;
        if (_focused != null && RingRect(_focused) is var (min, max))
        {
            _glideMin = min;
            _glideMax = max;
            _glide = 0f;
        }
        _focused = target;
        _focusedCentre = _candidates[index].Centre;
    }

    // ---------------------------------------------------------------- who can take the focus

    private void Collect()
    {
        _found.Clear();
        _candidates.Clear();
        var scene = Node.Scene;
        var camera = scene?.MainCamera;
        if (scene == null || camera == null) return;
        Find(scene.Root);
        var view = camera.ViewMatrix;
        var screen = Engine.ScreenSize;
        foreach (var f in _found)
        {
            if (!f.CanFocus || Opacity(f.Node) < MinAlpha) continue;
            var (min, max) = ScreenRect(f, view, 0f);
            var centre = (min + max) / 2f;
            if (centre.X < 0 || centre.Y < 0 || centre.X > screen.X || centre.Y > screen.Y) continue;
            if (f is IPointerTarget target && !Engine.IsTopmostTarget(target, centre)) continue;
            _candidates.Add(new FocusCandidate(f, min, max));
        }
        FocusOrder.SortReadingOrder(_candidates);
        int focused = IndexOf(_focused);
        if (focused >= 0) _focusedCentre = _candidates[focused].Centre;
    }

    private void Find(Node node)
    {
        if (!node.ActiveInHierarchy) return;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IFocusable f && components[i].Enabled) _found.Add(f);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Find(children[i]);
    }

    private static float Opacity(Node node)
    {
        float alpha = 1f;
        for (var n = node; n != null; n = n.Parent) alpha *= n.Alpha;
        return alpha;
    }

    private int IndexOf(IFocusable? target)
    {
        if (target == null) return -1;
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i].Target == target) return i;
        return -1;
    }

    private void KeepFocusReachable()
    {
        if (IndexOf(_focused) >= 0) return;
        var lost = _focused;
        if (lost != null) Remember(lost);
        _focused = Choose(lost);
        _glide = 1f;
        int index = IndexOf(_focused);
        if (index >= 0) _focusedCentre = _candidates[index].Centre;
    }

    private IFocusable? Choose(IFocusable? lost)
    {
        if (_candidates.Count == 0) return null;
        foreach (var remembered in _memory)
            if (remembered != null && remembered != lost && IndexOf(remembered) >= 0) return remembered;
        if (lost != null && Node.IsLive(lost.Node) && NearestOfSamePart(lost) is { } near) return near;
        foreach (var c in _candidates)
            if (c.Target.IsDefaultFocus) return c.Target;
        return _candidates[0].Target;
    }

    /// <summary>
    /// When only part of a screen changed (a claimed reward's button went), the control nearest to
    /// the lost one among those that share the deepest ancestor with it; null when every candidate
    /// is as far related as any other (a different screen), which is left to the defaults.
    /// </summary>
    private IFocusable? NearestOfSamePart(IFocusable lost)
    {
        _ancestors.Clear();
        for (var n = lost.Node.Parent; n != null; n = n.Parent) _ancestors.Add(n);
        int deepest = -1, shallowest = int.MaxValue;
        foreach (var c in _candidates)
        {
            int depth = SharedDepth(c.Target.Node);
            deepest = Math.Max(deepest, depth);
            shallowest = Math.Min(shallowest, depth);
        }
        if (deepest == shallowest) return null;
        IFocusable? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in _candidates)
        {
            if (SharedDepth(c.Target.Node) != deepest) continue;
            if (c.Target.IsDefaultFocus) return c.Target;
            float d = Vector2.DistanceSquared(c.Centre, _focusedCentre);
            if (d < bestDistance) { best = c.Target; bestDistance = d; }
        }
        return best;
    }

    /// <summary>How deep (counted from the root) the nearest ancestor that <paramref name="node"/> shares with the lost control lies.</summary>
    private int SharedDepth(Node node)
    {
        for (var n = node.Parent; n != null; n = n.Parent)
        {
            int i = _ancestors.IndexOf(n);
            if (i >= 0) return _ancestors.Count - i;
        }
        return 0;
    }

    private void Remember(IFocusable target)
    {
        int at = Array.IndexOf(_memory, target);
        if (at < 0) at = _memory.Length - 1;
        for (int i = at; i > 0; i--) _memory[i] = _memory[i - 1];
        _memory[0] = target;
    }

    // ---------------------------------------------------------------- the ring

    /// <summary>The control's rect on screen (pixels, y down), grown by <paramref name="padding"/> in its own units.</summary>
    private static (Vector2 Min, Vector2 Max) ScreenRect(IFocusable target, in Matrix3x2 view, float padding)
    {
        var (min, size) = target.FocusBounds;
        min -= new Vector2(padding);
        size += new Vector2(2 * padding);
        var m = target.Node.WorldMatrix * view;
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(min + size, m);
        var c = Vector2.Transform(new Vector2(min.X, min.Y + size.Y), m);
        var d = Vector2.Transform(new Vector2(min.X + size.X, min.Y), m);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private (Vector2 Min, Vector2 Max)? RingRect(IFocusable target)
    {
        var camera = Node.Scene?.MainCamera;
        if (camera == null) return null;
        return ScreenRect(target, camera.ViewMatrix, target.FocusRingPadding ?? RingPadding);
    }

    public void Draw(DrawList list, in Matrix3x2 toScreen, float alpha, ITextMeasurer measurer)
    {
        var target = _focused;
        if (_ringAlpha <= 0f || target == null || !target.Node.ActiveInHierarchy) return;
        var sprite = target.FocusRing ?? Ring;
        var camera = Node.Scene?.MainCamera;
        if (sprite == null || camera == null) return;
        var view = camera.ViewMatrix;
        var (min, max) = ScreenRect(target, view, target.FocusRingPadding ?? RingPadding);
        if (_glide < 1f)
        {
            float t = MathUtil.Smoothstep(0f, 1f, _glide);
            min = Vector2.Lerp(_glideMin, min, t);
            max = Vector2.Lerp(_glideMax, max, t);
        }
        var color = RingColor.WithAlpha(RingColor.A * alpha * _ringAlpha);
        float pixelsPerUnit = DrawHelpers.ScaleOf(target.Node.WorldMatrix * view);
        // The ring is laid out in screen pixels; this frame turns them back to y up, as quads expect.
        var flip = new Matrix3x2(1, 0, 0, -1, 0, 0);
        var localMin = new Vector2(min.X, -max.Y);
        var size = max - min;
        if (sprite.Border == Vector4.Zero)
        {
            DrawHelpers.SpriteQuad(list, flip, localMin, size, sprite, color);
            return;
        }
        DrawHelpers.SlicedQuads(list, flip, localMin, size, sprite, sprite.Border * RingBorderScale * pixelsPerUnit, color);
    }
}
