using System.Text.Json.Nodes;
using Deepvein.Game.CashReward.Activities;
using static Deepvein.Game.CashReward.Core.RedPacketData;

namespace Deepvein.Game.CashReward.Core;

// The timed sign-in: the slots ("getsigndata") and a claim ("sign").
public sealed class RedPacketSign
{
    private readonly RedPacketData _data;

    internal RedPacketSign(RedPacketData data) => _data = data;

    /// <summary>The sign body: the common fields, then "signId" and "mode".</summary>
    public static string BuildSignJson(string? appId, string? deviceId, string? sessionid, int signid, int module) =>
        RedJson.Common(appId, deviceId, sessionid).Add("signId", signid).Add("mode", module).ToString();

    /// <summary>
    /// Asks for the sign-in slots. The reply's "signList" fills the sign-in store; with
    /// <paramref name="update"/> the sign-in strip is redrawn too.
    /// </summary>
    public void SendSignDataRequest(bool update)
    {
        if (_data.BanSendHttp()) return;
        _data.PostRaw(_data.GetUrl(SignDataUrl), BuildCommonJson(_data.Session.AppID, _data.Session.deviceID, _data.Session.sid), reply => _data.HandleReply("请求签到数据", reply, json =>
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
        if (_data.BanSendHttp() || !SignData.SignRequest.TryBegin()) return;
        _data.PostRaw(_data.GetUrl(SignUrl), BuildSignJson(_data.Session.AppID, _data.Session.deviceID, _data.Session.sid, signid, module), reply =>
        {
            SignData.SignRequest.End();
            _data.HandleReply("请求签到", reply, json =>
        {
            if (json.Has("score"))
            {
                _data.Points.CreditFromReply(json, true);
                ViewContoller.RefreshView(ENUM_VIEWS.MAIN_QUARVEL);
            }
            // without "score" the points the slot paid are the server's to say
            else _data.RecheckFigure("sign", "score", () => SendSignDataRequest(true));
            if (json.Has("signList"))
            {
                SignData.ReqSignRsp(json.Array("signList"));
                if (module == (int)SignMode.REPLACEMENT) UISignView.RefreshView();
            }
        }, onFailed: failed => _data.RecheckThenTell("sign", failed, () => SendSignDataRequest(true)));
        });
    }
}
