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
