using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game;

namespace Deepvein.Bench;

/// <summary>
/// A child's game, started the way the game's own executable starts it: the data folder and its
/// log file, the store file in it, the assets beside the program, the game's scenes and its first
/// scene. Only the clock may be a fake one (accelerated headless runs).
/// </summary>
public sealed class GameLaunch : IDisposable
{
    public FilePreferenceStore Store { get; }
    public EngineRuntime Runtime { get; }

    /// <summary>
    /// As the executable, first thing: the HTTP client's first run and the save digest's start. A window's child then
    /// makes its <see cref="GameLaunch"/> on the window's start thread, as the executable does,
    /// while the window opens.
    /// </summary>
    public static void WarmUp()
    {
        _ = Http.WarmUp();
        _ = FilePreferenceStore.WarmUp();
    }

    public GameLaunch(string dataDir, IClock? clock = null, bool window = false)
    {
        if (!window) WarmUp();
        Log.ConsoleEnabled = false;
        if (Environment.GetEnvironmentVariable("DV_BENCH_TRACE") == "1")
        {
            var since = System.Diagnostics.Stopwatch.StartNew();
            Log.AddListener((level, message) => Console.Error.WriteLine($"trace {since.Elapsed.TotalMilliseconds,8:0.0} {message[..Math.Min(100, message.Length)].ReplaceLineEndings(" ")}"));
        }
        bool marks = Environment.GetEnvironmentVariable("DV_BENCH_MARKS") == "1";
        AppInfo.Initialize(dataDir, "en");
        Log.OpenFile(AppInfo.DataFolder);
        if (marks) Child.Mark("data folder and log");
        Store = new FilePreferenceStore(AppInfo.DataFolder);
        if (marks) Child.Mark("store read");
        Resources.Root = FullMine.AssetsRoot;
        GameBoot.PrepareAhead();
        Runtime = new EngineRuntime(new EngineOptions { Seed = 1, Store = Store, Clock = clock });
        var first = GameBoot.Register(Runtime);
        if (marks) Child.Mark("runtime made");
        Runtime.Boot(first);
    }

    /// <summary>Whether one of the mine scenes is the active scene.</summary>
    public bool InMine => Runtime.Scenes.ActiveScene?.name is { } name && name.StartsWith("Mine", StringComparison.Ordinal);

    public void Dispose()
    {
        if (!Runtime.HasQuit) Runtime.Quit();
        Runtime.Dispose();
        Store.Dispose();
        Log.CloseFile();
    }
}
