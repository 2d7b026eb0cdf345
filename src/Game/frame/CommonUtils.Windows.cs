using System.Globalization;
using Deepvein.Engine;
using EngineLog = Deepvein.Engine.Log;

namespace Deepvein.Game.Frame;

public sealed partial class CommonUtils
{
    // ---- windows and durations ----

    /// <summary>
    /// Closes a window: with its pop-out when it carries <see cref="WinAnimation"/>, otherwise by
    /// deactivating it at once. No window, no change.
    /// </summary>
    public static void Hide(GameObject? window)
    {
        if (window == null || !EngineObject.Alive(window)) return;
        var pop = window.GetComponent<WinAnimation>();
        if (pop != null && pop.enabled) pop.Hide();
        else window.SetActive(false);
    }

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

    /// <summary>The text of <paramref name="key"/> used as a format; a broken format is shown as it stands, with a log line.</summary>
    public static string FormatByKey(string key, params object[] values)
    {
        var format = ConfigFileMgr.GetContentByKey(key);
        if (format.Length == 0) return "";
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, values);
        }
        catch (FormatException)
        {
            EngineLog.Warning($"CommonUtils: the text of '{key}' is not a format for {values.Length} number(s); shown as it stands");
            return format;
        }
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

    /// <summary>The inline-image tag of a rich text.</summary>
    public static string GetImageStr(string name, int size) =>
        string.Create(CultureInfo.InvariantCulture, $"<quad name={name} size={size} width=1/>");
}
