using Deepvein.Engine;
using Deepvein.Engine.Desktop;
using Deepvein.Engine.Platform;

namespace Deepvein.App;

/// <summary>Builds the runtime, lets the game register its scenes, and boots the first one.</summary>
internal static class GameLauncher
{
    /// <summary>
    /// Why the asked-for scene cannot start, or null when it can (or none was asked for): checked
    /// before the data folder, the log or a window is made.
    /// </summary>
    public static string? SceneError(LaunchOptions options) =>
        options.Scene is not { } scene || Deepvein.Game.GameBoot.SceneNames().Contains(scene, StringComparer.Ordinal) || scene == WidgetGallery.SceneName
            ? null
            : $"--scene {scene}: no scene has that name";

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
                // refused before the start already (SceneError); a name the game registers otherwise than it says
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
