using Deepvein.Game.Frame;

namespace Deepvein.Game.Tests.Frame;

public class RetryDelayTests
{
    [Theory]
    // the cash-reward login: 2 s doubling to a minute
    [InlineData(2f, 60f, 0, 0f)]
    [InlineData(2f, 60f, 1, 2f)]
    [InlineData(2f, 60f, 2, 4f)]
    [InlineData(2f, 60f, 5, 32f)]
    [InlineData(2f, 60f, 6, 60f)]
    // the ad reloads: 1 s doubling to a minute, and no overflow however long the failures go on
    [InlineData(1f, 60f, 1, 1f)]
    [InlineData(1f, 60f, 6, 32f)]
    [InlineData(1f, 60f, 7, 60f)]
    [InlineData(1f, 60f, int.MaxValue, 60f)]
    [InlineData(1f, 60f, -3, 0f)]
    public void The_wait_doubles_with_each_failure_up_to_its_cap(float first, float max, int failures, float expected) =>
        Assert.Equal(expected, RetryDelay.Doubling(first, max, failures));
}
