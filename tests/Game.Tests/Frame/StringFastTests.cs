/*
 * Checks StringFast, a growing character buffer that can be reused. The tests follow its capacity,
 * the rounding of appended numbers, replacement in place, and the string that ToString makes once
 * and keeps until the content changes. IsModified is separate from the text: it compares a value
 * with the one remembered from an earlier call.
 */
using Deepvein.Game.Frame;

namespace Deepvein.Game.Tests.Frame;

public class StringFastTests
{
    [Fact]
    public void Appending_past_the_capacity_doubles_it_and_keeps_the_text()
    {
        var sb = new StringFast(32);
        sb.Append(new string('a', 30));
        Assert.Equal(32, sb.Capacity);

        // 30 + 3 does not fit 32. The new capacity is the larger of twice the old one, 64, and the
        // old one plus what is added, 35.
        sb.Append("bcd");

        Assert.Equal(64, sb.Capacity);
        Assert.Equal(new string('a', 30) + "bcd", sb.ToString());
    }

    [Fact]
    public void A_large_append_grows_by_what_it_needs()
    {
        var sb = new StringFast(4);
        sb.Append(new string('x', 20));
        Assert.Equal(24, sb.Capacity); // capacity + n beats twice the capacity
        Assert.Equal(20, sb.ToString().Length);

        var numbers = new StringFast(8);
        // The reserve decides, not the one digit written: 16 does not fit 8, and 8 + 16 beats
        // twice 8.
        numbers.Append(7); // a number reserves 16 characters
        Assert.Equal(24, numbers.Capacity);
        numbers.Append(1.5f); // a float 32: 1 + 32 does not fit 24, and 24 + 32 beats 48
        Assert.Equal(56, numbers.Capacity);
        // 1.5 is rounded to 2 and follows the 7.
        Assert.Equal("72", numbers.ToString());
    }

    /// <summary>
    /// Fractions round to the nearest whole number and halves to the even one: 2.5 gives 2, 3.5
    /// gives 4. A value rounded to zero loses its sign. The smallest int and long are listed
    /// because their positive counterparts do not fit the type, and 1e20 because it exceeds a long.
    /// </summary>
    public static TheoryData<object, string> Numbers => new()
    {
        { 0, "0" },
        { 7, "7" },
        { -45, "-45" },
        { int.MaxValue, "2147483647" },
        { int.MinValue, "-2147483648" },
        { long.MinValue, "-9223372036854775808" },
        { 0f, "0" },
        { 2.5f, "2" },
        { 3.5f, "4" },
        { -2.6f, "-3" },
        { -0.4f, "0" },
        { 1234567.0, "1234567" },
        { 0.5, "0" },
        { -1.5, "-2" },
        { 1e20, "100000000000000000000" },
        { double.NaN, "NaN" },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Numbers_append_as_whole_decimal_numbers(object value, string expected)
    {
        // Starts too small, so the buffer has to grow around the number; the brackets reveal lost
        // or stray characters on either side.
        var sb = new StringFast(2);
        sb.Append("[");
        // The value arrives boxed, so each case unboxes it to reach the Append overload for its
        // own type.
        switch (value)
        {
            case int i: sb.Append(i); break;
            case long l: sb.Append(l); break;
            case float f: sb.Append(f); break;
            case double d: sb.Append(d); break;
        }
        sb.Append("]");
        Assert.Equal("[" + expected + "]", sb.ToString());
    }

    [Theory]
    [InlineData("aaaa", "aa", "b", "bb")]
    [InlineData("abcabc", "bc", "XYZ", "aXYZaXYZ")]
    [InlineData("hello", "z", "q", "hello")]
    [InlineData("aaa", "aa", "", "a")]
    [InlineData("x{0}y", "{0}", "12:30", "x12:30y")]
    public void Replace_goes_left_to_right_without_overlap(string text, string old, string replacement, string expected)
    {
        // With room for only 4 characters the buffer also has to grow, and the cases cover
        // replacements shorter and longer than what they replace.
        var sb = new StringFast(4).Append(text);
        Assert.Equal(expected, sb.Replace(old, replacement).ToString());
    }

    [Fact]
    public void The_text_is_made_once_until_the_buffer_changes()
    {
        var sb = new StringFast(16);
        Assert.True(sb.IsEmpty());
        Assert.Equal("", sb.Replace("a", "b").ToString());
        // The parts are joined in order, numbers under the same rounding as Append, so 3.7 becomes
        // 4.
        sb.Set("ab", 12, ":", 3.7f);
        var first = sb.ToString();
        Assert.Equal("ab12:4", first);
        Assert.Same(first, sb.ToString());
        Assert.False(sb.IsEmpty());

        // Any change has to drop the kept string, or ToString would go on answering ab12:4.
        sb.Append('!');
        Assert.Equal("ab12:4!", sb.ToString());
        Assert.True(sb.Clear().IsEmpty());
        var fixedText = "given";
        // A single string is handed back as the same instance, without a copy through the buffer.
        Assert.Same(fixedText, sb.Set(fixedText).ToString());
    }

    [Fact]
    public void IsModified_tells_a_changed_value_once()
    {
        var sb = new StringFast();
        // Nothing has been remembered yet, so the first value counts as a change.
        Assert.True(sb.IsModified(5));
        Assert.False(sb.IsModified(5));
        Assert.True(sb.IsModified(6));
        Assert.True(sb.IsModified(int.MinValue + 1));
        Assert.True(sb.IsModified((object)"a"));
        Assert.False(sb.IsModified((object)"a"));
        Assert.True(sb.IsModified((object?)null));
    }
}
