namespace Tessera.Model;

/// <summary>The key-value store a session keeps its game in (integers and texts by key).</summary>
public interface IGameStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue);
    void SetString(string key, string value);
}

/// <summary>Where a session's diagnostic lines go.</summary>
public interface IGameLog
{
    void Warning(string line);
    void Error(string line);
}

/// <summary>
/// The stored keys of one kind of game: its best score, whether a game is saved, the saved game
/// and the tutorial flag. <see cref="Classic"/> is the main game's; another kind of game keeps its
/// own under a prefix, so the two never touch each other's progress.
/// </summary>
public sealed record SavedGameKeys
{
    public required string BestScore { get; init; }
    public required string GameSaved { get; init; }
    public required string SavedBlocks { get; init; }
    public required string SavedShape1 { get; init; }
    public required string SavedShape2 { get; init; }
    public required string SavedShape3 { get; init; }
    public required string SavedBlocksUndo { get; init; }
    public required string SavedShapeUndo { get; init; }
    public required string SavedShapeUndoPosition { get; init; }
    public required string SavedScore { get; init; }
    public required string SavedUndoScore { get; init; }
    public required string SavedUndoBestScore { get; init; }
    public required string SavedUndo { get; init; }
    public required string ForceTutorial { get; init; }

    /// <summary>The main game's keys, as every stored file has them.</summary>
    public static SavedGameKeys Classic { get; } = WithPrefix("");

    /// <summary>The same keys with <paramref name="prefix"/> in front ("daily" gives "dailyBestScore"); an empty prefix gives the main game's.</summary>
    public static SavedGameKeys WithPrefix(string prefix)
    {
        string K(string name) => prefix.Length == 0 ? name : prefix + char.ToUpperInvariant(name[0]) + name[1..];
        return new SavedGameKeys
        {
            BestScore = K("bestScore"),
            GameSaved = K("gameSaved"),
            SavedBlocks = K("savedBlocks"),
            SavedShape1 = K("savedShape1"),
            SavedShape2 = K("savedShape2"),
            SavedShape3 = K("savedShape3"),
            SavedBlocksUndo = K("savedBlocksUndo"),
            SavedShapeUndo = K("savedShapeUndo"),
            SavedShapeUndoPosition = K("savedShapeUndoPosition"),
            SavedScore = K("savedScore"),
            SavedUndoScore = K("savedUndoScore"),
            SavedUndoBestScore = K("savedUndoBestScore"),
            SavedUndo = K("savedUndo"),
            ForceTutorial = K("forceTutorial"),
        };
    }

    /// <summary>The seven int-array keys, in the order they are written.</summary>
    public IReadOnlyList<string> ArrayKeys =>
        [SavedBlocks, SavedShape1, SavedShape2, SavedShape3, SavedBlocksUndo, SavedShapeUndo, SavedShapeUndoPosition];

    /// <summary>The pool slot's array key (slot 0, 1 or 2).</summary>
    public string PoolKey(int slot) => slot switch { 0 => SavedShape1, 1 => SavedShape2, _ => SavedShape3 };
}
