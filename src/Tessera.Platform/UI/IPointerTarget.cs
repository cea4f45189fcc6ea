using System.Numerics;

namespace Tessera.Platform;

/// <summary>Something the UI hit test can land on. The topmost target under a finger gets the press.</summary>
internal interface IPointerTarget
{
    Node Node { get; }
    bool IsActiveAndEnabled { get; }
    bool BlocksPointer { get; }
    void PointerDown(Finger finger);
}

internal static class HitTest
{
    /// <summary>Is a world point inside the node's local rect?</summary>
    public static bool Contains(Node node, Vector2 world, Vector2 min, Vector2 size)
    {
        var local = node.InverseTransformPoint(world);
        return local.X >= min.X && local.Y >= min.Y && local.X <= min.X + size.X && local.Y <= min.Y + size.Y;
    }
}
