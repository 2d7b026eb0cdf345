namespace Deepvein.Engine;

/// <summary>The wall clock. All game code reads <see cref="Clock"/>, so tests can move time.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that moves only when told to; its local time is UTC plus a fixed offset.</summary>
public sealed class FakeClock : IClock
{
    private DateTime _utc;

    public FakeClock(DateTime localStart, TimeSpan? utcOffset = null)
    {
        Offset = utcOffset ?? TimeSpan.Zero;
        _utc = DateTime.SpecifyKind(localStart - Offset, DateTimeKind.Utc);
    }

    public TimeSpan Offset { get; }
    public DateTime UtcNow => _utc;
    public DateTime Now => DateTime.SpecifyKind(_utc + Offset, DateTimeKind.Local);

    public void Advance(TimeSpan span) => _utc += span;
    public void AdvanceSeconds(double seconds) => _utc += TimeSpan.FromSeconds(seconds);
    public void SetNow(DateTime local) => _utc = DateTime.SpecifyKind(local - Offset, DateTimeKind.Utc);
}

public static class Clock
{
    public static IClock Current { get; set; } = SystemClock.Instance;
    public static DateTime Now => Current.Now;
    public static DateTime UtcNow => Current.UtcNow;
}
