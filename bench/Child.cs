using System.Diagnostics;
using System.Text.Json;

namespace Deepvein.Bench;

/// <summary>
/// Benchmarks that need a fresh process (a window, the game's statics, start-up, peak memory) run
/// this program again in a child mode. The child reports on its standard output: "MARK name" lines,
/// stamped by the parent the moment they arrive (start-up is timed from the parent's start of the
/// process), and one "RESULT json" line.
/// </summary>
public static class Child
{
    public const string MarkPrefix = "MARK ";
    public const string ResultPrefix = "RESULT ";

    /// <summary>What a child run gave: its marks in milliseconds after the process was started, and its result.</summary>
    public sealed record Outcome(Dictionary<string, double> Marks, string? ResultJson, int ExitCode, double WallMs, string Errors)
    {
        public T? Result<T>() where T : class => ResultJson == null ? null : JsonSerializer.Deserialize<T>(ResultJson, Json);
        public double? Mark(string name) => Marks.TryGetValue(name, out var ms) ? ms : null;
    }

    /// <summary>Environment every child gets (the virtual display, settings that keep the network out).</summary>
    public static readonly Dictionary<string, string?> Environment = new();

    /// <summary>
    /// Runs a child mode and waits for it; a child that runs past the limit is ended. A child with
    /// <paramref name="stockLibrary"/> runs with the window library as its package ships it (the
    /// reference windows: <see cref="StockLibrary"/>), any other as the suite is built, like the game.
    /// </summary>
    public static Outcome Run(string mode, IEnumerable<string>? args = null, TimeSpan? limit = null, bool expectResult = true, bool stockLibrary = false)
    {
        var self = System.Environment.ProcessPath!;
        string assembly = typeof(Child).Assembly.Location;
        if (stockLibrary)
        {
            var (program, stock) = StockLibrary.Start(self);
            self = program;
            assembly = stock ?? assembly;
        }
        var psi = new ProcessStartInfo(self)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(assembly);
        psi.ArgumentList.Add(mode);
        foreach (var a in args ?? Array.Empty<string>()) psi.ArgumentList.Add(a);
        foreach (var (k, v) in Environment) psi.Environment[k] = v;

        var marks = new Dictionary<string, double>();
        string? result = null;
        var errors = new System.Text.StringBuilder();
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (errors) if (errors.Length < 8000) errors.AppendLine(e.Data);
        };
        p.BeginErrorReadLine();
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                double at = clock.Elapsed.TotalMilliseconds;
                if (line.StartsWith(MarkPrefix, StringComparison.Ordinal)) lock (marks) marks.TryAdd(line[MarkPrefix.Length..].Trim(), at);
                else if (line.StartsWith(ResultPrefix, StringComparison.Ordinal)) result = line[ResultPrefix.Length..];
            }
        });
        if (!p.WaitForExit(limit ?? TimeSpan.FromMinutes(3)))
        {
            Console.Error.WriteLine($"bench: child {mode} ran past its limit and was ended");
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
        }
        reader.Wait(TimeSpan.FromSeconds(5));
        p.WaitForExit();
        string err;
        lock (errors) err = errors.ToString();
        if (p.ExitCode != 0 || (expectResult && result == null))
            Console.Error.WriteLine($"bench: child {mode} exited {p.ExitCode}{(result == null ? " without a result" : "")}\n{Tail(err)}");
        return new Outcome(marks, result, p.ExitCode, clock.Elapsed.TotalMilliseconds, err);
    }

    private static string Tail(string s, int lines = 20) =>
        string.Join('\n', s.Split('\n').TakeLast(lines));

    // ---- the child side ----

    public static void Mark(string name) => Console.Out.WriteLine(MarkPrefix + name);

    public static void Report<T>(T result) => Console.Out.WriteLine(ResultPrefix + JsonSerializer.Serialize(result, Json));

    /// <summary>
    /// A figure a child did not measure is NaN in its result: written and read as the literal
    /// "NaN", it stays absent in the parent's row (plain JSON has no number for it).
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };
}
