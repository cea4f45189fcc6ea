using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The shape record on a shape node's root: its kind, the pivot it is turned about and held by,
/// its block nodes in the order every operation visits them, the sign of its mirroring and the
/// sprite its blocks share.
/// </summary>
public sealed class Blocks : Behaviour
{
    public ShapeType type;
    public Node pivot = null!;
    public Node[] blocks = Array.Empty<Node>();
    /// <summary>1, or −1 when the shape is mirrored: the sign of the horizontal scale of the shape node and of each block node.</summary>
    public int mirroredScale = 1;
    private Sprite? actualSprite;

    public Sprite? GetActualSprite() => actualSprite;

    /// <summary>Makes <paramref name="newSprite"/> the own sprite of every block of the shape.</summary>
    public void SetSprite(Sprite newSprite)
    {
        actualSprite = newSprite;
        foreach (var blockNode in blocks)
        {
            var block = blockNode.Get<Block>() ?? blockNode.Add(new Block());
            block.SetDefaultSprite(newSprite);
        }
    }

    protected override void RemapReferences(CloneMap map)
    {
        pivot = map.Remap(pivot);
        blocks = map.RemapArray(blocks);
    }
}
