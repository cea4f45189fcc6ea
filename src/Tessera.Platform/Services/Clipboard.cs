namespace Tessera.Platform;

/// <summary>The system clipboard, for texts the player chooses to copy.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false when there is no clipboard to put it on. Never raises.</summary>
    bool SetText(string text);
}

/// <summary>A host without a clipboard: nothing is copied, and the caller is told.</summary>
public sealed class NoClipboard : IClipboard
{
    public bool SetText(string text) => false;
}

/// <summary>A clipboard in memory (headless runs): keeps what was copied, newest last.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private readonly List<string> _copied = new();

    /// <summary>False stands for a system without a clipboard: nothing is copied.</summary>
    public bool Available { get; set; } = true;

    /// <summary>Every text copied so far, in order.</summary>
    public IReadOnlyList<string> Copied => _copied;

    /// <summary>The clipboard's content: the last text copied, or null.</summary>
    public string? Text => _copied.Count > 0 ? _copied[^1] : null;

    public bool SetText(string text)
    {
        if (!Available) return false;
        _copied.Add(text);
        return true;
    }
}
