using System.Net;
using System.Net.Sockets;
using Deepvein.Tests.Shared;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// What a test holds is held against everything else on the machine: a listener that asks for the
/// held port's number by name (with SO_REUSEADDR, as the runtime's own bind sets it, and as a
/// server of another test run would bind) is refused, and a display number held is skipped by the
/// next search.
/// </summary>
public sealed class HeldAddressTests
{
    [LinuxFact]
    public void A_held_port_or_display_is_taken_by_nothing_else()
    {
        using var port = HeldPort.Any();
        var listener = new TcpListener(IPAddress.Loopback, port.Port);
        Assert.Equal(SocketError.AddressAlreadyInUse, Assert.Throws<SocketException>(listener.Start).SocketErrorCode);
        Assert.Null(HeldPort.TryTake(port.Port));
        using (var client = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp))
            Assert.Equal(SocketError.ConnectionRefused, Assert.Throws<SocketException>(() => client.Connect(IPAddress.Loopback, port.Port)).SocketErrorCode);

        using var first = HeldDisplay.Take();
        using var second = HeldDisplay.Take(first.Number);
        Assert.True(second.Number > first.Number, $"{second.Name} after {first.Name}");
        using var other = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        Assert.Equal(SocketError.AddressAlreadyInUse,
            Assert.Throws<SocketException>(() => other.Bind(new UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X" + first.Number))).SocketErrorCode);
        Assert.Null(HeldPort.TryTake(6000 + first.Number));
    }
}
