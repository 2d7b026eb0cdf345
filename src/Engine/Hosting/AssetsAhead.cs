namespace Deepvein.Engine;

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
