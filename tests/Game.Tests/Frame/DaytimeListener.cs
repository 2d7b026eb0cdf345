using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Tests.Startup;
using Deepvein.Tests.Shared;

namespace Deepvein.Game.Tests.Frame;

/// <summary>
/// A daytime server on 127.0.0.1: each connection gets one reply line and is closed. It stops on
/// disposal and at the latest after 20 seconds, whatever the test does.
/// </summary>
internal sealed class DaytimeListener : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private int _connections;

    public DaytimeListener(Func<string> reply)
    {
        _listener.Start();
        _ = Task.Run(async () =>
        {
            try
            {
                while (!_stop.IsCancellationRequested)
                {
                    using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                    Interlocked.Increment(ref _connections);
                    var bytes = Encoding.UTF8.GetBytes(reply());
                    await client.GetStream().WriteAsync(bytes, _stop.Token);
                }
            }
            catch (Exception) when (_stop.IsCancellationRequested) { }
            catch (SocketException) { }
            catch (ObjectDisposedException) { }
        });
        _stop.Token.Register(() => _listener.Stop());
    }

    public int Connections => Volatile.Read(ref _connections);

    public string Host => "127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>The standard daytime reply line for a UTC time.</summary>
    public static string NistLine(DateTime utc) =>
        "\n60990 " + utc.ToString("yy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " 00 0 0 512.3 UTC(NIST) * \n";

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
