using System.Globalization;
using System.Text.Json;
using Deepvein.Engine;
using Deepvein.Engine.Platform;

namespace Deepvein.Game.Frame;

/// <summary>
/// Time texts and time conversions of the cash-reward module's timers, an older set of
/// value-with-unit arithmetic, and two network-time fetches (which block their caller).
/// </summary>
public static class NCommonHelper
{
    /// <summary>Setting: the address of the JSON time service read by <see cref="GetNISTDateEx"/>.</summary>
    public const string TimeEndpointSetting = "time.endpointUrl";

    /// <summary>The buffer the clock texts are built in.</summary>
    public static readonly StringFast StringFast_ = new(32);

    /// <summary>Tries made by the last daytime fetch.</summary>
    public static int count_gettime;

    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime DummyDate = new(1000, 1, 1);

    // ---- clock texts ----

    /// <summary>
    /// "HH:MM:SS" from an hour on, else "MM:SS"; type 1 leaves the seconds out. Hours are two digits
    /// below ten hours' worth and grow beyond. A negative time counts as 0.
    /// </summary>
    public static string ConvertToTime(int time, int type)
    {
        if (time < 0) time = 0;
        var sb = StringFast_.Clear();
        if (time >= 3600)
        {
            if (time < 36000) sb.Append('0');
            sb.Append(time / 3600).Append(':');
        }
        if (time % 3600 < 600) sb.Append('0');
        sb.Append(time % 3600 / 60);
        if (type == 0)
        {
            sb.Append(':');
            if (time % 60 < 10) sb.Append('0');
            sb.Append(time % 60);
        }
        return sb.ToString();
    }

    /// <summary>"{0:00}:{1:00}:{2:00}" of hours (not wrapped at 24), minutes and seconds. A negative time counts as 0.</summary>
    public static string ConvertToTimeEx(int time)
    {
        if (time < 0) time = 0;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", time / 3600, time % 3600 / 60, time % 60);
    }

    /// <summary>
    /// "1d2h3min4s" and shorter forms: days from a day on, hours from an hour, minutes from a minute;
    /// any type but 0 leaves the seconds out when there are days or hours.
    /// </summary>
    public static string ParseTimeSeconds(int t, int type)
    {
        if (t < 0) t = 0;
        int days = t / 86400, hours = t % 86400 / 3600, minutes = t % 3600 / 60, seconds = t % 60;
        var inv = CultureInfo.InvariantCulture;
        if (t >= 86400)
            return type == 0
                ? string.Create(inv, $"{days}d{hours}h{minutes}min{seconds}s")
                : string.Create(inv, $"{days}d{hours}h{minutes}min");
        if (t >= 3600)
            return type == 0
                ? string.Create(inv, $"{hours}h{minutes}min{seconds}s")
                : string.Create(inv, $"{hours}h{minutes}min");
        if (t >= 60) return string.Create(inv, $"{minutes}min{seconds}s");
        return string.Create(inv, $"{t}s");
    }

    // ---- dates ----

    /// <summary>The device's local time of a Unix time stamp (seconds, or milliseconds when asked).</summary>
    public static DateTime GetLocalTime(long unixTimeStamp, bool accurateToMilliseconds) =>
        GetLocalTime(unixTimeStamp, accurateToMilliseconds, TimeZoneInfo.Local);

    /// <summary>The time of a Unix time stamp in a zone; the dummy date 1000-01-01 (logged) when it is out of range.</summary>
    internal static DateTime GetLocalTime(long unixTimeStamp, bool accurateToMilliseconds, TimeZoneInfo zone)
    {
        try
        {
            var utc = accurateToMilliseconds
                ? DateTimeOffset.FromUnixTimeMilliseconds(unixTimeStamp).UtcDateTime
                : DateTimeOffset.FromUnixTimeSeconds(unixTimeStamp).UtcDateTime;
            return TimeZoneInfo.ConvertTimeFromUtc(utc, zone);
        }
        catch (ArgumentOutOfRangeException)
        {
            Log.Warning($"NCommonHelper: time stamp {unixTimeStamp} is out of range");
            return DummyDate;
        }
    }

    /// <summary>The current UTC date and time.</summary>
    public static DateTime GetUtcTime() => Clock.UtcNow;

