/*
 * Tests HttpHelper end to end against local servers: how forms are encoded for GET and POST, what
 * the callback receives on success and failure, and how runners are pooled. Most tests boot an
 * empty game, send a request with a Reply as callback, and step frames until the reply arrives,
 * because answers are delivered only as the game steps. They then compare what the server recorded
 * with what was sent. The pool in HttpHelper.poolItemList is static, and its counts here assume it
 * starts empty with each booted game.
 */
using System.Net;
using System.Text;
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Tests.Startup;
using Deepvein.Tests.Shared;

namespace Deepvein.Game.Tests.Frame;

public class HttpHelperTests
{
    /// <summary>
    /// Boots a game whose scenes do nothing, so the tested requests are the only ones the servers
    /// see. The second scene is there for the test that loads another scene.
    /// </summary>
    private static GameRun EmptyGame(bool rethrow = true)
    {
        var run = new GameRun(register: rt =>
        {
            rt.Scenes.Register("Empty", _ => { });
            rt.Scenes.Register("Other", _ => { });
            return "Empty";
        }, rethrow: rethrow);
        return run.Boot();
    }

    /// <summary>
    /// Records what a callback got, in which frame and how often. The call count lets a test catch
    /// a second callback, which the value alone would hide.
    /// </summary>
    private sealed class Reply
    {
        public object? Value;
        public int Frame = -1;
        public int Calls;
        public bool Arrived => Calls > 0;
        public void Take(object v)
        {
            Value = v;
            Frame = Time.frameCount;
            Calls++;
        }
    }

    /// <summary>
    /// Keeps the entries in the order given, which the address tests depend on; a repeated key
    /// overwrites the earlier value.
    /// </summary>
    private static Dictionary<string, object?> Form(params (string Key, object? Value)[] entries)
    {
        var d = new Dictionary<string, object?>();
        foreach (var (k, v) in entries) d[k] = v;
        return d;
    }

    /// <summary>
    /// Undoes the encoding of a query or form body so that tests compare values and not escapes.
    /// Null or empty gives an empty dictionary. Each pair is cut at its first '=', so "eq=a%3Db"
    /// gives eq with a=b; a pair without '=' throws.
    /// </summary>
    private static Dictionary<string, string> Decode(string? encoded)
    {
        var d = new Dictionary<string, string>();
        if (string.IsNullOrEmpty(encoded)) return d;
        foreach (var pair in encoded.Split('&'))
        {
            int eq = pair.IndexOf('=');
            d[WebUtility.UrlDecode(pair[..eq])] = WebUtility.UrlDecode(pair[(eq + 1)..]);
        }
        return d;
    }

    /// <summary>
    /// The joining sign depends only on whether the address already holds a '?': then '&amp;' is
    /// added, otherwise '?'. It is added even for an empty form, hence "q?" and "q?&amp;". A null
    /// value leaves the name with nothing after the '='.
    /// </summary>
    public static TheoryData<string, (string, object?)[], string> GetCases => new()
    {
        { "http://h/q", new (string, object?)[] { ("a", 1), ("b", 2) }, "http://h/q?a=1&b=2" },
        { "http://h/q?x=0", new (string, object?)[] { ("a", 1) }, "http://h/q?x=0&a=1" },
        { "http://h/q", Array.Empty<(string, object?)>(), "http://h/q?" },
        { "http://h/q?", Array.Empty<(string, object?)>(), "http://h/q?&" },
        // values cannot add parameters or cut the address: '&', '=', '#', blanks and non-ASCII are escaped
        { "http://h/q", new (string, object?)[] { ("v", "a&b=c#d") }, "http://h/q?v=a%26b%3Dc%23d" },
        { "http://h/q", new (string, object?)[] { ("name", "金矿 1") }, "http://h/q?name=%E9%87%91%E7%9F%BF%201" },
        { "http://h/q", new (string, object?)[] { ("tail", "x&") }, "http://h/q?tail=x%26" },
        { "http://h/q", new (string, object?)[] { ("k y", null), ("f", 1.5), ("t", true) }, "http://h/q?k%20y=&f=1.5&t=True" },
    };

    [Theory]
    [MemberData(nameof(GetCases))]
    public void Get_addresses_carry_the_form_percent_encoded_in_order(string url, (string, object?)[] entries, string expected)
    {
        using var culture = new CultureScope("de-DE"); // numbers in the invariant culture whatever the device's
        Assert.Equal(expected, HttpHelper.CreateGetData(url, Form(entries)));
    }

