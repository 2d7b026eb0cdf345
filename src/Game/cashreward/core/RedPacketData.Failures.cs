using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Game.CashReward.Activities;

namespace Deepvein.Game.CashReward.Core;

// How a request the player started ends when it does not succeed: one short message, and where the
// server may have acted before its reply was lost, the server's state asked for first.
public partial class RedPacketData
{
    /// <summary>
    /// Tells the player that a request they started did not succeed, once: nothing more when the reply
    /// was a refusal whose text <see cref="RestartLogin"/> has shown (-5 with "retMsg") or maintenance
    /// (-6, which has its own message); another refusal the server stated is told as one
    /// (<see cref="RedPrompt.RefusedText"/>); no usable answer, "积分服务没有响应，请稍后再试".
    /// </summary>
    public static void TellFailure(JsonObject? reply)
    {
        if (reply != null && IsRefusal(reply))
        {
            if (reply.TryInt("status", out var status))
            {
                if (status == -6) return;
                if (status == -5 && reply.TryGetPropertyValue("retMsg", out var m) && RedReply.TextOf(m) is { Length: > 0 }) return;
            }
            RedPrompt.TellRefused();
            return;
        }
        RedPrompt.Tell();
    }

    /// <summary>
    /// A request the player started that the server may have carried out (a spin, a guess, a
    /// withdrawal, a prize) brought no usable answer: the activity's own state is asked for again
    /// (<paramref name="queries"/>) and so are the points, by a fresh login (the login reply is the
    /// server's statement of the points, the withdrawal count and the tiers); once that login has
    /// answered the player is told (<see cref="TellFailure"/>), so what the screen shows by then is
    /// what the server holds. A stated refusal (an "error" reply) says the server did nothing: it is
    /// told once and nothing is asked again.
    /// </summary>
    public void RecheckThenTell(string what, JsonObject? reply, params Action[] queries)
    {
        if (IsRefusal(reply))
        {
            TellFailure(reply);
            return;
        }
        Recheck(what, () => TellFailure(reply), queries);
    }

    /// <summary>The reply is a stated refusal: an "error" the server sent, which says it did nothing.</summary>
    public static bool IsRefusal(JsonObject? reply) => reply != null && RedReply.Classify(reply) == ReplyKind.Error;

    /// <summary>
    /// A success that lacks the figure it changes (<paramref name="key"/>: the points, the tickets):
    /// what the reply names was applied, and the figure is the server's to state, so it is re-checked
    /// (<see cref="Recheck"/>: a login, then <paramref name="queries"/>) rather than read as 0 or kept
    /// as it was. The player, told what the reply named, is told nothing more.
    /// </summary>
    public void RecheckFigure(string what, string key, params Action[] queries)
    {
        Log.Warning($"RedPacketData: {what}: a success without \"{key}\"; the server's figure is asked for");
        AskServerState(null, queries);
    }

    /// <summary>
    /// Asks for the points (a fresh login) and then, under the session it brings, the activity's state
    /// (<paramref name="queries"/>); once all of them have answered, every open screen of the module is
    /// redrawn from what the server stated (<see cref="ShowServerState"/>) and only then runs
    /// <paramref name="then"/> (at once when no login can be sent). A standing session is asked at once;
    /// while none stands, the login already on its way or waiting out the back-off answers for it, so a
    /// re-check never adds logins to a server that keeps expiring sessions.
    /// </summary>
    public void Recheck(string what, Action? then, params Action[] queries)
    {
        Log.Warning($"RedPacketData: {what}: no usable answer; the server's state is asked for before the player is told");
        AskServerState(then, queries);
    }

    /// <summary>The re-check itself (<see cref="Recheck"/>), without its log line.</summary>
    private void AskServerState(Action? then, Action[] queries)
    {
        if (Session.isBanLogin || Session._bIsWebStatus)
        {
            then?.Invoke();
            return;
        }
        Session.AfterNextLoginReply(() =>
        {
            long first = _lastSerial + 1;
            // a login that did not stand leaves nothing to ask under; what it stated (nothing) is shown
            if (Session.isLogin)
                foreach (var query in queries) query();
            long last = _lastSerial;
            void Settle()
            {
                ShowServerState();
                then?.Invoke();
            }
            if (last < first) Settle();
            else StartCoroutine(WhenAnswered(first, last, Settle));
        });
        if (Session._isSendLogin) return;
        if (Session.isLogin) Session.InitLogin(false);
        else Session.ScheduleLogin(false);
    }

    /// <summary>
    /// Redraws what the player sees of the module from what the client holds now: every registered
    /// screen, the wheel (unless it is turning to a prize), the draws hub, the quiz and raid panels,
    /// and the head-up buttons (which follow the points every frame, and are redrawn here so that no
    /// frame shows the player's message beside the former points).
    /// </summary>
    public void ShowServerState()
    {
        Points.PointsShown();
        ShowPoints();
        if (DrawMainManager.Instance is { } hub && Alive(hub)) hub.UpdateItem();
        if (QuizActivityManager.Instance is { } quiz && Alive(quiz) && quiz.gameObject.activeInHierarchy) quiz.UpdateView(false);
        if (RedPacketRaid.RaidPanel is { } raid && raid.gameObject.activeInHierarchy) raid.UpdateView();
    }

