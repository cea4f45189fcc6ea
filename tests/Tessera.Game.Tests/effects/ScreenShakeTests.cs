/*
 * Sets off ScreenShake in the running game and follows, frame by frame, what moves and where it
 * comes to rest. In normal mode the camera jolts while the interface is detached from it and held
 * still in the world; in grid-only mode the grid and the pools move together, and camera and
 * interface stay as they are. Each test steps the host before the shake, because the behaviour
 * records the resting places when it first runs, and later checks that they are restored exactly.
 */
using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Tests.Effects;

public class ScreenShakeTests
{
    /// <summary>Steps one frame at a time while the shake runs; returns the camera offsets of the shaking frames.</summary>
    private static List<Vector3> RunShake(HeadlessHost host, ScreenShake shake, Vector3 home, int maxFrames = 120)
    {
        var offsets = new List<Vector3>();
        for (int i = 0; i < maxFrames && shake.Shake; i++)
        {
            host.Step();
            // The step that ends the shake has already put the camera back, so its offset of zero
            // is left out.
            if (shake.Shake) offsets.Add(shake.Node.WorldPosition - home);
        }
        return offsets;
    }

    /// <summary>
    /// For positions that are sums of floats and may differ in the last digits; restored positions
    /// are compared exactly instead.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True((expected - actual).Length() < 1e-5f, $"expected {expected}, got {actual}");

    [Fact]
    public void Normal_mode_jolts_the_camera_within_the_amplitude_carries_the_interface_along_and_restores_exactly()
    {
        var host = TestHost.StartMain(seed: 7);
        host.Step(3);
        var ctx = host.Context();
        var shake = ctx.ScreenShake;
        var home = ctx.CameraNode.WorldPosition;
        var canvas = ctx.UiCanvasComponent;
        Assert.True(canvas.AttachedToCamera);

        shake.VibrateForTime(0.25f, 0.1f);
        // The interface is placed in the world where the camera showed it, and stays there while the camera moves.
        Assert.False(canvas.AttachedToCamera);
        var canvasWorld = ctx.UiCanvas.WorldPosition;
        Assert.Equal(home.X, canvasWorld.X, 4);
        Assert.Equal(home.Y, canvasWorld.Y, 4);

        var offsets = new List<Vector3>();
        // RunShake is not used here because the interface has to be checked on each shaking frame
        // too.
        while (shake.Shake && offsets.Count < 100)
        {
            host.Step();
            if (!shake.Shake) break;
            offsets.Add(ctx.CameraNode.WorldPosition - home);
            Assert.False(canvas.AttachedToCamera);
            Assert.Equal(canvasWorld, ctx.UiCanvas.WorldPosition);
        }

        // A quarter of a second at 60 frames per second, each frame at a fresh offset of at most 0.1.
        Assert.InRange(offsets.Count, 15, 16);
        // The small margin absorbs the rounding from adding an offset to the home position and
        // subtracting it again.
        Assert.All(offsets, o => Assert.InRange(o.Length(), 0f, 0.1f + 1e-5f));
        Assert.Equal(offsets.Count, offsets.Distinct().Count());
        // The upper bound alone would also accept a shake too weak to see, so at least one offset
        // must pass a fifth of the amplitude.
        Assert.Contains(offsets, o => o.Length() > 0.02f);

        Assert.Equal(home, ctx.CameraNode.WorldPosition);
        Assert.True(canvas.AttachedToCamera);
        // Further frames show that nothing moves the camera once the shake has ended.
        host.Step(5);
        Assert.Equal(home, ctx.CameraNode.WorldPosition);
    }

