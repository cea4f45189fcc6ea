/*
 * Checks what the game does with a stored save at start: a sound one comes back exactly, a damaged
 * one is logged and replaced by a fresh deal. Most tests fill a store, either by play or through
 * SavedFixture, start a host on it with StartGame, and then read the scene through GameSnapshot,
 * the log and the store. The host writes to the store it was given, because a resumed or freshly
 * dealt game is saved at once, so reads after StartGame show the new save and not the fixture's.
 * AfterClearingRowZero supplies the valid save that the undo and damage tests vary.
 */
using Tessera.Platform;
using static Tessera.Game.Tests.Rules.SaveTestKit;

namespace Tessera.Game.Tests.Rules;

public class SavedGameTests
{
    private static int[] Read(IPreferenceStore store, IntArrayKey key) => Arrays.Read(store, key);

    /// <summary>
    /// Plays up to 14 moves, two hosts on separate stores, and compares their snapshots. The loop
    /// stops early if the game ends, but then the saved flag checked next would not be 1.
    /// </summary>
    [Fact]
    public void A_played_game_resumes_in_a_fresh_host_exactly()
    {
        var store = new CopyableStore();
        StoredKeys.ForceTutorial.Set(store, 0);
        var live = StartGame(store, seed: 7);
        var game = live.Context().Board;
        // Enough moves for a clearing and a full undo charge.
        for (int i = 0; i < 14 && !game.Session.IsOver; i++) Assert.True(PlaceAny(live));
        Assert.Equal(1, StoredKeys.GameSaved.Get(store));
        var before = GameSnapshot.Of(game);
        // The charge stops at 10 however many further moves are made, so 14 moves still give
        // exactly 10.
        Assert.Equal(10, before.UndoStacks);
        Assert.NotEqual(GameSnapshot.Empty, before.UndoShape);

        // The other seed would deal other shapes, so equal pools have to come from the save.
        var resumed = StartGame(store.Copy(), seed: 99);
        var g2 = resumed.Context().Board;
        Assert.Equal(before, GameSnapshot.Of(g2));
        Assert.DoesNotContain(resumed.Log.Lines, l => l.StartsWith("error"));
        Assert.Equal(game.Session.Score.ToString(), g2.Score.ScoreText.Text);
    }

    /// <summary>
    /// Cell (x, y) is stored at index x * 8 + y: (0, 0) gives 0, (2, 1) gives 2 * 8 + 1 = 17 and
    /// (7, 7) gives 63. Walking row by row would put (2, 1) at 10 instead.
    /// </summary>
    [Fact]
    public void The_board_array_walks_column_by_column()
    {
        var store = new SavedFixture().Occupy((0, 0), (2, 1)).Pool(0, ShapeType.I1).Write();
        var host = StartGame(store);
        // The resumed game is saved again at once; place the I1 on (7, 7) for a save of its own.
        Arrays.Write(store, StoredKeys.SavedBlocks, new int[64]);
        host.PlaceThroughSession(0, 7, 7);
        var cells = Read(store, StoredKeys.SavedBlocks);
        Assert.Equal(64, cells.Length);
        Assert.Equal(new[] { 0, 17, 63 }, cells.Select((v, i) => (v, i)).Where(p => p.v == 1).Select(p => p.i));
    }

    /// <summary>
    /// A pool array holds slot, rotation, kind code and mirror, and a lone -1 stands for an empty
    /// slot. X and Z are stored under 11 and 12, swapped against their enum numbers, while L33
    /// keeps its own number 7; the theory covers both cases.
    /// </summary>
    [Theory]
    [InlineData(ShapeType.X, 11)]
    [InlineData(ShapeType.Z, 12)]
    [InlineData(ShapeType.L33, 7)]
    public void Pool_shapes_keep_kind_turn_mirror_and_slot_and_an_empty_slot_stays_empty(ShapeType kind, int code)
    {
        // Slot 1 is left out on purpose: it must come back as "none" and be stored as -1 again,
        // without the shape of slot 2 moving up.
        var store = new SavedFixture().Pool(0, kind, rotation: 3, mirror: -1).Pool(2, ShapeType.I3, rotation: 1).Write();
        var host = StartGame(store);
        var g = host.Context().Board;
        Assert.Equal($"{kind}/3/-1 none I3/1/1", GameSnapshot.Of(g).Pools);
        // The resume saved again at once: same layout, same codes.
        Assert.Equal(new[] { 0, 3, code, -1 }, Read(store, StoredKeys.SavedShape1));
        Assert.Equal(new[] { -1 }, Read(store, StoredKeys.SavedShape2));
        Assert.Equal(new[] { 2, 1, 2, 1 }, Read(store, StoredKeys.SavedShape3));
    }

