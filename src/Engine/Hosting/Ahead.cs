namespace Deepvein.Engine;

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
