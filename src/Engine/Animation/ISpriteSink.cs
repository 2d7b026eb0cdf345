namespace Deepvein.Engine;

/// <summary>
/// Something that shows a sprite (an image). Frame animators and figure rigs write their current frame
/// into the sink they were given or, when none was given, into the first component of their own object
/// that is a sink.
/// </summary>
public interface ISpriteSink
{
    Sprite? sprite { set; }
}

/// <summary>
/// The frame an animator or a rig shows and its hand-off to a sprite sink: the sink it was given,
/// else the first sink component of its own object. Kept as a field of its owner.
/// </summary>
internal struct SpriteHandOff
{
    private bool _shown;
    private ISpriteSink? _writtenTo;

    /// <summary>The frame shown; null before the first or for a state without frames.</summary>
    public Sprite? Sprite { get; private set; }

    /// <summary>The sink given by the owner's code; null means the owner's first sink component.</summary>
    public ISpriteSink? Sink { get; private set; }

    /// <summary>Sets the sink, which gets the frame shown at once.</summary>
    public void SetSink(ISpriteSink? sink)
    {
        Sink = sink;
        if (sink != null && _shown)
        {
            sink.sprite = Sprite;
            _writtenTo = sink;
        }
    }

    /// <summary>Shows a frame; false when it is the frame shown already (nothing is written or raised then).</summary>
    public bool Show(Component owner, Sprite? sprite)
    {
        if (_shown && sprite == Sprite) return false;
        _shown = true;
        Sprite = sprite;
        var sink = Sink ?? (owner.IsAttached ? owner.GetComponent<ISpriteSink>() : null);
        if (sink != null) sink.sprite = sprite;
        _writtenTo = sink;
        return true;
    }

    /// <summary>A sink component added after the first frame was shown still gets it.</summary>
    public void CatchUp(Component owner)
    {
        if (!_shown || Sink != null) return;
        var sink = owner.GetComponent<ISpriteSink>();
        if (sink != null && !ReferenceEquals(sink, _writtenTo))
        {
            sink.sprite = Sprite;
            _writtenTo = sink;
        }
    }
}

/// <summary>Frame stepping shared by the frame animator and the figure rig.</summary>
internal struct FramePlayhead
{
    public double time;
    public int frame;

    /// <summary>The frame of <paramref name="frames"/> at the playhead; null when there are none.</summary>
    public readonly Sprite? Pick(IReadOnlyList<Sprite> frames) =>
        frames.Count == 0 ? null : frames[Math.Clamp(frame, 0, frames.Count - 1)];

    /// <summary>
    /// Keeps the playhead's time within a new set of <paramref name="count"/> frames (wrapped when
    /// looping, at the end when not) and finds its frame there.
    /// </summary>
    public void Fit(int count, float fps, bool loop)
    {
        if (count <= 0)
        {
            frame = 0;
            return;
        }
        double length = count / (double)fps;
        if (time > length) time = loop ? time % length : length;
        frame = FrameAt(count, fps);
    }

    private readonly int FrameAt(int count, float fps) => Math.Clamp((int)Math.Floor(time * fps + 1e-9), 0, count - 1);

    /// <summary>
    /// Advances by <paramref name="dt"/> seconds over <paramref name="count"/> frames at <paramref name="fps"/>.
    /// Returns how many times the end was reached (loops may pass it several times; a one-shot at most once).
    /// </summary>
    public int Advance(double dt, int count, float fps, bool loop)
    {
        if (count <= 0)
        {
            frame = 0;
            return loop ? 0 : 1;
        }
        double length = count / (double)fps;
        time += dt;
        int ends = 0;
        if (time >= length)
        {
            if (loop)
            {
                ends = (int)Math.Min(int.MaxValue, Math.Floor(time / length));
                time -= ends * length;
                if (time < 0) time = 0;
            }
            else
            {
                time = length;
                ends = 1;
            }
        }
        frame = FrameAt(count, fps);
        return ends;
    }
}
