using Microsoft.Xna.Framework.Graphics;
using Deepvein.Engine.UI;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec = Microsoft.Xna.Framework.Vector2;

namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>
/// Draws the UI pass's draw list with one sprite batch, broken where the clipping rectangle or
/// the texture changes; draws that do not overlap are grouped by texture first (see
/// <see cref="DrawOrder"/>). Canvas units (1080 x 1920, y up) map to the letterboxed window area.
/// </summary>
public sealed partial class UIRenderer : IFramePainter, IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly SpriteAtlas _atlas;
    private FontRenderer _fonts;
    private readonly RasterizerState _scissor = ScissorState();
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _fan = new VertexPositionColorTexture[3 * 64];
    private float _scale;
    private XVec _offset;
    private XRect _area;
    private bool _begun;
    private XRect _currentScissor;

    /// <summary>The fonts texts are drawn with; given later (<see cref="Fonts"/>, before the first <see cref="Draw"/>) when null.</summary>
    public UIRenderer(GraphicsDevice device, SpriteAtlas atlas, FontRenderer? fonts)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _atlas = atlas;
        _fonts = fonts!;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true };
        _kept = new KeptFrame(device);
        _still = new StillPicture(device);
        // the still picture a plan worked out ahead would paint from is gone with a reset: the
        // frame prepared works its plan out anew as it paints
        device.DeviceReset += (_, _) => RetractPlan();
    }

    /// <summary>The fonts texts are drawn with.</summary>
    public FontRenderer Fonts
    {
        get => _fonts;
        set => _fonts = value;
    }

    /// <summary>
    /// Whether pixels that cannot change the picture are left unfilled: draws under opaque ones
    /// left out or cut, quads cut to their pictures' visible texels. Off only to draw a reference
    /// frame to compare with, pixel by pixel.
    /// </summary>
    public bool SavesFill { get; set; } = true;

    /// <summary>Batches submitted in the last frame (sprite batch flushes plus primitive draws).</summary>
    public int LastBatchCount { get; private set; }
    public int LastGraphicCount { get; private set; }

    /// <summary>Draws every canvas into the given window area (the letterboxed 9:16 rectangle).</summary>
    public void Draw(UISystem ui, XRect area)
    {
        CopyKept(); // a copy its caller left pending goes to the target bound now
        bool prepared = _prepared is { } p && ReferenceEquals(p.Ui, ui) && p.Area == area && p.SavesFill == SavesFill;
        _prepared = null;
        if (!prepared)
        {
            RetractPlan();
            Collect(ui, area);
        }
        PaintCollected();
        RetractPlan(); // planned for a frame that was not painted in full after all
    }

    private (UISystem Ui, XRect Area, bool SavesFill)? _prepared;

    /// <summary>
    /// Collects the next frame's draws now, from the UI pass that ran last, so that its
    /// <see cref="Draw"/> only paints them: called while the driver still paints the frame before,
    /// it takes the collecting off the frame's way. Nothing may change in the scene until that
    /// Draw, or <see cref="ForgetPrepared"/> is called; a Draw with another area collects anew.
    /// </summary>
    public void Prepare(UISystem ui, XRect area)
    {
        RetractPlan();
        Collect(ui, area);
        _prepared = (ui, area, SavesFill);
        // a frame after one painted in full (the mine dragged, a window popping in) is most likely
        // painted in full too: what comes from the still picture is worked out now as well
        if (SavesFill && _kept.LastDamagePixels >= area.Width * area.Height) _plan = _still.Plan(this);
    }

    /// <summary>Drops what <see cref="Prepare"/> collected: the scene may have changed since.</summary>
    public void ForgetPrepared()
    {
        _prepared = null;
        RetractPlan();
    }

    private StillLayer.Plan? _plan; // worked out with the draws collected ahead, for the frame that paints them in full

    /// <summary>Takes back a plan of the still picture worked out ahead and not painted from.</summary>
    private void RetractPlan()
    {
        if (_plan == null) return;
        _plan = null;
        _still.Retract();
    }

    /// <summary>Works out the frame's draws: what is in view, in which order and batches, and what of them hides what.</summary>
    private void Collect(UISystem ui, XRect area)
    {
        _scale = area.Width / UIGeometry.ReferenceSize.X;
        _offset = new XVec(area.X, area.Y);
        _area = area;
        LastBatchCount = 0;
        LastGraphicCount = 0;
        LastSubmitMilliseconds = 0;
        if (area != _collectedArea || !ReferenceEquals(_fonts, _collectedFonts)) ForgetCollected(area);
        _frame++;
        var list = ui.DrawList;
        // what is in view, whether each draw collected before still holds, and the pictures the
        // frame shows for the first time (decoded together, in parallel)
        _inView.Clear();
        _newSprites.Clear();
        int next = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (!g.IsAlive || !g.isActiveAndEnabled || g.DrawAlpha <= 0.002f) continue;
            if (g is not ParticleGraphic && OutsideView(g)) continue;
            var c = Match(g, ref next);
            var inputs = DrawInputs.Of(g);
            if (!c.Holds || !c.Inputs.Same(inputs))
            {
                c.Holds = false;
                c.Inputs = inputs;
                if (g is Image { sprite: { } sprite } img && !_atlas.IsLoaded(sprite, img.grey)) _newSprites.Add((sprite, img.grey));
            }
            c.Seen = _frame;
            c.Index = _inView.Count;
            _inView.Add(c);
        }
        if (_newSprites.Count > 1) _atlas.Preload(_newSprites);
        _order.Clear();
        _drawn.Clear();
        _clips.Clear();
        _cutFrom.Clear();
        _keys.Clear();
        _opaques.Clear();
        _entries.Clear();
        _fills.Clear();
        LastFillPixels = 0;
        _hiding.Clear();
        foreach (var c in _inView)
        {
            if (!c.Holds) Collect(c);
            if (c.Clip.Width <= 0 || c.Clip.Height <= 0) continue;
            LastGraphicCount++;
            if (!c.Draws) continue; // draws nothing
            var opaque = SavesFill ? c.Opaque : default;
            _hiding.Add(c.Bounds, opaque, c.Hidden);
            _keys.Add(c);
            _opaques.Add(opaque);
        }
        (_inView, _lastInView) = (_lastInView, _inView);
        if (_frame % SweepEvery == 0) SweepCollected();
        // what lies under opaque pixels drawn later is left out (or cut away), then the rest is grouped by texture
        _hiding.Solve();
        LastHiddenCount = _hiding.HiddenCount;
        for (int i = 0; i < _keys.Count; i++)
        {
            if (_hiding.IsHidden(i)) continue;
            var c = _keys[i];
            var (g, texture, bounds, barrier, clip) = (c.Graphic, c.Texture!, c.Bounds, c.Barrier, c.Clip);
            var pieces = _hiding.Pieces(i);
            _opaque = _opaques[i];
            if (pieces.IsEmpty)
            {
                Enter(g, texture, clip, bounds, barrier, signature: c.Signature);
                continue;
            }
            if (CutsIntoQuads(g))
            {
                // drawn as quads of its own pieces, in one batch with its texture
                var within = default(DrawBounds);
                foreach (var piece in pieces) within = within.Union(piece);
                Enter(g, texture, clip, within, barrier, i);
                continue;
            }
            // anything else is drawn whole under the clip of each piece, when it is large enough to
            // be worth the batches that costs (a quarter of the window)
            float whole = (bounds.X1 - bounds.X0) * (bounds.Y1 - bounds.Y0);
            if (whole < _area.Width * _area.Height / 4f || pieces.Length > MaxClippedPieces || Area(pieces) > whole * MaxClippedShare)
            {
                Enter(g, texture, clip, bounds, barrier, signature: c.Signature);
                continue;
            }
            foreach (var piece in pieces)
            {
                var cut = XRect.Intersect(clip, new XRect((int)piece.X0, (int)piece.Y0, (int)(piece.X1 - piece.X0), (int)(piece.Y1 - piece.Y0)));
                if (cut.Width > 0 && cut.Height > 0) Enter(g, texture, cut, piece, barrier);
            }
        }
    }

    /// <summary>Paints the collected draws: anew where the kept frame changed, or all of them.</summary>
    private void PaintCollected()
    {
        PutGlyphsAhead();
        if (!_kept.Draw(this, SavesFill))
        {
            ClearTarget();
            PaintAll();
        }
        _drawn.Clear();
        _cutFrom.Clear();
        _entries.Clear();
        _keys.Clear();
    }

    /// <summary>Clears the target's colour (nothing is drawn with depth or stencil).</summary>
    private void ClearTarget() => _device.Clear(ClearOptions.Target, Background, 0, 0);

    /// <summary>Paints every draw of the frame on the current target (what stands still from the still picture).</summary>
    private void PaintAll()
    {
        var plan = _plan ?? (SavesFill ? _still.Plan(this) : StillLayer.Plan.None);
        _plan = null;
        if (plan == StillLayer.Plan.Rebuild) _still.Paint(this);
        _currentScissor = _area;
        Begin(_area);
        if (plan != StillLayer.Plan.None)
        {
            End();
            _still.Show(this);
            Begin(_area);
        }
        Order(plan == StillLayer.Plan.None ? null : false);
        Paint();
        End();
    }

    /// <summary>Puts the frame's draws (all, or only those in the still layer or out of it) in the order to paint them.</summary>
    private void Order(bool? inLayer)
    {
        _order.Clear();
        _painted.Clear();
        for (int i = 0; i < _entries.Count; i++)
        {
            if (inLayer is bool want && _still.InLayer(i) != want) continue;
            var e = _entries[i];
            _order.Add(e.Texture, _clips[i], e.Bounds, e.Barrier);
            _painted.Add(i);
        }
    }

    private readonly List<int> _painted = new(); // the entry of each draw in the order

    /// <summary>Paints the ordered draws under the batch begun.</summary>
    private void Paint()
    {
        foreach (int k in _order.Order())
        {
            int i = _painted[k];
            var g = _drawn[i];
            var clip = _clips[i];
            if (clip != _currentScissor)
            {
                End();
                Begin(clip);
            }
            float alpha = g.DrawAlpha;
            _quadFill = 0;
            if (_cutFrom[i] >= 0) DrawCut(g, alpha, _hiding.Pieces(_cutFrom[i]));
            else
            {
                switch (g)
                {
                    case Text t: DrawText(t, alpha); break;
                    case Image img: DrawImage(img, alpha); break;
                    case ParticleGraphic pg: DrawParticles(pg, alpha); break;
                    case RaycastBlocker rb: DrawShade(rb, alpha); break;
                }
            }
            // a text's glyphs are reckoned by its lines' rectangle, anything else by its quads
            float fill = g is Text || (g is Image im && im.type == ImageType.Filled) ? _fills[i] : Math.Min(_fills[i], _quadFill);
            LastFillPixels += fill;
            FillListener?.Invoke(g, fill);
        }
    }

    private readonly List<(Sprite, bool)> _newSprites = new();

    public void Dispose()
    {
        _kept.Dispose();
        _still.Dispose();
        _batch.Dispose();
        _scissor.Dispose();
        _effect.Dispose();
    }
}
