using System.Numerics;

namespace Tessera.Platform;

/// <summary>
/// A scene node: a place in the tree with a transform, an active flag and components.
/// </summary>
/// <remarks>
/// <para>Transform: local position (x, y, depth), rotation about the screen normal in degrees
/// (positive turns counter-clockwise as seen on screen) and local scale, where a negative x mirrors.
/// Drawing and <see cref="WorldPosition"/> compose the full matrices of the ancestors, so a child of
/// a mirrored node is mirrored too.</para>
/// <para><see cref="WorldRotation"/> is defined as the plain sum of the ancestors' rotations and the
/// node's own, whatever the signs of their scales. The game's rules for turning and mirroring shapes
/// are written against that sum: lowering a block's world rotation by (angle × mirror sign) inside
/// a shape turned by angle and mirrored keeps its image upright.</para>
/// <para>Depth does not order drawing: the tree order does (parents before children, siblings in order).</para>
/// <para>Destroying a node takes it and its subtree out of the tree at once; every later test reads
/// it as gone (<see cref="IsDestroyed"/>, <see cref="IsLive"/>), in the same frame too.</para>
/// </remarks>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Node? _parent;
    private Vector3 _localPosition;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public Node(string name = "node") => Name = name;

    public string Name { get; set; }

    /// <summary>The scene the node lives in; null while it is detached (being built, or destroyed).</summary>
    public Scene? Scene { get; private set; }

    /// <summary>UI layout; when set, the local x and y follow from the anchors inside the parent's rect.</summary>
    public RectLayout? Rect { get; set; }

    /// <summary>Opacity multiplied into every drawable of the subtree (a canvas group).</summary>
    public float Alpha { get; set; } = 1f;

    public float LocalRotation { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;
    public bool IsDestroyed { get; private set; }

    /// <summary>True for a node that exists and has not been destroyed.</summary>
    public static bool IsLive(Node? node) => node is { IsDestroyed: false };

    // ---------------------------------------------------------------- tree

    public Node? Parent => _parent;
    public IReadOnlyList<Node> Children => _children;
    public int ChildCount => _children.Count;
    public Node GetChild(int index) => _children[index];

    /// <summary>The index among the parent's children, 0 for the first (drawn first).</summary>
    public int SiblingIndex => _parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Adds a detached or live node as the last child, keeping its local transform.</summary>
    public T Add<T>(T component) where T : Component
    {
        if (component.Node != null) throw new InvalidOperationException("Component already attached.");
        component.Node = this;
        _components.Add(component);
        RefreshLifecycle();
        return component;
    }

    public Node AddChild(Node child)
    {
        child.SetParent(this, keepWorld: false);
        return child;
    }

    /// <summary>Creates a named child node.</summary>
    public Node CreateChild(string name) => AddChild(new Node(name));

    /// <summary>
    /// Moves the node under a new parent (null detaches it). With <paramref name="keepWorld"/> the
    /// node keeps its world position, world rotation and overall scale.
    /// </summary>
    public void SetParent(Node? parent, bool keepWorld = true)
    {
        if (IsDestroyed) return;
        if (parent == this || (parent != null && parent.IsDescendantOf(this)))
            throw new InvalidOperationException("A node cannot become its own descendant.");
        Vector3 worldPos = default, worldScale = default;
        float worldRot = 0;
        if (keepWorld)
        {
            worldPos = WorldPosition;
            worldRot = WorldRotation;
            worldScale = LossyScale;
        }
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(worldScale.X, parentScale.X), SafeDiv(worldScale.Y, parentScale.Y), SafeDiv(worldScale.Z, parentScale.Z));
            LocalRotation = worldRot - (parent?.WorldRotation ?? 0f);
            WorldPosition = worldPos;
        }
        SetSceneRecursive(parent?.Scene);
        RefreshLifecycle();
    }

    private static float SafeDiv(float a, float b) => b == 0f ? a : a / b;

    public bool IsDescendantOf(Node other)
    {
        for (var p = _parent; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("panel/title").</summary>
    public Node? Find(string path)
    {
        Node? current = this;
        foreach (var part in path.Split('/'))
        {
            current = current?._children.FirstOrDefault(c => c.Name == part);
            if (current == null) return null;
        }
        return current;
    }

    // ---------------------------------------------------------------- active state

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this node and all its ancestors are active and it lives in a scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RefreshLifecycle();
    }

    /// <summary>
    /// Brings the subtree's active-in-hierarchy flags and its behaviours' created / enabled / disabled
    /// state up to date. Callbacks may change the tree; the walk goes over a copy of each level.
    /// </summary>
    internal void RefreshLifecycle()
    {
        bool parentActive = _parent == null ? Scene is { IsLive: true } && Scene.Root == this : _parent._activeInHierarchy;
        bool active = !IsDestroyed && _activeSelf && parentActive && Scene is { IsLive: true };
        _activeInHierarchy = active;
        if (_components.Count > 0)
        {
            var comps = _components.ToArray();
            foreach (var c in comps)
            {
                if (c is not Behaviour b || b.DestroyedCalled) continue;
                if (!_activeInHierarchy)
                {
                    if (b.EnabledCalled) b.CallDisable();
                    continue;
                }
                if (!b.Created) b.CallCreate();
                if (!_activeInHierarchy || IsDestroyed) break;
                bool shouldRun = b.Enabled;
                if (shouldRun && !b.EnabledCalled) b.CallEnable();
                else if (!shouldRun && b.EnabledCalled) b.CallDisable();
            }
        }
        if (_children.Count > 0)
            foreach (var child in _children.ToArray())
                if (child._parent == this) child.RefreshLifecycle();
    }

    private void SetSceneRecursive(Scene? scene)
    {
        if (Scene == scene) return;
        Scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    internal void AttachAsRoot(Scene scene)
    {
        SetSceneRecursive(scene);
        RefreshLifecycle();
    }

    // ---------------------------------------------------------------- destroy

    /// <summary>Destroys the node and its subtree now: they leave the tree and read as gone at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        MarkDestroyed();
        _parent?._children.Remove(this);
        _parent = null;
        SetSceneRecursive(null);
    }

    /// <summary>Destroys every child of this node.</summary>
    public void DestroyChildren()
    {
        foreach (var child in _children.ToArray()) child.Destroy();
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        _activeInHierarchy = false;
        foreach (var c in _components.ToArray())
        {
            if (c is not Behaviour b) continue;
            if (b.EnabledCalled) b.CallDisable();
            if (b.Created && !b.DestroyedCalled) b.CallDestroyed();
            else b.StopAllRoutines();
        }
        foreach (var child in _children.ToArray()) child.MarkDestroyed();
    }

    // ---------------------------------------------------------------- components

    public IReadOnlyList<Component> Components => _components;

    public T? Get<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    public T Require<T>() where T : class => Get<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    /// <summary>The first component of type T on this node or its descendants, depth first.</summary>
    public T? GetInChildren<T>() where T : class
    {
        var own = Get<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void GetAllInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in _components) if (c is T t) into.Add(t);
        foreach (var child in _children) child.GetAllInChildren(into);
    }

    internal int IndexOfComponent(Component c) => _components.IndexOf(c);
    internal Component ComponentAt(int index) => _components[index];

    // ---------------------------------------------------------------- transform

    /// <summary>Position in the parent's frame. For a UI node it is derived from its <see cref="Rect"/> anchors.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            if (Rect == null) return _localPosition;
            var a = AnchorReference();
            return new Vector3(a.X + Rect.AnchoredPosition.X, a.Y + Rect.AnchoredPosition.Y, _localPosition.Z);
        }
        set
        {
            if (Rect != null)
            {
                var a = AnchorReference();
                Rect.AnchoredPosition = new Vector2(value.X - a.X, value.Y - a.Y);
            }
            _localPosition = value;
        }
    }

    /// <summary>The node's own transform relative to its parent.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var p = LocalPosition;
            var s = LocalScale;
            // Most nodes are neither turned nor scaled: skip the trigonometry and the products for them.
            if (LocalRotation == 0f)
                return new Matrix3x2(s.X, 0, 0, s.Y, p.X, p.Y);
            return Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(MathUtil.DegToRad(LocalRotation)) * Matrix3x2.CreateTranslation(p.X, p.Y);
        }
    }

    /// <summary>Maps this node's local frame to the world (composing every ancestor).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var canvas = Get<Canvas>();
            if (canvas != null && canvas.AttachedToCamera && canvas.Enabled) return canvas.CameraMatrix();
            return _parent == null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;
        }
    }

    private float WorldDepth => (_parent?.WorldDepth ?? 0f) + _localPosition.Z;

    public Vector3 WorldPosition
    {
        get
        {
            var m = WorldMatrix;
            return new Vector3(m.M31, m.M32, WorldDepth);
        }
        set
        {
            Vector2 local = new(value.X, value.Y);
            if (_parent != null && Matrix3x2.Invert(_parent.WorldMatrix, out var inv))
                local = Vector2.Transform(local, inv);
            float z = value.Z - (_parent?.WorldDepth ?? 0f);
            LocalPosition = new Vector3(local.X, local.Y, z);
        }
    }

    /// <summary>The sum of the ancestors' rotations and the node's own, in degrees, whatever their scales' signs.</summary>
    public float WorldRotation
    {
        get => LocalRotation + (_parent?.WorldRotation ?? 0f);
        set => LocalRotation = value - (_parent?.WorldRotation ?? 0f);
    }

    /// <summary>The product of the ancestors' scales and the node's own, component by component.</summary>
    public Vector3 LossyScale => _parent == null ? LocalScale : LocalScale * _parent.LossyScale;

    /// <summary>Turns the node by <paramref name="degrees"/> about the screen normal through a world point.</summary>
    public void RotateAround(Vector3 worldPoint, float degrees)
    {
        var pos = WorldPosition;
        var rot = Matrix3x2.CreateRotation(MathUtil.DegToRad(degrees), new Vector2(worldPoint.X, worldPoint.Y));
        var p = Vector2.Transform(new Vector2(pos.X, pos.Y), rot);
        LocalRotation += degrees;
        WorldPosition = new Vector3(p.X, p.Y, pos.Z);
    }

    /// <summary>Moves the node by a world offset.</summary>
    public void Translate(Vector3 worldDelta) => WorldPosition += worldDelta;

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
        => Matrix3x2.Invert(WorldMatrix, out var inv) ? Vector2.Transform(world, inv) : world;

    // ---------------------------------------------------------------- UI rect

    /// <summary>Size of the node's rect in its own units (the canvas size for a canvas, zero for a non-UI node).</summary>
    public Vector2 RectSize
    {
        get
        {
            var canvas = Get<Canvas>();
            if (canvas != null) return canvas.Size;
            if (Rect == null) return Vector2.Zero;
            var parentSize = _parent?.RectSize ?? Vector2.Zero;
            return parentSize * (Rect.AnchorMax - Rect.AnchorMin) + Rect.SizeDelta;
        }
    }

    /// <summary>The rect's pivot as a fraction of its size.</summary>
    public Vector2 RectPivot => Get<Canvas>() != null ? new Vector2(0.5f, 0.5f) : Rect?.Pivot ?? new Vector2(0.5f, 0.5f);

    /// <summary>The rect in the node's local frame: lower-left corner and size.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get
        {
            var size = RectSize;
            return (-RectPivot * size, size);
        }
    }

    private Vector2 AnchorReference()
    {
        if (_parent == null || Rect == null) return Vector2.Zero;
        var parentSize = _parent.RectSize;
        var parentMin = -_parent.RectPivot * parentSize;
        var anchor = Rect.AnchorMin + (Rect.AnchorMax - Rect.AnchorMin) * Rect.Pivot;
        return parentMin + parentSize * anchor;
    }

    // ---------------------------------------------------------------- copies

    /// <summary>
    /// Deep-copies this live node's subtree under <paramref name="parent"/> (keeping the local
    /// transform), with every component's field values; references inside the subtree are
    /// remapped to the copies.
    /// </summary>
    public Node Copy(Node? parent)
    {
        var map = new CloneMap();
        var copy = CopyStructure(map);
        foreach (var (original, clone) in EnumeratePairs(this, copy))
            for (int i = 0; i < clone._components.Count; i++)
                clone._components[i].RemapReferences(map);
        if (parent != null) copy.SetParent(parent, keepWorld: false);
        return copy;
    }

    private Node CopyStructure(CloneMap map)
    {
        var n = new Node(Name)
        {
            Rect = Rect?.Clone(),
            Alpha = Alpha,
            LocalRotation = LocalRotation,
            LocalScale = LocalScale,
            _localPosition = _localPosition,
            _activeSelf = _activeSelf,
        };
        map.Add(this, n);
        foreach (var c in _components)
        {
            var clone = c.CloneShallow();
            clone.Node = n;
            clone.ResetAfterClone();
            n._components.Add(clone);
        }
        foreach (var child in _children)
        {
            var cc = child.CopyStructure(map);
            cc._parent = n;
            n._children.Add(cc);
        }
        return n;
    }

    private static IEnumerable<(Node, Node)> EnumeratePairs(Node a, Node b)
    {
        yield return (a, b);
        for (int i = 0; i < a._children.Count; i++)
            foreach (var pair in EnumeratePairs(a._children[i], b._children[i])) yield return pair;
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
