/*
 * Checks the toast that shows posted notices: its texts, its timing, how notices of one subject
 * merge, and where it sits on the screen. Start builds a host on the main scene and returns it
 * with the toast; tests post to the host's notices or change the health of an AilingStore, then
 * step time. Watch turns those steps into a list of the keys that came up, which is how repeats
 * and replacements are told apart. ScreenRect and Overlap serve the layout test.
 */
using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Tests.Notices;

public class NoticeToastTests
{
    /// <summary>A store whose health a test sets, as a real one reports a read-only folder or failing writes.</summary>
    private sealed class AilingStore : MemoryStore
    {
        /// <summary>
        /// The health is set in the constructor because the host must meet it at its start; Become
        /// changes it while the scene is running.
        /// </summary>
        public AilingStore(StoreHealth health) => SetHealth(health);
        public void Become(StoreHealth health) => SetHealth(health);
    }

    /// <summary>
    /// Writes the language into whatever store is passed, 0 by default, so the texts do not depend
    /// on the machine. One step is run before the toast is handed out.
    /// </summary>
    private static (HeadlessHost Host, NoticeToast Toast) Start(IPreferenceStore? store = null, int language = 0, Vector2? screen = null)
    {
        store ??= new MemoryStore();
        store.SetInt("language", language);
        var host = new HeadlessHost(TestHost.Scenes, store: store, screenSize: screen, startScene: 1);
        host.Step();
        return (host, host.Context().NoticeToast);
    }

    /// <summary>Steps for a while and lists every toast that came up, in order.</summary>
    private static List<string> Watch(HeadlessHost host, NoticeToast toast, float seconds)
    {
        var shown = new List<string>();
        string? last = null;
        // Steps 60 frames per second, so 8 seconds are 480 steps.
        for (int i = 0; i < seconds * 60; i++)
        {
            host.Step();
            // A key is listed when it differs from the frame before. As the first comparison is
            // with null, a toast already up when watching begins is listed too.
            if (toast.ShowingKey != last && toast.ShowingKey != null) shown.Add(toast.ShowingKey);
            // Null is remembered as well, so the same key coming back after a gap is listed a
            // second time.
            last = toast.ShowingKey;
        }
        return shown;
    }

    /// <summary>
    /// A toast lasts one fade in, one hold and one fade out. The first look falls 0.1 s into the
    /// hold, the second 0.15 s after the first toast's end, and the third 0.15 s after the
    /// second's.
    /// </summary>
    [Fact]
    public void A_notice_shows_in_the_players_language_for_a_while_then_the_next_one_follows()
    {
        var (host, toast) = Start(language: 1);
        host.Notices.Post(NoticeKind.ScreenshotSaved, "/home/ana/Bilder/Tessera/Tessera_2026-12-24_15-30-01.png");
        host.Notices.Post(NoticeKind.SoundOff);
        host.StepSeconds(NoticeToast.FadeTime + 0.1f);

        Assert.True(toast.Panel.ActiveInHierarchy);
        Assert.Equal(1f, toast.Panel.Alpha);
        Assert.Equal("Screenshot gespeichert", toast.Text.Text);
        // The notice carries a full path, but the toast shows the file name alone.
        Assert.Equal("Tessera_2026-12-24_15-30-01.png", toast.Detail.Text);

        host.StepSeconds(NoticeToast.HoldTime + NoticeToast.FadeTime + 0.05f);
        Assert.Equal("noticeSoundOff", toast.ShowingKey);
        Assert.Equal("Ton aus", toast.Text.Text);
        // This notice was posted without a detail, so the line left by the one before must be
        // switched off.
        Assert.False(toast.Detail.Node.ActiveSelf);

        host.StepSeconds(NoticeToast.HoldTime + 2 * NoticeToast.FadeTime);
        Assert.Null(toast.ShowingKey);
        Assert.False(toast.Panel.ActiveSelf);
    }

    /// <summary>
    /// The three posts fall within 20 frames. Had they been queued one behind the other, several
    /// keys would be listed.
    /// </summary>
    [Fact]
    public void Pressing_the_mute_key_again_and_again_gives_one_toast_with_the_latest_state()
    {
        var (host, toast) = Start();
        host.Notices.Post(NoticeKind.SoundOff);
        host.Step(10);
        host.Notices.Post(NoticeKind.SoundOn);
        host.Step(10);
        host.Notices.Post(NoticeKind.SoundOff);
        var shown = Watch(host, toast, 5);
        Assert.Equal("noticeSoundOff", Assert.Single(shown));
    }

