using System.Globalization;
using System.Text;

namespace Tessera.Platform;

/// <summary>
/// One game per data folder: an exclusive <c>flock</c> on <see cref="FileName"/>, held until
/// <see cref="Dispose"/>. The system drops the lock when its holder dies however it dies, so a
/// killed game never blocks the next start. The lock file is never removed (removing it would let
/// two processes lock two different files of the same name); while held it contains the holder's
/// process id, which a refused second start reports.
/// </summary>
internal sealed unsafe class DataFolderLock : IDisposable
{
    public const string FileName = "tessera.lock";

    private int _fd;
    private readonly bool _canWrite;

    private DataFolderLock(int fd, bool canWrite)
    {
        _fd = fd;
        _canWrite = canWrite;
    }

    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Acquired,

        /// <summary>Another process holds it; nothing was changed.</summary>
        HeldElsewhere,

        /// <summary>No lock can be taken (the lock file cannot be created or locked); see the reason.</summary>
        Unavailable,
    }

    /// <summary>Tries to take the folder's lock without waiting. Creates the lock file if it is missing, and changes nothing else.</summary>
    public static Outcome TryAcquire(string folder, out DataFolderLock? held, out int? holderPid, out string? reason)
    {
        held = null;
        holderPid = null;
        reason = null;
        string path = Path.Combine(folder, FileName);
        bool canWrite = true;
        int fd = Posix.Open(path, Posix.ORdWr | Posix.OCreat | Posix.OCloExec, 0b110_100_100);
        if (fd < 0 && Posix.Errno is Posix.EAccess or Posix.ERoFs or Posix.EPerm)
        {
            // A folder we may not write to: an existing lock file can still be locked through a read-only handle.
            canWrite = false;
            fd = Posix.Open(path, Posix.ORdOnly | Posix.OCloExec, 0);
        }
        if (fd < 0)
        {
            reason = $"{path}: {Posix.Describe(Posix.Errno)}";
            return Outcome.Unavailable;
        }
        while (Posix.Flock(fd, Posix.LockEx | Posix.LockNb) != 0)
        {
            int errno = Posix.Errno;
            if (errno == Posix.EIntr) continue;
            if (errno == Posix.EAgain) holderPid = ReadPid(fd);
            else reason = $"{path}: {Posix.Describe(errno)}";
            _ = Posix.Close(fd);
            return errno == Posix.EAgain ? Outcome.HeldElsewhere : Outcome.Unavailable;
        }
        held = new DataFolderLock(fd, canWrite);
        held.WritePid(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        return Outcome.Acquired;
    }

    /// <summary>Releases the lock; the file stays, emptied, so no stale process id is ever reported.</summary>
    public void Dispose()
    {
        if (_fd < 0) return;
        WritePid("");
        _ = Posix.Close(_fd);
        _fd = -1;
    }

    private void WritePid(string text)
    {
        if (!_canWrite) return;
        // Best effort: the process id is for people; the lock is the flock.
        _ = Posix.FTruncate(_fd, 0);
        var bytes = Encoding.ASCII.GetBytes(text);
        fixed (byte* p = bytes) _ = Posix.PWrite(_fd, p, bytes.Length, 0);
    }

    /// <summary>The process id the holder wrote, when that process still exists.</summary>
    private static int? ReadPid(int fd)
    {
        var buffer = stackalloc byte[32];
        nint n = Posix.PRead(fd, buffer, 32, 0);
        if (n <= 0) return null;
        var text = Encoding.ASCII.GetString(buffer, (int)n).Trim();
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) || pid <= 0) return null;
        return Directory.Exists($"/proc/{pid}") ? pid : null;
    }
}
