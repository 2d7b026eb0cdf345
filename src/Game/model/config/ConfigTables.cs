using System.Globalization;
using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model.Config;

/// <summary>
/// Reading of the economy's configuration tables: the table is handed to a parser within the call;
/// a missing table is reported once so a broken install shows in the log. Cells are read in the
/// invariant culture; a cell that does not parse is logged and answers the caller's fallback.
/// </summary>
public static class ConfigTables
{
    /// <summary>Set on the worker thread that loads the tables' managers ahead (see <see cref="LocalGameDataMgr.LoadAhead"/>).</summary>
    [ThreadStatic] internal static bool ReadingAhead;

    /// <summary>
    /// Reads "Config/" + <paramref name="name"/> and calls <paramref name="parse"/> with it (none when
    /// the text is not a table). Answers whether the resource was there at all.
    /// </summary>
    public static bool Read(string name, Action<CSVTable?> parse)
    {
        bool found = false;
        void Found(CSVTable? table)
        {
            found = true;
            parse(table);
        }
        if (ReadingAhead) CSVManager.ReadTable(name, Found); // a worker makes no scene object
        else
        {
            var reader = CSVManager.Instance;
            if (reader == null)
            {
                Log.Error($"Config table '{name}': no table reader; the table is not loaded");
                return false;
            }
            reader.ReadGameConfigTable(name, Found);
        }
        if (!found) Log.Warning($"Config table '{name}' is missing; its values fall back to defaults");
        return found;
    }

    /// <summary>The rows of a table in file order, without rows whose key is empty (the line after a final line feed).</summary>
    public static IEnumerable<CSVDataObject> Rows(CSVTable table) =>
        table.Where(r => r.MajorKey.Length > 0);

    private static string Cell(CSVDataObject row, string column) =>
        row.HasValue(column) ? row.GetValue(column) : "";

    private static T Bad<T>(string table, CSVDataObject row, string column, T fallback)
    {
        var text = row.HasValue(column) ? "'" + row.GetValue(column) + "'" : "missing";
        Log.Warning($"Config table '{table}', row '{row.MajorKey}', column '{column}': {text} does not parse; using {Convert.ToString(fallback, CultureInfo.InvariantCulture)}");
        return fallback;
    }

