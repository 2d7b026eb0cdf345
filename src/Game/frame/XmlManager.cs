using System.Xml;
using System.Xml.Linq;
using Deepvein.Engine;

namespace Deepvein.Game.Frame;

/// <summary>
/// Reads table-shaped XML resources under "Config/". Each file is parsed once per run and kept.
/// </summary>
public static class XmlManager
{
    /// <summary>The document of the last file loaded; an empty document at start.</summary>
    private static XDocument _curXmlDoc = new();

    /// <summary>File name to parsed document.</summary>
    private static readonly Dictionary<string, XDocument> _xmlFileLoadedIndexs = new(StringComparer.Ordinal);

    /// <summary>Files already found missing or broken, so they are not read again every call.</summary>
    private static readonly HashSet<string> _failedFiles = new(StringComparer.Ordinal);

    /// <summary>The document of the last file loaded.</summary>
    public static XDocument CurrentDocument => _curXmlDoc;

    /// <summary>
    /// Makes the document of "Config/" + <paramref name="fileName"/> the current one, from the cache
    /// or parsed now. A missing or malformed resource leaves the current document unchanged.
    /// </summary>
    public static void LoadFile(string fileName)
    {
        var doc = GetDocument(fileName);
        if (doc != null) _curXmlDoc = doc;
    }

    /// <summary>
    /// The rows of a table file: every child element of the root element named
    /// <paramref name="fileName"/>, in document order, each as its child elements' names to their
    /// inner texts. A missing or malformed file, or one whose root has another name, has no rows.
    /// </summary>
    public static List<Dictionary<string, string>> GetXmlFileData(string fileName)
    {
        var rows = new List<Dictionary<string, string>>();
        LoadFile(fileName);
        var doc = GetDocument(fileName);
        if (doc == null) return rows;
        var root = doc.Root;
        if (root == null || root.Name.LocalName != fileName)
        {
            Log.Warning($"XmlManager: '{fileName}' has no root element named '{fileName}'");
            return rows;
        }
        foreach (var rowElement in root.Elements())
            rows.Add(ReadChildren(rowElement, fileName));
        return rows;
    }

    /// <summary>The child elements of root/<paramref name="name"/> as names to inner texts; empty when absent.</summary>
    public static Dictionary<string, string> GetXmlDataByKey(string fileName, string name)
    {
        LoadFile(fileName);
        var doc = GetDocument(fileName);
        var node = doc?.Root?.Element(name);
        if (node == null) return new Dictionary<string, string>(StringComparer.Ordinal);
        return ReadChildren(node, fileName);
    }

    private static Dictionary<string, string> ReadChildren(XElement parent, string fileName)
    {
        var row = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var cell in parent.Elements())
        {
            var name = cell.Name.LocalName;
            if (!row.TryAdd(name, cell.Value))
                Log.Warning($"XmlManager: '{fileName}' repeats the element '{name}' in one row; the first is kept");
        }
        return row;
    }

    private static XDocument? GetDocument(string fileName)
    {
        if (_xmlFileLoadedIndexs.TryGetValue(fileName, out var cached)) return cached;
        if (_failedFiles.Contains(fileName)) return null;
        var text = Resources.LoadText(GameConst._CONFIG_PATH + fileName);
        if (text == null)
        {
            _failedFiles.Add(fileName);
            return null;
        }
        try
        {
            var doc = XDocument.Parse(text);
            _xmlFileLoadedIndexs[fileName] = doc;
            return doc;
        }
        catch (XmlException e)
        {
            Log.Error($"XmlManager: '{fileName}' is not well-formed XML: {e.Message}");
            _failedFiles.Add(fileName);
            return null;
        }
    }

    /// <summary>Forgets every document (tests, or after the resources changed on disk).</summary>
    internal static void ClearCache()
    {
        _xmlFileLoadedIndexs.Clear();
        _failedFiles.Clear();
        _curXmlDoc = new XDocument();
    }
}
