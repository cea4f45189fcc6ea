using System.Runtime.InteropServices;

namespace Tessera.Desktop;

/// <summary>
/// A polite kill (SIGTERM, Ctrl+C, the terminal closing) asks the loop to end instead of ending the
/// process, so the way out is the same as quitting: the store is flushed on the way.
/// </summary>
public sealed class TerminationSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _received;

    public TerminationSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, ctx => { ctx.Cancel = true; _received = true; })); }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>True once one of the signals arrived.</summary>
    public bool Received => _received;

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
