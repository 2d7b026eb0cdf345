using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The built-in withdrawal tables: the three tiers a player can withdraw, and the game coins charged
/// for the n-th withdrawal (row n is charged while the server counts n - 1 withdrawals made).
/// Filled on first use; they never change while the program runs.
/// </summary>
public static class RedPacketConfig
{
    private static Dictionary<int, ModelRedPacketItem>? _RPItemInfoData;
    private static Dictionary<int, ModelAPItem>? _APItemInfoData;

    private static Dictionary<int, ModelRedPacketItem> Tiers => _RPItemInfoData ??= new Dictionary<int, ModelRedPacketItem>
    {
        [1] = new ModelRedPacketItem(1, 10, 100000, 0),
        [2] = new ModelRedPacketItem(2, 20, 200000, 0),
        [3] = new ModelRedPacketItem(3, 50, 500000, 0),
    };

    private static Dictionary<int, ModelAPItem> Charges => _APItemInfoData ??= BuildCharges();

    private static Dictionary<int, ModelAPItem> BuildCharges()
    {
        (double number, int units)[] rows =
        {
            (0, 1), (1, 4), (10, 4), (100, 4), (10, 5), (1, 6), (10, 6), (1, 7), (20, 7), (1, 8), (20, 8),
        };
        var map = new Dictionary<int, ModelAPItem>();
        for (int i = 0; i < rows.Length; i++) map[i + 1] = new ModelAPItem(i + 1, rows[i].number, rows[i].units);
        return map;
    }

    /// <summary>The tiers by identifier, in table order.</summary>
    public static IReadOnlyDictionary<int, ModelRedPacketItem> GetRPItemData() => Tiers;

    /// <summary>Tier <paramref name="id"/> (1 to 3), or none.</summary>
    public static ModelRedPacketItem? GetRPItemDataXmlDataById(int id) => Tiers.TryGetValue(id, out var t) ? t : null;

    /// <summary>
    /// Row <paramref name="id"/> of the coin charge: a number beyond the table gives the last row, and
    /// one below 1 (a withdrawal count the server cannot mean) the first.
    /// </summary>
    public static ModelAPItem GetItemDataXmlDataById(int id)
    {
        int count = Charges.Count;
        return Charges[Math.Clamp(id, 1, count)];
    }

    /// <summary>The rows of the coin charge.</summary>
    public static int GetItemDataXmlDataCount() => Charges.Count;
}
