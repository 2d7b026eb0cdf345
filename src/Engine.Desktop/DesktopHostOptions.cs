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

    /// <summary>Called after every drawn frame with what the UI draw cost (benchmarks).</summary>
    public Action<FrameDrawStats>? OnFrameDrawn { get; init; }
}

/// <summary>What one drawn frame cost.</summary>
/// <param name="DrawMilliseconds">CPU time of the UI pass and the draw submission together.</param>
/// <param name="PassMilliseconds">CPU time of the UI pass alone (layout, placement, draw list).</param>
/// <param name="SubmitMilliseconds">Of the draw, the time inside the sprite batch's submission to the GPU driver.</param>
/// <param name="DrawCalls">Draw calls the UI submitted.</param>
public readonly record struct FrameDrawStats(double DrawMilliseconds, double PassMilliseconds, double SubmitMilliseconds, int DrawCalls, int Graphics, long Frame, int Hidden = 0)
{
    /// <summary>Pixels of the window area the UI is drawn into.</summary>
    public int AreaPixels { get; init; }

    /// <summary>Pixels the UI's draws may fill by the renderer's own reckoning (each draw's rectangle cut to its clip).</summary>
    public double FillPixels { get; init; }

    /// <summary>
    /// Pixels the GPU filled for the UI in the latest frame whose count has come back (a frame or
    /// two behind); -1 when not counted or none has come back yet.
    /// </summary>
    public long FilledSamples { get; init; }

    /// <summary>Draws painted from the still picture kept from earlier frames, and whether it was painted anew this frame.</summary>
    public int StillDraws { get; init; }
    public bool StillRebuilt { get; init; }

    /// <summary>Pixels painted anew over the frame kept from the last one (the whole area when it was painted in full).</summary>
    public double DamagePixels { get; init; }

    /// <summary>Pixels copied as memory from the kept frame (not in <see cref="FilledSamples"/>).</summary>
    public double CopiedPixels { get; init; }
}
