using Microsoft.Xna.Framework.Graphics;
using Deepvein.Engine.UI;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Deepvein.Engine.Desktop.Rendering;

// The still layer (StillPicture) as the renderer's callers see it, and the copies of kept pictures to the target.
public sealed partial class UIRenderer
{
    private readonly StillPicture _still;
    private readonly BlendState _copy = BlendState.Opaque;

    /// <summary>
    /// The colour of the target's pixels outside the area (the window's bars): <see cref="Draw"/>
    /// clears the target to it, and a kept or still picture starts from it.
    /// </summary>
    public XColor Background { get; set; } = XColor.Black;

    /// <summary>Draws of the last frame painted from the still picture, and whether it was painted anew.</summary>
    public int LastStillCount => _still.LastCount;
    public bool LastStillRebuilt => _still.LastRebuilt;

    /// <summary>The still picture, once it was painted (tests).</summary>
    internal RenderTarget2D? StillTarget => _still.Target;

    void IFramePainter.PaintStillDraws()
    {
        _currentScissor = _area;
        Begin(_area);
        Order(true);
        Paint();
        End();
    }

    void IFramePainter.Copy(Texture2D picture, ReadOnlySpan<XRect> rects)
    {
        _batch.Begin(SpriteSortMode.Deferred, _copy, SamplerState.PointClamp, DepthStencilState.None, _scissor);
        _device.ScissorRectangle = _area;
        foreach (var r in rects)
        {
            if (r.Width <= 0 || r.Height <= 0) continue;
            _batch.Draw(picture, r, r, XColor.White);
            LastFillPixels += r.Width * r.Height;
        }
        _batch.End();
        LastBatchCount++;
    }

    void IFramePainter.CountCopy(double pixels)
    {
        LastBatchCount++;
        LastFillPixels += pixels;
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
                Add(img.sprite?.border);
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
                Add(t.cutToWidth);
                if (t.GetComponent<Outline>() is { } o) { Add(o.effectColor); Add(o.effectDistance); }
                else Add(0);
                if (t.GetComponent<Shadow>() is { } sh) { Add(sh.effectColor); Add(sh.effectDistance); }
                else Add(0);
                break;
        }
        return b ^ (uint)a.ToHashCode();
    }
}
