using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The thirteen shapes a player can be dealt. Each layout lists its blocks as whole-cell offsets
/// from the shape's origin, which always lies on one of its own blocks; the pivot, which the
/// shape is turned about and held by, sits at the centre of the shape's bounding box so the shape
/// rests centred on its slot and under the finger.
/// </summary>
public static class ShapeTemplates
{
    public readonly record struct Layout(ShapeType Type, (int X, int Y)[] Cells);

    /// <summary>The layouts, in the order of the template array. I2, I3 and O22 are the ones the tutorial places on fixed cells.</summary>
    public static readonly Layout[] Layouts =
    {
        new(ShapeType.I1, new[] { (0, 0) }),
        new(ShapeType.I2, new[] { (0, 0), (1, 0) }),
        new(ShapeType.I3, new[] { (0, 0), (1, 0), (2, 0) }),
        new(ShapeType.I4, new[] { (0, 0), (1, 0), (2, 0), (3, 0) }),
        new(ShapeType.I5, new[] { (0, 0), (1, 0), (2, 0), (3, 0), (4, 0) }),
        // A three-block corner.
        new(ShapeType.L22, new[] { (0, 0), (1, 0), (0, 1) }),
        // A four-block L: a column of three with a foot to the right.
        new(ShapeType.L32, new[] { (0, 0), (1, 0), (0, 1), (0, 2) }),
        // A five-block corner spanning 3 × 3.
        new(ShapeType.L33, new[] { (0, 0), (1, 0), (2, 0), (0, 1), (0, 2) }),
        new(ShapeType.O22, new[] { (0, 0), (1, 0), (0, 1), (1, 1) }),
        new(ShapeType.O33, new[] { (0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1), (0, 2), (1, 2), (2, 2) }),
        // A bar of three with a block under its middle.
        new(ShapeType.T, new[] { (0, 0), (-1, 1), (0, 1), (1, 1) }),
        // Two steps down to the right.
        new(ShapeType.Z, new[] { (0, 0), (1, 0), (1, -1), (2, -1) }),
        // A plus.
        new(ShapeType.X, new[] { (0, 0), (-1, 0), (1, 0), (0, 1), (0, -1) }),
    };

    public static Template[] All(Art art) => Layouts.Select(l => Make(art, l)).ToArray();

    public static Template Make(Art art, Layout layout) => new($"Shape {layout.Type}", () => Build(art, layout));

    private static Node Build(Art art, Layout layout)
    {
        var root = new Node($"Shape {layout.Type}");
        var shape = root.Add(new Blocks { type = layout.Type, mirroredScale = 1 });

        var pivot = root.CreateChild("Pivot");
        pivot.LocalPosition = new Vector3(Centre(layout.Cells), 0);
        shape.pivot = pivot;

        var blocks = new Node[layout.Cells.Length];
        for (int i = 0; i < blocks.Length; i++)
        {
            var (x, y) = layout.Cells[i];
            var block = BoardContent.BlockNode(art, $"Block {i}");
            block.LocalPosition = new Vector3(x, y, 0);
            root.AddChild(block);
            blocks[i] = block;
        }
        shape.blocks = blocks;
        return root;
    }

    /// <summary>The centre of the cells' bounding box.</summary>
    public static Vector2 Centre((int X, int Y)[] cells)
    {
        int minX = cells.Min(c => c.X), maxX = cells.Max(c => c.X);
        int minY = cells.Min(c => c.Y), maxY = cells.Max(c => c.Y);
        return new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f);
    }
}
