/*
 * Plays through research on the shipped tables: buying points, learning skills, the income bonus
 * that follows, and saving. Points come from the shop or the Points helper, LearnSkill spends them
 * after its checks, and ZGameDataMgr.GetBuffValue turns the bonus of a mine's skills into its
 * income factor. Levels, points and coin prices are kept in three separate store records, which
 * SaveData writes and StartGame reads. Expected numbers come from the shipped rows, so changing
 * those tables can break these tests.
 */
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>Research on the shipped tables.</summary>
public class ResearchTests : ModelTest
{
    /// <summary>
    /// Looked up at each use rather than kept, so a test that starts the game a second time does
    /// not go on asking an earlier manager.
    /// </summary>
    private static ResearchDataMgr Research => ZGameDataMgr._researchMgr!;

    private static readonly MineType[] Mines = { MineType.Gold, MineType.Diamond, MineType.Ruby, MineType.Sapphire, MineType.Crystal };

    /// <summary>
    /// Hands out points through a made-up shop row at no charge. The false keeps the purchase out
    /// of the coin price record, so row 99 does not turn up in the save.
    /// </summary>
    private void Points(SkillpointType colour, int count) =>
        Research.BuySkillPoint(new SkillShopItem(99, count, colour, 0, new BigNumber(), 1f), false);

    /// <summary>
    /// Buys exactly the points the next level costs before learning it, so none are left over from
    /// this helper. Prerequisites must already be met and the level must exist in the table, or the
    /// helper itself fails.
    /// </summary>
    private void Learn(int skill, int levels)
    {
        for (int i = 0; i < levels; i++)
        {
            var row = LResearchManager.GetSkillItemInfo(skill, Research.GetSkillLevel(skill) + 1)!;
            Points(row.costType, row.costValue);
            Assert.Equal(SkillLearnResult.Learned, Research.LearnSkill(skill));
        }
    }

    [Fact]
    public void Without_learned_skills_the_research_factor_is_exactly_one()
    {
        StartGame();
        foreach (var mine in Mines) Assert.Equal(1f, ZGameDataMgr.GetBuffValue(mine));
    }

    [Theory]
    [InlineData(101, 1, MineType.Gold, 2f)]
    [InlineData(101, 3, MineType.Gold, 6f)]        // the current level's value alone, not 2 + 4 + 6
    [InlineData(101, 10, MineType.Gold, 30f)]
    [InlineData(103, 2, MineType.Diamond, 4f)]
    [InlineData(105, 1, MineType.Ruby, 2f)]
    [InlineData(107, 4, MineType.Sapphire, 8f)]
    [InlineData(109, 5, MineType.Crystal, 10f)]
    public void Learning_a_level_raises_that_mines_income_multiplier_by_the_tables_percent(int skill, int levels, MineType mine, float percent)
    {
        StartGame();
        // open the prerequisites of the later skills first; they raise other mines
        var chain = new Dictionary<int, int[]> { [103] = new[] { 101 }, [105] = new[] { 101, 103 }, [107] = new[] { 101, 103, 105 }, [109] = new[] { 101, 103, 105, 107 } };
        // Each later skill hangs on the one before it, so the whole line is learned to level 3 in
        // order. Skill 101 has no entry and needs nothing.
        if (chain.TryGetValue(skill, out var before))
            foreach (var s in before) Learn(s, 3);
        // The factor of the mine under test must still be 1 here, which proves that the skills
        // learned on the way raise only other mines.
        float other = ZGameDataMgr.GetBuffValue(mine);
        Assert.Equal(1f, other);

        Learn(skill, levels);

        Assert.Equal(percent, Research.GetSkillBuff(ZGameDataMgr.PromoteOf(mine)));
        // The expected value is worked out in float, so that an exact comparison holds: 6 percent
        // gives 6 / 100 + 1 = 1.06.
        Assert.Equal(1f * (percent / 100f + 1f), ZGameDataMgr.GetBuffValue(mine));
        Assert.Equal(levels, Research.GetSkillLevel(skill));
    }

    [Fact]
    public void Two_skills_of_one_mine_add_up_and_skills_of_other_mines_add_nothing()
    {
        StartGame();
        Learn(101, 5);   // Gold I: 10 %
        Learn(102, 2);   // Gold II: 10 %
        Learn(103, 1);   // Diamond I: 2 %
        // Percentages are summed before they become a factor: 10 + 10 gives 1.2, where multiplying
        // 1.1 by 1.1 would give 1.21.
        Assert.Equal(20f, Research.GetSkillBuff(ResearchPromote.Gold));
        Assert.Equal(1.2f, ZGameDataMgr.GetBuffValue(MineType.Gold));
        Assert.Equal(1.02f, ZGameDataMgr.GetBuffValue(MineType.Diamond));
        Assert.Equal(1f, ZGameDataMgr.GetBuffValue(MineType.Ruby));
        Assert.Equal(0f, Research.GetSkillBuff(ResearchPromote.None));
    }

