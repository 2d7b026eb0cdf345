using Deepvein.Engine;
using Deepvein.Engine.Desktop;
using Deepvein.Engine.Platform;

namespace Deepvein.App;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitError = 1;
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        // the settings and the data folder are read before the log file can open: their reports go into it too
        Log.KeepUntilFileOpens();
        var parsed = CommandLine.Parse(args);
        if (parsed.HelpRequested)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        // a wrong option, a scene name among them, leaves nothing behind: no data folder, no log, no window
        var wrong = parsed.Options is { } asked ? GameLauncher.SceneError(asked) : parsed.Error;
        if (wrong != null || parsed.Options is not { } options)
        {
            Console.Error.WriteLine($"Deepvein: {wrong}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }

        // the launch's first request would otherwise wait for the HTTP client's first run, and the
        // save's load for the cryptography library's
        _ = Http.WarmUp();
        _ = FilePreferenceStore.WarmUp();

        Shutdown = new ShutdownSignal();
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            Log.Error($"Unhandled error: {e.ExceptionObject}");
        int code = ExitError;
        try
        {
            code = Run(options);
            return code;
        }
        catch (Exception e)
        {
            Log.Error($"Unhandled error: {e}");
            return ExitError;
        }
        finally
        {
            // the last line: a launcher that stops with its terminal cannot report it
            Log.Info($"Deepvein: exit code {code}");
            Log.CloseFile();
        }
    }

    /// <summary>The process's stop signals, held to its end.</summary>
    private static ShutdownSignal? Shutdown;

    private static int Run(LaunchOptions options)
    {
        var shutdown = Shutdown!;
        if (!options.Headless) return RunWindow(options);
        if (OpenStore(options, out var store) is { } failed) return failed;
        int code;
        using (store)
        {
            var launch = GameLauncher.Start(options, store!);
            if (launch == null) return ExitUsage;
            var (driver, runtime) = launch.Value;
            using (runtime)
            {
                if (options.ScreenshotPath != null)
                    Log.Info("Headless: --screenshot is ignored without a window");
                code = HeadlessRunner.Run(driver, options.Frames, shutdown.Token, paced: !options.Unpaced);
            }
        }
        return AfterQuit(code, store);
    }

    /// <summary>
    /// The exit code of a run that has quit: not 0 when its last save failed (the quit said so in its
    /// line), so a launcher or a script learns that the session's progress was lost.
    /// </summary>
    private static int AfterQuit(int code, FilePreferenceStore? store) =>
        code == ExitOk && store?.SaveFailure != null ? ExitError : code;

    /// <summary>
    /// The data folder and the store are opened first; then the window opens while the game starts
    /// on a thread of its own (engine, first scene), and the window's thread runs the frames once
    /// both are done.
    /// </summary>
    private static int RunWindow(LaunchOptions options)
    {
        // said before anything starts: without a display the game would play on unseen
        if ((DesktopHost.MissingDisplay() ?? DeadDisplay.Why()) is { } missing) return NoDisplay(missing);
        EngineRuntime? runtime = null;
        // a data folder that cannot keep saves, or that a running game holds, is refused before a
        // window opens (a window that opened only to close again would take the focus from the
        // player's other windows, the running game's among them): one line, at once
        if (OpenStore(options, out var store) is { } refused) return refused;
        var shutdown = Shutdown!;
        int code;
        try
        {
            code = DesktopHost.Run(() =>
            {
                var launch = GameLauncher.Start(options, store!);
                if (launch == null) return DesktopStart.Failed(ExitUsage);
                runtime = launch.Value.Item2;
                return new DesktopStart(launch.Value.Item1, runtime);
            }, new DesktopHostOptions
            {
                FrameLimit = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                StopToken = shutdown.Token,
                // saved already: the process ends with the line a normal exit ends its log with
                CloseStalled = closed =>
                {
                    closed = AfterQuit(closed, store);
                    Log.Info($"Deepvein: exit code {closed}");
                    ProcessEnd.Now(closed);
                },
            });
        }
        catch (NoDisplayException e)
        {
            return NoDisplay(e.Message);
        }
        finally
        {
            // the host answers or throws only once the start has ended
            runtime?.Dispose();
            store?.Dispose();
        }
        return AfterQuit(code, store);
    }

    /// <summary>The one line of a window that cannot show, with the way to play without one.</summary>
    private static int NoDisplay(string why)
    {
        Log.Error($"No display found ({why}): no window can open. To play without a window, start again with --headless.");
        return ExitError;
    }

    /// <summary>
    /// The data folder, the log file in it and the store; an exit code when they cannot be used. A
    /// folder that cannot keep saves (read-only, immutable, no room, a file in its place, the lock
    /// refused) is one line and exit code 1, before anything is played that could not be saved.
    /// </summary>
    private static int? OpenStore(LaunchOptions options, out FilePreferenceStore? store)
    {
        store = null;
        string dataDir = DataDir(options);
        try
        {
            AppInfo.Initialize(dataDir, options.Language);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot play: {char.ToLowerInvariant(e.Message[0])}{e.Message[1..].TrimEnd('.', ' ')}. Start again with another folder (--data-dir).");
            return ExitError;
        }
        // what was logged so far (settings.json read by the line above) is written into the file
        // as it opens; a log that cannot open is told only when the folder is usable otherwise
        var logFailure = Log.OpenFile(AppInfo.DataFolder, reportFailure: false);
        Log.Info($"Deepvein {AppInfo.Version}: data folder {AppInfo.DataFolder}, language {(AppInfo.LanguageCode is { Length: > 0 } code ? code : "(invariant)")}" +
                 (options.Seed is { } seed ? $", seed {seed}" : "") + (options.Headless ? ", headless" : ""));
        try
        {
            store = new FilePreferenceStore(AppInfo.DataFolder);
        }
        catch (PreferenceStoreLockedException)
        {
            Log.Error($"Another Deepvein is already running with the data folder {AppInfo.DataFolder}");
            return ExitError;
        }
        catch (PreferenceStoreUnusableException e)
        {
            Log.Error($"Cannot play: {char.ToLowerInvariant(e.Message[0])}{e.Message[1..]} The save is left as it is; free the folder (or pick another with --data-dir) and start again.");
            return ExitError;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot play: the data folder '{AppInfo.DataFolder}' cannot keep saves: {e.Message}. The save is left as it is; free the folder (or pick another with --data-dir) and start again.");
            return ExitError;
        }
        if (logFailure != null) Log.Warning(logFailure);
        return null;
    }

    private static string DataDir(LaunchOptions options) => Path.GetFullPath(options.DataDir ?? DefaultDataDir());

    /// <summary>The per-user data folder: ~/.local/share/Deepvein on Linux.</summary>
    public static string DefaultDataDir()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Deepvein");
    }
}
