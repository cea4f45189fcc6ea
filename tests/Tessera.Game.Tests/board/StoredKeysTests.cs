/*
 * Pins the stored keys to literal names, defaults and ranges, so that a change which would orphan
 * or misread existing saves fails here. Theory tables supply the keys, and each test builds its
 * own MemoryStore, so no state passes from one case to the next. Values go in either through a key
 * or straight into the store by name, and are then read back by the other route or the same one.
 * The range tests also wrap the store in a HeadlessHost, because they check the host's log as well
 * as the value read.
 */
using Tessera.Platform;

namespace Tessera.Game.Tests.Board;

/// <summary>The stored keys are a format: their spelling and defaults must never drift.</summary>
public class StoredKeysTests
{
    /// <summary>
    /// Names and defaults are spelled out as literals, so a renamed key cannot simply agree with
    /// itself. ForceTutorial is the only row with a default other than 0. A new integer key is
    /// covered only once it has a row here.
    /// </summary>
    public static TheoryData<IntKey, string, int> IntKeys => new()
    {
        { StoredKeys.BestScore, "bestScore", 0 },
        { StoredKeys.GameSaved, "gameSaved", 0 },
        { StoredKeys.SavedScore, "savedScore", 0 },
        { StoredKeys.SavedUndoScore, "savedUndoScore", 0 },
        { StoredKeys.SavedUndoBestScore, "savedUndoBestScore", 0 },
        { StoredKeys.SavedUndo, "savedUndo", 0 },
        { StoredKeys.ForceTutorial, "forceTutorial", 1 },
        { StoredKeys.Diamonds, "diamonds", 0 },
        { StoredKeys.PlayedGames, "playedGames", 0 },
        { StoredKeys.UndoUsed, "undoUsed", 0 },
        { StoredKeys.DestroyedRows, "destroyedRows", 0 },
        { StoredKeys.DestroyedCols, "destroyedCols", 0 },
        { StoredKeys.DestroyedDoubles, "destroyedDoubles", 0 },
        { StoredKeys.DestroyedTriples, "destroyedTriples", 0 },
        { StoredKeys.DestroyedQuads, "destroyedQuads", 0 },
        { StoredKeys.UsedBG, "usedBG", 0 },
        { StoredKeys.UsedGrid, "usedGrid", 0 },
        { StoredKeys.UsedBlocks, "usedBlocks", 0 },
        { StoredKeys.Language, "language", 0 },
        { StoredKeys.Rating, "rating", 0 },
        { StoredKeys.SessionsAfterRate, "sessionsAfterRate", 0 },
        { StoredKeys.GamesAfterRate, "gamesAfterRate", 0 },
    };

    [Theory]
    [MemberData(nameof(IntKeys))]
    public void Integer_keys_keep_their_names_and_defaults(IntKey key, string name, int defaultValue)
    {
        Assert.Equal((name, defaultValue), (key.Name, key.Default));
        var store = new MemoryStore();
        // On an empty store the default must come back without being written, which is why Exists
        // is still false on the next line.
        Assert.Equal(defaultValue, key.Get(store));
        Assert.False(key.Exists(store));
        // Leaves room for the increment inside the key's range: 41 when Max is 42 or more,
        // otherwise one below Max. A key whose Max is 1 starts at 0 and ends at 1.
        int before = Math.Min(41, key.Max - 1);
        key.Set(store, before);
        Assert.Equal(before + 1, key.Increment(store));
        // Reads by the literal name instead of through the key, to show where the value landed.
        // The fallback of -1 would expose a missing entry.
        Assert.Equal(before + 1, store.GetInt(name, -1));
        Assert.True(key.Exists(store));
    }

