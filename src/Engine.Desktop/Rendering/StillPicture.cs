using Microsoft.Xna.Framework.Graphics;
using Deepvein.Engine.UI;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>
/// The still layer's picture: what has stood still (<see cref="StillLayer"/> decides which draws),
/// painted into a picture kept from an earlier frame, and of it what shows under the draws
/// painted after it, copied texel for pixel.
/// </summary>
internal sealed class StillPicture : IDisposable
{
    private readonly StillLayer _layer = new();
    private readonly Occlusion _overLayer = new();
    private readonly KeptPicture _picture;
    private readonly List<XRect> _shown = new();

    public StillPicture(GraphicsDevice device)
    {
        _picture = new KeptPicture(device);
        // a reset device may have let the picture's pixels go
        device.DeviceReset += (_, _) => _layer.Drop();
    }

    /// <summary>Draws of the last frame painted from the still picture, and whether it was painted anew.</summary>
    public int LastCount { get; private set; }
    public bool LastRebuilt { get; private set; }

    /// <summary>The picture itself, once it was painted (tests: a reset that loses its pixels is put in by hand).</summary>
    public RenderTarget2D? Target => _picture.Target;

    /// <summary>Whether the frame's draw <paramref name="i"/> comes from the still picture (after <see cref="Plan"/>).</summary>
    public bool InLayer(int i) => _layer.InLayer(i);

    /// <summary>Which of the frame's draws come from the still picture, and whether it must be painted anew.</summary>
    public StillLayer.Plan Plan(IFramePainter painter)
    {
        if (_picture.DropIfResized()) _layer.Drop();
        _layer.Begin();
        int piece = 0;
        for (int i = 0; i < painter.DrawCount; i++)
        {
            var g = painter.DrawnAt(i);
            piece = i > 0 && ReferenceEquals(painter.DrawnAt(i - 1), g) ? piece + 1 : 0;
            _layer.Add(g, piece, painter.SignatureAt(i), painter.BoundsAt(i), painter.FillAt(i), never: g is ParticleGraphic);
        }
        var plan = _layer.Solve(() => LayerFill(painter) > 1.25f * CoverOfPicture(painter));
        LastRebuilt = plan == StillLayer.Plan.Rebuild;
        LastCount = plan == StillLayer.Plan.None ? 0 : _layer.HeldCount;
        if (plan != StillLayer.Plan.None) CoverOfPicture(painter);
        return plan;
    }

    /// <summary>Takes back the last <see cref="Plan"/>: its frame was not painted from it after all.</summary>
    public void Retract() => _layer.Retract();

    /// <summary>Pixels the still layer's draws fill.</summary>
    private float LayerFill(IFramePainter painter)
    {
        float sum = 0;
        for (int i = 0; i < painter.DrawCount; i++)
            if (_layer.InLayer(i)) sum += painter.FillAt(i);
        return sum;
    }

    /// <summary>
    /// Works out what of the still picture shows under the draws painted after it (what they
    /// paint opaque hides it) and answers the pixels it fills.
    /// </summary>
    private float CoverOfPicture(IFramePainter painter)
    {
        var area = painter.Area;
        _overLayer.Clear();
        var whole = new DrawBounds(area.Left, area.Top, area.Right, area.Bottom);
        _overLayer.Add(whole, default);
        for (int i = 0; i < painter.DrawCount; i++)
            if (!_layer.InLayer(i)) _overLayer.Add(painter.BoundsAt(i), painter.OpaqueAt(i));
        _overLayer.Solve();
        if (_overLayer.IsHidden(0)) return 0;
        var pieces = _overLayer.Pieces(0);
        return pieces.IsEmpty ? area.Width * area.Height : UIRenderer.Area(pieces);
    }

    /// <summary>Paints the still layer's draws into the picture, from the window's background colour.</summary>
    public void Paint(IFramePainter painter)
    {
        var device = painter.Device;
        var picture = _picture.Fit();
        var targets = device.GetRenderTargets();
        device.SetRenderTarget(picture);
        painter.Clear();
        painter.PaintStillDraws();
        device.SetRenderTargets(targets);
        // binding the target again may have let its pixels go; nothing was drawn on it yet
        painter.Clear();
    }

    /// <summary>Copies what shows of the still picture to the target bound, texel for pixel (after <see cref="Plan"/>).</summary>
    public void Show(IFramePainter painter)
    {
        _shown.Clear();
        if (!_overLayer.IsHidden(0))
        {
            var pieces = _overLayer.Pieces(0);
            var a = painter.Area;
            if (pieces.IsEmpty) _shown.Add(new XRect(a.X, a.Y, a.Width, a.Height));
            foreach (var p in pieces) _shown.Add(new XRect((int)p.X0, (int)p.Y0, (int)(p.X1 - p.X0), (int)(p.Y1 - p.Y0)));
        }
        painter.Copy(_picture.Target!, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_shown));
    }

    public void Dispose() => _picture.Dispose();
}
