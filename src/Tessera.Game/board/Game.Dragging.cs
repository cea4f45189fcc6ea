/*
 * Carries a pool shape from pick-up through the drag to its release. SelectBlockFromPool records
 * the shape, its slot and its finger, and while that finger is set Update has DragBlock move the
 * shape and refresh the ghost. Release starts one of two glides: placingBlock hands the shape to
 * PlaceBlockLerp, and lerpBlockBack has LerpBlockInPool bring it back to its slot. Both glides
 * work through currentSelectedBlock, which stays set until they end, so no other shape can be
 * picked up meanwhile.
 */
using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

public sealed partial class Game
{
    /// <summary>A dragged shape floats this many cells above the finger, so the finger never hides it.</summary>
    public const float DragLift = 3f;
    public const float DraggedBlockScale = 0.8f;
    public const float DraggedDepth = -1f;
    /// <summary>Progress per second of the glide back into the slot (about 0.2 s).</summary>
    private const float ReturnRate = 5f;

    /// <summary>
    /// Indexed by tutorialStep - 1, not by slot: steps 1, 2 and 3 use slots 0, 2 and 1, hence left,
    /// right, middle.
    /// </summary>
    private static readonly float[] TutorialHandSlotX = { -2.5f, 2.5f, 0f };

    /// <summary>A finger went down on pool slot <paramref name="poolPosition"/>: pick its shape up.</summary>
    public void SelectBlockFromPool(int poolPosition)
    {
        if (isGameOver || explosionInProgress || lerpBlockBack || placingBlock || tutorialStep == 12) return;
        if (CurrentScene is Scene.pause or Scene.pauseSettings) return;
        if (poolPosition < 0 || poolPosition >= spawnedShapes.Length) return;

        if (tutorialStep > 0)
        {
            // Each of the first three steps accepts one slot only; -1 lets later steps use any
            // slot.
            int allowed = tutorialStep switch { 1 => 0, 2 => 2, 3 => 1, _ => -1 };
            if (allowed >= 0 && poolPosition != allowed) return;
            tutorialHand?.SetActive(false);
        }

        var shape = spawnedShapes[poolPosition];
        // A slot is null once its shape has been released onto the board, so an empty slot ends
        // here.
        if (!Node.IsLive(shape) || Node.IsLive(currentSelectedBlock) || blockFinger != null) return;
        var finger = FirstSelectingFinger(poolPosition);
        if (finger == null) return;

        Music?.PlaySounds(12);
        selectedPosition = poolPosition;
        blockFinger = finger;

        var blocks = shape!.Require<Blocks>();
        // The mirror sign goes on the shape and again on its blocks. With m = -1 the x scales
        // multiply to -1 × -0.8 = 0.8, so the layout is mirrored but the block images are not.
        int m = blocks.mirroredScale;
        shape.LocalScale = new Vector3(m, 1f, 1f);
        SetBlockScales(blocks, new Vector3(DraggedBlockScale * m, DraggedBlockScale, 1f));
        shape.SetAsLastSibling();
        currentSelectedBlock = shape;
        SetLocalDepth(shape, DraggedDepth);
    }

    private Finger? FirstSelectingFinger(int poolPosition)
    {
        var area = poolPositions[poolPosition]?.Get<TouchArea>();
        if (area == null) return null;
        var fingers = area.SelectingFingers;
        return fingers.Count > 0 ? fingers[0] : null;
    }

    /// <summary>The shape follows the finger with its pivot three cells above it.</summary>
    public void DragBlock(Finger finger)
    {
        var shape = currentSelectedBlock;
        if (!Node.IsLive(shape) || blockFinger == null) return;
        var camera = Node.Scene?.MainCamera;
        if (camera == null) return;
        var w = camera.ScreenToWorld(finger.ScreenPosition);
        var pos = shape!.WorldPosition;
        var pivot = shape.Require<Blocks>().pivot.WorldPosition;
        // Adding the origin's offset from the pivot puts the pivot, not the origin, on the target.
        // With the finger at world (2, -4) and the pivot one unit right of the origin, the shape
        // goes to x = 1 and its pivot to (2, -1). This overwrites z, so the depth is set again
        // afterwards, and Hover comes last because it reads the new position.
        shape.WorldPosition = new Vector3(w.X + pos.X - pivot.X, w.Y + DragLift + pos.Y - pivot.Y, 0f);
        SetLocalDepth(shape, DraggedDepth);
        Hover();
    }