    [Fact]
    public void Volumes_default_to_half_and_arrays_read_empty_when_absent()
    {
        // 0.5 is exact in binary, so the floats can be compared without a tolerance.
        Assert.Equal(("music", 0.5f), (StoredKeys.Music.Name, StoredKeys.Music.Default));
        Assert.Equal(("sounds", 0.5f), (StoredKeys.Sounds.Name, StoredKeys.Sounds.Default));
        var arrays = new[]
        {
            (StoredKeys.SavedBlocks, "savedBlocks"), (StoredKeys.SavedShape1, "savedShape1"), (StoredKeys.SavedShape2, "savedShape2"),
            (StoredKeys.SavedShape3, "savedShape3"), (StoredKeys.SavedBlocksUndo, "savedBlocksUndo"),
            (StoredKeys.SavedShapeUndo, "savedShapeUndo"), (StoredKeys.SavedShapeUndoPosition, "savedShapeUndoPosition"),
        };
        var store = new MemoryStore();
        foreach (var (key, name) in arrays)
        {
            Assert.Equal(name, key.Name);
            Assert.Equal("", key.GetText(store));
        }
    }

    [Theory]
    [InlineData("bg", 0, "bg0")]
    [InlineData("bg", 12, "bg12")]
    [InlineData("grid", 3, "grid3")]
    [InlineData("blocks", 8, "blocks8")]
    [InlineData("achievement", 17, "achievement17")]
    public void Numbered_keys_append_the_plain_decimal_number(string prefix, int index, string expected)
    {
        // Attribute arguments must be compile-time constants, so the key family is picked by its
        // prefix. An unlisted prefix falls through to Achievement and then fails on the name.
        var family = prefix switch
        {
            "bg" => StoredKeys.Bg,
            "grid" => StoredKeys.Grid,
            "blocks" => StoredKeys.BlocksSkin,
            _ => StoredKeys.Achievement,
        };
        Assert.Equal(expected, family[index].Name);
        Assert.Equal(0, family[index].Default);
    }

    /// <summary>
    /// Each number lies just or far outside its key's range, on either side: 2 for ForceTutorial is
    /// above, -1 for BestScore is below, and int.MinValue is the extreme.
    /// </summary>
    public static TheoryData<IntKey, int> OutOfRange => new()
    {
        { StoredKeys.BestScore, -1 }, { StoredKeys.Diamonds, -50 }, { StoredKeys.ForceTutorial, 2 }, { StoredKeys.Language, 7 },
        { StoredKeys.Rating, 6 }, { StoredKeys.Achievement[3], 3 }, { StoredKeys.BlocksSkin[1], -1 }, { StoredKeys.DestroyedRows, int.MinValue },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_number_out_of_its_range_reads_as_the_default_with_one_warning(IntKey key, int stored)
    {
        var store = new MemoryStore();
        // Written by name straight into the store, because the test needs a bad value already
        // present, whatever the key's own Set does.
        store.SetInt(key.Name, stored);
        var host = new HeadlessHost([new SceneDefinition("empty", _ => new Node("root"))], store: store);
        // Three reads against a single expected log line show that repeated reads do not repeat
        // the warning.
        for (int i = 0; i < 3; i++) Assert.Equal(key.Default, key.Get(host.Engine));
        Assert.Equal([$"warning: {key.Name} is {stored}, outside {key.Min} to {key.Max}; {key.Default} is used instead."], host.Log.Lines);
        // Nothing is written back: the store keeps what it holds until the game writes the key.
        Assert.Equal(stored, store.GetInt(key.Name, 0));
    }

    [Theory]
    [InlineData(1000f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Stored_volumes_are_clamped_to_0_to_1_when_read(float stored, float read)
    {
        var store = new MemoryStore();
        store.SetFloat(StoredKeys.Music.Name, stored);
        var host = new HeadlessHost([new SceneDefinition("empty", _ => new Node("root"))], store: store);
        // 1000 reads as 1, -3 reads as 0 and 0.25 passes through unchanged, whether the engine or
        // the bare store is given.
        Assert.Equal(read, StoredKeys.Music.Get(host.Engine));
        Assert.Equal(read, StoredKeys.Music.Get(store));
        // A clamped value leaves one line in the log and a value in range leaves none. The exact
        // comparison works because an in-range float is returned untouched.
        Assert.Equal(stored == read ? 0 : 1, host.Log.Lines.Count);
    }
}
