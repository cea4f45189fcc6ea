namespace Tessera.Platform;

/// <summary>
/// The store's values: each key holds one int, one float or one text, and the total size is kept
/// so a write that would take the document past <see cref="StoreLimits.MaxDocumentChars"/> can be
/// refused before it happens. Main thread only; the writer works on snapshots.
/// </summary>
internal sealed class StoreValues
{
    public Dictionary<string, int> Ints { get; } = new();
    public Dictionary<string, float> Floats { get; } = new();
    public Dictionary<string, string> Strings { get; } = new();

    /// <summary>Characters counted towards the document limit.</summary>
    public long Size { get; private set; }

    public int Count => Ints.Count + Floats.Count + Strings.Count;

    public bool Contains(string key) => Ints.ContainsKey(key) || Floats.ContainsKey(key) || Strings.ContainsKey(key);

    /// <summary>The size the document would have with <paramref name="key"/> holding a value of that cost.</summary>
    public long SizeWith(string key, long valueCost) => Size - CostOf(key) + key.Length + valueCost;

    /// <summary>Stores the int; false when the key already held exactly that.</summary>
    public bool SetInt(string key, int value)
    {
        if (Ints.TryGetValue(key, out var old) && old == value) return false;
        Remove(key);
        Ints[key] = value;
        Size += key.Length + StoreLimits.NumberCost;
        return true;
    }

    /// <summary>Stores the float; false when the key already held exactly that (bit for bit, so -0 replaces 0).</summary>
    public bool SetFloat(string key, float value)
    {
        if (Floats.TryGetValue(key, out var old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value)) return false;
        Remove(key);
        Floats[key] = value;
        Size += key.Length + StoreLimits.NumberCost;
        return true;
    }

    /// <summary>Stores the text; false when the key already held exactly that.</summary>
    public bool SetString(string key, string value)
    {
        if (Strings.TryGetValue(key, out var old) && old == value) return false;
        Remove(key);
        Strings[key] = value;
        Size += key.Length + value.Length;
        return true;
    }

    public void Clear()
    {
        Ints.Clear();
        Floats.Clear();
        Strings.Clear();
        Size = 0;
    }

    /// <summary>An immutable copy for the writer: the frame pays for copying references, nothing more.</summary>
    public PreferenceSnapshot Snapshot() => new(Ints.ToArray(), Floats.ToArray(), Strings.ToArray());

    private long CostOf(string key)
    {
        if (Ints.ContainsKey(key) || Floats.ContainsKey(key)) return key.Length + StoreLimits.NumberCost;
        return Strings.TryGetValue(key, out var s) ? key.Length + s.Length : 0;
    }

    private void Remove(string key)
    {
        Size -= CostOf(key);
        if (!Ints.Remove(key) && !Floats.Remove(key)) Strings.Remove(key);
    }
}

/// <summary>One frame's values, handed to the writer thread. Its values never change after it is made.</summary>
internal sealed class PreferenceSnapshot(KeyValuePair<string, int>[] ints, KeyValuePair<string, float>[] floats, KeyValuePair<string, string>[] strings)
{
    public KeyValuePair<string, int>[] Ints { get; } = ints;
    public KeyValuePair<string, float>[] Floats { get; } = floats;
    public KeyValuePair<string, string>[] Strings { get; } = strings;

    /// <summary>Order of hand-over; set by the writer when the snapshot is queued.</summary>
    public long Sequence { get; set; }
}
