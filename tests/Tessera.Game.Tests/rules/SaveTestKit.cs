using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Tests.Rules;

/// <summary>
/// What a saved game has to bring back: occupied cells, the cells of the last clearing, pool shapes
/// (kind, turn, mirror, slot), score and the whole undo state. Read off the scene (its nodes) or
/// off the rules (the session), so the two can be held against each other.
/// </summary>
internal sealed record GameSnapshot(
    string Cells, string Removed, string Pools, string UndoShape,
    int UndoPosition, int Score, int UndoScore, int UndoBestScore, int UndoStacks)
{
    /// <summary>An empty pool slot, or no undo shape.</summary>
    public const string Empty = "none";

    public bool AllSlotsFilled => !Pools.Split(' ').Contains(Empty);

    /// <summary>The game as the scene shows it; the numbers the scene does not show come from the session.</summary>
    public static GameSnapshot Of(BoardParts g)
    {
        int n = g.Session.Size;
        var cells = new char[n * n];
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
                cells[x * n + y] = Node.IsLive(g.Cells.BlockAt(x, y)) ? '1' : '0';
        var removed = new char[n * n];
        Array.Fill(removed, '0');
        foreach (var b in g.Cells.Removed.Where(Node.IsLive))
        {
            var p = b.WorldPosition - g.Cells.UndoPool.WorldPosition;
            removed[MathUtil.Nearest(p.X) * n + MathUtil.Nearest(p.Y)] = '1';
        }
        var pools = string.Join(" ", Enumerable.Range(0, 3).Select(i => g.Pools.ShapeNode(i) is { IsDestroyed: false } s ? Shape(s) : Empty));
        string undo = Empty;
        if (Node.IsLive(g.Pools.UndoShape))
        {
            var c = SaveTestKit.CellOf(g, g.Pools.UndoShape!.WorldPosition);
            undo = $"{Shape(g.Pools.UndoShape)}@{c.X},{c.Y}";
        }
        var u = g.Session.UndoState;
        return new GameSnapshot(new string(cells), new string(removed), pools, undo,
            Node.IsLive(g.Pools.UndoShape) ? u.Last?.Slot ?? -2 : -1, ParseLabel(g.Score.ScoreText), u.ScoreBefore, u.BestBefore, u.Charge);
    }

    /// <summary>The same, as the rules hold it.</summary>
    public static GameSnapshot OfRules(Tessera.Model.GameSession s)
    {
        int n = s.Size;
        var cells = new char[n * n];
        var removed = new char[n * n];
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
            {
                cells[x * n + y] = s.Board.IsOccupied(x, y) ? '1' : '0';
                removed[x * n + y] = s.UndoState.Removed.IsOccupied(x, y) ? '1' : '0';
            }
        var pools = string.Join(" ", s.Pools.Select(p => p is { } piece ? $"{piece.Type}/{piece.Rotation}/{piece.Mirror}" : Empty));
        var u = s.UndoState;
        string undo = u.Last is { } last ? $"{last.Piece.Type}/{last.Piece.Rotation}/{last.Piece.Mirror}@{last.Origin.X},{last.Origin.Y}" : Empty;
        return new GameSnapshot(new string(cells), new string(removed), pools, undo, u.Last?.Slot ?? -1, s.Score, u.ScoreBefore, u.BestBefore, u.Charge);
    }

    private static int ParseLabel(Label label) => int.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture);

    private static string Shape(Node s)
    {
        var b = s.Require<ShapeBlocks>();
        int angle = ((MathUtil.Nearest(s.LocalRotation) % 360) + 360) % 360;
        return $"{b.Type}/{angle / 90}/{b.MirroredScale}";
    }
}

/// <summary>A saved game written straight into a store, for positions that play would take long to reach.</summary>
internal sealed class SavedFixture
{
    public const int N = 8;
    public int[] Blocks = new int[N * N];
    public int[] Removed = new int[N * N];
    public int[][] Shapes = { new[] { -1 }, new[] { -1 }, new[] { -1 } };
    public int[] UndoShape = { -1 };
    public int[] UndoPosition = { -1 };
    public int Score, UndoScore, UndoBestScore, UndoStacks, BestScore;

