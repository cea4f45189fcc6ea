namespace Tessera.Desktop.Tests;

/// <summary>Files the end-to-end tests leave for the CI run to keep (screenshots), under artifacts/e2e.</summary>
internal static class Artifacts
{
    /// <summary>A fresh path for <paramref name="name"/>: the folder exists, an older file of that name is gone.</summary>
    public static string Path(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(System.IO.Path.Combine(dir.FullName, "Tessera.slnx"))) dir = dir.Parent;
        var folder = System.IO.Path.Combine(dir?.FullName ?? AppContext.BaseDirectory, "artifacts", "e2e");
        Directory.CreateDirectory(folder);
        var path = System.IO.Path.Combine(folder, name);
        File.Delete(path);
        return path;
    }
}
