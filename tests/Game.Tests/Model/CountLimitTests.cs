/*
 * Holds four saved counts at int.MaxValue and checks that a credit, a restart or a purchase cannot
 * push them further. Seed, Credit and Read take the same count name and each map it to their own
 * part of the model, so a new count needs a branch in all three and a line in Counts. Seed writes
 * to the store and must run before StartGame, which loads what it wrote.
 */
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Tests.Model;

/// <summary>Counts the model keeps as whole numbers, at the largest one: a credit stops there and reads back.</summary>
public class CountLimitTests : ModelTest
{
    private const int ItemId = 12;

    public static TheoryData<string> Counts() => new() { "skill points", "chests", "owned boosts", "item count" };

    /// <summary>
    /// The full count is planted in the save text, as an identifier followed by the count, or as a
    /// plain integer for the item. This reaches the limit without two billion credits and also
    /// shows that the largest value loads.
    /// </summary>
    private void Seed(string count)
    {
        string top = int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        switch (count)
        {
            case "skill points": Store.SetString(GameSaveKey._PLAYER_SKILLPOINT_INFO_KEY, SaveRecords.Join("1", top)); break;
            case "chests": Store.SetString(GameSaveKey._PLAYER_CHESTS_KEY, SaveRecords.Join("1", top)); break;
            case "owned boosts": Store.SetString(GameSaveKey._PLAYER_BOOSTS_KEY, SaveRecords.Join("502", top)); break;
            case "item count": Store.SetInt(GameSaveKey.Keyed(GameSaveKey._PLAYER_PROP_PREFIX, ItemId), int.MaxValue); break;
        }
    }

    /// <summary>
    /// Credits go straight to the model and past the limit: by 5, or by one boost. Unchecked int
    /// addition would wrap, for example int.MaxValue + 5 to -2147483644.
    /// </summary>
    private static void Credit(string count)
    {
        switch (count)
        {
            case "skill points": ZGameDataMgr._researchMgr!.BuySkillPoint(new SkillShopItem(99, 5, SkillpointType.green, 0, new BigNumber(), 1f), false); break;
            case "chests": ZGameDataMgr._chestDataMgr!.GainChests(ChestType.Common, 5); break;
            case "owned boosts": ZGameDataMgr._boostMgr!.RewardBoostItem(502); break;
            case "item count": ZGameDataMgr._warehouseDataMgr!.AddGameProCount(ItemId, 5); break;
        }
    }

    private static int Read(string count) => count switch
    {
        "skill points" => ZGameDataMgr._researchMgr!.GetSkillpointValue(SkillpointType.green),
        "chests" => ZGameDataMgr._chestDataMgr!.GetOwnCount(ChestType.Common),
        "owned boosts" => ZGameDataMgr._boostMgr!.boostItems[502].count,
        "item count" => ZGameDataMgr._warehouseDataMgr!.GetGameProCount(ItemId),
        _ => throw new ArgumentException(count),
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_credit_past_the_largest_count_stops_there_and_reads_back_after_a_restart(string count)
    {
        Seed(count);
        StartGame();
        Assert.Equal(int.MaxValue, Read(count));

        Credit(count);
        Assert.Equal(int.MaxValue, Read(count));

        // The count could look right in memory and still be saved wrongly, so it is read again
        // from a reloaded model.
        Restart();
        Assert.Equal(int.MaxValue, Read(count));
    }

    // the model's own purchases, for callers that do not ask first: nothing is charged or counted at the largest count
    [Theory]
    [InlineData("skill points")]
    [InlineData("owned boosts")]
    public void A_purchase_at_the_largest_count_is_refused_before_the_price_is_taken(string count)
    {
        Seed(count);
        StartGame();
        var wallet = ZGameDataMgr._warehouseDataMgr!;
        // Diamonds are added so that the refusal comes from the full count and not from an empty
        // wallet.
        wallet.PlusGameMoney(1000);
        int diamonds = wallet.gameMoney;

        if (count == "skill points")
        {
            var row = new SkillShopItem(99, 5, SkillpointType.green, 20, new BigNumber(), 1f);
            Assert.False(ZGameDataMgr._researchMgr!.BuySkillPointWithDiamond(row));
        }
        else
        {
            Assert.False(ZGameDataMgr._boostMgr!.BuyBoostItem(502));
            // The buy count is kept apart from the owned count, so a refused purchase must leave
            // it at zero as well.
            Assert.Equal(0, ZGameDataMgr._boostMgr.GetBuyCount(502));
        }
        Assert.Equal(int.MaxValue, Read(count));
        Assert.Equal(diamonds, wallet.gameMoney);
    }
}
