using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Startup;
using static Deepvein.Game.Tests.Scene.MineSaves;

namespace Deepvein.Game.Tests.Scene;

/// <summary>Where the mine's pieces stand on screen, measured in the booted game: nothing hides or cuts another.</summary>
public class MineLooksTests
{
    private static UIRect Box(GameObject go) => UIGeometry.WorldBounds(go.transform);

    private static bool Overlap(UIRect a, UIRect b) => !a.Intersect(b).IsEmpty;

    private static GameObject CanvasRoot(GameRun run) => run.Rt.Scenes.ActiveScene!.rootObjects.First(r => r.name == "Canvas");

    /// <summary>Four shafts with no manager and coins for every next level: every arrow shows.</summary>
    private static GameRun Rich()
    {
        var run = Boot(Shafts(25, 12, 8, 3));
        SetCoins(new BigNumber(500, 3));
        run.Host.Step(2);
        return run;
    }

    public static TheoryData<string> Stations => new() { "elevator", "warehouse", "shaft 1", "shaft 2", "shaft 4" };

    [Theory]
    [MemberData(nameof(Stations))]
    public void The_affordable_arrow_lights_up_inside_its_level_button_on_screen_and_clear_of_the_manager_slot(string station)
    {
        using var run = Rich();
        var (arrow, button, slot) = station switch
        {
            "elevator" => Parts(EngineObject.FindObjectOfType<ElevatorView>()!),
            "warehouse" => Parts(EngineObject.FindObjectOfType<WarehouseView>()!),
            _ => Parts(ShaftViews()[int.Parse(station[^1..]) - 1]),
        };
        Assert.True(arrow.activeInHierarchy, "the arrow does not show with coins for the next level");
        var a = Box(arrow);
        var b = Box(button);
        Assert.InRange(a.xMin, b.xMin, b.xMax);
        Assert.InRange(a.xMax, b.xMin, b.xMax);
        var screen = Box(CanvasRoot(run));
        Assert.True(a.xMin >= screen.xMin && a.xMax <= screen.xMax, $"the arrow {a.xMin:0}..{a.xMax:0} leaves the screen");
        Assert.False(Overlap(a, Box(slot)), "the arrow touches the manager slot");
        foreach (var badge in new[] { "BuffBtn", "AdBtn" }.Select(slot.FindChild).Where(g => g != null))
            Assert.False(Overlap(a, Box(badge!)), $"the arrow touches the slot's {badge!.name}");
    }

    private static (GameObject, GameObject, GameObject) Parts(ElevatorView v) => (v.arrow!.gameObject, v.lev_button!, v.manager!);
    private static (GameObject, GameObject, GameObject) Parts(WarehouseView v) => (v.arrow!.gameObject, v.gameObject.FindChild("LevelButton")!, v.manager!);
    private static (GameObject, GameObject, GameObject) Parts(ShaftItemView v) => (v.arrow!.gameObject, v.upgradeBtn!, v.manager!);

    [Fact]
    public void A_waiting_miner_of_a_shaft_without_a_manager_stands_clear_of_the_empty_manager_ring()
    {
        using var run = Rich();
        foreach (var shaft in ShaftViews())
        {
            var ring = Box(shaft.manager!.FindChild("Idle")!);
            Assert.NotEmpty(shaft.miners);
            foreach (var miner in shaft.miners)
            {
                Assert.Equal(MinerView.WaitingPos, miner.transform.anchoredPosition);
                var feet = UIGeometry.WorldPosition(miner.transform);
                Assert.False(feet.X >= ring.xMin && feet.X <= ring.xMax,
                    $"miner {miner.index} of shaft {shaft.shaftData!.index % 1000 + 1} stands at {feet.X:0}, under the ring {ring.xMin:0}..{ring.xMax:0}");
            }
        }
    }

