namespace Deepvein.Game.Tests.Startup;

/// <summary>
/// A gate a server's handler waits at, its request counted as held on purpose by that server until
/// the test opens the gate. Opening drops the count at once, on the test's thread: the rig's next
/// wait for the network then waits for the reply, so no game frames pass while the handler's thread
/// wakes (however loaded the machine).
/// </summary>
public sealed class HeldGate : IDisposable
{
    private readonly object _lock = new();
    private readonly ManualResetEventSlim _open = new();
    private readonly List<IDisposable> _holds = new();
    private bool _opened;

    /// <summary>Whether the test has opened the gate.</summary>
    public bool IsOpen
    {
        get { lock (_lock) return _opened; }
    }

    /// <summary>
    /// In a handler: waits at the gate until the test opens it (or the rigs' patience runs out),
    /// its request held by the server whose <paramref name="hold"/> is given (its <c>Hold</c>).
    /// </summary>
    public void Pass(Func<IDisposable> hold)
    {
        IDisposable held;
        lock (_lock)
        {
            if (_opened) return;
            held = hold();
            _holds.Add(held);
        }
        _open.Wait(GameRun.Patience);
        held.Dispose();
    }

    /// <summary>Opens the gate: every request waiting at it stops counting as held now, and goes on.</summary>
    public void Open()
    {
        lock (_lock)
        {
            _opened = true;
            foreach (var held in _holds) held.Dispose();
            _holds.Clear();
        }
        _open.Set();
    }

    /// <summary>Opens the gate, so no handler waits past its test.</summary>
    public void Dispose() => Open();
}
