using System.Globalization;
using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.CashReward.Core;

// Server tasks, player events, withdrawal requests and records.
public partial class RedPacketData
{
    public enum TargetType
    {
        /// <summary>An event counted towards a task.</summary>
        FINISH_COUNT = 100,
        /// <summary>A level target.</summary>
        EVENT_LEVEL = 101,
    }

    public enum EventLevelID
    {
        PLAYER_LEVEL = 1000,
    }

    /// <summary>The player events the server counts under <see cref="TargetType.FINISH_COUNT"/>.</summary>
    public enum FinshCountID
    {
        LOGIN_COUNT = 1000,
        ROTATE_WHEEL_COUNT = 1001,
        WATCH_VIDIO_COUNT = 1003,
        SHARE_WXSHARELINK_COUNT = 1005,
        ACTIVATE_ADMINSKILL_COUNT = 2000,
        UPGRADE_OREBED_COUNT = 2001,
        UPGRADE_WAREHOUSE_COUNT = 2002,
        UPGRADE_ELEVATOR_COUNT = 2003,
        SIGN_COUNT = 2004,
        RANDOM_RED = 2005,
        DOUBLE_SCORE = 2006,
        ONE_REDPACKET = 2007,
    }

    public enum TaskStatus
    {
        PENDING = 0,
        COMPLETED = 1,
        LOCKED = 2,
    }

    /// <summary>The withdrawal tier types.</summary>
    public enum ExchangeType
    {
        TYPE_1 = 1,
        TYPE_2 = 2,
        TYPE_3 = 3,
        TYPE_10 = 10,
    }

    /// <summary>How the server pays a withdrawal.</summary>
    public enum RedeemWay
    {
        /// <summary>The player's WeChat open identifier is known.</summary>
        WEIXIN_CHANGE = 1,
        WEIXINOA_REDPACKET = 2,
    }

    /// <summary>The game's display name, as the unauthenticated-account message names it.</summary>
    public const string GameDisplayName = "Olvendra";

    /// <summary>Raised when the task list was rebuilt.</summary>
    public event RefreshViewHandle? TaskRefresh;

    // ---- task list ----

    /// <summary>Asks the server for the task list (with the points).</summary>
    public void SendGetTaskListRequest()
    {
        if (BanSendHttp()) return;
        PostRaw(GetUrl(UpdateEventUrl), CommonBody().ToString(),
            reply => HandleReplyAnyError("updateevent", reply, OnTaskListReply), SendGetTaskListRequest);
    }

    private void OnTaskListReply(JsonObject reply)
    {
        UpdateScore(reply.Int("score"), reply.Int("msgId"), reply.Array("changeScoreList"), true);
        ReplaceTaskList(reply);
    }

    /// <summary>When the reply holds "taskList": the tasks are replaced by it.</summary>
    private void ReplaceTaskList(JsonObject reply)
    {
        if (!reply.Has("taskList")) return;
        var list = reply.Array("taskList");
        taskLisk.Clear();
        SetTaskList(list);
    }

    /// <summary>
    /// Appends one task per entry and then raises <see cref="TaskRefresh"/> (also for an empty list).
    /// An entry that lacks a key ends the reading there; the entries before it stay.
    /// </summary>
    public void SetTaskList(JsonArray taskData)
    {
        for (int i = 0; i < taskData.Count; i++)
        {
            var entry = taskData.ObjectAt(i, "taskList");
            var targets = entry.Array("target");
            if (targets.Count == 0) throw new ReplyKeyException($"taskList[{i}].target", "a list with an entry");
            var t = targets.ObjectAt(0, "target");
            var target = new RedPacketGameTarget
            {
                targetType = t.Int("targetType"),
                targetId = t.Int("targetId"),
                targetExtra = t.Int("targetExtra"),
                targetCount = t.Int("targetCount"),
                targetFinishCount = t.Int("targetFinishCount"),
                leftFinishCount = t.Int("leftFinishCount"),
            };
            taskLisk.Add(new RedPacketTaskModel
            {
                taskId = entry.Int("taskId"),
                preTaskId = entry.Int("preTaskId"),
                prize = entry.Int("prize"),
                taskCount = entry.Int("taskCount"),
                taskFinishCount = entry.Int("taskFinishCount"),
                status = entry.Int("status"),
                target = target,
            });
        }
        TaskRefresh?.Invoke();
    }

