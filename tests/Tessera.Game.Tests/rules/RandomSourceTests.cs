/*
 * Draws in lockstep from GameRandom and SeededRandom under one seed, so a single differing number
 * fails at once.
 */
using Tessera.Platform;

namespace Tessera.Game.Tests.Rules;

public class RandomSourceTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(-123456)]
    public void The_rules_own_seeded_source_draws_the_same_sequence_as_the_engines(int seed)
    {
        var engine = new GameRandom(seed);
        var rules = new Tessera.Model.SeededRandom(seed);
        (int, int)[] ranges = [(0, 13), (0, 9), (0, 4), (0, 2), (1, 9), (5, 5), (-3, 40), (0, int.MaxValue)];
        // The eight ranges take turns, 50 draws each, among them the empty range (5, 5).
        for (int i = 0; i < 400; i++)
        {
            var (min, max) = ranges[i % ranges.Length];
            Assert.Equal(engine.Range(min, max), rules.Range(min, max));
        }
    }
}
