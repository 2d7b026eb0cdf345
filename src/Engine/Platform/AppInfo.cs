using System.Globalization;

namespace Deepvein.Engine.Platform;

/// <summary>Who and where the running application is.</summary>
public static class AppInfo
{
    public static string Identifier { get; set; } = "com.deepvein.game";

    public static string Version { get; set; } =
        typeof(AppInfo).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    /// <summary>Where saves, settings and logs live.</summary>
    public static string DataFolder { get; set; } = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Deepvein");

    private static string? _languageOverride;

    /// <summary>
    /// The system language as a culture name ("zh-CN", "en-US", "ja"), from the UI culture unless
    /// overridden (the --lang option).
    /// </summary>
    public static string LanguageCode
    {
        get => _languageOverride ?? CultureInfo.CurrentUICulture.Name;
        set => _languageOverride = string.IsNullOrWhiteSpace(value) ? null : value;
    }
}