    /// <summary>The server's tasks.</summary>
    public List<RedPacketTaskModel> GetTaskList() => taskLisk;

    /// <summary>The first task with the identifier, or none.</summary>
    public RedPacketTaskModel? GetTaskData(int taskid) => taskLisk.Find(t => t.taskId == taskid);

    /// <summary>The title of an event counted towards a task; "" for anything else.</summary>
    public static string GetTaskName(FinshCountID task, TargetType type)
    {
        if (type != TargetType.FINISH_COUNT) return "";
        return task switch
        {
            FinshCountID.LOGIN_COUNT => "每日登陆1次",
            FinshCountID.ROTATE_WHEEL_COUNT => "转动转盘15次",
            FinshCountID.WATCH_VIDIO_COUNT => "观看视频获得积分",
            FinshCountID.SHARE_WXSHARELINK_COUNT => "每日分享三次应用",
            FinshCountID.ACTIVATE_ADMINSKILL_COUNT => "激活管理员技能10次",
            FinshCountID.UPGRADE_OREBED_COUNT => "升级矿层50次",
            FinshCountID.UPGRADE_WAREHOUSE_COUNT => "升级仓库50次",
            FinshCountID.UPGRADE_ELEVATOR_COUNT => "升级电梯50次",
            FinshCountID.ONE_REDPACKET => "看视频获得1元红包",
            _ => "",
        };
    }

    // ---- player events ----

    /// <summary>Reports a player event through the one record; nothing without it.</summary>
    public static void SendPlayerEvent(int targetType, int finshCountID, int targetExtra, int finishCount) =>
        Instance?.SendPlayerEventRequest(targetType, finshCountID, targetExtra, finishCount);

    /// <summary>The body of a player event.</summary>
    public static string BuildPlayerEventJson(string? appId, string? deviceId, string? sid, int targetType, int targetId,
        int targetExtra, int finishCount) =>
        RedJson.Common(appId, deviceId, sid)
            .Add("targetType", targetType)
            .Add("targetId", targetId)
            .Add("targetExtra", targetExtra)
            .Add("finishCount", finishCount)
            .ToString();

    /// <summary>Reports one player event; the reply brings the points and may bring tiers and tasks.</summary>
    public void SendPlayerEventRequest(int targetType, int finshCountID, int targetExtra, int finishCount) =>
        SendPlayerEventRequest(targetType, finshCountID, targetExtra, finishCount, null, null);

    /// <summary>
    /// Reports one player event the player has just earned (a watched video): <paramref name="onApplied"/>
    /// runs once the reply's points are applied, <paramref name="onFailed"/> when the event did not
    /// succeed (the points may have been credited before a lost answer: the caller asks again).
    /// </summary>
    public void SendPlayerEventRequest(int targetType, int finshCountID, int targetExtra, int finishCount, Action? onApplied,
        Action<JsonObject?>? onFailed)
    {
        if (BanSendHttp())
        {
            onFailed?.Invoke(null);
            return;
        }
        bool login = targetType == (int)TargetType.FINISH_COUNT && finshCountID == (int)FinshCountID.LOGIN_COUNT;
        bool popUp = targetType == (int)TargetType.FINISH_COUNT;
        var body = BuildPlayerEventJson(AppID, deviceID, sid, targetType, finshCountID, targetExtra, finishCount);
        // an event the player has just earned (its caller waits for the outcome) settles a success
        // without "score" as every route the player starts does: what the reply names is applied and
        // shown, and the points are re-checked
        bool earned = !login && (onApplied != null || onFailed != null);
        PostRaw(GetUrl(EventUrl), body, reply => HandleReply("event", reply, o =>
        {
            if (earned && !o.Has("score"))
            {
                ApplyEventLists(o);
                onApplied?.Invoke();
                RecheckFigure("event", "score", SendGetTaskListRequest);
                return;
            }
            OnPlayerEventReply(o, login, popUp);
            onApplied?.Invoke();
        }, onFailed: onFailed));
    }

    private void OnPlayerEventReply(JsonObject reply, bool login, bool popUp)
    {
        if (login)
        {
            // The login's points are taken as they come, whatever message number they carry.
            SetPoints(reply.Int("score"), reply.Int("msgId"));
        }
        else
        {
            UpdateScore(reply.Int("score"), reply.Int("msgId"), reply.Array("changeScoreList"), popUp);
        }
        ApplyEventLists(reply);
    }

