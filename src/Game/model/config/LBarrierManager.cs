using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model.Config;

/// <summary>
/// The barrier chain "blockUnlockCost": one row per barrier, by id from 1 (the next barrier is
/// id + 1), each with the shaft it stands in front of, its coin price and its unlocking time.
/// </summary>
public static class LBarrierManager
{
    public const string BarrierTable = "blockUnlockCost";

    private static readonly SortedDictionary<int, BarrierItem> _barrierItems = new();

    /// <summary>The chain's rows by id; never change them.</summary>
    public static IReadOnlyDictionary<int, BarrierItem> barrierItems => _barrierItems;

    public static void LoadDataMgr()
    {
        _barrierItems.Clear();
        ConfigTables.Read(BarrierTable, ParseBarrierFile);
        Validate();
    }

    private static void ParseBarrierFile(CSVTable? table)
    {
        if (table == null)
        {
            Log.Error("   tables  null  ");
            return;
        }
        foreach (var row in ConfigTables.Rows(table))
        {
            if (!ConfigTables.TryInt(row, "id", out int id)
                || !ConfigTables.TryInt(row, "index", out int index)
                || !ConfigTables.TryInt(row, "units", out int units)
                || !ConfigTables.TryInt(row, "time", out int time))
            {
                Log.Warning($"Config table '{BarrierTable}', row '{row.MajorKey}': a cell is not an integer; the barrier is left out");
                continue;
            }
            float cost = ConfigTables.Float(BarrierTable, row, "cost", float.NaN);
            if (float.IsNaN(cost) || cost < 0 || time < 0)
            {
                Log.Warning($"Config table '{BarrierTable}', row '{row.MajorKey}': cost and time must be 0 or more; the barrier is left out");
                continue;
            }
            if (!_barrierItems.TryAdd(id, new BarrierItem(id, index, time, new BigNumber(cost, units))))
                Log.Warning($"Config table '{BarrierTable}': id {id} appears twice; the first row is kept");
        }
    }

    /// <summary>
    /// Checks the chain and logs every problem: it must start at 1 and run without gaps (a barrier
    /// after a gap is never reached), and each barrier must stand in front of a later shaft, among
    /// the second to the thirtieth, than the one before it. Answers the problems found.
    /// </summary>
    public static IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        int expected = 1, previousIndex = 1;
        foreach (var b in _barrierItems.Values)
        {
            if (b.id != expected)
                problems.Add($"Config table '{BarrierTable}': barrier {b.id} follows barrier {expected - 1}; the chain never reaches it");
            if (b.index < 2 || b.index > GameConst._SHAFT_MAX_COUNT)
                problems.Add($"Config table '{BarrierTable}': barrier {b.id} stands before shaft {b.index}, which a mine never reaches");
            else if (b.index <= previousIndex)
                problems.Add($"Config table '{BarrierTable}': barrier {b.id} stands before shaft {b.index}, not after the barrier before it");
            if (b.timeSecond < 1)
                problems.Add($"Config table '{BarrierTable}': barrier {b.id} takes no time to unlock");
            expected = b.id + 1;
            previousIndex = Math.Max(previousIndex, b.index);
        }
        foreach (var p in problems) Log.Warning(p);
        return problems;
    }

    /// <summary>The chain's row with that id (shared: copy it), or none.</summary>
    public static BarrierItem? GetBarrierItemByID(int id) => _barrierItems.TryGetValue(id, out var b) ? b : null;
}
