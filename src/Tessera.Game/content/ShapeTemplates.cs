using System.Numerics;
using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The thirteen shapes a player can be dealt, built from the rules' layouts: one block node per
/// cell at its whole-cell offset from the shape's origin; the pivot, which the shape is turned
/// about and held by, sits at the centre of the shape's bounding box so the shape rests centred
/// on its slot and under the finger.
/// </summary>
public static class ShapeTemplates
{
    public readonly record struct Layout(ShapeType Type, (int X, int Y)[] Cells);

    /// <summary>The layouts of the rules' shape table, in its dealing order (the order of the template array).</summary>
    public static readonly Layout[] Layouts = ShapeTable.DealOrder
        .Select(t => new Layout(t, ShapeTable.Layout(t).Select(c => (c.X, c.Y)).ToArray()))
        .ToArray();

    public static Template[] All(Art art) => Layouts.Select(l => Make(art, l)).ToArray();

    public static Template Make(Art art, Layout layout) => new($"Shape {layout.Type}", () => Build(art, layout));

    private static Node Build(Art art, Layout layout)
    {
        var root = new Node($"Shape {layout.Type}");
        var shape = root.Add(new ShapeBlocks { Type = layout.Type, MirroredScale = 1 });

        var pivot = root.CreateChild("Pivot");
        pivot.LocalPosition = new Vector3(Centre(layout.Cells), 0);
        shape.Pivot = pivot;

        var blocks = new Node[layout.Cells.Length];
        for (int i = 0; i < blocks.Length; i++)
        {
            var (x, y) = layout.Cells[i];
            var block = BoardContent.BlockNode(art, $"Block {i}");
            block.LocalPosition = new Vector3(x, y, 0);
            root.AddChild(block);
            blocks[i] = block;
        }
        shape.Blocks = blocks;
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
