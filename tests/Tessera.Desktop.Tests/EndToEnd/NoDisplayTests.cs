/*
 * Starts the game with a null display and then with ':1999', and expects exit status 1 within 60
 * seconds and output that names the problem.
 */
namespace Tessera.Desktop.Tests.EndToEnd;

/// <summary>Without a usable display the executable explains itself and exits with status 1.</summary>
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(null, "DISPLAY")]
    [InlineData(":1999", "cannot open the display ':1999'")]
    public void ExitsWithStatusOneAndAClearMessage(string? display, string message)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "tessera-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var game = GameProcess.Start(display, "--data-dir", dataDir, "--frames", "5");
            Assert.Equal(1, game.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Contains(message, game.Output);
        }
        finally
        {
            // The game may stop before it creates the folder, and deleting a missing one would
            // throw.
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }
}
