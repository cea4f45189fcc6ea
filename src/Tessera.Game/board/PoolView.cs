using System.Numerics;
using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The shape nodes of the three pool slots, and the inactive copy of the shape placed last that
/// undo brings back. A shape in the pool is turned and mirrored as dealt (where its blocks are),
/// each block's own picture kept upright, shrunk to the pool size with its pivot on the slot.
/// </summary>
public sealed class PoolView : Behaviour
{
    private readonly Node?[] _shapes = new Node?[3];
    private GameSession _session = null!;

    /// <summary>One template per shape kind, in the kinds' order.</summary>
    public Template[] ShapeTemplates { get; set; } = [];

    /// <summary>The block skins; the stored "usedBlocks" picks one.</summary>
    public BlockSprites?[] BlockSprites { get; set; } = new BlockSprites?[9];

    /// <summary>The places of pool slots 0, 1 and 2 (each carries a touch area).</summary>
    public Node[] Slots { get; set; } = new Node[3];

    /// <summary>The shapes' container, in the cell frame.</summary>
    public Node Container { get; set; } = null!;

    public HeldShape Held { get; set; } = null!;

    /// <summary>The inactive copy of the shape placed last, standing on its cells; null when there is nothing to undo.</summary>
    public Node? UndoShape { get; private set; }

    /// <summary>The shape node in a slot, or null.</summary>
    public Node? ShapeNode(int slot) => slot is >= 0 and < 3 ? _shapes[slot] : null;

    /// <summary>How many colours the block skin in use has.</summary>
    public int ColoursInUse => SkinInUse().Sprites.Length;

    /// <summary>The sprite of a colour of the skin in use.</summary>
    public Sprite SpriteFor(int colour)
    {
        var sprites = SkinInUse().Sprites;
        return sprites[Math.Clamp(colour, 0, sprites.Length - 1)];
    }

    public void Bind(GameSession session)
    {
        _session = session;
        session.Dealt += shapes => { foreach (var s in shapes) SpawnDealt(s); };
        session.TutorialStepEntered += e => { foreach (var s in e.Dealt) SpawnConcreteBlock(s); };
        session.Resumed += Resume;
        session.Settled += Grey;
        session.Undone += BringBack;
        session.Cleared += Clear;
    }

    /// <summary>The slot's node leaves the pool (its shape is being placed); the node itself stays with the held shape.</summary>
    public void Release(int slot) => _shapes[slot] = null;

    /// <summary>A released shape the rules did not take after all goes back to its slot.</summary>
    public void Restore(int slot, Node shape) => _shapes[slot] = shape;

    /// <summary>Keeps an inactive copy of the shape just placed, where it landed, so undo can bring it back.</summary>
    public void KeepUndoCopy(Node shape, ShapeBlocks blocks)
    {
        UndoShape?.Destroy();
        var copy = shape.Copy(null);
        copy.SetActive(false);
        copy.SetParent(Container, keepWorld: false);
        copy.LocalPosition = shape.LocalPosition;
        var sprite = blocks.GetActualSprite();
        if (sprite != null) copy.Require<ShapeBlocks>().SetSprite(sprite);
        UndoShape = copy;
    }

    private BlockSprites SkinInUse()
    {
        int k = StoredKeys.UsedBlocks.Get(Engine);
        var skin = k >= 0 && k < BlockSprites.Length ? BlockSprites[k] : null;
        if (skin == null || skin.Sprites.Length == 0) skin = BlockSprites[0]!;
        return skin;
    }

    /// <summary>A dealt shape: a fresh node of its kind, turned about its pivot, mirrored, shrunk onto its slot.</summary>
    private void SpawnDealt(SlotPiece s)
    {
        var shape = ShapeTemplates[(int)s.Dealt.Piece.Type].Instantiate(Container);
        Prepare(s.Slot, shape, s.Dealt);
    }

    /// <summary>A given shape into a given slot (the tutorial's and a resumed game's), made the same way.</summary>
    public void SpawnConcreteBlock(SlotPiece s)
    {
        var shape = ShapeTemplates[(int)s.Dealt.Piece.Type].Instantiate(Container, keepWorld: true);
        Prepare(s.Slot, shape, s.Dealt);
    }

    private void Prepare(int slot, Node shape, DealtPiece dealt)
    {
        _shapes[slot] = shape;
        var blocks = shape.Require<ShapeBlocks>();
        blocks.SetSprite(SpriteFor(dealt.Colour));
        shape.RotateAround(blocks.Pivot.WorldPosition, dealt.Piece.Rotation * 90f);
        blocks.MirroredScale = dealt.Piece.Mirror;
        PrepareForPool(shape, blocks, slot);
    }

