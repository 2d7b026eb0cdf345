using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Scene;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Views;

/// <summary>The head-up display of the running Gold mine: the idle income, the chest badge and the scroll buttons.</summary>
public class HudTests
{
    private static GameRun BootMine(string language = "en-US", MemoryPreferenceStore? store = null) =>
        ShaftSaves.Boot(store ?? ShaftSaves.Shafts(3), language: language);

    private static ViewManager Hub => EngineObject.FindObjectOfType<ViewManager>()!;
    private static Text IdleText(GameRun run) => run.Host.Find("Canvas/IdleCoinText")!.GetComponent<Text>()!;

    private static void ManageAllStations()
    {
        ManagerMarket.HireForAd(EManagerType.Shaft, MineType.Gold, 100000);
        ManagerMarket.HireForAd(EManagerType.Elevator, MineType.Gold, ZGameDataMgr._elevatorDataMgr!.GetElevatorByID(MineType.Gold).index);
        ManagerMarket.HireForAd(EManagerType.Warehouse, MineType.Gold, ZGameDataMgr._warehouseDataMgr!.GetWarehouseByID(MineType.Gold).index);
    }

    // the head-up income is the rate while away, and says so in both languages; the map card's figure
    // is the same, per second in the player's language
    [Theory]
    [InlineData("en-US", "/s while away", "/s")]
    [InlineData("zh-CN", "/秒（离线时）", "/秒")]
    public void The_idle_income_counts_a_running_boost_at_once_and_matches_the_world_map_card(string language, string unit, string perSecond)
    {
        using var run = BootMine(language);
        ManageAllStations();
        Hub.RefreshIdleCoin();
        var before = IdleText(run).text;
        Assert.EndsWith(unit, before);
        Assert.Equal(ConfigFileMgr.GetContentByKey(MineHud.IdleSpeedKey), unit);

        // a x4 boost: the boost event alone brings the text up to date
        var boosts = ZGameDataMgr._boostMgr!;
        boosts.RewardBoostItem(502);
        Assert.True(boosts.UseBoostItem(502));
        var shown = IdleText(run).text;
        Assert.NotEqual(before, shown);
        Assert.True(ZGameDataMgr.GetBuffValue(MineType.Gold) >= 4f);
        var expected = ZGameDataMgr.GetTotalExtraction(MineType.Gold).Multiply((double)ZGameDataMgr.GetBuffValue(MineType.Gold) * 0.1);
        Assert.Equal(expected.ToString() + unit, shown);

        // the world map's card of the mine shows the same figure
        Hub.OpenWorldMap();
        run.Host.StepSeconds(0.5);
        var card = EngineObject.FindObjectsOfType<MineInfoView2>().Single(c => c.mineType == MineType.Gold);
        Assert.Equal(expected.ToString() + perSecond, card.value!.text);
    }

    // the badge names the largest multiple running, follows each use and each end, and goes with the last boost
    [Fact]
    public void The_boost_badge_shows_the_largest_running_multiple_and_goes_when_the_boosts_end()
    {
        using var run = BootMine();
        var badge = MineSaves.Main.boostImg!;
        Assert.False(badge.gameObject.activeSelf);
        var boosts = ZGameDataMgr._boostMgr!;
        var shown = new List<string?>();
        foreach (var (id, multiple) in new[] { (501, 3), (502, 4) })
        {
            boosts.RewardBoostItem(id);
            Assert.True(boosts.UseBoostItem(id));
            Assert.True(badge.gameObject.activeSelf);
            Assert.EndsWith("icon_boost" + multiple, badge.sprite!.path);
            shown.Add(badge.sprite.path);
        }
        // the x4 lasts an hour, the x3 a quarter: once the x3 ends the badge still names x4, then nothing
        for (int s = 0; s < 900; s++) boosts.UpdateSec();
        Assert.Equal(shown[1], badge.sprite!.path);
        for (int s = 0; s < 3600; s++) boosts.UpdateSec();
        Assert.False(badge.gameObject.activeSelf);
    }

    [Fact]
    public void A_mine_without_managers_shows_an_idle_income_of_zero_with_its_unit()
    {
        using var run = BootMine();
        Assert.Equal(new BigNumber().ToString() + "/s while away", IdleText(run).text);
    }

    [Fact]
    public void The_chest_badge_shows_while_a_chest_waits_and_goes_when_the_last_one_is_opened()
    {
        using var run = BootMine();
        var badge = run.Host.FindAny("Canvas/HudBar/ShopButton/ChestBadge")!;
        Assert.Same(badge, Hub.chestPoint);
        Assert.False(badge.activeSelf);

        var chests = ZGameDataMgr._chestDataMgr!;
        chests.GainChests(ChestType.Common, 2);
        Assert.True(badge.activeSelf); // no window opened or closed in between
        chests.OpenChest(ChestType.Common);
        Assert.True(badge.activeSelf);
        chests.OpenChest(ChestType.Common);
        Assert.False(badge.activeSelf);
    }

    [Fact]
    public void A_save_with_an_unopened_chest_starts_with_the_badge_shown()
    {
        var store = ShaftSaves.Shafts(1);
        store.SetString(GameSaveKey._PLAYER_CHESTS_KEY, SaveRecords.Join("3", "1"));
        using var run = BootMine(store: store);
        Assert.True(Hub.chestPoint!.activeSelf);
    }

    [Fact]
    public void The_scroll_buttons_take_the_mine_to_its_last_shaft_and_back_to_the_top()
    {
        using var run = BootMine(store: ShaftSaves.Shafts(8));
        var main = EngineObject.FindObjectOfType<MainView>()!;
        var content = main.scrollContent!.transform;
        float range = content.sizeDelta.Y - main.scrollContent.parent!.transform.sizeDelta.Y;
        float bottom = Math.Min(Math.Min(4764f, main.height * 8 + 100f), range);

        Assert.True(run.Host.UI.Click(run.Host.Find("Canvas/HudBar/BottomButton")!));
        run.Host.StepSeconds(0.6);
        Assert.Equal(bottom, content.anchoredPosition.Y, 0.5f);
        Assert.True(bottom > 0);

        Assert.True(run.Host.UI.Click(run.Host.Find("Canvas/HudBar/TopButton")!));
        run.Host.StepSeconds(0.6);
        Assert.Equal(0f, content.anchoredPosition.Y, 0.5f);
    }
}
