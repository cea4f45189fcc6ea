using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tessera.Platform;

/// <summary>Something the writer thread has to say; delivered on the main thread.</summary>
internal readonly record struct StoreNews(StoreNews.Level Severity, string? Line, StoreHealth? Health = null)
{
    public enum Level { Info, Warning, Error }
}

/// <summary>
/// The thread that makes snapshots durable, so a frame never waits for the disk. The newest
/// snapshot wins: one handed over while another is being written replaces any still waiting.
/// Each write keeps the document it replaces as the last good copy, and goes through the atomic
/// steps of <see cref="AtomicFile"/>. A failed write is retried after a pause that doubles up to
/// a limit, and each kind of failure is reported once until a write succeeds again.
/// </summary>
internal sealed class StoreWriter
{
    private readonly object _gate = new();
    private readonly string _path;
    private readonly string _backupPath;
    private readonly FileStoreOptions _options;
    private readonly PreferenceWriter _json = new();
    private readonly ConcurrentQueue<StoreNews> _news = new();
    private readonly HashSet<string> _failuresReported = new(StringComparer.Ordinal);
    private readonly HashSet<string> _backupFailuresReported = new(StringComparer.Ordinal);
    private readonly Thread _thread;

    // Writer thread only: what the main file holds now, known to be good; the next write keeps it
    // as the last good copy.
    private byte[]? _current;

    // Guarded by _gate.
    private PreferenceSnapshot? _pending;
    private long _handedOver;
    private long _durable;
    private long _finishedAttempts;
    private bool _lastAttemptFailed;
    private long _lastAttemptSequence;
    private int _failuresInARow;
    private long _retryAt;
    private bool _retryNow;
    private bool _stopping;
    private int _attempts;
    private int _failures;

    public StoreWriter(string path, string backupPath, byte[]? current, FileStoreOptions options)
    {
        _path = path;
        _backupPath = backupPath;
        _current = current;
        _options = options;
        _thread = new Thread(Run) { IsBackground = true, Name = "Store writer" };
        _thread.Start();
    }

    public int Attempts { get { lock (_gate) return _attempts; } }
    public int Failures { get { lock (_gate) return _failures; } }

    public bool TryTakeNews(out StoreNews news) => _news.TryDequeue(out news);

