using Deepvein.Engine.Platform;

namespace Deepvein.Game.Frame;

/// <summary>The device's language as the text tables see it, from the engine's language code.</summary>
public static class SystemLanguage
{
    /// <summary>The culture name in use ("zh-CN", "en-US", "ja", ...).</summary>
    public static string Code => AppInfo.LanguageCode ?? "";

    /// <summary>Chinese, Chinese Simplified or Chinese Traditional: any culture of the language "zh".</summary>
    public static bool IsChinese(string? code) => LanguageOf(code) == "zh";

    /// <summary>Any culture of the language "ar".</summary>
    public static bool IsArabic(string? code) => LanguageOf(code) == "ar";

    public static bool IsChinese() => IsChinese(Code);

    public static bool IsArabic() => IsArabic(Code);

    /// <summary>The language part of a culture name, lower-cased ("zh-Hant-TW" gives "zh").</summary>
    public static string LanguageOf(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return "";
        var trimmed = code.Trim();
        int cut = trimmed.IndexOfAny(new[] { '-', '_' });
        return (cut < 0 ? trimmed : trimmed.Substring(0, cut)).ToLowerInvariant();
    }
}
