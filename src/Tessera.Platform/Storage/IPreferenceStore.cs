namespace Tessera.Platform;

/// <summary>
/// The persistent preference store: integers, floats and texts by key. Each key holds one value of
/// one type; reading it as another type gives the reader's default. Writes are collected in memory
/// and handed on by <see cref="Commit"/>, which the engine calls every frame and on focus loss, so
/// every key written in one frame lands together or not at all.
/// <para>
/// No member throws. A write the store cannot keep (a non-finite float, a null or ill-formed key or
/// text, a value or document over <see cref="StoreLimits"/>) is refused with one log line and the
/// old value stays. Reads of a null key give the default.
/// </para>
/// <para>Main thread only, except <see cref="Health"/>, which any thread may read.</para>
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);

    /// <summary>True when something was written since the last commit.</summary>
    bool IsDirty { get; }

    /// <summary>
    /// Hands the writes since the last commit on to be made durable (the file store gives them to
    /// its writer thread and does not wait for the disk), and delivers what the store has to say
    /// since the last call: log lines and <see cref="HealthChanged"/>. Cheap when nothing was
    /// written. Never throws; a failed write is retried by the store.
    /// </summary>
    void Commit();

    /// <summary>
    /// Commits, then waits until everything written so far is durable, or its write failed, or
    /// <paramref name="timeout"/> (default 5 s) passed. True when everything written is durable.
    /// For quitting; never needed between frames.
    /// </summary>
    bool Flush(TimeSpan? timeout = null);

    /// <summary>Whether progress is reaching the disk. See <see cref="StoreHealthExtensions.IsSaving"/>.</summary>
    StoreHealth Health { get; }

    /// <summary>Raised when <see cref="Health"/> changes, on the thread that calls <see cref="Commit"/> or <see cref="Flush"/>.</summary>
    event Action<StoreHealth>? HealthChanged;
}
