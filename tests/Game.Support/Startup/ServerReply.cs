using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Deepvein.Game.Tests.Startup;

/// <summary>What the server answers; a null reply leaves the connection hanging until the server stops.</summary>
internal sealed record ServerReply(int Status, byte[] Body, string ContentType = "application/json")
{
    /// <summary>
    /// How long the reply is kept back (a late reply): the request counts as held (<see cref="LoopbackServer.Held"/>)
    /// while its client still waits for it, and no longer once the client has given up.
    /// </summary>
    public TimeSpan Delay { get; init; }

    public static ServerReply Text(string body, int status = 200) => new(status, Encoding.UTF8.GetBytes(body));

    /// <summary>No reply at all: the connection is closed, and the client's request fails as on a dead network.</summary>
    public static readonly ServerReply Dropped = new(0, []);
}
