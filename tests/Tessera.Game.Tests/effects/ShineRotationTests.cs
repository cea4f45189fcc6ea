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
            shine = root.Add(new ShineRotation { shine1 = a, shine2 = b, rotationSpeed2 = speed2 });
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
        var (host, shine) = Start(frameTime, speed2: -2f);
        host.Step(90);
        Assert.Equal(90f, shine.shine1.LocalRotation, 3);
        Assert.Equal(180f, shine.shine2.LocalRotation, 3);
        host.Step(269);
        Assert.Equal(359f, shine.shine1.LocalRotation, 3);
        host.Step();
        // A whole turn later the shine is where it began.
        Assert.Equal(0f, shine.shine1.LocalRotation % 360f, 3);
        Assert.Equal(0f, shine.shine2.LocalRotation % 360f, 3);
    }

    [Fact]
    public void Both_shines_are_clear_at_even_seconds_and_fully_white_at_odd_ones()
    {
        // A sixteenth of a second adds up exactly, so the seconds land on whole frames.
        var (host, shine) = Start(1f / 16f);
        host.FrameTime = 0f;
        host.Step(); // t = 0
        var alphas = new List<float> { shine.image1!.Color.A };
        host.FrameTime = 1f / 16f;
        for (int second = 1; second <= 4; second++)
        {
            host.Step(8);
            Assert.Equal(0.5f, shine.image1.Color.A, 4); // half way, rising or falling
            host.Step(8);
            alphas.Add(shine.image1.Color.A);
            Assert.Equal(shine.image1.Color, shine.image2!.Color);
            Assert.Equal((1f, 1f, 1f), (shine.image1.Color.R, shine.image1.Color.G, shine.image1.Color.B));
        }
        Assert.Equal(new[] { 0f, 1f, 0f, 1f, 0f }, alphas);
    }
}
