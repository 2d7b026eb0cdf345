using System.Collections;
using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.CashReward.Activities;

using static Deepvein.Game.CashReward.Core.RedPacketData;

namespace Deepvein.Game.CashReward.Core;

// Invitations: the invitation and its prizes, the commission claim and the code binding.
public sealed class RedPacketInvite
{
    private readonly RedPacketData _data;

    internal RedPacketInvite(RedPacketData data) => _data = data;

    public string? inviteCode { get; set; }
    public string? parentInviteCode { get; set; }
    public string? wxshareLink { get; set; }

    // ---- invitation ----

    public void SendGetInviteRequest()
    {
        if (_data.BanSendHttp()) return;
        _data.Post(GetInviteUrl, _data.CommonBody(), "分享数据", reply =>
        {
            inviteCode = reply.Text("inviteCode") ?? "";
            parentInviteCode = reply.Text("parentInviteCode") ?? "";
            wxshareLink = reply.Text("wxshareLink") ?? "";
            ShareData.SetBingInvitePrize(reply.Int("bindInvitePrize"));
        }, askAgain: SendGetInviteRequest);
    }

    public void SendGetInvitePrizeRequest()
    {
        if (_data.BanSendHttp()) return;
        _data.Post(GetInvitePrizeUrl, _data.CommonBody(), "分享奖励数据", reply => ShareData.SetShareData(reply.Array("recordList")),
            askAgain: SendGetInvitePrizeRequest);
    }

    public void SendClaimInvitePrizeRequest()
    {
        if (_data.BanSendHttp()) return;
        // sent when the heartbeat says commissions wait; a claim that fails is asked again by a later beat
        _data.Post(ClaimInvitePrizeUrl, _data.CommonBody(), "获取佣金奖励", reply =>
        {
            if (!reply.Has("score"))
            {
                // a bare success: nothing was waiting. A reply that says what was paid, or carries a newer
                // points message (the points changed), without the new points still shows the
                // commissions, and the points are asked for again
                bool newerPoints = reply.TryInt("msgId", out var msgId) && msgId > _data.Points.ScoreSessionIndex;
                if (!reply.Has("gotTipList") && !reply.Has("changeScoreList") && !newerPoints) return;
                if (reply.Has("gotTipList")) _data.StartCoroutine(ShowPrizeReward(reply.Array("gotTipList")));
                _data.RecheckFigure("claimcommissionprize", "score");
                return;
            }
            _data.Points.UpdateScore(reply.Int("score"), reply.Int("msgId"), reply.Array("changeScoreList"), false);
            var tips = reply.Array("gotTipList");
            _data.StartCoroutine(ShowPrizeReward(tips));
        }, onError: _data.RestartLoginUntold, onFailed: failed =>
        {
            // a refusal paid nothing and a later beat asks again; a lost answer may follow a payment the
            // server made (and then waits for no later claim): the points are asked for
            if (RedReply.Classify(failed) == ReplyKind.Error) return;
            _data.Recheck("claimcommissionprize", null);
        });
    }

    public static string BuildBindCodeJson(string? appId, string? deviceId, string? sessionid, string? code) =>
        RedJson.Common(appId, deviceId, sessionid).Add("inviteCode", code).ToString();

    /// <summary>A binding's answer was lost and the re-check has not settled it yet.</summary>
    private bool _bindRechecking;

    public void SendBindInviteCodeRequest(string code)
    {
        if (_data.BanSendHttp()) return;
        // one binding at a time: a tap meanwhile is told so, as a second withdrawal is
        if (_bindRechecking || !ShareData.BindRequest.TryBegin())
        {
            Log.Info("RedPacketData: an invitation binding is on its way; another waits for it");
            PopTip.ShowTip(BindOnItsWayMessage);
            return;
        }
        var body = BuildBindCodeJson(_data.Session.AppID, _data.Session.deviceID, _data.Session.sid, code);
        var sent = new SentBind(code, _data.Points.score, _data.LastSerial + 1);
        // a run that ends before the binding is settled leaves its record to the next one
        StoreUnsettledBind(sent, ShareData.GetBingInvitePrize());
        _data.PostRaw(_data.GetUrl(BindInviteCodeUrl), body, reply =>
        {
            ShareData.BindRequest.End();
            _data.HandleReply("绑定邀请码", reply, r =>
        {
            // answered, or settled by the re-check below, in this run
            ForgetStoredBind();
            parentInviteCode = r.Text("parentInviteCode") ?? "";
            if (!r.Has("score"))
            {
                // bound, and the reply names the prize without the points it left: those are asked for
                // before the player is told, and the prize is told only when they rose by it
                int named = RedPacketPoints.NamedGain(r);
                RecheckBind(sent, named > 0 ? named : ShareData.GetBingInvitePrize(), null, "a success without \"score\"");
                return;
            }
            int points = _data.Points.UpdateScore(r.Int("score"), r.Int("msgId"), r.Array("changeScoreList"), true);
            // no positive change in the list answers -1: the message then shows no gain rather than a negative one
            UIInviteCodeView.SubmitSuccessWin(Math.Max(points, 0));
        }, onFailed: failed =>
        {
            // a refusal bound nothing; a lost answer may follow a binding the server made and paid: the
            // invitation (the parent code) and the points are asked for before the player is told
            if (RedReply.Classify(failed) == ReplyKind.Error)
            {
                ForgetStoredBind();
                TellFailure(failed);
            }
            else RecheckBind(sent, ShareData.GetBingInvitePrize(), failed, "no usable answer");
        });
        });
    }

