using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model;

/// <summary>
/// Reads single fields of a stored record for the data managers. A record whose identifying
/// fields read is kept whole: a field that does not read is logged once, naming its record, and
/// taken as its neutral value (no ore, the first level, no progress), so one damaged number never
/// throws out the record or those after it.
/// </summary>
internal static class SavedFields
{
    /// <summary>The integer in <paramref name="field"/>, or <paramref name="neutral"/> (logged) when it does not read.</summary>
    public static int Int(string field, int neutral, string owner, string what)
    {
        if (SaveRecords.TryInt(field, out int value)) return value;
        Unreadable(owner, what, field, neutral.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return neutral;
    }

    /// <summary>
    /// The integer in <paramref name="field"/> when it is one of the enumerator's values, else
    /// <paramref name="neutral"/> (logged).
    /// </summary>
    public static T Enum<T>(string field, T neutral, string owner, string what) where T : struct, System.Enum
    {
        if (SaveRecords.TryInt(field, out int value) && System.Enum.IsDefined(typeof(T), value))
            return (T)(object)value;
        Unreadable(owner, what, field, neutral.ToString());
        return neutral;
    }

    /// <summary>
    /// A stored amount from its two fields: a finite mantissa of 0 or more and integer units.
    /// Anything else is no amount (0, logged).
    /// </summary>
    public static BigNumber Amount(string mantissa, string units, string owner, string what)
    {
        if (SaveRecords.TryDouble(mantissa, out double n) && double.IsFinite(n) && n >= 0 && SaveRecords.TryInt(units, out int u))
            return new BigNumber(n, u);
        Unreadable(owner, what, mantissa + GameConst._SPLIT_PARAM + units, "0");
        return new BigNumber();
    }

    private static void Unreadable(string owner, string what, string field, string neutral) =>
        Log.Warning($"{owner}: {what} '{field}' cannot be read; read as {neutral}");
}
