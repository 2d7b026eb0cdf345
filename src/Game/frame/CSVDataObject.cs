using System.Collections;
using System.Text;
using Deepvein.Engine;

namespace Deepvein.Game.Frame;

/// <summary>One row of a <see cref="CSVTable"/>: its key and its cells by column name.</summary>
public sealed class CSVDataObject : IEnumerable<KeyValuePair<string, string>>
{
    /// <summary>The row key: the trimmed first field of the line.</summary>
    private readonly string _major;

    /// <summary>The table's header fields as split.</summary>
    private readonly IReadOnlyList<string> _allKeys;

    /// <summary>Trimmed column name to trimmed cell text, one entry per field present on the line.</summary>
    private readonly Dictionary<string, string> _atrributesDic;

    public CSVDataObject(string majorKey, Dictionary<string, string> attributes, IReadOnlyList<string> allKeys)
    {
        _major = majorKey;
        _atrributesDic = attributes;
        _allKeys = allKeys;
    }

    public string MajorKey => _major;

    /// <summary>Number of cells present on this row.</summary>
    public int CellCount => _atrributesDic.Count;

    /// <summary>The cell of a column; see <see cref="GetValue"/> and <see cref="SetKey"/>.</summary>
    public string this[string key]
    {
        get => GetValue(key);
        set => SetKey(key, value);
    }

    /// <summary>The cell text of a column; a column missing from the row logs and answers the empty text.</summary>
    public string GetValue(string key)
    {
        if (_atrributesDic.TryGetValue(key, out var value)) return value;
        Log.Error("The data not include value of this key.");
        return "";
    }

    /// <summary>Whether the row has a cell for the column (no log line).</summary>
    public bool HasValue(string key) => _atrributesDic.ContainsKey(key);

    /// <summary>Replaces the cell of an existing column; a missing column logs and changes nothing.</summary>
    public void SetKey(string key, string value)
    {
        if (!_atrributesDic.ContainsKey(key))
        {
            Log.Error("The data not include the key.");
            return;
        }
        _atrributesDic[key] = value;
    }

    /// <summary>The signature: every header field followed by "-".</summary>
    public string GetFormat() => CSVTable.FormatOf(_allKeys);

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => _atrributesDic.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Debug text: per cell the column, ": ", the cell and ".  ".</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var pair in _atrributesDic) sb.Append(pair.Key).Append(": ").Append(pair.Value).Append(".  ");
        return sb.ToString();
    }
}
