using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Scene;

/// <summary>The first-run tutorial in the running Gold mine, played by tapping what the finger points at.</summary>
public class TutorialTests
{
    private static GameRun BootFresh(MemoryPreferenceStore? store = null)
    {
        var run = new GameRun(store: store ?? new MemoryPreferenceStore()).Boot();
        run.StepUntilScene("Mine1");
        run.Host.Step(2);
        return run;
    }

    private static GuideController Driver => EngineObject.FindObjectOfType<GuideController>()!;
    private static Guide Finger => Driver.Finger()!;
    private static GameObject DialogueBox => Driver.guideDialog!;
    private static ViewManager Hub => EngineObject.FindObjectOfType<ViewManager>()!;
    private static bool Finished => UserDefault.getInstance().getBoolForKey(GameSaveKey._PLAYER_GUIDE, false);
    private static int StoredStep => UserDefault.getInstance().getIntegerForKey(GameSaveKey._PLAYER_GUIDE_INDEX, 0);

    private static void Tap(GameRun run, GameObject go)
    {
        Assert.True(run.Host.UI.Click(go), $"'{go.Path}' took no tap at step {Driver.guideIndex}");
        run.Host.Step();
    }

    /// <summary>Lets pop-ins and pop-outs finish.</summary>
    private static void Settle(GameRun run) => run.Host.StepSeconds(0.6);

    /// <summary>
    /// Plays one move of the tutorial as a player would: taps the dialogue box when it shows, otherwise
    /// the control the finger points at. Answers what was tapped, for the record.
    /// </summary>
    private static string PlayOneMove(GameRun run)
    {
        if (DialogueBox.activeSelf)
        {
            Tap(run, DialogueBox);
            Settle(run);
            return "dialogue";
        }
        Assert.True(Driver.guide!.activeSelf, $"step {Driver.guideIndex}: neither a dialogue nor the finger shows");
        Assert.True(Finger.IsPointing, $"step {Driver.guideIndex}: the overlay is on but the finger points at nothing");
        var target = Finger.tempGO!;
        Tap(run, target);
        Settle(run);
        return target.name;
    }

    /// <summary>The finger's object at each step of the whole tutorial, in the order a player meets them.</summary>
    private static List<(int step, string pointed)> PlayThrough(GameRun run, Func<int, bool>? stopAt = null)
    {
        var seen = new List<(int, string)>();
        for (int moves = 0; moves < 200 && !Finished; moves++)
        {
            int step = Driver.guideIndex;
            if (stopAt != null && stopAt(step)) break;
            string pointed = DialogueBox.activeSelf ? "dialogue" : Finger.tempGO?.name ?? "none";
            if (seen.Count == 0 || seen[^1].Item1 != step) seen.Add((step, pointed));
            PlayOneMove(run);
        }
        return seen;
    }

    [Fact]
    public void A_fresh_game_played_through_the_tutorial_ends_finished_with_all_three_stations_managed_and_coins_flowing()
    {
        using var run = BootFresh();
        Assert.False(Finished);
        Assert.True(DialogueBox.activeSelf);
        Assert.Equal(0, Driver.guideIndex);

        var seen = PlayThrough(run);

        Assert.True(Finished, $"the tutorial stopped at step {Driver.guideIndex}");
        Assert.Equal(26, Driver.guideIndex);
        Assert.False(DialogueBox.activeSelf);
        Assert.False(Driver.guide!.activeSelf);
        Assert.Equal(Enumerable.Range(0, 26), seen.Select(s => s.step));

        var shaft = MineSaves.ShaftViews()[0];
        Assert.Equal(10, shaft.shaftData!.level);
        Assert.NotNull(shaft.managerInfo);
        Assert.NotNull(EngineObject.FindObjectOfType<ElevatorView>()!.manager!.GetComponent<ManagerView>()!.managerInfo);
        Assert.NotNull(EngineObject.FindObjectOfType<WarehouseView>()!.manager!.GetComponent<ManagerView>()!.managerInfo);
        // nothing is left lifted above the (now gone) cover
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Canvas>(), c => c.overrideSorting && c.gameObject.activeInHierarchy
            && (c.sortingOrder == Guide.LiftedOrder || c.sortingOrder == Guide.WindowOrder));