    /// <summary>Now in UTC as "MM/dd/yyyy HH:mm:ss".</summary>
    public static string GetUtcTimeString() => Clock.UtcNow.ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>Today in UTC as "MM/dd/yyyy".</summary>
    public static string GetUtcTimeStringNonHours() => Clock.UtcNow.ToString("MM/dd/yyyy", CultureInfo.InvariantCulture);

    public static string UtcNowToString(DateTime date) => date.ToString(CultureInfo.InvariantCulture);

    public static string GetDefaultUTCTimeString() => "01/01/2000";

    public static DateTime GetDefaultUTCTime() =>
        DateTime.ParseExact(GetDefaultUTCTimeString(), "MM/dd/yyyy", CultureInfo.InvariantCulture);

    /// <summary>1000-01-01, the date that stands for none.</summary>
    public static DateTime GetDummyDate() => DummyDate;

    /// <summary>Whole seconds from 1970-01-01 00:00 UTC to now, rounded to the nearest (ties to even).</summary>
    public static long GetTimeStamp() =>
        (long)Math.Round((Clock.UtcNow - UnixEpoch).TotalSeconds, MidpointRounding.ToEven);

    // ---- network time ----

    /// <summary>
    /// The time of a daytime server in the standard reply form ("... YY-MM-DD HH:MM:SS ... UTC(NIST) ..."),
    /// marked as UTC: up to five tries, each on a server picked at random from the setting
    /// <see cref="DaytimeClient.HostsSetting"/>. 1000-01-01 when no try succeeds. Blocks the caller.
    /// </summary>
    public static DateTime GetNISTDate()
    {
        var hosts = DaytimeClient.ConfiguredHosts();
        count_gettime = 0;
        if (hosts.Count == 0) return DummyDate;
        var pick = new Random(Clock.Now.Millisecond);
        while (count_gettime < 5)
        {
            count_gettime++;
            var (host, port) = hosts[pick.Next(hosts.Count)];
            using var client = DaytimeClient.Connect(host, port, 2000, CancellationToken.None);
            if (client == null) continue;
            var reply = DaytimeClient.ReadAll(client, 2000, CancellationToken.None);
            if (ParseNistReply(reply) is { } date) return date;
        }
        return DummyDate;
    }

