using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Game.CashReward.Activities;
using static Deepvein.Game.CashReward.Core.RedPacketData;

namespace Deepvein.Game.CashReward.Core;

// The number quiz: the current period, a guess, the winning records and the settlement of the
// previous period.
public sealed class RedPacketQuiz
{
    private readonly RedPacketData _data;

    internal RedPacketQuiz(RedPacketData data) => _data = data;

    public bool requestSettlePreGuess;

    public static string BuildSubmitNumberJson(string? appId, string? deviceId, string? sessionid, int number) =>
        RedJson.Common(appId, deviceId, sessionid).Add("number", number).ToString();

    /// <summary>The body of the winning-record and previous-raid requests: own records (true) or all players' (false).</summary>
    public static string BuildGetHistoryJson(string? appId, string? deviceId, string? sessionid, bool isSelf) =>
        RedJson.Common(appId, deviceId, sessionid).Add("isSelf", isSelf).ToString();

    /// <summary>The current period; the reply also says whether the previous one waits for settlement.</summary>
    public void SendGetQuizRequest()
    {
        if (_data.BanSendHttp()) return;
        _data.PostRaw(_data.GetUrl(GetQuizUrl), BuildCommonJson(_data.Session.AppID, _data.Session.deviceID, _data.Session.sid), reply => _data.HandleReply("请求竞猜", reply, r =>
        {
            requestSettlePreGuess = r.Flag("requestSettlePreGuess");
            QuizData.UpdateQuizData(r);
            var hub = DrawMainManager.Instance;
            if (hub != null && EngineObject.Alive(hub) && hub.IsUpdate()) hub.UpdateQuiz();
        }), RefreshQuizPanel);
    }

    /// <summary>Asks for the current period again and redraws the quiz panel with it (the guess record as the server holds it).</summary>
    internal void RefreshQuizPanel()
    {
        if (_data.BanSendHttp()) return;
        _data.PostRaw(_data.GetUrl(GetQuizUrl), BuildCommonJson(_data.Session.AppID, _data.Session.deviceID, _data.Session.sid), reply => _data.HandleReply("请求竞猜", reply, r =>
        {
            requestSettlePreGuess = r.Flag("requestSettlePreGuess");
            QuizData.UpdateQuizData(r);
            var panel = QuizActivityManager.Instance;
            if (panel != null && EngineObject.Alive(panel)) panel.UpdateView(false);
            var hub = DrawMainManager.Instance;
            if (hub != null && EngineObject.Alive(hub) && hub.IsUpdate()) hub.UpdateQuiz();
        }), RefreshQuizPanel);
    }

    /// <summary>One guess of the current period.</summary>
    public void SendSubmitNumberRequest(int number)
    {
        if (_data.BanSendHttp() || !QuizData.SubmitRequest.TryBegin()) return;
        _data.PostRaw(_data.GetUrl(SubmitNumberUrl), BuildSubmitNumberJson(_data.Session.AppID, _data.Session.deviceID, _data.Session.sid, number), reply =>
        {
            QuizData.SubmitRequest.End();
            _data.HandleReply("请求提交竞猜", reply, r =>
            {
                // a guess costs points: without "score" those it left are the server's to say
                if (r.Has("score")) _data.Points.ScoreIfPresent(r, true);
                else _data.RecheckFigure("submitnumber", "score", RefreshQuizPanel);
                QuizData.UpdateQuizData(r);
                var panel = QuizActivityManager.Instance;
                if (panel != null && EngineObject.Alive(panel)) panel.UpdateView(false);
            }, onFailed: failed => _data.RecheckThenTell("submitnumber", failed, RefreshQuizPanel));
        });
    }

    /// <summary>The winning records: the player's own (true) or all players' (false).</summary>
    public void SendGetQuizHistoryRequest(bool isSelf)
    {
        if (_data.BanSendHttp()) return;
        const string label = "请求竞猜历史";
        _data.PostRaw(_data.GetUrl(GetQuizHistoryUrl), BuildGetHistoryJson(_data.Session.AppID, _data.Session.deviceID, _data.Session.sid, isSelf), reply =>
        {
            _data.LogReply(label, reply);
            var json = RedReply.Parse(reply);
            switch (RedReply.Classify(json))
            {
                case ReplyKind.Success:
                    Guarded(label, () =>
                    {
                        if (isSelf)
                        {
                            QuizData.UpdateMyHistory(json!);
                            var mine = QuizMyHistoryManager.Instance;
                            if (mine != null && EngineObject.Alive(mine)) mine.UpdateList();
                        }
                        else
                        {
                            QuizData.UpdateHistory(json!);
                            var all = QuizHistoryManager.Instance;
                            if (all != null && EngineObject.Alive(all) && all.IsUpdate()) all.UpdateList();
                        }
                    });
                    break;
                case ReplyKind.Error:
                    Guarded(label, () => _data.RestartLogin(json!));
                    break;
            }
            // the prizes panel waits behind the spinner for any answer of the server
            if (isSelf && json != null) ViewContoller.instance?.StopLoading();
        }, () => SendGetQuizHistoryRequest(isSelf));
    }

    /// <summary>The settlement of the previous period; sent only while the last period reply asked for it.</summary>
    public void SendSettlepreguessRequest()
    {
        if (_data.BanSendHttp() || !requestSettlePreGuess) return;
        _data.PostRaw(_data.GetUrl(SettlepreguessUrl), BuildCommonJson(_data.Session.AppID, _data.Session.deviceID, _data.Session.sid), reply => _data.HandleReply("请求竞猜结果", reply, r =>
        {
            QuizData.UpdateSetlepreData(r);
            var panel = QuizActivityManager.Instance;
            if (panel != null && EngineObject.Alive(panel)) panel.OpenLotteryResult();
        }, r =>
        {
            Log.Warning("Settlepreguess Error");
            _data.RestartLogin(r);
        }));
    }
}
