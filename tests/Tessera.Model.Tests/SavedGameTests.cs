/*
 * Checks how a game is written to a key-value store as Base64 int arrays plus plain numbers, and
 * how it is read back, through the codecs directly and through a session's StartGame. The codec
 * tests pin the exact bytes, keys and write order, then round-trip generated games. The session
 * tests begin with the sound save built by Valid, change one or more entries in it, start a
 * session on that store, and compare the log lines, the resumed state and what the store holds
 * afterwards. A broken layout gives an error line and a fresh deal, while a number out of range or
 * a contradictory undo record costs just that part of the save.
 */
using CsCheck;
using static Tessera.Model.Tests.Sessions;

namespace Tessera.Model.Tests;

/// <summary>
/// Keys has to stay the unprefixed set, because the tests reach into the store with literal key
/// names such as "savedBlocks".
/// </summary>
public class SavedGameTests
{
    private static readonly SavedGameKeys Keys = SavedGameKeys.Classic;

    /// <summary>
    /// The expected strings are literals, so a change to the byte layout fails here even if encoder
    /// and decoder change together. "Af////8=" is the bytes 01 FF FF FF FF: the type byte, then -1
    /// as four bytes.
    /// </summary>
    [Fact]
    public void Int_arrays_are_a_type_byte_and_little_endian_elements_in_base64()
    {
        Assert.Equal("Af////8=", IntArrayCodec.Encode([-1]));
        Assert.Equal("AQAAAAABAAAABQAAAAEAAAA=", IntArrayCodec.Encode([0, 1, 5, 1]));
        Assert.Equal(IntArrayReadStatus.Ok, IntArrayCodec.TryDecode("AQAAAAABAAAABQAAAAEAAAA=", out var values));
        Assert.Equal([0, 1, 5, 1], values);
        Assert.Equal(IntArrayReadStatus.Corrupt, IntArrayCodec.TryDecode("not base64!", out _));
        // A type byte followed by two bytes is no whole number of four-byte elements, so it counts
        // as corrupt. Empty text is corrupt as well, since it lacks even the type byte.
        Assert.Equal(IntArrayReadStatus.Corrupt, IntArrayCodec.TryDecode(Convert.ToBase64String([1, 0, 0]), out _));
        Assert.Equal(IntArrayReadStatus.Corrupt, IntArrayCodec.TryDecode("", out _));
        // The length is right for one element here, so the type byte 2 alone turns the result into
        // WrongType.
        Assert.Equal(IntArrayReadStatus.WrongType, IntArrayCodec.TryDecode(Convert.ToBase64String([2, 0, 0, 0, 0]), out _));
        var log = new ListLog();
        var store = new DictionaryStore();
        store.Strings["a"] = "%%";
        store.Strings["b"] = Convert.ToBase64String([2, 0, 0, 0, 0]);
        // Read gives an empty array in all three cases and tells them apart by the log: corrupt
        // text and a wrong type each leave an error line, an absent key leaves none.
        Assert.Empty(IntArrayCodec.Read(store, "a", log));
        Assert.Empty(IntArrayCodec.Read(store, "b", log));
        Assert.Empty(IntArrayCodec.Read(store, "absent", log));
        Assert.Equal(["error Corrupt preference file for a", "error b is not a Int32 array"], log.Lines);
    }

