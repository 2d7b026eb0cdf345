/*
 * Checks the helpers of NCommonHelper: durations as text, Unix stamps as local time, and
 * arithmetic on numbers that carry a unit. In the last group a unit is a power of a thousand, so 1
 * of unit 2 equals 1000 of unit 1, and unit 0 is the lowest. The tests call the static methods
 * directly and need no set-up.
 */
using Deepvein.Game.Frame;

namespace Deepvein.Game.Tests.Frame;

public class TimeTextTests
{
    /// <summary>
    /// 3725 is 1 h, 2 min and 5 s. Hours appear only from 3600 seconds on and do not wrap at 24, so
    /// 360000 gives 100. Type 1 leaves out the seconds, and a negative duration reads as zero.
    /// </summary>
    [Theory]
    [InlineData(3725, 0, "01:02:05")]
    [InlineData(125, 0, "02:05")]
    [InlineData(125, 1, "02")]
    [InlineData(40000, 0, "11:06:40")]
    [InlineData(59, 0, "00:59")]
    [InlineData(3600, 0, "01:00:00")]
    [InlineData(36000, 1, "10:00")]
    [InlineData(0, 0, "00:00")]
    [InlineData(599, 0, "09:59")]
    [InlineData(600, 0, "10:00")]
    [InlineData(360000, 0, "100:00:00")]
    [InlineData(-30, 0, "00:00")]
    public void ConvertToTime(int seconds, int type, string expected) => Assert.Equal(expected, NCommonHelper.ConvertToTime(seconds, type));

    [Fact]
    public void ConvertToTime_texts_stay_valid_after_the_shared_buffer_is_reused()
    {
        var first = NCommonHelper.ConvertToTime(3725, 0);
        // Called before the first text is checked, so a result still tied to the shared buffer
        // would show the later time.
        var second = NCommonHelper.ConvertToTime(59, 0);
        Assert.Equal("01:02:05", first);
        Assert.Equal("00:59", second);
    }

    /// <summary>
    /// Unlike ConvertToTime, the hours are written even when they are zero.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(3725, "01:02:05")]
    [InlineData(86399, "23:59:59")]
    [InlineData(360000, "100:00:00")]
    public void ConvertToTimeEx(int seconds, string expected) => Assert.Equal(expected, NCommonHelper.ConvertToTimeEx(seconds));

    /// <summary>
    /// Parts are split off from the largest: 90061 is 86400 + 3600 + 60 + 1. Type 1 drops the
    /// seconds only once there are hours or days, so 125 keeps its 5s.
    /// </summary>
    [Theory]
    [InlineData(45, 0, "45s")]
    [InlineData(125, 0, "2min5s")]
    [InlineData(125, 1, "2min5s")]
    [InlineData(3725, 0, "1h2min5s")]
    [InlineData(3725, 1, "1h2min")]
    [InlineData(90061, 0, "1d1h1min1s")]
    [InlineData(90061, 1, "1d1h1min")]
    public void ParseTimeSeconds(int seconds, int type, string expected) => Assert.Equal(expected, NCommonHelper.ParseTimeSeconds(seconds, type));

    public static TheoryData<long, bool, string, DateTime> Stamps => new()
    {
        { 0, false, "+8", new DateTime(1970, 1, 1, 8, 0, 0) },
        { 0, false, "-5", new DateTime(1969, 12, 31, 19, 0, 0) },
        { 0, false, "+0", new DateTime(1970, 1, 1, 0, 0, 0) },
        { 1_700_000_000, false, "+8", new DateTime(2023, 11, 15, 6, 13, 20) },
        { 1_700_000_000, false, "-5", new DateTime(2023, 11, 14, 17, 13, 20) },
        { 1_700_000_000_123, true, "+5:30", new DateTime(2023, 11, 15, 3, 43, 20, 123) },
    };

    [Theory]
    [MemberData(nameof(Stamps))]
    public void GetLocalTime_converts_a_unix_stamp_correctly_in_every_zone(long stamp, bool milliseconds, string offset, DateTime expected)
    {
        var span = TimeSpan.Parse(offset.TrimStart('+'), System.Globalization.CultureInfo.InvariantCulture);
        if (offset.StartsWith('-')) span = -TimeSpan.Parse(offset[1..], System.Globalization.CultureInfo.InvariantCulture);
        // Has to come last: TimeSpan.Parse reads a bare number as days, so "8" gave eight days
        // above. Offsets without a colon are therefore read again as hours, while 5:30 keeps its
        // parsed value.
        if (!offset.Contains(':')) span = TimeSpan.FromHours(int.Parse(offset, System.Globalization.CultureInfo.InvariantCulture));
        // A zone made for the test keeps the result independent of the machine's own zone and of
        // daylight saving.
        var zone = TimeZoneInfo.CreateCustomTimeZone("test" + offset, span, "test", "test");

        var local = NCommonHelper.GetLocalTime(stamp, milliseconds, zone);

        Assert.Equal(expected, local);
    }

