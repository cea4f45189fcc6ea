namespace Tessera.Platform;

/// <summary>An entry of the build's scene list: a name and the code that builds its tree.</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Func<Engine, Node> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }
    public Func<Engine, Node> Build { get; }
}

/// <summary>
/// An asynchronous scene load. The tree is built over the following frames; with
/// <see cref="AllowActivation"/> false the load stops at a progress of 0.9, and once activation is
/// allowed the engine swaps the scene in at the start of the next frame.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(int index) => Index = index;

    public int Index { get; }
    public float Progress { get; internal set; }
    public bool AllowActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    internal Node? BuiltRoot;
}
