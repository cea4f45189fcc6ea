using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tessera.Desktop.Tests.EndToEnd;

/// <summary>The real executable, as built next to this test project, with its output collected line by line.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();

    private GameProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) _lines.Enqueue(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) _lines.Enqueue(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;
    public string Output => string.Join('\n', _lines);

    /// <summary>The desktop build of the same configuration as these tests.</summary>
    public static string ExecutablePath()
    {
        var testDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = testDir.Name, configuration = testDir.Parent!.Name;
        var dir = testDir;
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tessera.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
        return Path.Combine(dir.FullName, "src", "Tessera.Desktop", "bin", configuration, framework, "Tessera.dll");
    }

    /// <summary>
    /// The window size the tests' pixel positions are worked out for; it is asked for on the
    /// command line unless a test gives its own or asks for the natural size (<see cref="Launch"/>).
    /// </summary>
    public const string TestWindowSize = "540x960";

    /// <summary>Starts the game; <paramref name="display"/> null removes DISPLAY and WAYLAND_DISPLAY.</summary>
    public static GameProcess Start(string? display, params string[] args) => StartWithSound(display, null, args);

    /// <summary>Starts the game with its sound going to <paramref name="pulseServer"/> (none: no PulseAudio at all).</summary>
    public static GameProcess StartWithSound(string? display, string? pulseServer, params string[] args)
    {
        var env = new Dictionary<string, string?>();
        if (pulseServer != null) env["PULSE_SERVER"] = pulseServer;
        return Launch(display, env, fixedSize: true, args);
    }

    /// <summary>
    /// Starts the game with extra environment variables (a null value removes one);
    /// <paramref name="fixedSize"/> false lets it size its window from the monitor and its memory.
    /// </summary>
    public static GameProcess Launch(string? display, IReadOnlyDictionary<string, string?> env, bool fixedSize, params string[] args)
        => Launch(ExecutablePath(), display, env, fixedSize, args);

    /// <summary>
    /// Starts <paramref name="executable"/>: a .dll runs through dotnet, anything else (a published
    /// native build) on its own, in the given working folder when there is one.
    /// </summary>
    public static GameProcess Launch(string executable, string? display, IReadOnlyDictionary<string, string?> env, bool fixedSize, string[] args, string? workingDirectory = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        bool managed = executable.EndsWith(".dll", StringComparison.Ordinal);
        var psi = new ProcessStartInfo(managed ? dotnet : executable)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        if (managed) psi.ArgumentList.Add(executable);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (fixedSize && !args.Any(a => a.StartsWith("--window-size", StringComparison.Ordinal)))
        {
            psi.ArgumentList.Add("--window-size");
            psi.ArgumentList.Add(TestWindowSize);
        }
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        psi.Environment["LANG"] = "en_US.UTF-8";
        // Screenshots taken with F12 never land in the pictures folder of whoever runs the tests.
        psi.Environment["XDG_PICTURES_DIR"] = Path.Combine(Path.GetTempPath(), "tessera-test-pictures");
        foreach (var (name, value) in env)
        {
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        return new GameProcess(Process.Start(psi)!);
    }

    /// <summary>Waits until some output line contains the text.</summary>
    public bool WaitForLine(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            if (_lines.Any(l => l.Contains(text, StringComparison.Ordinal))) return true;
            if (_process.HasExited) return _lines.Any(l => l.Contains(text, StringComparison.Ordinal));
            // A zero timeout still looks once.
            if (DateTime.UtcNow >= deadline) return false;
            Thread.Sleep(50);
        }
    }

    /// <summary>Waits for the process to end and returns its status; kills it and fails after the timeout.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not exit in time. Output:\n" + Output);
        }
        _process.WaitForExit(); // drains the output readers
        return _process.ExitCode;
    }

    /// <summary>Asks the game to end the way a desktop session does when it logs out.</summary>
    public void Terminate()
    {
        if (kill(_process.Id, 15 /* SIGTERM */) != 0) throw new InvalidOperationException("SIGTERM could not be sent.");
    }

    /// <summary>SIGKILL, sent at once from this process (no helper program to wait for).</summary>
    public void KillNow()
    {
        if (kill(_process.Id, 9 /* SIGKILL */) != 0) throw new InvalidOperationException("SIGKILL could not be sent.");
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
