/*
 * Turns a culture, locale or language name into a SystemLanguage value. FromCode strips POSIX
 * suffixes, then splits the rest into lower-case tags, and the first tag decides the route: "zh"
 * goes to ChineseVariant, which weighs the later tags, while other codes are looked up in a fixed
 * table that ignores them. A lone longer word that is not in the table is tried as an enum member
 * name. Nothing here throws for a null, blank or unrecognised name; the answer is then Unknown.
 */
namespace Deepvein.Engine.Platform;

public static class SystemLanguages
{
    /// <summary>
    /// Keys must be lower case: the comparison is ordinal and FromCode lower-cases the tag first.
    /// Several codes may share a language, such as the older "iw" beside "he". "zh" is absent
    /// because FromCode handles it before the lookup.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByPrimaryTag = new(StringComparer.Ordinal)
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sh"] = SystemLanguage.SerboCroatian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>
    /// The language of a culture or locale name: "en-US", "zh-Hans-CN", "zh_TW.UTF-8", "ja".
    /// Chinese with a simplified script or a mainland/Singapore/Malaysia region is ChineseSimplified,
    /// with a traditional script or a Taiwan/Hong Kong/Macau region ChineseTraditional, and bare "zh"
    /// Chinese. A language name such as "English" is accepted too. Anything else is Unknown.
    /// </summary>
    public static SystemLanguage FromCode(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return SystemLanguage.Unknown;
        var name = code.Trim();
        int cut = name.IndexOfAny(['.', '@']); // POSIX locales: zh_CN.UTF-8, sr_RS@latin
        if (cut >= 0) name = name[..cut];
        // "sr_RS@latin", already cut to "sr_RS", becomes ["sr", "rs"]. Empty pieces are dropped,
        // so a doubled or leading separator does not shift the primary tag away from index 0.
        var tags = name.Replace('_', '-').ToLowerInvariant().Split('-', StringSplitOptions.RemoveEmptyEntries);
        // Names such as "-" or ".UTF-8" have no tags left, and tags[0] below would throw.
        if (tags.Length == 0) return SystemLanguage.Unknown;

        if (tags[0] == "zh") return ChineseVariant(tags);
        if (ByPrimaryTag.TryGetValue(tags[0], out var language)) return language;

        // The length test keeps unlisted two- and three-letter codes from being read as names.
        // Case is ignored because the tag is now lower case. TryParse also accepts numerals, so
        // IsDefined rejects numbers that match no member.
        if (tags.Length == 1 && tags[0].Length > 3 &&
            Enum.TryParse<SystemLanguage>(tags[0], ignoreCase: true, out var named) &&
            Enum.IsDefined(named))
            return named;
        return SystemLanguage.Unknown;
    }

    private static SystemLanguage ChineseVariant(string[] tags)
    {
        // a script subtag says more than a region: zh-Hant-CN is still traditional
        for (int i = 1; i < tags.Length; i++)
        {
            switch (tags[i])
            {
                case "hans" or "chs": return SystemLanguage.ChineseSimplified;
                case "hant" or "cht": return SystemLanguage.ChineseTraditional;
            }
        }
        // Reached only when no tag named a script. "zh_TW.UTF-8" arrives as ["zh", "tw"], passes
        // the first loop without a match and becomes ChineseTraditional here; unknown tags are
        // skipped.
        for (int i = 1; i < tags.Length; i++)
        {
            switch (tags[i])
            {
                case "cn" or "sg" or "my": return SystemLanguage.ChineseSimplified;
                case "tw" or "hk" or "mo": return SystemLanguage.ChineseTraditional;
            }
        }
        return SystemLanguage.Chinese;
    }

    /// <summary>Chinese, ChineseSimplified or ChineseTraditional.</summary>
    public static bool IsChinese(this SystemLanguage language) =>
        language is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional;
}
