using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Model;
using Deepvein.RedServer;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// What the player is told, against the local server, when a tap cannot start a request because the
/// one before it is still open, when a bind is settled by its re-check, and when a share's report
/// does not reach the server.
/// </summary>
public class PendingTapsAndReportsTests
{
    /// <summary>
    /// The request held on its way (its reply kept back), or, with a fault that cuts its answer, held in
    /// its re-check (the re-check's login kept back): a second tap is told at once, sends nothing, and
    /// opens no confirm window; once the first is settled it stands as the server has it.
    /// </summary>
    [Theory]
    [InlineData("bindinvitecode", null)]
    [InlineData("bindinvitecode", "truncate")]
    [InlineData("redeem", null)]
    [InlineData("redeem", "truncate")]
    public void A_second_tap_while_the_first_is_open_is_told_at_once(string route, string? fault)
    {
        using var run = new LocalServerRun().Boot();
        run.Bound();
        var player = run.Logic.PlayerOf(run.Red.Session.deviceID)!;
        string told;
        Action tap, first;
        if (route == "bindinvitecode")
        {
            var friend = FriendCode(run);
            run.Shell.CreateView(ENUM_VIEWS.ENTER_CODE);
            run.Host.Step();
            var view = (UIInviteCodeView)run.Screen(ENUM_VIEWS.ENTER_CODE)!;
            view._InputField!.Type(friend);
            run.Host.Step();
            told = RedPacketData.BindOnItsWayMessage;
            tap = first = () => run.Tap(view._BtnSubmit!.gameObject);
        }
        else
        {
            player.UnionId = "union-i29";
            player.Credit(300000);
            run.Red.SendGetTaskListRequest();
            run.Settle();
            ZGameDataMgr._warehouseDataMgr!.gameCoin.SetNumber(500, 4);
            run.Shell.CreateView(ENUM_VIEWS.WITH_DRAWAL);
            run.Host.Step();
            told = RedPacketData.RedeemOnItsWayMessage;
            // 立即提现, then the confirm window's button
            tap = () => run.Tap(LocalServerRun.Deep(run.Screen(ENUM_VIEWS.WITH_DRAWAL)!.gameObject, "WithdrawButton")!);
            first = () =>
            {
                tap();
                run.Tap(LocalServerRun.Deep(run.Shell.gameObject, "ConfirmButton")!);
            };
        }
        if (fault != null) run.Faults.Set(route, fault, 1);
        run.Forget();

        using (run.LateReplies(fault == null ? route : "login"))
        {
            first();
            if (fault != null) run.Until(() => run.Of("login").Count == 1, "the cut answer brought no re-check");
            run.Arrived();
            Assert.Empty(run.Prompts());
            // the first tap of the next try is told; no confirm window opens
            tap();
            Assert.Equal(new[] { told }, run.Prompts());
            Assert.Null(run.Screen(ENUM_VIEWS.Exchange));
        }
        run.Settle();
        run.Host.Step(2);
        run.Settle();

        Assert.Single(run.Of(route));
        if (route == "bindinvitecode") Assert.NotEqual("", player.ParentInviteCode);
        else Assert.Equal(1, player.RedeemCount);
        Assert.Equal(player.Score, run.Red.GetAP());
        // the first, settled, is told as made
        var messages = EngineObject.FindObjectsOfType<UIMessageTip>().Where(m => m.gameObject.activeInHierarchy).Select(m => m.textTitle?.text + "|" + m.textMessage!.text);
        Assert.Contains(route == "bindinvitecode" ? "绑定成功" : "提现成功", Assert.Single(messages));
    }

