/*
 * Checks the order, thread use and failure handling of WorkerQueue by running small jobs on queues
 * of one or two workers. Each test builds its own queue, and jobs report back through concurrent
 * collections or their task's result. Waits on jobs are bounded, so a stuck worker fails the test
 * instead of hanging the run.
 */
using System.Collections.Concurrent;

namespace Tessera.Game.Tests.Content.ArtWork;

public class WorkerQueueTests
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task The_most_urgent_job_goes_first_and_jobs_of_one_priority_keep_their_order()
    {
        var ct = TestContext.Current.CancellationToken;
        var workers = new WorkerQueue(1);
        var order = new ConcurrentQueue<string>();
        using var started = new ManualResetEventSlim();
        using var hold = new ManualResetEventSlim();
        // The only worker is busy while the rest is queued.
        var first = workers.Run(WorkPriority.Later, () => { started.Set(); hold.Wait(Long, ct); order.Enqueue("busy"); });
        // Until the first job holds the only worker, a more urgent job queued below could overtake
        // it and "busy" would not come first.
        Assert.True(started.Wait(Long, ct));
        var jobs = new List<Task>
        {
            workers.Run(WorkPriority.Later, () => order.Enqueue("later 1")),
            workers.Run(WorkPriority.SceneBuild, () => order.Enqueue("scene")),
            workers.Run(WorkPriority.Later, () => order.Enqueue("later 2")),
            workers.Run(WorkPriority.FirstFrame, () => order.Enqueue("first frame")),
        };
        hold.Set();
        await Task.WhenAll(jobs.Append(first)).WaitAsync(Long, ct);
        // Queued as later 1, scene, later 2, first frame: priority reorders them, while the two
        // Later jobs stay in turn.
        Assert.Equal(["busy", "first frame", "scene", "later 1", "later 2"], order.ToArray());
    }

    [Fact]
    public async Task A_parallel_loop_inside_a_job_stays_on_the_workers_and_finishes()
    {
        var workers = new WorkerQueue(2);
        var threads = new ConcurrentDictionary<int, bool>();
        var job = workers.Run(WorkPriority.SceneBuild, () =>
        {
            // As the painter and the synthesiser run their loops: on the scheduler they run on.
            Parallel.For(0, 64, new ParallelOptions { TaskScheduler = TaskScheduler.Current }, _ =>
            {
                threads[Environment.CurrentManagedThreadId] = true;
                Thread.SpinWait(20_000);
            });
            // Counts distinct thread ids, so a loop that spilled onto other pool threads could
            // push it past the two workers.
            return threads.Count;
        });
        Assert.InRange(await job.WaitAsync(Long, TestContext.Current.CancellationToken), 1, 2);
    }

    [Fact]
    public async Task A_failing_job_fails_its_task_and_the_workers_go_on()
    {
        var ct = TestContext.Current.CancellationToken;
        var workers = new WorkerQueue(1);
        var bad = workers.Run(WorkPriority.Later, () => throw new InvalidOperationException("broken"));
        // With one worker, this job can only finish if that worker outlived the exception before
        // it.
        var good = workers.Run(WorkPriority.Later, () => 42);
        Assert.Equal(42, await good.WaitAsync(Long, ct));
        await Assert.ThrowsAsync<InvalidOperationException>(() => bad.WaitAsync(Long, ct));
    }
}