    /// <summary>The tiers and the task list a player event's reply brings.</summary>
    private void ApplyEventLists(JsonObject reply)
    {
        if (reply.Has("redpacketList")) SetRedpacketData(reply.Array("redpacketList"));
        ReplaceTaskList(reply);
    }

    // ---- share reports ----

    /// <summary>Reports of one share sent in all, the first included, before a failing one is told.</summary>
    public const int ShareReportTries = 3;

    /// <summary>
    /// Reports a share the player has made (the link went out): the share task counts it only once the
    /// server has it. A report whose answer is lost or refused for an expired session is re-checked (a
    /// login, then the task list): when the share task did not count it meanwhile it is sent again, and
    /// after <see cref="ShareReportTries"/> reports the player is told (*no answer*). A stated refusal is
    /// told at once; a share the task no longer counts (done for the day, or no such task) loses nothing.
    /// </summary>
    public void SendShareReport() => SendShareReport(1);

    private void SendShareReport(int attempt)
    {
        if (BanSendHttp()) return;
        var before = ShareProgress();
        SendPlayerEventRequest((int)TargetType.FINISH_COUNT, (int)FinshCountID.SHARE_WXSHARELINK_COUNT, 0, 1, null, failed =>
        {
            if (IsRefusal(failed) && !(failed!.TryInt("status", out var status) && status == -4))
            {
                TellFailure(failed);
                return;
            }
            Recheck("event (share)", () =>
            {
                var after = ShareProgress();
                if (before == int.MaxValue) return; // done for the day: the share counted for nothing
                if (after > before)
                {
                    Log.Info("RedPacketData: the share task holds the share whose report found no usable answer");
                    return;
                }
                // without the share task in both lists nothing tells whether the server counted it
                if (before == null || after == null || attempt >= ShareReportTries || BanSendHttp())
                {
                    Log.Warning($"RedPacketData: the share could not be reported in {attempt} tries; the player is told");
                    RedPrompt.Tell();
                    return;
                }
                Log.Info("RedPacketData: the share task does not hold the share yet; it is reported again");
                SendShareReport(attempt + 1);
            }, SendGetTaskListRequest);
        });
    }

    /// <summary>
    /// How far the share task has got, as one number that only grows: its rounds done and its shares in
    /// the round; <see cref="int.MaxValue"/> once done; none while the task list holds no share task.
    /// </summary>
    private int? ShareProgress()
    {
        var task = taskLisk.Find(t => t.target.targetType == (int)TargetType.FINISH_COUNT &&
                                      t.target.targetId == (int)FinshCountID.SHARE_WXSHARELINK_COUNT && t.status != (int)TaskStatus.LOCKED);
        if (task == null) return null;
        if (task.status == (int)TaskStatus.COMPLETED) return int.MaxValue;
        return task.taskFinishCount * Math.Max(task.target.targetCount, 1) + task.target.targetFinishCount;
    }

    // ---- withdrawal ----

    /// <summary>A withdrawal of tier type <paramref name="index"/>, paid to the player's WeChat account.</summary>
    public void SendPlayerExchangeRequest(int index)
    {
        var openId = WechatManager.GetWXOpenid() ?? "";
        int way = openId.Length > 0 ? (int)RedeemWay.WEIXIN_CHANGE : (int)RedeemWay.WEIXINOA_REDPACKET;
        GetRedPacket(WechatManager.GetUnionID(), index, openId, way);
    }

    /// <summary>The body of a withdrawal.</summary>
    public static string BuildPlayerExchangeJson(string? appId, string? deviceId, string? sid, int type, string? unionId,
        string? openid, int way) =>
        RedJson.Common(appId, deviceId, sid)
            .Add("type", type)
            .Add("unionId", unionId)
            .Add("openId", openid)
            .Add("way", way)
            .ToString();

    /// <summary>A withdrawal is on its way: a second tap sends nothing until it is answered.</summary>
    public bool _isSendRedeem;

    /// <summary>Said at each tap that cannot start a withdrawal because one is on its way or not yet settled.</summary>
    public const string RedeemOnItsWayMessage = "上一笔提现正在处理中，请稍后再试";

    /// <summary>
    /// While a withdrawal is on its way, or its answer was lost and the server's count has not settled
    /// it yet, no other starts: each tap that tries is told so, in the module's prompt. True when it told.
    /// </summary>
    public bool SayWhileRedeemOnItsWay()
    {
        if (!_isSendRedeem && _unsettledRedeem == null) return false;
        Log.Info("RedPacketData: a withdrawal is on its way or not yet settled; another waits for it");
        PopTip.ShowTip(RedeemOnItsWayMessage);
        return true;
    }

