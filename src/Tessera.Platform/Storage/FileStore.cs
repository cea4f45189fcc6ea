using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessera.Platform;

/// <summary>
/// The store as one JSON document in the data directory, replaced atomically: the new document is
/// written to a temporary file, flushed to disk, renamed over the old one, and the folder is
/// flushed so the rename itself survives a power cut. A kill at any moment leaves either the old
/// document or the new one. A document that cannot be read is moved aside under a timestamped
/// name, one line is logged, and the game starts from defaults.
/// </summary>
public sealed partial class FileStore : MemoryStore
{
    public const string FileName = "prefs.json";
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private readonly string _path;
    private readonly ILog _log;
    private bool _failureLogged;

    private FileStore(string path, ILog log)
    {
        _path = path;
        _log = log;
    }

    public string FilePath => _path;

    /// <summary>Opens the store in <paramref name="directory"/>; falls back to memory only (with one log line) when the folder cannot be used.</summary>
    public static IPreferenceStore Open(string directory, ILog log)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var probe = Path.Combine(directory, ".write-test");
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.Error($"Data directory {directory} is not writable ({e.Message}); progress will not be kept this session.");
            return new MemoryStore();
        }
        var store = new FileStore(Path.Combine(directory, FileName), log);
        store.Load();
        return store;
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject ?? throw new JsonException("not an object");
            ReadSection(root, "ints", v => v.GetValue<int>(), Ints);
            ReadSection(root, "floats", v => v.GetValue<float>(), Floats);
            ReadSection(root, "strings", v => v.GetValue<string>(), Strings);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            Ints.Clear(); Floats.Clear(); Strings.Clear();
            var aside = $"{_path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
            try { File.Move(_path, aside, overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { aside = "(could not be moved)"; }
            _log.Error($"Preference store {_path} is unreadable ({e.Message}); moved to {aside}, starting from defaults.");
        }
    }

    private static void ReadSection<T>(JsonObject root, string name, Func<JsonNode, T> read, Dictionary<string, T> into)
    {
        if (root[name] is not JsonObject section) return;
        foreach (var (key, value) in section)
            if (value != null) into[key] = read(value);
    }

    protected override bool Persist()
    {
        var doc = new JsonObject
        {
            ["version"] = 1,
            ["ints"] = ToObject(Ints, v => JsonValue.Create(v)),
            ["floats"] = ToObject(Floats, v => JsonValue.Create(v)),
            ["strings"] = ToObject(Strings, v => JsonValue.Create(v)),
        };
        var bytes = System.Text.Encoding.UTF8.GetBytes(doc.ToJsonString(Indented));
        var temp = _path + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
            FsyncDirectory(Path.GetDirectoryName(_path)!);
            _failureLogged = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failureLogged) _log.Error($"Could not write {_path}: {e.Message}");
            _failureLogged = true;
            return false;
        }
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> values, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var key in values.Keys.Order(StringComparer.Ordinal)) o[key] = make(values[key]);
        return o;
    }

    private static void FsyncDirectory(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Posix.Open(dir, 0 /* O_RDONLY */);
            if (fd < 0) return;
            _ = Posix.Fsync(fd);
            _ = Posix.Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static partial class Posix
    {
        [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        public static partial int Open(string path, int flags);
        [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static partial int Fsync(int fd);
        [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
        public static partial int Close(int fd);
    }
}
