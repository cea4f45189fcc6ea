namespace Tessera.Platform;

/// <summary>Whether the player's progress is reaching the disk.</summary>
public enum StoreHealth
{
    /// <summary>Writes reach the disk (for the memory store: memory).</summary>
    Saving,

    /// <summary>The last write failed. Progress is kept in memory and the write is retried with growing pauses; it recovers by itself.</summary>
    Retrying,

    /// <summary>The data folder cannot be written: progress was read and the game plays, but nothing is saved this session.</summary>
    ReadOnly,

    /// <summary>The stored file could not be read. It is left untouched and nothing is saved this session.</summary>
    Unreadable,
}

public static class StoreHealthExtensions
{
    /// <summary>False when the game should say that progress is not being saved.</summary>
    public static bool IsSaving(this StoreHealth health) => health == StoreHealth.Saving;
}