    /// <summary>
    /// Row 0 was cleared by an I2 placed on (3, 0)–(4, 0); the cells (3, 1) and (4, 1) are the
    /// shape's other blocks that stayed on the board.
    /// </summary>
    private static SavedFixture AfterClearingRowZero(int undoStacks)
    {
        // The score of 100 against an earlier 0, and the best of 100 against an earlier 50, differ
        // so that a mix-up of the stored numbers shows in the snapshot.
        var f = new SavedFixture { Score = 100, UndoScore = 0, UndoBestScore = 50, BestScore = 100, UndoStacks = undoStacks };
        f.Occupy((0, 1), (7, 5), (3, 1), (4, 1)).Pool(1, ShapeType.I1);
        // The cleared cells use the board's own indexing, so row 0 sets 0, 8, 16 and so on up to
        // 56.
        foreach (var (x, y) in SavedFixture.Row(0)) f.Removed[x * SavedFixture.N + y] = 1;
        // The recorded O22 covers (3, 0), (4, 0), (3, 1) and (4, 1). The first two lie in the
        // cleared row and the other two are occupied, as the resume demands: moving this shape
        // over an empty cell makes the save count as damaged.
        f.UndoShape = new[] { 4, 0, SavedFixture.KindCode(ShapeType.O22), 1 };
        // Origin x, origin y, then the pool slot the shape came from.
        f.UndoPosition = new[] { 3, 0, 2 };
        return f;
    }

    /// <summary>
    /// Resumes the save made after a clearing and checks the numbers, the hidden undo nodes, the
    /// button and the sprites.
    /// </summary>
    [Fact]
    public void The_undo_state_comes_back_with_a_full_charge_and_the_recolouring_rules()
    {
        var host = StartGame(AfterClearingRowZero(undoStacks: 10).Write());
        var g = host.Context().Board;
        var snap = GameSnapshot.Of(g);
        Assert.Equal(SavedFixture.Row(0).Length, snap.Removed.Count(c => c == '1'));
        Assert.Equal("O22/0/1@3,0", snap.UndoShape);
        Assert.Equal((2, 100, 0, 50, 10), (snap.UndoPosition, snap.Score, snap.UndoScore, snap.UndoBestScore, snap.UndoStacks));
        // The cleared blocks and the undo shape are built again as live nodes but kept inactive:
        // they have to exist for a later undo without showing on the board.
        Assert.All(g.Cells.Removed, b => Assert.False(b.ActiveSelf));
        Assert.False(g.Pools.UndoShape!.ActiveSelf);

        // Charged without ceremony: the button works, the counter is hidden, no sparkles, no sound 8.
        Assert.True(g.UndoButton.Button.Interactable);
        Assert.False(g.UndoButton.Counter.Node.ActiveSelf);
        Assert.False(g.UndoButton.Sparkles.IsAlive);
        Assert.Equal(0, host.Count(host.Context().Sounds.Effects[8].Name));

        // Every resumed block shows the skin's first sprite, except the last placed shape's own
        // cells, which share one other sprite with the undo copy.
        var first = g.Pools.BlockSprites[0]!.Sprites[0];
        var undoSprite = g.Pools.UndoShape.Require<ShapeBlocks>().GetActualSprite();
        // If both were the same sprite, the two loops below could not tell the last shape's cells
        // from the others.
        Assert.NotSame(first, undoSprite);
        foreach (var (x, y) in new[] { (0, 1), (7, 5) })
            Assert.Same(first, g.Cells.BlockAt(x, y)!.Require<Image>().Sprite);
        foreach (var (x, y) in new[] { (3, 1), (4, 1) })
            Assert.Same(undoSprite, g.Cells.BlockAt(x, y)!.Require<Image>().Sprite);
    }

    /// <summary>
    /// Two saves in turn. A charge of 4 leaves 10 - 4 = 6 on the counter and the button off. The
    /// second save has a full charge but -1 in both undo arrays, so calling Undo directly must
    /// change neither the cells nor the stored -1 values.
    /// </summary>
    [Fact]
    public void A_partial_charge_resumes_counting_and_a_game_saved_after_an_undo_has_nothing_to_undo()
    {
        var f = AfterClearingRowZero(undoStacks: 4);
        var host = StartGame(f.Write());
        var g = host.Context().Board;
        Assert.Equal("6", g.UndoButton.Counter.Text);
        Assert.False(g.UndoButton.Button.Interactable);
        Assert.True(g.UndoButton.Counter.Node.ActiveSelf);

        f = AfterClearingRowZero(undoStacks: 10);
        f.UndoShape = new[] { -1 };
        f.UndoPosition = new[] { -1 };
        var store = f.Write();
        host = StartGame(store);
        g = host.Context().Board;
        Assert.Null(g.Pools.UndoShape);
        var blocksBefore = GameSnapshot.Of(g).Cells;
        g.Controller.Undo();
        Assert.Equal(blocksBefore, GameSnapshot.Of(g).Cells);
        Assert.Equal(new[] { -1 }, Read(store, StoredKeys.SavedShapeUndo));
        Assert.Equal(new[] { -1 }, Read(store, StoredKeys.SavedShapeUndoPosition));
    }

