using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tessera.Platform;

namespace Tessera.Desktop;

/// <summary>Where the player's data lives: the option, else $XDG_DATA_HOME/tessera, else ~/.local/share/tessera.</summary>
public static class DataDirectory
{
    public static string Resolve(string? option, Func<string, string?> env)
    {
        if (!string.IsNullOrWhiteSpace(option)) return Path.GetFullPath(option);
        var xdg = env("XDG_DATA_HOME");
        // The XDG rules say a relative value is to be ignored.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "tessera");
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "tessera");
    }
}

/// <summary>The diagnostic log: every line to stderr and, when the folder allows, to tessera.log.</summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "tessera.log";
    private readonly TextWriter _stderr;
    private StreamWriter? _file;

    public FileLog(TextWriter stderr) => _stderr = stderr;

    /// <summary>Starts writing to the log file in <paramref name="directory"/>; false (and a line on stderr) when it cannot.</summary>
    public bool OpenFile(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var stream = new FileStream(Path.Combine(directory, FileName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _stderr.WriteLine($"warning: cannot write the log file in {directory}: {e.Message}");
            return false;
        }
    }

    public void Info(string message) => Write("info", message);
    public void Warning(string message) => Write("warning", message);
    public void Error(string message) => Write("error", message);

    private void Write(string level, string message)
    {
        _stderr.WriteLine($"{level}: {message}");
        if (_file == null) return;
        try
        {
            _file.WriteLine($"{DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)} {level}: {message}");
        }
        catch (IOException)
        {
            // A full disk must not take the game down; stderr still has the line.
            _file = null;
        }
    }

    public void Dispose() => _file?.Dispose();
}

/// <summary>Analytics kept on this machine: one JSON object per line in analytics.jsonl.</summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    private readonly string _path;
    private readonly ILog _log;
    private readonly Func<DateTime> _clock;
    private bool _failed;

    public JsonLinesAnalytics(string directory, ILog log, Func<DateTime>? clock = null)
    {
        _path = Path.Combine(directory, FileName);
        _log = log;
        _clock = clock ?? (() => DateTime.UtcNow);
    }

    public void GameOver(int index, string? name) => Append("gameOver", w => { w.WriteNumber("index", index); w.WriteString("name", name); });
    public void AdStart(bool rewarded, string? network, string placement) => Append("adStart", w => Ad(w, rewarded, network, placement));
    public void AdSkip(bool rewarded, string? network, string placement) => Append("adSkip", w => Ad(w, rewarded, network, placement));
    public void AdComplete(bool rewarded, string? network, string placement) => Append("adComplete", w => Ad(w, rewarded, network, placement));
    public void AchievementUnlocked(string achievementId) => Append("achievementUnlocked", w => w.WriteString("id", achievementId));

    public void StoreItemClick(StoreItemType type, string itemId, string? itemName) => Append("storeItemClick", w =>
    {
        w.WriteString("type", type.ToString());
        w.WriteString("id", itemId);
        w.WriteString("name", itemName);
    });

    private static void Ad(Utf8JsonWriter w, bool rewarded, string? network, string placement)
    {
        w.WriteBoolean("rewarded", rewarded);
        w.WriteString("network", network);
        w.WriteString("placement", placement);
    }

    private void Append(string name, Action<Utf8JsonWriter> fields)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("event", name);
            w.WriteString("time", _clock().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            fields(w);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            using var fs = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            fs.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DirectoryNotFoundException)
        {
            if (!_failed) _log.Warning($"Could not append to {_path}: {e.Message}");
            _failed = true;
        }
    }
}

/// <summary>Application services of the desktop build.</summary>
public sealed class DesktopApp : IAppServices
{
    private readonly ILog _log;
    private readonly Func<ProcessStartInfo, Process?> _start;
    private int _targetFrameRate = 60;

    public DesktopApp(ILog log, string deviceLanguage, Func<ProcessStartInfo, Process?>? start = null)
    {
        _log = log;
        DeviceLanguage = deviceLanguage;
        _start = start ?? Process.Start;
    }

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set { _targetFrameRate = value; FrameRateChanged = true; }
    }

    /// <summary>Set when the game asked for another frame rate; the window loop applies it and clears this.</summary>
    public bool FrameRateChanged { get; set; } = true;

    public bool QuitRequested { get; private set; }
    public string DeviceLanguage { get; }

    public void Quit() => QuitRequested = true;

    public void OpenUrl(string url)
    {
        var psi = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        try
        {
            using var process = _start(psi);
            if (process == null) _log.Warning($"Could not open {url}: the opener did not start.");
        }
        catch (Exception e)
        {
            _log.Warning($"Could not open {url}: {e.Message}");
        }
    }

    public static string Opener() =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}

/// <summary>The start-up splash: finished a fixed time after the first frame.</summary>
public sealed class TimedSplash : IStartupSplash
{
    public const double Duration = 1.2;
    private readonly Func<double> _seconds;

    public TimedSplash(Func<double> secondsSinceStart) => _seconds = secondsSinceStart;

    public bool IsFinished => _seconds() >= Duration;
}