    /// <summary>The coin charge taken when the withdrawal on its way was sent; given back unless the server pays it.</summary>
    private BigNumber? _reservedCharge;

    /// <summary>The server's withdrawal count when the withdrawal on its way was sent.</summary>
    private int _redeemCountAtSend;

    /// <summary>
    /// A withdrawal whose answer was lost: its coin charge (none without a game bridge) and the server's
    /// withdrawal count before it. Settled once, by the next login that states the count: a count that
    /// grew means the server paid it (the charge stays taken), otherwise the charge is given back.
    /// </summary>
    private (BigNumber? Charge, int CountBefore)? _unsettledRedeem;

    /// <summary>
    /// The stored record of a withdrawal sent and not yet settled: the server's count before it, "|",
    /// and its coin charge in the stored amount form (empty when none was taken). Written as it is sent
    /// and removed once it is settled, each time in one flush with the game's coins (the charge taken,
    /// or given back), so a run killed at any moment leaves the save with both or with neither; a game
    /// that quits before its answer, or before a login states the count, settles it at a later run's
    /// first login.
    /// </summary>
    public const string UnsettledRedeemKey = "red_unsettled_redeem";

    private static void StoreUnsettledRedeem(BigNumber? charge, int countBefore)
    {
        PlayerPrefs.SetString(UnsettledRedeemKey, countBefore.ToString(CultureInfo.InvariantCulture) + "|" + (charge?.GetSaveString() ?? ""));
        SaveGameWithModule();
    }

    private static void ForgetStoredRedeem()
    {
        if (!PlayerPrefs.HasKey(UnsettledRedeemKey)) return;
        PlayerPrefs.DeleteKey(UnsettledRedeemKey);
        SaveGameWithModule();
    }

    /// <summary>
    /// Flushes what the module wrote together with the whole game as it stands now (coins, diamonds and
    /// everything they bought), one flush: coins the module took or gave back never reach the save apart
    /// from the module's record of why. Before the game's model is loaded there is nothing of it to write.
    /// </summary>
    internal static void SaveGameWithModule()
    {
        if (ZGameDataMgr.IsLoaded) ZGameDataMgr.SaveData();
        else PlayerPrefs.Save();
    }

    /// <summary>An earlier run's withdrawal not settled then waits for this run's first login that stands.</summary>
    private void ReadStoredRedeem()
    {
        if (!PlayerPrefs.HasKey(UnsettledRedeemKey)) return;
        var text = PlayerPrefs.GetString(UnsettledRedeemKey, "");
        int bar = text.IndexOf('|');
        if (bar <= 0 || !int.TryParse(text[..bar], NumberStyles.Integer, CultureInfo.InvariantCulture, out int countBefore) || countBefore < 0)
        {
            Log.Warning($"RedPacketData: the stored unsettled withdrawal '{text}' is unreadable; it is dropped");
            ForgetStoredRedeem();
            return;
        }
        var chargeText = text[(bar + 1)..];
        BigNumber? charge = chargeText.Length == 0 ? null : new BigNumber(chargeText);
        _unsettledRedeem = (charge, countBefore);
        Log.Info("RedPacketData: a withdrawal of an earlier run is not settled yet; the first login that stands settles it");
    }

    /// <summary>How the last unsettled withdrawal was settled: true when the server had paid it.</summary>
    private bool _lastSettledRedeemPaid;

    /// <summary>The re-check of a lost withdrawal has not told the player yet.</summary>
    private bool _redeemTellPending;

    /// <summary>A withdrawal's answer is lost and the server's count has not told yet whether it was paid.</summary>
    public bool IsRedeemUnsettled => _unsettledRedeem != null;

    /// <summary>What a withdrawal's answer says about it.</summary>
    private enum RedeemOutcome
    {
        /// <summary>The server paid it.</summary>
        Paid,
        /// <summary>The server said it did not pay it (a refusal or a stated reason).</summary>
        Refused,
        /// <summary>No usable answer: the server may have paid it.</summary>
        Unknown,
    }

