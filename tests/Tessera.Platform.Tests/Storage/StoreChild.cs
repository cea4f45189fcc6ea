using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Tessera.Platform.Tests.Storage;

/// <summary>
/// This test assembly run as a second process that uses a real store, for what one process alone
/// cannot show: a lock held by another process, and a kill in the middle of a write. The child's
/// mode is chosen by an environment variable, checked before the test runner starts.
/// </summary>
public static class StoreChild
{
    private const string ModeVariable = "TESSERA_STORE_CHILD";
    private const string FolderVariable = "TESSERA_STORE_CHILD_DIR";

    /// <summary>The length of the text the churning child rewrites with every commit, so each write takes a while.</summary>
    public const int PayloadLength = 60_000;

    [ModuleInitializer]
    internal static void RunIfChild()
    {
        string? mode = Environment.GetEnvironmentVariable(ModeVariable);
        if (mode == null) return;
        string folder = Environment.GetEnvironmentVariable(FolderVariable)!;
        Environment.Exit(mode switch
        {
            "hold" => Hold(folder),
            "churn" => Churn(folder),
            _ => 64,
        });
    }

    /// <summary>A text that tells which commit wrote it: a torn or mixed document would not match its counter.</summary>
    public static string Payload(int counter) =>
        string.Create(PayloadLength, counter, (span, c) =>
        {
            string digits = c.ToString(CultureInfo.InvariantCulture);
            for (int i = 0; i < span.Length; i++) span[i] = i % 10 == 0 ? '|' : digits[i % digits.Length];
        });

    /// <summary>Starts the child; its standard output says what it did ("ready …", "durable N").</summary>
    public static Process Start(string mode, string folder)
    {
        string assembly = typeof(StoreChild).Assembly.Location;
        string host = Environment.ProcessPath!;
        var info = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { [ModeVariable] = mode, [FolderVariable] = folder },
        };
        // Under "dotnet test" the tests may run in the dotnet host or in the test's own executable.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") info.ArgumentList.Add(assembly);
        return Process.Start(info)!;
    }

    public static void Kill(Process child)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { UseShellExecute = false, ArgumentList = { "-KILL", child.Id.ToString(CultureInfo.InvariantCulture) } })!;
        kill.WaitForExit();
        child.WaitForExit();
    }

    private static int Hold(string folder)
    {
        var opening = FileStore.Open(folder, new RecordingLog());
        Console.WriteLine($"ready {opening.Status}");
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    private static int Churn(string folder)
    {
        var store = FileStore.Open(folder, new RecordingLog()).Store!;
        int start = store.GetInt("counter");
        Console.WriteLine($"ready {start}");
        for (int i = start + 1; ; i++)
        {
            store.SetInt("counter", i);
            store.SetString("payload", Payload(i));
            store.Commit();
            if (i % 25 == 0 && store.Flush()) Console.WriteLine($"durable {i}");
        }
    }
}
