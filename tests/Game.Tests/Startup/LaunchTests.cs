/*
 * Checks the launch from boot to the first mine scene: the request for the ID dictionary and its
 * retries, the choice of mine, the ad facade and the handling of addresses. FirstLauncher posts to
 * the address given to GameRun, up to three times, and keeps a reply that is a JSON object; with
 * or without one, the second launcher then goes on to the mine. Loopback servers play the replies,
 * and the tests read FirstLauncher's static fields, the recorded events and the log. A run does
 * nothing until Boot, so a test can prepare its store or subscribe to events first.
 */
using Deepvein.Engine;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Tests.Shared;

namespace Deepvein.Game.Tests.Startup;

public class LaunchTests
{
    /// <summary>
    /// The local servers are asked under this path, and the default address must end with it too.
    /// </summary>
    private const string IdsPath = "/content/com_Oskel_Tessary.json";

    public enum Failure { JsonArray, ErrorText, Malformed, ErrorStatusWithObject, Silent, Refused }

    /// <summary>
    /// Refused falls to the last arm and gets no server; the caller then takes the address of a
    /// port that refuses connections.
    /// </summary>
    private static LoopbackServer? ServerFor(Failure failure, HeldGate checkedFirst) => failure switch
    {
        Failure.JsonArray => LoopbackServer.Answering("[1,2,3]"),
        Failure.ErrorText => LoopbackServer.Answering("error"),
        Failure.Malformed => LoopbackServer.Answering("{\"a\":"),
        // an error page that happens to be a JSON object must not count as the dictionary
        Failure.ErrorStatusWithObject => LoopbackServer.Answering("{\"ad\":\"x\"}", status: 500),
        Failure.Silent => SilentServer(checkedFirst),
        _ => null,
    };

    /// <summary>
    /// Answers nothing. The first request is held (with the usual time-out) until the test has seen
    /// the launch wait for it, then its connection drops; the later ones hang until the client's
    /// short time-out for a hung request ends them.
    /// </summary>
    private static LoopbackServer SilentServer(HeldGate checkedFirst)
    {
        // Declared ahead of its value because the handler uses the server it belongs to; the
        // handler runs only on a request, when the variable is set.
        LoopbackServer? server = null;
        server = new LoopbackServer((_, n) =>
        {
            if (n > 0) return null;
            checkedFirst.Pass(server!.Hold);
            return ServerReply.Dropped;
        });
        // False while no request is recorded, so the first keeps the usual time-out, and true for
        // the later ones, which the handler leaves unanswered.
        server.WillHang = _ => server.Requests.Count > 0;
        return server;
    }

    /// <summary>The names a launch checks before it makes anything are the scenes the game registers.</summary>
    [Fact]
    public void The_scene_names_known_before_the_start_are_those_registered()
    {
        using var rt = new EngineRuntime();
        GameBoot.Register(rt);
        // Both sides are sorted, so the order of registration plays no part.
        Assert.Equal(rt.Scenes.Names.Order(StringComparer.Ordinal), GameBoot.SceneNames().Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(Failure.JsonArray)]
    [InlineData(Failure.ErrorText)]
    [InlineData(Failure.Malformed)]
    [InlineData(Failure.ErrorStatusWithObject)]
    [InlineData(Failure.Silent)]
    [InlineData(Failure.Refused)]
    public void Three_failed_requests_then_the_launch_goes_on_without_the_dictionary(Failure failure)
    {
        // The three are disposed in reverse order: the run, then the server it talks to, then the
        // gate the server's handler waits on.
        using var checkedFirst = new HeldGate();
        using var server = ServerFor(failure, checkedFirst);
        using var run = new GameRun(server?.Url(IdsPath) ?? HeldPort.RefusingUrl(IdsPath));
        // The -1 marks a scene that never loaded, so the check for 1 tick further down also fails
        // if the handler did not run.
        long ticksWhenMineLoaded = -1;
        // Subscribed before Boot, so that no scene load can be missed.
        run.Rt.Scenes.sceneLoaded += s => { if (s.name == "Mine1") ticksWhenMineLoaded = ZGameDataMgr.TickCount; };
        run.Boot();

        run.Host.Step(3);
        // nothing happens in the first scene before a reply arrives (the silent server holds the first request meanwhile)
        if (failure == Failure.Silent)
        {
            // The second launcher is still switched off and no driver exists. This is checked for
            // the silent server only, as the other failures may already have arrived after three
            // steps.
            Assert.False(run.Host.FindAny(GameBoot.SecondLauncherObject)!.activeSelf);
            Assert.False(AppEngine.HasInstance);
            checkedFirst.Open();
        }

        run.StepUntilScene("Mine1");

        if (server != null)
        {
            Assert.Equal(3, server.Requests.Count);
            Assert.All(server.Requests, r => { Assert.Equal("POST", r.Method); Assert.Equal(IdsPath, r.Target); });
        }
        // RecordIDSuccess is absent, which sets a failed launch apart from one that got its
        // dictionary.
        Assert.Equal(new[] { EventConst.GameStart }, run.EventNames);
        Assert.Equal(3, FirstLauncher.s_retryCount);
        Assert.Empty(FirstLauncher.m_idDic);
        // Each of the three failures leaves a debug line, but the error lines announce the next
        // attempt, so there are two of them, for attempts 2 and 3, and none for a fourth.
        Assert.Equal(3, run.Log.Lines.Count(l => l.Level == LogLevel.Debug && l.Message == "Http Request None"));
        Assert.Equal(1, run.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message == "=======================> 获取ID失败 第2次尝试"));
        Assert.Equal(1, run.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message == "=======================> 获取ID失败 第3次尝试"));
        Assert.False(run.Log.HasContaining("第4次"));

