using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using static Deepvein.Game.CashReward.Core.RedPacketData;
using TaskStatus = Deepvein.Game.CashReward.Core.RedPacketData.TaskStatus;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The server's tasks as rows: the ordinary tasks in list order, then one row for all video tasks,
/// then the login task while it is not done. Built once when the screen opens.
/// </summary>
public class UITaskView : UIBaseView
{
    public Text? labMyScoreKey;
    public Text? labMyScoreValue;
    public Text? labMoney;
    /// <summary>The template row shown in the screen; hidden once the rows are built.</summary>
    public GameObject? itemcell;
    /// <summary>The builder of a row.</summary>
    public Template? cellTemplate;
    public GameObject? cellContainer;

    public override void InitView(ENUM_VIEWS id)
    {
        InitTitle(id);
        UpdateApView();
        BuildRows(RedPacketData.Instance?.GetTaskList() ?? new List<RedPacketTaskModel>());
        itemcell?.SetActive(false);
    }

    private void BuildRows(List<RedPacketTaskModel> tasks)
    {
        RedPacketTaskModel? video = null, login = null;
        var finishedVideos = new List<RedPacketTaskModel>();
        foreach (var task in tasks)
        {
            if (task.status == (int)TaskStatus.LOCKED) continue;
            switch ((FinshCountID)task.target.targetId)
            {
                // the rows work on copies: the record's tasks stay as the server sent them, so a
                // second opening lists the same rows in the same order
                case FinshCountID.WATCH_VIDIO_COUNT:
                    var row = Copy(task);
                    row.prizeTotal = Saturate((long)task.prize * task.taskFinishCount);
                    if (task.status != (int)TaskStatus.PENDING) finishedVideos.Add(row);
                    else video = row;
                    continue;
                case FinshCountID.LOGIN_COUNT when task.taskFinishCount < task.taskCount:
                    login = Copy(task);
                    login.taskCount = 1;
                    continue;
                case FinshCountID.SIGN_COUNT:
                case FinshCountID.RANDOM_RED:
                case FinshCountID.DOUBLE_SCORE:
                case FinshCountID.ONE_REDPACKET:
                    continue;
            }
            AddRow(task);
        }

        var rest = finishedVideos;
        if (video == null && finishedVideos.Count > 0)
        {
            video = Copy(finishedVideos[0]);
            rest = finishedVideos.GetRange(1, finishedVideos.Count - 1);
        }
        if (video != null)
        {
            foreach (var done in rest)
            {
                video.taskFinishCount = Saturate((long)video.taskFinishCount + done.taskCount);
                video.prizeTotal = Saturate((long)video.prizeTotal + done.prizeTotal);
            }
            AddRow(video);
        }
        if (login != null) AddRow(login);
    }

    // large figures from the server stop at the largest number rather than wrapping round to negative ones
    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private static RedPacketTaskModel Copy(RedPacketTaskModel t) => new()
    {
        taskId = t.taskId,
        prize = t.prize,
        taskCount = t.taskCount,
        taskFinishCount = t.taskFinishCount,
        status = t.status,
        prizeTotal = t.prizeTotal,
        target = t.target.Clone(),
    };

    private void AddRow(RedPacketTaskModel task)
    {
        if (cellTemplate == null || cellContainer == null) return;
        var row = Instantiate(cellTemplate, cellContainer);
        row.transform.localScale = System.Numerics.Vector2.One;
        row.SetActive(true);
        row.GetComponent<UITaskCell>()?.InitData(task);
    }

    /// <summary>Redraws the points (the task rows follow the task list's own event).</summary>
    public override void RefreshView() => UpdateApView();

    /// <summary>The points and their yuan in one line.</summary>
    public void UpdateApView()
    {
        int p = RedPacketData.Instance?.GetAP() ?? 0;
        var yuan = LocalizeUtil.GetText("Text_exchange_rmb", p / 10000f);
        var line = LocalizeUtil.GetText("Text_size", "30", LocalizeUtil.GetText("Text_color", "#FFE30E", yuan));
        RedText.Set(labMyScoreValue, RedText.Digits(p) + RedText.NoSize(line));
    }
}
