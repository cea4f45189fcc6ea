namespace Tessera.Platform;

/// <summary>
/// The store as one JSON document, <see cref="FileName"/>, in the data folder, with these promises:
/// <list type="bullet">
/// <item>One game per folder: <see cref="Open"/> takes the folder's lock (see <see cref="LockFileName"/>) or reports that another process holds it, touching nothing.</item>
/// <item>Frames never wait for the disk: <see cref="MemoryStore.Commit"/> hands an immutable snapshot to a writer thread, which replaces the document atomically (temporary file, flush, rename, flush of the folder). A kill at any moment leaves the old document or the new one.</item>
/// <item>The document it replaces is kept as <see cref="BackupFileName"/>, written the same way; a damaged document falls back to it before defaults.</item>
/// <item>Reading is strict about the document (valid UTF-8, valid JSON) and lenient about values: a bad value is dropped alone, with a log line.</item>
/// <item>A damaged document is moved aside under a name of its own and never overwritten; a file that cannot be read is left exactly as it is, and nothing is saved that session.</item>
/// <item>A failed write is retried with growing pauses, reported once per kind of failure, and shown in <see cref="MemoryStore.Health"/>.</item>
/// </list>
/// </summary>
public sealed class FileStore : MemoryStore, IDisposable
{
    public const string FileName = "prefs.json";
    public const string BackupFileName = FileName + ".bak";
    public const string LockFileName = DataFolderLock.FileName;

    // Past this many, per-value lines are summed up in one.
    private const int MaxProblemLines = 50;

    private readonly StoreWriter? _writer;
    private readonly DataFolderLock? _lock;
    private readonly FileStoreOptions _options;
    private readonly EventHandler _onProcessExit;
    private bool _disposed;
    private bool _lateWriteLogged;

    private FileStore(string folder, ILog log, StoreValues values, StoreSource source, StoreHealth health,
        DataFolderLock? folderLock, StoreWriter? writer, FileStoreOptions options)
        : base(log, values)
    {
        DataFolder = folder;
        LoadedFrom = source;
        _lock = folderLock;
        _writer = writer;
        _options = options;
        SetHealth(health);
        // A host that forgets to flush still gets what was handed over onto the disk on a normal exit.
        _onProcessExit = (_, _) => _writer?.Flush(_options.FlushTimeout);
        AppDomain.CurrentDomain.ProcessExit += _onProcessExit;
    }

    public string DataFolder { get; }
    public string FilePath => Path.Combine(DataFolder, FileName);
    public string BackupPath => Path.Combine(DataFolder, BackupFileName);
    public StoreSource LoadedFrom { get; }

    /// <summary>Writes the writer thread has started since the store was opened (for diagnostics).</summary>
    public int WriteAttempts => _writer?.Attempts ?? 0;

    /// <summary>Of those, the ones that failed.</summary>
    public int FailedWrites => _writer?.Failures ?? 0;

    /// <summary>
    /// Opens the store in <paramref name="directory"/> (created if missing) and takes the folder's
    /// lock. Never throws. Whatever the status other than
    /// <see cref="StoreOpenStatus.AlreadyRunning"/>, the result has a store the game can play on,
    /// and everything worth knowing has been logged.
    /// </summary>
    public static StoreOpenResult Open(string directory, ILog log, FileStoreOptions? options = null)
    {
        options ??= FileStoreOptions.Default;
        string folder;
        try
        {
            folder = Path.GetFullPath(directory);
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string unusable = $"The data folder {directory} cannot be used ({e.Message}); progress will not be saved this session.";
            log.Error("Store: " + unusable);
            var empty = new FileStore(directory, log, new StoreValues(), StoreSource.Fresh, StoreHealth.ReadOnly, null, null, options);
            return new StoreOpenResult(StoreOpenStatus.ReadOnly, empty, Path.Combine(directory, LockFileName), null, StoreSource.Fresh, unusable);
        }
        string lockPath = Path.Combine(folder, LockFileName);
        string mainPath = Path.Combine(folder, FileName);
        string backupPath = Path.Combine(folder, BackupFileName);

        DataFolderLock? folderLock = null;
        string? lockProblem = "this system has no file locks the store knows";
        if (Posix.Available)
        {
            var outcome = DataFolderLock.TryAcquire(folder, out folderLock, out int? holder, out lockProblem);
            if (outcome == DataFolderLock.Outcome.HeldElsewhere)
            {
                string who = holder is { } pid ? $" (process {pid})" : "";
                return new StoreOpenResult(StoreOpenStatus.AlreadyRunning, null, lockPath, holder, StoreSource.Fresh,
                    $"Tessera is already running with the data folder {folder}{who}.");
            }
        }

        var loaded = StoreLoader.Load(mainPath, backupPath);
        LogProblems(log, loaded.Problems);
        var (status, message) = Decide(log, loaded, mainPath, backupPath, folder, folderLock != null, lockProblem);
        if (status != StoreOpenStatus.Ready)
        {
            // Nothing will be written: the lock is not needed to protect anything.
            folderLock?.Dispose();
            folderLock = null;
        }
        var writer = status == StoreOpenStatus.Ready ? new StoreWriter(mainPath, backupPath, loaded.CurrentBytes, options) : null;
        var health = status switch
        {
            StoreOpenStatus.Ready => StoreHealth.Saving,
            StoreOpenStatus.ReadOnly => StoreHealth.ReadOnly,
            _ => StoreHealth.Unreadable,
        };
        var store = new FileStore(folder, log, loaded.Values, loaded.Source, health, folderLock, writer, options);
        return new StoreOpenResult(status, store, lockPath, null, loaded.Source, message);
    }

