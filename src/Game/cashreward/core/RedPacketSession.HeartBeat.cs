using System.Text.Json.Nodes;
using Deepvein.Engine;
using static Deepvein.Game.CashReward.Core.RedPacketData;

namespace Deepvein.Game.CashReward.Core;

// The heartbeat: one beat a period once a login stands, and the requests its reply asks for.
public sealed partial class RedPacketSession
{
    // ---- heartbeat ----

    /// <summary>The heartbeat's body: the common body.</summary>
    public static string BuildHearBeatJson(string? appId, string? deviceId, string? sessionId) =>
        BuildCommonJson(appId, deviceId, sessionId);

    /// <summary>One beat of the session (timed: 1 second after a login, then every 360 seconds).</summary>
    public void HeartBeat() => SendHeartBbeatRequest();

    public void SendHeartBbeatRequest()
    {
        if (_data.BanSendHttp()) return;
        _data.PostRaw(_data.GetUrl(HeartBeatUrl), BuildHearBeatJson(AppID, deviceID, sid), OnHeartBeatReply);
    }

    private void OnHeartBeatReply(object reply)
    {
        _data.LogReply("HeartBeat", reply);
        var json = RedReply.Parse(reply);
        switch (RedReply.Classify(json))
        {
            case ReplyKind.None:
            case ReplyKind.NoResult:
                return;
            case ReplyKind.Success:
                // a session that has stood about a heartbeat period proves the server keeps it: the back-off
                // starts afresh (a session expired soon after its login keeps it growing)
                ForgetBackOffOnceSessionStood();
                Guarded("HeartBeat", () => ApplyHeartBeat(json!));
                return;
            default:
                Log.Warning("loginFailed");
                Guarded("HeartBeat", () => _data.RestartLogin(json!));
                return;
        }
    }

    private void ApplyHeartBeat(JsonObject reply)
    {
        if (reply.Flag("requestClaimCommissionPrize")) _data.Invite.SendClaimInvitePrizeRequest();
        if (reply.Flag("requestGetNoticeList")) _data.Notices.SendGetdAnnouncement();
        if (reply.Flag("requestUpdateEvent")) _data.Tasks.SendGetTaskListRequest();
        // the achievements are reset only once the server has confirmed the reborn (its reply handler)
        if (reply.Flag("requestRebornScore")) _data.Reborn.SendRebornRequest();
    }
}
