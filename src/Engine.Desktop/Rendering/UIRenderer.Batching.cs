using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Deepvein.Engine.UI;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Deepvein.Engine.Desktop.Rendering;

// The frame's draws, grouped by texture into sprite batches under their clips, and the pixels each may fill.
public sealed partial class UIRenderer
{
    private readonly DrawOrder _order = new();

    private readonly List<Graphic> _drawn = new();
    private readonly List<XRect> _clips = new();
    private readonly List<Collected> _keys = new(); // the frame's draws that draw anything, in painting order

    private readonly List<DrawBounds> _opaques = new(); // per key: the rectangle it paints opaque for certain
    private DrawBounds _opaque; // the key being entered's

    private readonly record struct Entry(object Texture, DrawBounds Bounds, bool Barrier, DrawBounds Opaque, ulong Signature);
    private readonly List<Entry> _entries = new();

    /// <summary>
    /// Adds a draw (or a piece of one, under a clip of its own) to the frame's draws, in painting
    /// order, with its signature when it is known already (the whole draw's, kept with it).
    /// </summary>
    private void Enter(Graphic g, object texture, XRect clip, DrawBounds bounds, bool barrier, int cutFrom = -1, ulong? signature = null)
    {
        _entries.Add(new Entry(texture, bounds, barrier, _opaque, SavesFill ? signature ?? Signature(g, clip, bounds, cutFrom) : 0));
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

    // the frame's draws as the kept frame and the still picture read them
    GraphicsDevice IFramePainter.Device => _device;
    XRect IFramePainter.Area => _area;
    int IFramePainter.DrawCount => _entries.Count;
    Graphic IFramePainter.DrawnAt(int i) => _drawn[i];
    DrawBounds IFramePainter.BoundsAt(int i) => _entries[i].Bounds;
    XRect IFramePainter.ClipAt(int i) => _clips[i];
    DrawBounds IFramePainter.OpaqueAt(int i) => _entries[i].Opaque;
    ulong IFramePainter.SignatureAt(int i) => _entries[i].Signature;
    float IFramePainter.FillAt(int i) => _fills[i];
    void IFramePainter.Clear() => ClearTarget();
    void IFramePainter.PaintAll() => PaintAll();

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
}
