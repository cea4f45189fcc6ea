using System.Globalization;

namespace Tessera.Desktop;

/// <summary>
/// Where F12 puts its pictures: a "Tessera" folder in the player's pictures folder. That folder is
/// $XDG_PICTURES_DIR, else the one named in the desktop's user-dirs.dirs (it may be translated,
/// "Bilder", "Images"…), else ~/Pictures.
/// </summary>
public static class ScreenshotFolder
{
    public static string Resolve(Func<string, string?> env)
    {
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var pictures = env("XDG_PICTURES_DIR");
        if (string.IsNullOrWhiteSpace(pictures) || !Path.IsPathRooted(pictures)) pictures = FromUserDirs(env, home);
        return Path.Combine(pictures ?? Path.Combine(home, "Pictures"), "Tessera");
    }

    /// <summary>XDG_PICTURES_DIR from user-dirs.dirs ("$HOME/…" or an absolute path), or null.</summary>
    private static string? FromUserDirs(Func<string, string?> env, string home)
    {
        var config = env("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
        var file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_PICTURES_DIR=".Length..].Trim('"');
                if (value.StartsWith("$HOME/", StringComparison.Ordinal)) return Path.Combine(home, value["$HOME/".Length..]);
                if (value == "$HOME") return null; // the home folder itself is no pictures folder
                return Path.IsPathRooted(value) ? value : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>A file name for a picture taken at <paramref name="localTime"/> that no picture in the folder has yet.</summary>
    public static string NewFile(string folder, DateTime localTime)
    {
        string stamp = localTime.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            var path = Path.Combine(folder, n == 1 ? $"Tessera_{stamp}.png" : $"Tessera_{stamp}_{n}.png");
            if (!File.Exists(path)) return path;
        }
    }
}
