using System.Globalization;
using Deepvein.Engine;

namespace Deepvein.Game.Frame;

/// <summary>
/// The layout of stored records: every field of every record joined by "===" into one flat text,
/// read back by splitting on "===" and taking the fields in fixed groups. Numbers and dates are
/// written and read in the invariant culture, so a save moves between devices of any language.
/// </summary>
public static class SaveRecords
{
    private static readonly string[] Separator = { GameConst._SPLIT_PARAM };

    /// <summary>Joins fields (of one or of many records) with "===".</summary>
    public static string Join(IEnumerable<string> fields) => string.Join(GameConst._SPLIT_PARAM, fields);

    /// <summary>Joins fields (of one or of many records) with "===".</summary>
    public static string Join(params string[] fields) => string.Join(GameConst._SPLIT_PARAM, fields);

    /// <summary>
    /// Splits a stored text into records of <paramref name="fieldsPerRecord"/> fields each, in order.
    /// A trailing group with fewer fields (also the empty field left by a closing "===") is ignored.
    /// An empty or missing text has no records.
    /// </summary>
    public static List<string[]> Split(string? text, int fieldsPerRecord)
    {
        if (fieldsPerRecord < 1) throw new ArgumentOutOfRangeException(nameof(fieldsPerRecord));
        var records = new List<string[]>();
        if (string.IsNullOrEmpty(text)) return records;
        var fields = text.Split(Separator, StringSplitOptions.None);
        int whole = fields.Length / fieldsPerRecord;
        int left = fields.Length - whole * fieldsPerRecord;
        if (left > 1 || (left == 1 && fields[^1].Length > 0)) SaveHealth.LeftOver(fields.Length, fieldsPerRecord);
        for (int r = 0; r < whole; r++)
        {
            var record = new string[fieldsPerRecord];
            Array.Copy(fields, r * fieldsPerRecord, record, 0, fieldsPerRecord);
            records.Add(record);
        }
        return records;
    }

    /// <summary>All fields of a stored text in order (no grouping); none for an empty text.</summary>
    public static string[] Fields(string? text) =>
        string.IsNullOrEmpty(text) ? Array.Empty<string>() : text.Split(Separator, StringSplitOptions.None);

    // Writing fields

    public static string FromInt(int value) => value.ToString(CultureInfo.InvariantCulture);
    public static string FromLong(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>"True" or "False".</summary>
    public static string FromBool(bool value) => value ? "True" : "False";

    /// <summary>Shortest text that reads back to the same double.</summary>
    public static string FromDouble(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Shortest text that reads back to the same float.</summary>
    public static string FromFloat(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A local date and time in the invariant general form ("MM/dd/yyyy HH:mm:ss").</summary>
    public static string FromDate(DateTime value) => value.ToString("G", CultureInfo.InvariantCulture);

    // Reading fields: a field that does not parse is logged and answers the fallback.

    public static bool TryInt(string? field, out int value) =>
        int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static bool TryLong(string? field, out long value) =>
        long.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static bool TryDouble(string? field, out double value) =>
        double.TryParse(field, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    public static bool TryFloat(string? field, out float value) =>
        float.TryParse(field, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    public static bool TryBool(string? field, out bool value) => bool.TryParse(field?.Trim(), out value);

    private static readonly string[] DateFormats = { "MM/dd/yyyy HH:mm:ss", "O" };

    /// <summary>A date in the form <see cref="FromDate"/> writes (or the round-trip form); nothing looser.</summary>
    public static bool TryDate(string? field, out DateTime value) =>
        DateTime.TryParseExact(field?.Trim(), DateFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);

    /// <summary>
    /// Writes and reads one date on a worker thread: the runtime compiles its date parsing the
    /// first time it runs (a few tens of milliseconds), which the launch would otherwise wait for
    /// when the data managers read the save's dates.
    /// </summary>
    public static Task WarmUp() => Task.Run(() => TryDate(FromDate(new DateTime(2000, 1, 1, 12, 0, 0)), out _));

    public static int ToInt(string? field, int fallback = 0) =>
        TryInt(field, out var v) ? v : Bad(field, "an integer", fallback);

    public static long ToLong(string? field, long fallback = 0) =>
        TryLong(field, out var v) ? v : Bad(field, "an integer", fallback);

    public static bool ToBool(string? field, bool fallback = false) =>
        TryBool(field, out var v) ? v : Bad(field, "True or False", fallback);

    /// <summary>A double field; a non-finite value is treated as bad.</summary>
    public static double ToDouble(string? field, double fallback = 0) =>
        TryDouble(field, out var v) && double.IsFinite(v) ? v : Bad(field, "a finite number", fallback);

    /// <summary>A float field; a non-finite value is treated as bad.</summary>
    public static float ToFloat(string? field, float fallback = 0) =>
        TryFloat(field, out var v) && float.IsFinite(v) ? v : Bad(field, "a finite number", fallback);

    public static DateTime ToDate(string? field, DateTime fallback) =>
        TryDate(field, out var v) ? v : Bad(field, "a date", fallback);

    private static T Bad<T>(string? field, string expected, T fallback)
    {
        Log.Warning($"Save record: field '{field}' is not {expected}; using {fallback}");
        return fallback;
    }
}
