namespace Tessera.Model;

/// <summary>A game in progress as the store keeps it: occupied cells, the three pool shapes, the score and the undo state.</summary>
public sealed record SavedGame(Board Blocks, IReadOnlyList<Piece?> Pools, int Score, UndoState Undo)
{
    /// <summary>Field by field, the pools by value.</summary>
    public bool Equals(SavedGame? other)
        => other is not null && Blocks == other.Blocks && Pools.SequenceEqual(other.Pools) && Score == other.Score && Undo == other.Undo;

    public override int GetHashCode() => HashCode.Combine(Blocks, Score, Undo, Pools.Count);
}

/// <summary>
/// The saved game in the store: seven int arrays and four integers under the session's keys.
/// <list type="bullet">
/// <item>the board and the cells of the last clearing: N × N entries, entry x × N + y is 1 for an occupied cell;</item>
/// <item>each pool slot: [slot, turn, kind code, mirror], or [−1] for an empty slot;</item>
/// <item>the shape placed last: [4, turn, kind code, mirror] and [x, y, slot] of its origin and slot, or [−1] and [−1];</item>
/// <item>the score, the score and best score before the last move, and the undo charge.</item>
/// </list>
/// </summary>
public static class SavedGameCodec
{
    /// <summary>Writes the saved game, the seven arrays first and then the four numbers; everything in one call, so in one store commit.</summary>
    public static void Write(IGameStore store, SavedGameKeys keys, SavedGame game)
    {
        var undo = game.Undo;
        int[] shapeUndo = [-1], shapeUndoPosition = [-1];
        if (undo.Last is { } last)
        {
            shapeUndo = ShapeRecord(last.Piece, 4);
            shapeUndoPosition = [last.Origin.X, last.Origin.Y, last.Slot];
        }
        IntArrayCodec.Write(store, keys.SavedBlocks, Cells(game.Blocks));
        for (int slot = 0; slot < 3; slot++)
            IntArrayCodec.Write(store, keys.PoolKey(slot), game.Pools[slot] is { } s ? ShapeRecord(s, slot) : [-1]);
        IntArrayCodec.Write(store, keys.SavedBlocksUndo, Cells(undo.Removed));
        IntArrayCodec.Write(store, keys.SavedShapeUndo, shapeUndo);
        IntArrayCodec.Write(store, keys.SavedShapeUndoPosition, shapeUndoPosition);
        store.SetInt(keys.SavedScore, game.Score);
        store.SetInt(keys.SavedUndoScore, undo.ScoreBefore);
        store.SetInt(keys.SavedUndoBestScore, undo.BestBefore);
        store.SetInt(keys.SavedUndo, undo.Charge);
    }

    /// <summary>The stored record of a shape: [first, turn, kind code, mirror].</summary>
    public static int[] ShapeRecord(Piece shape, int first)
        => [first, shape.Rotation, ShapeCodes.GetShapeTypeInt(shape.Type), shape.Mirror];

    private static int[] Cells(Board board)
    {
        int n = board.Size;
        var cells = new int[n * n];
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
                cells[x * n + y] = board.IsOccupied(x, y) ? 1 : 0;
        return cells;
    }

    /// <summary>
    /// Reads and checks the whole saved game for an n × n board. Arrays that cannot be read or do
    /// not have the layout written above make the game unresumable: false, and <paramref name="fault"/>
    /// is the one line to log (the array reader's own line for text that cannot be decoded). A number
    /// outside its range does not: it gets one warning line in <paramref name="log"/> and its default.
    /// </summary>
    public static bool TryRead(IGameStore store, SavedGameKeys keys, int n, IGameLog log, out SavedGame game, out string fault)
    {
        game = null!;
        fault = "";
        var arrayKeys = keys.ArrayKeys;
        var arrays = new int[arrayKeys.Count][];
        for (int i = 0; i < arrayKeys.Count; i++)
        {
            var status = IntArrayCodec.TryRead(store, arrayKeys[i], out arrays[i]);
            if (status == IntArrayReadStatus.Ok) continue;
            fault = IntArrayCodec.Diagnostic(status, arrayKeys[i]) ?? Unresumable($"{arrayKeys[i]} is missing");
            return false;
        }
        var (blocks, removed, shapeUndo, position) = (arrays[0], arrays[4], arrays[5], arrays[6]);
        int[][] shapes = [arrays[1], arrays[2], arrays[3]];

        string? problem = CheckCells(keys.SavedBlocks, blocks, n * n) ?? CheckCells(keys.SavedBlocksUndo, removed, n * n);
        for (int k = 0; k < 3 && problem == null; k++)
            problem = CheckShape(keys.PoolKey(k), shapes[k], k);
        if (problem == null && shapes.All(s => s[0] == -1))
            problem = "no pool slot holds a shape";
        problem ??= CheckUndoShape(keys, shapeUndo, position, blocks, removed, n);
        if (problem != null)
        {
            fault = Unresumable(problem);
            return false;
        }

        int charge = Number(store, keys.SavedUndo, 0, UndoState.FullCharge, log);
        int score = Number(store, keys.SavedScore, 0, int.MaxValue, log);
        int undoScore = Number(store, keys.SavedUndoScore, 0, int.MaxValue, log);
        int undoBest = Number(store, keys.SavedUndoBestScore, 0, int.MaxValue, log);

        var pools = new Piece?[3];
        for (int k = 0; k < 3; k++)
            if (shapes[k][0] != -1) pools[k] = ShapeOf(shapes[k]);
        PlacedPiece? last = null;
        if (shapeUndo[0] != -1) last = new PlacedPiece(ShapeOf(shapeUndo), new Cell(position[0], position[1]), position[2]);
        game = new SavedGame(BoardOf(blocks, n), pools, score, new UndoState(last, BoardOf(removed, n), undoScore, undoBest, charge));
        return true;
    }