    /// <summary>A binding on its way: the code sent, the points held then and the number of its request.</summary>
    private sealed record SentBind(string Code, int PointsAtSend, long Serial);

    /// <summary>
    /// A binding whose outcome the reply left open: the invitation and the points are asked for, and
    /// until they have answered another binding waits (<see cref="BindOnItsWayMessage"/>). It is settled
    /// only by a login that stood after it was sent (<see cref="SettleBind"/>).
    /// </summary>
    private void RecheckBind(SentBind sent, int prize, JsonObject? failed, string why)
    {
        Log.Warning($"RedPacketData: bindinvitecode: {why}; the invitation and the points are asked for");
        _bindRechecking = true;
        _unsettledBind = (sent, prize);
        StoreUnsettledBind(sent, prize);
        _data.Recheck("bindinvitecode", () => SettleBind(sent, prize, failed, told: false), SendGetInviteRequest);
    }

    /// <summary>
    /// A binding is settled by a login that stood after it was sent: its points are the server's after
    /// the binding, and the invitation was asked under its session. While none has, the points and the
    /// invitation may be the ones held before the binding (the re-check's login failed, or was slower
    /// than the time-out, and its query went under the session the binding was sent in): the player is
    /// told the failure once, the binding waits (another waits for it), and the next login that stands
    /// asks the invitation again and settles it, telling the binding then when the server holds it.
    /// </summary>
    private void SettleBind(SentBind sent, int prize, JsonObject? failed, bool told)
    {
        // settled meanwhile by a reply that showed it stood (ShowBindThatStood)
        if (_unsettledBind?.Sent != sent) return;
        if (_data.Session.StoodLoginSerial > sent.Serial || _data.BanSendHttp())
        {
            _bindRechecking = false;
            _unsettledBind = null;
            TellRecheckedBind(sent, prize, told ? null : () => TellFailure(failed));
            return;
        }
        if (!told)
        {
            Log.Warning("RedPacketData: bindinvitecode: no login stood since the binding was sent; the next one that stands settles it");
            TellFailure(failed);
        }
        _data.Session.AfterNextLoginReply(() =>
        {
            if (_data.Session.StoodLoginSerial <= sent.Serial || !_data.Session.isLogin)
            {
                SettleBind(sent, prize, failed, told: true);
                return;
            }
            // the invitation under the session that now stands (unless an expired one's ask is on its way)
            if (!_data.IsOnItsWay(_data.GetUrl(GetInviteUrl), _data.CommonBody().ToString())) SendGetInviteRequest();
            _data.StartCoroutine(_data.WhenAnswered(_data.Session.StoodLoginSerial + 1, _data.LastSerial, () => SettleBind(sent, prize, failed, told: true)));
        });
        // the failed login has its retry waiting; a login refused with the old session standing has none
        _data.Session.ScheduleLogin(false);
    }

    /// <summary>
    /// After a binding's outcome was re-checked: the code the server holds as the player's inviter is
    /// told as bound, with the prize only when the points rose by it since the sending (the code may have
    /// been bound, and paid, by another window of the account); otherwise <paramref name="otherwise"/>
    /// (nothing when the player was told already).
    /// </summary>
    private void TellRecheckedBind(SentBind sent, int prize, Action? otherwise)
    {
        // the binding is settled here: a later run has nothing of it to settle
        if (!_data.BanSendHttp()) ForgetStoredBind();
        if (!string.IsNullOrEmpty(parentInviteCode) && string.Equals(parentInviteCode, sent.Code.Trim(), StringComparison.OrdinalIgnoreCase))
        {
            bool paidHere = prize > 0 && _data.Points.score - sent.PointsAtSend >= prize;
            Log.Info(paidHere
                ? "RedPacketData: the server had bound the invitation code and paid its prize"
                : "RedPacketData: the server holds the invitation code as bound, without its prize since the sending");
            // told after a wait: the screens show what the login stated first
            if (otherwise == null) _data.ShowServerState();
            UIInviteCodeView.SubmitSuccessWin(paidHere ? prize : -1, late: otherwise == null);
        }
        else otherwise?.Invoke();
    }

