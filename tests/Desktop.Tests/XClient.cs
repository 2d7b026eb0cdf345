using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Deepvein.Desktop.Tests;

/// <summary>A client of an X server, as another program on the desktop is (a window manager, a kill tool, a clipboard owner).</summary>
internal sealed unsafe class XClient : IDisposable
{
    private const string X11 = "libX11.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);
    [DllImport(X11)] private static extern int XFetchName(IntPtr display, nuint window, out IntPtr name);
    [DllImport(X11)] private static extern int XFree(void* data);
    [DllImport(X11)] private static extern int XDestroyWindow(IntPtr display, nuint window);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] private static extern nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderColour, nuint background);
    [DllImport(X11)] private static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(X11)] private static extern int XSetSelectionOwner(IntPtr display, nuint selection, nuint owner, nuint time);
    [DllImport(X11)] private static extern nuint XGetSelectionOwner(IntPtr display, nuint selection);

    private readonly IntPtr _display;

    public XClient(string display)
    {
        _display = XOpenDisplay(display);
        if (_display == IntPtr.Zero) throw new InvalidOperationException($"cannot reach the X server at {display}");
    }

    /// <summary>The top-level windows named <paramref name="title"/>.</summary>
    public List<nuint> WindowsNamed(string title)
    {
        var found = new List<nuint>();
        XQueryTree(_display, XDefaultRootWindow(_display), out _, out _, out var children, out uint count);
        for (int i = 0; i < count; i++)
        {
            if (XFetchName(_display, children[i], out var name) == 0 || name == IntPtr.Zero) continue;
            if (Marshal.PtrToStringUTF8(name) == title) found.Add(children[i]);
            XFree((void*)name);
        }
        if (children != null) XFree(children);
        return found;
    }

    /// <summary>Destroys another client's window, as <c>xdotool windowclose</c> does.</summary>
    public void Destroy(nuint window)
    {
        XDestroyWindow(_display, window);
        XSync(_display, 0);
    }

    /// <summary>
    /// Takes the clipboard with a window of its own and never answers a request for it (this client
    /// reads no events): an owner that hangs.
    /// </summary>
    public void OwnClipboardSilently()
    {
        var window = XCreateSimpleWindow(_display, XDefaultRootWindow(_display), 0, 0, 1, 1, 0, 0, 0);
        var clipboard = XInternAtom(_display, "CLIPBOARD", 0);
        XSetSelectionOwner(_display, clipboard, window, 0);
        XSync(_display, 0);
        if (XGetSelectionOwner(_display, clipboard) != window) throw new InvalidOperationException("the clipboard was not taken");
    }

    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, byte* xevent);
    [DllImport(X11)] private static extern int XChangeProperty(IntPtr display, nuint window, nuint property, nuint type, int format, int mode, byte* data, int items);
    [DllImport(X11)] private static extern int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, byte* xevent);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);

    /// <summary>
    /// Takes the clipboard and answers every request for it with <paramref name="text"/> in one
    /// piece, on a thread of its own, until the client is disposed (its connection then closes).
    /// With <paramref name="held"/>, an owner that takes its time: it tells of each request as it
    /// comes, and answers only once the test lets it.
    /// </summary>
    public void OwnClipboard(string text, HeldAnswer? held = null)
    {
        var window = XCreateSimpleWindow(_display, XDefaultRootWindow(_display), 0, 0, 1, 1, 0, 0, 0);
        var clipboard = XInternAtom(_display, "CLIPBOARD", 0);
        var utf8 = XInternAtom(_display, "UTF8_STRING", 0);
        XSetSelectionOwner(_display, clipboard, window, 0);
        XSync(_display, 0);
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        _serving = new Thread(() =>
        {
            var e = stackalloc byte[192];
            var reply = stackalloc byte[192];
            var fd = new PollFd { Fd = XConnectionNumber(_display), Events = 1 };
            while (!_stop)
            {
                if (XPending(_display) == 0)
                {
                    poll(&fd, 1, 20);
                    continue;
                }
                XNextEvent(_display, e);
                if (*(int*)e != 30) continue; // SelectionRequest
                if (held != null)
                {
                    held.Asked.Set();
                    while (!_stop && !held.Answer.Wait(20)) { }
                    if (_stop) break;
                }
                nuint requestor = *(nuint*)(e + 40), target = *(nuint*)(e + 56), property = *(nuint*)(e + 64);
                if (target == utf8)
                    fixed (byte* data = bytes) XChangeProperty(_display, requestor, property, utf8, 8, 0, data, bytes.Length);
                else property = 0;
                new Span<byte>(reply, 192).Clear();
                *(int*)reply = 31; // SelectionNotify
                *(nuint*)(reply + 32) = requestor;
                *(nuint*)(reply + 40) = *(nuint*)(e + 48);
                *(nuint*)(reply + 48) = target;
                *(nuint*)(reply + 56) = property;
                *(nuint*)(reply + 64) = *(nuint*)(e + 72);
                XSendEvent(_display, requestor, 0, 0, reply);
                XFlush(_display);
            }
        }) { IsBackground = true, Name = "clipboard owner" };
        _serving.Start();
    }

    private Thread? _serving;
    private volatile bool _stop;

    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XConnectionNumber(IntPtr display);

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [DllImport("libc")] private static extern int poll(PollFd* fds, nuint count, int timeoutMs);

    // ---- windows, focus and a pointer, as another program and a mouse on the same desktop ----

    private const string XTest = "libXtst.so.6";

    [DllImport(X11)] private static extern int XMapRaised(IntPtr display, nuint window);
    [DllImport(X11)] private static extern int XGetInputFocus(IntPtr display, out nuint focus, out int revertTo);
    [DllImport(X11)] private static extern int XTranslateCoordinates(IntPtr display, nuint from, nuint to, int x, int y, out int toX, out int toY, out nuint child);
    [DllImport(X11)] private static extern int XGetGeometry(IntPtr display, nuint drawable, out nuint root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
    [DllImport(X11)] private static extern int XGetWindowAttributes(IntPtr display, nuint window, byte* attributes);
    [DllImport(XTest)] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    [DllImport(XTest)] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);

    /// <summary>The windows named <paramref name="title"/> anywhere in the tree (a window manager puts a program's window inside a frame of its own).</summary>
    public List<nuint> WindowsNamedBelowFrames(string title)
    {
        var found = new List<nuint>();
        void Walk(nuint window)
        {
            XQueryTree(_display, window, out _, out _, out var children, out uint count);
            for (int i = 0; i < count; i++)
            {
                if (XFetchName(_display, children[i], out var name) == 0 || name == IntPtr.Zero) { Walk(children[i]); continue; }
                if (Marshal.PtrToStringUTF8(name) == title) found.Add(children[i]);
                XFree((void*)name);
                Walk(children[i]);
            }
            if (children != null) XFree(children);
        }
        Walk(XDefaultRootWindow(_display));
        return found;
    }

    /// <summary>Whether the window is mapped and all its ancestors are (it can be seen and clicked).</summary>
    public bool IsViewable(nuint window)
    {
        var attributes = stackalloc byte[256];
        if (XGetWindowAttributes(_display, window, attributes) == 0) return false;
        return *(int*)(attributes + 92) == 2; // map_state: IsViewable
    }

    /// <summary>The window's rectangle on the screen.</summary>
    public (int X, int Y, int Width, int Height) ScreenRectangle(nuint window)
    {
        XGetGeometry(_display, window, out _, out _, out _, out uint width, out uint height, out _, out _);
        XTranslateCoordinates(_display, window, XDefaultRootWindow(_display), 0, 0, out int x, out int y, out _);
        return (x, y, (int)width, (int)height);
    }

    /// <summary>Opens a small window of this client's own and maps it (a window manager places it where it sees fit); answers it.</summary>
    public nuint OpenWindow(int x, int y, uint size)
    {
        var window = XCreateSimpleWindow(_display, XDefaultRootWindow(_display), x, y, size, size, 0, 0, 0xFFFFFF);
        XMapRaised(_display, window);
        XSync(_display, 0);
        return window;
    }

    /// <summary>
    /// Asks the window manager to make a window the active one, as a click on another program or a
    /// task bar does (_NET_ACTIVE_WINDOW); the window manager gives it the focus and takes it from the others.
    /// </summary>
    public void Activate(nuint window)
    {
        var e = stackalloc byte[192];
        new Span<byte>(e, 192).Clear();
        *(int*)e = 33; // ClientMessage
        *(nuint*)(e + 32) = window;
        *(nuint*)(e + 40) = XInternAtom(_display, "_NET_ACTIVE_WINDOW", 0);
        *(int*)(e + 48) = 32;
        *(nint*)(e + 56) = 2; // from a pager: the request is a player's
        const nint substructure = (1 << 19) | (1 << 20);
        XSendEvent(_display, XDefaultRootWindow(_display), 0, substructure, e);
        XSync(_display, 0);
    }

    /// <summary>
    /// Asks a window to close, as a window manager's close button does: the WM_DELETE_WINDOW message
    /// of WM_PROTOCOLS, sent to the window's own client.
    /// </summary>
    public void AskToClose(nuint window)
    {
        var e = stackalloc byte[192];
        new Span<byte>(e, 192).Clear();
        *(int*)e = 33; // ClientMessage
        *(nuint*)(e + 32) = window;
        *(nuint*)(e + 40) = XInternAtom(_display, "WM_PROTOCOLS", 0);
        *(int*)(e + 48) = 32;
        *(nuint*)(e + 56) = XInternAtom(_display, "WM_DELETE_WINDOW", 0);
        XSendEvent(_display, window, 0, 0, e);
        XSync(_display, 0);
    }

    [DllImport(X11)] private static extern int XSelectInput(IntPtr display, nuint window, nint mask);

    /// <summary>
    /// Waits until the window manager has handled every event the server gave it before this call:
    /// asks it what frame a new window of this client's would get (_NET_REQUEST_FRAME_EXTENTS, for
    /// a window not yet mapped), which it answers in the order of its events, and waits for the
    /// answer. What it did on those events (a focus moved, a press handed on to the window under
    /// it) has then reached the server. A manager that does not answer within a minute fails the test.
    /// </summary>
    public void RoundTripThroughWindowManager()
    {
        var extents = XInternAtom(_display, "_NET_FRAME_EXTENTS", 0);
        var ownWindow = XCreateSimpleWindow(_display, XDefaultRootWindow(_display), 0, 0, 10, 10, 0, 0, 0);
        XSelectInput(_display, ownWindow, 1 << 22); // PropertyChangeMask
        XSync(_display, 0);
        var e = stackalloc byte[192];
        new Span<byte>(e, 192).Clear();
        *(int*)e = 33; // ClientMessage
        *(nuint*)(e + 32) = ownWindow;
        *(nuint*)(e + 40) = XInternAtom(_display, "_NET_REQUEST_FRAME_EXTENTS", 0);
        *(int*)(e + 48) = 32;
        const nint substructure = (1 << 19) | (1 << 20);
        XSendEvent(_display, XDefaultRootWindow(_display), 0, substructure, e);
        XFlush(_display);
        var fd = new PollFd { Fd = XConnectionNumber(_display), Events = 1 };
        var bound = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            if (XPending(_display) == 0)
            {
                if (bound.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("the window manager did not answer a request for a frame");
                poll(&fd, 1, 100);
                continue;
            }
            XNextEvent(_display, e);
            // PropertyNotify of the frame's extents, a new value
            if (*(int*)e == 28 && *(nuint*)(e + 32) == ownWindow && *(nuint*)(e + 40) == extents && *(int*)(e + 56) == 0) break;
        }
        XDestroyWindow(_display, ownWindow);
        XSync(_display, 0);
    }

    private int _topWindowsMade;

    /// <summary>From now on, the windows any client makes at the top of the screen are counted (<see cref="TopWindowsMade"/>).</summary>
    public void WatchTopWindows()
    {
        XSelectInput(_display, XDefaultRootWindow(_display), 1 << 19); // SubstructureNotifyMask
        XSync(_display, 0);
    }

    /// <summary>
    /// The windows made at the top of the screen since <see cref="WatchTopWindows"/>, as far as the
    /// server had them when this is called (the round trip brings every event it sent before).
    /// </summary>
    public int TopWindowsMade()
    {
        XSync(_display, 0);
        var e = stackalloc byte[192];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, e);
            if (*(int*)e == 16) _topWindowsMade++; // CreateNotify
        }
        return _topWindowsMade;
    }

    /// <summary>The window that has the input focus.</summary>
    public nuint FocusedWindow()
    {
        XGetInputFocus(_display, out var focus, out _);
        return focus;
    }

    /// <summary>Moves the pointer to a screen point and clicks the left button there, as a mouse does (real motion and button events).</summary>
    public void Click(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XSync(_display, 0);
        XTestFakeButtonEvent(_display, 1, 1, 0);
        XSync(_display, 0);
        XTestFakeButtonEvent(_display, 1, 0, 50); // released 50 ms later
        XSync(_display, 0);
    }

    public void Dispose()
    {
        _stop = true;
        _serving?.Join();
        XCloseDisplay(_display);
    }
}
