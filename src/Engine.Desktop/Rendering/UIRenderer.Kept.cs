using Microsoft.Xna.Framework.Graphics;
using Deepvein.Engine.UI;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Deepvein.Engine.Desktop.Rendering;

// The kept frame: the last frame's picture, painted anew only where it can have changed.
public sealed partial class UIRenderer
{
    private readonly FrameDamage _damage = new();
    private readonly KeptPicture _kept;
    private readonly List<XRect> _wholeClips = new();
    private readonly List<int> _touching = new();
    // a driver copies framebuffers as memory; a textured quad shades every pixel
    private static readonly bool CopiesByBlit = GlBlit.Available;

    /// <summary>
    /// The first frames are painted on the window as they come: the kept picture, its shaders
    /// and its copy cost the driver time of their own, which the start's first frames can do without.
    /// </summary>
    private const int FirstFramesDrawnDirect = 30;

    private int _drawnSinceStart;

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
        if (WindowKeepsPicture && _device.RenderTargetCount == 0) return DrawOnWindow(known);
        _drawnSinceStart++;
        if (_drawnSinceStart <= FirstFramesDrawnDirect || (known && _damage.Area > MaxDamageShare * _area.Width * _area.Height))
        {
            _kept.Holds = false;
            return false;
        }
        var kept = _kept.Fit();
        var targets = _device.GetRenderTargets();
        _device.SetRenderTarget(kept);
        int keptBuffer = CopiesByBlit ? GlBlit.Bound() : 0;
        if (!known || !_kept.Holds)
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
        _kept.Holds = true;
        _device.SetRenderTargets(targets);
        // the copy waits for the driver to finish painting the kept picture: it is issued by
        // CopyKept, which the caller may run after work of its own (the next step) meanwhile
        _copyTo = (targets.Length > 0 ? targets[0].RenderTarget as Texture2D : null, keptBuffer);
        CopyPending = true;
        return true;
    }

    private (Texture2D? Target, int KeptBuffer) _copyTo;

    /// <summary>Whether the last <see cref="Draw"/> painted the kept picture and its copy to the target is still to come (<see cref="CopyKept"/>).</summary>
    public bool CopyPending { get; private set; }

    /// <summary>
    /// Copies the kept picture that the last <see cref="Draw"/> painted to the target it drew on,
    /// texel for pixel (which must be bound again by then). Does nothing when no copy is pending.
    /// The driver paints the kept picture on its own threads meanwhile: the later this comes, the
    /// less the copy waits.
    /// </summary>
    public void CopyKept()
    {
        if (!CopyPending) return;
        CopyPending = false;
        var (target, keptBuffer) = _copyTo;
        _copyTo = default;
        var pp = _device.PresentationParameters;
        // the copy covers the area; the rest is the window's bars
        int targetWidth = target?.Width ?? pp.BackBufferWidth;
        int targetHeight = target?.Height ?? pp.BackBufferHeight;
        if (_area != new XRect(0, 0, targetWidth, targetHeight)) ClearTarget();
        if (keptBuffer != 0)
        {
            // render targets hold their rows top first, the window's picture bottom first
            var a = _area;
            if (target == null)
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
            _batch.Draw(_kept.Target!, _area, _area, XColor.White);
            _batch.End();
        }
        LastBatchCount++;
        LastFillPixels += _area.Width * _area.Height;
        if (keptBuffer != 0) LastCopiedPixels = _area.Width * _area.Height;
    }

    /// <summary>
    /// Whether the window's own picture (drawn on when no render target is bound) keeps what was
    /// drawn on it from one frame to the next, because its owner shows it without swapping it: a
    /// frame drawn on it is then painted there directly, anew only where it changed, with no kept
    /// picture and no copy (<see cref="LastWindowChanges"/> tells the owner what to show).
    /// </summary>
    public bool WindowKeepsPicture { get; set; }

    private bool _windowHolds; // whether the window's picture holds the last frame this renderer drew on it
    private (int Width, int Height) _windowSize;
    private readonly List<XRect> _windowChanges = new();

    /// <summary>
    /// The rectangles of the window's picture (in pixels, rows top first) the last <see cref="Draw"/>
    /// changed, when it drew on a window that keeps its picture and only part of it changed; null
    /// when the frame was painted in full (or not on such a window): the whole window is to be shown.
    /// </summary>
    public IReadOnlyList<XRect>? LastWindowChanges { get; private set; }

    /// <summary>Something else drew on the window's picture: the next frame on it is painted in full.</summary>
    public void WindowTouched() => _windowHolds = false;

    /// <summary>The frame on the window's own picture, which holds the last one: painted anew only where it changed.</summary>
    private bool DrawOnWindow(bool known)
    {
        var pp = _device.PresentationParameters;
        if (_windowSize != (pp.BackBufferWidth, pp.BackBufferHeight))
        {
            _windowSize = (pp.BackBufferWidth, pp.BackBufferHeight);
            _windowHolds = false;
        }
        _kept.Holds = false; // the kept picture is not painted meanwhile
        if (!known || !_windowHolds || _damage.Area > MaxDamageShare * _area.Width * _area.Height)
        {
            ClearTarget();
            PaintAll();
            LastDamagePixels = _area.Width * _area.Height;
        }
        else
        {
            LastDamagePixels = _damage.Area;
            _windowChanges.Clear();
            if (_damage.Rects.Count > 0) PaintDamage(_windowChanges);
            LastWindowChanges = _windowChanges;
        }
        _windowHolds = true;
        return true;
    }

    /// <summary>Paints each damaged rectangle of the kept frame anew: the background, then every draw that may touch it, in order.</summary>
    private void PaintDamage(List<XRect>? painted = null)
    {
        _wholeClips.Clear();
        _wholeClips.AddRange(_clips);
        foreach (var d in _damage.Rects)
        {
            // every pixel the rectangle reaches into, in part too, is painted anew
            int x0 = (int)MathF.Floor(d.X0), y0 = (int)MathF.Floor(d.Y0);
            var rect = XRect.Intersect(new XRect(x0, y0, (int)MathF.Ceiling(d.X1) - x0, (int)MathF.Ceiling(d.Y1) - y0), _area);
            if (rect.Width <= 0 || rect.Height <= 0) continue;
            painted?.Add(rect);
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
}
