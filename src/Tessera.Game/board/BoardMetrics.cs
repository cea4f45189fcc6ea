namespace Tessera.Game;

/// <summary>The sizes and depths at which shapes and blocks are shown, and the pace of their glides.</summary>
public static class BoardMetrics
{
    /// <summary>A shape in the pool is drawn at this fraction of its board size.</summary>
    public const float PoolShapeScale = 0.4f;

    /// <summary>A block fills this much of a cell, leaving a thin gap between neighbours.</summary>
    public const float CellBlockScale = 0.965f;

    /// <summary>A dragged shape's blocks stand a full cell apart but are drawn this size.</summary>
    public const float DraggedBlockScale = 0.8f;

    /// <summary>A dragged shape floats this many cells above the finger, so the finger never hides it.</summary>
    public const float DragLift = 3f;

    public const float RestingDepth = -0.5f;
    public const float DraggedDepth = -1f;

    /// <summary>Progress per second of the glide back into the slot (about a fifth of a second).</summary>
    public const float ReturnRate = 5f;

    /// <summary>Progress per second of the placement glide (about an eighth of a second).</summary>
    public const float PlaceRate = 8f;
}
