using System.Globalization;
using Deepvein.Engine;

namespace Deepvein.Game.Frame;

/// <summary>
/// An amount of unbounded size: <c>number</c> x 1000^(<c>units</c> - 1). Normalised, a positive
/// amount has a mantissa in [1, 1000) when <c>units</c> is 2 or more and in (0, 1000) when it is 1
/// (a plain value). Amounts are never negative: subtraction clamps at zero. Most operations change
/// the value in place and return it; <see cref="AddNoChange"/>, <see cref="MinusNoChange"/> and
/// <see cref="Multiply"/> make a new one.
/// <para>
/// An amount that runs off the scale (an infinite or broken factor, a mantissa past the double
/// range, units past the largest int) is refused: it holds 0 and is marked <see cref="Overflowed"/>.
/// As a credit it adds nothing; as a price it stands above every amount, so no balance pays it and
/// it is never free. Units never wrap.
/// </para>
/// </summary>
public sealed class BigNumber
{
    /// <summary>The mantissa.</summary>
    public double number;

    /// <summary>The power of 1000 plus one; 1 is a plain value.</summary>
    public int units;

    /// <summary>
    /// The amount ran off the scale: it holds 0, adds nothing to another amount, and compares above
    /// every amount that did not (so a price marked so is never affordable). Not saved.
    /// </summary>
    public bool Overflowed { get; private set; }

    /// <summary>The rows of the unit table "UnitInfo" in file order, loaded on first use.</summary>
    private static readonly List<Dictionary<string, string>> _UnitConfigList = new();

    private static bool _unitListLoadTried;

    private const string UnitColumn = "Part";

    // ---- construction and setting ----

    /// <summary>Zero.</summary>
    public BigNumber()
    {
        number = 0;
        units = 1;
    }

    /// <summary><paramref name="num"/> x 1000^(<paramref name="units"/> - 1), normalised; units below 2 become 1.</summary>
    public BigNumber(double num, int units)
    {
        number = num;
        this.units = units < 2 ? 1 : units;
        FixNumberLowerThan1000();
    }

    /// <summary>An integer as a plain value, normalised.</summary>
    public BigNumber(long num)
    {
        number = num;
        units = 1;
        FixNumberLowerThan1000();
    }