    [Fact]
    public void A_get_reaches_the_server_with_its_values_intact_and_calls_back_in_a_later_frame()
    {
        using var server = LoopbackServer.Answering("pong 中");
        using var run = EmptyGame();
        var reply = new Reply();
        int sentFrame = Time.frameCount;

        HttpHelper.Request(server.Url("/q"), MethodTypeInfo.GET, Form(("name", "金矿 & co"), ("n", 7), ("eq", "a=b")), reply.Take, ResponseTypeInfo.TEXT);
        Assert.False(reply.Arrived); // never within the call
        Assert.True(run.StepUntil(() => reply.Arrived));

        Assert.Equal("pong 中", reply.Value);
        // The reply must come in a later frame than the one that sent the request, so callers can
        // finish their own setup first.
        Assert.True(reply.Frame > sentFrame);
        var got = Assert.Single(server.Requests);
        Assert.Equal("GET", got.Method);
        Assert.Empty(got.Body);
        // The blank, '&' and '=' inside the values come back whole, and the number 7 arrives as
        // its text.
        Assert.Equal(new Dictionary<string, string> { ["name"] = "金矿 & co", ["n"] = "7", ["eq"] = "a=b" }, Decode(got.Query));
    }

    [Fact]
    public void A_post_sends_a_url_encoded_form_and_a_capital_GET_is_a_post()
    {
        using var server = LoopbackServer.Answering("ok");
        using var run = EmptyGame();
        using var culture = new CultureScope("de-DE");
        var first = new Reply();
        var second = new Reply();

        // The values hold '&' and '=', which would split the form if they were sent unescaped, and
        // 0.25 would read "0,25" if the German culture set above were used.
        HttpHelper.Request(server.Url("/p"), MethodTypeInfo.POST, Form(("data", "AB&C=D"), ("名", "值 1"), ("f", 0.25)), first.Take, ResponseTypeInfo.TEXT);
        // The method is matched by exact case, so "GET" is not MethodTypeInfo.GET and falls to the
        // POST path.
        HttpHelper.Request(server.Url("/p?keep=1"), "GET", Form(("a", "1")), second.Take, ResponseTypeInfo.TEXT);
        Assert.True(run.StepUntil(() => first.Arrived && second.Arrived));

        var requests = server.Requests;
        Assert.All(requests, r => Assert.Equal("POST", r.Method));
        // The two requests may reach the server in either order, so they are told apart by their
        // query and not by position.
        var form = requests.Single(r => r.Path == "/p" && r.Query == null);
        Assert.StartsWith("application/x-www-form-urlencoded", form.ContentType);
        Assert.Equal(new Dictionary<string, string> { ["data"] = "AB&C=D", ["名"] = "值 1", ["f"] = "0.25" }, Decode(form.BodyText));
        var capital = requests.Single(r => r.Query != null);
        Assert.Equal("/p?keep=1", capital.Target); // the address is left as it is
        Assert.Equal("a=1", capital.BodyText);
    }

    [Fact]
    public void A_byte_field_makes_the_post_multipart_with_the_bytes_unchanged()
    {
        using var server = LoopbackServer.Answering("ok");
        using var run = EmptyGame();
        // Chosen to break careless handling: a zero byte, a line end (13, 10), bytes that are not
        // valid UTF-8 (255, 254) and two dashes, with which a multipart delimiter begins.
        var bytes = new byte[] { 0, 1, 2, 13, 10, 255, 254, 45, 45 };
        var reply = new Reply();

        HttpHelper.Request(server.Url("/up"), MethodTypeInfo.POST, Form(("note", "图 a&b"), ("file", bytes)), reply.Take, ResponseTypeInfo.TEXT);
        Assert.True(run.StepUntil(() => reply.Arrived));

        var got = Assert.Single(server.Requests);
        Assert.StartsWith("multipart/form-data; boundary=", got.ContentType);
        // The boundary may come in quotes in the header but stands without them in the body.
        var boundary = got.ContentType["multipart/form-data; boundary=".Length..].Trim('"');
        var parts = SplitMultipart(got.Body, boundary);
        Assert.Equal(2, parts.Count);
        Assert.Contains("name=\"note\"", parts[0].Head);
        Assert.Equal("图 a&b", Encoding.UTF8.GetString(parts[0].Body));
        Assert.Contains("name=\"file\"", parts[1].Head);
        Assert.Contains("filename=", parts[1].Head);
        Assert.Equal(bytes, parts[1].Body);
    }

