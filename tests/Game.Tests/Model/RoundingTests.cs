/*
 * Checks that LevelMath.R rounds to two decimals: exact ties such as 1.125 and 0.125 go to the
 * even digit, and values of 1e16 and above come back unchanged.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

public class RoundingTests
{
    [Theory]
    [InlineData(1.125, 1.12)]
    [InlineData(2.5, 2.5)]
    [InlineData(0.125, 0.12)]
    [InlineData(9.849732675807611, 9.85)]
    [InlineData(1e16, 1e16)]
    [InlineData(1.23456789e17, 1.23456789e17)]
    public void Growth_factors_round_to_two_decimals_with_ties_to_even(double x, double expected) =>
        Assert.Equal(expected, LevelMath.R(x));
}
