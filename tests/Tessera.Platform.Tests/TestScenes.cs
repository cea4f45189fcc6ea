using System.Numerics;
using Tessera.Platform;

namespace Tessera.Platform.Tests;

/// <summary>Small scenes built with the engine alone.</summary>
public static class TestScenes
{
    /// <summary>A host whose only scene is a camera plus whatever <paramref name="build"/> adds under the root.</summary>
    public static HeadlessHost Host(Action<Node>? build = null, int seed = 1, IPreferenceStore? store = null)
    {
        var def = new SceneDefinition("test", _ =>
        {
            var root = new Node("root");
            root.CreateChild("camera").Add(new Camera { OrthographicSize = 8 });
            build?.Invoke(root);
            return root;
        });
        return new HeadlessHost(new[] { def }, seed, store);
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }
}

/// <summary>Writes every lifecycle call into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    public List<string> Journal = null!;
    public string Tag = "";
    public Node? Target;
    protected override void OnCreate() => Journal.Add($"{Tag}.create");
    protected override void OnEnable() => Journal.Add($"{Tag}.enable");
    protected override void OnDisable() => Journal.Add($"{Tag}.disable");
    protected override void OnStart() => Journal.Add($"{Tag}.start");
    protected override void Update() => Journal.Add($"{Tag}.update");
    protected override void OnDestroyed() => Journal.Add($"{Tag}.destroyed");

    protected override void RemapReferences(CloneMap map) => Target = map.Remap(Target);
}
