/*
 * Covers the static helpers for duration and size texts, paths, parsing, opening web addresses,
 * layout choice and the grey look of images. The language code, the asset source and
 * CommonUtils.StartProcess are static, so the constructor sets the first two to known values and
 * Dispose puts back all three. Tests that need their own texts write a LocalizeXML.xml into a
 * TempAssets folder, and the address tests swap StartProcess for a fake, so that no program is
 * started.
 */
using System.Diagnostics;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Tests.Frame;

public class UiUtilityTests : IDisposable
{
    // Formats that show which key was chosen and with which numbers.
    private const string DurationTexts =
        "<language><English>" +
        "<TimeDHMS>DHMS {0} {1} {2} {3}</TimeDHMS><TimeD>D {0}</TimeD>" +
        "<TimeHMS>HMS {0} {1} {2}</TimeHMS><TimeH>H {0}</TimeH>" +
        "<TimeMS>MS {0} {1}</TimeMS><TimeM>M {0}</TimeM><TimeS>S {0}</TimeS>" +
        "</English><Chinese/></language>";

    /// <summary>
    /// Read when the test object is created, before a test body can replace the delegate, so
    /// Dispose has the real opener to put back.
    /// </summary>
    private readonly Func<ProcessStartInfo, bool> _opener = CommonUtils.StartProcess;

    public UiUtilityTests()
    {
        FrameState.UseRepoAssets();
        AppInfo.LanguageCode = "en-US";
    }

    public void Dispose()
    {
        AppInfo.LanguageCode = "";
        CommonUtils.StartProcess = _opener;
        FrameState.UseRepoAssets();
    }

    /// <summary>
    /// Zero parts decide the format: 3600 is a bare hour, while 3661 = 3600 + 60 + 1 needs all
    /// three parts, and 90000 is a day plus an hour, shown with its zeros. The fraction goes before
    /// the choice is made, so 7200.9 is "H 2" and not "HMS 2 0 0". Negative input and NaN count as
    /// zero seconds.
    /// </summary>
    [Theory]
    [InlineData(3600f, "H 1")]
    [InlineData(3661f, "HMS 1 1 1")]
    [InlineData(59.9f, "S 59")]
    [InlineData(0f, "S 0")]
    [InlineData(86400f, "D 1")]
    [InlineData(90000f, "DHMS 1 1 0 0")]
    [InlineData(60f, "M 1")]
    [InlineData(61.5f, "MS 1 1")]
    [InlineData(7200.9f, "H 2")]
    [InlineData(3630f, "HMS 1 0 30")]
    [InlineData(172861f, "DHMS 2 0 1 1")]
    [InlineData(-5f, "S 0")]
    [InlineData(float.NaN, "S 0")]
    public void SecondToHMS_picks_the_text_by_the_largest_part_and_truncates(float seconds, string expected)
    {
        using var assets = new TempAssets();
        assets.Write("Config/LocalizeXML.xml", DurationTexts);
        AppInfo.LanguageCode = "en-US";

        Assert.Equal(expected, CommonUtils.SecondToHMS(seconds));
    }

    [Fact]
    public void SecondToHMS_reads_the_shipped_texts_and_a_missing_key_gives_an_empty_text()
    {
        Assert.Equal("1h 1m 1s", CommonUtils.SecondToHMS(3661));
        AppInfo.LanguageCode = "zh-CN";
        // The reset drops what was loaded for English, so the next lookup does not depend on it.
        ConfigFileMgr.Reset();
        Assert.Equal("1天", CommonUtils.SecondToHMS(86400));

        using var assets = new TempAssets();
        assets.Write("Config/LocalizeXML.xml", "<language><English><TimeS>{0}s</TimeS></English></language>");
        AppInfo.LanguageCode = "en";
        // A whole hour picks TimeH, which this small table lacks, so the answer is an empty text
        // and no exception; 5 seconds picks TimeS, which it has.
        Assert.Equal("", CommonUtils.SecondToHMS(3600));
        Assert.Equal("5s", CommonUtils.SecondToHMS(5));
    }

    /// <summary>
    /// A unit changes only above its limit: 1024 bytes stay "b" and 1,048,576 stay "1024k", while
    /// one byte more moves each to the next unit. The division truncates: 5,000,000 / 1,048,576 is
    /// about 4.77 and gives "4m".
    /// </summary>
    [Theory]
    [InlineData(0L, "0b")]
    [InlineData(1024L, "1024b")]
    [InlineData(1025L, "1k")]
    [InlineData(1_048_576L, "1024k")]
    [InlineData(1_048_577L, "1m")]
    [InlineData(5_000_000L, "4m")]
    public void NetByteSize_names_the_unit(long bytes, string expected) => Assert.Equal(expected, CommonUtils.NetByteSize(bytes));

    /// <summary>
    /// The second row fixes the order of the cuts: "a/b.c/d.e" loses everything from its first dot,
    /// leaving "a/b", and then the folder, leaving "b". A dot in a folder name therefore changes
    /// the result, whereas RemoveRelativePath looks only at the last slash.
    /// </summary>
    [Theory]
    [InlineData("Sprites/UI/btn_red.png", "btn_red", "btn_red.png")]
    [InlineData("a/b.c/d.e", "b", "d.e")]
    [InlineData("plain", "plain", "plain")]
    [InlineData("", "", "")]
    public void Path_helpers_cut_folders_and_extensions(string path, string withoutExtension, string withoutFolders)
    {
        Assert.Equal(withoutExtension, CommonUtils.RemoveRelativePathAndExtension(path));
        Assert.Equal(withoutFolders, CommonUtils.RemoveRelativePath(path));
    }

