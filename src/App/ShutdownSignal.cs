using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Deepvein.App;

/// <summary>
/// Turns SIGINT, SIGTERM and SIGHUP into a cancellation the frame loop polls, so the game quits in
/// order (quit callbacks, saving) instead of dying mid-frame. One stop often arrives as several
/// signals (a process group's stop reaches the game both directly and forwarded by the launcher
/// that started it; a closed terminal sends SIGHUP, then SIGTERM): every repeat is absorbed while
/// the quit runs. Only a third signal, sent when the quit has had <see cref="Patience"/> to finish,
/// ends the process at once. Made once per process and kept to its end: a signal that arrives
/// after the quit, while the process closes its files, is absorbed too.
/// </summary>
internal sealed class ShutdownSignal
{
    /// <summary>How long a quit may run before a repeated signal is taken to mean "stop now".</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    private readonly CancellationTokenSource _source = new();
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly object _gate = new();
    private readonly Stopwatch _sinceFirst = new();
    private int _received;

    public ShutdownSignal()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Some platforms know only part of the set; the rest keeps its default behaviour.
            }
        }
    }

    public CancellationToken Token => _source.Token;

    private void OnSignal(PosixSignalContext context)
    {
        int received;
        TimeSpan since;
        lock (_gate)
        {
            received = ++_received;
            if (received == 1) _sinceFirst.Start();
            since = _sinceFirst.Elapsed;
        }
        if (received == 1)
        {
            context.Cancel = true;
            Deepvein.Engine.Log.Info($"{context.Signal} received: quitting");
            _source.Cancel();
            return;
        }
        if (received >= 3 && since >= Patience)
        {
            Deepvein.Engine.Log.Warning($"{context.Signal} again, {since.TotalSeconds:0.0} s into the quit: stopping at once");
            context.Cancel = false;
            return;
        }
        context.Cancel = true;
        Deepvein.Engine.Log.Info($"{context.Signal} again: already quitting");
    }
}
