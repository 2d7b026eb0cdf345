using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Deepvein.RedServer;

/// <summary>
/// The network side of the local server: HTTP/1.1 on 127.0.0.1, one request per connection, each
/// answered by <see cref="RedServerLogic.Serve"/> with its faults (late, never, cut short). Port 0
/// takes a free port, so tests and parallel runs never meet. Disposing stops it and drops every
/// connection still held open.
/// </summary>
public sealed class RedServerHost : IDisposable
{
    private const int MaxHeadBytes = 64 * 1024;
    private const int MaxBodyBytes = 1 << 20;

    private readonly Socket _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Action<string>? _log;

    public RedServerLogic Logic { get; }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string BaseUrl { get; }

    /// <summary>The server-list address to give the game (its setting cashReward.serverListUrl).</summary>
    public string ServerListUrl => BaseUrl + "usercenter/getserverlist.php";

    /// <summary>The faults of <see cref="Logic"/>.</summary>
    public FaultPlan Faults => Logic.Faults;

    private int _held;

    /// <summary>Requests the server holds on purpose now: unanswered until the client gives up (a hang), or waiting to be answered late.</summary>
    public int Held => Volatile.Read(ref _held);

    /// <summary>Listens on the port (0: a free one) and builds the logic for the address it got.</summary>
    public RedServerHost(int port, Func<string, RedServerLogic> logicFor, Action<string>? log = null)
        : this(Bound(port), logicFor, log)
    {
    }

    /// <summary>
    /// Listens on a loopback socket that is bound and not listening yet, and builds the logic for its
    /// address: a port held refusing until now (a server that was away) answers from here on, and no
    /// other process can have taken it meanwhile. The server owns the socket from now on.
    /// </summary>
    public RedServerHost(Socket bound, Func<string, RedServerLogic> logicFor, Action<string>? log = null)
    {
        _log = log;
        _listener = bound;
        _listener.Listen(512);
        Port = ((IPEndPoint)_listener.LocalEndPoint!).Port;
        BaseUrl = $"http://127.0.0.1:{Port}/";
        Logic = logicFor(BaseUrl);
        _ = Task.Run(AcceptLoop);
    }

