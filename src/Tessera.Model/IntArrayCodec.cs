using System.Buffers.Binary;

namespace Tessera.Model;

/// <summary>How reading a stored int array went.</summary>
public enum IntArrayReadStatus
{
    /// <summary>The array was read.</summary>
    Ok,
    /// <summary>The key is not in the store; the array reads as empty.</summary>
    Absent,
    /// <summary>The text is not Base64, or its bytes are not one type byte and whole 32-bit elements.</summary>
    Corrupt,
    /// <summary>The type byte says the elements are not 32-bit integers.</summary>
    WrongType,
}

/// <summary>
/// Int arrays kept as text: one type byte (1 = 32-bit integers) followed by every element as four
/// little-endian bytes, the whole in standard Base64. The byte order is fixed so a store copied
/// between machines reads the same.
/// </summary>
public static class IntArrayCodec
{
    /// <summary>The only element type written: 32-bit two's-complement integers.</summary>
    public const byte Int32Type = 1;

    /// <summary>The stored text of <paramref name="values"/>.</summary>
    public static string Encode(ReadOnlySpan<int> values)
    {
        var bytes = new byte[1 + 4 * values.Length];
        bytes[0] = Int32Type;
        for (int i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1 + 4 * i, 4), values[i]);
        return Convert.ToBase64String(bytes);
    }

    /// <summary>Decodes a stored text; on anything but <see cref="IntArrayReadStatus.Ok"/> the array is empty.</summary>
    public static IntArrayReadStatus TryDecode(string text, out int[] values)
    {
        values = [];
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text); }
        catch (FormatException) { return IntArrayReadStatus.Corrupt; }
        // Length first: an empty value has no type byte to look at.
        if ((bytes.Length - 1) % 4 != 0) return IntArrayReadStatus.Corrupt;
        if (bytes[0] != Int32Type) return IntArrayReadStatus.WrongType;
        var result = new int[(bytes.Length - 1) / 4];
        for (int i = 0; i < result.Length; i++)
            result[i] = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(1 + 4 * i, 4));
        values = result;
        return IntArrayReadStatus.Ok;
    }

    /// <summary>Reads the array under <paramref name="key"/> without logging anything.</summary>
    public static IntArrayReadStatus TryRead(IGameStore store, string key, out int[] values)
    {
        if (!store.HasKey(key))
        {
            values = [];
            return IntArrayReadStatus.Absent;
        }
        return TryDecode(store.GetString(key, ""), out values);
    }

    /// <summary>
    /// Reads the array under <paramref name="key"/>: an absent key gives an empty array, an
    /// unreadable one an empty array and one error line.
    /// </summary>
    public static int[] Read(IGameStore store, string key, IGameLog log)
    {
        var status = TryRead(store, key, out var values);
        if (Diagnostic(status, key) is { } line) log.Error(line);
        return values;
    }

    /// <summary>The error line for an unreadable array, or null when there is nothing to report.</summary>
    public static string? Diagnostic(IntArrayReadStatus status, string key) => status switch
    {
        IntArrayReadStatus.Corrupt => "Corrupt preference file for " + key,
        IntArrayReadStatus.WrongType => key + " is not a " + "Int32" + " array",
        _ => null,
    };

    /// <summary>Stores <paramref name="values"/> under <paramref name="key"/>; false when the store refused.</summary>
    public static bool Write(IGameStore store, string key, ReadOnlySpan<int> values)
    {
        var text = Encode(values);
        try
        {
            store.SetString(key, text);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or NotSupportedException)
        {
            return false;
        }
    }
}
