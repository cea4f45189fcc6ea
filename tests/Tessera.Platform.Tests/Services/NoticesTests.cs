/*
 * Checks that waiting notices form a bounded queue, which drops its oldest entries, while a
 * separate record keeps all that was posted, and that the engine's notices reach the headless host
 * with the engine's time.
 */
namespace Tessera.Platform.Tests.Services;

public sealed class NoticesTests
{
    [Fact]
    public void NoticesAreTakenInOrderAndOnlyTheNewestFewWait()
    {
        double now = 0;
        var notices = new NoticeQueue(() => now);
        for (int i = 0; i < NoticeQueue.Capacity + 3; i++)
        {
            // Moves the clock before each post, so a notice's time equals its number.
            now = i;
            notices.Post(i % 2 == 0 ? NoticeKind.SoundOff : NoticeKind.SoundOn, $"#{i}");
        }

        var taken = new List<Notice>();
        while (notices.TryTake(out var n)) taken.Add(n);
        // Three posts too many push out #0 to #2, so the first one taken is #3, posted at 3.
        Assert.Equal(Enumerable.Range(3, NoticeQueue.Capacity).Select(i => $"#{i}"), taken.Select(n => n.Detail));
        Assert.Equal(3.0, taken[0].PostedAt);
        // Everything posted is still on record, taken or dropped.
        Assert.Equal(NoticeQueue.Capacity + 3, notices.Posted.Count);
        Assert.False(notices.TryTake(out _));
    }

    [Fact]
    public void TheHeadlessHostRecordsTheNoticesPostedThroughTheEngine()
    {
        var host = new HeadlessHost(new[] { new SceneDefinition("Empty", _ => new Node("Empty")) });
        host.Step(30);
        host.Engine.Notices.Post(NoticeKind.ScreenshotSaved, "/tmp/a.png");
        var posted = Assert.Single(host.Notices.Posted);
        Assert.Equal((NoticeKind.ScreenshotSaved, "/tmp/a.png"), (posted.Kind, posted.Detail));
        // Thirty steps at 60 a second make half a second.
        Assert.Equal(30 / 60.0, posted.PostedAt, 3);
    }
}
