namespace Tessera.Platform;

/// <summary>What opening the data folder's store found.</summary>
public enum StoreOpenStatus
{
    /// <summary>The store is open and saving.</summary>
    Ready,

    /// <summary>Another process holds the data folder. Nothing on disk was touched and there is no store.</summary>
    AlreadyRunning,

    /// <summary>The folder cannot be written: progress was read, the game can play, nothing is saved this session.</summary>
    ReadOnly,

    /// <summary>The stored file could not be read (or, damaged, could not be moved aside): it is left untouched and nothing is saved this session.</summary>
    Unreadable,
}

/// <summary>Where the values the store started with came from.</summary>
public enum StoreSource
{
    /// <summary>There was no stored file: a first start.</summary>
    Fresh,

    /// <summary>The stored file.</summary>
    Main,

    /// <summary>The stored file was damaged; the last good copy was used.</summary>
    Backup,

    /// <summary>Neither the stored file nor a last good copy could be used: defaults.</summary>
    Defaults,
}

/// <summary>The outcome of <see cref="FileStore.Open"/>.</summary>
public sealed class StoreOpenResult
{
    internal StoreOpenResult(StoreOpenStatus status, FileStore? store, string lockPath, int? holderPid, StoreSource loadedFrom, string? message)
    {
        Status = status;
        Store = store;
        LockPath = lockPath;
        HolderPid = holderPid;
        LoadedFrom = loadedFrom;
        Message = message;
    }

    public StoreOpenStatus Status { get; }

    /// <summary>The store; null only when <see cref="Status"/> is <see cref="StoreOpenStatus.AlreadyRunning"/>.</summary>
    public FileStore? Store { get; }

    /// <summary>The data folder's lock file.</summary>
    public string LockPath { get; }

    /// <summary>With <see cref="StoreOpenStatus.AlreadyRunning"/>: the process id the holder recorded, when that process exists.</summary>
    public int? HolderPid { get; }

    public StoreSource LoadedFrom { get; }

    /// <summary>One sentence for the player when the status is not <see cref="StoreOpenStatus.Ready"/>; else null.</summary>
    public string? Message { get; }
}
