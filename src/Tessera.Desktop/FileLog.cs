using System.Globalization;
using System.Text;
using Tessera.Platform;

namespace Tessera.Desktop;

/// <summary>
/// The diagnostic log: every line to stderr and, when the folder allows, to tessera.log, which
/// rotates at <see cref="CapBytes"/> keeping <see cref="OldFiles"/> older files. Lines may come
/// from any thread (Raylib's messages, the store's writer). The last lines are kept in memory for
/// a crash report. Lines logged before the file is opened (the store is opened first, so that a
/// second game on the same folder touches nothing) go into the file when it is.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "tessera.log";
    public const long CapBytes = 1024 * 1024;
    public const int OldFiles = 3;
    public const int RecentCount = 40;

    private readonly TextWriter _stderr;
    private readonly long _cap;
    private readonly Queue<string> _recent = new();
    private readonly List<string> _beforeFile = new();
    private readonly object _gate = new();
    private string? _path;
    private StreamWriter? _file;
    private long _written;

    public FileLog(TextWriter stderr, long capBytes = CapBytes)
    {
        _stderr = stderr;
        _cap = capBytes;
    }

    /// <summary>The log file, or null while lines go to stderr only.</summary>
    public string? FilePath => _file == null ? null : _path;

    /// <summary>Starts writing to the log file in <paramref name="directory"/>; false (and a line on stderr) when it cannot.</summary>
    public bool OpenFile(string directory)
    {
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(directory);
                _path = Path.Combine(directory, FileName);
                RotatingFile.RotateIfFull(_path, _cap, OldFiles);
                Open();
                foreach (var line in _beforeFile) WriteToFile(line);
                _beforeFile.Clear();
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                _stderr.WriteLine($"warning: cannot write the log file in {directory}: {e.Message}");
                _file = null;
                _beforeFile.Clear();
                return false;
            }
        }
    }

    private void Open()
    {
        var stream = new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _written = stream.Length;
        _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Info(string message) => Write("info", message);
    public void Warning(string message) => Write("warning", message);
    public void Error(string message) => Write("error", message);

    /// <summary>The last lines written, oldest first, with their times.</summary>
    public IReadOnlyList<string> RecentLines()
    {
        lock (_gate) return _recent.ToArray();
    }

    private void Write(string level, string message)
    {
        string line = $"{DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)} {level}: {message}";
        lock (_gate)
        {
            _stderr.WriteLine($"{level}: {message}");
            _recent.Enqueue(line);
            while (_recent.Count > RecentCount) _recent.Dequeue();
            if (_path == null && _beforeFile.Count < 1000) _beforeFile.Add(line);
            else WriteToFile(line);
        }
    }

    private void WriteToFile(string line)
    {
        if (_file == null) return;
        try
        {
            if (_written >= _cap)
            {
                _file.Dispose();
                RotatingFile.Rotate(_path!, OldFiles);
                Open();
            }
            _file.WriteLine(line);
            _written += Encoding.UTF8.GetByteCount(line) + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk must not take the game down; stderr still has the line.
            _file = null;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
