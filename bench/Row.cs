using System.Globalization;
using System.Text;

namespace Deepvein.Bench;

/// <summary>
/// One row of the result table: a figure, its value, a reference measured in the same run (and
/// what it is), and the target the figure must meet, if it has one.
/// </summary>
public sealed record Row(string Figure, double Value, string Unit, double? Reference = null, string ReferenceName = "",
    Target? Target = null, string Note = "")
{
    public double? Ratio => Reference is double r && r != 0 && double.IsFinite(r) && double.IsFinite(Value) ? Value / r : null;

    /// <summary>
    /// Whether the row has a target that could not be judged: its figure, or the reference its
    /// target needs, was not measured. Such a target counts as missed: a run that measured less
    /// never says more.
    /// </summary>
    public bool Unmeasured => Target != null && (!double.IsFinite(Value) || (Target.NeedsReference && Ratio == null));

    /// <summary>Pass or fail (a target not measured fails), or none when the row has no target.</summary>
    public bool? Pass => Target == null ? null : !Unmeasured && Target.Met(this);

    /// <summary>
    /// A row whose figure was not measured; with the <paramref name="target"/> it was to meet, it
    /// counts as missed.
    /// </summary>
    public static Row Skipped(string figure, string why, Target? target = null) =>
        new(figure, double.NaN, "-", Target: target, Note: "not measured: " + why);
}

/// <summary>What a figure must meet: a bound on its value, or on its ratio to the reference.</summary>
public sealed record Target(string Text, Func<Row, bool> Met, bool NeedsReference = false)
{
    public static Target Below(double limit, string unit) =>
        new($"< {Table.Num(limit)} {unit}", r => r.Value < limit);

    public static Target AtLeast(double limit, string unit) =>
        new($">= {Table.Num(limit)} {unit}", r => r.Value >= limit);

    public static Target AtMost(double limit, string unit) =>
        new($"<= {Table.Num(limit)} {unit}", r => r.Value <= limit);

    public static Target RatioAtMost(double limit) =>
        new($"ratio <= {Table.Num(limit)}", r => r.Ratio is double q && q <= limit, NeedsReference: true);

    public static Target RatioAtLeast(double limit) =>
        new($"ratio >= {Table.Num(limit)}", r => r.Ratio is double q && q >= limit, NeedsReference: true);

    /// <summary>
    /// A bound on the ratio of every round of a run (each figure to the reference measured right
    /// before it), not only on the ratio of the medians; a run of no rounds does not meet it.
    /// </summary>
    public static Target RatioInEveryRound(double limit, IReadOnlyList<double> rounds) =>
        new($"ratio <= {Table.Num(limit)} in every round", r => r.Ratio != null && rounds.Count > 0 && rounds.All(q => q <= limit), NeedsReference: true);

    /// <summary>The targets of the rows a failed measurement left out, named together (never met).</summary>
    public static Target Of(params Target[] targets) =>
        new(string.Join("; ", targets.Select(t => t.Text)), _ => false);
}

/// <summary>Prints the rows as a text table for the console and as Markdown for the documentation.</summary>
public static class Table
{
    public static string Num(double v)
    {
        if (double.IsNaN(v)) return "absent";
        double a = Math.Abs(v);
        string format = a == 0 ? "0" : a >= 1000 ? "#,0" : a >= 100 ? "0.0" : a >= 1 ? "0.00" : a >= 0.01 ? "0.000" : "0.00000";
        return v.ToString(format, CultureInfo.InvariantCulture);
    }

    private static string[] Cells(Row r) => new[]
    {
        r.Figure,
        double.IsNaN(r.Value) ? "absent" : Num(r.Value) + " " + r.Unit,
        r.Reference is double d ? Num(d) + " " + r.Unit : "-",
        r.ReferenceName.Length == 0 ? "-" : r.ReferenceName,
        r.Ratio is double q ? q.ToString(q >= 100 ? "#,0" : "0.00", CultureInfo.InvariantCulture) : "-",
        r.Target?.Text ?? "-",
        r.Pass switch { true => "pass", false => r.Unmeasured ? "FAIL (not measured)" : "FAIL", null => "-" },
        r.Note,
    };

    private static readonly string[] Head = { "figure", "value", "reference", "reference is", "ratio", "target", "result", "note" };

    public static string Text(IReadOnlyList<Row> rows)
    {
        var cells = rows.Select(Cells).ToList();
        var width = new int[Head.Length];
        for (int c = 0; c < Head.Length; c++)
            width[c] = Math.Max(Head[c].Length, cells.Count == 0 ? 0 : cells.Max(x => x[c].Length));
        var sb = new StringBuilder();
        void Line(string[] x)
        {
            for (int c = 0; c < x.Length; c++)
            {
                bool right = c is 1 or 2 or 4;
                string cell = right ? x[c].PadLeft(width[c]) : x[c].PadRight(width[c]);
                sb.Append(c == x.Length - 1 ? x[c] : cell + "  ");
            }
            sb.AppendLine();
        }
        Line(Head);
        sb.AppendLine(new string('-', width.Sum() + 2 * (width.Length - 1)));
        foreach (var x in cells) Line(x);
        return sb.ToString();
    }

    public static string Markdown(IReadOnlyList<Row> rows)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| " + string.Join(" | ", Head) + " |");
        sb.AppendLine("| --- | ---: | ---: | --- | ---: | --- | --- | --- |");
        foreach (var x in rows.Select(Cells))
            sb.AppendLine("| " + string.Join(" | ", x.Select(c => c.Replace("|", "\\|"))) + " |");
        return sb.ToString();
    }
}
