using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Startup;
using Deepvein.Game.Tests.Views;
using static Deepvein.Game.Tests.Scene.MineSaves;

namespace Deepvein.Game.Tests.Scene;

/// <summary>
/// The scrolled lists of the Gold mine dragged as a player drags them, through the pointer path at
/// 60 frames a second: a list let go after the pointer stood still stays where it stopped, a flick
/// carries it on.
/// </summary>
public class ListDragTests
{
    private static ViewManager Hub => EngineObject.FindObjectOfType<ViewManager>()!;

    private static GameRun BootWithManagers()
    {
        var store = Shafts(Enumerable.Repeat(25, 12).ToArray());
        // idle managers waiting for a shaft, enough for the list to scroll
        store.SetString(GameSaveKey._PLAYER_SHAFT_MANAGER_KEY, SaveRecords.Join(
            Enumerable.Range(0, 10).Select(_ => Manager(EManagerBufKind.MiningSpeed, 0)).ToArray()));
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

    // a flick of 240 canvas units in six moves one frame apart, then 120 ms later a press held still
    [Theory]
    [InlineData("shop")]
    [InlineData("achievements")]
    [InlineData("managers")]
    [InlineData("column")]
    public void A_press_on_a_list_sliding_after_a_flick_stops_it_there_and_taps_no_row(string list)
    {
        using var run = BootWithManagers();
        var scroll = Open(run, list);
        ListPointer.Flick(run.Host, scroll, list);
        var shown = Shown(run);

        ListPointer.PressHeldStill(run.Host, scroll);

        Assert.Equal(shown, Shown(run)); // the row under the press opened nothing
    }
}
