using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Deepvein.Engine.UI;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec = Microsoft.Xna.Framework.Vector2;
using EColor = Deepvein.Engine.Color;

namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>
/// Draws the UI pass's draw list with one sprite batch, broken where the clipping rectangle or
/// the texture changes; draws that do not overlap are grouped by texture first (see
/// <see cref="DrawOrder"/>). Canvas units (1080 x 1920, y up) map to the letterboxed window area.
/// </summary>
public sealed class UIRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly SpriteAtlas _atlas;
    private readonly FontRenderer _fonts;
    private readonly RasterizerState _scissor = ScissorState();
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _fan = new VertexPositionColorTexture[3 * 64];
    private float _scale;
    private XVec _offset;
    private XRect _area;
    private bool _begun;
    private XRect _currentScissor;

    public UIRenderer(GraphicsDevice device, SpriteAtlas atlas, FontRenderer fonts)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _atlas = atlas;
        _fonts = fonts;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true };
        // a reset device may have let the kept pictures' pixels go
        device.DeviceReset += (_, _) =>
        {
            _keptHolds = false;
            _still.Drop();
        };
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
        _scale = area.Width / UIGeometry.ReferenceSize.X;
        _offset = new XVec(area.X, area.Y);
        _area = area;
        LastBatchCount = 0;
        LastGraphicCount = 0;
        LastSubmitMilliseconds = 0;
        var list = ui.DrawList;
        PreloadNewSprites(list);
        _order.Clear();
        _drawn.Clear();
        _clips.Clear();
        _cutFrom.Clear();
        _keys.Clear();
        _opaques.Clear();
        _entries.Clear();
        _fills.Clear();
        LastFillPixels = 0;
        LastDamagePixels = area.Width * area.Height;
        LastCopiedPixels = 0;
        _hiding.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (!g.IsAlive || !g.isActiveAndEnabled) continue;
            float alpha = g.DrawAlpha;
            if (alpha <= 0.002f) continue;
            if (g is not ParticleGraphic && OutsideView(g)) continue;
            var clip = ToScreen(g.DrawClip, area);
            if (clip.Width <= 0 || clip.Height <= 0) continue;
            LastGraphicCount++;
            if (!BatchOf(g, out var texture, out bool barrier, out var opaque)) continue; // draws nothing
            var bounds = AreaPixels(Bounds(g));
            _hiding.Add(bounds, SavesFill ? opaque : default);
            _keys.Add((g, texture, bounds, barrier, clip));
            _opaques.Add(SavesFill ? opaque : default);
        }
        // what lies under opaque pixels drawn later is left out (or cut away), then the rest is grouped by texture
        _hiding.Solve();
        LastHiddenCount = _hiding.HiddenCount;
        for (int i = 0; i < _keys.Count; i++)
        {
            if (_hiding.IsHidden(i)) continue;
            var (g, texture, bounds, barrier, clip) = _keys[i];
            var pieces = _hiding.Pieces(i);
            _opaque = _opaques[i];
            if (pieces.IsEmpty)
            {
                Enter(g, texture, clip, bounds, barrier);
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
                Enter(g, texture, clip, bounds, barrier);
                continue;
            }
            foreach (var piece in pieces)
            {
                var cut = XRect.Intersect(clip, new XRect((int)piece.X0, (int)piece.Y0, (int)(piece.X1 - piece.X0), (int)(piece.Y1 - piece.Y0)));
                if (cut.Width > 0 && cut.Height > 0) Enter(g, texture, cut, piece, barrier);
            }
        }
        if (!SavesFill || !DrawKept())
        {
            ClearTarget();
            PaintAll();
        }
        _drawn.Clear();
        _cutFrom.Clear();
        _entries.Clear();
    }

    /// <summary>Clears the target's colour (nothing is drawn with depth or stencil).</summary>
    private void ClearTarget() => _device.Clear(ClearOptions.Target, Background, 0, 0);

    /// <summary>Paints every draw of the frame on the current target (what stands still from the still picture).</summary>
    private void PaintAll()
    {
        var plan = SavesFill ? PlanStill() : StillLayer.Plan.None;
        if (plan == StillLayer.Plan.Rebuild) PaintStillPicture();
        _currentScissor = _area;
        Begin(_area);
        if (plan != StillLayer.Plan.None) PaintStillLayer();
        Order(plan == StillLayer.Plan.None ? null : false);
        Paint();
        End();
    }

    // ---- the kept frame: the last frame's picture, painted anew only where it can have changed ----

    private readonly FrameDamage _damage = new();
    private RenderTarget2D? _kept;
    private bool _keptHolds; // whether the kept frame holds the last frame drawn
    private readonly List<XRect> _wholeClips = new();
    private readonly List<int> _touching = new();
    // a driver copies framebuffers as memory; a textured quad shades every pixel
    private static readonly bool CopiesByBlit = GlBlit.Available;

    /// <summary>A frame is drawn from the kept one while what changed covers at most this share of the window.</summary>
    private const float MaxDamageShare = 0.5f;

    /// <summary>Pixels of the last frame painted anew over the kept frame (the whole window when it was painted in full).</summary>
    public double LastDamagePixels { get; private set; }

    /// <summary>Pixels the last frame copied from the kept frame as memory (a blit, which no count of filled pixels sees).</summary>
    public double LastCopiedPixels { get; private set; }

    /// <summary>
    /// Draws the frame from the kept picture of the last one, painting anew only the rectangles
    /// where a draw is new, changed, gone or out of its old order, then copies it to the target
    /// texel for pixel. False when too much changed: the frame is then painted on the target as
    /// it comes, and the kept picture is painted in full the next time it is of use.
    /// </summary>
    private bool DrawKept()
    {
        _damage.Begin();
        int piece = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            piece = i > 0 && ReferenceEquals(_drawn[i - 1], _drawn[i]) ? piece + 1 : 0;
            var b = _entries[i].Bounds;
            var c = _clips[i];
            var touch = new DrawBounds(Math.Max(b.X0, c.Left), Math.Max(b.Y0, c.Top), Math.Min(b.X1, c.Right), Math.Min(b.Y1, c.Bottom));
            _damage.Add(_drawn[i], piece, _entries[i].Signature, touch.IsEmpty ? default : touch, changes: _drawn[i] is ParticleGraphic);
        }
        var whole = new DrawBounds(_area.Left, _area.Top, _area.Right, _area.Bottom);
        bool known = _damage.Solve(whole);
        if (known && _damage.Area > MaxDamageShare * _area.Width * _area.Height)
        {
            _keptHolds = false;
            return false;
        }
        var pp = _device.PresentationParameters;
        if (_kept != null && (_kept.Width != pp.BackBufferWidth || _kept.Height != pp.BackBufferHeight))
        {
            _kept.Dispose();
            _kept = null;
        }
        if (_kept == null)
        {
            _kept = new RenderTarget2D(_device, pp.BackBufferWidth, pp.BackBufferHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            _keptHolds = false;
        }
        var targets = _device.GetRenderTargets();
        _device.SetRenderTarget(_kept);
        int keptBuffer = CopiesByBlit ? GlBlit.Bound() : 0;
        if (!known || !_keptHolds)
        {
            ClearTarget();
            PaintAll();
            LastDamagePixels = _area.Width * _area.Height;
        }
        else
        {
            LastDamagePixels = _damage.Area;
            if (_damage.Rects.Count > 0) PaintDamage();
        }
        _keptHolds = true;
        _device.SetRenderTargets(targets);
        // the copy covers the area; the rest is the window's bars
        int targetWidth = targets.Length > 0 && targets[0].RenderTarget is Texture2D t ? t.Width : pp.BackBufferWidth;
        int targetHeight = targets.Length > 0 && targets[0].RenderTarget is Texture2D u ? u.Height : pp.BackBufferHeight;
        if (_area != new XRect(0, 0, targetWidth, targetHeight)) ClearTarget();
        if (keptBuffer != 0)
        {
            // render targets hold their rows top first, the window's picture bottom first
            var a = _area;
            if (targets.Length == 0)
            {
                int h = pp.BackBufferHeight;
                GlBlit.Copy(keptBuffer, a.Left, a.Top, a.Right, a.Bottom, a.Left, h - a.Top, a.Right, h - a.Bottom);
            }
            else GlBlit.Copy(keptBuffer, a.Left, a.Top, a.Right, a.Bottom, a.Left, a.Top, a.Right, a.Bottom);
        }
        else
        {
            _batch.Begin(SpriteSortMode.Deferred, _copy, SamplerState.PointClamp, DepthStencilState.None, _scissor);
            _device.ScissorRectangle = _area;
            _batch.Draw(_kept, _area, _area, XColor.White);
            _batch.End();
        }
        LastBatchCount++;
        LastFillPixels += _area.Width * _area.Height;
        if (keptBuffer != 0) LastCopiedPixels = _area.Width * _area.Height;
        return true;
    }

    /// <summary>Paints each damaged rectangle of the kept frame anew: the background, then every draw that may touch it, in order.</summary>
    private void PaintDamage()
    {
        _wholeClips.Clear();
        _wholeClips.AddRange(_clips);
        foreach (var d in _damage.Rects)
        {
            var rect = new XRect((int)d.X0, (int)d.Y0, (int)(d.X1 - d.X0), (int)(d.Y1 - d.Y0));
            if (rect.Width <= 0 || rect.Height <= 0) continue;
            _device.ScissorRectangle = rect;
            _batch.Begin(SpriteSortMode.Deferred, _copy, SamplerState.PointClamp, DepthStencilState.None, _scissor);
            _batch.Draw(_atlas.White, rect, new XRect(0, 0, 1, 1), Background);
            _batch.End();
            LastBatchCount++;
            LastFillPixels += rect.Width * rect.Height;
            _order.Clear();
            _painted.Clear();
            _touching.Clear();
            for (int i = 0; i < _entries.Count; i++)
            {
                var clip = XRect.Intersect(_wholeClips[i], rect);
                if (clip.Width > 0 && clip.Height > 0 && Within(_entries[i].Bounds, clip) > 0) _touching.Add(i);
            }
            for (int k = 0; k < _touching.Count; k++)
            {
                int i = _touching[k];
                var clip = XRect.Intersect(_wholeClips[i], rect);
                var e = _entries[i];
                // what of it the rectangle shows may lie wholly under one opaque draw painted later
                var b = e.Bounds;
                var shown = new DrawBounds(Math.Max(b.X0, clip.Left), Math.Max(b.Y0, clip.Top), Math.Min(b.X1, clip.Right), Math.Min(b.Y1, clip.Bottom));
                bool hidden = false;
                for (int l = k + 1; l < _touching.Count && !hidden; l++)
                {
                    var o = _entries[_touching[l]].Opaque;
                    hidden = !o.IsEmpty && o.X0 <= shown.X0 && o.Y0 <= shown.Y0 && o.X1 >= shown.X1 && o.Y1 >= shown.Y1;
                }
                if (hidden) continue;
                _clips[i] = clip;
                _fills[i] = Within(e.Bounds, clip);
                _order.Add(e.Texture, clip, e.Bounds, e.Barrier);
                _painted.Add(i);
            }
            if (_painted.Count == 0) continue;
            _currentScissor = rect;
            Begin(rect);
            Paint();
            End();
        }
        for (int i = 0; i < _clips.Count; i++) _clips[i] = _wholeClips[i];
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

    // ---- the still layer: what stands still, painted from a picture kept from an earlier frame ----

    private readonly StillLayer _still = new();
    private readonly Occlusion _overLayer = new();
    private RenderTarget2D? _stillPicture;
    private readonly BlendState _copy = BlendState.Opaque;

    /// <summary>
    /// The colour of the target's pixels outside the area (the window's bars): <see cref="Draw"/>
    /// clears the target to it, and a kept or still picture starts from it.
    /// </summary>
    public XColor Background { get; set; } = XColor.Black;

    /// <summary>Draws of the last frame painted from the still picture, and whether it was painted anew.</summary>
    public int LastStillCount { get; private set; }
    public bool LastStillRebuilt { get; private set; }

    /// <summary>Which of the frame's draws come from the still picture, and whether it must be painted anew.</summary>
    private StillLayer.Plan PlanStill()
    {
        var pp = _device.PresentationParameters;
        if (_stillPicture != null && (_stillPicture.Width != pp.BackBufferWidth || _stillPicture.Height != pp.BackBufferHeight))
        {
            _stillPicture.Dispose();
            _stillPicture = null;
            _still.Drop();
        }
        _still.Begin();
        int piece = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            piece = i > 0 && ReferenceEquals(_drawn[i - 1], _drawn[i]) ? piece + 1 : 0;
            _still.Add(_drawn[i], piece, _entries[i].Signature, _entries[i].Bounds, _fills[i], never: _drawn[i] is ParticleGraphic);
        }
        var plan = _still.Solve(() => StillFill() > 1.25f * CoverOfPicture());
        LastStillRebuilt = plan == StillLayer.Plan.Rebuild;
        LastStillCount = plan == StillLayer.Plan.None ? 0 : _still.HeldCount;
        if (plan != StillLayer.Plan.None) CoverOfPicture();
        return plan;
    }

    /// <summary>Pixels the still layer's draws fill.</summary>
    private float StillFill()
    {
        float sum = 0;
        for (int i = 0; i < _entries.Count; i++)
            if (_still.InLayer(i)) sum += _fills[i];
        return sum;
    }

    /// <summary>
    /// Works out what of the still picture shows under the draws painted after it (what they
    /// paint opaque hides it) and answers the pixels it fills.
    /// </summary>
    private float CoverOfPicture()
    {
        _overLayer.Clear();
        var whole = new DrawBounds(_area.Left, _area.Top, _area.Right, _area.Bottom);
        _overLayer.Add(whole, default);
        for (int i = 0; i < _entries.Count; i++)
            if (!_still.InLayer(i)) _overLayer.Add(_entries[i].Bounds, _entries[i].Opaque);
        _overLayer.Solve();
        if (_overLayer.IsHidden(0)) return 0;
        var pieces = _overLayer.Pieces(0);
        return pieces.IsEmpty ? _area.Width * _area.Height : Area(pieces);
    }

    /// <summary>Paints the still layer's draws into the kept picture, from the window's background colour.</summary>
    private void PaintStillPicture()
    {
        var pp = _device.PresentationParameters;
        _stillPicture ??= new RenderTarget2D(_device, pp.BackBufferWidth, pp.BackBufferHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        var targets = _device.GetRenderTargets();
        _device.SetRenderTarget(_stillPicture);
        ClearTarget();
        _currentScissor = _area;
        Begin(_area);
        Order(true);
        Paint();
        End();
        _device.SetRenderTargets(targets);
        // binding the target again may have let its pixels go; nothing was drawn on it yet
        ClearTarget();
    }

    /// <summary>Paints what shows of the still picture, texel for pixel.</summary>
    private void PaintStillLayer()
    {
        End();
        _batch.Begin(SpriteSortMode.Deferred, _copy, SamplerState.PointClamp, DepthStencilState.None, _scissor);
        if (!_overLayer.IsHidden(0))
        {
            var pieces = _overLayer.Pieces(0);
            if (pieces.IsEmpty) Copy(new XRect(_area.X, _area.Y, _area.Width, _area.Height));
            foreach (var p in pieces) Copy(new XRect((int)p.X0, (int)p.Y0, (int)(p.X1 - p.X0), (int)(p.Y1 - p.Y0)));
        }
        _batch.End();
        LastBatchCount++;
        _begun = false;
        Begin(_area);
    }

    private void Copy(XRect r)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        _batch.Draw(_stillPicture!, r, r, XColor.White);
        LastFillPixels += r.Width * r.Height;
    }

    /// <summary>
    /// Everything that decides a draw's pixels: where and how large it is drawn, its clip and
    /// pieces, its colour and opacity, and what it draws (picture, fill, text and its effects),
    /// as 64 bits: the runtime's hash of the values and a fold of them of its own.
    /// </summary>
    private ulong Signature(Graphic g, XRect clip, in DrawBounds bounds, int cutFrom)
    {
        var a = new HashCode();
        ulong b = 14695981039346656037UL; // the same values folded the FNV way: 64 bits in all
        void Add<T>(T v)
        {
            int h = v?.GetHashCode() ?? 0;
            a.Add(h);
            b = (b ^ (uint)h) * 1099511628211UL;
        }
        Add(g.GetType());
        Add(g.DrawMatrix);
        Add(g.DrawSize);
        Add(g.DrawAlpha);
        Add(g.color);
        Add(g.grey);
        Add(clip);
        Add(bounds);
        if (cutFrom >= 0)
            foreach (var p in _hiding.Pieces(cutFrom)) Add(p);
        switch (g)
        {
            case Image img:
                Add(img.sprite);
                Add(img.type);
                Add(img.fillMethod);
                Add(img.fillOrigin);
                Add(img.fillClockwise);
                Add(img.preserveAspect);
                Add(img.fillAmount);
                break;
            case Text t:
                Add(t.text);
                Add(t.fontSize);
                Add(t.EffectiveFontSize);
                Add(t.alignment);
                Add(t.horizontalOverflow);
                Add(t.verticalOverflow);
                Add(t.lineSpacing);
                Add(t.supportRichText);
                Add(t.fontStyle);
                Add(t.font);
                Add(t.resizeTextForBestFit);
                Add(t.resizeTextMinSize);
                if (t.GetComponent<Outline>() is { } o) { Add(o.effectColor); Add(o.effectDistance); }
                else Add(0);
                if (t.GetComponent<Shadow>() is { } sh) { Add(sh.effectColor); Add(sh.effectDistance); }
                else Add(0);
                break;
        }
        return b ^ (uint)a.ToHashCode();
    }

    /// <summary>A draw cut into more pieces than this, and not drawn as quads of its own, is drawn whole: each piece costs a batch.</summary>
    private const int MaxClippedPieces = 12;

    /// <summary>Nor is one whose pieces leave out less than a quarter of it.</summary>
    private const float MaxClippedShare = 0.75f;

    private static float Area(ReadOnlySpan<DrawBounds> pieces)
    {
        float sum = 0;
        foreach (var p in pieces) sum += (p.X1 - p.X0) * (p.Y1 - p.Y0);
        return sum;
    }

    private readonly DrawOrder _order = new();
    private readonly Occlusion _hiding = new();
    private readonly List<Graphic> _drawn = new();
    private readonly List<XRect> _clips = new();
    private readonly List<(Graphic G, object Texture, DrawBounds Bounds, bool Barrier, XRect Clip)> _keys = new();

    private readonly List<DrawBounds> _opaques = new(); // per key: the rectangle it paints opaque for certain
    private DrawBounds _opaque; // the key being entered's

    private readonly record struct Entry(object Texture, DrawBounds Bounds, bool Barrier, DrawBounds Opaque, ulong Signature);
    private readonly List<Entry> _entries = new();

    /// <summary>Adds a draw (or a piece of one, under a clip of its own) to the frame's draws, in painting order.</summary>
    private void Enter(Graphic g, object texture, XRect clip, DrawBounds bounds, bool barrier, int cutFrom = -1)
    {
        _entries.Add(new Entry(texture, bounds, barrier, _opaque, SavesFill ? Signature(g, clip, bounds, cutFrom) : 0));
        float fill = 0;
        if (cutFrom >= 0)
            foreach (var piece in _hiding.Pieces(cutFrom)) fill += Within(piece, clip);
        else fill = Within(bounds, clip);
        _fills.Add(fill);
        _drawn.Add(g);
        _clips.Add(clip);
        _cutFrom.Add(cutFrom);
    }

    private readonly List<int> _cutFrom = new(); // per entry: the draw whose pieces it paints as quads, or -1
    private readonly List<float> _fills = new(); // per entry: the screen pixels it may fill

    private static float Within(in DrawBounds r, XRect clip)
    {
        float w = Math.Min(r.X1, clip.Right) - Math.Max(r.X0, clip.Left), h = Math.Min(r.Y1, clip.Bottom) - Math.Max(r.Y0, clip.Top);
        return w > 0 && h > 0 ? w * h : 0;
    }

    /// <summary>
    /// Screen pixels the last frame's draws may fill, each draw's rectangle (or its pieces) cut to
    /// its clip: an upper bound on what the rasteriser fills, in the same units as the window area.
    /// </summary>
    public double LastFillPixels { get; private set; }

    /// <summary>Told every draw of a frame as it is drawn, with the pixels it may fill (looking into the fill).</summary>
    public Action<Graphic, float>? FillListener { get; set; }

    /// <summary>
    /// Whether a graphic cut into pieces can paint them as quads of its own: an unrotated plain
    /// rectangle of one colour, or of one wholly opaque picture drawn opaque (its pieces, widened
    /// to whole texels, may overlap by a texel, which only an opaque picture can afford).
    /// </summary>
    private bool CutsIntoQuads(Graphic g)
    {
        var m = g.DrawMatrix;
        if (m.M12 != 0 || m.M21 != 0 || m.M11 == 0 || m.M22 == 0) return false;
        return g switch
        {
            RaycastBlocker => true,
            Image { sprite: null } img => img.type != ImageType.Filled,
            Image img => img.type != ImageType.Filled && !img.preserveAspect
                && img.color.a * img.DrawAlpha >= 1f
                && _atlas.Get(img.sprite!, img.grey) is { } r
                && (IsSliced(img) ? (r.Opacity & PictureOpacity.Centre) != 0 : (r.Opacity & PictureOpacity.Whole) != 0),
            _ => false,
        };
    }

    private static bool IsSliced(Image img) => img.type == ImageType.Sliced && img.sprite != null && img.sprite.border != Vector4.Zero;

    /// <summary>
    /// Paints only the given screen pieces of a plain graphic. A picture's piece is widened to
    /// whole texels (into what is hidden anyway), so that it maps onto the texture exactly as the
    /// whole rectangle does.
    /// </summary>
    private void DrawCut(Graphic g, float alpha, ReadOnlySpan<DrawBounds> pieces)
    {
        TextureRegion region;
        XColor color;
        bool solid = true;
        switch (g)
        {
            case Image { sprite: { } sprite } img:
                if (_atlas.Get(sprite, img.grey) is not { } r) return;
                region = r;
                color = ToX(img.color, alpha, false);
                solid = false;
                break;
            case Image img:
                region = new TextureRegion(_atlas.White, new XRect(0, 0, 1, 1));
                color = ToX(img.color, alpha, img.grey);
                break;
            case RaycastBlocker rb:
                region = new TextureRegion(_atlas.White, new XRect(0, 0, 1, 1));
                color = ToX(rb.color, alpha, false);
                break;
            default:
                return;
        }
        var m = g.DrawMatrix;
        var size = g.DrawSize;
        float w = size.X, h = size.Y;
        var s = region.Source;
        float cx = 0, cy = 0, cw = w, ch = h;
        if (g is Image sliced && IsSliced(sliced))
        {
            // the border is drawn whole, the opaque centre only where it shows
            var c = Sliced(region, sliced.sprite!.border, 0, 0, w, h, m, color, centre: false);
            (s, cx, cy, cw, ch) = (c.Source, c.X, c.Y, c.W, c.H);
            if (region.CentreColour != null && s.Width > 0 && s.Height > 0)
            {
                // a centre of one colour reads the same from any of its texels: its pieces need not
                // be whole texels, they stretch one texel of it (of the same page, in the same batch)
                s = new XRect(s.X + s.Width / 2, s.Y + s.Height / 2, 1, 1);
                solid = true;
            }
        }
        foreach (var p in pieces)
        {
            var (x0, y0, x1, y1) = Local(p, m);
            x0 = Math.Clamp(x0, cx, cx + cw); x1 = Math.Clamp(x1, cx, cx + cw);
            y0 = Math.Clamp(y0, cy, cy + ch); y1 = Math.Clamp(y1, cy, cy + ch);
            if (x1 <= x0 || y1 <= y0) continue;
            if (solid)
            {
                Quad(region, s, x0, y0, x1 - x0, y1 - y0, m, color);
                continue;
            }
            // relative to the part of the picture drawn over (cx, cy, cw, ch)
            x0 -= cx; x1 -= cx; y0 -= cy; y1 -= cy;
            int u0 = Math.Clamp((int)MathF.Floor(s.X + x0 / cw * s.Width), s.X, s.Right);
            int u1 = Math.Clamp((int)MathF.Ceiling(s.X + x1 / cw * s.Width), s.X, s.Right);
            int v0 = Math.Clamp((int)MathF.Floor(s.Y + (ch - y1) / ch * s.Height), s.Y, s.Bottom); // texture rows go down
            int v1 = Math.Clamp((int)MathF.Ceiling(s.Y + (ch - y0) / ch * s.Height), s.Y, s.Bottom);
            if (u1 <= u0 || v1 <= v0) continue;
            float qx0 = (float)(u0 - s.X) / s.Width * cw, qx1 = (float)(u1 - s.X) / s.Width * cw;
            float qy1 = ch - (float)(v0 - s.Y) / s.Height * ch, qy0 = ch - (float)(v1 - s.Y) / s.Height * ch;
            Quad(region, new XRect(u0, v0, u1 - u0, v1 - v0), cx + qx0, cy + qy0, qx1 - qx0, qy1 - qy0, m, color);
        }
    }

    /// <summary>A screen rectangle in the frame of an unrotated graphic (y up): x0, y0, x1, y1.</summary>
    private (float, float, float, float) Local(in DrawBounds p, in Matrix3x2 m)
    {
        float H = UIGeometry.ReferenceSize.Y;
        float ax = ((p.X0 - _offset.X) / _scale - m.M31) / m.M11, bx = ((p.X1 - _offset.X) / _scale - m.M31) / m.M11;
        float ay = (H - (p.Y1 - _offset.Y) / _scale - m.M32) / m.M22, by = (H - (p.Y0 - _offset.Y) / _scale - m.M32) / m.M22;
        return (Math.Min(ax, bx), Math.Min(ay, by), Math.Max(ax, bx), Math.Max(ay, by));
    }

    /// <summary>The screen pixels a canvas rectangle may touch (y down, half open).</summary>
    private DrawBounds AreaPixels(in DrawBounds c)
    {
        if (c.IsEmpty) return default;
        float h = UIGeometry.ReferenceSize.Y;
        var r = new DrawBounds(Math.Max(_area.Left, MathF.Floor(_offset.X + c.X0 * _scale)), Math.Max(_area.Top, MathF.Floor(_offset.Y + (h - c.Y1) * _scale)),
            Math.Min(_area.Right, MathF.Ceiling(_offset.X + c.X1 * _scale)), Math.Min(_area.Bottom, MathF.Ceiling(_offset.Y + (h - c.Y0) * _scale)));
        return r.IsEmpty ? default : r;
    }

    /// <summary>The screen pixels a canvas rectangle covers wholly (y down, half open).</summary>
    private DrawBounds CoveredPixels(in UIRect c)
    {
        float h = UIGeometry.ReferenceSize.Y;
        var r = new DrawBounds(MathF.Ceiling(_offset.X + c.xMin * _scale - 1e-3f), MathF.Ceiling(_offset.Y + (h - c.yMax) * _scale - 1e-3f),
            MathF.Floor(_offset.X + c.xMax * _scale + 1e-3f), MathF.Floor(_offset.Y + (h - c.yMin) * _scale + 1e-3f));
        return r.IsEmpty ? default : r;
    }

    /// <summary>Graphics of the last frame left out because opaque pixels drawn after them covered them wholly.</summary>
    public int LastHiddenCount { get; private set; }

    /// <summary>
    /// The texture a graphic draws from (what lets it share a batch), whether it must keep its
    /// place (a radial fill is drawn outside the sprite batch) and the canvas rectangle it paints
    /// opaque for certain (empty for most); false when it draws nothing.
    /// </summary>
    private bool BatchOf(Graphic g, out object texture, out bool barrier, out DrawBounds opaque)
    {
        barrier = false;
        opaque = default;
        texture = _atlas.White;
        switch (g)
        {
            case Text t:
                if (string.IsNullOrEmpty(t.text) || !_fonts.HasFonts) return false;
                texture = _fonts.PageKey(t.fontStyle == FontStyle.Bold);
                return true;
            case Image img:
                var opacity = PictureOpacity.Whole;
                Vector4 border = default;
                if (img.sprite != null)
                {
                    if (_atlas.Get(img.sprite, img.grey) is not { } r) return false;
                    texture = r.Texture;
                    opacity = r.Opacity;
                    border = img.sprite.border;
                }
                barrier = img.type == ImageType.Filled && img.fillMethod is not (FillMethod.Horizontal or FillMethod.Vertical);
                if (opacity != PictureOpacity.None && img.color.a * g.DrawAlpha >= 1f) opaque = OpaqueArea(img, opacity, border);
                return true;
            case ParticleGraphic pg:
                if (pg.sprite != null && _atlas.Get(pg.sprite) is { } pr) texture = pr.Texture;
                return true;
            case RaycastBlocker rb:
                if (rb.color.a * g.DrawAlpha >= 1f) opaque = Inset(g, 0, 0, g.DrawSize.X, g.DrawSize.Y);
                return rb.color.a > 0;
            default:
                return false;
        }
    }

    /// <summary>
    /// The canvas rectangle an opaque image (or the opaque centre of a sliced one) covers for
    /// certain: only plain and sliced images drawn without rotation count.
    /// </summary>
    private DrawBounds OpaqueArea(Image img, PictureOpacity opacity, Vector4 border)
    {
        var size = img.DrawSize;
        if (img.preserveAspect && img.sprite != null) return default;
        bool sliced = img.type == ImageType.Sliced && img.sprite != null && border != Vector4.Zero;
        if (img.type == ImageType.Filled) return default;
        if (!sliced) return (opacity & PictureOpacity.Whole) != 0 ? Inset(img, 0, 0, size.X, size.Y) : default;
        if ((opacity & PictureOpacity.Centre) == 0) return default;
        // the same shrinking of the border as the sliced draw itself
        float l = border.X, b = border.Y, r = border.Z, t = border.W;
        float fx = l + r > size.X ? size.X / (l + r) : 1f, fy = b + t > size.Y ? size.Y / (b + t) : 1f;
        return Inset(img, l * fx, b * fy, size.X - r * fx, size.Y - t * fy);
    }

    /// <summary>
    /// The screen pixels a local rectangle of an unrotated graphic covers wholly, cut to its clip.
    /// Pictures on the atlas carry a margin of their own edge pixels, so filtering at the
    /// rectangle's edges reads nothing else and its pixels up to the edge are as opaque as the picture.
    /// </summary>
    private DrawBounds Inset(Graphic g, float x0, float y0, float x1, float y1)
    {
        var m = g.DrawMatrix;
        if (m.M12 != 0 || m.M21 != 0 || x1 <= x0 || y1 <= y0) return default;
        var a = Vector2.Transform(new Vector2(x0, y0), m);
        var b = Vector2.Transform(new Vector2(x1, y1), m);
        var r = new UIRect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y))
            .Intersect(g.DrawClip).Intersect(Canvas);
        return r.IsEmpty ? default : CoveredPixels(r);
    }

    /// <summary>
    /// The canvas area a graphic's pixels can reach, cut to its clip: its rectangle, a text's laid
    /// out lines with room for glyph overhang, outline and shadow, a particle system's particles.
    /// Widened by a unit so that edges rounded to pixels never count as apart when they touch.
    /// </summary>
    private static DrawBounds Bounds(Graphic g)
    {
        var m = g.DrawMatrix;
        var size = g.DrawSize;
        float x0 = 0, y0 = 0, x1 = size.X, y1 = size.Y;
        if (g is Text t)
        {
            var layout = t.GetLayout(size.X, size.Y);
            float width = 0;
            foreach (var line in layout.lines) width = Math.Max(width, line.width);
            float ax = (int)t.alignment % 3 * 0.5f, ay = (int)t.alignment / 3 * 0.5f;
            float top = size.Y - (size.Y - layout.height) * ay;
            float lx = (size.X - width) * ax;
            x0 = Math.Min(x0, lx);
            x1 = Math.Max(x1, lx + width);
            y1 = Math.Max(y1, top);
            y0 = Math.Min(y0, top - Math.Max(layout.height, layout.lines.Count * layout.lineHeight));
            float grow = t.EffectiveFontSize * 0.5f;
            if (t.GetComponent<Outline>() is { } o) grow += Math.Abs(o.effectDistance.X) + 2;
            if (t.GetComponent<Shadow>() is { } s) grow += Math.Abs(s.effectDistance.X) + Math.Abs(s.effectDistance.Y);
            x0 -= grow; y0 -= grow; x1 += grow; y1 += grow;
        }
        else if (g is ParticleGraphic pg)
        {
            var particles = pg.Particles();
            if (particles.Length == 0) return default;
            var centre = pg.DrawSize / 2;
            x0 = y0 = float.MaxValue;
            x1 = y1 = float.MinValue;
            foreach (ref readonly var p in particles)
            {
                float half = p.size / 2;
                var at = centre + p.position;
                x0 = Math.Min(x0, at.X - half); y0 = Math.Min(y0, at.Y - half);
                x1 = Math.Max(x1, at.X + half); y1 = Math.Max(y1, at.Y + half);
            }
        }
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = Vector2.Transform(new Vector2(x0, y0), m);
        c[1] = Vector2.Transform(new Vector2(x0, y1), m);
        c[2] = Vector2.Transform(new Vector2(x1, y1), m);
        c[3] = Vector2.Transform(new Vector2(x1, y0), m);
        var r = UIRect.Bounds(c).Intersect(g.DrawClip).Intersect(Canvas);
        if (r.IsEmpty) return default;
        return new DrawBounds(r.xMin - 1, r.yMin - 1, r.xMax + 1, r.yMax + 1);
    }

    private readonly List<(Sprite, bool)> _newSprites = new();

    /// <summary>Pictures this frame shows for the first time (in view) are decoded together, in parallel.</summary>
    private void PreloadNewSprites(IReadOnlyList<Graphic> list)
    {
        _newSprites.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Image { sprite: { } sprite } img && img.isActiveAndEnabled && !_atlas.IsLoaded(sprite, img.grey)
                && img.DrawAlpha > 0.002f && !OutsideView(img))
                _newSprites.Add((sprite, img.grey));
        }
        if (_newSprites.Count > 1) _atlas.Preload(_newSprites);
    }

    private static readonly UIRect Canvas = new(0, 0, UIGeometry.ReferenceSize.X, UIGeometry.ReferenceSize.Y);

    /// <summary>
    /// Whether a graphic's rectangle lies wholly outside its clip or the canvas (a shaft scrolled
    /// out of view, say): such a graphic is not handed to the batch at all. A text may draw a little
    /// beyond its rectangle (overflow, outline), so its rectangle is widened by its own size first.
    /// </summary>
    private static bool OutsideView(Graphic g)
    {
        var m = g.DrawMatrix;
        var size = g.DrawSize;
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = Vector2.Transform(Vector2.Zero, m);
        c[1] = Vector2.Transform(new Vector2(0, size.Y), m);
        c[2] = Vector2.Transform(size, m);
        c[3] = Vector2.Transform(new Vector2(size.X, 0), m);
        var r = UIRect.Bounds(c);
        if (g is Text t)
        {
            float grow = Math.Max(r.width, r.height) + 2 * t.EffectiveFontSize;
            r = new UIRect(r.xMin - grow, r.yMin - grow, r.xMax + grow, r.yMax + grow);
        }
        return r.Intersect(g.DrawClip).Intersect(Canvas).IsEmpty;
    }

    private void Begin(XRect scissor)
    {
        _currentScissor = scissor;
        _device.ScissorRectangle = scissor;
        BeginBatch(_batch, _scissor);
        _begun = true;
    }

    private static RasterizerState ScissorState() => new() { ScissorTestEnable = true, CullMode = CullMode.None };

    // every batch of the UI is drawn in this state
    private static void BeginBatch(SpriteBatch batch, RasterizerState scissor) =>
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, scissor);

    /// <summary>
    /// Draws one transparent pixel of <paramref name="texture"/> in the state the UI's batches use,
    /// which leaves the picture as it was: the driver compiles the sprites' shaders for that state
    /// now (a software rasteriser takes some 30 ms for it) instead of in the first frame drawn.
    /// </summary>
    public static void CompileShaders(GraphicsDevice device, SpriteBatch batch, Texture2D texture)
    {
        using var scissor = ScissorState();
        var pixel = new XRect(0, 0, 1, 1);
        device.ScissorRectangle = pixel;
        BeginBatch(batch, scissor);
        batch.Draw(texture, pixel, pixel, XColor.Transparent);
        batch.End();
    }

    /// <summary>Time spent handing batches to the GPU driver in the last frame (milliseconds).</summary>
    public double LastSubmitMilliseconds { get; private set; }

    private void End()
    {
        if (!_begun) return;
        long t = System.Diagnostics.Stopwatch.GetTimestamp();
        _batch.End();
        LastSubmitMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        _begun = false;
        LastBatchCount++;
    }

    private XRect ToScreen(UIRect clip, XRect area)
    {
        float x0 = Math.Max(clip.xMin, 0), x1 = Math.Min(clip.xMax, UIGeometry.ReferenceSize.X);
        float y0 = Math.Max(clip.yMin, 0), y1 = Math.Min(clip.yMax, UIGeometry.ReferenceSize.Y);
        if (x1 <= x0 || y1 <= y0) return XRect.Empty;
        int sx0 = (int)MathF.Floor(_offset.X + x0 * _scale), sx1 = (int)MathF.Ceiling(_offset.X + x1 * _scale);
        int sy0 = (int)MathF.Floor(_offset.Y + (UIGeometry.ReferenceSize.Y - y1) * _scale);
        int sy1 = (int)MathF.Ceiling(_offset.Y + (UIGeometry.ReferenceSize.Y - y0) * _scale);
        return XRect.Intersect(new XRect(sx0, sy0, sx1 - sx0, sy1 - sy0), area);
    }

    private XVec Screen(Vector2 canvas) => new(_offset.X + canvas.X * _scale, _offset.Y + (UIGeometry.ReferenceSize.Y - canvas.Y) * _scale);

    private static XColor ToX(EColor c, float alpha, bool grey)
    {
        float r = c.r, g = c.g, b = c.b;
        if (grey)
        {
            float l = r * 0.3f + g * 0.59f + b * 0.11f;
            r = g = b = l;
        }
        float a = Math.Clamp(alpha, 0, 1);
        return new XColor(r * a, g * a, b * a, a); // premultiplied
    }

    /// <summary>Draws part of a texture over a rectangle of the graphic's local frame (y up).</summary>
    private void Quad(TextureRegion region, XRect src, float x, float y, float w, float h, in Matrix3x2 m, XColor color)
    {
        if (w <= 0 || h <= 0 || src.Width <= 0 || src.Height <= 0) return;
        if (SavesFill && region.Content != region.Source && !Trim(region.Content, ref src, ref x, ref y, ref w, ref h)) return;
        var ux = new XVec(m.M11 * _scale, -m.M12 * _scale);
        var dn = new XVec(-m.M21 * _scale, m.M22 * _scale);
        float theta = MathF.Atan2(ux.Y, ux.X);
        float lenX = ux.Length();
        var perp = new XVec(-MathF.Sin(theta), MathF.Cos(theta));
        float sy = XVec.Dot(dn, perp);
        var effects = SpriteEffects.None;
        Vector2 corner = new(x, y + h);
        if (sy < 0)
        {
            sy = -sy;
            effects = SpriteEffects.FlipVertically;
            corner = new Vector2(x, y);
        }
        var pos = Screen(Vector2.Transform(corner, m));
        var scale = new XVec(w * lenX / src.Width, h * sy / src.Height);
        _quadFill += QuadPixels(pos, w * lenX, h * sy, theta);
        _batch.Draw(region.Texture, pos, src, color, theta, XVec.Zero, scale, effects, 0);
    }

    /// <summary>
    /// Cuts a quad down to the texels of its source that hold anything (a figure's layer is mostly
    /// transparent): the pixels left out would have added nothing. The kept part keeps the whole
    /// quad's mapping of texels to the graphic's frame, so what it fills is filled as before.
    /// False when nothing of the source holds anything.
    /// </summary>
    internal static bool Trim(XRect content, ref XRect src, ref float x, ref float y, ref float w, ref float h)
    {
        var t = XRect.Intersect(src, content);
        if (t.Width <= 0 || t.Height <= 0) return false;
        if (t == src) return true;
        float kx = w / src.Width, ky = h / src.Height;
        x += (t.X - src.X) * kx;
        y += (src.Bottom - t.Bottom) * ky; // texture rows go down, the frame's y goes up
        w = t.Width * kx;
        h = t.Height * ky;
        src = t;
        return true;
    }

    private float _quadFill; // pixels the current draw's quads cover

    /// <summary>The pixels a quad covers, cut to the scissor when it is not rotated.</summary>
    private float QuadPixels(XVec pos, float w, float h, float theta)
    {
        if (theta != 0) return w * h;
        var c = _currentScissor;
        float cw = Math.Min(pos.X + w, c.Right) - Math.Max(pos.X, c.Left), ch = Math.Min(pos.Y + h, c.Bottom) - Math.Max(pos.Y, c.Top);
        return cw > 0 && ch > 0 ? cw * ch : 0;
    }

    private void DrawImage(Image img, float alpha)
    {
        var size = img.DrawSize;
        var m = img.DrawMatrix;
        var color = ToX(img.color, alpha, img.grey && img.sprite == null);
        TextureRegion region;
        if (img.sprite != null)
        {
            var r = _atlas.Get(img.sprite, img.grey);
            if (r == null) return;
            region = r.Value;
        }
        else region = new TextureRegion(_atlas.White, new XRect(0, 0, 1, 1));
        var src = region.Source;
        float w = size.X, h = size.Y;
        float x = 0, y = 0;
        if (img.preserveAspect && img.sprite != null && src.Height > 0)
        {
            float aspect = (float)src.Width / src.Height;
            if (w / h > aspect) { float nw = h * aspect; x = (w - nw) / 2; w = nw; }
            else { float nh = w / aspect; y = (h - nh) / 2; h = nh; }
        }
        switch (img.type)
        {
            case ImageType.Sliced when img.sprite != null && img.sprite.border != Vector4.Zero:
                Sliced(region, img.sprite.border, x, y, w, h, m, color);
                break;
            case ImageType.Filled:
                Filled(img, region, x, y, w, h, m, color);
                break;
            default:
                Quad(region, src, x, y, w, h, m, color);
                break;
        }
    }

    /// <summary>
    /// Draws a nine-sliced picture (without its centre when asked) and answers the centre: its
    /// texels and its rectangle in the graphic's frame.
    /// </summary>
    private FillCut Sliced(TextureRegion region, Vector4 border, float x, float y, float w, float h, in Matrix3x2 m, XColor color, bool centre = true)
    {
        var s = region.Source;
        float l = border.X, b = border.Y, r = border.Z, t = border.W;
        float fx = l + r > w ? w / (l + r) : 1f, fy = b + t > h ? h / (b + t) : 1f;
        float dl = l * fx, dr = r * fx, db = b * fy, dt = t * fy;
        int il = (int)l, ir = (int)r, ib = (int)b, it = (int)t;
        Span<int> sx = stackalloc int[] { s.X, s.X + il, s.Right - ir, s.Right };
        Span<int> sy = stackalloc int[] { s.Y, s.Y + it, s.Bottom - ib, s.Bottom }; // texture rows go down
        Span<float> dx = stackalloc float[] { x, x + dl, x + w - dr, x + w };
        Span<float> dy = stackalloc float[] { y + h, y + h - dt, y + db, y }; // local rows go up: top edge first
        var middle = default(FillCut);
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var src = new XRect(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                float qx = dx[col], qw = dx[col + 1] - dx[col];
                float qy = dy[row + 1], qh = dy[row] - dy[row + 1];
                if (row == 1 && col == 1)
                {
                    middle = new FillCut(src, qx, qy, qw, qh);
                    if (!centre) continue;
                }
                Quad(region, src, qx, qy, qw, qh, m, color);
            }
        }
        return middle;
    }

    private void Filled(Image img, TextureRegion region, float x, float y, float w, float h, in Matrix3x2 m, XColor color)
    {
        float f = img.fillAmount;
        if (f <= 0) return;
        switch (img.fillMethod)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
            {
                bool horizontal = img.fillMethod == FillMethod.Horizontal;
                var cut = FillCut.Linear(region.Source, x, y, w, h, f, horizontal,
                    fromFarEnd: img.fillOrigin == (horizontal ? FillOrigin.Right : FillOrigin.Top));
                Quad(region, cut.Source, cut.X, cut.Y, cut.W, cut.H, m, color);
                break;
            }
            default:
                Radial(img, region, x, y, w, h, m, color);
                break;
        }
    }

    /// <summary>A radial fill as a triangle fan from the centre, sweeping from the fill origin.</summary>
    private void Radial(Image img, TextureRegion region, float x, float y, float w, float h, in Matrix3x2 m, XColor color)
    {
        End();
        float f = img.fillAmount;
        int segments = Math.Max(1, (int)MathF.Ceiling(64 * f));
        float start = img.fillOrigin switch { FillOrigin.RadialRight => 0f, FillOrigin.RadialTop => MathF.PI / 2, FillOrigin.RadialLeft => MathF.PI, _ => -MathF.PI / 2 };
        float dir = img.fillClockwise ? -1f : 1f;
        var s = region.Source;
        float tw = region.Texture.Width, th = region.Texture.Height;
        var c = new Vector2(x + w / 2, y + h / 2);
        int n = 0;
        Vector2 Edge(float a)
        {
            // The point where the ray at angle a leaves the rectangle.
            float cx = MathF.Cos(a), sy = MathF.Sin(a);
            float k = Math.Min(Math.Abs(cx) > 1e-6f ? (w / 2) / Math.Abs(cx) : float.MaxValue, Math.Abs(sy) > 1e-6f ? (h / 2) / Math.Abs(sy) : float.MaxValue);
            return c + new Vector2(cx, sy) * k;
        }
        VertexPositionColorTexture V(Vector2 local, in Matrix3x2 mm)
        {
            var sp = Screen(Vector2.Transform(local, mm));
            float u = (s.X + (local.X - x) / w * s.Width) / tw;
            float v = (s.Y + (1 - (local.Y - y) / h) * s.Height) / th;
            return new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(sp.X, sp.Y, 0), color, new XVec(u, v));
        }
        for (int i = 0; i < segments && n + 3 <= _fan.Length; i++)
        {
            float a0 = start + dir * (MathF.PI * 2 * f * i / segments);
            float a1 = start + dir * (MathF.PI * 2 * f * (i + 1) / segments);
            _fan[n++] = V(c, m);
            _fan[n++] = V(Edge(a0), m);
            _fan[n++] = V(Edge(a1), m);
        }
        var vp = _device.Viewport;
        _effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, vp.Width, vp.Height, 0, 0, 1);
        _effect.Texture = region.Texture;
        _device.BlendState = BlendState.AlphaBlend;
        _device.RasterizerState = _scissor;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _fan, 0, n / 3);
        }
        LastBatchCount++;
        Begin(_currentScissor);
    }

    private bool _textFailureLogged;

    /// <summary>Draws a text; one the font system refuses after all is logged once and left out, never the end of the frame.</summary>
    private void DrawText(Text t, float alpha)
    {
        try
        {
            DrawTextRuns(t, alpha);
        }
        catch (ArgumentException e)
        {
            if (_textFailureLogged) return;
            _textFailureLogged = true;
            Log.Error($"Renderer: cannot draw the text of '{t.name}' ({e.Message}); it is left out");
        }
    }

    private void DrawTextRuns(Text t, float alpha)
    {
        if (string.IsNullOrEmpty(t.text) || !_fonts.HasFonts) return;
        var size = t.DrawSize;
        var m = t.DrawMatrix;
        var layout = t.GetLayout(size.X, size.Y);
        if (layout.lines.Count == 0) return;
        var ux = new XVec(m.M11 * _scale, -m.M12 * _scale);
        float theta = MathF.Atan2(ux.Y, ux.X);
        float pxPerUnit = ux.Length();
        float fontPx = t.EffectiveFontSize * pxPerUnit;
        bool bold = t.fontStyle == FontStyle.Bold;
        var font = _fonts.Font(fontPx, bold);
        float ax = (int)t.alignment % 3 * 0.5f, ay = (int)t.alignment / 3 * 0.5f;
        float top = size.Y - (size.Y - layout.height) * ay;
        var outline = t.GetComponent<Outline>();
        var shadow = t.GetComponent<Shadow>();
        for (int li = 0; li < layout.lines.Count; li++)
        {
            var line = layout.lines[li];
            float lineTop = top - li * layout.lineHeight;
            if (t.verticalOverflow == VerticalWrapMode.Truncate && lineTop - layout.lineHeight < -0.5f && li > 0) break;
            float lx = (size.X - line.width) * ax;
            foreach (var run in line.runs)
            {
                var local = new Vector2(lx + run.x, lineTop);
                var pos = Screen(Vector2.Transform(local, m));
                var runFont = run.bold != bold ? _fonts.Font(fontPx, run.bold) : font;
                var scale = XVec.One;
                if (shadow != null)
                    runFont.DrawText(_batch, run.text, pos + new XVec(shadow.effectDistance.X, -shadow.effectDistance.Y) * pxPerUnit, ToX(shadow.effectColor, alpha * shadow.effectColor.a, false), theta, XVec.Zero, scale);
                if (outline != null)
                {
                    var oc = ToX(outline.effectColor, alpha * outline.effectColor.a, false);
                    float d = Math.Max(1f, Math.Abs(outline.effectDistance.X) * pxPerUnit);
                    runFont.DrawText(_batch, run.text, pos + new XVec(d, d), oc, theta, XVec.Zero, scale);
                    runFont.DrawText(_batch, run.text, pos + new XVec(-d, d), oc, theta, XVec.Zero, scale);
                    runFont.DrawText(_batch, run.text, pos + new XVec(d, -d), oc, theta, XVec.Zero, scale);
                    runFont.DrawText(_batch, run.text, pos + new XVec(-d, -d), oc, theta, XVec.Zero, scale);
                }
                var c = run.color ?? t.color;
                runFont.DrawText(_batch, run.text, pos, ToX(c, alpha * (run.color != null ? t.color.a : 1f), t.grey), theta, XVec.Zero, scale);
            }
        }
    }

    /// <summary>An input blocker given a colour (a window's dimming) is drawn as a plain rectangle.</summary>
    private void DrawShade(RaycastBlocker rb, float alpha)
    {
        var size = rb.DrawSize;
        var region = new TextureRegion(_atlas.White, new XRect(0, 0, 1, 1));
        Quad(region, region.Source, 0, 0, size.X, size.Y, rb.DrawMatrix, ToX(rb.color, alpha, false));
    }

    private void DrawParticles(ParticleGraphic pg, float alpha)
    {
        var particles = pg.Particles();
        if (particles.Length == 0) return;
        var sprite = pg.sprite;
        TextureRegion region = sprite != null && _atlas.Get(sprite) is TextureRegion r ? r : new TextureRegion(_atlas.White, new XRect(0, 0, 1, 1));
        var m = pg.DrawMatrix;
        var centre = pg.DrawSize / 2;
        foreach (ref readonly var p in particles)
        {
            var c = ToX(p.color * pg.color, alpha, false);
            float half = p.size / 2;
            var at = centre + p.position;
            Quad(region, region.Source, at.X - half, at.Y - half, p.size, p.size, m, c);
        }
    }

    public void Dispose()
    {
        _kept?.Dispose();
        _stillPicture?.Dispose();
        _batch.Dispose();
        _scissor.Dispose();
        _effect.Dispose();
    }
}
