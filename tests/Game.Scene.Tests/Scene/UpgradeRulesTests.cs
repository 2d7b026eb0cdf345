using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Startup;
using Deepvein.Game.Tests.Views;
using static Deepvein.Game.Tests.Scene.MineSaves;

namespace Deepvein.Game.Tests.Scene;

/// <summary>The upgrade dialog's rules around the warehouse, skills, milestones, the cap and closing, played headlessly.</summary>
public class UpgradeRulesTests
{
    private const int FirstShaft = GameConst._SHAFT_ID_BEGIN;

    private static ViewManager Hub => EngineObject.FindObjectOfType<ViewManager>()!;

    private static UpgradeView Open(GameRun run, EManagerType type, int index)
    {
        Hub.OpenUpgradeView(type, index);
        run.Host.StepSeconds(0.5);
        var view = Hub.upgradeDialog!.GetComponent<UpgradeView>()!;
        Assert.True(view.gameObject.activeSelf);
        return view;
    }

    private static void Tap(GameRun run, Button b)
    {
        Assert.True(run.Host.UI.Click(b.gameObject), $"'{b.gameObject.name}' could not be tapped");
        run.Host.Step();
    }

    private static void CloseDialog(GameRun run, UpgradeView view)
    {
        Assert.True(run.Host.UI.Click(view.gameObject.FindChild("Panel/CloseButton")!));
        run.Host.StepSeconds(0.6);
        Assert.False(view.gameObject.activeSelf);
    }

    private static List<string> Prompts(GameRun run) =>
        run.Host.Find("Canvas/Prompts")!.GetComponentsInChildren<PromptView>().Select(p => p.infoText!.text).ToList();

    private static ElevatorItem Lift => ZGameDataMgr._elevatorDataMgr!.GetElevatorByID(MineType.Gold);
    private static WarehouseItem House => Wallet.GetWarehouseByID(MineType.Gold);
    private static ShaftItem Shaft(int id) => ZGameDataMgr._mineDataMgr!.GetShaftItemByIDAndIndex(MineType.Gold, id)!;