    /// <summary>The finger that picked up the shape of slot <paramref name="poolPosition"/> was lifted: place it or send it home.</summary>
    public void DeselectBlockFromPool(int poolPosition)
    {
        if (isGameOver || explosionInProgress || lerpBlockBack || placingBlock) return;
        if (!Node.IsLive(currentSelectedBlock) || poolPosition != selectedPosition) return;

        var shape = currentSelectedBlock!;
        if (CheckPosition(shape))
        {
            blockFinger = null;
            placingBlockTime = 0f;
            placingBlock = true;
            undoPosition = poolPosition;
            // The slot empties at release, before the glide ends; from here currentSelectedBlock
            // leads to the shape, and undoPosition remembers the slot.
            spawnedShapes[poolPosition] = null;
            var p = shape.LocalPosition;
            placingBlockStartPos = p;
            // Rounds the way CheckPosition does, so the shape lands on the cells just tested:
            // (2.6, 3.3) ends at (3, 3).
            placingBlockEndPos = new Vector3(MathUtil.Nearest(p.X), MathUtil.Nearest(p.Y), p.Z);
        }
        else
        {
            StartReturnGlide(poolPosition);
        }
    }

    /// <summary>A pause drops the shape being dragged: it glides back to its slot.</summary>
    public void DeselectOnPause()
    {
        // A shape already gliding onto the board has left its slot, so it must not be sent back
        // there.
        if (!IsBlockSelected() || lerpBlockBack || placingBlock) return;
        StartReturnGlide(selectedPosition);
    }

    public bool IsBlockSelected() => Node.IsLive(currentSelectedBlock);

    /// <summary>
    /// Leaves lerpBlockTime alone: it relies on the previous glide, or a cleared game, having set
    /// it back to 0.
    /// </summary>
    private void StartReturnGlide(int slot)
    {
        lerpBlockBack = true;
        lerpBlockPosition = slot;
        var shape = spawnedShapes[slot];
        if (Node.IsLive(shape))
        {
            int m = shape!.Require<Blocks>().mirroredScale;
            lerpBlockVector = shape.WorldPosition;
            lerpBlockScale = new Vector3(DraggedBlockScale * m, DraggedBlockScale, 1f);
        }
        blockFinger = null;
        RestoreHoverSprites();
        DestroyNode(ref hoverBlock);
        selectedPosition = -1;
    }

    /// <summary>The glide of a shape back into its slot; also brings an undone shape home.</summary>
    public void LerpBlockInPool()
    {
        if (!lerpBlockBack) return;
        var shape = spawnedShapes[lerpBlockPosition];
        if (!Node.IsLive(shape))
        {
            // Nothing left to bring home (the game was cleared under the glide).
            lerpBlockBack = false;
            lerpBlockTime = 0f;
            currentSelectedBlock = null;
            return;
        }
        var blocks = shape!.Require<Blocks>();
        int m = blocks.mirroredScale;
        var slot = poolPositions[lerpBlockPosition].WorldPosition;

        if (lerpBlockTime < 1f)
        {
            // The clamp makes the last step exactly 1, which the equality test below needs to land
            // the shape on the following frame.
            lerpBlockTime = MathF.Min(lerpBlockTime + ReturnRate * Time.DeltaTime, 1f);
            float t = lerpBlockTime;
            var shapeScale = MathUtil.Lerp(new Vector3(m, 1f, 1f), new Vector3(PoolShapeScale * m, PoolShapeScale, 1f), t);
            var pos = shape.WorldPosition;
            var pivot = blocks.pivot.WorldPosition;
            // Worked out anew each frame because the pivot's offset shrinks with the shape's
            // scale.
            var target = new Vector3(slot.X + pos.X - pivot.X, slot.Y + pos.Y - pivot.Y, slot.Z + pos.Z - pivot.Z);
            var position = MathUtil.Lerp(lerpBlockVector, target, t);
            var blockScale = MathUtil.Lerp(lerpBlockScale, new Vector3(CellBlockScale * m, CellBlockScale, 1f), t);
            shape.LocalScale = shapeScale;
            shape.WorldPosition = position;
            SetBlockScales(blocks, blockScale);
        }
        else if (lerpBlockTime == 1f)
        {
            Music?.PlayPitchingSounds(1, 1.5f);
            shape.LocalScale = new Vector3(PoolShapeScale * m, PoolShapeScale, 1f);
            // Comes after the final scale, so the pivot meets the slot exactly.
            MovePivotTo(shape, blocks, slot);
            SetLocalDepth(shape, RestingDepth);
            SetBlockScales(blocks, new Vector3(CellBlockScale * m, CellBlockScale, 1f));
            currentSelectedBlock = null;
            lerpBlockTime = 0f;
            lerpBlockBack = false;
            // Picking the shape up hid the hand; it returns at the current step's slot so the
            // player can try again.
            if (tutorialStep is >= 1 and <= 3 && tutorialHand != null)
            {
                var h = tutorialHand.LocalPosition;
                tutorialHand.LocalPosition = new Vector3(TutorialHandSlotX[tutorialStep - 1], -4.7f, h.Z);
                tutorialHandMove = 0f;
                tutorialHand.SetActive(true);
            }
        }
    }

    private static void SetBlockScales(Blocks blocks, Vector3 scale)
    {
        foreach (var b in blocks.blocks) b.LocalScale = scale;
    }

    private static void SetLocalDepth(Node node, float depth)
    {
        var p = node.LocalPosition;
        node.LocalPosition = new Vector3(p.X, p.Y, depth);
    }
}
