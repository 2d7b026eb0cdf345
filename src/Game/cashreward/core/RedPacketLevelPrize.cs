using System.Text.Json.Nodes;
using Deepvein.Game.CashReward.Activities;
using static Deepvein.Game.CashReward.Core.RedPacketData;

namespace Deepvein.Game.CashReward.Core;

// Level prizes: the prize lists by type ("getlevelprizedata") and a claim ("claimlevelprize").
public sealed class RedPacketLevelPrize
{
    private readonly RedPacketData _data;

    internal RedPacketLevelPrize(RedPacketData data) => _data = data;

    public static string BuildGetLevePrizeJson(string? appId, string? deviceId, string? sessionid, int type) =>
        RedJson.Common(appId, deviceId, sessionid).Add("type", type).ToString();

    public static string BuildClaimLevelPrizeJson(string? appId, string? deviceId, string? sessionid, int prizeId, int type) =>
        RedJson.Common(appId, deviceId, sessionid).Add("prizeId", prizeId).Add("type", type).ToString();

    /// <summary>
    /// Asks for the prizes of one type. The reply's "prizeList" replaces that type's prizes; its
    /// appearance intervals go to the server-sent limits.
    /// </summary>
    public void SendGetLevePrizeRequest(int typeid)
    {
        if (_data.BanSendHttp()) return;
        _data.PostRaw(_data.GetUrl(GetLevePrizeUrl), BuildGetLevePrizeJson(_data.Session.AppID, _data.Session.deviceID, _data.Session.sid, typeid), reply => _data.HandleReply("请求红包数据", reply, json =>
        {
            if (json.Has("prizeList")) LevelRedData.Instance.UpdateLevelRedData(json.Array("prizeList"), typeid);
            if (json.Has("minAppearInterval")) FunctionLimitData.SetMinLevelUpRedTime(json.Int("minAppearInterval"));
            if (json.Has("maxAppearInterval")) FunctionLimitData.SetMaxLevelUpRedTime(json.Int("maxAppearInterval"));
        }), () => SendGetLevePrizeRequest(typeid));
    }

    /// <summary>
    /// Claims one prize. Any reply hides the spinner first; a successful one replaces the type's
    /// prizes and credits the points with the pop-up. A success without "score" shows the prize its
    /// "changeScoreList" names in the pop-up, and the points are re-checked.
    /// </summary>
    public void SendClaimLevelPrizeRequest(int prizeId, int type)
    {
        // a prize on its way to being claimed is not claimable again until the reply
        if (_data.BanSendHttp() || !LevelRedData.Instance.BeginClaim(prizeId, type)) return;
        _data.PostRaw(_data.GetUrl(ClaimLevelPrizeUrl), BuildClaimLevelPrizeJson(_data.Session.AppID, _data.Session.deviceID, _data.Session.sid, prizeId, type), reply =>
        {
            ViewContoller.instance?.StopLoading();
            bool granted = false;
            JsonObject? failedReply = null;
            bool failed = false;
            _data.HandleReply("请求领取红包", reply, json =>
            {
                granted = true;
                if (json.Has("prizeList")) LevelRedData.Instance.UpdateLevelRedData(json.Array("prizeList"), type);
                if (json.Has("score")) _data.Points.CreditFromReply(json, true);
                else
                {
                    // the prize the reply names shows as paid; the points it left are the server's to say
                    int named = RedPacketPoints.NamedGain(json);
                    if (named > 0 && _data.GetRedPacketEntry()) RedPacketPoints.ShowPointsPopUp(named);
                    _data.RecheckFigure("claimlevelprize", "score", () => SendGetLevePrizeRequest(type));
                }
            }, onFailed: f =>
            {
                failed = true;
                failedReply = f;
            });
            if (!failed)
            {
                LevelRedData.Instance.ClaimAnswered(prizeId, type, granted);
                return;
            }
            // a stated refusal paid nothing: the prize is claimable again and the player is told once
            if (IsRefusal(failedReply))
            {
                LevelRedData.Instance.ClaimAnswered(prizeId, type, false);
                TellFailure(failedReply);
                return;
            }
            // the prize may have been paid before the answer was lost: it stays out of reach while its list
            // and the points are asked for again; the list the server sends then stands, and without one
            // the prize is claimable again as it was
            _data.Recheck("claimlevelprize", () =>
            {
                LevelRedData.Instance.ClaimAnswered(prizeId, type, false);
                TellFailure(failedReply);
            }, () => SendGetLevePrizeRequest(type));
        });
    }
}
