using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessera.Platform;

namespace Tessera.Desktop;

/// <summary>
/// Sends Raylib's own messages to our log instead of stdout, at the matching level and marked
/// "raylib:". Raylib calls back into a plain function with no context of ours, so the log it
/// writes to has to sit in a static field: this is the one place where that is so.
/// </summary>
public static unsafe class RaylibLog
{
    private static ILog? _sink;

    /// <summary>
    /// Routes Raylib's messages to <paramref name="log"/>. This is the first call into Raylib, so a
    /// missing native library shows up here as <see cref="DllNotFoundException"/>.
    /// </summary>
    public static void Attach(ILog log)
    {
        _sink = log;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        var sink = _sink;
        if (sink == null) return;
        try
        {
            Forward(sink, (TraceLogLevel)level, Logging.GetLogMessage((nint)format, (nint)args));
        }
        catch (Exception e)
        {
            // Nothing may escape into native code.
            sink.Warning($"raylib: a message could not be read ({e.Message}).");
        }
    }

    /// <summary>Writes one Raylib message at our matching level; a fatal one ends the process with status 1, as Raylib itself would.</summary>
    public static void Forward(ILog log, TraceLogLevel level, string message)
    {
        string line = "raylib: " + message.TrimEnd();
        switch (level)
        {
            case TraceLogLevel.Warning: log.Warning(line); break;
            case TraceLogLevel.Error: log.Error(line); break;
            case TraceLogLevel.Fatal:
                // Raylib ends the process after a fatal message of its own, but not when a callback
                // takes its messages; it is ended here the same way, with the message kept.
                log.Error(line);
                Environment.Exit(ExitStatus.CannotStart);
                break;
            default: log.Info(line); break;
        }
    }
}