    /// <summary>
    /// Each row and column has one gap, so nothing is full, and a 2 × 2 square always meets an
    /// occupied cell. With only an O22 in the pools the game is over on resume, and the saved flag
    /// is cleared so that it is not resumed again.
    /// </summary>
    [Fact]
    public void A_resumed_game_with_no_move_left_ends_at_once()
    {
        // Everything occupied but the diagonal: no line is full and no 2 × 2 fits.
        var f = new SavedFixture { Score = 700 }.Pool(0, ShapeType.O22);
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 8; y++)
                if (x != y) f.Occupy((x, y));
        var store = f.Write();
        var host = StartGame(store);
        var g = host.Context().Board;
        Assert.True(g.Session.IsOver);
        Assert.Equal(0, StoredKeys.GameSaved.Get(store));
        // The end-of-game sequence greys every board block, one per frame.
        var board = g.Cells.PlacedBlocks.Children.ToList();
        Assert.Equal(56, board.Count);
        Assert.True(host.StepUntil(() => board.All(b => b.Require<Image>().Color.ApproximatelyEquals(new Color(0.3f, 0.3f, 0.3f, 1f))), 180));
    }

    /// <summary>
    /// A case is a label, a change to one stored key of the AfterClearingRowZero save, and text the
    /// log line must contain. The rest of the save stays valid, so the logged reason belongs to
    /// that change. For instance, -1 in savedShape2 empties the only filled slot, and moving the
    /// O22 to (7, 0) makes it reach x = 8, one past the last column.
    /// </summary>
    public static TheoryData<string, Action<MemoryStore>, string> BadSaves => new()
    {
        { "not base64", s => s.SetString("savedShape2", "@@@"), "error: Corrupt preference file for savedShape2" },
        { "torn bytes", s => s.SetString("savedBlocks", Convert.ToBase64String(new byte[] { 1, 0, 0 })), "error: Corrupt preference file for savedBlocks" },
        { "wrong type byte", s => s.SetString("savedBlocksUndo", Convert.ToBase64String(new byte[] { 3, 0, 0, 0, 0 })), "error: savedBlocksUndo is not a Int32 array" },
        { "empty text", s => s.SetString("savedShapeUndo", ""), "error: Corrupt preference file for savedShapeUndo" },
        { "board too short", s => Put(s, StoredKeys.SavedBlocks, new int[63]), "savedBlocks holds 63 cells" },
        { "a ten-by-ten board", s => Put(s, StoredKeys.SavedBlocks, new int[100]), "savedBlocks holds 100 cells, the board has 64" },
        { "cell value 2", s => Put(s, StoredKeys.SavedBlocks, Enumerable.Repeat(0, 63).Append(2).ToArray()), "savedBlocks has 2 at index 63" },
        { "shape too long", s => Put(s, StoredKeys.SavedShape1, new[] { 0, 0, 1, 1, 0 }), "savedShape1 has 5 entries" },
        { "slot out of range", s => Put(s, StoredKeys.SavedShape1, new[] { 3, 0, 1, 1 }), "savedShape1 names pool slot 3" },
        { "rotation code 4", s => Put(s, StoredKeys.SavedShape1, new[] { 0, 4, 1, 1 }), "savedShape1 has rotation code 4" },
        { "kind code 13", s => Put(s, StoredKeys.SavedShape1, new[] { 0, 0, 13, 1 }), "savedShape1 has shape kind code 13" },
        { "mirror 0", s => Put(s, StoredKeys.SavedShape1, new[] { 0, 0, 1, 0 }), "savedShape1 has mirror value 0" },
        { "no pool shape", s => Put(s, StoredKeys.SavedShape2, new[] { -1 }), "no pool slot holds a shape" },
        { "undo shape off the board", s => Put(s, StoredKeys.SavedShapeUndoPosition, new[] { 7, 0, 2 }), "savedShapeUndo reaches off the board at cell (8, 0)" },
        { "undo place without shape", s => Put(s, StoredKeys.SavedShapeUndo, new[] { -1 }), "only one of savedShapeUndo and savedShapeUndoPosition is set" },
        { "cleared cell also on the board while undo is possible", s => Edit(s, StoredKeys.SavedBlocks, a => a[0] = 1), "savedBlocksUndo has a cleared block on occupied cell (0, 0)" },
        { "undo shape over an empty cell", s => Put(s, StoredKeys.SavedShapeUndoPosition, new[] { 5, 0, 2 }), "savedShapeUndo covers empty cell (5, 1)" },
    };

    private static void Put(MemoryStore s, IntArrayKey key, int[] values) => Arrays.Write(s, key, values);

    /// <summary>
    /// Reads the array through the codec, lets the callback change it in place and writes it back,
    /// so the key must already hold a readable array.
    /// </summary>
    private static void Edit(MemoryStore s, IntArrayKey key, Action<int[]> change)
    {
        var values = Read(s, key);
        change(values);
        Put(s, key, values);
    }

    /// <summary>
    /// Whatever the damage, the save is rejected as a whole: one error line, an empty board and
    /// three new shapes, even where only an undo array was bad.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadSaves))]
    public void A_damaged_save_gives_one_line_and_a_fresh_deal_saved_in_its_place(string what, Action<MemoryStore> damage, string line)
    {
        var f = AfterClearingRowZero(undoStacks: 10);
        f.Shapes[0] = new[] { -1 };
        var store = new CopyableStore();
        f.Write(store);
        // Has to come after Write, which would overwrite the damage, and before the host starts
        // and reads the store.
        damage(store);
        var host = StartGame(store, seed: 3);
        var g = host.Context().Board;

        Assert.True(host.Log.Lines.Count == 1, what + ": " + string.Join(" | ", host.Log.Lines));
        Assert.StartsWith("error: ", host.Log.Lines[0]);
        // Some cases carry the "error: " prefix and some do not; it is removed here because the
        // line before has checked it.
        Assert.Contains(line.Replace("error: ", ""), host.Log.Lines[0]);
        // The fresh deal is tested and saved at once, as a resumed game is.
        Assert.Equal(1, StoredKeys.GameSaved.Get(store));
        // Compares kind names only. Index 2 of a stored shape is its kind code, which
        // GetShapeFromInt turns back into the kind, and the snapshot's text has the kind before
        // its first slash.
        Assert.Equal(GameSnapshot.OfRules(g.Session).Pools.Split(' ').Select(p => p.Split('/')[0]),
            new[] { StoredKeys.SavedShape1, StoredKeys.SavedShape2, StoredKeys.SavedShape3 }.Select(k => ((ShapeType)ShapeCodes.GetShapeFromInt(Read(store, k)[2])).ToString()));
        // Nothing of the saved game was built: an empty board, a fresh deal, no undo state.
        var snap = GameSnapshot.Of(g);
        Assert.DoesNotContain('1', snap.Cells);
        Assert.DoesNotContain('1', snap.Removed);
        Assert.True(snap.AllSlotsFilled, snap.Pools);
        Assert.Equal((GameSnapshot.Empty, 0, 0), (snap.UndoShape, snap.Score, snap.UndoStacks));
        Assert.Empty(g.Cells.UndoPool.Children);
    }

    /// <summary>
    /// Takes one value just above the range and one below it. Unlike a bad array, a bad charge
    /// costs only the charge.
    /// </summary>
    [Theory]
    [InlineData(11)]
    [InlineData(-3)]
    public void An_undo_charge_out_of_its_range_is_read_as_none_and_the_rest_of_the_game_is_kept(int charge)
    {
        var f = AfterClearingRowZero(undoStacks: 10);
        var store = f.Write();
        // Written after the fixture, replacing its charge of 10.
        StoredKeys.SavedUndo.Set(store, charge);
        var host = StartGame(store);
        var g = host.Context().Board;
        Assert.Equal(new[] { $"warning: Saved game: savedUndo is {charge}, outside 0 to 10; 0 is used instead." }, host.Log.Lines);
        Assert.True(g.Cells.BlockAt(0, 1) != null && g.Cells.BlockAt(7, 5) != null);
        // A charge of 0 leaves the full ten to count, and the save made on resume already holds
        // the corrected value.
        Assert.Equal("10", g.UndoButton.Counter.Text);
        Assert.False(g.UndoButton.Button.Interactable);
        Assert.Equal(0, StoredKeys.SavedUndo.Get(store));
    }

    /// <summary>
    /// The flag promises a saved game but no array was ever written. A single line names the board
    /// array, and the fresh deal then stores a full board of 64 cells.
    /// </summary>
    [Fact]
    public void Game_saved_with_every_array_absent_deals_a_fresh_game_and_saves_it()
    {
        var store = new MemoryStore();
        StoredKeys.ForceTutorial.Set(store, 0);
        StoredKeys.GameSaved.Set(store, 1);
        var host = StartGame(store);
        var g = host.Context().Board;
        Assert.Equal(new[] { "error: Saved game not resumed: savedBlocks is missing; a new game was dealt." }, host.Log.Lines);
        Assert.True(GameSnapshot.Of(g).AllSlotsFilled);
        Assert.Equal(64, Read(store, StoredKeys.SavedBlocks).Length);
    }
}
