/*
 * Drives the engine's HTTP client through Http.Send and checks the HttpResult its callback
 * receives. A handler placed in Http.Handler answers inside the process, while RawPeer or a bare
 * TcpListener on the loopback interface brings real sockets into play. After sending, a test
 * usually calls Await, which alternates between waiting for the network and stepping a frame until
 * the callback has filled a local variable. Http's settings are static and shared by the tests, so
 * Dispose resets the handler and default timeout, and tests that change MaxReplyBytes put it back
 * in a finally block.
 */
using System.Net;
using System.Net.Sockets;
using Deepvein.Engine.Platform;
using Deepvein.Engine.Tests.Core;

namespace Deepvein.Engine.Tests.Platform;

public class HttpTests : EngineTestBase
{
    private sealed class FakeHandler : HttpMessageHandler
    {
        /// <summary>
        /// Builds a new response on each call, because a response and its content are disposable
        /// and belong to one request.
        /// </summary>
        public Func<HttpRequestMessage, HttpResponseMessage> Reply = _ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("{}") };
        public string? LastBody;
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            // The body is copied out while the request is being sent, so a test can check it once
            // the exchange is over. A request without content leaves LastBody as it was.
            if (request.Content != null) LastBody = await request.Content.ReadAsStringAsync(ct);
            return Reply(request);
        }
    }

    public override void Dispose()
    {
        // The handler is static and outlives this test object: a fake left in place would answer
        // requests of the tests that run next.
        Http.Handler = null;
        Http.DefaultTimeout = TimeSpan.FromSeconds(15);
        base.Dispose();
    }

    /// <summary>Steps frames until the result is delivered, each frame once every request has left the network.</summary>
    private HttpResult? Await(ref HttpResult? slot, Func<HttpResult?> read, int maxFrames = 600)
    {
        // The callback assigns the caller's variable, so read fetches its current value on each
        // pass. A result already there costs no frame; after maxFrames the loop gives up and null
        // goes back to the caller, whose assertions then fail instead of the test hanging.
        for (int i = 0; i < maxFrames && read() == null; i++)
        {
            // Frames here run as fast as the processor allows, so without this wait all 600 could
            // pass before a socket had answered.
            Assert.True(Rt.WaitForRequests(TimeSpan.FromSeconds(60)), "a request stayed on the network");
            Rt.Step(1f / 60f);
        }
        return read();
    }

    [Fact]
    public async Task TheWarmUpStaysOnTheLoopbackOffTheGamesClientAndOutOfTheLog()
    {
        var fake = new FakeHandler();
        int sent = 0;
        fake.Reply = _ =>
        {
            // The handler may run on a pool thread, hence the interlocked count.
            Interlocked.Increment(ref sent);
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("{}") };
        };
        Http.Handler = fake;
        using var capture = new LogCapture();

        // WaitAsync turns a warm-up that hangs into a TimeoutException after 30 seconds.
        await Http.WarmUp().WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(0, sent); // the game's transport saw nothing
        Assert.Empty(capture.Lines);
        // and the game's requests go on through it as before
        HttpResult? result = null;
        Http.Send(new HttpRequestData { Url = "http://example.invalid/x" }, r => result = r);
        Await(ref result, () => result);
        Assert.True(result!.Ok);
        Assert.Equal(1, sent);
    }

    [Fact]
    public void CallbackRunsOnTheMainThreadInALaterFrame()
    {
        var fake = new FakeHandler();
        Http.Handler = fake;
        HttpResult? result = null;
        // Taken before the send, so a callback run from inside Send would see this same frame
        // number and fail the later comparison.
        long sentFrame = Rt.FrameCount;
        long gotFrame = -1;
        int thread = -1;
        Http.Send(new HttpRequestData { Url = "http://example.invalid/x", Method = "POST", Body = "a=1"u8.ToArray(), ContentType = "application/x-www-form-urlencoded" },
            r => { result = r; gotFrame = Rt.FrameCount; thread = Environment.CurrentManagedThreadId; });
        // the result waits on the main thread: nothing is delivered outside a frame
        Assert.True(Rt.WaitForRequests(TimeSpan.FromSeconds(60)));
        // The request has moved from the running count to the undelivered one: its answer is in,
        // and no frame has been stepped yet to hand it over.
        Assert.Equal(0, Rt.RequestsRunning);
        Assert.Equal(1, Rt.RequestsUndelivered);
        Assert.Null(result);
        Await(ref result, () => result);
        Assert.NotNull(result);
        Assert.True(result!.Ok);
        Assert.Equal("{}", result.Text);
        Assert.Equal("a=1", fake.LastBody);
        Assert.True(gotFrame > sentFrame);
        // The test's own thread steps the frames, so it is the main thread the callback has to run
        // on.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void RequestsSentWhileOthersAreAnsweredAreCountedUntilEachEnds()
    {
        // the frames' thread sends while the answers of the requests before come back on the pool's
        // threads: every one of them counts while it runs and stops counting as it ends, so once all
        // are answered none runs (a lost count would leave a request running for good, or fewer than none)
        Http.Handler = new FakeHandler();
        const int Requests = 200_000;
        // A plain increment is enough, since callbacks run on the thread that steps the frames,
        // which is this one.
        int delivered = 0;
        for (int i = 0; i < Requests; i++)
            Http.Send(new HttpRequestData { Url = "http://example.invalid/x" }, _ => delivered++);
        // Unlike Await, this loop does not wait for the network to empty before a frame, so
        // deliveries overlap with requests still ending. The time bound turns a lost result into a
        // failed count instead of an endless loop.
        var bound = System.Diagnostics.Stopwatch.StartNew();
        while (delivered < Requests && bound.Elapsed < TimeSpan.FromSeconds(60)) Rt.Step(1f / 60f);
        Assert.Equal(Requests, delivered);
        // the last answers may still be counting themselves out on their threads
        SpinWait.SpinUntil(() => Rt.RequestsRunning <= 0, TimeSpan.FromSeconds(60));
        // The spin ends at zero or below, so a count that fell to -1 stops the wait at once and
        // fails here, while one stuck at 1 fails after the 60 seconds.
        Assert.Equal(0, Rt.RequestsRunning);
        Assert.Equal(0, Rt.RequestsUndelivered);
    }

    /// <summary>
    /// The first string is no absolute address at all; the other two parse, but with a scheme other
    /// than http or https. Each must give the same error, delivered through the callback like any
    /// other result.
    /// </summary>
    [Theory]
    [InlineData("not a url")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://host/x")]
    public void BadAddressesFailWithoutTouchingTheNetwork(string url)
    {
        HttpResult? result = null;
        Http.Send(new HttpRequestData { Url = url }, r => result = r);
        Await(ref result, () => result);
        Assert.False(result!.Ok);
        Assert.Equal("bad address", result.Error);
    }

    [Fact]
    public void NonSuccessStatusIsAFailure()
    {
        Http.Handler = new FakeHandler { Reply = _ => new HttpResponseMessage(HttpStatusCode.InternalServerError) { Content = new StringContent("oops") } };
        HttpResult? result = null;
        Http.Send(new HttpRequestData { Url = "http://example.invalid/" }, r => result = r);
        Await(ref result, () => result);
        Assert.False(result!.Ok);
        // Ok is false, yet the code the server sent still reaches the caller.
        Assert.Equal(500, result.StatusCode);
    }

    [Fact]
    public void AServerThatNeverAnswersTimesOut()
    {
        // Port 0 lets the system pick a free port. Nothing accepts the connection, but the
        // listener's backlog completes it, so the client connects, sends and waits for a reply
        // until its timeout ends the request.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            int port = ((IPEndPoint)listener.LocalEndpoint).Port;
            HttpResult? result = null;
            Http.Send(new HttpRequestData { Url = $"http://127.0.0.1:{port}/", Timeout = TimeSpan.FromMilliseconds(300) }, r => result = r);
            Await(ref result, () => result, maxFrames: 1000);
            Assert.NotNull(result);
            Assert.False(result!.Ok);
            Assert.True(result.TimedOut);
        }
        finally { listener.Stop(); }
    }

    /// <summary>
    /// A raw HTTP peer on the loopback interface: answers the first request with <paramref name="head"/>
    /// and then the body <paramref name="body"/> writes, and records how many body bytes it got out.
    /// </summary>
    private sealed class RawPeer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly Task _serve;
        /// <summary>
        /// Raised by the body delegate on the serving task; read it after Done has returned true,
        /// when the count is final.
        /// </summary>
        public long BodyBytesSent;

        public RawPeer(string head, Func<NetworkStream, RawPeer, Task> body)
        {
            // Started before the task and before the constructor returns, so Url already has its
            // real port and an early connection queues until it is accepted.
            _listener.Start();
            _serve = Task.Run(async () =>
            {
                // Disposing the client as the task ends closes the connection, which is what marks
                // the end of a reply sent without a length.
                using var client = await _listener.AcceptTcpClientAsync();
                var stream = client.GetStream();
                var buf = new byte[8192];
                var seen = new List<byte>();
                // Reads up to the blank line that ends the request's headers. All bytes so far are
                // searched each time, so an end split over two reads, "\r\n" and then "\r\n", is
                // still found.
                while (!System.Text.Encoding.ASCII.GetString(seen.ToArray()).Contains("\r\n\r\n"))
                {
                    int n = await stream.ReadAsync(buf);
                    if (n == 0) return;
                    seen.AddRange(buf.AsSpan(0, n).ToArray());
                }
                try
                {
                    await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head));
                    await body(stream, this);
                }
                catch (IOException) { } // the client hung up
            });
        }

        public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        /// <summary>
        /// False means the peer is still serving when the time is up; an exception that escaped the
        /// task is rethrown here.
        /// </summary>
        public bool Done(TimeSpan within) => _serve.Wait(within);

        public void Dispose() => _listener.Stop();
    }

    /// <summary>
    /// EF BB BF is U+FEFF in UTF-8. The first case sends five bytes and expects the two characters
    /// {}; the mark alone gives an empty text and still counts as a success.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}' }, "{}")]
    [InlineData(new byte[] { (byte)'{', (byte)'}' }, "{}")]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF }, "")]
    // only a leading mark is dropped: one inside the text is the text's own
    [InlineData(new byte[] { (byte)'a', 0xEF, 0xBB, 0xBF }, "a\uFEFF")]
    public void A_leading_byte_order_mark_is_not_part_of_the_reply_text(byte[] body, string text)
    {
        using var peer = new RawPeer($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n",
            async (s, _) => await s.WriteAsync(body));
        HttpResult? result = null;
        Http.Send(new HttpRequestData { Url = peer.Url }, r => result = r);
        Await(ref result, () => result);
        Assert.True(result!.Ok, result.Error);
        Assert.Equal(text, result.Text);
        Assert.Equal(body, result.Bytes); // the bytes stay as sent
    }

    private sealed class BrokenHandler : HttpMessageHandler
    {
        /// <summary>
        /// Not async, so the exception leaves the call itself rather than arriving in a faulted
        /// task.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct) =>
            throw new NotSupportedException("a transport fault of a kind nobody listed");
    }

    [Fact]
    public void Any_fault_inside_a_request_still_answers_the_caller_and_is_logged()
    {
        Http.Handler = new BrokenHandler();
        using var capture = new LogCapture();
        HttpResult? result = null;
        Http.Send(new HttpRequestData { Url = "http://example.invalid/path?device=secret" }, r => result = r);
        Await(ref result, () => result);
        Assert.NotNull(result);
        Assert.False(result!.Ok);
        var line = Assert.Single(capture.At(LogLevel.Error));
        Assert.Contains("NotSupportedException", line);
        Assert.Contains("http://example.invalid/path", line);
        Assert.DoesNotContain("secret", line); // the query may carry the player's data
    }

    [Theory]
    [InlineData(false)] // no length: read until the peer ends
    [InlineData(true)]  // chunked
    public void A_reply_past_the_cap_is_refused_without_reading_the_rest(bool chunked)
    {
        // The peer offers 64 MiB, 256 times this cap, so a client that read everything would stand
        // out clearly in the byte count.
        Http.MaxReplyBytes = 256 * 1024;
        const long offered = 64L * 1024 * 1024;
        using var peer = new RawPeer(
            chunked ? "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n" : "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n",
            async (s, p) =>
            {
                var block = new byte[16 * 1024];
                Array.Fill(block, (byte)'x');
                // A chunk starts with its size in hexadecimal: 16 * 1024 bytes give "4000" and a
                // line end.
                var chunkHead = System.Text.Encoding.ASCII.GetBytes($"{block.Length:X}\r\n");
                // Once the client hangs up, a write throws IOException, which RawPeer catches;
                // that ends the loop long before the full offer.
                while (p.BodyBytesSent < offered)
                {
                    if (chunked) await s.WriteAsync(chunkHead);
                    await s.WriteAsync(block);
                    if (chunked) await s.WriteAsync("\r\n"u8.ToArray());
                    // Added after the writes, so a block that failed to go out is not counted.
                    p.BodyBytesSent += block.Length;
                }
            });
        try
        {
            HttpResult? result = null;
            Http.Send(new HttpRequestData { Url = peer.Url, Timeout = TimeSpan.FromSeconds(20) }, r => result = r);
            Await(ref result, () => result, maxFrames: 2000);
            Assert.NotNull(result);
            Assert.False(result!.Ok);
            Assert.Equal("reply too large", result.Error);
            Assert.Empty(result.Bytes);
            // Waits for the peer to stop, so the count read next no longer changes.
            Assert.True(peer.Done(TimeSpan.FromSeconds(10)));
            // the client hung up near the cap: what the peer got out is the cap plus what the
            // sockets' buffers hold, far below what it offered
            Assert.InRange(peer.BodyBytesSent, Http.MaxReplyBytes, offered / 4);
        }
        finally { Http.MaxReplyBytes = 32L * 1024 * 1024; }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(100_000)]
    [InlineData(256 * 1024)] // exactly the cap is still accepted
    public void A_reply_up_to_the_cap_arrives_whole(int size)
    {
        Http.MaxReplyBytes = 256 * 1024;
        var body = new byte[size];
        // Seeding with the size gives the same bytes on each run, so a failure can be repeated.
        new Random(size).NextBytes(body);
        try
        {
            // Each size is sent with a Content-Length and then without one, where only the closed
            // connection ends the body, so the cap's edge is checked on both ways of reading.
            foreach (bool withLength in new[] { true, false })
            {
                using var peer = new RawPeer(withLength
                        ? $"HTTP/1.1 200 OK\r\nContent-Length: {size}\r\nConnection: close\r\n\r\n"
                        : "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n",
                    async (s, _) => await s.WriteAsync(body));
                HttpResult? result = null;
                Http.Send(new HttpRequestData { Url = peer.Url }, r => result = r);
                Await(ref result, () => result);
                Assert.True(result!.Ok, result.Error);
                Assert.Equal(body, result.Bytes);
            }
        }
        finally { Http.MaxReplyBytes = 32L * 1024 * 1024; }
    }
}
