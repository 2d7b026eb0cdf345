using System.Globalization;
using System.Text;
using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model.Config;

/// <summary>
/// The manager name tables: "RandomName_CHN" on a Chinese system, else "RandomName", with the
/// columns "SecondName" and "FirstName". A manager keeps two indexes ("3_17"); its display name is
/// the second name at the first index, a blank and the first name at the second.
/// </summary>
public static class LNameManager
{
    public const string NameTable = "RandomName";
    public const string NameTableChinese = "RandomName_CHN";

    private static readonly List<string> _secondNames = new();
    private static readonly List<string> _firstNames = new();

    /// <summary>The shown first part of a name, in file order.</summary>
    public static IReadOnlyList<string> secondNames => _secondNames;

    /// <summary>The shown second part of a name, in file order.</summary>
    public static IReadOnlyList<string> firstNames => _firstNames;

    /// <summary>The name table this system reads.</summary>
    public static string NameTableName =>
        ConfigFileMgr.GetSysLanguage() == ConfigFileMgr.ChineseSection ? NameTableChinese : NameTable;

    public static void LoadDataMgr()
    {
        _secondNames.Clear();
        _firstNames.Clear();
        string table = NameTableName;
        ConfigTables.Read(table, ParseRandomName);
        if (_secondNames.Count == 0 || _firstNames.Count == 0)
            Log.Warning($"Config table '{table}' holds {_secondNames.Count} second and {_firstNames.Count} first names; managers are named by what there is");
    }

    /// <summary>Each row adds its non-empty cells, so the two lists may differ in length.</summary>
    private static void ParseRandomName(CSVTable? table)
    {
        if (table == null) return;
        foreach (var row in ConfigTables.Rows(table))
        {
            if (row.HasValue("SecondName") && row.GetValue("SecondName") is { Length: > 0 } second) _secondNames.Add(second);
            if (row.HasValue("FirstName") && row.GetValue("FirstName") is { Length: > 0 } first) _firstNames.Add(first);
        }
    }

    /// <summary>Draws an index into the second names, then one into the first names: "i_j".</summary>
    public static string GetRandomName()
    {
        int i = GameRandom.Range(0, _secondNames.Count);
        int j = GameRandom.Range(0, _firstNames.Count);
        return i.ToString(CultureInfo.InvariantCulture) + "_" + j.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The display name of a stored name: the first two runs of digits index the second and the
    /// first names. A text with fewer than two runs comes back unchanged. An index beyond the list
    /// (a name drawn from another language's or a longer table) wraps around it, so a stored name
    /// always shows a name of the current table; with both lists empty the text comes back unchanged.
    /// </summary>
    public static string ParseIndexToName(string text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var runs = DigitRuns(text);
        if (runs.Count < 2) return text;
        if (_secondNames.Count == 0 && _firstNames.Count == 0) return text;
        string second = Pick(_secondNames, runs[0]);
        string first = Pick(_firstNames, runs[1]);
        if (second.Length == 0) return first;
        if (first.Length == 0) return second;
        return second + " " + first;
    }

    private static List<string> DigitRuns(string text)
    {
        var runs = new List<string>(2);
        var run = new StringBuilder();
        foreach (char c in text)
        {
            if (char.IsAsciiDigit(c))
            {
                run.Append(c);
                continue;
            }
            if (run.Length > 0)
            {
                runs.Add(run.ToString());
                run.Clear();
                if (runs.Count == 2) return runs;
            }
        }
        if (run.Length > 0) runs.Add(run.ToString());
        return runs;
    }

    /// <summary>The entry at the index the digits spell, taken around the list; empty for an empty list.</summary>
    private static string Pick(List<string> names, string digits)
    {
        if (names.Count == 0) return "";
        int index = 0;
        foreach (char c in digits) index = (int)((index * 10L + (c - '0')) % names.Count);
        return names[index];
    }
}
