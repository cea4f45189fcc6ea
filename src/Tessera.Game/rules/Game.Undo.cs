using System.Collections;
using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

public sealed partial class Game
{
    /// <summary>
    /// Takes back the last move: the cleared lines come back, the placed shape glides back into
    /// the slot it came from, shapes dealt by the move disappear, and score and best score return
    /// to what they were. Needs a full charge; refused without a sound while anything is moving,
    /// exploding or the game is over.
    /// </summary>
    public void Undo()
    {
        if (!Node.IsLive(undoBlock) || isGameOver || explosionInProgress || lerpBlockBack || placingBlock
            || Node.IsLive(currentSelectedBlock) || undoStacks < UndoCharge)
            return;

        Music?.PlaySounds(7);

        var poolOrigin = undoPool.WorldPosition;
        foreach (var node in undoRemovedBlocks)
        {
            if (!Node.IsLive(node)) continue;
            // The line preview may have left the placed shape's sprite on it.
            var block = BlockOf(node);
            block.SetDefaultSprite();
            node.SetActive(true);
            block.FadeIn();
            var offset = node.WorldPosition - poolOrigin;
            int x = MathUtil.Nearest(offset.X), y = MathUtil.Nearest(offset.Y);
            gameGridcol[x].row[y] = node;
            node.SetParent(placedBlocksPool, keepWorld: true);
        }

        var shape = undoBlock!;
        var record = shape.Require<Blocks>();
        int m = record.mirroredScale;
        var blockScale = new Vector3(CellBlockScale * m, CellBlockScale, 1);
        // A placed block that lay on a cleared line came back with the line just above; it goes
        // again here, so the lines return without the shape's own cells.
        foreach (var blockNode in record.blocks)
        {
            blockNode.LocalScale = blockScale;
            var (x, y) = CellAt(blockNode.WorldPosition);
            gameGridcol[x].row[y]?.Destroy();
            gameGridcol[x].row[y] = null;
        }

        // Dealing fills only three empty slots, so a shape in the undone shape's own slot means
        // the move dealt a new set: that set goes.
        if (Node.IsLive(spawnedShapes[undoPosition]))
            for (int k = 0; k < spawnedShapes.Length; k++)
            {
                spawnedShapes[k]?.Destroy();
                spawnedShapes[k] = null;
            }

        shape.SetActive(true);
        spawnedShapes[undoPosition] = shape;
        lerpBlockBack = true;
        lerpBlockPosition = undoPosition;
        lerpBlockTime = 0;
        lerpBlockVector = shape.WorldPosition;
        lerpBlockScale = blockScale;

        score = undoScore;
        StoredKeys.BestScore.Set(Store, undoBestScore);
        SetScore();

        undoButton.Interactable = false;
        undoStacks -= UndoCharge;
        ShowUndoCounter();
        undoStacksText.Node.SetActive(true);

        undoBlock = null;
        undoPosition = -1;

        if (tutorialStep == 0)
            achievementScript.CheckAchievements(AchievementType.undo, StoredKeys.UndoUsed.Increment(Store));

        // Outside the tutorial the undone shape fitted on this very board, so this saves the game
        // with the move taken back; in the tutorial it moves the script on.
        if (IsGameOver())
        {
            isGameOver = true;
            GreyOutBlocks();
        }
    }

    /// <summary>
    /// Started when the tenth placement completes the charge: the button becomes usable once the
    /// sparkles on it have stopped emitting.
    /// </summary>
    public IEnumerator UndoActivate()
    {
        while (undoButtonPS.IsEmitting) yield return null;
        // The charge can only have been spent meanwhile by a direct call; then the button stays off.
        if (undoStacks < UndoCharge) yield break;
        Music?.PlaySounds(8);
        undoStacksText.Node.SetActive(false);
        undoButton.Interactable = true;
    }

    /// <summary>
    /// Rebuilds the inactive copy of the last placed shape for a resumed game: its origin on cell
    /// (x, y), turned and mirrored as it was dealt, at full size, every block showing
    /// <paramref name="sprite"/>.
    /// </summary>
    public void SpawnUndoBlock(int x, int y, Sprite sprite, int rotation, ShapeType type, int mirrored)
    {
        var template = ShapeTemplateOf(type);
        if (template == null) return;
        var shape = template.Instantiate(spawnedShapesPool);
        undoBlock = shape;
        var record = shape.Require<Blocks>();
        record.SetSprite(sprite);

        shape.RotateAround(record.pivot.WorldPosition, rotation * 90f);
        record.mirroredScale = mirrored;

        // Blocks keep their images upright and unmirrored whatever the shape's turn, as in the pool.
        float angle = shape.WorldRotation;
        int m = mirrored;
        foreach (var blockNode in record.blocks)
        {
            blockNode.LocalScale = new Vector3(CellBlockScale * m, CellBlockScale, 1);
            blockNode.WorldRotation -= angle * m;
        }
        record.pivot.WorldRotation -= angle;
        shape.LocalScale = new Vector3(m, 1, 1);
        shape.LocalPosition = new Vector3(x, y, RestingDepth);

        foreach (var blockNode in record.blocks) BlockOf(blockNode).SetAlpha(1);
        shape.SetActive(false);
    }
}
