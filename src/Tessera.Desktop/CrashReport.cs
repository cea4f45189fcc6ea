using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Tessera.Desktop;

/// <summary>
/// What an unexpected error leaves behind: <c>crash-&lt;time&gt;.txt</c> beside the log, with the
/// version, the seed, the system, the error with its stack and the last lines of the log, so a
/// player can send one file that says what happened.
/// </summary>
public static class CrashReport
{
    /// <summary>The report's text.</summary>
    public static string Compose(Exception error, int? seed, DateTime utc, IReadOnlyList<string> recentLog)
    {
        var text = new StringBuilder();
        text.AppendLine("Tessera stopped on an unexpected error.");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"Version: {Program.VersionText}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Time: {utc.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture)}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Seed: {(seed.HasValue ? seed.Value.ToString(CultureInfo.InvariantCulture) : "not chosen yet")}");
        text.AppendLine(CultureInfo.InvariantCulture, $"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}");
        text.AppendLine();
        text.AppendLine("Error:");
        text.AppendLine(error.ToString());
        text.AppendLine();
        text.AppendLine("Last log lines:");
        foreach (var line in recentLog) text.AppendLine(line);
        return text.ToString();
    }

    /// <summary>Writes the report into <paramref name="directory"/> under a name no other report has; its path, or null when it could not be written.</summary>
    public static string? Write(string directory, Exception error, int? seed, IReadOnlyList<string> recentLog, DateTime? now = null)
    {
        var utc = now ?? DateTime.UtcNow;
        var text = Compose(error, seed, utc, recentLog);
        string stamp = utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(directory);
            for (int n = 0; n < 100; n++)
            {
                var path = Path.Combine(directory, n == 0 ? $"crash-{stamp}.txt" : $"crash-{stamp}-{n}.txt");
                try
                {
                    // CreateNew: two reports in one second never overwrite each other.
                    using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    file.Write(Encoding.UTF8.GetBytes(text));
                    return path;
                }
                catch (IOException) when (File.Exists(path)) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
        return null;
    }
}
