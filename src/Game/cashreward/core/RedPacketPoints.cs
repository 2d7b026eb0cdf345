using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.CashReward.Activities;
using static Deepvein.Game.CashReward.Core.RedPacketData;

namespace Deepvein.Game.CashReward.Core;

// Points, score events and the server clock.
public sealed class RedPacketPoints
{
    private readonly RedPacketData _data;

    internal RedPacketPoints(RedPacketData data) => _data = data;

    public int score;
    public int ScoreSessionIndex;
    public string serverTime = "";
    public int _serverTime;
    public bool _bIsServerUpdate;

    /// <summary>Shows points just credited in the points pop-up (replaceable in tests).</summary>
    internal static Action<int> ShowPointsPopUp = static ap => MoneyPopTip.ShowAddMoney(ap);

    /// <summary>The player's points.</summary>
    public int GetAP() => score;

    /// <summary>The points in yuan.</summary>
    public float GetRMB() => score / 10000f;

    /// <summary>An amount of points in yuan.</summary>
    public float GetRMB(int ap) => ap / 10000f;

    /// <summary>The server clock in seconds of the day.</summary>
    public int GetServerTime() => _serverTime;

    /// <summary>
    /// Applies a points update from a reply ("score", "msgId", "changeScoreList") and returns the
    /// points just credited, or -1. Only a newer message number replaces the points, so a late
    /// reply never overwrites a newer value; the credit is announced either way (in the pop-up when
    /// <paramref name="isflag"/> is set and the module is open). A list entry that is no whole
    /// number stops the caller's handler, as any malformed reply value does.
    /// </summary>
    public int UpdateScore(int newAp, int index, JsonArray? list, bool isflag)
    {
        if (index > ScoreSessionIndex) SetPoints(newAp, index);
        if (list == null) return -1;
        for (int i = 0; i < list.Count; i++)
        {
            if (!RedReply.TryIntOf(list[i], out var credited))
                throw new ReplyKeyException($"changeScoreList[{i}]", "a whole number");
            if (credited <= 0) continue;
            if (isflag && _data.GetRedPacketEntry()) ShowPointsPopUp(credited);
            return credited;
        }
        return -1;
    }

