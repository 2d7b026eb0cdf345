using System.Globalization;
using Deepvein.Engine;
using EngineLog = Deepvein.Engine.Log;

namespace Deepvein.Game.Frame;

public sealed partial class CommonUtils
{
    public static int GetIntDataByKey(IReadOnlyDictionary<string, string>? data, string key, int defaultValue) =>
        data != null && data.TryGetValue(key, out var text) &&
        int.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static float GetFloatDataByKey(IReadOnlyDictionary<string, string>? data, string key, int defaultValue) =>
        data != null && data.TryGetValue(key, out var text) &&
        float.TryParse(text?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static double GetDoubleDataByKey(IReadOnlyDictionary<string, string>? data, string key, int defaultValue) =>
        data != null && data.TryGetValue(key, out var text) &&
        double.TryParse(text?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    /// <summary>The value as a whole number; 0 when it is none or not a number.</summary>
    public static int Int(object? value) => Convert<int>(value, static v => System.Convert.ToInt32(v, CultureInfo.InvariantCulture));

    public static long Long(object? value) => Convert<long>(value, static v => System.Convert.ToInt64(v, CultureInfo.InvariantCulture));

    /// <summary>The value's text (numbers in the invariant culture); "" for none.</summary>
    public static string String(object? value) => HttpForm.ValueText(value);

    public static bool Bool(object? value) => Convert<bool>(value, static v => v switch
    {
        string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) => n != 0,
        _ => System.Convert.ToBoolean(v, CultureInfo.InvariantCulture),
    });

    /// <summary>The value as a float rounded to two decimals (ties to even); 0 when it is no number.</summary>
    public static float Float(object? value) =>
        (float)Math.Round(Convert<double>(value, static v => System.Convert.ToDouble(v, CultureInfo.InvariantCulture)), 2, MidpointRounding.ToEven);

    private static T Convert<T>(object? value, Func<object, T> convert) where T : struct
    {
        if (value == null) return default;
        try { return convert(value); }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return default;
        }
    }

    /// <summary>A byte count as "{n}b" up to 1024, "{n/1024}k" up to 1 MiB, "{n/1048576}m" above.</summary>
    public static string NetByteSize(long n)
    {
        if (n > 1_048_576) return string.Create(CultureInfo.InvariantCulture, $"{n / 1_048_576}m");
        if (n <= 1024) return string.Create(CultureInfo.InvariantCulture, $"{n}b");
        return string.Create(CultureInfo.InvariantCulture, $"{n / 1024}k");
    }

    /// <summary>The part after the last "_" (the whole text when there is none).</summary>
    public static string Uid(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return text[(text.LastIndexOf('_') + 1)..];
    }

    /// <summary>
    /// Splits on the separators ("=" when none are given), trims each piece, skips empty pieces and
    /// converts the rest; a piece that does not convert is logged and skipped.
    /// </summary>
    public static List<T> Split<T>(string? text, params string[] separators)
    {
        var list = new List<T>();
        if (string.IsNullOrEmpty(text)) return list;
        var seps = separators is { Length: > 0 } ? separators : new[] { "=" };
        foreach (var raw in text.Split(seps, StringSplitOptions.None))
        {
            var piece = raw.Trim();
            if (piece.Length == 0) continue;
            try
            {
                object converted = typeof(T).IsEnum
                    ? Enum.Parse(typeof(T), piece)
                    : System.Convert.ChangeType(piece, typeof(T), CultureInfo.InvariantCulture);
                list.Add((T)converted);
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
            {
                EngineLog.Warning($"CommonUtils: '{piece}' is not a {typeof(T).Name}; skipped");
            }
        }
        return list;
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

    /// <summary>The inline-image tag of a rich text.</summary>
    public static string GetImageStr(string name, int size) =>
        string.Create(CultureInfo.InvariantCulture, $"<quad name={name} size={size} width=1/>");
}