    [Fact]
    public void A_skill_raised_past_its_last_row_keeps_the_last_rows_bonus()
    {
        StartGame();
        Learn(101, 10);
        // UpgradeSkill asks for neither points nor a next row, so it can push the level to 12
        // although the table ends at 10.
        Research.UpgradeSkill(101);
        Research.UpgradeSkill(101);
        Assert.Equal(12, Research.GetSkillLevel(101));
        Assert.Equal(30f, Research.GetSkillBuff(ResearchPromote.Gold));
        // the learn button offers nothing past the tree
        Assert.Equal(SkillLearnResult.NoNextLevel, Research.CanLearn(101));
    }

    [Fact]
    public void Learning_checks_opening_prerequisite_and_points()
    {
        StartGame();
        Assert.Equal(SkillLearnResult.NotOpen, Research.CanLearn(111));         // "coming soon"
        Assert.Equal(SkillLearnResult.NoNextLevel, Research.CanLearn(4242));    // not in the tree
        Assert.Equal(SkillLearnResult.NotEnoughPoints, Research.CanLearn(101));
        Learn(101, 4);
        // Plenty of red points rule out a lack of points as the reason for the refusal, leaving
        // only the prerequisite, which is one level short.
        Points(SkillpointType.red, 100);
        Assert.Equal(SkillLearnResult.ConditionNotMet, Research.LearnSkill(102)); // needs Gold I at 5
        Assert.Equal(100, Research.GetSkillpointValue(SkillpointType.red));
        Learn(101, 1);
        Assert.Equal(SkillLearnResult.Learned, Research.LearnSkill(102));
        Assert.Equal(98, Research.GetSkillpointValue(SkillpointType.red));       // level 1 costs 2 red
    }

    [Fact]
    public void Coin_prices_run_base_base_then_grow_by_the_factor_and_survive_a_restart()
    {
        // Enough coins for all four purchases, so the prices alone are under test.
        Store.SetString(GameSaveKey._PLAYER_GAME_COIN, "1===10");
        StartGame();
        var row = LResearchManager.GetSkillShopItem(1)!; // 5 green for 10K coins, x1.5
        var paid = new List<double>();
        for (int i = 0; i < 4; i++)
        {
            var coins = Wallet.gameCoin.Clone();
            // The price has to be read before the purchase, because buying moves it on for the
            // next time.
            var price = Research.GetGoldCost(row);
            Assert.True(Research.BuySkillPointWithGold(row));
            Assert.Equal(coins.MinusNoChange(price).GetSaveString(), Wallet.gameCoin.GetSaveString());
            // Brings number and unit to plain coins: unit 1 is the base and each further unit is a
            // factor of 1000, so 10 in unit 2 is 10000.
            paid.Add(price.number * Math.Pow(1000, price.units - 1));
        }
        // The first purchase does not raise the price, so the base is paid twice; after that it
        // grows by 1.5 each time. Rounding absorbs the noise of the conversion.
        Assert.Equal(new[] { 10000d, 10000d, 15000d, 22500d }, paid.Select(p => Math.Round(p, 6)));
        Assert.Equal(20, Research.GetSkillpointValue(SkillpointType.green));

        // diamonds leave the coin price alone
        int diamonds = Wallet.gameMoney;
        Assert.True(Research.BuySkillPointWithDiamond(row));
        Assert.Equal(diamonds - 20, Wallet.gameMoney);
        Assert.Equal(25, Research.GetSkillpointValue(SkillpointType.green));
        // The fifth coin price, 22.5 * 1.5 in thousands. The purchase with diamonds in between has
        // not moved it.
        Assert.Equal(33.75, Research.GetGoldCost(row).number, 9);

        Restart();
        Assert.Equal(33.75, Research.GetGoldCost(row).number, 9);
        Assert.Equal(2, Research.GetGoldCost(row).units);
        Assert.Equal(25, Research.GetSkillpointValue(SkillpointType.green));
        // Growth is kept per shop row: row 2 was not bought and still costs its base price.
        Assert.Equal(LResearchManager.GetSkillShopItem(2)!.goldCost.GetSaveString(),
            Research.GetGoldCost(LResearchManager.GetSkillShopItem(2)!).GetSaveString());
    }

