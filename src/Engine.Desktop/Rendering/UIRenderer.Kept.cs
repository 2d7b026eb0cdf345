using Microsoft.Xna.Framework.Graphics;
using Deepvein.Engine.UI;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Deepvein.Engine.Desktop.Rendering;

// The kept frame (KeptFrame) as the renderer's callers see it, and the frame painted anew within its damage.
public sealed partial class UIRenderer
{
    private readonly KeptFrame _kept;
    private readonly List<XRect> _wholeClips = new();
    private readonly List<int> _touching = new();

    /// <summary>Pixels of the last frame painted anew over the kept frame (the whole window when it was painted in full).</summary>
    public double LastDamagePixels => _kept.LastDamagePixels;

    /// <summary>Pixels the last frame copied from the kept frame as memory (a blit, which no count of filled pixels sees).</summary>
    public double LastCopiedPixels => _kept.LastCopiedPixels;

    /// <summary>Whether the last <see cref="Draw"/> painted the kept picture and its copy to the target is still to come (<see cref="CopyKept"/>).</summary>
    public bool CopyPending => _kept.CopyPending;

    /// <summary>
    /// Copies the kept picture that the last <see cref="Draw"/> painted to the target it drew on,
    /// texel for pixel (which must be bound again by then). Does nothing when no copy is pending.
    /// The driver paints the kept picture on its own threads meanwhile: the later this comes, the
    /// less the copy waits.
    /// </summary>
    public void CopyKept() => _kept.Copy(this);

    /// <summary>
    /// Whether the window's own picture (drawn on when no render target is bound) keeps what was
    /// drawn on it from one frame to the next, because its owner shows it without swapping it: a
    /// frame drawn on it is then painted there directly, anew only where it changed, with no kept
    /// picture and no copy (<see cref="LastWindowChanges"/> tells the owner what to show).
    /// </summary>
    public bool WindowKeepsPicture
    {
        get => _kept.WindowKeepsPicture;
        set => _kept.WindowKeepsPicture = value;
    }

    /// <summary>
    /// The rectangles of the window's picture (in pixels, rows top first) the last <see cref="Draw"/>
    /// changed, when it drew on a window that keeps its picture and only part of it changed; null
    /// when the frame was painted in full (or not on such a window): the whole window is to be shown.
    /// </summary>
    public IReadOnlyList<XRect>? LastWindowChanges => _kept.LastWindowChanges;

    /// <summary>Something else drew on the window's picture: the next frame on it is painted in full.</summary>
    public void WindowTouched() => _kept.WindowTouched();

    /// <summary>Paints each damaged rectangle of the kept frame anew: the background, then every draw that may touch it, in order.</summary>
    void IFramePainter.PaintWithin(IReadOnlyList<DrawBounds> rects, List<XRect>? painted)
    {
        _wholeClips.Clear();
        _wholeClips.AddRange(_clips);
        foreach (var d in rects)
        {
            // every pixel the rectangle reaches into, in part too, is painted anew
            int x0 = (int)MathF.Floor(d.X0), y0 = (int)MathF.Floor(d.Y0);
            var rect = XRect.Intersect(new XRect(x0, y0, (int)MathF.Ceiling(d.X1) - x0, (int)MathF.Ceiling(d.Y1) - y0), _area);
            if (rect.Width <= 0 || rect.Height <= 0) continue;
            painted?.Add(rect);
            _order.Clear();
            _painted.Clear();
            _touching.Clear();
            bool covered = false; // by a draw that paints every pixel of it opaque
            for (int i = 0; i < _entries.Count; i++)
            {
                var clip = XRect.Intersect(_wholeClips[i], rect);
                if (clip.Width <= 0 || clip.Height <= 0 || Within(_entries[i].Bounds, clip) <= 0) continue;
                _touching.Add(i);
                var o = _entries[i].Opaque;
                covered |= !o.IsEmpty && o.X0 <= rect.Left && o.Y0 <= rect.Top && o.X1 >= rect.Right && o.Y1 >= rect.Bottom;
            }
            if (!covered)
            {
                // the background, which an opaque draw over all of the rectangle would leave unseen
                _device.ScissorRectangle = rect;
                _batch.Begin(SpriteSortMode.Deferred, _copy, SamplerState.PointClamp, DepthStencilState.None, _scissor);
                _batch.Draw(_atlas.White, rect, new XRect(0, 0, 1, 1), Background);
                _batch.End();
                LastBatchCount++;
                LastFillPixels += rect.Width * rect.Height;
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
