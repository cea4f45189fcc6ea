namespace Tessera.Desktop;

/// <summary>
/// Turns an unexpected error into a crash report, a log line and a message saying where the report
/// is, and the process's status into <see cref="ExitStatus.Crashed"/> instead of an abort. Errors on
/// other threads (which would end the process at once) are caught through the runtime's
/// unhandled-exception event while this handler is attached.
/// </summary>
public sealed class CrashHandler : IDisposable
{
    /// <summary>Set to a frame number, the window host throws at that frame (for the crash test).</summary>
    public const string InjectVariable = "TESSERA_TEST_CRASH";

    private readonly FileLog _log;
    private readonly string _directory;
    private readonly TextWriter _stderr;
    private readonly int? _seed;
    private int _reported;

    public CrashHandler(FileLog log, string directory, int? seed, TextWriter stderr)
    {
        _log = log;
        _directory = directory;
        _seed = seed;
        _stderr = stderr;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    /// <summary>Writes the report for <paramref name="error"/> and returns the exit status to end with.</summary>
    public int Report(Exception error)
    {
        // Two threads failing together write one report.
        if (Interlocked.Exchange(ref _reported, 1) == 1) return ExitStatus.Crashed;
        var recent = _log.RecentLines();
        _log.Error($"Tessera stopped on an unexpected error: {error}");
        var path = CrashReport.Write(_directory, error, _seed, recent);
        string where = path != null ? $"A crash report was written to {path}." : $"A crash report could not be written in {_directory}.";
        _log.Error(where);
        _stderr.WriteLine($"Tessera stopped on an unexpected error ({error.GetType().Name}: {error.Message}). {where}");
        return ExitStatus.Crashed;
    }

    private void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is not Exception error) return;
        Environment.Exit(Report(error));
    }

    /// <summary>The frame at which a test asked for an injected error, if it did.</summary>
    public static long? InjectedAtFrame(Func<string, string?> env) =>
        long.TryParse(env(InjectVariable), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;

    public void Dispose() => AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
}

/// <summary>The error a test asks for through <see cref="CrashHandler.InjectVariable"/>.</summary>
public sealed class InjectedCrashException : Exception
{
    public InjectedCrashException() : base($"Injected by {CrashHandler.InjectVariable} for testing.") { }
    public InjectedCrashException(string message) : base(message) { }
    public InjectedCrashException(string message, Exception inner) : base(message, inner) { }
}