    /// <summary>
    /// Redraws everything that shows the points: every registered screen, the wheel (unless it is
    /// held or turning), the draws hub beneath it (unless the wheel turns to a prize, which it adds as
    /// the prize is collected) and the head-up buttons.
    /// </summary>
    public void ShowPoints()
    {
        if (ButtonRedPacket.instance is { } buttons && Alive(buttons)) buttons.UpdateText();
        if (ViewContoller.instance?.dicViews is { } views)
            foreach (var id in views.Keys.ToArray()) ViewContoller.RefreshView(id);
        var wheel = RedpackDialView.Instance is { } w && Alive(w) ? w : null;
        if (wheel is { _bIsWheel: false }) wheel.UpdateText();
        if (DrawMainManager.Instance is { } hub && Alive(hub) && wheel?.TurningToPrize != true) hub.UpdateScore();
    }

    internal System.Collections.IEnumerator WhenAnswered(long first, long last, Action then)
    {
        yield return new WaitUntil(() => !_inFlight.Any(s => s >= first && s <= last));
        then();
    }

    /// <summary>
    /// The queries answered with an expired session, by address and body (without the session), each
    /// once: asked again as soon as a login stands (<see cref="AskExpiredQueriesAgain"/>).
    /// </summary>
    private readonly Dictionary<string, Action> _expiredQueries = new(StringComparer.Ordinal);

    /// <summary>A query met an expired session: it is asked again, once, under the next session that stands.</summary>
    private void AskAgainOnceLoggedIn(string url, string body, Action askAgain)
    {
        if (_expiredQueries.TryAdd(QueryKey(url, body), askAgain))
            Log.Info($"RedPacketData: {System.IO.Path.GetFileNameWithoutExtension(url)} met an expired session; asked again once a login stands");
    }

    private static string QueryKey(string url, string body) => url + "\n" + WithoutSession(body);

    /// <summary>A session expired (-4) since a login last stood; the next one that stands redraws the draws hub.</summary>
    private bool _sessionLapsed;

    /// <summary>
    /// A login stood after the session had expired: what the open draws hub shows (the wheel in full, the
    /// quiz and the raid period) may have changed under another session, and no query of its own needs to
    /// have met the expiry, so its queries join those asked again (<see cref="AskExpiredQueriesAgain"/>).
    /// </summary>
    private void AskOpenHubAgain()
    {
        if (!_sessionLapsed) return;
        _sessionLapsed = false;
        if (DrawMainManager.Instance is not { } hub || !Alive(hub) || !hub.gameObject.activeInHierarchy) return;
        var body = CommonBody().ToString();
        AskAgainUnlessOnItsWay(GetUrl(GetWheelDataUrl), body, () => Wheel.SendGetWheelDataRequest(false));
        AskAgainUnlessOnItsWay(GetUrl(GetQuizUrl), body, Quiz.RefreshQuizPanel);
        AskAgainUnlessOnItsWay(GetUrl(GetTreasureDataUrl), body, Raid.SendGetTreasureDataRequest);
    }

    /// <summary>A query joins those asked again unless one is on its way (its answer, or its own expiry, speaks for it).</summary>
    private void AskAgainUnlessOnItsWay(string url, string body, Action askAgain)
    {
        var key = QueryKey(url, body);
        if (!_queriesOnTheirWay.ContainsKey(key)) _expiredQueries.TryAdd(key, askAgain);
    }

    private static string WithoutSession(string body)
    {
        try
        {
            if (JsonNode.Parse(body) is JsonObject o)
            {
                o.Remove("sid");
                return o.ToJsonString();
            }
        }
        catch (System.Text.Json.JsonException)
        {
        }
        return body;
    }

    /// <summary>
    /// A login stood: the queries an expired session answered are asked again under it, and once all of
    /// them have answered every open screen is redrawn from what they brought (<see cref="ShowServerState"/>).
    /// </summary>
    internal void AskExpiredQueriesAgain()
    {
        AskOpenHubAgain();
        if (_expiredQueries.Count == 0) return;
        var waiting = _expiredQueries.Values.ToArray();
        _expiredQueries.Clear();
        Log.Info($"RedPacketData: {waiting.Length} quer{(waiting.Length == 1 ? "y" : "ies")} an expired session answered asked again");
        long first = _lastSerial + 1;
        foreach (var query in waiting) query();
        long last = _lastSerial;
        if (last < first) ShowServerState();
        else StartCoroutine(WhenAnswered(first, last, ShowServerState));
    }
}
