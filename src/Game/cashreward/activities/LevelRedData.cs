using System.Text.Json.Nodes;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The store of level prizes by type, each type's prizes in the order the server listed them.</summary>
public sealed class LevelRedData
{
    /// <summary>A prize that can be claimed.</summary>
    public const int Claimable = 1;

    private static LevelRedData? s_instance;

    /// <summary>The one store.</summary>
    public static LevelRedData Instance => s_instance ??= new LevelRedData();

    private readonly Dictionary<int, List<LevelRedModule>> _LevelRedData = new();

    // prizes whose claim is on its way, by type and identifier, with the status they had before
    private readonly Dictionary<(int Type, int PrizeId), (LevelRedModule? Entry, int Before)> _claiming = new();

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
    /// Stores the reply to a request for one type: an empty list means the type has no prizes any
    /// more, so its table is emptied (a claimable prize the server no longer lists is not offered).
    /// </summary>
    public void UpdateLevelRedData(JsonArray list, int type)
    {
        if (list.Count == 0)
        {
            if (_LevelRedData.TryGetValue(type, out var table)) table.Clear();
            return;
        }
        UpdateLevelRedData(list);
    }

    /// <summary>
    /// Marks a prize as being claimed: it is pending (not claimable) until the claim's reply. False,
    /// and nothing marked, while a claim of that prize is already on its way.
    /// </summary>
    public bool BeginClaim(int prizeId, int type)
    {
        if (_claiming.ContainsKey((type, prizeId))) return false;
        var prize = Find(type, prizeId);
        _claiming[(type, prizeId)] = (prize, prize?.status ?? 0);
        if (prize != null) prize.status = (int)RedPacketData.LevelPrizeStatus.PENDING;
        return true;
    }

    /// <summary>
    /// The claim's reply has come. Granted: the prize stays out of reach (claimed) unless the reply's
    /// list said otherwise; refused or unanswered: it is claimable again as it was.
    /// </summary>
    public void ClaimAnswered(int prizeId, int type, bool granted)
    {
        if (!_claiming.Remove((type, prizeId), out var mark)) return;
        // a list stored meanwhile (the reply's own, or a refresh) says what the server holds: it stands
        var prize = Find(type, prizeId);
        if (prize == null || !ReferenceEquals(prize, mark.Entry)) return;
        prize.status = granted ? (int)RedPacketData.LevelPrizeStatus.CLAIMED : mark.Before;
    }

    /// <summary>A claim of a prize of this type is on its way.</summary>
    public bool IsClaiming(int type) => _claiming.Keys.Any(k => k.Type == type);

    /// <summary>Said on a tap on the level red packet while its prize is being claimed.</summary>
    public const string ClaimingText = "升级红包正在领取中，请稍后再试";

    /// <summary>Said on a tap on the level red packet while it has no prize to claim.</summary>
    public const string NothingToClaimText = "暂无可领取的升级红包";

    /// <summary>
    /// Tells the player, in the module's prompt, why no level prize of the type can be claimed now
    /// (one is being claimed, or none is there); false, and nothing told, while one can.
    /// </summary>
    public bool SayWhileNothingToClaim(int type)
    {
        if (GetLevelRedprizeId(type) != -1) return false;
        PopTip.ShowTip(IsClaiming(type) ? ClaimingText : NothingToClaimText);
        return true;
    }

    private LevelRedModule? Find(int type, int prizeId) =>
        _LevelRedData.TryGetValue(type, out var table) ? table.Find(p => p.prizeId == prizeId) : null;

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
