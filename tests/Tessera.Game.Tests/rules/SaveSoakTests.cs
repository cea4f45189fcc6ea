/*
 * Plays seeded bot games frame by frame and, when the stored save changes, resumes a copy of it in
 * a second host and compares the two games. PlayOneGame drives the live host, watches the store
 * through SaveSignature and hands a new save to CompareWithResumed; the test method adds up the
 * counts it returns. Host, bot and undo coin share one seed, so the seed and move in a failure
 * message lead back to the same game.
 */
using System.Globalization;
using Tessera.Platform;
using static Tessera.Game.Tests.Rules.SaveTestKit;

namespace Tessera.Game.Tests.Rules;

/// <summary>
/// The bot plays whole seeded games, pressing the undo button now and then; after every move the
/// game saves itself, and that save is resumed in a fresh host and compared with the live game.
/// SOAK_GAMES sets the number of games (200 unless told otherwise).
/// </summary>
[Trait("Category", "Soak")]
public class SaveSoakTests(ITestOutputHelper output)
{
    /// <summary>
    /// Unset, non-numeric, zero and negative values all give 200.
    /// </summary>
    private static int Games => int.TryParse(Environment.GetEnvironmentVariable("SOAK_GAMES"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 200;

    private const int MaxFramesPerGame = 60_000;

    [Fact]
    public void Every_save_of_a_played_game_resumes_as_the_live_game()
    {
        int saves = 0, undos = 0, moves = 0;
        for (int seed = 1; seed <= Games; seed++)
        {
            var (s, u, m) = PlayOneGame(seed);
            saves += s; undos += u; moves += m;
        }
        output.WriteLine($"{Games} games, {moves} moves, {undos} undos, {saves} saves resumed and compared");
        // Without an undo the sum below could hold with the undo path untried. As an example of
        // that sum, 3 games with 120 moves and 5 undos must give 120 - 3 + 5 = 122 saves.
        Assert.True(undos > 0, "the soak never pressed undo");
        // Every move saves except the one that ends its game, and every undo saves.
        Assert.Equal(moves - Games + undos, saves);
    }

    private static (int Saves, int Undos, int Moves) PlayOneGame(int seed)
    {
        var store = new CopyableStore();
        // Has to be in the store before the host starts, or the game would open with the tutorial.
        StoredKeys.ForceTutorial.Set(store, 0);
        var host = TestHost.StartMain(seed, store);
        var bot = new AutoplayBot(host.Engine, seed) { DragFrames = 3, ThinkFrames = 0 };
        var coin = new Random(seed);
        var game = host.Context().Board;
        int saves = 0, undos = 0;
        bool undoDecided = false, undoWanted = false;
        string lastSave = "";

        for (int frame = 0; frame < MaxFramesPerGame; frame++)
        {
            bool settled = host.Context().SceneController.GetScene() == Screen.Game && Idle(game)
                && !game.Session.IsOver && host.Engine.Input.Fingers.Count == 0;
            // One coin flip per charge: the decision stands while the button stays usable and is
            // cleared once it goes off.
            if (!game.UndoButton.Button.Interactable) undoDecided = false;
            else if (!undoDecided) { undoDecided = true; undoWanted = coin.Next(2) == 0; }

            if (settled && undoWanted && game.UndoButton.Button.Interactable)
            {
                // The bot waits while the undo button is pressed, as a player's hand would.
                undoWanted = false;
                host.Tap(game.UndoButton.Button.Node);
                Assert.True(game.Session.UndoState.Charge == 0, $"seed {seed}, move {bot.Moves}: the undo button did not undo");
                undos++;
            }
            else
            {
                bot.BeforeFrame();
                host.Step();
            }

            // The store is polled after each pass. lastSave moves on only while the saved flag is
            // 1, so a change seen with the flag at 0 is not counted as a save.
            var save = SaveSignature(store);
            if (save != lastSave && StoredKeys.GameSaved.Get(store) == 1)
            {
                lastSave = save;
                saves++;
                CompareWithResumed(seed, bot.Moves, game, store);
            }
            if (game.Session.IsOver) return (saves, undos, bot.Moves);
        }
        Assert.Fail($"seed {seed}: the game did not end within {MaxFramesPerGame} frames");
        return default;
    }

    private static string SaveSignature(IPreferenceStore store)
        => string.Join("|",
            store.GetString(StoredKeys.SavedBlocks.Name), store.GetString(StoredKeys.SavedShape1.Name),
            store.GetString(StoredKeys.SavedShape2.Name), store.GetString(StoredKeys.SavedShape3.Name),
            store.GetString(StoredKeys.SavedBlocksUndo.Name), store.GetString(StoredKeys.SavedShapeUndo.Name),
            store.GetString(StoredKeys.SavedShapeUndoPosition.Name), StoredKeys.SavedScore.Get(store),
            StoredKeys.SavedUndoScore.Get(store), StoredKeys.SavedUndoBestScore.Get(store), StoredKeys.SavedUndo.Get(store));

    private static void CompareWithResumed(int seed, int move, BoardParts live, CopyableStore store)
    {
        var expected = GameSnapshot.Of(live);
        // Scene and rules must agree in the live game first; otherwise a mismatch below could not
        // be blamed on the resume.
        Assert.True(expected == GameSnapshot.OfRules(live.Session), $"seed {seed}, move {move}: the scene shows {expected}, the rules hold {GameSnapshot.OfRules(live.Session)}");
        // A resumed game saves itself again, so it gets a copy and leaves the live store alone.
        // The different seed keeps a fresh deal from matching by chance of the same random
        // sequence.
        var host = StartGame(store.Copy(), seed + 100_000);
        var resumed = host.Context().Board;
        string where = $"seed {seed}, move {move}";
        Assert.True(host.Log.Lines.Count == 0, $"{where}: {string.Join(" | ", host.Log.Lines)}");
        Assert.True(expected == GameSnapshot.Of(resumed), $"{where}:\n live    {expected}\n resumed {GameSnapshot.Of(resumed)}");
        Assert.Equal(GameSnapshot.OfRules(resumed.Session), GameSnapshot.Of(resumed));
        Assert.False(resumed.Session.IsOver, $"{where}: the resumed game is over, the live one is not");
        // Checked against the resumed charge, not the live button, which wakes only some time
        // after the charge is full.
        bool charged = resumed.Session.UndoState.Charge >= UndoState.FullCharge;
        Assert.True(resumed.UndoButton.Button.Interactable == charged && resumed.UndoButton.Counter.Node.ActiveSelf == !charged,
            $"{where}: undo button and counter do not match a charge of {resumed.Session.UndoState.Charge}");
    }
}
