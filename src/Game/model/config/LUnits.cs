/*
 * Holds the unit rows in one static dictionary that LoadDataMgr clears and refills through
 * ParseUnitFile, and exposes them for lookup by id or for enumeration in file order.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model.Config;

/// <summary>The rows of the table "Units" by id (amounts print their suffixes from "UnitInfo").</summary>
public static class LUnits
{
    public const string UnitsTable = "Units";

    private static readonly OrderedDictionary<int, Unit> _Units = new();

    /// <summary>
    /// A live view of the dictionary, not a copy: a reload changes what holders of it see.
    /// </summary>
    public static IReadOnlyDictionary<int, Unit> Units => _Units;

    public static void LoadDataMgr()
    {
        _Units.Clear();
        ConfigTables.Read(UnitsTable, ParseUnitFile);
    }

    public static void ParseUnitFile(CSVTable? table)
    {
        if (table == null)
        {
            Log.Error("   tables  null  ");
            return;
        }
        foreach (var row in ConfigTables.Rows(table))
        {
            if (!ConfigTables.TryInt(row, "ID", out int id))
            {
                Log.Warning($"Config table '{UnitsTable}', row '{row.MajorKey}': the id is not an integer; skipped");
                continue;
            }
            // Only the id is required; a row without "Part" is kept with an empty text.
            if (!_Units.TryAdd(id, new Unit(id, row.HasValue("Part") ? row.GetValue("Part") : "")))
                Log.Warning($"Config table '{UnitsTable}': id {id} appears twice; the first row is kept");
        }
    }

    /// <summary>
    /// An enumerator obtained before a reload throws on its next MoveNext, because the dictionary
    /// has changed.
    /// </summary>
    public static IEnumerator<Unit> GetEnumerator() => _Units.Values.GetEnumerator();
}
