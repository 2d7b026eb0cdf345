using System.Net.Http.Headers;

namespace Deepvein.Engine.Platform;

/// <summary>One HTTP request: address, method, optional body and headers.</summary>
public sealed class HttpRequestData
{
    public required string Url { get; init; }
    public string Method { get; init; } = "GET";
    public byte[]? Body { get; init; }
    public string? ContentType { get; init; }
    public IReadOnlyDictionary<string, string>? Headers { get; init; }
    /// <summary>Overrides <see cref="Http.DefaultTimeout"/>.</summary>
    public TimeSpan? Timeout { get; init; }
}

/// <summary>What came back: a transport failure, a time-out and a non-success status all leave <see cref="Ok"/> false.</summary>
public sealed class HttpResult
{
    public bool Ok { get; init; }
    public int StatusCode { get; init; }
    public byte[] Bytes { get; init; } = Array.Empty<byte>();
    public string? Error { get; init; }
    public bool TimedOut { get; init; }
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);
}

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

    /// <summary>Sends a request; the callback receives the result on the main thread in a later frame.</summary>
    public static void Send(HttpRequestData request, Action<HttpResult> callback)
    {
        var rt = EngineRuntime.Current;
        if (rt == null) throw new InvalidOperationException("no engine runtime is running");
        _ = Task.Run(async () =>
        {
            var result = await SendCore(request).ConfigureAwait(false);
            rt.Post(() => callback(result));
        });
    }

    internal static async Task<HttpResult> SendCore(HttpRequestData request)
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
            using var reply = await Client.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (reply.Content.Headers.ContentLength is long len && len > MaxReplyBytes)
                return new HttpResult { StatusCode = (int)reply.StatusCode, Error = "reply too large" };
            await using var stream = await reply.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > MaxReplyBytes) return new HttpResult { StatusCode = (int)reply.StatusCode, Error = "reply too large" };
                buffer.Write(chunk, 0, read);
            }
            return new HttpResult
            {
                Ok = reply.IsSuccessStatusCode,
                StatusCode = (int)reply.StatusCode,
                Bytes = buffer.ToArray(),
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
}