    /// <summary>
    /// What <paramref name="directory"/> holds, read as <see cref="Open"/> reads it (falling back to
    /// the last good copy), without the lock and without ever writing: for looking at a folder
    /// another process holds or held. The copy can be changed in memory; nothing goes back to disk.
    /// </summary>
    public static MemoryStore LoadCopy(string directory, ILog log)
    {
        var loaded = StoreLoader.Load(Path.Combine(directory, FileName), Path.Combine(directory, BackupFileName));
        LogProblems(log, loaded.Problems);
        if (loaded.MainReadError != null)
            log.Error($"Store: could not read {Path.Combine(directory, FileName)} ({loaded.MainReadError}); {loaded.Choice(BackupFileName)}.");
        else if (loaded.MainDamage != null)
            log.Error($"Store: {Path.Combine(directory, FileName)} is damaged ({loaded.MainDamage}); {loaded.Choice(BackupFileName)}.");
        return new MemoryStore(log, loaded.Values);
    }

    public override void Commit()
    {
        DeliverNews();
        base.Commit();
    }

    public override bool Flush(TimeSpan? timeout = null)
    {
        base.Commit();
        bool durable = _writer != null && !_disposed && _writer.Flush(timeout ?? _options.FlushTimeout);
        DeliverNews();
        return durable;
    }

    /// <summary>Flushes, stops the writer thread and releases the folder's lock. Main thread, once at the end.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        _disposed = true;
        AppDomain.CurrentDomain.ProcessExit -= _onProcessExit;
        bool stopped = _writer?.Stop(_options.FlushTimeout) ?? true;
        DeliverNews();
        // A writer stuck on the disk keeps the lock until the process ends: no other store may
        // write the folder while it might still rename its file into place.
        if (stopped) _lock?.Dispose();
        else Log?.Error("Store: the writer did not finish in time; the data folder stays locked until Tessera exits.");
    }

    protected override bool Persist()
    {
        if (_writer == null) return true;
        if (_disposed)
        {
            if (!_lateWriteLogged) Log?.Error("Store: a write after the store was closed is not saved.");
            _lateWriteLogged = true;
            return true;
        }
        _writer.Submit(Values.Snapshot());
        return true;
    }

    private void DeliverNews()
    {
        if (_writer == null) return;
        while (_writer.TryTakeNews(out var news))
        {
            if (news.Line is { } line)
            {
                switch (news.Severity)
                {
                    case StoreNews.Level.Error: Log?.Error(line); break;
                    case StoreNews.Level.Warning: Log?.Warning(line); break;
                    default: Log?.Info(line); break;
                }
            }
            if (news.Health is { } health) SetHealth(health);
        }
    }

    /// <summary>What the store may do with what it found, and the one line that says so.</summary>
    private static (StoreOpenStatus Status, string? Message) Decide(ILog log, StoreLoader.Loaded loaded, string mainPath, string backupPath,
        string folder, bool locked, string? lockProblem)
    {
        if (loaded.MainReadError != null)
        {
            string message = $"Could not read {mainPath} ({loaded.MainReadError}); it is left as it is and progress will not be saved this session.";
            log.Error($"Store: {message} Values: {loaded.Choice(backupPath)}.");
            return (StoreOpenStatus.Unreadable, message);
        }
        if (!Posix.Available)
        {
            string message = $"Saving progress is not supported on this system; progress was read from {folder} and will not be saved this session.";
            log.Warning("Store: " + message);
            return (StoreOpenStatus.ReadOnly, message);
        }
        _ = AtomicFile.ResolveLink(mainPath, out string target);
        if (AtomicFile.ProbeWritable(target) is { } cannotWrite)
        {
            string message = $"The data folder {folder} cannot be written ({cannotWrite}); progress was read and will not be saved this session.";
            log.Warning("Store: " + message);
            return (StoreOpenStatus.ReadOnly, message);
        }
        if (!locked)
            log.Warning($"Store: could not lock the data folder ({lockProblem}); a second game on this folder would not be noticed.");
        if (locked)
        {
            AtomicFile.RemoveStaleTemps(target);
            AtomicFile.RemoveStaleTemps(backupPath);
        }

        if (loaded.MainDamage != null)
        {
            string? aside = CorruptCopies.MoveAside(target, DateTime.UtcNow, out string? why);
            if (aside == null)
            {
                string message = $"{mainPath} is damaged ({loaded.MainDamage}) and could not be moved aside ({why}); it is left as it is and progress will not be saved this session.";
                log.Error($"Store: {message} Values: {loaded.Choice(backupPath)}.");
                return (StoreOpenStatus.Unreadable, message);
            }
            log.Error($"Store: {mainPath} is damaged ({loaded.MainDamage}); moved to {aside}; {loaded.Choice(backupPath)}.");
            if (loaded.BackupDamaged && CorruptCopies.MoveAside(backupPath, DateTime.UtcNow, out _) is { } backupAside)
                log.Error($"Store: the damaged last good copy was moved to {backupAside}.");
        }
        return (StoreOpenStatus.Ready, null);
    }

    private static void LogProblems(ILog log, List<string> problems)
    {
        for (int i = 0; i < problems.Count && i < MaxProblemLines; i++) log.Warning($"Store: {problems[i]}.");
        if (problems.Count > MaxProblemLines)
            log.Warning($"Store: {problems.Count - MaxProblemLines} more values were dropped or replaced (not listed).");
    }
}
