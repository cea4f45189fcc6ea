using Tessera.Game;
using Tessera.Platform;
using RlColor = Raylib_cs.Color;

namespace Tessera.Desktop.Tests.EndToEnd;

/// <summary>
/// A move played with the mouse in the real window: press on the middle pool slot, drag the shape
/// up over the board, let go. The board keeps the shape on its cells: the stored game says which
/// cells, and the last frame shows blocks on exactly those cells.
/// </summary>
[Collection("X server")]
public sealed class BoardEndToEndTests : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(60);
    // 540 × 960 window: 60 pixels per world unit, world (0, 0) at the window's centre.
    private const float PixelsPerUnit = 60f;
    private readonly XServer _x;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tessera-board-e2e-" + Guid.NewGuid().ToString("N"));

    public BoardEndToEndTests(XServer x) => _x = x;

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private static (int X, int Y) Pixel(float worldX, float worldY)
        => ((int)MathF.Round(270 + worldX * PixelsPerUnit), (int)MathF.Round(480 - worldY * PixelsPerUnit));

    /// <summary>The centre of board cell (x, y): cell (0, 0) is at world (−3.5, −1.8).</summary>
    private static (int X, int Y) CellPixel(int x, int y) => Pixel(-3.5f + x, -1.8f + y);

    private void Mouse(params string[] args) => _x.XDoTool(args);

    private void Click(string window, int x, int y)
    {
        Mouse("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(200);
        Mouse("mousedown", "1");
        Thread.Sleep(150);
        Mouse("mouseup", "1");
    }

    /// <summary>
    /// Presses on the middle slot and carries the shape up: its centre floats three cells above the
    /// pointer, so the pointer three cells below the board's centre drops it in the middle.
    /// </summary>
    private void DragFromMiddleSlotToBoardCentre(string window)
    {
        var (sx, sy) = Pixel(0, -4.7f);
        var (ex, ey) = Pixel(0, 1.7f - 3f);
        Mouse("mousemove", "--window", window, sx.ToString(), sy.ToString());
        Thread.Sleep(200);
        Mouse("mousedown", "1");
        Thread.Sleep(200);
        for (int i = 1; i <= 10; i++)
        {
            Mouse("mousemove", "--window", window, ex.ToString(), (sy + (ey - sy) * i / 10).ToString());
            Thread.Sleep(50);
        }
        Thread.Sleep(300);
        Mouse("mouseup", "1");
    }

    /// <summary>"gameSaved" as the running game last wrote it (the document is replaced atomically).</summary>
    private int? StoredGameSaved()
    {
        var file = Path.Combine(_dataDir, FileStore.FileName);
        if (!File.Exists(file)) return null;
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.TryGetProperty("ints", out var ints) && ints.TryGetProperty(StoredKeys.GameSaved.Name, out var v) ? v.GetInt32() : null;
    }

    [Fact]
    public void A_shape_dragged_from_its_slot_onto_the_board_stays_on_the_cells_it_was_dropped_on()
    {
        if (_x.SkipReason is { } why) Assert.Skip(why);
        // A returning player: the first game is not the tutorial.
        using (var store = FileStore.Open(_dataDir, new RecordingLog()).Store!)
            StoredKeys.ForceTutorial.Set(store, 0);

        var shot = Artifacts.Path("board-move.png");
        using var game = GameProcess.Start(_x.Display, "--data-dir", _dataDir, "--screenshot", shot, "--seed", "11");
        var window = _x.XDoTool("search", "--sync", "--name", "^Tessera$").Split('\n')[0];
        // After the logo intro the main screen's play button (canvas (0, −90), half a pixel per
        // unit) starts the game; start-up time varies, so press it until a move has been made.
        bool moved = false;
        for (int attempt = 0; attempt < 8 && !moved; attempt++)
        {
            Thread.Sleep(1500);
            Click(window, 270, 525);
            Thread.Sleep(1200);
            DragFromMiddleSlotToBoardCentre(window);
            Thread.Sleep(1000);
            moved = StoredGameSaved() == 1;
        }
        Assert.True(moved, "no move was stored\n" + game.Output);

        game.Terminate();
        Assert.Equal(0, game.WaitForExit(Generous));

        // The game saved itself after the move: which cells hold a block.
        var saved = FileStore.LoadCopy(_dataDir, new RecordingLog());
        Assert.Equal(1, StoredKeys.GameSaved.Get(saved));
        Assert.Equal(Tessera.Model.IntArrayReadStatus.Ok, Tessera.Model.IntArrayCodec.TryDecode(StoredKeys.SavedBlocks.GetText(saved), out var cells));
        Assert.Equal(64, cells.Length);
        var filled = Enumerable.Range(0, 64).Where(i => cells[i] == 1).Select(i => (X: i / 8, Y: i % 8)).ToArray();
        Assert.InRange(filled.Length, 1, 9);
        // Dropped on the middle of the board, the shape lies around its centre.
        Assert.All(filled, c => Assert.True(c.X is >= 1 and <= 6 && c.Y is >= 1 and <= 6, $"cell {c} is far from the centre"));

        // On screen a filled cell looks unlike the empty slots of the grid (two tones, by parity),
        // and every other cell looks like one.
        using var image = new Png(shot);
        var emptyTone = new[] { image.At(CellPixel(0, 0).X, CellPixel(0, 0).Y), image.At(CellPixel(1, 0).X, CellPixel(1, 0).Y) };
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 8; y++)
            {
                var (px, py) = CellPixel(x, y);
                var c = image.At(px, py);
                var tone = emptyTone[(x + y) & 1];
                bool looksEmpty = Distance(c, tone) < 24;
                bool isFilled = filled.Contains((x, y));
                Assert.True(looksEmpty != isFilled, $"cell ({x}, {y}) is {(isFilled ? "filled" : "empty")} but shows ({c.R}, {c.G}, {c.B})");
            }
    }

    private static int Distance(RlColor a, RlColor b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
