using Deepvein.App.Placeholder;
using Deepvein.Engine.Desktop;

namespace Deepvein.App;

/// <summary>Builds the runtime, lets the game register its scenes, and boots the first one.</summary>
internal static class GameLauncher
{
    public static IFrameDriver Start(LaunchOptions options)
    {
        var runtime = new PlaceholderRuntime(options.Seed);
        string firstScene = PlaceholderGameBoot.Register(runtime);
        runtime.Boot(firstScene);
        return runtime;
    }
}
