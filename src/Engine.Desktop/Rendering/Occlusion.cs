namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>
/// Finds what of a frame's draws cannot show: draws whose whole area lies under opaque pixels
/// drawn after them (a window's panel over the mine) are left out, and a large draw mostly under
/// them (the background behind the mine's column, a window's dimming around its panel) is cut
/// to the few rectangles that still show. The software rasteriser pays for every pixel it fills,
/// so this is time saved, and the picture stays the same.
/// </summary>
/// <remarks>
/// Rectangles are in whole screen pixels, half open: a draw gives every pixel it may touch, an
/// opaque draw the pixels it paints opaque for certain. Draws are added in painting order; each
/// is tested against the opaque rectangles of later draws, the <see cref="MaxOccluders"/> largest
/// of them, which bounds the work. A draw may come with a <see cref="Memo"/> its caller keeps from
/// frame to frame: what was found for it holds, and is taken from the memo, while its rectangle and
/// the opaque rectangles drawn after it are the same as when it was found.
/// </remarks>
public sealed class Occlusion
{
    /// <summary>What was found for one draw, and for which rectangle and opaque rectangles drawn after it.</summary>
    public sealed class Memo
    {
        internal bool Holds;
        internal DrawBounds Area;
        internal ulong After;
        internal int Count; // -1: hidden, 0: drawn whole
        internal DrawBounds[] Pieces = Array.Empty<DrawBounds>();
    }

    /// <summary>Opaque rectangles kept while walking back: the largest of those drawn after the draw in question.</summary>
    public const int MaxOccluders = 48;

    /// <summary>A draw is cut into at most this many rectangles; one that would need more is drawn whole.</summary>
    public const int MaxPieces = 64;

    /// <summary>Smallest opaque rectangle (pixels) worth testing against.</summary>
    public int MinOccluderArea { get; set; } = 400;

    /// <summary>Smallest draw (pixels) worth cutting into pieces; smaller ones are only left out or drawn whole.</summary>
    public int MinCutArea { get; set; } = 20_000;

    /// <summary>A draw is cut only when its pieces cover at most this share of it.</summary>
    public const float MaxCutShare = 0.95f;

    /// <summary>Rectangles one test may visit; beyond it the draw counts as wholly visible.</summary>
    private const int Budget = 2048;

    private DrawBounds[] _area = new DrawBounds[256];
    private DrawBounds[] _opaque = new DrawBounds[256];
    private int[] _firstPiece = new int[256];
    private int[] _pieceCount = new int[256]; // -1: hidden, 0: drawn whole
    private Memo?[] _memos = new Memo?[256];
    private DrawBounds[] _pieces = new DrawBounds[64];
    private int _pieceTotal;
    private readonly DrawBounds[] _occluders = new DrawBounds[MaxOccluders];
    private readonly DrawBounds[] _found = new DrawBounds[MaxPieces + 1];
    private int _foundCount;
    private int _count;
    private int _budget;

    /// <summary>How many of the added draws <see cref="Solve"/> found wholly hidden.</summary>
    public int HiddenCount { get; private set; }

    public void Clear()
    {
        _count = 0;
        _pieceTotal = 0;
        HiddenCount = 0;
    }

    /// <summary>
    /// Adds the next draw in painting order; <paramref name="opaque"/> is empty when it paints
    /// nothing opaque for certain. What is found for it is kept in <paramref name="memo"/> when given,
    /// and taken from it in a later frame when it still holds.
    /// </summary>
    public void Add(in DrawBounds area, in DrawBounds opaque, Memo? memo = null)
    {
        int i = _count++;
        if (i == _area.Length)
        {
            Array.Resize(ref _area, i * 2);
            Array.Resize(ref _opaque, i * 2);
            Array.Resize(ref _firstPiece, i * 2);
            Array.Resize(ref _pieceCount, i * 2);
            Array.Resize(ref _memos, i * 2);
        }
        _area[i] = area;
        _opaque[i] = opaque;
        _pieceCount[i] = 0;
        _memos[i] = memo;
    }

    /// <summary>Works out what of each draw shows; read it with <see cref="IsHidden"/> and <see cref="Pieces"/>.</summary>
    public void Solve()
    {
        int kept = 0;
        HiddenCount = 0;
        _pieceTotal = 0;
        // the opaque rectangles kept so far, as a fold of every one inserted in order (which decides them)
        ulong after = Mix(Mix((ulong)MinOccluderArea) ^ (ulong)MinCutArea);
        for (int i = _count - 1; i >= 0; i--)
        {
            var a = _area[i];
            if (kept > 0 && !a.IsEmpty)
            {
                var memo = _memos[i];
                if (memo is { Holds: true } && memo.After == after && memo.Area == a) Recall(i, memo);
                else
                {
                    Find(i, a, kept);
                    if (memo != null) Remember(i, memo, a, after);
                }
                if (_pieceCount[i] < 0)
                {
                    HiddenCount++;
                    continue;
                }
            }
            var o = _opaque[i];
            if (!o.IsEmpty && Area(o) >= MinOccluderArea)
            {
                kept = Insert(o, kept);
                after = Mix(Mix(after ^ Bits(o.X0, o.Y0)) ^ Bits(o.X1, o.Y1));
            }
        }
    }

