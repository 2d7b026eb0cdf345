namespace Deepvein.Engine;

/// <summary>
/// Stand-in for a skeletal figure: named animations ("walk", "dig", "idle", "wait") drawn as frame
/// pictures, in numbered skins. Frames for (skin, animation) come from <see cref="SkinProvider"/> when
/// it has some, else from the animation's own sprites or picture paths ("{skin}" replaced by the skin
/// number). The current frame is exposed like the frame animator's: <see cref="CurrentSprite"/>,
/// <see cref="SpriteChanged"/> and a <see cref="Sink"/> (by default the first sprite sink on the object).
/// <see cref="Completed"/> fires when a one-shot animation ends, and at the end of every pass of a looping one.
/// </summary>
public class FigureRig : MonoBehaviour
{
    public const float DefaultFramesPerSecond = 12f;

    private readonly Dictionary<string, RigAnimation> _animations = new(StringComparer.Ordinal);
    private readonly Dictionary<(int skin, string anim), Sprite[]> _resolved = new();
    private HashSet<string>? _reported;
    private Func<int, string, Sprite[]?>? _provider;
    private int _skin;
    private string? _current;
    private Sprite[] _frames = Array.Empty<Sprite>();
    private float _fps = DefaultFramesPerSecond;
    private bool _loop;
    private FramePlayhead _head;
    private bool _playing;
    private SpriteHandOff _out;

    /// <summary>Playback rate multiplier (below 0 counts as 0).</summary>
    public float timeScale = 1f;
    /// <summary>Plays on unscaled time.</summary>
    public bool useUnscaledTime;
    /// <summary>Animation set looping at Start when none was set before.</summary>
    public string? defaultAnimation;

    public event Action<Sprite?>? SpriteChanged;

    /// <summary>Raised with the animation's name at its end (for a looping animation, at the end of every pass).</summary>
    public event Action<string>? Completed;

    /// <summary>Frames per (skin, animation); null or empty answers fall back to the animation's own frames.</summary>
    public Func<int, string, Sprite[]?>? SkinProvider
    {
        get => _provider;
        set
        {
            _provider = value;
            _resolved.Clear();
            Refresh();
        }
    }

    /// <summary>The skin number; switching keeps the animation and its position.</summary>
    public int Skin
    {
        get => _skin;
        set
        {
            if (_skin == value) return;
            _skin = value;
            Refresh();
        }
    }

    public ISpriteSink? Sink
    {
        get => _out.Sink;
        set => _out.SetSink(value);
    }

    public string? CurrentAnimation => _current;
    public bool Loop => _loop;
    public int CurrentFrame => _head.frame;
    public Sprite? CurrentSprite => _out.Sprite;
    public bool IsPlaying => _playing;

    /// <summary>Defines (or replaces) an animation from sprites.</summary>
    public FigureRig DefineAnimation(string name, IEnumerable<Sprite?> frames, float framesPerSecond = DefaultFramesPerSecond, bool loop = true)
    {
        var list = new List<Sprite>();
        foreach (var f in frames ?? Array.Empty<Sprite?>()) if (f != null) list.Add(f);
        return Define(name, list.ToArray(), null, framesPerSecond, loop);
    }

    /// <summary>Defines (or replaces) an animation from picture paths; "{skin}" in a path stands for the skin number.</summary>
    public FigureRig DefineAnimation(string name, IEnumerable<string> framePaths, float framesPerSecond = DefaultFramesPerSecond, bool loop = true)
    {
        var paths = new List<string>();
        foreach (var p in framePaths ?? Array.Empty<string>()) if (!string.IsNullOrEmpty(p)) paths.Add(p);
        return Define(name, null, paths.ToArray(), framesPerSecond, loop);
    }

