
namespace Deepvein.Game.CashReward.Core;

/// <summary>
/// What the invitation, pop-up and countdown code needs of the shell, bridge, WeChat, points-button
/// and task code. Each member names the call it stands for; until that code is in, the stand-in
/// body below answers. Tests set the hooks.
/// </summary>
public static class InviteJoins
{
    /// <summary>One server task as these screens read it.</summary>
    public sealed record TaskView(int TaskId, int Prize, int Status, int TaskCount, bool HasTarget,
        int TargetExtra, int TargetCount, int TargetFinishCount);

    /// <summary>Stand-in task table (RedPacketData.GetTaskData with its prize and target).</summary>
    public static readonly Dictionary<int, TaskView> Tasks = new();

    /// <summary>Stand-in withdrawal tier counts (RedPacketData.GetRedPacketData(type)?.Count).</summary>
    public static readonly Dictionary<int, int> TierCounts = new();

    /// <summary>Stand-in of WechatManager.IsWXAppInstalled.</summary>
    public static bool WechatInstalled;

    /// <summary>Stand-in of CommutilMethod.CheckExchangeCondition.</summary>
    public static Func<bool> ExchangeCondition = static () => true;

    /// <summary>What the stand-ins were asked to do, in order (tests read it).</summary>
    public static readonly List<string> Calls = new();

    /// <summary>RedPacketData.GetTaskData(taskId) with its prize and target; none when the server has no such task.</summary>
    public static TaskView? GetTask(int taskId) => Tasks.TryGetValue(taskId, out var t) ? t : null;

    /// <summary>RedPacketData.GetRedPacketData(type)?.Count.</summary>
    public static int? GetTierCount(int type) => TierCounts.TryGetValue(type, out var c) ? c : null;

    /// <summary>RedPacketData.SendPlayerEvent(targetType, id, extra, count); noted for the tests as well.</summary>
    public static void SendPlayerEvent(int targetType, int id, int extra, int count)
    {
        Calls.Add($"Event:{targetType}:{id}:{extra}:{count}");
        RedPacketData.SendPlayerEvent(targetType, id, extra, count);
    }

    /// <summary>RedPacketData.GetTaskName(id, FINISH_COUNT).</summary>
    public static string GetTaskName(int finishCountId) => finishCountId == 1005 ? "每日分享三次应用" : "";

    /// <summary>QuarvelLaunch.TrackEvent(name, value).</summary>
    public static void TrackEvent(string name, string value) => QuarvelLaunch.TrackEvent(name, value);

    /// <summary>ViewContoller.ShowUIHorseRace(content).</summary>
    public static void ShowUIHorseRace(string content) => Calls.Add("HorseRace:" + content);

    /// <summary>MoneyPopTip.ShowAddMoney(text).</summary>
    public static void ShowAddMoney(string text) => Calls.Add("AddMoney:" + text);

    /// <summary>MoneyPopTip.ShowAddCatchTip(num).</summary>
    public static void ShowAddCatchTip(int num) => Calls.Add("AddCatch:" + num);

    /// <summary>FlyRedpack.WorkAgain().</summary>
    public static void FlyRedpackWorkAgain() => Calls.Add("FlyAgain");

    /// <summary>LocalSaveMgr.FinishFirstLogin().</summary>
    public static void FinishFirstLogin() => LocalSaveMgr.FinishFirstLogin();

    /// <summary>CommutilMethod.MethodInvoke(action).</summary>
    public static void MethodInvoke(Action? action) => action?.Invoke();

    /// <summary>CommutilMethod.CheckExchangeCondition().</summary>
    public static bool CheckExchangeCondition() => ExchangeCondition();

    /// <summary>RedPacketData.SendPlayerExchangeRequest(index).</summary>
    public static void SendPlayerExchangeRequest(int index) => Calls.Add("Exchange:" + index);

    /// <summary>RedPacketData.SendGetLevePrizeRequest(kind).</summary>
    public static void SendGetLevePrizeRequest(int kind) => Calls.Add("LevelPrize:" + kind);

    /// <summary>WechatManager.IsWXAppInstalled.</summary>
    public static bool IsWXAppInstalled() => WechatInstalled;

    /// <summary>WechatManager.RequestShareInviteCode().</summary>
    public static void RequestShareInviteCode() => Calls.Add("ShareInvite:" + (RedPacketData.Instance?.wxshareLink ?? ""));

    /// <summary>Puts every hook back (tests).</summary>
    internal static void Reset()
    {
        Tasks.Clear();
        TierCounts.Clear();
        WechatInstalled = false;
        ExchangeCondition = static () => true;
        Calls.Clear();
    }
}
