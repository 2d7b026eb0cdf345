namespace Deepvein.Engine.Desktop;

/// <summary>
/// Runs an <see cref="IFrameDriver"/> in a desktop window at a fixed 60 frames per second until the
/// window is closed, the frame limit is reached, game code quits or <see cref="DesktopHostOptions.StopToken"/>
/// is cancelled. Every one of those ends with the driver's quit (once).
/// </summary>
public static class DesktopHost
{
    /// <summary>
    /// Opens the window and blocks until it closes. Answers the process exit code: 0, or 1 when a
    /// requested screenshot could not be written. Errors inside the frame loop propagate.
    /// </summary>
    public static int Run(IFrameDriver driver, DesktopHostOptions options)
    {
        var session = new HostSession(driver, options.FrameLimit);
        bool screenshotOk = true;
        using (var game = new DesktopGame(session, options))
        {
            game.Run();
            // The graphics device is still alive here; it goes with the game's disposal.
            if (options.ScreenshotPath != null) screenshotOk = game.WriteScreenshot(options.ScreenshotPath);
        }
        session.Quit(); // no-op when the window's exit already ran it
        Log.Info($"Desktop: closed after {session.FramesStepped} frames");
        return screenshotOk ? 0 : 1;
    }
}
