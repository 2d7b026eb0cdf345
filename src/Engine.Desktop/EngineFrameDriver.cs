/*
 * Adapts an engine runtime to the frame-driver interface by forwarding each call unchanged, so
 * stepping, focus, pause and quit state live in the runtime alone and the adapter keeps none.
 */
namespace Deepvein.Engine.Desktop;

/// <summary>The engine runtime as the hosts drive it.</summary>
public sealed class EngineFrameDriver : IFrameDriver
{
    public EngineFrameDriver(EngineRuntime runtime) => Runtime = runtime;

    public EngineRuntime Runtime { get; }

    public void Step(float deltaSeconds) => Runtime.Step(deltaSeconds);
    public void SetFocus(bool focused) => Runtime.SetFocus(focused);
    public void SetPaused(bool paused) => Runtime.SetPaused(paused);
    public void Quit() => Runtime.Quit();
    public bool QuitRequested => Runtime.QuitRequested;
}
