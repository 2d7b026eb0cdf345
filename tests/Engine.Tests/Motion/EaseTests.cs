/*
 * Checks Easing.Evaluate by sampling it. One test runs all values of Ease through the shared
 * rules: exact ends, clamped input and no jumps. The others take listed eases and compare single
 * points, find the highest and lowest value, or check that the curve stays between 0 and 1.
 */
using Deepvein.Engine;

namespace Deepvein.Engine.Tests.Motion;

public class EaseTests
{
    /// <summary>
    /// Read from the enum, so an ease added later is put through the shared rules without touching
    /// this test.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroEndsAtOneAndHasNoJumps(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Out of range and broken input stay at the ends.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 7f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));

        // The curve joins its ends (no branch of it is off) and never jumps.
        const int steps = 2000;
        // Starts from the value at 0, checked above, so a jump at the very first step is caught
        // too.
        float previous = 0f;
        for (int i = 1; i <= steps; i++)
        {
            float v = Easing.Evaluate(ease, i / (float)steps);
            // Steps are 0.0005 apart, so 0.02 allows a slope of up to 40. That leaves room for
            // steep elastic curves, while a wrongly joined branch stands out.
            Assert.True(MathF.Abs(v - previous) < 0.02f, $"{ease} jumps from {previous} to {v} at {i / (float)steps}");
            previous = v;
        }
    }

    /// <summary>
    /// The values hang together: In and Out at 0.5 add up to 1 (bounce: 0.234375 + 0.765625), as
    /// does InOut at 0.25 and 0.75. For quad, cubic, sine and bounce, InOut at 0.25 is half of In
    /// at 0.5; back and elastic do not follow that.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.0996818f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119692f)]
    [InlineData(Ease.InOutElastic, 0.75f, 0.9880308f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.InOutBounce, 0.75f, 0.8828125f)]
    public void KnownValues(Ease ease, float t, float expected)
    {
        // Compared to 4 decimals, as sine, back and elastic values are rounded in the list.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    /// <summary>
    /// InOutBack is listed twice because it leaves the range at both ends, below 0 early and above
    /// 1 late.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBack, true, 1f)]
    [InlineData(Ease.InOutBack, true, 1f)]
    [InlineData(Ease.OutElastic, true, 0.3f)]
    [InlineData(Ease.InBack, false, 0.5f)]
    [InlineData(Ease.InOutBack, false, 0.5f)]
    [InlineData(Ease.InElastic, false, 1f)]
    public void OvershootingEasesLeaveTheRange(Ease ease, bool above, float before)
    {
        float max = float.MinValue, min = float.MaxValue;
        float minAt = 0f, maxAt = 0f;
        // The ends are left out, as they are exactly 0 and 1. The last sample is 0.999, so a limit
        // of 1 only asks for a peak between them.
        for (int i = 1; i < 1000; i++)
        {
            float t = i / 1000f;
            float v = Easing.Evaluate(ease, t);
            if (v > max) { max = v; maxAt = t; }
            if (v < min) { min = v; minAt = t; }
        }
        if (above)
        {
            Assert.True(max > 1f, $"{ease} should pass 1");
            Assert.True(maxAt < before, $"{ease} peaks at {maxAt}");
        }
        else
        {
            Assert.True(min < 0f, $"{ease} should dip below 0");
            Assert.True(minAt < before, $"{ease} dips at {minAt}");
        }
    }

    [Theory]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InBounce)]
    [InlineData(Ease.OutBounce)]
    public void NonOvershootingEasesStayInRange(Ease ease)
    {
        // Both ends are included and there is no tolerance, so even a rounding step above 1 fails.
        for (int i = 0; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            Assert.InRange(v, 0f, 1f);
        }
    }
}
