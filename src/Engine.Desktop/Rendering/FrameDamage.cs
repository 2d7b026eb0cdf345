namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>
/// Works out which screen rectangles of a frame can differ from the frame before: a kept copy of
/// the last frame then needs only those painted anew. In an idle mine most of the picture (walls,
/// buildings, a window and its dimming) stays the same from frame to frame while a few figures walk.
/// </summary>
/// <remarks>
/// Draws are added in painting order, each with a key (what draws it, and which of its pieces), a
/// signature of everything that decides its pixels and the screen rectangle it may touch. A pixel
/// keeps its colour when the draws that may touch it are the same, with the same signatures, in
/// the same order. So the damage is the rectangle of every draw that is new, changed, gone or out
/// of its old order (both where it was and where it is); whatever lies outside the damage is
/// painted by the same draws in the same order as before.
/// </remarks>
public sealed class FrameDamage
{
    private readonly record struct Record(ulong Signature, DrawBounds Touch, int Index);

    private Dictionary<(object, int), Record> _last = new();
    private Dictionary<(object, int), Record> _next = new();
    private readonly List<DrawBounds> _rects = new();
    private bool[] _matched = new bool[256];
    private readonly List<DrawBounds> _lastTouches = new();
    private readonly List<DrawBounds> _touches = new();
    private bool _known;
    private int _count;
    private int _lastMatched;

    /// <summary>The rectangles to paint anew (after <see cref="Solve"/>), at most <see cref="MaxRects"/>.</summary>
    public IReadOnlyList<DrawBounds> Rects => _rects;

    /// <summary>Pixels the rectangles cover (overlaps counted once per rectangle).</summary>
    public float Area { get; private set; }

    /// <summary>Rectangles kept apart at most; more are merged.</summary>
    public const int MaxRects = 12;

    /// <summary>Starts the next frame's draws.</summary>
    public void Begin()
    {
        _next.Clear();
        _touches.Clear();
        _rects.Clear();
        Area = 0;
        _count = 0;
        _lastMatched = -1;
        if (_matched.Length < _lastTouches.Count) _matched = new bool[Math.Max(_lastTouches.Count, _matched.Length * 2)];
        Array.Clear(_matched, 0, _lastTouches.Count);
    }

    /// <summary>
    /// Adds the next draw in painting order. A draw whose pixels its signature does not wholly
    /// decide (particles) says so with <paramref name="changes"/>: it is damage in every frame.
    /// </summary>
    public void Add(object key, int piece, ulong signature, in DrawBounds touch, bool changes = false)
    {
        int index = _count++;
        _touches.Add(touch);
        if (!_next.TryAdd((key, piece), new Record(signature, touch, index)))
        {
            // the same key twice in one frame cannot be told apart from the last: damage both
            Damage(touch);
            return;
        }
        if (_known && _last.TryGetValue((key, piece), out var old))
        {
            _matched[old.Index] = true;
            if (!changes && old.Signature == signature && old.Index > _lastMatched)
            {
                _lastMatched = old.Index;
                return;
            }
            Damage(old.Touch);
        }
        Damage(touch);
    }

    /// <summary>
    /// Finishes the frame: answers false when there is no frame before to compare with (the first,
    /// or after <see cref="Forget"/>); otherwise <see cref="Rects"/> hold the damage, cut to the
    /// area and merged into a few rectangles. Either way this frame becomes the one to compare with.
    /// </summary>
    public bool Solve(in DrawBounds area)
    {
        bool known = _known;
        if (known)
        {
            for (int i = 0; i < _lastTouches.Count; i++)
                if (!_matched[i]) Damage(_lastTouches[i]);
            Merge(area);
        }
        else _rects.Clear();
        (_last, _next) = (_next, _last);
        _lastTouches.Clear();
        _lastTouches.AddRange(_touches);
        _known = true;
        return known;
    }

    /// <summary>Forgets the frame before: the next frame compares with nothing.</summary>
    public void Forget() => _known = false;

    private void Damage(in DrawBounds r)
    {
        if (!r.IsEmpty) _rects.Add(r);
    }

    /// <summary>
    /// Cuts the damage to the area and merges it: rectangles that overlap, or whose union adds
    /// little to them, become one, until at most <see cref="MaxRects"/> remain. Rectangles may
    /// still overlap: each is painted from the window's background up, so a pixel painted twice
    /// ends the same.
    /// </summary>
    private void Merge(in DrawBounds area)
    {
        _merged.Clear();
        foreach (var r in _rects)
        {
            var cur = new DrawBounds(Math.Max(r.X0, area.X0), Math.Max(r.Y0, area.Y0), Math.Min(r.X1, area.X1), Math.Min(r.Y1, area.Y1));
            if (cur.IsEmpty) continue;
            // joins every rectangle it overlaps or nearly fills a union with, and what that grows into
            for (int k = 0; k < _merged.Count; k++)
            {
                var o = _merged[k];
                if (!cur.Overlaps(o) && SizeOf(cur.Union(o)) > SizeOf(cur) + SizeOf(o) + Slack) continue;
                cur = cur.Union(o);
                _merged[k] = _merged[^1];
                _merged.RemoveAt(_merged.Count - 1);
                k = -1;
            }
            _merged.Add(cur);
        }
        if (_merged.Count > 4 * MaxRects)
        {
            // scattered all over: one rectangle round them all
            var all = default(DrawBounds);
            foreach (var r in _merged) all = all.Union(r);
            _merged.Clear();
            _merged.Add(all);
        }
        while (_merged.Count > MaxRects)
        {
            // the pair whose union adds the least
            int bi = 0, bj = 1;
            float best = float.MaxValue;
            for (int i = 0; i < _merged.Count; i++)
                for (int j = i + 1; j < _merged.Count; j++)
                {
                    float added = SizeOf(_merged[i].Union(_merged[j])) - SizeOf(_merged[i]) - SizeOf(_merged[j]);
                    if (added < best) (best, bi, bj) = (added, i, j);
                }
            _merged[bi] = _merged[bi].Union(_merged[bj]);
            _merged.RemoveAt(bj);
        }
        _rects.Clear();
        _rects.AddRange(_merged);
        float sum = 0;
        foreach (var r in _rects) sum += SizeOf(r);
        Area = sum;
    }

    private readonly List<DrawBounds> _merged = new();

    /// <summary>Pixels a union may add to the two it joins and still be one rectangle (each costs batches).</summary>
    private const float Slack = 4096;

    private static float SizeOf(in DrawBounds r) => (r.X1 - r.X0) * (r.Y1 - r.Y0);
}
