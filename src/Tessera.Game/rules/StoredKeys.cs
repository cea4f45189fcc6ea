using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// A stored integer with its key, the default every reader passes and the range a value must
/// lie in: a stored value outside it reads as the default (a hand-edited or damaged store).
/// </summary>
public readonly record struct IntKey(string Name, int Default, int Min = int.MinValue, int Max = int.MaxValue)
{
    /// <summary>The stored value, or the default when it is absent or out of range.</summary>
    public int Get(IPreferenceStore store)
    {
        int v = store.GetInt(Name, Default);
        return v >= Min && v <= Max ? v : Default;
    }

    /// <summary>The same, and a value out of range gets one warning line in the engine's log.</summary>
    public int Get(Engine engine)
    {
        int v = engine.Store.GetInt(Name, Default);
        if (v >= Min && v <= Max) return v;
        StoreWarnings.Of(engine).Once(Name, $"{Name} is {v}, outside {Min} to {Max}; {Default} is used instead.");
        return Default;
    }

    public void Set(IPreferenceStore store, int value) => store.SetInt(Name, value);
    /// <summary>True once the key has been written.</summary>
    public bool Exists(IPreferenceStore store) => store.HasKey(Name);
    /// <summary>Reads, adds <paramref name="amount"/> (stopping at the largest integer rather than wrapping), stores and returns the new value.</summary>
    public int Add(IPreferenceStore store, int amount)
    {
        int v = (int)Math.Clamp((long)Get(store) + amount, int.MinValue, int.MaxValue);
        Set(store, v);
        return v;
    }

    /// <summary>Reads, adds one (a counter stops at the largest integer rather than wrapping), stores and returns the new value.</summary>
    public int Increment(IPreferenceStore store)
    {
        int v = Get(store);
        if (v < int.MaxValue) v++;
        Set(store, v);
        return v;
    }
}

/// <summary>A stored float with its key, its default and the range it is clamped to when read.</summary>
public readonly record struct FloatKey(string Name, float Default, float Min = float.MinValue, float Max = float.MaxValue)
{
    /// <summary>The stored value clamped to the range; the default when it is absent or not a number.</summary>
    public float Get(IPreferenceStore store)
    {
        float v = store.GetFloat(Name, Default);
        return float.IsNaN(v) ? Default : Math.Clamp(v, Min, Max);
    }

    /// <summary>The same, and a value that had to be clamped gets one warning line in the engine's log.</summary>
    public float Get(Engine engine)
    {
        float stored = engine.Store.GetFloat(Name, Default);
        float v = Get(engine.Store);
        if (v != stored && !(float.IsNaN(stored) && v == Default))
            StoreWarnings.Of(engine).Once(Name, $"{Name} is {stored}, outside {Min} to {Max}; {v} is used instead.");
        else if (float.IsNaN(stored))
            StoreWarnings.Of(engine).Once(Name, $"{Name} is not a number; {Default} is used instead.");
        return v;
    }

    public void Set(IPreferenceStore store, float value) => store.SetFloat(Name, value);
    public bool Exists(IPreferenceStore store) => store.HasKey(Name);
}

/// <summary>The engine's record of stored values already reported as out of range: one warning each.</summary>
public sealed class StoreWarnings
{
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly ILog _log;

    private StoreWarnings(ILog log) => _log = log;

    /// <summary>The engine's own record, made the first time it is asked for.</summary>
    public static StoreWarnings Of(Engine engine)
    {
        var found = engine.Find<StoreWarnings>();
        if (found != null) return found;
        var made = new StoreWarnings(engine.Log);
        engine.Register(made);
        return made;
    }

    public void Once(string key, string line)
    {
        if (_warned.Add(key)) _log.Warning(line);
    }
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
public readonly record struct IndexedIntKey(string Prefix, int Default, int Min = int.MinValue, int Max = int.MaxValue)
{
    public IntKey this[int index] => new(Prefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture), Default, Min, Max);
}

/// <summary>
/// Every key the game keeps in the preference store, with its type and default: the one place
/// where a key's spelling and default live.
/// </summary>
public static class StoredKeys
{
    // Best score and the game in progress: spelled by the rules' keys of the main game.
    private static readonly SavedGameKeys Game = SavedGameKeys.Classic;
    public static readonly IntKey BestScore = new(Game.BestScore, 0, 0);
    public static readonly IntKey GameSaved = new(Game.GameSaved, 0, 0, 1);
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
    public static readonly IntKey ForceTutorial = new(Game.ForceTutorial, 1, 0, 1);

    // Currency, counters and achievements
    public static readonly IntKey Diamonds = new("diamonds", 0, 0);
    public static readonly IntKey PlayedGames = new("playedGames", 0, 0);
    public static readonly IntKey UndoUsed = new("undoUsed", 0, 0);
    public static readonly IntKey DestroyedRows = new("destroyedRows", 0, 0);
    public static readonly IntKey DestroyedCols = new("destroyedCols", 0, 0);
    public static readonly IntKey DestroyedDoubles = new("destroyedDoubles", 0, 0);
    public static readonly IntKey DestroyedTriples = new("destroyedTriples", 0, 0);
    public static readonly IntKey DestroyedQuads = new("destroyedQuads", 0, 0);
    public static readonly IndexedIntKey Achievement = new("achievement", 0, 0, 2);

    // Shop
    public static readonly IntKey UsedBG = new("usedBG", 0, 0);
    public static readonly IntKey UsedGrid = new("usedGrid", 0, 0);
    public static readonly IntKey UsedBlocks = new("usedBlocks", 0, 0);
    public static readonly IndexedIntKey Bg = new("bg", 0, 0, 2);
    public static readonly IndexedIntKey Grid = new("grid", 0, 0, 2);
    public static readonly IndexedIntKey BlocksSkin = new("blocks", 0, 0, 2);

    // Settings and rating
    public static readonly IntKey Language = new("language", 0, 0, TextConfig.LanguageCount - 1);
    public static readonly FloatKey Music = new("music", 0.5f, 0f, 1f);
    public static readonly FloatKey Sounds = new("sounds", 0.5f, 0f, 1f);
    /// <summary>1: no shake, no bounce or overshoot, and a short fade instead of particles (the settings' switch).</summary>
    public static readonly IntKey ReducedMotion = new("reducedMotion", 0, 0, 1);
    public static readonly IntKey Rating = new("rating", 0, 0, 5);
    public static readonly IntKey SessionsAfterRate = new("sessionsAfterRate", 0, 0);
    public static readonly IntKey GamesAfterRate = new("gamesAfterRate", 0, 0);
}