    public static bool TryInt(CSVDataObject row, string column, out int value) =>
        int.TryParse(Cell(row, column), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static int Int(string table, CSVDataObject row, string column, int fallback) =>
        TryInt(row, column, out var v) ? v : Bad(table, row, column, fallback);

    public static float Float(string table, CSVDataObject row, string column, float fallback) =>
        float.TryParse(Cell(row, column), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : Bad(table, row, column, fallback);

    public static double Double(string table, CSVDataObject row, string column, double fallback) =>
        double.TryParse(Cell(row, column), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v)
            ? v : Bad(table, row, column, fallback);

    /// <summary>A growth or milestone factor: finite and above 0, else the fallback (logged).</summary>
    public static float Factor(string table, CSVDataObject row, string column, float fallback)
    {
        float v = Float(table, row, column, fallback);
        if (v > 0) return v;
        Log.Warning($"Config table '{table}', row '{row.MajorKey}', column '{column}': factor {v.ToString(CultureInfo.InvariantCulture)} is not above 0; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    /// <summary>
    /// An amount from a number column and its units column (value = number x 1000^(units - 1)); a
    /// negative or unreadable part is logged and the fallback is used for the whole amount.
    /// </summary>
    public static BigNumber Amount(string table, CSVDataObject row, string numberColumn, string unitsColumn, BigNumber fallback)
    {
        double n = Double(table, row, numberColumn, double.NaN);
        int u = Int(table, row, unitsColumn, int.MinValue);
        if (double.IsNaN(n) || u == int.MinValue) return fallback.Clone();
        if (n < 0)
        {
            Log.Warning($"Config table '{table}', row '{row.MajorKey}', column '{numberColumn}': a negative amount; using the fallback");
            return fallback.Clone();
        }
        return new BigNumber(n, u);
    }
}

/// <summary>The shared arithmetic of the station formulas.</summary>
public static class LevelMath
{
    /// <summary>
    /// A manager's upgrade discount as the prices take it: a factor in (0, 1]; anything else (a
    /// broken table, reported at start-up) charges the full price, so no price turns negative.
    /// </summary>
    public static float Discount(float factor) => factor > 0 && factor <= 1 ? factor : 1f;

    /// <summary>
    /// A station manager's skill value by title (0, 1, 2): the upgrade-cost discount, the movement
    /// speed, or the station's own speed (<paramref name="ownKind"/>: mining or loading); other
    /// titles and kinds give 0.
    /// </summary>
    public static float SkillValue(EManagerBufKind kind, int title, EManagerBufKind ownKind,
        (float, float, float) upgradePrice, (float, float, float) walkingSpeed, (float, float, float) ownSpeed)
    {
        if (title is < 0 or > 2) return 0f;
        static float ByTitle((float, float, float) v, int title) => title switch { 0 => v.Item1, 1 => v.Item2, _ => v.Item3 };
        if (kind == EManagerBufKind.UpgradeCost) return Discount(ByTitle(upgradePrice, title));
        if (kind == EManagerBufKind.MovementSpeed) return ByTitle(walkingSpeed, title);
        return kind == ownKind ? ByTitle(ownSpeed, title) : 0f;
    }

    /// <summary>The summed costs of the levels after <paramref name="current"/> up to <paramref name="target"/>, stopping at the cap; off the scale when one of them is.</summary>
    public static BigNumber TotalCost(int current, int target, int cap, Func<int, BigNumber> costAt)
    {
        var sum = new BigNumber();
        int top = Math.Min(target, cap);
        for (int l = current + 1; l <= top; l++)
        {
            var cost = costAt(l);
            // a level priced off the scale makes the whole way off the scale: never affordable
            if (cost.Overflowed) return cost;
            sum.Add(cost);
        }
        return sum;
    }

    /// <summary>
    /// The largest number of further levels whose costs, each times <paramref name="discount"/>,
    /// add up to no more than the coins (equality, within the payment's tolerance, counts), up to the cap.
    /// </summary>
    public static int MaxAffordable(int current, int cap, float discount, Func<int, BigNumber> costAt)
    {
        var coins = ZGameDataMgr._warehouseDataMgr?.gameCoin ?? new BigNumber();
        var sum = new BigNumber();
        int count = 0;
        while (current + count < cap)
        {
            var cost = costAt(current + count + 1).Multiply(discount);
            if (cost.Overflowed) break;
            var next = sum.AddNoChange(cost);
            // the payment's own test, so every level counted here can be paid for
            if (!coins.IsBiggerThan(next)) break;
            sum = next;
            count++;
        }
        return count;
    }

    /// <summary>
    /// The milestones around a level, from milestone levels in file order: the last one reached
    /// (0 before the first) and the next one (1 past the last); true while a further milestone exists.
    /// </summary>
    public static bool Milestones(IEnumerable<int> levels, int current, out int level1, out int level2)
    {
        level1 = 0;
        level2 = 1;
        foreach (var l in levels)
        {
            if (l <= current) level1 = l;
            else
            {
                level2 = l;
                break;
            }
        }
        return level1 < level2;
    }

    /// <summary>The diamonds of the milestones above <paramref name="current"/> up to current + <paramref name="add"/>.</summary>
    public static int RewardsBetween(IEnumerable<(int level, int reward)> milestones, int current, int add)
    {
        long top = (long)current + add;
        long sum = 0;
        foreach (var (level, reward) in milestones)
            if (level > current && level <= top) sum += reward;
        return (int)Math.Min(sum, int.MaxValue);
    }

    /// <summary>The largest growth factor handed to an amount; larger (or non-finite) factors are clamped.</summary>
    public const double MaxFactor = 1e300;

    private static readonly HashSet<string> s_reportedOverflow = new(StringComparer.Ordinal);

    /// <summary>
    /// Rounds to two decimals, halves to the even neighbour (1.125 -> 1.12); a magnitude of 1e16
    /// or more is left as it is.
    /// </summary>
    public static double R(double x) =>
        Math.Abs(x) < 1e16 ? Math.Round(x * 100, MidpointRounding.ToEven) / 100 : x;

    /// <summary>
    /// A factor made safe for an amount: above <see cref="MaxFactor"/> or infinite it is clamped, and
    /// NaN becomes 1; either is logged once per formula and run.
    /// </summary>
    public static double Safe(double factor, string formula)
    {
        if (double.IsNaN(factor)) return Report(formula, factor, 1);
        if (factor > MaxFactor) return Report(formula, factor, MaxFactor);
        return factor;
    }

    private static double Report(string formula, double factor, double result)
    {
        bool first;
        lock (s_reportedOverflow) first = s_reportedOverflow.Add(formula);
        if (first)
            Log.Warning($"{formula}: growth factor {factor.ToString(CultureInfo.InvariantCulture)} is out of range; using {result.ToString(CultureInfo.InvariantCulture)}");
        return result;
    }

    /// <summary><paramref name="x"/> to the power <paramref name="n"/>, single-precision table values widened first.</summary>
    public static double Pow(float x, int n) => Math.Pow(x, n);

    /// <summary>
    /// The price of the next manager after <paramref name="count"/> coin hires: price x R(B^k) up
    /// to the third hire, then price x R(B^3 x A^(k - 3)), with B = <paramref name="before3"/> and
    /// A = <paramref name="after3"/>. A new amount; <paramref name="price"/> is not changed.
    /// </summary>
    public static BigNumber HirePrice(BigNumber? price, int before3, int after3, int count, string formula)
    {
        int k = Math.Max(count, 0);
        double growth = k <= 3
            ? Math.Pow(before3, k)
            : Math.Pow(before3, 3) * Math.Pow(after3, k - 3);
        return (price ?? new BigNumber()).Multiply(Safe(R(growth), formula));
    }

    /// <summary>Forgets which formulas reported an overflow (tests).</summary>
    internal static void ResetReports()
    {
        lock (s_reportedOverflow) s_reportedOverflow.Clear();
    }
}
