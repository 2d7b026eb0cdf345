using System.Net.Http.Headers;

namespace Deepvein.Engine.Platform;

/// <summary>
/// The engine's HTTP service. Requests run on the thread pool; the callback always runs on the
/// main thread, in a later frame than the one that sent the request.
/// </summary>
public static class Http
{
    private static readonly object _lock = new();
    private static HttpClient? _client;
    private static HttpMessageHandler? _handler;

    /// <summary>Finite time-out of every request that does not name its own.</summary>
    public static TimeSpan DefaultTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>Largest reply body accepted; a longer reply fails instead of filling memory.</summary>
    public static long MaxReplyBytes { get; set; } = 32L * 1024 * 1024;

    /// <summary>Replaces the transport (tests); null restores the default.</summary>
    public static HttpMessageHandler? Handler
    {
        get => _handler;
        set
        {
            lock (_lock)
            {
                _handler = value;
                _client = null;
            }
        }
    }

    private static HttpClient Client
    {
        get
        {
            lock (_lock)
            {
                return _client ??= new HttpClient(_handler ?? new SocketsHttpHandler(), disposeHandler: _handler == null)
                {
                    Timeout = System.Threading.Timeout.InfiniteTimeSpan,
                };
            }
        }
    }

    /// <summary>
    /// Runs the client's code once on a worker thread before the first real request: a request to
    /// a listener of this process on the loopback interface, and one to a loopback port that
    /// refuses it. Nothing leaves the machine, nothing is logged, and the client the game's
    /// requests use is not touched; the first real request then runs on compiled, loaded code.
    /// Runs once: later calls answer the same task. A start calls it first thing, as its first real
    /// request waits for what the warm-up has not done yet.
    /// </summary>
    public static Task WarmUp()
    {
        lock (_warmLock) return _warm ??= Task.Run(WarmUpOnce);
    }

    private static readonly object _warmLock = new();
    private static Task? _warm;