    /// <summary>The line logged for a saved game that cannot be resumed.</summary>
    public static string Unresumable(string problem) => $"Saved game not resumed: {problem}; a new game was dealt.";

    private static int Number(IGameStore store, string key, int min, int max, IGameLog log)
    {
        int value = store.GetInt(key, 0);
        if (value >= min && value <= max) return value;
        log.Warning($"Saved game: {key} is {value}, outside {min} to {max}; 0 is used instead.");
        return 0;
    }

    private static Piece ShapeOf(int[] record) => new(ShapeCodes.GetShapeFromInt(record[2]), record[1], record[3]);

    private static Board BoardOf(int[] cells, int n)
    {
        var board = new Board(n);
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
                if (cells[x * n + y] == 1) board = board.With(x, y);
        return board;
    }

    private static string? CheckCells(string key, int[] cells, int expected)
    {
        if (cells.Length != expected)
            return $"{key} holds {cells.Length} cells, the board has {expected}";
        for (int i = 0; i < cells.Length; i++)
            if (cells[i] is not (0 or 1))
                return $"{key} has {cells[i]} at index {i}";
        return null;
    }

    /// <summary>A pool shape record: [−1], or [its own slot, turn 0–3, a kind, ±1].</summary>
    private static string? CheckShape(string key, int[] shape, int slot)
    {
        if (shape.Length == 1 && shape[0] == -1) return null;
        if (shape.Length != 4) return $"{key} has {shape.Length} entries";
        if (shape[0] != slot) return $"{key} names pool slot {shape[0]}";
        return CheckShapeCodes(key, shape);
    }

    private static string? CheckShapeCodes(string key, int[] shape)
    {
        if (shape[1] is < 0 or > 3) return $"{key} has rotation code {shape[1]}";
        if (shape[2] is < 0 or > 12) return $"{key} has shape kind code {shape[2]}";
        if (shape[3] is not (1 or -1)) return $"{key} has mirror value {shape[3]}";
        return null;
    }

    /// <summary>
    /// The undo shape and its place are both absent or both present; a present one must lie on
    /// board cells that the last move left occupied or cleared, or an undo would reach off the board.
    /// </summary>
    private static string? CheckUndoShape(SavedGameKeys keys, int[] shape, int[] position, int[] blocks, int[] removed, int n)
    {
        var shapeKey = keys.SavedShapeUndo;
        var positionKey = keys.SavedShapeUndoPosition;
        bool noShape = shape.Length == 1 && shape[0] == -1;
        bool noPosition = position.Length == 1 && position[0] == -1;
        if (noShape && noPosition) return null;
        if (noShape || noPosition) return $"only one of {shapeKey} and {positionKey} is set";
        if (shape.Length != 4) return $"{shapeKey} has {shape.Length} entries";
        if (shape[0] != 4) return $"{shapeKey} starts with {shape[0]}";
        if (CheckShapeCodes(shapeKey, shape) is { } codes) return codes;
        if (position.Length != 3) return $"{positionKey} has {position.Length} entries";
        if (position[0] < 0 || position[0] >= n || position[1] < 0 || position[1] >= n)
            return $"{positionKey} puts the shape on cell ({position[0]}, {position[1]})";
        if (position[2] is < 0 or > 2) return $"{positionKey} names pool slot {position[2]}";
        // While a move can still be taken back, its cleared lines are off the board; an undo would
        // otherwise stack a second block on a cell. (After an undo they are back on the board and
        // still listed, which is harmless: nothing can bring them back twice.)
        for (int i = 0; i < n * n; i++)
            if (blocks[i] == 1 && removed[i] == 1)
                return $"{keys.SavedBlocksUndo} has a cleared block on occupied cell ({i / n}, {i % n})";
        foreach (var (x, y) in ShapeOf(shape).CellsAt(new Cell(position[0], position[1])))
        {
            if (x < 0 || x >= n || y < 0 || y >= n)
                return $"{shapeKey} reaches off the board at cell ({x}, {y})";
            if (blocks[x * n + y] == 0 && removed[x * n + y] == 0)
                return $"{shapeKey} covers empty cell ({x}, {y})";
        }
        return null;
    }
}
