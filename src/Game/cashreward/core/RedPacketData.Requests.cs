/*
 * Gives callers one object to talk to: an instance method here passes its arguments unchanged to
 * the owner named by its section, such as Session, Quiz or Withdrawal, and hands back whatever
 * that owner returns. No state is kept and no argument is checked at this level, so rules such as
 * ranges or the send gate belong in the owners. The owners must exist before the first call,
 * because they are used without a null check; Awake already relies on Withdrawal, Invite and Ads,
 * and Init on Tasks. The Send methods return nothing, so their return does not mean that the
 * server has answered.
 */
using System.Text.Json.Nodes;

namespace Deepvein.Game.CashReward.Core;

// The requests the screens ask of the record, each handed to the object that owns it, one section
// per object.
public partial class RedPacketData
{
    // ---- session and WeChat ----

    public bool IsLogin() => Session.IsLogin();
    public bool GetIsBanLogin() => Session.GetIsBanLogin();
    public int GetPalyerId() => Session.GetPalyerId();
    public bool GetIsBindAccount() => Session.GetIsBindAccount();
    public string GetHeadImgUrl(string? headUrl) => Session.GetHeadImgUrl(headUrl);
    public void SendCheckRequest(string? unionId, Action? callback) => Session.SendCheckRequest(unionId, callback);
    /// <summary>
    /// Leaving out action passes null on to Session, so the callback must stay optional there too.
    /// </summary>
    public void SendWechatBindRequest(string? uid, string? nickname, string? headimgurl, string? openid, Action? action = null) =>
        Session.SendWechatBindRequest(uid, nickname, headimgurl, openid, action);
    public void SetPlayerWork() => Session.SetPlayerWork();

    // ---- level prizes ----

    public void SendGetLevePrizeRequest(int typeid) => LevelPrize.SendGetLevePrizeRequest(typeid);
    public void SendClaimLevelPrizeRequest(int prizeId, int type) => LevelPrize.SendClaimLevelPrizeRequest(prizeId, type);

    // ---- sign-in ----

    public void SendSignDataRequest(bool update) => Sign.SendSignDataRequest(update);
    /// <summary>
    /// module carries the number of a SignMode, 0 for an open slot and 1 for a missed one claimed
    /// after a video; as a plain int it is not limited to those values here.
    /// </summary>
    public void SendSignRequest(int signid, int module) => Sign.SendSignRequest(signid, module);

    // ---- the wheel ----

    public void SendGetWheelDataRequest(bool isUpdate) => Wheel.SendGetWheelDataRequest(isUpdate);
    public void SendWheelRequest(int seccode) => Wheel.SendWheelRequest(seccode);

    // ---- the quiz ----

    public void SendGetQuizRequest() => Quiz.SendGetQuizRequest();
    public void SendSubmitNumberRequest(int number) => Quiz.SendSubmitNumberRequest(number);
    public void SendGetQuizHistoryRequest(bool isSelf) => Quiz.SendGetQuizHistoryRequest(isSelf);
    /// <summary>
    /// Depends on an earlier period reply: SendGetQuizRequest stores requestSettlePreGuess, and
    /// while that is false no settlement is sent.
    /// </summary>
    public void SendSettlepreguessRequest() => Quiz.SendSettlepreguessRequest();

    // ---- the raid ----

    public void SendGetTreasureDataRequest() => Raid.SendGetTreasureDataRequest();
    public void SendExchangerChatchNumRequest(int count) => Raid.SendExchangerChatchNumRequest(count);
    /// <summary>
    /// isSelf has the same sense as in the quiz history, true for the player's own records and
    /// false for those of all players.
    /// </summary>
    public void SendGetPreCatchRequest(bool isSelf) => Raid.SendGetPreCatchRequest(isSelf);
    public void SendGetCatchWinRecordRequest(bool isSelf) => Raid.SendGetCatchWinRecordRequest(isSelf);

    // ---- ads ----

