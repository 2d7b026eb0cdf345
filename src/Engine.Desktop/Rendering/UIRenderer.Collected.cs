using Deepvein.Engine.UI;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Deepvein.Engine.Desktop.Rendering;

// Each graphic's draw as collected (clip, batch, bounds, opaque rectangle, signature), kept from
// frame to frame while what decides it holds: nearly every draw of a frame is the same as the last's.
public sealed partial class UIRenderer
{
    /// <summary>A graphic's draw as collected, and what it was collected from.</summary>
    private sealed class Collected(Graphic graphic)
    {
        public readonly Graphic Graphic = graphic;
        /// <summary>What the draw was collected from; the draw holds while the graphic's inputs are the same.</summary>
        public DrawInputs Inputs;
        public bool Holds;
        public XRect Clip;         // on the screen; empty: nothing of it shows
        public bool Draws;         // false: it draws nothing (an empty text, a picture that cannot be read)
        public object? Texture;
        public bool Barrier;
        public DrawBounds Opaque;  // what it paints opaque for certain
        public DrawBounds Bounds;  // every pixel it may touch
        public ulong Signature;    // of the whole draw
        public int Seen;           // the last frame it was in view
        public int Index;          // its place among that frame's draws in view
        public readonly Occlusion.Memo Hidden = new(); // what opaque draws painted after it hide of it
        public string? GlyphsText;  // a text's string and font whose glyphs were put on their pages
        public object? GlyphsFont;
    }

    private readonly Dictionary<Graphic, Collected> _collected = new(ReferenceEqualityComparer.Instance);
    private List<Collected> _inView = new();     // this frame's graphics in view, in painting order
    private List<Collected> _lastInView = new(); // the last frame's
    private XRect _collectedArea;
    private FontRenderer? _collectedFonts;
    private int _frame;

    /// <summary>Frames between two sweeps of the draws kept for graphics no longer in view; those unseen for as long are let go.</summary>
    private const int SweepEvery = 120;

    /// <summary>
    /// The graphic's kept draw: the next of the last frame's when the order is the same (most of
    /// the time), else looked up, else a new one.
    /// </summary>
    private Collected Match(Graphic g, ref int next)
    {
        if (next < _lastInView.Count && ReferenceEquals(_lastInView[next].Graphic, g)) return _lastInView[next++];
        if (_collected.TryGetValue(g, out var c))
        {
            if (c.Seen == _frame - 1) next = c.Index + 1;
            return c;
        }
        c = new Collected(g);
        _collected.Add(g, c);
        return c;
    }

    /// <summary>Works out a graphic's draw from what it is now (its inputs read already).</summary>
    private void Collect(Collected c)
    {
        var g = c.Graphic;
        c.Clip = ToScreen(g.DrawClip, _area);
        c.Draws = false;
        c.Texture = null;
        c.Barrier = false;
        c.Opaque = c.Bounds = default;
        c.Signature = 0;
        if (c.Clip.Width > 0 && c.Clip.Height > 0 && BatchOf(g, out var texture, out c.Barrier, out c.Opaque))
        {
            c.Draws = true;
            c.Texture = texture;
            c.Bounds = ScreenBounds(g, _fonts, _area);
            c.Signature = Signature(g, c.Clip, c.Bounds, -1);
            if (g is Text t) WantGlyphs(c, t);
        }
        // read again once the draw is worked out: laying a text out settles the font size it is drawn at
        if (g is Text) c.Inputs = DrawInputs.Of(g);
        c.Holds = g is not ParticleGraphic;
    }

    /// <summary>Every kept draw is let go: they were collected for another window area or other fonts.</summary>
    private void ForgetCollected(XRect area)
    {
        _collected.Clear();
        _inView.Clear();
        _lastInView.Clear();
        _collectedArea = area;
        _collectedFonts = _fonts;
    }

    private void SweepCollected()
    {
        foreach (var (g, c) in _collected)
            if (_frame - c.Seen >= SweepEvery) _collected.Remove(g);
    }
}
