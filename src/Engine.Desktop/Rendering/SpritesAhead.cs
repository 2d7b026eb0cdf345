using EngineSprite = Deepvein.Engine.Sprite;

namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>
/// Pictures decoded and premultiplied ahead on worker threads, before the frame that first shows
/// them (while the window opens, or while a new scene runs its first step), for the atlas to
/// upload. What is not taken by the next drawn frame is dropped.
/// </summary>
public sealed class SpritesAhead
{
    private readonly Dictionary<(string Path, bool Grey), Ahead<DecodedPicture>> _ready = new();
    private readonly object _lock = new();

    /// <summary>Pictures being decoded ahead and not yet taken.</summary>
    public int Count
    {
        get { lock (_lock) return _ready.Count; }
    }

    /// <summary>At most this many pictures wait decoded at a time; further requests are left to the frame that shows them.</summary>
    public const int MaxWaiting = 256;

    /// <summary>
    /// Queues the picture unless it is being decoded already; answers whether it was queued now.
    /// The workers take the queue in order, so the pictures asked for first (a scene's, top to
    /// bottom) are ready first.
    /// </summary>
    public bool Request(EngineSprite sprite, bool grey)
    {
        lock (_lock)
        {
            var key = (sprite.path, grey);
            if (_ready.Count >= MaxWaiting || _ready.ContainsKey(key)) return false;
            _ready[key] = StartUp.Queue(() => SpriteAtlas.Prepare(sprite, grey));
            return true;
        }
    }

    /// <summary>
    /// The picture's decoded pixels when they were asked for ahead and a worker has started on
    /// them (waiting for it to finish); false when they were not asked for, or are still queued:
    /// the caller then decodes the picture itself, at once.
    /// </summary>
    public bool TryTake(EngineSprite sprite, bool grey, out DecodedPicture decoded)
    {
        Ahead<DecodedPicture>? ahead;
        lock (_lock)
        {
            if (!_ready.Remove((sprite.path, grey), out ahead))
            {
                decoded = default;
                return false;
            }
        }
        // a picture still waiting in the queue is decoded by the caller at once, not waited for
        return ahead.TryTakeStarted(out decoded);
    }

    /// <summary>Whether the picture asked for ahead has been decoded (for tests).</summary>
    public bool IsDecoded(EngineSprite sprite, bool grey)
    {
        lock (_lock) return _ready.TryGetValue((sprite.path, grey), out var a) && a.IsDone;
    }

    /// <summary>Forgets what was not taken (its pixels are left to the collector); what is still queued is not decoded.</summary>
    public void Drop()
    {
        lock (_lock)
        {
            foreach (var a in _ready.Values) a.Cancel();
            _ready.Clear();
        }
    }
}
