/*
 * Exercises the files the game writes about itself, using real files in a temporary folder that
 * each test gets for itself. Rotation is tested first on its own, then through the log and the
 * analytics: a full file becomes .1, older ones move up a number, and those past the limit are
 * dropped. The crash report tests cover its content, its file name and a target that cannot be
 * written. The last test checks how Raylib's messages enter the log.
 */
using System.Text.Json;
using Raylib_cs;
using Tessera.Platform;

namespace Tessera.Desktop.Tests.Host;

/// <summary>The log and the analytics stay within their caps; crash reports say what happened and never overwrite each other.</summary>
public sealed class LogFilesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tessera-logs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Several tests put files here before any code under test runs, so the folder must exist
    /// first. It also lets Dispose delete it without a check.
    /// </summary>
    public LogFilesTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Returns bare file names in ordinal order, which puts the current file first, then .1, .2 and
    /// .3.
    /// </summary>
    private string[] Generations(string name) =>
        Directory.GetFiles(_dir, name + "*").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void RotationKeepsTheNewestOldFilesInOrderAndDropsTheOldest()
    {
        var path = Path.Combine(_dir, "f.log");
        // Each text is 12 bytes, over the cap of 5, so every pass rotates. After the fifth, .1
        // holds generation 5, .2 holds 4 and .3 holds 3, while 1 and 2 are gone. The file itself
        // has been moved away each time.
        for (int generation = 1; generation <= 5; generation++)
        {
            File.WriteAllText(path, $"generation {generation}");
            Assert.True(RotatingFile.RotateIfFull(path, capBytes: 5, keep: 3));
        }
        Assert.Equal(new[] { "f.log.1", "f.log.2", "f.log.3" }, Generations("f.log"));
        Assert.Equal("generation 5", File.ReadAllText(path + ".1"));
        Assert.Equal("generation 3", File.ReadAllText(path + ".3"));

        // Under the cap, and a file that is not there, stay as they are.
        File.WriteAllText(path, "1234");
        Assert.False(RotatingFile.RotateIfFull(path, capBytes: 5, keep: 3));
        Assert.False(RotatingFile.RotateIfFull(Path.Combine(_dir, "none.log"), capBytes: 5, keep: 3));
        Assert.Equal("1234", File.ReadAllText(path));
    }

    [Fact]
    public void TheLogRotatesWhileItRunsAndNoLineIsLost()
    {
        // The block closes the log before its files are listed and read.
        using (var log = new FileLog(TextWriter.Null, capBytes: 2000))
        {
            Assert.True(log.OpenFile(_dir));
            // The number is padded to three digits so that the checks below can cut it out at a
            // fixed length.
            for (int i = 0; i < 100; i++) log.Info($"line {i:D3} " + new string('x', 40));
        }
        Assert.Equal(new[] { FileLog.FileName, FileLog.FileName + ".1", FileLog.FileName + ".2", FileLog.FileName + ".3" }, Generations(FileLog.FileName));
        // The extra 100 bytes over the cap leave room for a line that carries a file past it.
        Assert.All(Generations(FileLog.FileName), f => Assert.InRange(new FileInfo(Path.Combine(_dir, f)).Length, 1, 2100));
        // The newest lines are in the current file, the ones before in .1, without a gap.
        var current = File.ReadAllLines(Path.Combine(_dir, FileLog.FileName));
        var previous = File.ReadAllLines(Path.Combine(_dir, FileLog.FileName + ".1"));
        Assert.EndsWith("line 099 " + new string('x', 40), current[^1]);
        int firstCurrent = int.Parse(current[0].Split("line ")[1][..3]), lastPrevious = int.Parse(previous[^1].Split("line ")[1][..3]);
        Assert.Equal(lastPrevious + 1, firstCurrent);
    }

    [Fact]
    public void ALogThatIsAlreadyFullRotatesWhenTheGameStarts()
    {
        // Already 1000 bytes over the cap before the log is opened.
        File.WriteAllText(Path.Combine(_dir, FileLog.FileName), new string('o', 3000));
        using (var log = new FileLog(TextWriter.Null, capBytes: 2000))
        {
            log.OpenFile(_dir);
            log.Info("fresh start");
        }
        Assert.Contains("fresh start", File.ReadAllText(Path.Combine(_dir, FileLog.FileName)));
        // The exact length shows that the old content was moved whole and that the new line went
        // to a new file.
        Assert.Equal(3000, new FileInfo(Path.Combine(_dir, FileLog.FileName + ".1")).Length);
    }

    [Fact]
    public void AnalyticsRotatesAtItsCapAndEveryLineStaysWholeJson()
    {
        var analytics = new JsonLinesAnalytics(_dir, new RecordingLog(), capBytes: 1000);
        for (int i = 0; i < 60; i++) analytics.GameOver(i, "Classic");
        var files = Generations(JsonLinesAnalytics.FileName);
        // The current file and three old ones.
        Assert.Equal(4, files.Length);
        foreach (var f in files)
        {
            var path = Path.Combine(_dir, f);
            Assert.InRange(new FileInfo(path).Length, 1, 1100);
            // Parse throws on a cut line, so this fails if a rotation ever splits an event between
            // two files.
            foreach (var line in File.ReadAllLines(path)) JsonDocument.Parse(line).Dispose();
        }
        Assert.Contains("\"index\":59", File.ReadAllText(Path.Combine(_dir, JsonLinesAnalytics.FileName)));
    }

    [Fact]
    public void ACrashReportHoldsVersionSeedSystemStackAndTheLastLogLines()
    {
        Exception error;
        // Thrown and caught rather than just constructed, because .NET fills in the stack trace
        // only on a throw. The check for this method's name in the report depends on it.
        try { throw new InvalidOperationException("the board fell over"); }
        catch (InvalidOperationException e) { error = e; }
        var when = new DateTime(2026, 12, 24, 13, 0, 5, DateTimeKind.Utc);

        var first = CrashReport.Write(_dir, error, 4242, new[] { "info: before", "warning: just before" }, when);
        // Has the same folder and the same second as the first report, so the time alone would
        // give both one name. The null seed stands for a crash before a seed was chosen.
        var second = CrashReport.Write(_dir, error, null, Array.Empty<string>(), when);

        Assert.Equal(Path.Combine(_dir, "crash-20261224-130005.txt"), first);
        Assert.NotNull(second);
        Assert.NotEqual(first, second);
        var text = File.ReadAllText(first!);
        Assert.Contains("Version: " + Program.VersionText, text);
        Assert.Contains("Seed: 4242", text);
        Assert.Contains("System: ", text);
        Assert.Contains("InvalidOperationException: the board fell over", text);
        Assert.Contains(nameof(ACrashReportHoldsVersionSeedSystemStackAndTheLastLogLines), text);
        // The log lines must keep their order, oldest first.
        Assert.True(text.IndexOf("info: before", StringComparison.Ordinal) < text.IndexOf("warning: just before", StringComparison.Ordinal));
        Assert.Contains("Seed: not chosen yet", File.ReadAllText(second!));
    }

    [Fact]
    public void ACrashReportThatCannotBeWrittenSaysSo()
    {
        var file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "");
        // The target folder is a plain file, so the write cannot succeed. The caller learns of it
        // through null and not through a second exception.
        Assert.Null(CrashReport.Write(file, new InvalidOperationException(), 1, Array.Empty<string>()));
    }

    [Theory]
    [InlineData(TraceLogLevel.Info, "info: raylib: GL: ready")]
    [InlineData(TraceLogLevel.Warning, "warning: raylib: GL: ready")]
    [InlineData(TraceLogLevel.Error, "error: raylib: GL: ready")]
    public void RaylibMessagesKeepTheirLevel(TraceLogLevel level, string line)
    {
        var log = new RecordingLog();
        // The message ends in a line break, which must be gone from the logged line, as the
        // expected texts show.
        RaylibLog.Forward(log, level, "GL: ready\n");
        Assert.Equal(new[] { line }, log.Lines);
    }
}
