using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The commission records, the binding prize and the invitation task's identifier.</summary>
public static class ShareData
{
    /// <summary>The invitation task (an apprentice reaches a level).</summary>
    public const int ShareLevelTaskId = 50010;

    private static readonly List<ShareModule> _ShareData = new();
    private static int bingInvitePrize;

    /// <summary>
    /// Replaces the records by a "recordList": the date without its first two characters (shown
    /// through "date_format" when it has three parts), the nickname (empty when absent or null), the
    /// relation by "type" (1 son, anything else grandson) and "sumPrize" as text. An entry that is no
    /// object is skipped; a record without a readable date, type or prize shows it empty or as grandson.
    /// </summary>
    public static void SetShareData(JsonArray list)
    {
        var fresh = new List<ShareModule>(list.Count);
        foreach (var node in list)
        {
            if (node is not JsonObject e)
            {
                Log.Warning("ShareData: a commission record that is no object is skipped");
                continue;
            }
            var m = new ShareModule();
            var date = e.TryGetPropertyValue("addDate", out var d) ? RedReply.Line(RedReply.TextOf(d)) : "";
            date = date.Length >= 2 ? date[2..] : "";
            var parts = date.Split('-');
            m.addDate = parts.Length == 3 ? LocalizeUtil.GetText("date_format", parts[0], parts[1], parts[2]) : date;
            m.nickName = e.TryGetPropertyValue("nickname", out var n) && n != null ? RedReply.Line(RedReply.TextOf(n)) : "";
            m.mType = LocalizeUtil.GetText(e.TryInt("type", out var type) && type == 1 ? "commission_son" : "commission_grandson");
            m.reward = e.TryGetPropertyValue("sumPrize", out var p) ? RedReply.Line(RedReply.TextOf(p)) : "";
            fresh.Add(m);
        }
        _ShareData.Clear();
        _ShareData.AddRange(fresh);
    }

    public static List<ShareModule> GetShareData() => _ShareData;

    public static void SetBingInvitePrize(int prize) => bingInvitePrize = prize;

    public static int GetBingInvitePrize() => bingInvitePrize;

    /// <summary>A code being bound ("bindinvitecode"): a second tap sends nothing until its reply.</summary>
    public static readonly InFlight BindRequest = new();

    internal static void ResetForTests()
    {
        BindRequest.End();
        _ShareData.Clear();
        bingInvitePrize = 0;
    }
}
