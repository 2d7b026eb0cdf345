using System.Text.Json.Nodes;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>One level prize of the cash-reward server.</summary>
public sealed class LevelRedModule
{
    /// <summary>0 level red packets, 1 achievement prizes.</summary>
    public int type { get; set; }
    public int prizeId { get; set; }
    public int level { get; set; }
    /// <summary>Points.</summary>
    public int prize { get; set; }
    /// <summary>0 pending, 1 claimable, 2 claimed.</summary>
    public int status { get; set; }
}

/// <summary>The store of level prizes by type, each type's prizes in the order the server listed them.</summary>
public sealed class LevelRedData
{
    /// <summary>A prize that can be claimed.</summary>
    public const int Claimable = 1;

    private static LevelRedData? s_instance;

    /// <summary>The one store.</summary>
    public static LevelRedData Instance => s_instance ??= new LevelRedData();

    private readonly Dictionary<int, List<LevelRedModule>> _LevelRedData = new();

    /// <summary>
    /// Stores a prize list of one type: the type's table is emptied at its first prize and refilled in
    /// list order (a repeated identifier replaces its earlier entry). An empty list changes nothing.
    /// </summary>
    public void UpdateLevelRedData(IReadOnlyList<LevelRedModule> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var prize = list[i];
            if (i == 0 && _LevelRedData.TryGetValue(prize.type, out var old)) old.Clear();
            if (!_LevelRedData.TryGetValue(prize.type, out var table))
            {
                table = new List<LevelRedModule>();
                _LevelRedData[prize.type] = table;
            }
            int at = table.FindIndex(p => p.prizeId == prize.prizeId);
            if (at >= 0) table[at] = prize;
            else table.Add(prize);
        }
    }

    /// <summary>
    /// Stores a "prizeList" of a reply. Every entry must be an object with whole numbers "prizeId",
    /// "level", "prize", "status" and "type"; a list with a broken entry is refused whole (the
    /// reader's exception ends the reply handler), so a type's table is never left half replaced.
    /// </summary>
    public void UpdateLevelRedData(JsonArray list)
    {
        var prizes = new List<LevelRedModule>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var o = list.ObjectAt(i, "prizeList");
            prizes.Add(new LevelRedModule
            {
                prizeId = o.Int("prizeId"),
                level = o.Int("level"),
                prize = o.Int("prize"),
                status = o.Int("status"),
                type = o.Int("type"),
            });
        }
        UpdateLevelRedData(prizes);
    }

    /// <summary>Claims a prize of a type (the sender's guard applies; no gate of its own).</summary>
    public void SendClaimLevelPrizeRequest(int prizeId, int type) => RedPacketData.Instance?.SendClaimLevelPrizeRequest(prizeId, type);

    /// <summary>Asks for the prizes of a type while the module gate is open.</summary>
    public void SendGetLevePrizeRequest(int type)
    {
        if (RedPacketData.EntryOpen()) RedPacketData.Instance!.SendGetLevePrizeRequest(type);
    }

    /// <summary>The identifier of the first claimable prize of a type; -1 when there is none.</summary>
    public int GetLevelRedprizeId(int kind)
    {
        if (!_LevelRedData.TryGetValue(kind, out var table)) return -1;
        foreach (var p in table)
            if (p.status == Claimable) return p.prizeId;
        return -1;
    }

    /// <summary>The points of a prize while it exists and is claimable, else 0.</summary>
    public int GetPrize(int kind, int prizeId)
    {
        if (!_LevelRedData.TryGetValue(kind, out var table)) return 0;
        var p = table.Find(x => x.prizeId == prizeId);
        return p is { status: Claimable } ? p.prize : 0;
    }

    /// <summary>Forgets every prize (tests).</summary>
    internal static void ResetForTests() => s_instance = null;
}
