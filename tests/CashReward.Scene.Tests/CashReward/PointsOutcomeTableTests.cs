using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.RedServer;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// Every request that moves points, coins or money, against the local server, one row per outcome:
/// a success, "truncate" runs the request and loses its answer (the server acted), "http:500" loses it
/// before the server runs it (it did not), a status is a stated refusal, a patch that removes the figure the
/// request changes is a success lacking it (the server acted: the figure is re-checked). Afterwards the client's points,
/// coins and records are the server's, the open screens show them (the cash centre beneath the screen
/// that asked too), and the player was told one thing.
/// </summary>
public class PointsOutcomeTableTests
{
    private const string NoAnswer = RedPrompt.NoAnswerText;
    private const string Refused = RedPrompt.RefusedText;
    private const string Succeeds = "", Acted = "truncate", NotActed = "http:500";
    private const string NoScore = "patch:{\"score\":null}", NoTicket = "patch:{\"ticket\":null}";
    // a commission claim that names nothing it paid, with the newer points message of a payment
    private const string NamesNothing = "patch:{\"score\":null,\"changeScoreList\":null,\"gotTipList\":null}";
    // the re-check's login fails as well: before the server runs it, or answered long after the client's
    // short time-out (run), so the client has given up first on however loaded a machine
    private const string LoginFails = " login=http:500", LoginSlow = " login=delay:20";
    // no login stands for the rest of the run (a route's fault applies once, or with "~" to every request)
    private const string LoginDown = " login=http:500~";

