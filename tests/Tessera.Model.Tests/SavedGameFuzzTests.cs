using CsCheck;

namespace Tessera.Model.Tests;

/// <summary>
/// Saved games damaged the way files get damaged — text that is not Base64, arrays cut short or
/// grown, wrong element types, numbers anywhere in the int range, keys gone — each resumed by a
/// fresh session and then played. Nothing may throw; a saved game is either resumed as a position
/// the rules can hold or refused with its one log line; keys outside the saved game stay as they
/// were. <c>SAVE_FUZZ_GAMES=N</c> sets how many damaged saves are tried (default 3,000; 100,000
/// for a long run).
/// </summary>
public class SavedGameFuzzTests
{
    private static readonly SavedGameKeys Keys = SavedGameKeys.Classic;

    private static int Iterations =>
        int.TryParse(Environment.GetEnvironmentVariable("SAVE_FUZZ_GAMES"), out int n) && n > 0 ? n : 3_000;

    [Fact]
    public void A_damaged_saved_game_never_throws_is_resumed_sound_or_refused_with_its_line_and_loses_no_other_key()
    {
        Gen.Int[1, int.MaxValue].Sample(seed =>
        {
            var random = new SeededRandom(seed);
            var store = PlayedStore(random);
            var damage = new List<string>();
            int mutations = 1 + random.Range(0, 4);
            for (int i = 0; i < mutations; i++) damage.Add(Damage(store, random));
            string what = $"seed {seed}: {string.Join(", ", damage)}";
            int bestBefore = store.Ints.GetValueOrDefault(Keys.BestScore);

            var log = new ListLog();
            var session = Sessions.New(store, new RandomDeal(new SeededRandom(seed)), log);
            session.StartGame(false);

            bool refused = log.Lines.Any(l => l.StartsWith("error ", StringComparison.Ordinal));
            Assert.True(log.Lines.Count(l => l.StartsWith("error ", StringComparison.Ordinal)) <= 1, what);
            Assert.True(session.Pools.Any(p => p != null) || session.IsOver, what);
            Assert.True(session.Score >= 0 && session.BestScore >= bestBefore, what);
            Assert.Equal(7, store.Ints["diamonds"]);
            Assert.Equal("kept", store.Strings["someOtherText"]);
            if (refused) Assert.True(session.Board.IsEmpty, what);

            // Whatever was resumed must play on under the rules: moves, an undo, moves again.
            var choice = new SeededRandom(seed ^ 0x3C3C);
            for (int move = 0; move < 12 && !session.IsOver; move++)
            {
                if (session.CanUndo && choice.Range(0, 4) == 0)
                {
                    Assert.True(session.Undo(), what);
                    continue;
                }
                var search = session.FindPlacements();
                if (search.NothingFits) break;
                Assert.True(PlaceNth(session, choice.Range(0, search.Count)), what);
                session.FinishClearing();
                Assert.True(session.Score >= 0, what);
            }

            // What the session saved after all that reads back cleanly.
            if (store.Ints.GetValueOrDefault(Keys.GameSaved) == 1)
            {
                var check = new ListLog();
                Assert.True(SavedGameCodec.TryRead(store, Keys, 8, check, out _, out string fault), $"{what}: {fault}");
                Assert.Empty(check.Lines);
            }
        }, iter: Iterations);
    }

    /// <summary>A store holding a real game a few random moves in, plus keys that are not the saved game's.</summary>
    private static DictionaryStore PlayedStore(SeededRandom random)
    {
        var store = Sessions.Store();
        store.Ints["diamonds"] = 7;
        store.Strings["someOtherText"] = "kept";
        var s = Sessions.New(store, new RandomDeal(new SeededRandom(random.Range(1, int.MaxValue))));
        s.StartGame(false);
        int moves = random.Range(0, 20);
        for (int i = 0; i < moves && !s.IsOver; i++)
        {
            var search = s.FindPlacements();
            if (search.NothingFits) break;
            PlaceNth(s, random.Range(0, search.Count));
            s.FinishClearing();
        }
        if (s.IsOver) return PlayedStore(random);
        return store;
    }

    private static readonly string[] IntKeys =
        [Keys.SavedScore, Keys.SavedUndoScore, Keys.SavedUndoBestScore, Keys.SavedUndo, Keys.BestScore, Keys.GameSaved];

    private static readonly int[] Extremes = [int.MinValue, int.MinValue + 1, -2, -1, 0, 1, 2, 3, 7, 8, 9, 10, 11, 12, 13, 63, 64, 65, int.MaxValue - 1, int.MaxValue];

    /// <summary>Damages one thing in the store and says what.</summary>
    private static string Damage(DictionaryStore store, SeededRandom random)
    {
        var arrayKeys = Keys.ArrayKeys;
        string key = arrayKeys[random.Range(0, arrayKeys.Count)];
        int[] values = IntArrayCodec.TryRead(store, key, out var v) == IntArrayReadStatus.Ok ? v : [];
        int Any() => random.Range(0, 3) == 0 ? Extremes[random.Range(0, Extremes.Length)] : random.Range(-3, 20);
        switch (random.Range(0, 12))
        {
            case 0:
                store.Strings[key] = "not base64 at all!";
                return $"{key} not Base64";
            case 1:
                string text = store.Strings.GetValueOrDefault(key, "");
                store.Strings[key] = text[..random.Range(0, text.Length + 1)];
                return $"{key} text cut";
            case 2:
                var bytes = new byte[random.Range(0, 300)];
                for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)random.Range(0, 256);
                store.Strings[key] = Convert.ToBase64String(bytes);
                return $"{key} random bytes";
            case 3:
                store.Strings[key] = IntArrayCodec.Encode(values.Take(random.Range(0, values.Length + 1)).ToArray());
                return $"{key} array cut";
            case 4:
                store.Strings[key] = IntArrayCodec.Encode([.. values, .. Enumerable.Range(0, random.Range(1, 70)).Select(_ => Any())]);
                return $"{key} array grown";
            case 5:
                if (values.Length == 0) goto case 4;
                var changed = values.ToArray();
                changed[random.Range(0, changed.Length)] = Any();
                store.Strings[key] = IntArrayCodec.Encode(changed);
                return $"{key} one value changed";
            case 6:
                store.Strings.Remove(key);
                return $"{key} removed";
            case 7:
                store.Strings[key] = new string('A', random.Range(1, 200_000));
                return $"{key} huge";
            case 8:
                store.Strings[key] = "";
                return $"{key} empty";
            case 9:
            case 10:
                string intKey = IntKeys[random.Range(0, IntKeys.Length)];
                int value = Any();
                // The game-saved flag and the best score the session itself keeps up: damage only what a file can hold.
                store.Ints[intKey] = value;
                return $"{intKey} = {value}";
            default:
                // A board whose cells are all taken or all free: shapes, undo and board must still agree.
                store.Strings[Keys.SavedBlocks] = IntArrayCodec.Encode(Enumerable.Repeat(random.Range(0, 2), 64).ToArray());
                return "board all one value";
        }
    }

    /// <summary>Makes the n-th placement in search order (slot, then x, then y).</summary>
    private static bool PlaceNth(GameSession s, int n)
    {
        for (int slot = 0; slot < 3; slot++)
            for (int x = 0; x < s.Size; x++)
                for (int y = 0; y < s.Size; y++)
                    if (s.CheckPosition(slot, x, y) && n-- == 0) return s.Place(slot, x, y) != null;
        return false;
    }
}
