using Tessera.Platform;

namespace Tessera.Game;

/// <summary>The shape record on a shape node's root. (Owned by the board work.)</summary>
public sealed class Blocks : Behaviour
{
    public ShapeType type;
    public Node pivot = null!;
    public Node[] blocks = Array.Empty<Node>();
    public int mirroredScale = 1;
    private Sprite? actualSprite;

    public Sprite? GetActualSprite() => actualSprite;
    public void SetSprite(Sprite newSprite) => actualSprite = newSprite;

    protected override void RemapReferences(CloneMap map)
    {
        pivot = map.Remap(pivot);
        blocks = map.RemapArray(blocks);
    }
}