    /// <summary>The UTC time of a standard daytime reply; none when the reply is not one.</summary>
    internal static DateTime? ParseNistReply(string? reply)
    {
        // character positions counted from 1 as the reply form gives them
        if (reply == null || reply.Length < 48 || reply.Substring(38, 9) != "UTC(NIST)") return null;
        static int Field(string r, int from) =>
            int.Parse(r.AsSpan(from - 1, 2), NumberStyles.None, CultureInfo.InvariantCulture);
        try
        {
            return new DateTime(2000 + Field(reply, 8), Field(reply, 11), Field(reply, 14),
                Field(reply, 17), Field(reply, 20), Field(reply, 23), DateTimeKind.Utc);
        }
        catch (Exception e) when (e is FormatException or ArgumentOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    private static readonly HttpClient TimeClient = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>
    /// The time read from the JSON time service of <see cref="TimeEndpointSetting"/> (its entry "t" in
    /// the pattern "MM/dd/yyyy hh:mm:ss"): 1000-01-01 for an empty or unreadable object; the current
    /// UTC time, with a log line, when the service cannot be asked. Blocks the caller.
    /// </summary>
    public static DateTime GetNISTDateEx()
    {
        var address = Settings.Get(TimeEndpointSetting, "");
        if (!CommonUtils.TryWebAddress(address, out var uri))
        {
            Log.Warning($"NCommonHelper: {TimeEndpointSetting} is not an http or https address; the device's time is used");
            return Clock.UtcNow;
        }
        string body;
        try
        {
            body = TimeClient.GetStringAsync(uri).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            Log.Warning($"NCommonHelper: time service {HttpHelper.LoggableAddress(uri.AbsoluteUri)} failed: {e.Message}");
            return Clock.UtcNow;
        }
        return ParseTimeObject(body);
    }

    internal static DateTime ParseTimeObject(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.EnumerateObject().Any()) return DummyDate;
            if (root.TryGetProperty("t", out var t) && t.ValueKind == JsonValueKind.String &&
                DateTime.TryParseExact(t.GetString(), "MM/dd/yyyy hh:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
                return date;
            Log.Warning("NCommonHelper: the time service's reply has no readable \"t\"");
            return DummyDate;
        }
        catch (JsonException)
        {
            Log.Warning("NCommonHelper: the time service's reply is not JSON");
            return DummyDate;
        }
    }

    /// <summary><see cref="GetNISTDateEx"/> as text in the invariant culture.</summary>
    public static string GetNISTDateExString() => GetNISTDateEx().ToString(CultureInfo.InvariantCulture);

    // ---- values with a unit of powers of 1000 ----

    /// <summary>Moves a value below 1000 down its units (times 1000 each) while a unit is left.</summary>
    public static float FixNumber(float value, int unit)
    {
        while (value < 1000 && unit > 0)
        {
            unit--;
            value *= 1000;
        }
        return value;
    }

    /// <summary>Moves a value below 1000 down its units (times 1000 each) while a unit is left.</summary>
    public static double FixNumber(double value, int unit) => Normalise(value, unit, down: true, up: false).value;

    /// <summary>The unit of a value once it is brought to 1000 or below (divided by 1000 per unit).</summary>
    public static int FixUnit(double value, int unit) => Normalise(value, unit, down: false, up: true).unit;

    /// <summary>Adds an amount (times a factor) to an amount; the result in the larger unit, brought below 1000.</summary>
    public static (double value, int unit) AddValue(double value, int unit, double addValue, int addUnit, double factor = 1)
    {
        int top = Math.Max(unit, addUnit);
        double a = value * Math.Pow(0.001, top - unit);
        double b = addValue * Math.Pow(0.001, top - addUnit);
        return Normalise(a + b * factor, top, down: false, up: true);
    }

    /// <summary>
    /// Subtracts an amount: 0 when its unit is larger; unchanged when it is more than five units
    /// smaller; a negative result is 0 with unit 0; the result is normalised both ways.
    /// </summary>
    public static (double value, int unit) MinusValue(double value, int unit, double minusValue, int minusUnit)
    {
        if (minusUnit > unit) return (0, 0);
        if (unit - minusUnit <= 5) value -= minusValue * Math.Pow(0.001, unit - minusUnit);
        if (value < 0) return (0, 0);
        return Normalise(value, unit, down: true, up: true);
    }

    /// <summary>An exchange amount times a factor amount: units add, the value is brought below 1000.</summary>
    public static (double value, int unit) GetRealExchangeCoins(double exchange, int exchangeUnit, double factor, int factorUnit) =>
        Normalise(exchange * factor, exchangeUnit + factorUnit, down: false, up: true);

    /// <summary>True when the second amount is at most the first (units first, then values).</summary>
    public static bool IsEqualOrSmaller(double bigger, int biggerUnit, double smaller, int smallerUnit) =>
        smallerUnit != biggerUnit ? smallerUnit < biggerUnit : smaller <= bigger;

    /// <summary>True when the first amount is below the second.</summary>
    public static bool IsSmaller(double bigger, int biggerUnit, double smaller, int smallerUnit) =>
        biggerUnit != smallerUnit ? biggerUnit < smallerUnit : bigger < smaller;

    /// <summary>How many times the divisor goes into the value, rounded down; 0 (logged) for a zero divisor.</summary>
    public static double GetTimesValue(double value, int unit, double divisor, int divisorUnit)
    {
        if (divisor == 0 || !double.IsFinite(divisor))
        {
            Log.Warning("NCommonHelper: division by a zero amount");
            return 0;
        }
        double times = value / divisor;
        int unitGap = unit - divisorUnit;
        for (; unitGap < 0; unitGap++) times /= 1000; // the divisor is the larger amount
        return Math.Floor(Normalise(times, unitGap, down: true, up: false).value);
    }

    // Down first (a value below 1000 moves to smaller units), then up (a value above 1000 moves to
    // larger ones). Units never go below 0; a value that is not a finite number is left as it is.
    private static (double value, int unit) Normalise(double value, int unit, bool down, bool up)
    {
        if (!double.IsFinite(value)) return (value, unit);
        while (down && value < 1000 && unit > 0)
        {
            unit--;
            value *= 1000;
        }
        while (up && value > 1000)
        {
            value /= 1000;
            unit++;
        }
        return (value, unit);
    }
}
