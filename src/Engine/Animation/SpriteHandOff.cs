namespace Deepvein.Engine;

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
