using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;

namespace Deepvein.Game.Frame;

/// <summary>
/// Fills the label of its object from the game's text table when it wakes, by the key
/// <see cref="m_tag"/>; an empty key keeps the label's own text. On an Arabic device the label also
/// gets the Arabic font.
/// </summary>
public class i18n : MonoBehaviour
{
    /// <summary>Resource path of the Arabic font.</summary>
    public const string ArabicFontPath = "arabicfont";

    /// <summary>Key in the game's text table; empty keeps the label's text.</summary>
    public string m_tag = "";

    /// <summary>The label of this object, found on waking.</summary>
    public Text? m_text;

    /// <summary>The argument of the last <see cref="ChangeTextByFormat"/> on a label with a key (kept, not shown).</summary>
    public object? param;

    public ColorType m_colorType;
    public bool m_arabicLineWrapping;
    public SystemLanguage m_editor = SystemLanguage.English;

    private static FontAsset? arabicFont;
    private static bool s_arabicFontTried;
    private static Dictionary<ColorType, Color>? m_colorDic;

    protected override void Awake()
    {
        m_text = GetComponent<Text>();
        ChangeTextByFormat(null);
    }

    public void ChangeTextByFormat(object? obj)
    {
        if (GetTextFont() is { } font && m_text != null) m_text.font = font.path;
        if (string.IsNullOrEmpty(m_tag)) return;
        param = obj;
        if (m_text == null)
        {
            Log.Error("content missing " + m_tag);
            return;
        }
        try
        {
            if (LanguageChoice.IsArabic()) ConfigFileMgr.SetArabicUIText(m_text, m_tag, 0);
            else ConfigFileMgr.SetUIText(m_text, m_tag);
        }
        catch (Exception)
        {
            Log.Error("content missing " + m_tag);
        }
    }

    /// <summary>The Arabic font on an Arabic device (loaded once); none for every other language.</summary>
    public static FontAsset? GetTextFont()
    {
        if (!LanguageChoice.IsArabic()) return null;
        if (!s_arabicFontTried)
        {
            s_arabicFontTried = true;
            arabicFont = Resources.LoadFont(ArabicFontPath);
        }
        return arabicFont;
    }

    public Color GetColor(ColorType colorType) =>
        GetColorDic().TryGetValue(colorType, out var c) ? c : Color.white;

    /// <summary>An opaque colour from 0 to 255 components.</summary>
    public static Color GetColor(float r, float g, float b) => new(r / 255f, g / 255f, b / 255f, 1f);

    public static Dictionary<ColorType, Color> GetColorDic()
    {
        if (m_colorDic != null) return m_colorDic;
        var dic = new Dictionary<ColorType, Color>();
        foreach (var type in Enum.GetValues<ColorType>())
        {
            var (r, g, b) = ColorTable.GetRgb(type);
            dic[type] = GetColor(r, g, b);
        }
        return m_colorDic = dic;
    }

    /// <summary>Forgets the cached font (tests, language change).</summary>
    internal static void ResetFont()
    {
        arabicFont = null;
        s_arabicFontTried = false;
    }
}