    [Fact]
    public void A_saved_game_is_written_in_the_stored_layout()
    {
        var store = new DictionaryStore();
        var undo = new UndoState(new PlacedPiece(S(ShapeType.Z, 1, -1), new Cell(3, 2), 1), new Board(8).With(7, 7), 90, 400, 10);
        // The pieces differ in slot, rotation, kind and mirror, so two values swapped in the
        // layout would show up below.
        SavedGameCodec.Write(store, Keys, new SavedGame(new Board(8).With(0, 0).With(2, 1), [S(ShapeType.X, 3, -1), null, S(ShapeType.I3, 1)], 120, undo));
        int[] Arr(string key) { IntArrayCodec.TryRead(store, key, out var v); return v; }

        var cells = Arr("savedBlocks");
        Assert.Equal(64, cells.Length);
        // A cell's index is x * 8 + y, so (0, 0) is 0 and (2, 1) is 2 * 8 + 1 = 17. The undo board
        // follows the same rule: (7, 7) is 63.
        Assert.Equal([0, 17], cells.Select((v, i) => (v, i)).Where(p => p.v == 1).Select(p => p.i));
        // A held slot is stored as slot, rotation, kind, mirror, with slots counted from 0
        // although the key names count from 1. An empty slot is the single value -1.
        Assert.Equal([0, 3, 11, -1], Arr("savedShape1"));
        Assert.Equal([-1], Arr("savedShape2"));
        Assert.Equal([2, 1, 2, 1], Arr("savedShape3"));
        Assert.Equal([63], Arr("savedBlocksUndo").Select((v, i) => (v, i)).Where(p => p.v == 1).Select(p => p.i));
        // The first value is 4 although the piece came from slot 1; the slot itself is the third
        // value of savedShapeUndoPosition, after x and y.
        Assert.Equal([4, 1, 12, -1], Arr("savedShapeUndo"));
        Assert.Equal([3, 2, 1], Arr("savedShapeUndoPosition"));
        Assert.Equal((120, 90, 400, 10), (store.Ints["savedScore"], store.Ints["savedUndoScore"], store.Ints["savedUndoBestScore"], store.Ints["savedUndo"]));
        // Pins the order of the writes as well as the set of keys. The game-saved flag and the
        // best score are absent, so whoever calls Write has to store those two.
        Assert.Equal(["savedBlocks", "savedShape1", "savedShape2", "savedShape3", "savedBlocksUndo", "savedShapeUndo",
            "savedShapeUndoPosition", "savedScore", "savedUndoScore", "savedUndoBestScore", "savedUndo"], store.Writes);
    }

    /// <summary>
    /// CsCheck ranges include both ends, so this covers kind codes 0 to 12 and rotations 0 to 3,
    /// the codes the reader accepts.
    /// </summary>
    private static readonly Gen<Piece> GenShape =
        Gen.Select(Gen.Int[0, 12], Gen.Int[0, 3], Gen.Bool, (k, r, m) => new Piece((ShapeType)k, r, m ? 1 : -1));

    /// <summary>
    /// Each of the 64 bits decides one cell. Parse takes the top row first, so bit 0 lands at (0,
    /// 7) and bit 63 at (7, 0).
    /// </summary>
    private static readonly Gen<Board> GenBoard = Gen.ULong.Select(bits => Board.Parse(
        Enumerable.Range(0, 8).Select(r => new string(Enumerable.Range(0, 8).Select(x => ((bits >> (r * 8 + x)) & 1) == 1 ? '#' : '.').ToArray())).ToArray()));

    /// <summary>
    /// The generator has to stay inside what TryRead accepts, otherwise a refusal would look like a
    /// round-trip failure.
    /// </summary>
    [Fact]
    public void Any_game_the_rules_can_hold_reads_back_exactly_as_it_was_written()
    {
        var gen = Gen.Select(GenBoard, Gen.Select(GenShape, Gen.Bool, (sh, present) => present ? sh : (Piece?)null).Array[3], Gen.Int[0, int.MaxValue], Gen.Int[0, 10], Gen.Int[0, 100_000], (board, pools, score, charge, before) =>
        {
            // A save with three empty slots is refused, so one slot is filled when the generator
            // leaves them all empty.
            if (pools.All(p => p == null)) pools[1] = new Piece(ShapeType.I1);
            // A shape placed last lies on cells that are now occupied (or cleared): here, all its cells occupied.
            var last = new PlacedPiece(new Piece(ShapeType.O22), new Cell(2, 2), 0);
            board = board.Union(board.CellsOf(last.Piece, last.Origin));
            // Even scores carry a last placement and odd ones none, so both forms of the undo
            // arrays are written. The removed board stays empty because a cleared block on an
            // occupied cell would be refused.
            return new SavedGame(board, pools, score, new UndoState(score % 2 == 0 ? last : null, new Board(8), before, before * 2, charge));
        });
        gen.Sample(game =>
        {
            var store = new DictionaryStore();
            SavedGameCodec.Write(store, Keys, game);
            var log = new ListLog();
            Assert.True(SavedGameCodec.TryRead(store, Keys, 8, log, out var read, out var fault), fault);
            Assert.Equal(game, read);
            Assert.Empty(log.Lines);
        }, iter: 2000);
    }

