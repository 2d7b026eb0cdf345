using System.Globalization;
using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model.Config;

/// <summary>
/// Reading of the economy's configuration tables: the table is handed to a parser within the call;
/// the log names each table read with its number of rows, and a missing table is reported once so a
/// broken install shows in the log. Cells are read in the
/// invariant culture; a cell that does not parse is logged and answers the caller's fallback.
/// </summary>
public static class ConfigTables
{
    /// <summary>Set on the worker thread that loads the tables' managers ahead (see <see cref="LocalGameDataMgr.LoadAhead"/>).</summary>
    [ThreadStatic] internal static bool ReadingAhead;

    /// <summary>
    /// Reads "Config/" + <paramref name="name"/> and calls <paramref name="parse"/> with it (none when
    /// the text is not a table). Answers whether the resource was there at all.
    /// </summary>
    public static bool Read(string name, Action<CSVTable?> parse)
    {
        bool found = false;
        void Found(CSVTable? table)
        {
            found = true;
            // the table's name and size, never its cells: the tables are read at every start
            if (table != null)
            {
                int rows = Rows(table).Count();
                Log.Debug($"Config table '{name}': {rows} row{(rows == 1 ? "" : "s")}");
            }
            parse(table);
        }
        if (ReadingAhead) CSVManager.ReadTable(name, Found); // a worker makes no scene object
        else
        {
            var reader = CSVManager.Instance;
            if (reader == null)
            {
                Log.Error($"Config table '{name}': no table reader; the table is not loaded");
                return false;
            }
            reader.ReadGameConfigTable(name, Found);
        }
        if (!found) Log.Warning($"Config table '{name}' is missing; its values fall back to defaults");
        return found;
    }

    /// <summary>The rows of a table in file order, without rows whose key is empty (the line after a final line feed).</summary>
    public static IEnumerable<CSVDataObject> Rows(CSVTable table) =>
        table.Where(r => r.MajorKey.Length > 0);

    private static string Cell(CSVDataObject row, string column) =>
        row.HasValue(column) ? row.GetValue(column) : "";

    private static T Bad<T>(string table, CSVDataObject row, string column, T fallback)
    {
        var text = row.HasValue(column) ? "'" + row.GetValue(column) + "'" : "missing";
        Log.Warning($"Config table '{table}', row '{row.MajorKey}', column '{column}': {text} does not parse; using {Convert.ToString(fallback, CultureInfo.InvariantCulture)}");
        return fallback;
    }

    public static bool TryInt(CSVDataObject row, string column, out int value) =>
        int.TryParse(Cell(row, column), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static int Int(string table, CSVDataObject row, string column, int fallback) =>
        TryInt(row, column, out var v) ? v : Bad(table, row, column, fallback);

    public static float Float(string table, CSVDataObject row, string column, float fallback) =>
        float.TryParse(Cell(row, column), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : Bad(table, row, column, fallback);

    public static double Double(string table, CSVDataObject row, string column, double fallback) =>
        double.TryParse(Cell(row, column), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v)
            ? v : Bad(table, row, column, fallback);

    /// <summary>A growth or milestone factor: finite and above 0, else the fallback (logged).</summary>
    public static float Factor(string table, CSVDataObject row, string column, float fallback)
    {
        float v = Float(table, row, column, fallback);
        if (v > 0) return v;
        Log.Warning($"Config table '{table}', row '{row.MajorKey}', column '{column}': factor {v.ToString(CultureInfo.InvariantCulture)} is not above 0; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    /// <summary>
    /// An amount from a number column and its units column (value = number x 1000^(units - 1)); a
    /// negative or unreadable part is logged and the fallback is used for the whole amount.
    /// </summary>
    public static BigNumber Amount(string table, CSVDataObject row, string numberColumn, string unitsColumn, BigNumber fallback)
    {
        double n = Double(table, row, numberColumn, double.NaN);
        int u = Int(table, row, unitsColumn, int.MinValue);
        if (double.IsNaN(n) || u == int.MinValue) return fallback.Clone();
        if (n < 0)
        {
            Log.Warning($"Config table '{table}', row '{row.MajorKey}', column '{numberColumn}': a negative amount; using the fallback");
            return fallback.Clone();
        }
        return new BigNumber(n, u);
    }
}
