using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Bench;

/// <summary>
/// The economy model without any scene, on the full save of all five mines: the one-second tick,
/// a full save (every manager's records and the durable write of the store file) and a full load
/// (the store file read and every manager loaded from it). References, each measured right after
/// its figure in every round: the same bytes written durably, and read and parsed as JSON, by plain code.
/// </summary>
public static class ModelBench
{
    /// <summary>What the child measured: medians, and each round's ratio of the save and of the load to its reference.</summary>
    public sealed record Result(double TickMs, double TickBytes, double SaveMs, double WriteRefMs, double LoadMs, double ReadRefMs,
        double TablesMs, long FileBytes, int Shafts, int Managers, double[] SaveRatios, double[] LoadRatios);

    /// <summary>--child-model DATADIR REPEATS</summary>
    public static int ChildMain(string[] args)
    {
        string dir = args[1];
        int repeats = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
        Log.ConsoleEnabled = false;
        Resources.Root = FullMine.AssetsRoot;
        var clock = new FakeClock(DateTime.Now);
        var store = new FilePreferenceStore(dir);
        using var rt = new EngineRuntime(new EngineOptions { Clock = clock, Seed = 5, Store = store });

        var tables = Stopwatch.StartNew();
        LocalGameDataMgr.InitData();
        double tablesMs = tables.Elapsed.TotalMilliseconds;

        // the load's first runs, the managers loaded for the tick
        for (int i = 0; i < 2; i++) Load();
        var (shafts, managers) = Count();
        if (shafts != FullMine.Mines * GameConst._SHAFT_MAX_COUNT)
            throw new InvalidOperationException($"the save holds {shafts} shafts, not {FullMine.Mines * GameConst._SHAFT_MAX_COUNT}");

        // tick: one game second of all five mines
        for (int i = 0; i < 200; i++) Tick(clock);
        int ticks = repeats * 50;
        var tick = new double[ticks];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < ticks; i++)
        {
            long t = Stopwatch.GetTimestamp();
            Tick(clock);
            tick[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        double tickBytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / ticks;

        // rounds of the save and the load, each right before its reference, so that what else
        // runs on the machine meets both alike: the save (a tick before it changes the managers'
        // timers, so every save writes the file), the same bytes written durably by plain code;
        // the load (the store file read and parsed, then every manager loaded from it), the same
        // file read and parsed as JSON by plain code
        var path = Path.Combine(dir, FilePreferenceStore.DefaultFileName);
        var refPath = Path.Combine(dir, "reference.json");
        var save = new List<double>();
        var write = new List<double>();
        var load = new List<double>();
        var read = new List<double>();
        long fileBytes = 0;
        for (int i = 0; i < repeats + 2; i++)
        {
            Tick(clock);
            var sw = Stopwatch.StartNew();
            ZGameDataMgr.SaveData();
            double saveMs = sw.Elapsed.TotalMilliseconds;
            var bytes = File.ReadAllBytes(path);
            fileBytes = bytes.Length;
            sw.Restart();
            DurableWrite(refPath, bytes);
            double writeMs = sw.Elapsed.TotalMilliseconds;
            double loadMs = Load();
            sw.Restart();
            using (var doc = JsonDocument.Parse(File.ReadAllBytes(path)))
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the store file is no JSON object");
            double readMs = sw.Elapsed.TotalMilliseconds;
            if (i < 2) continue; // the first rounds run the code cold
            save.Add(saveMs);
            write.Add(writeMs);
            load.Add(loadMs);
            read.Add(readMs);
        }
        store.Dispose();

        Child.Report(new Result(MineBench.Median(tick.ToList()), tickBytes, MineBench.Median(save), MineBench.Median(write),
            MineBench.Median(load), MineBench.Median(read), tablesMs, fileBytes, shafts, managers,
            save.Select((ms, i) => ms / write[i]).ToArray(), load.Select((ms, i) => ms / read[i]).ToArray()));
        return 0;

        double Load()
        {
            store.Dispose();
            var sw = Stopwatch.StartNew();
            store = new FilePreferenceStore(dir);
            PlayerPrefs.Store = store;
            ZGameDataMgr.InitData();
            return sw.Elapsed.TotalMilliseconds;
        }
    }

    private static void Tick(FakeClock clock)
    {
        clock.AdvanceSeconds(1);
        ZGameDataMgr.UpdateSec();
    }

    private static (int Shafts, int Managers) Count()
    {
        int shafts = 0, managers = 0;
        var list = new List<ShaftItem>();
        var hired = new List<ManagerItem>();
        for (int n = 1; n <= FullMine.Mines; n++)
        {
            var mine = (MineType)n;
            ZGameDataMgr._mineDataMgr!.GetShaftDataList(mine, list);
            shafts += list.Count;
            ZGameDataMgr._mineDataMgr.GetShaftManagerList(mine, hired);
            managers += hired.Count(m => m.IsAssigned);
            if (ZGameDataMgr._elevatorDataMgr!.GetManagerItem(mine, GameConst._ELEVATOR_ID_BEGIN) != null) managers++;
            if (ZGameDataMgr._warehouseDataMgr!.GetManagerItem(mine, GameConst._WAREHOUSE_ID_BEGIN) != null) managers++;
        }
        return (shafts, managers);
    }

    /// <summary>Plain durable replace: a temp file written and synced, renamed over the file, the folder synced.</summary>
    private static void DurableWrite(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
        if (!OperatingSystem.IsLinux()) return;
        int fd = open(Path.GetDirectoryName(path)!, 0);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
