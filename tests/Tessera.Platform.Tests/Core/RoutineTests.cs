/*
 * Checks that coroutine-style routines started on a behaviour run, wait and stop as expected. The
 * nested Runner logs the frame number after each kind of wait, so the log shows exactly which
 * frame resumed it. Each test takes one step before starting a routine, which makes frame 1 the
 * starting point.
 */
using System.Collections;

namespace Tessera.Platform.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();
        public bool Flag;

        public IEnumerator Steps()
        {
            Log.Add($"start@{Time.FrameCount}");
            yield return null;
            Log.Add($"frame@{Time.FrameCount}");
            yield return Wait.Seconds(0.05f);
            Log.Add($"seconds@{Time.FrameCount}");
            // The condition reads Flag anew while waiting, so the test can release the routine
            // from outside.
            yield return Wait.Until(() => Flag);
            Log.Add($"until@{Time.FrameCount}");
        }
    }

    [Fact]
    public void Routines_run_to_the_first_yield_then_resume_after_their_waits()
    {
        Runner r = null!;
        var host = TestScenes.Host(root => r = root.CreateChild("r").Add(new Runner()));
        host.Step(); // frame 1
        r.StartRoutine(r.Steps());
        // StartRoutine runs the body up to its first yield before it returns, so this entry needs
        // no step.
        Assert.Equal(new[] { "start@1" }, r.Log);
        host.Step(); // frame 2: one frame passed
        Assert.Equal("frame@2", r.Log[^1]);
        host.Step(3); // 0.05 s at 60 fps is three frames
        Assert.Equal("seconds@5", r.Log[^1]);
        host.Step(5);
        // Frames 6 to 10 pass with Flag still false, so the routine must stay parked.
        Assert.Equal(3, r.Log.Count);
        r.Flag = true;
        host.Step();
        Assert.Equal("until@11", r.Log[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Disabling_or_destroying_the_node_stops_its_routines(bool destroy)
    {
        Runner r = null!;
        var host = TestScenes.Host(root => r = root.CreateChild("r").Add(new Runner()));
        host.Step();
        r.StartRoutine(r.Steps());
        if (destroy) r.Node.Destroy(); else r.Node.SetActive(false);
        // Switching the node back on would let a routine that was merely paused go on and add
        // entries. The destroyed node gets the same call and must not revive its routine either.
        r.Node.SetActive(true);
        host.Step(10);
        Assert.Equal(new[] { "start@1" }, r.Log);
        Assert.Equal(0, host.Engine.RunningRoutines);
    }

    [Fact]
    public void Stop_all_stops_every_routine_of_the_behaviour()
    {
        Runner r = null!;
        var host = TestScenes.Host(root => r = root.CreateChild("r").Add(new Runner()));
        host.Step();
        r.StartRoutine(r.Steps());
        r.StartRoutine(r.Steps());
        r.StopAllRoutines();
        host.Step(5);
        // The two entries are the "start" lines written by the two StartRoutine calls; neither
        // routine gets beyond its first yield.
        Assert.Equal(2, r.Log.Count);
    }
}
