using System.Buffers;
using System.Text.Json;

namespace Tessera.Platform;

/// <summary>
/// Turns a snapshot into the stored document: the same layout the game has always written
/// (version, then the ints, floats and strings sections, keys in ordinal order, indented), so a
/// file from any version reads in any other.
/// </summary>
internal sealed class PreferenceWriter
{
    private static readonly JsonWriterOptions Options = new() { Indented = true };
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);

    /// <summary>The document's bytes; the values were checked when they were set, so this cannot fail on them.</summary>
    public byte[] Write(PreferenceSnapshot snapshot)
    {
        _buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(_buffer, Options))
        {
            json.WriteStartObject();
            json.WriteNumber("version", 1);
            json.WriteStartObject("ints");
            foreach (var (key, value) in Sorted(snapshot.Ints)) json.WriteNumber(key, value);
            json.WriteEndObject();
            json.WriteStartObject("floats");
            foreach (var (key, value) in Sorted(snapshot.Floats)) json.WriteNumber(key, value);
            json.WriteEndObject();
            json.WriteStartObject("strings");
            foreach (var (key, value) in Sorted(snapshot.Strings)) json.WriteString(key, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return _buffer.WrittenSpan.ToArray();
    }

    private static KeyValuePair<string, T>[] Sorted<T>(KeyValuePair<string, T>[] entries)
    {
        var sorted = (KeyValuePair<string, T>[])entries.Clone();
        Array.Sort(sorted, (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return sorted;
    }
}
