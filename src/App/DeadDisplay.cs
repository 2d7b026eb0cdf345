using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Deepvein.App;

/// <summary>
/// Whether the X display that DISPLAY names on this machine is served at all: its server listens on
/// the display's socket (the abstract one, else the one in /tmp/.X11-unix). Asked before the data
/// folder is opened, so a start that can show no window writes nothing; a display across the
/// network, one beside a Wayland display, or another video driver asked for is left to the window
/// library, which says so after its own try.
/// </summary>
internal static class DeadDisplay
{
    /// <summary>Why no window can show at the named display (one line's reason), or null when it may.</summary>
    public static string? Why()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        if (Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") is { Length: > 0 } driver &&
            !driver.Equals("x11", StringComparison.OrdinalIgnoreCase)) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return null;
        int colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        var host = display[..colon];
        if (host.Length > 0 && host != "unix") return null;
        var number = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out _)) return null;
        var socket = "/tmp/.X11-unix/X" + number;
        return Answers("\0" + socket) || Answers(socket) ? null : $"nothing serves DISPLAY={display} on this machine";
    }

    private const int UnixFamily = 1, Stream = 1, CloseOnExec = 0x80000;

    /// <summary>
    /// Whether a server listens on the Unix socket (a leading NUL: the abstract name). Asked of the
    /// C library itself, with calls that need no marshalling (compiled ahead with the rest): the
    /// runtime's sockets cost the start some tens of milliseconds to set up.
    /// </summary>
    private static bool Answers(string path)
    {
        // struct sockaddr_un: the family (two bytes), then the path; an abstract name is as long as it is
        var name = Encoding.UTF8.GetBytes(path);
        if (name.Length >= 108) return false;
        var address = new byte[2 + 108];
        BitConverter.TryWriteBytes(address.AsSpan(0, 2), (ushort)UnixFamily);
        name.CopyTo(address, 2);
        int length = 2 + name.Length + (path[0] == '\0' ? 0 : 1);
        var native = Marshal.AllocHGlobal(address.Length);
        try
        {
            Marshal.Copy(address, 0, native, address.Length);
            int fd = Socket(UnixFamily, Stream | CloseOnExec, 0);
            if (fd < 0) return true; // cannot ask: the window library will
            try
            {
                return Connect(fd, native, length) == 0;
            }
            finally
            {
                Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
        finally
        {
            Marshal.FreeHGlobal(native);
        }
    }

    [DllImport("libc", EntryPoint = "socket")]
    private static extern int Socket(int domain, int type, int protocol);

    [DllImport("libc", EntryPoint = "connect")]
    private static extern int Connect(int fd, IntPtr address, int length);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