    [Fact]
    public void The_toolbox_conversions()
    {
        // The id is the part after the last underscore; a text without one comes back whole.
        Assert.Equal("42", CommonUtils.Uid("shaft_item_42"));
        Assert.Equal("none", CommonUtils.Uid("none"));
        // Spaces around a number are accepted and empty pieces dropped; in the next case the
        // unreadable "x" is dropped too, so a result can be shorter than its input suggests.
        Assert.Equal(new[] { 1, 2, 3 }, CommonUtils.Split<int>(" 1 = 2==3 = "));
        Assert.Equal(new[] { 4, 5 }, CommonUtils.Split<int>("4;x;5", ";"));
        Assert.Equal(new[] { 1.5f, 2f }, CommonUtils.Split<float>("1.5|2", "|"));
        Assert.Empty(CommonUtils.Split<int>(""));
        // 3665 = 3600 + 60 + 5, written without leading zeros.
        Assert.Equal("1:1:5", CommonUtils.SecondToHours(3665));
        Assert.Equal("<quad name=coin size=32 width=1/>", CommonUtils.GetImageStr("coin", 32));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", CommonUtils.md5("abc"));
        // Two decimals are kept, and the halfway value 2.125 does not go up to 2.13.
        Assert.Equal(2.12f, CommonUtils.Float("2.125"));
        Assert.Equal(0, CommonUtils.Int("not a number"));
        Assert.True(CommonUtils.Bool("1"));
        Assert.True(CommonUtils.EqualApproximately(new Vector3(1, 2, 3), new Vector3(1.001f, 2, 3), 0.01f));
        Assert.False(CommonUtils.EqualApproximately(new Vector3(1, 2, 3), new Vector3(1, 2, 3.5f), 0.01f));
        var data = new Dictionary<string, string> { ["n"] = "12", ["f"] = "1.5", ["bad"] = "x" };
        Assert.Equal(12, CommonUtils.GetIntDataByKey(data, "n", 7));
        // An unreadable value and a missing key both give the caller's default.
        Assert.Equal(7, CommonUtils.GetIntDataByKey(data, "bad", 7));
        Assert.Equal(7, CommonUtils.GetIntDataByKey(data, "missing", 7));
        Assert.Equal(1.5, CommonUtils.GetDoubleDataByKey(data, "f", 0));
        // The random name makes sure that no such file exists; the read error then surfaces as an
        // InvalidOperationException with a fixed prefix.
        var ex = Assert.Throws<InvalidOperationException>(() => CommonUtils.md5file(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid())));
        Assert.StartsWith("md5file() fail, error:", ex.Message);
    }

    /// <summary>
    /// Absolute http and https addresses pass, whatever the case of the scheme. The refused rows
    /// include other schemes, a text without a scheme, one that a program could take for an option,
    /// and one with a line break inside.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page?x=1&y=2", true)]
    [InlineData("http://example.org", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/A", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("example.org", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.org/\n--x", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void openURL_hands_only_web_addresses_to_the_opener_as_one_argument(string? address, bool opened)
    {
        var started = new List<ProcessStartInfo>();
        // The fake records each request and reports success, so an accepted address answers true
        // without a browser.
        CommonUtils.StartProcess = info => { started.Add(info); return true; };
        using var log = new LogCapture();

        Assert.Equal(opened, CommonUtils.openURL(address));

        if (!opened)
        {
            // A refusal has to come before the delegate is called, also for null and empty input,
            // and has to leave a log entry.
            Assert.Empty(started);
            Assert.True(log.HasContaining("refused"));
            return;
        }
        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.Equal(new Uri(address!).AbsoluteUri, Assert.Single(info.ArgumentList));
        Assert.DoesNotContain(info.FileName, new[] { "sh", "bash", "cmd.exe", "/bin/sh" });
        // ProcessStartInfo takes either Arguments or ArgumentList; starting a process with both
        // filled throws.
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void An_opener_that_fails_is_logged_without_the_query_and_answers_false()
    {
        // Process.Start raises this exception type when the program cannot be started.
        CommonUtils.StartProcess = _ => throw new System.ComponentModel.Win32Exception("no opener");
        using var log = new LogCapture();

        Assert.False(CommonUtils.openURL("https://example.org/p?token=s3cr3t"));
        Assert.True(log.HasContaining("no opener"));
        // A query can carry a token, so the log may name the error but not this part of the
        // address.
        Assert.False(log.HasContaining("s3cr3t"));
    }

    /// <summary>
    /// The reference ratio is 1080 / 1920 = 0.5625. 1080 / 1800 = 0.6 lies above it and takes
    /// value1; an equal ratio, the narrower 0.45 and an empty screen take value2.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 2)] // exactly the reference shape
    [InlineData(2160f, 3840f, 2)]
    [InlineData(1080f, 1800f, 1)] // wider
    [InlineData(1080f, 2400f, 2)] // narrower
    [InlineData(0f, 0f, 2)]
    public void AdapterHelper_takes_value1_only_for_screens_wider_than_the_reference(float width, float height, int expected)
    {
        var adapter = new AdapterHelper { value1 = 1, value2 = 2 };
        Assert.Equal(expected, adapter.Choose(new Vector2(width, height), AdapterHelper.ReferenceResolution));
    }

    [Fact]
    public void Grey_helpers_switch_the_grey_look_and_ignore_a_missing_image()
    {
        var image = new Image();
        Util.SetUIGray(image);
        Assert.True(image.grey);
        Util.Recovery(image);
        Assert.False(image.grey);
        // Nothing is asserted for null: the test passes if neither call throws.
        Util.SetUIGray(null);
        Util.Recovery(null);
    }
}
