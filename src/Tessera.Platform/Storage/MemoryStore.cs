using System.Globalization;

namespace Tessera.Platform;

/// <summary>
/// The store's values in memory, with the same rules for what it accepts as the file store. Used
/// as is by tests and the headless host (always <see cref="StoreHealth.Saving"/>), and as the
/// working copy behind the file store.
/// </summary>
public class MemoryStore : IPreferenceStore
{
    // A bug that writes a bad value every frame would otherwise fill the log.
    private const int MaxRefusalLines = 64;
    private readonly StoreValues _values = new();
    private readonly HashSet<string> _refusalsLogged = new(StringComparer.Ordinal);
    private StoreHealth _health;

    /// <param name="log">Where refused writes are reported; none for a silent store.</param>
    public MemoryStore(ILog? log = null) => Log = log;

    internal MemoryStore(ILog? log, StoreValues values)
    {
        Log = log;
        _values = values;
    }

    protected ILog? Log { get; }

    protected IReadOnlyDictionary<string, int> Ints => _values.Ints;
    protected IReadOnlyDictionary<string, float> Floats => _values.Floats;
    protected IReadOnlyDictionary<string, string> Strings => _values.Strings;

    /// <summary>Commits that had something to hand on (tests use it to see that writes were batched).</summary>
    public int CommitCount { get; private set; }

    public bool IsDirty { get; protected set; }

    public StoreHealth Health => _health;

    public event Action<StoreHealth>? HealthChanged;

    public IEnumerable<string> Keys => _values.Ints.Keys.Concat(_values.Floats.Keys).Concat(_values.Strings.Keys);

    internal StoreValues Values => _values;

    public int GetInt(string key, int defaultValue = 0) => key != null && _values.Ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => key != null && _values.Floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => key != null && _values.Strings.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => key != null && _values.Contains(key);

    public void SetInt(string key, int value)
    {
        if (Refuse(key, StoreLimits.KeyProblem(key), "key") || Refuse(key, TooBig(key, StoreLimits.NumberCost), "size")) return;
        if (_values.SetInt(key, value)) IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        if (Refuse(key, StoreLimits.KeyProblem(key), "key") || Refuse(key, StoreLimits.FloatProblem(value), "float")
            || Refuse(key, TooBig(key, StoreLimits.NumberCost), "size")) return;
        if (_values.SetFloat(key, value)) IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        if (Refuse(key, StoreLimits.KeyProblem(key), "key") || Refuse(key, StoreLimits.TextProblem(value), "text")
            || Refuse(key, TooBig(key, value.Length), "size")) return;
        if (_values.SetString(key, value)) IsDirty = true;
    }

    public virtual void Commit()
    {
        if (!IsDirty) return;
        if (Persist()) IsDirty = false;
        CommitCount++;
    }

    public virtual bool Flush(TimeSpan? timeout = null)
    {
        Commit();
        return !IsDirty;
    }

    /// <summary>Hands the values on to be made durable; true when they were taken.</summary>
    protected virtual bool Persist() => true;

    /// <summary>Changes <see cref="Health"/> and raises <see cref="HealthChanged"/>; call it on the main thread.</summary>
    protected void SetHealth(StoreHealth health)
    {
        if (health == _health) return;
        _health = health;
        HealthChanged?.Invoke(health);
    }

    private string? TooBig(string key, long valueCost)
    {
        long size = _values.SizeWith(key, valueCost);
        return size > StoreLimits.MaxDocumentChars
            ? $"the store would grow to {size.ToString(CultureInfo.InvariantCulture)} characters (at most {StoreLimits.MaxDocumentChars})"
            : null;
    }

    private bool Refuse(string? key, string? problem, string kind)
    {
        if (problem == null) return false;
        if (Log != null && _refusalsLogged.Count <= MaxRefusalLines && _refusalsLogged.Add(kind + "\0" + key))
        {
            string shown = key == null ? "(null)" : StoreText.Quote(key);
            Log.Warning(_refusalsLogged.Count > MaxRefusalLines
                ? $"Store: further refused writes are not logged (the last: {shown}, {problem})."
                : $"Store: not stored: {shown}, {problem}; the previous value is kept.");
        }
        return true;
    }
}