    /// <summary>
    /// Splits a multipart body into header text and raw bytes per part. Each round starts at a
    /// delimiter, takes the header up to the first blank line and the content up to the line end
    /// before the next delimiter. A body that lacks its closing delimiter makes the slicing throw.
    /// </summary>
    private static List<(string Head, byte[] Body)> SplitMultipart(byte[] body, string boundary)
    {
        var text = Encoding.Latin1.GetString(body); // one char per byte, so indexes are byte offsets
        var delimiter = "--" + boundary;
        var result = new List<(string, byte[])>();
        int at = text.IndexOf(delimiter, StringComparison.Ordinal);
        while (at >= 0)
        {
            int start = at + delimiter.Length;
            // Two dashes right after the delimiter mark the end of the body.
            if (text.AsSpan(start).StartsWith("--")) break;
            start += 2; // CRLF
            // The line end before a delimiter belongs to the delimiter, so it is searched for
            // together with it and kept out of the content.
            int next = text.IndexOf("\r\n" + delimiter, start, StringComparison.Ordinal);
            int headEnd = text.IndexOf("\r\n\r\n", start, StringComparison.Ordinal);
            var head = text[start..headEnd];
            // Four bytes are skipped for the blank line. Header and content are cut from the
            // original bytes, since the Latin-1 text serves only for finding offsets.
            result.Add((Encoding.UTF8.GetString(body, start, headEnd - start), body[(headEnd + 4)..next]));
            // Steps over the line end, so the next round starts exactly on the delimiter.
            at = next + 2;
        }
        return result;
    }

    [Fact]
    public void A_byte_reply_arrives_as_bytes()
    {
        // 0x89 and 255 are not valid UTF-8 here, so a detour through a string would change the
        // payload.
        var payload = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0, 255 };
        using var server = new LoopbackServer((_, _) => new ServerReply(200, payload, "image/png"));
        using var run = EmptyGame();
        var reply = new Reply();

        HttpHelper.Request(server.Url("/img"), MethodTypeInfo.GET, null, reply.Take, ResponseTypeInfo.BYTE);
        Assert.True(run.StepUntil(() => reply.Arrived));

