using Deepvein.Engine;
using Deepvein.Engine.Desktop;
using Deepvein.Engine.Platform;

namespace Deepvein.App.Placeholder;

/// <summary>
/// Stands in for the engine runtime until it is wired in: boots a named scene, counts frames,
/// follows pause and focus, and flushes the preference store on quit, as the runtime will.
/// </summary>
internal sealed class PlaceholderRuntime : IFrameDriver
{
    public PlaceholderRuntime(int? seed) => Seed = seed;

    public int? Seed { get; }
    public string? Scene { get; private set; }
    public long FrameCount { get; private set; }
    public bool IsPaused { get; private set; }
    public bool QuitRequested => false;

    public void Boot(string firstScene)
    {
        Scene = firstScene;
        Log.Info($"Boot: first scene '{firstScene}'" + (Seed is { } s ? $", seed {s}" : ""));
    }

    public void Step(float deltaSeconds)
    {
        if (IsPaused) return;
        FrameCount++;
    }

    public void SetFocus(bool focused) => Log.Debug($"Runtime: focus {focused}");

    public void SetPaused(bool paused)
    {
        IsPaused = paused;
        Log.Debug($"Runtime: paused {paused}");
    }

    public void Quit()
    {
        PlayerPrefs.Store.Flush();
        Log.Info($"Runtime: quit after {FrameCount} frames");
    }
}

/// <summary>Registers the scenes of the game and names the first one; the game project will provide the real one.</summary>
internal static class PlaceholderGameBoot
{
    public const string FirstScene = "Boot";

    public static string Register(PlaceholderRuntime runtime) => FirstScene;
}