    [Fact]
    public void A_purchase_that_cannot_be_paid_charges_nothing_and_adds_nothing()
    {
        StartGame(); // 1000 coins, 100 diamonds
        var row = LResearchManager.GetSkillShopItem(1)!;
        Assert.False(Research.BuySkillPointWithGold(row));
        // 1 in unit 2 is the starting 1000 coins, well short of the 10000 asked.
        Assert.Equal("1===2", Wallet.gameCoin.GetSaveString());
        var big = LResearchManager.GetSkillShopItem(6)!; // 140 diamonds
        Assert.False(Research.BuySkillPointWithDiamond(big));
        Assert.Equal(100, Wallet.gameMoney);
        Assert.Equal(0, Research.GetSkillpointValue(SkillpointType.green));
        Assert.Equal(0, Research.GetSkillpointValue(SkillpointType.blue));
    }

    [Fact]
    public void Spending_a_colour_never_bought_changes_nothing_but_still_tells_the_listeners()
    {
        StartGame();
        int events = 0;
        Research.ChangePointNum += () => events++;
        // Blue has no entry yet. The call must neither create one nor go below zero, but the event
        // is still raised once.
        Research.MinusSkillPoint(SkillpointType.blue, 5);
        Assert.Equal(1, events);
        Assert.Equal(0, Research.GetSkillpointValue(SkillpointType.blue));
        ZGameDataMgr.SaveData();
        Assert.Equal("", Store.GetString(GameSaveKey._PLAYER_SKILLPOINT_INFO_KEY));
    }

    [Fact]
    public void A_skill_learned_once_is_saved_and_the_three_records_read_back()
    {
        StartGame();
        int levelEvents = 0;
        Research.LevelUpEvent += () => levelEvents++;
        Assert.Equal(0, Research.GetSkillLevel(101));
        Learn(101, 1);
        Assert.Equal(1, levelEvents);
        Points(SkillpointType.red, 7);
        // The row adds 5 red to the 7 from Points, hence 12 in the record. The true marks it as a
        // coin purchase, so its price is recorded too.
        Research.BuySkillPoint(LResearchManager.GetSkillShopItem(3)!, true);
        ZGameDataMgr.SaveData();

        Assert.Equal("101===1", Store.GetString(GameSaveKey._PLAYER_SKILLLEVEL_INFO_KEY));
        // Green stays in the record at 0 after being spent: colour 1 with 0, colour 2 with 12.
        Assert.Equal("1===0===2===12", Store.GetString(GameSaveKey._PLAYER_SKILLPOINT_INFO_KEY));
        // Price entries come in threes: shop row, number and unit.
        Assert.Equal("3===2===3", Store.GetString(GameSaveKey._PLAYER_SKILLPOINT_SALEINFO_KEY));

        // A second start reads the records just saved, without any new purchase or learning.
        StartGame();
        Assert.Equal(1, Research.GetSkillLevel(101));
        Assert.Equal(12, Research.GetSkillpointValue(SkillpointType.red));
        Assert.Equal(1.02f, ZGameDataMgr.GetBuffValue(MineType.Gold));
    }

    [Fact]
    public void Unreadable_saved_records_are_logged_and_skipped()
    {
        // A level that is no number is dropped while the pair after it still counts, and the last
        // id has no partner.
        Store.SetString(GameSaveKey._PLAYER_SKILLLEVEL_INFO_KEY, "101===x===103===2===105");
        // 7 is not a colour and -3 is no valid amount for red; only the 4 green points survive.
        Store.SetString(GameSaveKey._PLAYER_SKILLPOINT_INFO_KEY, "7===5===2===-3===1===4");
        // Two triples: row 1 has an unusable number and falls back to its base price, row 2 keeps
        // 5 in unit 2.
        Store.SetString(GameSaveKey._PLAYER_SKILLPOINT_SALEINFO_KEY, "1===NaN===2===2===5===2");
        using var log = new LogCapture();
        StartGame();
        Assert.Equal(0, Research.GetSkillLevel(101));
        Assert.Equal(2, Research.GetSkillLevel(103));
        Assert.Equal(0, Research.GetSkillpointValue(SkillpointType.red));
        Assert.Equal(4, Research.GetSkillpointValue(SkillpointType.green));
        Assert.Equal(LResearchManager.GetSkillShopItem(1)!.goldCost.GetSaveString(), Research.GetGoldCost(LResearchManager.GetSkillShopItem(1)!).GetSaveString());
        Assert.Equal("5===2", Research.GetGoldCost(LResearchManager.GetSkillShopItem(2)!).GetSaveString());
        // A lower bound: the x, the unknown colour, the negative amount and the NaN make four, and
        // further warnings are allowed.
        Assert.True(log.Count(Deepvein.Engine.LogLevel.Warning) >= 4);
    }
}
