using Microsoft.Xna.Framework.Graphics;

namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>
/// Counts the pixels the GPU fills between <see cref="Begin"/> and the query's End, frame by
/// frame, without waiting for the driver: a few queries take turns and the latest one that has
/// come back is the count. Only benchmarks ask for it.
/// </summary>
public sealed class FillCount : IDisposable
{
    private readonly OcclusionQuery?[] _queries = new OcclusionQuery?[3];
    private readonly bool[] _pending = new bool[3];
    private int _next;

    /// <summary>Pixels filled in the latest counted frame that has come back; -1 before the first.</summary>
    public long Latest { get; private set; } = -1;

    /// <summary>Starts counting this frame's fill; call End on the answer when its draws are submitted.</summary>
    public OcclusionQuery Begin(GraphicsDevice device)
    {
        for (int i = 0; i < _queries.Length; i++)
        {
            if (!_pending[i] || _queries[i] is not { IsComplete: true } q) continue;
            Latest = q.PixelCount;
            _pending[i] = false;
        }
        int n = _next;
        // a query still out is not begun again: the oldest one is waited for instead
        if (_pending[n] && _queries[n] is { } old)
        {
            while (!old.IsComplete) { }
            Latest = old.PixelCount;
        }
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
