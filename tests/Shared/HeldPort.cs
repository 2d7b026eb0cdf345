using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Deepvein.Tests.Shared;

/// <summary>
/// A loopback TCP port this process holds: bound, and shared with no other socket, so no other
/// process can bind it while it is held (a server of another test run, a listener that asks for
/// that very number). Listened on by nothing, a connection to it is refused at once; listened on
/// by a server handed <see cref="Socket"/>, it is there at the address the clients were given.
/// </summary>
/// <remarks>
/// The runtime's own bind sets SO_REUSEADDR on Unix, and two sockets that both have it may share a
/// port neither listens on yet: another process binding the same number would succeed, and its
/// listen would then answer the clients sent here. On Linux the bind is therefore the C library's,
/// without that option.
/// </remarks>
public sealed class HeldPort : IDisposable
{
    private HeldPort(Socket socket) => Socket = socket;

    /// <summary>The bound socket (not listening until its owner listens on it).</summary>
    public Socket Socket { get; }

    public int Port => ((IPEndPoint)Socket.LocalEndPoint!).Port;

    /// <summary>http://127.0.0.1:PORT and the path.</summary>
    public string Url(string path = "/") => $"http://127.0.0.1:{Port}{path}";

    /// <summary>A port of the system's choosing, one nothing holds.</summary>
    public static HeldPort Any() => TryTake(0) ?? throw new InvalidOperationException("no loopback port could be bound");

    /// <summary>The port of this number, or null when something else holds it.</summary>
    public static HeldPort? TryTake(int port)
    {
        if (!OperatingSystem.IsLinux())
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ExclusiveAddressUse = true };
            try
            {
                socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
                return new HeldPort(socket);
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
            {
                socket.Dispose();
                return null;
            }
        }
        int fd = NativeSocket(InterNetwork, Stream | CloseOnExec, 0);
        if (fd < 0) throw new SocketException(Marshal.GetLastPInvokeError());
        // struct sockaddr_in: the family in the machine's order, then the port and 127.0.0.1 in the network's
        var address = new byte[16];
        BitConverter.TryWriteBytes(address.AsSpan(0, 2), (ushort)InterNetwork);
        address[2] = (byte)(port >> 8);
        address[3] = (byte)port;
        address[4] = 127;
        address[7] = 1;
        if (NativeBind(fd, address, address.Length) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            NativeClose(fd);
            if (error == AddressInUse) return null;
            throw new SocketException(error);
        }
        return new HeldPort(new Socket(new SafeSocketHandle(fd, ownsHandle: true)));
    }

    private static readonly Lazy<HeldPort> RefusingPort = new(Any);

    /// <summary>
    /// The port held for the life of the process and never listened on: whatever a test sends
    /// "nowhere" is refused there at once. A port merely freed after a bind goes back to the system,
    /// and any listener on the machine (a server of a later test, of another test run) may be given
    /// it while a client still asks there.
    /// </summary>
    public static HeldPort Refusing => RefusingPort.Value;

    /// <summary>An address on the refusing port: connections to it are refused for as long as the process runs.</summary>
    public static string RefusingUrl(string path = "/") => Refusing.Url(path);

    public void Dispose() => Socket.Dispose();

    private const int InterNetwork = 2, Stream = 1, CloseOnExec = 0x80000, AddressInUse = 98;

    [DllImport("libc", EntryPoint = "socket", SetLastError = true)]
    private static extern int NativeSocket(int domain, int type, int protocol);

    [DllImport("libc", EntryPoint = "bind", SetLastError = true)]
    private static extern int NativeBind(int fd, byte[] address, int length);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int NativeClose(int fd);
}
