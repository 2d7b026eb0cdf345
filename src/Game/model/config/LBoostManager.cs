using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model.Config;

/// <summary>The boost table "boost": one configuration <see cref="BoostItem"/> per row, by id.</summary>
public static class LBoostManager
{
    public const string BoostTable = "boost";

    private static readonly OrderedDictionary<int, BoostItem> _boostItems = new();

    public static void LoadDataMgr()
    {
        _boostItems.Clear();
        ConfigTables.Read(BoostTable, ParseBoostFile);
    }

    private static void ParseBoostFile(CSVTable? table)
    {
        if (table == null)
        {
            Log.Error("   tables  null  ");
            return;
        }
        foreach (var row in ConfigTables.Rows(table))
        {
            if (!ConfigTables.TryInt(row, "Id", out int id)
                || !ConfigTables.TryInt(row, "Boost", out int multiple)
                || !ConfigTables.TryInt(row, "DiamonCost", out int price)
                || !ConfigTables.TryInt(row, "Duration", out int duration)
                || !ConfigTables.TryInt(row, "Limit", out int limit)
                || !ConfigTables.TryInt(row, "LimitTimes", out int limitTimes))
            {
                Log.Warning($"Config table '{BoostTable}', row '{row.MajorKey}': a cell is not an integer; the boost is left out");
                continue;
            }
            if (multiple < 1 || price < 0 || duration < 1 || limitTimes < 0 || !Enum.IsDefined(typeof(LimitType), limit))
            {
                Log.Warning($"Config table '{BoostTable}', row '{row.MajorKey}': values out of range (multiple {multiple}, price {price}, duration {duration}, limit {limit}, times {limitTimes}); the boost is left out");
                continue;
            }
            if (_boostItems.ContainsKey(id))
            {
                Log.Warning($"Config table '{BoostTable}': id {id} appears twice; the first row is kept");
                continue;
            }
            _boostItems.Add(id, new BoostItem(id, multiple, price, duration, (LimitType)limit, limitTimes));
        }
    }

    /// <summary>A fresh copy of the row with that id (count 1, not running), or none.</summary>
    public static BoostItem? GetBoostItemByID(int id) =>
        _boostItems.TryGetValue(id, out var row) ? row.Copy() : null;

    /// <summary>Whether the table has a row with that id.</summary>
    public static bool Contains(int id) => _boostItems.ContainsKey(id);

    /// <summary>The shared configuration rows in table order (the shop's boost list); never change them.</summary>
    public static IEnumerator<BoostItem> GetEnumerator() => _boostItems.Values.GetEnumerator();

    /// <summary>The shared configuration rows in table order.</summary>
    public static IEnumerable<BoostItem> Items => _boostItems.Values;

    public static int ItemsCount => _boostItems.Count;
}
