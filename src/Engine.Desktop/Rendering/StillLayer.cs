namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>
/// Decides which of a frame's draws come from a picture kept from earlier frames (the still
/// layer): the mine's walls, buildings and plates stand still while its figures move, and
/// drawing them once into a picture of their own, then that picture each frame, fills far fewer
/// pixels than drawing them all again.
/// </summary>
/// <remarks>
/// Draws are added in painting order, each with a key (what draws it, and which of its pieces),
/// a signature of everything that decides its pixels, and the screen rectangle it may touch. The
/// layer is painted first, so it may only hold draws that nothing painted before them, outside
/// it, overlaps: painting the layer before the rest then changes no pixel. A draw joins the
/// layer when it is rebuilt, and only once its signature has stayed the same for
/// <see cref="StillFrames"/> frames; the picture is used while every draw it holds comes again
/// with the same signature, in the same order, and nothing outside it overlaps one of them from
/// beneath. Otherwise it is of no use and is rebuilt (or the frame is drawn without it).
/// </remarks>
public sealed class StillLayer
{
    /// <summary>Frames a draw must stay the same before it joins the layer.</summary>
    public const int StillFrames = 30;

    public enum Plan
    {
        /// <summary>No layer: every draw is painted as it comes.</summary>
        None,
        /// <summary>The kept picture holds the layer's draws as they are: paint it, then the rest.</summary>
        Keep,
        /// <summary>Paint the layer's draws into the picture anew, then it, then the rest.</summary>
        Rebuild,
    }

    private readonly record struct Record(object Key, int Piece, ulong Signature);

    private Dictionary<(object, int), (ulong Signature, int Frames)> _seen = new();
    private Dictionary<(object, int), (ulong Signature, int Frames)> _seenNext = new();
    private readonly List<Record> _held = new(); // what the kept picture holds, in painting order
    private readonly List<(object Key, int Piece, ulong Signature, DrawBounds Bounds, float Fill, bool Never)> _draws = new();
    private bool[] _inLayer = new bool[256];

    /// <summary>Whether a picture is kept (it may still be of no use for the next frame).</summary>
    public bool HasPicture => _held.Count > 0;

    /// <summary>Draws the kept picture holds.</summary>
    public int HeldCount => _held.Count;

    /// <summary>Forgets the kept picture (its size changed, or it was lost).</summary>
    public void Drop()
    {
        _held.Clear();
        _retractable = false;
    }

    public void Begin() => _draws.Clear();

    /// <summary>
    /// Adds the next draw in painting order, with the pixels it fills. A draw that can never
    /// stand still (particles) says so.
    /// </summary>
    public void Add(object key, int piece, ulong signature, in DrawBounds bounds, float fill, bool never = false) =>
        _draws.Add((key, piece, signature, bounds, fill, never));

    /// <summary>Whether the draw of that index is painted from the layer.</summary>
    public bool InLayer(int index) => _inLayer[index];

    /// <summary>
    /// Works out the frame's plan. <paramref name="worth"/> answers, for a layer about to be
    /// rebuilt (with <see cref="InLayer"/> set), whether it saves enough to be worth making.
    /// </summary>
    public Plan Solve(Func<bool>? worth = null)
    {
        if (_inLayer.Length < _draws.Count) _inLayer = new bool[Math.Max(_draws.Count, _inLayer.Length * 2)];
        _heldBefore.Clear();
        _heldBefore.AddRange(_held);
        _retractable = true;
        // how long each draw has stood still
        _seenNext.Clear();
        foreach (var d in _draws)
        {
            int frames = _seen.TryGetValue((d.Key, d.Piece), out var s) && s.Signature == d.Signature ? s.Frames + 1 : 0;
            if (d.Never) frames = 0;
            _seenNext[(d.Key, d.Piece)] = (d.Signature, frames);
        }
        (_seen, _seenNext) = (_seenNext, _seen);

        bool keep = _held.Count > 0 && Close(held: true) == _held.Count;
        float kept = 0;
        if (keep)
        {
            kept = MarkedFill();
            Array.Copy(_inLayer, _keptMarks = _keptMarks.Length >= _inLayer.Length ? _keptMarks : new bool[_inLayer.Length], _draws.Count);
        }
        // what could be held now: the picture is painted anew when that is a good deal more
        int n = Close(held: false);
        if (keep && (n == 0 || kept >= Growth * MarkedFill() || (worth != null && !worth())))
        {
            Array.Copy(_keptMarks, _inLayer, _draws.Count);
            return Plan.Keep;
        }
        _held.Clear();
        if (n == 0 || (worth != null && !worth()))
        {
            Array.Clear(_inLayer, 0, _draws.Count);
            return Plan.None;
        }
        for (int i = 0; i < _draws.Count; i++)
            if (_inLayer[i]) _held.Add(new Record(_draws[i].Key, _draws[i].Piece, _draws[i].Signature));
        return Plan.Rebuild;
    }

