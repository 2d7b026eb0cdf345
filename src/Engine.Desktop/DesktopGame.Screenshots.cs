using XColor = Microsoft.Xna.Framework.Color;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Deepvein.Engine.UI;

namespace Deepvein.Engine.Desktop;

// The screenshot of the last frame, and the reference frame drawn without the renderer's fill savings.
internal sealed partial class DesktopGame
{
    private RenderTarget2D? _frame;   // the picture of the last frame, kept when a screenshot is wanted
    private XColor[]? _shot;          // the window's picture of the last frame, read back for a screenshot
    private (int Width, int Height) _shotSize;

    /// <summary>
    /// Draws the frame just drawn again, without the renderer's fill savings, and writes it: on a
    /// picture of its own, or, when the window keeps its picture (which is then read back for the
    /// screenshot first), on the window's picture itself, so both are drawn on the same target.
    /// </summary>
    private void WriteReferenceFrame(string path, UISystem ui, Letterbox box, int width, int height)
    {
        var device = GraphicsDevice;
        var before = device.GetRenderTargets();
        using var target = _shot != null ? null : new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        if (target != null) device.SetRenderTarget(target);
        device.Clear(BarColour);
        _renderer!.SavesFill = false;
        try
        {
            _renderer.Draw(ui, new Rectangle(box.X, box.Y, box.Width, box.Height));
        }
        finally
        {
            _renderer.SavesFill = true;
        }
        var pixels = new XColor[width * height];
        if (target != null)
        {
            device.SetRenderTargets(before);
            target.GetData(pixels);
        }
        else device.GetBackBufferData(pixels);
        _renderer.WindowTouched();
        try
        {
            PngWriter.WriteFile(path, width, height, MemoryMarshal.AsBytes(pixels.AsSpan()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Desktop: cannot write the reference frame '{path}': {e.Message}");
        }
    }

    /// <summary>Writes the last drawn frame. Logs and answers false on failure.</summary>
    public bool WriteScreenshot(string path)
    {
        if (_shot == null && _showsChanges && _drawnOnWindow)
        {
            // closed without a last frame of its own (the window closed by hand): the window's
            // picture still holds the last one drawn
            var pp = GraphicsDevice.PresentationParameters;
            _shotSize = (pp.BackBufferWidth, pp.BackBufferHeight);
            _shot = new XColor[pp.BackBufferWidth * pp.BackBufferHeight];
            GraphicsDevice.GetBackBufferData(_shot);
        }
        if (_shot == null && _frame == null)
        {
            Log.Error($"Desktop: no frame was drawn, screenshot '{path}' not written");
            return false;
        }
        try
        {
            XColor[] pixels;
            int width, height;
            if (_shot != null) (pixels, width, height) = (_shot, _shotSize.Width, _shotSize.Height);
            else
            {
                (width, height) = (_frame!.Width, _frame.Height);
                pixels = new XColor[width * height];
                _frame.GetData(pixels);
            }
            PngWriter.WriteFile(path, width, height, MemoryMarshal.AsBytes(pixels.AsSpan()));
            Log.Info($"Desktop: screenshot {width}x{height} written to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Desktop: cannot write screenshot '{path}': {e.Message}");
            return false;
        }
    }
}
