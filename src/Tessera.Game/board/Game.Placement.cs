using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

public sealed partial class Game
{
    /// <summary>Progress per second of the placement glide (about an eighth of a second).</summary>
    private const float PlaceRate = 8f;
    private static readonly Color GhostColor = Color.From32(255, 255, 255, 80);

    // The ghost's cells of the current hover, worked out once per frame rather than once per line.
    private (int X, int Y)[] ghostCells = new (int, int)[9];
    private int ghostCellCount;

    /// <summary>
    /// Shows where the dragged shape would land (the ghost) and lends its sprite to the board
    /// blocks of every line it would complete.
    /// </summary>
    public void Hover()
    {
        RestoreHoverSprites();
        var dragged = currentSelectedBlock;
        if (!Node.IsLive(dragged)) return;
        var draggedBlocks = dragged!.Require<Blocks>();

        if (!Node.IsLive(hoverBlock)) hoverBlock = MakeGhost(dragged, draggedBlocks);
        var ghost = hoverBlock!;
        var p = dragged.LocalPosition;
        ghost.LocalPosition = new Vector3(MathUtil.Nearest(p.X), MathUtil.Nearest(p.Y), RestingDepth);

        if (!CollectGhostCells(ghost.Require<Blocks>()))
        {
            ghost.LocalPosition = HiddenPosition;
            return;
        }
        for (int x = 0; x < areaSize; x++) CheckColHover(x, hoverList, ghostCells, ghostCellCount);
        for (int y = 0; y < areaSize; y++) CheckRowHover(y, hoverList, ghostCells, ghostCellCount);

        var sprite = draggedBlocks.GetActualSprite();
        if (sprite == null) return;
        foreach (var b in hoverList) b.Get<Block>()?.SetSprite(sprite);
    }

    private Node MakeGhost(Node dragged, Blocks draggedBlocks)
    {
        var ghost = dragged.Copy(dragged.Parent);
        ghost.Name = "Ghost";
        ghost.SetAsFirstSibling();
        ghost.LocalScale = dragged.LocalScale;
        ghost.LocalPosition = HiddenPosition;
        var blocks = ghost.Require<Blocks>();
        var sprite = draggedBlocks.GetActualSprite();
        if (sprite != null) blocks.SetSprite(sprite);
        int m = blocks.mirroredScale;
        foreach (var b in blocks.blocks)
        {
            b.LocalScale = new Vector3(CellBlockScale * m, CellBlockScale, 1f);
            var image = b.Get<Image>();
            if (image != null) image.Color = GhostColor;
        }
        return ghost;
    }

    /// <summary>Fills the ghost's cells; false as soon as one lies off the board or on a taken cell.</summary>
    private bool CollectGhostCells(Blocks ghost)
    {
        var blocks = ghost.blocks;
        if (ghostCells.Length < blocks.Length) ghostCells = new (int, int)[blocks.Length];
        ghostCellCount = 0;
        foreach (var b in blocks)
        {
            var cell = CellAt(b.WorldPosition);
            if (!IsOnBoard(cell.X, cell.Y) || IsOccupied(cell.X, cell.Y)) return false;
            ghostCells[ghostCellCount++] = cell;
        }
        return true;
    }

    /// <summary>Adds the board blocks of column <paramref name="x"/> to the list if the ghost would complete it.</summary>
    public void CheckColHover(int x, List<Node> list) => CheckLineHover(x, isColumn: true, list);

    /// <summary>Adds the board blocks of row <paramref name="y"/> to the list if the ghost would complete it.</summary>
    public void CheckRowHover(int y, List<Node> list) => CheckLineHover(y, isColumn: false, list);

    private void CheckLineHover(int line, bool isColumn, List<Node> list)
    {
        if (!Node.IsLive(hoverBlock)) return;
        var blocks = hoverBlock!.Require<Blocks>().blocks;
        var cells = new (int, int)[blocks.Length];
        int count = 0;
        foreach (var b in blocks)
        {
            var cell = CellAt(b.WorldPosition);
            if (IsOnBoard(cell.X, cell.Y) && !IsOccupied(cell.X, cell.Y)) cells[count++] = cell;
        }
        if (isColumn) CheckColHover(line, list, cells, count);
        else CheckRowHover(line, list, cells, count);
    }

    private void CheckColHover(int x, List<Node> list, (int X, int Y)[] covered, int coveredCount)
    {
        for (int y = 0; y < areaSize; y++)
            if (!IsOccupied(x, y) && !IsCovered(x, y, covered, coveredCount)) return;
        for (int y = 0; y < areaSize; y++)
        {
            if (IsCovered(x, y, covered, coveredCount)) continue;
            if (!IsOccupied(x, y)) return;
            list.Add(gameGridcol[x].row[y]!);
        }
    }

