/*
 * Checks the sign-in, account binding and token storage of the cash reward module against loopback
 * servers instead of real services. A test that needs the game builds a Fixture, which wires a
 * scene, the manager, the view shell and the session data to a local server. A login then runs
 * from WechatManager.CheckBind to the plug-in, back through its listener, and on to a bind request
 * once frames are stepped. Replies take effect only while the scene is stepped, hence the
 * StepUntil calls before assertions on them. The manager, the plug-in factory, the credential
 * folder and the environment variables are static or process-wide, so each test sets up the values
 * it depends on.
 */
using System.Runtime.Versioning;
using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Tests.Frame;
using Deepvein.Game.Tests.Startup;
using Deepvein.Game.Tests.Views;
using Deepvein.Tests.Shared;

namespace Deepvein.Game.Tests.CashReward;

public class WechatTests
{
    /// <summary>
    /// A complete login answer: all four members are present. The Chinese name also lets the bind
    /// test check how non-ASCII text is written into the request body.
    /// </summary>
    private const string Identity = "{\"name\":\"矿工\",\"unionId\":\"u1\",\"headImageUrl\":\"http://h/1.png\",\"openId\":\"o1\"}";

    /// <summary>
    /// Holds one running game for one test. Server and Plugin come from field initialisers, so they
    /// exist before the constructor body uses them.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        // the record runs no session of its own here: the server list goes nowhere
        public readonly RedServer Server = new(pointServerList: false);
        public readonly ViewScene Scene;
        /// <summary>
        /// Created even when the constructor is given another factory; in that case the manager
        /// does not receive it and its recorded lists say nothing about the test.
        /// </summary>
        public readonly ScriptedWechat Plugin = new();
        public readonly RedPacketData Data;
        public readonly ViewContoller Shell;

