using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The shape record on a shape node's root: its kind, the pivot it is turned about and held by,
/// its block nodes in the order every operation visits them, the sign of its mirroring and the
/// sprite its blocks share.
/// </summary>
public sealed class ShapeBlocks : Behaviour
{
    public ShapeType Type;
    public Node Pivot = null!;
    public Node[] Blocks = Array.Empty<Node>();
    /// <summary>1, or −1 when the shape is mirrored: the sign of the horizontal scale of the shape node and of each block node.</summary>
    public int MirroredScale = 1;
    private Sprite? _actualSprite;

    public Sprite? GetActualSprite() => _actualSprite;

    /// <summary>Makes <paramref name="newSprite"/> the own sprite of every block of the shape.</summary>
    public void SetSprite(Sprite newSprite)
    {
        _actualSprite = newSprite;
        foreach (var blockNode in Blocks)
        {
            var block = blockNode.Get<Block>() ?? blockNode.Add(new Block());
            block.SetDefaultSprite(newSprite);
        }
    }

    protected override void RemapReferences(CloneMap map)
    {
        Pivot = map.Remap(Pivot);
        Blocks = map.RemapArray(Blocks);
    }
}
