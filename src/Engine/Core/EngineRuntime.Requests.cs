namespace Deepvein.Engine;

public sealed partial class EngineRuntime
{
    private readonly object _requestLock = new();
    private long _requestsSent;
    private int _requestsRunning;
    private int _requestsUndelivered;

    /// <summary>HTTP requests sent through this runtime so far.</summary>
    public long RequestsSent => Interlocked.Read(ref _requestsSent);

    /// <summary>HTTP requests sent whose result has not yet been handed to the main thread (still on the network).</summary>
    public int RequestsRunning => Volatile.Read(ref _requestsRunning);

    /// <summary>HTTP requests sent whose callback has not yet run on the main thread.</summary>
    public int RequestsUndelivered => Volatile.Read(ref _requestsUndelivered);

    internal void RequestSent()
    {
        Interlocked.Increment(ref _requestsSent);
        Interlocked.Increment(ref _requestsUndelivered);
        Interlocked.Increment(ref _requestsRunning);
    }

    /// <summary>A request's result was posted to the main thread: it no longer runs.</summary>
    internal void RequestAnswered()
    {
        lock (_requestLock)
        {
            // atomic, as the count's increments are: the lock orders the answers among themselves,
            // not against a request the frames' thread sends meanwhile, whose increment a plain
            // decrement could lose (the count then stays below the requests running, for good)
            Interlocked.Decrement(ref _requestsRunning);
            Monitor.PulseAll(_requestLock);
        }
    }

    internal void RequestDelivered() => Interlocked.Decrement(ref _requestsUndelivered);

    /// <summary>
    /// Blocks the caller until no HTTP request of this runtime is on the network (every result
    /// waits on the main thread or was delivered), or the time-out passes; false on the time-out.
    /// For hosts and tests that move time in steps: with this, what a request answers never
    /// depends on how long the network took in wall time.
    /// </summary>
    public bool WaitForRequests(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        lock (_requestLock)
        {
            while (_requestsRunning > 0)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_requestLock, left);
            }
        }
        return true;
    }
}