    [Fact]
    public void A_second_shake_during_the_first_makes_one_continuous_shake_that_ends_after_the_second()
    {
        var host = TestHost.StartMain(seed: 3);
        host.Step(3);
        var ctx = host.Context();
        var shake = ctx.ScreenShake;
        var home = ctx.CameraNode.WorldPosition;

        shake.VibrateForTime(0.25f, 0.1f);
        // Ten frames are about 0.17 s of the 0.25 s, so the second call comes while the first
        // shake still runs.
        host.Step(10);
        Assert.True(shake.Shake);
        Assert.NotEqual(home, ctx.CameraNode.WorldPosition);

        shake.VibrateForTime(0.25f, 0.05f);
        var offsets = RunShake(host, shake, home);
        // The time starts anew with the second call: 0.25 s at 60 frames per second is 15 frames,
        // or 16 when the rounded frame times add up to just under it. Adding the first shake's
        // remaining five frames or so would give about 20.
        Assert.InRange(offsets.Count, 15, 16);
        // The bound is the second amplitude, so the first shake's 0.1 must no longer count.
        Assert.All(offsets, o => Assert.InRange(o.Length(), 0f, 0.05f + 1e-5f));
        // Restored to where the camera stood when the behaviour first ran, not where the second shake found it.
        Assert.Equal(home, ctx.CameraNode.WorldPosition);
        Assert.True(ctx.UiCanvasComponent.AttachedToCamera);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_shake_without_time_moves_nothing_and_only_restores(float time)
    {
        var host = TestHost.StartMain();
        host.Step(3);
        var ctx = host.Context();
        var home = ctx.CameraNode.WorldPosition;

        ctx.ScreenShake.VibrateForTime(time, 0.3f);
        // One step is enough: with no time to run, the shake ends and restores on its first frame.
        host.Step();
        Assert.False(ctx.ScreenShake.Shake);
        Assert.Equal(home, ctx.CameraNode.WorldPosition);
        Assert.True(ctx.UiCanvasComponent.AttachedToCamera);
    }

    [Fact]
    public void Grid_only_mode_shakes_the_grid_and_every_pool_about_its_own_place_and_leaves_camera_and_canvas()
    {
        var host = TestHost.StartMain(seed: 11);
        var ctx = host.Context();
        var shake = ctx.ScreenShake;
        // Our own small stand-ins, set before the behaviour first runs and records their places.
        var grid = ctx.Root.CreateChild("test grid");
        grid.LocalPosition = new Vector3(1, 2, 0);
        var pools = new[] { ctx.Root.CreateChild("pool a"), ctx.Root.CreateChild("pool b") };
        pools[0].LocalPosition = new Vector3(-2.5f, -4.7f, 0);
        pools[1].LocalPosition = new Vector3(2.5f, -4.7f, 0);
        shake.Grid = grid;
        // At a ratio of 1 the grid's local offset is in the same units as the amplitude, so the
        // limit of 0.1 applies unscaled.
        shake.GridUnitsPerWorldUnit = 1f;
        shake.Pools = pools;
        shake.ChangeShakeType();
        Assert.True(shake.GridOnly);
        host.Step(2);
        var home = ctx.CameraNode.WorldPosition;

        shake.VibrateForTime(0.25f, 0.1f);
        Assert.True(ctx.UiCanvasComponent.AttachedToCamera);
        int frames = 0;
        while (shake.Shake && frames < 100)
        {
            host.Step();
            frames++;
            if (!shake.Shake) break;
            Assert.Equal(home, ctx.CameraNode.WorldPosition);
            Assert.True(ctx.UiCanvasComponent.AttachedToCamera);
            // The offset is random, so it is read from the grid and then expected of both pools.
            var r = grid.LocalPosition - new Vector3(1, 2, 0);
            Assert.InRange(r.Length(), 0f, 0.1f + 1e-5f);
            // The pools move by the same offset, each about its own place.
            AssertNear(new Vector3(-2.5f, -4.7f, 0) + r, pools[0].LocalPosition);
            AssertNear(new Vector3(2.5f, -4.7f, 0) + r, pools[1].LocalPosition);
        }
        // This count includes the step that ends the shake, hence one more than the 15 to 16
        // offsets in normal mode.
        Assert.InRange(frames, 16, 17);
        Assert.Equal(new Vector3(1, 2, 0), grid.LocalPosition);
        Assert.Equal(new Vector3(-2.5f, -4.7f, 0), pools[0].LocalPosition);
        Assert.Equal(new Vector3(2.5f, -4.7f, 0), pools[1].LocalPosition);
    }
}
