using Deepvein.Engine.Desktop;

namespace Deepvein.Desktop.Tests;

public class HostSessionTests
{
    [Theory]
    [InlineData(0, new[] { true, true, true, false, false })]
    [InlineData(2, new[] { true, false, false, false, false })] // the game's start ran two before the window took it over
    [InlineData(3, new[] { false, false, false, false, false })]
    public void Frame_limit_runs_exactly_that_many_frames_counting_those_run_before(long before, bool[] expected)
    {
        var driver = new RecordingDriver();
        var session = new HostSession(driver, frameLimit: 3, framesStepped: before);

        var ran = Enumerable.Range(0, 5).Select(_ => session.Step(1 / 60f)).ToList();

        Assert.Equal(expected, ran);
        Assert.Equal(3 - before, driver.Frames);
        Assert.Equal(3, session.FramesStepped);
        Assert.True(session.FrameLimitReached);
        Assert.True(session.ShouldStop);
    }

    [Fact]
    public void Suspend_and_resume_call_focus_and_pause_in_order_once_each()
    {
        var driver = new RecordingDriver();
        var session = new HostSession(driver);
        session.Step(0.016f);

        session.Suspend();
        session.Suspend(); // minimise after focus loss: already suspended
        bool steppedWhileSuspended = session.Step(0.016f);
        bool firstResume = session.Resume();
        bool secondResume = session.Resume();
        session.Step(0.016f);

        Assert.Equal(new[] { "focus False", "pause True", "pause False", "focus True" }, driver.Calls);
        Assert.False(steppedWhileSuspended);
        Assert.True(firstResume);   // the host restarts its frame timer on this
        Assert.False(secondResume);
        Assert.Equal(2, driver.Frames);
    }

    [Fact]
    public void Losing_the_focus_is_only_told_the_frames_run_on_and_minimising_then_pauses()
    {
        var driver = new RecordingDriver();
        var session = new HostSession(driver);

        session.SetFocus(false);
        session.SetFocus(false);
        bool steppedUnfocused = session.Step(0.016f) && session.Step(0.016f);
        session.Suspend();                  // then minimised: the focus is already gone
        bool steppedMinimised = session.Step(0.016f);
        session.Resume(focused: false);     // restored, another window still has the focus
        session.Step(0.016f);
        session.SetFocus(true);

        Assert.True(steppedUnfocused);
        Assert.False(steppedMinimised);
        Assert.Equal(new[] { "focus False", "pause True", "pause False", "focus True" }, driver.Calls);
        Assert.Equal(3, driver.Frames);
        Assert.True(session.Focused);
    }

    [Fact]
    public void Quit_runs_once_and_ends_the_session()
    {
        var driver = new RecordingDriver();
        var session = new HostSession(driver);
        session.Step(0.016f);

        session.Quit();
        session.Quit();     // window exit and the host's fallback both lead here
        session.Suspend();  // a focus loss while closing is not reported
        session.Resume();

        Assert.Equal(new[] { "quit after 1" }, driver.Calls);
        Assert.False(session.Step(0.016f));
        Assert.True(session.ShouldStop);
    }

    [Fact]
    public void Game_asking_to_quit_stops_the_frames()
    {
        var driver = new RecordingDriver(quitAfterFrames: 2);
        var session = new HostSession(driver);

        // bounded: a session that never stops fails here instead of hanging the run
        int steps = 0;
        while (steps < 10 && session.Step(0.016f)) steps++;

        Assert.Equal(2, steps);
        Assert.Equal(2, driver.Frames);
        Assert.True(session.ShouldStop);
        Assert.False(session.HasQuit); // the host still has to run the quit
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void Frame_limit_must_be_positive(long limit)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new HostSession(new RecordingDriver(), limit));
    }
}
