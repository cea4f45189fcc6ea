namespace Tessera.Platform;

/// <summary>
/// Something attached to a <see cref="Node"/>: a drawable, a control or a <see cref="Behaviour"/>.
/// </summary>
/// <remarks>
/// Copying a live node copies each component field by field (<see cref="object.MemberwiseClone"/>),
/// then calls <see cref="RemapReferences"/> on every copy. A component that holds references to
/// nodes or components, or owns a mutable collection, overrides it: references that point inside
/// the copied subtree go through <see cref="CloneMap.Remap{T}(T)"/>, and collections are replaced
/// by fresh ones so the copy never shares state with its original.
/// </remarks>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The node this component is attached to.</summary>
    public Node Node { get; internal set; } = null!;

    /// <summary>A disabled component is not drawn, not updated and takes no input.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledFlagChanged();
        }
    }

    /// <summary>The engine running this component's scene.</summary>
    public Engine Engine => Node.Scene?.Engine ?? throw new InvalidOperationException($"{GetType().Name} on '{Node.Name}' is not in a live scene.");

    /// <summary>True when the component's node is live, active in the hierarchy and the component is enabled.</summary>
    public bool IsActiveAndEnabled => _enabled && Node is { IsDestroyed: false, ActiveInHierarchy: true };

    internal virtual void OnEnabledFlagChanged() { }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal virtual void ResetAfterClone() { }

    /// <summary>Points the copy's references at the copied subtree. See the class remarks.</summary>
    protected internal virtual void RemapReferences(CloneMap map) { }
}

/// <summary>Maps the nodes of a copied subtree to their copies.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<Node, Node> _nodes = new();

    internal void Add(Node original, Node copy) => _nodes[original] = copy;

    /// <summary>The copy of a node or component inside the copied subtree, or the reference itself when it points outside.</summary>
    public T Remap<T>(T reference) where T : class?
    {
        switch (reference)
        {
            case null: return reference;
            case Node n: return _nodes.TryGetValue(n, out var c) ? (T)(object)c : reference;
            case Component comp:
                if (!_nodes.TryGetValue(comp.Node, out var owner)) return reference;
                int index = comp.Node.IndexOfComponent(comp);
                return (T)(object)owner.ComponentAt(index);
            default: return reference;
        }
    }

    /// <summary>A new array with every element remapped.</summary>
    public T[] RemapArray<T>(T[]? array) where T : class?
    {
        if (array == null) return null!;
        var copy = new T[array.Length];
        for (int i = 0; i < array.Length; i++) copy[i] = Remap(array[i]);
        return copy;
    }

    /// <summary>A new list with every element remapped.</summary>
    public List<T> RemapList<T>(List<T>? list) where T : class?
    {
        if (list == null) return null!;
        var copy = new List<T>(list.Count);
        foreach (var item in list) copy.Add(Remap(item));
        return copy;
    }
}