        // the managers run the mine: coins come in with no tap
        var before = MineSaves.Wallet.gameCoin.Clone();
        run.Host.StepSeconds(40);
        Assert.True(MineSaves.Wallet.gameCoin.IsBiggerThan(before), "no coins came in after the tutorial");
    }

    // step, the object the finger points at, where it lives (shaft, upgrade dialog, manager list, elevator, warehouse)
    [Theory]
    [InlineData(3, "TapArea", "shaft")]
    [InlineData(6, "UpgradeBtn", "shaft")]
    [InlineData(7, "UpgradeButton", "upgrade")]
    [InlineData(8, "CloseButton", "upgrade")]
    [InlineData(10, "Manager", "shaft")]
    [InlineData(11, "HireButton", "list")]
    [InlineData(12, "AssignButton", "list")]
    [InlineData(13, "CloseButton", "list")]
    [InlineData(16, "Manager", "elevator")]
    [InlineData(17, "HireButton", "list")]
    [InlineData(18, "AssignButton", "list")]
    [InlineData(19, "CloseButton", "list")]
    [InlineData(20, "Manager", "warehouse")]
    [InlineData(22, "AssignButton", "list")]
    [InlineData(23, "CloseButton", "list")]
    public void The_finger_points_at_the_control_of_each_step_and_only_that_control_takes_taps(int step, string name, string where)
    {
        using var run = BootFresh();
        PlayThrough(run, s => s == step);
        Assert.Equal(step, Driver.guideIndex);
        Assert.False(DialogueBox.activeSelf);
        var target = Finger.tempGO;
        Assert.NotNull(target);
        Assert.Equal(name, target!.name);
        GameObject owner = where switch
        {
            "shaft" => MineSaves.ShaftViews()[0].gameObject,
            "upgrade" => Hub.upgradeDialog!,
            "list" => Hub.managersList!,
            "elevator" => MineSaves.Main.elevator!,
            _ => MineSaves.Main.warehouse!,
        };
        Assert.True(IsUnder(target, owner), $"'{target.Path}' is not part of '{owner.Path}'");
        if (name == "AssignButton") Assert.True(IsUnder(target, Hub.GetManagerCell()!));

        // the finger's tip is on the control (give or take its offset) and the control is drawn above the cover
        var tip = UIGeometry.WorldPosition(Finger.target!);
        var placed = Finger.PlacedAt!;
        Assert.True(step == 3 ? IsUnder(placed, MineSaves.ShaftViews()[0].minerParent!) : placed == target);
        Assert.True(System.Numerics.Vector2.Distance(tip, UISystem.CenterOf(placed)) <= 70f, $"the finger is at {tip}, its mark at {UISystem.CenterOf(placed)}");
        var own = target.GetComponent<Canvas>();
        Assert.True(own != null && own.overrideSorting && own.sortingOrder > Guide.CoverOrder);

        // a window the step is about is drawn above the cover, as readable as outside the tutorial,
        // while its other controls still take no tap
        if (where is "upgrade" or "list")
        {
            var panel = Finger.liftedWindow;
            Assert.NotNull(panel);
            Assert.True(IsUnder(target, panel) && panel.parent == owner, $"'{panel.Path}' is not the panel of '{owner.Path}'");
            var layer = panel.GetComponent<Canvas>()!;
            Assert.True(layer.overrideSorting && layer.sortingOrder > Guide.CoverOrder && layer.sortingOrder < own!.sortingOrder);
            foreach (var other in panel.GetComponentsInChildren<Button>())
                if (other.gameObject != target && !IsUnder(other.gameObject, target) && other.gameObject.activeInHierarchy
                    && run.Host.UI.Reaches(other.gameObject))
                    Assert.Fail($"'{other.gameObject.Path}' takes a tap at step {step}");
        }

        // anything else on the screen is under the cover: the HUD's map button takes no tap
        var map = EngineObject.FindObjectsOfType<Button>().First(b => b.name == "MapButton");
        Assert.False(run.Host.UI.Click(map.gameObject));
    }

    [Fact]
    public void The_first_three_taps_lead_to_the_finger_on_the_miners_with_step_two_stored()
    {
        using var run = BootFresh();
        for (int i = 0; i < 3; i++) Assert.Equal("dialogue", PlayOneMove(run));
        Assert.Equal(3, Driver.guideIndex);
        Assert.Equal(2, StoredStep);
        Assert.Equal("TapArea", Finger.tempGO!.name);
        // the miners are lifted with the tunnel, so they show bright above the cover
        Assert.True(MineSaves.ShaftViews()[0].minerParent!.GetComponent<Canvas>()!.overrideSorting);
        Assert.Equal("TapArea", PlayOneMove(run));
        Assert.True(DialogueBox.activeSelf);
        Assert.Equal(4, StoredStep);
        Assert.False(MineSaves.ShaftViews()[0].minerParent!.GetComponent<Canvas>()!.overrideSorting);
    }

    [Theory]
    [InlineData(12, 9)]   // assigning the shaft's manager: back to the manager dialogue
    [InlineData(18, 15)]  // the elevator's assignment
    [InlineData(21, 20)]  // the warehouse's hire: straight back to its slot
    public void A_restart_in_the_middle_resumes_at_the_last_stored_step(int quitAt, int resumed)
    {
        var store = new MemoryPreferenceStore();
        using (var run = BootFresh(store))
        {
            PlayThrough(run, s => s == quitAt);
            Assert.Equal(quitAt, Driver.guideIndex);
            Assert.Equal(resumed, StoredStep);
            Assert.Single(run.EventNames, n => n == MainView.FirstVisitEvent);
        }
        using var again = BootFresh(store);
        Assert.False(Finished);
        Assert.Equal(resumed, Driver.guideIndex);
        // the resumed step reports itself again; the first visit of a mine was this installation's, once
        Assert.Contains("新手引导" + resumed.ToString(System.Globalization.CultureInfo.InvariantCulture), again.EventNames);
        Assert.DoesNotContain(MainView.FirstVisitEvent, again.EventNames);
        if (resumed == 20)
        {
            Assert.True(Driver.guide!.activeSelf);
            Assert.Same(MineSaves.Main.warehouse!.GetComponent<WarehouseView>()!.manager, Finger.tempGO);
        }
        else Assert.True(DialogueBox.activeSelf);

        var rest = PlayThrough(again);
        Assert.True(Finished);
        Assert.Equal(resumed, rest[0].step);
    }

    private static int HiredOf(EManagerType kind)
    {
        var list = new List<ManagerItem>();
        ZGameDataMgr.GetStationManagers(kind)!.GetManagerList(MineType.Gold, list);
        return list.Count;
    }

    private static readonly EManagerType[] Kinds = { EManagerType.Shaft, EManagerType.Elevator, EManagerType.Warehouse };

    // quit at a step (the latest one before the next stored step, and the middle of each hire), resumed at the stored step
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 4)]
    [InlineData(8, 5)]    // the shaft is at level 10 already: the upgrade step is not asked again
    [InlineData(12, 9)]   // the shaft's manager is hired, not assigned
    [InlineData(13, 9)]   // ... and assigned: the shaft's manager steps pass by
    [InlineData(14, 14)]
    [InlineData(18, 15)]  // the elevator's manager is hired
    [InlineData(19, 15)]
    [InlineData(22, 20)]  // the warehouse's manager is hired
    [InlineData(23, 20)]
    [InlineData(24, 24)]
    [InlineData(25, 25)]
    public void A_tutorial_resumed_from_any_stored_step_ends_with_the_three_managers_and_pays_nothing_twice(int quitAt, int stored)
    {
        var store = new MemoryPreferenceStore();
        int[] hiredAtQuit;
        using (var run = BootFresh(store))
        {
            PlayThrough(run, s => s == quitAt);
            Assert.Equal(quitAt, Driver.guideIndex);
            Assert.Equal(stored, StoredStep);
            hiredAtQuit = Kinds.Select(HiredOf).ToArray();
        }
        using var again = BootFresh(store);
        // resumed at the stored step, or past it when the station of that step is already managed
        Assert.InRange(Driver.guideIndex, stored, 26);
        var shaft = ZGameDataMgr._mineDataMgr!.GetShaftItemByIDAndIndex(MineType.Gold, 100000)!;
        int levelAtResume = shaft.level;
        // what each move of the player bought, by the step it was made at
        var paidAt = new List<(int step, string what)>();
        for (int moves = 0; moves < 200 && !Finished; moves++)
        {
            int step = Driver.guideIndex, level = shaft.level;
            var hired = Kinds.Select(HiredOf).ToArray();
            PlayOneMove(again);
            if (shaft.level != level) paidAt.Add((step, "upgrade"));
            for (int k = 0; k < 3; k++)
                if (HiredOf(Kinds[k]) != hired[k]) paidAt.Add((step, "hire " + Kinds[k]));
        }

        Assert.True(Finished, $"the tutorial stopped at step {Driver.guideIndex}");
        Assert.Equal(GuideController.GuidedShaftLevel, shaft.level);
        // nothing done before the restart was bought again: at most the upgrades up to level 10 and one hire per kind still missing
        if (levelAtResume >= GuideController.GuidedShaftLevel) Assert.DoesNotContain(paidAt, p => p.what == "upgrade");
        for (int k = 0; k < 3; k++)
        {
            Assert.Equal(1, HiredOf(Kinds[k]));
            Assert.Equal(hiredAtQuit[k] == 0 ? 1 : 0, paidAt.Count(p => p.what == "hire " + Kinds[k]));
        }
        Assert.NotNull(MineSaves.ShaftViews()[0].managerInfo);
        Assert.NotNull(EngineObject.FindObjectOfType<ElevatorView>()!.manager!.GetComponent<ManagerView>()!.managerInfo);
        Assert.NotNull(EngineObject.FindObjectOfType<WarehouseView>()!.manager!.GetComponent<ManagerView>()!.managerInfo);
    }

    [Fact]
    public void Upgrading_past_level_ten_in_one_go_does_not_pass_the_upgrade_step_but_closing_the_dialog_does()
    {
        using var run = BootFresh();
        PlayThrough(run, s => s == 7);
        var dialog = Hub.upgradeDialog!;
        MineSaves.SetCoins(new BigNumber(1000000000L));
        var x10 = dialog.GetComponentsInChildren<Button>().First(b => b.name == "Stepx10");
        // the step buttons lie under the cover: the tutorial asks for the upgrade button
        Assert.False(run.Host.UI.Click(x10.gameObject));
        x10.onClick.Invoke();
        Tap(run, Finger.tempGO!);
        Assert.True(MineSaves.ShaftViews()[0].shaftData!.level > 10);
        Assert.Equal(7, Driver.guideIndex);
        // the close button is lifted only at the next step; close it the way the dialog does
        dialog.GetComponent<UpgradeView>()!.Close();
        Assert.Equal(8, Driver.guideIndex);
    }

    [Fact]
    public void After_the_tutorial_the_offline_window_opens_on_a_return_and_the_tutorial_stays_quiet()
    {
        var store = new MemoryPreferenceStore();
        DateTime closedAt;
        using (var run = BootFresh(store))
        {
            PlayThrough(run);
            Assert.True(Finished);
            run.Host.StepSeconds(5);
            closedAt = run.Host.Clock.Now;
            run.Host.Quit();
        }
        // back ten minutes later
        using var again = ShaftSaves.Boot(store, closedAt.AddMinutes(10));
        again.Host.StepSeconds(0.6);
        Assert.True(Hub.offlineView!.activeSelf);
        Assert.False(DialogueBox.activeSelf);
        Assert.False(Driver.guide!.activeSelf);
        int events = AttributionMgr.RecentEvents.Count(e => e.Name.StartsWith(GuideController.StepEventPrefix, StringComparison.Ordinal));
        Tap(again, Hub.offlineView!.GetComponentsInChildren<Button>().First(b => b.name == "CollectButton").gameObject);
        Settle(again);
        Assert.False(Hub.offlineView!.activeSelf);
        // a dialog's pop-in and a shaft tap no longer move anything on
        Tap(again, MineSaves.ShaftViews()[0].upgradeBtn!);
        Settle(again);
        Assert.True(Hub.upgradeDialog!.activeSelf);
        Assert.False(Driver.guide!.activeSelf);
        Assert.Equal(events, AttributionMgr.RecentEvents.Count(e => e.Name.StartsWith(GuideController.StepEventPrefix, StringComparison.Ordinal)));
        Assert.Equal(25, StoredStep);
    }

    [Fact]
    public void Without_the_coins_for_a_hire_a_tap_on_the_cover_passes_the_hire_and_the_assignment_so_the_player_is_never_stuck()
    {
        using var run = BootFresh();
        PlayThrough(run, s => s == 11);
        MineSaves.SetCoins(new BigNumber());
        run.Host.Step(2);
        var hire = Finger.tempGO!;
        Assert.False(hire.GetComponent<Button>()!.interactable);
        var cover = Driver.guide!;
        Tap(run, cover);
        Assert.Equal(12, Driver.guideIndex);
        run.Host.Step(2);
        // no row to assign: the finger stays on the hire button and the cover still lets the player on
        Assert.Same(hire, Finger.tempGO);
        Tap(run, cover);
        Assert.Equal(13, Driver.guideIndex);
        Assert.Equal("CloseButton", Finger.tempGO!.name);
        // an interactable control is pressed for real: the cover then takes taps without moving anything
        Tap(run, cover);
        Assert.Equal(13, Driver.guideIndex);
        MineSaves.SetCoins(new BigNumber(1000000L));
        PlayThrough(run);
        Assert.True(Finished);
        Assert.Null(MineSaves.ShaftViews()[0].managerInfo);
    }

    private static bool IsUnder(GameObject go, GameObject owner)
    {
        for (var g = go; g != null; g = g.parent) if (g == owner) return true;
        return false;
    }
}
