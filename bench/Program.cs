using System.Diagnostics;

namespace Deepvein.Bench;

/// <summary>One row of the result table: a figure, its value, a reference measured in the same run, and the ratio.</summary>
public sealed record Row(string Figure, double Value, string Unit, double? Reference, string Note);

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0].StartsWith("--child-", StringComparison.Ordinal)) return UiDrawBench.ChildMain(args[0]);
        var quick = args.Contains("--quick");
        var rows = new List<Row>();
        rows.AddRange(EngineLoopBench.Run(quick));
        if (!args.Contains("--no-window")) rows.AddRange(UiDrawBench.Run(quick));
        Print(rows);
        return 0;
    }

    private static void Print(List<Row> rows)
    {
        Console.WriteLine();
        Console.WriteLine($"{"figure",-52} {"value",14} {"unit",-10} {"reference",14} {"ratio",8}  note");
        Console.WriteLine(new string('-', 120));
        foreach (var r in rows)
        {
            string reference = r.Reference is double d ? d.ToString("0.000") : "-";
            string ratio = r.Reference is double d2 && d2 != 0 ? (r.Value / d2).ToString("0.00") : "-";
            Console.WriteLine($"{r.Figure,-52} {r.Value,14:0.000} {r.Unit,-10} {reference,14} {ratio,8}  {r.Note}");
        }
    }

    /// <summary>Median of repeated timings of an action, in milliseconds.</summary>
    public static double MedianMs(int repeats, Action action)
    {
        var times = new double[repeats];
        for (int i = 0; i < repeats; i++)
        {
            var sw = Stopwatch.StartNew();
            action();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[repeats / 2];
    }
}
