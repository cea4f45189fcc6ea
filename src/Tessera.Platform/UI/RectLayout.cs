using System.Numerics;

namespace Tessera.Platform;

/// <summary>
/// UI layout of a node inside its parent's rect, as anchors, pivot, anchored position and size.
/// Anchors and pivot are fractions of the parent's and the node's own size (0,0 bottom left);
/// the anchored position is the pivot's offset from the anchor point, in canvas units.
/// </summary>
public sealed class RectLayout
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>Size added to the anchors' span; with both anchors at one point it is the size itself.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public RectLayout Clone() => (RectLayout)MemberwiseClone();

    /// <summary>A fixed-size rect anchored at one point of the parent.</summary>
    public static RectLayout At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
        => new() { AnchorMin = anchor, AnchorMax = anchor, AnchoredPosition = position, SizeDelta = size, Pivot = pivot ?? new Vector2(0.5f, 0.5f) };

    /// <summary>A rect that stretches over the whole parent, inset by a margin.</summary>
    public static RectLayout Stretch(float margin = 0)
        => new() { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-2 * margin, -2 * margin) };
}
