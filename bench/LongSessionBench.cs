using System.Diagnostics;
using Deepvein.Engine;
using Deepvein.Game.Mine;

namespace Deepvein.Bench;

/// <summary>
/// A long idle session in one mine whose elevator is far slower than its shafts (the full mine
/// with every elevator at level 1): the scene's objects and the update cost of a frame in the
/// sixtieth game-minute against the first's. What waits for the elevator must not pile up as
/// figures, so both stay flat however long the player idles.
/// </summary>
public static class LongSessionBench
{
    /// <summary>The elevator level of the slow mine's save.</summary>
    public const int SlowElevatorLevel = 1;

    /// <summary>Game seconds between the frames stepped to skip from the first minute to the last (the engine's delta cap is 1/3 s).</summary>
    public const float SkipFrameSeconds = 0.1f;

    public sealed record Minute(int Objects, int Components, int Figures, int Updating, int Routines, double MeanMs, double MedianMs);

    public sealed record Result(int Minutes, Minute First, Minute Last, double WallSeconds);

    /// <summary>--child-mine-long DATADIR MINUTES: minute 1 and minute MINUTES at 1/60 s, the minutes between in longer frames.</summary>
    public static int ChildMain(string[] args)
    {
        string dir = args[1];
        int minutes = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
        var wall = Stopwatch.StartNew();
        var clock = new FakeClock(DateTime.Now);
        using var game = new GameLaunch(dir, clock);
        var rt = game.Runtime;
        void Step(float dt)
        {
            clock.AdvanceSeconds(dt);
            rt.Step(dt);
        }
        while (!game.InMine)
        {
            Step(MineBench.FrameSeconds);
            if (wall.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("the mine scene was not reached");
        }
        var first = PlayMinute(rt, Step);
        int skipFrames = (int)Math.Round((minutes - 2) * 60 / SkipFrameSeconds);
        for (int i = 0; i < skipFrames; i++) Step(SkipFrameSeconds);
        // the frame before the last minute is a short one again, so no long frame's work lands in it
        var last = PlayMinute(rt, Step);
        if (!game.InMine || rt.HasQuit) throw new InvalidOperationException("the run left the mine");
        Child.Report(new Result(minutes, first, last, wall.Elapsed.TotalSeconds));
        return 0;
    }

    /// <summary>
    /// --child-mine-ledger DATADIR SECONDS: plays the mine at 1/60 s a frame and prints where the
    /// ore is at the end (coins, the shafts' boxes, the car, the top, the figures' loads): a run
    /// of one version of the game against another shows whether a change moved any ore.
    /// </summary>
    public static int LedgerChild(string[] args)
    {
        string dir = args[1];
        double seconds = double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
        var clock = new FakeClock(new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Local));
        using var game = new GameLaunch(dir, clock);
        var rt = game.Runtime;
        var wall = Stopwatch.StartNew();
        while (!game.InMine)
        {
            clock.AdvanceSeconds(MineBench.FrameSeconds);
            rt.Step(MineBench.FrameSeconds);
            if (wall.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("the mine scene was not reached");
        }
        // the save's coins dwarf what the run earns: the run counts from none
        Deepvein.Game.Model.ZGameDataMgr._warehouseDataMgr!.gameCoin.SetNumber(0);
        long frames = (long)Math.Round(seconds / MineBench.FrameSeconds);
        for (long i = 0; i < frames; i++)
        {
            clock.AdvanceSeconds(MineBench.FrameSeconds);
            rt.Step(MineBench.FrameSeconds);
        }
        var mines = Deepvein.Game.Model.ZGameDataMgr._mineDataMgr!;
        var lift = Deepvein.Game.Model.ZGameDataMgr._elevatorDataMgr!.GetElevatorByID(Deepvein.Game.Model.MineType.Gold);
        var boxes = new Deepvein.Game.Frame.BigNumber();
        var list = new List<Deepvein.Game.Model.ShaftItem>();
        mines.GetShaftDataList(Deepvein.Game.Model.MineType.Gold, list);
        foreach (var s in list) boxes.Add(s.collect);
        var carried = new Deepvein.Game.Frame.BigNumber();
        foreach (var m in EngineObject.FindObjectsOfType<MinerView>()) carried.Add(m.capacity);
        foreach (var m in lift._loadMiners.Concat(lift._storeMiners_CD)) if (m.IsAlive) carried.Add(m.capacity);
        foreach (var s in list) foreach (var m in s.WaitElevator) if (m.IsAlive) carried.Add(m.capacity);
        Console.Out.WriteLine($"coins {Exact(Deepvein.Game.Model.ZGameDataMgr._warehouseDataMgr!.gameCoin)}");
        Console.Out.WriteLine($"boxes {Exact(boxes)} car {Exact(lift.loadGameCoin)} top {Exact(lift.storeGameCoin)}");
        Console.Out.WriteLine($"walkers under way {lift.InQueMiners}; carriers' loads {Exact(carried)}");
        if (Environment.GetEnvironmentVariable("DV_LEDGER_SHAFTS") == "1")
            foreach (var s in list) Console.Out.WriteLine($"  shaft {s.index % 1000}: box {Exact(s.collect)}");
        return 0;
    }

    private static string Exact(Deepvein.Game.Frame.BigNumber b) =>
        b.number.ToString("R", System.Globalization.CultureInfo.InvariantCulture) + " x 1000^" + b.units.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>One game-minute at 1/60 s a frame, timed; the scene counted at its end.</summary>
    private static Minute PlayMinute(EngineRuntime rt, Action<float> step)
    {
        int frames = (int)Math.Round(60 / MineBench.FrameSeconds);
        var ms = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long t = Stopwatch.GetTimestamp();
            step(MineBench.FrameSeconds);
            ms[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        var (objects, components, figures) = Count(rt);
        Array.Sort(ms);
        return new Minute(objects, components, figures, rt.UpdatingBehaviours, rt.RunningRoutines, ms.Average(), ms[frames / 2]);
    }

    /// <summary>Objects, components and figures (miners, carriers, walkers) of the loaded scenes, active or not.</summary>
    public static (int Objects, int Components, int Figures) Count(EngineRuntime rt)
    {
        int objects = 0, components = 0, figures = 0;
        void Walk(GameObject go)
        {
            objects++;
            components += go.components.Count;
            if (go.GetComponent<MinerView>() != null) figures++;
            foreach (var c in go.children) Walk(c);
        }
        foreach (var scene in new[] { rt.Scenes.ActiveScene, rt.PersistentScene })
            if (scene != null)
                foreach (var root in scene.rootObjects) Walk(root);
        return (objects, components, figures);
    }
}
