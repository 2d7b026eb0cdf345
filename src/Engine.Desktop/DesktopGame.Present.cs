using Microsoft.Xna.Framework;

namespace Deepvein.Engine.Desktop;

// How a drawn frame reaches the screen: a swap, or a copy of what it changed of the window's
// picture; and a change of the window's size.
internal sealed partial class DesktopGame
{
    /// <summary>Whether frames are shown by copying what changed of the window's picture instead of swapping it (<see cref="GlPresent"/>).</summary>
    private bool _showsChanges;
    private IReadOnlyList<Rectangle>? _changes;   // what the frame drawn changed of the window's picture; null: all of it
    private bool _showWhole = true;
    private bool _swapNext = true;
    private readonly System.Diagnostics.Stopwatch _sinceWhole = new();

    /// <summary>
    /// The window is shown as a whole now and then: the X server may have lost what another
    /// window covered for a while, and would otherwise only get it back where the game changes.
    /// </summary>
    private static readonly TimeSpan WholeEvery = TimeSpan.FromMilliseconds(250);

    private static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase));

    protected override void EndDraw()
    {
        if (!_showsChanges || _swapNext)
        {
            // the driver learns the window's size at a swap (its picture is the size it was at the
            // last one), so the first frame and the first after a change of size are swapped; the
            // picture after a swap is undefined, and the next frame is painted in full
            base.EndDraw();
            if (_swapNext)
            {
                _swapNext = false;
                _renderer?.WindowTouched();
                _sinceWhole.Restart();
            }
            return;
        }
        // never swapped: the window's picture keeps the frame for the next one to paint over
        var pp = GraphicsDevice.PresentationParameters;
        int h = pp.BackBufferHeight;
        if (_changes == null || _showWhole || _sinceWhole.Elapsed >= WholeEvery)
        {
            GlPresent.Copy(0, 0, pp.BackBufferWidth, h);
            _showWhole = false;
            _sinceWhole.Restart();
        }
        else if (_changes.Count > 0)
        {
            var r = Joined(_changes);
            GlPresent.Copy(r.X, h - r.Bottom, r.Width, r.Height);
        }
        _changes = null;
        _drawnOnWindow = true;
    }

    private bool _drawnOnWindow; // a frame was shown from the window's picture

    /// <summary>
    /// The changed rectangles as one: each copy to the X server is a round trip of its own and
    /// waits for the driver's threads, which costs more than the pixels between the rectangles
    /// (those are the frame already shown, copied again). Drawn back to back, the full mine drew a
    /// median of 4 % more frames a second this way than by joining only rectangles whose union
    /// was at most half again their area (two copies a frame); at worst it copies the window as a
    /// whole, as a swap does.
    /// </summary>
    private static Rectangle Joined(IReadOnlyList<Rectangle> changes)
    {
        var u = changes[0];
        for (int k = 1; k < changes.Count; k++) u = Rectangle.Union(u, changes[k]);
        return u;
    }

    private bool _applyingSize;

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_applyingSize) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        if (bounds.Width == _graphics.PreferredBackBufferWidth && bounds.Height == _graphics.PreferredBackBufferHeight) return;
        _applyingSize = true;
        try
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
            _swapNext = true;
        }
        finally
        {
            _applyingSize = false;
        }
    }
}