    public static TheoryData<string, string> Rows => new()
    {
        { "rotatewheel", Succeeds }, { "rotatewheel", Acted }, { "rotatewheel", NotActed },
        { "submitnumber", Succeeds }, { "submitnumber", Acted }, { "submitnumber", NotActed },
        { "exchangecatchnumber", Succeeds }, { "exchangecatchnumber", Acted }, { "exchangecatchnumber", NotActed },
        { "claimlevelprize", Succeeds }, { "claimlevelprize", Acted }, { "claimlevelprize", NotActed },
        { "sign", Succeeds }, { "sign", Acted }, { "sign", NotActed },
        { "redeem", Succeeds }, { "redeem", Acted }, { "redeem", NotActed }, { "redeem", "status:-5:提现通道维护中" },
        { "bindinvitecode", Succeeds }, { "bindinvitecode", Acted }, { "bindinvitecode", NotActed },
        { "bindinvitecode", "status:-5:邀请码不存在" },
        { "claimcommissionprize", Succeeds }, { "claimcommissionprize", Acted }, { "claimcommissionprize", NotActed },
        // the watch-for-points video is reported as a player event
        { "event", Succeeds }, { "event", Acted }, { "event", NotActed },
        // stated refusals of the requests the player starts: told once, nothing asked again
        { "rotatewheel", "status:-5:今日抽奖次数已达上限" }, { "submitnumber", "status:-5:本期竞猜已结束" },
        { "claimlevelprize", "status:-5:红包已领取" }, { "sign", "status:-5:签到时间未到" },
        { "exchangecatchnumber", "status:-5:夺宝券不足" }, { "event", "status:-5:今日视频次数已用完" },
        // ... and refusals without a text of the server's to show: told as refusals, not as a lost answer
        { "exchangecatchnumber", "status:-1" }, { "rotatewheel", "status:-1" },
        // the reborn the heartbeat asks for
        { "rebornscore", Succeeds }, { "rebornscore", Acted }, { "rebornscore", NotActed },
        // a refusal of the heartbeat's claim: the player started nothing, nothing shows
        { "claimcommissionprize", "status:-5:佣金已领取" },
        // a success without the figure it changes: what it names shows, the figure comes from the re-check
        { "rotatewheel", NoScore }, { "submitnumber", NoScore }, { "exchangecatchnumber", NoTicket }, { "bindinvitecode", NoScore },
        { "sign", NoScore }, { "claimlevelprize", NoScore }, { "event", NoScore }, { "claimcommissionprize", NamesNothing },
        // a binding is settled only by a login that stood after it was sent
        { "bindinvitecode", NoScore + LoginFails }, { "bindinvitecode", NoScore + LoginSlow }, { "bindinvitecode", Acted + LoginFails },
        // ... or by a reply whose points rose by its prize (the task refresh), while no login stands
        { "bindinvitecode", NoScore + LoginDown }, { "bindinvitecode", Acted + LoginDown },
        // the login the back-off sends after a failed re-check states the tickets: the open panel shows them
        { "exchangecatchnumber", NoTicket + " getcatchdata=http:500" + LoginFails },
        // the reborn's expired session and maintenance, answered as any request's
        { "rebornscore", "status:-4" }, { "rebornscore", "status:-6" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void After_each_outcome_the_client_holds_and_shows_what_the_server_holds(string route, string fault)
    {
        // faults of other routes, after the route's own: "ROUTE=FAULT", once, or "ROUTE=FAULT~" for good
        var others = fault.Split(' ').Skip(1).Select(f => (Route: f[..f.IndexOf('=')], Fault: f[(f.IndexOf('=') + 1)..])).ToList();
        fault = fault.Split(' ')[0];
        string? loginFault = others.FirstOrDefault(o => o.Route == "login").Fault;
        bool loginDown = loginFault?.EndsWith('~') == true;
        using var run = new LocalServerRun().Boot();
        run.Bound();
        var player = run.Logic.PlayerOf(run.Red.Session.deviceID)!;
        var wallet = ZGameDataMgr._warehouseDataMgr!;
        wallet.gameCoin.SetNumber(500, 4);
        var coinsBefore = wallet.gameCoin.Clone();
        BigNumber? charge = null;
        string? friendCode = null;
        int signId = 0;
        bool succeeds = fault == Succeeds;
        bool bare = fault.StartsWith("patch:", StringComparison.Ordinal);
        bool acted = succeeds || fault == Acted || bare;
        bool refused = fault.StartsWith("status:", StringComparison.Ordinal);
        // the cash centre is open beneath the screens opened from it (and the heartbeat's claim may come any time)
        UIShopMainView? centre = null;
        if (route is "sign" or "redeem" or "bindinvitecode" or "claimcommissionprize" or "rebornscore")
        {
            run.Tap(LocalServerRun.Group + "/BtnShop");
            run.Settle();
            centre = (UIShopMainView)run.Screen(ENUM_VIEWS.MAIN_QUARVEL)!;
        }

        switch (route)
        {
            case "rotatewheel":
                run.OpenDraw("WheelTile");
                break;
            case "submitnumber":
                run.OpenDraw("QuizTile");
                break;
            case "exchangecatchnumber":
                run.OpenDraw("TreasureTile");
                break;
            case "claimlevelprize":
                LevelRedData.Instance.SendGetLevePrizeRequest(0);
                run.Settle();
                run.Tap(LocalServerRun.Group + "/LevelRedBtn");
                break;
            case "sign":
                break;
            case "redeem":
                // the player's WeChat account is the server's too, and the points cover the tier
                player.UnionId = "union-i29";
                player.Credit(100000);
                run.Red.SendGetTaskListRequest();
                run.Settle();
                charge = RedPacketConfig.GetItemDataXmlDataById(run.Red.Withdrawal.playerExchangeTimes + 1).ToBigNumber();
                run.Shell.CreateView(ENUM_VIEWS.Exchange, new Dictionary<string, object?> { ["index"] = 1 });
                run.Host.Step();
                break;
            case "bindinvitecode":
            {
                // a friend of the player has logged in and has a code to give
                var body = RedPacketSession.BuildLoginJson(run.Red.Session.AppID, "friend-device", run.Red.Session.Version);
                var hex = CryptoBase.Instance.Encrypt(body, run.Red.EncryptPWD, EncoderMode.HexEncoder);
                run.Logic.Handle("/red/login.php", null, "data=" + hex);
                friendCode = run.Logic.PlayerOf("friend-device")!.InviteCode;
                run.Shell.CreateView(ENUM_VIEWS.ENTER_CODE);
                run.Host.Step();
                var view = (UIInviteCodeView)run.Screen(ENUM_VIEWS.ENTER_CODE)!;
                view._InputField!.Type(friendCode);
                run.Host.Step();
                break;
            }
            case "claimcommissionprize":
                player.PendingCommission = 1000;
                player.PendingCommissionTips.Add("1000");
                break;
            case "event":
                run.Red.SendGetTaskListRequest(); // the watch-for-points task, whose prize the video offers a share of
                run.Settle();
                break;
        }
        int pointsBefore = run.Red.GetAP();
        Assert.Equal(player.Score, pointsBefore);
        if (centre != null) Assert.Equal(RedText.Digits(pointsBefore), centre.labMyScoreValue!.text);
        run.Forget();
        if (!succeeds) run.Faults.Set(route, fault, 1);
        foreach (var (other, otherFault) in others)
            run.Faults.Set(other, otherFault.TrimEnd('~'), otherFault.EndsWith('~') ? null : 1);
        // the points pop-ups shown from here on (the game's own still shows them)
        var popUps = new List<int>();
        var showPopUp = RedPacketPoints.ShowPointsPopUp;
        RedPacketPoints.ShowPointsPopUp = points =>
        {
            popUps.Add(points);
            showPopUp(points);
        };

        // the player's tap (the heartbeat's ask, for the commission)
        switch (route)
        {
            case "rotatewheel":
                run.Tap(LocalServerRun.Deep(run.Shell.scoreCenter!, "SpinButton")!);
                break;
            case "submitnumber":
                run.Tap(LocalServerRun.Deep(run.Shell.scoreCenter!, "ButtonSubmit")!);
                run.Tap(LocalServerRun.Deep(run.Shell.gameObject, "ActionButton")!); // the confirmation
                break;
            case "exchangecatchnumber":
                run.Tap(LocalServerRun.Deep(run.Shell.scoreCenter!, "OneButton")!);
                break;
            case "claimlevelprize":
                run.Tap(LocalServerRun.Deep(run.Screen(ENUM_VIEWS.LevelRedpack)!.gameObject, "ClaimButton")!);
                run.Host.Step(3); // the video ends in the frame after it was asked for
                break;
            case "sign":
            {
                var strip = run.Screen(ENUM_VIEWS.MAIN_QUARVEL)!.GetComponentInChildren<UISignView>()!;
                var (id, item) = strip._itemList.First(i => i.Value.signObj != null && i.Value.signObj.activeInHierarchy);
                signId = id;
                run.Tap(item.signObj!);
                break;
            }
            case "redeem":
                run.Tap(LocalServerRun.Deep(run.Shell.gameObject, "ConfirmButton")!);
                break;
            case "bindinvitecode":
                run.Tap(((UIInviteCodeView)run.Screen(ENUM_VIEWS.ENTER_CODE)!)._BtnSubmit!.gameObject);
                break;
            case "claimcommissionprize":
                run.Red.Session.HeartBeat();
                break;
            case "rebornscore":
                run.Faults.Set("heartbeat", "flag:requestRebornScore", 1);
                run.Red.Session.HeartBeat();
                break;
            case "event":
            {
                var video = run.Need(LocalServerRun.Group).GetComponentsInChildren<ScoreVideoButton>(true).Single().gameObject;
                video.SetActive(true); // the lure offers it
                run.Host.Step();
                run.Tap(video);
                run.Host.Step(3); // the video ends in the frame after it was asked for
                break;
            }
        }
        run.Settle();
        run.Host.Step(3);
        run.Settle();
        List<string> Messages() => EngineObject.FindObjectsOfType<UIMessageTip>().Where(m => m.gameObject.activeInHierarchy)
            .Select(m => m.textTitle?.text + "|" + m.textMessage!.text).ToList();
        bool toldFirst = false;
        if (loginFault != null && route == "exchangecatchnumber")
        {
            // the re-check's login and query failed; the login the back-off sends stands, with the tickets
            run.Until(() => run.Of("login").Count == 2 && !run.Red.Session._isSendLogin, "the login tried again with the back-off did not end");
            run.Settle();
            Assert.True(run.Red.IsLogin());
        }
        else if (loginFault != null)
        {
            // the re-check's login did not stand: nothing is known yet, and nothing is settled
            run.Until(() => run.Prompts().Count > 0, "the player was not told the binding's outcome is not known");
            Assert.Equal(new[] { NoAnswer }, run.Prompts());
            Assert.Empty(Messages());
            // a second binding waits for this one
            run.Tap(((UIInviteCodeView)run.Screen(ENUM_VIEWS.ENTER_CODE)!)._BtnSubmit!.gameObject);
            Assert.Contains(RedPacketData.BindOnItsWayMessage, run.Prompts());
            if (loginDown)
            {
                // no login stands: the task refresh, whose points rose by the prize, shows the binding stood
                Assert.Empty(Messages());
                var screen = (UIInviteCodeView)run.Screen(ENUM_VIEWS.ENTER_CODE)!;
                run.Red.SendGetTaskListRequest();
                run.Until(() => Messages().Count > 0, "the points that rose by the prize did not settle the binding");
                run.Settle();
                // settled: the screen beneath the message shows the bound code, and nothing is left for a later run
                Assert.Equal(UIInviteCodeView.BoundPrefix + friendCode, screen._InputField!.text);
                Assert.False(screen._BtnSubmit!.interactable);
                Assert.False(run.Game.Store.HasKey(RedPacketData.UnsettledBindKey));
            }
            else
            {
                // the login tried again with the back-off stands and settles it
                run.Until(() => Messages().Count > 0, "no later login settled the binding");
                run.Settle();
                Assert.Equal(2, run.Of("login").Count);
            }
            toldFirst = true;
        }
        // a spin the server answered turns the wheel to its prize, whose points show once it is collected
        if (route == "rotatewheel" && (succeeds || bare))
        {
            WheelGetRewardWindow? prize = null;
            run.Until(() => (prize = EngineObject.FindObjectsOfType<WheelGetRewardWindow>().FirstOrDefault(w => w.gameObject.activeInHierarchy)) != null,
                "the wheel did not stop at its prize");
            // until it is collected, neither the wheel nor the hub beneath shows the win
            var before = pointsBefore.ToString(CultureInfo.InvariantCulture);
            Assert.Equal("当前积分:" + before, run.Shell.scoreCenter!.GetComponentInChildren<RedpackDialView>()!._TextCurScore!.text);
            Assert.Equal(before, DrawMainManager.Instance!._TextScore!.text);
            Assert.True(player.Score > pointsBefore, "the spin won nothing");
            // the window names the prize the server paid
            Assert.Equal("X" + (player.Score - pointsBefore).ToString(CultureInfo.InvariantCulture), prize!._TextDes!.text);
            run.Tap(prize!.gameObject.GetComponentsInChildren<Button>().First(b => b.gameObject.GetComponentInChildren<Text>()?.text == "领取").gameObject);
            Assert.False(run.Shell.scoreCenter!.GetComponentInChildren<RedpackDialView>()!._bIsWheel);
        }
        Assert.Single(route == "event" ? run.Events(RedServerLogic.EventDoubleScore) : run.Of(route).Select(r => 0).ToList());

        // what the player was told: one thing
        var messages = Messages();
        // the prompt of a binding settled later was looked at above, as it was told
        var prompts = toldFirst ? run.Prompts().Where(p => p is not (NoAnswer or RedPacketData.BindOnItsWayMessage)).ToList() : run.Prompts();
        string? told = (route, fault) switch
        {
            ("redeem", Acted or Succeeds) => "提现成功",
            ("bindinvitecode", Acted or Succeeds or NoScore) => "绑定成功|积分+" + RedServerLogic.BindInvitePrize.ToString(CultureInfo.InvariantCulture),
            ("claimcommissionprize", _) => null, // the player started nothing
            ("rebornscore", Succeeds) => RedPacketData.RebornMessage,
            ("rebornscore", "status:-6") => RedPacketData.MaintenanceMessage,
            ("rebornscore", _) => null,
            (_, Succeeds) => null, // the gain shows as it is made
            _ when bare => null,
            (_, _) when refused && fault.IndexOf(':') == fault.LastIndexOf(':') => Refused,
            (_, _) when refused => fault[(fault.LastIndexOf(':') + 1)..],
            _ => NoAnswer,
        };
        if (told is NoAnswer or Refused)
        {
            Assert.Equal(new[] { told }, prompts);
            Assert.Empty(messages);
        }
        else if (told == null)
        {
            Assert.Empty(prompts);
            Assert.Empty(messages);
        }
        else
        {
            Assert.True(prompts.Count == 0, string.Join(", ", prompts));
            Assert.Contains(told, Assert.Single(messages));
        }

        // a success lacking its figure is re-checked: a login states it
        if (bare) Assert.NotEmpty(run.Of("login"));

        // an expired session, whichever request met it, is logged in again
        if (fault == "status:-4")
        {
            run.Until(() => run.Red.IsLogin(), "the expired session was not logged in again");
            run.Settle();
            Assert.Single(run.Of("login"));
        }

        // a refusal says the server did nothing: no re-check (no login, no activity state asked for)
        if (refused)
        {
            if (fault != "status:-4") Assert.Empty(run.Of("login"));
            Assert.DoesNotContain(run.Received, r => r.Name is "getwheeldata" or "getguessdata" or "getcatchdata" or "getlevelprizedata" or "getsigndata");
        }

        // the client holds the server's points, and the open screens and the head-up button show them
        Assert.Equal(player.Score, run.Red.GetAP());
        if (!acted) Assert.Equal(pointsBefore, player.Score);
        if (fault == "status:-6")
        {
            // maintenance closes the module for the run: its buttons go
            Assert.True(run.Red.Session.WebMaintenanceStatus());
            run.Host.Step();
            Assert.Null(run.Host.Find(LocalServerRun.Group));
        }
        else
        {
            var hud = run.Need(LocalServerRun.Group).GetComponent<ButtonRedPacket>()!;
            run.Host.Step();
            Assert.Equal(string.Format(CultureInfo.InvariantCulture, RedPacketLanguage.Text_button_redpacket, player.Score / 10000f), hud.labShop!.text);
        }

        // so do the cash centre and the draws hub beneath, whichever screen asked
        if (centre != null) Assert.Equal(RedText.Digits(player.Score), centre.labMyScoreValue!.text);
        if (DrawMainManager.Instance is { } hub && EngineObject.Alive(hub))
            Assert.Equal(player.Score.ToString(CultureInfo.InvariantCulture), hub._TextScore!.text);

        // the coins: only a withdrawal the server paid keeps its charge
        bool paid = route == "redeem" && player.RedeemCount > 0;
        Assert.Equal(route == "redeem" && acted, paid);
        var coins = paid ? coinsBefore.MinusNoChange(charge!) : coinsBefore;
        Assert.Equal(coins.ToString(), wallet.gameCoin.ToString());

        switch (route)
        {
            case "rotatewheel":
            {
                var wheel = run.Shell.scoreCenter!.GetComponentInChildren<RedpackDialView>()!;
                Assert.Equal(acted ? 1 : 0, player.DailyRotateCount);
                Assert.Equal((player.RotateCount, player.DailyRotateCount), (WheelData._rotateCount, WheelData._dailyRotateCount));
                Assert.Equal("当前积分:" + player.Score.ToString(CultureInfo.InvariantCulture), wheel._TextCurScore!.text);
                Assert.Contains(">" + player.DailyRotateCount.ToString(CultureInfo.InvariantCulture) + "<", wheel._TextRotateCount!.text);
                // and it plays again without being reopened (a refusal's message stands over it first)
                if (refused) break;
                run.Forget();
                run.Tap(LocalServerRun.Deep(run.Shell.scoreCenter!, "SpinButton")!);
                run.Settle();
                Assert.Single(run.Of("rotatewheel"));
                Assert.Equal(acted ? 2 : 1, player.DailyRotateCount);
                Assert.True(wheel._curPrizeId > 0 || !wheel.isRotate, "the second spin did not turn the wheel");
                break;
            }
            case "submitnumber":
                Assert.Equal(acted ? 1 : 0, QuizData.GetQuizData().numberList.Count);
                break;
            case "exchangecatchnumber":
                Assert.Equal(player.Tickets, run.Red.Raid._intPlayerTicket);
                Assert.Equal(player.Tickets.ToString(CultureInfo.InvariantCulture), RaidersViewaManager.Instance!._TextTicket!.text);
                Assert.Equal(acted ? RedServerLogic.FirstLoginTickets - 1 : RedServerLogic.FirstLoginTickets, player.Tickets);
                break;
            case "claimlevelprize":
            {
                var claimed = player.LevelPrizes.Count(p => p.Status == LevelPrize.Claimed);
                Assert.Equal(acted ? 1 : 0, claimed);
                var onServer = player.LevelPrizes.First(p => p.Status == LevelPrize.Claimable).PrizeId;
                Assert.Equal(onServer, LevelRedData.Instance.GetLevelRedprizeId(0));
                // an answered claim shows the prize it names, once
                if (succeeds || bare) Assert.Equal(new[] { player.Score - pointsBefore }, popUps);
                break;
            }
            case "sign":
            {
                Assert.Equal(acted, player.SignClaims[signId - 1] == RedServerLogic.SignCompleted);
                Assert.Equal(acted ? RedServerLogic.SignCompleted : RedServerLogic.SignPending, SignData.GetAllSignData()[signId].status);
                Assert.Equal(RedText.Digits(player.Score), centre!.labMyScoreValue!.text);
                break;
            }
            case "redeem":
                Assert.Equal(player.RedeemCount, run.Red.Withdrawal.playerExchangeTimes);
                Assert.Equal(player.Withdrawals.Count, run.Red.GetRecordList().Count);
                Assert.False(run.Red.Withdrawal.IsRedeemUnsettled);
                break;
            case "bindinvitecode":
                Assert.Equal(acted ? friendCode : "", player.ParentInviteCode);
                Assert.Equal(player.ParentInviteCode, run.Red.Invite.parentInviteCode ?? "");
                break;
            case "claimcommissionprize":
                Assert.Equal(acted ? 0 : 1000, player.PendingCommission);
                break;
            case "rebornscore":
            {
                Assert.Equal(acted, player.RebornDone);
                Assert.Equal(acted ? pointsBefore + RedServerLogic.RebornBonus : pointsBefore, player.Score);
                // the reborn window shows the bonus and the points held after it
                // (beneath the reborn's message)
                var reborn = run.Shell.dicViews!.TryGetValue(ENUM_VIEWS.RedpacketReborn, out var view) ? (UIReborn)view : null;
                Assert.Equal(succeeds, reborn != null);
                if (reborn != null)
                {
                    Assert.Equal(RedpackAds.Digits(RedServerLogic.RebornBonus), reborn.labScore!.text);
                    Assert.Contains(RedpackAds.Digits(player.Score), reborn.labCurrent!.text);
                }
                break;
            }
            case "event" when succeeds || bare:
            {
                // the gained-points screen shows the points held after the credit, and follows a later change
                var gained = (GainScoreView)run.Screen(ENUM_VIEWS.GainScore)!;
                string Tip() => gained.labTip!.text;
                Assert.Contains(RedpackAds.Digits(player.Score), Tip());
                player.PendingCommission = 1000;
                player.PendingCommissionTips.Add("1000");
                run.Red.Session.HeartBeat();
                run.Settle();
                Assert.Equal(0, player.PendingCommission);
                Assert.Equal(player.Score, run.Red.GetAP());
                Assert.Contains(RedpackAds.Digits(player.Score), Tip());
                break;
            }
        }
    }

    public static TheoryData<string> LoginFaults => new()
    {
        Acted, // the server made the player and paid the packet; its answer was lost
        NotActed,
        "status:-4",
    };

    /// <summary>The new-player packet: the first login meets the fault, and the packet waits for a login that stands.</summary>
    [Theory]
    [MemberData(nameof(LoginFaults))]
    public void The_new_player_packet_opens_once_a_login_stands_and_shows_the_points_the_server_holds(string fault)
    {
        using var run = new LocalServerRun();
        run.Faults.Set("login", fault, 1);
        run.Game.Boot();
        run.Game.StepUntilScene("Mine1");
        run.Until(() => run.Of("login").Count == 1 && RedPacketData.Instance is { Session._isSendLogin: false }, "the first login did not end");
        run.Settle();
        run.Host.Step(3);
        // a login that is tried again is no start-up data: nothing opens
        Assert.False(LocalSaveMgr.isDataBack);
        Assert.False(ViewContoller.instance?.dicViews?.ContainsKey(ENUM_VIEWS.OpenRedpack) == true);

        run.Until(() => ViewContoller.instance?.dicViews?.ContainsKey(ENUM_VIEWS.OpenRedpack) == true, "the new-player packet did not open");
        Assert.Equal(2, run.Of("login").Count);
        Assert.True(run.Red.Session.loginStood);
        // the packet shows the points the standing login brought: the new player's at least, and not past the server's
        var packet = (UILoginReward)run.Screen(ENUM_VIEWS.OpenRedpack)!;
        var amount = packet.amountText!.text;
        Assert.EndsWith("元", amount);
        double yuan = double.Parse(amount[..^1], CultureInfo.InvariantCulture);
        run.Settle();
        var player = run.Logic.PlayerOf(run.Red.Session.deviceID)!;
        Assert.InRange(yuan, RedServerLogic.FirstLoginScore / 10000.0, player.Score / 10000.0);
        Assert.Equal(player.Score, run.Red.GetAP());
    }

    /// <summary>
    /// The new-player packet stays open while the points the login's own events bring arrive (the daily
    /// login task pays after the login that opened it): the packet follows them, never reading less than
    /// the head-up beside it.
    /// </summary>
    [Fact]
    public void The_open_new_player_packet_follows_the_points_that_arrive_after_it_opened()
    {
        using var run = new LocalServerRun();
        var events = run.LateReplies("event");
        run.Game.Boot();
        run.Game.StepUntilScene("Mine1");
        run.Until(() => run.Screen(ENUM_VIEWS.OpenRedpack) != null, "the new-player packet did not open");
        run.Until(() => run.Of("event").Count > 0, "the login event was not sent");
        Assert.Equal(RedServerLogic.FirstLoginScore, run.Red.GetAP());
        // the login event's reply, with the login task's points, arrives while the packet is open
        events.Dispose();
        var player = run.Logic.PlayerOf(run.Red.Session.deviceID)!;
        run.Until(() => player.Score > RedServerLogic.FirstLoginScore && run.Red.GetAP() == player.Score, "no points came after the first login");
        run.Settle();
        var packet = (UILoginReward)run.Screen(ENUM_VIEWS.OpenRedpack)!;
        string shown = (player.Score / 10000.0).ToString("F2", CultureInfo.InvariantCulture) + "元";
        Assert.Equal(shown, packet.amountText!.text);
        // and so it reads once tapped open
        run.Pass(1.5);
        run.Tap(run.Need(CashRewardBoot.CanvasName + "/CenterContainer/UILoginReward/Packet"));
        run.Pass(4);
        Assert.Equal(shown, packet.amountText!.text);
        Assert.Equal(1f, packet.amountText!.color.a);
    }

    /// <summary>
    /// A withdrawal whose answer is lost and whose re-check finds no session either: its charge is held,
    /// neither kept nor given back, no second withdrawal starts, and the next login that stands settles it once.
    /// </summary>
    [Theory]
    [InlineData(Acted)]
    [InlineData(NotActed)]
    public void A_withdrawal_whose_re_check_fails_too_is_settled_once_by_the_next_login_that_stands(string fault)
    {
        using var run = new LocalServerRun().Boot();
        var (player, wallet, before, charge) = WithdrawUnanswered(run, fault, loginFailures: 1);
        run.Host.Step(2);
        // not known yet: the charge stays held and the player hears nothing was settled
        Assert.True(run.Red.Withdrawal.IsRedeemUnsettled);
        Assert.Equal(before.MinusNoChange(charge).ToString(), wallet.gameCoin.ToString());
        Assert.Equal(new[] { NoAnswer }, run.Prompts());
        // a second withdrawal waits for the first to be settled
        run.Forget();
        run.Red.SendPlayerExchangeRequest(1);
        run.Settle();
        Assert.Empty(run.Of("redeem"));

        // the login tried again with the back-off stands and settles it, once
        run.Until(() => run.Red.IsLogin() && !run.Red.Withdrawal.IsRedeemUnsettled, "no later login settled the withdrawal");
        run.Settle();
        bool paid = fault == Acted;
        Assert.Equal(paid ? 1 : 0, player.RedeemCount);
        Assert.Equal(player.RedeemCount, run.Red.Withdrawal.playerExchangeTimes);
        Assert.Equal((paid ? before.MinusNoChange(charge) : before).ToString(), wallet.gameCoin.ToString());
        Assert.Equal(player.Score, run.Red.GetAP());
        // a payment learnt late is told then; one that was not made was told already
        var messages = EngineObject.FindObjectsOfType<UIMessageTip>().Where(m => m.gameObject.activeInHierarchy).Select(m => m.textMessage!.text);
        Assert.Equal(paid ? new[] { "提现成功" } : Array.Empty<string>(), messages.ToArray());
        run.Pass(5);
        Assert.Equal((paid ? before.MinusNoChange(charge) : before).ToString(), wallet.gameCoin.ToString());
    }

    /// <summary>
    /// A withdrawal whose answer is lost and whose re-check finds no session, then the game quits: the
    /// stored record brings it to the next run's first login, which keeps the charge when the server paid
    /// it and gives it back, once, when it did not.
    /// </summary>
    [Theory]
    [InlineData(Acted)]
    [InlineData(NotActed)]
    public void A_withdrawal_left_unsettled_at_quit_is_settled_once_by_the_next_run(string fault)
    {
        using var run = new LocalServerRun().Boot();
        var (player, wallet, before, charge) = WithdrawUnanswered(run, fault, loginFailures: null);
        Assert.True(run.Red.Withdrawal.IsRedeemUnsettled);
        Assert.Equal(before.MinusNoChange(charge).ToString(), wallet.gameCoin.ToString());
        Assert.True(run.Game.Store.HasKey(RedPacketData.UnsettledRedeemKey));
        Assert.Equal(fault == Acted ? 1 : 0, player.RedeemCount);

        run.Faults.Clear("login");
        var device = run.Red.Session.deviceID;
        int served = run.Of("redeem").Count;
        run.Restart();
        run.Settle();
        run.Host.Step(2);
        Assert.Equal(device, run.Red.Session.deviceID);
        Assert.Equal(1, served);
        bool paid = fault == Acted;
        wallet = ZGameDataMgr._warehouseDataMgr!;
        Assert.False(run.Red.Withdrawal.IsRedeemUnsettled);
        Assert.False(run.Game.Store.HasKey(RedPacketData.UnsettledRedeemKey));
        Assert.Equal(paid ? 1 : 0, player.RedeemCount);
        Assert.Equal((paid ? before.MinusNoChange(charge) : before).ToString(), wallet.gameCoin.ToString());

        // once: a further run finds nothing to settle and gives nothing back again
        run.Restart();
        run.Settle();
        run.Host.Step(2);
        wallet = ZGameDataMgr._warehouseDataMgr!;
        Assert.Equal((paid ? before.MinusNoChange(charge) : before).ToString(), wallet.gameCoin.ToString());
    }

    /// <summary>
    /// A binding whose answer is lost (or lacks its points) and whose re-check finds no login standing, then
    /// the game quits: the stored record brings it to the next run's first login that stands, which tells
    /// "绑定成功" with the prize once when the server bound it, and nothing when it did not.
    /// </summary>
    [Theory]
    [InlineData(Acted)]
    [InlineData(NoScore)]
    [InlineData(NotActed)]
    public void A_binding_left_unsettled_at_quit_is_told_once_by_the_next_run(string fault)
    {
        using var run = new LocalServerRun().Boot();
        run.Bound();
        var player = run.Logic.PlayerOf(run.Red.Session.deviceID)!;
        var body = RedPacketSession.BuildLoginJson(run.Red.Session.AppID, "friend-device", run.Red.Session.Version);
        run.Logic.Handle("/red/login.php", null, "data=" + CryptoBase.Instance.Encrypt(body, run.Red.EncryptPWD, EncoderMode.HexEncoder));
        var friendCode = run.Logic.PlayerOf("friend-device")!.InviteCode;
        run.Shell.CreateView(ENUM_VIEWS.ENTER_CODE);
        run.Host.Step();
        var view = (UIInviteCodeView)run.Screen(ENUM_VIEWS.ENTER_CODE)!;
        view._InputField!.Type(friendCode);
        run.Host.Step();
        int pointsBefore = player.Score;
        run.Faults.Set("bindinvitecode", fault, 1);
        run.Faults.Set("login", NotActed);
        run.Tap(view._BtnSubmit!.gameObject);
        run.Until(() => run.Prompts().Count > 0, "the player was not told the binding's outcome is not known");
        Assert.Equal(new[] { NoAnswer }, run.Prompts());
        Assert.True(run.Game.Store.HasKey(RedPacketData.UnsettledBindKey));
        bool bound = fault != NotActed;
        Assert.Equal(bound ? friendCode : "", player.ParentInviteCode);

        static List<string> Messages() => EngineObject.FindObjectsOfType<UIMessageTip>().Where(m => m.gameObject.activeInHierarchy)
            .Select(m => m.textTitle?.text + "|" + m.textMessage!.text).ToList();
        run.Faults.Clear("login");
        run.Restart();
        run.Until(() => run.Red.IsLogin() && !run.Game.Store.HasKey(RedPacketData.UnsettledBindKey), "the next run did not settle the binding");
        run.Settle();
        run.Host.Step(2);
        Assert.Equal(bound ? new[] { "绑定成功|积分+" + RedServerLogic.BindInvitePrize.ToString(CultureInfo.InvariantCulture) } : Array.Empty<string>(),
            Messages().ToArray());
        Assert.Equal(bound ? pointsBefore + RedServerLogic.BindInvitePrize : pointsBefore, run.Red.GetAP());
        Assert.Equal(player.ParentInviteCode, run.Red.Invite.parentInviteCode ?? "");

        // once: a further run finds nothing to tell
        run.Restart();
        run.Until(() => run.Red.IsLogin(), "the third run did not log in");
        run.Settle();
        run.Host.Step(2);
        Assert.Empty(Messages());
    }

    /// <summary>
    /// Taps on the withdrawal while one is on its way: each is told that one is on its way (also when the
    /// coins would not cover another charge), none sends a second, and the first is paid once.
    /// </summary>
    [Fact]
    public void Each_tap_while_a_withdrawal_is_on_its_way_is_told_so()
    {
        using var run = new LocalServerRun().Boot();
        run.Bound();
        var player = run.Logic.PlayerOf(run.Red.Session.deviceID)!;
        player.UnionId = "union-i29";
        player.Credit(300000);
        player.RedeemCount = 1; // the next withdrawal has a charge
        run.Red.SendGetTaskListRequest();
        run.Settle();
        var wallet = ZGameDataMgr._warehouseDataMgr!;
        wallet.gameCoin.SetNumber(1.5, 4);
        var before = wallet.gameCoin.Clone();
        var charge = RedPacketConfig.GetItemDataXmlDataById(run.Red.Withdrawal.playerExchangeTimes + 1).ToBigNumber();
        run.Forget();
        using (run.LateReplies("redeem"))
        {
            for (int tap = 1; tap <= 3; tap++)
            {
                run.Shell.CreateView(ENUM_VIEWS.Exchange, new Dictionary<string, object?> { ["index"] = 1 });
                run.Host.Step();
                run.Tap(LocalServerRun.Deep(run.Shell.gameObject, "ConfirmButton")!);
                run.Host.Step();
                Assert.Equal(Enumerable.Repeat(RedPacketData.RedeemOnItsWayMessage, tap - 1), run.Prompts());
            }
            run.Arrived();
        }
        run.Settle();
        Assert.Single(run.Of("redeem"));
        Assert.Equal(2, player.RedeemCount);
        Assert.Equal(before.MinusNoChange(charge).ToString(), wallet.gameCoin.ToString());
    }

    /// <summary>A broken stored record of an unsettled withdrawal is told, dropped, and withdrawals go on.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("-3|500===4")]
    [InlineData("|500===4")]
    public void A_broken_stored_unsettled_withdrawal_is_dropped(string stored)
    {
        using var run = new LocalServerRun();
        run.Game.Store.SetString(RedPacketData.UnsettledRedeemKey, stored);
        run.Boot();
        Assert.False(run.Red.Withdrawal.IsRedeemUnsettled);
        Assert.False(run.Game.Store.HasKey(RedPacketData.UnsettledRedeemKey));
        Assert.Contains(run.Game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("stored unsettled withdrawal", StringComparison.Ordinal));
    }

    /// <summary>
    /// A player with the points for the first withdrawal and 500===4 coins taps it with the withdrawal
    /// faulted once and the login failing (<paramref name="loginFailures"/> times, or for good), and
    /// waits until the re-check's login has failed: the player on the server, the wallet, the coins
    /// before the tap and the withdrawal's charge.
    /// </summary>
    private static (Player player, WarehouseDataMgr wallet, BigNumber before, BigNumber charge) WithdrawUnanswered(
        LocalServerRun run, string fault, int? loginFailures)
    {
        run.Bound();
        var player = run.Logic.PlayerOf(run.Red.Session.deviceID)!;
        player.UnionId = "union-i29";
        player.Credit(100000);
        run.Red.SendGetTaskListRequest();
        run.Settle();
        var wallet = ZGameDataMgr._warehouseDataMgr!;
        wallet.gameCoin.SetNumber(500, 4);
        var before = wallet.gameCoin.Clone();
        var charge = RedPacketConfig.GetItemDataXmlDataById(run.Red.Withdrawal.playerExchangeTimes + 1).ToBigNumber();
        run.Shell.CreateView(ENUM_VIEWS.Exchange, new Dictionary<string, object?> { ["index"] = 1 });
        run.Host.Step();
        var confirm = LocalServerRun.Deep(run.Shell.gameObject, "ConfirmButton")!;
        int logins = run.Of("login").Count;
        run.Faults.Set("redeem", fault, 1);
        run.Faults.Set("login", NotActed, loginFailures);
        run.Tap(confirm);
        run.Until(() => run.Of("login").Count == logins + 1 && !run.Red.Session._isSendLogin, "the re-check did not log in");
        run.Settle();
        return (player, wallet, before, charge);
    }
}
