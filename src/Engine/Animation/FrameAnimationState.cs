namespace Deepvein.Engine;

/// <summary>A named state of a frame animator: its frames, their rate and whether it loops.</summary>
public sealed class FrameAnimationState
{
    internal FrameAnimationState(string name, Sprite[] frames, float framesPerSecond, bool loop)
    {
        this.name = name;
        this.frames = frames;
        this.framesPerSecond = framesPerSecond;
        this.loop = loop;
    }

    public string name { get; }
    public IReadOnlyList<Sprite> frames { get; }
    public float framesPerSecond { get; }
    public bool loop { get; }
    /// <summary>Seconds of one pass at speed 1.</summary>
    public float length => frames.Count / framesPerSecond;
}
