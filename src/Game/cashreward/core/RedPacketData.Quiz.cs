using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Game.CashReward.Activities;

namespace Deepvein.Game.CashReward.Core;

// The number quiz: the current period, a guess, the winning records and the settlement of the
// previous period.
public partial class RedPacketData
{
    public static string BuildSubmitNumberJson(string? appId, string? deviceId, string? sessionid, int number) =>
        RedJson.Common(appId, deviceId, sessionid).Add("number", number).ToString();

    /// <summary>The body of the winning-record and previous-raid requests: own records (true) or all players' (false).</summary>
    public static string BuildGetHistoryJson(string? appId, string? deviceId, string? sessionid, bool isSelf) =>
        RedJson.Common(appId, deviceId, sessionid).Add("isSelf", isSelf).ToString();

    /// <summary>Applies "score" with its message number and list when the reply carries it.</summary>
    private void ScoreIfPresent(JsonObject reply, bool popUp)
    {
        if (!reply.Has("score")) return;
        UpdateScore(reply.Int("score"), reply.Int("msgId"), reply.Array("changeScoreList"), popUp);
    }

    /// <summary>The current period; the reply also says whether the previous one waits for settlement.</summary>
    public void SendGetQuizRequest()
    {
        if (BanSendHttp()) return;
        PostRaw(GetUrl(GetQuizUrl), BuildCommonJson(AppID, deviceID, sid), reply => HandleReply("请求竞猜", reply, r =>
        {
            requestSettlePreGuess = r.Flag("requestSettlePreGuess");
            QuizData.UpdateQuizData(r);
            var hub = DrawMainManager.Instance;
            if (hub != null && Alive(hub) && hub.IsUpdate()) hub.UpdateQuiz();
        }), RefreshQuizPanel);
    }

    /// <summary>Asks for the current period again and redraws the quiz panel with it (the guess record as the server holds it).</summary>
    private void RefreshQuizPanel()
    {
        if (BanSendHttp()) return;
        PostRaw(GetUrl(GetQuizUrl), BuildCommonJson(AppID, deviceID, sid), reply => HandleReply("请求竞猜", reply, r =>
        {
            requestSettlePreGuess = r.Flag("requestSettlePreGuess");
            QuizData.UpdateQuizData(r);
            var panel = QuizActivityManager.Instance;
            if (panel != null && Alive(panel)) panel.UpdateView(false);
            var hub = DrawMainManager.Instance;
            if (hub != null && Alive(hub) && hub.IsUpdate()) hub.UpdateQuiz();
        }), RefreshQuizPanel);
    }

    /// <summary>One guess of the current period.</summary>
    public void SendSubmitNumberRequest(int number)
    {
        if (BanSendHttp() || !QuizData.SubmitRequest.TryBegin()) return;
        PostRaw(GetUrl(SubmitNumberUrl), BuildSubmitNumberJson(AppID, deviceID, sid, number), reply =>
        {
            QuizData.SubmitRequest.End();
            HandleReply("请求提交竞猜", reply, r =>
            {
                // a guess costs points: without "score" those it left are the server's to say
                if (r.Has("score")) ScoreIfPresent(r, true);
                else RecheckFigure("submitnumber", "score", RefreshQuizPanel);
                QuizData.UpdateQuizData(r);
                var panel = QuizActivityManager.Instance;
                if (panel != null && Alive(panel)) panel.UpdateView(false);
            }, onFailed: failed => RecheckThenTell("submitnumber", failed, RefreshQuizPanel));
        });
    }

    /// <summary>The winning records: the player's own (true) or all players' (false).</summary>
    public void SendGetQuizHistoryRequest(bool isSelf)
    {
        if (BanSendHttp()) return;
        const string label = "请求竞猜历史";
        PostRaw(GetUrl(GetQuizHistoryUrl), BuildGetHistoryJson(AppID, deviceID, sid, isSelf), reply =>
        {
            LogReply(label, reply);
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
                            if (mine != null && Alive(mine)) mine.UpdateList();
                        }
                        else
                        {
                            QuizData.UpdateHistory(json!);
                            var all = QuizHistoryManager.Instance;
                            if (all != null && Alive(all) && all.IsUpdate()) all.UpdateList();
                        }
                    });
                    break;
                case ReplyKind.Error:
                    Guarded(label, () => RestartLogin(json!));
                    break;
            }
            // the prizes panel waits behind the spinner for any answer of the server
            if (isSelf && json != null) ViewContoller.instance?.StopLoading();
        }, () => SendGetQuizHistoryRequest(isSelf));
    }

    /// <summary>The settlement of the previous period; sent only while the last period reply asked for it.</summary>
    public void SendSettlepreguessRequest()
    {
        if (BanSendHttp() || !requestSettlePreGuess) return;
        PostRaw(GetUrl(SettlepreguessUrl), BuildCommonJson(AppID, deviceID, sid), reply => HandleReply("请求竞猜结果", reply, r =>
        {
            QuizData.UpdateSetlepreData(r);
            var panel = QuizActivityManager.Instance;
            if (panel != null && Alive(panel)) panel.OpenLotteryResult();
        }, r =>
        {
            Log.Warning("Settlepreguess Error");
            RestartLogin(r);
        }));
    }
}
