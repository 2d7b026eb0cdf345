using System.Collections;
using System.Text;
using Deepvein.Engine;

namespace Deepvein.Game.Frame;

/// <summary>
/// One configuration table: first line the header, first column the row key, fields split at
/// every "," (no quoting), rows by key in file order. The first row with a key wins.
/// </summary>
public sealed class CSVTable : IEnumerable<CSVDataObject>
{
    private readonly string _name;

    /// <summary>The header fields in file order, as split (not trimmed).</summary>
    private readonly List<string> _atrributeKeys;

    /// <summary>The rows by key; enumeration follows file order.</summary>
    private readonly OrderedDictionary<string, CSVDataObject> _dataObjDic = new(StringComparer.Ordinal);

    private CSVTable(string name, List<string> attributeKeys)
    {
        _name = name;
        _atrributeKeys = attributeKeys;
    }

    public string Name => _name;

    /// <summary>The header fields as split.</summary>
    public IReadOnlyList<string> AttributeKeys => _atrributeKeys;

    /// <summary>
    /// Parses a table. Carriage returns are dropped and the text is split at every line feed; empty
    /// lines (also the one after a final line feed) are rows with the empty key. Fewer than two lines
    /// is not a table: logged, and no table.
    /// </summary>
    public static CSVTable? CreateTable(string tableName, string? tableContent)
    {
        var text = (tableContent ?? "").Replace("\r", "");
        if (text.Length > 0 && text[0] == '\uFEFF') text = text.Substring(1);
        var lines = text.Split('\n');
        if (lines.Length < 2)
        {
            Log.Error("The csv file is not csv table format.");
            return null;
        }

        var header = new List<string>(lines[0].Split(','));
        var table = new CSVTable(tableName, header);
        var names = new string[header.Count];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int j = 0; j < header.Count; j++)
        {
            names[j] = header[j].Trim();
            if (!seen.Add(names[j]))
                Log.Warning($"CSV '{tableName}': the column '{names[j]}' appears twice; the first one is read");
        }

        for (int i = 1; i < lines.Length; i++)
        {
            var fields = lines[i].Split(',');
            if (fields.Length > header.Count)
                Log.Warning($"CSV '{tableName}': line {i + 1} has {fields.Length} fields but the header has {header.Count}; the extra fields are ignored");
            var key = fields[0].Trim();
            var cells = new Dictionary<string, string>(StringComparer.Ordinal);
            int n = Math.Min(fields.Length, header.Count);
            for (int j = 0; j < n; j++) cells.TryAdd(names[j], fields[j].Trim());
            table.AddDataObject(key, new CSVDataObject(key, cells, header));
        }
        return table;
    }

    /// <summary>The row of a key, or none.</summary>
    public CSVDataObject? GetDataObject(string key) =>
        _dataObjDic.TryGetValue(key, out var row) ? row : null;

    /// <summary>Get: the row of a key or none. Set: <see cref="AddDataObject"/>.</summary>
    public CSVDataObject? this[string key]
    {
        get => GetDataObject(key);
        set
        {
            if (value == null) Log.Error($"CSV '{_name}': no row given for the key '{key}'");
            else AddDataObject(key, value);
        }
    }

    /// <summary>
    /// Adds a row unless its own key differs from <paramref name="dataMajorKey"/>, its signature
    /// differs from the table's, or the key is already present; each refusal is logged.
    /// </summary>
    public void AddDataObject(string dataMajorKey, CSVDataObject value)
    {
        if (value.MajorKey != dataMajorKey)
        {
            Log.Error("所设对象的主键值与给定主键值不同！设置失败！");
            return;
        }
        if (value.GetFormat() != GetFormat())
        {
            Log.Error("所设对象的的签名与表的签名不同！设置失败！");
            return;
        }
        if (_dataObjDic.ContainsKey(dataMajorKey))
        {
            Log.Error("表中已经存在主键为 '" + dataMajorKey + "' 的对象！设置失败！");
            return;
        }
        _dataObjDic.Add(dataMajorKey, value);
    }

    public void DeleteDataObject(string key)
    {
        if (!_dataObjDic.Remove(key)) Log.Error("The table not include the key.");
    }

    public void DeleteAllDataObject() => _dataObjDic.Clear();

    /// <summary>The signature: every header field followed by "-", concatenated.</summary>
    public string GetFormat() => FormatOf(_atrributeKeys);

    internal static string FormatOf(IReadOnlyList<string> keys)
    {
        var sb = new StringBuilder();
        foreach (var k in keys) sb.Append(k).Append('-');
        return sb.ToString();
    }

    /// <summary>Number of rows.</summary>
    public int GetTableCounts() => _dataObjDic.Count;

    /// <summary>
    /// The table as CSV text: the trimmed header joined by ",", then per row a line feed and its
    /// cells in header order (the first is the key); cells missing from a short row end the line.
    /// </summary>
    public string GetContent()
    {
        var sb = new StringBuilder();
        sb.Append(string.Join(",", _atrributeKeys.Select(k => k.Trim())));
        if (_dataObjDic.Count == 0)
        {
            Log.Warning("The table is empty, fuction named 'GetContent()' will just retrun key's list.");
            return sb.ToString();
        }
        foreach (var row in _dataObjDic.Values)
        {
            sb.Append('\n').Append(row.MajorKey);
            for (int j = 1; j < _atrributeKeys.Count; j++)
            {
                var column = _atrributeKeys[j].Trim();
                if (!row.HasValue(column)) break;
                sb.Append(',').Append(row.GetValue(column).Trim());
            }
        }
        return sb.ToString();
    }

    public IEnumerator<CSVDataObject> GetEnumerator() => _dataObjDic.Values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Debug text: one row a line.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var row in _dataObjDic.Values) sb.Append(row).Append('\n');
        return sb.ToString();
    }
}
