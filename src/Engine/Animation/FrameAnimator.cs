namespace Deepvein.Engine;

/// <summary>
/// Plays sprite frames by named state. The current frame is <see cref="CurrentSprite"/>; every change
/// goes to <see cref="Sink"/> (by default the first <see cref="ISpriteSink"/> component on the same
/// object, such as an image) and to <see cref="SpriteChanged"/>. A state that does not loop holds its
/// last frame, stops playing and raises <see cref="Completed"/>.
/// </summary>
public class FrameAnimator : MonoBehaviour
{
    public const float DefaultFramesPerSecond = 12f;

    private readonly Dictionary<string, FrameAnimationState> _states = new(StringComparer.Ordinal);
    private FrameAnimationState? _current;
    private FramePlayhead _head;
    private bool _playing;
    private SpriteHandOff _out;
    private HashSet<string>? _reported;

    /// <summary>Playback rate multiplier (0 holds the frame; below 0 counts as 0).</summary>
    public float speed = 1f;
    /// <summary>Plays on unscaled time.</summary>
    public bool useUnscaledTime;
    /// <summary>State played at Start when nothing was played before.</summary>
    public string? defaultState;

    /// <summary>Raised with the new frame whenever the shown sprite changes.</summary>
    public event Action<Sprite?>? SpriteChanged;

    /// <summary>Raised with the state's name when a state that does not loop has played its last frame.</summary>
    public event Action<string>? Completed;

    /// <summary>Where frames are shown; when unset, the first sprite sink component of this object.</summary>
    public ISpriteSink? Sink
    {
        get => _out.Sink;
        set => _out.SetSink(value);
    }

    public string? CurrentState => _current?.name;
    public int CurrentFrame => _head.frame;
    public Sprite? CurrentSprite => _out.Sprite;
    public bool IsPlaying => _playing;

    public bool HasState(string name) => name != null && _states.ContainsKey(name);

    public FrameAnimationState? GetState(string name) => name != null && _states.TryGetValue(name, out var s) ? s : null;

    /// <summary>Adds or replaces a state. Missing frames are dropped; a rate of 0 or less becomes the default rate.</summary>
    public FrameAnimator AddState(string name, IEnumerable<Sprite?> frames, float framesPerSecond = DefaultFramesPerSecond, bool loop = true)
    {
        var state = MakeState(name, frames, framesPerSecond, loop, this);
        return state == null ? this : AddState(state);
    }

    /// <summary>
    /// Adds or replaces a state made with <see cref="MakeState(string, IEnumerable{Sprite}, float, bool)"/>:
    /// a state is never changed, so many animators (a mine's hundreds of figures) can share one.
    /// </summary>
    public FrameAnimator AddState(FrameAnimationState state)
    {
        _states[state.name] = state;
        if (_current?.name == state.name)
        {
            _current = state;
            _head.frame = Math.Min(_head.frame, Math.Max(0, state.frames.Count - 1));
            Show(FrameSprite());
        }
        return this;
    }

    /// <summary>
    /// A state for any number of animators, checked as <see cref="AddState(string, IEnumerable{Sprite}, float, bool)"/>
    /// checks it; null (logged) without a name.
    /// </summary>
    public static FrameAnimationState? MakeState(string name, IEnumerable<Sprite?> frames, float framesPerSecond = DefaultFramesPerSecond, bool loop = true) =>
        MakeState(name, frames, framesPerSecond, loop, null);

    private static FrameAnimationState? MakeState(string name, IEnumerable<Sprite?> frames, float framesPerSecond, bool loop, FrameAnimator? owner)
    {
        string Where() => owner?.Where ?? "(a shared state)";
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning($"FrameAnimator on '{Where()}': a state needs a name");
            return null;
        }
        var list = new List<Sprite>();
        int missing = 0;
        foreach (var f in frames ?? Array.Empty<Sprite?>())
        {
            if (f != null) list.Add(f);
            else missing++;
        }
        if (missing > 0) Log.Warning($"FrameAnimator on '{Where()}': state '{name}' lacks {missing} frame(s)");
        if (!(framesPerSecond > 0f) || !float.IsFinite(framesPerSecond))
        {
            Log.Warning($"FrameAnimator on '{Where()}': state '{name}' has no valid frame rate; using {DefaultFramesPerSecond}");
            framesPerSecond = DefaultFramesPerSecond;
        }
        return new FrameAnimationState(name, list.ToArray(), framesPerSecond, loop);
    }

    /// <summary>
    /// Plays a state from its first frame; playing the state already playing goes on unless
    /// <paramref name="restart"/>. An unknown state is logged once and the current state stays.
    /// </summary>
    public bool Play(string stateName, bool restart = false)
    {
        if (stateName == null || !_states.TryGetValue(stateName, out var state))
        {
            var key = stateName ?? "";
            _reported ??= new HashSet<string>(StringComparer.Ordinal);
            if (_reported.Add(key)) Log.Warning($"FrameAnimator on '{Where}': no state '{key}'");
            return false;
        }
        if (state == _current && _playing && !restart) return true;
        _current = state;
        _head = default;
        _playing = true;
        Show(FrameSprite());
        return true;
    }

    /// <summary>Stops on the frame shown.</summary>
    public void Stop() => _playing = false;

    protected override void Start()
    {
        if (_current == null && !string.IsNullOrEmpty(defaultState)) Play(defaultState);
        else _out.CatchUp(this); // an image added after the first Play still gets the frame
    }

    protected override void Update()
    {
        if (!_playing || _current == null) return;
        float dt = (useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * Math.Max(0f, speed);
        if (!(dt > 0f)) return;
        var state = _current;
        int ends = _head.Advance(dt, state.frames.Count, state.framesPerSecond, state.loop);
        Show(FrameSprite());
        if (!state.loop && ends > 0 && _current == state && _playing)
        {
            _playing = false;
            Completed?.Invoke(state.name);
        }
    }

    private Sprite? FrameSprite() => _current == null ? null : _head.Pick(_current.frames);

    private void Show(Sprite? sprite)
    {
        if (_out.Show(this, sprite)) SpriteChanged?.Invoke(sprite);
    }

    private string Where => IsAttached ? gameObject.Path : "(unattached)";
}
