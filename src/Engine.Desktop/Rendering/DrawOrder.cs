using Microsoft.Xna.Framework;

namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>
/// Reorders a frame's draws so that draws which share a batch key (a texture under one clipping
/// rectangle) run together and cost one draw call instead of one per switch. A draw only ever
/// moves earlier, and only past draws whose rectangles it does not overlap, so wherever two draws
/// overlap the later one still lands on top: the picture is the same. A barrier (a draw that
/// cannot join a batch, such as a radial fill) is passed by nothing.
/// </summary>
public sealed class DrawOrder
{
    /// <summary>How many batches back a draw looks for one to join; bounds the work on large screens.</summary>
    public const int LookBack = 48;

    private struct Batch
    {
        public object? Texture;
        public Rectangle Clip;
        public bool Barrier;
        public DrawBounds Area;
        public int First; // first entry of the batch's chain in _next
        public int Last;
    }

    private Batch[] _batches = new Batch[64];
    private int _batchCount;
    private DrawBounds[] _bounds = new DrawBounds[256];
    private int[] _next = new int[256];
    private int _count;
    private int[] _order = new int[256];

    /// <summary>Draws added since the last <see cref="Clear"/>.</summary>
    public int Count => _count;

    /// <summary>Batches the added draws fall into (a lower bound on the draw calls they cost).</summary>
    public int BatchCount => _batchCount;

    public void Clear()
    {
        _count = 0;
        _batchCount = 0;
        Array.Clear(_batches, 0, _batches.Length);
    }

    /// <summary>
    /// Adds the next draw in painting order; its index is the number of draws added before it.
    /// Draws of the same texture (by reference) under the same clipping rectangle may share a
    /// batch. Empty bounds overlap nothing.
    /// </summary>
    public void Add(object texture, Rectangle clip, DrawBounds bounds, bool barrier = false)
    {
        int i = _count++;
        if (i == _bounds.Length)
        {
            Array.Resize(ref _bounds, i * 2);
            Array.Resize(ref _next, i * 2);
        }
        _bounds[i] = bounds;
        _next[i] = -1;
        if (!barrier)
        {
            int floor = Math.Max(0, _batchCount - LookBack);
            for (int k = _batchCount - 1; k >= floor; k--)
            {
                ref var b = ref _batches[k];
                if (b.Barrier) break;
                if (ReferenceEquals(b.Texture, texture) && b.Clip == clip)
                {
                    _next[b.Last] = i;
                    b.Last = i;
                    b.Area = b.Area.Union(bounds);
                    return;
                }
                if (OverlapsAny(k, bounds)) break;
            }
        }
        if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batchCount * 2);
        _batches[_batchCount++] = new Batch { Texture = texture, Clip = clip, Barrier = barrier, Area = bounds, First = i, Last = i };
    }

    private bool OverlapsAny(int batch, in DrawBounds r)
    {
        ref var b = ref _batches[batch];
        if (!b.Area.Overlaps(r)) return false;
        for (int j = b.First; j >= 0; j = _next[j])
            if (_bounds[j].Overlaps(r)) return true;
        return false;
    }

    /// <summary>The draws' indices in the order to paint them: batch by batch, each batch in the order its draws were added.</summary>
    public ReadOnlySpan<int> Order()
    {
        if (_order.Length < _count) _order = new int[_bounds.Length];
        int n = 0;
        for (int k = 0; k < _batchCount; k++)
            for (int j = _batches[k].First; j >= 0; j = _next[j])
                _order[n++] = j;
        return _order.AsSpan(0, n);
    }
}
