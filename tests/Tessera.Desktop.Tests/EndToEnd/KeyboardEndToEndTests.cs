using Tessera.Game;
using Tessera.Platform;

namespace Tessera.Desktop.Tests.EndToEnd;

/// <summary>
/// The game by keyboard in the real window, with X key events: Enter on the main screen starts a
/// game, a number picks a shape, the arrows carry it and Enter puts it down; the settings are
/// reached by the arrows and a volume slides with Left and Right.
/// </summary>
[Collection("X server")]
public sealed class KeyboardEndToEndTests : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(60);
    private readonly XServer _x;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tessera-keyboard-e2e-" + Guid.NewGuid().ToString("N"));

    public KeyboardEndToEndTests(XServer x) => _x = x;

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>A returning player's store, then the game, on the main screen once its logo has played.</summary>
    private GameProcess StartOnMenu(params string[] extra)
    {
        using (var store = FileStore.Open(_dataDir, new RecordingLog()).Store!)
            StoredKeys.ForceTutorial.Set(store, 0);
        var game = GameProcess.Start(_x.Display, ["--data-dir", _dataDir, "--seed", "11", .. extra]);
        Assert.True(game.WaitForLine("Splash finished.", Generous), game.Output);
        var w = _x.XDoTool("search", "--sync", "--onlyvisible", "--name", "^Tessera$").Split('\n')[0];
        _x.XDoTool("windowfocus", "--sync", w);
        // The logo intro takes two seconds; the main screen takes keys after it.
        Thread.Sleep(2800);
        return game;
    }

    private void Keys(params string[] keys)
    {
        foreach (var key in keys)
        {
            _x.XDoTool("key", key);
            Thread.Sleep(150);
        }
    }

    private MemoryStore Stored() => FileStore.LoadCopy(_dataDir, new RecordingLog());

    private bool WaitFor(Func<MemoryStore, bool> condition)
    {
        for (int i = 0; i < 100; i++)
        {
            if (condition(Stored())) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    [Fact]
    public void Enter_starts_a_game_from_the_menu_and_keys_carry_a_shape_onto_the_board()
    {
        if (_x.SkipReason is { } why) Assert.Skip(why);
        using var game = StartOnMenu();
        Keys("Return");
        Thread.Sleep(800);
        // The middle shape shows at the board's top left corner; one to the right, two down, then down it goes.
        Keys("2", "Right", "Down", "Down", "Return");
        Assert.True(WaitFor(s => StoredKeys.GameSaved.Get(s) == 1), "no move was stored\n" + game.Output);
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(Generous));

        var saved = Stored();
        Assert.Equal(Tessera.Model.IntArrayReadStatus.Ok, Tessera.Model.IntArrayCodec.TryDecode(StoredKeys.SavedBlocks.GetText(saved), out var cells));
        var filled = Enumerable.Range(0, 64).Where(i => cells[i] == 1).Select(i => (X: i / 8, Y: i % 8)).ToArray();
        Assert.InRange(filled.Length, 1, 9);
        Assert.Equal(1, filled.Min(c => c.X));
        Assert.Equal(5, filled.Max(c => c.Y));
        // The middle slot is the one that was played.
        Assert.Equal(Tessera.Model.IntArrayReadStatus.Ok, Tessera.Model.IntArrayCodec.TryDecode(StoredKeys.SavedShape2.GetText(saved), out var middle));
        Assert.Equal(-1, middle[0]);
    }

    [Fact]
    public void The_settings_are_reached_by_arrows_and_a_volume_slides_with_the_right_arrow()
    {
        if (_x.SkipReason is { } why) Assert.Skip(why);
        var shot = Artifacts.Path("keyboard-settings.png");
        using var game = StartOnMenu("--screenshot", shot);
        // Tab shows the ring on Play; the row of round buttons lies below it, Settings at its left end.
        Keys("Tab", "Down", "Down", "Left", "Left", "Left", "Left", "Return");
        Thread.Sleep(600);
        // The ring is on the music slider: two steps up from the middle.
        Keys("Right", "Right");
        Assert.True(WaitFor(s => Math.Abs(StoredKeys.Music.Get(s) - 0.7f) < 0.001f), "the music volume did not move\n" + game.Output);
        Keys("Down", "Left");
        Assert.True(WaitFor(s => Math.Abs(StoredKeys.Sounds.Get(s) - 0.4f) < 0.001f), "the sound volume did not move\n" + game.Output);
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(Generous));
        Assert.True(File.Exists(shot));
    }
}