    /// <summary>
    /// Takes back the last <see cref="Solve"/>, whose frame was not painted after all: the layer is
    /// as it was before it (what the kept picture holds, how long each draw has stood still).
    /// </summary>
    public void Retract()
    {
        if (!_retractable) return;
        _retractable = false;
        (_seen, _seenNext) = (_seenNext, _seen);
        _held.Clear();
        _held.AddRange(_heldBefore);
    }

    private readonly List<Record> _heldBefore = new();
    private bool _retractable;

    /// <summary>A kept picture is painted anew when what it holds fills less than this share of what could be held.</summary>
    public const float Growth = 0.8f;

    private bool[] _keptMarks = Array.Empty<bool>();

    private float MarkedFill()
    {
        float sum = 0;
        for (int i = 0; i < _draws.Count; i++)
            if (_inLayer[i]) sum += _draws[i].Fill;
        return sum;
    }

    /// <summary>
    /// Marks the layer: the draws that may join it (those the kept picture holds, in its order, or
    /// those that have stood still long enough) and that no draw outside it, painted before them,
    /// overlaps. Answers how many were marked.
    /// </summary>
    private int Close(bool held)
    {
        // what lies outside is marked on a grid of cells: a draw that shares a cell with it counts
        // as overlapping it (at worst a draw is kept out that could have been in), which bounds
        // the work on screens of thousands of draws
        float w = 0, h = 0;
        foreach (var d in _draws)
        {
            w = Math.Max(w, d.Bounds.X1);
            h = Math.Max(h, d.Bounds.Y1);
        }
        _cols = (int)MathF.Ceiling(w / Cell) + 1;
        int rows = (int)MathF.Ceiling(h / Cell) + 1;
        if (_cells.Length < _cols * rows) _cells = new bool[_cols * rows];
        else Array.Clear(_cells, 0, _cols * rows);
        int n = 0, next = 0;
        for (int i = 0; i < _draws.Count; i++)
        {
            var d = _draws[i];
            bool may;
            if (held)
            {
                // the kept picture's draws must come in its order, unchanged
                may = next < _held.Count && ReferenceEquals(_held[next].Key, d.Key) && _held[next].Piece == d.Piece && _held[next].Signature == d.Signature;
                if (may) next++;
            }
            else may = _seen[(d.Key, d.Piece)].Frames >= StillFrames;
            if (d.Bounds.IsEmpty)
            {
                _inLayer[i] = may;
                if (may) n++;
                continue;
            }
            int x0 = Math.Max(0, (int)MathF.Floor(d.Bounds.X0 / Cell)), x1 = (int)MathF.Ceiling(d.Bounds.X1 / Cell);
            int y0 = Math.Max(0, (int)MathF.Floor(d.Bounds.Y0 / Cell)), y1 = (int)MathF.Ceiling(d.Bounds.Y1 / Cell);
            for (int y = y0; may && y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (_cells[y * _cols + x])
                    {
                        may = false;
                        break;
                    }
            _inLayer[i] = may;
            if (may)
            {
                n++;
                continue;
            }
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    _cells[y * _cols + x] = true;
        }
        return n;
    }

    /// <summary>Side of a grid cell, in pixels.</summary>
    private const float Cell = 8;

    private bool[] _cells = new bool[4096];
    private int _cols;
}
