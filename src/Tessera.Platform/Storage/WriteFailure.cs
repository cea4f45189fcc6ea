namespace Tessera.Platform;

/// <summary>One failed step of a write: which step, on which file, and the system's reason.</summary>
internal readonly record struct WriteFailure(string Step, string Path, int Errno, string? Message = null)
{
    /// <summary>Failures of the same kind are logged once: the same step failing for the same reason.</summary>
    public string Kind => $"{Step}/{Errno}/{Message}";

    public override string ToString() => $"{Step} {Path}: {Message ?? Posix.Describe(Errno)}";
}
