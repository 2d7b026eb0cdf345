using Microsoft.Xna.Framework;

namespace Deepvein.Engine.Desktop;

// The quit and its save: a close, an Exit of our own or a lost display quit the session while
// everything is alive.
internal sealed partial class DesktopGame
{
    private bool _closing;            // stop requested: draw this frame, then exit
    private int _updatesWhileClosing;

    /// <summary>
    /// The connection to the X server broke (on the frame thread, inside Xlib, which ends the
    /// process once this returns): the game quits and saves as at a close, and the process ends
    /// with the exit code of a close.
    /// </summary>
    private void OnDisplayLost()
    {
        Log.Info("Desktop: the connection to the X server broke: quitting");
        _session?.Quit();
        (_options.CloseStalled ?? Deepvein.Engine.Platform.ProcessEnd.Now)(0);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Window closed by the user, or our own Exit(): the quit callbacks run while everything is alive.
        _session?.Quit();
        base.OnExiting(sender, args);
    }
}