    /// <summary>A valid save: row 0 was cleared by an I2 on (3, 0); its other cells are elsewhere.</summary>
    private static DictionaryStore Valid()
    {
        // The undo shape's cells (3, 0) and (4, 0) are empty on the board but belong to the
        // removed row, which is what makes the record acceptable. The board's own cells must stay
        // out of row 0 for the same reason.
        var store = Store();
        var board = new Board(8).With(0, 1).With(7, 5);
        var removed = new Board(8).Union(new Board(8).Row(0));
        var undo = new UndoState(new PlacedPiece(S(ShapeType.I2), new Cell(3, 0), 2), removed, 0, 50, 10);
        SavedGameCodec.Write(store, Keys, new SavedGame(board, [null, S(ShapeType.I1), null], 100, undo));
        // The codec does not write these two, and without the flag the session would have no saved
        // game to resume. The best of 100 equals the score, so the undo record agrees with it.
        store.Ints["gameSaved"] = 1;
        store.Ints["bestScore"] = 100;
        return store;
    }

    /// <summary>
    /// Encodes the bad values properly, so the fault is found in their meaning and not in the
    /// Base64 or the type byte.
    /// </summary>
    private static void SetArray(DictionaryStore s, string key, params int[] values) => s.Strings[key] = IntArrayCodec.Encode(values);

    /// <summary>
    /// Each row holds a name for failure messages, one change to the valid save, and the log line
    /// expected without its "error " prefix. Shape arrays read slot, rotation, kind, mirror, so 1,
    /// 5, 0, 1 is bad in its rotation alone. The I2 moved to (7, 0) also needs (8, 0), which is off
    /// the board; moved to (3, 4) it lies on a cell neither occupied nor removed. Setting index 0
    /// occupies (0, 0), which the removed row also claims.
    /// </summary>
    public static TheoryData<string, Action<DictionaryStore>, string> Faults => new()
    {
        { "undecodable text", s => s.Strings["savedShape2"] = "!!", "Corrupt preference file for savedShape2" },
        { "wrong element type", s => s.Strings["savedBlocks"] = Convert.ToBase64String([2, 0, 0, 0, 0]), "savedBlocks is not a Int32 array" },
        { "a missing array", s => s.Strings.Remove("savedBlocksUndo"), "Saved game not resumed: savedBlocksUndo is missing; a new game was dealt." },
        { "a short board", s => SetArray(s, "savedBlocks", 1, 0), "Saved game not resumed: savedBlocks holds 2 cells, the board has 64; a new game was dealt." },
        { "a cell that is not 0 or 1", s => SetArray(s, "savedBlocks", [.. new int[63], 2]), "Saved game not resumed: savedBlocks has 2 at index 63; a new game was dealt." },
        { "a slot naming another slot", s => SetArray(s, "savedShape2", 0, 0, 0, 1), "Saved game not resumed: savedShape2 names pool slot 0; a new game was dealt." },
        { "a turn of five", s => SetArray(s, "savedShape2", 1, 5, 0, 1), "Saved game not resumed: savedShape2 has rotation code 5; a new game was dealt." },
        { "an unknown kind", s => SetArray(s, "savedShape2", 1, 0, 13, 1), "Saved game not resumed: savedShape2 has shape kind code 13; a new game was dealt." },
        { "a mirror of two", s => SetArray(s, "savedShape2", 1, 0, 0, 2), "Saved game not resumed: savedShape2 has mirror value 2; a new game was dealt." },
        { "no shape at all", s => SetArray(s, "savedShape2", -1), "Saved game not resumed: no pool slot holds a shape; a new game was dealt." },
        { "an undo shape without its place", s => SetArray(s, "savedShapeUndoPosition", -1), "Saved game not resumed: only one of savedShapeUndo and savedShapeUndoPosition is set; a new game was dealt." },
        { "an undo shape off the board", s => SetArray(s, "savedShapeUndoPosition", 7, 0, 2), "Saved game not resumed: savedShapeUndo reaches off the board at cell (8, 0); a new game was dealt." },
        { "an undo shape on empty cells", s => SetArray(s, "savedShapeUndoPosition", 3, 4, 2), "Saved game not resumed: savedShapeUndo covers empty cell (3, 4); a new game was dealt." },
        { "a cleared block on an occupied cell", s => SetArray(s, "savedBlocks", [.. Enumerable.Range(0, 64).Select(i => i == 0 ? 1 : 0)]), "Saved game not resumed: savedBlocksUndo has a cleared block on occupied cell (0, 0); a new game was dealt." },
    };

