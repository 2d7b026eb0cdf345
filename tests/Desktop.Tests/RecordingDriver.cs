/*
 * Lets a test see what a host did to its driver: step times go into one list, and focus, pause and
 * quit calls go as text into another. The number of step times serves as the frame count, which
 * the quit entry records and which decides when a quit is requested.
 */
using Deepvein.Engine.Desktop;

namespace Deepvein.Desktop.Tests;

/// <summary>Writes down every call a host makes, in order.</summary>
internal sealed class RecordingDriver : IFrameDriver
{
    private readonly int? _quitAfterFrames;

    public RecordingDriver(int? quitAfterFrames = null) => _quitAfterFrames = quitAfterFrames;

    public List<string> Calls { get; } = new();
    public List<float> Deltas { get; } = new();
    public int Frames => Deltas.Count;
    /// <summary>
    /// Without a limit this stays false; a limit of 0 asks to quit before the first step.
    /// </summary>
    public bool QuitRequested => _quitAfterFrames is { } n && Frames >= n;

    public void Step(float deltaSeconds) => Deltas.Add(deltaSeconds);
    public void SetFocus(bool focused) => Calls.Add($"focus {focused}");
    public void SetPaused(bool paused) => Calls.Add($"pause {paused}");
    public void Quit() => Calls.Add($"quit after {Frames}");
}
