namespace Tessera.Platform;

/// <summary>A live tree of nodes run by the engine: one root, one main camera.</summary>
public sealed class Scene
{
    internal Scene(Engine engine, string name, Node root)
    {
        Engine = engine;
        Name = name;
        Root = root;
    }

    public Engine Engine { get; }
    public string Name { get; }
    public Node Root { get; }

    /// <summary>The camera that draws the scene and converts screen positions to world positions.</summary>
    public Camera? MainCamera { get; set; }

    internal bool IsLive { get; set; }
}

/// <summary>
/// An object template: a recipe that builds a fresh subtree each time it is used.
/// The content code supplies them (shapes, blocks, markers, diamonds).
/// </summary>
public sealed class Template
{
    private readonly Func<Node> _build;

    public Template(string name, Func<Node> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a new subtree from the template and puts it under <paramref name="parent"/>.</summary>
    /// <param name="parent">The node to put the new subtree under.</param>
    /// <param name="keepWorld">When true the template's root position is taken as a world position (as if made at the top of the scene and then moved under the parent).</param>
    public Node Instantiate(Node parent, bool keepWorld = false)
    {
        var node = _build();
        if (keepWorld)
        {
            var pos = node.LocalPosition;
            var rot = node.LocalRotation;
            var scale = node.LocalScale;
            node.SetParent(parent, keepWorld: false);
            var parentScale = parent.LossyScale;
            node.LocalScale = new System.Numerics.Vector3(scale.X / (parentScale.X == 0 ? 1 : parentScale.X), scale.Y / (parentScale.Y == 0 ? 1 : parentScale.Y), scale.Z);
            node.WorldRotation = rot;
            node.WorldPosition = pos;
        }
        else node.SetParent(parent, keepWorld: false);
        return node;
    }

    /// <summary>Builds the subtree without placing it anywhere (for inspection and tests).</summary>
    public Node Build() => _build();
}
