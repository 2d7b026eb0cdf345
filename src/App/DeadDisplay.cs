using System.Globalization;
using System.Net.Sockets;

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

    private static bool Answers(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException or IOException)
        {
            return false;
        }
    }
}
