/*
 * Checks how saved warehouse managers and hire counts reach the wallet, and what they then affect:
 * extraction, the hire price and a prestige. Tests that need saved data write it to the store
 * before StartGame, which reads it, and then ask the wallet mine by mine.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

public class WarehouseManagerDataTests : ModelTest
{
    /// <summary>
    /// A record has nine fields known by position: the mine is first, the skill second, the timer
    /// fifth, the status seventh and the assigned place eighth. The tests use the same Join again
    /// to string records together.
    /// </summary>
    private static string Manager(int mine, int assign, int status = 0) =>
        SaveRecords.Join(mine.ToString(), "0", "2", "1_1", "60", "1", status.ToString(), assign.ToString(), "1");

    /// <summary>
    /// Gold's manager is assigned to the warehouse, 300000; Diamond's has no assignment, Ruby's is
    /// assigned to 123 and Crystal has no record. With true the extraction counts without a
    /// manager, with false just Gold's remains.
    /// </summary>
    [Fact]
    public void The_warehouse_counts_toward_the_mine_only_while_a_manager_holds_it()
    {
        Store.SetString(GameSaveKey._PLAYER_Warehouse_MANAGER_KEY, SaveRecords.Join(
            Manager(1, 300000, status: 2), Manager(2, 0), Manager(3, 123)));
        StartGame();

        foreach (var mine in new[] { MineType.Gold, MineType.Diamond, MineType.Ruby, MineType.Crystal })
        {
            var full = Wallet.GetExtractionByID(mine, true);
            var managed = Wallet.GetExtractionByID(mine, false);
            Assert.True(full.IsBiggerThanZero());
            if (mine == MineType.Gold)
            {
                Assert.Equal(full.number, managed.number);
                Assert.Equal(full.units, managed.units);
            }
            else
            {
                Assert.Equal(0, managed.number);
            }
        }
        Assert.NotNull(Wallet.GetManagerItem(MineType.Gold, 300000));
        Assert.True(Wallet.HaveAssignID(MineType.Ruby, 123));
        Assert.Null(Wallet.GetManagerItem(MineType.Crystal, 300000));
    }

    [Fact]
    public void Unreadable_manager_fields_take_neutral_values_and_a_record_without_a_mine_is_skipped()
    {
        using var log = new LogCapture();
        Store.SetString(GameSaveKey._PLAYER_Warehouse_MANAGER_KEY, SaveRecords.Join(
            Manager(1, 300000),
            SaveRecords.Join("1", "9", "2", "1_1", "60", "1", "0", "0", "1"),   // no such skill
            SaveRecords.Join("1", "0", "2", "1_2", "x", "1", "1", "0", "1"),    // unreadable timer of a running skill
            Manager(0, 0)));                                                     // no such mine
        StartGame();

        // The list keeps the saved order: list[1] had the unknown skill 9 and falls back to
        // UpgradeCost, list[2] had the timer x and gets its full effect time.
        var list = new List<ManagerItem>();
        Wallet.GetWarehouseManagerList(MineType.Gold, list);
        Assert.Equal(3, list.Count);
        Assert.Equal(EManagerBufKind.UpgradeCost, list[1]._bufKind);
        Assert.Equal((EManagerStatus.InEffect, list[2]._effectTimeSec), (list[2]._status, list[2]._timeLeftSec));
        // Three of the four records are odd, yet a single line mentions a manager record.
        Assert.Single(log.Lines, l => l.Message.Contains("manager record", StringComparison.Ordinal));
    }

    [Fact]
    public void A_prestige_removes_the_warehouse_and_its_managers_but_keeps_the_wallet()
    {
        Store.SetString(GameSaveKey._PLAYER_Warehouse_MANAGER_KEY, SaveRecords.Join(Manager(1, 300000), Manager(2, 300000)));
        // Pairs of mine and count: 4 hires for Gold, which the prestige must bring to 0, and 1 for
        // Diamond, which must stay.
        Store.SetString(GameSaveKey._HIRE_WAREHOUSE_MANAGER_COUNT, "1===4===2===1");
        StartGame();
        Wallet.Upgrade(MineType.Gold, 20);
        Wallet.PlusGameMoney(5);
        // The copy is taken after the upgrade and the added money, so the prestige is the only
        // step between the two readings.
        var coins = Wallet.gameCoin.Clone();

        Wallet.PrestigeSuccess(MineType.Gold);

        Assert.Equal(1, Wallet.GetWarehouseByID(MineType.Gold).level);
        Assert.Null(Wallet.GetManagerItem(MineType.Gold, 300000));
        Assert.Equal(0, Wallet.GetHireManagerCount(MineType.Gold));
        Assert.NotNull(Wallet.GetManagerItem(MineType.Diamond, 300000));
        Assert.Equal(1, Wallet.GetHireManagerCount(MineType.Diamond));
        Assert.Equal(coins.GetSaveString(), Wallet.gameCoin.GetSaveString());
        // The 100 a new game starts with plus the 5 added above.
        Assert.Equal(105, Wallet.gameMoney);
    }

    [Fact]
    public void The_next_hire_is_priced_from_the_mine_s_hire_count()
    {
        StartGame();
        Assert.Equal("100===1", Wallet.GetHireManagerCost(MineType.Gold).GetSaveString());
        // This raises the count without adding a manager, so the price is shown to follow the
        // count: 100 at 0 hires, 900 at 2.
        Wallet.PlusHireCount(MineType.Gold);
        Wallet.PlusHireCount(MineType.Gold);
        Assert.Equal("900===1", Wallet.GetHireManagerCost(MineType.Gold).GetSaveString());
        Assert.Equal("100===1", Wallet.GetHireManagerCost(MineType.Ruby).GetSaveString());
    }
}
