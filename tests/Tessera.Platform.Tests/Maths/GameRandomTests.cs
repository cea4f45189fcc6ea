/*
 * Checks that the seeded random generator is repeatable, keeps to its ranges and spreads integers
 * evenly. Seeds are fixed, so the statistical check gives the same result on each run.
 */
namespace Tessera.Platform.Tests.Maths;

public class GameRandomTests
{
    [Fact]
    public void Same_seed_gives_the_same_sequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
        Assert.NotEqual(new GameRandom(1).NextUInt(), new GameRandom(2).NextUInt());
    }

    [Fact]
    public void Integer_ranges_are_half_open_and_roughly_uniform()
    {
        var rng = new GameRandom(7);
        var counts = new int[4];
        for (int i = 0; i < 40_000; i++)
        {
            int v = rng.Range(0, 4);
            Assert.InRange(v, 0, 3);
            counts[v]++;
        }
        // 10,000 hits are expected per value, and the margin of 600 is about seven standard
        // deviations.
        foreach (var c in counts) Assert.InRange(c, 9_400, 10_600);
        // An empty range returns its lower bound instead of failing, and a range of width one has
        // a single possible result.
        Assert.Equal(5, rng.Range(5, 5));
        Assert.Equal(-3, rng.Range(-3, -2));
    }

    [Fact]
    public void Disc_and_sphere_points_stay_inside()
    {
        var rng = new GameRandom(3);
        for (int i = 0; i < 1000; i++)
        {
            Assert.True(rng.InsideUnitCircle().LengthSquared() <= 1f);
            Assert.True(rng.InsideUnitSphere().LengthSquared() <= 1f);
            float f = rng.Value();
            // The upper limit is the largest float below 1, so the test fails if Value ever
            // returns 1 itself.
            Assert.InRange(f, 0f, 0.99999994f);
        }
    }
}
