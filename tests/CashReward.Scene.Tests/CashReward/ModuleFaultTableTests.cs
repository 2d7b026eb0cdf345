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

    public static TheoryData<string, string, string> Rows => new()
    {
        // route, fault, what the player sees
        { "login", "status:-5:账号异常请联系客服", "账号异常请联系客服" },
        { "login", "status:-5", RedPacketData.LoginRefusedMessage },
        { "login", "status:-4", "the main panel, once the login retried with the back-off stands" },
        { "queryredeemban", "http:500", "the module's buttons, once the ban query is answered" },
        { "getserverlist", "http:500", "the module's buttons, once the server list is answered" },
        { "sign", "hang", NoAnswer },
        { "redeem", "hang", NoAnswer },
        { "redeem", "status:-5:提现通道维护中", "提现通道维护中" },
        { "claimlevelprize", "http:500", NoAnswer },
        { "rotatewheel", "patch:{\"prizeId\":\"x\"}", NoAnswer },
        { "submitnumber", "truncate", NoAnswer },
        { "bindinvitecode", "http:500", NoAnswer },
        { "bindinvitecode", "status:-5:邀请码不存在", "邀请码不存在" },
        { "claimcommissionprize", "patch:{\"score\":null}", "the commission pop-up" },
        { "getguesswinningrecord", "an empty avatar address", "the default avatar" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_fault_ends_in_what_the_player_sees_and_the_state_the_server_holds(string route, string fault, string sees)
    {
        switch (route)
        {
            case "login" when fault.StartsWith("status:-5", StringComparison.Ordinal):
                RefusedLogin(fault, sees);
                break;
            case "login" or "queryredeemban" or "getserverlist":
                SessionRequestRecovers(route, fault);
                break;
            default:
                PlayerRequest(route, fault, sees);
                break;
        }
    }

    /// <summary>A refused login: every tap on the module's buttons tells the refusal, once per tap, for the rest of the run.</summary>
    private static void RefusedLogin(string fault, string sees)
    {
        using var run = new LiveServerRun(["login=" + fault]).Boot();
        run.Until(() => run.Host.Find(LiveServerRun.Hud) != null && run.Red.GetIsBanLogin(), "the login was not refused with the buttons shown");
        run.Settle();
        foreach (var button in new[] { "BtnShop", "BtnLottery", "BtnInvite", "BtnBuff", "BtnShop" })
        {
            Assert.True(run.Host.Click(LiveServerRun.Hud + "/" + button), button);
            run.Host.Step(2);
            Assert.Single(run.Messages());
            Assert.Equal(sees, run.LastMessageText());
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

    /// <summary>The session's own requests fail once (or three times), are asked again with the back-off, and the module opens.</summary>
    private static void SessionRequestRecovers(string route, string fault)
    {
        int times = route == "getserverlist" ? 3 : 1;
        using var run = new LiveServerRun([$"{route}#{times}={fault}"]).Boot();
        run.Until(() => run.Served(route) == times + 1, $"{route} was not asked again");
        run.ModuleShown().LoggedIn();
        run.Settle();
        Assert.Equal(times + 1, run.Served(route));
        // a tap reaches the module: the main panel opens
        Assert.True(run.Host.Click(LiveServerRun.Hud + "/BtnShop"));
        run.Host.Step(2);
        Assert.True(run.Red.dicViews().ContainsKey(ENUM_VIEWS.MAIN_QUARVEL));
        Assert.Empty(run.Messages());
        if (route == "login") Assert.False(run.Red.GetIsBanLogin());
    }

    private const string Prize9 = "{\"prizeId\":9,\"level\":10,\"prize\":800,\"status\":1,\"type\":0}";

    /// <summary>A request the player started meets the fault: one message, and the client holds what the server holds.</summary>
    private static void PlayerRequest(string route, string fault, string sees)
    {
        using var run = new LocalServerRun().Boot();
        run.Bound();
        var player = run.Logic.PlayerOf(run.Red.deviceID)!;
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
            case "claimcommissionprize":
                // a friend bound the player's code: the next heartbeat asks for the commission
                player.PendingCommission = 1000;
                player.PendingCommissionTips.Add("1000");
                run.Faults.Set(route, fault);
                run.Red.HeartBeat();
                break;
            case "getguesswinningrecord":
            {
                var hub = run.OpenDraw("QuizTile");
                run.Faults.Set(route, "body:{\"result\":\"success\",\"totalPrize\":50000,\"totalRecordCount\":1,\"recordList\":[" +
                    "{\"activityId\":3,\"guessNumber\":4321,\"prize\":50000,\"playerId\":900001,\"nickname\":\"矿友\",\"headImgUrl\":\"\"}]}");
                run.Forget();
                run.Tap(LocalServerRun.Deep(hub, "HistoryButton")!);
                break;
            }
        }
        run.Settle();
        run.Host.Step(3);
        run.Settle();

        // what the player sees
        var messages = EngineObject.FindObjectsOfType<UIMessageTip>().Where(m => m.gameObject.activeInHierarchy).ToList();
        if (sees == NoAnswer)
        {
            Assert.Equal(new[] { NoAnswer }, run.Prompts());
            Assert.Empty(messages);
        }
        else if (route is "redeem" or "bindinvitecode")
        {
            Assert.Empty(run.Prompts());
            Assert.Equal(sees, Assert.Single(messages).textMessage!.text);
        }

        // the client holds what the server holds
        Assert.Equal(player.Score, run.Red.GetAP());
        switch (route)
        {
            case "sign":
                // the server never ran it: the slot is still open there and on the screen
                Assert.NotEqual(RedServerLogic.SignCompleted, player.SignClaims[signId - 1]);
                Assert.Equal(RedServerLogic.SignPending, SignData.GetAllSignData()[signId].status);
                break;
            case "redeem":
                Assert.Equal(player.RedeemCount, run.Red.playerExchangeTimes);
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
            case "claimcommissionprize":
                Assert.Equal(0, player.PendingCommission);
                run.Host.StepSeconds(1.5);
                Assert.Contains(EngineObject.FindObjectsOfType<MoneyPopTip>(), t => t.labReward?.text == "1000");
                break;
            case "getguesswinningrecord":
            {
                var row = run.Shell.scoreCenter!.GetComponentsInChildren<QuizHistoryItem>().Single(r => r.gameObject.activeInHierarchy);
                Assert.Equal("矿友", row._TextName!.text);
                Assert.Equal(RedUI.S(AvatarPicture.DefaultSpritePath), row._ImageIcon!.sprite);
                Assert.Equal(new[] { "getguesswinningrecord" }, run.Received.Select(r => r.Name).Where(n => n != "heartbeat").ToArray());
                break;
            }
        }
    }
}
