/*
 * Checks the start-up state held by the static AppInfo: the data folder, the device id stored in a
 * file there and the language, along with the mapping from language codes to SystemLanguage. Each
 * test gets its own temporary folder and a log capture, through which it checks that problems are
 * reported and normal runs stay quiet. Tests that read the id or the language call Initialize
 * first. Reset followed by Initialize on the same folder plays the part of a program restart.
 */
using System.Globalization;
using System.Runtime.Versioning;
using System.Text;
using Deepvein.Engine.Platform;
using Deepvein.Tests.Shared;

namespace Deepvein.Engine.Tests.Platform;

public sealed class AppInfoTests : AppStateTest
{
    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();

    public override void Dispose()
    {
        // The base clean-up runs while the log capture and the folder still exist, and the folder
        // is released last.
        base.Dispose();
        _log.Dispose();
        _dir.Dispose();
    }

    private string DeviceIdFile => _dir.File(AppInfo.DeviceIdFileName);

    [Fact]
    public void Initialize_takes_the_data_dir_as_a_full_path_and_creates_it()
    {
        // Neither a nor data exists yet, so Initialize has to resolve the \"..\" and create more
        // than one level.
        var nested = Path.Combine(_dir.Path, "a", "b", "..", "data");
        AppInfo.Initialize(nested, null);
        Assert.Equal(Path.Combine(_dir.Path, "a", "data"), AppInfo.DataFolder);
        Assert.True(Directory.Exists(AppInfo.DataFolder));
    }

    [Fact]
    public void The_default_data_folder_is_per_user_local_application_data()
    {
        // DoNotVerify returns the path even when the folder does not exist. The default option
        // would give an empty string there and spoil the comparison.
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        Assert.Equal(Path.Combine(local, "Deepvein"), AppInfo.DefaultDataFolder);
    }

    [Fact]
    public void The_device_id_is_made_once_and_kept_across_calls_and_restarts()
    {
        AppInfo.Initialize(_dir.Path, null);
        var id = AppInfo.DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, AppInfo.DeviceId);
        Assert.Equal(id, File.ReadAllText(DeviceIdFile).Trim());

        AppInfo.Reset(); // a new run of the program
        AppInfo.Initialize(_dir.Path, null);
        Assert.Equal(id, AppInfo.DeviceId);

