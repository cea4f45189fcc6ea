using System.Diagnostics;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace Tessera.Platform.Tests.Storage;

/// <summary>
/// Real file-system faults for the store's tests: a tiny or read-only tmpfs (needs root and
/// mount), and files this process may not read (as root, only a thread whose file-system user has
/// been changed is refused by permissions).
/// </summary>
internal static partial class FileSystemFaults
{
    private const int Nobody = 65534;

    public static bool IsRoot => GetEuid() == 0;

    /// <summary>Mounts a tmpfs of <paramref name="kilobytes"/> on <paramref name="folder"/>; the reason when it cannot be done.</summary>
    public static string? TryMountTmpfs(string folder, int kilobytes)
    {
        if (!IsRoot) return "mounting a tmpfs needs root";
        var (status, output) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", folder);
        return status == 0 ? null : $"mount failed: {output}";
    }

    public static void RemountReadOnly(string folder) => Assert.Equal(0, Run("mount", "-o", "remount,ro", folder).Status);

    public static void Unmount(string folder) => Run("umount", "-l", folder);

    /// <summary>
    /// Runs <paramref name="action"/> as a process without the right to override file permissions:
    /// the user itself when it is not root, else a thread of its own whose file-system user is
    /// "nobody" (that change is per thread and ends with it, and so does every thread it starts).
    /// </summary>
    public static void WithoutOverride(Action action)
    {
        if (!IsRoot)
        {
            action();
            return;
        }
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                _ = SetFsuid(Nobody);
                Assert.Equal(Nobody, SetFsuid(-1));
                action();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        });
        thread.Start();
        thread.Join();
        failure?.Throw();
    }

    public static (int Status, string Output) Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.Trim());
    }

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial int GetEuid();

    // Returns the previous file-system user; given an invalid id, changes nothing.
    [LibraryImport("libc", EntryPoint = "setfsuid")]
    private static partial int SetFsuid(int uid);
}
