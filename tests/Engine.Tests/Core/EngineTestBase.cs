/*
 * Gives each derived test a seeded runtime on a fake clock and an empty Recorder journal, steps it
 * through Frames, and on Dispose ends the runtime before it puts back the static clock and console
 * setting.
 */
using System.Collections;
using Deepvein.Engine;

namespace Deepvein.Engine.Tests.Core;

/// <summary>A runtime with a fake clock per test.</summary>
public abstract class EngineTestBase : IDisposable
{
    protected readonly EngineRuntime Rt;
    protected readonly FakeClock ClockFake = new(new DateTime(2026, 3, 1, 12, 0, 0));

    private readonly bool _consoleWas;

    protected EngineTestBase()
    {
        Recorder.J = new Journal();
        // Saved before the switch-off, so Dispose restores what was set earlier.
        _consoleWas = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        Rt = new EngineRuntime(new EngineOptions { Clock = ClockFake, Seed = 7, RethrowExceptions = true });
    }

    protected Journal J => Recorder.J;

    protected void Frames(int n, float dt = 0.1f)
    {
        for (int i = 0; i < n; i++) Rt.Step(dt);
    }

    public virtual void Dispose()
    {
        Rt.Dispose();
        Clock.Current = SystemClock.Instance;
        Log.ConsoleEnabled = _consoleWas;
    }
}
