using Tessera.Game.Tests.Rules;
using Tessera.Platform;

namespace Tessera.Game.Tests.Board;

/// <summary>A whole seeded game played by drags, by clicks, by keys and by a pad: all four end alike.</summary>
public class InputWaysTests
{
    /// <summary>Everything the game shows and keeps at the end: the rules' state, what was stored, what was heard.</summary>
    private sealed record Outcome(string Game, bool Over, int Score, int Best, int Moves, int Undos, string Store, string Sounds, int PickUps);

    private static Outcome Play(Way way, int seed)
    {
        var f = new BoardFixture(seed);
        string pickUp = f.Ctx.Sounds.Effects[(int)Sound.PickUp].Name;
        var (moves, undos) = InputWays.PlayGame(f, way);
        var s = f.Session;
        return new Outcome(GameSnapshot.OfRules(s).ToString(), s.IsOver, s.Score, s.BestScore, moves, undos,
            InputWays.StoreDump(f.Host.Store), Tally(f.Host.SoundsPlayed.Where(c => c != pickUp)), f.Host.Count(pickUp));
    }

    /// <summary>
    /// How many times each sound was heard. Not their order: the undo's "ready" sound comes when
    /// its sparkles end, in whichever move the player happens to be by then.
    /// </summary>
    private static string Tally(IEnumerable<string> sounds)
        => string.Join(",", sounds.GroupBy(s => s).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key}×{g.Count()}"));

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void A_whole_game_by_clicks_by_keys_or_by_a_pad_ends_exactly_like_the_same_moves_by_drags(int seed)
    {
        var byDrags = Play(Way.Drag, seed);
        Assert.True(byDrags.Over, "the game was played to its end");
        Assert.True(byDrags.Moves > 20 && byDrags.Undos > 0, $"a real game: {byDrags.Moves} moves, {byDrags.Undos} undos");
        AssertAlike(byDrags, Play(Way.Click, seed), Way.Click);
        AssertAlike(byDrags, Play(Way.Keys, seed), Way.Keys);
        // A pad trades its way along the slots, and every shape it takes in the hand is heard.
        var byPad = Play(Way.Pad, seed);
        Assert.True(byPad.PickUps >= byDrags.PickUps);
        AssertAlike(byDrags with { PickUps = byPad.PickUps }, byPad, Way.Pad);
    }

    private static void AssertAlike(Outcome expected, Outcome actual, Way way)
    {
        // Field by field, so a failure says which part of the ending differs.
        Assert.True(expected.Moves == actual.Moves, $"{way}: {actual.Moves} moves, not {expected.Moves}");
        Assert.True(expected.Game == actual.Game, $"{way}: the game ends as {actual.Game}, not {expected.Game}");
        Assert.True(expected.Sounds == actual.Sounds, $"{way}: heard {actual.Sounds}, not {expected.Sounds}");
        Assert.True(expected.Store == actual.Store, $"{way}: stored {actual.Store}, not {expected.Store}");
        Assert.Equal(expected, actual);
    }
}
