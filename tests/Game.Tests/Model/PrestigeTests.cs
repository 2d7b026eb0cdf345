/*
 * Checks what a prestige resets, what it leaves alone, what it costs and which income factor it
 * gives. PlayedTwoMines builds a game with progress in Gold and Diamond, so a reset of Gold can be
 * compared with an untouched neighbour. PrestigeMine performs the reset without a price, while
 * TryPrestigeMine first checks that the mine may be prestiged and paid for. Store contents are
 * compared through Snapshot, which is only meaningful after SaveData has written the state in
 * memory.
 */
using System.Reflection;
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

public class PrestigeTests : MineTest
{
    /// <summary>
    /// Holds the config folder that the row 0 test writes and loads its tables from. It is removed
    /// before the base class cleans up.
    /// </summary>
    private readonly TempAssets _assets = new();

    public override void Dispose()
    {
        _assets.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// These keys carry a number, and some come from methods, so the search through the constants
    /// in Snapshot cannot supply them.
    /// </summary>
    private static readonly string[] OwnKeys =
    {
        "GoldADCOUNT100003", GameSaveKey.OfflineSeconds(1), GameSaveKey.MineLogoutTime(1), "Player_Prop_Prefix7",
    };

    /// <summary>Every key of the store the game could have written, with what it holds.</summary>
    private Dictionary<string, string> Snapshot()
    {
        // Taking the const strings by reflection means a key constant added later is watched
        // without touching this test. Constants that are only prefixes do no harm, as they read
        // the same before and after.
        var keys = typeof(GameSaveKey).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Concat(OwnKeys);
        // Duplicates have to go first, since ToDictionary throws on a repeated key. The type of a
        // record is not known here, so it is read as text, int and float, and HasKey tells a
        // missing record from one holding a default.
        return keys.Distinct().ToDictionary(k => k,
            k => $"{Store.HasKey(k)}|{Store.GetString(k)}|{Store.GetInt(k)}|{Store.GetFloat(k)}");
    }

    /// <summary>Gold and Diamond, each with shafts, levels, managers of every kind and hire counts.</summary>
    private void PlayedTwoMines()
    {
        // The records are seeded before StartGame because the game reads them when it starts. The
        // first argument of Manager is the mine: 1 is Gold, 2 is Diamond.
        Store.SetString(GameSaveKey._PLAYER_SHAFT_MANAGER_KEY, SaveRecords.Join(Manager(1, 100000), Manager(2, 100001)));
        Store.SetString(GameSaveKey._PLAYER_Elevator_MANAGER_KEY, SaveRecords.Join(Manager(1, 200000), Manager(2, 200000)));
        Store.SetString(GameSaveKey._PLAYER_Warehouse_MANAGER_KEY, SaveRecords.Join(Manager(1, 300000), Manager(2, 300000)));
        // The record is a flat list of mine and count pairs: three hires in mine 1, two in mine 2.
        foreach (var key in new[] { GameSaveKey._HIRE_SHAFT_MANAGER_COUNT, GameSaveKey._HIRE_ELEVATOR_MANAGER_COUNT, GameSaveKey._HIRE_WAREHOUSE_MANAGER_COUNT })
            Store.SetString(key, "1===3===2===2");
        Store.SetString(GameSaveKey._PLAYER_MINE_UNLOCK_INFO, "1===True===2===True");
        // Only Diamond has a prestige level beforehand, so Gold starts at 0 and its entry must
        // appear as a new one.
        Store.SetString(GameSaveKey._PLAYER_MINE_PRESTIGE_INFO, "2===2");
        Store.SetInt("GoldADCOUNT100003", 2);
        Store.SetInt(GameSaveKey.OfflineSeconds(1), 1234);
        Store.SetString(GameSaveKey.MineLogoutTime(1), SaveRecords.FromDate(Start));
        StartGame();
        GrowTo(MineType.Gold, 4);
        GrowTo(MineType.Diamond, 3);
        Mines.Upgrade(MineType.Gold, 100000, 40);
        Elevators.Upgrade(MineType.Gold, 30);
        Elevators.Upgrade(MineType.Diamond, 12);
        Wallet.Upgrade(MineType.Gold, 25);
        Wallet.Upgrade(MineType.Diamond, 8);
        Wallet.PlusGameMoney(77);
        Wallet.AddGameProCount(7, 3);
        Boosts.WatchAdBoost();
    }

    [Fact]
    public void A_prestige_resets_exactly_the_mine_s_shafts_elevator_warehouse_and_their_managers()
    {
        PlayedTwoMines();
        // Being a local function, this reads the current state at each call, so the same text can
        // be built before and after the prestige.
        string Diamond() => string.Join(",", ShaftsOf(MineType.Diamond).Select(s => $"{s.index}:{s.level}")) +
            $"/{Elevators.GetElevatorByID(MineType.Diamond).level}/{Wallet.GetWarehouseByID(MineType.Diamond).level}";
        var diamondBefore = Diamond();
        // Without this save the growth made in PlayedTwoMines would reach the store only with the
        // second save and show up as a change made by the prestige.
        ZGameDataMgr.SaveData();
        var before = Snapshot();
        int raised = 0;
        Mines.LevelUp += () => raised++;

        Mines.PrestigeMine(MineType.Gold);

        // the mine itself: next level, no shaft entry, fresh stations, no managers, no hire counts
        Assert.Equal(1, raised);
        Assert.Equal(1, Mines.GetPrestigeLevel(MineType.Gold));
        // The entry is really gone, yet the count asked for next still answers 1, because a mine
        // without an entry counts as having its first shaft.
        Assert.DoesNotContain(MineType.Gold, Mines.ShaftMines);
        Assert.Equal(1, Mines.GetShaftCount(MineType.Gold));
        // Each id is asked of all three station managers, so a manager left behind under the wrong
        // station would be found too.
        foreach (var id in new[] { 100000, 200000, 300000 })
        {
            Assert.Null(Mines.GetManagerItem(MineType.Gold, id));
            Assert.Null(Elevators.GetManagerItem(MineType.Gold, id));
            Assert.Null(Wallet.GetManagerItem(MineType.Gold, id));
        }
        Assert.Equal((0, 0, 0), (Mines.GetHireManagerCount(MineType.Gold), Elevators.GetHireManagerCount(MineType.Gold), Wallet.GetHireManagerCount(MineType.Gold)));
        // The factor comes from the table row of the new level. The literal below pins the shipped
        // value, so the test does not merely compare the table with itself.
        Assert.Equal(LMineManager.GetPrestigeIncome(MineType.Gold, 1), Mines.GetPrestigeBuffValue(MineType.Gold));
        Assert.Equal(2f, Mines.GetPrestigeBuffValue(MineType.Gold));

        // the other mine is untouched
        Assert.Equal(diamondBefore, Diamond());
        Assert.NotNull(Mines.GetManagerItem(MineType.Diamond, 100001));
        Assert.Equal(2, Elevators.GetHireManagerCount(MineType.Diamond));

        // in the store, only the records of the prestiged mine's stations and its level change
        ZGameDataMgr.SaveData();
        var after = Snapshot();
        // Both snapshots use the same key list, so looking up by the earlier keys misses nothing.
        // Ordinal sorting on both sides makes the comparison independent of culture and of the
        // order in which the keys are listed.
        var changed = before.Keys.Where(k => before[k] != after[k]).OrderBy(k => k, StringComparer.Ordinal).ToArray();
        Assert.Equal(new[]
        {
            GameSaveKey._HIRE_ELEVATOR_MANAGER_COUNT, GameSaveKey._HIRE_SHAFT_MANAGER_COUNT, GameSaveKey._HIRE_WAREHOUSE_MANAGER_COUNT,
            GameSaveKey._PLAYER_ELEVATOR_KEY, GameSaveKey._PLAYER_Elevator_MANAGER_KEY, GameSaveKey._PLAYER_SHAFT_KEY,
            GameSaveKey._PLAYER_SHAFT_MANAGER_KEY, GameSaveKey._PLAYER_WAREHOUSE_KEY, GameSaveKey._PLAYER_Warehouse_MANAGER_KEY,
            GameSaveKey._PLAYER_MINE_PRESTIGE_INFO,
        }.OrderBy(k => k, StringComparer.Ordinal), changed);
        // Gold had no prestige entry, so its pair 1, 1 is appended after Diamond's. In the hire
        // count, Gold's old pair 1, 3 stood first; it was removed and came back at the end.
        Assert.Equal("2===2===1===1", Store.GetString(GameSaveKey._PLAYER_MINE_PRESTIGE_INFO));
        // the count read above is stored as 0, as every count read for a mine without one
        Assert.Equal("2===2===1===0", Store.GetString(GameSaveKey._HIRE_SHAFT_MANAGER_COUNT));
        // Offline seconds and the advert count belong to the same mine but are not part of the
        // reset.
        Assert.Equal(1234, Store.GetInt(GameSaveKey.OfflineSeconds(1)));
        Assert.Equal(2, Store.GetInt("GoldADCOUNT100003"));
    }

    [Fact]
    public void After_a_prestige_the_next_visit_builds_fresh_stations_and_prices_start_from_the_first_hire()
    {
        PlayedTwoMines();
        // The price for zero earlier hires, which Gold must fall back to although its record held
        // three.
        var firstHire = LShaftManager.GetHireManagerCost(0).GetSaveString();
        Mines.PrestigeMine(MineType.Gold);
        Restart();

        var shafts = ShaftsOf(MineType.Gold);
        // Gold had been grown to four shafts; only the first one may come back.
        Assert.Equal(100000, Assert.Single(shafts).index);
        Assert.Equal(LShaftManager.GetDefaultShaftItem().level, shafts[0].level);
        Assert.Equal(1, Elevators.GetElevatorByID(MineType.Gold).level);
        Assert.Equal(1, Wallet.GetWarehouseByID(MineType.Gold).level);
        Assert.Equal(firstHire, Mines.GetHireManagerCost(MineType.Gold).GetSaveString());
        // PlayedTwoMines switched on the advert boost, which is multiplied into the buff value.
        // Dividing it out leaves the prestige factor of 2, as no research is learned.
        Assert.Equal(2f, ZGameDataMgr.GetBuffValue(MineType.Gold) / Boosts.GetBoostEffect());
    }

    [Fact]
    public void A_mine_never_prestiged_has_the_factor_1_whatever_row_0_says()
    {
        // The shipped tables are copied first so that the others stay available, then one is
        // overwritten. Loading must follow the writing, and StartGame must follow the loading.
        ShippedConfig.CopyInto(_assets);
        // Row 0 gives an income of 3, so a factor of 1 can only come from skipping the row. Row 1
        // has a different income for each mine, 4 to 8, so the 6 expected for Ruby also proves
        // that the right column is read.
        _assets.Write("Config/Map1Prestige.csv",
            "Level,PrestigeReward,GoldIncome,GoldCost,GoldCostUnits,DiamondIncome,DiamondCost,DiamondCostUnits," +
            "RubyIncome,RubyCost,RubyCostUnits,SapphireIncome,SapphireCost,SapphireCostUnits,CrystalIncome,CrystalCost,CrystalCostUnits\n" +
            "0,10,3,100,1,3,100,1,3,100,1,3,100,1,3,100,1\n" +
            "1,20,4,200,1,5,200,1,6,200,1,7,200,1,8,200,1");
        LoadTablesFrom(_assets.Root);
        StartGame();

        // The table lookup itself does return row 0; the factor 1 is put in by
        // GetPrestigeBuffValue.
        Assert.Equal(3f, LMineManager.GetPrestigeIncome(MineType.Gold, 0));
        Assert.Equal(1f, Mines.GetPrestigeBuffValue(MineType.Gold));
        Assert.Equal(1f, ZGameDataMgr.GetBuffValue(MineType.Gold));

        Mines.PrestigeMine(MineType.Ruby);
        Assert.Equal(6f, Mines.GetPrestigeBuffValue(MineType.Ruby));
        Assert.Equal(6f, ZGameDataMgr.GetBuffValue(MineType.Ruby));
    }

    [Fact]
    public void The_prestige_purchase_takes_coins_equal_to_the_price_and_pays_the_level_s_reward()
    {
        StartGame();
        var price = LMineManager.GetPrestigeCost(MineType.Gold, 0);
        int diamonds = Wallet.gameMoney;

        var below = price.Multiply(0.99);
        // The wallet gets a clone, so that whatever happens to its coins cannot alter the number
        // compared afterwards.
        SetCoins(below.Clone());
        Assert.False(Mines.TryPrestigeMine(MineType.Gold, out int none));
        Assert.Equal(0, none);
        Assert.Equal(0, Mines.GetPrestigeLevel(MineType.Gold));
        Assert.Equal(below.GetSaveString(), Wallet.gameCoin.GetSaveString());

        // Coins exactly equal to the price are enough and leave nothing over.
        SetCoins(price.Clone());
        Assert.True(Mines.TryPrestigeMine(MineType.Gold, out int reward));
        // The reward belongs to the level the mine had before the purchase, here 0, not to the one
        // it reaches.
        Assert.Equal(LMineManager.GetPrestigeReward(0), reward);
        Assert.Equal(diamonds + reward, Wallet.gameMoney);
        Assert.False(Wallet.gameCoin.IsBiggerThanZero());
        Assert.Equal(1, Mines.GetPrestigeLevel(MineType.Gold));

        var price1 = LMineManager.GetPrestigeCost(MineType.Gold, 1);
        // Twice the price is paid in, so one price must be left. This catches a purchase that
        // empties the wallet instead of subtracting.
        SetCoins(price1.Multiply(2));
        Assert.True(Mines.TryPrestigeMine(MineType.Gold, out _));
        Assert.Equal(price1.GetSaveString(), Wallet.gameCoin.GetSaveString());
        Assert.Equal(2, Mines.GetPrestigeLevel(MineType.Gold));

        // a locked mine, and a mine at the highest level offered, cannot be prestiged this way
        SetCoins(new BigNumber(1, 200));
        Assert.False(Mines.TryPrestigeMine(MineType.Diamond, out _));
        // Gold is at level 2 already, so this many further calls bring it at least to the highest
        // level.
        for (int i = 1; i < GameConst._MAX_PRESTIGE_LEVEL; i++) Mines.PrestigeMine(MineType.Gold);
        Assert.False(Mines.TryPrestigeMine(MineType.Gold, out _));
        Assert.Equal("1===200", Wallet.gameCoin.GetSaveString());
    }
}
