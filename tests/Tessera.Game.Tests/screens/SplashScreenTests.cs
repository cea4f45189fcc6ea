using Tessera.Platform;

namespace Tessera.Game.Tests.Screens;

public class SplashScreenTests
{
    /// <summary>Steps the host from its first frame and returns the frame in which the main scene took over.</summary>
    private static long FrameOfSwitch(HeadlessHost host)
    {
        for (int i = 0; i < 200; i++)
        {
            host.Step();
            if (host.Engine.CurrentSceneIndex == 1) return host.Engine.Time.FrameCount;
        }
        return -1;
    }

    [Fact]
    public void A_main_scene_loaded_early_waits_for_the_splash_and_comes_on_the_next_frame()
    {
        var host = new HeadlessHost(TestHost.Scenes, splashFrames: 40);
        Assert.Equal(0, host.Engine.CurrentSceneIndex);
        host.Step(39);
        Assert.Equal(0, host.Engine.CurrentSceneIndex);
        long frame = FrameOfSwitch(host);
        Assert.Equal(41, frame);
        Assert.NotNull(host.Context().SceneController);
    }

    [Fact]
    public void After_the_splash_the_first_scene_stays_until_the_load_is_ready()
    {
        var host = new HeadlessHost(TestHost.Scenes, splashFrames: 0);
        // Frame 1 starts the load, frame 2 reports 0.1, frame 3 builds (0.9), frame 4 activates.
        host.Step(3);
        Assert.Equal(0, host.Engine.CurrentSceneIndex);
        host.Step();
        Assert.Equal(1, host.Engine.CurrentSceneIndex);
        Assert.Equal(MainScene.Name, host.Scene.Name);
    }
}
