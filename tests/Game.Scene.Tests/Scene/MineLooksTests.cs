/*
 * Boots the game headlessly from prepared saves and checks where pieces of the mine scene and its
 * windows stand, so that a layout change which makes them overlap, wrap or leave their frame fails
 * here. A test fills a store, boots a GameRun, steps the host until views and windows have
 * settled, and only then measures. Box turns an object into a world rectangle and Overlap compares
 * two of them; text is laid out again in its own box to prove that it fits on one line. Scenes,
 * coins, language and windows are reached through statics, so a test measures the run it has just
 * booted and disposes it at the end.
 */
using System.Numerics;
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
    /// <summary>
    /// World bounds rather than local sizes, so that boxes of objects under different parents can
    /// be compared directly.
    /// </summary>
    private static UIRect Box(GameObject go) => UIGeometry.WorldBounds(go.transform);

    private static bool Overlap(UIRect a, UIRect b) => !a.Intersect(b).IsEmpty;

    /// <summary>
    /// Needs a loaded scene: it searches the roots of the active one, and First throws when no root
    /// is named Canvas.
    /// </summary>
    private static GameObject CanvasRoot(GameRun run) => run.Rt.Scenes.ActiveScene!.rootObjects.First(r => r.name == "Canvas");

    /// <summary>Four shafts with no manager and coins for every next level: every arrow shows.</summary>
    private static GameRun Rich()
    {
        // One shaft per argument, at that level. The coins are set after the boot, so the two
        // steps below give the views time to react before a test looks at their arrows.
        var run = Boot(Shafts(25, 12, 8, 3));
        SetCoins(new BigNumber(500, 3));
        run.Host.Step(2);
        return run;
    }

    /// <summary>
    /// The last character of a shaft's name is parsed as its number, so only shafts 1 to 9 can be
    /// named here. "shaft 4" gives 4 and picks ShaftViews()[3]; "shaft 10" would give 0 and the
    /// index -1.
    /// </summary>
    public static TheoryData<string> Stations => new() { "elevator", "warehouse", "shaft 1", "shaft 2", "shaft 4" };

    [Theory]
    [MemberData(nameof(Stations))]
    public void The_affordable_arrow_lights_up_inside_its_level_button_on_screen_and_clear_of_the_manager_slot(string station)
    {
        using var run = Rich();
        // Each branch finds a different view type, and the compiler picks the Parts overload for
        // it, so the checks below are the same for all stations.
        var (arrow, button, slot) = station switch
        {
            "elevator" => Parts(EngineObject.FindObjectOfType<ElevatorView>()!),
            "warehouse" => Parts(EngineObject.FindObjectOfType<WarehouseView>()!),
            _ => Parts(ShaftViews()[int.Parse(station[^1..]) - 1]),
        };
        // Comes before the measuring, because the place of an arrow nobody sees would prove
        // nothing.
        Assert.True(arrow.activeInHierarchy, "the arrow does not show with coins for the next level");
        var a = Box(arrow);
        var b = Box(button);
        // Only the horizontal extent is held to the button; the arrow may stand higher or lower
        // than its edges.
        Assert.InRange(a.xMin, b.xMin, b.xMax);
        Assert.InRange(a.xMax, b.xMin, b.xMax);
        var screen = Box(CanvasRoot(run));
        Assert.True(a.xMin >= screen.xMin && a.xMax <= screen.xMax, $"the arrow {a.xMin:0}..{a.xMax:0} leaves the screen");
        Assert.False(Overlap(a, Box(slot)), "the arrow touches the manager slot");
        // A slot need not have both badges: those that FindChild does not find are dropped, and
        // only the present ones are compared.
        foreach (var badge in new[] { "BuffBtn", "AdBtn" }.Select(slot.FindChild).Where(g => g != null))
            Assert.False(Overlap(a, Box(badge!)), $"the arrow touches the slot's {badge!.name}");
    }

    /// <summary>
    /// All overloads return the same order, which the test unpacks by position: arrow, level
    /// button, manager slot.
    /// </summary>
    private static (GameObject, GameObject, GameObject) Parts(ElevatorView v) => (v.arrow!.gameObject, v.lev_button!, v.manager!);
    /// <summary>
    /// The button is found by its child name here and not by a field of the view, so renaming
    /// LevelButton breaks this case at run time only.
    /// </summary>
    private static (GameObject, GameObject, GameObject) Parts(WarehouseView v) => (v.arrow!.gameObject, v.gameObject.FindChild("LevelButton")!, v.manager!);
    private static (GameObject, GameObject, GameObject) Parts(ShaftItemView v) => (v.arrow!.gameObject, v.upgradeBtn!, v.manager!);

    [Fact]
    public void A_waiting_miner_of_a_shaft_without_a_manager_stands_clear_of_the_empty_manager_ring()
    {
        using var run = Rich();
        // Rich gives four shafts without managers, so each slot shows its vacant ring. Shafts of
        // different levels are covered by the same loop.
        foreach (var shaft in ShaftViews())
        {
            var ring = Box(shaft.manager!.FindChild("Idle")!);
            Assert.NotEmpty(shaft.miners);
            foreach (var miner in shaft.miners)
            {
                // Fixes that the miner really is at its waiting place; a miner on its way could be
                // clear of the ring by chance.
                Assert.Equal(MinerView.WaitingPos, miner.transform.anchoredPosition);
                // The feet are a single point, the miner's world position, and only its X is
                // compared: a miner straight above or below the ring fails too.
                var feet = UIGeometry.WorldPosition(miner.transform);
                // The message turns the shaft's id into its floor: 100002 % 1000 is 2, plus 1
                // makes shaft 3.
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
        // A single shaft is enough, as the dialog is opened for ShaftViews()[0]. The coins are set
        // before the dialog opens, so it is built with them.
        using var run = Boot(Shafts(level));
        SetCoins(new BigNumber(900, 90));
        var vm = EngineObject.FindObjectOfType<ViewManager>()!;
        vm.OpenUpgradeView(EManagerType.Shaft, ShaftViews()[0].shaftData!.index);
        // Half a second lets the dialog finish opening before a button in it is pressed.
        run.Host.StepSeconds(0.5);
        var view = vm.upgradeDialog!.GetComponent<UpgradeView>()!;
        // The second step button switches the amounts to ten levels. The click must report a hit,
        // or the long case would silently measure the short gains.
        if (tenLevels) Assert.True(run.Host.UI.Click(view.stepButtons![1].gameObject));
        run.Host.Step(2);
        // Rows that are not shown are left out, and the check for an empty list keeps the loop
        // from passing without having measured anything.
        var cells = vm.upgradeDialog.GetComponentsInChildren<UpgradeCellView>().Where(c => c.gameObject.activeInHierarchy).ToList();
        Assert.NotEmpty(cells);
        foreach (var cell in cells)
        {
            var row = Box(cell.gameObject);
            foreach (var text in new[] { cell.valueText!, cell.gainText! })
            {
                var box = Box(text.gameObject);
                // Leaves at least 8 units between the text's box and the row's right edge.
                Assert.True(box.xMax <= row.xMax - 8, $"'{text.text}' reaches the row's right edge");
                // Lays the text out in its own box. The width may exceed it by half a unit for
                // rounding. The height may be 1.3 font sizes: at size 20 that is 26, while two
                // lines would need about 40.
                var layout = text.GetLayout(text.transform.sizeDelta.X, text.transform.sizeDelta.Y);
                Assert.True(layout.width <= text.transform.sizeDelta.X + 0.5f, $"'{text.text}' is wider than its box");
                Assert.True(layout.height <= text.EffectiveFontSize * 1.3f, $"'{text.text}' wraps onto a second line");
            }
            // Also catches a gain that was left empty, which would pass every measurement above.
            Assert.StartsWith("+", cell.gainText!.text);
        }
    }

    [Fact]
    public void The_chest_count_stands_clear_of_the_title_ribbon_and_the_ribbon_inside_the_page()
    {
        var store = Shafts(25);
        // Written before the boot, so that the game loads it; the first page is expected to show
        // the count 3 from this record.
        store.SetString(GameSaveKey._PLAYER_CHESTS_KEY, SaveRecords.Join("2", "3", "3", "1"));
        using var run = Boot(store);
        var vm = EngineObject.FindObjectOfType<ViewManager>()!;
        vm.OpenChestsView();
        // Gives the chest window 30 steps to open and place its pages before anything is measured.
        run.Host.Step(30);
        var pages = vm.chests!.GetComponentsInChildren<ChestItemView>().Where(p => p.gameObject.activeInHierarchy).ToList();
        Assert.NotEmpty(pages);
        // Single demands exactly one mask under the window. A second RectMask2D anywhere inside
        // makes this line throw, and the test must then choose the one that clips the pages.
        var mask = Box(vm.chests.GetComponentsInChildren<RectMask2D>().Single().gameObject);
        var first = pages[0];
        Assert.Equal("3", first.valueText!.text);
        var title = Box(first.chestTitleImg!.gameObject);
        Assert.False(Overlap(Box(first.valueText.gameObject), title), "the count lies on the title ribbon");
        // The mask cuts what stands outside it, so the ribbon must lie between its lower and upper
        // edge. The horizontal extent is not checked.
        Assert.True(title.yMax <= mask.yMax && title.yMin >= mask.yMin, "the ribbon is cut by the page's edge");
    }

    [Fact]
    public void The_cash_reward_buttons_lie_under_the_tutorial_s_dimming_with_the_rest_of_the_screen()
    {
        // Starts from an empty store and compares drawing order, not boxes: the buttons and the
        // dimming share the same place on screen.
        var run = new GameRun(store: new MemoryPreferenceStore()).Boot();
        using (run)
        {
            run.StepUntilScene("Mine1");
            run.Host.Step(2);
            var canvas = CanvasRoot(run);
            // the buttons show while the module's gate is open; the tutorial's finger step dims the screen
            canvas.FindChild("HudBar")!.FindChild("ButtonRedPacket")!.SetActive(true);
            // Switched on by hand, so the test does not have to play the tutorial up to the step
            // that dims the screen.
            var cover = canvas.FindChild("Guide")!;
            cover.SetActive(true);
            run.Host.Step(2);
            // Entries are drawn in list order, so a smaller index lies beneath a larger one. The
            // list is read after the steps, so it includes both objects switched on above.
            var list = UISystem.Current!.DrawList;
            // -1 means the dimming was not met. If it has several entries, the last index is kept.
            int coverAt = -1;
            var buttons = new List<int>();
            for (int i = 0; i < list.Count; i++)
            {
                var g = list[i].gameObject;
                if (g == cover) coverAt = i;
                // Walks up the parents so that an icon or label inside a button counts as part of
                // it. The break adds each entry only once.
                for (var p = g; p != null; p = p.parent)
                    if (p.GetComponent<ButtonRedPacket>() != null) { buttons.Add(i); break; }
            }
            Assert.True(coverAt >= 0, "the dimming is not drawn");
            Assert.NotEmpty(buttons);
            Assert.All(buttons, i => Assert.True(i < coverAt, $"{list[i].gameObject.name} is drawn above the dimming"));
        }
    }
    // the bottom row of buttons stands on a plate: from the screen's bottom edge to the buttons' tops nothing
    // of the mine column shows or takes a tap, also a manager's count-down scrolled to the labels' line
    [Fact]
    public void The_bottom_bar_covers_the_mine_column_beneath_it()
    {
        // Six shafts make the column long enough to scroll its sixth one, index 5, down to the
        // bar.
        using var run = Boot(Shafts(1, 1, 1, 1, 1, 1));
        var shaft = ShaftViews()[5];
        // Hiring changes the data only; the refresh that follows brings the new manager into the
        // shaft's slot, where the component is then read.
        ManagerMarket.HireForAd(EManagerType.Shaft, MineType.Gold, shaft.shaftData!.index);
        Main.RefreshManagers(EManagerType.Shaft, shaft.shaftData.index);
        var slot = shaft.manager!.GetComponent<ManagerView>()!;
        Assert.True(slot.managerInfo!.Effective());
        // Lets the running skill write its count-down, which the next assertion needs.
        run.Host.StepSeconds(1.5);
        var timer = slot.coolText!;
        Assert.True(timer.isActiveAndEnabled && timer.text.Length > 0, "the running skill shows no count-down");

        var bar = CanvasRoot(run).FindChild("HudBar")!;
        var shop = bar.FindChild("ShopButton")!;
        var labelLine = Box(shop.FindChild("Label")!).center.Y;
        // the column scrolled so that the count-down stands on the labels' line, between two buttons
        var content = Main.scrollContent!.transform;
        var scroll = Main.scrollContent!.parent!.GetComponent<ScrollRect>();
        float Where() => Box(timer.gameObject).center.Y;
        float before = Where();
        content.anchoredPosition += new Vector2(0, 10);
        run.Host.Step();
        float perUnit = (Where() - before) / 10;
        // A column that does not move the timer would make the division below meaningless.
        Assert.NotEqual(0, perUnit);
        content.anchoredPosition += new Vector2(0, (labelLine - Where()) / perUnit);
        // Stops the scroll view from carrying the column on during the next steps. The component
        // may be absent, hence the null check.
        scroll?.StopMovement();
        run.Host.Step(2);
        var at = Box(timer.gameObject).center;
        Assert.InRange(at.Y, labelLine - 2, labelLine + 2);

        // The bottom row consists of the bar's direct children with a Button at the height of slot
        // 0, give or take one unit. The count makes sure that none was missed and nothing else
        // joined.
        var buttons = bar.children.Where(c => c.GetComponent<Button>() != null && Math.Abs(c.transform.anchoredPosition.Y - MineSceneBuilder.HudSlot(0).Y) < 1).ToList();
        Assert.Equal(MineSceneBuilder.HudSlots, buttons.Count);
        // The smallest rectangle that holds all the buttons of the row.
        var row = buttons.Select(Box).Aggregate((a, b) => new UIRect(Math.Min(a.xMin, b.xMin), Math.Min(a.yMin, b.yMin), Math.Max(a.xMax, b.xMax), Math.Max(a.yMax, b.yMax)));
        var screen = Box(CanvasRoot(run));
        // Works out which way Y runs: the row stands near the bottom, so the nearer screen edge is
        // the bottom one. With a screen of 0..1900 and a row of 20..180, 20 is less than 1720, so
        // Y points up and the band is 0..180.
        bool yUp = Math.Abs(screen.yMin - row.yMin) < Math.Abs(screen.yMax - row.yMax);
        var band = yUp ? new UIRect(screen.xMin, screen.yMin, screen.xMax, row.yMax) : new UIRect(screen.xMin, row.yMin, screen.xMax, screen.yMax);
        // The count-down must really stand in the band, or the cover checks would say nothing
        // about it.
        Assert.True(at.X > band.xMin && at.X < band.xMax && at.Y > band.yMin && at.Y < band.yMax);

        var ui = run.Host.UI;
        // Brings the pass up to date before the draw list is read and points are cast into it.
        ui.EnsurePass();
        var draws = ui.DrawList;
        var column = CanvasRoot(run).FindChild("MineColumn")!;
        // Counts the ancestor itself as well as everything below it, and ends at a root, whose
        // parent is null.
        static bool Under(GameObject go, GameObject ancestor)
        {
            for (var g = go; g != null; g = g.parent)
                if (g == ancestor) return true;
            return false;
        }
        // every point of the band: an opaque graphic of the bar is drawn there over everything of the
        // column, and a tap there reaches the bar
        int lastOfColumn = Enumerable.Range(0, draws.Count).Where(i => Under(draws[i].gameObject, column)).Max();
        // Only opaque images with a sprite count as cover, and only when drawn after the column's
        // last entry. An earlier one would lie under part of the mine.
        var covers = Enumerable.Range(0, draws.Count)
            .Where(i => i > lastOfColumn && Under(draws[i].gameObject, bar) && draws[i] is Image { sprite: not null } img && img.color.a >= 1)
            .Select(i => Box(draws[i].gameObject)).ToList();
        // Samples a grid: every 24 units across, and down in sixths of the height less 6. A band
        // 180 high steps by 29, from 3 to 177. Different images may cover different points.
        for (float x = band.xMin + 4; x < band.xMax; x += 24)
            for (float y = band.yMin + 3; y < band.yMax; y += (band.yMax - band.yMin - 6) / 6)
            {
                var p = new Vector2(x, y);
                Assert.True(covers.Any(r => p.X >= r.xMin && p.X <= r.xMax && p.Y >= r.yMin && p.Y <= r.yMax), $"nothing of the bar covers the mine at {p}");
                // A tap that hits nothing fails as well, so a gap in the bar cannot pass.
                var hit = ui.Raycast(p)?.gameObject;
                Assert.True(hit != null && Under(hit, bar), $"a tap at {p} on the bar reaches {hit?.Path ?? "nothing"}");
            }
    }

    /// <summary>The richest mine a save can hold: thirty shafts at their top level, every station managed.</summary>
    private static MemoryPreferenceStore Richest()
    {
        // All thirty shafts get the top level, and the managers below take the ids _SHAFT_ID_BEGIN
        // + 0 to + 29, so each shaft has exactly one.
        var store = Shafts(Enumerable.Repeat(GameConst._MAX_SHAFT_LEVEL, 30).ToArray());
        store.SetString(GameSaveKey._PLAYER_SHAFT_MANAGER_KEY, SaveRecords.Join(Enumerable.Range(0, 30)
            .Select(i => Manager(EManagerBufKind.MiningSpeed, GameConst._SHAFT_ID_BEGIN + i, EManagerTitle.SeniorTitle))));
        store.SetString(GameSaveKey._PLAYER_ELEVATOR_KEY, SaveRecords.Join("1", "2400", "0", "1", "0", "1"));
        store.SetString(GameSaveKey._PLAYER_WAREHOUSE_KEY, SaveRecords.Join("1", "2400", "0", "1"));
        store.SetString(GameSaveKey._PLAYER_Elevator_MANAGER_KEY, Manager(EManagerBufKind.LoadingSpeed, GameConst._ELEVATOR_ID_BEGIN, EManagerTitle.SeniorTitle));
        store.SetString(GameSaveKey._PLAYER_Warehouse_MANAGER_KEY, Manager(EManagerBufKind.LoadingSpeed, GameConst._WAREHOUSE_ID_BEGIN, EManagerTitle.SeniorTitle));
        // Ten digits, 2147483647, the largest amount an int can store.
        store.SetInt(GameSaveKey._PLAYER_GAME_MONEY, int.MaxValue);
        return store;
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("zh-CN")]
    public void The_head_up_counters_hold_the_largest_figures_on_one_line_clear_of_their_icons(string language)
    {
        // The language has to be in place before the texts are read, so both calls go into the
        // hook and not after the boot.
        using var run = Boot(Richest(), setUp: () => { AppInfo.LanguageCode = language; ConfigFileMgr.Reset(); });
        SetCoins(new BigNumber(999.99, 60));
        run.Host.Step(2);
        var canvas = CanvasRoot(run);
        Assert.Equal(int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), canvas.FindChild("DiamondText")!.GetComponent<Text>()!.text);
        // Makes sure the income counter holds a real figure; its box would be easy to keep with
        // nothing in it.
        Assert.True(MineHud.IdleIncome(MineType.Gold).IsBiggerAndNotEquals(new BigNumber()), "the mine earns nothing");
        // Text, plate, and the icons it must not run under. The income has no icon, so its empty
        // array skips the last check.
        var cases = new[]
        {
            ("CoinText", "CoinPlate", new[] { "CoinIcon" }),
            ("IdleCoinText", "IncomePlate", Array.Empty<string>()),
            ("DiamondText", "DiamondPlate", new[] { "DiamondIcon", "DiamondPlus" }),
        };
        foreach (var (textName, plateName, icons) in cases)
        {
            var text = canvas.FindChild(textName)!.GetComponent<Text>()!;
            var size = text.transform.sizeDelta;
            // Same one-line test as for the upgrade dialog: half a unit of slack in width, 1.3
            // font sizes in height.
            var layout = text.GetLayout(size.X, size.Y);
            Assert.True(layout.width <= size.X + 0.5f, $"'{text.text}' is wider than its box");
            Assert.True(layout.height <= text.EffectiveFontSize * 1.3f, $"'{text.text}' wraps onto a second line");
            var box = Box(text.gameObject);
            var plate = Box(canvas.FindChild(plateName)!);
            Assert.True(box.xMin >= plate.xMin && box.xMax <= plate.xMax, $"'{text.text}' leaves its plate");
            foreach (var icon in icons)
                Assert.False(Overlap(box, Box(canvas.FindChild(icon)!)), $"'{text.text}' runs under the {icon}");
        }
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("zh-CN")]
    public void Every_mine_name_stands_on_one_line_inside_its_plate_with_a_margin(string language)
    {
        // Each mine needs its own boot, because the saved scene number decides which one is
        // loaded. The run is disposed at the end of each pass, before the next store is used.
        for (int mine = 1; mine <= 5; mine++)
        {
            var store = new MemoryPreferenceStore();
            // Pairs of mine number and flag, with all five set to True, so that any of them can be
            // the current one.
            store.SetString(GameSaveKey._PLAYER_MINE_UNLOCK_INFO, "1===True===2===True===3===True===4===True===5===True");
            store.SetInt(GameSaveKey._CUR_MINE_SCENE, mine);
            store.SetInt(GameSaveKey._PLAYER_GUIDE, 1);
            store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD_FLAG, 1);
            using var run = new GameRun(store: store);
            // Language first, then the reset, then the boot: the scene's texts are made during the
            // boot.
            AppInfo.LanguageCode = language;
            ConfigFileMgr.Reset();
            run.Boot();
            run.StepUntilScene("Mine" + mine);
            run.Host.Step(2);
            var canvas = CanvasRoot(run);
            var text = canvas.FindChild("MineName")!.GetComponent<Text>()!;
            // Compares with the configured name in the chosen language, and the next line rules
            // out that both are empty.
            Assert.Equal(ConfigFileMgr.GetContentByKey("MineName" + mine), text.text);
            Assert.NotEmpty(text.text);
            var size = text.transform.sizeDelta;
            var layout = text.GetLayout(size.X, size.Y);
            Assert.True(layout.width <= size.X + 0.5f, $"'{text.text}' is wider than its box");
            Assert.True(layout.height <= text.EffectiveFontSize * 1.3f, $"'{text.text}' wraps onto a second line");
            var box = Box(text.gameObject);
            var plate = Box(canvas.FindChild("MineNamePlate")!);
            // Five hundredths of the plate stay free at each end: a plate 200 wide leaves 10 on
            // both sides, so the text box may span 180.
            float margin = plate.width * 0.05f;
            Assert.True(box.xMin >= plate.xMin + margin && box.xMax <= plate.xMax - margin, $"'{text.text}' reaches the ends of its plate");
        }
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("zh-CN")]
    public void Every_overview_cell_holds_its_figures_inside_it_and_clear_of_the_skill_button(string language)
    {
        // Starts from the richest save for the longest figures, then replaces only the elevator's
        // manager.
        var store = Richest();
        // the longest count-down there is: a senior's cool-down just begun
        store.SetString(GameSaveKey._PLAYER_Elevator_MANAGER_KEY, SaveRecords.Join("1", "0", "2", "Boss", "539", "0", "2",
            GameConst._ELEVATOR_ID_BEGIN.ToString(System.Globalization.CultureInfo.InvariantCulture), "1"));
        using var run = Boot(store, setUp: () => { AppInfo.LanguageCode = language; ConfigFileMgr.Reset(); });
        // The click must land on the button; otherwise the cells looked for below would not exist.
        Assert.True(run.Host.UI.Click(run.Host.Find("Canvas/HudBar/OverviewButton")!));
        run.Host.StepSeconds(0.5);
        var cells = EngineObject.FindObjectsOfType<OverviewCellView>().ToList();
        // Thirty shafts, the elevator and the warehouse, each with a manager and so with a full
        // cell.
        Assert.Equal(32, cells.Count);
        // Proves that the long count-down is on show. It starts at 539 seconds, so up to nine may
        // pass while booting and opening.
        Assert.Contains(cells, c => c.managerInfo!._status == EManagerStatus.Cooling && c.managerInfo._timeLeftSec >= 530);
        foreach (var cell in cells)
        {
            var frame = Box(cell.gameObject);
            var button = Box(cell.bufBtn!.gameObject);
            // A plate that is switched off is skipped, as not every cell shows all three.
            foreach (var part in new[] { "DurationPlate", "ExtractionPanel", "TitlePlate" })
            {
                var go = cell.gameObject.FindChild(part)!;
                if (!go.activeSelf) continue;
                var box = Box(go);
                Assert.True(box.xMin >= frame.xMin && box.xMax <= frame.xMax, $"the {part} of '{cell.info!.text}' leaves its cell");
                // The duration plate only has to stay within the cell; it is not held clear of the
                // button.
                if (part != "DurationPlate")
                    Assert.False(Overlap(box, button), $"the {part} of '{cell.info!.text}' runs under the skill button");
            }
            foreach (var text in new[] { cell.extraction!, cell.duration!, cell.info!, cell.name!, cell.effect!, cell.title! }
                         .Where(t => t.gameObject.activeInHierarchy))
            {
                // Each visible text is laid out in its own box again, with the same limits for
                // width and height.
                var size = text.transform.sizeDelta;
                var layout = text.GetLayout(size.X, size.Y);
                Assert.True(layout.width <= size.X + 0.5f, $"'{text.text}' is wider than its box");
                Assert.True(layout.height <= text.EffectiveFontSize * 1.3f, $"'{text.text}' wraps onto a second line");
            }
        }
    }
}
