using Microsoft.Xna.Framework.Graphics;
using Deepvein.Engine.UI;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>
/// The kept frame: the last frame's picture, painted anew only where it can have changed (on a
/// picture of its own, copied to the target, or on the window's own picture when that keeps
/// what was drawn on it), or not at all when too much changed.
/// </summary>
internal sealed class KeptFrame : IDisposable
{
    private readonly FrameDamage _damage = new();
    private readonly KeptPicture _picture;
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

    private bool _windowHolds; // whether the window's picture holds the last frame drawn on it
    private (int Width, int Height) _windowSize;
    private readonly List<XRect> _windowChanges = new();
    private (Texture2D? Target, int KeptBuffer) _copyTo;

    public KeptFrame(GraphicsDevice device)
    {
        _picture = new KeptPicture(device);
        // a reset device may have let the window's pixels go (the kept picture tells its own)
        device.DeviceReset += (_, _) => _windowHolds = false;
    }

    /// <summary>Pixels of the last frame painted anew over the kept frame (the whole window when it was painted in full).</summary>
    public double LastDamagePixels { get; private set; }

    /// <summary>Pixels the last frame copied from the kept frame as memory (a blit, which no count of filled pixels sees).</summary>
    public double LastCopiedPixels { get; private set; }

    /// <summary>Whether the last frame painted the kept picture and its copy to the target is still to come (<see cref="Copy"/>).</summary>
    public bool CopyPending { get; private set; }

    /// <summary>Whether the window's own picture keeps what was drawn on it from one frame to the next.</summary>
    public bool WindowKeepsPicture { get; set; }

    /// <summary>
    /// The rectangles of the window's picture (rows top first) the last frame changed, when it was
    /// drawn on a window that keeps its picture and only part of it changed; null otherwise.
    /// </summary>
    public IReadOnlyList<XRect>? LastWindowChanges { get; private set; }

    /// <summary>Something else drew on the window's picture: the next frame on it is painted in full.</summary>
    public void WindowTouched() => _windowHolds = false;

    /// <summary>
    /// Draws the frame from the kept picture of the last one, painting anew only the rectangles
    /// where a draw is new, changed, gone or out of its old order, then has it copied to the
    /// target texel for pixel. False when it is not of use (<paramref name="enabled"/> false, or too
    /// much changed): the frame is then to be painted on the target as it comes, and the kept
    /// picture is painted in full the next time it is of use.
    /// </summary>
    public bool Draw(IFramePainter painter, bool enabled)
    {
        var area = painter.Area;
        LastWindowChanges = null;
        LastDamagePixels = area.Width * area.Height;
        LastCopiedPixels = 0;
        if (!enabled) return false;
        _damage.Begin();
        int piece = 0;
        for (int i = 0; i < painter.DrawCount; i++)
        {
            var g = painter.DrawnAt(i);
            piece = i > 0 && ReferenceEquals(painter.DrawnAt(i - 1), g) ? piece + 1 : 0;
            var b = painter.BoundsAt(i);
            var c = painter.ClipAt(i);
            var touch = new DrawBounds(Math.Max(b.X0, c.Left), Math.Max(b.Y0, c.Top), Math.Min(b.X1, c.Right), Math.Min(b.Y1, c.Bottom));
            _damage.Add(g, piece, painter.SignatureAt(i), touch.IsEmpty ? default : touch, changes: g is ParticleGraphic);
        }
        var whole = new DrawBounds(area.Left, area.Top, area.Right, area.Bottom);
        bool known = _damage.Solve(whole);
        var device = painter.Device;
        if (WindowKeepsPicture && device.RenderTargetCount == 0) return DrawOnWindow(painter, known);
        _drawnSinceStart++;
        if (_drawnSinceStart <= FirstFramesDrawnDirect || (known && _damage.Area > MaxDamageShare * area.Width * area.Height))
        {
            _picture.Holds = false;
            return false;
        }
        var picture = _picture.Fit();
        var targets = device.GetRenderTargets();
        device.SetRenderTarget(picture);
        int keptBuffer = CopiesByBlit ? GlBlit.Bound() : 0;
        if (!known || !_picture.Holds)
        {
            painter.Clear();
            painter.PaintAll();
            LastDamagePixels = area.Width * area.Height;
        }
        else
        {
            LastDamagePixels = _damage.Area;
            if (_damage.Rects.Count > 0) painter.PaintWithin(_damage.Rects, null);
        }
        _picture.Holds = true;
        device.SetRenderTargets(targets);
        // the copy waits for the driver to finish painting the kept picture: it is issued by
        // Copy, which the caller may run after work of its own (the next step) meanwhile
        _copyTo = (targets.Length > 0 ? targets[0].RenderTarget as Texture2D : null, keptBuffer);
        CopyPending = true;
        return true;
    }

    /// <summary>
    /// Copies the kept picture that the last frame painted to the target it drew on, texel for
    /// pixel (which must be bound again by then). Does nothing when no copy is pending.
    /// </summary>
    public void Copy(IFramePainter painter)
    {
        if (!CopyPending) return;
        CopyPending = false;
        var (target, keptBuffer) = _copyTo;
        _copyTo = default;
        var pp = painter.Device.PresentationParameters;
        var a = painter.Area;
        // the copy covers the area; the rest is the window's bars
        int targetWidth = target?.Width ?? pp.BackBufferWidth;
        int targetHeight = target?.Height ?? pp.BackBufferHeight;
        if (a != new XRect(0, 0, targetWidth, targetHeight)) painter.Clear();
        if (keptBuffer != 0)
        {
            // render targets hold their rows top first, the window's picture bottom first
            if (target == null)
            {
                int h = pp.BackBufferHeight;
                GlBlit.Copy(keptBuffer, a.Left, a.Top, a.Right, a.Bottom, a.Left, h - a.Top, a.Right, h - a.Bottom);
            }
            else GlBlit.Copy(keptBuffer, a.Left, a.Top, a.Right, a.Bottom, a.Left, a.Top, a.Right, a.Bottom);
            painter.CountCopy(a.Width * a.Height);
            LastCopiedPixels = a.Width * a.Height;
        }
        else painter.Copy(_picture.Target!, new ReadOnlySpan<XRect>(in a));
    }

    /// <summary>The frame on the window's own picture, which holds the last one: painted anew only where it changed.</summary>
    private bool DrawOnWindow(IFramePainter painter, bool known)
    {
        var pp = painter.Device.PresentationParameters;
        var area = painter.Area;
        if (_windowSize != (pp.BackBufferWidth, pp.BackBufferHeight))
        {
            _windowSize = (pp.BackBufferWidth, pp.BackBufferHeight);
            _windowHolds = false;
        }
        _picture.Holds = false; // the kept picture is not painted meanwhile
        if (!known || !_windowHolds || _damage.Area > MaxDamageShare * area.Width * area.Height)
        {
            painter.Clear();
            painter.PaintAll();
            LastDamagePixels = area.Width * area.Height;
        }
        else
        {
            LastDamagePixels = _damage.Area;
            _windowChanges.Clear();
            if (_damage.Rects.Count > 0) painter.PaintWithin(_damage.Rects, _windowChanges);
            LastWindowChanges = _windowChanges;
        }
        _windowHolds = true;
        return true;
    }

    public void Dispose() => _picture.Dispose();
}
