using Deepvein.Engine.Desktop.Rendering;

namespace Deepvein.Engine.Desktop;

/// <summary>What the window's start-up prepares on worker threads for the main thread to take.</summary>
internal sealed record DesktopAhead(Ahead<Rendering.FontRenderer> Fonts, Rendering.SpritesAhead Sprites);

/// <summary>
/// Runs an <see cref="IFrameDriver"/> in a desktop window at a fixed 60 frames per second until the
/// window is closed, the frame limit is reached, game code quits or <see cref="DesktopHostOptions.StopToken"/>
/// is cancelled. Every one of those ends with the driver's quit (once).
/// </summary>
public static class DesktopHost
{
    /// <summary>The pictures of the active images of every loaded scene, each once.</summary>
    internal static IEnumerable<(Sprite, bool)> ShownSprites()
    {
        var seen = new HashSet<(string, bool)>();
        foreach (var img in EngineObject.FindObjectsOfType<UI.Image>())
            if (img.sprite is { } sprite && img.isActiveAndEnabled && seen.Add((sprite.path, img.grey)))
                yield return (sprite, img.grey);
    }

    /// <summary>
    /// Starts compiling ahead (see <see cref="StartUp.WarmCode"/>) the window library, the desktop
    /// backend, the font and picture decoders, then the given game assemblies and the engine: call
    /// it first thing, so the code is compiled while the window opens.
    /// </summary>
    public static void WarmCode(params System.Reflection.Assembly[] game)
    {
        // even loading the libraries' assemblies to list them takes the main thread tens of
        // milliseconds: that is done on the first worker too
        var start = new Thread(() =>
        {
            var list = new List<System.Reflection.Assembly>
            {
                typeof(Microsoft.Xna.Framework.Game).Assembly,
                typeof(DesktopHost).Assembly,
                typeof(FontStashSharp.FontSystem).Assembly,
                typeof(FontStashSharp.DynamicSpriteFont).Assembly,
                typeof(StbTrueTypeSharp.StbTrueType).Assembly,
                typeof(StbImageSharp.ImageResult).Assembly,
            };
            list.AddRange(game);
            list.Add(typeof(StartUp).Assembly);
            StartUp.WarmCode(list.Distinct().ToList(), [.. game, typeof(DesktopHost).Assembly, typeof(StartUp).Assembly]);
        }) { IsBackground = true, Name = "warm-up start" };
        start.Start();
    }

    /// <summary>
    /// Opens the window and blocks until it closes. Answers the process exit code: 0, or 1 when a
    /// requested screenshot could not be written. Errors inside the frame loop propagate.
    /// </summary>
    public static int Run(IFrameDriver driver, DesktopHostOptions options)
    {
        var session = new HostSession(driver, options.FrameLimit);
        bool screenshotOk = true;
        // while the window and its GL context open, the fonts are loaded and the pictures the
        // current scene shows are decoded on worker threads
        var ahead = options.Runtime != null ? new DesktopAhead(StartUp.Begin(FontFiles.Create), new SpritesAhead()) : null;
        ahead?.Sprites.Request(ShownSprites());
        using (var game = new DesktopGame(session, options, ahead))
        {
            game.Run();
            // The graphics device is still alive here; it goes with the game's disposal.
            if (options.ScreenshotPath != null) screenshotOk = game.WriteScreenshot(options.ScreenshotPath);
        }
        ahead?.Sprites.Drop();
        session.Quit(); // no-op when the window's exit already ran it
        Log.Info($"Desktop: closed after {session.FramesStepped} frames");
        return screenshotOk ? 0 : 1;
    }
}
