namespace Deepvein.Engine.Desktop;

/// <summary>How the desktop window is opened and when it closes by itself.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Deepvein";

    /// <summary>Initial client size; the window is resizable and the picture is letterboxed.</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>Close after this many frames (null: run until the user or the game quits).</summary>
    public long? FrameLimit { get; init; }

    /// <summary>Where to write the last frame as PNG when the window closes (null: no screenshot).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Where to write the last frame a second time, drawn without the renderer's fill savings, as
    /// PNG (null: not written): the two must match pixel for pixel. Needs <see cref="ScreenshotPath"/>.
    /// </summary>
    public string? ReferenceScreenshotPath { get; init; }

    /// <summary>Cancelled when the process is asked to stop (SIGINT, SIGTERM): the window then quits in order.</summary>
    public CancellationToken StopToken { get; init; }

    /// <summary>The engine whose canvases are drawn and which receives pointer input; the placeholder splash when null.</summary>
    public EngineRuntime? Runtime { get; init; }

    /// <summary>Runs as fast as it can: no fixed step and no vertical sync (benchmarks).</summary>
    public bool Uncapped { get; init; }

    /// <summary>
    /// Counts the pixels the GPU fills for the UI each frame (<see cref="FrameDrawStats.FilledSamples"/>;
    /// benchmarks: the count costs a query per frame).
    /// </summary>
    public bool CountFill { get; init; }

    /// <summary>Told every UI draw of a frame with the screen pixels it may fill (looking into the fill).</summary>
    public Action<Deepvein.Engine.UI.Graphic, float>? FillListener { get; init; }

    /// <summary>
    /// Ends the process with the exit code given, when the window has not closed within
    /// <see cref="WindowClose.Patience"/> after the game quit (<see cref="WindowClose"/>); by default
    /// the process ends at once with that code (<see cref="Deepvein.Engine.Platform.ProcessEnd.Now"/>).
    /// Also ends the process, with code 0, once the game has quit and saved after its connection to
    /// the X server broke (Xlib would end it with code 1 otherwise, <see cref="XDisplayWatch"/>).
    /// </summary>
    public Action<int>? CloseStalled { get; init; }

    /// <summary>Called after every drawn frame with what the UI draw cost (benchmarks).</summary>
    public Action<FrameDrawStats>? OnFrameDrawn { get; init; }
}