    /// <summary>
    /// The withdrawal request. Its coin charge is taken before it is sent, so coins spent while it is
    /// on its way cannot leave it unpaid; a withdrawal the server refuses gives the charge back, and one
    /// whose answer is lost waits for the server's count before either.
    /// </summary>
    public void GetRedPacket(string uid, int index, string openid, int way)
    {
        if (BanSendHttp()) return;
        if (SayWhileRedeemOnItsWay()) return;
        var bridge = QuarvelLaunch.Instance;
        if (bridge != null)
        {
            var charge = CurrentCharge();
            if (!bridge.ReserveExchangeCoin(charge))
            {
                ShowExchangeMessage(LocalizeUtil.GetText("Text_exchange_reason_coin"));
                return;
            }
            _reservedCharge = charge;
        }
        else Log.Warning("RedPacketData: no game bridge; the withdrawal's coin charge is not taken");
        _isSendRedeem = true;
        _redeemCountAtSend = playerExchangeTimes;
        StoreUnsettledRedeem(_reservedCharge, _redeemCountAtSend);
        unionId = uid;
        var body = BuildPlayerExchangeJson(AppID, deviceID, sid, index, uid, openid, way);
        PostRaw(GetUrl(RedeemUrl), body, OnRedeemReply);
    }

    private void OnRedeemReply(object raw)
    {
        _isSendRedeem = false;
        var outcome = RedeemOutcome.Unknown;
        try
        {
            outcome = ApplyRedeemReply(raw);
        }
        finally
        {
            switch (outcome)
            {
                case RedeemOutcome.Paid:
                    _reservedCharge = null;
                    ForgetStoredRedeem();
                    break;
                case RedeemOutcome.Refused:
                    RefundReservedCharge();
                    ForgetStoredRedeem();
                    break;
                default:
                    // the server may have paid it: nothing is given back until its count says so
                    _unsettledRedeem = (_reservedCharge, _redeemCountAtSend);
                    _reservedCharge = null;
                    _redeemTellPending = true;
                    Recheck("redeem", TellSettledRedeem, SendGetExchangeRecordListRequest);
                    break;
            }
        }
    }

    /// <summary>
    /// Settles a withdrawal whose answer was lost by the server's withdrawal count (a login's
    /// "redeemCount"): paid when it grew since the sending, the charge then stays taken; otherwise the
    /// charge is given back. Nothing when none waits.
    /// </summary>
    private void SettleUnsettledRedeem(int redeemCount)
    {
        if (_unsettledRedeem is not { } waiting) return;
        _unsettledRedeem = null;
        _lastSettledRedeemPaid = redeemCount > waiting.CountBefore;
        if (_lastSettledRedeemPaid)
        {
            Log.Info("RedPacketData: the server counts the withdrawal whose answer was lost: it was paid and its coin charge stays taken");
        }
        else
        {
            _reservedCharge = waiting.Charge;
            RefundReservedCharge();
        }
        // the coins given back and the record's end reach the save in one flush
        ForgetStoredRedeem();
        Log.Info("RedPacketData: the unsettled withdrawal is settled");
        if (_redeemTellPending) return;
        // settled after the player was told it was not known: the screens show it, and a payment is told
        ShowServerState();
        if (_lastSettledRedeemPaid) ShowExchangeMessage("提现成功");
    }

    /// <summary>The player's message once a lost withdrawal's re-check answered: paid, not paid, or still not known.</summary>
    private void TellSettledRedeem()
    {
        _redeemTellPending = false;
        if (_unsettledRedeem != null)
        {
            Log.Warning("RedPacketData: the re-check brought no withdrawal count; the withdrawal is settled by the next login that stands");
            RedPrompt.Tell();
        }
        else if (_lastSettledRedeemPaid) ShowExchangeMessage("提现成功");
        else RedPrompt.Tell();
    }

    /// <summary>Gives back the coin charge taken for a withdrawal that was not paid.</summary>
    private void RefundReservedCharge()
    {
        if (_reservedCharge is not { } charge) return;
        _reservedCharge = null;
        var bridge = QuarvelLaunch.Instance;
        if (bridge == null)
        {
            Log.Warning("RedPacketData: no game bridge; the unpaid withdrawal's coin charge cannot be given back");
            return;
        }
        Log.Info("RedPacketData: the withdrawal was not paid; its coin charge is given back");
        bridge.RefundExchangeCoin(charge);
    }

