using XColor = Microsoft.Xna.Framework.Color;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Deepvein.Engine.Desktop.Rendering;
using Deepvein.Engine.UI;

namespace Deepvein.Engine.Desktop;

// The frame loop: each update steps the game, each draw paints the frame and runs the next step
// while the driver rasterises it.
internal sealed partial class DesktopGame
{
    protected override void Update(GameTime gameTime)
    {
        XDisplayWatch.ProbeIfAsked();
        if (!_closing && (XDisplayWatch.WindowGone || XDisplayWatch.ConnectionLost))
        {
            // nothing can be shown any more: the quit and its save now, as a close does
            Log.Info(XDisplayWatch.WindowGone
                ? $"Desktop: the window was destroyed from outside ({XDisplayWatch.Why}): quitting"
                : "Desktop: the connection to the X server broke: quitting");
            _session?.Quit();
            _closing = true;
            Exit();
            return;
        }
        if (_closing)
        {
            // The next draw shows the final state and exits; catch-up updates may come first.
            // Should no draw come at all, close anyway.
            if (++_updatesWhileClosing > 30) Exit();
            return;
        }
        if (_options.StopToken.IsCancellationRequested)
        {
            Log.Info("Desktop: stop requested, quitting");
            _closing = true;
            return;
        }
        FollowWindowState();
        if (_session.Suspended) return;
        if (_steppedAhead)
        {
            // this frame's step already ran while the last frame was being rasterised
            _steppedAhead = false;
            return;
        }
        StepFrame((float)gameTime.ElapsedGameTime.TotalSeconds);
    }

