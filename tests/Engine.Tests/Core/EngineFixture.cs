/*
 * Lets engine tests check the order of callbacks as plain text. A Recorder writes a line for each
 * lifecycle callback it overrides into the static Journal, and a test reads the lines back through
 * the base class's J. The base constructor puts in a fresh journal before it builds the runtime,
 * so lines of an earlier test don't mix in. Frames then steps that runtime, and Dispose restores
 * the static clock and log setting.
 */
using System.Collections;
using Deepvein.Engine;

namespace Deepvein.Engine.Tests.Core;

/// <summary>Records lifecycle calls of behaviours into one shared journal.</summary>
public sealed class Journal
{
    public readonly List<string> Lines = new();
    public void Add(string line) => Lines.Add(line);
    public int IndexOf(string line) => Lines.IndexOf(line);
}

public class Recorder : MonoBehaviour
{
    public static Journal J = new();
    public string Tag = "";
    public Action<Recorder>? OnEnableAction;
    public int Updates;

    /// <summary>
    /// Read again at each callback, so a Tag set after Awake changes only the later lines.
    /// </summary>
    private string Id => string.IsNullOrEmpty(Tag) ? name : Tag;
    protected override void Awake() => J.Add($"Awake {Id}");
    protected override void OnEnable()
    {
        J.Add($"OnEnable {Id}");
        // Runs after the line is added, so whatever the action triggers is journaled after
        // OnEnable.
        OnEnableAction?.Invoke(this);
    }
    protected override void Start() => J.Add($"Start {Id}");
    protected override void Update()
    {
        Updates++;
        J.Add($"Update {Id}");
    }
    protected override void LateUpdate() => J.Add($"LateUpdate {Id}");
    protected override void OnDisable() => J.Add($"OnDisable {Id}");
    protected override void OnDestroy() => J.Add($"OnDestroy {Id}");
    protected override void OnApplicationPause(bool pause) => J.Add($"Pause {pause} {Id}");
    protected override void OnApplicationFocus(bool focus) => J.Add($"Focus {focus} {Id}");
    protected override void OnApplicationQuit() => J.Add($"Quit {Id}");
}

/// <summary>A runtime with a fake clock per test.</summary>
public abstract class EngineTestBase : IDisposable
{
    protected readonly EngineRuntime Rt;
    protected readonly FakeClock ClockFake = new(new DateTime(2026, 3, 1, 12, 0, 0));

    private readonly bool _consoleWas;

    protected EngineTestBase()
    {
        Recorder.J = new Journal();
        _consoleWas = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        // Rethrowing lets an exception from a callback reach the test and fail it.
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
