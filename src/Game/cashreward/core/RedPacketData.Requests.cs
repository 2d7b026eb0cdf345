using System.Text.Json.Nodes;

namespace Deepvein.Game.CashReward.Core;

// The requests the screens call, each handed to the object of the job that owns it.
public partial class RedPacketData
{
    // ---- tasks ----

    public List<RedPacketTaskModel> GetTaskList() => Tasks.GetTaskList();
    public RedPacketTaskModel? GetTaskData(int taskid) => Tasks.GetTaskData(taskid);
    public void SendGetTaskListRequest() => Tasks.SendGetTaskListRequest();
    public void SendPlayerEventRequest(int targetType, int finshCountID, int targetExtra, int finishCount) =>
        Tasks.SendPlayerEventRequest(targetType, finshCountID, targetExtra, finishCount);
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
    public ModelRedPacketItem? GetRedPacketData(int type) => Withdrawal.GetRedPacketData(type);
    public bool IsRedpacketDataContainKey(int type) => Withdrawal.IsRedpacketDataContainKey(type);
    public List<RecordItem> GetRecordList() => Withdrawal.GetRecordList();
    public void SendGetExchangeRecordListRequest() => Withdrawal.SendGetExchangeRecordListRequest();
}
