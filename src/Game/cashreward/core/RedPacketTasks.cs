using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Game.CashReward.Activities;

using static Deepvein.Game.CashReward.Core.RedPacketData;

namespace Deepvein.Game.CashReward.Core;

// Server tasks: the task list, the player events counted towards them and the share reports.
public sealed class RedPacketTasks
{
    private readonly RedPacketData _data;

    internal RedPacketTasks(RedPacketData data) => _data = data;

    public List<RedPacketTaskModel> taskLisk = new();

    /// <summary>Raised when the task list was rebuilt.</summary>
    public event RefreshViewHandle? TaskRefresh;

    /// <summary>An empty task list.</summary>
    internal void Init() => taskLisk = new List<RedPacketTaskModel>();

    // ---- task list ----

    /// <summary>Asks the server for the task list (with the points).</summary>
    public void SendGetTaskListRequest()
    {
        if (_data.BanSendHttp()) return;
        _data.PostRaw(_data.GetUrl(UpdateEventUrl), _data.CommonBody().ToString(),
            reply => HandleReplyAnyError("updateevent", reply, OnTaskListReply), SendGetTaskListRequest);
    }

    private void OnTaskListReply(JsonObject reply)
    {
        _data.Points.UpdateScore(reply.Int("score"), reply.Int("msgId"), reply.Array("changeScoreList"), true);
        ReplaceTaskList(reply);
    }

    /// <summary>When the reply holds "taskList": the tasks are replaced by it.</summary>
    private void ReplaceTaskList(JsonObject reply)
    {
        if (!reply.Has("taskList")) return;
        var list = reply.Array("taskList");
        taskLisk.Clear();
        SetTaskList(list);
    }

    /// <summary>
    /// Appends one task per entry and then raises <see cref="TaskRefresh"/> (also for an empty list).
    /// An entry that lacks a key ends the reading there; the entries before it stay.
    /// </summary>
    public void SetTaskList(JsonArray taskData)
    {
        for (int i = 0; i < taskData.Count; i++)
        {
            var entry = taskData.ObjectAt(i, "taskList");
            var targets = entry.Array("target");
            if (targets.Count == 0) throw new ReplyKeyException($"taskList[{i}].target", "a list with an entry");
            var t = targets.ObjectAt(0, "target");
            var target = new RedPacketGameTarget
            {
                targetType = t.Int("targetType"),
                targetId = t.Int("targetId"),
                targetExtra = t.Int("targetExtra"),
                targetCount = t.Int("targetCount"),
                targetFinishCount = t.Int("targetFinishCount"),
                leftFinishCount = t.Int("leftFinishCount"),
            };
            taskLisk.Add(new RedPacketTaskModel
            {
                taskId = entry.Int("taskId"),
                preTaskId = entry.Int("preTaskId"),
                prize = entry.Int("prize"),
                taskCount = entry.Int("taskCount"),
                taskFinishCount = entry.Int("taskFinishCount"),
                status = entry.Int("status"),
                target = target,
            });
        }
        TaskRefresh?.Invoke();
    }

    /// <summary>The server's tasks.</summary>
    public List<RedPacketTaskModel> GetTaskList() => taskLisk;

    /// <summary>The first task with the identifier, or none.</summary>
    public RedPacketTaskModel? GetTaskData(int taskid) => taskLisk.Find(t => t.taskId == taskid);

    // ---- player events ----

    /// <summary>The body of a player event.</summary>
    public static string BuildPlayerEventJson(string? appId, string? deviceId, string? sid, int targetType, int targetId,
        int targetExtra, int finishCount) =>
        RedJson.Common(appId, deviceId, sid)
            .Add("targetType", targetType)
            .Add("targetId", targetId)
            .Add("targetExtra", targetExtra)
            .Add("finishCount", finishCount)
            .ToString();

    /// <summary>Reports one player event; the reply brings the points and may bring tiers and tasks.</summary>
    public void SendPlayerEventRequest(int targetType, int finshCountID, int targetExtra, int finishCount) =>
        SendPlayerEventRequest(targetType, finshCountID, targetExtra, finishCount, null, null);

    /// <summary>
    /// Reports one player event the player has just earned (a watched video): <paramref name="onApplied"/>
    /// runs once the reply's points are applied, <paramref name="onFailed"/> when the event did not
    /// succeed (the points may have been credited before a lost answer: the caller asks again).
    /// </summary>
    public void SendPlayerEventRequest(int targetType, int finshCountID, int targetExtra, int finishCount, Action? onApplied,
        Action<JsonObject?>? onFailed)
    {
        if (_data.BanSendHttp())
        {
            onFailed?.Invoke(null);
            return;
        }
        bool login = targetType == (int)TargetType.FINISH_COUNT && finshCountID == (int)FinshCountID.LOGIN_COUNT;
        bool popUp = targetType == (int)TargetType.FINISH_COUNT;
        var body = BuildPlayerEventJson(_data.Session.AppID, _data.Session.deviceID, _data.Session.sid, targetType, finshCountID, targetExtra, finishCount);
        // an event the player has just earned (its caller waits for the outcome) settles a success
        // without "score" as every route the player starts does: what the reply names is applied and
        // shown, and the points are re-checked
        bool earned = !login && (onApplied != null || onFailed != null);
        _data.PostRaw(_data.GetUrl(EventUrl), body, reply => _data.HandleReply("event", reply, o =>
        {
            if (earned && !o.Has("score"))
            {
                ApplyEventLists(o);
                onApplied?.Invoke();
                _data.RecheckFigure("event", "score", SendGetTaskListRequest);
                return;
            }
            OnPlayerEventReply(o, login, popUp);
            onApplied?.Invoke();
        }, onFailed: onFailed));
    }

