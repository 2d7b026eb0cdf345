using Microsoft.Xna.Framework.Graphics;
using Deepvein.Engine.UI;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>
/// What the kept frame and the still picture see of the renderer whose frame they keep: the
/// frame's draws in painting order (read only), and painting them on the target bound.
/// </summary>
internal interface IFramePainter
{
    GraphicsDevice Device { get; }

    /// <summary>The window area the frame is drawn into (pixels).</summary>
    XRect Area { get; }

    /// <summary>The frame's draws (a draw cut into pieces under clips of their own counts once per piece).</summary>
    int DrawCount { get; }

    Graphic DrawnAt(int i);
    DrawBounds BoundsAt(int i);
    XRect ClipAt(int i);

    /// <summary>The rectangle the draw paints opaque for certain (empty for most).</summary>
    DrawBounds OpaqueAt(int i);

    /// <summary>Everything that decides the draw's pixels, as 64 bits.</summary>
    ulong SignatureAt(int i);

    /// <summary>The screen pixels the draw may fill.</summary>
    float FillAt(int i);

    /// <summary>Clears the bound target to the background colour.</summary>
    void Clear();

    /// <summary>Paints the whole frame on the bound target (what stands still from the still picture).</summary>
    void PaintAll();

    /// <summary>Paints only the draws of the still layer on the bound target.</summary>
    void PaintStillDraws();

    /// <summary>
    /// Paints each rectangle anew: the background, then every draw that may touch it, in order;
    /// adds the pixels of each one painted to <paramref name="painted"/> when given.
    /// </summary>
    void PaintWithin(IReadOnlyList<DrawBounds> rects, List<XRect>? painted);

    /// <summary>Copies the rectangles of a picture to the same pixels of the bound target, texel for pixel, in one batch.</summary>
    void Copy(Texture2D picture, ReadOnlySpan<XRect> rects);

    /// <summary>Counts a copy made without a batch (a framebuffer blit) of so many pixels.</summary>
    void CountCopy(double pixels);
}
