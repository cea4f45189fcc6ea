namespace Tessera.Platform;

/// <summary>
/// What the store accepts. The game's own values are a few hundred characters in all; the limits
/// sit far above that and exist so that a bug or a hand-edited file cannot make a commit throw or
/// grow without bound.
/// </summary>
public static class StoreLimits
{
    public const int MaxKeyLength = 1024;
    public const int MaxTextLength = 65_536;

    /// <summary>Keys and values together, in characters, with <see cref="NumberCost"/> for each number.</summary>
    public const int MaxDocumentChars = 4 * 1024 * 1024;

    /// <summary>What a stored int or float counts towards <see cref="MaxDocumentChars"/>.</summary>
    public const int NumberCost = 16;

    /// <summary>Files larger than this are not read at all: nothing the store writes comes near it.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Why a key cannot be stored, or null when it can.</summary>
    public static string? KeyProblem(string? key)
    {
        if (key is null) return "the key is null";
        if (key.Length > MaxKeyLength) return $"the key is {key.Length} characters long (at most {MaxKeyLength})";
        if (!IsWellFormed(key)) return "the key is not valid text (a lone surrogate)";
        return null;
    }

    /// <summary>Why a text value cannot be stored, or null when it can.</summary>
    public static string? TextProblem(string? text)
    {
        if (text is null) return "the text is null";
        if (text.Length > MaxTextLength) return $"the text is {text.Length} characters long (at most {MaxTextLength})";
        if (!IsWellFormed(text)) return "the text is not valid (a lone surrogate)";
        return null;
    }

    /// <summary>Why a float cannot be stored, or null when it can.</summary>
    public static string? FloatProblem(float value) =>
        float.IsFinite(value) ? null : $"{value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a finite number";

    /// <summary>
    /// True when the text has no lone surrogates. JSON cannot carry them, and the writer would
    /// silently turn them into U+FFFD: the stored text would differ from the one written.
    /// </summary>
    public static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            return false;
        }
        return true;
    }
}
