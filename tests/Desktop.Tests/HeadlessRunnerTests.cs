using Deepvein.App;

namespace Deepvein.Desktop.Tests;

public class HeadlessRunnerTests
{
    [Fact]
    public void Frame_limit_runs_fixed_steps_then_quits()
    {
        var driver = new RecordingDriver();

        int code = HeadlessRunner.Run(driver, 60, CancellationToken.None);

        Assert.Equal(0, code);
        Assert.Equal(60, driver.Frames);
        Assert.All(driver.Deltas, d => Assert.Equal(1f / 60f, d));
        Assert.Equal(new[] { "quit after 60" }, driver.Calls);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(1000)]
    public void Game_quit_ends_the_run_in_order(int? frameLimit)
    {
        var driver = new RecordingDriver(quitAfterFrames: 3);

        int code = HeadlessRunner.Run(driver, frameLimit, CancellationToken.None);

        Assert.Equal(0, code);
        Assert.Equal(new[] { "quit after 3" }, driver.Calls);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(1000)]
    public void Stop_signal_quits_in_order(int? frameLimit)
    {
        var driver = new RecordingDriver();
        using var stop = new CancellationTokenSource();
        stop.Cancel();

        int code = HeadlessRunner.Run(driver, frameLimit, stop.Token);

        Assert.Equal(0, code);
        Assert.Equal(0, driver.Frames);
        Assert.Equal(new[] { "quit after 0" }, driver.Calls);
    }
}
