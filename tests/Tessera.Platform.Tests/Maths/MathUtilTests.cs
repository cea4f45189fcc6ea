/*
 * Checks the rounding, ping-pong, interpolation and Bézier helpers against values worked out by
 * hand. Cases sit where such helpers tend to differ: exact halves, negative input and fractions
 * outside 0 to 1.
 */
namespace Tessera.Platform.Tests.Maths;

public class MathUtilTests
{
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(0.49f, 0)]
    [InlineData(6.51f, 7)]
    public void Nearest_sends_halves_to_the_even_neighbour(float x, int expected) => Assert.Equal(expected, MathUtil.Nearest(x));

    /// <summary>
    /// The pattern repeats every 2 × length. With length 3, 7.2 is 1.2 into the second period; with
    /// length 1, −1.5 lands at 0.5 after adding one period of 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1.5f, 1f, 0.5f)]
    [InlineData(2f, 1f, 0f)]
    [InlineData(-0.25f, 1f, 0.25f)]
    [InlineData(-1.5f, 1f, 0.5f)]
    [InlineData(7.2f, 3f, 1.2f)]
    public void PingPong_runs_up_and_back_also_for_negative_values(float v, float length, float expected)
        => Assert.Equal(expected, MathUtil.PingPong(v, length), 4);

    [Fact]
    public void Lerp_and_smoothstep_clamp_their_fraction()
    {
        // Unclamped, a fraction of −1 would give 0 and a fraction of 2 would give 30.
        Assert.Equal(10f, MathUtil.Lerp(10, 20, -1));
        Assert.Equal(20f, MathUtil.Lerp(10, 20, 2));
        Assert.Equal(15f, MathUtil.Lerp(10, 20, 0.5f));
        Assert.Equal(0.8f, MathUtil.Smoothstep(0.8f, 1.2f, -3), 5);
        Assert.Equal(1.2f, MathUtil.Smoothstep(0.8f, 1.2f, 3), 5);
        Assert.Equal(1.0f, MathUtil.Smoothstep(0.8f, 1.2f, 0.5f), 5);
        // Spells out 3t² − 2t³ for t = 0.25, which is 0.15625, so the result is 0.8625, below the
        // 0.9 of a straight line.
        Assert.Equal(0.8f + 0.4f * (3 * 0.0625f - 2 * 0.015625f), MathUtil.Smoothstep(0.8f, 1.2f, 0.25f), 5);
    }

    [Fact]
    public void CubeBezier_hits_its_ends_and_matches_the_bernstein_form()
    {
        var p0 = new System.Numerics.Vector3(0, 0, 0);
        var p1 = new System.Numerics.Vector3(1, 2, 0);
        var p2 = new System.Numerics.Vector3(3, 2, 1);
        var p3 = new System.Numerics.Vector3(4, 0, 1);
        TestScenes.AssertNear(p0, MathUtil.CubeBezier3(p0, p1, p2, p3, 0));
        TestScenes.AssertNear(p3, MathUtil.CubeBezier3(p0, p1, p2, p3, 1));
        float t = 0.3f, u = 1 - t;
        // The weights at t = 0.3 are 0.343, 0.441, 0.189 and 0.027, which add up to 1 and give the
        // point (1.116, 1.26, 0.216).
        var bern = u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
        TestScenes.AssertNear(bern, MathUtil.CubeBezier3(p0, p1, p2, p3, t));
    }
}
