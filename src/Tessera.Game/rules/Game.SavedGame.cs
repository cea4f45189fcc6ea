using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

public sealed partial class Game
{
    /// <summary>
    /// Writes the running game to the store: occupied cells, the three pool shapes, the score and
    /// the whole undo state. Everything is worked out before the first key is written, and the
    /// writes all happen in this one call, so they land in the same store commit: a kill leaves
    /// either the previous save or this one, never a mix.
    /// </summary>
    public void SaveProgress()
    {
        int n = areaSize;
        var blocks = new int[n * n];
        var removed = new int[n * n];
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
                blocks[x * n + y] = Node.IsLive(gameGridcol[x].row[y]) ? 1 : 0;

        var shape1 = PoolShapeRecord(0);
        var shape2 = PoolShapeRecord(1);
        var shape3 = PoolShapeRecord(2);

        var poolOrigin = undoPool.WorldPosition;
        foreach (var node in undoRemovedBlocks)
        {
            if (!Node.IsLive(node)) continue;
            var offset = node.WorldPosition - poolOrigin;
            removed[MathUtil.Nearest(offset.X) * n + MathUtil.Nearest(offset.Y)] = 1;
        }

        int[] shapeUndo = { -1 }, shapeUndoPosition = { -1 };
        if (Node.IsLive(undoBlock))
        {
            shapeUndo = ShapeRecord(undoBlock!, 4);
            var (cx, cy) = CellAt(undoBlock!.WorldPosition);
            shapeUndoPosition = new[] { cx, cy, undoPosition };
        }

        savedBlocks = blocks;
        savedShape1 = shape1;
        savedShape2 = shape2;
        savedShape3 = shape3;
        savedBlocksUndo = removed;
        savedShapeUndo = shapeUndo;
        savedShapeUndoPosition = shapeUndoPosition;

        var store = Store;
        IntArrayCodec.Write(store, StoredKeys.SavedBlocks, savedBlocks);
        IntArrayCodec.Write(store, StoredKeys.SavedShape1, savedShape1);
        IntArrayCodec.Write(store, StoredKeys.SavedShape2, savedShape2);
        IntArrayCodec.Write(store, StoredKeys.SavedShape3, savedShape3);
        IntArrayCodec.Write(store, StoredKeys.SavedBlocksUndo, savedBlocksUndo);
        IntArrayCodec.Write(store, StoredKeys.SavedShapeUndo, savedShapeUndo);
        IntArrayCodec.Write(store, StoredKeys.SavedShapeUndoPosition, savedShapeUndoPosition);
        StoredKeys.SavedScore.Set(store, score);
        StoredKeys.SavedUndoScore.Set(store, undoScore);
        StoredKeys.SavedUndoBestScore.Set(store, undoBestScore);
        StoredKeys.SavedUndo.Set(store, undoStacks);
    }

    /// <summary>
    /// Rebuilds the saved game on the empty board that <see cref="StartGame"/> has set up. The
    /// stored game is checked completely before anything is built: a store that is damaged or
    /// was written by something else gives one error line and a fresh deal instead of a crash
    /// or half a board. Nothing is written to the store here.
    /// </summary>
    public void LoadProgress()
    {
        if (!TryReadSavedGame(out var saved, out var fault))
        {
            Engine.Log.Error(fault);
            SpawnBlocks();
            return;
        }

        savedBlocks = saved.Blocks;
        savedShape1 = saved.Shapes[0];
        savedShape2 = saved.Shapes[1];
        savedShape3 = saved.Shapes[2];
        savedBlocksUndo = saved.Removed;
        savedShapeUndo = saved.ShapeUndo;
        savedShapeUndoPosition = saved.ShapeUndoPosition;

        int n = areaSize;
        // Colours are not kept: the resumed board shows the skin's first sprite everywhere
        // except on the last placed shape, which gets one other sprite (below).
        var plain = GetBlockSpriteTutorial(0);
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
            {
                if (savedBlocks[x * n + y] != 1) continue;
                var node = blockTemplate.Instantiate(placedBlocksPool);
                var block = BlockOf(node);
                block.SetDefaultSprite(plain);
                node.LocalScale = new Vector3(CellBlockScale, CellBlockScale, 1);
                node.LocalPosition = new Vector3(x, y, RestingDepth);
                gameGridcol[x].row[y] = node;
                block.FadeIn();
            }

        score = saved.Score;
        undoScore = saved.UndoScore;
        undoBestScore = saved.UndoBestScore;
        SetScore();

        undoStacks = saved.UndoStacks;
        ShowUndoCounter();
        if (undoStacks >= UndoCharge)
        {
            // Already earned before the application ended: no sparkles and no sound this time.
            undoStacksText.Node.SetActive(false);
            undoButton.Interactable = true;
        }

        foreach (var shape in saved.Shapes)
            if (shape[0] != -1)
                SpawnConcreteBlock(shape[0], shape[1], GetShapeFromInt(shape[2]), shape[3], true);

        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
            {
                if (savedBlocksUndo[x * n + y] != 1) continue;
                var node = blockTemplate.Instantiate(undoPool);
                BlockOf(node).SetDefaultSprite(plain);
                node.LocalScale = new Vector3(CellBlockScale, CellBlockScale, 1);
                node.LocalPosition = new Vector3(x, y, RestingDepth);
                node.SetActive(false);
                undoRemovedBlocks.Add(node);
            }

        if (savedShapeUndo[0] != -1)
        {
            var sprite = GetBlockSpriteTutorial(1);
            SpawnUndoBlock(savedShapeUndoPosition[0], savedShapeUndoPosition[1], sprite,
                savedShapeUndo[1], GetShapeFromInt(savedShapeUndo[2]), savedShapeUndo[3]);
            undoPosition = savedShapeUndoPosition[2];
            foreach (var blockNode in undoBlock!.Require<Blocks>().blocks)
            {
                var (x, y) = CellAt(blockNode.WorldPosition);
                var onBoard = gameGridcol[x].row[y];
                if (Node.IsLive(onBoard)) BlockOf(onBoard!).SetDefaultSprite(sprite);
            }
        }
    }