    private FigureRig Define(string name, Sprite[]? frames, string[]? paths, float fps, bool loop)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning($"FigureRig on '{Where}': an animation needs a name");
            return this;
        }
        if (!(fps > 0f) || !float.IsFinite(fps))
        {
            Log.Warning($"FigureRig on '{Where}': animation '{name}' has no valid frame rate; using {DefaultFramesPerSecond}");
            fps = DefaultFramesPerSecond;
        }
        _animations[name] = new RigAnimation(name, frames, paths, fps, loop);
        ForgetResolved(name);
        if (_current == name) Refresh();
        return this;
    }

    /// <summary>
    /// Plays an animation from its first frame (always restarting, even the one playing). An animation
    /// with no frames in the current skin is logged once and the current one stays.
    /// </summary>
    public bool SetAnimation(string name, bool loop)
    {
        var frames = name == null ? Array.Empty<Sprite>() : Resolve(_skin, name);
        if (frames.Length == 0)
        {
            ReportOnce($"{name}#{_skin}", $"FigureRig on '{Where}': no frames for animation '{name}' in skin {_skin}");
            return false;
        }
        _current = name;
        _frames = frames;
        _fps = _animations.TryGetValue(name!, out var a) ? a.framesPerSecond : DefaultFramesPerSecond;
        _loop = loop;
        _head = default;
        _playing = true;
        Show(Frame());
        return true;
    }

    /// <summary>Plays an animation with its own loop setting.</summary>
    public bool SetAnimation(string name) =>
        SetAnimation(name, name != null && _animations.TryGetValue(name, out var a) ? a.loop : true);

    /// <summary>Holds the frame shown.</summary>
    public void Stop() => _playing = false;

    protected override void Start()
    {
        if (_current == null && !string.IsNullOrEmpty(defaultAnimation)) SetAnimation(defaultAnimation, true);
        else _out.CatchUp(this);
    }

    protected override void Update()
    {
        if (!_playing || _current == null) return;
        float dt = (useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * Math.Max(0f, timeScale);
        if (!(dt > 0f)) return;
        var name = _current;
        int ends = _head.Advance(dt, _frames.Length, _fps, _loop);
        Show(Frame());
        if (ends == 0) return;
        if (!_loop) _playing = false;
        for (int i = 0; i < Math.Min(ends, 8); i++)
        {
            Completed?.Invoke(name);
            if (_current != name) break; // a handler switched animation
        }
    }

    /// <summary>Re-reads the frames of the current animation (skin or provider changed), keeping the position.</summary>
    private void Refresh()
    {
        if (_current == null) return;
        var frames = Resolve(_skin, _current);
        if (frames.Length == 0)
            ReportOnce($"{_current}#{_skin}", $"FigureRig on '{Where}': no frames for animation '{_current}' in skin {_skin}");
        _frames = frames;
        if (_animations.TryGetValue(_current, out var a)) _fps = a.framesPerSecond;
        _head.Fit(_frames.Length, _fps, _loop);
        Show(Frame());
    }

    private Sprite[] Resolve(int skin, string name)
    {
        if (_resolved.TryGetValue((skin, name), out var cached)) return cached;
        Sprite[]? frames = null;
        if (_provider != null)
        {
            try { frames = Compact(_provider(skin, name)); }
            catch (Exception e)
            {
                Log.Error($"FigureRig on '{Where}': the skin provider failed for '{name}' in skin {skin}: {e.Message}");
            }
        }
        if (frames == null || frames.Length == 0)
        {
            _animations.TryGetValue(name, out var a);
            if (a?.Frames is { Length: > 0 } own) frames = own;
            else if (a?.FramePaths is { Length: > 0 } paths)
            {
                var list = new List<Sprite>(paths.Length);
                var skinText = skin.ToString(System.Globalization.CultureInfo.InvariantCulture);
                foreach (var p in paths)
                {
                    var s = Resources.LoadSprite(p.Replace("{skin}", skinText, StringComparison.Ordinal));
                    if (s != null) list.Add(s);
                }
                frames = list.ToArray();
            }
        }
        frames ??= Array.Empty<Sprite>();
        _resolved[(skin, name)] = frames;
        return frames;
    }

    private static Sprite[]? Compact(Sprite[]? frames)
    {
        if (frames == null) return null;
        if (Array.IndexOf(frames, null) < 0) return frames;
        return frames.Where(f => f != null).ToArray();
    }

    private void ForgetResolved(string name)
    {
        List<(int, string)>? stale = null;
        foreach (var key in _resolved.Keys)
            if (key.anim == name) (stale ??= new()).Add(key);
        if (stale != null) foreach (var k in stale) _resolved.Remove(k);
    }

    private Sprite? Frame() => _head.Pick(_frames);

    private void Show(Sprite? sprite)
    {
        if (_out.Show(this, sprite)) SpriteChanged?.Invoke(sprite);
    }

    private void ReportOnce(string key, string message)
    {
        _reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reported.Add(key)) Log.Warning(message);
    }

    private string Where => IsAttached ? gameObject.Path : "(unattached)";
}
