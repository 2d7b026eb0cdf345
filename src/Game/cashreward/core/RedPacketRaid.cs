using System.Globalization;
using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.Frame;
using static Deepvein.Game.CashReward.Core.RedPacketData;

namespace Deepvein.Game.CashReward.Core;

// The treasure raid: the current period, raids for tickets, the settlement of the previous period,
// the two history lists and the ticket pop-up.
public sealed class RedPacketRaid
{
    private readonly RedPacketData _data;

    internal RedPacketRaid(RedPacketData data) => _data = data;

    public int _intPlayerTicket;

    public static string BuildExchangerChatchJson(string? appId, string? deviceId, string? sessionid, int count) =>
        RedJson.Common(appId, deviceId, sessionid).Add("count", count).ToString();

    internal static RaidersViewaManager? RaidPanel =>
        RaidersViewaManager.Instance is { } p && EngineObject.Alive(p) ? p : null;

    /// <summary>The current period; while the raid panel is shown the reply may ask for the previous period's settlement.</summary>
    public void SendGetTreasureDataRequest()
    {
        if (_data.BanSendHttp() || !RaidersData.PeriodRequest.TryBegin()) return;
        const string label = "获得夺宝数据";
        _data.PostRaw(_data.GetUrl(GetTreasureDataUrl), BuildCommonJson(_data.Session.AppID, _data.Session.deviceID, _data.Session.sid), reply =>
        {
            RaidersData.PeriodRequest.End();
            // the raid panel waits on this reply behind its spinner: a silent server is said, not waited out
            if (RaidPanel?.GetTlepreState() == true && RedPrompt.IfNoAnswer(reply)) ViewContoller.instance?.StopLoading();
            _data.LogReply(label, reply);
            var json = RedReply.Parse(reply);
            var kind = RedReply.Classify(json);
            if (kind == ReplyKind.Success)
            {
                Guarded(label, () =>
                {
                    RaidersData.UpdateRaidersData(json!);
                    RaidPanel?.UpdateView();
                    var panel = RaidPanel;
                    if (panel != null && panel.GetTlepreState() && json!.TryFlag("requestSettlePreCatch", out var settle) && settle &&
                        RaidersData.ShouldSettle())
                        SendSetTlepreCatchRequest();
                });
            }
            else if (kind == ReplyKind.Error)
            {
                Guarded(label, () => _data.RestartLogin(json!));
            }
            if (kind is not (ReplyKind.None or ReplyKind.NoResult)) ViewContoller.instance?.StopLoading();
        }, SendGetTreasureDataRequest);
    }

    /// <summary>Takes raid numbers for tickets.</summary>
    public void SendExchangerChatchNumRequest(int count)
    {
        if (_data.BanSendHttp() || !RaidersData.RaidRequest.TryBegin()) return;
        _data.PostRaw(_data.GetUrl(ExchangerChatchNumUrl), BuildExchangerChatchJson(_data.Session.AppID, _data.Session.deviceID, _data.Session.sid, count), reply =>
        {
            RaidersData.RaidRequest.End();
            bool toldRetMsg = false;
            _data.HandleReply("兑换夺宝号", reply, r =>
        {
            // without "ticket" the tickets the raid left are the server's to say: asked for below
            if (r.Has("ticket")) _intPlayerTicket = r.Int("ticket");
            else _data.RecheckFigure("exchangecatchnumber", "ticket", SendGetTreasureDataRequest);
            RaidersData.UpdateRaidersData(r);
            RaidPanel?.UpdateView();
            var list = r.Array("numberList");
            if (list.Count == 0 || RaidPanel == null)
            {
                // nothing to show the player: the spinner need not wait for its time-out
                ViewContoller.instance?.StopLoading();
                if (list.Count == 0) Log.Warning("RedPacketData: a granted raid without numbers");
                return;
            }
            var last = list.ObjectAt(list.Count - 1, "numberList");
            RaidPanel!.ExchangeNumber(last.Int("number"), last.Int("count"));
        }, r =>
        {
            ViewContoller.instance?.StopLoading();
            string? msg = r.TryInt("retCode", out var code) && code >= -5 && code <= -1 &&
                r.TryGetPropertyValue("retMsg", out var m) && RedReply.TextOf(m) is { Length: > 0 } text ? text : null;
            // the raid's own window tells the server's text: a -5 does not tell it a second time in the message screen
            if (msg == null || !r.TryInt("status", out var status) || status != -5) _data.RestartLogin(r);
            if (msg != null)
            {
                toldRetMsg = true;
                CommonWindowManager.Instance?.OpenWindow(WindowEnums.SimpleTip, LocalizeUtil.GetText("Text_option_title"), msg, "知道了", null, plainText: true);
            }
        }, failed =>
        {
            ViewContoller.instance?.StopLoading();
            if (toldRetMsg) return;
            if (RedReply.Classify(failed) == ReplyKind.Error) TellFailure(failed);
            // the numbers may have been taken before the answer was lost: the period and the tickets are asked for first
            else _data.RecheckThenTell("exchangecatchnumber", failed, SendGetTreasureDataRequest);
        });
        });
    }