    /// <summary>A stored game that has passed every check, ready to be built.</summary>
    private sealed record SavedGameData(
        int[] Blocks, int[][] Shapes, int[] Removed, int[] ShapeUndo, int[] ShapeUndoPosition,
        int Score, int UndoScore, int UndoBestScore, int UndoStacks);

    /// <summary>
    /// Reads and checks the whole stored game. On the first fault found, <paramref name="fault"/>
    /// is the one line to log: the array reader's own line for text that cannot be decoded, else
    /// a line naming the key and what is wrong with it.
    /// </summary>
    private bool TryReadSavedGame(out SavedGameData saved, out string fault)
    {
        saved = null!;
        fault = "";
        var store = Store;
        int n = areaSize;
        int cells = n * n;

        IntArrayKey[] keys =
        {
            StoredKeys.SavedBlocks, StoredKeys.SavedShape1, StoredKeys.SavedShape2, StoredKeys.SavedShape3,
            StoredKeys.SavedBlocksUndo, StoredKeys.SavedShapeUndo, StoredKeys.SavedShapeUndoPosition,
        };
        var arrays = new int[keys.Length][];
        for (int i = 0; i < keys.Length; i++)
        {
            var status = IntArrayCodec.TryRead(store, keys[i], out arrays[i]);
            if (status == IntArrayReadStatus.Ok) continue;
            fault = IntArrayCodec.Diagnostic(status, keys[i]) ?? Unresumable($"{keys[i].Name} is missing");
            return false;
        }
        var (blocks, removed, shapeUndo, position) = (arrays[0], arrays[4], arrays[5], arrays[6]);
        var shapes = new[] { arrays[1], arrays[2], arrays[3] };

        string? problem = CheckCells(StoredKeys.SavedBlocks, blocks, cells)
            ?? CheckCells(StoredKeys.SavedBlocksUndo, removed, cells);
        for (int k = 0; k < 3 && problem == null; k++)
            problem = CheckShape(keys[1 + k], shapes[k], k);
        if (problem == null && shapes.All(s => s[0] == -1))
            problem = "no pool slot holds a shape";
        problem ??= CheckUndoShape(shapeUndo, position, blocks, removed);

        int undo = StoredKeys.SavedUndo.Get(store);
        int savedScore = StoredKeys.SavedScore.Get(store);
        int savedUndoScore = StoredKeys.SavedUndoScore.Get(store);
        int savedUndoBest = StoredKeys.SavedUndoBestScore.Get(store);
        if (problem == null && (undo < 0 || undo > UndoCharge))
            problem = $"savedUndo is {undo}, outside 0 to 10";
        if (problem == null && (savedScore < 0 || savedUndoScore < 0 || savedUndoBest < 0))
            problem = "a saved score is negative";

        if (problem != null)
        {
            fault = Unresumable(problem);
            return false;
        }
        saved = new SavedGameData(blocks, shapes, removed, shapeUndo, position, savedScore, savedUndoScore, savedUndoBest, undo);
        return true;
    }

    private static string Unresumable(string problem) => $"Saved game not resumed: {problem}; a new game was dealt.";

    private static string? CheckCells(IntArrayKey key, int[] cells, int expected)
    {
        if (cells.Length != expected)
            return $"{key.Name} holds {cells.Length} cells, the board has {expected}";
        for (int i = 0; i < cells.Length; i++)
            if (cells[i] is not (0 or 1))
                return $"{key.Name} has {cells[i]} at index {i}";
        return null;
    }

    /// <summary>Checks a pool shape record: [−1], or [its own slot, turn 0–3, a kind that has a template, ±1].</summary>
    private string? CheckShape(IntArrayKey key, int[] shape, int slot)
    {
        if (shape.Length == 1 && shape[0] == -1) return null;
        if (shape.Length != 4) return $"{key.Name} has {shape.Length} entries";
        if (shape[0] != slot) return $"{key.Name} names pool slot {shape[0]}";
        return CheckShapeCodes(key, shape);
    }

