using System.Runtime.InteropServices;

namespace Deepvein.Engine.Desktop;

/// <summary>
/// What the X server's connection tells of the window's end. Xlib's own handlers end the process
/// at once with code 1 on an error (a window destroyed by another client, as a session manager or
/// a kill tool does, fails the next drawing with BadDrawable) and on a broken connection, before
/// the game could save. Once the window is open, this installs handlers of its own: an error that
/// names the game's window as gone is noted (<see cref="WindowGone"/>), and the frame loop then
/// ends the game as a close does; an error on a window it does not name has the window asked after
/// at the next frame; any other error goes on to the handler that was there before. A
/// broken connection runs <c>lost</c> on the frame thread (the quit and its save, one line, the end
/// of the process with its exit code), which must not return: Xlib ends the process once its
/// handler returns. Only where the window library drives an X display.
/// </summary>
internal static unsafe class XDisplayWatch
{
    private const byte BadWindow = 3, BadDrawable = 9, FirstExtensionError = 128;
    private const int ErrorResourceOffset = 16, ErrorCodeOffset = 32, ErrorRequestOffset = 33, ErrorMinorOffset = 34;

    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> _previousError;
    private static IntPtr _display;   // the window library's connection
    private static nuint _window;     // the window's X id
    private static volatile int _gone;
    private static string? _why;
    private static volatile int _lostConnection;
    private static int _frameThread;
    private static Action? _lost;

    /// <summary>Whether the X server reported the game's window destroyed.</summary>
    public static bool WindowGone => _gone != 0;

    /// <summary>Whether the connection to the X server broke (its thread then waits for the frame thread's end).</summary>
    public static bool ConnectionLost => _lostConnection != 0;

    /// <summary>The error that told the window was gone, for the log.</summary>
    public static string? Why => _why;

    /// <summary>
    /// Starts watching the X connection of <paramref name="sdlWindow"/> (the window library's SDL
    /// window). <paramref name="lost"/> runs on the calling thread, the frame thread, when its
    /// connection breaks. Answers false where the window is not on X or Xlib cannot be reached.
    /// </summary>
    public static bool Install(IntPtr sdlWindow, Action lost)
    {
        if (!OperatingSystem.IsLinux() || sdlWindow == IntPtr.Zero) return false;
        var (display, window) = X11Window(sdlWindow);
        if (display == IntPtr.Zero || !NativeLibrary.TryLoad("libX11.so.6", out var x11)) return false;
        if (!NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var setError) ||
            !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var setIoError))
            return false;
        _display = display;
        _window = window;
        _lost = lost;
        _frameThread = Environment.CurrentManagedThreadId;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>>)setError;
        _previousError = set(&OnError);
        if (NativeLibrary.TryGetExport(x11, "XGetWindowAttributes", out var attributes))
            _getAttributes = (delegate* unmanaged[Cdecl]<IntPtr, nuint, byte*, int>)attributes;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int>, IntPtr>)setIoError)(&OnIoError);
        return true;
    }

    private static delegate* unmanaged[Cdecl]<IntPtr, nuint, byte*, int> _getAttributes;
    private static long _probedAt;
    private static volatile int _askSoon; // an error on some window of the connection: is it the game's?

    /// <summary>Asks after the window when an X error on an unnamed window came since the last frame (call on the frame thread).</summary>
    public static void ProbeIfAsked()
    {
        if (_askSoon != 0) Probe();
    }

    /// <summary>
    /// Asks the X server whether the window is still there, at most five times a second (call on the
    /// frame thread). A window that is not drawn (minimised or hidden) meets no error that would tell
    /// it was destroyed; a window destroyed while shown is hidden first (the server unmaps it), and
    /// may be before its next drawing fails. Gone, it is <see cref="WindowGone"/>.
    /// </summary>
    public static void Probe()
    {
        if (_getAttributes == null || _window == 0 || _gone != 0) return;
        long now = Environment.TickCount64;
        if (now - _probedAt < 200 && _askSoon == 0) return;
        _askSoon = 0;
        _probedAt = now;
        var attributes = stackalloc byte[512]; // XWindowAttributes, with room to spare
        _getAttributes(_display, _window, attributes);
    }

    /// <summary>The X display and window of an SDL window (SDL_GetWindowWMInfo), or zeros.</summary>
    private static (IntPtr Display, nuint Window) X11Window(IntPtr sdlWindow)
    {
        var get = SdlInput.Export("SDL_GetWindowWMInfo");
        if (get == IntPtr.Zero) return (IntPtr.Zero, 0);
        // SDL_SysWMinfo: the caller's version, the window system, then the system's own part
        const int X11 = 2;
        var info = stackalloc byte[256];
        new Span<byte>(info, 256).Clear();
        info[0] = 2; info[1] = 0; info[2] = 18;
        if (((delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)get)(sdlWindow, info) == 0 || *(int*)(info + 4) != X11) return (IntPtr.Zero, 0);
        return (*(IntPtr*)(info + 8), *(nuint*)(info + 16));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnError(IntPtr display, IntPtr error)
    {
        byte code = *(byte*)(error + ErrorCodeOffset);
        nuint resource = *(nuint*)(error + ErrorResourceOffset);
        // the window destroyed: every later request on it fails the same way, and the loop ends the game
        if (display == _display && resource == _window && _window != 0 && code is BadWindow or BadDrawable)
        {
            if (_gone == 0)
            {
                _why = $"X error {code} on request {*(byte*)(error + ErrorRequestOffset)}.{*(byte*)(error + ErrorMinorOffset)}";
                _gone = 1;
            }
            return 0;
        }
        // a request on a window that is gone, which the error does not name (the server names none
        // for some requests, such as X_TranslateCoords): the window is asked after at the next frame
        // (an extension's error on the window, too: one may also name a window that is still there)
        if (display == _display && _window != 0 && (code is BadWindow or BadDrawable || (code >= FirstExtensionError && resource == _window)))
        {
            _askSoon = 1;
            return 0;
        }
        // the clipboard's own reads: their failure is theirs (nothing pasted)
        if (X11Clipboard.IsOwnConnection(display)) return 0;
        return _previousError != null ? _previousError(display, error) : 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnIoError(IntPtr display)
    {
        _lostConnection = 1;
        // the game's state belongs to the frame thread: another thread that meets the broken
        // connection waits here until the frame thread meets it too (its next X call, or the loop's
        // look at ConnectionLost) and ends the process
        if (Environment.CurrentManagedThreadId != _frameThread) Thread.Sleep(Timeout.Infinite);
        try
        {
            _lost?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"Desktop: the quit after the X connection broke failed ({e.GetType().Name}: {e.Message})");
        }
        // should the quit not end the process, Xlib does, as it would have
        return 0;
    }
}
