using System.Globalization;

namespace Tessera.Platform;

/// <summary>
/// Damaged documents are moved aside, never deleted on the spot and never overwritten: each gets
/// a name of its own, <c>FILE.corrupt-yyyyMMdd-HHmmss-N</c> (UTC), and only the newest
/// <see cref="Kept"/> of one file are kept.
/// </summary>
internal static class CorruptCopies
{
    public const int Kept = 5;

    /// <summary>Moves <paramref name="path"/> aside; the new name, or null with the reason when it could not be moved.</summary>
    public static string? MoveAside(string path, DateTime utcNow, out string? reason)
    {
        reason = null;
        string stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        // Numbered after the highest of this second, so the newest copy always sorts first, even
        // when older ones of the same second were already pruned.
        int n = 1 + List(path).Where(c => c.Stamp == stamp).Select(c => c.N).DefaultIfEmpty(0).Max();
        for (int tries = 0; tries < 100; tries++, n++)
        {
            string aside = $"{path}.corrupt-{stamp}-{n}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                // Without overwrite: an existing copy is never replaced.
                File.Move(path, aside, overwrite: false);
                Prune(path);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reason = e.Message;
                if (!File.Exists(aside)) return null;
            }
        }
        reason ??= "no free name";
        return null;
    }

    /// <summary>The copies of <paramref name="path"/>, newest first.</summary>
    public static List<string> Of(string path) => List(path).ConvertAll(c => c.Path);

    private static List<(string Path, string Stamp, int N)> List(string path)
    {
        string folder = Path.GetDirectoryName(path)!;
        string prefix = Path.GetFileName(path) + ".corrupt-";
        var copies = new List<(string Path, string Stamp, int N)>();
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, prefix + "*"))
            {
                string rest = Path.GetFileName(file)[prefix.Length..];
                // Older versions named them without the trailing number.
                int dash = rest.Length > 15 ? rest.IndexOf('-', 15) : -1;
                int n = dash > 0 && int.TryParse(rest[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int parsed) ? parsed : 0;
                copies.Add((file, dash > 0 ? rest[..dash] : rest, n));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        copies.Sort((a, b) =>
        {
            int byStamp = string.CompareOrdinal(b.Stamp, a.Stamp);
            return byStamp != 0 ? byStamp : b.N.CompareTo(a.N);
        });
        return copies;
    }

    private static void Prune(string path)
    {
        var copies = Of(path);
        for (int i = Kept; i < copies.Count; i++)
        {
            try { File.Delete(copies[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
