using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Deepvein.Game.Tests.Startup;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 with a port of its own: it records every request and answers
/// each through a handler (one connection per request). Everything stops when it is disposed.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<ReceivedRequest> _requests = new();
    private readonly List<TcpClient> _open = new();
    private readonly Func<ReceivedRequest, int, ServerReply?> _handler;

    /// <summary>The handler gets each request and its 0-based number.</summary>
    public LoopbackServer(Func<ReceivedRequest, int, ServerReply?> handler)
    {
        _handler = handler;
        _listener.Start();
        lock (Live) Live.Add(this);
        _ = Task.Run(AcceptLoop);
    }

    public static LoopbackServer Answering(string body, int status = 200) => new((_, _) => ServerReply.Text(body, status));

    /// <summary>A server that answers nothing: every request hangs (and is given up on soon, <see cref="HangTimeout"/>).</summary>
    public static LoopbackServer Silent() => new((_, _) => null) { WillHang = static _ => true };

    /// <summary>
    /// Whether the handler is to leave a request of this path unanswered, asked as the client sends
    /// it: such a request gets the short <see cref="HungRequestTimeout"/>, every other one keeps the
    /// game's usual time-out. None: the server answers everything.
    /// </summary>
    public Func<string, bool>? WillHang { get; set; }

    /// <summary>
    /// The client's time-out of a request a server of the test is to leave unanswered: long enough
    /// for the request to reach the server on a loaded machine, short enough not to hold the test up.
    /// </summary>
    public static readonly TimeSpan HungRequestTimeout = TimeSpan.FromSeconds(1);

    /// <summary>
    /// The time-out of a request to <paramref name="url"/> (for <c>HttpHelper.TimeoutForAddress</c>):
    /// <see cref="HungRequestTimeout"/> when a live server of the process is to leave it unanswered,
    /// none (the usual one) for every other.
    /// </summary>
    public static TimeSpan? HangTimeout(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.IsLoopback) return null;
        LoopbackServer? server;
        lock (Live) server = Live.FirstOrDefault(s => s.Port == uri.Port);
        return server?.WillHang?.Invoke(uri.AbsolutePath) == true ? HungRequestTimeout : null;
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string pathAndQuery = "/") => $"http://127.0.0.1:{Port}{pathAndQuery}";

    public IReadOnlyList<ReceivedRequest> Requests
    {
        get { lock (_requests) return _requests.ToArray(); }
    }

    private int _held;

    /// <summary>
    /// Requests the server holds on purpose: left unanswered (until the client gives up or the
    /// server stops), or waiting in a handler inside <see cref="Hold"/>.
    /// </summary>
    public int Held => Volatile.Read(ref _held);

    /// <summary>Marks a handler's wait (a gate, a late reply) as holding its request on purpose, until disposed.</summary>
    public IDisposable Hold()
    {
        Interlocked.Increment(ref _held);
        return new Release(this);
    }

    private sealed class Release(LoopbackServer server) : IDisposable
    {
        private int _done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) == 0) Interlocked.Decrement(ref server._held);
        }
    }

    private static readonly List<LoopbackServer> Live = new();

    /// <summary>The requests every listening loopback server of the process holds on purpose.</summary>
    public static int AllHeld()
    {
        lock (Live) return Live.Sum(static s => s.Held);
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            lock (_open) _open.Add(client);
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
            timeout.CancelAfter(TimeSpan.FromSeconds(20));
            var stream = client.GetStream();
            var request = await ReadRequest(stream, timeout.Token);
            if (request == null) return;
            int number;
            lock (_requests)
            {
                number = _requests.Count;
                _requests.Add(request);
            }
            var reply = _handler(request, number);
            if (reply == null)
            {
                // hang: keep the connection open until the client gives up (its side closes) or the server stops
                using var held = Hold();
                var sink = new byte[256];
                while (await stream.ReadAsync(sink, _stop.Token) > 0)
                {
                }
                return;
            }
            if (ReferenceEquals(reply, ServerReply.Dropped)) return;
            if (reply.Delay > TimeSpan.Zero)
            {
                // held while the client waits: one that gave up (its side closed) waits for nothing, and a
                // hold counted for it would stand in for a request of the game still on the network
                var gone = UntilClosed(stream);
                var late = Task.Delay(reply.Delay, _stop.Token);
                using (Hold()) await Task.WhenAny(gone, late);
                if (_stop.IsCancellationRequested) return;
            }
            var head = $"HTTP/1.1 {reply.Status} {(reply.Status < 400 ? "OK" : "Error")}\r\n" +
                       $"Content-Type: {reply.ContentType}\r\nContent-Length: {reply.Body.Length}\r\nConnection: close\r\n\r\n";
            var headBytes = Encoding.ASCII.GetBytes(head);
            await stream.WriteAsync(headBytes, timeout.Token);
            await stream.WriteAsync(reply.Body, timeout.Token);
            await stream.FlushAsync(timeout.Token);
        }
        catch (Exception) when (_stop.IsCancellationRequested) { }
        catch (IOException) { }
        catch (OperationCanceledException) { }
        finally
        {
            client.Dispose();
            lock (_open) _open.Remove(client);
        }
    }

    /// <summary>Ends once the client has closed its side (or the connection broke, or the server stops).</summary>
    private async Task UntilClosed(NetworkStream stream)
    {
        var sink = new byte[256];
        try
        {
            while (await stream.ReadAsync(sink, _stop.Token) > 0)
            {
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    private static async Task<ReceivedRequest?> ReadRequest(NetworkStream stream, CancellationToken ct)
    {
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        int headerEnd = -1;
        while (headerEnd < 0)
        {
            int n = await stream.ReadAsync(chunk, ct);
            if (n == 0) return null;
            buffer.AddRange(chunk.AsSpan(0, n).ToArray());
            headerEnd = IndexOf(buffer, "\r\n\r\n"u8.ToArray());
            if (buffer.Count > 1 << 20) return null;
        }
        var headText = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray());
        var lines = headText.Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim().ToLowerInvariant()] = line[(colon + 1)..].Trim();
        }
        int length = headers.TryGetValue("content-length", out var cl) ? int.Parse(cl) : 0;
        var body = new List<byte>(buffer.Skip(headerEnd + 4));
        while (body.Count < length)
        {
            int n = await stream.ReadAsync(chunk, ct);
            if (n == 0) break;
            body.AddRange(chunk.AsSpan(0, n).ToArray());
        }
        return new ReceivedRequest(first[0], first.Length > 1 ? first[1] : "", headers, body.Take(length).ToArray());
    }

    private static int IndexOf(List<byte> data, byte[] pattern)
    {
        for (int i = 0; i + pattern.Length <= data.Count; i++)
        {
            bool match = true;
            for (int j = 0; j < pattern.Length && match; j++) match = data[i + j] == pattern[j];
            if (match) return i;
        }
        return -1;
    }

    public void Dispose()
    {
        lock (Live) Live.Remove(this);
        _stop.Cancel();
        _listener.Stop();
        lock (_open)
        {
            foreach (var c in _open) c.Dispose();
            _open.Clear();
        }
    }
}