    public void SendGetLimitedCondRequest() => Ads.SendGetLimitedCondRequest();
    public void SendGetVideoBuffRequest(bool isInbuff) => Ads.SendGetVideoBuffRequest(isInbuff);
    public void SendWatchVideoRequest(string adPlace, string adsName) => Ads.SendWatchVideoRequest(adPlace, adsName);

    // ---- tasks ----

    public List<RedPacketTaskModel> GetTaskList() => Tasks.GetTaskList();
    /// <summary>
    /// Null means that no task has this identifier, so callers must test the result before reading
    /// it.
    /// </summary>
    public RedPacketTaskModel? GetTaskData(int taskid) => Tasks.GetTaskData(taskid);
    public void SendGetTaskListRequest() => Tasks.SendGetTaskListRequest();
    /// <summary>
    /// finshCountID travels as the body's "targetId". A share, for example, is reported as 100,
    /// 1005, 0, 1: FINISH_COUNT, SHARE_WXSHARELINK_COUNT, no extra, one event.
    /// </summary>
    public void SendPlayerEventRequest(int targetType, int finshCountID, int targetExtra, int finishCount) =>
        Tasks.SendPlayerEventRequest(targetType, finshCountID, targetExtra, finishCount);
    /// <summary>
    /// For callers that wait for the outcome. Either callback may be null, and onFailed can receive
    /// null instead of a reply, as when sending is barred, so a handler must not read it unchecked.
    /// </summary>
    public void SendPlayerEventRequest(int targetType, int finshCountID, int targetExtra, int finishCount, Action? onApplied,
        Action<JsonObject?>? onFailed) =>
        Tasks.SendPlayerEventRequest(targetType, finshCountID, targetExtra, finishCount, onApplied, onFailed);
    public void SendShareReport() => Tasks.SendShareReport();

    /// <summary>Reports a player event through the one record; nothing without it.</summary>
    public static void SendPlayerEvent(int targetType, int finshCountID, int targetExtra, int finishCount) =>
        Instance?.Tasks.SendPlayerEventRequest(targetType, finshCountID, targetExtra, finishCount);

    // ---- invitation ----

    public void SendGetInviteRequest() => Invite.SendGetInviteRequest();
    public void SendGetInvitePrizeRequest() => Invite.SendGetInvitePrizeRequest();
    public void SendBindInviteCodeRequest(string code) => Invite.SendBindInviteCodeRequest(code);

    // ---- withdrawal ----

    public void SendPlayerExchangeRequest(int index) => Withdrawal.SendPlayerExchangeRequest(index);
    public bool SayWhileRedeemOnItsWay() => Withdrawal.SayWhileRedeemOnItsWay();
    public string GetCharge() => Withdrawal.GetCharge();
    public bool CheckExchangeCondition() => Withdrawal.CheckExchangeCondition();
    public bool CheckAPIsEnough(int index) => Withdrawal.CheckAPIsEnough(index);
    /// <summary>
    /// The result can be null; IsRedpacketDataContainKey takes the same type number and lets a
    /// caller ask first.
    /// </summary>
    public ModelRedPacketItem? GetRedPacketData(int type) => Withdrawal.GetRedPacketData(type);
    public bool IsRedpacketDataContainKey(int type) => Withdrawal.IsRedpacketDataContainKey(type);
    public List<RecordItem> GetRecordList() => Withdrawal.GetRecordList();
    public void SendGetExchangeRecordListRequest() => Withdrawal.SendGetExchangeRecordListRequest();

    // ---- points ----

    public int GetAP() => Points.GetAP();
    public float GetRMB() => Points.GetRMB();
    /// <summary>
    /// Converts the amount passed in, not the points held, at 10000 points to the yuan: 25000 gives
    /// 2.5.
    /// </summary>
    public float GetRMB(int ap) => Points.GetRMB(ap);
    public int GetServerTime() => Points.GetServerTime();
}
