using Deepvein.Engine.Desktop.Rendering;
using Deepvein.Engine.UI;

namespace Deepvein.Engine.Desktop;

/// <summary>
/// Asks for the pictures a scene's images get to be decoded ahead (<see cref="SpritesAhead"/>), so
/// the frame that first shows them mostly uploads them. Attached by the game's start, before its
/// first frames run; the window hands it its atlas once it is made. Used by one thread at a time,
/// the one that runs the frames.
/// </summary>
internal sealed class SceneSprites
{
    private readonly SpritesAhead _ahead;
    private readonly EngineRuntime _runtime;
    private readonly Action<Image, Sprite> _onSpriteSet;
    private readonly Action<Scene> _onSceneLoaded;
    private readonly List<(Image Image, Sprite Sprite)> _whileBuilding = new();

    public SceneSprites(SpritesAhead ahead, EngineRuntime runtime)
    {
        _ahead = ahead;
        _runtime = runtime;
        _onSpriteSet = OnSpriteSet;
        _onSceneLoaded = OnSceneLoaded;
    }

    /// <summary>The atlas the pictures go to, once the window has made it (what it holds is not asked for).</summary>
    public SpriteAtlas? Atlas { get; set; }

    /// <summary>Frames drawn since a picture was last asked for (the window lets the rest go after a few).</summary>
    public int DrawsSinceRequest { get; set; }

    public void Attach()
    {
        Image.SpriteSet = _onSpriteSet;
        _runtime.Scenes.sceneLoaded += _onSceneLoaded;
    }

    public void Detach()
    {
        if (Image.SpriteSet == _onSpriteSet) Image.SpriteSet = null;
        _runtime.Scenes.sceneLoaded -= _onSceneLoaded;
    }

    /// <summary>Asks for the pictures of every active image of the loaded scenes.</summary>
    public void RequestShown()
    {
        var seen = new HashSet<(string, bool)>();
        foreach (var img in EngineObject.FindObjectsOfType<Image>())
            if (img.sprite is { } sprite && img.isActiveAndEnabled && seen.Add((sprite.path, img.grey)))
                Request(sprite, img.grey);
    }

    private void Request(Sprite sprite, bool grey)
    {
        if (Atlas != null && Atlas.IsLoaded(sprite, grey)) return;
        if (_ahead.Request(sprite, grey)) DrawsSinceRequest = 0;
    }

    /// <summary>
    /// An active image got a picture that is not loaded: it is decoded on a worker thread while
    /// the frame goes on (a new scene's build and first step), and uploaded by the frame that shows it.
    /// </summary>
    private void OnSpriteSet(Image image, Sprite sprite)
    {
        if (!image.gameObject.activeInHierarchy) return;
        // a scene's builder makes its windows active and closes them when they are built: what
        // it shows is known only when it is done (of the mine's pictures, decoding them all as
        // they were set decoded half again as many, for no earlier first frame)
        if (_runtime.Scenes.IsBuilding) _whileBuilding.Add((image, sprite));
        else Request(sprite, image.grey);
    }

    private int _walkIn;

    /// <summary>
    /// Called after each frame the start runs: after a new scene's first frame (its objects'
    /// Start, which opens windows and sets pictures on images that were not shown yet) the
    /// pictures of every image then shown are asked for too.
    /// </summary>
    public void AfterFrame()
    {
        if (_walkIn > 0 && --_walkIn == 0)
        {
            RequestShown();
            SceneShown?.Invoke();
        }
    }

    /// <summary>Called on the thread of the frames once a new scene's first frame has run, after its pictures were asked for.</summary>
    public Action? SceneShown { get; set; }

    /// <summary>A scene was built: the pictures its builder gave images that are still shown start decoding.</summary>
    private void OnSceneLoaded(Scene scene)
    {
        _walkIn = 2; // the frame that loaded it, then its first
        foreach (var (image, sprite) in _whileBuilding)
            if (EngineObject.Alive(image) && image.gameObject.activeInHierarchy && ReferenceEquals(image.sprite, sprite))
                Request(sprite, image.grey);
        _whileBuilding.Clear();
    }
}