    /// <summary>The stored kind code: the kinds X and Z swap their numbers.</summary>
    public static int KindCode(ShapeType t) => t switch { ShapeType.X => 11, ShapeType.Z => 12, _ => (int)t };

    public SavedFixture Occupy(params (int X, int Y)[] cells)
    {
        foreach (var (x, y) in cells) Blocks[x * N + y] = 1;
        return this;
    }

    public SavedFixture Pool(int slot, ShapeType kind, int rotation = 0, int mirror = 1)
    {
        Shapes[slot] = new[] { slot, rotation, KindCode(kind), mirror };
        return this;
    }

    /// <summary>Every cell of a row except those listed.</summary>
    public static (int X, int Y)[] Row(int y, params int[] exceptX)
        => Enumerable.Range(0, N).Where(x => !exceptX.Contains(x)).Select(x => (x, y)).ToArray();

    public static (int X, int Y)[] Col(int x, params int[] exceptY)
        => Enumerable.Range(0, N).Where(y => !exceptY.Contains(y)).Select(y => (x, y)).ToArray();

    public MemoryStore Write(MemoryStore? store = null)
    {
        store ??= new MemoryStore();
        StoredKeys.ForceTutorial.Set(store, 0);
        StoredKeys.GameSaved.Set(store, 1);
        StoredKeys.BestScore.Set(store, BestScore);
        Arrays.Write(store, StoredKeys.SavedBlocks, Blocks);
        Arrays.Write(store, StoredKeys.SavedShape1, Shapes[0]);
        Arrays.Write(store, StoredKeys.SavedShape2, Shapes[1]);
        Arrays.Write(store, StoredKeys.SavedShape3, Shapes[2]);
        Arrays.Write(store, StoredKeys.SavedBlocksUndo, Removed);
        Arrays.Write(store, StoredKeys.SavedShapeUndo, UndoShape);
        Arrays.Write(store, StoredKeys.SavedShapeUndoPosition, UndoPosition);
        StoredKeys.SavedScore.Set(store, Score);
        StoredKeys.SavedUndoScore.Set(store, UndoScore);
        StoredKeys.SavedUndoBestScore.Set(store, UndoBestScore);
        StoredKeys.SavedUndo.Set(store, UndoStacks);
        return store;
    }
}

/// <summary>A memory store that can be copied, so a fresh host can resume what a live one saved.</summary>
internal sealed class CopyableStore : MemoryStore
{
    public CopyableStore Copy()
    {
        var copy = new CopyableStore();
        foreach (var (k, v) in Ints) copy.SetInt(k, v);
        foreach (var (k, v) in Floats) copy.SetFloat(k, v);
        foreach (var (k, v) in Strings) copy.SetString(k, v);
        return copy;
    }

    /// <summary>Every key and value, for comparing whole stores.</summary>
    public string Dump()
        => string.Join("\n", Ints.Select(p => $"i {p.Key}={p.Value}")
            .Concat(Floats.Select(p => $"f {p.Key}={p.Value}"))
            .Concat(Strings.Select(p => $"s {p.Key}={p.Value}"))
            .Order(StringComparer.Ordinal));
}

/// <summary>Int arrays in the engine's store, through the rules' codec.</summary>
internal static class Arrays
{
    public static void Write(IPreferenceStore store, IntArrayKey key, int[] values)
        => Tessera.Model.IntArrayCodec.Write(new PreferenceStoreAdapter(store), key.Name, values);

    public static int[] Read(IPreferenceStore store, IntArrayKey key)
        => Tessera.Model.IntArrayCodec.Read(new PreferenceStoreAdapter(store), key.Name, Tessera.Model.SilentLog.Instance);
}

internal static class SaveTestKit
{
    public static (int X, int Y) CellOf(BoardParts g, Vector3 world)
    {
        var o = g.Controller.Node.WorldPosition;
        return (MathUtil.Nearest(world.X - o.X), MathUtil.Nearest(world.Y - o.Y));
    }

