using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Deepvein.Tests.Shared;

/// <summary>
/// An X display number this process holds, served by nothing: the display's abstract socket
/// (@/tmp/.X11-unix/Xn, where every local X server listens) and its TCP port (6000+n) are bound
/// here and listened on by nothing, so a client asking there is refused, and no X server (whose
/// own search for a free display passes a number whose socket is taken) and no other test run can
/// take the number meanwhile. A number something holds is passed for the next one; no lock or
/// socket file is looked at (a server of another run may hold only the abstract socket).
/// </summary>
public sealed class HeldDisplay : IDisposable
{
    /// <summary>Where the search begins: above the numbers people and scripts pick by hand.</summary>
    public const int FirstNumber = 600;

    private const int TcpBase = 6000;

    private HeldDisplay(int number, Socket local, HeldPort tcp)
    {
        Number = number;
        Local = local;
        Tcp = tcp;
    }

    public int Number { get; }

    /// <summary>The display's name in DISPLAY (":n").</summary>
    public string Name => ":" + Number;

    /// <summary>The display's abstract socket, bound; a test may listen on it to stand in for a server.</summary>
    public Socket Local { get; }

    /// <summary>The display's TCP port on the loopback interface, bound.</summary>
    public HeldPort Tcp { get; }

    /// <summary>The first display number from <paramref name="from"/> on that nothing holds, held until disposed.</summary>
    public static HeldDisplay Take(int from = FirstNumber)
    {
        for (int n = from; n < IPEndPoint.MaxPort - TcpBase; n++)
        {
            var local = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                local.Bind(new UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X" + n));
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
            {
                local.Dispose();
                continue;
            }
            if (HeldPort.TryTake(TcpBase + n) is { } tcp) return new HeldDisplay(n, local, tcp);
            local.Dispose();
        }
        throw new InvalidOperationException($"every X display number from {from} on is held");
    }

    public void Dispose()
    {
        Local.Dispose();
        Tcp.Dispose();
    }
}
