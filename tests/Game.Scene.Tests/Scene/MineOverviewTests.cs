/*
 * Plays the mine overview window through its real buttons and compares its totals, cells,
 * count-downs and prompts with the game's data. BootMine writes the save, sets the language and
 * boots; Open then clicks the head-up button and returns the view whose cells the tests read
 * through CellsOf and CellOf. The data managers in ZGameDataMgr are static and belong to the
 * booted run, so they are read only after BootMine. Cells are built when the window opens, so data
 * that should appear in the figures must be set before Open.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Scene;

/// <summary>
/// The mine overview in the Gold mine, played headlessly from a save with three shafts (levels 5, 1
/// and 1) and the managers each case puts into the save.
/// </summary>
public class MineOverviewTests
{
    /// <summary>
    /// The first shaft's id; the following shafts count up from it, so Shaft0 + 2 is the third. As
    /// constants, these can also stand in InlineData.
    /// </summary>
    private const int Shaft0 = GameConst._SHAFT_ID_BEGIN;
    private const int Elevator = GameConst._ELEVATOR_ID_BEGIN;
    private const int Warehouse = GameConst._WAREHOUSE_ID_BEGIN;

    /// <summary>A stored manager: mine, skill, title, name, time left, hire count, status, station, gender.</summary>
    private static string Manager(EManagerBufKind kind, EManagerStatus status, int timeLeft, int station,
        EManagerTitle title = EManagerTitle.JuniorTitle, string name = "1_2") =>
        SaveRecords.Join("1", ((int)kind).ToString(), ((int)title).ToString(), name, timeLeft.ToString(),
            "0", ((int)status).ToString(), station.ToString(), ((int)EManagerGender.Male).ToString());

    /// <summary>
    /// A manager argument left null writes no key, so that station starts without a manager. setUp
    /// runs after the language is set and before the boot, which is the moment to replace something
    /// the boot will use, such as the ad SDK factory.
    /// </summary>
    private static GameRun BootMine(string language = "en-US", string? shaftManagers = null, string? elevatorManagers = null,
        string? warehouseManagers = null, Action? setUp = null)
    {
        var store = new MemoryPreferenceStore();
        // Three records of five fields each. The second is the shaft's id and the third its level,
        // which gives the levels 5, 1 and 1 expected in the cells.
        store.SetString(GameSaveKey._PLAYER_SHAFT_KEY, SaveRecords.Join(
            "1", "100000", "5", "0", "1",
            "1", "100001", "1", "0", "1",
            "1", "100002", "1", "0", "1"));
        store.SetInt(GameSaveKey._PLAYER_GUIDE, 1);
        store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD_FLAG, 1); // today's login reward is collected: no login window over the mine
        if (shaftManagers != null) store.SetString(GameSaveKey._PLAYER_SHAFT_MANAGER_KEY, shaftManagers);
        if (elevatorManagers != null) store.SetString(GameSaveKey._PLAYER_Elevator_MANAGER_KEY, elevatorManagers);
        if (warehouseManagers != null) store.SetString(GameSaveKey._PLAYER_Warehouse_MANAGER_KEY, warehouseManagers);
        var run = new GameRun(store: store);
        // Must come before the boot, and the reset after the language, so that the scene's texts
        // are read for the chosen language.
        AppInfo.LanguageCode = language;
        ConfigFileMgr.Reset();
        setUp?.Invoke();
        run.Boot();
        // The two steps after the scene has come up let its views settle before a test uses them.
        run.StepUntilScene("Mine1");
        run.Host.Step(2);
        return run;
    }

    /// <summary>
    /// Looked up at each use, because the object belongs to the scene of the current run; a kept
    /// reference would outlive it.
    /// </summary>
    private static ViewManager Hub => EngineObject.FindObjectOfType<ViewManager>()!;

    /// <summary>Opens the overview with the head-up button, as a player does, and waits for it to pop in.</summary>
    private static MineOverviewView Open(GameRun run)
    {
        // A click that misses fails here, so later checks cannot run on a window that never
        // opened.
        Assert.True(run.Host.UI.Click(run.Host.Find("Canvas/HudBar/OverviewButton")!));
        run.Host.StepSeconds(0.5);
        var window = Hub.managerOverview!;
        Assert.True(window.activeSelf);
        return window.GetComponent<MineOverviewView>()!;
    }

    /// <summary>
    /// Returns the texts of all prompts under the node, so a test that compares the whole list also
    /// proves that no other prompt appeared.
    /// </summary>
    private static List<string> Prompts(GameRun run) =>
        run.Host.Find("Canvas/Prompts")!.GetComponentsInChildren<PromptView>().Select(p => p.infoText!.text).ToList();

    /// <summary>
    /// Keeps the order of view.cells and leaves out cells without the component. Asking for one
    /// cell type therefore also tells managed stations from vacant ones.
    /// </summary>
    private static List<T> CellsOf<T>(MineOverviewView view) where T : Component =>
        view.cells.Select(c => c.GetComponent<T>()).Where(c => c != null).Select(c => c!).ToList();

    /// <summary>
    /// Matches the same manager object, not equal contents, since two managers may hold the same
    /// values. Single throws when the manager has no cell or more than one.
    /// </summary>
    private static OverviewCellView CellOf(MineOverviewView view, ManagerItem m) =>
        CellsOf<OverviewCellView>(view).Single(c => ReferenceEquals(c.managerInfo, m));

    /// <summary>
    /// The list fills from now on: only reports after this call are in it. Call it after the boot
    /// and right before the press to be counted.
    /// </summary>
    private static List<AchievementType> CountReports()
    {
        var reports = new List<AchievementType>();
        ZGameDataMgr._achievementMgr!.Reported += (t, _) => reports.Add(t);
        return reports;
    }

    // every amount per second is written with the player's unit: the overview's totals, a shaft's cell,
    // the upgrade dialog's rows and the world map's card
    [Theory]
    [InlineData("en-US", "/s")]
    [InlineData("zh-CN", "/秒")]
    public void Amounts_per_second_carry_the_players_unit(string language, string perSecond)
    {
        // One managed shaft is enough to get one full cell with an extraction figure; the other
        // stations stay vacant.
        using var run = BootMine(language, shaftManagers: Manager(EManagerBufKind.MiningSpeed, EManagerStatus.Idle, 10, Shaft0));
        var view = Open(run);
        var mine = MineType.Gold;
        // The three totals are warehouse, elevator and shafts, in that order. Passing true counts
        // stages without a manager too. The totals have a space before the unit, the cell's figure
        // below has none.
        Assert.Equal(ZGameDataMgr._warehouseDataMgr!.GetExtractionByID(mine, true) + " " + perSecond, view.transportation1!.text);
        Assert.Equal(ZGameDataMgr._elevatorDataMgr!.GetExtractionByID(mine, true) + " " + perSecond, view.transportation2!.text);
        Assert.Equal(ZGameDataMgr._mineDataMgr!.GetExtractionByID(mine, true) + " " + perSecond, view.transportation3!.text);
        var shaftM = ZGameDataMgr._mineDataMgr.GetManagerItem(mine, Shaft0)!;
        Assert.Equal(LShaftManager.GetExtraction(ZGameDataMgr._mineDataMgr.GetShaftItemByIDAndIndex(mine, Shaft0)!) + perSecond,
            CellOf(view, shaftM).extraction!.text);
        // Closes the overview directly before the next window opens, so each one is read alone.
        view.gameObject.SetActive(false);

        Hub.OpenUpgradeView(EManagerType.Shaft, Shaft0);
        run.Host.StepSeconds(0.5);
        var dialog = Hub.upgradeDialog!.GetComponent<UpgradeView>()!;
        var rows = dialog.cells.Select(c => c.valueText!.text).ToList();
        // Some rows hold amounts that are not per second, so it is enough that one row carries the
        // unit.
        Assert.Contains(rows, r => r.EndsWith(" " + perSecond, StringComparison.Ordinal));
        // Does its work only outside English: for en-US the condition is false for every row, and
        // for zh-CN it finds a row that kept the English unit.
        Assert.DoesNotContain(rows, r => language != "en-US" && r.EndsWith("/s", StringComparison.Ordinal));
        dialog.gameObject.SetActive(false);

        Hub.OpenWorldMap();
        run.Host.StepSeconds(0.5);
        // The map may hold cards for several mines, but exactly one must be for Gold.
        var card = EngineObject.FindObjectsOfType<MineInfoView2>().Single(c => c.mineType == MineType.Gold);
        Assert.EndsWith(perSecond, card.value!.text);
    }

    [Fact]
    public void The_hire_badge_shows_only_on_a_slot_that_hires_and_the_plain_cells_show_the_vacancy_without_it()
    {
        using var run = BootMine();
        var view = Open(run);
        const string hireLook = "Sprites/Station/manager_slot";
        // Searches all images in the game, not only the overview's, and compares the full path, so
        // manager_slot_vacant does not count as a match. Five are expected: warehouse, elevator
        // and three shafts.
        var shown = EngineObject.FindObjectsOfType<Image>().Where(i => i.gameObject.activeInHierarchy && i.sprite?.path == hireLook).ToList();
        // the five stations' own slots: each is a button that opens the manager list
        Assert.Equal(5, shown.Count);
        // The sprite invites a tap, so each object that shows it must have a Button.
        Assert.All(shown, i => Assert.NotNull(i.gameObject.GetComponent<Button>()));
        // the overview's plain cells take no tap, and show the ring without the "+"
        var plain = CellsOf<OverviewCellUnassignedView>(view);
        Assert.Equal(5, plain.Count);
        Assert.All(plain, c =>
        {
            // No button anywhere inside the cell, so it has nothing to press.
            Assert.Empty(c.gameObject.GetComponentsInChildren<Button>());
            Assert.Equal("Sprites/Station/manager_slot_vacant", c.gameObject.FindChild("Slot")!.GetComponent<Image>()!.sprite!.path);
        });
    }

    [Fact]
    public void Without_managers_the_totals_are_the_full_stage_outputs_and_every_station_gets_a_plain_cell()
    {
        using var run = BootMine();
        var view = Open(run);
        var mine = MineType.Gold;
        // With true, a stage counts whether or not it has a manager; with false, only managed ones
        // do. This save has none, so the first must exceed zero and the second must not.
        var w = ZGameDataMgr._warehouseDataMgr!.GetExtractionByID(mine, true);
        var e = ZGameDataMgr._elevatorDataMgr!.GetExtractionByID(mine, true);
        var s = ZGameDataMgr._mineDataMgr!.GetExtractionByID(mine, true);
        foreach (var total in new[] { w, e, s }) Assert.True(total.IsBiggerAndNotEquals(new BigNumber()));
        // the mine's own income counts only managed stages, so without managers it is nothing
        Assert.False(ZGameDataMgr._mineDataMgr.GetExtractionByID(mine, false).IsBiggerAndNotEquals(new BigNumber()));
        Assert.Equal(w.ToString() + " /s", view.transportation1!.text);
        Assert.Equal(e.ToString() + " /s", view.transportation2!.text);
        Assert.Equal(s.ToString() + " /s", view.transportation3!.text);
        // the shaft total is the sum of every shaft
        var sum = new BigNumber();
        var shafts = new List<ShaftItem>();
        // Fills the list that is passed in.
        ZGameDataMgr._mineDataMgr.GetShaftDataList(mine, shafts);
        // Add changes sum in place. The comparison below is between the written forms, the same
        // text the player sees.
        foreach (var shaft in shafts) sum.Add(LShaftManager.GetExtraction(shaft));
        Assert.Equal(sum.ToString() + " /s", view.transportation3.text);

        Assert.Empty(CellsOf<OverviewCellView>(view));
        var plain = CellsOf<OverviewCellUnassignedView>(view);
        // Fixes the order of the cells: warehouse, elevator, then the shafts from the top.
        Assert.Equal(new[] { "Warehouse  Level 1", "Elevator  Level 1", "Shaft 1  Level 5", "Shaft 2  Level 1", "Shaft 3  Level 1" },
            plain.Select(c => c.name!.text));
        // Warehouse and elevator each have a container of their own, while all shafts share
        // content3.
        Assert.Equal(new GameObject?[] { view.content1, view.content2, view.content3, view.content3, view.content3 },
            view.cells.Select(c => c.parent));
        // One entry per station in cell order, with null for a vacant one.
        Assert.Equal(new ManagerItem?[] { null, null, null, null, null }, view.managers);
        // The content height for these five cells, which also sets how far the list can scroll.
        Assert.Equal(1230f, view.scrollContent!.sizeDelta.Y);

        // the list scrolls, and no further than its last row
        run.Host.Drag("Canvas/ManagerOverview/Panel/Viewport", new System.Numerics.Vector2(0, 1000));
        run.Host.StepSeconds(1);
        Assert.Equal(1230f - 960f, view.scrollContent.anchoredPosition.Y, 1f);

        // Listening starts just before the press, so nothing reported during the boot is counted.
        var reports = CountReports();
        Assert.True(run.Host.UI.Click(run.Host.Find("Canvas/ManagerOverview/Panel/ActivateAllButton")!));
        run.Host.Step();
        Assert.DoesNotContain(AchievementType.MANAGER_ACTIVE, reports);
        // The press must still give an answer, and exactly this one, although there was nobody to
        // start.
        Assert.Equal(new[] { "No idle managers to activate" }, Prompts(run));
    }

    /// <summary>
    /// The offsets stand on both sides of the wrap: 29 is floor 30, 30 starts again at floor 1, and
    /// 59 is floor 30 once more.
    /// </summary>
    [Theory]
    [InlineData(Shaft0, 1)]
    [InlineData(Shaft0 + 2, 3)]
    [InlineData(Shaft0 + 29, 30)]
    [InlineData(Shaft0 + 30, 1)]
    [InlineData(Shaft0 + 59, 30)]
    public void Shaft_floors_run_from_1_to_30_and_start_again(int shaft, int floor) =>
        Assert.Equal(floor, OverviewCellView.Floor(shaft));

    [Fact]
    public void A_cooling_manager_counts_down_in_red_and_turns_white_and_pressable_when_the_cool_down_ends()
    {
        // Five seconds are left, enough to see the count-down move and short enough to play to its
        // end.
        using var run = BootMine(warehouseManagers: Manager(EManagerBufKind.LoadingSpeed, EManagerStatus.Cooling, 5, Warehouse, name: "0_0"));
        // This is the live object the game counts down, so its fields change with each step and
        // are read again for every comparison.
        var m = ZGameDataMgr._warehouseDataMgr!.GetManagerItem(MineType.Gold, Warehouse)!;
        Assert.Equal(EManagerStatus.Cooling, m._status);
        var view = Open(run);
        var cell = CellOf(view, m);
        Assert.Same(m, view.managers[0]);
        // Checked against the constant and then against plain red, so a change of the constant
        // itself is noticed as well.
        Assert.Equal(OverviewCellView.CoolingColor, cell.duration!.color);
        Assert.Equal(new Color(1, 0, 0), cell.duration.color);
        Assert.False(cell.bufBtn!.interactable);
        // Built from the manager's present time left. No step may come between the window's last
        // update and this line, or the two could differ by a second.
        Assert.Equal("Ready in " + CommonUtils.SecondToHMS(m._timeLeftSec), cell.duration.text);
        // The warehouse's cell hides the extraction panel; the shaft's cell in the activation test
        // shows it.
        Assert.False(cell.extractionPanel!.activeSelf);
        Assert.Equal("Warehouse  Level 1", cell.info!.text);
        Assert.Equal(ManagerCard.Name(m), cell.name!.text);
        Assert.Equal("Junior", cell.title!.text);
        Assert.Equal(ManagerCard.SkillText(m), cell.effect!.text);
        Assert.True(cell.head!.gameObject.activeSelf);
        Assert.NotNull(cell.head.sprite);

        // the count-down follows the manager's time left
        int before = m._timeLeftSec;
        // Slightly over two seconds, so at least one full second has been counted whatever the
        // fraction at the start.
        run.Host.StepSeconds(2.1);
        Assert.True(m._timeLeftSec < before);
        Assert.Equal("Ready in " + CommonUtils.SecondToHMS(m._timeLeftSec), cell.duration.text);
        // a press on the disabled button does nothing
        run.Host.UI.Click(cell.bufBtn.gameObject);
        Assert.Equal(EManagerStatus.Cooling, m._status);

        // Plays on until the cool-down has ended, and fails if that does not happen. The extra
        // step gives the cell a chance to show the new status.
        Assert.True(run.StepUntil(() => m._status == EManagerStatus.Idle));
        run.Host.Step();
        Assert.Equal(Color.white, cell.duration.color);
        Assert.Equal(ManagerCard.DurationText(m), cell.duration.text);
        Assert.StartsWith("Duration: ", cell.duration.text);
        Assert.True(cell.bufBtn.interactable);
        // The look must change together with the state: the button's image is the very sprite the
        // cell keeps for its pressable form.
        Assert.Same(cell.buttonOn, ((Image)cell.bufBtn.targetGraphic!).sprite);
    }

    [Fact]
    public void Activate_all_starts_only_the_idle_manager_and_counts_it_once()
    {
        // One manager in each state, so a single press shows who is started and who is left alone.
        using var run = BootMine(
            shaftManagers: Manager(EManagerBufKind.MiningSpeed, EManagerStatus.Idle, 10, Shaft0),
            elevatorManagers: Manager(EManagerBufKind.LoadingSpeed, EManagerStatus.InEffect, 8, Elevator),
            warehouseManagers: Manager(EManagerBufKind.LoadingSpeed, EManagerStatus.Cooling, 30, Warehouse));
        var shaftM = ZGameDataMgr._mineDataMgr!.GetManagerItem(MineType.Gold, Shaft0)!;
        var eleM = ZGameDataMgr._elevatorDataMgr!.GetManagerItem(MineType.Gold, Elevator)!;
        var whM = ZGameDataMgr._warehouseDataMgr!.GetManagerItem(MineType.Gold, Warehouse)!;
        var view = Open(run);
        // The order of the cells again: warehouse, elevator, first shaft, and null for the two
        // vacant shafts.
        Assert.Equal(new ManagerItem?[] { whM, eleM, shaftM, null, null }, view.managers);
        var shaftCell = CellOf(view, shaftM);
        Assert.True(shaftCell.extractionPanel!.activeSelf);
        Assert.Equal(LShaftManager.GetExtraction(ZGameDataMgr._mineDataMgr.GetShaftItemByIDAndIndex(MineType.Gold, Shaft0)!) + "/s",
            shaftCell.extraction!.text);
        Assert.Equal("Shaft 1  Level 5", shaftCell.info!.text);
        Assert.Equal(OverviewCellView.InEffectColor, CellOf(view, eleM).duration!.color);
        Assert.False(CellOf(view, eleM).bufBtn!.interactable);
        // Noted before the press, to show afterwards that the other two timers just ran on.
        int eleLeft = eleM._timeLeftSec, whLeft = whM._timeLeftSec;

        var reports = CountReports();
        Assert.True(run.Host.UI.Click(run.Host.Find("Canvas/ManagerOverview/Panel/ActivateAllButton")!));
        run.Host.Step();

        // Only the shaft's manager changes its status; the other two keep theirs.
        Assert.Equal(EManagerStatus.InEffect, shaftM._status);
        Assert.Equal(EManagerStatus.InEffect, eleM._status);
        Assert.Equal(EManagerStatus.Cooling, whM._status);
        // One second may pass during the step. With 8 seconds noted, 8 or 7 is accepted; a skill
        // that was started anew would not be told from an untouched one by its status alone.
        Assert.True(eleM._timeLeftSec <= eleLeft && eleM._timeLeftSec >= eleLeft - 1);
        Assert.True(whM._timeLeftSec <= whLeft && whM._timeLeftSec >= whLeft - 1);
        // Exactly one report, although three managers were looked at.
        Assert.Single(reports, t => t == AchievementType.MANAGER_ACTIVE);
        Assert.Equal(new[] { "Skills activated" }, Prompts(run));
        // the started manager's cell follows it at once
        Assert.Equal(OverviewCellView.InEffectColor, shaftCell.duration!.color);
        Assert.False(shaftCell.bufBtn!.interactable);
        // The same step must have updated the text, so the cell shows the running time without the
        // window being opened again.
        Assert.Equal("Duration: " + CommonUtils.SecondToHMS(shaftM._timeLeftSec), shaftCell.duration.text);

        // a second press finds nobody idle and says so
        run.Host.UI.Click(run.Host.Find("Canvas/ManagerOverview/Panel/ActivateAllButton")!);
        // The shaft's manager is now in effect, so no idle one is left and the count of reports
        // must stay at one.
        run.Host.Step();
        Assert.Single(reports, t => t == AchievementType.MANAGER_ACTIVE);
        // Contains and not Equal, because the first prompt may still be on screen.
        Assert.Contains("No idle managers to activate", Prompts(run));
    }

    [Theory]
    [InlineData("zh-TW", false, true)]
    [InlineData("zh-CN", true, true)]
    [InlineData("en-US", false, false)]
    public void The_skill_button_starts_at_once_on_Chinese_systems_and_opens_the_skill_window_elsewhere(string language, bool bottom, bool atOnce)
    {
        // The same idle manager in all three cases, so that only the language makes the
        // difference.
        using var run = BootMine(language, shaftManagers: Manager(EManagerBufKind.MiningSpeed, EManagerStatus.Idle, 10, Shaft0));
        // a stand-in skill window: this test looks only at who opens it and for whom
        var useBuff = new GameObject("UseBuffStandIn", Hub.gameObject);
        // Switched off after the component is added, so that it being active later proves that the
        // button opened it.
        var buffView = useBuff.AddComponent<UseBuffWinView>();
        useBuff.SetActive(false);
        // Has to be put in before the skill button is pressed, since the window is reached through
        // the hub.
        Hub.useBuff = useBuff;
        var m = ZGameDataMgr._mineDataMgr!.GetManagerItem(MineType.Gold, Shaft0)!;
        var reports = CountReports();

        var view = Open(run);
        // Separate from atOnce on purpose: zh-TW starts the skill at once but has no bottom part,
        // so the two do not follow from the same language check.
        Assert.Equal(bottom, view.bottom!.activeSelf);
        var cell = CellOf(view, m);
        Assert.True(run.Host.UI.Click(cell.bufBtn!.gameObject));
        run.Host.Step();

        // Either the skill runs and the window stays shut, or the window opens and nothing has
        // started or been reported yet.
        if (atOnce)
        {
            Assert.Equal(EManagerStatus.InEffect, m._status);
            Assert.Single(reports, t => t == AchievementType.MANAGER_ACTIVE);
            Assert.False(useBuff.activeSelf);
            Assert.False(cell.bufBtn.interactable);
        }
        else
        {
            Assert.Equal(EManagerStatus.Idle, m._status);
            Assert.Empty(reports);
            Assert.True(useBuff.activeSelf);
            // The window must be handed this very manager, not just any idle one.
            Assert.Same(m, buffView.manager);
        }
    }

    [Fact]
    public void The_figures_stay_while_open_the_banner_follows_the_window_and_a_new_opening_rebuilds_the_cells()
    {
        var sdk = new ScriptedAdSdk();
        // The factory is replaced before the boot, so that the game takes its ad SDK from it and
        // the test can ask whether the banner is up.
        using var run = BootMine(setUp: () => AdPlatform.CreateAdSdk = () => sdk);
        var view = Open(run);
        Assert.True(sdk.IsBannerVisible);
        // A copy, because closing the window empties view.cells and the old cells are still needed
        // to check that they are gone.
        var first = view.cells.ToList();
        string total = view.transportation1!.text;
        // Nine levels on top of level 1 make the level 10 expected after the next opening. Until
        // then the open window keeps its total and its cell text.
        ZGameDataMgr._warehouseDataMgr!.Upgrade(MineType.Gold, 9);
        run.Host.Step(3);
        Assert.Equal(total, view.transportation1.text);
        Assert.Equal("Warehouse  Level 1", CellsOf<OverviewCellUnassignedView>(view)[0].name!.text);

        Assert.True(run.Host.UI.Click(run.Host.Find("Canvas/ManagerOverview/Panel/CloseButton")!));
        // Gives the closing time to finish; only then are the window off, the banner gone and the
        // cells removed.
        run.Host.StepSeconds(0.6);
        Assert.False(view.gameObject.activeSelf);
        Assert.False(sdk.IsBannerVisible);
        Assert.Empty(view.cells);
        // Leaving the list is not enough: each old cell must be destroyed too, or cells would pile
        // up with every opening.
        Assert.All(first, c => Assert.False(EngineObject.Alive(c)));

        view = Open(run);
        Assert.Equal(5, view.cells.Count);
        Assert.Equal("Warehouse  Level 10", CellsOf<OverviewCellUnassignedView>(view)[0].name!.text);
        Assert.Equal(ZGameDataMgr._warehouseDataMgr!.GetExtractionByID(MineType.Gold, true) + " /s", view.transportation1!.text);
        // Guards the comparison above: had the upgrade not changed the figure, a stale total would
        // look right.
        Assert.NotEqual(total, view.transportation1.text);
        // The same height as for the first opening, so the new cells have replaced the old ones
        // and were not added to them.
        Assert.Equal(1230f, view.scrollContent!.sizeDelta.Y);
        Assert.True(sdk.IsBannerVisible);
    }
}
