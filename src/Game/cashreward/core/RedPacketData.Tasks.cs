using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Game.CashReward.Activities;

namespace Deepvein.Game.CashReward.Core;

// Server tasks: the task list, the player events counted towards them and the share reports.
public partial class RedPacketData
{
    public enum TargetType
    {
        /// <summary>An event counted towards a task.</summary>
        FINISH_COUNT = 100,
        /// <summary>A level target.</summary>
        EVENT_LEVEL = 101,
    }

    public enum EventLevelID
    {
        PLAYER_LEVEL = 1000,
    }

    /// <summary>The player events the server counts under <see cref="TargetType.FINISH_COUNT"/>.</summary>
    public enum FinshCountID
    {
        LOGIN_COUNT = 1000,
        ROTATE_WHEEL_COUNT = 1001,
        WATCH_VIDIO_COUNT = 1003,
        SHARE_WXSHARELINK_COUNT = 1005,
        ACTIVATE_ADMINSKILL_COUNT = 2000,
        UPGRADE_OREBED_COUNT = 2001,
        UPGRADE_WAREHOUSE_COUNT = 2002,
        UPGRADE_ELEVATOR_COUNT = 2003,
        SIGN_COUNT = 2004,
        RANDOM_RED = 2005,
        DOUBLE_SCORE = 2006,
        ONE_REDPACKET = 2007,
    }

    public enum TaskStatus
    {
        PENDING = 0,
        COMPLETED = 1,
        LOCKED = 2,
    }

    /// <summary>Raised when the task list was rebuilt.</summary>
    public event RefreshViewHandle? TaskRefresh;

    // ---- task list ----

    /// <summary>Asks the server for the task list (with the points).</summary>
    public void SendGetTaskListRequest()
    {
        if (BanSendHttp()) return;
        PostRaw(GetUrl(UpdateEventUrl), CommonBody().ToString(),
            reply => HandleReplyAnyError("updateevent", reply, OnTaskListReply), SendGetTaskListRequest);
    }

    private void OnTaskListReply(JsonObject reply)
    {
        UpdateScore(reply.Int("score"), reply.Int("msgId"), reply.Array("changeScoreList"), true);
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

    /// <summary>The title of an event counted towards a task; "" for anything else.</summary>
    public static string GetTaskName(FinshCountID task, TargetType type)
    {
        if (type != TargetType.FINISH_COUNT) return "";
        return task switch
        {
            FinshCountID.LOGIN_COUNT => "每日登陆1次",
            FinshCountID.ROTATE_WHEEL_COUNT => "转动转盘15次",
            FinshCountID.WATCH_VIDIO_COUNT => "观看视频获得积分",
            FinshCountID.SHARE_WXSHARELINK_COUNT => "每日分享三次应用",
            FinshCountID.ACTIVATE_ADMINSKILL_COUNT => "激活管理员技能10次",
            FinshCountID.UPGRADE_OREBED_COUNT => "升级矿层50次",
            FinshCountID.UPGRADE_WAREHOUSE_COUNT => "升级仓库50次",
            FinshCountID.UPGRADE_ELEVATOR_COUNT => "升级电梯50次",
            FinshCountID.ONE_REDPACKET => "看视频获得1元红包",
            _ => "",
        };
    }

    // ---- player events ----

    /// <summary>Reports a player event through the one record; nothing without it.</summary>
    public static void SendPlayerEvent(int targetType, int finshCountID, int targetExtra, int finishCount) =>
        Instance?.SendPlayerEventRequest(targetType, finshCountID, targetExtra, finishCount);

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
        if (BanSendHttp())
        {
            onFailed?.Invoke(null);
            return;
        }
        bool login = targetType == (int)TargetType.FINISH_COUNT && finshCountID == (int)FinshCountID.LOGIN_COUNT;
        bool popUp = targetType == (int)TargetType.FINISH_COUNT;
        var body = BuildPlayerEventJson(AppID, deviceID, sid, targetType, finshCountID, targetExtra, finishCount);
        // an event the player has just earned (its caller waits for the outcome) settles a success
        // without "score" as every route the player starts does: what the reply names is applied and
        // shown, and the points are re-checked
        bool earned = !login && (onApplied != null || onFailed != null);
        PostRaw(GetUrl(EventUrl), body, reply => HandleReply("event", reply, o =>
        {
            if (earned && !o.Has("score"))
            {
                ApplyEventLists(o);
                onApplied?.Invoke();
                RecheckFigure("event", "score", SendGetTaskListRequest);
                return;
            }
            OnPlayerEventReply(o, login, popUp);
            onApplied?.Invoke();
        }, onFailed: onFailed));
    }

    private void OnPlayerEventReply(JsonObject reply, bool login, bool popUp)
    {
        if (login)
        {
            // The login's points are taken as they come, whatever message number they carry.
            SetPoints(reply.Int("score"), reply.Int("msgId"));
        }
        else
        {
            UpdateScore(reply.Int("score"), reply.Int("msgId"), reply.Array("changeScoreList"), popUp);
        }
        ApplyEventLists(reply);
    }

    /// <summary>The tiers and the task list a player event's reply brings.</summary>
    private void ApplyEventLists(JsonObject reply)
    {
        if (reply.Has("redpacketList")) SetRedpacketData(reply.Array("redpacketList"));
        ReplaceTaskList(reply);
    }

    // ---- share reports ----

    /// <summary>Reports of one share sent in all, the first included, before a failing one is told.</summary>
    public const int ShareReportTries = 3;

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
        if (BanSendHttp()) return;
        var before = ShareProgress();
        SendPlayerEventRequest((int)TargetType.FINISH_COUNT, (int)FinshCountID.SHARE_WXSHARELINK_COUNT, 0, 1, null, failed =>
        {
            if (IsRefusal(failed) && !(failed!.TryInt("status", out var status) && status == -4))
            {
                TellFailure(failed);
                return;
            }
            Recheck("event (share)", () =>
            {
                var after = ShareProgress();
                if (before == int.MaxValue) return; // done for the day: the share counted for nothing
                if (after > before)
                {
                    Log.Info("RedPacketData: the share task holds the share whose report found no usable answer");
                    return;
                }
                // without the share task in both lists nothing tells whether the server counted it
                if (before == null || after == null || attempt >= ShareReportTries || BanSendHttp())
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
                                      t.target.targetId == (int)FinshCountID.SHARE_WXSHARELINK_COUNT && t.status != (int)TaskStatus.LOCKED);
        if (task == null) return null;
        if (task.status == (int)TaskStatus.COMPLETED) return int.MaxValue;
        return task.taskFinishCount * Math.Max(task.target.targetCount, 1) + task.target.targetFinishCount;
    }

    // ---- shared reply shape ----

    /// <summary>As <see cref="HandleReply"/>, but every result other than "success" goes to <see cref="RestartLogin"/>.</summary>
    private void HandleReplyAnyError(string label, object raw, Action<JsonObject> onSuccess)
    {
        LogReply(label, raw);
        var reply = RedReply.Parse(raw);
        switch (RedReply.Classify(reply))
        {
            case ReplyKind.Success:
                Guarded(label, () => onSuccess(reply!));
                break;
            case ReplyKind.Error:
            case ReplyKind.Other:
                Guarded(label, () => RestartLogin(reply!));
                break;
        }
    }

    internal void RaiseTaskRefresh() => TaskRefresh?.Invoke();
}
