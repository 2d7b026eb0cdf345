using System.Net;
using System.Net.Sockets;
using Deepvein.Engine.Platform;
using Deepvein.Engine.Tests.Core;

namespace Deepvein.Engine.Tests.Platform;

public class HttpTests : EngineTestBase
{
    private sealed class FakeHandler : HttpMessageHandler
    {
        public Func<HttpRequestMessage, HttpResponseMessage> Reply = _ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("{}") };
        public string? LastBody;
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            if (request.Content != null) LastBody = await request.Content.ReadAsStringAsync(ct);
            return Reply(request);
        }
    }

    public override void Dispose()
    {
        Http.Handler = null;
        Http.DefaultTimeout = TimeSpan.FromSeconds(15);
        base.Dispose();
    }

    private HttpResult? Await(ref HttpResult? slot, Func<HttpResult?> read, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && read() == null; i++)
        {
            Thread.Sleep(5);
            Rt.Step(1f / 60f);
        }
        return read();
    }

    [Fact]
    public void TheWarmUpStaysOnTheLoopbackOffTheGamesClientAndOutOfTheLog()
    {
        var fake = new FakeHandler();
        int sent = 0;
        fake.Reply = _ =>
        {
            Interlocked.Increment(ref sent);
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("{}") };
        };
        Http.Handler = fake;
        using var capture = new LogCapture();

        Assert.True(Http.WarmUp().Wait(TimeSpan.FromSeconds(30)));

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
        long sentFrame = Rt.FrameCount;
        long gotFrame = -1;
        int thread = -1;
        Http.Send(new HttpRequestData { Url = "http://example.invalid/x", Method = "POST", Body = "a=1"u8.ToArray(), ContentType = "application/x-www-form-urlencoded" },
            r => { result = r; gotFrame = Rt.FrameCount; thread = Environment.CurrentManagedThreadId; });
        Thread.Sleep(50);
        Assert.Null(result); // nothing is delivered outside a frame
        Await(ref result, () => result);
        Assert.NotNull(result);
        Assert.True(result!.Ok);
        Assert.Equal("{}", result.Text);
        Assert.Equal("a=1", fake.LastBody);
        Assert.True(gotFrame > sentFrame);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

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
        Assert.Equal(500, result.StatusCode);
    }

    [Fact]
    public void AServerThatNeverAnswersTimesOut()
    {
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
}
