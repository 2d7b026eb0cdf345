using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.RedServer;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// The whole game against the local server, one fault per row: what the player sees after the tap
/// (or, for the session's own requests, once the server answers again), and that what the client
/// then holds is what the server holds.
/// </summary>
public class ModuleFaultTableTests
{
    private const string NoAnswer = RedPrompt.NoAnswerText;

    /// <summary>A refused login: the fault the server answers the login with, and the message each tap then shows.</summary>
    public static TheoryData<string, string> RefusedLogins => new()
    {
        { "status:-5:账号异常请联系客服", "账号异常请联系客服" },
        { "status:-5", RedPacketData.LoginRefusedMessage },
    };

    /// <summary>A refused login: every tap on the module's buttons tells the refusal, once per tap, for the rest of the run.</summary>
    [Theory]
    [MemberData(nameof(RefusedLogins))]
    public void A_refused_login_tells_its_reason_at_every_tap_and_is_final(string fault, string message)
    {
        using var run = new LiveServerRun(["login=" + fault]).Boot();
        run.Until(() => run.Host.Find(LiveServerRun.Hud) != null && run.Red.GetIsBanLogin(), "the login was not refused with the buttons shown");
        run.Settle();
        foreach (var button in new[] { "BtnShop", "BtnLottery", "BtnInvite", "BtnBuff", "BtnShop" })
        {
            Assert.True(run.Host.Click(LiveServerRun.Hud + "/" + button), button);
            run.Host.Step(2);
            Assert.Single(run.Messages());
            Assert.Equal(message, run.LastMessageText());
            run.Messages()[0].BtnOkClick();
            run.Host.Step(2);
            Assert.Empty(run.Messages());
        }
        // final for the run: no second login, no session, nothing guarded goes out
        run.Pass(30);
        Assert.Equal(1, run.Served("login"));
        Assert.False(run.Red.IsLogin());
        Assert.Equal(0, run.Served("heartbeat"));
    }

    /// <summary>A request of the session's own: the route, its fault, and how many times in a row it meets it.</summary>
    public static TheoryData<string, string, int> SessionFaults => new()
    {
        { "login", "status:-4", 1 },
        { "queryredeemban", "http:500", 1 },
        { "getserverlist", "http:500", 3 },
    };

    /// <summary>The session's own requests fail, are asked again with the back-off until answered, and a tap then opens the main panel.</summary>
    [Theory]
    [MemberData(nameof(SessionFaults))]
    public void A_failed_session_request_is_asked_again_and_the_main_panel_opens(string route, string fault, int times)
    {
        using var run = new LiveServerRun([$"{route}#{times}={fault}"]).Boot();
        run.Until(() => run.Served(route) == times + 1, $"{route} was not asked again");
        run.ModuleShown().LoggedIn();
        run.Settle();
        Assert.Equal(times + 1, run.Served(route));
        // a tap reaches the module: the main panel opens, with no message
        Assert.True(run.Host.Click(LiveServerRun.Hud + "/BtnShop"));
        run.Host.Step(2);
        Assert.True(run.Red.dicViews().ContainsKey(ENUM_VIEWS.MAIN_QUARVEL));
        Assert.Empty(run.Messages());
        Assert.False(run.Red.GetIsBanLogin());
    }

    /// <summary>A request the player starts, and a fault that leaves it without a usable answer.</summary>
    public static TheoryData<string, string> Unanswered => new()
    {
        { "sign", "hang" },
        { "redeem", "hang" },
        { "claimlevelprize", "http:500" },
        { "rotatewheel", "patch:{\"prizeId\":\"x\"}" },
        { "submitnumber", "truncate" },
        { "bindinvitecode", "http:500" },
    };

    /// <summary>The player's request gets no usable answer: one "no answer" prompt, no message, and the client holds what the server holds.</summary>
    [Theory]
    [MemberData(nameof(Unanswered))]
    public void An_unanswered_request_tells_so_once_and_the_client_holds_what_the_server_holds(string route, string fault)
    {
        using var run = new LocalServerRun().Boot();
        run.Bound();
        var player = run.Logic.PlayerOf(run.Red.Session.deviceID)!;
        int signId = Send(run, route, fault);
        var messages = Finish(run);
        Assert.Equal(new[] { NoAnswer }, run.Prompts());
        Assert.Empty(messages);
        HoldsWhatTheServerHolds(run, player, route, signId, messages);
    }

