using Deepvein.Engine;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.Frame;
using static Deepvein.Game.CashReward.Core.RedPacketData;

namespace Deepvein.Game.CashReward.Core;

// A withdrawal: its request, one at a time, its coin charge and the answer that pays or refuses it.
public sealed partial class RedPacketWithdrawal
{
    private readonly RedPacketData _data;

    internal RedPacketWithdrawal(RedPacketData data) => _data = data;

    public int playerExchangeTimes;
    public string? unionId;
    public List<RecordItem> recordList = new();
    public Dictionary<int, ModelRedPacketItem> redpacketData = new();

    /// <summary>The first withdrawal, no records and no tiers.</summary>
    internal void Init()
    {
        playerExchangeTimes = 1;
        recordList = new List<RecordItem>();
        redpacketData = new Dictionary<int, ModelRedPacketItem>();
    }

    /// <summary>Takes the server's withdrawal count; a withdrawal whose answer was lost is settled by it.</summary>
    internal void TakeStatedCount(int count)
    {
        playerExchangeTimes = count;
        SettleUnsettledRedeem(count);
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
        if (_data.BanSendHttp()) return;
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
        var body = BuildPlayerExchangeJson(_data.Session.AppID, _data.Session.deviceID, _data.Session.sid, index, uid, openid, way);
        _data.PostRaw(_data.GetUrl(RedeemUrl), body, OnRedeemReply);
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
                    _data.Recheck("redeem", TellSettledRedeem, SendGetExchangeRecordListRequest);
                    break;
            }
        }
    }

    /// <summary>Applies a withdrawal's answer and says what it tells of the payment.</summary>
    private RedeemOutcome ApplyRedeemReply(object raw)
    {
        _data.LogReply("redeem", raw);
        var reply = RedReply.Parse(raw);
        var kind = RedReply.Classify(reply);
        // a failed transfer or a cut, unreadable answer: the withdrawal may have been paid before it was lost
        if (reply == null || kind is ReplyKind.NoResult) return RedeemOutcome.Unknown;
        if (!reply.Has("retCode"))
        {
            if (kind != ReplyKind.Error) return RedeemOutcome.Unknown;
            Guarded("redeem", () => _data.RestartLogin(reply));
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
                    _data.Points.SetPoints(reply.Int("score"), reply.Int("msgId"));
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
                        _data.RestartLogin(reply);
                        TellFailure(reply);
                    }
                    break;
            }
        });
        if (!handled && outcome == RedeemOutcome.Paid)
        {
            // paid, but the reply lacks the new points or count: the player hears it was paid, and the
            // points, the count and the records are asked for again
            _data.Recheck("redeem", () => ShowExchangeMessage("提现成功"), SendGetExchangeRecordListRequest);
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
        return tier != null && _data.Points.score >= tier.AP;
    }
}
