using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Startup;
using Deepvein.Game.Tests.Views;
using static Deepvein.Game.Tests.Scene.MineSaves;

namespace Deepvein.Game.Tests.Scene;

/// <summary>
/// The scrolled lists of the Gold mine dragged as a player drags them, through the pointer path at
/// 60 frames a second: a list let go after the pointer stood still stays where it stopped, a flick
/// carries it on; a press on it while it slides fast stops it and taps no row, a press while it
/// creeps stops it and taps the row under the press.
/// </summary>
public class ListDragTests
{
    private static ViewManager Hub => EngineObject.FindObjectOfType<ViewManager>()!;

    private static GameRun BootWithManagers(int managers = 10)
    {
        var store = Shafts(Enumerable.Repeat(25, 12).ToArray());
        // idle managers waiting for a shaft, enough for the list to scroll
        store.SetString(GameSaveKey._PLAYER_SHAFT_MANAGER_KEY, SaveRecords.Join(
            Enumerable.Range(0, managers).Select(_ => Manager(EManagerBufKind.MiningSpeed, 0)).ToArray()));
        return Boot(store);
    }

    /// <summary>Opens the list and answers its scrolled view.</summary>
    private static ScrollRect Open(GameRun run, string list)
    {
        GameObject window;
        switch (list)
        {
            case "shop":
                Hub.OpenShop();
                window = Hub.shopView!;
                break;
            case "achievements":
                Hub.OpenAchievement();
                window = Hub.achievement!;
                break;
            case "managers":
                Hub.OpenManagerList(EManagerType.Shaft, GameConst._SHAFT_ID_BEGIN);
                window = Hub.managersList!;
                break;
            default:
                window = run.Host.Find("Canvas/MineColumn")!;
                break;
        }
        run.Host.StepSeconds(0.6); // the pop-in
        return window.GetComponentInChildren<ScrollRect>()!;
    }

    // moves of 40 canvas units every other frame (20 window pixels 33 ms apart), then frames at rest
    [Theory]
    [InlineData("shop", 0, true)]
    [InlineData("shop", 18, false)]
    [InlineData("achievements", 0, true)]
    [InlineData("achievements", 18, false)]
    [InlineData("managers", 0, true)]
    [InlineData("managers", 18, false)]
    [InlineData("column", 0, true)]
    [InlineData("column", 18, false)]
    public void A_list_stays_where_the_pointer_stopped_and_a_flick_carries_it_on(string list, int hold, bool movesOn)
    {
        using var run = BootWithManagers();
        var scroll = Open(run, list);
        var content = scroll.content!;
        var view = UIGeometry.WorldBounds(scroll.viewport ?? scroll.transform);
        Assert.True(UIGeometry.WorldBounds(content).height > view.height + 600, $"{list} is too short to show a fling: {UIGeometry.WorldBounds(content).height} in {view.height}");

        var start = UIGeometry.WorldPosition(content).Y;
        var ui = run.Host.UI;
        var p = new Vector2(view.center.X, view.yMin + view.height * 0.3f);
        ui.PointerDown(p);
        for (int i = 0; i < 8; i++)
        {
            p += new Vector2(0, 40);
            ui.PointerMove(p);
            run.Host.Step(2);
        }
        run.Host.Step(hold);
        var released = UIGeometry.WorldPosition(content).Y;
        ui.PointerUp(p);
        run.Host.StepSeconds(3);

        var after = UIGeometry.WorldPosition(content).Y;
        Assert.Equal(start + 8 * 40, released, 1f);
        if (movesOn) Assert.True(after > released + 100, $"{released} -> {after}");
        else Assert.Equal(released, after);
    }

    /// <summary>The canvas's windows and layers that are up, by name.</summary>
    private static string Shown(GameRun run) =>
        string.Join(",", run.Host.Find("Canvas")!.children.Where(c => c.activeSelf).Select(c => c.name));