    /// <summary>A request the player starts, the server's refusal, and the reason the player reads.</summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "redeem", "status:-5:提现通道维护中", "提现通道维护中" },
        { "bindinvitecode", "status:-5:邀请码不存在", "邀请码不存在" },
    };

    /// <summary>The server refuses the player's request with a reason: that reason in one message, no prompt, and the client holds what the server holds.</summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_refused_request_shows_the_servers_reason_and_the_client_holds_what_the_server_holds(string route, string fault, string reason)
    {
        using var run = new LocalServerRun().Boot();
        run.Bound();
        var player = run.Logic.PlayerOf(run.Red.Session.deviceID)!;
        int signId = Send(run, route, fault);
        var messages = Finish(run);
        Assert.Empty(run.Prompts());
        Assert.Equal(reason, Assert.Single(messages).textMessage!.text);
        HoldsWhatTheServerHolds(run, player, route, signId, messages);
    }

    /// <summary>A commission the heartbeat asks for, answered without its score: the commission still pops up and is claimed.</summary>
    [Fact]
    public void A_commission_answered_without_its_score_still_pops_up_and_is_claimed()
    {
        using var run = new LocalServerRun().Boot();
        run.Bound();
        var player = run.Logic.PlayerOf(run.Red.Session.deviceID)!;
        // a friend bound the player's code: the next heartbeat asks for the commission
        player.PendingCommission = 1000;
        player.PendingCommissionTips.Add("1000");
        run.Faults.Set("claimcommissionprize", "patch:{\"score\":null}");
        run.Red.Session.HeartBeat();
        Finish(run);
        Assert.Equal(player.Score, run.Red.GetAP());
        Assert.Equal(0, player.PendingCommission);
        run.Host.StepSeconds(1.5);
        Assert.Contains(EngineObject.FindObjectsOfType<MoneyPopTip>(), t => t.labReward?.text == "1000");
    }

    /// <summary>A quiz winner whose avatar address is empty: the row shows the name and the default avatar, and fetches no picture.</summary>
    [Fact]
    public void A_winner_without_an_avatar_address_shows_the_default_avatar()
    {
        using var run = new LocalServerRun().Boot();
        run.Bound();
        var player = run.Logic.PlayerOf(run.Red.Session.deviceID)!;
        var hub = run.OpenDraw("QuizTile");
        run.Faults.Set("getguesswinningrecord", "body:{\"result\":\"success\",\"totalPrize\":50000,\"totalRecordCount\":1,\"recordList\":[" +
            "{\"activityId\":3,\"guessNumber\":4321,\"prize\":50000,\"playerId\":900001,\"nickname\":\"矿友\",\"headImgUrl\":\"\"}]}");
        run.Forget();
        run.Tap(LocalServerRun.Deep(hub, "HistoryButton")!);
        Finish(run);
        Assert.Equal(player.Score, run.Red.GetAP());
        var row = run.Shell.scoreCenter!.GetComponentsInChildren<QuizHistoryItem>().Single(r => r.gameObject.activeInHierarchy);
        Assert.Equal("矿友", row._TextName!.text);
        Assert.Equal(RedUI.S(AvatarPicture.DefaultSpritePath), row._ImageIcon!.sprite);
        Assert.Equal(new[] { "getguesswinningrecord" }, run.Received.Select(r => r.Name).Where(n => n != "heartbeat").ToArray());
    }

    private const string Prize9 = "{\"prizeId\":9,\"level\":10,\"prize\":800,\"status\":1,\"type\":0}";

    /// <summary>Brings the player to the request of <paramref name="route"/>, sets the fault and taps; answers the sign-in slot tapped (0 for the others).</summary>
    private static int Send(LocalServerRun run, string route, string fault)
    {
        int signId = 0;
        switch (route)
        {
            case "sign":
            {
                run.Tap(LocalServerRun.Group + "/BtnShop");
                run.Settle();
                var strip = run.Screen(ENUM_VIEWS.MAIN_QUARVEL)!.GetComponentInChildren<UISignView>()!;
                var (id, item) = strip._itemList.First(i => i.Value.signObj != null && i.Value.signObj.activeInHierarchy);
                signId = id;
                run.Faults.Set(route, fault);
                run.Tap(item.signObj!);
                break;
            }
            case "redeem":
            {
                ZGameDataMgr._warehouseDataMgr!.gameCoin.SetNumber(500, 4);
                run.Shell.CreateView(ENUM_VIEWS.Exchange, new Dictionary<string, object?> { ["index"] = 1 });
                run.Host.Step();
                run.Faults.Set(route, fault);
                run.Tap(LocalServerRun.Deep(run.Shell.gameObject, "ConfirmButton")!);
                break;
            }
            case "claimlevelprize":
            {
                run.Faults.Set("getlevelprizedata", "patch:{\"prizeList\":[" + Prize9 + "]}");
                LevelRedData.Instance.SendGetLevePrizeRequest(0);
                run.Settle();
                run.Faults.Set(route, fault);
                run.Tap(LocalServerRun.Group + "/LevelRedBtn");
                run.Tap(LocalServerRun.Deep(run.Screen(ENUM_VIEWS.LevelRedpack)!.gameObject, "ClaimButton")!);
                run.Host.Step(3); // the video ends in the frame after it was asked for
                break;
            }
            case "rotatewheel":
            {
                var spin = LocalServerRun.Deep(run.OpenDraw("WheelTile"), "SpinButton")!;
                run.Faults.Set(route, fault);
                run.Tap(spin);
                break;
            }
            case "submitnumber":
            {
                var submit = LocalServerRun.Deep(run.OpenDraw("QuizTile"), "ButtonSubmit")!;
                run.Faults.Set(route, fault);
                run.Tap(submit);
                run.Tap(LocalServerRun.Deep(run.Shell.gameObject, "ActionButton")!); // the confirmation
                break;
            }
            case "bindinvitecode":
            {
                run.Shell.CreateView(ENUM_VIEWS.ENTER_CODE);
                run.Host.Step();
                var view = (UIInviteCodeView)run.Screen(ENUM_VIEWS.ENTER_CODE)!;
                view._InputField!.Type("QX7K2M");
                run.Host.Step();
                run.Faults.Set(route, fault);
                run.Tap(view._BtnSubmit!.gameObject);
                break;
            }
            default:
                throw new ArgumentException($"no player request '{route}' in this table", nameof(route));
        }
        return signId;
    }

    /// <summary>Lets the replies arrive and be handled; answers the module's messages then open.</summary>
    private static List<UIMessageTip> Finish(LocalServerRun run)
    {
        run.Settle();
        run.Host.Step(3);
        run.Settle();
        return EngineObject.FindObjectsOfType<UIMessageTip>().Where(m => m.gameObject.activeInHierarchy).ToList();
    }

    /// <summary>After the fault, what the client holds of the request's subject is what the server holds.</summary>
    private static void HoldsWhatTheServerHolds(LocalServerRun run, Player player, string route, int signId, List<UIMessageTip> messages)
    {
        Assert.Equal(player.Score, run.Red.GetAP());
        switch (route)
        {
            case "sign":
                // the server never ran it: the slot is still open there and on the screen
                Assert.NotEqual(RedServerLogic.SignCompleted, player.SignClaims[signId - 1]);
                Assert.Equal(RedServerLogic.SignPending, SignData.GetAllSignData()[signId].status);
                break;
            case "redeem":
                Assert.Equal(player.RedeemCount, run.Red.Withdrawal.playerExchangeTimes);
                Assert.Equal(new BigNumber(500, 4).ToString(), ZGameDataMgr._warehouseDataMgr!.gameCoin.ToString()); // the charge came back
                break;
            case "claimlevelprize":
                Assert.Equal(9, LevelRedData.Instance.GetLevelRedprizeId(0)); // still claimable, as on the server
                break;
            case "rotatewheel":
                Assert.Equal(1, player.RotateCount); // the server counted the spin...
                Assert.Equal((player.RotateCount, player.DailyRotateCount), (WheelData._rotateCount, WheelData._dailyRotateCount)); // ...and so does the client
                break;
            case "submitnumber":
                Assert.Single(QuizData.GetQuizData().numberList); // the server took the guess: the record shows it
                break;
            case "bindinvitecode":
            {
                run.Host.Step(2);
                foreach (var m in messages) m.BtnOkClick();
                run.Host.Step(2);
                var view = (UIInviteCodeView)run.Screen(ENUM_VIEWS.ENTER_CODE)!;
                Assert.Equal("QX7K2M", view._InputField!.text); // what the player typed stays
                Assert.Equal("", player.ParentInviteCode);
                break;
            }
            default:
                throw new ArgumentException($"no player request '{route}' in this table", nameof(route));
        }
    }
}