    /// <summary>
    /// The whole log must be the one expected line, so a second complaint about the same save fails
    /// the test too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_saved_game_that_does_not_have_the_written_layout_is_not_half_resumed(string name, Action<DictionaryStore> damage, string line)
    {
        var store = Valid();
        damage(store);
        var log = new ListLog();
        // The valid save holds an I1, so three T pieces in the pools can come from nothing but the
        // fresh deal.
        var s = New(store, new FixedDeal([S(ShapeType.T), S(ShapeType.T), S(ShapeType.T)]), log);
        s.StartGame(false);
        Assert.True(log.Lines.SequenceEqual(["error " + line]), $"{name}: {string.Join(" | ", log.Lines)}");
        Assert.True(s.Board.IsEmpty, name);
        Assert.Equal([S(ShapeType.T), S(ShapeType.T), S(ShapeType.T)], s.Pools);
        // The fresh deal is saved at once over the damaged game.
        Assert.Equal(1, store.Ints["gameSaved"]);
        // Valid stores -1 for this slot and already has the flag at 1, so this array is what
        // proves that the new deal was written: slot 0, rotation 0, kind 10, mirror 1.
        Assert.Equal([0, 0, 10, 1], IntArrayCodec.Read(store, "savedShape1", new ListLog()));
    }

    /// <summary>
    /// Unlike a broken layout, a bad number does not cost the player the game. The rows lie just
    /// past a limit or far below 0.
    /// </summary>
    [Theory]
    [InlineData("savedUndo", 11)]
    [InlineData("savedUndo", -1)]
    [InlineData("savedScore", -5)]
    [InlineData("savedUndoScore", int.MinValue)]
    [InlineData("savedUndoBestScore", -1)]
    public void A_number_out_of_its_range_is_logged_and_read_as_0_and_the_rest_of_the_game_is_kept(string key, int value)
    {
        var store = Valid();
        store.Ints[key] = value;
        // No best score yet, so a score read as 0 leaves the undo record standing.
        store.Ints["bestScore"] = 0;
        var log = new ListLog();
        var s = New(store, log: log);
        s.StartGame(false);
        // The undo charge has 10 as its upper limit; the scores may go up to int.MaxValue.
        Assert.Equal([$"warning Saved game: {key} is {value}, outside 0 to {(key == "savedUndo" ? 10 : int.MaxValue)}; 0 is used instead."], log.Lines);
        Assert.Equal(new Board(8).With(0, 1).With(7, 5), s.Board);
        // The corrected 0 is back in the store after StartGame, so the next resume will not warn
        // about this key again.
        Assert.Equal(0, store.Ints[key]);
    }

