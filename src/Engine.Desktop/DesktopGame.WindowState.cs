namespace Deepvein.Engine.Desktop;

// Focus, minimising and hiding: a window in the background runs on, a minimised or hidden one is paused.
internal sealed partial class DesktopGame
{
    private bool _shownOnce;

    /// <summary>
    /// Minimised or hidden is the pause: no frames until the window shows again. Asked every
    /// update, as the game framework reports focus changes only.
    /// </summary>
    private void FollowWindowState()
    {
        if (_session == null || _session.HasQuit) return;
        bool offScreen = WindowVisibility.IsOffScreen(Window.Handle);
        // nothing is drawn meanwhile, which would tell that the window was destroyed
        if (offScreen) XDisplayWatch.Probe();
        if (!offScreen)
        {
            _shownOnce = true;
            if (_session.Resume(focused: IsActive))
            {
                _renderer?.ForgetPrepared(); // the game heard of it: what was collected may be out of date
                _showWhole = true;
                // Without this the fixed-step loop would replay the whole stall as catch-up frames.
                ResetElapsedTime();
                Log.Info("Desktop: resumed");
            }
        }
        else if (_shownOnce && !_session.Suspended)
        {
            _session.Suspend();
            _renderer?.ForgetPrepared();
            Log.Info("Desktop: suspended (window minimised or hidden)");
        }
    }

    protected override bool BeginDraw() => _session is not { Suspended: true } && !XDisplayWatch.WindowGone && base.BeginDraw();

    protected override void OnActivated(object sender, EventArgs args)
    {
        base.OnActivated(sender, args);
        _showWhole = true;
        if (_session == null || _session.HasQuit || _closing || _session.Suspended) return;
        if (_session.Focused) return;
        _session.SetFocus(true);
        _renderer?.ForgetPrepared();
        Log.Info("Desktop: focus back");
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        base.OnDeactivated(sender, args);
        if (_session == null || _session.HasQuit || _closing || !_session.Focused) return;
        // another window has the focus: the game hears of it, and runs on
        _session.SetFocus(false);
        _renderer?.ForgetPrepared();
        Log.Info("Desktop: focus lost (the game runs on)");
    }
}
