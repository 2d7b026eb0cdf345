using System.Text.Json.Nodes;
using Deepvein.Game.CashReward.Activities;
using static Deepvein.Game.CashReward.Core.RedPacketData;

namespace Deepvein.Game.CashReward.Core;

// The lucky wheel: its prize table and counters ("getwheeldata") and a spin ("rotatewheel").
public sealed class RedPacketWheel
{
    private readonly RedPacketData _data;

    internal RedPacketWheel(RedPacketData data) => _data = data;

    public bool wheelEnable { get; set; }

    /// <summary>The spin body: the common fields, then the check value "seccode".</summary>
    public static string BuildWheelJson(string? appId, string? deviceId, string? sessionid, int seccode) =>
        RedJson.Common(appId, deviceId, sessionid).Add("seccode", seccode).ToString();

    /// <summary>
    /// Asks for the wheel. In full mode (<paramref name="isUpdate"/> false) the reply fills the prize
    /// table and the counters and switches the hub's wheel tile; in update mode it refreshes only all
    /// players' spins and the hub's tile.
    /// </summary>
    public void SendGetWheelDataRequest(bool isUpdate)
    {
        if (_data.BanSendHttp()) return;
        _data.Post(GetWheelDataUrl, _data.CommonBody(), "请求幸运大抽奖数据", json =>
        {
            if (!isUpdate)
            {
                int rotate = IntOrDefault(json, "rotateCount", 0);
                int daily = IntOrDefault(json, "dailyRotateCount", 0);
                int all = IntOrDefault(json, "allPlayersRotateCount", 0);
                if (json.Has("wheelEnabled")) wheelEnable = json.Flag("wheelEnabled");
                if (json.Has("prizeList")) WheelData.UpdateData(json.Array("prizeList"), rotate, daily, all);
                if (json.Has("dailyRotateCountLimit")) WheelData.SetMaxLotteryTime(json.Int("dailyRotateCountLimit"));
            }
            else if (json.Has("allPlayersRotateCount"))
            {
                WheelData.UpdateCount(-1, -1, json.Int("allPlayersRotateCount"));
                DrawMainManager.Instance?.UpdateLuckyDraw();
            }
        }, askAgain: () => SendGetWheelDataRequest(false)); // in full: a new session may follow spins made under another
    }

    /// <summary>
    /// Spins the wheel. The reply hides the spinner before anything else; on success it updates the
    /// counters and the hub's tile, credits the points without pop-up, tells the wheel its prize and
    /// reports the spin; an error releases the wheel first. A reply that never names a prize (a failed
    /// transfer, no "result", a broken reply) releases the wheel too, so it can be spun again.
    /// </summary>
    public void SendWheelRequest(int seccode)
    {
        if (_data.BanSendHttp()) return;
        _data.PostRaw(_data.GetUrl(WheelUrl), BuildWheelJson(_data.Session.AppID, _data.Session.deviceID, _data.Session.sid, seccode), reply =>
        {
            ViewContoller.instance?.StopLoading();
            _data.LogReply("请求抽奖", reply);
            var json = RedReply.Parse(reply);
            bool delivered = false;
            bool refused = false;
            switch (RedReply.Classify(json))
            {
                case ReplyKind.Success:
                    var ok = json!;
                    Guarded("请求抽奖", () =>
                    {
                        WheelData.UpdateCount(IntOrDefault(ok, "rotateCount", -1), IntOrDefault(ok, "dailyRotateCount", -1),
                            IntOrDefault(ok, "allPlayersRotateCount", -1));
                        DrawMainManager.Instance?.UpdateLuckyDraw();
                        int prizeId = ok.Int("prizeId");
                        bool credited = ok.Has("score");
                        // without "score" the points the spin left are the server's to say: the prize shown is
                        // the one the reply names, and the points are asked for (below)
                        int added = credited ? _data.Points.CreditFromReply(ok, false) : RedPacketPoints.NamedGain(ok);
                        if (added <= 0 && !credited) added = WheelData.GetPrizeById(prizeId);
                        delivered = true;
                        RedpackDialView.Instance?.WheelUpdate(prizeId, Math.Max(added, 0), credited);
                        _data.SendPlayerEventRequest(100, 1001, 0, 1);
                        if (!credited) _data.RecheckFigure("rotatewheel", "score", () => SendGetWheelDataRequest(false));
                    });
                    break;
                case ReplyKind.Error:
                    delivered = true;
                    refused = true;
                    RedpackDialView.Instance?.WheelError();
                    Guarded("请求抽奖", () => _data.RestartLogin(json!));
                    break;
            }
            if (refused)
            {
                TellFailure(json);
            }
            else if (!delivered)
            {
                // the spin may have been counted and paid before the answer was lost or broke:
                // the spins left and the points are asked for before the player is told
                RedpackDialView.Instance?.SpinFailed();
                _data.RecheckThenTell("rotatewheel", json, () => SendGetWheelDataRequest(false));
            }
        });
    }

    /// <summary>An optional integer: <paramref name="absent"/> when the key is not there; required once it is.</summary>
    internal static int IntOrDefault(JsonObject json, string key, int absent) => json.Has(key) ? json.Int(key) : absent;
}
