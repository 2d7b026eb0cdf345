using Microsoft.Xna.Framework.Graphics;

namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>
/// A picture of the window's size that the renderer paints and keeps from one frame to the next
/// (the kept frame, the still picture), and whether it holds what was last painted on it. A new
/// window size gives a new picture, which holds nothing; so does a reset device, which may have let
/// the picture's pixels go.
/// </summary>
public sealed class KeptPicture : IDisposable
{
    private readonly GraphicsDevice _device;
    private RenderTarget2D? _target;

    public KeptPicture(GraphicsDevice device)
    {
        _device = device;
        device.DeviceReset += (_, _) => Holds = false;
    }

    /// <summary>Whether the picture holds the last frame painted on it.</summary>
    public bool Holds { get; set; }

    /// <summary>The picture, once <see cref="Fit"/> made it.</summary>
    public RenderTarget2D? Target => _target;

    /// <summary>Lets the picture go when it is not of the back buffer's size; true when it did.</summary>
    public bool DropIfResized()
    {
        var pp = _device.PresentationParameters;
        if (_target == null || (_target.Width == pp.BackBufferWidth && _target.Height == pp.BackBufferHeight)) return false;
        _target.Dispose();
        _target = null;
        return true;
    }

    /// <summary>The picture at the back buffer's size; one made now holds nothing.</summary>
    public RenderTarget2D Fit()
    {
        DropIfResized();
        if (_target == null)
        {
            var pp = _device.PresentationParameters;
            _target = new RenderTarget2D(_device, pp.BackBufferWidth, pp.BackBufferHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            Holds = false;
        }
        return _target;
    }

    public void Dispose()
    {
        _target?.Dispose();
        _target = null;
    }
}
