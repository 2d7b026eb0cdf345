using Deepvein.Engine;

namespace Deepvein.Game.Frame;

public sealed partial class CommonUtils
{
    // ---- time stamps ----

    /// <summary>Milliseconds from 1970-01-01 00:00 UTC to now.</summary>
    public static long GetCurTimeStamp() => (long)(Clock.UtcNow - UnixEpoch).TotalMilliseconds;

    /// <summary>Seconds from an earlier local date to now, rounded to the nearest whole second.</summary>
    public static long GetTimeStamp(DateTime earlier) => (long)Math.Round((Clock.Now - earlier).TotalSeconds);
}
