using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Tests.Rules;

/// <summary>
/// What a saved game has to bring back, read off a live board controller: occupied cells, pool
/// shapes (kind, turn, mirror, slot), score and the whole undo state.
/// </summary>
internal sealed record GameSnapshot(
    string Cells, string Removed, string Pools, string UndoShape,
    int UndoPosition, int Score, int UndoScore, int UndoBestScore, int UndoStacks)
{
    /// <summary>An empty pool slot, or no undo shape.</summary>
    public const string Empty = "none";

    public bool AllSlotsFilled => !Pools.Split(' ').Contains(Empty);

    public static GameSnapshot Of(Game g)
    {
        int n = g.areaSize;
        var cells = new char[n * n];
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
                cells[x * n + y] = Node.IsLive(g.gameGridcol[x].row[y]) ? '1' : '0';
        var removed = new char[n * n];
        Array.Fill(removed, '0');
        foreach (var b in g.undoRemovedBlocks.Where(Node.IsLive))
        {
            var p = b.WorldPosition - g.undoPool.WorldPosition;
            removed[MathUtil.Nearest(p.X) * n + MathUtil.Nearest(p.Y)] = '1';
        }
        var pools = string.Join(" ", g.spawnedShapes.Select(s => Node.IsLive(s) ? Shape(s!) : Empty));
        string undo = Empty;
        if (Node.IsLive(g.undoBlock))
        {
            var c = SaveTestKit.CellOf(g, g.undoBlock!.WorldPosition);
            undo = $"{Shape(g.undoBlock)}@{c.X},{c.Y}";
        }
        return new GameSnapshot(new string(cells), new string(removed), pools, undo,
            Node.IsLive(g.undoBlock) ? g.undoPosition : -1, g.score, g.undoScore, g.undoBestScore, g.undoStacks);
    }

    private static string Shape(Node s)
    {
        var b = s.Require<Blocks>();
        int angle = ((MathUtil.Nearest(s.LocalRotation) % 360) + 360) % 360;
        return $"{b.type}/{angle / 90}/{b.mirroredScale}";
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
        IntArrayCodec.Write(store, StoredKeys.SavedBlocks, Blocks);
        IntArrayCodec.Write(store, StoredKeys.SavedShape1, Shapes[0]);
        IntArrayCodec.Write(store, StoredKeys.SavedShape2, Shapes[1]);
        IntArrayCodec.Write(store, StoredKeys.SavedShape3, Shapes[2]);
        IntArrayCodec.Write(store, StoredKeys.SavedBlocksUndo, Removed);
        IntArrayCodec.Write(store, StoredKeys.SavedShapeUndo, UndoShape);
        IntArrayCodec.Write(store, StoredKeys.SavedShapeUndoPosition, UndoPosition);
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

internal static class SaveTestKit
{
    public static (int X, int Y) CellOf(Game g, Vector3 world)
    {
        var o = g.Node.WorldPosition;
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

    public static bool Idle(Game g)
        => !g.placingBlock && !g.lerpBlockBack && !g.explosionInProgress && !Node.IsLive(g.currentSelectedBlock);

    /// <summary>
    /// Where the shape in the slot fits best: the origin cell that completes the most lines,
    /// the first such cell column by column; null when it fits nowhere.
    /// </summary>
    public static (int X, int Y)? FindFit(Game g, int slot) => BestFit(g, slot)?.Cell;

    private static ((int X, int Y) Cell, int Lines)? BestFit(Game g, int slot)
    {
        var shape = g.spawnedShapes[slot];
        if (!Node.IsLive(shape)) return null;
        var b = shape!.Require<Blocks>();
        var keepPos = shape.LocalPosition;
        var keepScale = shape.LocalScale;
        int n = g.areaSize;
        ((int, int), int)? best = null;
        try
        {
            shape.LocalScale = new Vector3(b.mirroredScale, 1, 1);
            for (int x = 0; x < n; x++)
                for (int y = 0; y < n; y++)
                {
                    shape.LocalPosition = new Vector3(x, y, keepPos.Z);
                    if (!g.CheckPosition(shape)) continue;
                    var covered = b.blocks.Select(k => CellOf(g, k.WorldPosition)).ToHashSet();
                    bool Full(int cx, int cy) => covered.Contains((cx, cy)) || g.IsOccupied(cx, cy);
                    int lines = Enumerable.Range(0, n).Count(r => Enumerable.Range(0, n).All(c => Full(c, r)))
                        + Enumerable.Range(0, n).Count(c => Enumerable.Range(0, n).All(r => Full(c, r)));
                    if (best == null || lines > best.Value.Item2) best = ((x, y), lines);
                }
            return best;
        }
        finally
        {
            shape.LocalPosition = keepPos;
            shape.LocalScale = keepScale;
        }
    }

    /// <summary>Drags the shape of a slot with a finger until its origin stands on cell (x, y), then lets go.</summary>
    public static void Release(HeadlessHost host, int slot, int x, int y)
    {
        var g = host.Context().Game;
        var shape = g.spawnedShapes[slot]!;
        var start = host.ScreenOf(g.poolPositions[slot].WorldPosition);
        host.FingerDown(start);
        host.Step();
        // Picked up at full size: the pivot follows three cells above the finger.
        var pivotOffset = shape.Require<Blocks>().pivot.WorldPosition - shape.WorldPosition;
        var origin = g.Node.WorldPosition + new Vector3(x, y, 0);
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
        var g = host.Context().Game;
        Release(host, slot, x, y);
        Assert.True(host.StepUntil(() => Idle(g), 600), "the move did not settle");
    }

    /// <summary>Makes the move that clears the most lines (the lowest slot on a tie); false when nothing fits.</summary>
    public static bool PlaceAny(HeadlessHost host)
    {
        var g = host.Context().Game;
        var moves = Enumerable.Range(0, 3).Select(slot => (slot, fit: BestFit(g, slot))).Where(m => m.fit != null).ToList();
        if (moves.Count == 0) return false;
        var (bestSlot, bestFit) = moves.OrderByDescending(m => m.fit!.Value.Lines).ThenBy(m => m.slot).First();
        Place(host, bestSlot, bestFit!.Value.Cell.X, bestFit.Value.Cell.Y);
        return true;
    }

    public static int Count(this HeadlessHost host, string clip) => host.SoundsPlayed.Count(c => c == clip);
}