    /// <summary>
    /// A host on the main scene with a game running (resumed from the store when it holds one).
    /// Straight away the logo intro still covers the buttons; <paramref name="ready"/> waits for
    /// the main screen first and for the game screen after, so the HUD's buttons take taps.
    /// </summary>
    public static HeadlessHost StartGame(IPreferenceStore store, int seed = 1, bool ready = false)
    {
        var host = TestHost.StartMain(seed, store);
        var ctx = host.Context();
        host.Step(2);
        if (ready) Assert.True(host.StepUntil(() => ctx.Animator.CurrentStateName == "menu", 600));
        ctx.SceneController.MenuToGame();
        host.Step(2);
        if (ready)
        {
            Assert.True(host.StepUntil(() => ctx.Animator.CurrentStateName == "game", 600));
            host.StepSeconds(0.5f);
        }
        return host;
    }

    public static bool Idle(BoardParts g)
        => !g.Held.IsPlacing && !g.Held.IsReturning && !g.Session.IsClearing && g.Held.Shape == null;

    /// <summary>
    /// Where the shape in the slot fits best: the origin cell that completes the most lines,
    /// the first such cell column by column; null when it fits nowhere.
    /// </summary>
    public static (int X, int Y)? FindFit(BoardParts g, int slot) => BestFit(g, slot)?.Cell;

    private static ((int X, int Y) Cell, int Lines)? BestFit(BoardParts g, int slot)
    {
        var s = g.Session;
        if (s.Pools[slot] is not { } piece) return null;
        int n = s.Size;
        ((int, int), int)? best = null;
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
            {
                if (!s.CheckPosition(slot, x, y)) continue;
                var covered = piece.CellsAt(new Tessera.Model.Cell(x, y)).Select(c => (c.X, c.Y)).ToHashSet();
                bool Full(int cx, int cy) => covered.Contains((cx, cy)) || s.Board.IsOccupied(cx, cy);
                int lines = Enumerable.Range(0, n).Count(r => Enumerable.Range(0, n).All(c => Full(c, r)))
                    + Enumerable.Range(0, n).Count(c => Enumerable.Range(0, n).All(r => Full(c, r)));
                if (best == null || lines > best.Value.Item2) best = ((x, y), lines);
            }
        return best;
    }

    /// <summary>Drags the shape of a slot with a finger until its origin stands on cell (x, y), then lets go.</summary>
    public static void Release(HeadlessHost host, int slot, int x, int y)
    {
        var g = host.Context().Board;
        var shape = g.Pools.ShapeNode(slot)!;
        var start = host.ScreenOf(g.Pools.Slots[slot].WorldPosition);
        host.FingerDown(start);
        host.Step();
        // Picked up at full size: the pivot follows three cells above the finger.
        var pivotOffset = shape.Require<ShapeBlocks>().Pivot.WorldPosition - shape.WorldPosition;
        var origin = g.Controller.Node.WorldPosition + new Vector3(x, y, 0);
        var finger = host.ScreenOf(origin + pivotOffset - new Vector3(0, 3, 0));
        host.FingerMove(Vector2.Lerp(start, finger, 0.5f));
        host.Step();
        host.FingerMove(finger);
        host.Step();
        host.FingerUp(finger);
        host.Step();
    }

    /// <summary>Places the shape of a slot on cell (x, y) and waits until the move has settled.</summary>
    public static void Place(HeadlessHost host, int slot, int x, int y)
    {
        var g = host.Context().Board;
        Release(host, slot, x, y);
        Assert.True(host.StepUntil(() => Idle(g), 600), "the move did not settle");
    }

    /// <summary>Makes the move that clears the most lines (the lowest slot on a tie); false when nothing fits.</summary>
    public static bool PlaceAny(HeadlessHost host)
    {
        var g = host.Context().Board;
        var moves = Enumerable.Range(0, 3).Select(slot => (slot, fit: BestFit(g, slot))).Where(m => m.fit != null).ToList();
        if (moves.Count == 0) return false;
        var (bestSlot, bestFit) = moves.OrderByDescending(m => m.fit!.Value.Lines).ThenBy(m => m.slot).First();
        Place(host, bestSlot, bestFit!.Value.Cell.X, bestFit.Value.Cell.Y);
        return true;
    }
}
