namespace Deepvein.Engine;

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
