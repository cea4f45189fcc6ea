/*
 * Checks the two motions of ShineRotation, which keep different clocks: the turning goes by
 * frames, the fading by seconds. Start builds a scene with two tinted images and the behaviour,
 * and each test picks the frame time that suits what it measures.
 */
using Tessera.Platform;

namespace Tessera.Game.Tests.Effects;

public class ShineRotationTests
{
    /// <summary>Two tinted shine images and the behaviour that turns them, alone in a scene.</summary>
    private static (HeadlessHost Host, ShineRotation Shine) Start(float frameTime, float speed2 = 1f)
    {
        ShineRotation? shine = null;
        var scene = new SceneDefinition("Shines", _ =>
        {
            var root = new Node("Shines");
            root.CreateChild("Camera").Add(new Camera());
            var a = root.CreateChild("Shine 1");
            a.Add(new Image(null, new Color(1, 0.8f, 0.2f, 1)));
            var b = root.CreateChild("Shine 2");
            b.Add(new Image(null, new Color(0.2f, 0.8f, 1, 1)));
            shine = root.Add(new ShineRotation { Shine1 = a, Shine2 = b, RotationSpeed2 = speed2 });
            return root;
        });
        var host = new HeadlessHost([scene], frameTime: frameTime);
        return (host, shine!);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_speed_of_one_turns_a_whole_turn_in_360_frames_whatever_the_frame_time(float frameTime)
    {
        // The second shine turns against the sign of its speed: -2 over 90 frames gives +180
        // degrees.
        var (host, shine) = Start(frameTime, speed2: -2f);
        host.Step(90);
        Assert.Equal(90f, shine.Shine1.LocalRotation, 3);
        Assert.Equal(180f, shine.Shine2.LocalRotation, 3);
        // 90 + 269 = 359 frames, one degree short of the whole turn.
        host.Step(269);
        Assert.Equal(359f, shine.Shine1.LocalRotation, 3);
        host.Step();
        // A whole turn later the shine is where it began.
        Assert.Equal(0f, shine.Shine1.LocalRotation % 360f, 3);
        Assert.Equal(0f, shine.Shine2.LocalRotation % 360f, 3);
    }

    [Fact]
    public void Both_shines_are_clear_at_even_seconds_and_fully_white_at_odd_ones()
    {
        // A sixteenth of a second adds up exactly, so the seconds land on whole frames.
        var (host, shine) = Start(1f / 16f);
        // A frame of no length gives a reading at exactly zero seconds; otherwise the first would
        // come at 1/16 s.
        host.FrameTime = 0f;
        host.Step(); // t = 0
        var alphas = new List<float> { shine.Image1!.Color.A };
        host.FrameTime = 1f / 16f;
        for (int second = 1; second <= 4; second++)
        {
            // Eight frames of 1/16 s make half a second, so the second eight end on a whole
            // second.
            host.Step(8);
            Assert.Equal(0.5f, shine.Image1.Color.A, 4); // half way, rising or falling
            host.Step(8);
            alphas.Add(shine.Image1.Color.A);
            Assert.Equal(shine.Image1.Color, shine.Image2!.Color);
            // The images started out tinted, so white here shows that the fade replaces the whole
            // colour and not just the alpha.
            Assert.Equal((1f, 1f, 1f), (shine.Image1.Color.R, shine.Image1.Color.G, shine.Image1.Color.B));
        }
        Assert.Equal(new[] { 0f, 1f, 0f, 1f, 0f }, alphas);
    }
}
