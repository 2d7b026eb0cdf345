using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.EconomySim;

/// <summary>
/// The pacing report: plays the shipped tables for a number of simulated days and prints the
/// table (or writes it to --out FILE). With --scene-minutes N it also plays the real game headless
/// for N minutes as a new player of each policy (<see cref="ScenePlay"/>) and adds that section.
/// Usage: EconomySim [--days N] [--seed N] [--scene-minutes N] [--out FILE]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "--scene-play") return PlayScene(args[1], args[2]);
        double days = 7;
        int seed = 1;
        string? output = null;
        double sceneMinutes = 0;
        for (int i = 0; i < args.Length; i++)
        {
            string next = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--days" when double.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0:
                    days = d; i++; break;
                case "--seed" when int.TryParse(next, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
                    seed = s; i++; break;
                case "--out" when next.Length > 0:
                    output = next; i++; break;
                case "--scene-minutes" when double.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0:
                    sceneMinutes = m; i++; break;
                default:
                    Console.Error.WriteLine("usage: EconomySim [--days N] [--seed N] [--scene-minutes N] [--out FILE]");
                    return 2;
            }
        }

        var assets = FindAssets();
        if (assets == null)
        {
            Console.Error.WriteLine("EconomySim: no assets/Config beside a Deepvein.sln above " + AppContext.BaseDirectory);
            return 1;
        }
        Log.ConsoleLevel = LogLevel.Warning;
        Resources.Root = assets;
        var sim = Play(BuyingPolicy.SaveForNextShaft, days, seed);
        // the same mine played by a second, greedy player, for the table beside the first
        var greedy = Play(BuyingPolicy.Greedy, days, seed);
        var command = "dotnet run --project tools/EconomySim -c Release -- --days " + days.ToString(CultureInfo.InvariantCulture)
            + (seed != 1 ? " --seed " + seed.ToString(CultureInfo.InvariantCulture) : "")
            + (sceneMinutes > 0 ? " --scene-minutes " + sceneMinutes.ToString(CultureInfo.InvariantCulture) : "")
            + (output != null ? " --out " + output : "");
        var report = sim.Report(command, greedy);
        if (sceneMinutes > 0)
        {
            // the real scene, each player in a fresh process, beside the model's two players above
            var plays = new[] { ScenePlay.InChild(BuyingPolicy.SaveForNextShaft, sceneMinutes), ScenePlay.InChild(BuyingPolicy.Greedy, sceneMinutes) };
            report = report.TrimEnd() + "\n\n" + ScenePlay.Section(sceneMinutes, plays, new[] { sim, greedy });
        }
        if (output != null) File.WriteAllText(output, report);
        else Console.Write(report);
        return 0;
    }

    /// <summary>One play of the real scene (a child process of the report): its result lines on the output.</summary>
    private static int PlayScene(string policyName, string minutesText)
    {
        if (!Enum.TryParse<BuyingPolicy>(policyName, out var policy)
            || !double.TryParse(minutesText, NumberStyles.Float, CultureInfo.InvariantCulture, out var minutes) || !(minutes > 0))
        {
            Console.Error.WriteLine("usage: EconomySim --scene-play SaveForNextShaft|Greedy MINUTES");
            return 2;
        }
        var assets = FindAssets();
        if (assets == null)
        {
            Console.Error.WriteLine("EconomySim: no assets/Config beside a Deepvein.sln above " + AppContext.BaseDirectory);
            return 1;
        }
        Log.ConsoleLevel = LogLevel.Error;
        var play = ScenePlay.Run(policy, minutes, assets);
        foreach (var line in play.ResultLines()) Console.WriteLine(line);
        return play.Failure == null ? 0 : 1;
    }

    /// <summary>A fresh game played for <paramref name="days"/> by a player of the given policy.</summary>
    private static Simulator Play(BuyingPolicy policy, double days, int seed)
    {
        var clock = new FakeClock(new DateTime(2025, 3, 10, 9, 0, 0));
        using var runtime = new EngineRuntime(new EngineOptions { Clock = clock, Store = new MemoryPreferenceStore(), Seed = seed });
        LocalGameDataMgr.InitData();
        ZGameDataMgr.InitData();
        var sim = new Simulator(clock) { Policy = policy };
        sim.Run((long)(days * 86400));
        return sim;
    }

    private static string? FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Deepvein.sln")) && Directory.Exists(Path.Combine(dir.FullName, "assets", "Config")))
                return Path.Combine(dir.FullName, "assets");
        return null;
    }
}