    /// <summary>What of the draw the occluders kept leave showing.</summary>
    private void Find(int i, in DrawBounds a, int kept)
    {
        float size = Area(a);
        bool cut = size >= MinCutArea;
        _budget = Budget;
        _foundCount = 0;
        if (!Uncovered(a, 0, kept, cut ? MaxPieces : 0)) return;
        if (_foundCount == 0)
        {
            _pieceCount[i] = -1;
            return;
        }
        float left = 0;
        for (int k = 0; k < _foundCount; k++) left += Area(_found[k]);
        if (left <= size * MaxCutShare) Keep(i);
    }

    private void Remember(int i, Memo memo, in DrawBounds a, ulong after)
    {
        memo.Holds = true;
        memo.Area = a;
        memo.After = after;
        memo.Count = _pieceCount[i];
        if (memo.Count <= 0) return;
        if (memo.Pieces.Length < memo.Count) memo.Pieces = new DrawBounds[memo.Count];
        Pieces(i).CopyTo(memo.Pieces);
    }

    private void Recall(int i, Memo memo)
    {
        _pieceCount[i] = memo.Count;
        if (memo.Count <= 0) return;
        _foundCount = memo.Count;
        Array.Copy(memo.Pieces, _found, memo.Count);
        Keep(i);
    }

    private static ulong Bits(float a, float b) => (ulong)(uint)BitConverter.SingleToInt32Bits(a) << 32 | (uint)BitConverter.SingleToInt32Bits(b);

    /// <summary>A 64-bit mix in which every bit of the input moves about half the bits of the output.</summary>
    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Whether nothing of the draw shows.</summary>
    public bool IsHidden(int index) => _pieceCount[index] < 0;

    /// <summary>The rectangles of the draw that show when it was cut; empty when it is drawn whole (or hidden).</summary>
    public ReadOnlySpan<DrawBounds> Pieces(int index) =>
        _pieceCount[index] > 0 ? _pieces.AsSpan(_firstPiece[index], _pieceCount[index]) : default;

    private void Keep(int i)
    {
        if (_pieceTotal + _foundCount > _pieces.Length) Array.Resize(ref _pieces, Math.Max(_pieces.Length * 2, _pieceTotal + _foundCount));
        _firstPiece[i] = _pieceTotal;
        _pieceCount[i] = _foundCount;
        Array.Copy(_found, 0, _pieces, _pieceTotal, _foundCount);
        _pieceTotal += _foundCount;
    }

    /// <summary>
    /// Keeps the occluders largest first: a draw is then cut by the few large rectangles over it
    /// before the small ones within them, which keeps its pieces few. When the list is full the
    /// smallest gives way; any set of later opaque rectangles gives a true answer.
    /// </summary>
    private int Insert(in DrawBounds o, int kept)
    {
        float size = Area(o);
        int at = kept;
        while (at > 0 && Area(_occluders[at - 1]) < size) at--;
        if (at == MaxOccluders) return kept;
        int last = Math.Min(kept, MaxOccluders - 1);
        for (int k = last; k > at; k--) _occluders[k] = _occluders[k - 1];
        _occluders[at] = o;
        return Math.Min(kept + 1, MaxOccluders);
    }

    private static float Area(in DrawBounds r) => (r.X1 - r.X0) * (r.Y1 - r.Y0);

    /// <summary>
    /// Collects what the occluders from <paramref name="from"/> on leave of the rectangle, up to
    /// <paramref name="limit"/> pieces; false when more would be needed (or the work ran out), so
    /// that a limit of 0 asks only whether it is wholly covered.
    /// </summary>
    private bool Uncovered(DrawBounds r, int from, int to, int limit)
    {
        for (int k = from; k < to; k++)
        {
            if (--_budget < 0) return false;
            var o = _occluders[k];
            if (!o.Overlaps(r)) continue;
            if (o.X0 <= r.X0 && o.Y0 <= r.Y0 && o.X1 >= r.X1 && o.Y1 >= r.Y1) return true;
            // what this occluder leaves of the rectangle (up to four strips) goes on to the rest
            float y0 = Math.Max(r.Y0, o.Y0), y1 = Math.Min(r.Y1, o.Y1);
            return (r.Y0 >= o.Y0 || Uncovered(new DrawBounds(r.X0, r.Y0, r.X1, o.Y0), k + 1, to, limit))
                && (r.Y1 <= o.Y1 || Uncovered(new DrawBounds(r.X0, o.Y1, r.X1, r.Y1), k + 1, to, limit))
                && (r.X0 >= o.X0 || Uncovered(new DrawBounds(r.X0, y0, o.X0, y1), k + 1, to, limit))
                && (r.X1 <= o.X1 || Uncovered(new DrawBounds(o.X1, y0, r.X1, y1), k + 1, to, limit));
        }
        if (_foundCount >= limit) return false;
        _found[_foundCount++] = r;
        return true;
    }
}
