/*
 * Writes the application icon in all its theme sizes to a temporary folder and reads the PNGs back
 * through the end-to-end tests' Png class, then checks the status and message when the target
 * cannot be a folder.
 */
using Tessera.Desktop.Tests.EndToEnd;

namespace Tessera.Desktop.Tests.Host;

public sealed class AppIconTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tessera-icons-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The check is needed because the folder exists only once a test has written to it.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void EveryThemeSizeIsWrittenAsAPngOfThatSizeWithClearCornersAndAPaintedMiddle()
    {
        Assert.Equal(0, AppIcon.WriteAll(_dir, TextWriter.Null, TextWriter.Null));
        // Pins the list itself, as the loop below would not notice a size that went missing from
        // it.
        Assert.Equal(new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 }, AppIcon.ThemeSizes);
        foreach (int size in AppIcon.ThemeSizes)
        {
            var path = Path.Combine(_dir, $"{size}x{size}", "apps", "tessera.png");
            using var png = new Png(path);
            Assert.Equal((size, size), (png.Width, png.Height));
            Assert.Equal(0, png.At(0, 0).A);
            Assert.Equal(0, png.At(size - 1, size - 1).A);
            Assert.Equal(255, png.At(size / 2, size / 2).A);
        }
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsReportedWithStatusOne()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "file");
        // A plain file now stands where the target folder would have to go, so creating it must
        // fail.
        File.WriteAllText(blocker, "");
        var stderr = new StringWriter();
        Assert.Equal(1, AppIcon.WriteAll(blocker, TextWriter.Null, stderr));
        Assert.Contains("could not be written", stderr.ToString());
    }
}
