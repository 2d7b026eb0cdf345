using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.EconomySim;

/// <summary>
/// The pacing report: plays the shipped tables for a number of simulated days and prints the
/// table (or writes it to --out FILE).
/// Usage: EconomySim [--days N] [--seed N] [--out FILE]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        double days = 7;
        int seed = 1;
        string? output = null;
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
                default:
                    Console.Error.WriteLine("usage: EconomySim [--days N] [--seed N] [--out FILE]");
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
            + (output != null ? " --out " + output : "");
        var report = sim.Report(command, greedy);
        if (output != null) File.WriteAllText(output, report);
        else Console.Write(report);
        return 0;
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