    /// <summary>
    /// Where a press lands on a row of the list, in full view, and whether the row heard it as a tap: the
    /// buy button of a priced boost opens its confirmation, the claim of a finished step pays it, a
    /// waiting manager's button puts it on the shaft, a shaft's level button opens its upgrade.
    /// </summary>
    private static (Vector2 At, Func<bool> Tapped) RowPress(GameRun run, ScrollRect scroll, string list)
    {
        var host = run.Host;
        switch (list)
        {
            case "shop":
            {
                var confirm = Hub.confirmWin!;
                var at = ListPointer.ButtonInView(host, scroll,
                    b => b.GetComponentInParent<BoostShopItemView>()?.boostData?.price > 0, list);
                return (at, () => confirm.activeSelf);
            }
            case "achievements":
            {
                int diamonds = Wallet.gameMoney;
                var at = ListPointer.ButtonInView(host, scroll,
                    b => b.GetComponentInParent<AchievementCellView>()?.info is { needAd: false, state: AchievementState.COMPLETED }, list);
                return (at, () => Wallet.gameMoney != diamonds);
            }
            case "managers":
            {
                ManagerItem? picked = null;
                var at = ListPointer.ButtonInView(host, scroll, b =>
                {
                    var cell = b.GetComponentInParent<ManagerCellView>();
                    if (cell == null || b != cell.assignBtn || cell.managerInfo is not { _assignObjectID: 0 } m) return false;
                    picked = m;
                    return true;
                }, list);
                return (at, () => picked!._assignObjectID != 0);
            }
            default:
            {
                var upgrade = Hub.upgradeDialog!;
                var at = ListPointer.ButtonInView(host, scroll,
                    b => b.GetComponentInParent<ShaftItemView>()?.upgradeBtn == b.gameObject, list);
                return (at, () => upgrade.activeSelf);
            }
        }
    }

    /// <summary>Every achievement chain's current step finished, so that each cell offers its claim.</summary>
    private static void FinishEveryStep()
    {
        var mgr = ZGameDataMgr._achievementMgr!;
        foreach (var t in Enum.GetValues<AchievementType>()) mgr.CompleteAchievement(t, new BigNumber(1, 11));
    }

    // a flick of 240 canvas units in six moves one frame apart, then 120 ms later a press held still
    // on a row's button
    [Theory]
    [InlineData("shop")]
    [InlineData("achievements")]
    [InlineData("managers")]
    [InlineData("column")]
    public void A_press_on_a_list_sliding_after_a_flick_stops_it_there_and_taps_no_row(string list)
    {
        using var run = BootWithManagers();
        if (list == "achievements") FinishEveryStep();
        var scroll = Open(run, list);
        ListPointer.Flick(run.Host, scroll, list);
        var shown = Shown(run);
        var (at, tapped) = RowPress(run, scroll, list);

        ListPointer.PressHeldStill(run.Host, scroll, at);

        Assert.Equal(shown, Shown(run)); // the row under the press opened nothing
        Assert.False(tapped(), $"the press on {list} was taken for a tap on its row");
    }

    // the same flick left to slow down below the catch speed, then the same press
    [Fact]
    public void A_press_on_a_list_creeping_slower_than_a_catch_stops_it_and_taps_the_row()
    {
        using var run = BootWithManagers(30);
        var scroll = Open(run, "managers");
        ListPointer.Flick(run.Host, scroll, "managers");
        Assert.True(run.Host.StepUntil(() => scroll.velocity.Length() < ScrollRect.CatchSpeed, 600));
        Assert.True(scroll.velocity.Length() > ScrollRect.CatchSpeed / 2, $"the list is not creeping: {scroll.velocity}");
        var (at, tapped) = RowPress(run, scroll, "managers");

        ListPointer.PressHeldStill(run.Host, scroll, at);

        Assert.True(tapped(), "the press on the creeping list did not reach its row");
    }
}
