using System.Xml;
using System.Xml.Linq;
using Deepvein.Engine;
using Deepvein.Engine.UI;

namespace Deepvein.Game.Frame;

/// <summary>
/// The game's localised texts: the section of "Config/LocalizeXML" for the device's language
/// ("Chinese" for every Chinese language, "English" for all others), loaded once per run on first
/// use. Keys match exactly; a missing key answers the empty text.
/// </summary>
public static class ConfigFileMgr
{
    public const string ResourcePath = GameConst._CONFIG_PATH + "LocalizeXML";
    public const string RootName = "language";
    public const string ChineseSection = "Chinese";
    public const string EnglishSection = "English";

    /// <summary>Key to text, case-sensitive.</summary>
    private static readonly Dictionary<string, string> dictionary = new(StringComparer.Ordinal);

    private static bool _loadTried;

    /// <summary>The section for the device's language: "Chinese" or "English".</summary>
    public static string GetSysLanguage() =>
        LanguageChoice.IsChinese() ? ChineseSection : EnglishSection;

    /// <summary>The section loaded (or tried) this run; none before the first lookup.</summary>
    public static string? LoadedSection { get; private set; }

    /// <summary>
    /// Reads the device language's section into the table. Tried once per run: a missing resource,
    /// malformed XML or a missing section is logged and leaves the table empty.
    /// </summary>
    public static void LoadLocalizeXML()
    {
        _loadTried = true;
        var section = GetSysLanguage();
        LoadedSection = section;
        var entries = TakeAhead(section, out var taken) ? taken : ReadSection(section);
        if (entries == null) return;
        foreach (var (key, value) in entries)
        {
            if (!dictionary.TryAdd(key, value))
                Log.Warning($"ConfigFileMgr: '{section}' repeats the key '{key}'; the first text is kept");
        }
    }

    /// <summary>The section's texts in file order; none (logged) when the resource or the section cannot be read.</summary>
    private static List<(string Key, string Value)>? ReadSection(string section)
    {
        var text = Resources.LoadText(ResourcePath);
        if (text == null) return null;
        XDocument doc;
        try
        {
            doc = XDocument.Parse(text);
        }
        catch (XmlException e)
        {
            Log.Error($"ConfigFileMgr: '{ResourcePath}' is not well-formed XML: {e.Message}");
            return null;
        }
        var node = doc.Root is { } root && root.Name.LocalName == RootName ? root.Element(section) : null;
        if (node == null)
        {
            Log.Error($"ConfigFileMgr: '{ResourcePath}' has no section '{RootName}/{section}'; texts are empty");
            return null;
        }
        var entries = new List<(string, string)>();
        foreach (var element in node.Elements()) entries.Add((element.Name.LocalName, element.Value));
        return entries;
    }

    private static readonly AssetsAhead<(string Section, List<(string Key, string Value)>? Entries)> _ahead = new();

    /// <summary>
    /// Reads and parses the device language's section on a worker thread at launch; the first
    /// lookup takes it (writing what the reading logged) instead of parsing the file on the main thread.
    /// </summary>
    public static void LoadAhead()
    {
        var section = GetSysLanguage();
        _ahead.Begin(() => (section, ReadSection(section)));
    }

    /// <summary>Whether a reading made ahead has finished and waits to be taken (tests).</summary>
    internal static bool AheadDone => _ahead.IsDone;

    private static bool TakeAhead(string section, out List<(string Key, string Value)>? entries)
    {
        entries = null;
        if (!_ahead.TryTake(out var made) || made.Section != section) return false; // none, or read for another language
        entries = made.Entries;
        return true;
    }

    /// <summary>The text of <paramref name="key"/>, or the empty text when it is missing.</summary>
    public static string GetContentByKey(string key)
    {
        if (!_loadTried) LoadLocalizeXML();
        if (key == null) return "";
        return dictionary.TryGetValue(key, out var text) ? text : "";
    }

    /// <summary>
    /// The text of <paramref name="key"/>; when a label is given and the device's language needs a
    /// font of its own, the label gets that font.
    /// </summary>
    public static string GetContentByKey(string key, Text? text)
    {
        var content = GetContentByKey(key);
        if (text != null && i18n.GetTextFont() is { } font) text.font = font.path;
        return content;
    }

    /// <summary>Sets the label's text to the text of <paramref name="key"/>; no label, no change.</summary>
    public static void SetUIText(Text? text, string key)
    {
        if (text == null) return;
        text.text = GetContentByKey(key);
    }

    /// <summary>
    /// Sets the label's text to the text of <paramref name="key"/> prepared for right-to-left display
    /// (with line wrapping to the label when <paramref name="WithLineWrapping"/> is not 0).
    /// </summary>
    public static void SetArabicUIText(Text? text, string key, int WithLineWrapping)
    {
        var content = GetContentByKey(key);
        if (text == null) return;
        // wrapping is measured on the label holding the raw content first
        if (WithLineWrapping != 0) text.text = content;
        text.text = ShapeRightToLeft(content, WithLineWrapping != 0);
    }

    /// <summary>Sets the given content: prepared for right-to-left display on an Arabic device, else unchanged.</summary>
    public static void SetUGUIText(Text? text, string content, int WithLineWrapping)
    {
        if (text == null) return;
        content ??= "";
        if (LanguageChoice.IsArabic())
        {
            if (WithLineWrapping != 0) text.text = content;
            text.text = ShapeRightToLeft(content, WithLineWrapping != 0);
        }
        else
        {
            text.text = content;
        }
    }

    private static bool _shapingReported;

    // Right-to-left shaping is a platform service this build does not have: the text is shown as it
    // is (reordering it by hand would garble mixed texts), and the lack is logged once.
    private static string ShapeRightToLeft(string content, bool withLineWrapping)
    {
        if (!_shapingReported)
        {
            _shapingReported = true;
            Log.Warning("ConfigFileMgr: right-to-left text shaping is not available; Arabic labels are shown unshaped");
        }
        return content;
    }

    /// <summary>Whether the table holds <paramref name="key"/>.</summary>
    public static bool HasKey(string key)
    {
        if (!_loadTried) LoadLocalizeXML();
        return key != null && dictionary.ContainsKey(key);
    }

    /// <summary>Forgets the table so the next lookup loads it again (tests, language change).</summary>
    internal static void Reset()
    {
        _ahead.Clear();
        dictionary.Clear();
        _loadTried = false;
        LoadedSection = null;
        _shapingReported = false;
    }
}
