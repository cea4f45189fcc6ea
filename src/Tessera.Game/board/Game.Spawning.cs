using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

public sealed partial class Game
{
    /// <summary>A shape in the pool is drawn at this fraction of its board size.</summary>
    public const float PoolShapeScale = 0.4f;
    /// <summary>A block fills this much of a cell, leaving a thin gap between neighbours.</summary>
    public const float CellBlockScale = 0.965f;
    public const float RestingDepth = -0.5f;

    /// <summary>Deals three random shapes, but only when all three pool slots are empty.</summary>
    public void SpawnBlocks()
    {
        for (int i = 0; i < 3; i++)
            if (Node.IsLive(spawnedShapes[i])) return;
        if (shapeTemplates.Length == 0) return;

        for (int i = 0; i < 3; i++)
        {
            int k = Random.Range(0, shapeTemplates.Length);
            var shape = shapeTemplates[k].Instantiate(spawnedShapesPool);
            spawnedShapes[i] = shape;
            var blocks = shape.Require<Blocks>();
            blocks.SetSprite(GetRandomBlockSprite());
            int r = Random.Range(0, 4);
            shape.RotateAround(blocks.pivot.WorldPosition, r * 90f);
            int m = Random.Range(0, 2);
            blocks.mirroredScale = m == 1 ? 1 : -1;
            PrepareForPool(shape, blocks, i);
        }
    }

    /// <summary>Puts a given shape, turned and mirrored as given, into pool slot <paramref name="position"/>.</summary>
    public void SpawnConcreteBlock(int position, int rotation, ShapeType type, int mirrored, bool randomBlock)
    {
        Template? template = null;
        foreach (var t in shapeTemplates)
        {
            if (t.Build().Get<Blocks>()?.type == type) { template = t; break; }
        }
        if (template == null) return;

        var shape = template.Instantiate(spawnedShapesPool, keepWorld: true);
        spawnedShapes[position] = shape;
        var blocks = shape.Require<Blocks>();
        blocks.SetSprite(GetBlockSpriteTutorial(randomBlock ? -1 : 1));
        shape.RotateAround(blocks.pivot.WorldPosition, rotation * 90f);
        blocks.mirroredScale = mirrored;
        PrepareForPool(shape, blocks, position);
    }

    /// <summary>A random sprite of the block skin in use (skin 0 when that skin is missing).</summary>
    public Sprite GetRandomBlockSprite()
    {
        var skin = SkinInUse();
        return skin.sprites[Random.Range(0, skin.sprites.Length)];
    }

    private BlockSprites SkinInUse()
    {
        int k = StoredKeys.UsedBlocks.Get(Store);
        var skin = k >= 0 && k < blockSprites.Length ? blockSprites[k] : null;
        if (skin == null || skin.sprites.Length == 0) skin = blockSprites[0]!;
        return skin;
    }

    /// <summary>
    /// Shrinks a freshly turned shape to the pool size and stands its pivot on the slot. The turn
    /// and the mirroring move where the blocks are; each block's own image is turned back so it
    /// shows upright and unmirrored.
    /// </summary>
    private void PrepareForPool(Node shape, Blocks blocks, int slot)
    {
        float a = shape.WorldRotation;
        int m = blocks.mirroredScale;
        foreach (var b in blocks.blocks)
        {
            b.LocalScale = new Vector3(CellBlockScale * m, CellBlockScale, 1f);
            b.WorldRotation -= a * m;
        }
        blocks.pivot.WorldRotation -= a;
        shape.LocalScale = new Vector3(PoolShapeScale * m, PoolShapeScale, 1f);
        MovePivotTo(shape, blocks, poolPositions[slot].WorldPosition);
        var p = shape.LocalPosition;
        shape.LocalPosition = new Vector3(p.X, p.Y, RestingDepth);
        foreach (var b in blocks.blocks) b.Get<Block>()?.FadeIn();
    }

    /// <summary>Moves a shape in the plane so that its pivot stands on a world point.</summary>
    private static void MovePivotTo(Node shape, Blocks blocks, Vector3 target)
    {
        var pivot = blocks.pivot.WorldPosition;
        var pos = shape.WorldPosition;
        shape.WorldPosition = new Vector3(pos.X + target.X - pivot.X, pos.Y + target.Y - pivot.Y, pos.Z);
    }
}
