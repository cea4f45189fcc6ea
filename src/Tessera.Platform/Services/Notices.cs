namespace Tessera.Platform;

/// <summary>What a short notice to the player is about; the game shows each kind in its own words.</summary>
public enum NoticeKind
{
    /// <summary>A screenshot was saved; the detail is its file.</summary>
    ScreenshotSaved,
    /// <summary>A screenshot could not be saved; the detail is the folder.</summary>
    ScreenshotFailed,
    /// <summary>The sound was switched off (the volumes in settings stay as they are).</summary>
    SoundOff,
    /// <summary>The sound was switched back on.</summary>
    SoundOn,
    /// <summary>Progress cannot be saved at the moment (a full disk, a read-only folder).</summary>
    ProgressNotSaved,
    /// <summary>Progress is being saved again.</summary>
    ProgressSavedAgain,
}

/// <summary>One notice: its kind, an optional detail (a file, a folder), and the real time since start when it was posted.</summary>
public readonly record struct Notice(NoticeKind Kind, string? Detail, double PostedAt);

/// <summary>
/// Short messages from the host to the player: the host posts them (a screenshot saved, the sound
/// switched off), the game takes them in order and shows them over whatever screen is up. Only
/// the newest few wait; older ones that nobody took are dropped.
/// </summary>
public interface INotices
{
    /// <summary>Posts a notice. Main thread only.</summary>
    void Post(NoticeKind kind, string? detail = null);

    /// <summary>Takes the oldest notice not yet shown; false when there is none.</summary>
    bool TryTake(out Notice notice);
}

/// <summary>The notices waiting to be shown, at most <see cref="Capacity"/>; every one posted is also kept in <see cref="Posted"/> (bounded) for tests and diagnostics.</summary>
public sealed class NoticeQueue : INotices
{
    public const int Capacity = 8;
    private const int HistoryLimit = 1000;
    private readonly Queue<Notice> _waiting = new();
    private readonly List<Notice> _posted = new();
    private readonly Func<double> _clock;

    /// <param name="clock">The real time since start, for <see cref="Notice.PostedAt"/>.</param>
    public NoticeQueue(Func<double>? clock = null) => _clock = clock ?? (() => 0);

    /// <summary>Every notice posted, oldest first (the first thousand).</summary>
    public IReadOnlyList<Notice> Posted => _posted;

    public void Post(NoticeKind kind, string? detail = null)
    {
        var notice = new Notice(kind, detail, _clock());
        if (_posted.Count < HistoryLimit) _posted.Add(notice);
        _waiting.Enqueue(notice);
        while (_waiting.Count > Capacity) _waiting.Dequeue();
    }

    public bool TryTake(out Notice notice) => _waiting.TryDequeue(out notice);
}
