using System.Runtime.InteropServices;

namespace Deepvein.App;

/// <summary>
/// Turns SIGINT and SIGTERM into a cancellation the frame loop polls, so the game quits in order
/// (quit callbacks, saving) instead of dying mid-frame. A second signal ends the process at once.
/// </summary>
internal sealed class ShutdownSignal : IDisposable
{
    private readonly CancellationTokenSource _source = new();
    private readonly List<PosixSignalRegistration> _registrations = new();

    public ShutdownSignal()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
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
        if (_source.IsCancellationRequested)
        {
            Deepvein.Engine.Log.Warning($"{context.Signal} again: stopping at once");
            context.Cancel = false;
            return;
        }
        context.Cancel = true;
        Deepvein.Engine.Log.Info($"{context.Signal} received: quitting");
        _source.Cancel();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
        _source.Dispose();
    }
}
