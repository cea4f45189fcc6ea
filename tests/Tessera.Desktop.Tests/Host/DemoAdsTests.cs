/*
 * Steps the demo ad through simulated time, so no test waits for a real clock. Run plays one ad
 * with scheduled clicks and returns how and when it ended; the last test ticks two overlapping
 * requests by hand.
 */
using Tessera.Platform;

namespace Tessera.Desktop.Tests.Host;

public sealed class DemoAdsTests
{
    /// <summary>Steps an ad at 60 frames a second, clicking at the given times, until it reports.</summary>
    private static (AdResult? Result, double At) Run(params double[] clicks)
    {
        var ads = new DemoAds();
        AdResult? result = null;
        double t = 0, at = -1;
        // The callback captures t, which is advanced before each Tick, so the recorded time is
        // that of the frame that reported.
        ads.Show("interstitial", r => { result = r; at = t; });
        var pending = new Queue<double>(clicks);
        // Gives up after 600 frames, ten simulated seconds, leaving result null and the time at
        // -1.
        for (int frame = 0; frame < 60 * 10 && result == null; frame++)
        {
            t += 1 / 60.0;
            bool click = pending.Count > 0 && t >= pending.Peek();
            if (click) pending.Dequeue();
            ads.Tick(1 / 60.0, click);
        }
        Assert.False(ads.Showing);
        return (result, at);
    }

    [Theory]
    [InlineData(new double[0], AdResult.Finished, DemoAds.Length)]
    [InlineData(new[] { 0.5, 1.5 }, AdResult.Finished, DemoAds.Length)] // too early to skip
    [InlineData(new[] { 1.0, 2.5 }, AdResult.Skipped, 2.5)]
    [InlineData(new[] { 4.9 }, AdResult.Skipped, 4.9)]
    public void ClicksSkipOnlyOnceSkippableOtherwiseItFinishes(double[] clicks, AdResult expected, double endsAt)
    {
        var (result, at) = Run(clicks);
        Assert.Equal(expected, result);
        // The margin is a little over one frame (about 0.017 s), because a click waits for the
        // first frame at or after its time.
        Assert.InRange(at, endsAt - 0.02, endsAt + 0.02);
    }

    [Fact]
    public void ASecondShowWhileOneIsOnScreenFailsOnTheNextFrameAndLeavesTheFirstAlone()
    {
        var ads = new DemoAds();
        var results = new List<string>();
        ads.Show("a", r => results.Add("a " + r));
        Assert.False(ads.IsReady("b"));
        ads.Show("b", r => results.Add("b " + r));
        Assert.Empty(results);
        ads.Tick(0.1, false);
        Assert.Equal(new[] { "b Failed" }, results);
        // Six more seconds, enough for the first ad to run to its end.
        for (int i = 0; i < 60; i++) ads.Tick(0.1, false);
        Assert.Equal(new[] { "b Failed", "a Finished" }, results);
        Assert.True(ads.IsReady("a"));
    }
}
