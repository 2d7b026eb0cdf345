using Deepvein.Engine.Platform;

namespace Deepvein.Game.Frame;

/// <summary>The device's language as the text tables see it, from the engine's language code.</summary>
public static class LanguageChoice
{
    /// <summary>The culture name in use ("zh-CN", "en-US", "ja", ...).</summary>
    public static string Code => AppInfo.LanguageCode ?? "";

    /// <summary>Chinese, Chinese Simplified or Chinese Traditional.</summary>
    public static bool IsChinese(string? code) => SystemLanguages.FromCode(code).IsChinese();

    public static bool IsArabic(string? code) => SystemLanguages.FromCode(code) == Engine.Platform.SystemLanguage.Arabic;

    public static bool IsChinese() => IsChinese(Code);

    /// <summary>Simplified Chinese only (zh-CN, zh-Hans, zh-SG...): Traditional Chinese is another language here.</summary>
    public static bool IsSimplifiedChinese(string? code) => SystemLanguages.FromCode(code) == Engine.Platform.SystemLanguage.ChineseSimplified;

    public static bool IsSimplifiedChinese() => IsSimplifiedChinese(Code);

    public static bool IsArabic() => IsArabic(Code);
}
