/*
 * Runs a pulseaudio process whose null sink can be recorded, so that a test can measure how loud
 * the played sound was. The constructor ends with either Server or SkipReason set, and SkipReason
 * must be checked before Record, which relies on Server. Clients play to Server while a parec
 * child writes the sink's monitor to a file; StopAndGetPeak ends that child and scans the samples.
 */
using System.Diagnostics;

namespace Tessera.Desktop.Tests.EndToEnd;

/// <summary>
/// A private PulseAudio server with one null sink, whose monitor the tests record to hear what the
/// game played. It runs on its own socket, so it neither needs nor disturbs a desktop's sound.
/// </summary>
public sealed class PulseServer : IDisposable
{
    public const string Sink = "tessera_rec";
    private readonly Process? _server;
    /// <summary>
    /// The shortened id helps the socket path stay within the roughly 108 bytes Linux allows.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tessera-pulse-" + Guid.NewGuid().ToString("N")[..12]);

    public PulseServer()
    {
        if (!OperatingSystem.IsLinux()) { SkipReason = "the audio test records through PulseAudio, which needs Linux"; return; }
        if (XServer.Which("pulseaudio") == null || XServer.Which("parec") == null)
        {
            SkipReason = "PulseAudio is not installed (apt-get install pulseaudio pulseaudio-utils)";
            return;
        }
        Directory.CreateDirectory(_dir);
        var socket = Path.Combine(_dir, "native");
        var psi = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // With -n no default script is loaded, so the two -L modules make up the setup; the idle
        // time of -1 keeps the server up without clients.
        foreach (var a in new[]
                 {
                     "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disallow-exit",
                     "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1",
                     "-L", $"module-null-sink sink_name={Sink}",
                 })
            psi.ArgumentList.Add(a);
        psi.Environment["PULSE_RUNTIME_PATH"] = _dir;
        psi.Environment["PULSE_STATE_PATH"] = _dir;
        psi.Environment["HOME"] = _dir;
        var p = Process.Start(psi)!;
        // Both redirected pipes must be drained, or the server could block once one fills up.
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        // The socket file appearing is the sign of readiness; an early exit of the server ends the
        // wait at once.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists(socket)) Thread.Sleep(50);
        if (p.HasExited || !File.Exists(socket))
        {
            // _server stays null on this path, so Dispose would not stop the process later.
            if (!p.HasExited) p.Kill();
            SkipReason = "a PulseAudio server could not be started here";
            return;
        }
        _server = p;
        Server = "unix:" + socket;
    }

    /// <summary>The value of PULSE_SERVER for clients of this server.</summary>
    public string? Server { get; }
    public string? SkipReason { get; }

    /// <summary>Starts recording the sink's monitor as 16-bit stereo at 44.1 kHz; dispose the recording to stop it.</summary>
    public Recording Record(string file) => new(Server!, file);

    public sealed class Recording : IDisposable
    {
        private readonly Process _parec;
        private readonly string _file;

        internal Recording(string server, string file)
        {
            _file = file;
            var psi = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in new[] { "--server", server, "-d", Sink + ".monitor", "--format=s16le", "--rate=44100", "--channels=2", "--raw", file })
                psi.ArgumentList.Add(a);
            _parec = Process.Start(psi)!;
            _parec.BeginErrorReadLine();
        }

        /// <summary>Stops recording and returns the loudest sample, from 0 to 1.</summary>
        public float StopAndGetPeak()
        {
            // Waits for parec to end, so the file is read after writing has stopped.
            Dispose();
            var bytes = File.ReadAllBytes(_file);
            int peak = 0;
            // Joins two bytes, low one first: 0x00 0x80 becomes -32768, and the peak 1.0. Widening
            // to int matters, since Math.Abs on that short would throw. An empty file gives 0.
            for (int i = 0; i + 1 < bytes.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)(short)(bytes[i] | bytes[i + 1] << 8)));
            return peak / 32768f;
        }

        public void Dispose()
        {
            // Lets a using block dispose again after StopAndGetPeak.
            if (_parec.HasExited) return;
            _parec.Kill();
            _parec.WaitForExit(5000);
        }
    }

    public void Dispose()
    {
        if (_server != null)
        {
            try { if (!_server.HasExited) { _server.Kill(); _server.WaitForExit(5000); } }
            catch (InvalidOperationException) { }
            _server.Dispose();
        }
        // A skipped server may never have made the folder; DirectoryNotFoundException is an
        // IOException, so that is covered.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
