using System.Diagnostics;
using Deepvein.Engine;
using Deepvein.Engine.Desktop;

namespace Deepvein.App;

/// <summary>
/// Runs the game with no window and no display: fixed 1/60 s frames at the window's pace, so a run
/// of N frames is N/60 seconds of play and the launch's replies, which come in wall time, arrive in
/// it as they would in the window. Unpaced (tools), the frames run back to back. The run ends at
/// the frame limit, when the stop token is cancelled or when game code quits; either way the
/// driver's quit runs once at the end.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>A pace more than this far behind is dropped rather than caught up in a burst.</summary>
    private static readonly TimeSpan MaxLag = TimeSpan.FromMilliseconds(250);

    public static int Run(IFrameDriver driver, int? frameLimit, CancellationToken stop, bool paced = true)
    {
        var session = new HostSession(driver, frameLimit);
        var clock = Stopwatch.StartNew();
        var frame = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        var due = TimeSpan.Zero;
        while (!session.ShouldStop && !stop.IsCancellationRequested)
        {
            session.Step(FrameSeconds);
            if (!paced) continue;
            due += frame;
            var wait = due - clock.Elapsed;
            if (wait > TimeSpan.Zero) stop.WaitHandle.WaitOne(wait);
            else if (-wait > MaxLag) due = clock.Elapsed;
        }
        if (stop.IsCancellationRequested) Log.Info("Headless: stop requested, quitting");
        session.Quit();
        Log.Info($"Headless: stopped after {session.FramesStepped} frames");
        return 0;
    }
}
