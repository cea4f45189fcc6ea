namespace Tessera.Platform;

/// <summary>
/// Reads the stored document, falling back to the last good copy when the document is damaged or
/// cannot be read. Only reads: what to do with a damaged file is decided by whoever may write.
/// </summary>
internal static class StoreLoader
{
    public sealed class Loaded
    {
        public StoreValues Values { get; set; } = new();
        public StoreSource Source { get; set; } = StoreSource.Fresh;

        /// <summary>The stored file exists but could not be read.</summary>
        public string? MainReadError { get; set; }

        /// <summary>The stored file was read but is not a preference document.</summary>
        public string? MainDamage { get; set; }

        /// <summary>Why the last good copy was not used, when it was needed.</summary>
        public string? BackupProblem { get; set; }

        public bool BackupDamaged { get; set; }

        /// <summary>The bytes of the document the values came from (the next write keeps them as the last good copy).</summary>
        public byte[]? CurrentBytes { get; set; }

        /// <summary>Per-value lines, each naming its file and key.</summary>
        public List<string> Problems { get; } = new();

        /// <summary>How the values were chosen, for the log line about a damaged or unreadable file.</summary>
        public string Choice(string backupPath) => Source switch
        {
            StoreSource.Backup => $"using the last good copy {backupPath}",
            _ => $"no usable last good copy ({BackupProblem}); starting from defaults",
        };
    }

    private enum FileState { Missing, Unreadable, Read }

    private readonly record struct FileRead(FileState State, byte[]? Bytes, string? Error);

    public static Loaded Load(string mainPath, string backupPath)
    {
        var loaded = new Loaded();
        var main = ReadFile(mainPath);
        switch (main.State)
        {
            case FileState.Missing:
                return loaded;
            case FileState.Unreadable:
                loaded.MainReadError = main.Error;
                break;
            default:
                var outcome = Parse(main);
                if (outcome.Damage == null)
                {
                    Take(loaded, outcome, main.Bytes!, StoreSource.Main, Path.GetFileName(mainPath));
                    return loaded;
                }
                loaded.MainDamage = outcome.Damage;
                break;
        }

        var backup = ReadFile(backupPath);
        switch (backup.State)
        {
            case FileState.Missing:
                loaded.BackupProblem = "there is none";
                break;
            case FileState.Unreadable:
                loaded.BackupProblem = backup.Error;
                break;
            default:
                var outcome = Parse(backup);
                if (outcome.Damage == null)
                {
                    Take(loaded, outcome, backup.Bytes!, StoreSource.Backup, Path.GetFileName(backupPath));
                    return loaded;
                }
                loaded.BackupProblem = "it is damaged too: " + outcome.Damage;
                loaded.BackupDamaged = true;
                break;
        }
        loaded.Source = StoreSource.Defaults;
        return loaded;
    }

    private static void Take(Loaded loaded, ReadOutcome outcome, byte[] bytes, StoreSource source, string file)
    {
        loaded.Values = outcome.Values;
        loaded.Source = source;
        loaded.CurrentBytes = bytes;
        foreach (var problem in outcome.Problems) loaded.Problems.Add($"{file}: {problem}");
    }

    private static ReadOutcome Parse(FileRead file) =>
        file.Bytes == null ? new ReadOutcome { Damage = file.Error } : PreferenceReader.Read(file.Bytes);

    private static FileRead ReadFile(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            long length = stream.Length;
            if (length > StoreLimits.MaxFileBytes)
                return new FileRead(FileState.Read, null, $"it is {length} bytes long, far more than any stored document (at most {StoreLimits.MaxFileBytes})");
            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            // A file that grew while being read is read again at the next start; this one is what it was.
            return new FileRead(FileState.Read, bytes, null);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new FileRead(FileState.Missing, null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new FileRead(FileState.Unreadable, null, e.Message);
        }
    }
}
