using Deepvein.App;

namespace Deepvein.Desktop.Tests;

public class HeadlessRunnerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Frame_limit_runs_fixed_steps_then_quits(bool paced)
    {
        // paced, 30 frames are half a second of play: a reply that takes wall time gets it; unpaced,
        // a minute of play runs back to back, in far less than the half minute a loaded machine could take
        int frames = paced ? 30 : 3600;
        var driver = new RecordingDriver();
        var clock = System.Diagnostics.Stopwatch.StartNew();

        int code = HeadlessRunner.Run(driver, frames, CancellationToken.None, paced);

        Assert.Equal(0, code);
        Assert.Equal(frames, driver.Frames);
        Assert.All(driver.Deltas, d => Assert.Equal(1f / 60f, d));
        Assert.Equal(new[] { $"quit after {frames}" }, driver.Calls);
        if (paced) Assert.True(clock.Elapsed >= TimeSpan.FromMilliseconds(480), $"{clock.Elapsed}");
        else Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"{clock.Elapsed}");
    }

    [Theory]
    [InlineData(null)]
    [InlineData(1000)]
    public void Game_quit_ends_the_run_in_order(int? frameLimit)
    {
        var driver = new RecordingDriver(quitAfterFrames: 3);

        int code = HeadlessRunner.Run(driver, frameLimit, CancellationToken.None, paced: false);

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

        int code = HeadlessRunner.Run(driver, frameLimit, stop.Token, paced: false);

        Assert.Equal(0, code);
        Assert.Equal(0, driver.Frames);
        Assert.Equal(new[] { "quit after 0" }, driver.Calls);
    }
}