    /// <summary>Input to the UI, then one step of the game.</summary>
    private void StepFrame(float seconds)
    {
        _renderer?.ForgetPrepared(); // collected before this step
        if (_runtime != null && UISystem.Current is { } ui)
        {
            var pp = GraphicsDevice.PresentationParameters;
            _pointer.Poll(ui, Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight), IsActive);
            _keyboard.Deliver(ui);
        }
        else
        {
            _pointer.Drop();
            _keyboard.Drop();
        }
        _session.Step(seconds);
        _sinceStep.Restart();
        if (_session.ShouldStop) _closing = true;
    }

    private bool _steppedAhead;
    private readonly System.Diagnostics.Stopwatch _sinceStep = new();

    /// <summary>
    /// Once a frame's draws are handed over, the driver is told to start on them and the next
    /// frame's step runs meanwhile: with a software rasteriser the pixels are filled on its own
    /// threads while the game updates, instead of after it. The next update then has nothing to do.
    /// The next frame's draws are collected after the step too, while the driver may still be
    /// painting: its draw then only paints them.
    /// </summary>
    private bool StepAhead()
    {
        if (_closing || _session.Suspended || _session.ShouldStop || _options.StopToken.IsCancellationRequested) return false;
        GlFlush.Start();
        float seconds = IsFixedTimeStep ? (float)TargetElapsedTime.TotalSeconds : (float)_sinceStep.Elapsed.TotalSeconds;
        StepFrame(seconds);
        _steppedAhead = true;
        if (_renderer != null && !_closing && UISystem.Current is { } ui)
        {
            var pp = GraphicsDevice.PresentationParameters;
            var box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
            if (box.Width > 0)
            {
                ui.EnsurePass();
                _renderer.Prepare(ui, new Rectangle(box.X, box.Y, box.Width, box.Height));
            }
        }
        return true;
    }

    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        var pp = device.PresentationParameters;
        int width = pp.BackBufferWidth, height = pp.BackBufferHeight;
        // a window shown by its changes keeps its picture: a screenshot reads it back
        bool keepFrame = _options.ScreenshotPath != null && !_showsChanges;
        _changes = null;

        if (keepFrame)
        {
            if (_frame == null || _frame.Width != width || _frame.Height != height)
            {
                _frame?.Dispose();
                _frame = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color,
                    DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            }
            device.SetRenderTarget(_frame);
        }

        var box = Letterbox.Fit(width, height);
        bool closing = _closing;
        // the renderer clears what it does not paint itself (a frame drawn from the kept picture
        // of the last one needs the window's picture untouched until that picture is ready)
        if (_renderer == null || box.Width <= 0 || UISystem.Current == null)
        {
            device.Clear(ClearOptions.Target, BarColour, 0, 0);
            _renderer?.WindowTouched();
        }
        bool steppedAhead = false;
        if (_renderer != null && box.Width > 0)
        {
            if (UISystem.Current is { } ui)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                ui.EnsurePass();
                long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
                long drawsBefore = device.Metrics.DrawCount, trianglesBefore = device.Metrics.PrimitiveCount;
                var query = _options.CountFill ? _fillCount.Begin(device) : null;
                _renderer.Draw(ui, new Rectangle(box.X, box.Y, box.Width, box.Height));
                query?.End();
                _changes = _renderer.LastWindowChanges;
                double drawMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long frame = _session.FramesStepped;
                if (_renderer.CopyPending)
                {
                    // the kept picture is painted on the driver's threads while the next step runs;
                    // only then is it copied to the window, so the copy has little or nothing left to wait for
                    if (!closing) steppedAhead = StepAhead();
                    long c0 = System.Diagnostics.Stopwatch.GetTimestamp();
                    _renderer.CopyKept();
                    drawMs += System.Diagnostics.Stopwatch.GetElapsedTime(c0).TotalMilliseconds;
                }
                // pictures decoded ahead for a scene are wanted by its first frames; the rest is let go
                if (_sprites != null && _renderer.LastGraphicCount > 0 && ++_sprites.DrawsSinceRequest == AheadDraws) _picturesAhead.Drop();
                if (_options.OnFrameDrawn != null)
                {
                    double passMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                    _options.OnFrameDrawn(new FrameDrawStats(drawMs, passMs, _renderer.LastSubmitMilliseconds, (int)(device.Metrics.DrawCount - drawsBefore), _renderer.LastGraphicCount, frame, _renderer.LastHiddenCount)
                    {
                        AreaPixels = box.Width * box.Height,
                        FillPixels = _renderer.LastFillPixels,
                        FilledSamples = _options.CountFill ? _fillCount.Latest : -1,
                        StillDraws = _renderer.LastStillCount,
                        StillRebuilt = _renderer.LastStillRebuilt,
                        DamagePixels = _renderer.LastDamagePixels,
                        CopiedPixels = _renderer.LastCopiedPixels,
                        Quads = (int)((device.Metrics.PrimitiveCount - trianglesBefore) / 2),
                    });
                }
            }
        }
        else if (_batch != null && _pixel != null && box.Width > 0)
        {
            _splash.Draw(_batch, _pixel, box, _session.FramesStepped);
            _renderer?.WindowTouched();
        }

        if (closing && _showsChanges && _options.ScreenshotPath != null)
        {
            // the window's own picture, as it is shown (a read-back only at the end)
            _shot = new XColor[width * height];
            _shotSize = (width, height);
            device.GetBackBufferData(_shot);
        }
        if ((keepFrame || _shot != null) && closing && _options.ReferenceScreenshotPath is { } reference && _renderer != null && UISystem.Current is { } shown)
        {
            WriteReferenceFrame(reference, shown, box, width, height);
            _changes = null;
        }

        if (keepFrame && _frame != null && _batch != null)
        {
            device.SetRenderTarget(null);
            device.Clear(BarColour);
            _batch.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp);
            _batch.Draw(_frame, Vector2.Zero, XColor.White);
            _batch.End();
        }

        // the state drawn here is the last one when closing; otherwise the next step runs while it is rasterised
        if (!closing && !steppedAhead && _renderer != null && UISystem.Current != null) StepAhead();
        base.Draw(gameTime);
        if (closing) Exit();
    }

    private const int AheadDraws = 3;

    private readonly FillCount _fillCount = new();
}
