using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Tessera.Platform;

/// <summary>What reading a stored document gave.</summary>
internal sealed class ReadOutcome
{
    /// <summary>Why the bytes are not a preference document at all (then nothing was read), or null.</summary>
    public string? Damage { get; init; }

    public StoreValues Values { get; } = new();

    /// <summary>One line per value that was dropped or replaced, naming its key.</summary>
    public List<string> Problems { get; } = new();
}

/// <summary>
/// Reads the stored JSON document. The bytes must be valid UTF-8 and valid JSON with an object at
/// the top, or the whole document counts as damaged. Inside it every value stands alone: one of
/// the wrong type, out of its type's range or over the size limits is dropped with a line naming
/// it, and everything else is kept. A key given more than once keeps its last readable value.
/// </summary>
internal static class PreferenceReader
{
    private enum Section { None, Ints, Floats, Strings }

    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        // The reader keeps no stack of its own beyond a bit per level, so deep nesting inside one
        // value costs that value, not the document.
        MaxDepth = int.MaxValue,
    };

    public static ReadOutcome Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        if (!Utf8.IsValid(bytes)) return new ReadOutcome { Damage = $"it is not valid UTF-8 (byte {FirstInvalidByte(bytes)})" };
        var outcome = new ReadOutcome();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            var reader = new Utf8JsonReader(bytes, Options);
            if (!reader.Read()) return new ReadOutcome { Damage = "it is empty" };
            if (reader.TokenType != JsonTokenType.StartObject) return new ReadOutcome { Damage = "it is not a JSON object" };
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var section = SectionOf(ref reader, outcome);
                reader.Read();
                if (section == Section.None) { reader.Skip(); continue; }
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    outcome.Problems.Add($"section \"{Name(section)}\" is not an object and was ignored");
                    reader.Skip();
                    continue;
                }
                ReadSection(ref reader, section, outcome, seen);
            }
            // Anything after the top object (a second value, stray text) makes the reader throw here.
            if (reader.Read()) return new ReadOutcome { Damage = "it has content after its end" };
        }
        catch (JsonException e)
        {
            return new ReadOutcome { Damage = $"it is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})" };
        }
        return outcome;
    }

    private static Section SectionOf(ref Utf8JsonReader reader, ReadOutcome outcome)
    {
        if (reader.ValueTextEquals("ints"u8)) return Section.Ints;
        if (reader.ValueTextEquals("floats"u8)) return Section.Floats;
        if (reader.ValueTextEquals("strings"u8)) return Section.Strings;
        if (!reader.ValueTextEquals("version"u8))
            outcome.Problems.Add($"unknown section {NameOf(ref reader)} was ignored");
        return Section.None;
    }

    private static void ReadSection(ref Utf8JsonReader reader, Section section, ReadOutcome outcome, HashSet<string> seen)
    {
        var values = outcome.Values;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? key = TryGetText(ref reader);
            string shown = key == null ? NameOf(ref reader) : StoreText.Quote(key);
            reader.Read();
            string? problem = key == null ? "its name is not valid text" : StoreLimits.KeyProblem(key);
            if (problem == null)
            {
                switch (section)
                {
                    case Section.Ints:
                        problem = ReadInt(ref reader, out int i) ?? Size(values, key!, StoreLimits.NumberCost);
                        if (problem == null) values.SetInt(key!, i);
                        break;
                    case Section.Floats:
                        problem = ReadFloat(ref reader, out float f) ?? Size(values, key!, StoreLimits.NumberCost);
                        if (problem == null) values.SetFloat(key!, f);
                        break;
                    default:
                        problem = ReadText(ref reader, out string? text) ?? Size(values, key!, text!.Length);
                        if (problem == null) values.SetString(key!, text!);
                        break;
                }
            }
            if (problem != null)
            {
                outcome.Problems.Add($"{shown} in \"{Name(section)}\" was dropped: {problem}");
                reader.Skip();
            }
            else if (!seen.Add(key!))
            {
                outcome.Problems.Add($"{shown} is stored more than once; the last value (in \"{Name(section)}\") is kept");
            }
        }
    }

    private static string? Size(StoreValues values, string key, long cost)
    {
        long size = values.SizeWith(key, cost);
        return size > StoreLimits.MaxDocumentChars ? $"the store would grow past {StoreLimits.MaxDocumentChars} characters" : null;
    }

    private static string? ReadInt(ref Utf8JsonReader reader, out int value)
    {
        value = 0;
        if (reader.TokenType != JsonTokenType.Number) return $"{Describe(reader.TokenType)} is not an integer";
        return reader.TryGetInt32(out value) ? null : $"{Literal(ref reader)} is not a 32-bit integer";
    }

    private static string? ReadFloat(ref Utf8JsonReader reader, out float value)
    {
        value = 0;
        if (reader.TokenType != JsonTokenType.Number) return $"{Describe(reader.TokenType)} is not a number";
        // Parsed as a float, not a double: the shortest text of float.MaxValue is above it as a double.
        if (!reader.TryGetSingle(out value) || !float.IsFinite(value))
        {
            value = 0;
            return $"{Literal(ref reader)} is out of the range of a 32-bit float";
        }
        return null;
    }

    private static string? ReadText(ref Utf8JsonReader reader, out string? value)
    {
        value = null;
        if (reader.TokenType != JsonTokenType.String) return $"{Describe(reader.TokenType)} is not a text";
        value = TryGetText(ref reader);
        return value == null ? "it is not valid text (a lone surrogate)" : StoreLimits.TextProblem(value);
    }

    private static string? TryGetText(ref Utf8JsonReader reader)
    {
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    private static string NameOf(ref Utf8JsonReader reader) =>
        TryGetText(ref reader) is { } name ? StoreText.Quote(name) : StoreText.QuoteRaw(Raw(ref reader));

    private static ReadOnlySpan<byte> Raw(ref Utf8JsonReader reader) =>
        reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan;

    private static string Literal(ref Utf8JsonReader reader)
    {
        var raw = Raw(ref reader);
        return raw.Length <= 40 ? Encoding.UTF8.GetString(raw) : $"a number of {raw.Length} characters";
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.String => "a text",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.StartObject => "an object",
        _ => "a number",
    };

    private static string Name(Section section) => section switch
    {
        Section.Ints => "ints",
        Section.Floats => "floats",
        _ => "strings",
    };

    private static int FirstInvalidByte(ReadOnlySpan<byte> bytes)
    {
        int i = 0;
        while (i < bytes.Length)
        {
            if (Rune.DecodeFromUtf8(bytes[i..], out _, out int used) != OperationStatus.Done) return i;
            i += used;
        }
        return i;
    }
}