    private static async Task WarmUpOnce()
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(3));
        using var client = new HttpClient(new SocketsHttpHandler(), disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        try
        {
            // first a loopback port just closed: the refusal is the shortest way through the code
            // every request takes, and what a launch without its server meets first
            listener.Start();
            int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
            listener.Stop();
            var url = $"http://127.0.0.1:{port}/";
            await SendWith(client, new HttpRequestData { Url = url, Method = "POST", Body = [], Timeout = TimeSpan.FromSeconds(3) }).ConfigureAwait(false);
            // then the whole way, to a listener of this process on the same port, with a reply
            listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, port);
            listener.Start();
            var serve = Task.Run(async () =>
            {
                using var peer = await listener.AcceptTcpClientAsync(cts.Token).ConfigureAwait(false);
                var stream = peer.GetStream();
                var buffer = new byte[4096];
                int seen = 0;
                while (seen < buffer.Length)
                {
                    int n = await stream.ReadAsync(buffer.AsMemory(seen), cts.Token).ConfigureAwait(false);
                    if (n == 0) break;
                    seen += n;
                    if (System.Text.Encoding.ASCII.GetString(buffer, 0, seen).Contains("\r\n\r\n", StringComparison.Ordinal)) break;
                }
                var reply = "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}"u8.ToArray();
                await stream.WriteAsync(reply, cts.Token).ConfigureAwait(false);
            }, cts.Token);
            await SendWith(client, new HttpRequestData { Url = url, Method = "POST", Body = [], ContentType = "application/x-www-form-urlencoded", Timeout = TimeSpan.FromSeconds(3) }).ConfigureAwait(false);
            await serve.ConfigureAwait(false);
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or IOException or OperationCanceledException or InvalidOperationException or HttpRequestException)
        {
            // a machine without a loopback interface only misses the warm-up
        }
        finally
        {
            listener.Stop();
        }
    }

    /// <summary>Sends a request; the callback receives the result on the main thread in a later frame.</summary>
    public static void Send(HttpRequestData request, Action<HttpResult> callback)
    {
        var rt = EngineRuntime.Current;
        if (rt == null) throw new InvalidOperationException("no engine runtime is running");
        rt.RequestSent();
        _ = Task.Run(async () =>
        {
            HttpResult result;
            try
            {
                result = await SendCore(request).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // whatever went wrong, the caller hears of it: a request never stays unanswered
                Log.Error($"Http: {request.Method} {LogAddress(request.Url)} failed: {e.GetType().Name}: {e.Message}");
                result = new HttpResult { Error = e.Message };
            }
            try
            {
                rt.Post(() =>
                {
                    try
                    {
                        callback(result);
                    }
                    finally
                    {
                        rt.RequestDelivered();
                    }
                });
            }
            finally
            {
                rt.RequestAnswered();
            }
        });
    }

    /// <summary>The address without its query, which may carry a player's data.</summary>
    private static string LogAddress(string url)
    {
        int q = url.IndexOfAny(['?', '#']);
        return q < 0 ? url : url[..q];
    }

    internal static Task<HttpResult> SendCore(HttpRequestData request) => SendWith(Client, request);

    private static async Task<HttpResult> SendWith(HttpClient client, HttpRequestData request)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return new HttpResult { Error = "bad address" };
        }
        using var cts = new CancellationTokenSource(request.Timeout ?? DefaultTimeout);
        try
        {
            using var msg = new HttpRequestMessage(new HttpMethod(request.Method), uri);
            if (request.Body != null)
            {
                var content = new ByteArrayContent(request.Body);
                if (request.ContentType != null) content.Headers.ContentType = MediaTypeHeaderValue.Parse(request.ContentType);
                msg.Content = content;
            }
            if (request.Headers != null)
                foreach (var (k, v) in request.Headers) msg.Headers.TryAddWithoutValidation(k, v);
            using var reply = await client.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (reply.Content.Headers.ContentLength is long len && len > MaxReplyBytes)
                return new HttpResult { StatusCode = (int)reply.StatusCode, Error = "reply too large" };
            await using var stream = await reply.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var body = await ReadCapped(stream, reply.Content.Headers.ContentLength, MaxReplyBytes, cts.Token).ConfigureAwait(false);
            if (body == null) return new HttpResult { StatusCode = (int)reply.StatusCode, Error = "reply too large" };
            return new HttpResult
            {
                Ok = reply.IsSuccessStatusCode,
                StatusCode = (int)reply.StatusCode,
                Bytes = body,
                Error = reply.IsSuccessStatusCode ? null : $"status {(int)reply.StatusCode}",
            };
        }
        catch (OperationCanceledException)
        {
            return new HttpResult { Error = "timed out", TimedOut = true };
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or FormatException)
        {
            return new HttpResult { Error = e.Message };
        }
    }

    /// <summary>
    /// Reads a body of at most <paramref name="cap"/> bytes; null as soon as it grows past that,
    /// without reading the rest. A body of stated length goes straight into one array of that
    /// size; one without is gathered in small pieces (below the size the collector keeps apart,
    /// so a refused reply leaves no large garbage behind) and joined once it is complete.
    /// </summary>
    internal static async Task<byte[]?> ReadCapped(Stream stream, long? statedLength, long cap, CancellationToken ct)
    {
        long limit = Math.Min(cap, Array.MaxLength - 1L);
        if (statedLength is long n && n >= 0 && n <= limit)
        {
            var exact = new byte[n];
            int filled = 0;
            while (filled < exact.Length)
            {
                int read = await stream.ReadAsync(exact.AsMemory(filled), ct).ConfigureAwait(false);
                if (read == 0) return filled == exact.Length ? exact : exact[..filled];
                filled += read;
            }
            // more than it stated: the transport refuses that, but never take it past the cap
            var probe = new byte[1];
            return await stream.ReadAsync(probe, ct).ConfigureAwait(false) == 0 ? exact : null;
        }
        const int PieceSize = 64 * 1024;
        var pieces = new List<byte[]>();
        var piece = new byte[PieceSize];
        int inPiece = 0;
        long total = 0;
        while (true)
        {
            if (inPiece == piece.Length)
            {
                pieces.Add(piece);
                piece = new byte[PieceSize];
                inPiece = 0;
            }
            int read = await stream.ReadAsync(piece.AsMemory(inPiece), ct).ConfigureAwait(false);
            if (read == 0) break;
            inPiece += read;
            total += read;
            if (total > limit) return null;
        }
        var body = new byte[total];
        int at = 0;
        foreach (var p in pieces)
        {
            p.CopyTo(body, at);
            at += p.Length;
        }
        piece.AsSpan(0, inPiece).CopyTo(body.AsSpan(at));
        return body;
    }
}
