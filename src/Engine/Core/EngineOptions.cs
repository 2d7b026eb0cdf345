using Deepvein.Engine.Platform;

namespace Deepvein.Engine;

public sealed class EngineOptions
{
    /// <summary>The wall clock; the system clock when not set.</summary>
    public IClock? Clock { get; init; }
    /// <summary>Seed of the shared random generator; from the tick count when not set.</summary>
    public int? Seed { get; init; }
    /// <summary>The preference store; the current one of <see cref="PlayerPrefs"/> when not set.</summary>
    public IPreferenceStore? Store { get; init; }
    /// <summary>Rethrow exceptions of game callbacks instead of logging them (tests).</summary>
    public bool RethrowExceptions { get; init; }
}