    private string? CheckShapeCodes(IntArrayKey key, int[] shape)
    {
        if (shape[1] is < 0 or > 3) return $"{key.Name} has rotation code {shape[1]}";
        if (shape[2] is < 0 or > 12 || ShapeTemplateOf(GetShapeFromInt(shape[2])) == null)
            return $"{key.Name} has shape kind code {shape[2]}";
        if (shape[3] is not (1 or -1)) return $"{key.Name} has mirror value {shape[3]}";
        return null;
    }

    /// <summary>
    /// The undo shape and its place are both absent or both present; a present one must lie on
    /// board cells that the last move left occupied or cleared, or an undo would reach off the board.
    /// </summary>
    private string? CheckUndoShape(int[] shape, int[] position, int[] blocks, int[] removed)
    {
        var shapeKey = StoredKeys.SavedShapeUndo;
        var positionKey = StoredKeys.SavedShapeUndoPosition;
        bool noShape = shape.Length == 1 && shape[0] == -1;
        bool noPosition = position.Length == 1 && position[0] == -1;
        if (noShape && noPosition) return null;
        if (noShape || noPosition) return $"only one of {shapeKey.Name} and {positionKey.Name} is set";
        if (shape.Length != 4) return $"{shapeKey.Name} has {shape.Length} entries";
        if (shape[0] != 4) return $"{shapeKey.Name} starts with {shape[0]}";
        if (CheckShapeCodes(shapeKey, shape) is { } codes) return codes;
        if (position.Length != 3) return $"{positionKey.Name} has {position.Length} entries";
        int n = areaSize;
        if (position[0] < 0 || position[0] >= n || position[1] < 0 || position[1] >= n)
            return $"{positionKey.Name} puts the shape on cell ({position[0]}, {position[1]})";
        if (position[2] is < 0 or > 2) return $"{positionKey.Name} names pool slot {position[2]}";
        // While a move can still be taken back, its cleared lines are off the board; an undo would
        // otherwise stack a second block on a cell. (After an undo they are back on the board and
        // still listed, which is harmless: nothing can bring them back twice.)
        for (int i = 0; i < n * n; i++)
            if (blocks[i] == 1 && removed[i] == 1)
                return $"savedBlocksUndo has a cleared block on occupied cell ({i / n}, {i % n})";
        foreach (var (x, y) in ShapeCellsAt(GetShapeFromInt(shape[2]), shape[1], shape[3], position[0], position[1]))
        {
            if (x < 0 || x >= n || y < 0 || y >= n)
                return $"{shapeKey.Name} reaches off the board at cell ({x}, {y})";
            if (blocks[x * n + y] == 0 && removed[x * n + y] == 0)
                return $"{shapeKey.Name} covers empty cell ({x}, {y})";
        }
        return null;
    }

    /// <summary>The cells a shape of this kind, turn and mirroring covers with its origin on (x, y).</summary>
    private List<(int X, int Y)> ShapeCellsAt(ShapeType type, int rotation, int mirrored, int x, int y)
    {
        // Built off-scene: only the layout matters, and nothing is created in the running game.
        var probe = ShapeTemplateOf(type)!.Build();
        probe.LocalRotation = rotation * 90f;
        probe.LocalScale = new Vector3(mirrored, 1, 1);
        probe.LocalPosition = Vector3.Zero;
        var cells = new List<(int, int)>();
        foreach (var block in probe.Require<Blocks>().blocks)
        {
            var p = block.WorldPosition;
            cells.Add((x + MathUtil.Nearest(p.X), y + MathUtil.Nearest(p.Y)));
        }
        return cells;
    }

    private ShapeType[]? _shapeTemplateTypes;

    /// <summary>The first shape template of a kind, or null when no template has it.</summary>
    private Template? ShapeTemplateOf(ShapeType type)
    {
        _shapeTemplateTypes ??= shapeTemplates.Select(t => t.Build().Require<Blocks>().type).ToArray();
        int i = Array.IndexOf(_shapeTemplateTypes, type);
        return i < 0 ? null : shapeTemplates[i];
    }

    /// <summary>The stored record of pool slot <paramref name="slot"/>: [slot, turn, kind, mirror] or [−1].</summary>
    private int[] PoolShapeRecord(int slot)
        => Node.IsLive(spawnedShapes[slot]) ? ShapeRecord(spawnedShapes[slot]!, slot) : new[] { -1 };

    private int[] ShapeRecord(Node shape, int first)
    {
        var record = shape.Require<Blocks>();
        int angle = MathUtil.Nearest(shape.LocalRotation) % 360;
        if (angle < 0) angle += 360;
        return new[] { first, GetRotationInt(angle), GetShapeTypeInt(record.type), record.mirroredScale };
    }

    private static Block BlockOf(Node node) => node.Get<Block>() ?? node.Add(new Block());
}
