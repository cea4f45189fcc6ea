using System.Diagnostics;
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

    public bool OpenUrl(string url)
    {
        // Only web pages: the opener would hand any other scheme or a local file to whatever
        // program claims it.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            _log.Warning($"Could not open {url}: only http and https addresses are opened.");
            return false;
        }
        var psi = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        try
        {
            using var process = _start(psi);
            if (process != null) return true;
            _log.Warning($"Could not open {url}: the opener did not start.");
        }
        catch (Exception e)
        {
            _log.Warning($"Could not open {url}: {e.Message}");
        }
        return false;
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
