using Deepvein.Engine.Platform;

namespace Deepvein.Engine;

/// <summary>Application-wide services for game code.</summary>
public static class Application
{
    /// <summary>Asks the host to end the run in an orderly way (quit callbacks, then a store flush).</summary>
    public static void Quit() => EngineRuntime.Current?.RequestQuit();

    public static bool isPlaying => EngineRuntime.Current != null;

    /// <summary>Whether the application has the input focus (false with no engine running).</summary>
    public static bool isFocused => EngineRuntime.Current?.IsFocused ?? false;
    public static string identifier => AppInfo.Identifier;
    public static string version => AppInfo.Version;
    public static string persistentDataPath => AppInfo.DataFolder;
}