    /// <summary>Applies a withdrawal's answer and says what it tells of the payment.</summary>
    private RedeemOutcome ApplyRedeemReply(object raw)
    {
        LogReply("redeem", raw);
        var reply = RedReply.Parse(raw);
        var kind = RedReply.Classify(reply);
        // a failed transfer or a cut, unreadable answer: the withdrawal may have been paid before it was lost
        if (reply == null || kind is ReplyKind.NoResult) return RedeemOutcome.Unknown;
        if (!reply.Has("retCode"))
        {
            if (kind != ReplyKind.Error) return RedeemOutcome.Unknown;
            Guarded("redeem", () => RestartLogin(reply));
            TellFailure(reply);
            return RedeemOutcome.Refused;
        }
        var outcome = RedeemOutcome.Unknown;
        bool handled = Guarded("redeem", () =>
        {
            switch (reply.Int("retCode"))
            {
                case 0:
                    // paid: the charge taken at the sending stays taken, whatever the rest of the reply holds
                    outcome = RedeemOutcome.Paid;
                    OnExchangeSuccessedEvent();
                    SetPoints(reply.Int("score"), reply.Int("msgId"));
                    playerExchangeTimes = reply.Int("redeemCount");
                    ShowExchangeMessage("提现成功");
                    if (reply.Has("redpacketList")) SetRedpacketData(reply.Array("redpacketList"));
                    ViewContoller.RefreshView(ENUM_VIEWS.WITH_DRAWAL);
                    break;
                case -1:
                    outcome = RedeemOutcome.Refused;
                    ShowExchangeMessage("没有该类型红包");
                    break;
                case -2:
                    outcome = RedeemOutcome.Refused;
                    ShowExchangeMessage("积分不足");
                    break;
                case -3:
                    outcome = RedeemOutcome.Refused;
                    ShowExchangeMessage("该微信账户未认证，请先到\"" + GameDisplayName + "\"公众号进行账户认证");
                    break;
                case -4:
                    outcome = RedeemOutcome.Refused;
                    ShowExchangeMessage("提现失败");
                    break;
                default:
                    if (kind == ReplyKind.Error)
                    {
                        outcome = RedeemOutcome.Refused;
                        RestartLogin(reply);
                        TellFailure(reply);
                    }
                    break;
            }
        });
        if (!handled && outcome == RedeemOutcome.Paid)
        {
            // paid, but the reply lacks the new points or count: the player hears it was paid, and the
            // points, the count and the records are asked for again
            Recheck("redeem", () => ShowExchangeMessage("提现成功"), SendGetExchangeRecordListRequest);
        }
        // a stated code the reply broke off before: its meaning is not known
        else if (!handled) outcome = RedeemOutcome.Unknown;
        return outcome;
    }

    private static void ShowExchangeMessage(string text) =>
        ViewContoller.ShowMessageUI(LocalizeUtil.GetText("Text_exchange_tip"), text, 30, "");

    /// <summary>
    /// The client's part of a paid withdrawal: the records are asked for again and the coin charge of
    /// the withdrawal just made (counted before the reply's new count) is taken from the game's coins,
    /// unless it was taken when the withdrawal was sent.
    /// </summary>
    public void OnExchangeSuccessedEvent()
    {
        SendGetExchangeRecordListRequest();
        if (_reservedCharge != null)
        {
            _reservedCharge = null;
            return;
        }
        var charge = CurrentCharge();
        var bridge = QuarvelLaunch.Instance;
        if (bridge == null)
        {
            Log.Warning("RedPacketData: no game bridge; the withdrawal's coin charge was not taken");
            return;
        }
        bridge.ExchangeUpdateCoin(charge);
    }

    /// <summary>The coin charge of the next withdrawal.</summary>
    private BigNumber CurrentCharge() => RedPacketConfig.GetItemDataXmlDataById(playerExchangeTimes + 1).ToBigNumber();

    /// <summary>The coin charge of the next withdrawal as text.</summary>
    public string GetCharge() => CurrentCharge().ToString();

    /// <summary>The game's coins; none while the game gives no amount.</summary>
    public BigNumber? GetPlayerCoins() => QuarvelLaunch.Instance?.GetPlayerCoins();

    /// <summary>The game's coins cover the charge of the next withdrawal (false when the game gives no amount).</summary>
    public bool CheckExchangeCondition()
    {
        var coins = GetPlayerCoins();
        if (coins == null) return false;
        return coins.Clone().IsBiggerThan(CurrentCharge());
    }

