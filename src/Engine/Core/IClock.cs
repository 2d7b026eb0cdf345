namespace Deepvein.Engine;

/// <summary>The wall clock. All game code reads <see cref="Clock"/>, so tests can move time.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}
