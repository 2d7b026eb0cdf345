/*
 * Plays the hiring, assigning, selling and skills of the Gold mine's managers headlessly, and
 * checks that the list, the station slots, the stored managers and the wallet agree. A test boots
 * its own game through BootMine, usually opens the list with OpenFromSlot, sets the balance with
 * SetCoins, then taps buttons or calls the window's handlers directly. The game state sits in
 * static data managers and in scene objects found by type, so the helpers look them up afresh and
 * need a booted mine. Time moves just when the host is stepped: a tap is followed by one frame, a
 * window gets half a second, and skills and videos run for simulated seconds.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Scene;

/// <summary>The manager slots and the manager windows of the Gold mine, played headlessly as a player would.</summary>
public class ManagerListTests
{
    /// <summary>
    /// Must equal the id of the first shaft record that BootMine writes. The second shaft, where
    /// there is one, is FirstShaft + 1.
    /// </summary>
    private const int FirstShaft = 100000;

    /// <summary>
    /// Boots as if the tutorial were finished, whatever guideDone says, and takes the flag back
    /// once the mine is loaded. With guideDone false a hire therefore stays unassigned, which
    /// several tests rely on to get rows with Assign and Sell buttons.
    /// </summary>
    private static GameRun BootMine(bool guideDone = true, bool oneShaft = false, Action<MemoryPreferenceStore>? save = null)
    {
        var store = new MemoryPreferenceStore();
        // Runs before the writes below, so a save callback can add keys of its own, such as a hire
        // count, but a value it gives for the shafts, the guide or the sign reward is overwritten.
        save?.Invoke(store);
        // Five fields make up one shaft, so the longer list holds two: 100000 and 100001. With
        // oneShaft the second record is left out.
        store.SetString(GameSaveKey._PLAYER_SHAFT_KEY, oneShaft
            ? SaveRecords.Join("1", "100000", "25", "0", "1")
            : SaveRecords.Join("1", "100000", "25", "0", "1", "1", "100001", "1", "0", "1"));
        store.SetInt(GameSaveKey._PLAYER_GUIDE, 1);
        store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD_FLAG, 1); // today's login reward is collected: no login window over the mine
        var run = new GameRun(store: store).Boot();
        run.StepUntilScene("Mine1");
        run.Host.Step(2);
        if (!guideDone)
        {
            // unfinished, with its last step stored: the hub's calls move the step counter but show nothing
            UserDefault.getInstance().setBoolForKey(GameSaveKey._PLAYER_GUIDE, false);
            // The flag is changed through UserDefault and not through the store, because the game
            // is already running here.
            UserDefault.getInstance().setIntegerForKey(GameSaveKey._PLAYER_GUIDE_INDEX, GuideController.LastStep);
        }
        return run;
    }

    /// <summary>
    /// The player's coins are kept by the warehouse data manager, so this serves as the wallet for
    /// shaft and elevator hires too.
    /// </summary>
    private static WarehouseDataMgr Wallet => ZGameDataMgr._warehouseDataMgr!;
    private static ViewManager Hub => EngineObject.FindObjectOfType<ViewManager>()!;
    private static ManagersListView List => Hub.managersList!.GetComponent<ManagersListView>()!;

    /// <summary>
    /// Empties the wallet and pays in the wanted sum, so the balance ends at coins whatever it was
    /// before. The hire button follows at once: tests read its state straight after this call,
    /// without a frame in between.
    /// </summary>
    private static void SetCoins(BigNumber coins)
    {
        // The copy keeps the amount to subtract apart from the balance that is being reduced.
        Wallet.MinusGameCoin(Wallet.gameCoin.Clone());
        Wallet.PlusGameCoin(coins);
    }

    /// <summary>
    /// The mine has one warehouse and one elevator view but possibly two shaft views, so the shaft
    /// is picked by its index. Single throws if no shaft or more than one carries that index, and a
    /// kind other than the first two falls through to the shaft.
    /// </summary>
    private static ManagerView Slot(EManagerType kind) => kind switch
    {
        EManagerType.Warehouse => EngineObject.FindObjectOfType<WarehouseView>()!.manager!.GetComponent<ManagerView>()!,
        EManagerType.Elevator => EngineObject.FindObjectOfType<ElevatorView>()!.manager!.GetComponent<ManagerView>()!,
        _ => EngineObject.FindObjectsOfType<ShaftItemView>().Single(v => v.shaftData!.index == FirstShaft).manager!.GetComponent<ManagerView>()!,
    };

    /// <summary>
    /// Gives the id a manager of this kind holds in _assignObjectID once it runs the station that
    /// Slot returns. The two switches must keep naming the same station.
    /// </summary>
    private static int StationId(EManagerType kind) => kind switch
    {
        EManagerType.Warehouse => ZGameDataMgr._warehouseDataMgr!.GetWarehouseByID(MineType.Gold).index,
        EManagerType.Elevator => ZGameDataMgr._elevatorDataMgr!.GetElevatorByID(MineType.Gold).index,
        _ => FirstShaft,
    };

    /// <summary>
    /// Fails the test when nothing accepts the click, so it cannot be used where a press should be
    /// refused. Those tests call UI.Click or the handler itself.
    /// </summary>
    private static void Tap(GameRun run, GameObject go)
    {
        Assert.True(run.Host.UI.Click(go), $"'{go.name}' took no tap");
        run.Host.Step();
    }

    private static void Tap(GameRun run, Button b) => Tap(run, b.gameObject);

    /// <summary>Taps the empty slot (or the figure) of a station and waits for the list to pop in.</summary>
    private static ManagersListView OpenFromSlot(GameRun run, EManagerType kind)
    {
        var slot = Slot(kind);
        // An empty slot is tapped on its idle image and a filled one on the figure's click area.
        // The tap must come from a state where the slot is in reach, so tests close the list
        // before they open another.
        Tap(run, slot.managerInfo == null ? slot.idleImage! : slot.mgrClick!);
        run.Host.StepSeconds(0.5);
        Assert.True(Hub.managersList!.activeSelf);
        // One list object serves the three kinds. A kind or id left over from the last opening
        // would send the next hire to the wrong station, so both are checked before the caller
        // goes on.
        Assert.Equal(kind, List.managerType);
        Assert.Equal(StationId(kind), List.index);
        return List;
    }

    /// <summary>
    /// Reads the managers from the data layer into a fresh list, independent of the rows on screen,
    /// so a test can compare what is stored with what is shown.
    /// </summary>
    private static List<ManagerItem> Managers(EManagerType kind)
    {
        var list = new List<ManagerItem>();
        ZGameDataMgr.GetStationManagers(kind)!.GetManagerList(MineType.Gold, list);
        return list;
    }

    private static ManagerCellView Cell(GameObject row) => row.GetComponent<ManagerCellView>()!;

    /// <summary>
    /// Expects a video to be on screen already, lets it run its full length and checks that it has
    /// gone by itself. Two more frames pass before the caller looks at the reward.
    /// </summary>
    private static void WatchVideo(GameRun run)
    {
        Assert.NotNull(run.Host.Find("AdStandIn/Video"));
        run.Host.StepSeconds(5.3);
        Assert.Null(run.Host.Find("AdStandIn/Video"));
        run.Host.Step(2);
    }

    // the list destroys its rows when it closes and builds them anew when it opens: done in one frame,
    // the list lays out and counts only the new rows
    [Fact]
    public void Closed_and_opened_again_in_one_frame_the_list_lays_out_only_its_new_rows()
    {
        using var run = BootMine();
        var list = OpenFromSlot(run, EManagerType.Shaft);
        // The tutorial is finished, so the first hire goes to the empty station and the other
        // three wait: one assigned row and three unassigned ones.
        for (int i = 0; i < 4; i++)
        {
            // The price rises with the hires, so the balance is set anew in each round from the
            // current price.
            SetCoins(list.costCoin.Multiply(2));
            list.HireManager();
            run.Host.Step();
        }
        run.Host.Step(2);
        var content = list.unassignedContent!;
        Assert.Equal(3, content.childCount);
        var places = content.children.Select(c => c.transform.anchoredPosition).ToList();
        // A copy of the row list, since reopening refills managerCells and the old rows would
        // otherwise be out of reach for the checks below.
        var old = list.managerCells.ToList();

        // No frame is stepped between the two calls, so the old rows may still exist while the new
        // ones are built. A list that counted them would show seven unassigned children instead of
        // three.
        list.gameObject.SetActive(false);
        list.gameObject.SetActive(true);
        Assert.Equal(4, list.managerCells.Count);
        Assert.Equal(3, content.childCount); // the new rows alone, before the frame ends
        Assert.DoesNotContain(content.children, old.Contains);
        run.Host.Step();
        Assert.All(old, o => Assert.False(EngineObject.Alive(o)));
        Assert.Equal(places, content.children.Select(c => c.transform.anchoredPosition).ToList());
        Assert.Single(list.assignedContent!.children);
    }

    // a hire count so large that the price's growth runs past any number: the price is off the scale,
    // shown as such, and no balance, however large, pays it
    [Theory]
    [InlineData(EManagerType.Shaft, GameSaveKey._HIRE_SHAFT_MANAGER_COUNT)]
    [InlineData(EManagerType.Elevator, GameSaveKey._HIRE_ELEVATOR_MANAGER_COUNT)]
    [InlineData(EManagerType.Warehouse, GameSaveKey._HIRE_WAREHOUSE_MANAGER_COUNT)]
    public void A_hire_price_off_the_scale_shows_infinity_and_a_tap_buys_nothing(EManagerType kind, string countKey)
    {
        // The capture starts before the boot and lasts for the whole run, so the warnings looked
        // for at the end are caught whenever the price is worked out.
        using var log = new LogCapture();
        using var run = BootMine(save: s => s.SetString(countKey, SaveRecords.Join("1", "2000000000")));
        var list = OpenFromSlot(run, kind);
        Assert.True(list.costCoin.Overflowed);
        Assert.Equal("\u221E", list.costText!.text);
        // The units are powers of 1000, so this is 999 times 1000 to the 400th, about 10 to the
        // 1203rd. That is far beyond what a double holds, which is why the balance is later
        // compared by its save string.
        var rich = new BigNumber(999, 400);
        SetCoins(rich);
        run.Host.Step();
        Assert.False(list.hireBtn!.interactable);
        Assert.Equal(new Color(1, 0, 0, 1), list.costText.color);

        // A plain click and not Tap, because Tap would fail the test when the disabled button
        // takes no press.
        run.Host.UI.Click(list.hireBtn.gameObject);
        run.Host.Step();
        list.HireManager(); // the button's own handler too, as a tap that reached it would call it
        // Goes straight to the step that carries out a hire, here as one paid in coins, so an
        // overflowed price has to be refused there as well as in HireManager.
        list.HireSuccess(false);
        run.Host.Step();
        Assert.Empty(Managers(kind));
        Assert.Empty(list.managerCells);
        Assert.Equal(rich.GetSaveString(), Wallet.gameCoin.GetSaveString());
        Assert.True(log.HasContaining("growth factor"));
        Assert.True(log.HasContaining("the price is off the scale"));
    }

    // the font draws "∞" at a small letter's height: it is set larger, to the digits' height, and the
    // list's one price label is back at its own size for the next kind's price
    [Fact]
    public void The_infinity_of_a_price_off_the_scale_is_set_at_the_digits_size_and_a_price_after_it_at_its_own()
    {
        // Just the shaft's count is made huge. The elevator and the warehouse keep ordinary
        // prices, so the same label goes from digits to infinity and back to digits.
        using var run = BootMine(save: s => s.SetString(GameSaveKey._HIRE_SHAFT_MANAGER_COUNT, SaveRecords.Join("1", "2000000000")));
        var list = OpenFromSlot(run, EManagerType.Elevator);
        var label = list.costText!;
        // Read while the label shows digits, to serve as the reference size. Read after the shaft
        // list had opened, it would already be the enlarged one.
        int digits = label.fontSize;
        Assert.NotEqual("\u221E", label.text);
        Tap(run, list.gameObject.FindChild("Panel/CloseButton")!);
        run.Host.StepSeconds(0.5);

        list = OpenFromSlot(run, EManagerType.Shaft);
        Assert.Equal("\u221E", label.text);
        Assert.Equal((int)MathF.Round(digits * AmountLabel.InfinityScale), label.fontSize);
        Tap(run, list.gameObject.FindChild("Panel/CloseButton")!);
        run.Host.StepSeconds(0.5);

        list = OpenFromSlot(run, EManagerType.Warehouse);
        Assert.Equal(ZGameDataMgr._warehouseDataMgr!.GetHireManagerCost(MineType.Gold).ToString(), label.text);
        Assert.Equal(digits, label.fontSize);
    }

    /// <summary>
    /// Follows one hire for each kind of station from the empty slot through the wallet, the stored
    /// manager and the list row to the figure on the station.
    /// </summary>
    [Theory]
    [InlineData(EManagerType.Warehouse)]
    [InlineData(EManagerType.Elevator)]
    [InlineData(EManagerType.Shaft)]
    public void The_first_hire_from_an_empty_slot_is_paid_in_coins_assigned_at_once_and_shown_on_the_station(EManagerType kind)
    {
        using var run = BootMine();
        var slot = Slot(kind);
        Assert.True(slot.idleImage!.activeSelf);
        Assert.False(slot.mgr2d!.activeSelf);

        var list = OpenFromSlot(run, kind);
        var price = ZGameDataMgr.GetStationManagers(kind)!.GetHireManagerCost(MineType.Gold);
        Assert.Equal(price.ToString(), list.costText!.text);
        // One and a half times the price leaves half of it after the hire. With a price of 100,
        // 150 becomes 50, which shows the exact deduction and is too little for the dearer second
        // hire.
        SetCoins(price.Multiply(1.5));
        Assert.True(list.hireBtn!.interactable);
        Assert.False(list.hireBtn.targetGraphic!.grey);
        Assert.Equal(Color.white, list.costText.color);

        Tap(run, list.hireBtn);
        var hired = Assert.Single(Managers(kind));
        // The manager is assigned without a tap on Assign because the tutorial is finished and the
        // station had no manager.
        Assert.Equal(StationId(kind), hired._assignObjectID);
        Assert.Equal(price.Multiply(0.5).GetSaveString(), Wallet.gameCoin.GetSaveString());
        var row = Assert.Single(list.managerCells);
        Assert.Same(list.assignedContent, row.parent);
        run.Host.Step();
        Assert.Equal("Unassign", Cell(row).btnText!.text);
        Assert.False(Cell(row).sellBtn!.activeSelf);
        // the next hire costs more, and the half left no longer pays for it: the button says so at once
        var next = ZGameDataMgr.GetStationManagers(kind)!.GetHireManagerCost(MineType.Gold);
        Assert.True(next.IsBiggerAndNotEquals(price));
        Assert.Equal(next.ToString(), list.costText.text);
        Assert.False(list.hireBtn.interactable);
        Assert.True(list.hireBtn.targetGraphic!.grey);
        Assert.Equal(new Color(1, 0, 0, 1), list.costText.color);

        Tap(run, list.gameObject.FindChild("Panel/CloseButton")!);
        run.Host.StepSeconds(0.5);
        Assert.False(Hub.managersList!.activeSelf);
        // the slot shows the manager's figure, dressed after half a second
        Assert.Same(hired, slot.managerInfo);
        Assert.False(slot.idleImage.activeSelf);
        Assert.True(slot.mgr2d.activeSelf);
        Assert.True(slot.buffBtn!.activeSelf);
        Assert.NotEqual(-1, slot.ShaftMgr!.see_waitor_index);
        Assert.NotNull(slot.buffImg!.sprite);
    }

    /// <summary>
    /// Shows that the payout depends on the warehouse manager: ore is first made to wait with
    /// nobody to sell it, then the hire has to set the sale going.
    /// </summary>
    [Fact]
    public void A_warehouse_manager_hired_from_the_slot_starts_the_payout()
    {
        using var run = BootMine();
        // the first shaft and the elevator run by themselves: their ore piles up at the top, and with no manager at the warehouse nobody sells it
        var lift = ZGameDataMgr._elevatorDataMgr!.GetElevatorByID(MineType.Gold);
        ManagerMarket.HireForAd(EManagerType.Shaft, MineType.Gold, FirstShaft);
        ManagerMarket.HireForAd(EManagerType.Elevator, MineType.Gold, lift.index);
        var main = EngineObject.FindObjectOfType<MainView>()!;
        // The hires above go through the market and not through the list window, so the stations
        // on screen have to be told to show their new managers.
        main.RefreshManagers(EManagerType.Shaft, FirstShaft);
        main.RefreshManagers(EManagerType.Elevator, lift.index);
        Assert.True(run.Host.StepUntil(() => lift._storeMiners_CD.Count > 0, 60 * 60), "no ore reached the top of the elevator");
        // Ore is already waiting at this point, so three seconds with an unchanged balance mean
        // that nobody sells it, and not that there is nothing to sell.
        var unpaid = Wallet.gameCoin.Clone();
        run.Host.StepSeconds(3);
        Assert.Equal(unpaid.GetSaveString(), Wallet.gameCoin.GetSaveString());

        var list = OpenFromSlot(run, EManagerType.Warehouse);
        // Exactly the price, so the hire uses up the balance and a later rise has to come from
        // sold ore.
        SetCoins(list.costCoin.Clone());
        Tap(run, list.hireBtn!);
        Tap(run, list.gameObject.FindChild("Panel/CloseButton")!);
        run.Host.StepSeconds(0.5);
        Assert.NotNull(EngineObject.FindObjectOfType<WarehouseView>()!.managerInfo);
        // the ore waiting at the top is walked over and sold
        var hired = Wallet.gameCoin.Clone();
        Assert.True(run.Host.StepUntil(() => Wallet.gameCoin.IsBiggerAndNotEquals(hired), 60 * 30), "no payout after the warehouse manager was hired");
    }

    /// <summary>
    /// The delta is added to the number part of the price and not to its full value. A price of 10
    /// is met by 9.995 but not by 9.98, and with units at 1 that same 0.005 already stands for 5
    /// coins.
    /// </summary>
    [Theory]
    [InlineData(0.0, true)]
    [InlineData(-0.005, true)]
    [InlineData(-0.02, false)]
    public void Coins_within_a_hundredth_of_the_price_hire_and_fewer_write_the_log_line_and_change_nothing(double delta, bool hires)
    {
        using var run = BootMine();
        var list = OpenFromSlot(run, EManagerType.Shaft);
        var price = list.costCoin.Clone();
        SetCoins(new BigNumber(price.number + delta, price.units));
        Assert.Equal(hires, list.hireBtn!.interactable);
        Assert.Equal(hires ? Color.white : new Color(1, 0, 0, 1), list.costText!.color);
        // The handler is called directly because a disabled button takes no tap. This way the
        // check inside the handler is tested too, and it has to agree with the button's state.
        list.HireManager();
        run.Host.Step();
        Assert.Equal(hires ? 1 : 0, Managers(EManagerType.Shaft).Count);
        Assert.Equal(hires ? 1 : 0, list.managerCells.Count);
        // A refused hire must leave the count alone as well, since the next price is derived from
        // it.
        Assert.Equal(hires ? 1 : 0, ZGameDataMgr._mineDataMgr!.GetHireManagerCount(MineType.Gold));
        // The text looked for says in Chinese that there are not enough coins.
        if (!hires) Assert.Contains(run.Log.Lines, l => l.Message.Contains("金币不足"));
    }

    /// <summary>
    /// The first video is closed early and must bring nobody. The second runs to its end and must
    /// bring one manager, with the balance, the hire count and the price left as they were.
    /// </summary>
    [Fact]
    public void A_hire_by_ad_is_free_and_leaves_the_next_price_while_a_closed_video_hires_nobody()
    {
        using var run = BootMine();
        var list = OpenFromSlot(run, EManagerType.Elevator);
        SetCoins(new BigNumber(5));
        var price = list.costCoin.Clone();

        Tap(run, list.adHireBtn!);
        Tap(run, run.Host.Find("AdStandIn/Video/Close")!);
        run.Host.Step(2);
        Assert.Empty(Managers(EManagerType.Elevator));

        Tap(run, list.adHireBtn!);
        WatchVideo(run);
        var hired = Assert.Single(Managers(EManagerType.Elevator));
        Assert.Equal(StationId(EManagerType.Elevator), hired._assignObjectID);
        Assert.Equal(new BigNumber(5).GetSaveString(), Wallet.gameCoin.GetSaveString());
        // An ad hire is not counted, which is why the price in the list stays the same.
        Assert.Equal(0, ZGameDataMgr._elevatorDataMgr!.GetHireManagerCount(MineType.Gold));
        Assert.Equal(price.ToString(), list.costText!.text);
        Assert.Same(list.assignedContent, Assert.Single(list.managerCells).parent);
        Assert.Same(hired, Slot(EManagerType.Elevator).managerInfo);
    }

    /// <summary>
    /// Of the four combinations just one assigns the hire: tutorial finished and station free. An
    /// unfinished tutorial or a manager already in place is enough to leave it waiting.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void A_hire_is_assigned_only_after_the_tutorial_and_to_a_station_without_a_manager(bool guideDone, bool held, bool assigned)
    {
        using var run = BootMine();
        var list = OpenFromSlot(run, EManagerType.Shaft);
        if (held)
        {
            // This first hire is made while the tutorial still counts as finished, so it takes the
            // station. Changing the flag before it would leave the station empty.
            SetCoins(list.costCoin.Clone());
            list.HireManager();
            run.Host.Step();
            Assert.Equal(FirstShaft, Managers(EManagerType.Shaft)[0]._assignObjectID);
        }
        UserDefault.getInstance().setBoolForKey(GameSaveKey._PLAYER_GUIDE, guideDone);
        SetCoins(list.costCoin.Clone());
        list.HireManager();
        run.Host.Step();
        var hired = Managers(EManagerType.Shaft).Last();
        // An _assignObjectID of 0 marks a manager who runs no station.
        Assert.Equal(assigned ? FirstShaft : 0, hired._assignObjectID);
        var row = list.managerCells.Last();
        Assert.Same(assigned ? list.assignedContent : list.unassignedContent, row.parent);
        Assert.Equal(assigned ? "Unassign" : "Assign", Cell(row).btnText!.text);
        Assert.Equal(!assigned, Cell(row).sellBtn!.activeSelf);
    }

    [Fact]
    public void Assign_unassign_and_swap_move_the_rows_and_the_displaced_holder_loses_its_running_skill()
    {
        using var run = BootMine(guideDone: false); // hires stay unassigned
        var list = OpenFromSlot(run, EManagerType.Shaft);
        for (int i = 0; i < 2; i++)
        {
            SetCoins(list.costCoin.Clone());
            list.HireManager();
        }
        run.Host.Step();
        var a = list.managerCells[0];
        var b = list.managerCells[1];
        var slot = Slot(EManagerType.Shaft);
        Assert.Null(slot.managerInfo);

        Tap(run, Cell(a).assignBtn!);
        Assert.Same(list.assignedContent, a.parent);
        Assert.Equal("Unassign", Cell(a).btnText!.text);
        Assert.False(Cell(a).sellBtn!.activeSelf);
        Assert.Same(Cell(a).managerInfo, slot.managerInfo);

        // a running skill of the holder is cut short when another takes its place
        var ma = Cell(a).managerInfo!;
        // Effective starts the skill and reports whether it did. Without a running skill the
        // takeover below would have nothing to cut short.
        Assert.True(ma.Effective());
        Tap(run, Cell(b).assignBtn!);
        Assert.Same(list.assignedContent, b.parent);
        Assert.Same(list.unassignedContent, a.parent);
        Assert.Equal("Assign", Cell(a).btnText!.text);
        Assert.True(Cell(a).sellBtn!.activeSelf);
        Assert.Equal(0, ma._assignObjectID);
        Assert.Equal(0, ma._timeLeftSec);
        Assert.Same(Cell(b).managerInfo, slot.managerInfo);
        // The remaining time drops to 0 at the takeover, but the status is checked after more than
        // a second has passed, so that the skill's clock can move it on to Cooling.
        run.Host.StepSeconds(1.2);
        Assert.Equal(EManagerStatus.Cooling, ma._status);

        // The same button assigns and unassigns: a tap on the row of the current holder frees the
        // station.
        Tap(run, Cell(b).assignBtn!);
        Assert.Same(list.unassignedContent, b.parent);
        Assert.Equal(0, Cell(b).managerInfo!._assignObjectID);
        Assert.Null(slot.managerInfo);
        Assert.True(slot.idleImage!.activeSelf);
        Assert.Same(a, list.GetFirstManagerCell());
        Assert.Same(a, Hub.GetManagerCell());
    }

    [Fact]
    public void Rows_of_managers_running_other_stations_are_not_listed()
    {
        using var run = BootMine();
        var list = OpenFromSlot(run, EManagerType.Shaft);
        SetCoins(list.costCoin.Clone());
        list.HireManager();
        Tap(run, list.gameObject.FindChild("Panel/CloseButton")!);
        run.Host.StepSeconds(0.5);
        // Slot knows just the first shaft, so the second one's list is opened through the hub. The
        // first shaft's manager must appear there neither as assigned nor as waiting.
        Hub.OpenManagerList(EManagerType.Shaft, FirstShaft + 1);
        run.Host.StepSeconds(0.5);
        Assert.Empty(List.managerCells);
        Assert.True(List.emptyHint!.activeSelf);
    }

    // the line in the empty slot tells what the player can do: hire while nobody is listed, assign while
    // a manager waits in the list (a hire the tutorial keeps unassigned, a manager taken off the station)
    [Theory]
    [InlineData("en", "No manager yet: hire one!", "Assign a manager from the list below")]
    [InlineData("zh-CN", "还没有经理，雇一位吧", "从下方列表中任命一位经理")]
    public void The_empty_slot_offers_the_waiting_manager_and_asks_for_a_hire_only_when_none_waits(string language, string hire, string assign)
    {
        using var run = BootMine(guideDone: false); // hires stay unassigned
        // The language changes after the boot, so the config is reset before the list opens.
        // Otherwise texts loaded earlier in another language could be shown.
        AppInfo.LanguageCode = language;
        ConfigFileMgr.Reset();
        var list = OpenFromSlot(run, EManagerType.Shaft);
        var hint = list.emptyHint!;
        // Folds visibility and wording into one string, so a hint that holds the right text but is
        // hidden does not pass.
        string Shown() => hint.activeInHierarchy ? hint.GetComponent<Text>()!.text : "(hidden)";
        Assert.Equal(hire, Shown());

        SetCoins(list.costCoin.Clone());
        Tap(run, list.hireBtn!);
        var row = Assert.Single(list.managerCells);
        Assert.Same(list.unassignedContent, row.parent);
        Assert.Equal(assign, Shown());

        Tap(run, Cell(row).assignBtn!);
        Assert.Equal("(hidden)", Shown());
        Tap(run, Cell(row).assignBtn!);
        Assert.Equal(assign, Shown());

        // closed and opened again, from the waiting manager's saved state
        Tap(run, list.gameObject.FindChild("Panel/CloseButton")!);
        run.Host.StepSeconds(0.5);
        list = OpenFromSlot(run, EManagerType.Shaft);
        Assert.Equal(assign, Shown());

        // The rows were rebuilt on reopening, so the row from before the close must not be used
        // here.
        row = Assert.Single(list.managerCells);
        Tap(run, Cell(row).sellBtn!);
        run.Host.StepSeconds(0.5);
        Tap(run, Hub.sellManagerWin!.FindChild("Panel/Sell")!);
        Assert.Empty(Managers(EManagerType.Shaft));
        Assert.Equal(hire, Shown());
    }

    /// <summary>
    /// Checks the two ways to sell. With a price of 100, a plain sale brings 50 and one after a
    /// watched ad brings 100, and neither lowers the price of the next hire.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sale_pays_half_the_price_or_after_an_ad_all_of_it_and_the_next_price_stays(bool ad)
    {
        // The unfinished tutorial keeps the hire unassigned. An assigned manager's row hides its
        // Sell button, so the tap below would fail.
        using var run = BootMine(guideDone: false);
        var list = OpenFromSlot(run, EManagerType.Warehouse);
        var paid = list.costCoin.Clone();
        // The hire brings the balance down to zero, so what the wallet holds after the sale is the
        // sale's income alone.
        SetCoins(paid);
        list.HireManager();
        run.Host.Step();
        var row = Assert.Single(list.managerCells);
        var manager = Cell(row).managerInfo!;
        var nextPrice = list.costCoin.Clone();
        Assert.False(Wallet.gameCoin.IsBiggerThanZero());

        Tap(run, Cell(row).sellBtn!);
        run.Host.StepSeconds(0.5);
        var sell = Hub.sellManagerWin!.GetComponent<SellManagerView>()!;
        Assert.True(sell.gameObject.activeSelf);
        Assert.Equal(paid.GetSaveString(), sell.cost.GetSaveString());
        Assert.Equal(paid.ToString(), sell.priceText!.text);
        Assert.Equal(ManagerCard.Name(manager), sell.nameText!.text);

        if (ad)
        {
            Tap(run, sell.gameObject.FindChild("Panel/SellWithAD")!);
            WatchVideo(run);
        }
        else Tap(run, sell.gameObject.FindChild("Panel/Sell")!);
        Assert.False(sell.gameObject.activeSelf);
        Assert.Equal(paid.Multiply(ad ? 1.0 : 0.5).GetSaveString(), Wallet.gameCoin.GetSaveString());
        Assert.Empty(Managers(EManagerType.Warehouse));
        Assert.Empty(list.managerCells);
        run.Host.Step();
        Assert.False(Alive(row));
        Assert.Equal(nextPrice.GetSaveString(), ZGameDataMgr._warehouseDataMgr!.GetHireManagerCost(MineType.Gold).GetSaveString());
    }

    private static bool Alive(GameObject go) => EngineObject.Alive(go);

    /// <summary>
    /// Hires three managers for coins and one as if by ad, then opens the sell window for each. The
    /// paid ones must show their own hire price, and the fourth the price of hire number one.
    /// </summary>
    [Fact]
    public void The_sale_price_is_the_price_of_the_hire_ordinal_the_manager_was_bought_at_and_an_ad_hire_sells_as_ordinal_one()
    {
        using var run = BootMine(guideDone: false);
        var list = OpenFromSlot(run, EManagerType.Shaft);
        var paid = new List<BigNumber>();
        for (int i = 0; i < 3; i++)
        {
            paid.Add(list.costCoin.Clone());
            SetCoins(list.costCoin.Clone());
            list.HireManager();
        }
        list.HireSuccess(true);
        run.Host.Step();
        var managers = Managers(EManagerType.Shaft);
        Assert.Equal(4, managers.Count);
        var sell = Hub.sellManagerWin!.GetComponent<SellManagerView>()!;
        for (int i = 0; i < managers.Count; i++)
        {
            // Relies on the stored managers and the rows being in the same order, so that index i
            // means the same manager in both.
            Hub.OpenSellManagerWin(managers[i], list.managerCells[i]);
            run.Host.Step();
            var expected = i < 3 ? paid[i] : LShaftManager.GetHireManagerCost(1);
            Assert.Equal(expected.GetSaveString(), sell.cost.GetSaveString());
            sell.gameObject.SetActive(false);
        }
        // The three prices must differ, or the loop above could not tell one hire ordinal from
        // another.
        Assert.True(paid[2].IsBiggerAndNotEquals(paid[1]) && paid[1].IsBiggerAndNotEquals(paid[0]));
    }

    /// <summary>
    /// For an upgrade cost the value is the factor left to pay, so 0.8 reads as 20 percent off. As
    /// a float, 1 - 0.8 falls just short of 0.2, so cutting the percentage instead of rounding it
    /// could give 19. A kind without a text, here 9, must give an empty string.
    /// </summary>
    [Theory]
    [InlineData(EManagerBufKind.UpgradeCost, 0.8f, "-20% upgrade cost")]
    [InlineData(EManagerBufKind.UpgradeCost, 0.75f, "-25% upgrade cost")]
    // a speed skill multiplies the speed by 1 + its value: the text shows that speed, never the bare
    // value (a junior's 0.5 read as "0.5x" sounds like a slowdown)
    [InlineData(EManagerBufKind.LoadingSpeed, 1.5f, "2.5x loading speed")]
    [InlineData(EManagerBufKind.MiningSpeed, 2f, "3x mining speed")]
    [InlineData(EManagerBufKind.MovementSpeed, 3.25f, "4.25x walking speed")]
    [InlineData(EManagerBufKind.MovementSpeed, 0.5f, "1.5x walking speed")]
    [InlineData((EManagerBufKind)9, 2f, "")]
    public void Skill_texts_show_the_speed_given_or_the_discount_in_percent(EManagerBufKind kind, float value, string expected)
    {
        using var run = BootMine();
        Assert.Equal(expected, ManagerCard.SkillText(kind, value));
    }

    [Theory]
    [InlineData(EManagerBufKind.MovementSpeed, 0.5f, "1.5倍移动速度")]
    [InlineData(EManagerBufKind.LoadingSpeed, 1f, "2倍装载速度")]
    [InlineData(EManagerBufKind.UpgradeCost, 0.8f, "-20%升级费用")]
    public void In_Chinese_the_skill_texts_show_the_speed_given_too(EManagerBufKind kind, float value, string expected)
    {
        using var run = BootMine();
        AppInfo.LanguageCode = "zh-CN";
        ConfigFileMgr.Reset();
        Assert.Equal(expected, ManagerCard.SkillText(kind, value));
    }

    /// <summary>
    /// Minutes are cut down and not rounded: 119 seconds hold one whole minute and read as 1 min.
    /// </summary>
    [Theory]
    [InlineData(600, "Effect: -20% upgrade cost, lasts 10 min")]
    [InlineData(119, "Effect: -20% upgrade cost, lasts 1 min")]
    public void The_skill_window_describes_the_skill_and_its_whole_minutes(int seconds, string expected)
    {
        using var run = BootMine();
        var m = new ManagerItem { _bufKind = EManagerBufKind.UpgradeCost, _bufValue = 0.8f, _effectTimeSec = seconds };
        Hub.OpenUseBuffView(m);
        run.Host.Step();
        Assert.Equal(expected, Hub.useBuff!.GetComponent<UseBuffWinView>()!.des!.text);
    }

    /// <summary>
    /// Needs a finished tutorial and a station without a manager, or the hire would not land in the
    /// slot that is returned. It closes the list again, so the caller can tap the slot's buttons
    /// straight away.
    /// </summary>
    private static ManagerItem HireAssigned(GameRun run, EManagerType kind)
    {
        var list = OpenFromSlot(run, kind);
        SetCoins(list.costCoin.Clone());
        list.HireManager();
        Tap(run, list.gameObject.FindChild("Panel/CloseButton")!);
        run.Host.StepSeconds(0.5);
        return Slot(kind).managerInfo!;
    }

    /// <summary>
    /// The four flags are the expected visibility of the skill button, the ad button, the
    /// count-down and the glow, in that order. Idle shows the skill button alone, and Cooling swaps
    /// the glow for the ad button.
    /// </summary>
    [Theory]
    [InlineData(EManagerType.Shaft, EManagerStatus.Idle, true, false, false, false)]
    [InlineData(EManagerType.Shaft, EManagerStatus.InEffect, false, false, true, true)]
    [InlineData(EManagerType.Elevator, EManagerStatus.InEffect, false, false, true, true)]
    [InlineData(EManagerType.Warehouse, EManagerStatus.InEffect, false, false, true, true)]
    [InlineData(EManagerType.Elevator, EManagerStatus.Cooling, false, true, true, false)]
    [InlineData(EManagerType.Warehouse, EManagerStatus.Cooling, false, true, true, false)]
    [InlineData(EManagerType.Shaft, EManagerStatus.Cooling, false, true, true, false)]
    public void The_slot_shows_the_skill_state(EManagerType kind, EManagerStatus status, bool skill, bool ad, bool countDown, bool glow)
    {
        using var run = BootMine();
        var m = HireAssigned(run, kind);
        var slot = Slot(kind);
        if (status != EManagerStatus.Idle) Assert.True(m.Effective());
        if (status == EManagerStatus.Cooling)
        {
            // Cooling is reached by way of the running skill: its time is cut to one second and
            // slightly more than that is played.
            m._timeLeftSec = 1;
            run.Host.StepSeconds(1.1);
        }
        run.Host.Step(2);
        Assert.Equal(status, m._status);
        Assert.Equal(skill, slot.buffBtn!.activeSelf);
        Assert.Equal(ad, slot.adBtn!.activeSelf);
        Assert.Equal(countDown, slot.coolText!.gameObject.activeSelf);
        Assert.Equal(glow, slot.effect!.activeSelf);
        if (!countDown) return;
        Assert.Equal(CommonUtils.SecondToHMS(m._timeLeftSec), slot.coolText.text);
        Assert.Equal(status == EManagerStatus.InEffect ? new Color(0, 1, 0, 1) : new Color(1, 1, 1, 1), slot.coolText.color);
        // the elevator's slot stands at the screen's left edge, under the head-up display: its
        // count-down goes to the right of the figure; the warehouse's stays clear of the elevator's cart
        var (align, pos) = (kind, status) switch
        {
            (EManagerType.Elevator, _) => (TextAnchor.MiddleLeft, new Vector2(128, 54)),
            (EManagerType.Warehouse, _) => (TextAnchor.MiddleCenter, new Vector2(-48, 74)),
            (_, EManagerStatus.InEffect) => (TextAnchor.MiddleCenter, new Vector2(0, 74)),
            _ => (TextAnchor.MiddleRight, new Vector2(-65, 74)),
        };
        Assert.Equal(align, slot.coolText.alignment);
        Assert.Equal(pos, slot.coolText.transform.anchoredPosition);
        // and its letters lie on none of the plates around (the head-up income plate, a shaft's number and
        // value plates), also with a count-down of minutes and seconds
        m._timeLeftSec = 131;
        run.Host.Step(1);
        Assert.Equal("2m 11s", slot.coolText.text);
        // The letters' own area is compared and not the label's whole rectangle, since empty space
        // in the label may lie over a plate without harm.
        var inked = Inked(slot.coolText);
        foreach (var plate in EngineObject.FindObjectsOfType<Image>())
        {
            if (plate.gameObject.name is not ("IncomePlate" or "FloorPlate" or "ValuePlate") || !plate.isActiveAndEnabled) continue;
            var p = UIGeometry.WorldBounds(plate.transform);
            // The comparisons are strict, so rectangles that merely share an edge do not count as
            // overlapping.
            bool overlaps = inked.xMin < p.xMax && p.xMin < inked.xMax && inked.yMin < p.yMax && p.yMin < inked.yMax;
            Assert.False(overlaps, $"the {kind} manager's {status} count-down lies on a {plate.gameObject.name}");
        }
    }

    /// <summary>The part of a one-line text's rectangle its letters take, by its alignment (world units).</summary>
    private static UIRect Inked(Text text)
    {
        var r = UIGeometry.WorldBounds(text.transform);
        // Scales the text's own width to world units and caps it at the rectangle. With a label
        // 200 wide that covers 2 world units, a text of 50 takes 0.5. The division needs
        // sizeDelta.X to be the label's real, non-zero width.
        float width = Math.Min(r.xMax - r.xMin, text.preferredWidth * (r.xMax - r.xMin) / text.transform.sizeDelta.X);
        // For a rectangle from 0 to 2 and a width of 0.5, left alignment gives 0 to 0.5, right
        // gives 1.5 to 2 and centred gives 0.75 to 1.25. The height stays that of the whole
        // rectangle.
        return text.alignment switch
        {
            TextAnchor.MiddleLeft => new UIRect(r.xMin, r.yMin, r.xMin + width, r.yMax),
            TextAnchor.MiddleRight => new UIRect(r.xMax - width, r.yMin, r.xMax, r.yMax),
            _ => new UIRect((r.xMin + r.xMax - width) / 2, r.yMin, (r.xMin + r.xMax + width) / 2, r.yMax),
        };
    }

    [Fact]
    public void A_skill_started_by_ad_runs_counts_down_cools_and_an_ad_ends_the_cool_down()
    {
        using var run = BootMine();
        var m = HireAssigned(run, EManagerType.Warehouse);
        var slot = Slot(EManagerType.Warehouse);
        // The times are shortened on the hired manager itself, so the skill and its cool-down pass
        // within seconds of play. The cool-down is kept the longer, to leave room for the checks
        // made during it.
        m._timeLeftSec = 3;
        m._effectTimeSec = 3;
        m._effectCoolTimeSec = 9;

        Tap(run, slot.buffBtn!);
        run.Host.StepSeconds(0.5);
        var useBuff = Hub.useBuff!;
        Assert.True(useBuff.activeSelf);
        Assert.Equal(EManagerStatus.Idle, m._status); // nothing without the ad
        Tap(run, useBuff.FindChild("Panel/WatchButton")!);
        WatchVideo(run);
        Assert.False(useBuff.activeSelf);
        // Asks just for a status other than Idle, because frames go on after the reward and a
        // skill this short may already have moved on.
        Assert.NotEqual(EManagerStatus.Idle, m._status);

        Assert.True(run.Host.StepUntil(() => m._status == EManagerStatus.Cooling, 60 * 10));
        run.Host.Step(2);
        Assert.True(slot.adBtn!.activeSelf);
        string before = slot.coolText!.text;
        run.Host.StepSeconds(2);
        Assert.NotEqual(before, slot.coolText.text);

        Tap(run, slot.adBtn);
        run.Host.StepSeconds(0.5);
        var clear = Hub.clearTime!.GetComponent<ClearTimeWinView>()!;
        Assert.True(clear.gameObject.activeSelf);
        Assert.Same(m, clear.manager);
        // The test does not choose the skill of the hired manager, so the expected state of the
        // gain panel is derived from the skill it got.
        Assert.Equal(m._bufKind != EManagerBufKind.UpgradeCost, clear.increase!.activeSelf);
        Tap(run, clear.gameObject.FindChild("Panel/WatchButton")!);
        WatchVideo(run);
        Assert.False(clear.gameObject.activeSelf);
        Assert.Equal(EManagerStatus.Idle, m._status);
        // Clearing the cool-down also puts the full effect time back, ready for the next use.
        Assert.Equal(3, m._timeLeftSec);
        Assert.True(slot.buffBtn!.activeSelf);
        Assert.False(slot.adBtn.activeSelf);
    }

    // only a Simplified Chinese system starts the skill at once; Traditional Chinese and every other
    // language ask for a rewarded ad first
    [Theory]
    [InlineData("zh-CN", true)]
    [InlineData("zh-Hans", true)]
    [InlineData("zh-TW", false)]
    [InlineData("zh-HK", false)]
    [InlineData("ja", false)]
    [InlineData("en", false)]
    public void Only_on_a_Simplified_Chinese_system_the_skill_button_starts_the_skill_at_once(string language, bool atOnce)
    {
        using var run = BootMine();
        var m = HireAssigned(run, EManagerType.Shaft);
        // Set after the hire and without a config reset, since this test looks at what the button
        // does and not at its texts.
        AppInfo.LanguageCode = language;
        Tap(run, Slot(EManagerType.Shaft).buffBtn!);
        run.Host.StepSeconds(0.5);
        Assert.Equal(atOnce ? EManagerStatus.InEffect : EManagerStatus.Idle, m._status);
        Assert.Equal(!atOnce, Hub.useBuff!.activeSelf);
    }

    [Fact]
    public void The_cool_down_window_shows_no_gain_for_an_upgrade_cost_manager_and_the_extraction_times_the_effect_time_otherwise()
    {
        using var run = BootMine();
        var shaft = ZGameDataMgr._mineDataMgr!.GetShaftItemByIDAndIndex(MineType.Gold, FirstShaft)!;
        // Built by hand and not hired, so that the skill kind and the effect time are known. The
        // shaft id is set so that the gain can be worked out from that shaft.
        var mining = new ManagerItem { _type = EManagerType.Shaft, _bufKind = EManagerBufKind.MiningSpeed, _effectTimeSec = 120, _assignObjectID = FirstShaft };
        Hub.OpenClearTimeView(mining);
        run.Host.Step();
        var clear = Hub.clearTime!.GetComponent<ClearTimeWinView>()!;
        Assert.True(clear.increase!.activeSelf);
        Assert.Equal(LShaftManager.GetExtraction(shaft).Multiply(120).ToString2(), clear.increaseValue!.text);
        // Hidden before the second opening, so the panel's state below comes from the upgrade cost
        // manager.
        clear.gameObject.SetActive(false);

        Hub.OpenClearTimeView(new ManagerItem { _type = EManagerType.Shaft, _bufKind = EManagerBufKind.UpgradeCost, _effectTimeSec = 120 });
        run.Host.Step();
        Assert.False(clear.increase.activeSelf);
    }

    [Fact]
    public void The_tutorial_moves_on_at_every_hire_tap_with_or_without_coins_at_assign_and_at_close()
    {
        using var run = BootMine(guideDone: false, oneShaft: true);
        var guide = EngineObject.FindObjectOfType<GuideController>()!;
        var list = OpenFromSlot(run, EManagerType.Shaft);
        // Taken once the list is open, so the steps are counted from here: +1 for the refused
        // hire, +2 for the paid one, +3 for Assign and +4 for Close.
        int start = guide.guideIndex;
        SetCoins(new BigNumber());
        Assert.False(list.hireBtn!.interactable);
        // a button that is not interactable takes no tap: the press of a stale button runs the handler itself
        list.HireManager();
        Assert.Empty(Managers(EManagerType.Shaft));
        Assert.Equal(start + 1, guide.guideIndex);
        SetCoins(list.costCoin.Clone());
        Tap(run, list.hireBtn);
        Assert.Equal(start + 2, guide.guideIndex);
        Tap(run, Cell(list.managerCells[0]).assignBtn!);
        Assert.Equal(start + 3, guide.guideIndex);
        Tap(run, list.gameObject.FindChild("Panel/CloseButton")!);
        Assert.Equal(start + 4, guide.guideIndex);
    }

    /// <summary>
    /// The first ad would have brought a warehouse manager. Its video is cut short and the list
    /// closed, so a later video watched to the end must not deliver that hire after all.
    /// </summary>
    [Fact]
    public void A_hire_video_closed_early_leaves_no_reward_behind_for_a_later_ad_once_the_list_is_closed()
    {
        using var run = BootMine();
        var list = OpenFromSlot(run, EManagerType.Warehouse);
        Tap(run, list.adHireBtn!);
        Tap(run, run.Host.Find("AdStandIn/Video/Close")!);
        run.Host.Step(2);
        Tap(run, list.gameObject.FindChild("Panel/CloseButton")!);
        run.Host.StepSeconds(0.5);

        // an ad of another kind that sets no listener of its own
        Deepvein.Game.Ads.KorrinAdManager.instance!.ShowRewardedAd("Offline", true, "normal");
        run.Host.Step();
        WatchVideo(run);
        Assert.Empty(Managers(EManagerType.Warehouse));
    }
}
