using Microsoft.Xna.Framework.Graphics;
using Deepvein.Engine.UI;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Deepvein.Engine.Desktop.Rendering;

// The still layer: what stands still, painted from a picture kept from an earlier frame.
public sealed partial class UIRenderer
{
    private readonly StillLayer _still = new();
    private readonly Occlusion _overLayer = new();
    private readonly KeptPicture _stillPicture;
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
        if (_stillPicture.DropIfResized()) _still.Drop();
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
        var picture = _stillPicture.Fit();
        var targets = _device.GetRenderTargets();
        _device.SetRenderTarget(picture);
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
        _batch.Draw(_stillPicture.Target!, r, r, XColor.White);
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
}
