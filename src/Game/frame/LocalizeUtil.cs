using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Deepvein.Engine;

namespace Deepvein.Game.Frame;

/// <summary>
/// The cash-reward module's localised texts: the single section of "LocalizeCN", loaded once per
/// run on first use. Keys are not case-sensitive (lower-cased when loading and when looking up);
/// a missing key answers the empty text.
/// </summary>
public static class LocalizeUtil
{
    public const string ResourcePath = "LocalizeCN";
    public const string RootName = "language";
    public const string DescriptionPrefix = "description_";

    /// <summary>Lower-case key to text.</summary>
    private static readonly Dictionary<string, string> dictionary = new(StringComparer.Ordinal);

    private static bool _loadTried;

    /// <summary>
    /// Reads "LocalizeCN" once per run. A repeated key (in any letter case) is logged with
    /// "repeat key:" and skipped; the first text wins. A missing or broken resource leaves the table empty.
    /// </summary>
    public static void LoadLocalizeXML()
    {
        if (_loadTried || dictionary.Count > 0) return;
        _loadTried = true;
        var text = Resources.LoadText(ResourcePath);
        if (text == null) return;
        XDocument doc;
        try
        {
            doc = XDocument.Parse(text);
        }
        catch (XmlException e)
        {
            Log.Error($"LocalizeUtil: '{ResourcePath}' is not well-formed XML: {e.Message}");
            return;
        }
        var root = doc.Root;
        if (root == null || root.Name.LocalName != RootName)
        {
            Log.Error($"LocalizeUtil: '{ResourcePath}' has no element '{RootName}'; texts are empty");
            return;
        }
        foreach (var element in root.Elements())
        {
            var name = element.Name.LocalName;
            if (!dictionary.TryAdd(name.ToLowerInvariant(), element.Value))
                Log.Error("repeat key:" + name);
        }
    }

    /// <summary>The text of <paramref name="key"/> in any letter case, or the empty text.</summary>
    public static string GetText(string key)
    {
        LoadLocalizeXML();
        if (key == null) return "";
        return dictionary.TryGetValue(key.ToLowerInvariant(), out var text) ? text : "";
    }

    /// <summary>
    /// The text of <paramref name="key"/> as a composite format with the texts as {0}, {1}, ...
    /// A malformed format (or one asking for more arguments) is logged and answered as it stands.
    /// </summary>
    public static string GetText(string key, params string[] stringArray)
    {
        var format = GetText(key);
        return SafeFormat(key, format, CultureInfo.CurrentCulture, stringArray.Cast<object?>().ToArray());
    }

    /// <summary>The text of <paramref name="key"/> as a format of one number, in the device's culture.</summary>
    public static string GetText(string key, float value)
    {
        var format = GetText(key);
        return SafeFormat(key, format, CultureInfo.CurrentCulture, new object?[] { value });
    }

    private static string SafeFormat(string key, string format, IFormatProvider culture, object?[] args)
    {
        if (format.Length == 0) return "";
        try
        {
            return string.Format(culture, format, args);
        }
        catch (FormatException)
        {
            Log.Warning($"LocalizeUtil: the text of '{key}' is not a format for {args.Length} argument(s); shown as it stands");
            return format;
        }
    }

    /// <summary>The text of "description_" followed by the identifier's digits.</summary>
    public static string GetDescByID(int key) =>
        GetText(DescriptionPrefix + key.ToString(CultureInfo.InvariantCulture));

    /// <summary>Sets or replaces the text stored under <paramref name="key"/> as given (not lower-cased).</summary>
    public static void SetContentByKey(string key, string value) => dictionary[key] = value;

    /// <summary>Forgets the table so the next lookup loads it again (tests).</summary>
    internal static void Reset()
    {
        dictionary.Clear();
        _loadTried = false;
    }
}
