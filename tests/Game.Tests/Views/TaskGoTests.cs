/*
 * Checks where the Go button of the task window leads for each kind of target. A single theory
 * boots the Gold mine through TaskRig with a one-row task table, opens the window from the strip
 * and taps Go. It then reads which dialog of the hub is active, what that dialog is set to, and
 * whether the mine column has moved.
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
using Deepvein.Game.Tests.Model;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Views;

public class TaskGoTests
{
    public enum Lands { Dial, Upgrade, ManagerList, Scroll, Nothing }

    /// <summary>
    /// The first target field picks the destination, and for 4 the second picks whose managers are
    /// listed; an unknown value such as 4=7 or 9 only closes the window. Type and index are
    /// compared only in the Upgrade and ManagerList rows.
    /// </summary>
    [Theory]
    [InlineData("5=0=1", Lands.Dial, EManagerType.Shaft, 0)]
    [InlineData("2=200000=5", Lands.Upgrade, EManagerType.Elevator, 200000)]
    [InlineData("3=300000=5", Lands.Upgrade, EManagerType.Warehouse, 300000)]
    [InlineData("1=100000=5", Lands.Upgrade, EManagerType.Shaft, 100000)]
    [InlineData("1=100001=1", Lands.Scroll, EManagerType.Shaft, 0)]
    // a level goal on a shaft that is not open yet shows the shaft rather than an empty upgrade dialog
    [InlineData("1=100003=10", Lands.Scroll, EManagerType.Shaft, 0)]
    [InlineData("4=0=1", Lands.ManagerList, EManagerType.Shaft, 100000)]
    [InlineData("4=1=1", Lands.ManagerList, EManagerType.Elevator, 200000)]
    [InlineData("4=2=1", Lands.ManagerList, EManagerType.Warehouse, 300000)]
    [InlineData("4=7=1", Lands.Nothing, EManagerType.Shaft, 0)]
    [InlineData("9=0=1", Lands.Nothing, EManagerType.Shaft, 0)]
    public void Go_takes_the_player_to_the_place_of_the_task_and_closes_the_window_at_once(string target, Lands lands, EManagerType type, int index)
    {
        // Scroll rows save three shafts, as the column needs several before it can move.
        using var rig = new TaskRig(table: $"7000,0,{target},10,1,2", current: "7000===0", shafts: lands == Lands.Scroll ? 3 : 1);
        var window = rig.OpenWindow();
        var hub = rig.Hub;
        var column = rig.Host.FindComponent<MainView>()!.scrollContent!.transform;
        float scroll = column.anchoredPosition.Y;

        rig.Tap(rig.Host.FindAny("Canvas/TaskWindow/Panel/GoButton")!);
        // Tap advances one frame, so the window must close without an animation; the second that
        // follows lets the destination settle.
        Assert.False(window.gameObject.activeSelf);
        rig.Host.StepSeconds(1);

        Assert.Equal(lands == Lands.Dial, hub.dial!.activeSelf);
        Assert.Equal(lands == Lands.Upgrade, hub.upgradeDialog!.activeSelf);
        Assert.Equal(lands == Lands.ManagerList, hub.managersList!.activeSelf);
        if (lands == Lands.Upgrade)
        {
            var up = hub.upgradeDialog.GetComponent<UpgradeView>()!;
            Assert.Equal(type, up.managerType);
            Assert.Equal(index, up.shaftIndex);
        }
        if (lands == Lands.ManagerList)
        {
            var list = hub.managersList.GetComponent<ManagersListView>()!;
            Assert.Equal(type, list.managerType);
            Assert.Equal(index, list.index);
        }
        if (lands == Lands.Scroll) Assert.True(column.anchoredPosition.Y > scroll + 1, $"the mine stayed at {column.anchoredPosition.Y}");
        else Assert.Equal(scroll, column.anchoredPosition.Y);
        Assert.False(window.gameObject.activeSelf);
    }
}
