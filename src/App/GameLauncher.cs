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
                Log.Error($"No scene named '{options.Scene}'");
                runtime.Dispose();
                return null;
            }
            first = options.Scene;
        }
        runtime.Boot(first);
        return (new EngineFrameDriver(runtime), runtime);
    }
}
