/*
 * Checks the host services that touch the system: the data directory, the analytics file, the log
 * and the opening of web addresses. File tests work in a temporary folder that the constructor
 * creates and Dispose deletes for each test case. The environment, the clock and the process
 * launcher are passed in as functions, so a test can fix their answers and see what was asked of
 * them. Failures are expected to show up as log lines or a false result, not as exceptions.
 */
using System.Diagnostics;
using System.Text.Json;
using Tessera.Platform;

namespace Tessera.Desktop.Tests.Host;

public sealed class ServicesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tessera-host-" + Guid.NewGuid().ToString("N"));

    public ServicesTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The option is used exactly as given, while the other two sources get a tessera folder
    /// appended. An empty or relative XDG_DATA_HOME counts as unset and falls through to HOME.
    /// </summary>
    [Theory]
    [InlineData("/opt/mine", "/x", "/home/p", "/opt/mine")]
    [InlineData(null, "/x/data", "/home/p", "/x/data/tessera")]
    [InlineData(null, "relative/data", "/home/p", "/home/p/.local/share/tessera")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/tessera")]
    public void DataDirectoryFollowsOptionThenXdgThenHome(string? option, string xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataDirectory.Resolve(option, k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void AnalyticsAppendsOneJsonObjectPerEventWithItsFieldsAndUtcTime()
    {
        var when = new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc);
        // The fixed clock makes the time field predictable down to the millisecond.
        var analytics = new JsonLinesAnalytics(_dir, new RecordingLog(), () => when);
        analytics.GameOver(3, "Classic \"quoted\"");
        analytics.AdSkip(true, null, "continue");
        analytics.StoreItemClick(StoreItemType.NonConsumable, "skin2", "Wood");

        var lines = File.ReadAllLines(Path.Combine(_dir, JsonLinesAnalytics.FileName));
        Assert.Equal(3, lines.Length);
        // Parsing each line on its own shows that every line is a complete JSON document, and that
        // the quotes in the game's name were escaped.
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { "gameOver", "adSkip", "storeItemClick" }, events.Select(e => e.GetProperty("event").GetString()));
        Assert.All(events, e => Assert.Equal("2026-03-04T05:06:07.890Z", e.GetProperty("time").GetString()));
        Assert.Equal(3, events[0].GetProperty("index").GetInt32());
        Assert.Equal("Classic \"quoted\"", events[0].GetProperty("name").GetString());
        Assert.True(events[1].GetProperty("rewarded").GetBoolean());
        // A null argument is still written as a JSON null; GetProperty would throw if the field
        // had been left out.
        Assert.Equal(JsonValueKind.Null, events[1].GetProperty("network").ValueKind);
        Assert.Equal("NonConsumable", events[2].GetProperty("type").GetString());
    }

    [Fact]
    public void AnalyticsInAMissingFolderWarnsOnceAndCarriesOn()
    {
        var log = new RecordingLog();
        // Neither folder level exists, so both events fail to be written, yet just one line may
        // reach the log.
        var analytics = new JsonLinesAnalytics(Path.Combine(_dir, "gone", "deeper"), log);
        analytics.AchievementUnlocked("a");
        analytics.AchievementUnlocked("b");
        Assert.Single(log.Lines);
    }

    [Fact]
    public void LogLinesGoToStderrAndTheLogFile()
    {
        var stderr = new StringWriter();
        // The block ends before the assertions so that the log is disposed by the time its file is
        // read.
        using (var log = new FileLog(stderr))
        {
            Assert.True(log.OpenFile(_dir));
            log.Error("disk on fire");
        }
        Assert.Contains("error: disk on fire", stderr.ToString());
        Assert.Contains("error: disk on fire", File.ReadAllText(Path.Combine(_dir, FileLog.FileName)));
    }

    [Fact]
    public void OpenUrlHandsTheWholeUrlToTheOpenerAsOneArgumentWithoutAShell()
    {
        var started = new List<ProcessStartInfo>();
        var log = new RecordingLog();
        // This launcher records the request and returns null, so nothing is run and OpenUrl must
        // report false.
        var app = new DesktopApp(log, "English", psi => { started.Add(psi); return null; });
        // The characters &, ; and $( ) would split or expand in a shell; here they must arrive
        // unchanged inside a single argument.
        const string Url = "https://example.org/rate?id=com.x&y=1;rm%20-rf%20~$(reboot)";
        Assert.False(app.OpenUrl(Url)); // no process came back: the opener did not start
        var psi = Assert.Single(started);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(DesktopApp.Opener(), psi.FileName);
        Assert.Equal(new[] { Url }, psi.ArgumentList);
        Assert.True(log.Contains("the opener did not start"));
    }

    [Fact]
    public void OpenUrlSaysTrueOnlyWhenTheOpenerStarted()
    {
        // The true command starts and exits at once, which gives OpenUrl a real process without
        // opening a browser. The test needs that command on the path.
        var app = new DesktopApp(new RecordingLog(), "English", psi => Process.Start(new ProcessStartInfo("true") { UseShellExecute = false }));
        Assert.True(app.OpenUrl("http://example.org/"));
    }

    [Fact]
    public void OpenUrlLogsAFailureInsteadOfThrowing()
    {
        var log = new RecordingLog();
        // Process.Start throws this exception type when the program cannot be found.
        var app = new DesktopApp(log, "English", _ => throw new System.ComponentModel.Win32Exception(2, "No such file"));
        Assert.False(app.OpenUrl("https://example.org/"));
        Assert.True(log.Contains("Could not open https://example.org/"));
    }

    /// <summary>
    /// The rows are a store scheme, a local file, a script, a bare path and something shaped like
    /// an option. The empty list shows that each is refused before the launcher is called.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.tessera")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    public void OpenUrlOpensOnlyWebAddresses(string url)
    {
        var started = new List<ProcessStartInfo>();
        var log = new RecordingLog();
        var app = new DesktopApp(log, "English", psi => { started.Add(psi); return null; });
        Assert.False(app.OpenUrl(url));
        Assert.Empty(started);
        Assert.True(log.Contains("only http and https addresses are opened"));
    }
}