    /// <summary>
    /// Another window of the account bound the code (and was paid); this window, its points stated since,
    /// binds the same code and the answer is lost: the re-check finds the code bound, and the points did
    /// not rise by the prize, so the player is told it is bound, without the prize.
    /// </summary>
    [Fact]
    public void A_bind_the_re_check_finds_paid_elsewhere_is_told_without_the_prize()
    {
        using var run = new LocalServerRun().Boot();
        var player = run.Logic.PlayerOf(run.Red.Session.deviceID)!;
        var friend = FriendCode(run);
        run.Shell.CreateView(ENUM_VIEWS.ENTER_CODE);
        run.Host.Step();
        var view = (UIInviteCodeView)run.Screen(ENUM_VIEWS.ENTER_CODE)!;
        view._InputField!.Type(friend);
        run.Host.Step();

        // the other window logs in (taking the session) and binds; this one logs in again after its expiry
        var sid = Serve(run, "login", RedPacketSession.BuildLoginJson(run.Red.Session.AppID, run.Red.Session.deviceID, run.Red.Session.Version))["sid"]!.GetValue<string>();
        Assert.Equal("success", Serve(run, "bindinvitecode", RedPacketInvite.BuildBindCodeJson(run.Red.Session.AppID, run.Red.Session.deviceID, sid, friend))["result"]!.GetValue<string>());
        run.Red.Session.HeartBeat();
        run.Until(() => run.Red.IsLogin() && run.Red.GetAP() == player.Score, "this window did not log in again");
        run.Settle();
        int paid = player.Score;

        run.Faults.Set("bindinvitecode", "truncate", 1);
        run.Tap(view._BtnSubmit!.gameObject);
        run.Settle();
        run.Host.Step(2);
        run.Settle();

        Assert.Equal(paid, player.Score);
        Assert.Equal(player.Score, run.Red.GetAP());
        var messages = EngineObject.FindObjectsOfType<UIMessageTip>().Where(m => m.gameObject.activeInHierarchy).Select(m => m.textTitle?.text + "|" + m.textMessage!.text);
        Assert.Equal("绑定成功|" + UIInviteCodeView.BoundPrefix + friend, Assert.Single(messages));
        Assert.Empty(run.Prompts());
        Assert.False(view._BtnSubmit!.interactable);
    }

    public static TheoryData<string, int?, bool> ShareFaults => new()
    {
        // fault of the report, for how many reports (all: null), whether the share ends counted
        { "http:500", 1, true }, // not run: sent again
        { "hang", 1, true },
        { "status:-4", 1, true }, // sent again under the new login
        { "truncate", 1, true }, // run, its answer lost: the re-check finds it, not sent again
        { "http:500", null, false }, // never reaches the server: told after the last try
    };

    /// <summary>
    /// A share from the share screen whose report meets a fault: the server's share task ends holding it
    /// once (sent again until the server has it), or, when it never gets there, the player is told.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShareFaults))]
    public void A_share_whose_report_fails_is_sent_again_until_the_server_has_it_or_told(string fault, int? times, bool counted)
    {
        using var run = new LocalServerRun().Boot();
        var player = run.Logic.PlayerOf(run.Red.Session.deviceID)!;
        var task = player.Task(RedServerLogic.TaskShare)!;
        int before = task.TargetFinishCount;
        run.Shell.CreateView(ENUM_VIEWS.Share);
        run.Host.Step();
        run.Faults.Set("event", fault, times);
        run.Forget();

        run.Tap(LocalServerRun.Deep(run.Screen(ENUM_VIEWS.Share)!.gameObject, "ShareBtn")!);
        run.Until(() => !run.Red.Session._isSendLogin && run.Red.IsLogin() && run.Of("login").Count >= 1, "the report brought no re-check");
        run.Settle();
        run.Host.Step(2);
        run.Settle();

        Assert.Equal(counted ? before + 1 : before, task.TargetFinishCount);
        int reports = run.Events(RedServerLogic.EventShare).Count;
        Assert.Equal(fault == "truncate" ? 1 : counted ? 2 : RedPacketData.ShareReportTries, reports);
        var prompts = run.Prompts().Where(p => p != DesktopWechatPlugin.SharedPrompt).ToList();
        Assert.Equal(counted ? Array.Empty<string>() : new[] { RedPrompt.NoAnswerText }, prompts);
        // the client's task list is the server's
        var shown = run.Red.GetTaskData(RedServerLogic.TaskShare)!;
        Assert.Equal(task.TargetFinishCount, shown.target.targetFinishCount);
    }

    /// <summary>A friend of the player has logged in: the code to bind.</summary>
    private static string FriendCode(LocalServerRun run)
    {
        var body = RedPacketSession.BuildLoginJson(run.Red.Session.AppID, "friend-device", run.Red.Session.Version);
        var hex = CryptoBase.Instance.Encrypt(body, run.Red.EncryptPWD, EncoderMode.HexEncoder);
        run.Logic.Handle("/red/login.php", null, "data=" + hex);
        return run.Logic.PlayerOf("friend-device")!.InviteCode;
    }

    /// <summary>One request served by the local server as another client sends it, its reply parsed.</summary>
    private static JsonObject Serve(LocalServerRun run, string route, string body)
    {
        var hex = CryptoBase.Instance.Encrypt(body, run.Red.EncryptPWD, EncoderMode.HexEncoder);
        var (_, _, reply) = run.Logic.Handle("/red/" + route + ".php", null, "data=" + hex);
        return (JsonObject)JsonNode.Parse(Encoding.UTF8.GetString(reply))!;
    }
}