        // the driver was made, loaded the model and ticked once before the mine scene finished loading
        Assert.Equal(1, ticksWhenMineLoaded);
        Assert.True(ZGameDataMgr.IsLoaded);
        Assert.True(AppEngine.HasInstance);
        Assert.Equal("AppEngine", AppEngine.Instance!.name);
        Assert.Same(run.Rt.PersistentScene, AppEngine.Instance.gameObject.scene);
        Assert.Equal("Gold Mine", run.Host.ReadText("Canvas/MineName"));
    }

    [Theory]
    [InlineData(null)] // the default address
    [InlineData("http://ids.example.invalid/content/com_Oskel_Tessary.json")]
    [InlineData("https://INVALID/ids.json")]
    public void A_placeholder_address_is_never_asked_for_and_the_launch_goes_on_at_once(string? address)
    {
        using var run = new GameRun(address ?? FirstLauncher.DefaultRequestURL).Boot();
        // Two steps are enough because no reply is waited for; a request with its retries would
        // hold up the mine scene.
        run.Host.Step(2);
        // the first scene's first frame woke the second launcher, which loaded the mine, without a request on the way
        Assert.Equal("Mine1", run.ActiveScene);
        Assert.DoesNotContain(HttpHelper.poolItemList, item => item.url.Contains("invalid", StringComparison.OrdinalIgnoreCase));
        Assert.Equal(0, FirstLauncher.s_retryCount);
        Assert.Empty(FirstLauncher.m_idDic);
        // Just the first event is compared, since others may follow once the mine scene runs.
        Assert.Equal(new[] { EventConst.GameStart }, run.EventNames.Take(1));
        Assert.DoesNotContain(EventConst.RecordIDSuccess, run.EventNames);
        Assert.DoesNotContain(run.Log.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains("FirstLauncher", StringComparison.Ordinal));
        // (the dictionary's failed reply is a debug line; the module's server list, refused here, tells its own as a warning)
        Assert.DoesNotContain(run.Log.Lines, l => l.Message.Contains("获取ID失败", StringComparison.Ordinal) ||
                                                  (l.Level == LogLevel.Debug && l.Message == "Http Request None"));
        Assert.Contains(run.Log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("is a placeholder", StringComparison.Ordinal));
    }

    /// <summary>
    /// What decides is the last label of the host, with a trailing dot allowed: a.invalid. counts,
    /// while invalid.example.com and deepvein-invalid.com do not. Text that is no address is not a
    /// placeholder either.
    /// </summary>
    [Theory]
    [InlineData("https://content.deepvein.invalid/x.json", true)]
    [InlineData("http://a.invalid./x", true)]
    [InlineData("https://invalid.example.com/x.json", false)]
    [InlineData("https://deepvein-invalid.com/x", false)]
    [InlineData("http://127.0.0.1:8790/ids.json", false)]
    [InlineData("not an address", false)]
    public void Only_a_host_under_the_reserved_name_invalid_is_a_placeholder(string address, bool placeholder) =>
        Assert.Equal(placeholder, FirstLauncher.IsPlaceholder(address));

    [Fact]
    public void A_json_object_reply_is_kept_sends_id_init_and_needs_one_request()
    {
        // The reply mixes the cases the lookups must handle: a key given twice, where the last
        // value wins, an empty text, a number, and a list holding a text and a number.
        using var server = LoopbackServer.Answering("{\"ad_id\":\"X1\",\"empty\":\"\",\"num\":42,\"list\":[\"a\",7],\"ad_id\":\"X2\"}");
        using var run = new GameRun(server.Url(IdsPath)).Boot();
        run.StepUntilScene("Mine1");
        // The extra steps give the mine scene time to send the tutorial and first-visit events
        // expected below.
        run.Host.Step(30);

        Assert.Single(server.Requests);
        // the first visit of a mine scene is reported once, after the launch events and the tutorial's first step
        Assert.Equal(new[] { EventConst.GameStart, EventConst.RecordIDSuccess, Deepvein.Game.Menus.GuideController.StepEventPrefix + "0",
            Deepvein.Game.Mine.MainView.FirstVisitEvent }, run.EventNames);
        Assert.All(AttributionMgr.RecentEvents, e => Assert.Equal("1", e.Value));
        Assert.Equal(0, FirstLauncher.s_retryCount);
        Assert.False(run.Log.HasContaining("获取ID失败"));

        Assert.Equal("X2", FirstLauncher.GetIDStringByKey("ad_id", "d"));
        Assert.Equal("42", FirstLauncher.GetIDStringByKey("num", "d"));
        // An empty value is treated like a missing key and gives the default.
        Assert.Equal("d", FirstLauncher.GetIDStringByKey("empty", "d"));
        Assert.Equal("d", FirstLauncher.GetIDStringByKey("missing", "d"));
        Assert.Equal(new[] { "a", "7" }, FirstLauncher.GetIDListByKey("list", new List<string> { "x" }));
        // A text value is not turned into a list of one; the default list comes back.
        Assert.Equal(new[] { "x" }, FirstLauncher.GetIDListByKey("ad_id", new List<string> { "x" }));
    }

    [Fact]
    public void A_failed_first_attempt_is_retried_at_once_and_a_later_object_counts()
    {
        // The handler's n starts at 0, so the first request gets an array, which is valid JSON but
        // no object, and the second gets the dictionary.
        using var server = new LoopbackServer((_, n) => ServerReply.Text(n == 0 ? "[]" : "{\"k\":\"v\"}"));
        using var run = new GameRun(server.Url(IdsPath)).Boot();
        run.StepUntilScene("Mine1");

        Assert.Equal(2, server.Requests.Count);
        Assert.Equal(new[] { EventConst.GameStart, EventConst.RecordIDSuccess }, run.EventNames);
        Assert.True(run.Log.Has("=======================> 获取ID失败 第2次尝试"));
        Assert.Equal("v", FirstLauncher.GetIDStringByKey("k", ""));
    }

    /// <summary>
    /// Null leaves the key unset, which loads Mine1 without a warning; 9, 0 and -2 load the same
    /// scene but are warned about.
    /// </summary>
    [Theory]
    [InlineData(null, "Mine1", false)]
    [InlineData(1, "Mine1", false)]
    [InlineData(3, "Mine3", false)]
    [InlineData(5, "Mine5", false)]
    [InlineData(9, "Mine1", true)]
    [InlineData(0, "Mine1", true)]
    [InlineData(-2, "Mine1", true)]
    public void The_stored_mine_is_loaded_and_a_number_naming_no_mine_loads_the_first(int? stored, string expected, bool warned)
    {
        using var server = LoopbackServer.Answering("{}");
        using var run = new GameRun(server.Url(IdsPath));
        // Stored before Boot, because the launch reads the number on its way to the mine.
        if (stored is int n) run.Store.SetInt(GameSaveKey._CUR_MINE_SCENE, n);
        run.Boot();
        run.StepUntilScene(expected);

        Assert.Equal(warned, run.Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains(GameSaveKey._CUR_MINE_SCENE)));
        // A number such as 9 is replaced before a scene is asked for, so the scene loader has no
        // unknown name to report.
        Assert.False(run.Log.HasContaining("no scene named"));
    }

    [Fact]
    public void The_ad_facade_wakes_before_the_launcher_starts_and_survives_the_scene_change()
    {
        using var server = LoopbackServer.Answering("{}");
        using var run = new GameRun(server.Url(IdsPath)).Boot();

        // awake at boot, before any Start: the attribution service was started by it with the facade present
        Assert.NotNull(KorrinAdManager.instance);
        Assert.Equal(1, AttributionMgr.StartCount);
        Assert.False(run.Log.HasContaining("the ad facade is not awake"));

        run.StepUntilScene("Mine1");
        // Alive is asked because a reference that is not null would not show whether the object
        // outlived the first scene.
        Assert.True(EngineObject.Alive(KorrinAdManager.instance));
        Assert.Same(run.Rt.PersistentScene, KorrinAdManager.instance!.gameObject.scene);
        Assert.Equal(2, AttributionMgr.StartCount); // the launcher starts it once more
        Assert.NotEqual("", run.Store.GetString(GameSaveKey._PLAYER_INSTALL_TIME));
    }

    [Theory]
    [InlineData("content.example.invalid/content/x.json", "https://content.example.invalid/content/x.json")]
    [InlineData("  host.invalid/a ", "https://host.invalid/a")]
    [InlineData("http://127.0.0.1:8080/a", "http://127.0.0.1:8080/a")]
    [InlineData("https://h.invalid/a", "https://h.invalid/a")]
    public void An_address_without_a_scheme_gets_https(string address, string expected)
    {
        Assert.Equal(expected, FirstLauncher.WithScheme(address));
    }

    [Fact]
    public void The_default_address_is_the_fixed_path_on_a_host_without_scheme()
    {
        // Setting the variable to null removes it from this process, so that a value from the
        // machine running the test cannot replace the default address.
        Environment.SetEnvironmentVariable(Deepvein.Engine.Platform.Settings.EnvironmentVariableName(FirstLauncher.RequestUrlSetting), null);
        var address = FirstLauncher.ConfiguredRequestURL();
        Assert.EndsWith(IdsPath, address);
        Assert.StartsWith("https://", FirstLauncher.WithScheme(address));
    }
}
