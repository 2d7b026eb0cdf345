/*
 * Sets faults by route name on a running host, posts enciphered forms, and compares what arrives
 * with what the server did. PlayerOf tells two kinds of fault apart: after one that stands in for
 * the request no player exists, while after one that only alters or cuts the reply the login has
 * run. xUnit makes a new instance for each case, so every case has its own host, fault plan and
 * log. The last tests check fault parsing, route naming and the command line without sending a
 * request.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.RedServer.Tests;

/// <summary>The fault injection, over real HTTP on a free loopback port.</summary>
public sealed class FaultTests : IDisposable
{
    private readonly RedServerHost _host;
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly List<string> _log = new();

    public FaultTests()
    {
        // The options come from a callback because the base URL is known only once the host
        // supplies it. Log lines can arrive from server threads, hence the lock around the list.
        _host = RedServerHost.Start(url => new RedServerOptions { BaseUrl = url, Seed = 3, Log = l => { lock (_log) _log.Add(l); } });
    }

    public void Dispose()
    {
        _http.Dispose();
        _host.Dispose();
    }

    private static string LoginForm(string device) =>
        TestClient.Form(new RedJson().Add("appId", TestClient.AppId).Add("deviceId", device).Add("version", "1.0").ToString());

    /// <summary>
    /// Takes the bare request name and joins it straight onto BaseUrl, which therefore has to end
    /// in a slash. Pass a client only to replace the shared one's 10 second timeout.
    /// </summary>
    private Task<HttpResponseMessage> Post(string name, string form, HttpClient? client = null) =>
        (client ?? _http).PostAsync(_host.BaseUrl + "red/" + name + ".php", new StringContent(form, Encoding.ASCII, "application/x-www-form-urlencoded"));

    private async Task<(int Status, string Body)> PostText(string name, string form)
    {
        using var reply = await Post(name, form);
        return ((int)reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Logs the device in as a side effect, which creates its player, so call it before setting a
    /// fault on login.
    /// </summary>
    private async Task<string> Sid(string device)
    {
        var (_, body) = await PostText("login", LoginForm(device));
        return ((JsonObject)JsonNode.Parse(body)!).JsonText("sid");
    }

    private static string Common(string device, string sid) => TestClient.Form(RedJson.Common(TestClient.AppId, device, sid).ToString());

    /// <summary>
    /// Insists on a 200, so a line that should be refused has to be posted without this helper.
    /// </summary>
    private async Task<string> Admin(string lines)
    {
        using var reply = await _http.PostAsync(_host.BaseUrl + "admin/faults", new StringContent(lines, Encoding.UTF8));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        return await reply.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// In a status fault only the colon after the code separates the message:
    /// "status:-5:服务器繁忙:稍后再试" keeps the second colon inside retMsg.
    /// </summary>
    public static TheoryData<string, int, string> Answers => new()
    {
        // fault, HTTP status, what the body is
        { "http:500", 500, "HTTP 500\n" },
        { "http:503", 503, "HTTP 503\n" },
        { "status:-4", 200, "{\"result\":\"error\",\"status\":-4}" },
        { "status:-5:服务器繁忙:稍后再试", 200, "{\"result\":\"error\",\"status\":-5,\"retMsg\":\"服务器繁忙:稍后再试\"}" },
        { "status:-6", 200, "{\"result\":\"error\",\"status\":-6}" },
        { "nonjson", 200, "<html><body><h1>502 Bad Gateway</h1></body></html>" },
        { "body:{\"result\":\"success\",\"sid\":12}", 200, "{\"result\":\"success\",\"sid\":12}" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task A_fault_that_replaces_the_reply_answers_it_and_does_not_run_the_request(string fault, int status, string body)
    {
        _host.Faults.Set("login", fault);
        var answer = await PostText("login", LoginForm("d1"));
        Assert.Equal(status, answer.Status);
        // JSON is compared by structure, so key order and the escaping of the Chinese text do not
        // matter; other bodies must match character for character.
        if (body.StartsWith('{')) Assert.True(JsonNode.DeepEquals(JsonNode.Parse(body), JsonNode.Parse(answer.Body)), answer.Body);
        else Assert.Equal(body, answer.Body);
        Assert.Null(_host.Logic.PlayerOf("d1"));
        Assert.Contains(_log, l => l.StartsWith("login: fault ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Patch_merges_keys_into_the_real_reply_and_null_removes_one()
    {
        // Covers three cases of a merge: null drops a key, a number takes the place of sid, and an
        // array is taken whole, giving exactly 2 entries. Keys the patch does not name, such as
        // result, keep their real values.
        _host.Faults.Set("login", "patch:{\"msgId\":null,\"sid\":42,\"redpacketList\":[{\"type\":1},{\"type\":1}]}");
        var (_, body) = await PostText("login", LoginForm("d1"));
        var reply = (JsonObject)JsonNode.Parse(body)!;
        Assert.False(reply.ContainsKey("msgId"));
        Assert.Equal(42, (int)reply["sid"]!);
        Assert.Equal(2, reply["redpacketList"]!.AsArray().Count);
        Assert.Equal("success", reply.Text("result"));
        Assert.NotNull(_host.Logic.PlayerOf("d1"));
    }

    [Fact]
    public async Task Patch_carries_what_a_body_can_a_broken_surrogate_pair_as_written()
    {
        // The doubled backslashes put the escapes themselves into the patch: a high surrogate with
        // no low one, and a low one alone. UTF-8 cannot encode either, so the reply has to carry
        // them as escapes, which is why the raw text is searched.
        _host.Faults.Set("login", "patch:{\"nickname\":\"a\\ud800b\",\"redpacketList\":[{\"name\":\"\\udc00\"}]}");
        var (status, body) = await PostText("login", LoginForm("d1"));
        Assert.Equal(200, status);
        Assert.Contains("\"nickname\":\"a\\ud800b\"", body, StringComparison.Ordinal);
        Assert.Contains("[{\"name\":\"\\udc00\"}]", body, StringComparison.Ordinal);
        var reply = (JsonObject)JsonNode.Parse(body)!;
        Assert.Equal("success", reply.Text("result"));
        Assert.True(reply.ContainsKey("sid"));
    }

    [Fact]
    public async Task A_count_limits_the_fault_to_the_next_requests_of_its_route()
    {
        // "#2" limits the fault to two requests: the first two logins get 500, the third reaches
        // the real handler and gets 200. The used-up entry then vanishes from Describe.
        Assert.True(_host.Faults.TryApply("login#2=http:500", out _));
        var statuses = new List<int>();
        for (int i = 0; i < 3; i++) statuses.Add((await PostText("login", LoginForm("d1"))).Status);
        Assert.Equal(new[] { 500, 500, 200 }, statuses);
        Assert.Empty(_host.Faults.Describe());
    }

    [Fact]
    public async Task Heartbeat_flags_on_demand_and_the_reborn_they_ask_for_is_granted()
    {
        var sid = await Sid("d1");
        // The last argument is the count, the same limit as "#1" in a fault line.
        _host.Faults.Set("heartbeat", "flag:requestRebornScore", 1);
        var beat = (JsonObject)JsonNode.Parse((await PostText("heartbeat", Common("d1", sid))).Body)!;
        Assert.True(beat.Flag("requestRebornScore"));
        Assert.False(beat.Flag("requestUpdateEvent"));
        var reborn = (JsonObject)JsonNode.Parse((await PostText("rebornscore", Common("d1", sid))).Body)!;
        Assert.Equal("success", reborn.Text("result"));
        // Looks at the player as well as the reply, to show that the request changed server state.
        Assert.True(_host.Logic.PlayerOf("d1")!.RebornDone);
        // the flag was for one beat only
        var next = (JsonObject)JsonNode.Parse((await PostText("heartbeat", Common("d1", sid))).Body)!;
        Assert.False(next.Flag("requestRebornScore"));
    }

    [Fact]
    public async Task Truncate_announces_the_whole_reply_sends_half_and_closes()
    {
        _host.Faults.Set("login", "truncate");
        using var request = new HttpRequestMessage(HttpMethod.Post, _host.BaseUrl + "red/login.php")
        {
            Content = new StringContent(LoginForm("d1"), Encoding.ASCII, "application/x-www-form-urlencoded"),
        };
        // Returns once the headers are in. With the default buffering the cut body would already
        // throw here, and the announced length could not be checked.
        using var reply = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        var length = reply.Content.Headers.ContentLength;
        Assert.True(length > 100);
        // The connection closes before ContentLength bytes have come, so reading the body fails
        // instead of returning a short one.
        await Assert.ThrowsAnyAsync<Exception>(() => reply.Content.ReadAsByteArrayAsync());
        // the server ran the login: the reply was lost on the way
        Assert.NotNull(_host.Logic.PlayerOf("d1"));
    }

    [Fact]
    public async Task Hang_never_answers_until_the_client_gives_up_and_delay_answers_late()
    {
        _host.Faults.Set("login", "hang");
        // Its own 300 ms timeout keeps the test from waiting out the shared client's 10 seconds.
        // HttpClient reports a timeout as a TaskCanceledException, which derives from the type
        // expected here.
        using (var impatient = new HttpClient { Timeout = TimeSpan.FromMilliseconds(300) })
            await Assert.ThrowsAnyAsync<OperationCanceledException>(() => Post("login", LoginForm("d1"), impatient));
        // A hang holds the request before the login runs, unlike truncate, which leaves a player
        // behind.
        Assert.Null(_host.Logic.PlayerOf("d1"));

        _host.Faults.Set("login", "delay:0.3");
        // a lower bound only, on the monotonic clock: a loaded machine makes the reply later, never sooner
        var started = System.Diagnostics.Stopwatch.StartNew();
        Assert.Equal(200, (await PostText("login", LoginForm("d1"))).Status);
        // Allows 50 ms less than the 0.3 s asked for, so coarse timers do not fail the test.
        Assert.True(started.Elapsed >= TimeSpan.FromMilliseconds(250), $"answered after {started.Elapsed.TotalMilliseconds:0} ms");
    }

    [Theory]
    [InlineData("hang")]
    [InlineData("delay:600")]
    public async Task A_held_request_counts_as_held_only_while_its_client_waits(string fault)
    {
        // what the rigs count as on the network: a hold left standing for a request its client gave
        // up would stand in for a request of the game still on its way
        _host.Faults.Set("login", fault);
        using var giveUp = new CancellationTokenSource();
        // With no timeout of its own, the client gives up only when the token is cancelled.
        using var client = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
        // Left unawaited, because Held has to be observed while the request is still pending.
        var waiting = client.PostAsync(_host.BaseUrl + "red/login.php",
            new StringContent(LoginForm("d1"), Encoding.ASCII, "application/x-www-form-urlencoded"), giveUp.Token);
        // bounds only a hang reaches: the server counts the request once it has it, and lets it go once its client has gone
        Assert.True(SpinWait.SpinUntil(() => _host.Held == 1, TimeSpan.FromSeconds(60)), $"{fault}: the request was never held");
        giveUp.Cancel();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => waiting);
        Assert.True(SpinWait.SpinUntil(() => _host.Held == 0, TimeSpan.FromSeconds(60)), $"{fault}: still held after its client gave up");
    }

    [Fact]
    public async Task Pad_makes_an_oversized_reply_that_is_still_the_json_object()
    {
        // The argument is the size of the whole reply, not the amount added: 33 << 20 is
        // 34,603,008 bytes, and the body must be exactly that long.
        _host.Faults.Set("login", "pad:" + (33 << 20));
        using var reply = await Post("login", LoginForm("d1"));
        var bytes = await reply.Content.ReadAsByteArrayAsync();
        Assert.Equal(33 << 20, bytes.Length);
        Assert.Equal("success", ((JsonObject)JsonNode.Parse(bytes)!).Text("result"));
    }

    [Fact]
    public async Task The_admin_address_sets_lists_and_clears_faults_and_refuses_a_bad_line()
    {
        // The listing puts getnoticelist before login although login was sent first, and shows the
        // remaining count as "(next 3)".
        Assert.Equal("getnoticelist: patch:{\"msgId\":1}\nlogin: http:500 (next 3)\n",
            await Admin("login#3=http:500\ngetnoticelist=patch:{\"msgId\":1}\n"));
        // An empty fault clears that one route and leaves the others, whereas "clear" empties the
        // plan.
        Assert.Equal("getnoticelist: patch:{\"msgId\":1}\n", await Admin("login="));
        Assert.Equal(200, (await PostText("login", LoginForm("d1"))).Status);
        Assert.Equal("no faults\n", await Admin("clear"));
        using var bad = await _http.PostAsync(_host.BaseUrl + "admin/faults", new StringContent("login=explode"));
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
        Assert.StartsWith("unknown fault 'explode'", await bad.Content.ReadAsStringAsync());
        using var list = await _http.GetAsync(_host.BaseUrl + "admin/faults");
        Assert.Equal("no faults\n", await list.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The arguments fail in different ways: http lacks the one it needs, hang is given one it does
    /// not take, and 42 and -1 are out of range. "login=1" fails earlier, because 1 is read as a
    /// fault name.
    /// </summary>
    [Theory]
    [InlineData("login=explode", "unknown fault")]
    [InlineData("login=http:42", "bad argument")]
    [InlineData("login=http", "bad argument")]
    [InlineData("login=status:x", "bad argument")]
    [InlineData("login=patch:[1]", "bad argument")]
    [InlineData("login=delay:-1", "bad argument")]
    [InlineData("login=hang:5", "bad argument")]
    [InlineData("login#0=hang", "positive number")]
    [InlineData("=hang", "expected ROUTE")]
    [InlineData("red/login=hang", "request name")]
    [InlineData("login=1", "unknown fault")]
    public void Bad_fault_lines_are_refused_with_a_reason(string line, string reason)
    {
        var plan = new FaultPlan();
        Assert.False(plan.TryApply(line, out var error));
        Assert.Contains(reason, error);
        // A refused line must leave nothing behind in the plan.
        Assert.Empty(plan.Describe());
    }

    /// <summary>
    /// The name is normally the last path segment without ".php", and a doubled slash is tolerated.
    /// Avatars are the exception: the folder names the route, so 10001.png gives "avatar". A path
    /// outside the known folders gives null.
    /// </summary>
    [Theory]
    [InlineData("/red/login.php", "login")]
    [InlineData("/red//getnoticelist.php", "getnoticelist")]
    [InlineData("/usercenter/getserverlist.php", "getserverlist")]
    [InlineData("/red/avatar/10001.png", "avatar")]
    [InlineData("/sns/oauth2/access_token", "access_token")]
    [InlineData("/sns/userinfo", "userinfo")]
    [InlineData("/elsewhere", null)]
    public void Routes_are_named_by_the_request(string path, string? route)
    {
        Assert.Equal(route, RedServerLogic.RouteOf(path));
    }

    [Fact]
    public void The_command_line_refuses_a_bad_fault()
    {
        // Main reports the refusal as exit code 2. Port 0 asks the system for a free port, so no
        // fixed one is needed.
        Assert.Equal(2, Program.Main(["--port", "0", "--fault", "login=explode"]));
    }
}