    private static Socket Bound(int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>A server on a free port with the given options (its address set to the port it got).</summary>
    public static RedServerHost Start(Func<string, RedServerOptions> options, Action<string>? log = null) =>
        new(0, url => new RedServerLogic(options(url)), log);

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(Socket client)
    {
        using (client)
        {
            try
            {
                using var stream = new NetworkStream(client, ownsSocket: false);
                var request = await Read(stream).ConfigureAwait(false);
                if (request == null) return;
                var reply = Logic.Serve(request.Value.Method, request.Value.Path, request.Value.Query, request.Value.Body);
                if (reply.Hang || reply.Delay > TimeSpan.Zero) Interlocked.Increment(ref _held);
                if (reply.Hang)
                {
                    // hold the connection until the client gives up (its read ends) or the server stops
                    try
                    {
                        await UntilClosed(stream).ConfigureAwait(false);
                    }
                    finally
                    {
                        Interlocked.Decrement(ref _held);
                    }
                    return;
                }
                if (reply.Delay > TimeSpan.Zero)
                {
                    // held while the client waits: one that gave up (its side closed) waits for nothing,
                    // and a hold counted for it would stand in for a request still on the network
                    Task gone, late;
                    try
                    {
                        gone = UntilClosed(stream);
                        late = Task.Delay(reply.Delay, _stop.Token);
                        await Task.WhenAny(gone, late).ConfigureAwait(false);
                    }
                    finally
                    {
                        Interlocked.Decrement(ref _held);
                    }
                    if (_stop.IsCancellationRequested || !late.IsCompletedSuccessfully) return;
                }
                var head = $"HTTP/1.1 {reply.Status} {Reason(reply.Status)}\r\nContent-Type: {reply.ContentType}\r\n" +
                           $"Content-Length: {reply.Body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token).ConfigureAwait(false);
                await stream.WriteAsync(reply.Body.AsMemory(0, Math.Min(reply.SendOnly ?? reply.Body.Length, reply.Body.Length)), _stop.Token).ConfigureAwait(false);
                await stream.FlushAsync(_stop.Token).ConfigureAwait(false);
                if (reply.SendOnly != null) client.Shutdown(SocketShutdown.Both);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                if (!_stop.IsCancellationRequested) _log?.Invoke("request dropped: " + e.Message);
            }
        }
    }

    /// <summary>Ends once the client has closed its side, the connection broke or the server stops.</summary>
    private async Task UntilClosed(NetworkStream stream)
    {
        try
        {
            var sink = new byte[256];
            while (await stream.ReadAsync(sink, _stop.Token).ConfigureAwait(false) > 0)
            {
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
        {
        }
    }

    private readonly record struct Request(string Method, string Path, string Query, string Body);

    /// <summary>Reads the request line, the headers and a body of Content-Length bytes; none for what is not HTTP.</summary>
    private async Task<Request?> Read(NetworkStream stream)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        timeout.CancelAfter(TimeSpan.FromSeconds(30));
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int headEnd = -1;
        while (headEnd < 0)
        {
            int n = await stream.ReadAsync(chunk, timeout.Token).ConfigureAwait(false);
            if (n == 0) return null;
            buffer.Write(chunk, 0, n);
            headEnd = IndexOfBlankLine(buffer.GetBuffer(), (int)buffer.Length);
            if (headEnd < 0 && buffer.Length > MaxHeadBytes) return await Refuse(stream, 431, "head too large");
        }
        var bytes = buffer.GetBuffer();
        var lines = Encoding.ASCII.GetString(bytes, 0, headEnd).Split("\r\n");
        var first = lines[0].Split(' ');
        if (first.Length != 3 || !first[2].StartsWith("HTTP/1.", StringComparison.Ordinal)) return await Refuse(stream, 400, "not HTTP");
        long length = 0;
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon <= 0) continue;
            var name = line[..colon].Trim();
            var value = line[(colon + 1)..].Trim();
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase) &&
                (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out length) || length > MaxBodyBytes))
                return await Refuse(stream, 413, "body too large");
            if (name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase)) return await Refuse(stream, 411, "length required");
            if (name.Equals("Expect", StringComparison.OrdinalIgnoreCase) && value.Equals("100-continue", StringComparison.OrdinalIgnoreCase))
                await stream.WriteAsync("HTTP/1.1 100 Continue\r\n\r\n"u8.ToArray(), timeout.Token).ConfigureAwait(false);
        }
        var body = new MemoryStream();
        body.Write(bytes, headEnd + 4, (int)buffer.Length - headEnd - 4);
        while (body.Length < length)
        {
            int n = await stream.ReadAsync(chunk, timeout.Token).ConfigureAwait(false);
            if (n == 0) return null;
            body.Write(chunk, 0, n);
        }
        var target = first[1];
        int q = target.IndexOf('?');
        return new Request(first[0], q < 0 ? target : target[..q], q < 0 ? "" : target[(q + 1)..],
            Encoding.UTF8.GetString(body.GetBuffer(), 0, (int)Math.Min(body.Length, length)));
    }

    private async Task<Request?> Refuse(NetworkStream stream, int status, string why)
    {
        _log?.Invoke("request refused: " + why);
        var text = $"HTTP/1.1 {status} {Reason(status)}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(text), _stop.Token).ConfigureAwait(false);
        return null;
    }

    private static int IndexOfBlankLine(byte[] bytes, int count)
    {
        for (int i = 0; i + 3 < count; i++)
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n') return i;
        return -1;
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        404 => "Not Found",
        405 => "Method Not Allowed",
        411 => "Length Required",
        413 => "Payload Too Large",
        431 => "Request Header Fields Too Large",
        500 => "Internal Server Error",
        502 => "Bad Gateway",
        503 => "Service Unavailable",
        _ => status < 400 ? "OK" : "Error",
    };

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Dispose();
    }
}
