using Deepvein.Engine.Platform;

namespace Deepvein.Engine;

public sealed class HeadlessOptions
{
    /// <summary>Registers the scenes and templates and answers the first scene's name.</summary>
    public required Func<EngineRuntime, string> Register { get; init; }
    /// <summary>Local time the fake wall clock starts at.</summary>
    public DateTime ClockStart { get; init; } = new(2026, 1, 5, 9, 0, 0);
    public int Seed { get; init; } = 1;
    /// <summary>Frame step in seconds.</summary>
    public float FixedDelta { get; init; } = 1f / 60f;
    /// <summary>The store; an in-memory one when not set.</summary>
    public IPreferenceStore? Store { get; init; }
    /// <summary>Exceptions of game callbacks fail the test instead of being logged only.</summary>
    public bool RethrowExceptions { get; init; } = true;
    /// <summary>The assets folder; left as it is when not set.</summary>
    public string? AssetsRoot { get; init; }
}
