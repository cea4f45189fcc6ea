/*
 * Runs the FPS counter at frame times each test chooses, then reads back its smoothed DeltaTime
 * and the text it writes to its label. Start builds a scene with nothing but a camera and the
 * counter; the last test starts the whole game twice instead, without and with the environment
 * variable that turns the counter on. Culture and environment variable outlive a test, so the
 * tests that set them put the old value back in a finally block.
 */
using System.Globalization;
using Tessera.Platform;

namespace Tessera.Game.Tests.Effects;

public class FpsTests
{
    private static (HeadlessHost Host, FPS Fps, Label Label) Start(float frameTime)
    {
        FPS? fps = null;
        var scene = new SceneDefinition("Counter", _ =>
        {
            var root = new Node("Counter");
            root.CreateChild("Camera").Add(new Camera());
            var n = root.CreateChild("FPS");
            n.Add(new Label("", 30, Color.White));
            fps = n.Add(new FPS());
            return root;
        });
        var host = new HeadlessHost([scene], frameTime: frameTime);
        // The scene's factory assigns fps while the host is being constructed, so it may be read
        // only from here on.
        return (host, fps!, fps!.Node.Get<Label>()!);
    }

    [Theory]
    [InlineData(1f / 60f, "60 fps (16.7 ms)")]
    [InlineData(1f / 144f, "144 fps (6.9 ms)")]
    // Longer than the longest frame game time allows: the counter shows the real frame.
    [InlineData(0.25f, "4 fps (250.0 ms)")]
    public void A_steady_frame_time_settles_on_its_rate_in_the_same_words_in_every_culture(float frameTime, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so a label formatted in the current culture would
            // read "16,7 ms" and fail.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var (host, _, label) = Start(frameTime);
            host.Step(300);
            Assert.Equal(expected, label.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void After_a_step_in_frame_time_ten_frames_cover_about_65_percent_of_it()
    {
        var (host, fps, label) = Start(1f / 60f);
        host.Step(300);
        float before = fps.DeltaTime;
        host.FrameTime = 1f / 30f;
        host.Step(10);
        float covered = (fps.DeltaTime - before) / (1f / 30f - before);
        // Each frame closes a tenth of the remaining gap, which leaves 0.9^10, about 0.349, after
        // ten frames and so covers about 0.651.
        Assert.Equal(1f - MathF.Pow(0.9f, 10), covered, 3);
        // Split at brackets and spaces, "30 fps (33.3 ms)" gives "30", "fps", "", "33.3", "ms)",
        // so index 3 holds the milliseconds.
        Assert.Equal(fps.DeltaTime * 1000f, float.Parse(label.Text.Split('(', ' ')[3], CultureInfo.InvariantCulture), 1);
    }

    [Fact]
    public void The_label_stays_empty_until_a_frame_has_taken_time()
    {
        var (host, fps, label) = Start(0f);
        host.Step(3);
        Assert.Equal("", label.Text);
        host.FrameTime = 1f / 60f;
        host.Step();
        Assert.EndsWith(" ms)", label.Text);
    }

    [Fact]
    public void The_game_shows_the_counter_only_when_asked_to_by_the_environment()
    {
        var before = Environment.GetEnvironmentVariable(ShopContent.FpsVariable);
        try
        {
            Environment.SetEnvironmentVariable(ShopContent.FpsVariable, null);
            var plain = TestHost.StartMain();
            plain.Step(3);
            var hidden = plain.Context().FpsLabel;
            Assert.False(hidden.ActiveSelf);

            Environment.SetEnvironmentVariable(ShopContent.FpsVariable, "1");
            var asked = TestHost.StartMain();
            asked.Step(30);
            var shown = asked.Context().FpsLabel;
            Assert.True(shown.ActiveInHierarchy);
            Assert.Same(asked.Context().Overlay, shown.Parent);
            Assert.Matches(@"^\d+ fps \(\d+\.\d ms\)$", shown.Get<Label>()!.Text);
        }
        finally
        {
            // If the variable was not set before, this value is null, which removes it again.
            Environment.SetEnvironmentVariable(ShopContent.FpsVariable, before);
        }
    }
}