    [Theory]
    [InlineData(25, false)]
    [InlineData(790, true)]   // ten levels of amounts in high units: long gains
    public void Every_gain_of_the_upgrade_dialog_stays_on_one_line_inside_its_row(int level, bool tenLevels)
    {
        using var run = Boot(Shafts(level));
        SetCoins(new BigNumber(900, 90));
        var vm = EngineObject.FindObjectOfType<ViewManager>()!;
        vm.OpenUpgradeView(EManagerType.Shaft, ShaftViews()[0].shaftData!.index);
        run.Host.StepSeconds(0.5);
        var view = vm.upgradeDialog!.GetComponent<UpgradeView>()!;
        if (tenLevels) Assert.True(run.Host.UI.Click(view.stepButtons![1].gameObject));
        run.Host.Step(2);
        var cells = vm.upgradeDialog.GetComponentsInChildren<UpgradeCellView>().Where(c => c.gameObject.activeInHierarchy).ToList();
        Assert.NotEmpty(cells);
        foreach (var cell in cells)
        {
            var row = Box(cell.gameObject);
            foreach (var text in new[] { cell.valueText!, cell.gainText! })
            {
                var box = Box(text.gameObject);
                Assert.True(box.xMax <= row.xMax - 8, $"'{text.text}' reaches the row's right edge");
                var layout = text.GetLayout(text.transform.sizeDelta.X, text.transform.sizeDelta.Y);
                Assert.True(layout.width <= text.transform.sizeDelta.X + 0.5f, $"'{text.text}' is wider than its box");
                Assert.True(layout.height <= text.EffectiveFontSize * 1.3f, $"'{text.text}' wraps onto a second line");
            }
            Assert.StartsWith("+", cell.gainText!.text);
        }
    }

    [Fact]
    public void The_chest_count_stands_clear_of_the_title_ribbon_and_the_ribbon_inside_the_page()
    {
        var store = Shafts(25);
        store.SetString(GameSaveKey._PLAYER_CHESTS_KEY, SaveRecords.Join("2", "3", "3", "1"));
        using var run = Boot(store);
        var vm = EngineObject.FindObjectOfType<ViewManager>()!;
        vm.OpenChestsView();
        run.Host.Step(30);
        var pages = vm.chests!.GetComponentsInChildren<ChestItemView>().Where(p => p.gameObject.activeInHierarchy).ToList();
        Assert.NotEmpty(pages);
        var mask = Box(vm.chests.GetComponentsInChildren<RectMask2D>().Single().gameObject);
        var first = pages[0];
        Assert.Equal("3", first.valueText!.text);
        var title = Box(first.chestTitleImg!.gameObject);
        Assert.False(Overlap(Box(first.valueText.gameObject), title), "the count lies on the title ribbon");
        Assert.True(title.yMax <= mask.yMax && title.yMin >= mask.yMin, "the ribbon is cut by the page's edge");
    }

    [Fact]
    public void The_cash_reward_buttons_lie_under_the_tutorial_s_dimming_with_the_rest_of_the_screen()
    {
        var run = new GameRun(store: new MemoryPreferenceStore()).Boot();
        using (run)
        {
            run.StepUntilScene("Mine1");
            run.Host.Step(2);
            var canvas = CanvasRoot(run);
            // the buttons show while the module's gate is open; the tutorial's finger step dims the screen
            canvas.FindChild("HudBar")!.FindChild("ButtonRedPacket")!.SetActive(true);
            var cover = canvas.FindChild("Guide")!;
            cover.SetActive(true);
            run.Host.Step(2);
            var list = UISystem.Current!.DrawList;
            int coverAt = -1;
            var buttons = new List<int>();
            for (int i = 0; i < list.Count; i++)
            {
                var g = list[i].gameObject;
                if (g == cover) coverAt = i;
                for (var p = g; p != null; p = p.parent)
                    if (p.GetComponent<ButtonRedPacket>() != null) { buttons.Add(i); break; }
            }
            Assert.True(coverAt >= 0, "the dimming is not drawn");
            Assert.NotEmpty(buttons);
            Assert.All(buttons, i => Assert.True(i < coverAt, $"{list[i].gameObject.name} is drawn above the dimming"));
        }
    }
}
