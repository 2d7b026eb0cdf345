/*
 * Checks two text tables. ConfigFileMgr serves game texts from the section of
 * Config/LocalizeXML.xml that the device language selects, and LocalizeUtil serves module texts
 * from LocalizeCN.xml. Both are static, and the first game lookup fixes the language until Reset,
 * so a test writes its TempAssets and sets AppInfo.LanguageCode before looking anything up. The
 * tests on shipped texts read the repository's own assets instead, which the constructor selects.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Tests.Frame;

public class LocalisationTests : IDisposable
{
    private const string GameTexts =
        "<language>" +
        "<Chinese><Hello>你好</Hello><Coins>金币 {0}</Coins></Chinese>" +
        "<English><Hello>Hello</Hello><Coins>{0} coins</Coins></English>" +
        "</language>";

    public LocalisationTests() => FrameState.UseRepoAssets();

    /// <summary>
    /// The language code is static and would otherwise carry over into the next test.
    /// </summary>
    public void Dispose() => AppInfo.LanguageCode = "";

    /// <summary>
    /// Codes whose language part is zh select Chinese, whether a hyphen, an underscore or nothing
    /// follows. The others listed, Japanese and Arabic included, fall back to English.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", "Chinese", "你好")]
    [InlineData("zh-TW", "Chinese", "你好")]
    [InlineData("zh", "Chinese", "你好")]
    [InlineData("zh-Hant-HK", "Chinese", "你好")]
    [InlineData("zh_CN", "Chinese", "你好")]
    [InlineData("en", "English", "Hello")]
    [InlineData("en-US", "English", "Hello")]
    [InlineData("ja", "English", "Hello")]
    [InlineData("ar", "English", "Hello")]
    [InlineData("ar-SA", "English", "Hello")]
    public void Language_choice_picks_the_section(string code, string section, string hello)
    {
        using var assets = new TempAssets();
        assets.Write("Config/LocalizeXML.xml", GameTexts);
        AppInfo.LanguageCode = code;

        Assert.Equal(section, ConfigFileMgr.GetSysLanguage());
        Assert.Equal(hello, ConfigFileMgr.GetContentByKey("Hello"));
        // Checked last because the lookup above is what loads the table.
        Assert.Equal(section, ConfigFileMgr.LoadedSection);
    }

    [Fact]
    public void Arabic_is_recognised_for_its_font_but_reads_english()
    {
        Assert.True(LanguageChoice.IsArabic("ar-EG"));
        Assert.False(LanguageChoice.IsArabic("en"));
        Assert.False(LanguageChoice.IsChinese("ar"));
    }

    [Fact]
    public void Game_keys_match_exactly_and_missing_ones_are_empty()
    {
        using var assets = new TempAssets();
        assets.Write("Config/LocalizeXML.xml", GameTexts);
        AppInfo.LanguageCode = "en";

        Assert.Equal("Hello", ConfigFileMgr.GetContentByKey("Hello"));
        // Game keys are case-sensitive, unlike the module keys of LocalizeUtil, which are
        // lower-cased.
        Assert.Equal("", ConfigFileMgr.GetContentByKey("hello"));
        Assert.Equal("", ConfigFileMgr.GetContentByKey("Nope"));
        // A missing key gives an empty string and not null, so callers can pass the result
        // straight to string.Format.
        Assert.Equal("", string.Format(ConfigFileMgr.GetContentByKey("Nope"), 5));
    }

    [Fact]
    public void Texts_read_ahead_are_what_the_first_lookup_finds_unless_read_for_another_language()
    {
        using var assets = new TempAssets();
        assets.Write("Config/LocalizeXML.xml", GameTexts);
        AppInfo.LanguageCode = "en";
        ConfigFileMgr.LoadAhead();
        // The reading runs in the background, so the test waits for it; the time limit turns a
        // reading that never ends into a failure instead of a hang.
        Assert.True(SpinWait.SpinUntil(() => ConfigFileMgr.AheadDone, TimeSpan.FromSeconds(30)));
        // what is read now is not what the lookup finds: it takes the reading made ahead
        assets.Write("Config/LocalizeXML.xml", GameTexts.Replace("<Hello>Hello</Hello>", "<Hello>Hi</Hello>"));
        Assert.Equal("Hello", ConfigFileMgr.GetContentByKey("Hello"));

        // Drops the loaded table and its language; without this the next lookup would still answer
        // from the English texts.
        ConfigFileMgr.Reset();
        ConfigFileMgr.LoadAhead();
        Assert.True(SpinWait.SpinUntil(() => ConfigFileMgr.AheadDone, TimeSpan.FromSeconds(30)));
        AppInfo.LanguageCode = "zh-CN"; // the language the reading was made for is not the one in use
        // The English reading made ahead is passed over and the Chinese section is read instead.
        Assert.Equal("你好", ConfigFileMgr.GetContentByKey("Hello"));
    }

    [Fact]
    public void The_language_is_fixed_for_the_run_once_loaded()
    {
        using var assets = new TempAssets();
        assets.Write("Config/LocalizeXML.xml", GameTexts);
        AppInfo.LanguageCode = "en";
        Assert.Equal("Hello", ConfigFileMgr.GetContentByKey("Hello"));

        AppInfo.LanguageCode = "zh-CN";
        // The table loaded by the first lookup keeps answering in English; a new language code
        // takes effect only after Reset.
        Assert.Equal("Hello", ConfigFileMgr.GetContentByKey("Hello"));
    }

    /// <summary>
    /// Three ways to fail: the language's section is absent, the XML is malformed, or there is no
    /// resource at all. In the last case the log is expected to name the resource path.
    /// </summary>
    [Theory]
    [InlineData("<language><Chinese><Hello>你好</Hello></Chinese></language>", "no section")]
    [InlineData("<language><English><Hello>Hi</English></language>", "not well-formed")]
    [InlineData(null, null)]
    public void A_missing_section_or_resource_leaves_the_table_empty_and_is_tried_once(string? content, string? logged)
    {
        using var assets = new TempAssets();
        if (content != null) assets.Write("Config/LocalizeXML.xml", content);
        AppInfo.LanguageCode = "en";
        using var log = new LogCapture();

        Assert.Equal("", ConfigFileMgr.GetContentByKey("Hello"));
        if (logged != null) Assert.True(log.HasContaining(logged));
        else Assert.True(log.HasContaining("Config/LocalizeXML"));

        // A good resource is now in place, so a second attempt to load would find Hello. The empty
        // answer proves that a failed load is not repeated.
        assets.Write("Config/LocalizeXML.xml", GameTexts);
        Assert.Equal("", ConfigFileMgr.GetContentByKey("Hello"));
    }

    [Fact]
    public void Module_keys_are_lower_cased_and_the_first_of_a_repeated_key_wins()
    {
        using var assets = new TempAssets();
        // Withdraw_Title and WITHDRAW_title both become withdraw_title, which makes the second a
        // repeat.
        assets.Write("LocalizeCN.xml",
            "<language><Withdraw_Title>提现</Withdraw_Title><WITHDRAW_title>重复</WITHDRAW_title>" +
            "<description_7>七</description_7><Points>{0} 积分 {1}</Points><Rate>{0} 元</Rate>" +
            "<Broken>{0 坏}</Broken></language>");
        using var log = new LogCapture();

        Assert.Equal("提现", LocalizeUtil.GetText("withdraw_title"));
        Assert.Equal("提现", LocalizeUtil.GetText("Withdraw_TITLE"));
        // The message gives the key as spelt in the file, not in its lower-cased form.
        Assert.True(log.Has("repeat key:WITHDRAW_title"));
        Assert.Equal("", LocalizeUtil.GetText("missing"));
        // The number is appended to a fixed prefix, so 7 finds description_7.
        Assert.Equal("七", LocalizeUtil.GetDescByID(7));
        Assert.Equal("", LocalizeUtil.GetDescByID(8));
    }

    [Fact]
    public void Module_formats_take_texts_or_one_number_and_never_throw()
    {
        using var assets = new TempAssets();
        assets.Write("LocalizeCN.xml",
            "<language><Points>{0} 积分 {1}</Points><Rate>{0} 元</Rate><Fixed>{0:F}</Fixed>" +
            "<Broken>{0 坏}</Broken></language>");
        using var log = new LogCapture();

        Assert.Equal("5 积分 x", LocalizeUtil.GetText("points", "5", "x"));
        // A string argument ignores the F specifier, so abc comes through; the format would matter
        // only to a number.
        Assert.Equal("abc", LocalizeUtil.GetText("fixed", "abc"));
        // A malformed format answers its raw text instead of throwing, and the log names the key.
        // Too few arguments, as in the next line, have the same result.
        Assert.Equal("{0 坏}", LocalizeUtil.GetText("broken", "1"));
        Assert.Equal("{0} 积分 {1}", LocalizeUtil.GetText("points", "only one"));
        Assert.True(log.HasContaining("'broken'"));
        Assert.Equal("", LocalizeUtil.GetText("missing", "1"));

        // The number overload follows the current culture, so the same 1.5 is written with a comma
        // in German and a point in English.
        using (new CultureScope("de-DE"))
            Assert.Equal("1,5 元", LocalizeUtil.GetText("rate", 1.5f));
        using (new CultureScope("en-US"))
            Assert.Equal("1.5 元", LocalizeUtil.GetText("rate", 1.5f));
    }

    [Fact]
    public void A_set_text_is_kept_under_its_key_as_given()
    {
        using var assets = new TempAssets();
        assets.Write("LocalizeCN.xml", "<language><A>a</A></language>");
        // This lookup loads the table first, so the texts set below are added to a loaded one.
        Assert.Equal("a", LocalizeUtil.GetText("a"));
        LocalizeUtil.SetContentByKey("new_key", "n");
        Assert.Equal("n", LocalizeUtil.GetText("NEW_KEY"));
        // The key is stored as Mixed, but GetText lower-cases what it is asked for and searches
        // for mixed. Only keys given in lower case can be read back this way.
        LocalizeUtil.SetContentByKey("Mixed", "m");
        Assert.Equal("", LocalizeUtil.GetText("Mixed"));
    }

    /// <summary>
    /// Parses the shipped file directly, past ConfigFileMgr, so that repeated keys stay visible and
    /// both sections can be read whatever the language.
    /// </summary>
    private static XElement Section(string name) =>
        XDocument.Load(Path.Combine(FrameState.RepoAssets, "Config", "LocalizeXML.xml")).Root!.Element(name)!;

    [Fact]
    public void Shipped_game_texts_hold_the_same_keys_in_both_sections()
    {
        var zh = Section("Chinese").Elements().Select(e => e.Name.LocalName).ToList();
        var en = Section("English").Elements().Select(e => e.Name.LocalName).ToList();

        // Only the Chinese keys are checked for repeats; the comparison of the sorted lists below
        // then rules them out for English too.
        Assert.Equal(zh.Count, zh.Distinct().Count());
        Assert.Equal(zh.OrderBy(k => k, StringComparer.Ordinal), en.OrderBy(k => k, StringComparer.Ordinal));
        foreach (var key in new[] { "MineName", "GetGameCoin", "TimeHMS" })
            Assert.Contains(key, zh);
        for (int mine = 1; mine <= 5; mine++)
            Assert.Contains("MineName" + mine, zh);
    }

    [Theory]
    [InlineData("TimeDHMS", 4)]
    [InlineData("TimeD", 1)]
    [InlineData("TimeHMS", 3)]
    [InlineData("TimeH", 1)]
    [InlineData("TimeMS", 2)]
    [InlineData("TimeM", 1)]
    [InlineData("TimeS", 1)]
    [InlineData("GetGameCoin", 1)]
    public void Shipped_formats_use_each_argument_once_in_order(string key, int arguments)
    {
        foreach (var section in new[] { "Chinese", "English" })
        {
            var format = Section(section).Element(key)!.Value;
            // Matches bare placeholders only: one with a format, such as {0:00}, would not be
            // counted and the comparison below would fail. For TimeHMS the result has to be 0, 1,
            // 2.
            var placeholders = Regex.Matches(format, @"\{(\d+)\}").Select(m => int.Parse(m.Groups[1].Value)).ToArray();
            Assert.Equal(Enumerable.Range(0, arguments), placeholders);
            // Formatting for real, with 10, 11 and so on, also catches stray braces that the
            // pattern does not see.
            var args = Enumerable.Range(0, arguments).Select(i => (object)(i + 10)).ToArray();
            var text = string.Format(format, args);
            Assert.DoesNotContain("{", text);
        }
    }

    [Fact]
    public void Shipped_resources_load_through_the_tables()
    {
        AppInfo.LanguageCode = "zh-CN";
        Assert.Equal("金矿", ConfigFileMgr.GetContentByKey("MineName1"));
        // Needed between the two languages, since the first lookup has fixed Chinese for the run.
        ConfigFileMgr.Reset();
        AppInfo.LanguageCode = "en-GB";
        Assert.Equal("Gold Mine", ConfigFileMgr.GetContentByKey("MineName1"));

        using var log = new LogCapture();
        Assert.Equal("", LocalizeUtil.GetText("anything"));
        // An unknown key is answered quietly, and the shipped module texts load without a warning
        // such as a repeated key would be.
        Assert.Equal(0, log.Count(Deepvein.Engine.LogLevel.Warning));
    }

    [Fact]
    public void Colour_table_matches_the_named_colours()
    {
        Assert.Equal(((byte)255, (byte)255, (byte)255), ColorTable.GetRgb(ColorType.COLOR_WHITE));
        Assert.Equal(((byte)30, (byte)144, (byte)255), ColorTable.GetRgb(ColorType.COLOR_BLUE));
        Assert.Equal(((byte)106, (byte)50, (byte)16), ColorTable.GetRgb(ColorType.COLOR_BROWN));
        // A fixed count, so adding or removing a colour fails here until this test is looked at
        // again.
        Assert.Equal(18, Enum.GetValues<ColorType>().Length);
    }
}