        // The id belongs to the data folder, not to the process. Initialize is called here without
        // Reset, so it must itself drop the id remembered for the previous folder.
        using var other = new TempFolder();
        AppInfo.Initialize(other.Path, null);
        Assert.NotEqual(id, AppInfo.DeviceId);
        AppInfo.Initialize(_dir.Path, null);
        Assert.Equal(id, AppInfo.DeviceId);
        Assert.Empty(_log.At(LogLevel.Warning));
    }

    [Fact]
    public void A_device_id_written_with_line_breaks_and_upper_case_is_kept_as_it_is()
    {
        // White space around the id is trimmed, but the case of its letters stays. Changing it
        // would turn a known device into a new one.
        File.WriteAllText(DeviceIdFile, "  0123456789ABCDEF0123456789abcdef\r\n");
        AppInfo.Initialize(_dir.Path, null);
        Assert.Equal("0123456789ABCDEF0123456789abcdef", AppInfo.DeviceId);
        Assert.Empty(_log.At(LogLevel.Warning));
    }

    /// <summary>
    /// None of these holds exactly one id of 32 hexadecimal digits once trimmed. The
    /// non-hexadecimal case has the right length, so only its first two letters make it invalid.
    /// The first column is a label for the failure message.
    /// </summary>
    public static TheoryData<string, byte[]> BadDeviceIdFiles() => new()
    {
        { "empty", Array.Empty<byte>() },
        { "blank", Encoding.ASCII.GetBytes(" \n\t\n") },
        { "garbage", new byte[] { 0xFF, 0x00, 0xFE, 0x10 } },
        { "too short", Encoding.ASCII.GetBytes("0123456789abcdef") },
        { "not hexadecimal", Encoding.ASCII.GetBytes("zz23456789abcdef0123456789abcdef") },
        { "two ids", Encoding.ASCII.GetBytes("0123456789abcdef0123456789abcdef\n0123456789abcdef0123456789abcdef") },
    };

    [Theory]
    [MemberData(nameof(BadDeviceIdFiles))]
    public void A_damaged_device_id_file_is_set_aside_logged_and_replaced(string what, byte[] content)
    {
        File.WriteAllBytes(DeviceIdFile, content);
        AppInfo.Initialize(_dir.Path, null);

        var id = AppInfo.DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Contains(_log.At(LogLevel.Warning), m => m.Contains(AppInfo.DeviceIdFileName));
        // Exactly one copy is set aside, and it must hold the damaged bytes unchanged so that
        // nothing is lost by the replacement.
        var aside = Assert.Single(_dir.Names(AppInfo.DeviceIdFileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(_dir.File(aside)));

        // After a restart the id can only come from the file, so this shows that the replacement
        // was saved and not just held in memory.
        AppInfo.Reset();
        AppInfo.Initialize(_dir.Path, null);
        Assert.True(id == AppInfo.DeviceId, what);
    }

    [Fact]
    public void The_device_id_never_reaches_the_log()
    {
        AppInfo.Initialize(_dir.Path, null);
        // The folder is still empty, so this read makes and saves a new id, and the check covers
        // that path.
        var id = AppInfo.DeviceId;
        Assert.DoesNotContain(id, _log.All);
    }

    /// <summary>
    /// A script tag outranks the region: zh-HK is traditional, but zh-Hans-HK is simplified. Plain
    /// zh stays the general Chinese value. Case, outer spaces, underscores and a suffix such as
    /// .UTF-8 do not matter, and names of the enum are accepted too. Digits must give Unknown,
    /// although a plain enum parse would turn \"42\" into a value.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-HK", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("ZH-cn", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-CHS", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-MO", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-CN", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData(" zh ", SystemLanguage.Chinese)]
    [InlineData("en", SystemLanguage.English)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("ja", SystemLanguage.Japanese)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("ar", SystemLanguage.Arabic)]
    [InlineData("ar-SA", SystemLanguage.Arabic)]
    [InlineData("ko-KR", SystemLanguage.Korean)]
    [InlineData("fr-CA", SystemLanguage.French)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian)]
    [InlineData("he-IL", SystemLanguage.Hebrew)]
    [InlineData("English", SystemLanguage.English)]
    [InlineData("chinesesimplified", SystemLanguage.ChineseSimplified)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData(null, SystemLanguage.Unknown)]
    [InlineData("C", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("xx-YY", SystemLanguage.Unknown)]
    [InlineData("42", SystemLanguage.Unknown)]
    [InlineData("1000", SystemLanguage.Unknown)]
    [InlineData("-", SystemLanguage.Unknown)]
    public void Language_codes_map_to_system_languages(string? code, SystemLanguage expected)
    {
        Assert.Equal(expected, SystemLanguages.FromCode(code));
    }

    // game data compares against these numbers
    [Theory]
    [InlineData(SystemLanguage.Arabic, 1)]
    [InlineData(SystemLanguage.Chinese, 6)]
    [InlineData(SystemLanguage.English, 10)]
    [InlineData(SystemLanguage.ChineseSimplified, 40)]
    [InlineData(SystemLanguage.ChineseTraditional, 41)]
    public void Language_numbers_are_fixed(SystemLanguage language, int number)
    {
        Assert.Equal(number, (int)language);
    }

    [Theory]
    [InlineData(SystemLanguage.Chinese, true)]
    [InlineData(SystemLanguage.ChineseSimplified, true)]
    [InlineData(SystemLanguage.ChineseTraditional, true)]
    [InlineData(SystemLanguage.English, false)]
    [InlineData(SystemLanguage.Japanese, false)]
    [InlineData(SystemLanguage.Unknown, false)]
    public void Chinese_covers_the_three_chinese_languages(SystemLanguage language, bool chinese)
    {
        Assert.Equal(chinese, language.IsChinese());
    }

    [Fact]
    public void The_language_follows_the_ui_culture_unless_overridden()
    {
        // The test changes the culture of the thread it runs on, so the old one is put back in the
        // finally block for whatever runs there next.
        var culture = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = new CultureInfo("ja-JP");
            AppInfo.Initialize(_dir.Path, null);
            Assert.Equal("ja-JP", AppInfo.LanguageCode);
            Assert.Equal(SystemLanguage.Japanese, AppInfo.SystemLanguage);

            AppInfo.Initialize(_dir.Path, "zh-TW");
            Assert.Equal("zh-TW", AppInfo.LanguageCode);
            Assert.Equal(SystemLanguage.ChineseTraditional, AppInfo.SystemLanguage);

            // a later start without --lang goes back to the system's language
            AppInfo.Initialize(_dir.Path, "  ");
            // A blank override counts as none: the zh-TW from the call before must not linger, and
            // no warning about an unknown code may appear.
            Assert.Equal(SystemLanguage.Japanese, AppInfo.SystemLanguage);
            Assert.Empty(_log.At(LogLevel.Warning));
        }
        finally
        {
            CultureInfo.CurrentUICulture = culture;
        }
    }

    [Fact]
    public void An_unknown_language_override_is_logged()
    {
        AppInfo.Initialize(_dir.Path, "klingon");
        Assert.Equal(SystemLanguage.Unknown, AppInfo.SystemLanguage);
        // The warning has to name the rejected code, since the result alone only says Unknown.
        Assert.Contains(_log.At(LogLevel.Warning), m => m.Contains("klingon"));
    }

    [Fact]
    public void A_data_dir_that_cannot_be_created_is_reported_to_the_caller_in_one_message()
    {
        // A plain file stands where a parent folder is needed, so creating the data folder below
        // it must fail.
        var blocker = _dir.File("a-file");
        File.WriteAllText(blocker, "not a folder");
        var e = Assert.Throws<IOException>(() => AppInfo.Initialize(Path.Combine(blocker, "data"), null));
        Assert.Contains("a-file", e.Message);
        Assert.Contains("cannot be created", e.Message);
        // the start logs it, once (a process test follows that line)
        Assert.Empty(_log.At(LogLevel.Error));
    }

    [UnixTheory]
    [UnsupportedOSPlatform("windows")]
    [InlineData(false)] // made now
    [InlineData(true)]  // kept from an older version that made it readable by everyone
    public void The_device_id_file_is_readable_by_the_player_alone(bool old)
    {
        const string id = "0123456789abcdef0123456789abcdef";
        if (old)
        {
            File.WriteAllText(DeviceIdFile, id + "\n");
            // Owner may read and write, group and others may read. Using the existing file must
            // narrow this to the owner without replacing the id.
            File.SetUnixFileMode(DeviceIdFile, (UnixFileMode)0b110_100_100);
        }
        AppInfo.Initialize(_dir.Path, null);
        // The mode is checked after this read because the read is what makes the file when there
        // is none.
        var made = AppInfo.DeviceId;
        if (old) Assert.Equal(id, made);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DeviceIdFile));
    }
}
