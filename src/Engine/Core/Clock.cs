/*
 * Gives the engine's code the time from one replaceable clock.
 */
namespace Deepvein.Engine;

public static class Clock
{
    public static IClock Current { get; set; } = SystemClock.Instance;
    public static DateTime Now => Current.Now;
    public static DateTime UtcNow => Current.UtcNow;
}