    /// <summary>The player event of a login, sent with the new session identifier.</summary>
    public void SendLoginEvent() => SendPlayerEventRequest(LoginEventTargetType, LoginEventId, 0, 1);

    private void OnPlayerEventReply(JsonObject reply, bool login, bool popUp)
    {
        if (login)
        {
            // The login's points are taken as they come, whatever message number they carry.
            _data.Points.SetPoints(reply.Int("score"), reply.Int("msgId"));
        }
        else
        {
            _data.Points.UpdateScore(reply.Int("score"), reply.Int("msgId"), reply.Array("changeScoreList"), popUp);
        }
        ApplyEventLists(reply);
    }

    /// <summary>The tiers and the task list a player event's reply brings.</summary>
    private void ApplyEventLists(JsonObject reply)
    {
        if (reply.Has("redpacketList")) _data.Withdrawal.SetRedpacketData(reply.Array("redpacketList"));
        ReplaceTaskList(reply);
    }

    // ---- share reports ----

    /// <summary>
    /// Reports a share the player has made (the link went out): the share task counts it only once the
    /// server has it. A report whose answer is lost or refused for an expired session is re-checked (a
    /// login, then the task list): when the share task did not count it meanwhile it is sent again, and
    /// after <see cref="ShareReportTries"/> reports the player is told (*no answer*). A stated refusal is
    /// told at once; a share the task no longer counts (done for the day, or no such task) loses nothing.
    /// </summary>
    public void SendShareReport() => SendShareReport(1);

    private void SendShareReport(int attempt)
    {
        if (_data.BanSendHttp()) return;
        var before = ShareProgress();
        SendPlayerEventRequest((int)TargetType.FINISH_COUNT, (int)FinshCountID.SHARE_WXSHARELINK_COUNT, 0, 1, null, failed =>
        {
            if (IsRefusal(failed) && !(failed!.TryInt("status", out var status) && status == -4))
            {
                TellFailure(failed);
                return;
            }
            _data.Recheck("event (share)", () =>
            {
                var after = ShareProgress();
                if (before == int.MaxValue) return; // done for the day: the share counted for nothing
                if (after > before)
                {
                    Log.Info("RedPacketData: the share task holds the share whose report found no usable answer");
                    return;
                }
                // without the share task in both lists nothing tells whether the server counted it
                if (before == null || after == null || attempt >= ShareReportTries || _data.BanSendHttp())
                {
                    Log.Warning($"RedPacketData: the share could not be reported in {attempt} tries; the player is told");
                    RedPrompt.Tell();
                    return;
                }
                Log.Info("RedPacketData: the share task does not hold the share yet; it is reported again");
                SendShareReport(attempt + 1);
            }, SendGetTaskListRequest);
        });
    }

    /// <summary>
    /// How far the share task has got, as one number that only grows: its rounds done and its shares in
    /// the round; <see cref="int.MaxValue"/> once done; none while the task list holds no share task.
    /// </summary>
    private int? ShareProgress()
    {
        var task = taskLisk.Find(t => t.target.targetType == (int)TargetType.FINISH_COUNT &&
                                      t.target.targetId == (int)FinshCountID.SHARE_WXSHARELINK_COUNT && t.status != (int)RedPacketData.TaskStatus.LOCKED);
        if (task == null) return null;
        if (task.status == (int)RedPacketData.TaskStatus.COMPLETED) return int.MaxValue;
        return task.taskFinishCount * Math.Max(task.target.targetCount, 1) + task.target.targetFinishCount;
    }

    // ---- shared reply shape ----

    /// <summary>As <see cref="RedPacketData.HandleReply"/>, but every result other than "success" goes to <see cref="RedPacketData.RestartLogin"/>.</summary>
    private void HandleReplyAnyError(string label, object raw, Action<JsonObject> onSuccess)
    {
        _data.LogReply(label, raw);
        var reply = RedReply.Parse(raw);
        switch (RedReply.Classify(reply))
        {
            case ReplyKind.Success:
                Guarded(label, () => onSuccess(reply!));
                break;
            case ReplyKind.Error:
            case ReplyKind.Other:
                Guarded(label, () => _data.RestartLogin(reply!));
                break;
        }
    }

    internal void RaiseTaskRefresh() => TaskRefresh?.Invoke();
}