    /// <summary>A binding whose outcome is not known yet in this run, with the prize it would pay.</summary>
    private (SentBind Sent, int Prize)? _unsettledBind;

    /// <summary>The invitation was asked for because the points rose by the binding's prize (once per binding).</summary>
    private SentBind? _bindAskedByPoints;

    private static void StoreUnsettledBind(SentBind sent, int prize)
    {
        PlayerPrefs.SetString(UnsettledBindKey, string.Join("|", sent.Code,
            sent.PointsAtSend.ToString(System.Globalization.CultureInfo.InvariantCulture),
            prize.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        PlayerPrefs.Save();
    }

    private static void ForgetStoredBind()
    {
        if (!PlayerPrefs.HasKey(UnsettledBindKey)) return;
        PlayerPrefs.DeleteKey(UnsettledBindKey);
        PlayerPrefs.Save();
    }

    /// <summary>An earlier run's binding that was never settled (read as the record starts).</summary>
    private (SentBind Sent, int Prize)? _storedBind;

    internal void ReadStoredBind()
    {
        if (!PlayerPrefs.HasKey(UnsettledBindKey)) return;
        var text = PlayerPrefs.GetString(UnsettledBindKey, "");
        var parts = text.Split('|');
        if (parts.Length != 3 || parts[0].Trim().Length == 0 ||
            !int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int points) ||
            !int.TryParse(parts[2], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int prize))
        {
            Log.Warning($"RedPacketData: the stored unsettled binding '{text}' is unreadable; it is dropped");
            ForgetStoredBind();
            return;
        }
        // any login of this run stood after it was sent
        _storedBind = (new SentBind(parts[0], points, 0), prize);
        Log.Info("RedPacketData: an invitation binding of an earlier run is not settled yet; the first login that stands settles it");
    }

    /// <summary>
    /// A login stood: an earlier run's binding is settled by the invitation asked under it (the code the
    /// server holds as the player's inviter), told once as bound, with its prize when the points rose by it.
    /// </summary>
    internal void SettleStoredBind()
    {
        if (_storedBind is not { } stored || _data.BanSendHttp()) return;
        _storedBind = null;
        _unsettledBind = stored;
        _bindRechecking = true;
        long first = _data.LastSerial + 1;
        SendGetInviteRequest();
        _data.StartCoroutine(_data.WhenAnswered(first, _data.LastSerial, () => SettleBind(stored.Sent, stored.Prize, null, told: true)));
    }

    /// <summary>
    /// After each reply: the points of a binding not yet settled rose by its prize since the sending (a
    /// task refresh, a heartbeat, any reply that states them), so the server ran it. The invitation is
    /// asked for, once, and the binding is told as it stood when the server holds its code, without
    /// waiting for a login that stands.
    /// </summary>
    internal void ShowBindThatStood()
    {
        if (_unsettledBind is not { } waiting || waiting.Prize <= 0 || _bindAskedByPoints == waiting.Sent) return;
        if (_data.Points.score - waiting.Sent.PointsAtSend < waiting.Prize || !_data.Session.isLogin) return;
        _bindAskedByPoints = waiting.Sent;
        Log.Info("RedPacketData: the points rose by the binding's prize; the invitation is asked for to settle it");
        long first = _data.LastSerial + 1;
        SendGetInviteRequest();
        _data.StartCoroutine(_data.WhenAnswered(first, _data.LastSerial, () =>
        {
            if (_unsettledBind?.Sent != waiting.Sent) return;
            if (string.IsNullOrEmpty(parentInviteCode) ||
                !string.Equals(parentInviteCode, waiting.Sent.Code.Trim(), StringComparison.OrdinalIgnoreCase))
                return; // not shown to stand: the next login that stands settles it
            _bindRechecking = false;
            _unsettledBind = null;
            TellRecheckedBind(waiting.Sent, waiting.Prize, null);
        }));
    }

    /// <summary>Shows each commission tip as a points pop-up, one a second.</summary>
    public IEnumerator ShowPrizeReward(JsonArray list)
    {
        var texts = list.Select(static e => RedReply.TextOf(e)).ToList();
        foreach (var text in texts)
        {
            yield return new WaitForSeconds(1f);
            if (text == null)
            {
                Log.Warning("RedPacketData: a commission tip that is no text is skipped");
                continue;
            }
            MoneyPopTip.ShowAddMoney(text);
        }
    }
}