        /// <summary>
        /// Without an argument the manager gets the scripted Plugin, whose Listener the test calls
        /// by hand. A test of the desktop plug-in passes its own factory.
        /// </summary>
        public Fixture(Func<IWechatPlugin>? plugin = null)
        {
            Scene = new ViewScene();
            // Set before the manager component is added, so the manager finds this factory from
            // its first moment on.
            WechatAndroid.PluginFactory = plugin ?? (() => Plugin);
            new GameObject("WechatManager").AddComponent<WechatManager>();
            ShellTemplates.Register();
            // The guide gets a recording screen, so the shell can open and close it without the
            // real view's behaviour.
            Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.RedGuide)!, root => root.AddComponent<RecordingScreen>());
            Shell = CashRewardBoot.BuildShell();
            // a registry without the periodic refresh, whose requests would mix with the test's
            Shell.dicViews = new Dictionary<ENUM_VIEWS, UIBaseView>();
            Data = ModuleGate.Set(true);
            // Sends the module's requests to the loopback server. The values below reappear
            // literally in the expected bodies, for example "app" as appId and "s1" as sid.
            Data.Session._urlPrefix = Server.Prefix;
            Data.Session.AppID = "app";
            Data.Session.deviceID = "dev";
            Data.Session.sid = "s1";
            // Default success replies. A test can call On again with the same name to put its own
            // reply in place, as the status test does for bindweixin.
            Server.On("bindweixin", "{\"result\":\"success\"}");
            Server.On("queryauthentication", "{\"result\":\"success\",\"isAuth\":true}");
        }

        public bool StepUntil(Func<bool> condition) => Scene.Run.StepUntil(condition);

        /// <summary>
        /// The scene goes first, so the server is still there for as long as game code can run.
        /// </summary>
        public void Dispose()
        {
            Scene.Dispose();
            Server.Dispose();
        }
    }

    [Theory]
    [InlineData("http://127.0.0.1:8841/usercenter/getserverlist.php", null, "http://127.0.0.1:8841/sns/oauth2/access_token")]
    [InlineData("https://points.example:9443/usercenter/getserverlist.php", null, "https://points.example:9443/sns/oauth2/access_token")]
    [InlineData("http://127.0.0.1:8841/usercenter/getserverlist.php", "http://127.0.0.1:9000/", "http://127.0.0.1:9000/sns/oauth2/access_token")]
    public void The_sign_in_stand_in_follows_the_configured_server_unless_its_own_address_is_set(string list, string? apiBase, string token)
    {
        var listVariable = Settings.EnvironmentVariableName(RedPacketData.ServerListUrlSetting);
        var baseVariable = Settings.EnvironmentVariableName(WechatManager.ApiBaseSetting);
        Environment.SetEnvironmentVariable(listVariable, list);
        Environment.SetEnvironmentVariable(baseVariable, apiBase);
        try
        {
            Assert.Equal(token, WechatManager.tokenUrlString);
            Assert.Equal(token.Replace("/sns/oauth2/access_token", "/sns/userinfo", StringComparison.Ordinal), WechatManager.userInfoUrlString);
        }
        finally
        {
            // Environment variables outlive the test in the same process, so both are cleared even
            // when an assertion fails.
            Environment.SetEnvironmentVariable(listVariable, null);
            Environment.SetEnvironmentVariable(baseVariable, null);
        }
    }

    [Fact]
    public void The_manager_counts_as_initialised_only_with_both_settings()
    {
        var variable = Settings.EnvironmentVariableName(WechatManager.SecretSetting);
        // Clearing the secret's variable first means the true result inside the fixture cannot
        // come from the environment.
        Environment.SetEnvironmentVariable(variable, null);
        // The block form matters: the fixture must be disposed before the last assertion, which
        // expects the manager to be uninitialised again.
        using (var f = new Fixture())
        {
            Assert.True(WechatManager.isWechatInit);
            Assert.True(RedPacketData.EntryOpen());
        }
        Assert.False(WechatManager.isWechatInit);
    }

    [Fact]
    public void Check_bind_when_bound_runs_at_once_and_two_pending_binds_run_only_the_second()
    {
        using var f = new Fixture();
        // A stored union id counts as bound, so the action runs inside CheckBind itself, with no
        // frame stepped and no login asked of the plug-in.
        WechatManager.SetUserInfo("u0", "n", "http://h", "o0");
        int ran = 0;
        WechatManager.CheckBind(() => ran++);
        Assert.Equal(1, ran);
        Assert.Empty(f.Plugin.Logins);

        // Empty strings take the identity away again, which sends the next CheckBind calls down
        // the login road.
        WechatManager.SetUserInfo("", "", "", "");
        var calls = new List<string>();
        WechatManager.CheckBind(() => calls.Add("first"));
        WechatManager.CheckBind(() => calls.Add("second"));
        // Both calls start a login carrying the expected state, but only one action is held: the
        // second replaces the first, as the single "second" further down shows.
        Assert.Equal(2, f.Plugin.Logins.Count);
        Assert.All(f.Plugin.Logins, s => Assert.Equal(WechatManager.wechatState, s));

        // a failed login tells the player and keeps the action waiting
        f.Plugin.Listener!.onLoginFailed("user cancelled");
        f.Scene.Host.Step();
        Assert.Empty(calls);
        Assert.Contains(EngineObject.FindObjectsOfType<Deepvein.Game.CashReward.Activities.PopTip>(),
            t => t.gameObject.activeInHierarchy && t.labTip?.text == WechatManager.BindFailedMessage);
        // an answer without all four members stores nothing
        f.Plugin.Listener.onLoginSuccess("{\"name\":\"x\",\"unionId\":\"u\"}");
        f.Scene.Host.Step();
        // The answer carried two of the four members, name and unionId, and even these must not
        // leave a half-filled identity behind.
        Assert.False(WechatManager.WechatIsEffect());

        f.Plugin.Listener.onLoginSuccess(Identity);
        Assert.Empty(calls); // answers wait for the main thread's frame
        f.Scene.Host.Step();
        Assert.Equal(new[] { "second" }, calls);
        Assert.True(f.StepUntil(() => f.Server.Of("bindweixin").Count == 1));
        var body = f.Server.Of("bindweixin")[0].RawBody;
        Assert.Equal("{\"appId\":\"app\",\"deviceId\":\"dev\",\"sid\":\"s1\",\"unionId\":\"u1\",\"nickname\":\"\\u77ff\\u5de5\",\"headImgUrl\":\"http://h/1.png\",\"openId\":\"o1\"}", body);
        Assert.True(f.Data.GetIsBindAccount());
    }

    /// <summary>
    /// Status -5 unbinds whether it arrives as a number or as the string "-5", and whatever the
    /// result member says. Only the second case has a retMsg, so only there is a message tip
    /// expected.
    /// </summary>
    [Theory]
    [InlineData("{\"result\":\"success\"}", true)]
    [InlineData("{\"result\":\"error\",\"status\":-5,\"retMsg\":\"同一台设备只能绑定一个微信号\"}", false)]
    [InlineData("{\"result\":\"other\",\"status\":\"-5\"}", false)]
    public void A_bind_reply_with_status_minus_five_unbinds_and_every_reply_closes_the_guide(string reply, bool bound)
    {
        using var f = new Fixture();
        f.Server.On("bindweixin", reply);
        f.Shell.CreateView(ENUM_VIEWS.RedGuide);
        // Keeps the reference, because the test asks later whether this very object is still
        // alive.
        var guide = f.Shell.dicViews![ENUM_VIEWS.RedGuide];
        // Leaves an action waiting for the login. The answer given next releases it, and its
        // authentication request is looked for below, also when the bind itself is turned down.
        f.Data.SetPlayerWork();
        f.Plugin.Listener!.onLoginSuccess(Identity);
        Assert.True(f.StepUntil(() => !EngineObject.Alive(guide)));
        Assert.Equal(bound, f.Data.GetIsBindAccount());
        // the pending action asked for the authentication, whose reply is a real boolean
        Assert.True(f.StepUntil(() => f.Server.Of("queryauthentication").Any(r => r.RawBody == "{\"appId\":\"app\",\"unionId\":\"u1\"}")));
        Assert.True(f.StepUntil(() => f.Data.Session.isAuth));
        if (reply.Contains("retMsg")) Assert.True(f.Shell.dicViews.ContainsKey(ENUM_VIEWS.MessageTip));
    }

    [Fact]
    public void Binding_without_wechat_installed_asks_for_it_and_sharing_is_skipped()
    {
        using var f = new Fixture();
        // With the plug-in reporting no installation, SetPlayerWork ends in a message tip instead
        // of a login, and a share request is dropped without being kept for later.
        f.Plugin.Installed = false;
        f.Data.SetPlayerWork();
        Assert.Empty(f.Plugin.Logins);
        var tip = (UIMessageTip)f.Shell.dicViews![ENUM_VIEWS.MessageTip];
        Assert.Equal("请安装微信", tip.textMessage!.text);
        WechatManager.RequestShareInviteCode();
        Assert.Empty(f.Plugin.Shares);
        f.Plugin.Installed = true;
        f.Data.Invite.wxshareLink = "http://share/x";
        WechatManager.RequestShareInviteCode();
        // Exactly one share is recorded, so the earlier request was not replayed once the
        // installation was there. The middle part is the link set just above.
        Assert.Equal("0|http://share/x|Olvendra", Assert.Single(f.Plugin.Shares));
    }

    [Fact]
    public void Nothing_is_sent_while_banned_or_in_maintenance()
    {
        using var f = new Fixture();
        // The two flags are tried one at a time: first the web status against a bind and a check,
        // then the ban against a check. Only the last call, with both flags off, may reach the
        // server.
        f.Data.Session._bIsWebStatus = true;
        f.Data.SendWechatBindRequest("u", "n", "h", "o");
        f.Data.SendCheckRequest("u", null);
        f.Data.Session._bIsWebStatus = false;
        f.Data.Session.isBanLogin = true;
        f.Data.SendCheckRequest("u", null);
        f.Data.Session.isBanLogin = false;
        f.Data.SendCheckRequest("u", null);
        Assert.True(f.StepUntil(() => f.Server.Received.Count == 1));
        // Steps on for a moment after the first arrival, so that a request that was merely delayed
        // would still show up and fail the count.
        f.Scene.Host.StepSeconds(0.3);
        Assert.Equal("queryauthentication", Assert.Single(f.Server.Received).Name);
    }

    [Theory]
    [InlineData("abc", true)]
    [InlineData("http://img/a.png", false)]
    [InlineData("https://img/a.png", false)]
    public void A_relative_avatar_address_gets_the_server_prefix(string head, bool prefixed)
    {
        using var f = new Fixture();
        Assert.Equal(prefixed ? f.Server.Prefix + head : head, f.Data.GetHeadImgUrl(head));
    }

    // ---- the desktop plug-in and the OAuth road ----

    private static LoopbackServer OAuth(Func<string, string?, string> answer) =>
        new((req, _) => ServerReply.Text(answer(req.Path, req.Query)));

    /// <summary>
    /// Sets one variable for the length of a using and puts the former value back afterwards; a
    /// null value removes the variable. Usings are undone in reverse order, so a fixture declared
    /// after it is gone before the variable changes back.
    /// </summary>
    private static IDisposable Env(string setting, string? value)
    {
        var name = Settings.EnvironmentVariableName(setting);
        var old = Environment.GetEnvironmentVariable(name);
        Environment.SetEnvironmentVariable(name, value);
        return new Restore(() => Environment.SetEnvironmentVariable(name, old));
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    [Fact]
    public void The_desktop_plug_in_answers_with_the_identity_of_the_settings()
    {
        // All four identity settings are given, so the plug-in can answer from them alone, and a
        // single frame is enough to run the waiting action.
        using var a = Env(DesktopWechatPlugin.UnionIdSetting, "set-union");
        using var b = Env(DesktopWechatPlugin.NicknameSetting, "阿金");
        using var c = Env(DesktopWechatPlugin.HeadImgSetting, "http://h/a.png");
        using var d = Env(DesktopWechatPlugin.OpenIdSetting, "set-open");
        using var f = new Fixture(() => new DesktopWechatPlugin());
        int ran = 0;
        WechatManager.CheckBind(() => ran++);
        f.Scene.Host.Step();
        Assert.Equal(1, ran);
        Assert.Equal(("set-union", "阿金", "set-open"), (WechatManager.GetUnionID(), WechatManager.GetUserName(), WechatManager.GetWXOpenid()));
    }

    [Fact]
    public void The_desktop_plug_in_takes_the_identity_from_the_oauth_host_and_a_refused_code_stores_nothing()
    {
        // Captured by the answer function and read at each token request, so flipping it changes
        // the reply of the running host.
        bool refuse = false;
        using var oauth = OAuth((path, query) => path switch
        {
            WechatManager.TokenPath when refuse => "{\"errcode\":40029,\"errmsg\":\"invalid code\"}",
            WechatManager.TokenPath => "{\"access_token\":\"AT\",\"refresh_token\":\"RT\",\"openid\":\"oa\",\"unionid\":\"ua\"}",
            WechatManager.UserInfoPath => "{\"openid\":\"oa\",\"nickname\":\"矿主\",\"headimgurl\":\"http://h/b.png\",\"unionid\":\"ua\"}",
            _ => "{}",
        });
        using var e = Env(WechatManager.ApiBaseSetting, oauth.Url(""));
        using var f = new Fixture(() => new DesktopWechatPlugin());
        refuse = true;
        // No action is passed: a null is accepted and the login alone is started.
        WechatManager.CheckBind(null);
        Assert.True(f.StepUntil(() => oauth.Requests.Count == 1));
        // Gives a wrongly sent follow-up request time to arrive before the assertions that nothing
        // else was asked.
        f.Scene.Host.StepSeconds(0.3);
        Assert.False(WechatManager.WechatIsEffect());
        // nothing of the refused exchange is kept: no identity, no token, no user info asked, no binding sent
        Assert.Equal(("", "", "", ""), (WechatManager.GetUnionID(), WechatManager.GetUserName(), WechatManager.GetHeadImgUrl(), WechatManager.GetWXOpenid()));
        Assert.False(PlayerPrefs.HasKey(WechatManager.RefreshTokenKey));
        Assert.Equal(WechatManager.TokenPath, Assert.Single(oauth.Requests).Path);
        Assert.Empty(f.Server.Of("bindweixin"));

        refuse = false;
        WechatManager.CheckBind(null);
        Assert.True(f.StepUntil(WechatManager.WechatIsEffect));
        // The identity comes from the host: the nickname is only in the user info reply, so both
        // steps of the exchange must have run.
        Assert.Equal(("ua", "矿主", "oa"), (WechatManager.GetUnionID(), WechatManager.GetUserName(), WechatManager.GetWXOpenid()));
        var token = oauth.Requests.First(r => r.Path == WechatManager.TokenPath && r.Query!.Contains("authorization_code"));
        Assert.StartsWith("appid=", token.Query);
        Assert.Contains("grant_type=authorization_code", token.Query);
        Assert.True(f.StepUntil(() => f.Server.Of("bindweixin").Count == 1));
    }

    [Fact]
    public void An_access_token_for_another_union_id_shows_the_one_account_message_and_asks_no_user_info()
    {
        using var oauth = OAuth((path, _) => path == WechatManager.TokenPath
            ? "{\"access_token\":\"AT\",\"refresh_token\":\"RT\",\"openid\":\"o2\",\"unionid\":\"other\"}"
            : "{\"openid\":\"o2\",\"nickname\":\"x\",\"headimgurl\":\"h\",\"unionid\":\"other\"}");
        using var e = Env(WechatManager.ApiBaseSetting, oauth.Url(""));
        using var f = new Fixture();
        // Only the union id is filled in; it is what the token reply, which names "other", gets
        // compared with.
        WechatManager.SetUserInfo("mine", "", "", "");
        var manager = WechatManager.Instance!;
        manager.OnLoginRequestSuccess("CODE," + WechatManager.wechatState + "x"); // wrong state: ignored
        manager.OnLoginRequestSuccess("," + WechatManager.wechatState); // empty code: ignored
        // The text is the code and the state joined by a comma. This is the only one of the three
        // that fits, and the single recorded request with code=CODE confirms that the two before
        // it sent nothing.
        manager.OnLoginRequestSuccess("CODE," + WechatManager.wechatState);
        Assert.True(f.StepUntil(() => f.Shell.dicViews!.ContainsKey(ENUM_VIEWS.MessageTip)));
        f.Scene.Host.StepSeconds(0.3);
        Assert.Single(oauth.Requests);
        Assert.Contains("code=CODE", oauth.Requests[0].Query);
        Assert.Equal("mine", WechatManager.GetUnionID());
    }

    [Fact]
    public void The_refresh_token_is_kept_sealed_and_a_renewal_replaces_it()
    {
        // A folder of its own keeps the key away from the player's real one. The fixture lives
        // inside the try, so it is disposed before the folder is deleted.
        var folder = Directory.CreateTempSubdirectory("deepvein-cred").FullName;
        using var oauth = OAuth((path, query) => path == WechatManager.RefreshPath
            ? "{\"access_token\":\"AT2\",\"refresh_token\":\"NEW-REFRESH-TOKEN\",\"openid\":\"o3\"}"
            : "{\"openid\":\"o3\",\"nickname\":\"n\",\"headimgurl\":\"http://h\",\"unionid\":\"u3\"}");
        using var e = Env(WechatManager.ApiBaseSetting, oauth.Url(""));
        try
        {
            using var f = new Fixture();
            CredentialStore.FolderOverride = folder;
            WechatManager.RequestForRefesh(); // nothing stored: nothing asked
            CredentialStore.Save(WechatManager.RefreshTokenKey, "OLD-REFRESH-TOKEN");
            Assert.DoesNotContain("OLD-REFRESH-TOKEN", PlayerPrefs.GetString(WechatManager.RefreshTokenKey));
            WechatManager.RequestForRefesh();
            // The renewal reply has no unionid, so the identity can only become complete through
            // the user info request that follows it.
            Assert.True(f.StepUntil(WechatManager.WechatIsEffect));
            // Looks at the very first request: it carries the old token, so the call made while
            // nothing was stored asked nothing.
            Assert.Contains("refresh_token=OLD-REFRESH-TOKEN", oauth.Requests[0].Query);
            var stored = PlayerPrefs.GetString(WechatManager.RefreshTokenKey);
            // "REFRESH" is part of both the old and the new token, so this rules out either one
            // lying readable in the preferences.
            Assert.DoesNotContain("REFRESH", stored);
            Assert.Equal("NEW-REFRESH-TOKEN", CredentialStore.Load(WechatManager.RefreshTokenKey));
            // a sealed value that was tampered with is not opened
            PlayerPrefs.SetString(WechatManager.RefreshTokenKey, stored[..^4] + "AAAA");
            // The last four characters were overwritten, and Load answers with an empty string
            // instead of throwing.
            Assert.Equal("", CredentialStore.Load(WechatManager.RefreshTokenKey));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The key file is a named pipe, or a link to the very key the stored value was sealed with (moved
    /// out of the folder): neither is waited on or followed, and neither is replaced by a new key,
    /// which would make the stored value unreadable for good. The sign-in is not kept that session
    /// (one line); once the key is back in its place, the stored value opens again.
    /// </summary>
    [LinuxTheory]
    [SupportedOSPlatform("linux")]
    [InlineData("a named pipe", "'credential.key' is a named pipe, not a regular file")]
    [InlineData("a link to the key outside", "'credential.key' is a symbolic link, which the game does not follow")]
    public void A_key_file_that_is_no_file_of_its_own_is_one_line_and_neither_followed_nor_replaced(string what, string told)
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-cred").FullName;
        var outside = Directory.CreateTempSubdirectory("deepvein-outside").FullName;
        var keyFile = Path.Combine(folder, CredentialStore.KeyFileName);
        var outsideKey = Path.Combine(outside, CredentialStore.KeyFileName);
        try
        {
            using var scene = new ViewScene();
            CredentialStore.FolderOverride = folder;
            CredentialStore.Save(WechatManager.RefreshTokenKey, "STORED-REFRESH-TOKEN");
            // The key may be read and written by its owner only. The sealed value is kept in
            // PlayerPrefs, so the key is the folder's single entry.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
            Assert.Equal([CredentialStore.KeyFileName], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
            var sealedText = PlayerPrefs.GetString(WechatManager.RefreshTokenKey);
            File.Move(keyFile, outsideKey);
            var key = File.ReadAllBytes(outsideKey);
            // The time is noted beside the bytes, because rewriting the key with the same content
            // would otherwise go unnoticed.
            var keyTime = File.GetLastWriteTimeUtc(outsideKey);
            if (what == "a named pipe")
            {
                // Opening a pipe for reading normally blocks until a writer appears, so a Load
                // that opened this one would hang the test.
                using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [keyFile])!;
                mkfifo.WaitForExit();
                Assert.Equal(0, mkfifo.ExitCode);
            }
            else File.CreateSymbolicLink(keyFile, outsideKey);
            // Capturing starts only now, so the count below covers just the load, save and load
            // that follow: three attempts, one line.
            using var log = new LogCapture();

            Assert.Equal("", CredentialStore.Load(WechatManager.RefreshTokenKey));
            CredentialStore.Save(WechatManager.RefreshTokenKey, "NEW-REFRESH-TOKEN");
            Assert.Equal("", CredentialStore.Load(WechatManager.RefreshTokenKey));

            Assert.Single(log.Lines, l => l.Message.Contains(told, StringComparison.Ordinal));
            // The save in between must leave the old sealed text alone, since that is what opens
            // again once the key returns.
            Assert.Equal(sealedText, PlayerPrefs.GetString(WechatManager.RefreshTokenKey));
            // Shows that the entry is still what the test put there: a link keeps its target, and
            // a pipe has none.
            Assert.Equal(what == "a named pipe" ? null : outsideKey, new FileInfo(keyFile).LinkTarget);
            Assert.Equal([CredentialStore.KeyFileName], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
            // checked on the key itself
            Assert.Equal(key, File.ReadAllBytes(outsideKey));
            Assert.Equal(keyTime, File.GetLastWriteTimeUtc(outsideKey));
            Assert.Equal([CredentialStore.KeyFileName], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));

            // the key back in its place (a new session): the stored value opens again
            File.Delete(keyFile);
            File.Move(outsideKey, keyFile);
            // Assigned again with the same value to begin the new session, after the earlier one
            // had given up on the key.
            CredentialStore.FolderOverride = folder;
            Assert.Equal("STORED-REFRESH-TOKEN", CredentialStore.Load(WechatManager.RefreshTokenKey));
        }
        finally
        {
            Directory.Delete(outside, true);
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// A missing member makes the result false, yet the members that were found are still handed
    /// out. A member of the wrong type, such as the number 5 for name, counts as present but comes
    /// out as null. Text that is no JSON object gives false and empty strings.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"a\",\"unionId\":\"b\",\"headImageUrl\":\"c\",\"openId\":\"d\"}", true, "b", "a")]
    [InlineData("{\"name\":\"a\",\"unionId\":\"b\",\"headImageUrl\":\"c\"}", false, "b", "a")]
    [InlineData("{\"name\":5,\"unionId\":\"b\",\"headImageUrl\":\"c\",\"openId\":\"d\"}", true, "b", null)]
    [InlineData("[1]", false, "", "")]
    [InlineData("not json", false, "", "")]
    public void Login_info_is_read_member_by_member(string info, bool complete, string? union, string? name)
    {
        Assert.Equal(complete, WechatAndroid.RetrieveInfoFromLoginInfo(info, out var u, out var n, out _, out _));
        Assert.Equal((union, name), (u, n));
    }
}