    /// <summary>
    /// Shrinks a freshly turned shape to the pool size and stands its pivot on the slot. The turn
    /// and the mirroring move where the blocks are; each block's own image is turned back so it
    /// shows upright and unmirrored.
    /// </summary>
    private void PrepareForPool(Node shape, ShapeBlocks blocks, int slot)
    {
        KeepPicturesUpright(shape, blocks);
        int m = blocks.MirroredScale;
        shape.LocalScale = new Vector3(BoardMetrics.PoolShapeScale * m, BoardMetrics.PoolShapeScale, 1f);
        MovePivotTo(shape, blocks, Slots[slot].WorldPosition);
        var p = shape.LocalPosition;
        shape.LocalPosition = new Vector3(p.X, p.Y, BoardMetrics.RestingDepth);
        foreach (var b in blocks.Blocks) b.Get<Block>()?.FadeIn();
    }

    private static void KeepPicturesUpright(Node shape, ShapeBlocks blocks)
    {
        float a = shape.WorldRotation;
        int m = blocks.MirroredScale;
        foreach (var b in blocks.Blocks)
        {
            b.LocalScale = new Vector3(BoardMetrics.CellBlockScale * m, BoardMetrics.CellBlockScale, 1f);
            b.WorldRotation -= a * m;
        }
        blocks.Pivot.WorldRotation -= a;
    }

    /// <summary>Moves a shape in the plane so that its pivot stands on a world point.</summary>
    public static void MovePivotTo(Node shape, ShapeBlocks blocks, Vector3 target)
    {
        var pivot = blocks.Pivot.WorldPosition;
        var pos = shape.WorldPosition;
        shape.WorldPosition = new Vector3(pos.X + target.X - pivot.X, pos.Y + target.Y - pivot.Y, pos.Z);
    }

    private void Resume(ResumedGame resumed)
    {
        var pools = resumed.Game.Pools;
        for (int slot = 0; slot < 3; slot++)
            if (pools[slot] is { } shape) SpawnConcreteBlock(new SlotPiece(slot, new DealtPiece(shape, resumed.PoolColours[slot])));
        if (resumed.Game.Undo.Last is { } last) SpawnUndoBlock(last, SpriteFor(resumed.UndoColour));
    }

    /// <summary>
    /// Rebuilds the inactive copy of the last placed shape for a resumed game: its origin on its
    /// cell, turned and mirrored as it was dealt, at full size, every block showing <paramref name="sprite"/>.
    /// </summary>
    private void SpawnUndoBlock(PlacedPiece last, Sprite sprite)
    {
        var shape = ShapeTemplates[(int)last.Piece.Type].Instantiate(Container);
        UndoShape = shape;
        var record = shape.Require<ShapeBlocks>();
        record.SetSprite(sprite);
        shape.RotateAround(record.Pivot.WorldPosition, last.Piece.Rotation * 90f);
        record.MirroredScale = last.Piece.Mirror;
        KeepPicturesUpright(shape, record);
        shape.LocalScale = new Vector3(last.Piece.Mirror, 1, 1);
        shape.LocalPosition = new Vector3(last.Origin.X, last.Origin.Y, BoardMetrics.RestingDepth);
        foreach (var blockNode in record.Blocks) BoardView.BlockOf(blockNode).SetAlpha(1);
        shape.SetActive(false);
    }

    /// <summary>Shapes that fit nowhere grey out; those that fit get their colour back (not in the tutorial).</summary>
    private void Grey(Verdict verdict)
    {
        if (verdict.InTutorial) return;
        for (int slot = 0; slot < 3; slot++)
        {
            if (_shapes[slot] is not { } node || node.Get<ShapeBlocks>() is not { } record) continue;
            foreach (var blockNode in record.Blocks)
            {
                var block = blockNode.Get<Block>();
                if (block == null) continue;
                if (verdict.FitsPerSlot[slot] > 0) block.GreyIn();
                else block.GreyOut();
            }
        }
    }

    /// <summary>The undone shape goes back into its slot and glides home; the set its move dealt goes.</summary>
    private void BringBack(UndoResult result)
    {
        int slot = result.Undone.Slot;
        if (result.DealtSetRemoved)
            for (int k = 0; k < 3; k++)
            {
                _shapes[k]?.Destroy();
                _shapes[k] = null;
            }
        var shape = UndoShape!;
        var record = shape.Require<ShapeBlocks>();
        int m = record.MirroredScale;
        var blockScale = new Vector3(BoardMetrics.CellBlockScale * m, BoardMetrics.CellBlockScale, 1);
        foreach (var blockNode in record.Blocks) blockNode.LocalScale = blockScale;
        shape.SetActive(true);
        _shapes[slot] = shape;
        UndoShape = null;
        Held.ReturnUndone(shape, slot, blockScale);
    }

    private void Clear()
    {
        for (int i = 0; i < 3; i++)
        {
            _shapes[i]?.Destroy();
            _shapes[i] = null;
        }
        UndoShape?.Destroy();
        UndoShape = null;
        Container.DestroyChildren();
    }
}
