/*
 * Plays the desktop game as a real process and judges it by screenshot colours, the store file it
 * leaves, its output and its exit status. The window tests share one order: skip when a tool is
 * missing, write the store, start on the menu, click, wait, take a shot. Positions are written in
 * canvas or board units and become window pixels through Px and CellPx, which hold only for the
 * 540 × 960 window that GameProcess asks for. Each test gets its own data folder, removed by
 * Dispose. The headless test needs no display and compares the scores two runs print.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tessera.Model;
using Tessera.Platform;
using static Tessera.Desktop.Tests.EndToEnd.Png;
using RlColor = Raylib_cs.Color;

namespace Tessera.Desktop.Tests.EndToEnd;

/// <summary>
/// The puzzle of the day and the statistics in the real window, driven by X events: the Daily
/// button starts the day's game, which survives a SIGKILL and resumes; the statistics screen draws
/// its chart. Screenshots are kept under artifacts/e2e and checked at known pixels.
/// </summary>
[Collection("X server")]
public sealed class DailyEndToEndTests(XServer x) : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(60);
    private static readonly RlColor Sky = new(0x3F, 0xA7, 0xFF, 0xFF);
    private static readonly RlColor Gold = new(0xFF, 0xC9, 0x3C, 0xFF);
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tessera-daily-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder does not exist when a test skipped early or ran headless, so only that
        // exception is swallowed; a folder that cannot be deleted still fails the test.
        try { Directory.Delete(_dataDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    // The window is 540 × 960 pixels for a 1080 × 1920 canvas: a canvas unit is half a pixel.
    private static (int X, int Y) Px(float canvasX, float canvasY) => (270 + (int)MathF.Round(canvasX / 2), 480 - (int)MathF.Round(canvasY / 2));

    // A board cell's centre: 60 pixels a world unit, cell (0, 0) at (-3.5, -1.8).
    private static (int X, int Y) CellPx(int x, int y) => (270 + (int)((-3.5f + x) * 60), 480 - (int)((-1.8f + y) * 60));

    private void SkipWithoutTools()
    {
        if (x.SkipReason is { } why) Assert.Skip(why);
        Assert.SkipWhen(XServer.Which("import") == null, "ImageMagick's import is not installed (apt-get install imagemagick)");
    }

    /// <summary>
    /// Must run before the game starts, because the game reads this file from the folder given to
    /// it as --data-dir.
    /// </summary>
    private void WriteStore(string json)
    {
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(Path.Combine(_dataDir, FileStore.FileName), json);
    }

    /// <summary>
    /// Returns a running game whose main screen is showing; the caller disposes it. The log line
    /// proves that start-up is over, and the search then blocks until a window with exactly this
    /// title exists.
    /// </summary>
    private GameProcess StartOnMenu()
    {
        var game = GameProcess.Start(x.Display, "--data-dir", _dataDir, "--seed", "3");
        Assert.True(game.WaitForLine("Splash finished.", Generous), game.Output);
        x.XDoTool("search", "--sync", "--name", "^Tessera$");
        Thread.Sleep(3500); // the logo intro, then the main screen fades in
        return game;
    }

    [Fact]
    public void The_daily_button_starts_the_days_puzzle_which_a_kill_does_not_lose()
    {
        SkipWithoutTools();
        WriteStore("""{ "version": 1, "ints": { "forceTutorial": 0 } }""");
        // The local day, read once before the game starts and compared below with the day the game
        // stores, so both have to fall on the same date.
        int today = DailyDates.ToNumber(DateOnly.FromDateTime(DateTime.Now));

        using (var game = StartOnMenu())
        {
            using (var menu = x.Shot("daily-1-menu.png"))
            {
                // A spot on the button's face away from its middle: canvas (240, -470) becomes
                // pixel (390, 715), as canvas y grows upwards and pixel y downwards.
                var face = Px(240, -470);
                AssertNear(Sky, menu.At(face.X, face.Y), "daily button", tolerance: 45);
            }
            x.Click(Px(0, -485));
            Thread.Sleep(900);
            // The corners become (110, 113) and (430, 135), and more than 20 pixels in that strip
            // must be gold. Counting replaces a single probe because the strokes of the text move
            // with the date.
            using (var play = x.Shot("daily-2-game.png"))
                Assert.True(CountNear(play, Gold, Px(-320, 734), Px(320, 690), 45) > 20, "no date over the board");
            // The middle pool shape goes onto the board, and the game is saved with it.
            x.Drag((270, 480 + (int)(4.7f * 60)), (270, 430));
            // SIGKILL cannot be caught, so whatever is not on disk after this pause is lost; the
            // pause gives the game time to save the move.
            Thread.Sleep(1500);
            game.KillNow();
            // A process ended by a signal reports 128 plus the signal's number, here 128 + 9. Any
            // other status would mean that the game ended in another way before the kill.
            Assert.Equal(137, game.WaitForExit(Generous));
        }

        var (ints, strings) = ReadStore();
        Assert.Equal(1, ints.GetValueOrDefault("dailyGameSaved"));
        Assert.Equal(today, ints.GetValueOrDefault("dailyDate"));
        Assert.Equal(today, ints.GetValueOrDefault("dailyStartedOn"));
        Assert.True(ints.GetValueOrDefault("dailySets") >= 1);
        // The main game's saved game was never written.
        Assert.Equal(0, ints.GetValueOrDefault("gameSaved"));
        Assert.False(strings.ContainsKey("savedBlocks"));
        Assert.Equal(IntArrayReadStatus.Ok, IntArrayCodec.TryDecode(strings["dailySavedBlocks"], out var cells));
        // The saved array runs column by column, index = x * 8 + y: index 19 is cell (2, 3), which
        // CellPx later places at pixel (180, 408).
        var occupied = Enumerable.Range(0, 64).Where(i => cells[i] == 1).Select(i => (X: i / 8, Y: i % 8)).ToList();
        Assert.NotEmpty(occupied);

        // The store is not written again here, so what this second process shows can come only
        // from what the killed one saved.
        using (var game = StartOnMenu())
        {
            x.Click(Px(0, -485));
            Thread.Sleep(1200);
            using var resumed = x.Shot("daily-3-resumed.png");
            foreach (var (cx, cy) in occupied)
            {
                var p = CellPx(cx, cy);
                var c = resumed.At(p.X, p.Y);
                // A block is bright and coloured; an empty cell is a dark blue.
                Assert.True(Math.Max(c.R, Math.Max(c.G, c.B)) > 150, $"cell ({cx}, {cy}) shows no block: {c.R},{c.G},{c.B}");
            }
            game.Terminate();
            Assert.Equal(0, game.WaitForExit(Generous));
        }
        // Resuming and then closing normally must leave the daily game saved, just as the kill
        // did.
        Assert.Equal(1, ReadStore().Ints.GetValueOrDefault("dailyGameSaved"));
    }

    [Fact]
    public void The_statistics_screen_draws_the_bar_chart_with_its_average()
    {
        SkipWithoutTools();
        // Ten games of 1000 to 10000: the scale tops at 10000, the average is 5500.
        int[] scores = [.. Enumerable.Range(1, 10).Select(i => i * 1000)];
        // The bands are counted with the game's own ScoreBands, so the stored histogram agrees
        // with the stored scores wherever the band limits lie.
        var bands = new int[ScoreBands.Count];
        foreach (var s in scores) bands[ScoreBands.BandOf(s)]++;
        // The stored figures must agree with each other: the scores add up to 55000, over 10
        // games. The doubled dollar sign makes only double braces interpolate, leaving the single
        // ones to the JSON.
        WriteStore($$"""
            { "version": 1,
              "ints": { "forceTutorial": 0, "statsGames": 10, "statsBestScore": 10000, "statsLines": 420, "statsMostLines": 3, "statsSeconds": 3720 },
              "strings": { "statsScoreTotal": "55000", "statsHistory": "{{IntArrayCodec.Encode(scores)}}", "statsBands": "{{IntArrayCodec.Encode(bands)}}" } }
            """);

        using var game = StartOnMenu();
        x.Click(Px(-125, -960 + 290));
        Thread.Sleep(900);
        using (var stats = x.Shot("daily-4-statistics.png"))
        {
            // The chart is 840 × 240 canvas units, its lower left corner at (-420, -80); 50 slots of 16.8.
            float Slot(int i) => -420 + i * 16.8f + 8.4f;
            // The fifth score, 5000 of 10000, fills half of the 240 units, so its bar runs from
            // -80 to 40. The probe at -20 lies inside it and the one at 120 well above it.
            var middle = Px(Slot(4), -20);
            AssertNear(Sky, stats.At(middle.X, middle.Y), "the fifth bar");
            var above = Px(Slot(4), 120);
            Assert.False(Near(Sky, stats.At(above.X, above.Y), 45), "the fifth bar reaches past its score");
            // The tenth game fills the whole height, from -80 to 160, and as the newest it is gold
            // where the earlier bars are blue.
            var last = Px(Slot(9), 100);
            AssertNear(Gold, stats.At(last.X, last.Y), "the newest bar");
            // 5500 of 10000 is 0.55 of the height, canvas y 52. The first bar ends at -56, so gold
            // found here belongs to the line and not to a bar.
            var average = Px(Slot(0), -80 + 0.55f * 240);
            AssertNear(Gold, stats.At(average.X, average.Y), "the average line", tolerance: 45);
            // Ten games fill slots 0 to 9, so slot 30 must show no bar.
            var empty = Px(Slot(30), -40);
            Assert.False(Near(Sky, stats.At(empty.X, empty.Y), 45), "a slot without a game has a bar");
        }

        x.Key("Escape");
        using (var menu = x.Shot("daily-5-menu.png"))
        {
            var playFace = Px(140, -90);
            AssertNear(new RlColor(0xFF, 0x9F, 0x1C, 0xFF), menu.At(playFace.X, playFace.Y), "play button");
        }
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(Generous));
    }

    [Fact]
    public void The_share_button_puts_the_days_result_on_the_clipboard()
    {
        SkipWithoutTools();
        Assert.SkipWhen(XServer.Which("xclip") == null, "xclip is not installed (apt-get install xclip)");
        var today = DateOnly.FromDateTime(DateTime.Now);
        int todayNumber = DailyDates.ToNumber(today), yesterday = DailyDates.ToNumber(today.AddDays(-1));
        // A saved daily game of today with no move left (the free cells on a diagonal, a 2 × 2
        // square to place): it ends as it resumes. Yesterday's game was finished too.
        int[] board = [.. Enumerable.Range(0, 64).Select(i => i / 8 == i % 8 ? 0 : 1)];
        // The streak stands at 1 and its last day is yesterday, so finishing today's game must
        // raise it to 2, the number expected in the shared text. The score of 2300 must come
        // through unchanged, as no move is possible.
        WriteStore($$"""
            { "version": 1,
              "ints": { "forceTutorial": 0, "dailyGameSaved": 1, "dailyDate": {{todayNumber}}, "dailyStartedOn": {{todayNumber}}, "dailySets": 4,
                        "dailySavedScore": 2300, "dailyStreak": 1, "dailyBestStreak": 1, "dailyLastDay": {{yesterday}} },
              "strings": { "dailySavedBlocks": "{{IntArrayCodec.Encode(board)}}", "dailySavedBlocksUndo": "{{IntArrayCodec.Encode(new int[64])}}",
                           "dailySavedShape1": "{{IntArrayCodec.Encode([0, 0, 8, 1])}}", "dailySavedShape2": "{{IntArrayCodec.Encode([-1])}}",
                           "dailySavedShape3": "{{IntArrayCodec.Encode([-1])}}", "dailySavedShapeUndo": "{{IntArrayCodec.Encode([-1])}}",
                           "dailySavedShapeUndoPosition": "{{IntArrayCodec.Encode([-1])}}" } }
            """);

        using var game = StartOnMenu();
        x.Click(Px(0, -485));
        Thread.Sleep(5000); // the blocks grey out, then the result counts up
        x.Click(Px(225, -405));
        Thread.Sleep(300);
        using (var shot = x.Shot("daily-6-shared.png"))
        {
            var notice = Px(200, -295);
            AssertNear(new RlColor(0x2E, 0xC4, 0xB6, 0xFF), shot.At(notice.X, notice.Y), "the copied notice", tolerance: 45);
        }
        // An X selection is served by the program that owns it, so the clipboard is read while the
        // game still runs.
        var clipboard = x.Tool("xclip", null, "-o", "-selection", "clipboard");
        Assert.Equal($"Tessera daily puzzle {DailyDates.Format(today)}: 2300 points, streak 2", clipboard.Trim());
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(Generous));
    }

    [Fact]
    public void Two_headless_runs_of_a_date_print_the_same_score()
    {
        // Plays the date's puzzle to its end and returns the score line; Single throws unless
        // exactly one was printed. The null display removes DISPLAY, and fixedSize false keeps the
        // window size off the command line.
        string Run()
        {
            using var game = GameProcess.Launch(null, new Dictionary<string, string?>(), fixedSize: false, "--headless", "--autoplay", "--daily", "2025-04-04");
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromMinutes(5)));
            var lines = game.Output.Split('\n');
            Assert.Contains("daily: 2025-04-04", lines);
            return lines.Single(l => l.StartsWith("score: ", StringComparison.Ordinal));
        }
        var first = Run();
        Assert.Equal(first, Run());
        // Rules out two runs that agree only because neither scored.
        Assert.True(int.Parse(first["score: ".Length..], CultureInfo.InvariantCulture) > 0);
    }

    // ------------------------------------------------------------------ helpers

    private (Dictionary<string, int> Ints, Dictionary<string, string> Strings) ReadStore()
    {
        // The ints section has to be there, while a missing strings section gives an empty
        // dictionary, so callers can ask for absent keys either way.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataDir, FileStore.FileName)));
        var ints = doc.RootElement.GetProperty("ints").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
        var strings = doc.RootElement.TryGetProperty("strings", out var s)
            ? s.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString() ?? "")
            : new Dictionary<string, string>();
        return (ints, strings);
    }

    /// <summary>Pixels near <paramref name="colour"/> in the box from the upper left to the lower right corner.</summary>
    private static int CountNear(Png png, RlColor colour, (int X, int Y) upperLeft, (int X, int Y) lowerRight, int tolerance)
    {
        int n = 0;
        // Both corners are included, and the upper one has the smaller y; swapped corners would
        // count nothing.
        for (int py = upperLeft.Y; py <= lowerRight.Y; py++)
            for (int px = upperLeft.X; px <= lowerRight.X; px++)
                if (Near(colour, png.At(px, py), tolerance)) n++;
        return n;
    }
}
