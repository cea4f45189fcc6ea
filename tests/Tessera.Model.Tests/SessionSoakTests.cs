using CsCheck;

namespace Tessera.Model.Tests;

/// <summary>
/// Whole seeded games on the rules alone, random legal moves and undos: after every move the store
/// is resumed by a fresh session, which must hold exactly the live game.
/// </summary>
public class SessionSoakTests
{
    [Fact]
    public void Every_save_of_a_random_game_resumes_as_the_live_game()
    {
        Gen.Int[1, 1_000_000].Sample(seed =>
        {
            var store = Sessions.Store();
            var s = Sessions.New(store, new RandomDeal(new SeededRandom(seed)));
            var choice = new SeededRandom(seed ^ 0x5A5A);
            s.StartGame(false);
            for (int move = 0; move < 400 && !s.IsOver; move++)
            {
                if (s.CanUndo && choice.Range(0, 3) == 0) Assert.True(s.Undo());
                else
                {
                    var search = s.FindPlacements();
                    Assert.False(search.NothingFits);
                    int pick = choice.Range(0, search.Count);
                    Assert.True(PlaceNth(s, pick));
                    Assert.True(s.Score >= 0);
                    s.FinishClearing();
                }
                if (s.IsOver)
                {
                    Assert.Equal(0, store.Ints["gameSaved"]);
                    break;
                }
                var resumed = Sessions.New(store.Copy(), new RandomDeal(new SeededRandom(1)));
                resumed.StartGame(false);
                Assert.Equal(Sessions.State(s), Sessions.State(resumed));
                Assert.Equal(s.BestScore, store.Ints.GetValueOrDefault("bestScore"));
            }
        }, iter: 60);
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
