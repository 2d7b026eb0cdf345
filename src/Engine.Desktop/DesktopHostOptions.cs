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

    /// <summary>Cancelled when the process is asked to stop (SIGINT, SIGTERM): the window then quits in order.</summary>
    public CancellationToken StopToken { get; init; }

    /// <summary>The engine whose canvases are drawn and which receives pointer input; the placeholder splash when null.</summary>
    public EngineRuntime? Runtime { get; init; }

    /// <summary>Runs as fast as it can: no fixed step and no vertical sync (benchmarks).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Called after every drawn frame with what the UI draw cost (benchmarks).</summary>
    public Action<FrameDrawStats>? OnFrameDrawn { get; init; }
}

/// <summary>What one drawn frame cost.</summary>
/// <param name="DrawMilliseconds">CPU time of the UI pass and the draw submission together.</param>
/// <param name="PassMilliseconds">CPU time of the UI pass alone (layout, placement, draw list).</param>
/// <param name="SubmitMilliseconds">Of the draw, the time inside the sprite batch's submission to the GPU driver.</param>
/// <param name="DrawCalls">Draw calls the UI submitted.</param>
public readonly record struct FrameDrawStats(double DrawMilliseconds, double PassMilliseconds, double SubmitMilliseconds, int DrawCalls, int Graphics, long Frame, int Hidden = 0);
