namespace Deepvein.Engine;

/// <summary>
/// An animation of a figure rig: its frames (sprites, or picture paths that may hold "{skin}" for the
/// skin number), their rate and whether it loops unless told otherwise.
/// </summary>
public sealed class RigAnimation
{
    internal RigAnimation(string name, Sprite[]? frames, string[]? framePaths, float framesPerSecond, bool loop)
    {
        this.name = name;
        Frames = frames;
        FramePaths = framePaths;
        this.framesPerSecond = framesPerSecond;
        this.loop = loop;
    }

    public string name { get; }
    public float framesPerSecond { get; }
    public bool loop { get; }
    internal Sprite[]? Frames { get; }
    internal string[]? FramePaths { get; }
}