    /// <summary>
    /// From text: a stored amount "mantissa===units" is taken as it stands (not normalised), except
    /// that units below 1 become 1; any other text is read as one plain number and normalised.
    /// Numbers are read in the invariant culture. A text that is not a number is logged and gives 0.
    /// </summary>
    public BigNumber(string numStr)
    {
        number = 0;
        units = 1;
        var text = numStr ?? "";
        var parts = text.Split(GameConst._SPLIT_PARAM);
        if (parts.Length == 2)
        {
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var mantissa)
                || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var u))
            {
                Log.Warning($"BigNumber: '{text}' is not a stored amount; read as 0");
                return;
            }
            if (!double.IsFinite(mantissa))
            {
                number = Sanitize(mantissa);
                units = Math.Max(u, 1);
                FixNumberLowerThan1000();
                return;
            }
            if (u < 1)
            {
                Log.Warning($"BigNumber: '{text}' has units below 1; read with units 1");
                u = 1;
            }
            number = mantissa;
            units = u;
            return;
        }
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var plain))
        {
            Log.Warning($"BigNumber: '{text}' is not a number; read as 0");
            return;
        }
        // a stored amount past the double range is a broken save: read as 0, never as off the scale
        number = double.IsFinite(plain) ? plain : Sanitize(plain);
        FixNumberLowerThan1000();
    }

    /// <summary>A stored amount from its two record fields (mantissa, units).</summary>
    public static BigNumber FromFields(string mantissa, string unitsField) =>
        new(mantissa + GameConst._SPLIT_PARAM + unitsField);

    /// <summary>A plain value, normalised.</summary>
    public BigNumber SetNumber(double num)
    {
        number = num;
        units = 1;
        Overflowed = false;
        FixNumberLowerThan1000();
        return this;
    }

    /// <summary>A value with units (below 2 become 1), normalised.</summary>
    public BigNumber SetNumber(double num, int unit)
    {
        number = num;
        units = unit < 2 ? 1 : unit;
        Overflowed = false;
        FixNumberLowerThan1000();
        return this;
    }

    /// <summary>Copies mantissa, units (below 2 become 1) and the overflow mark without normalising.</summary>
    public BigNumber SetNumber(BigNumber other)
    {
        number = other.number;
        units = other.units < 2 ? 1 : other.units;
        Overflowed = other.Overflowed;
        return this;
    }

    /// <summary>As <see cref="SetNumber(BigNumber)"/> with the mantissa truncated to an integer.</summary>
    public BigNumber SetIntegerNumber(BigNumber other)
    {
        number = Math.Truncate(other.number);
        units = other.units < 2 ? 1 : other.units;
        Overflowed = other.Overflowed;
        return this;
    }

    /// <summary>A copy of this value.</summary>
    public BigNumber Clone() => new BigNumber().SetNumber(this);

    // ---- normal form ----

    /// <summary>
    /// Brings the value to normal form and returns the mantissa: 0 gets units 1; a mantissa below 1
    /// borrows from the units while they are 2 or more; one of 1000 or more carries into them.
    /// A non-finite mantissa, or one that would carry units past the largest int, is an overflow: it is
    /// logged and the amount becomes a refused 0 (<see cref="Overflowed"/>), never the largest amount there is.
    /// </summary>
    public double FixNumberLowerThan1000()
    {
        if (!double.IsFinite(number))
        {
            SetOverflowed(number);
            return number;
        }
        if (number == 0)
        {
            units = 1;
            return number;
        }
        while (units >= 2 && number < 1)
        {
            number *= 1000;
            units--;
            if (double.IsInfinity(number))
            {
                // a negative mantissa at a high unit runs off the scale; amounts are never negative
                number = Sanitize(number);
                units = 1;
                return number;
            }
        }
        while (number >= 1000)
        {
            if (units == int.MaxValue)
            {
                SetOverflowed(number);
                return number;
            }
            number /= 1000;
            units++;
        }
        return number;
    }

    /// <summary>Makes this the refused amount: 0, marked <see cref="Overflowed"/>.</summary>
    private void SetOverflowed(double value)
    {
        Log.Warning($"BigNumber: amount {value.ToString(CultureInfo.InvariantCulture)} x 1000^{units - 1} is off the scale: refused");
        number = 0;
        units = 1;
        Overflowed = true;
    }

    /// <summary>A new refused amount (<see cref="Overflowed"/>).</summary>
    public static BigNumber OverflowedAmount()
    {
        var n = new BigNumber { Overflowed = true };
        return n;
    }

    private static double Sanitize(double value)
    {
        Log.Warning($"BigNumber: non-finite amount {value.ToString(CultureInfo.InvariantCulture)} refused: treated as 0");
        return 0;
    }

    // ---- arithmetic ----

    /// <summary>
    /// Adds in place: the operand with fewer units is scaled onto the other's units. An operand that
    /// overflowed adds nothing, an amount that overflowed stays so, and a sum past the top of the
    /// scale leaves the amount as it was (each logged).
    /// </summary>
    public BigNumber Add(BigNumber addNumber)
    {
        if (Overflowed) return this;
        if (addNumber.Overflowed)
        {
            Log.Warning("BigNumber: an amount off the scale adds nothing");
            return this;
        }
        double before = number;
        int beforeUnits = units;
        AddCore(addNumber);
        if (Overflowed)
        {
            Log.Warning("BigNumber: a sum past the top of the scale adds nothing");
            number = before;
            units = beforeUnits;
            Overflowed = false;
        }
        return this;
    }

    private void AddCore(BigNumber addNumber)
    {
        if (units >= addNumber.units)
        {
            number += addNumber.number * Math.Pow(0.001, units - addNumber.units);
        }
        else
        {
            number = addNumber.number + number * Math.Pow(0.001, addNumber.units - units);
            units = addNumber.units;
        }
        FixNumberLowerThan1000();
    }

    /// <summary>The sum as a new value.</summary>
    public BigNumber AddNoChange(BigNumber addNumber) => Clone().Add(addNumber);

    /// <summary>
    /// Subtracts in place, never below 0. A subtrahend with more units leaves the value unchanged
    /// (debug line "Minus Error"): callers check <see cref="IsBiggerThan"/> before paying. One more
    /// than 5 units smaller is too small to matter and nothing is subtracted.
    /// </summary>
    public BigNumber Minus(BigNumber minusNumber)
    {
        SubtractCore(minusNumber, "Minus Error");
        return this;
    }

    /// <summary>The difference as a new value (debug line "MinusNoChange Error" as for <see cref="Minus"/>).</summary>
    public BigNumber MinusNoChange(BigNumber minusNumber)
    {
        var result = Clone();
        result.SubtractCore(minusNumber, "MinusNoChange Error");
        return result;
    }

    private void SubtractCore(BigNumber minusNumber, string errorLine)
    {
        if (Overflowed) return;
        if (minusNumber.Overflowed)
        {
            // callers test the balance first, and no balance covers an amount off the scale
            Log.Warning($"{errorLine}: an amount off the scale is not subtracted");
            return;
        }
        if (units < minusNumber.units)
        {
            Log.Debug(errorLine);
        }
        else
        {
            int d = units - minusNumber.units;
            if (d <= 5) number -= minusNumber.number * Math.Pow(0.001, d);
            if (number < 0) number = 0;
        }
        FixNumberLowerThan1000();
    }

    /// <summary>A new value: this times <paramref name="num"/> (factors of 1000 and more go into the units).</summary>
    /// <remarks>An amount off the scale, an infinite or broken factor, or a product past the top gives a
    /// refused amount (<see cref="Overflowed"/>).</remarks>
    public BigNumber Multiply(double num)
    {
        if (Overflowed) return OverflowedAmount();
        var result = new BigNumber { units = units };
        if (!double.IsFinite(num))
        {
            result.SetOverflowed(num);
            return result;
        }
        double factor = num;
        long u = units;
        while (factor >= 1000)
        {
            factor /= 1000;
            u++;
        }
        if (u > int.MaxValue)
        {
            result.SetOverflowed(number * factor);
            return result;
        }
        result.units = (int)u;
        result.number = number * factor;
        result.FixNumberLowerThan1000();
        return result;
    }

    /// <summary>Multiplies in place (a product past the double range goes through the units as <see cref="Multiply"/> does).</summary>
    public BigNumber MultiplyChange(double num)
    {
        if (Overflowed) return this;
        double product = number * num;
        if (double.IsFinite(num) && !double.IsFinite(product) && number != 0)
            return SetNumber(Multiply(num));
        number = product;
        FixNumberLowerThan1000();
        return this;
    }

    // ---- comparisons ----

    /// <summary>Greater than or about equal (mantissas within 0.01 at equal units). Normalises both.</summary>
    public bool IsBiggerThan(BigNumber other)
    {
        FixNumberLowerThan1000();
        other.FixNumberLowerThan1000();
        if (Overflowed || other.Overflowed) return Overflowed;
        if (units != other.units) return units > other.units;
        double diff = number - other.number;
        return diff > 0 || Math.Abs(diff) < 0.01;
    }

    /// <summary>Strictly greater. Normalises both.</summary>
    public bool IsBiggerAndNotEquals(BigNumber other)
    {
        FixNumberLowerThan1000();
        other.FixNumberLowerThan1000();
        if (Overflowed || other.Overflowed) return Overflowed && !other.Overflowed;
        if (units == other.units) return number > other.number;
        return units > other.units;
    }

    public bool IsBiggerThanZero() => number > 0;

    /// <summary>Same units and the same integer part of the mantissas (no normalising).</summary>
    public bool Equals(BigNumber? value) =>
        value != null && units == value.units && Math.Truncate(number) == Math.Truncate(value.number);

    /// <summary>The largest element, or a new 0 when none is above 0.</summary>
    public static BigNumber Max(params BigNumber[] values)
    {
        var max = new BigNumber();
        foreach (var v in values)
            if (v.IsBiggerAndNotEquals(max)) max = v;
        return max;
    }

    /// <summary>The smallest element; ties keep the earlier one. An empty array logs and answers 0.</summary>
    public static BigNumber Min(params BigNumber[] values)
    {
        if (values.Length == 0)
        {
            Log.Warning("BigNumber.Min: no values; answering 0");
            return new BigNumber();
        }
        var min = values[0];
        for (int i = 1; i < values.Length; i++)
            if (min.IsBiggerAndNotEquals(values[i])) min = values[i];
        return min;
    }

    // ---- ratios ----

    /// <summary>
    /// Progress <paramref name="num"/> toward this target, in single precision (not clamped at equal
    /// units; 1 when the progress has more units; 0 when it has more than 2 fewer). A zero target is reached: 1.
    /// </summary>
    public float Amount(BigNumber num)
    {
        if (Overflowed || num.Overflowed) return Overflowed ? 0f : 1f;
        if (num.units > units) return 1f;
        int d = units - num.units;
        if (d > 2) return 0f;
        double target = d == 0 ? number : number * Math.Pow(1000, d);
        if (target == 0) return 1f;
        return (float)num.number / (float)target;
    }

    private const double Quarter1 = 0.35f, Quarter2 = 0.6f, Quarter3 = 0.85f;

    /// <summary>A fill level in quarter steps of progress <paramref name="num"/> toward this target.</summary>
    public float Percent_cd(BigNumber num)
    {
        if (Overflowed || num.Overflowed) return Overflowed ? 0f : 1f;
        if (num.units > units) return 1f;
        if (num.units < units) return num.number == 0 ? 0f : 0.25f;
        return Quarters(num.number / number);
    }

    /// <summary>As <see cref="Percent_cd"/> at equal units; 0 for no progress; 0.25 for any difference of units.</summary>
    public float Percent(BigNumber num)
    {
        if (Overflowed) return 0f;
        if (num.number == 0) return 0f;
        if (num.units != units) return 0.25f;
        return Quarters(num.number / number);
    }

    private static float Quarters(double r)
    {
        if (r <= Quarter1) return 0.25f;
        if (r <= Quarter2) return 0.5f;
        if (r <= Quarter3) return 0.75f;
        return 1f;
    }

    // ---- text ----

    /// <summary>The unit suffix (column "Part" of row units - 1 of "UnitInfo"); empty beyond the table.</summary>
    public string GetUnit()
    {
        LoadUnitXMLFile();
        if (units <= 0 || units > _UnitConfigList.Count) return "";
        return _UnitConfigList[units - 1].TryGetValue(UnitColumn, out var suffix) ? suffix : "";
    }

    /// <summary>Fills the unit table from "UnitInfo" once per run.</summary>
    public static void LoadUnitXMLFile()
    {
        if (_UnitConfigList.Count > 0 || _unitListLoadTried) return;
        _unitListLoadTried = true;
        _UnitConfigList.AddRange(XmlManager.GetXmlFileData(GameConst._NUMBER_UNIT_FILE));
        if (_UnitConfigList.Count == 0)
            Log.Warning("BigNumber: no unit suffixes; amounts print without them");
    }

    /// <summary>Number of unit rows loaded.</summary>
    public static int UnitCount
    {
        get
        {
            LoadUnitXMLFile();
            return _UnitConfigList.Count;
        }
    }

    /// <summary>Forgets the unit table so the next use reads it again (tests).</summary>
    internal static void ResetUnitTable()
    {
        _UnitConfigList.Clear();
        _unitListLoadTried = false;
    }

    /// <summary>The mantissa in the invariant culture: "#,0.00" below 10, "#,0.0" below 100, else "#,0".</summary>
    public string GetInternationalizationNum()
    {
        if (number < 10) return FormatMantissa(number, "#,0.00");
        if (number < 100) return FormatMantissa(number, "#,0.0");
        return FormatMantissa(number, "#,0");
    }

    /// <summary>The general text of an amount: mantissa and unit suffix.</summary>
    public override string ToString() => Overflowed ? "\u221E" : GetInternationalizationNum() + GetUnit();

    /// <summary>Plain values without decimals, others with two; then the unit suffix.</summary>
    public string ToString2() =>
        (units < 2 ? FormatMantissa(number, "#,0") : FormatMantissa(number, "#,0.00")) + GetUnit();

    /// <summary>
    /// Custom patterns round halves away from zero as the number reads in 15 significant digits,
    /// so 2.675 shows as 2.68 although its binary value lies just below.
    /// </summary>
    private static string FormatMantissa(double value, string pattern) =>
        value.ToString(pattern, CultureInfo.InvariantCulture);

    /// <summary>The stored form: the mantissa (15 significant digits), "===", the units.</summary>
    public string GetSaveString() =>
        number.ToString("G15", CultureInfo.InvariantCulture) + GameConst._SPLIT_PARAM +
        units.ToString(CultureInfo.InvariantCulture);

    /// <summary>Stores the amount under <paramref name="key"/> and flushes the store.</summary>
    public void Save(string key)
    {
        var store = UserDefault.getInstance();
        store.setStringForKey(key, GetSaveString());
        store.SaveAll();
    }
}
