using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Deepvein.Engine;

namespace Deepvein.Game.Frame;

/// <summary>A key/value loader over XML configuration resources under "Config/".</summary>
public static class NGlobalKeyValue
{
    /// <summary>Parsed documents by root name.</summary>
    private static readonly Dictionary<string, XDocument> LoadFormXmlDic = new(StringComparer.Ordinal);

    /// <summary>The document of the last load; an empty document at start.</summary>
    public static XDocument curXmlDoc { get; private set; } = new();

    /// <summary>
    /// Makes the document of "Config/" + <paramref name="root"/> the current one, from the cache or
    /// parsed now. A missing or malformed resource changes nothing.
    /// </summary>
    public static void LoadDataXml(string root)
    {
        if (LoadFormXmlDic.TryGetValue(root, out var cached))
        {
            curXmlDoc = cached;
            return;
        }
        var text = Resources.LoadText(GameConst._CONFIG_PATH + root);
        if (text == null) return;
        try
        {
            var doc = XDocument.Parse(text);
            LoadFormXmlDic[root] = doc;
            curXmlDoc = doc;
        }
        catch (XmlException e)
        {
            Log.Error($"NGlobalKeyValue: '{root}' is not well-formed XML: {e.Message}");
        }
    }

    /// <summary>
    /// For each child element of the node named <paramref name="root"/>, a map from its child elements'
    /// names to their inner texts, in document order.
    /// </summary>
    public static List<Dictionary<string, string>> GetXmlData(string root)
    {
        LoadDataXml(root);
        var list = new List<Dictionary<string, string>>();
        var node = curXmlDoc.Root is { } r && r.Name.LocalName == root ? r : curXmlDoc.Descendants(root).FirstOrDefault();
        if (node == null) return list;
        foreach (var row in node.Elements())
        {
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var cell in row.Elements()) map.TryAdd(cell.Name.LocalName, cell.Value);
            list.Add(map);
        }
        return list;
    }

    public static int GetIntDataByKey(IReadOnlyDictionary<string, string>? data, string key, int defaultValue) =>
        data != null && data.TryGetValue(key, out var t) &&
        int.TryParse(t?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static float GetFloatDataByKey(IReadOnlyDictionary<string, string>? data, string key, float defaultValue) =>
        data != null && data.TryGetValue(key, out var t) &&
        float.TryParse(t?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static double GetDoubleDataByKey(IReadOnlyDictionary<string, string>? data, string key, double defaultValue) =>
        data != null && data.TryGetValue(key, out var t) &&
        double.TryParse(t?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    /// <summary>Forgets every document (tests).</summary>
    internal static void Reset()
    {
        LoadFormXmlDic.Clear();
        curXmlDoc = new XDocument();
    }
}
