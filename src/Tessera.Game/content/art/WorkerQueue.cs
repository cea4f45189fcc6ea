namespace Tessera.Game;

/// <summary>How soon a piece of start-up work is wanted.</summary>
public enum WorkPriority
{
    /// <summary>What the first frame shows.</summary>
    FirstFrame = 0,

    /// <summary>What building the main scene waits for.</summary>
    SceneBuild = 1,

    /// <summary>Everything that is only drawn once the splash is over.</summary>
    Later = 2,
}

/// <summary>
/// A few worker threads for the start-up work (painting, synthesis), taking the most urgent job
/// first and otherwise in the order given. A fixed number of threads leaves the other cores to the
/// window being opened and to the first frames. Tasks started from inside a job (a parallel loop's
/// helpers) run on the same workers with the job's own priority. A worker that finds nothing to do
/// for a while ends; new work starts it again.
/// </summary>
public sealed class WorkerQueue : TaskScheduler
{
    private static readonly TimeSpan IdleEnd = TimeSpan.FromSeconds(2);
    private readonly Queue<Task>[] _queues = [new(), new(), new()];
    private readonly int _threads;
    private int _alive;

    [ThreadStatic] private static WorkPriority? _running;
    [ThreadStatic] private static WorkPriority? _queuing;

    /// <summary>
    /// Two workers at most: they finish the start-up work well inside the splash, and more would
    /// slow the window being opened and hold more painting canvases at once.
    /// </summary>
    public static int DefaultThreads => Math.Clamp(Environment.ProcessorCount - 2, 1, 2);

    public WorkerQueue(int threads)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(threads, 1);
        _threads = threads;
    }

    public override int MaximumConcurrencyLevel => _threads;

    /// <summary>Runs <paramref name="job"/> on a worker.</summary>
    public Task Run(WorkPriority priority, Action job) => Run(priority, () => { job(); return true; });

    /// <summary>Runs <paramref name="job"/> on a worker and gives its result.</summary>
    public Task<T> Run<T>(WorkPriority priority, Func<T> job)
    {
        _queuing = priority;
        try { return Task.Factory.StartNew(job, CancellationToken.None, TaskCreationOptions.DenyChildAttach, this); }
        finally { _queuing = null; }
    }

    protected override void QueueTask(Task task)
    {
        var priority = _queuing ?? _running ?? WorkPriority.Later;
        lock (_queues)
        {
            _queues[(int)priority].Enqueue(task);
            Monitor.Pulse(_queues);
            if (_alive < _threads)
            {
                _alive++;
                new Thread(Work) { IsBackground = true, Name = "start-up worker" }.Start();
            }
        }
    }

    // A worker waiting inside a job (for a parallel loop, say) may run the awaited task itself; a
    // copy still in the queue is skipped later, as a task runs once.
    protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued)
        => _running != null && TryExecuteTask(task);

    protected override IEnumerable<Task> GetScheduledTasks()
    {
        lock (_queues) return _queues.SelectMany(q => q).ToArray();
    }

    private void Work()
    {
        while (true)
        {
            Task task;
            WorkPriority priority;
            lock (_queues)
            {
                int level;
                while ((level = Array.FindIndex(_queues, q => q.Count > 0)) < 0)
                {
                    if (!Monitor.Wait(_queues, IdleEnd) && Array.TrueForAll(_queues, q => q.Count == 0))
                    {
                        _alive--;
                        return;
                    }
                }
                task = _queues[level].Dequeue();
                priority = (WorkPriority)level;
            }
            _running = priority;
            TryExecuteTask(task);
            _running = null;
        }
    }
}