    /// <summary>The points cover the built-in tier <paramref name="index"/>.</summary>
    public bool CheckAPIsEnough(int index)
    {
        var tier = RedPacketConfig.GetRPItemDataXmlDataById(index);
        return tier != null && score >= tier.AP;
    }

    // ---- the server's tiers ----

    /// <summary>
    /// Replaces the server's tiers by a reply's "redpacketList". An entry that lacks a key ends the
    /// reading there; the entries before it stay. A type listed twice is a fault of the server's
    /// list, not of the reply: the later entry wins and the rest is read on.
    /// </summary>
    public void SetRedpacketData(JsonArray list)
    {
        redpacketData.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list.ObjectAt(i, "redpacketList");
            var item = new ModelRedPacketItem(entry.Int("type"), Decimal(entry, "amount"), entry.Int("score"), entry.Int("count"));
            if (redpacketData.ContainsKey(item.ID))
                Log.Warning($"RedPacketData: redpacketList[{i}] repeats the tier type {item.ID}; the later entry is kept");
            redpacketData[item.ID] = item;
        }
    }

    /// <summary>A required decimal read through its text, in double precision (10.5 stays 10.5).</summary>
    private static double Decimal(JsonObject o, string key)
    {
        var text = o.TryGetPropertyValue(key, out var n) ? RedReply.TextOf(n) : null;
        if (text != null && double.TryParse(text.Trim(), System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out var d) && double.IsFinite(d))
            return d;
        throw new ReplyKeyException(key, "a number");
    }

    public Dictionary<int, ModelRedPacketItem> GetRedpacketData() => redpacketData;

    public ModelRedPacketItem? GetRedPacketData(int type) => redpacketData.TryGetValue(type, out var item) ? item : null;

    public bool IsRedpacketDataContainKey(int type) => redpacketData.ContainsKey(type);

    // ---- records ----

    /// <summary>The body of the record request: the common body.</summary>
    public static string BuildRecordListJson(string? appId, string? deviceId, string? sid) => BuildCommonJson(appId, deviceId, sid);

    /// <summary>Asks for the player's withdrawal records.</summary>
    public void SendGetExchangeRecordListRequest()
    {
        if (BanSendHttp()) return;
        PostRaw(GetUrl(GetRecordListUrl), BuildRecordListJson(AppID, deviceID, sid), OnRecordReply, SendGetExchangeRecordListRequest);
    }

    private void OnRecordReply(object raw)
    {
        LogReply("getredeemrecord", raw);
        var reply = RedReply.Parse(raw);
        if (reply == null) return;
        // Whatever the reply holds, the old records are gone.
        recordList.Clear();
        switch (RedReply.Classify(reply))
        {
            case ReplyKind.Success:
                Guarded("getredeemrecord", () => ReadRecords(reply.Array("recordList")));
                break;
            case ReplyKind.Error:
                Guarded("getredeemrecord", () => RestartLogin(reply));
                break;
        }
    }

    private void ReadRecords(JsonArray list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not JsonObject entry)
            {
                Log.Warning($"RedPacketData: recordList[{i}] is no object; left out");
                continue;
            }
            var record = new RecordItem();
            if (entry.TryGetPropertyValue("payTime", out var time)) record.time = RedReply.Line(RedReply.TextOf(time));
            if (entry.Has("amount"))
            {
                if (entry.TryFloat("amount", out var amount)) record.amount = amount;
                else Log.Warning($"RedPacketData: record {i} has an amount that is no number; shown as 0");
            }
            if (entry.TryGetPropertyValue("resultCode", out var code)) record.resultCode = RedReply.Line(RedReply.TextOf(code));
            recordList.Add(record);
        }
    }

    /// <summary>The player's withdrawal records, newest as the server orders them.</summary>
    public List<RecordItem> GetRecordList() => recordList;

    // ---- shared reply shape ----

    /// <summary>As <see cref="HandleReply"/>, but every result other than "success" goes to <see cref="RestartLogin"/>.</summary>
    private void HandleReplyAnyError(string label, object raw, Action<JsonObject> onSuccess)
    {
        LogReply(label, raw);
        var reply = RedReply.Parse(raw);
        switch (RedReply.Classify(reply))
        {
            case ReplyKind.Success:
                Guarded(label, () => onSuccess(reply!));
                break;
            case ReplyKind.Error:
            case ReplyKind.Other:
                Guarded(label, () => RestartLogin(reply!));
                break;
        }
    }

    internal void RaiseTaskRefresh() => TaskRefresh?.Invoke();
}