    /// <summary>
    /// The first gain the reply's "changeScoreList" names (what a success says the player won), or -1
    /// when it names none; an entry that is no whole number is passed over.
    /// </summary>
    internal static int NamedGain(JsonObject reply)
    {
        if (!reply.TryGetPropertyValue("changeScoreList", out var node) || node is not JsonArray list) return -1;
        foreach (var entry in list)
            if (RedReply.TryIntOf(entry, out var gain) && gain > 0) return gain;
        return -1;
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

    /// <summary>Applies "score" with its message number and list when the reply carries it.</summary>
    internal void ScoreIfPresent(JsonObject reply, bool popUp)
    {
        if (!reply.Has("score")) return;
        UpdateScore(reply.Int("score"), reply.Int("msgId"), reply.Array("changeScoreList"), popUp);
    }

    /// <summary>
    /// Takes the points the server stated, with their message number. Points that changed are shown on
    /// every open screen once the reply that brought them has been handled (<see cref="ShowPointsIfChanged"/>),
    /// whichever screen asked: a screen that shows the points never shows former ones beside the head-up's.
    /// </summary>
    internal void SetPoints(int points, int msgId)
    {
        if (points != score) _pointsChanged = true;
        score = points;
        ScoreSessionIndex = msgId;
        ScoreEvent();
    }

    /// <summary>The points changed since the open screens last showed them.</summary>
    private bool _pointsChanged;

    /// <summary>A reply changed a figure other than the points that an open screen shows (a login's tickets, withdrawal count or tiers).</summary>
    private bool _figuresChanged;

    /// <summary>
    /// Redraws what shows the points when they changed (after each reply is handled), and every open
    /// screen when the reply changed another figure one of them shows.
    /// </summary>
    internal void ShowPointsIfChanged()
    {
        if (_figuresChanged)
        {
            _figuresChanged = false;
            _data.ShowServerState();
            return;
        }
        if (!_pointsChanged) return;
        _pointsChanged = false;
        _data.ShowPoints();
    }

    /// <summary>A figure other than the points that an open screen shows has changed.</summary>
    internal void FiguresChanged() => _figuresChanged = true;

    /// <summary>Every open screen shows the points as they stand.</summary>
    internal void PointsShown() => _pointsChanged = false;

    /// <summary>Takes a message number a reply named without points, so that older points never replace the ones held.</summary>
    internal void KeepIndexAtLeast(int msgId) => ScoreSessionIndex = Math.Max(ScoreSessionIndex, msgId);

    /// <summary>
    /// Reports each 10,000-point step the points have reached, up to 100,000, once per device:
    /// the highest step reported is kept under "RedScore".
    /// </summary>
    public void ScoreEvent()
    {
        int stored = PlayerPrefs.GetInt(RedScoreKey, 0);
        if (stored >= ScoreEventMax && score > ScoreEventMax) return;
        int last = stored;
        for (int step = (Math.Max(stored, 0) / ScoreEventStep + 1) * ScoreEventStep; step <= ScoreEventMax; step += ScoreEventStep)
        {
            if (step > score) break;
            QuarvelLaunch.TrackEvent(string.Format(CultureInfo.InvariantCulture, ScoreEventFormat, step), "1");
            last = step;
        }
        PlayerPrefs.SetInt(RedScoreKey, last);
        // a step must not be reported again after a crash
        if (last != stored) PlayerPrefs.Save();
    }

    /// <summary>
    /// Sets the server clock from the server's date and time text (its time of day; the date is not
    /// used) and starts the clock routine once per run. False, and the clock untouched, when the
    /// text cannot be read.
    /// </summary>
    public bool StartServerceTime(string time)
    {
        if (!TryServerClock(time, out var seconds))
        {
            Log.Warning("RedPacketData: the server time is not a date and time");
            return false;
        }
        _serverTime = seconds;
        if (!_bIsServerUpdate)
        {
            _bIsServerUpdate = true;
            _data.StartCoroutine(UpdateServeceTime());
        }
        return true;
    }

    /// <summary>The time of day of the server's date and time text, in seconds; false when it cannot be read.</summary>
    public static bool TryServerClock(string? time, out int seconds)
    {
        seconds = 0;
        if (!DateTimeOffset.TryParse(time, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var parsed)) return false;
        var clock = parsed.DateTime;
        seconds = clock.Hour * 3600 + clock.Minute * 60 + clock.Second;
        return true;
    }

    /// <summary>
    /// The server clock: one second on at once and then every second, while the module is open;
    /// it ends for good at the first step that finds the module closed.
    /// </summary>
    public IEnumerator UpdateServeceTime()
    {
        _serverClockCounting = true;
        while (_bIsServerUpdate && _data.GetRedPacketEntry())
        {
            _serverTime += 1;
            if (_serverTime >= MAX_TIME) _serverTime -= MAX_TIME;
            yield return new WaitForSeconds(1f);
        }
        _serverClockCounting = false;
    }

    /// <summary>The clock routine is counting (it has not found the module closed).</summary>
    private bool _serverClockCounting;

    /// <summary>The wall-clock time at which the game was paused (minimised), while it is.</summary>
    private DateTime? _pausedAt;

    /// <summary>
    /// The clock counts game time, which stands still while the game is paused (minimised): on
    /// resuming, the whole seconds spent away are added at once, so the clock shows the server's
    /// time of day again rather than lagging by the time away.
    /// </summary>
    internal void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            _pausedAt = Deepvein.Engine.Clock.UtcNow;
            return;
        }
        if (_pausedAt is not { } since) return;
        _pausedAt = null;
        double away = (Deepvein.Engine.Clock.UtcNow - since).TotalSeconds;
        if (!_serverClockCounting || !(away >= 1)) return;
        _serverTime = (int)((_serverTime + (long)Math.Min(Math.Floor(away), int.MaxValue)) % MAX_TIME);
    }
}
