namespace Deepvein.Engine.Desktop;

/// <summary>
/// What a host (the window or the headless loop) drives once per frame: the engine runtime,
/// seen from the outside. The host owns timing and the window; the driver owns everything else.
/// </summary>
public interface IFrameDriver
{
    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> of real time.</summary>
    void Step(float deltaSeconds);

    /// <summary>The window gained (true) or lost (false) the input focus.</summary>
    void SetFocus(bool focused);

    /// <summary>The application was suspended (true: no frames until resumed) or resumed (false).</summary>
    void SetPaused(bool paused);

    /// <summary>The application is shutting down: last callbacks and saving. Called once.</summary>
    void Quit();

    /// <summary>Game code asked to quit.</summary>
    bool QuitRequested { get; }
}
