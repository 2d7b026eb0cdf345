using Deepvein.Engine;
using Deepvein.Engine.Desktop;
using Deepvein.Engine.Platform;

namespace Deepvein.App;

/// <summary>Builds the runtime, lets the game register its scenes, and boots the first one.</summary>
internal static class GameLauncher
{
    /// <summary>The driver and its runtime; null when the asked-for scene does not exist.</summary>
    public static (IFrameDriver, EngineRuntime)? Start(LaunchOptions options, IPreferenceStore store)
    {
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets");
        Deepvein.Game.GameBoot.PrepareAhead();
        var runtime = new EngineRuntime(new EngineOptions { Seed = options.Seed, Store = store });
        string first = Deepvein.Game.GameBoot.Register(runtime);
        WidgetGallery.Register(runtime);
        if (options.Scene != null)
        {
            if (!runtime.Scenes.IsRegistered(options.Scene))
            {
                // a wrong option like any other: the reason and the usage, then exit code 2
                Log.Error($"No scene named '{options.Scene}'");
                Console.Error.WriteLine($"Deepvein: --scene {options.Scene}: no scene has that name");
                Console.Error.WriteLine(CommandLine.Usage);
                runtime.Dispose();
                return null;
            }
            first = options.Scene;
        }
        runtime.Boot(first);
        return (new EngineFrameDriver(runtime), runtime);
    }
}
