using System.Text.Json.Nodes;
using Deepvein.Engine;
using static Deepvein.Game.CashReward.Core.RedPacketData;

namespace Deepvein.Game.CashReward.Core;

// The server's withdrawal tiers ("redpacketList").
public sealed partial class RedPacketWithdrawal
{
    // ---- the server's tiers ----

    /// <summary>
    /// Replaces the server's tiers by a reply's "redpacketList". An entry that lacks a key ends the
    /// reading there; the entries before it stay. A type listed twice is a fault of the server's
    /// list, not of the reply: the later entry wins and the rest is read on.
    /// </summary>
    public void SetRedpacketData(JsonArray list)
    {
        redpacketData.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list.ObjectAt(i, "redpacketList");
            var item = new ModelRedPacketItem(entry.Int("type"), Decimal(entry, "amount"), entry.Int("score"), entry.Int("count"));
            if (redpacketData.ContainsKey(item.ID))
                Log.Warning($"RedPacketData: redpacketList[{i}] repeats the tier type {item.ID}; the later entry is kept");
            redpacketData[item.ID] = item;
        }
    }

    /// <summary>A required decimal read through its text, in double precision (10.5 stays 10.5).</summary>
    private static double Decimal(JsonObject o, string key)
    {
        var text = o.TryGetPropertyValue(key, out var n) ? RedReply.TextOf(n) : null;
        if (text != null && double.TryParse(text.Trim(), System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out var d) && double.IsFinite(d))
            return d;
        throw new ReplyKeyException(key, "a number");
    }

    public Dictionary<int, ModelRedPacketItem> GetRedpacketData() => redpacketData;

    /// <summary>The tiers as one text, to tell whether a reply changed what the withdrawal screens show.</summary>
    internal string TiersText() => string.Join(";", redpacketData.OrderBy(static t => t.Key)
        .Select(static t => string.Join(",", t.Key, t.Value.RMB.ToString(System.Globalization.CultureInfo.InvariantCulture), t.Value.AP, t.Value.Count)));

    public ModelRedPacketItem? GetRedPacketData(int type) => redpacketData.TryGetValue(type, out var item) ? item : null;

    public bool IsRedpacketDataContainKey(int type) => redpacketData.ContainsKey(type);
}