    [Theory]
    [InlineData(StoreHealth.ReadOnly)]
    [InlineData(StoreHealth.Unreadable)]
    public void A_store_that_cannot_save_from_the_start_is_told_once_though_the_host_says_it_too(StoreHealth health)
    {
        // The store is unhealthy before the host exists, so there are two sources of the same
        // news, the store and the post below. A single entry shows that they merge.
        var store = new AilingStore(health);
        var (host, toast) = Start(store);
        // The window's host posts its own notice of the same health.
        host.Notices.Post(NoticeKind.ProgressNotSaved, "/data");
        var shown = Watch(host, toast, 8);
        Assert.Equal("noticeProgressNotSaved", Assert.Single(shown));
    }

    [Fact]
    public void Writes_that_fail_and_recover_are_told_once_each()
    {
        var store = new AilingStore(StoreHealth.Saving);
        var (host, toast) = Start(store);
        // A healthy store must raise no toast, or the later checks would prove nothing.
        Assert.Empty(Watch(host, toast, 1));

        store.Become(StoreHealth.Retrying);
        host.Notices.Post(NoticeKind.ProgressNotSaved, "/data");
        host.Step();
        Assert.Equal("noticeProgressNotSaved", toast.ShowingKey);
        store.Become(StoreHealth.Saving);
        host.Notices.Post(NoticeKind.ProgressSavedAgain, "/data");
        // Saved again before the warning was over: the newer news replaces it.
        var shown = Watch(host, toast, 8);
        // Watch would list a warning still showing after its first step, so this also proves that
        // the replacement happens within one frame.
        Assert.Equal(["noticeProgressSaved"], shown);
    }

    /// <summary>A node's rect on the screen, in pixels: left, top, right, bottom.</summary>
    private static (float L, float T, float R, float B) ScreenRect(HeadlessHost host, Node node, Vector2 min, Vector2 size)
    {
        // Two opposite corners are enough for a node that is not rotated. Sorting them keeps left
        // below right and top below bottom even when an axis runs the other way on the screen.
        var a = host.ScreenOf(new Vector3(node.TransformPoint(min), 0));
        var b = host.ScreenOf(new Vector3(node.TransformPoint(min + size), 0));
        return (MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap((float L, float T, float R, float B) a, (float L, float T, float R, float B) b) =>
        a.L < b.R && b.L < a.R && a.T < b.B && b.T < a.B;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 960)]  // narrower than the layout: more height shows
    [InlineData(900, 700)]  // a landscape window
    public void The_toast_keeps_clear_of_the_board_and_the_pool_slots_and_stays_on_screen(int width, int height)
    {
        var (host, toast) = Start(screen: new Vector2(width, height));
        var ctx = host.Context();
        // Puts the game screen up directly, without the way through the menu, so that the board
        // and the slots are laid out before they are measured.
        ctx.SceneController.Scene = Screen.Game;
        ctx.Animator.Play("game");
        ctx.Board.Controller.StartGame(false);
        host.Notices.Post(NoticeKind.ScreenshotFailed);
        host.StepSeconds(NoticeToast.FadeTime + 0.1f);

        var (min, size) = toast.Panel.LocalRect;
        var rect = ScreenRect(host, toast.Panel, min, size);
        Assert.True(rect.L >= 0 && rect.R <= width && rect.T >= 0 && rect.B <= height, $"toast at {rect}");

        var grid = ctx.BoardGrid;
        var (gMin, gSize) = grid.LocalBounds();
        Assert.False(Overlap(rect, ScreenRect(host, grid.Node, gMin, gSize)), "the toast covers the board");
        foreach (var slot in ctx.Board.Pools.Slots)
        {
            // The touch area is centred on the slot, so its lower corner is minus half its size.
            // Clearing this area keeps the toast off the part that can be touched.
            var area = slot.Require<TouchArea>();
            Assert.False(Overlap(rect, ScreenRect(host, slot, -area.Size / 2, area.Size)), $"the toast covers {slot.Name}");
        }
    }
}
