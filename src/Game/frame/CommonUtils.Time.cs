using System.Globalization;
using Deepvein.Engine;

namespace Deepvein.Game.Frame;

public sealed partial class CommonUtils
{
    /// <summary>
    /// The localised text of a duration: "TimeD" or "TimeDHMS" from a day on, "TimeH" or "TimeHMS"
    /// from an hour, "TimeM" or "TimeMS" from a minute, else "TimeS"; the shorter form when the
    /// smaller parts are all 0. Parts are truncated; a negative or unusable number counts as 0.
    /// </summary>
    public static string SecondToHMS(float seconds)
    {
        double t = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
        long days = (long)(t / 86400);
        long hours = (long)((t % 86400) / 3600);
        long minutes = (long)((t % 3600) / 60);
        long secs = (long)(t % 60);
        if (days >= 1)
            return hours == 0 && minutes == 0 && secs == 0
                ? FormatByKey("TimeD", days)
                : FormatByKey("TimeDHMS", days, hours, minutes, secs);
        if (hours > 0)
            return minutes == 0 && secs == 0 ? FormatByKey("TimeH", hours) : FormatByKey("TimeHMS", hours, minutes, secs);
        if (minutes > 0)
            return secs == 0 ? FormatByKey("TimeM", minutes) : FormatByKey("TimeMS", minutes, secs);
        return FormatByKey("TimeS", secs);
    }

    /// <summary>Hours ":" minutes ":" seconds, whole numbers without leading zeros ("1:1:5").</summary>
    public static string SecondToHours(float t)
    {
        double v = float.IsFinite(t) && t > 0 ? t : 0;
        long hours = (long)(v / 3600);
        long minutes = (long)((v % 3600) / 60);
        long secs = (long)(v % 3600 % 60);
        return string.Create(CultureInfo.InvariantCulture, $"{hours}:{minutes}:{secs}");
    }

    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Milliseconds from 1970-01-01 00:00 UTC to now.</summary>
    public static long GetCurTimeStamp() => (long)(Clock.UtcNow - UnixEpoch).TotalMilliseconds;

    /// <summary>Seconds from an earlier local date to now, rounded to the nearest whole second.</summary>
    public static long GetTimeStamp(DateTime earlier) => (long)Math.Round((Clock.Now - earlier).TotalSeconds);
}
