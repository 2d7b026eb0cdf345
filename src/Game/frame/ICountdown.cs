namespace Deepvein.Game.Frame;

/// <summary>
/// A record whose seconds left a <see cref="NTimerItem"/> counts down (the cash-reward module's
/// countdowns). Others may change the seconds while the timer runs: it reads them every second.
/// </summary>
public interface ICountdown
{
    /// <summary>Seconds left.</summary>
    int remainSeconds { get; set; }
}
