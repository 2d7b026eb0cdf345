using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Deepvein.App;

/// <summary>
/// Whether the X display that DISPLAY names on this machine is served at all: its server listens on
/// the display's socket (the abstract one, else the one in /tmp/.X11-unix), or, for a display named
/// by a host that is this machine (localhost, a loopback address, the machine's own name, with or
/// without a "tcp/", "inet/" or "inet6/" before it), on the display's TCP port there, which is where
/// the window library then looks. Asked before the data
/// folder is opened, so a start that can show no window writes nothing; a display on another host,
/// one beside a Wayland display, or another video driver asked for is left to the window library,
/// which says so after its own try.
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
        // a socket's own path (as some launchers name it) is left to the window library
        if (string.IsNullOrEmpty(display) || display[0] == '/') return null;
        int colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        // "protocol/host:N": "unix/" names the local socket whatever the host, "tcp/" the TCP port
        // on any of the host's addresses, "inet/" on its IPv4 ones and "inet6/" on its IPv6 ones
        int slash = display.LastIndexOf('/', colon);
        var protocol = slash < 0 ? null : display[..slash];
        var host = display[(slash + 1)..colon];
        var number = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return null;
        var dead = $"nothing serves DISPLAY={display} on this machine";
        System.Net.Sockets.AddressFamily? family = protocol switch
        {
            null or "tcp" or "unix" => null,
            "inet" => System.Net.Sockets.AddressFamily.InterNetwork,
            "inet6" => System.Net.Sockets.AddressFamily.InterNetworkV6,
            _ => System.Net.Sockets.AddressFamily.Unknown,
        };
        if (family == System.Net.Sockets.AddressFamily.Unknown) return null;
        if (protocol != "unix" && (protocol != null || host.Length > 0 && host != "unix"))
        {
            // "host::N" names a DECnet display, and a TCP form without a host is refused by the
            // window library itself: both beyond what is asked here
            if (host.Length == 0 || host.EndsWith(':') || n > ushort.MaxValue - TcpPortOfDisplay0) return null;
            return ThisMachine(host)?.Where(a => family == null || a.AddressFamily == family).ToList() is { Count: > 0 } addresses &&
                   NoneListens(addresses, TcpPortOfDisplay0 + n) ? dead : null;
        }
        var socket = "/tmp/.X11-unix/X" + number;
        return Answers("\0" + socket) || Answers(socket) ? null : dead;
    }

    /// <summary>The TCP port of display 0; display N listens N ports above.</summary>
    private const int TcpPortOfDisplay0 = 6000;

    /// <summary>
    /// The addresses of the host when it names this machine (as the window library would reach it);
    /// null for another host, or one whose name cannot be told apart or resolved.
    /// </summary>
    private static List<System.Net.IPAddress>? ThisMachine(string host)
    {
        if (host.StartsWith('[') && host.EndsWith(']')) host = host[1..^1];
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase))
            return [System.Net.IPAddress.Loopback, System.Net.IPAddress.IPv6Loopback];
        if (System.Net.IPAddress.TryParse(host, out var literal))
            return System.Net.IPAddress.IsLoopback(literal) ? [literal] : null;
        if (!host.Equals(OwnName(), StringComparison.OrdinalIgnoreCase)) return null;
        try
        {
            // the machine's own name, as its resolver answers it (its hosts file, mostly)
            return [.. System.Net.Dns.GetHostAddresses(host)];
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The machine's own name (gethostname), or null when it cannot be told.</summary>
    private static string? OwnName()
    {
        var name = new byte[256];
        try
        {
            if (GetHostName(name, (nuint)name.Length) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        int end = Array.IndexOf(name, (byte)0);
        return end <= 0 ? null : Encoding.UTF8.GetString(name, 0, end);
    }

    private const int Inet = 2, Inet6 = 10, NonBlocking = 0x800;
    private const int InProgress = 115, Refused = 111, FamilyUnsupported = 97, AddressUnavailable = 99, NetworkUnreachable = 101;
    private const short PollOut = 4;
    private const int SocketLevel = 1, SocketError = 4;

    /// <summary>How long a connection to an address of this machine may take to be answered before it is left to the window library.</summary>
    private const int AnswerMilliseconds = 500;

    /// <summary>
    /// Whether every address turns a connection to the port away (or has no such address on this
    /// machine, as a loopback of a family the system lacks); false as soon as one takes it, or leaves
    /// it unanswered: the window library then tries for itself.
    /// </summary>
    private static bool NoneListens(List<System.Net.IPAddress> addresses, int port)
    {
        foreach (var address in addresses)
        {
            // struct sockaddr_in / sockaddr_in6: the family, the port (network order), then the address
            bool v6 = address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6;
            var native = new byte[v6 ? 28 : 16];
            BitConverter.TryWriteBytes(native.AsSpan(0, 2), (ushort)(v6 ? Inet6 : Inet));
            native[2] = (byte)(port >> 8);
            native[3] = (byte)port;
            address.GetAddressBytes().CopyTo(native, v6 ? 8 : 4);
            if (v6) BitConverter.TryWriteBytes(native.AsSpan(24, 4), (uint)address.ScopeId);
            int outcome;
            try
            {
                outcome = ConnectionOutcome(v6 ? Inet6 : Inet, native);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
            if (outcome is not (Refused or FamilyUnsupported or AddressUnavailable or NetworkUnreachable)) return false;
        }
        return true;
    }

    /// <summary>0 when a connection to the address is taken, the errno it was turned away with, or -1 when it is not answered in time.</summary>
    private static int ConnectionOutcome(int family, byte[] address)
    {
        int fd = Socket(family, Stream | NonBlocking | CloseOnExec, 0);
        if (fd < 0) return Marshal.GetLastPInvokeError();
        try
        {
            if (ConnectTo(fd, address, address.Length) == 0) return 0;
            int errno = Marshal.GetLastPInvokeError();
            if (errno != InProgress) return errno;
            var wait = new PollFd { Fd = fd, Events = PollOut };
            if (Poll(ref wait, 1, AnswerMilliseconds) <= 0) return -1;
            int error = 0, length = sizeof(int);
            return GetSocketOption(fd, SocketLevel, SocketError, ref error, ref length) == 0 ? error : -1;
        }
        finally
        {
            Close(fd);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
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

    [DllImport("libc", EntryPoint = "socket", SetLastError = true)]
    private static extern int Socket(int domain, int type, int protocol);

    [DllImport("libc", EntryPoint = "connect", SetLastError = true)]
    private static extern int ConnectTo(int fd, byte[] address, int length);

    [DllImport("libc", EntryPoint = "poll")]
    private static extern int Poll(ref PollFd fds, nuint count, int timeout);

    [DllImport("libc", EntryPoint = "getsockopt")]
    private static extern int GetSocketOption(int fd, int level, int name, ref int value, ref int length);

    [DllImport("libc", EntryPoint = "gethostname")]
    private static extern int GetHostName(byte[] name, nuint length);

    [DllImport("libc", EntryPoint = "connect")]
    private static extern int Connect(int fd, IntPtr address, int length);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