    [Fact]
    public void The_warehouse_button_opens_its_dialog_and_ten_levels_are_paid_counted_and_shown()
    {
        using var run = Boot(Shafts(1, 1, 1));
        var house = House;
        var price = LWarehouseManager.GetTotalUpdateCost(house, 11);
        SetCoins(price.Multiply(2));
        var start = Wallet.gameCoin.Clone();
        int diamonds = Wallet.gameMoney;
        var houseView = EngineObject.FindObjectOfType<WarehouseView>()!;
        Assert.True(houseView.arrow!.gameObject.activeSelf);

        Assert.True(run.Host.UI.Click(houseView.gameObject.FindChild("LevelButton")!));
        run.Host.StepSeconds(0.5);
        var view = Hub.upgradeDialog!.GetComponent<UpgradeView>()!;
        Assert.True(view.gameObject.activeSelf);
        Assert.Equal(EManagerType.Warehouse, view.managerType);
        Assert.Same(house, view.warehouseInfo);
        Assert.Equal(new[] { PropertyType.TranExtraction, PropertyType.LoadperTransporter, PropertyType.Transporters, PropertyType.WalkingSpeed },
            view.cells.Select(c => c.pro));
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, ConfigFileMgr.GetContentByKey("WarehouseLevel"), 1), view.title!.text);

        Tap(run, view.stepButtons[1]);
        Assert.Equal(10, view.addLevel);
        Assert.Equal(price.ToString(), view.needValue!.text);
        Assert.Equal("10", view.rewardText!.text); // the milestone at level 10 pays 10 diamonds
        var transporters = view.cells.Single(c => c.pro == PropertyType.Transporters);
        Assert.Equal("+1", transporters.gainText!.text);
        Tap(run, view.upgradeButton!);

        Assert.Equal(11, house.level);
        Assert.Equal(start.MinusNoChange(price).GetSaveString(), Wallet.gameCoin.GetSaveString());
        Assert.Equal(diamonds + 10, Wallet.gameMoney);
        Assert.Contains(Prompts(run), p => p.Contains("10", StringComparison.Ordinal));
        Assert.Equal("11", houseView.levelText!.text);
        Assert.Equal(2, LWarehouseManager.GetTransporters(house));
        Assert.Equal(0, UserDefault.getInstance().getIntegerForKey(GameSaveKey._REDPACKET_WAREHOUSE_LEVEL, -1));
        Assert.True(view.showRedPacketFlag);
        Assert.Equal(LWarehouseManager.GetTotalUpdateCost(house, 21).ToString(), view.needValue.text);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, ConfigFileMgr.GetContentByKey("WarehouseLevel"), 11), view.title.text);
    }

    [Theory]
    [InlineData(5, 0, 0)]   // 5 -> 6
    [InlineData(9, 0, 5)]   // 9 -> 10 reaches the first milestone
    [InlineData(10, 0, 0)]  // the milestone at 10 was reached before
    [InlineData(5, 1, 5)]   // 5 -> 15 passes 10
    [InlineData(1, 2, 20)]  // 1 -> 51 passes 10, 25 and 50
    [InlineData(24, 2, 15)] // 24 -> 74 passes 25 and 50
    public void A_step_pays_the_diamonds_of_every_milestone_it_passes(int level, int step, int diamonds)
    {
        using var run = Boot(Shafts(level, 1, 1));
        SetCoins(new BigNumber(1, 30));
        int before = Wallet.gameMoney;
        var view = Open(run, EManagerType.Shaft, FirstShaft);
        Tap(run, view.stepButtons[step]);
        int prompts = Prompts(run).Count;
        Tap(run, view.upgradeButton!);
        Assert.Equal(diamonds, Wallet.gameMoney - before);
        var shown = Prompts(run);
        if (diamonds > 0) Assert.Contains(shown, p => p.Contains(diamonds.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        else Assert.Equal(prompts, shown.Count);
    }

    [Fact]
    public void A_running_upgrade_cost_skill_discounts_the_price_the_arrow_and_max_and_falls_back_to_one_level()
    {
        using var run = Boot(Shafts(25, 1, 1));
        var shaft = Shaft(FirstShaft);
        var mines = ZGameDataMgr._mineDataMgr!;
        mines.AddNewHireManager(MineType.Gold, out var manager, false, FirstShaft);
        mines.AssignedManager(MineType.Gold, manager, FirstShaft);
        manager._bufKind = EManagerBufKind.UpgradeCost;
        manager._bufValue = 0.5f;
        Main.RefreshManagers(EManagerType.Shaft, FirstShaft);
        var shaftView = ShaftViews()[0];

        var one = LShaftManager.GetTotalUpdateCost(shaft, 26);
        var three = LShaftManager.GetTotalUpdateCost(shaft, 28);
        SetCoins(three.Multiply(0.5));
        run.Host.Step();
        var view = Open(run, EManagerType.Shaft, FirstShaft);
        Tap(run, view.stepButtons[3]);
        int plainMax = view.addLevel;
        Assert.InRange(plainMax, 1, 2);
        Tap(run, view.stepButtons[1]);
        Assert.Equal(10, view.addLevel);

        Assert.True(manager.Effective());
        run.Host.Step();
        Assert.Equal(0.5f, view.discount);
        Assert.Equal(1, view.addLevel);
        Assert.Equal(one.Multiply(0.5).ToString(), view.needValue!.text);
        Tap(run, view.stepButtons[3]);
        Assert.Equal(3, view.addLevel);
        Assert.Equal(three.Multiply(0.5).ToString(), view.needValue.text);

        // the arrow over the shaft follows the same discount
        Tap(run, view.upgradeButton!);
        Assert.Equal(28, shaft.level);
        var next = LShaftManager.GetTotalUpdateCost(shaft, 29);
        SetCoins(next.Multiply(0.6));
        run.Host.Step();
        Assert.True(shaftView.arrow!.gameObject.activeSelf);

        manager.Idle();
        run.Host.Step(2);
        Assert.Equal(1f, view.discount);
        Assert.Equal(1, view.addLevel);
        Assert.Equal(next.ToString(), view.needValue.text);
        Assert.False(view.upgradeButton!.interactable);
        Assert.False(shaftView.arrow.gameObject.activeSelf);
    }

    private static void SetLevel(EManagerType type, int level)
    {
        switch (type)
        {
            case EManagerType.Elevator: ZGameDataMgr._elevatorDataMgr!.Upgrade(MineType.Gold, level - Lift.level); break;
            case EManagerType.Warehouse: Wallet.Upgrade(MineType.Gold, level - House.level); break;
        }
    }

    private static BigNumber PriceTo(EManagerType type, int level) => type switch
    {
        EManagerType.Shaft => LShaftManager.GetTotalUpdateCost(Shaft(FirstShaft), level),
        EManagerType.Elevator => LElevatorManager.GetTotalUpdateCost(Lift, level),
        _ => LWarehouseManager.GetTotalUpdateCost(House, level),
    };

    private static GameObject Arrow(EManagerType type) => type switch
    {
        EManagerType.Shaft => ShaftViews()[0].arrow!.gameObject,
        EManagerType.Elevator => EngineObject.FindObjectOfType<ElevatorView>()!.arrow!.gameObject,
        _ => EngineObject.FindObjectOfType<WarehouseView>()!.arrow!.gameObject,
    };

    [Theory]
    [InlineData(EManagerType.Shaft, 780, 2, 20)]
    [InlineData(EManagerType.Shaft, 799, 1, 1)]
    [InlineData(EManagerType.Shaft, 790, 3, 10)]
    [InlineData(EManagerType.Shaft, 800, 0, 0)]
    [InlineData(EManagerType.Shaft, 800, 3, 0)]
    [InlineData(EManagerType.Elevator, 2390, 2, 10)]
    [InlineData(EManagerType.Elevator, 2400, 3, 0)]
    [InlineData(EManagerType.Warehouse, 2399, 0, 1)]
    [InlineData(EManagerType.Warehouse, 2399, 3, 1)]
    [InlineData(EManagerType.Warehouse, 2400, 1, 0)]
    public void Near_the_cap_every_step_is_cut_to_the_levels_left_and_priced_for_them(EManagerType type, int level, int step, int levels)
    {
        using var run = Boot(Shafts(type == EManagerType.Shaft ? level : 1, 1, 1));
        SetLevel(type, level);
        int cap = type == EManagerType.Shaft ? GameConst._MAX_SHAFT_LEVEL : GameConst._MAX_ELEVATOR_LEVEL;
        // plenty: twice the price of every level up to the cap, and at least a coin
        var coins = PriceTo(type, cap).Multiply(2).AddNoChange(new BigNumber(1));
        SetCoins(coins);
        run.Host.Step();
        int id = type switch { EManagerType.Shaft => FirstShaft, EManagerType.Elevator => Lift.index, _ => House.index };
        var view = Open(run, type, id);
        Tap(run, view.stepButtons[step]);

        Assert.Equal(levels, view.addLevel);
        Assert.Equal(PriceTo(type, level + levels).ToString(), view.needValue!.text);
        Assert.Equal(levels > 0, view.upgradeButton!.interactable);
        Assert.Equal(level < cap, Arrow(type).activeSelf);
        Assert.Contains(levels.ToString(CultureInfo.InvariantCulture), view.stepText!.text);

        run.Host.UI.Click(view.upgradeButton.gameObject);
        run.Host.Step();
        int now = type switch { EManagerType.Shaft => Shaft(FirstShaft).level, EManagerType.Elevator => Lift.level, _ => House.level };
        Assert.Equal(level + levels, now);
        Assert.True(now <= cap);
        if (level + levels == cap)
        {
            Assert.Equal(0, view.addLevel);
            Assert.False(view.upgradeButton.interactable);
            Assert.False(Arrow(type).activeSelf);
            Assert.False(view.diamondIcon!.activeSelf);
        }
    }

    // the station (a shaft by its floor), its level, the step (0: x1, 1: x10), the coins against the step's
    // price ("price" itself, "a hair under" it, "1% under" it, or an amount), and whether they pay for it
    [Theory]
    [InlineData(EManagerType.Shaft, 2, 5, 1, "2713.6", true)] // the ten levels sum to 2,713.6000000000004
    [InlineData(EManagerType.Shaft, 1, 5, 0, "price", true)]
    [InlineData(EManagerType.Shaft, 1, 25, 1, "a hair under", true)]
    [InlineData(EManagerType.Elevator, 0, 40, 0, "a hair under", true)]
    [InlineData(EManagerType.Warehouse, 0, 40, 1, "a hair under", true)]
    [InlineData(EManagerType.Shaft, 1, 25, 1, "1% under", false)]
    [InlineData(EManagerType.Elevator, 0, 40, 0, "1% under", false)]
    public void A_price_equal_to_the_coins_within_the_payments_tolerance_is_paid_by_the_button_max_the_click_and_the_arrow(
        EManagerType type, int floor, int level, int step, string coins, bool pays)
    {
        using var run = Boot(Shafts(floor == 1 ? level : 1, floor == 2 ? level : 1));
        SetLevel(type, level);
        int id = type switch { EManagerType.Shaft => FirstShaft + floor - 1, EManagerType.Elevator => Lift.index, _ => House.index };
        int levels = step == 0 ? 1 : 10;
        int Level() => type switch { EManagerType.Shaft => Shaft(id).level, EManagerType.Elevator => Lift.level, _ => House.level };
        var price = type switch
        {
            EManagerType.Shaft => LShaftManager.GetTotalUpdateCost(Shaft(id), level + levels),
            EManagerType.Elevator => LElevatorManager.GetTotalUpdateCost(Lift, level + levels),
            _ => LWarehouseManager.GetTotalUpdateCost(House, level + levels),
        };
        var held = coins switch
        {
            "price" => price.Clone(),
            "a hair under" => price.Multiply(1 - 1e-9),
            "1% under" => price.Multiply(0.99),
            _ => new BigNumber(double.Parse(coins, CultureInfo.InvariantCulture), 0),
        };
        if (coins != "price") Assert.True(price.IsBiggerAndNotEquals(held.Clone()), "the coins are meant to fall short of the sum");
        SetCoins(held);
        run.Host.Step();
        var arrow = type == EManagerType.Shaft ? ShaftViews()[floor - 1].arrow!.gameObject : Arrow(type);
        if (levels == 1) Assert.Equal(pays, arrow.activeSelf);

        var view = Open(run, type, id);
        Tap(run, view.stepButtons[step]);
        Assert.Equal(levels, view.addLevel);
        Assert.Equal(pays, view.upgradeButton!.interactable);
        Assert.Equal(pays ? Color.white : new Color(1, 0, 0, 1), view.needValue!.color);
        Tap(run, view.stepButtons[3]);
        Assert.Equal(pays ? levels : levels - 1, view.addLevel);

        Tap(run, view.stepButtons[step]);
        if (pays) Tap(run, view.upgradeButton);
        else view.UpgradeClick(); // a click that reaches an unaffordable step buys nothing
        Assert.Equal(pays ? level + levels : level, Level());
        Assert.Equal(pays, !Wallet.gameCoin.IsBiggerThanZero());
    }

    [Fact]
    public void Max_with_coins_for_less_than_one_level_near_the_cap_is_zero()
    {
        using var run = Boot(Shafts(795, 1, 1));
        var shaft = Shaft(FirstShaft);
        var one = LShaftManager.GetTotalUpdateCost(shaft, 796);
        SetCoins(one.Multiply(0.9));
        var view = Open(run, EManagerType.Shaft, FirstShaft);
        Tap(run, view.stepButtons[3]);
        Assert.Equal(0, view.addLevel);
        Assert.False(view.upgradeButton!.interactable);
        Assert.Equal(new BigNumber().ToString(), view.needValue!.text);
        Wallet.PlusGameCoin(one);
        Assert.Equal(1, view.addLevel);
        Assert.True(view.upgradeButton.interactable);
    }

    // the station, its level (a shaft's floor: 1 to 3), the window its first close opens (none: null) and the words with it
    [Theory]
    [InlineData(EManagerType.Elevator, 0, 5, "achievement", "OpenAchievementView")]
    [InlineData(EManagerType.Warehouse, 0, 7, "achievement", "OpenAchievementView")]
    [InlineData(EManagerType.Shaft, 3, 5, "dial", "OpenSpinView")]
    [InlineData(EManagerType.Shaft, 2, 6, "sign", "OpenDailyView")]
    [InlineData(EManagerType.Elevator, 0, 4, null, null)]
    [InlineData(EManagerType.Shaft, 2, 4, null, null)]
    [InlineData(EManagerType.Shaft, 1, 5, null, null)]
    public void The_first_close_at_level_5_opens_its_window_once_with_the_foremans_words_on_it(
        EManagerType type, int floor, int level, string? window, string? words)
    {
        using var run = Boot(Shafts(type == EManagerType.Shaft && floor == 1 ? level : 1,
            type == EManagerType.Shaft && floor == 2 ? level : 1, type == EManagerType.Shaft && floor == 3 ? level : 1),
            setUp: () => AdPlatform.CreateAdSdk = () => new ScriptedAdSdk());
        SetLevel(type, level);
        var windows = new Dictionary<string, GameObject> { ["achievement"] = Hub.achievement!, ["dial"] = Hub.dial!, ["sign"] = Hub.sign! };
        var box = EngineObject.FindObjectOfType<GuideController>()!.guideDialog!;
        int id = type switch { EManagerType.Shaft => FirstShaft + floor - 1, EManagerType.Elevator => Lift.index, _ => House.index };

        CloseDialog(run, Open(run, type, id));
        foreach (var (name, go) in windows) Assert.Equal(name == window, go.activeSelf);
        Assert.Equal(words != null, box.activeSelf);
        if (words == null) return;
        var said = ConfigFileMgr.GetContentByKey(words);
        Assert.NotEqual("", said);
        Assert.Equal(said, box.GetComponent<GuideDialogue>()!.content!.text);

        // a tap on the box takes the words away and leaves the window open beneath
        run.Host.Step(3); // an interstitial the opening may have shown closes by itself
        Assert.True(run.Host.UI.Click(box), "hit " + run.Host.UI.Raycast(UISystem.CenterOf(box))?.gameObject.Path);
        run.Host.Step();
        Assert.False(box.activeSelf);
        Assert.True(windows[window!].activeSelf);

        // the next close opens nothing: each window opens this way once per saved game
        windows[window!].SetActive(false);
        CloseDialog(run, Open(run, type, id));
        Assert.All(windows.Values, go => Assert.False(go.activeSelf));
        Assert.False(box.activeSelf);
    }

    public static IEnumerable<object[]> ClosingCases() => new[]
    {
        //            tutorial done, count of 5 completed, prize waiting, module open, red packet asked, interstitial chance
        new object[] { true, true, true, true, true, false },
        new object[] { true, false, true, true, false, true },
        new object[] { true, true, false, true, false, true },
        new object[] { false, true, true, true, false, false }, // interstitials wait for the tutorial too
        new object[] { true, true, true, false, false, false },  // asked, but the closed module shows nothing
    };

    [Theory]
    [MemberData(nameof(ClosingCases))]
    public void Closing_asks_for_the_level_red_packet_only_when_all_three_hold_otherwise_the_interstitial_chance(
        bool tutorialDone, bool count, bool prize, bool moduleOpen, bool redPacket, bool interstitial)
    {
        var sdk = new ScriptedAdSdk();
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.LevelRedpack)!, root => root.AddComponent<RecordingScreen>());
        using var run = Boot(Shafts(1, 1, 1), setUp: () => AdPlatform.CreateAdSdk = () => sdk);
        var shell = new GameObject("ViewContoller").AddComponent<ViewContoller>();
        shell.centerContainer = new GameObject("Center");
        shell.Initialize();
        CashReward.ModuleGate.Set(moduleOpen);
        if (prize) LevelRedData.Instance.UpdateLevelRedData(new[] { new LevelRedModule { type = 0, prizeId = 7, status = LevelRedData.Claimable } });
        run.Host.StepSeconds(1);
        var store = UserDefault.getInstance();
        store.setBoolForKey(GameSaveKey._PLAYER_GUIDE, tutorialDone);
        // only the flag is under test: without the scene's tutorial driver twenty pop-ins cannot finish the tutorial
        EngineObject.Destroy(EngineObject.FindObjectOfType<GuideController>()!);
        run.Host.Step();
        SetCoins(new BigNumber(1, 30));
        int shownBefore = sdk.CountOf("ShowInterstitial");

        const int openings = 20;
        int screens = 0;
        for (int i = 0; i < openings; i++)
        {
            store.setIntegerForKey(GameSaveKey._REDPACKET_ELEVATOR_LEVEL, count ? 4 : 0);
            var view = Open(run, EManagerType.Elevator, Lift.index);
            Tap(run, view.upgradeButton!);
            Assert.Equal(count, view.showRedPacketFlag);
            CloseDialog(run, view);
            if (shell.dicViews!.Remove(ENUM_VIEWS.LevelRedpack)) screens++;
            run.Host.Step(3); // an interstitial closes by itself and the next one loads
        }
        Assert.Equal(redPacket ? openings : 0, screens);
        int shown = sdk.CountOf("ShowInterstitial") - shownBefore;
        if (interstitial) Assert.InRange(shown, 1, openings - 1);
        else Assert.Equal(0, shown);
    }
}
