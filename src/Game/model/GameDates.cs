using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model;

/// <summary>
/// Dates kept in the store: the local date and time written in the saves' fixed form, and the
/// calendar-day rules of logins and daily purchase limits.
/// </summary>
public static class GameDates
{
    /// <summary>Now as stored text.</summary>
    public static string NowText() => SaveRecords.FromDate(Clock.Now);

    /// <summary>
    /// Reads a stored date. An empty text is no date; a text that does not read back (for example
    /// one written by an older build in another form) is logged and also counts as no date.
    /// </summary>
    public static bool TryRead(string? text, string what, out DateTime value)
    {
        value = default;
        if (string.IsNullOrEmpty(text)) return false;
        if (SaveRecords.TryDate(text, out value)) return true;
        Log.Warning($"{what}: the stored date '{text}' cannot be read; treated as no date");
        return false;
    }

    /// <summary>Whether both moments fall on the same calendar day.</summary>
    public static bool IsSameDay(DateTime a, DateTime b) => a.Date == b.Date;

    /// <summary>Whether <paramref name="now"/> lies on a later calendar day than <paramref name="stored"/>.</summary>
    public static bool IsLaterDay(DateTime now, DateTime stored) => now.Date > stored.Date;

    /// <summary>Whole seconds from <paramref name="from"/> to now (fraction cut off), within the range of an int.</summary>
    public static int WholeSecondsSince(DateTime from)
    {
        double s = Math.Truncate((Clock.Now - from).TotalSeconds);
        return (int)Math.Clamp(s, int.MinValue, int.MaxValue);
    }
}