    private void CheckRowHover(int y, List<Node> list, (int X, int Y)[] covered, int coveredCount)
    {
        for (int x = 0; x < areaSize; x++)
            if (!IsOccupied(x, y) && !IsCovered(x, y, covered, coveredCount)) return;
        for (int x = 0; x < areaSize; x++)
        {
            if (IsCovered(x, y, covered, coveredCount)) continue;
            if (!IsOccupied(x, y)) return;
            list.Add(gameGridcol[x].row[y]!);
        }
    }

    /// <summary>A cell counts as covered when a ghost block lies on it and the cell is empty.</summary>
    private bool IsCovered(int x, int y, (int X, int Y)[] covered, int count)
    {
        if (IsOccupied(x, y)) return false;
        for (int i = 0; i < count; i++)
            if (covered[i].X == x && covered[i].Y == y) return true;
        return false;
    }

    /// <summary>Gives every previewing board block its own sprite back and forgets the preview.</summary>
    private void RestoreHoverSprites()
    {
        foreach (var b in hoverList)
            if (Node.IsLive(b)) b.Get<Block>()?.SetDefaultSprite();
        hoverList.Clear();
    }

    /// <summary>The glide of a released shape onto its cells, and on its last frame the rest of the move.</summary>
    private void PlaceBlockLerp()
    {
        if (!placingBlock) return;
        var shape = currentSelectedBlock;
        if (!Node.IsLive(shape))
        {
            placingBlock = false;
            return;
        }
        var blocks = shape!.Require<Blocks>();
        int m = blocks.mirroredScale;

        float t = placingBlockTime;
        if (t > 1f) { placingBlockTime = 1f; t = 1f; }
        shape.LocalPosition = Vector3.Lerp(placingBlockStartPos, placingBlockEndPos, t);
        SetBlockScales(blocks, Vector3.Lerp(new Vector3(DraggedBlockScale * m, DraggedBlockScale, 1f), new Vector3(CellBlockScale * m, CellBlockScale, 1f), t));
        if (placingBlockTime != 1f)
        {
            placingBlockTime += PlaceRate * Time.DeltaTime;
            return;
        }
        FinishPlacement(shape, blocks);
    }

    private void FinishPlacement(Node shape, Blocks blocks)
    {
        Music?.PlaySounds(1);
        placingBlock = false;

        var p = shape.LocalPosition;
        shape.LocalPosition = new Vector3(MathUtil.Nearest(p.X), MathUtil.Nearest(p.Y), p.Z);
        SetBlockScales(blocks, new Vector3(CellBlockScale, CellBlockScale, 1f));

        KeepUndoCopy(shape, blocks);

        placedBlocks.Clear();
        foreach (var b in blocks.blocks)
        {
            var (x, y) = CellAt(b.WorldPosition);
            b.SetParent(placedBlocksPool, keepWorld: true);
            b.LocalScale = new Vector3(CellBlockScale, CellBlockScale, 1f);
            // The block's image is already upright on screen; on the unmirrored board that is no turn at all.
            b.LocalRotation = 0f;
            b.LocalPosition = new Vector3(x, y, RestingDepth);
            gameGridcol[x].row[y] = b;
            placedBlocks.Add(b);
        }

        shape.Destroy();
        currentSelectedBlock = null;

        hoverList.Clear();
        DestroyNode(ref hoverBlock);

        hintPool.DestroyChildren();
        hintList.Clear();
        hintListObjects.Clear();

        DeleteRowsCols();

        if (tutorialStep == 0) SpawnBlocks();

        if (undoStacks <= UndoCharge - 1)
        {
            undoStacks++;
            if (undoStacks == UndoCharge)
            {
                undoButtonPS?.Play();
                StartRoutine(UndoActivate());
            }
        }
        ShowUndoCounter();

        if (!explosionInProgress && IsGameOver())
        {
            isGameOver = true;
            GreyOutBlocks();
        }
    }

    /// <summary>An inactive copy of the shape just placed, kept so undo can bring it back.</summary>
    private void KeepUndoCopy(Node shape, Blocks blocks)
    {
        DestroyNode(ref undoBlock);
        var copy = shape.Copy(null);
        copy.SetActive(false);
        copy.SetParent(spawnedShapesPool, keepWorld: false);
        copy.LocalPosition = shape.LocalPosition;
        var sprite = blocks.GetActualSprite();
        if (sprite != null) copy.Require<Blocks>().SetSprite(sprite);
        undoBlock = copy;
    }
}
