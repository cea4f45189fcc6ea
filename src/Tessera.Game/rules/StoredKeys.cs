using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>A stored integer with its key and the default every reader passes.</summary>
public readonly record struct IntKey(string Name, int Default)
{
    public int Get(IPreferenceStore store) => store.GetInt(Name, Default);
    public void Set(IPreferenceStore store, int value) => store.SetInt(Name, value);
    /// <summary>True once the key has been written.</summary>
    public bool Exists(IPreferenceStore store) => store.HasKey(Name);
    /// <summary>Reads, adds one (a counter stops at the largest integer rather than wrapping), stores and returns the new value.</summary>
    public int Increment(IPreferenceStore store)
    {
        int v = Get(store);
        if (v < int.MaxValue) v++;
        Set(store, v);
        return v;
    }
}

/// <summary>A stored float with its key and default.</summary>
public readonly record struct FloatKey(string Name, float Default)
{
    public float Get(IPreferenceStore store) => store.GetFloat(Name, Default);
    public void Set(IPreferenceStore store, float value) => store.SetFloat(Name, value);
    public bool Exists(IPreferenceStore store) => store.HasKey(Name);
}

/// <summary>A stored int array (kept as text in the int-array encoding); absent reads as empty.</summary>
public readonly record struct IntArrayKey(string Name)
{
    /// <summary>The stored text of the array, empty when the key is absent.</summary>
    public string GetText(IPreferenceStore store) => store.GetString(Name, "");
    public void SetText(IPreferenceStore store, string encoded) => store.SetString(Name, encoded);
    public bool Exists(IPreferenceStore store) => store.HasKey(Name);
    public override string ToString() => Name;
}

/// <summary>A family of stored integers whose key is a prefix followed by a number ("bg0", "achievement12").</summary>
public readonly record struct IndexedIntKey(string Prefix, int Default)
{
    public IntKey this[int index] => new(Prefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture), Default);
}

/// <summary>
/// Every key the game keeps in the preference store, with its type and default: the one place
/// where a key's spelling and default live.
/// </summary>
public static class StoredKeys
{
    // Best score and the game in progress: spelled by the rules' keys of the main game.
    private static readonly SavedGameKeys Game = SavedGameKeys.Classic;
    public static readonly IntKey BestScore = new(Game.BestScore, 0);
    public static readonly IntKey GameSaved = new(Game.GameSaved, 0);
    public static readonly IntArrayKey SavedBlocks = new(Game.SavedBlocks);
    public static readonly IntArrayKey SavedShape1 = new(Game.SavedShape1);
    public static readonly IntArrayKey SavedShape2 = new(Game.SavedShape2);
    public static readonly IntArrayKey SavedShape3 = new(Game.SavedShape3);
    public static readonly IntArrayKey SavedBlocksUndo = new(Game.SavedBlocksUndo);
    public static readonly IntArrayKey SavedShapeUndo = new(Game.SavedShapeUndo);
    public static readonly IntArrayKey SavedShapeUndoPosition = new(Game.SavedShapeUndoPosition);
    public static readonly IntKey SavedScore = new(Game.SavedScore, 0);
    public static readonly IntKey SavedUndoScore = new(Game.SavedUndoScore, 0);
    public static readonly IntKey SavedUndoBestScore = new(Game.SavedUndoBestScore, 0);
    public static readonly IntKey SavedUndo = new(Game.SavedUndo, 0);

    // Tutorial
    public static readonly IntKey ForceTutorial = new(Game.ForceTutorial, 1);

    // Currency, counters and achievements
    public static readonly IntKey Diamonds = new("diamonds", 0);
    public static readonly IntKey PlayedGames = new("playedGames", 0);
    public static readonly IntKey UndoUsed = new("undoUsed", 0);
    public static readonly IntKey DestroyedRows = new("destroyedRows", 0);
    public static readonly IntKey DestroyedCols = new("destroyedCols", 0);
    public static readonly IntKey DestroyedDoubles = new("destroyedDoubles", 0);
    public static readonly IntKey DestroyedTriples = new("destroyedTriples", 0);
    public static readonly IntKey DestroyedQuads = new("destroyedQuads", 0);
    public static readonly IndexedIntKey Achievement = new("achievement", 0);

    // Shop
    public static readonly IntKey UsedBG = new("usedBG", 0);
    public static readonly IntKey UsedGrid = new("usedGrid", 0);
    public static readonly IntKey UsedBlocks = new("usedBlocks", 0);
    public static readonly IndexedIntKey Bg = new("bg", 0);
    public static readonly IndexedIntKey Grid = new("grid", 0);
    public static readonly IndexedIntKey BlocksSkin = new("blocks", 0);

    // Settings and rating
    public static readonly IntKey Language = new("language", 0);
    public static readonly FloatKey Music = new("music", 0.5f);
    public static readonly FloatKey Sounds = new("sounds", 0.5f);
    public static readonly IntKey Rating = new("rating", 0);
    public static readonly IntKey SessionsAfterRate = new("sessionsAfterRate", 0);
    public static readonly IntKey GamesAfterRate = new("gamesAfterRate", 0);
}
