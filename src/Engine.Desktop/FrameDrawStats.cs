namespace Deepvein.Engine.Desktop;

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

    /// <summary>Quads the frame handed to the GPU driver (its triangles, two a quad).</summary>
    public int Quads { get; init; }

    /// <summary>Pixels copied as memory from the kept frame (not in <see cref="FilledSamples"/>).</summary>
    public double CopiedPixels { get; init; }
}
