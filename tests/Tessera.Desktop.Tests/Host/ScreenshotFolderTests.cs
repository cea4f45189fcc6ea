/*
 * Checks which folder screenshots go to and how their files are named. xUnit builds a new instance
 * for each case, so each gets its own temporary home with a .config folder, deleted again by
 * Dispose. Resolve reads the environment through a lookup function, which keeps the real variables
 * out of the result.
 */
namespace Tessera.Desktop.Tests.Host;

public sealed class ScreenshotFolderTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "tessera-home-" + Guid.NewGuid().ToString("N"));

    public ScreenshotFolderTests() => Directory.CreateDirectory(Path.Combine(_home, ".config"));

    public void Dispose() => Directory.Delete(_home, recursive: true);

    /// <summary>
    /// A relative variable is passed over, and so is a user-dirs entry that is just $HOME; both end
    /// at Pictures under home.
    /// </summary>
    [Theory]
    [InlineData("/srv/shots", null, "/srv/shots/Tessera")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "{home}/Bilder/Tessera")]
    [InlineData(null, "# comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"/data/pics\"", "/data/pics/Tessera")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME\"", "{home}/Pictures/Tessera")]
    [InlineData("relative/pics", null, "{home}/Pictures/Tessera")]
    [InlineData(null, null, "{home}/Pictures/Tessera")]
    public void PicturesGoToTheVariableThenUserDirsThenHome(string? variable, string? userDirs, string expected)
    {
        if (userDirs != null) File.WriteAllText(Path.Combine(_home, ".config", "user-dirs.dirs"), userDirs);
        var env = new Dictionary<string, string?> { ["HOME"] = _home, ["XDG_PICTURES_DIR"] = variable };
        // The home folder has a random name, so rows carry a {home} marker filled in here.
        Assert.Equal(expected.Replace("{home}", _home), ScreenshotFolder.Resolve(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void TwoPicturesInOneSecondGetTwoNames()
    {
        var when = new DateTime(2026, 12, 24, 9, 5, 7);
        var first = ScreenshotFolder.NewFile(_home, when);
        Assert.Equal(Path.Combine(_home, "Tessera_2026-12-24_09-05-07.png"), first);
        // The file has to exist before the second call, which then adds _2.
        File.WriteAllText(first, "");
        Assert.Equal(Path.Combine(_home, "Tessera_2026-12-24_09-05-07_2.png"), ScreenshotFolder.NewFile(_home, when));
    }
}
