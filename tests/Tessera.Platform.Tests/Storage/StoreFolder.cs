using System.Security.Cryptography;
using System.Text;

namespace Tessera.Platform.Tests.Storage;

/// <summary>A fresh data folder for one test, with the store's files at hand and a picture of what is on disk.</summary>
public sealed class StoreFolder : IDisposable
{
    public StoreFolder(string? root = null)
    {
        Path = System.IO.Path.Combine(root ?? System.IO.Path.GetTempPath(), "tessera-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public RecordingLog Log { get; } = new();
    public string Main => File(FileStore.FileName);
    public string Backup => File(FileStore.BackupFileName);
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Options that retry quickly, so back-off can be watched within a test.</summary>
    public static FileStoreOptions Quick { get; } = new()
    {
        FirstRetryDelay = TimeSpan.FromMilliseconds(40),
        MaxRetryDelay = TimeSpan.FromMilliseconds(320),
        FlushTimeout = TimeSpan.FromSeconds(10),
    };

    public StoreOpenResult Open(FileStoreOptions? options = null) => FileStore.Open(Path, Log, options ?? Quick);

    public FileStore OpenReady(FileStoreOptions? options = null)
    {
        var opening = Open(options);
        Assert.Equal(StoreOpenStatus.Ready, opening.Status);
        return opening.Store!;
    }

    public void WriteMain(string json) => System.IO.File.WriteAllText(Main, json);

    /// <summary>A document as every version of the game writes it.</summary>
    public static string Document(int bestScore, float music = 0.5f, string savedBlocks = "AQ==") => $$"""
        {
          "version": 1,
          "ints": {
            "bestScore": {{bestScore}}
          },
          "floats": {
            "music": {{music.ToString(System.Globalization.CultureInfo.InvariantCulture)}}
          },
          "strings": {
            "savedBlocks": "{{savedBlocks}}"
          }
        }
        """;

    /// <summary>The store's values as "key=value", in key order, each value as its own type prints it.</summary>
    public static string Describe(MemoryStore store) =>
        string.Join(' ', store.Keys.Order(StringComparer.Ordinal).Select(k => k + "=" + ValueOf(store, k)));

    private static string ValueOf(MemoryStore s, string key)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (s.GetInt(key, 1) == s.GetInt(key, 2)) return s.GetInt(key).ToString(inv);
        // A stored float is never NaN, so NaN as the default tells "not a float".
        if (!float.IsNaN(s.GetFloat(key, float.NaN))) return s.GetFloat(key).ToString(inv);
        return s.GetString(key);
    }

    /// <summary>
    /// Every entry under the folder with its kind and a hash of its contents: two equal pictures
    /// mean nothing changed. <paramref name="withLock"/> false leaves out the lock file, which any
    /// start creates in a folder that has none.
    /// </summary>
    public string Picture(bool withLock = true)
    {
        var sb = new StringBuilder();
        foreach (var entry in Directory.EnumerateFileSystemEntries(Path, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (!withLock && System.IO.Path.GetFileName(entry) == FileStore.LockFileName) continue;
            var info = new FileInfo(entry);
            sb.Append(System.IO.Path.GetRelativePath(Path, entry)).Append(' ');
            if (info.LinkTarget is { } target) sb.Append("-> ").Append(target);
            else if (Directory.Exists(entry)) sb.Append("dir");
            else
            {
                sb.Append(info.Length).Append(' ').Append(info.UnixFileMode);
                try { sb.Append(' ').Append(Convert.ToHexString(SHA256.HashData(System.IO.File.ReadAllBytes(entry)))[..16]); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { sb.Append(" unreadable"); }
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    public void Dispose()
    {
        try
        {
            // Tests that take rights away leave folders a non-root user could not empty.
            if (!OperatingSystem.IsWindows())
                foreach (var dir in Directory.EnumerateDirectories(Path, "*", SearchOption.AllDirectories).Append(Path))
                    new DirectoryInfo(dir).UnixFileMode |= UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