        Assert.Equal(payload, Assert.IsType<byte[]>(reply.Value));
        // A null form behaves like an empty one: the '?' is still added.
        Assert.Equal("/img?", server.Requests.Single().Target);
    }

    public enum Fault { ErrorStatus, Refused, Hung }

    [Theory]
    [InlineData(Fault.ErrorStatus, "text")]
    [InlineData(Fault.ErrorStatus, "byte")]
    [InlineData(Fault.Refused, "text")]
    [InlineData(Fault.Refused, "byte")]
    [InlineData(Fault.Hung, "text")]
    public void Every_failure_answers_the_text_error(Fault fault, string kind)
    {
        // A refused connection needs no server, so this stays null and the address below comes
        // from RefusingUrl instead.
        using var server = fault switch
        {
            Fault.ErrorStatus => LoopbackServer.Answering("<html>oops</html>", status: 503),
            Fault.Hung => LoopbackServer.Silent(),
            _ => null,
        };
        using var run = EmptyGame(); // the hung request alone has a short time-out
        var url = server?.Url("/x?secret=s3cr3t") ?? HeldPort.RefusingUrl("/x?secret=s3cr3t");
        var reply = new Reply();

        // One secret is in the address and one in the form, which a GET also puts into the
        // address, so both could end up in a logged URL.
        HttpHelper.Request(url, MethodTypeInfo.GET, Form(("token", "t0k3n")), reply.Take, kind);
        Assert.True(run.StepUntil(() => reply.Arrived));

        // The answer is the string "error" even when bytes were asked for, so a callback for bytes
        // must check the type first.
        Assert.Equal("error", reply.Value);
        Assert.Equal(1, reply.Calls);
        Assert.True(run.Log.HasContaining("HttpHelper:"));
        // query values never reach the log
        Assert.False(run.Log.HasContaining("s3cr3t"));
        Assert.False(run.Log.HasContaining("t0k3n"));
        // Single also shows that one request made one runner, and that a failure frees it.
        Assert.True(HttpHelper.poolItemList.Single().isDone);
    }

    [Fact]
    public void Runners_are_pooled_busy_ones_are_never_shared_and_idle_ones_are_reused_in_order()
    {
        using var server = LoopbackServer.Answering("ok");
        using var run = EmptyGame();
        var a = new Reply();
        var b = new Reply();

        HttpHelper.Request(server.Url("/a"), MethodTypeInfo.GET, null, a.Take, ResponseTypeInfo.TEXT);
        // No frame has passed since the first request, so its runner is still busy and the pool
        // has to grow to two.
        HttpHelper.Request(server.Url("/b"), MethodTypeInfo.GET, null, b.Take, ResponseTypeInfo.TEXT);
        var pool = HttpHelper.poolItemList.ToArray();
        Assert.Equal(2, pool.Length);
        Assert.NotSame(pool[0], pool[1]);
        Assert.All(pool, r => Assert.Equal("HttpHelperItem", r.name));
        Assert.True(run.StepUntil(() => a.Arrived && b.Arrived));

        // a request made from inside a callback gets another runner than the one calling back
        HttpHelperItem? insideRunner = null;
        HttpHelperItem? callingRunner = null;
        var inner = new Reply();
        HttpHelper.Request(server.Url("/c"), MethodTypeInfo.GET, null, _ =>
        {
            // Only the runner that is calling back is busy at this moment. It counts as busy until
            // its callback returns, which keeps the inner request from taking it.
            callingRunner = HttpHelper.poolItemList.Single(r => !r.isDone);
            HttpHelper.Request(server.Url("/d"), MethodTypeInfo.GET, null, inner.Take, ResponseTypeInfo.TEXT);
            // The inner request has just started, so the one busy runner other than the caller is
            // its own.
            insideRunner = HttpHelper.poolItemList.Last(r => !r.isDone && r != callingRunner);
        }, ResponseTypeInfo.TEXT);
        Assert.Same(pool[0], HttpHelper.poolItemList.First(r => !r.isDone)); // the first idle runner in pool order
        Assert.True(run.StepUntil(() => inner.Arrived));
        Assert.Same(pool[0], callingRunner);
        Assert.Same(pool[1], insideRunner);
        // The inner request reused the second idle runner, so the pool did not grow.
        Assert.Equal(2, HttpHelper.poolItemList.Count);
    }

    [Fact]
    public void A_callback_that_throws_still_frees_its_runner()
    {
        using var server = LoopbackServer.Answering("ok");
        // The callback throws on purpose, so this run is booted with rethrow off.
        using var run = EmptyGame(rethrow: false);
        bool called = false;

        HttpHelper.Request(server.Url("/t"), MethodTypeInfo.GET, null, _ => { called = true; throw new InvalidOperationException("boom"); }, ResponseTypeInfo.TEXT);
        Assert.True(run.StepUntil(() => called));
        // The flag is set before the throw, so one more frame is stepped before the runner is
        // checked.
        run.Host.Step();

        var runner = Assert.Single(HttpHelper.poolItemList);
        Assert.True(runner.isDone);
        var again = new Reply();
        HttpHelper.Request(server.Url("/t2"), MethodTypeInfo.GET, null, again.Take, ResponseTypeInfo.TEXT);
        // The freed runner is taken again; a stuck one would have forced a second into the pool.
        Assert.Same(runner, HttpHelper.poolItemList.Single());
        Assert.True(run.StepUntil(() => again.Arrived));
    }

    [Fact]
    public void Requests_outlive_a_scene_load_and_an_unknown_reply_kind_calls_nothing()
    {
        using var server = LoopbackServer.Answering("ok");
        using var run = EmptyGame();
        var reply = new Reply();
        var unknown = new Reply();

        HttpHelper.Request(server.Url("/fast"), MethodTypeInfo.POST, null, reply.Take, ResponseTypeInfo.TEXT);
        // "json" is neither of the reply kinds used elsewhere here. The request is still sent, but
        // its callback is not run.
        HttpHelper.Request(server.Url("/odd"), MethodTypeInfo.POST, null, unknown.Take, "json");
        Scenes.LoadScene("Other");
        run.Host.Step();
        Assert.Equal("Other", run.ActiveScene);
        // The unknown kind gives no callback to wait for, so its end is seen from its runner
        // becoming idle.
        Assert.True(run.StepUntil(() => reply.Arrived && HttpHelper.poolItemList.All(r => r.isDone)));

        Assert.Equal("ok", reply.Value);
        Assert.False(unknown.Arrived);
        Assert.Equal(2, server.Requests.Count);
        // The runners must still be alive after the scene change, or the pending replies and later
        // requests would have nothing to run on.
        Assert.All(HttpHelper.poolItemList, r => Assert.True(EngineObject.Alive(r)));
    }
}
