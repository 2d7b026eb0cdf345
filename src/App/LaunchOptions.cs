namespace Deepvein.App;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    /// <summary>Saves, settings and logs; null means the per-user default.</summary>
    public string? DataDir { get; init; }
    public string? Language { get; init; }
    public int? Seed { get; init; }
    public bool Headless { get; init; }
    /// <summary>Headless frames back to back instead of at the window's pace (tools).</summary>
    public bool Unpaced { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>A registered scene to start in instead of the game's first scene (the widget gallery, say).</summary>
    public string? Scene { get; init; }
}
