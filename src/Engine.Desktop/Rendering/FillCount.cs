using Microsoft.Xna.Framework.Graphics;

namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>
/// Counts the pixels the GPU fills between <see cref="Begin"/> and the query's End, frame by
/// frame, without waiting for the driver: a few queries take turns and the latest one that has
/// come back is the count; a frame that finds every query still out is not counted. Only
/// benchmarks ask for it, and the frames they time must not wait on it.
/// </summary>
public sealed class FillCount : IDisposable
{
    private const int Queries = 4;
    private readonly OcclusionQuery?[] _queries = new OcclusionQuery?[Queries];
    private readonly bool[] _pending = new bool[Queries];
    private int _next;

    /// <summary>Pixels filled in the latest counted frame that has come back; -1 before the first.</summary>
    public long Latest { get; private set; } = -1;

    /// <summary>
    /// Starts counting this frame's fill; call End on the answer when its draws are submitted.
    /// Null when every query is still out (the driver has not finished the frames they count).
    /// </summary>
    public OcclusionQuery? Begin(GraphicsDevice device)
    {
        for (int i = 0; i < _queries.Length; i++)
        {
            if (!_pending[i] || _queries[i] is not { IsComplete: true } q) continue;
            Latest = q.PixelCount;
            _pending[i] = false;
        }
        int n = _next;
        // a query still out is not begun again, nor waited for: this frame goes uncounted
        if (_pending[n]) return null;
        var query = _queries[n] ??= new OcclusionQuery(device);
        query.Begin();
        _pending[n] = true;
        _next = (n + 1) % _queries.Length;
        return query;
    }

    public void Dispose()
    {
        foreach (var q in _queries) q?.Dispose();
    }
}