    /// <summary>
    /// The stored best of 5000 is above both the score the move left, 4800, and the best before it,
    /// 700, so neither accounts for it.
    /// </summary>
    [Fact]
    public void An_undo_record_that_contradicts_the_stored_best_is_dropped_so_undo_cannot_lose_a_record()
    {
        // A kill took the move that set 5000; the saved position before it (score 4800) may undo a
        // move whose best before was 700, which would write 700 over 5000.
        var store = Valid();
        store.Ints["bestScore"] = 5000;
        store.Ints["savedScore"] = 4800;
        store.Ints["savedUndoBestScore"] = 700;
        var log = new ListLog();
        var s = New(store, log: log);
        s.StartGame(false);
        Assert.Equal(["warning Saved game: the undo record (best 700 before a move that left 4800) contradicts the best score 5000; it was dropped."], log.Lines);
        // Only the last placement is given up. The charge of 10 survives, so undo becomes
        // available again once another move has been made.
        Assert.Null(s.UndoState.Last);
        Assert.False(s.CanUndo);
        Assert.Equal(10, s.UndoState.Charge);
        Assert.Equal(5000, s.BestScore);
        Assert.Equal([-1], IntArrayCodec.Read(store, "savedShapeUndo", log));
    }

    /// <summary>
    /// In both rows the stored best is no higher than the larger of the score and the earlier best:
    /// 100 against 4800, and 5000 against 5000. That is why the record stands.
    /// </summary>
    [Theory]
    [InlineData(100, 4800, 700)]   // the move raised the best to the score it left
    [InlineData(5000, 4800, 5000)] // the best came from before the move and undo gives it back
    public void A_consistent_undo_record_is_kept(int best, int score, int bestBefore)
    {
        var store = Valid();
        store.Ints["bestScore"] = best;
        store.Ints["savedScore"] = score;
        store.Ints["savedUndoBestScore"] = bestBefore;
        var log = new ListLog();
        var s = New(store, log: log);
        s.StartGame(false);
        Assert.Empty(log.Lines);
        Assert.True(s.CanUndo);
    }

    [Fact]
    public void A_resumed_game_is_saved_again_unchanged_and_one_with_no_move_left_is_over_at_once()
    {
        var store = Valid();
        var before = store.Dump();
        // Comparing full dumps means resuming may write, but must not change a single stored
        // value.
        New(store).StartGame(false);
        Assert.Equal(before, store.Dump());

        var full = Store();
        var board = new Board(8);
        // Leaves (0, 0) as the one free cell, which is too small for the I2 in the pool.
        for (int x = 0; x < 8; x++) for (int y = 0; y < 8; y++) if (x + y > 0) board = board.With(x, y);
        SavedGameCodec.Write(full, Keys, new SavedGame(board, [S(ShapeType.I2), null, null], 10, UndoState.Empty(8)));
        full.Ints["gameSaved"] = 1;
        var s = New(full);
        bool over = false;
        // The handler is attached before StartGame because the event is raised inside that call.
        s.GameOver += () => over = true;
        s.StartGame(false);
        Assert.True(over && s.IsOver);
        // The flag is cleared so that a finished game is not offered for resuming.
        Assert.Equal(0, full.Ints["gameSaved"]);
    }

    [Fact]
    public void Another_kind_of_game_keeps_its_own_keys()
    {
        // With a prefix the key's own first letter becomes a capital: savedBlocks turns into
        // dailySavedBlocks.
        var keys = SavedGameKeys.WithPrefix("daily");
        Assert.Equal("dailySavedShapeUndoPosition", keys.SavedShapeUndoPosition);
        Assert.Equal("dailyBestScore", keys.BestScore);
        Assert.Equal("savedBlocks", SavedGameKeys.Classic.SavedBlocks);
        var store = Store();
        var s = new GameSession(new SessionSetup { Store = store, Deal = new RandomDeal(new SeededRandom(3)), Random = new SeededRandom(4), Keys = keys });
        s.StartGame(false);
        // Every layout lists its origin first, so the first fit's first cell is its origin.
        var origin = s.FindPlacements().FirstFit[0];
        // Slots are searched in order and the board is empty, so the first fit belongs to slot 0,
        // the slot placed here.
        Assert.NotNull(s.Place(0, origin.X, origin.Y));
        Assert.Equal(1, store.Ints["dailyGameSaved"]);
        // Looks through both the numbers and the texts, since a saved game is spread over the two.
        Assert.DoesNotContain(store.Ints.Keys.Concat(store.Strings.Keys), k => k.StartsWith("saved", StringComparison.Ordinal) || k == "gameSaved");
    }
}
