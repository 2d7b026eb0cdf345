using System.Runtime.InteropServices;
using System.Text;

namespace Deepvein.Engine.Desktop;

/// <summary>
/// Reads the X clipboard's text on a connection and a thread of its own, so that a paste never
/// holds a frame: the clipboard's owner is another program, which may answer late or never (the
/// window library's own read waits for it on the game's thread). An owner that has not answered
/// within the patience given, or that offers no text, is one line in the log and nothing is
/// pasted. Only the first <c>maxChars</c> UTF-16 units are read, also from an owner that sends a
/// large text in parts (the INCR transfer, which the window library's read does not take at all).
/// </summary>
internal static unsafe class X11Clipboard
{
    private const string X11 = "libX11.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern int XConnectionNumber(IntPtr display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderColour, nuint background);
    [DllImport(X11)] private static extern int XDestroyWindow(IntPtr display, nuint window);
    [DllImport(X11)] private static extern int XSelectInput(IntPtr display, nuint window, nint mask);
    [DllImport(X11)] private static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(X11)] private static extern nuint XGetSelectionOwner(IntPtr display, nuint selection);
    [DllImport(X11)] private static extern int XConvertSelection(IntPtr display, nuint selection, nuint target, nuint property, nuint requestor, nuint time);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, byte* xevent);
    [DllImport(X11)] private static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);
    [DllImport(X11)] private static extern int XFree(void* data);

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [DllImport("libc", SetLastError = true)] private static extern int poll(PollFd* fds, nuint count, int timeoutMs);

    private const int SelectionNotify = 31, PropertyNotify = 28, PropertyNewValue = 0;
    private const nint PropertyChangeMask = 1 << 22;
    private const int XEventSize = 192;

    // the connections the reads have open: an X error on one of them is the read's, not the window's
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<IntPtr, byte> Open = new();

    /// <summary>Whether <paramref name="display"/> is a connection a read has open.</summary>
    public static bool IsOwnConnection(IntPtr display) => Open.ContainsKey(display);

    /// <summary>
    /// Starts reading the clipboard's text of <paramref name="display"/> (null: the one DISPLAY names); the task answers it (at most <paramref name="maxChars"/>
    /// units, never half a character), or null when there is none or it did not come in time.
    /// </summary>
    public static Task<string?> Read(string? display, int maxChars, TimeSpan patience) => Task.Run(() =>
    {
        try
        {
            return ReadNow(display, maxChars, patience);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"Desktop: the clipboard could not be read ({e.Message}): nothing was pasted");
            return null;
        }
    });

    private static string? ReadNow(string? name, int maxChars, TimeSpan patience)
    {
        var display = XOpenDisplay(name);
        if (display == IntPtr.Zero)
        {
            Log.Warning("Desktop: the X server could not be reached to read the clipboard: nothing was pasted");
            return null;
        }
        Open[display] = 0;
        nuint window = 0;
        try
        {
            window = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, 1, 1, 0, 0, 0);
            XSelectInput(display, window, PropertyChangeMask);
            var clipboard = XInternAtom(display, "CLIPBOARD", 0);
            var utf8 = XInternAtom(display, "UTF8_STRING", 0);
            var incr = XInternAtom(display, "INCR", 0);
            var property = XInternAtom(display, "DEEPVEIN_PASTE", 0);
            if (XGetSelectionOwner(display, clipboard) == 0) return null; // nothing was copied
            XConvertSelection(display, clipboard, utf8, property, window, 0);
            XFlush(display);

            var deadline = Environment.TickCount64 + (long)patience.TotalMilliseconds;
            var xevent = stackalloc byte[XEventSize];
            if (!WaitFor(display, xevent, deadline, e => *(int*)e == SelectionNotify))
            {
                Log.Warning($"Desktop: the clipboard's owner did not answer within {patience.TotalSeconds:0.#} s: nothing was pasted");
                return null;
            }
            if (*(nuint*)(xevent + 56) == 0)
            {
                Log.Info("Desktop: the clipboard holds no text: nothing was pasted");
                return null;
            }
            int maxBytes = maxChars * 4;
            var bytes = new List<byte>();
            bool parts = Take(display, window, property, maxBytes, bytes, out var type) && type == incr;
            if (parts)
            {
                // a large text comes in parts, each once the last one was taken (deleted); enough is
                // read, and the owner's transfer left to lapse
                bytes.Clear();
                while (bytes.Count < maxBytes)
                {
                    if (!WaitFor(display, xevent, deadline, e => *(int*)e == PropertyNotify && *(nuint*)(e + 40) == property && *(int*)(e + 56) == PropertyNewValue))
                    {
                        Log.Warning($"Desktop: the clipboard's owner did not send its text within {patience.TotalSeconds:0.#} s: {(bytes.Count > 0 ? "pasted what came" : "nothing was pasted")}");
                        break;
                    }
                    int before = bytes.Count;
                    Take(display, window, property, maxBytes - bytes.Count, bytes, out _);
                    if (bytes.Count == before) break; // the last, empty part
                }
            }
            return Decode(bytes, maxChars);
        }
        finally
        {
            if (window != 0) XDestroyWindow(display, window);
            XCloseDisplay(display);
            Open.TryRemove(display, out _);
        }
    }

    /// <summary>Reads and deletes the property (at most <paramref name="maxBytes"/> of it); answers whether it was there.</summary>
    private static bool Take(IntPtr display, nuint window, nuint property, int maxBytes, List<byte> into, out nuint type)
    {
        if (XGetWindowProperty(display, window, property, 0, (maxBytes + 3) / 4, 1, 0, out type, out int format, out var items, out _, out var data) != 0)
            return false;
        try
        {
            if (format == 8 && data != null) into.AddRange(new ReadOnlySpan<byte>(data, (int)Math.Min(items, (nuint)maxBytes)));
            return true;
        }
        finally
        {
            if (data != null) XFree(data);
        }
    }

    /// <summary>Waits for an event that <paramref name="wanted"/> takes, until the deadline; answers whether it came.</summary>
    private static bool WaitFor(IntPtr display, byte* xevent, long deadline, Func<IntPtr, bool> wanted)
    {
        var fd = new PollFd { Fd = XConnectionNumber(display), Events = 1 };
        while (true)
        {
            while (XPending(display) > 0)
            {
                XNextEvent(display, xevent);
                if (wanted((IntPtr)xevent)) return true;
            }
            long left = deadline - Environment.TickCount64;
            if (left <= 0) return false;
            poll(&fd, 1, (int)Math.Min(left, 100));
        }
    }

    /// <summary>The text of UTF-8 bytes, at most <paramref name="maxChars"/> units, cut at a whole character.</summary>
    internal static string Decode(List<byte> bytes, int maxChars)
    {
        var span = CollectionsMarshal.AsSpan(bytes);
        // a character cut at the end of what was read is dropped, not shown as a broken one
        int end = span.Length;
        int back = 0;
        while (back < 3 && end - back - 1 >= 0 && (span[end - back - 1] & 0xC0) == 0x80) back++;
        if (end - back - 1 >= 0)
        {
            byte lead = span[end - back - 1];
            int need = lead >= 0xF0 ? 4 : lead >= 0xE0 ? 3 : lead >= 0xC0 ? 2 : 1;
            if (need > back + 1) end -= back + 1;
        }
        var text = Encoding.UTF8.GetString(span[..end]);
        if (text.Length > maxChars) text = text[..(char.IsHighSurrogate(text[maxChars - 1]) ? maxChars - 1 : maxChars)];
        return text;
    }
}