    /// <summary>Queues the snapshot, replacing one that is still waiting. Never blocks on the disk.</summary>
    public void Submit(PreferenceSnapshot snapshot)
    {
        lock (_gate)
        {
            snapshot.Sequence = ++_handedOver;
            _pending = snapshot;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until everything handed over is durable (true), or the attempt made for it failed, or the time is up.</summary>
    public bool Flush(TimeSpan timeout)
    {
        long deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (_gate)
        {
            long target = _handedOver;
            if (_durable >= target) return true;
            long attemptsBefore = _finishedAttempts;
            // A write waiting out its pause after a failure is tried at once.
            _retryNow = true;
            Monitor.PulseAll(_gate);
            while (_durable < target)
            {
                if (_finishedAttempts > attemptsBefore && _lastAttemptFailed && _lastAttemptSequence >= target) return false;
                if (_stopping) return false;
                long left = deadline - Stopwatch.GetTimestamp();
                if (left <= 0) return false;
                Monitor.Wait(_gate, TimeSpan.FromSeconds((double)left / Stopwatch.Frequency));
            }
            return true;
        }
    }

    /// <summary>Stops the thread (after its current write); false when it did not stop in time.</summary>
    public bool Stop(TimeSpan timeout)
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        return _thread.Join(timeout);
    }

    private void Run()
    {
        while (TakeNext() is { } snapshot)
        {
            WriteFailure? failure;
            try
            {
                failure = Write(snapshot);
            }
            catch (Exception e)
            {
                // Nothing here is expected to throw, but an exception escaping this thread would
                // end the game: it counts as one more failed write instead.
                failure = new WriteFailure("write", _path, 0, e.GetType().Name + ": " + e.Message);
            }
            Settle(snapshot, failure);
        }
    }

    private PreferenceSnapshot? TakeNext()
    {
        lock (_gate)
        {
            while (true)
            {
                if (_stopping) return null;
                if (_pending != null)
                {
                    long wait = _retryAt - Stopwatch.GetTimestamp();
                    if (_retryNow || wait <= 0) break;
                    Monitor.Wait(_gate, TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
                }
                else
                {
                    Monitor.Wait(_gate);
                }
            }
            var next = _pending;
            _pending = null;
            _retryNow = false;
            _attempts++;
            return next;
        }
    }

    private void Settle(PreferenceSnapshot snapshot, WriteFailure? failure)
    {
        lock (_gate)
        {
            _finishedAttempts++;
            _lastAttemptSequence = snapshot.Sequence;
            _lastAttemptFailed = failure != null;
            if (failure is not { } f)
            {
                _durable = Math.Max(_durable, snapshot.Sequence);
                if (_failuresInARow > 0)
                {
                    _news.Enqueue(new StoreNews(StoreNews.Level.Info,
                        $"Store: progress is being saved again ({_failuresInARow} failed attempts before).", StoreHealth.Saving));
                }
                _failuresInARow = 0;
                _retryAt = 0;
                _failuresReported.Clear();
            }
            else
            {
                _failures++;
                _failuresInARow++;
                // The failed snapshot is still the newest unless another one came meanwhile.
                _pending ??= snapshot;
                var delay = _options.RetryDelay(_failuresInARow);
                _retryAt = Stopwatch.GetTimestamp() + (long)(delay.TotalSeconds * Stopwatch.Frequency);
                if (_failuresReported.Add(f.Kind))
                {
                    _news.Enqueue(new StoreNews(StoreNews.Level.Error,
                        $"Store: could not save progress ({f}); progress is not being saved, kept in memory and retried with growing pauses (next in {delay.TotalSeconds:0.###} s).",
                        _failuresInARow == 1 ? StoreHealth.Retrying : null));
                }
            }
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>One commit: the last good copy, then the document, then the folder; null when it all reached the disk.</summary>
    private WriteFailure? Write(PreferenceSnapshot snapshot)
    {
        var bytes = _json.Write(snapshot);
        if (_current != null && _current.AsSpan().SequenceEqual(bytes)) return null;
        if (AtomicFile.ResolveLink(_path, out var target) is { } unresolved) return unresolved;

        // The copy of what the file holds now is written first and put in place just before the
        // new document, so at every moment either both are older or the copy is one step behind.
        bool backupReady = false;
        if (_current != null)
        {
            var backupFailure = AtomicFile.WriteTemp(_backupPath, _current);
            backupReady = backupFailure == null;
            ReportBackup(backupFailure);
        }
        if (AtomicFile.WriteTemp(target, bytes) is { } failure)
        {
            if (backupReady) _ = Posix.Unlink(AtomicFile.TempFor(_backupPath));
            return failure;
        }
        if (backupReady && AtomicFile.Commit(_backupPath) is { } backupRename)
        {
            ReportBackup(backupRename);
            backupReady = false;
        }
        if (AtomicFile.Commit(target) is { } renameFailure) return renameFailure;
        _current = bytes;

        string folder = Path.GetDirectoryName(target)!;
        if (AtomicFile.SyncFolder(folder) is { } syncFailure) return syncFailure;
        string backupFolder = Path.GetDirectoryName(_backupPath)!;
        if (backupReady && backupFolder != folder && AtomicFile.SyncFolder(backupFolder) is { } backupSync)
        {
            ReportBackup(backupSync);
            backupReady = false;
        }
        if (backupReady) _backupFailuresReported.Clear();
        return null;
    }

    // The last good copy is a safety net: failing to keep it is reported but does not stop the
    // document itself from being saved.
    private void ReportBackup(WriteFailure? failure)
    {
        if (failure is not { } f) return;
        if (_backupFailuresReported.Add(f.Kind))
            _news.Enqueue(new StoreNews(StoreNews.Level.Warning, $"Store: could not keep the last good copy ({f}); progress itself is still saved."));
    }
}
