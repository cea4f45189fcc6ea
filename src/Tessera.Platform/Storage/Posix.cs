/*
 * Calls libc directly for file work; apart from WriteAll, the methods hand back the raw result,
 * with -1 meaning failure. The reason for a failure is then in Errno, which the runtime keeps per
 * thread and the next of these calls overwrites, so it must be read first. WriteAll is the
 * exception: it loops over Write and returns the errno itself.
 */
using System.Runtime.InteropServices;

namespace Tessera.Platform;

/// <summary>
/// The few system calls the file store makes itself, so that every result is checked and every
/// failure has its errno. Flag values are Linux's (the same on x86-64 and Arm64).
/// </summary>
internal static unsafe partial class Posix
{
    public const int ORdOnly = 0;
    public const int OWrOnly = 1;
    public const int ORdWr = 2;
    public const int OCreat = 0x40;
    public const int OExcl = 0x80;
    public const int OTrunc = 0x200;
    /// <summary>
    /// Keeps the descriptor out of programs this process starts; an inherited one would also keep a
    /// Flock lock held.
    /// </summary>
    public const int OCloExec = 0x80000;

    public const int LockEx = 2;
    /// <summary>
    /// Combined with LockEx, a lock held elsewhere fails at once with EAgain instead of blocking.
    /// </summary>
    public const int LockNb = 4;

    public const int EPerm = 1;
    public const int ENoEnt = 2;
    public const int EIntr = 4;
    public const int EIo = 5;
    public const int EAgain = 11;
    public const int EAccess = 13;
    public const int EInval = 22;
    public const int ERoFs = 30;

    /// <summary>Whether these calls can be made here.</summary>
    public static bool Available => OperatingSystem.IsLinux();

    public static int Errno => Marshal.GetLastPInvokeError();

    public static string Describe(int errno) => $"{Marshal.GetPInvokeErrorMessage(errno)} (errno {errno})";

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    public static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    public static partial nint Write(int fd, byte* buffer, nint count);

    /// <summary>
    /// Reads at the given offset without moving the file's position, and may return fewer bytes
    /// than asked for.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "pread", SetLastError = true)]
    public static partial nint PRead(int fd, byte* buffer, nint count, long offset);

    [LibraryImport("libc", EntryPoint = "pwrite", SetLastError = true)]
    public static partial nint PWrite(int fd, byte* buffer, nint count, long offset);

    [LibraryImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    public static partial int FTruncate(int fd, long length);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    public static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Rename(string from, string to);

    [LibraryImport("libc", EntryPoint = "unlink", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Unlink(string path);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    public static partial int Flock(int fd, int operation);

    /// <summary>Writes all of <paramref name="bytes"/> at the file's position; the errno of the failure, or 0.</summary>
    public static int WriteAll(int fd, ReadOnlySpan<byte> bytes)
    {
        // An empty span pins as a null pointer, but the loop then never runs and the result is 0.
        fixed (byte* start = bytes)
        {
            int done = 0;
            while (done < bytes.Length)
            {
                // One call may take only part: if 4 of 10 bytes go, the next starts at offset 4
                // with 6 left.
                nint n = Write(fd, start + done, bytes.Length - done);
                if (n < 0)
                {
                    int errno = Errno;
                    // A signal interrupted the call before anything was written, so the same range
                    // is tried again.
                    if (errno == EIntr) continue;
                    return errno;
                }
                // No progress and no errno: reported as EIo, since looping on could spin forever.
                if (n == 0) return EIo;
                done += (int)n;
            }
        }
        return 0;
    }
}
