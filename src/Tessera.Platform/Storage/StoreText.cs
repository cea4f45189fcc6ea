using System.Text;

namespace Tessera.Platform;

/// <summary>How keys and texts from the store appear in log lines: quoted, short, one line.</summary>
internal static class StoreText
{
    private const int MaxShown = 60;

    public static string Quote(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, MaxShown) + 8).Append('"');
        for (int i = 0; i < text.Length && i < MaxShown; i++)
        {
            char c = text[i];
            if (c == '"' || c == '\\') sb.Append('\\').Append(c);
            else if (char.IsControl(c) || char.IsSurrogate(c)) sb.Append("\\u").Append(((int)c).ToString("x4"));
            else sb.Append(c);
        }
        if (text.Length > MaxShown) sb.Append('…');
        return sb.Append('"').ToString();
    }

    /// <summary>Raw UTF-8 bytes of a token that could not be decoded, shown as its JSON source.</summary>
    public static string QuoteRaw(ReadOnlySpan<byte> utf8) =>
        Quote(Encoding.UTF8.GetString(utf8[..Math.Min(utf8.Length, MaxShown * 4)]));
}
