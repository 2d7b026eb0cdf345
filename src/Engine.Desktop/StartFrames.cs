namespace Deepvein.Engine.Desktop;

/// <summary>
/// The game's first frames, stepped by the start thread until the window takes the game over.
/// They are not drawn. They run at the window's rate, and the next one runs at once when a reply
/// is posted to the game's runtime or objects woken by the last frame wait for their Start: a
/// launch that asks for something three times in a row, then wakes its next stage, takes a few
/// milliseconds for it, not four frames. Frames run early are at least <see cref="EarlyGap"/>
/// apart, so a game that posts or wakes objects in every frame gets frames at that rate, not a
/// busy loop.
/// </summary>
public sealed class StartFrames
{
    private readonly ManualResetEventSlim _stop = new();
    // set by a stop and by a post to the runtime
    private readonly ManualResetEventSlim _wake = new();

    public StartFrames(TimeSpan frameTime, TimeSpan earlyGap)
    {
        FrameTime = frameTime;
        EarlyGap = earlyGap;
    }

    public TimeSpan FrameTime { get; }
    public TimeSpan EarlyGap { get; }

    /// <summary>
    /// Tests: called on the stepping thread as it begins to wait for the next frame, with the
    /// longest it will wait; a post or a stop from then on ends that wait.
    /// </summary>
    public Action<TimeSpan>? Waiting { get; set; }

    /// <summary>
    /// Tests: the timed wait on an event, true when it was set (a test gives one that ends early, as
    /// a loaded machine's may).
    /// </summary>
    internal Func<ManualResetEventSlim, TimeSpan, bool> TimedWait { get; set; } = static (signal, time) => signal.Wait(time);

    /// <summary>Has <see cref="Run"/> end after its current frame (any thread).</summary>
    public void Stop()
    {
        _stop.Set();
        _wake.Set();
    }

    /// <summary>
    /// Steps the driver until <see cref="Stop"/>, the game's quit, the frame limit or the token;
    /// answers the frames stepped. <paramref name="afterFrame"/> runs after each frame.
    /// </summary>
    public long Run(IFrameDriver driver, EngineRuntime runtime, long? frameLimit, CancellationToken token, Action? afterFrame = null)
    {
        long stepped = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var last = TimeSpan.Zero;
        var due = FrameTime; // when the next frame at the window's rate is due
        runtime.Posted = _wake.Set;
        try
        {
            while (!_stop.IsSet && !driver.QuitRequested && (frameLimit is not { } limit || stepped < limit) && !token.IsCancellationRequested)
            {
                var now = clock.Elapsed;
                driver.Step(stepped == 0 ? (float)FrameTime.TotalSeconds : (float)(now - last).TotalSeconds);
                last = now;
                stepped++;
                afterFrame?.Invoke();
                if (frameLimit is { } reached && stepped >= reached) break;
                _wake.Reset();
                // a stop that came during the frame set the wake before it was reset: it ends the frames here
                if (_stop.IsSet) break;
                // a post that came during the frame, or objects it woke, are waited for only the shortest gap
                bool early = runtime.HasPosted || runtime.HasPendingStarts;
                var until = early ? last + EarlyGap : due;
                var wait = until - clock.Elapsed;
                if (wait > TimeSpan.Zero) Waiting?.Invoke(wait);
                if (wait > TimeSpan.Zero && WaitUntil(_wake, clock, until) && !_stop.IsSet)
                {
                    early = true;
                    WaitUntil(_stop, clock, last + EarlyGap);
                }
                if (early) continue;
                // frames run early come between those at the window's rate; one that ran late is followed at once
                due += FrameTime;
                if (due < clock.Elapsed) due = clock.Elapsed;
            }
        }
        finally
        {
            runtime.Posted = null;
        }
        return stepped;
    }

    /// <summary>
    /// Waits for the event until the clock reaches <paramref name="until"/>; true when it was set. A
    /// timed wait keeps the time on a coarser clock than the stopwatch's and may end some
    /// milliseconds early: what is left is waited for again, so a frame never comes before it is due.
    /// </summary>
    private bool WaitUntil(ManualResetEventSlim signal, System.Diagnostics.Stopwatch clock, TimeSpan until)
    {
        for (var left = until - clock.Elapsed; left > TimeSpan.Zero; left = until - clock.Elapsed)
        {
            // whole milliseconds, rounded up: a wait of less than one would not wait at all
            if (TimedWait(signal, TimeSpan.FromMilliseconds(Math.Ceiling(left.TotalMilliseconds)))) return true;
        }
        return false;
    }
}
