namespace Deepvein.Engine.Desktop;

/// <summary>
/// Closes the window once the game has quit. The window library's teardown can hang inside the
/// graphics driver (a software rasteriser joining one of its threads, seen at the close of a run):
/// the window is gone, everything is saved, yet the process would stay, holding the data folder's
/// lock so that the next start is refused as a second game. Past <see cref="Patience"/> the close
/// is given up: one line, and <c>stalled</c> ends the process with the exit code it would have had.
/// </summary>
public static class WindowClose
{
    /// <summary>How long a closing window may take; a real close takes well under a second.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Disposes <paramref name="window"/>. When <paramref name="saved"/> (the game has quit and its
    /// store is flushed, so nothing can be lost) and the dispose has not returned after
    /// <paramref name="patience"/>, <paramref name="stalled"/> runs on a thread of its own. A close
    /// that runs before anything was saved is waited out: ending the process then could lose a save.
    /// </summary>
    public static void Dispose(IDisposable window, bool saved, TimeSpan patience, Action stalled)
    {
        if (!saved)
        {
            window.Dispose();
            return;
        }
        var closed = new ManualResetEventSlim(); // not disposed: the watch may still be waiting on it
        var watch = new Thread(() =>
        {
            if (closed.Wait(patience)) return;
            Log.Error($"Desktop: the window library has not closed within {patience.TotalSeconds:0.#} s " +
                      "(the graphics driver hangs in its teardown); the game is saved and ends without it");
            stalled();
        }) { IsBackground = true, Name = "window close watch" };
        watch.Start();
        try { window.Dispose(); }
        finally { closed.Set(); }
    }
}
