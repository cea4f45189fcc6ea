namespace Tessera.Platform;

/// <summary>How the file store paces its retries. The defaults are the game's; tests shorten them.</summary>
public sealed class FileStoreOptions
{
    public static FileStoreOptions Default { get; } = new();

    /// <summary>The pause after the first failed write.</summary>
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>The longest pause between two attempts.</summary>
    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>How long to wait for the disk when flushing without a timeout of its own (quitting, disposing).</summary>
    public TimeSpan FlushTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The pause after <paramref name="failuresInARow"/> failed writes: doubling from the first, up to the longest.</summary>
    public TimeSpan RetryDelay(int failuresInARow)
    {
        if (failuresInARow <= 0) return TimeSpan.Zero;
        double ticks = FirstRetryDelay.Ticks * Math.Pow(2, Math.Min(failuresInARow - 1, 62));
        return ticks >= MaxRetryDelay.Ticks ? MaxRetryDelay : TimeSpan.FromTicks((long)ticks);
    }
}
