/*
 * Pins the arithmetic, comparison, text and save behaviour of BigNumber, whose value is number *
 * 1000^(units - 1) with units counted from 1. Normalising moves the mantissa below 1000 and, where
 * a lower unit exists, up to at least 1. Several operations come in pairs, one changing the
 * receiver and returning it, the other returning a new amount, and the tests check both the result
 * and which operands stayed untouched. Bad input is refused as zero with a logged warning, and a
 * product past the largest unit is flagged as overflowed.
 */
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Tests.Frame;

public class BigNumberTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the asset setup runs again before every
    /// one and undoes what a test with temporary assets left behind.
    /// </summary>
    public BigNumberTests() => FrameState.UseRepoAssets();

    /// <summary>
    /// The tolerance is 1e-9 for mantissas up to 1000; the relative part takes over only above
    /// that, for raw values that were not normalised. Units must match exactly.
    /// </summary>
    private static void AssertValue(BigNumber value, double number, int units)
    {
        Assert.Equal(units, value.units);
        Assert.Equal(number, value.number, Math.Max(1e-9, Math.Abs(number) * 1e-12));
    }

    /// <summary>
    /// The mantissa moves in steps of 1000: 1500000 at units 1 becomes 1500 at 2, then 1.5 at 3,
    /// while 0.5 at units 3 goes down to 500 at 2. At units 1 there is nothing lower, so 0.25
    /// stays. Zero falls back to units 1, and units below 1 are raised to 1 without scaling the
    /// number.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 0, 1)]
    [InlineData(0, 1, 0, 1)]
    [InlineData(999.9999, 1, 999.9999, 1)]
    [InlineData(1000, 1, 1, 2)]
    [InlineData(0.5, 3, 500, 2)]
    [InlineData(1500000, 1, 1.5, 3)]
    [InlineData(0.0005, 2, 0.5, 1)]
    [InlineData(5, 0, 5, 1)]
    [InlineData(5, -4, 5, 1)]
    [InlineData(0.25, 1, 0.25, 1)]
    public void Construction_normalises(double number, int units, double expectedNumber, int expectedUnits)
    {
        AssertValue(new BigNumber(number, units), expectedNumber, expectedUnits);
        AssertValue(new BigNumber().SetNumber(number, units), expectedNumber, expectedUnits);
    }

    [Fact]
    public void Integer_and_plain_setters_normalise_but_copy_does_not()
    {
        AssertValue(new BigNumber(2_500_000L), 2.5, 3);
        AssertValue(new BigNumber().SetNumber(4200.0), 4.2, 2);

        // The text form keeps 0.5 at units 3 as written, which makes it a way to build an amount
        // that is not normalised. Copying it must preserve that state.
        var raw = new BigNumber("0.5===3");
        AssertValue(new BigNumber().SetNumber(raw), 0.5, 3);
        // The fraction is cut off, not rounded: 7.9 gives 7, and units 0 is read as 1.
        AssertValue(new BigNumber().SetIntegerNumber(new BigNumber("7.9===0")), 7, 1);
    }

    /// <summary>
    /// The operand with the lower unit is divided by 1000 per unit of distance: 1 at units 2 plus
    /// 500 at units 1 is 1 + 0.5 = 1.5 at units 2. The sum is normalised afterwards, so 999 + 1
    /// becomes 1 at units 2. Nine units apart the smaller operand vanishes in the result.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2, 1, 3, 1)]
    [InlineData(999, 1, 1, 1, 1, 2)]
    [InlineData(1, 2, 500, 1, 1.5, 2)]
    [InlineData(500, 1, 1, 2, 1.5, 2)]
    [InlineData(5, 10, 5, 1, 5, 10)]
    [InlineData(5, 1, 5, 10, 5, 10)]
    [InlineData(999.9, 2, 0.1, 2, 1, 3)]
    [InlineData(0, 1, 7, 4, 7, 4)]
    public void Add_scales_the_smaller_unit_onto_the_larger(double a, int au, double b, int bu, double r, int ru)
    {
        var left = new BigNumber(a, au);
        var right = new BigNumber(b, bu);

        var sum = left.AddNoChange(right);
        AssertValue(sum, r, ru);
        AssertValue(left, new BigNumber(a, au).number, new BigNumber(a, au).units);

        // Add changes the receiver and returns that same object, so a chained call keeps working
        // on it. AddNoChange, checked above, must leave it alone.
        Assert.Same(left, left.Add(right));
        AssertValue(left, r, ru);
        AssertValue(right, new BigNumber(b, bu).number, new BigNumber(b, bu).units);
    }

    [Theory]
    [InlineData(5, 1, 2, 1, 3, 1, false)]          // same units
    [InlineData(2, 1, 5, 1, 0, 1, false)]          // larger subtrahend, same units: clamps at 0
    [InlineData(3, 2, 3, 2, 0, 1, false)]          // equal: 0 with units 1
    [InlineData(1, 2, 999, 1, 1, 1, false)]        // one unit more: borrows down to a plain value
    [InlineData(1, 7, 999, 2, 999.999999999001, 6, false)] // five units apart: still subtracted
    [InlineData(1, 8, 999, 2, 1, 8, false)]        // six units apart: too small to matter
    [InlineData(5, 10, 5, 1, 5, 10, false)]        // nine units apart
    [InlineData(999, 1, 1, 2, 999, 1, true)]       // subtrahend in a higher unit: unchanged, logged
    public void Minus_follows_the_units_relation(double a, int au, double b, int bu, double r, int ru, bool logsError)
    {
        using var log = new LogCapture();
        var left = new BigNumber(a, au);
        Assert.Same(left, left.Minus(new BigNumber(b, bu)));
        // In the row five units apart the units prove the subtraction: 1 at units 7 is 1000 at
        // units 6, less 999 / 1000^4. The mantissa alone could not tell, as the difference of
        // 9.99e-10 lies inside the tolerance.
        AssertValue(left, r, ru);
        Assert.Equal(logsError, log.Has("Minus Error"));
        Assert.True(left.number >= 0);
    }

    [Fact]
    public void MinusNoChange_leaves_both_operands_and_names_itself_in_the_log()
    {
        using var log = new LogCapture();
        var coins = new BigNumber(999, 1);
        var price = new BigNumber(1, 2);

        // 999 minus 1K cannot be paid, so the result equals the first operand, but as a separate
        // object: changing the result must not change the coins.
        var rest = coins.MinusNoChange(price);
        AssertValue(rest, 999, 1);
        Assert.NotSame(coins, rest);
        Assert.True(log.Has("MinusNoChange Error"));
        Assert.False(log.Has("Minus Error"));

        var diff = price.MinusNoChange(coins);
        AssertValue(diff, 1, 1);
        AssertValue(price, 1, 2);
        AssertValue(coins, 999, 1);
    }

    /// <summary>
    /// The product is normalised in either direction: 2 at units 3 times 1,500,000 is 3,000,000 at
    /// units 3, so 3 at units 5, and times 0.0001 it is 0.0002, so 200 at units 1. A factor of 0
    /// drops the units to 1 as well.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 1_500_000, 3, 5)]
    [InlineData(2, 3, 0.5, 1, 3)]
    [InlineData(2, 3, 0.0001, 200, 1)]
    [InlineData(400, 1, 5, 2, 2)]
    [InlineData(2, 1, 1000, 2, 2)]
    [InlineData(7, 4, 0, 0, 1)]
    public void Multiply_and_MultiplyChange(double a, int au, double factor, double r, int ru)
    {
        var value = new BigNumber(a, au);
        AssertValue(value.Multiply(factor), r, ru);
        AssertValue(value, new BigNumber(a, au).number, au);

        Assert.Same(value, value.MultiplyChange(factor));
        AssertValue(value, r, ru);
    }

    /// <summary>
    /// IsBiggerThan means "at least, give or take a little": equal amounts pass, and so does one
    /// short by 0.005, while one short by 0.02 fails. IsBiggerAndNotEquals has no such slack. With
    /// different units the higher unit decides.
    /// </summary>
    [Theory]
    [InlineData(100.005, 1, 100.01, 1, true, false)]
    [InlineData(100.01, 1, 100.005, 1, true, true)]
    [InlineData(100, 1, 100, 1, true, false)]
    [InlineData(100, 1, 100.02, 1, false, false)]
    [InlineData(1, 2, 999, 1, true, true)]
    [InlineData(999, 1, 1, 2, false, false)]
    [InlineData(0, 1, 0, 1, true, false)]
    public void Comparisons_with_the_tolerance_of_IsBiggerThan(double a, int au, double b, int bu, bool bigger, bool strictly)
    {
        Assert.Equal(bigger, new BigNumber(a, au).IsBiggerThan(new BigNumber(b, bu)));
        Assert.Equal(strictly, new BigNumber(a, au).IsBiggerAndNotEquals(new BigNumber(b, bu)));
    }

    [Fact]
    public void Comparisons_normalise_both_operands_in_place()
    {
        var stored = new BigNumber("0.5===3");
        var other = new BigNumber("400000===1");

        // The comparison writes the normalised form back into both operands, 0.5 at units 3 to 500
        // at 2 and 400000 at units 1 to 400 at 2. Without that the units alone would be compared
        // on raw saves.
        Assert.True(stored.IsBiggerThan(other));
        AssertValue(stored, 500, 2);
        AssertValue(other, 400, 2);
        Assert.True(new BigNumber("0.001===2").IsBiggerThanZero());
        Assert.False(new BigNumber().IsBiggerThanZero());
    }

    /// <summary>
    /// Only the whole part of the mantissa counts: 5.2 and 5.9 are equal, while 5.9 and 6.0 are
    /// not, although they lie closer together. Do not use it where fractions matter.
    /// </summary>
    [Theory]
    [InlineData(5.2, 2, 5.9, 2, true)]
    [InlineData(5.9, 2, 6.0, 2, false)]
    [InlineData(5, 2, 5, 3, false)]
    public void Equals_compares_units_and_integer_parts(double a, int au, double b, int bu, bool expected)
    {
        Assert.Equal(expected, new BigNumber(a, au).Equals(new BigNumber(b, bu)));
    }

    [Fact]
    public void Min_keeps_the_earliest_of_equal_smallest_and_Max_starts_from_zero()
    {
        var first = new BigNumber(2, 1);
        var second = new BigNumber(2, 1);
        // The result is one of the arguments, not a copy, so changing it changes the caller's
        // amount. A later equal value does not replace the first one found.
        Assert.Same(first, BigNumber.Min(new BigNumber(3, 1), new BigNumber(1, 2), first, second));

        var big = new BigNumber(5, 3);
        Assert.Same(big, BigNumber.Max(new BigNumber(1, 1), big, new BigNumber(5, 3)));

        var none = BigNumber.Max();
        AssertValue(none, 0, 1);
        var zero = new BigNumber();
        // Max starts from its own zero and takes an argument only when it is larger, so a lone
        // zero argument is not returned; the caller gets a fresh object.
        Assert.NotSame(zero, BigNumber.Max(zero));

        using var log = new LogCapture();
        AssertValue(BigNumber.Min(), 0, 1);
        Assert.True(log.HasContaining("Min"));
    }

    [Theory]
    [InlineData(100, 1, 50, 1, 0.5f)]
    [InlineData(100, 1, 150, 1, 1.5f)]   // not clamped at equal units
    [InlineData(1, 2, 500, 1, 0.5f)]
    [InlineData(1, 3, 500, 1, 0.0005f)]
    [InlineData(1, 4, 999, 1, 0f)]
    [InlineData(1, 1, 1, 2, 1f)]
    [InlineData(0, 1, 0, 1, 1f)]         // a zero target counts as reached, never NaN
    public void Amount_is_the_progress_ratio(double t, int tu, double n, int nu, float expected)
    {
        // The receiver is the target and the argument the progress. At equal units the ratio may
        // pass 1, but progress in a higher unit gives just 1. Three units below, 999 / 1000^3 is
        // about 1e-6, which the tolerance cannot tell from 0.
        var ratio = new BigNumber(t, tu).Amount(new BigNumber(n, nu));
        Assert.True(float.IsFinite(ratio));
        Assert.Equal(expected, ratio, 1e-6f);
    }

    /// <summary>
    /// At equal units the ratio is cut at 0.35, 0.60 and 0.85: below 0.35 gives 0.25, 60 of 100
    /// still gives 0.5, 61 gives 0.75, and 85.1 gives 1. Progress in a lower unit is not divided
    /// out: 500 of 1K gives 0.25, and only a zero there gives 0.
    /// </summary>
    [Theory]
    [InlineData(100, 1, 35, 1, 0.5f)]      // 0.35 in double lies above the float threshold
    [InlineData(100, 1, 34.99, 1, 0.25f)]
    [InlineData(100, 1, 0, 1, 0.25f)]
    [InlineData(100, 1, 60, 1, 0.5f)]
    [InlineData(100, 1, 61, 1, 0.75f)]
    [InlineData(100, 1, 85, 1, 0.75f)]
    [InlineData(100, 1, 85.1, 1, 1f)]
    [InlineData(100, 1, 120, 1, 1f)]
    [InlineData(1, 2, 500, 1, 0.25f)]
    [InlineData(1, 2, 0, 1, 0f)]
    [InlineData(1, 1, 1, 2, 1f)]
    public void Percent_cd_steps_in_quarters(double t, int tu, double n, int nu, float expected)
    {
        Assert.Equal(expected, new BigNumber(t, tu).Percent_cd(new BigNumber(n, nu)));
    }

    /// <summary>
    /// Two rows set it apart from Percent_cd: zero progress at equal units gives 0 instead of 0.25,
    /// and progress in a higher unit gives 0.25 instead of 1. The two cannot be swapped for one
    /// another.
    /// </summary>
    [Theory]
    [InlineData(100, 1, 35, 1, 0.5f)]
    [InlineData(100, 1, 0, 1, 0f)]
    [InlineData(1, 2, 500, 1, 0.25f)]
    [InlineData(1, 1, 1, 2, 0.25f)]
    public void Percent_differs_from_Percent_cd_on_zero_and_higher_progress(double t, int tu, double n, int nu, float expected)
    {
        Assert.Equal(expected, new BigNumber(t, tu).Percent(new BigNumber(n, nu)));
    }

    /// <summary>
    /// The decimals depend on the mantissa before rounding: two below 10, one below 100, none from
    /// 100 up. So 9.999 prints as 10.00 and 99.96 as 100.0. Halves round by their decimal digits:
    /// 2.675 gives 2.68 although the nearest double lies slightly below it. Two-letter suffixes run
    /// from aa at units 6 through 676 pairs to zz at units 681; beyond that no suffix is printed.
    /// </summary>
    [Theory]
    [InlineData(9.999, 1, "10.00")]
    [InlineData(99.96, 1, "100.0")]
    [InlineData(5, 1, "5.00")]
    [InlineData(0, 1, "0.00")]
    [InlineData(2.675, 1, "2.68")]
    [InlineData(1.005, 2, "1.01K")]
    [InlineData(12.34, 2, "12.3K")]
    [InlineData(123.4, 3, "123M")]
    [InlineData(999.5, 2, "1,000K")]
    [InlineData(1.5, 5, "1.50T")]
    [InlineData(1, 6, "1.00aa")]
    [InlineData(3, 7, "3.00ab")]
    [InlineData(1, 32, "1.00ba")]
    [InlineData(2, 681, "2.00zz")]
    [InlineData(2, 682, "2.00")]
    public void ToString_rounds_halves_away_and_appends_the_unit(double number, int units, string expected)
    {
        Assert.Equal(expected, new BigNumber(number, units).ToString());
    }

    /// <summary>
    /// Plain values lose their decimals by rounding, so 0.4 prints as 0 and 999.5 as 1,000. From
    /// units 2 on two decimals are kept.
    /// </summary>
    [Theory]
    [InlineData(5, 1, "5")]
    [InlineData(0.4, 1, "0")]
    [InlineData(999.5, 1, "1,000")]
    [InlineData(9.999, 2, "10.00K")]
    [InlineData(1.234, 2, "1.23K")]
    [InlineData(1.005, 3, "1.01M")]
    public void ToString2_drops_decimals_of_plain_values_only(double number, int units, string expected)
    {
        Assert.Equal(expected, new BigNumber(number, units).ToString2());
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("tr-TR")]
    public void Texts_and_saves_ignore_the_device_culture(string culture)
    {
        // These cultures write a comma as the decimal separator, so formatting or parsing that
        // followed the device would change the text and could damage a save.
        using var scope = new CultureScope(culture);
        var store = new MemoryPreferenceStore();
        PlayerPrefs.Store = store;

        var amount = new BigNumber(1234567.891, 1);
        Assert.Equal("1.23M", amount.ToString());
        // The text constructor keeps the mantissa above 1000, which brings a group separator into
        // the output next to the decimal point.
        Assert.Equal("1,234.57", new BigNumber("1234.567===2").ToString2().Replace("K", ""));

        amount.Save("coins");
        // A save holds the full mantissa, not the rounded 1.23 shown on screen, so that reading it
        // back loses nothing. One Save flushes the store once.
        Assert.Equal("1.234567891===3", store.GetString("coins"));
        Assert.Equal(1, store.FlushCount);

        var back = new BigNumber(UserDefault.getInstance().getStringForKey("coins"));
        AssertValue(back, amount.number, amount.units);

        var fields = SaveRecords.Split(amount.GetSaveString(), 2)[0];
        AssertValue(BigNumber.FromFields(fields[0], fields[1]), amount.number, amount.units);
    }

    /// <summary>
    /// Text with the === separator is taken as stored, even when it is not normalised; a bare
    /// number is normalised, so 12500 becomes 12.5 at units 2.
    /// </summary>
    [Theory]
    [InlineData("12.5===3", 12.5, 3)]
    [InlineData("12500", 12.5, 2)]
    [InlineData("0.5===3", 0.5, 3)]     // stored form is taken as it stands
    [InlineData("1.5e6", 1.5, 3)]
    [InlineData("5===0", 5, 1)]         // units below 1 from a save become 1
    [InlineData("5===-3", 5, 1)]
    public void Text_constructor(string text, double number, int units)
    {
        AssertValue(new BigNumber(text), number, units);
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("12,5===3")]
    [InlineData("1===x")]
    [InlineData("1===2===3")]
    [InlineData("NaN===2")]
    [InlineData("NaN")]
    public void Text_that_is_not_an_amount_reads_as_zero_and_is_logged(string text)
    {
        using var log = new LogCapture();
        var value = new BigNumber(text);
        // Normalising a refused text must be harmless: had a NaN survived the constructor, it
        // would show up in the check that follows.
        value.FixNumberLowerThan1000();
        AssertValue(value, 0, 1);
        Assert.True(log.Count(Deepvein.Engine.LogLevel.Warning) > 0);
    }

    /// <summary>
    /// Each product needs more units than an int can hold: 999 * 1000 needs one more step, and
    /// 1e300 needs 100 steps where 50 are left. A wrapped counter would turn negative, so the
    /// result is zero with the Overflowed flag set, for both the copying and the in-place method.
    /// </summary>
    [Theory]
    // mantissa, units, factor: products at the top of the scale
    [InlineData(999, int.MaxValue, 1000)]
    [InlineData(999, int.MaxValue, 1.5)]
    [InlineData(1, int.MaxValue - 1, 1e6)]
    [InlineData(1, int.MaxValue - 50, 1e300)]
    public void Units_never_wrap_a_product_past_the_top_is_off_the_scale(double number, int units, double factor)
    {
        using var log = new LogCapture();
        var product = new BigNumber(number, units).Multiply(factor);
        var inPlace = new BigNumber(number, units).MultiplyChange(factor);
        foreach (var v in new[] { product, inPlace })
        {
            Assert.True(v.Overflowed);
            AssertValue(v, 0, 1);
        }
        // the largest amount there is stays what it is
        AssertValue(new BigNumber(999, int.MaxValue).Multiply(1), 999, int.MaxValue);
    }

    [Fact]
    public void A_sum_past_the_top_leaves_the_amount_and_an_overflowed_operand_adds_nothing()
    {
        using var log = new LogCapture();
        var top = new BigNumber(999, int.MaxValue);
        // 999 + 999 would need one unit above int.MaxValue. Unlike a product, a sum that cannot be
        // held is refused: the receiver keeps its value and is not flagged, so the player's amount
        // survives.
        top.Add(new BigNumber(999, int.MaxValue));
        AssertValue(top, 999, int.MaxValue);
        Assert.False(top.Overflowed);

        var coins = new BigNumber(5, 3);
        coins.Add(new BigNumber(1).Multiply(double.PositiveInfinity));
        AssertValue(coins, 5, 3);
        coins.Minus(new BigNumber(1).Multiply(double.PositiveInfinity));
        AssertValue(coins, 5, 3);

        // an amount off the scale stays so through sums, products and copies
        var off = new BigNumber(1).Multiply(double.PositiveInfinity);
        Assert.True(off.AddNoChange(new BigNumber(5)).Overflowed);
        Assert.True(off.Multiply(0.5).Overflowed);
        Assert.True(off.Clone().Overflowed);
        // The flag lasts through sums, products and clones, and setting a new number clears it.
        Assert.False(off.Clone().SetNumber(3).Overflowed);
        // An overflowed target reads as 0 at units 1, and a zero target normally counts as
        // reached. The flag has to be looked at first, so that an unreachable target gives no
        // progress.
        Assert.Equal(0f, off.Amount(new BigNumber(999, 40)));
    }

    [Fact]
    public void Non_finite_values_never_hang_and_are_refused_as_zero()
    {
        using var log = new LogCapture();

        // an overflow is refused, never turned into the largest amount a double holds
        AssertValue(new BigNumber(5, 3).MultiplyChange(double.PositiveInfinity), 0, 1);
        AssertValue(new BigNumber(5, 3).Multiply(double.PositiveInfinity), 0, 1);
        AssertValue(new BigNumber(5, 3).MultiplyChange(double.NaN), 0, 1);
        AssertValue(new BigNumber(5, 3).Multiply(double.NaN), 0, 1);
        AssertValue(new BigNumber(double.NaN, 4), 0, 1);
        AssertValue(new BigNumber(5, 2).MultiplyChange(double.NegativeInfinity), 0, 1);
        AssertValue(new BigNumber().SetNumber(double.PositiveInfinity), 0, 1);
        AssertValue(new BigNumber("Infinity"), 0, 1);
        // The text is well formed but exceeds what a double can hold, so it has to be refused like
        // a written Infinity.
        AssertValue(new BigNumber("1e400"), 0, 1);
        AssertValue(new BigNumber("Infinity===7"), 0, 1);

        // A negative mantissa stays below 1 however often it is multiplied by 1000, so borrowing
        // one unit at a time would run through two billion steps. It has to be refused before such
        // a loop starts.
        var negative = new BigNumber("-5===2000000000");
        negative.FixNumberLowerThan1000();
        AssertValue(negative, 0, 1);

        // Ten values are refused above the negative one, so each refusal must leave a warning; a
        // silent zero would hide lost money.
        Assert.True(log.Count(Deepvein.Engine.LogLevel.Warning) >= 10);
    }

    [Fact]
    public void Shipped_unit_table_covers_hundreds_of_units_with_distinct_suffixes()
    {
        Assert.True(BigNumber.UnitCount >= 300);
        Assert.Equal("", new BigNumber(1, 1).GetUnit());
        Assert.Equal("K", new BigNumber(1, 2).GetUnit());
        Assert.Equal("M", new BigNumber(1, 3).GetUnit());
        Assert.Equal("B", new BigNumber(1, 4).GetUnit());
        Assert.Equal("T", new BigNumber(1, 5).GetUnit());

        var seen = new HashSet<string>();
        // Starts at 2 because units 1 has the empty suffix on purpose. A repeated suffix would
        // make two amounts a thousandfold or more apart look alike.
        for (int u = 2; u <= BigNumber.UnitCount; u++)
        {
            var suffix = new BigNumber(1, u).GetUnit();
            Assert.False(string.IsNullOrEmpty(suffix), $"units {u} has no suffix");
            Assert.True(seen.Add(suffix), $"suffix {suffix} repeats at units {u}");
        }
        // The object initializer sets units without normalising, so this reaches the lookup with a
        // value below the table's range; it must give an empty text.
        Assert.Equal("", new BigNumber { units = 0 }.GetUnit());
    }

    [Fact]
    public void Missing_unit_table_prints_bare_mantissas_and_is_read_once()
    {
        using var assets = new TempAssets();
        using var log = new LogCapture();

        Assert.Equal("1.50", new BigNumber(1.5, 2).ToString());
        // Written only after the first lookup: the missing table has already been remembered, so
        // the next text still has no suffix and the file is not looked for at every print.
        assets.Write("Config/UnitInfo.xml", "<UnitInfo><U><Part></Part></U><U><Part>K</Part></U></UnitInfo>");
        Assert.Equal("1.50", new BigNumber(1.5, 2).ToString());
        Assert.True(log.HasContaining("unit"));

        // Both caches are cleared before the table is read again, the parsed XML and the unit
        // table built from it. Then the second entry supplies K for units 2.
        XmlManager.ClearCache();
        BigNumber.ResetUnitTable();
        Assert.Equal("1.50K", new BigNumber(1.5, 2).ToString());
    }
}