    /// <summary>The settlement of the player's previous period (asked for by the period reply only).</summary>
    public void SendSetTlepreCatchRequest()
    {
        if (_data.BanSendHttp() || !RaidersData.SettleRequest.TryBegin()) return;
        RaidersData.SettleSent();
        _data.PostRaw(_data.GetUrl(SetTlepreCatchUrl), BuildCommonJson(_data.Session.AppID, _data.Session.deviceID, _data.Session.sid), reply =>
        {
            bool settled = false;
            _data.HandleReply("结算上一期夺宝活动", reply, r =>
            {
                settled = true;
                _data.Points.ScoreIfPresent(r, true);
                RaidersData.UpdateSetlepreData(r);
                RaidPanel?.OpenRaidersLotteryView();
            });
            RaidersData.SettleAnswered(settled);
        });
    }

    /// <summary>My previous periods.</summary>
    public void SendGetPreCatchRequest(bool isSelf)
    {
        if (_data.BanSendHttp()) return;
        _data.PostRaw(_data.GetUrl(GetPreCatchUrl), RedPacketQuiz.BuildGetHistoryJson(_data.Session.AppID, _data.Session.deviceID, _data.Session.sid, isSelf), reply => _data.HandleReply("获取玩家上一期的数据", reply, r =>
        {
            if (!r.Has("recordList")) return;
            RaidersData.UpdateMyHistory(r);
            ViewContoller.instance?.StopLoading();
            HistoryPanel?.UpdateMyList();
        }, r =>
        {
            ViewContoller.instance?.StopLoading();
            HistoryPanel?.UpdateMyList();
            _data.RestartLogin(r);
        }), () => SendGetPreCatchRequest(isSelf));
    }

    private static RaidersHistoryManager? HistoryPanel =>
        RaidersHistoryManager.Instance is { } p && EngineObject.Alive(p) ? p : null;

    /// <summary>The recent periods of all players.</summary>
    public void SendGetCatchWinRecordRequest(bool isSelf)
    {
        if (_data.BanSendHttp()) return;
        _data.PostRaw(_data.GetUrl(GetCatchWinRecordUrl), RedPacketQuiz.BuildGetHistoryJson(_data.Session.AppID, _data.Session.deviceID, _data.Session.sid, isSelf), reply => _data.HandleReply("获取用户夺宝中奖记录", reply, r =>
        {
            if (r.Has("recordList")) RaidersData.UpdateAllPlayerHistory(r.Array("recordList"));
        }), () => SendGetCatchWinRecordRequest(isSelf));
    }

    // ---- tickets ----

    /// <summary>Shows the raid-ticket pop-up for the first ticket gain of the list, while the module is open.</summary>
    public void UpdateTicket(JsonArray list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var text = RedReply.TextOf(list[i]);
            if (text == null || !int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                Log.Warning($"RedPacketData: changeTicketList[{i}] is no whole number; no ticket pop-up");
                return;
            }
            if (n <= 0) continue;
            if (_data.GetRedPacketEntry()) MoneyPopTip.ShowAddCatchTip(n);
            return;
        }
    }

    public int GetTicketCount() => _intPlayerTicket;
}
