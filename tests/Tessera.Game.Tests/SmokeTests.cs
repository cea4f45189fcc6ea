/*
 * Steps the main scene thirty frames headless and checks its frame count, camera and board
 * session.
 */
namespace Tessera.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void Main_scene_builds_and_runs_frames()
    {
        var host = TestHost.StartMain();
        host.Step(30);
        Assert.NotNull(host.Scene.MainCamera);
        Assert.Equal(30, host.Engine.Time.FrameCount);
        Assert.NotNull(host.Context().Board.Controller.Session);
    }
}
