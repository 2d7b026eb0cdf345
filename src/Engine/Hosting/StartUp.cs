namespace Deepvein.Engine;

/// <summary>
/// Work the start-up does ahead of its time on worker threads, while the main thread is held up
/// elsewhere (opening the window and its GL context takes a tenth of a second or more): results
/// (tables read and parsed, pictures decoded, font files loaded) that the main thread takes later,
/// at the point where it would otherwise have made them itself. Nothing done ahead touches the
/// scene graph or the GPU.
/// </summary>
public static class StartUp
{
    /// <summary>Starts <paramref name="work"/> on a worker thread; its log lines are held until it is taken.</summary>
    public static Ahead<T> Begin<T>(Func<T> work) => new(work);

    // all processors but two, which stay with the main thread and the graphics driver: the queue's
    // work (a new scene's pictures) is what the main thread's next frame waits for
    private static readonly TaskScheduler Queued =
        new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, QueueWorkers).ConcurrentScheduler;

    /// <summary>How many pieces of queued work (see <see cref="Queue{T}"/>) run at once.</summary>
    public static int QueueWorkers => Math.Max(2, Environment.ProcessorCount - 2);

    /// <summary>
    /// Queues <paramref name="work"/> for worker threads, which take the queue in order: for
    /// many pieces of work of which the first asked for are wanted first (a scene's pictures, top
    /// to bottom). What is still waiting when it is taken can be left to the taker
    /// (<see cref="Ahead{T}.TryTakeStarted"/>).
    /// </summary>
    public static Ahead<T> Queue<T>(Func<T> work) => new(work, Queued);
}

/// <summary>
/// A result being made ahead on a worker thread. The main thread takes it once, where it would
/// have made it itself: the lines the work logged are written then, in their order, so the log
/// reads as if the work had run at that point.
/// </summary>
public sealed class Ahead<T>
{
    private readonly Task<(T Value, IReadOnlyList<(LogLevel, string)> Lines)> _task;
    private int _taken;
    private int _state; // 0: waiting in its queue, 1: started on a worker, 2: left to the taker

    internal Ahead(Func<T> work, TaskScheduler? queue = null)
    {
        (T, IReadOnlyList<(LogLevel, string)>) Run()
        {
            if (Interlocked.CompareExchange(ref _state, 1, 0) != 0) return (default!, []); // the taker does it
            Log.BeginHold();
            try
            {
                var value = work();
                return (value, Log.EndHold());
            }
            catch
            {
                Log.EndHold();
                throw;
            }
        }
        _task = queue == null ? Task.Run(Run) : Task.Factory.StartNew(Run, CancellationToken.None, TaskCreationOptions.DenyChildAttach, queue);
    }

    /// <summary>Whether the work has finished (taken or not).</summary>
    public bool IsDone => _task.IsCompleted;

    /// <summary>
    /// Waits for the work and answers its result, writing its held log lines. Answers false, and
    /// writes nothing, when it was taken before or when the work failed: the caller then does the
    /// work itself, where a failure is reported as usual.
    /// </summary>
    public bool TryTake(out T value) => Take(out value, waitForQueued: true);

    /// <summary>
    /// As <see cref="TryTake"/>, but work still waiting in its queue is not waited for: it is
    /// dropped from the queue and false is answered, so that the caller does it now.
    /// </summary>
    public bool TryTakeStarted(out T value) => Take(out value, waitForQueued: false);

    /// <summary>Drops the work from its queue when it has not started (it is then never done).</summary>
    public void Cancel()
    {
        Interlocked.CompareExchange(ref _state, 2, 0);
        Interlocked.Exchange(ref _taken, 1);
    }

    private bool Take(out T value, bool waitForQueued)
    {
        value = default!;
        if (Interlocked.Exchange(ref _taken, 1) != 0) return false;
        if (!waitForQueued && Interlocked.CompareExchange(ref _state, 2, 0) == 0) return false;
        try
        {
            var (result, lines) = _task.GetAwaiter().GetResult();
            if (Volatile.Read(ref _state) != 1) return false;
            Log.WriteAll(lines);
            value = result;
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }
}

/// <summary>
/// One result made ahead from the assets folder that was current when it began (a launch's
/// tables or texts): taken once, and only while that folder is still the assets folder. Safe to
/// use from any thread.
/// </summary>
public sealed class AssetsAhead<T>
{
    private readonly object _lock = new();
    private Ahead<T>? _ahead;
    private string? _root;

    /// <summary>Starts <paramref name="work"/> on a worker thread, in place of what was made ahead before.</summary>
    public void Begin(Func<T> work)
    {
        var root = Resources.Root;
        var ahead = StartUp.Begin(work);
        lock (_lock)
        {
            _ahead = ahead;
            _root = root;
        }
    }

    /// <summary>Whether the work has finished and waits to be taken (tests).</summary>
    public bool IsDone
    {
        get { lock (_lock) return _ahead is { IsDone: true }; }
    }

    /// <summary>Forgets what was made ahead.</summary>
    public void Clear()
    {
        lock (_lock) _ahead = null;
    }

    /// <summary>
    /// The result, waited for when it is not done (see <see cref="Ahead{T}.TryTake"/>); false when
    /// none was begun, it was taken before, it failed, or the assets folder has changed since.
    /// </summary>
    public bool TryTake(out T value)
    {
        Ahead<T>? ahead;
        lock (_lock)
        {
            ahead = _ahead;
            _ahead = null;
            if (_root != Resources.Root) ahead = null;
        }
        value = default!;
        return ahead != null && ahead.TryTake(out value);
    }
}
