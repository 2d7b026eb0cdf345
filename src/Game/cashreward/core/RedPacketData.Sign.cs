using System.Text.Json.Nodes;
using Deepvein.Game.CashReward.Activities;

namespace Deepvein.Game.CashReward.Core;

// The timed sign-in: the slots ("getsigndata") and a claim ("sign").
public partial class RedPacketData
{
    /// <summary>The state of a sign-in slot as the server sends it.</summary>
    public enum SignStatus
    {
        /// <summary>Not yet open.</summary>
        LOCKED = 0,
        /// <summary>Open and claimable.</summary>
        PENDING = 1,
        /// <summary>Missed; a re-sign after a video is possible.</summary>
        TIMEOUT = 2,
        /// <summary>Claimed.</summary>
        COMPLETED = 3,
        /// <summary>Claimed by a re-sign.</summary>
        REPCOMPLETED = 4,
    }

    /// <summary>How a slot is claimed: the "mode" of a sign request.</summary>
    public enum SignMode
    {
        /// <summary>A normal claim of an open slot.</summary>
        ROUTINE = 0,
        /// <summary>A missed slot claimed after a rewarded video.</summary>
        REPLACEMENT = 1,
    }

    /// <summary>The sign body: the common fields, then "signId" and "mode".</summary>
    public static string BuildSignJson(string? appId, string? deviceId, string? sessionid, int signid, int module) =>
        RedJson.Common(appId, deviceId, sessionid).Add("signId", signid).Add("mode", module).ToString();

    /// <summary>
    /// Asks for the sign-in slots. The reply's "signList" fills the sign-in store; with
    /// <paramref name="update"/> the sign-in strip is redrawn too.
    /// </summary>
    public void SendSignDataRequest(bool update)
    {
        if (BanSendHttp()) return;
        PostRaw(GetUrl(SignDataUrl), BuildCommonJson(AppID, deviceID, sid), reply => HandleReply("请求签到数据", reply, json =>
        {
            if (!json.Has("signList")) return;
            SignData.UpdateSignData(json.Array("signList"));
            if (update) UISignView.RefreshView();
        }), () => SendSignDataRequest(true));
    }

    /// <summary>
    /// Claims a slot (<paramref name="module"/> is a <see cref="SignMode"/>). The reply credits the
    /// points with the pop-up and redraws the main panel, then replaces the slots; a re-sign also
    /// restarts the strip's re-sign buttons.
    /// </summary>
    public void SendSignRequest(int signid, int module)
    {
        if (BanSendHttp() || !SignData.SignRequest.TryBegin()) return;
        PostRaw(GetUrl(SignUrl), BuildSignJson(AppID, deviceID, sid, signid, module), reply =>
        {
            SignData.SignRequest.End();
            HandleReply("请求签到", reply, json =>
        {
            if (json.Has("score"))
            {
                CreditFromReply(json, true);
                ViewContoller.RefreshView(ENUM_VIEWS.MAIN_QUARVEL);
            }
            // without "score" the points the slot paid are the server's to say
            else RecheckFigure("sign", "score", () => SendSignDataRequest(true));
            if (json.Has("signList"))
            {
                SignData.ReqSignRsp(json.Array("signList"));
                if (module == (int)SignMode.REPLACEMENT) UISignView.RefreshView();
            }
        }, onFailed: failed => RecheckThenTell("sign", failed, () => SendSignDataRequest(true)));
        });
    }

    /// <summary>
    /// Applies the reply's "score" with its "msgId" and "changeScoreList" (both required once "score"
    /// is there) and answers the points just credited, never below 0.
    /// </summary>
    internal int CreditFromReply(JsonObject json, bool popUp)
    {
        int newAp = json.Int("score");
        int msgId = json.Int("msgId");
        var list = json.Array("changeScoreList");
        return Math.Max(0, UpdateScore(newAp, msgId, list, popUp));
    }
}
