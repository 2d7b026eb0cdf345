/*
 * Reads the machine's wall clock through one shared, stateless instance.
 */
namespace Deepvein.Engine;

public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}
