namespace Deepvein.Engine.Desktop;

/// <summary>
/// Closes the window once the game has quit. The window library's teardown can hang inside the
/// graphics driver (a software rasteriser joining one of its threads, seen at the close of a run):
/// the window is gone, nothing more can be lost, yet the process would stay, holding the data
/// folder's lock so that the next start is refused as a second game. Past <see cref="Patience"/>
/// the close is given up: one line, and <c>stalled</c> ends the process with the exit code it would have had.
/// </summary>
public static class WindowClose
{
    /// <summary>How long a closing window may take; a real close takes well under a second.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Why nothing is lost when the process ends without its window's close, as the line that gives
    /// the close up says it, or null while something could be (a game that runs and has not quit:
    /// its close is waited out). A window whose game never started has nothing to lose; a game that
    /// has quit has flushed its store, and its line says whether that save worked.
    /// </summary>
    public static string? NothingLost(bool started, bool quit, string? saveFailure) =>
        !started ? "no game was started in it, so nothing is lost"
        : !quit ? null
        : saveFailure == null ? "the game is saved"
        : "the game has quit, and its last save failed (said above)";

    /// <summary>
    /// Disposes <paramref name="window"/>. With <paramref name="nothingLost"/> (see <see cref="NothingLost"/>)
    /// and a dispose that has not returned after <paramref name="patience"/>, one line says so with
    /// it and <paramref name="stalled"/> runs on a thread of its own. Without it the close is waited
    /// out: ending the process then could lose a save.
    /// </summary>
    public static void Dispose(IDisposable window, string? nothingLost, TimeSpan patience, Action stalled)
    {
        if (nothingLost == null)
        {
            window.Dispose();
            return;
        }
        var closed = new ManualResetEventSlim(); // not disposed: the watch may still be waiting on it
        var watch = new Thread(() =>
        {
            if (closed.Wait(patience)) return;
            Log.Error($"Desktop: the window library has not closed within {patience.TotalSeconds:0.#} s " +
                      $"(the graphics driver hangs in its teardown); {nothingLost}, and the process ends without it");
            stalled();
        }) { IsBackground = true, Name = "window close watch" };
        watch.Start();
        try { window.Dispose(); }
        finally { closed.Set(); }
    }
}
