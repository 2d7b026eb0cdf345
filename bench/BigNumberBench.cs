/*
 * Times four operations of BigNumber, each beside the same loop over doubles, and yields one row
 * per pair in nanoseconds per operation. Both sides read the same 1,024 amounts, prepared once,
 * and each loop goes through PerOp, which warms it up and takes a median. The rows come from an
 * iterator, so each pair is measured only when the caller asks for its row.
 */
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Bench;

/// <summary>
/// The game's amount type against a plain double doing the same work: adding into a running sum
/// (the wallet), multiplying into a new value (prices, buffs), comparing (can I afford it), and
/// the text of an amount (every counter on screen).
/// </summary>
public static class BigNumberBench
{
    /// <summary>
    /// Takes a value from every timed loop, so the JIT can't drop the work as unused.
    /// </summary>
    private static double _sink;

    public static IEnumerable<Row> Run(bool quick)
    {
        Resources.Root = FullMine.AssetsRoot;
        Log.ConsoleEnabled = false;
        int n = quick ? 200_000 : 1_000_000;
        int repeats = quick ? 5 : 9;

        // operands spread over many units, as a late game's amounts are
        var rnd = new Random(42);
        var big = new BigNumber[1024];
        var dbl = new double[1024];
        for (int i = 0; i < big.Length; i++)
        {
            // number falls in 1 to 999 and units in 1 to 6; the double is number times 1000^(units
            // - 1), so 2.5 with units 3 becomes 2,500,000.
            big[i] = new BigNumber(1 + rnd.NextDouble() * 998, 1 + rnd.Next(6));
            dbl[i] = big[i].number * Math.Pow(1000, big[i].units - 1);
        }
        // Wraps the index without a division: 1024 & 1023 is 0. This holds only while the arrays'
        // length is a power of two and the mask is one less.
        const int mask = 1023;

        double bigAdd = PerOp(repeats, n, () =>
        {
            // Starts afresh in each run, so all repeats add up the same sums.
            var sum = new BigNumber(1, 1);
            for (int i = 0; i < n; i++) sum.Add(big[i & mask]);
            _sink += sum.number;
        });
        double dblAdd = PerOp(repeats, n, () =>
        {
            double sum = 1;
            for (int i = 0; i < n; i++) sum += dbl[i & mask];
            _sink += sum;
        });
        yield return Ns("BigNumber: add in place", bigAdd, dblAdd, "double +=");

        double bigMul = PerOp(repeats, n, () =>
        {
            double s = 0;
            for (int i = 0; i < n; i++) s += big[i & mask].Multiply(1.08).number;
            _sink += s;
        });
        double dblMul = PerOp(repeats, n, () =>
        {
            double s = 0;
            for (int i = 0; i < n; i++) s += dbl[i & mask] * 1.08;
            _sink += s;
        });
        yield return Ns("BigNumber: multiply into a new value", bigMul, dblMul, "double *");

        double bigCmp = PerOp(repeats, n, () =>
        {
            int c = 0;
            for (int i = 0; i < n; i++) if (big[i & mask].IsBiggerThan(big[(i + 7) & mask])) c++;
            _sink += c;
        });
        double dblCmp = PerOp(repeats, n, () =>
        {
            int c = 0;
            for (int i = 0; i < n; i++) if (dbl[i & mask] >= dbl[(i + 7) & mask]) c++;
            _sink += c;
        });
        yield return Ns("BigNumber: compare", bigCmp, dblCmp, "double >=");

        // PerOp must get this same m, since it divides by the count the loop really runs.
        int m = n / 10;
        _ = big[0].ToString(); // the unit table loads once
        double bigText = PerOp(repeats, m, () =>
        {
            int len = 0;
            for (int i = 0; i < m; i++) len += big[i & mask].ToString().Length;
            _sink += len;
        });
        double dblText = PerOp(repeats, m, () =>
        {
            int len = 0;
            // Formats only the number part, without its unit.
            for (int i = 0; i < m; i++) len += big[i & mask].number.ToString("#,0.00", CultureInfo.InvariantCulture).Length;
            _sink += len;
        });
        yield return Ns("BigNumber: text of an amount (ToString)", bigText, dblText, "double.ToString(\"#,0.00\")");
        Log.ConsoleEnabled = true;
    }

    private static Row Ns(string figure, double value, double reference, string name) =>
        new(figure, value, "ns/op", reference, name);

    private static double PerOp(int repeats, int ops, Action run)
    {
        run(); // warm-up and tiering
        run();
        // Milliseconds to nanoseconds, then per operation: 5 ms over 1,000,000 operations is 5 ns.
        // Loop and indexing costs stay in both figures.
        return Program.MedianMs(repeats, run) * 1e6 / ops;
    }
}
