/*
 * Plays the upgrade dialog as a player would and checks prices, purchases, button state, the red
 * packet and tutorial side effects, and which station is shown. A test boots the mine with
 * BootMine, sets the balance with SetCoins, opens the dialog with Open and presses buttons with
 * Tap, then compares the view with the game data. Wallet and Shaft read static managers, so they
 * need a booted run. Expected prices come from LShaftManager, which means the tests pin the
 * dialog's agreement with that calculation and not the figures themselves.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Scene;

/// <summary>The upgrade dialog in the Gold mine, played headlessly: shaft 1 at level 25, shafts 2 and 3 at level 1.</summary>
public class UpgradeDialogTests
{
    private const int FirstShaft = 100000;

    /// <summary>
    /// Saves three shafts as records of five fields, in which the second is the shaft's index and
    /// the third its level. The parameter changes the first shaft alone. After the mine scene is
    /// reached two more frames run, so that its views exist before a test looks them up.
    /// </summary>
    private static GameRun BootMine(int firstShaftLevel = 25)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(GameSaveKey._PLAYER_SHAFT_KEY, SaveRecords.Join(
            "1", "100000", firstShaftLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), "0", "1",
            "1", "100001", "1", "0", "1",
            "1", "100002", "1", "0", "1"));
        // Keeps the tutorial out of the way. The tutorial test clears this flag itself once its
        // dialog is open.
        store.SetInt(GameSaveKey._PLAYER_GUIDE, 1);
        store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD_FLAG, 1); // today's login reward is collected: no login window over the mine
        var run = new GameRun(store: store).Boot();
        run.StepUntilScene("Mine1");
        run.Host.Step(2);
        return run;
    }

    private static WarehouseDataMgr Wallet => ZGameDataMgr._warehouseDataMgr!;

    /// <summary>
    /// Empties the wallet and then pays in the wanted amount, so the result doesn't depend on what
    /// the boot left there. The clone keeps the amount taken off a separate object from the balance
    /// it is taken from.
    /// </summary>
    private static void SetCoins(BigNumber coins)
    {
        Wallet.MinusGameCoin(Wallet.gameCoin.Clone());
        Wallet.PlusGameCoin(coins);
    }

    private static ShaftItem Shaft(int index) => ZGameDataMgr._mineDataMgr!.GetShaftItemByIDAndIndex(MineType.Gold, index)!;

    private static UpgradeView Open(GameRun run, EManagerType type, int index)
    {
        var vm = EngineObject.FindObjectOfType<ViewManager>()!;
        vm.OpenUpgradeView(type, index);
        run.Host.StepSeconds(0.5);
        var view = vm.upgradeDialog!.GetComponent<UpgradeView>()!;
        Assert.True(view.gameObject.activeSelf);
        return view;
    }

    /// <summary>
    /// Returns whether the click was taken, and runs one frame so the result can be read straight
    /// afterwards.
    /// </summary>
    private static bool Tap(GameRun run, Button b)
    {
        bool hit = run.Host.UI.Click(b.gameObject);
        run.Host.Step();
        return hit;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 10)]
    [InlineData(2, 50)]
    public void A_shaft_step_costs_the_sum_of_its_levels_and_raises_the_level_by_it(int step, int levels)
    {
        using var run = BootMine();
        var shaft = Shaft(FirstShaft);
        // The second argument is the level to reach, not the number of levels: for the ten-level
        // step it is 35, and the price covers 25 to 35.
        var price = LShaftManager.GetTotalUpdateCost(shaft, 25 + levels);
        var start = price.Multiply(3);
        SetCoins(start);
        var view = Open(run, EManagerType.Shaft, FirstShaft);
        Tap(run, view.stepButtons[step]);
        Assert.Equal(levels, view.addLevel);
        Assert.Equal(price.ToString(), view.needValue!.text);
        Assert.Equal(5, view.cells.Count);

        Assert.True(Tap(run, view.upgradeButton!));
        Assert.Equal(25 + levels, shaft.level);
        // MinusNoChange leaves the starting amount as it was, and the save strings compare the
        // balances by value.
        Assert.Equal(start.MinusNoChange(price).GetSaveString(), Wallet.gameCoin.GetSaveString());
        // the same step is priced again from the new level
        Assert.Equal(LShaftManager.GetTotalUpdateCost(shaft, 25 + 2 * levels).ToString(), view.needValue.text);
    }

    [Fact]
    public void Max_buys_exactly_the_levels_the_coins_pay_for_and_zero_coins_leave_a_zero_step()
    {
        using var run = BootMine();
        var shaft = Shaft(FirstShaft);
        // The wallet gets the exact price of 17 levels, so Max must offer 17 and the shaft must
        // end at 25 + 17 = 42. One level more or fewer would show an error at the boundary.
        var price17 = LShaftManager.GetTotalUpdateCost(shaft, 25 + 17);
        SetCoins(price17);
        var view = Open(run, EManagerType.Shaft, FirstShaft);
        Tap(run, view.stepButtons[3]);
        Assert.Equal(17, view.addLevel);
        Assert.True(view.upgradeButton!.interactable);
        Tap(run, view.upgradeButton);
        Assert.Equal(42, shaft.level);
        // Allows a remainder of up to one coin, so the check doesn't hang on the last digit of the
        // subtraction.
        Assert.False(Wallet.gameCoin.IsBiggerAndNotEquals(new BigNumber(1)));

        // no coins for one more level: Max is 0 and cannot be bought
        Assert.Equal(0, view.addLevel);
        Assert.False(view.upgradeButton.interactable);
        // Passes whether or not the click reports a hit, provided that the level stays at 42.
        Assert.False(Tap(run, view.upgradeButton) && shaft.level != 42);
        Assert.Equal(42, shaft.level);
    }

    [Fact]
    public void The_button_and_the_cost_colour_follow_the_coins_while_open()
    {
        using var run = BootMine();
        SetCoins(new BigNumber());
        var view = Open(run, EManagerType.Shaft, FirstShaft);
        Assert.False(view.upgradeButton!.interactable);
        Assert.Equal(new Color(1, 0, 0, 1), view.needValue!.color);
        Assert.Same(view.buttonOff, view.upgradeImage!.sprite);

        // No frame is stepped between the payment and the checks, so the button, colour and sprite
        // have to change as part of the coin change itself. Having exactly the price must be
        // enough.
        Wallet.PlusGameCoin(view.cost.Clone()); // exactly the price
        Assert.True(view.upgradeButton.interactable);
        Assert.Equal(Color.white, view.needValue.color);
        Assert.Same(view.buttonOn, view.upgradeImage.sprite);

        // One coin below the price has to turn the button off again.
        Wallet.MinusGameCoin(new BigNumber(1));
        Assert.False(view.upgradeButton.interactable);
    }

    /// <summary>
    /// The stored count grows by the levels bought: 3 + 1 = 4 is kept, while 4 + 1 = 5 raises the
    /// flag and returns the count to 0. A jump such as 2 + 10 also ends at 0, not at a remainder.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 4, false)]
    [InlineData(4, 0, 0, true)]
    [InlineData(0, 0, 1, false)]
    [InlineData(2, 1, 0, true)]  // 10 levels: the excess is not carried
    [InlineData(2, 2, 0, true)]
    public void Levels_count_toward_the_shaft_red_packet(int stored, int step, int expected, bool flag)
    {
        using var run = BootMine();
        string key = GameSaveKey._REDPACKET_SHAFT_LEVEL + "100001";
        UserDefault.getInstance().setIntegerForKey(key, stored);
        SetCoins(new BigNumber(1, 30));
        var view = Open(run, EManagerType.Shaft, FirstShaft + 1);
        Tap(run, view.stepButtons[step]);
        Tap(run, view.upgradeButton!);
        // The default of -1 differs from the expected values, so a key that was not stored fails.
        // The last check in this test shows that the count is kept per shaft: the first shaft's
        // stays at 0 while the second is upgraded.
        Assert.Equal(expected, UserDefault.getInstance().getIntegerForKey(key, -1));
        Assert.Equal(flag, view.showRedPacketFlag);
        Assert.Equal(0, UserDefault.getInstance().getIntegerForKey(GameSaveKey._REDPACKET_SHAFT_LEVEL + "100000", 0));
    }

    [Theory]
    [InlineData(9, 0, true)]   // 9 -> 10
    [InlineData(5, 1, false)]  // 5 -> 15 passes 10 without landing on it
    [InlineData(10, 0, false)] // 10 -> 11
    public void The_tutorial_moves_on_only_when_a_shaft_lands_on_level_ten(int from, int step, bool advances)
    {
        using var run = BootMine(from);
        // Uses the scene's controller if there is one and otherwise creates it, so the index can
        // be read in both cases.
        var guide = EngineObject.FindObjectOfType<GuideController>() ?? new GameObject("Guide").AddComponent<GuideController>();
        SetCoins(new BigNumber(1, 30));
        var view = Open(run, EManagerType.Shaft, FirstShaft);
        UserDefault.getInstance().setBoolForKey(GameSaveKey._PLAYER_GUIDE, false);
        UserDefault.getInstance().setIntegerForKey(GameSaveKey._PLAYER_GUIDE_INDEX, 1000);
        Tap(run, view.stepButtons[step]);
        // Read after the step button is tapped, so that any difference found later comes from the
        // purchase.
        int before = guide.guideIndex;
        Tap(run, view.upgradeButton!);
        Assert.Equal(advances ? before + 1 : before, guide.guideIndex);
    }

    [Fact]
    public void Reopening_for_another_station_while_open_reads_and_prices_that_station()
    {
        using var run = BootMine();
        SetCoins(new BigNumber(1, 30));
        var view = Open(run, EManagerType.Shaft, FirstShaft);
        // A freshly opened dialog prices one level, here 25 to 26.
        Assert.Equal(LShaftManager.GetTotalUpdateCost(Shaft(FirstShaft), 26).GetSaveString(), view.cost.GetSaveString());

        // Opened without closing first, so the view has to replace the station it holds. The
        // purchase that follows must raise the second shaft from 1 to 2 and leave the first at 25.
        view = Open(run, EManagerType.Shaft, FirstShaft + 1);
        Assert.Same(Shaft(FirstShaft + 1), view.shaftInfo);
        Assert.Equal(LShaftManager.GetTotalUpdateCost(Shaft(FirstShaft + 1), 2).GetSaveString(), view.cost.GetSaveString());
        Tap(run, view.upgradeButton!);
        Assert.Equal(2, Shaft(FirstShaft + 1).level);
        Assert.Equal(25, Shaft(FirstShaft).level);

        view = Open(run, EManagerType.Elevator, ZGameDataMgr._elevatorDataMgr!.GetElevatorByID(MineType.Gold).index);
        // The shaft reference must be cleared, and the rows must be rebuilt: four for an elevator,
        // where a shaft has five.
        Assert.Null(view.shaftInfo);
        Assert.NotNull(view.elevatorInfo);
        Assert.Equal(4, view.cells.Count);
    }

    [Fact]
    public void The_close_button_hides_the_dialog_and_the_level_button_opens_it()
    {
        using var run = BootMine();
        // Goes through the shaft's own level button and not the hub, so the index that button
        // passes on is tested too.
        var shaftView = EngineObject.FindObjectsOfType<ShaftItemView>().First(s => s.shaftData!.index == FirstShaft);
        Assert.True(run.Host.UI.Click(shaftView.upgradeBtn!));
        run.Host.StepSeconds(0.5);
        var vm = EngineObject.FindObjectOfType<ViewManager>()!;
        var view = vm.upgradeDialog!.GetComponent<UpgradeView>()!;
        Assert.True(view.gameObject.activeSelf);
        Assert.Equal(FirstShaft, view.shaftIndex);
        Assert.True(run.Host.UI.Click(view.gameObject.FindChild("Panel/CloseButton")!));
        run.Host.StepSeconds(0.5);
        Assert.False(view.gameObject.activeSelf);
        // Closing also empties the row list, so the next opening starts without rows from this
        // station.
        Assert.Empty(view.cells);
    }

    // the coin beside a row says its figure is coins: amounts and amounts per second carry it, counts and
    // speeds never (a transporter count is no sum of coins, a transporter's load is)
    [Theory]
    [InlineData(EManagerType.Shaft, new[] { PropertyType.MineExtraction, PropertyType.MiningSpeed, PropertyType.WorkerCapacity })]
    [InlineData(EManagerType.Elevator, new[] { PropertyType.EleExtraction, PropertyType.EleLoad, PropertyType.EleLoadingSpeed })]
    [InlineData(EManagerType.Warehouse, new[] { PropertyType.TranExtraction, PropertyType.LoadperTransporter })]
    public void Only_the_rows_whose_figure_is_coins_show_the_coin(EManagerType type, PropertyType[] coins)
    {
        using var run = BootMine();
        int index = type switch
        {
            EManagerType.Shaft => FirstShaft,
            EManagerType.Elevator => ZGameDataMgr._elevatorDataMgr!.GetElevatorByID(MineType.Gold).index,
            _ => Wallet.GetWarehouseByID(MineType.Gold).index,
        };
        var view = Open(run, type, index);
        Assert.NotEmpty(view.cells);
        // Comparing the two booleans checks both directions: a listed property must show the coin,
        // and an unlisted one must hide it. The message says which of the two went wrong.
        foreach (var cell in view.cells)
            Assert.True(coins.Contains(cell.pro) == cell.coinIcon!.gameObject.activeInHierarchy,
                $"the {cell.pro} row {(coins.Contains(cell.pro) ? "lacks" : "shows")} the coin beside \"{cell.valueText!.text}\"");
    }
}