    [Fact]
    public void GetLocalTime_of_a_stamp_out_of_range_is_the_dummy_date()
    {
        using var log = new LogCapture();
        // So many seconds lie beyond what a DateTime can hold; the method logs this and answers
        // the dummy date instead of throwing.
        Assert.Equal(NCommonHelper.GetDummyDate(), NCommonHelper.GetLocalTime(long.MaxValue, false));
        Assert.True(log.HasContaining("out of range"));
        Assert.Equal(new DateTime(1000, 1, 1), NCommonHelper.GetDummyDate());
        Assert.Equal(new DateTime(2000, 1, 1), NCommonHelper.GetDefaultUTCTime());
    }

    /// <summary>
    /// The result moves to a unit that suits it: 2 - 1.5 of unit 1 leaves 0.5, given as 500 of unit
    /// 0. A negative result becomes 0 of unit 0. Taking 1 of unit 1 from 7 of unit 9 is too small
    /// to show.
    /// </summary>
    [Theory]
    // value, unit, minus value, minus unit -> value, unit
    [InlineData(5.0, 2, 2.0, 2, 3.0, 2)]
    [InlineData(5.0, 2, 1.0, 3, 0.0, 0)]
    [InlineData(1.0, 2, 500.0, 1, 500.0, 1)]
    [InlineData(2.0, 1, 1.5, 1, 500.0, 0)]
    [InlineData(1.0, 2, 2000.0, 1, 0.0, 0)]
    [InlineData(7.0, 9, 1.0, 1, 7.0, 9)]
    public void MinusValue(double value, int unit, double minus, int minusUnit, double expectedValue, int expectedUnit)
    {
        var (v, u) = NCommonHelper.MinusValue(value, unit, minus, minusUnit);
        Assert.Equal(expectedValue, v, 6);
        Assert.Equal(expectedUnit, u);
    }

    [Fact]
    public void Values_with_units_add_compare_and_divide()
    {
        // 900 + 200 makes 1100 of unit 1, carried over to 1.1 of unit 2.
        var (v, u) = NCommonHelper.AddValue(900, 1, 200, 1);
        Assert.Equal(1.1, v, 6);
        Assert.Equal(2, u);
        (v, u) = NCommonHelper.AddValue(1, 3, 500, 2, factor: 2);
        // The factor applies to the second value: 500 of unit 2 is 0.5 of unit 3, and 1 + 2 * 0.5
        // is 2.
        Assert.Equal(2, v, 6);
        Assert.Equal(3, u);
        // Mind the direction: this asks whether the second value is equal to or smaller than the
        // first, 999 against 1000 of unit 2. IsSmaller below asks whether the first is smaller
        // than the second.
        Assert.True(NCommonHelper.IsEqualOrSmaller(1, 3, 999, 2));
        Assert.False(NCommonHelper.IsEqualOrSmaller(1, 2, 5, 2));
        Assert.True(NCommonHelper.IsSmaller(1, 2, 5, 2));
        // 4 / 2 is 2, times a thousand for the one unit between them.
        Assert.Equal(2000, NCommonHelper.GetTimesValue(4, 2, 2, 1));
        Assert.Equal(0, NCommonHelper.GetTimesValue(5, 1, 5, 2)); // the divisor is a thousand times larger
        // A zero divisor answers 0 rather than infinity.
        Assert.Equal(0, NCommonHelper.GetTimesValue(5, 1, 0, 1));
        Assert.Equal(5000f, NCommonHelper.FixNumber(5f, 1));
        Assert.Equal(5f, NCommonHelper.FixNumber(5f, -3)); // no unit below 0
        // Two divisions by a thousand bring 1,500,000 down to 1.5, so the unit rises from 1 to 3.
        Assert.Equal(3, NCommonHelper.FixUnit(1_500_000, 1));
        // Infinity stays infinite however often it is divided, so the unit is left as it was.
        Assert.Equal(1, NCommonHelper.FixUnit(double.PositiveInfinity, 1));
    }
}
