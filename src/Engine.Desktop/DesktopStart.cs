namespace Deepvein.Engine.Desktop;

/// <summary>
/// What a game's start hands the window: what runs its frames, and the engine whose canvases are
/// drawn (null: the placeholder splash). A start that could not be made answers
/// <see cref="Failed"/> with the process exit code.
/// </summary>
public sealed record DesktopStart(IFrameDriver? Driver, EngineRuntime? Runtime, int ExitCode = 0)
{
    public static DesktopStart Failed(int exitCode) => new(null, null, exitCode);
}
