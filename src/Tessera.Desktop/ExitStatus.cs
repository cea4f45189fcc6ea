namespace Tessera.Desktop;

/// <summary>The process's exit statuses, as <c>--help</c> and the README list them.</summary>
public static class ExitStatus
{
    /// <summary>The game ended normally: quit, the window closed, Ctrl+C or SIGTERM.</summary>
    public const int Ok = 0;

    /// <summary>It could not start: no display, no OpenGL, or a native library missing.</summary>
    public const int CannotStart = 1;

    /// <summary>The command line was not understood.</summary>
    public const int BadCommandLine = 2;

    /// <summary>Another Tessera is running with the same data folder; nothing was changed.</summary>
    public const int AlreadyRunning = 3;

    /// <summary>It stopped on an unexpected error and wrote a crash report (EX_SOFTWARE).</summary>
    public const int Crashed = 70;
}
