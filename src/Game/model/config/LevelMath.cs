using System.Globalization;
using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model.Config;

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
        if (ZGameDataMgr._warehouseDataMgr is not { } wallet) return 0;
        var sum = new BigNumber();
        int count = 0;
        while (current + count < cap)
        {
            var cost = costAt(current + count + 1).Multiply(discount);
            if (cost.Overflowed) break;
            var next = sum.AddNoChange(cost);
            // the payment's own test, so every level counted here can be paid for
            if (!wallet.CanAffordCoin(next)) break;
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

    /// <summary>
    /// A value that milestones set: that of the last milestone reached at <paramref name="level"/>
    /// (milestones keyed by their level, in file order), else <paramref name="baseValue"/>.
    /// </summary>
    public static T LastReached<TMilestone, T>(OrderedDictionary<int, TMilestone> milestones, int level, T baseValue, Func<TMilestone, T> value)
    {
        T v = baseValue;
        foreach (var (at, m) in milestones)
        {
            if (at > level) break;
            v = value(m);
        }
        return v;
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

    /// <summary>
    /// The largest growth factor handed to an amount: a larger (or non-finite) factor of a capacity or
    /// a speed is clamped to it; one of a price makes the price off the scale (<see cref="Price"/>).
    /// </summary>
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

    /// <summary>
    /// A price: <paramref name="basePrice"/> x <paramref name="growth"/>, a new amount. A growth above
    /// <see cref="MaxFactor"/>, infinite or NaN makes the price off the scale (<see cref="BigNumber.Overflowed"/>,
    /// shown as "\u221E"), which no balance pays; logged once per formula and run.
    /// </summary>
    public static BigNumber Price(BigNumber? basePrice, double growth, string formula)
    {
        if (growth <= MaxFactor) return (basePrice ?? new BigNumber()).Multiply(growth);
        ReportOnce(formula, $"{formula}: growth factor {growth.ToString(CultureInfo.InvariantCulture)} is out of range; the price is off the scale and cannot be paid");
        return BigNumber.OverflowedAmount();
    }

    private static double Report(string formula, double factor, double result)
    {
        ReportOnce(formula, $"{formula}: growth factor {factor.ToString(CultureInfo.InvariantCulture)} is out of range; using {result.ToString(CultureInfo.InvariantCulture)}");
        return result;
    }

    private static void ReportOnce(string formula, string line)
    {
        bool first;
        lock (s_reportedOverflow) first = s_reportedOverflow.Add(formula);
        if (first) Log.Warning(line);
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
        return Price(price, R(growth), formula);
    }

    /// <summary>Forgets which formulas reported an overflow (tests).</summary>
    internal static void ResetReports()
    {
        lock (s_reportedOverflow) s_reportedOverflow.Clear();
    }
}
