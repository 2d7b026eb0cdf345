using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Text.Json;
using Deepvein.Engine.Platform;
using Deepvein.Game;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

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

    /// <summary>Environment every child gets beside <see cref="Servers"/> (the virtual display).</summary>
    public static readonly Dictionary<string, string?> Environment = new();

    /// <summary>
    /// What every process the bench starts gets for each setting that names a server, as
    /// environment variables (they override the bench's own environment and any settings file):
    /// each server the game asks by default at a loopback port bound for the life of the bench and
    /// never listened on, so every request is refused at once (no network wait in any figure, and
    /// no server of the machine, such as the local cash-reward server on its default port,
    /// answering); each one the game asks only when it is set kept unset (an empty variable is no
    /// value). A setting of the game's that names a server and is missing here stops every child:
    /// see <see cref="ServerSettings"/>.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Servers => LazyServers.Value;

    private static readonly Lazy<IReadOnlyDictionary<string, string>> LazyServers = new(static () =>
    {
        string refusing = $"http://127.0.0.1:{RefusingPort}";
        var servers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
        {
            // the launch asks for its identifier dictionary (off by default: asked here so the
            // start-up figures hold the refused request a launch without its server meets)
            [FirstLauncher.RequestUrlSetting] = refusing + "/ids.json",
            // the cash-reward module: its server list, and the OAuth host, whose default is the list's host
            [RedPacketData.ServerListUrlSetting] = refusing + "/usercenter/getserverlist.php",
            [WechatManager.ApiBaseSetting] = refusing,
            // asked only when set: kept unset
            [WechatManager.PublicUrlSetting] = "",
            [DesktopWechatPlugin.HeadImgSetting] = "",
            [NCommonHelper.TimeEndpointSetting] = "",
            ["time.daytimeHosts"] = "", // an internal constant of the game's; the check below finds it
            [KorrinAdManager.TimeServiceSetting] = "",
        };
        var missing = ServerSettings().Where(name => !servers.ContainsKey(name)).ToList();
        if (missing.Count > 0)
            throw new InvalidOperationException($"the game's settings {string.Join(", ", missing)} name a server the bench does not send to its refusing port: add them to Child.Servers");
        return servers;
    });

    /// <summary>
    /// The settings of the game's assemblies that name a server: the constants naming a setting
    /// (`...Setting`) whose last word is an address, a host or a base.
    /// </summary>
    public static IEnumerable<string> ServerSettings() =>
        new[] { typeof(Settings).Assembly, typeof(FirstLauncher).Assembly }
            .SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && f.Name.EndsWith("Setting", StringComparison.Ordinal))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Where(name => System.Text.RegularExpressions.Regex.IsMatch(name, @"(url|uri|hosts?|base|address|endpoint|server)$", System.Text.RegularExpressions.RegexOptions.IgnoreCase))
            .Distinct(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// A loopback port held for the life of the bench and never listened on: a request to it is
    /// refused. A port merely freed after a bind could be given to any listener on the machine, and
    /// one bound the runtime's way (SO_REUSEADDR) could be shared by a listener that binds its number.
    /// </summary>
    private static int RefusingPort => Deepvein.Tests.Shared.HeldPort.Refusing.Port;

    /// <summary>Gives a process the bench starts its environment: <see cref="Servers"/>, then <see cref="Environment"/>.</summary>
    public static void Prepare(ProcessStartInfo psi)
    {
        foreach (var (name, value) in Servers) psi.Environment[Settings.EnvironmentVariableName(name)] = value;
        foreach (var (k, v) in Environment) psi.Environment[k] = v;
    }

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
        Prepare(psi);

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
