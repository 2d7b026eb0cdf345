using Deepvein.Engine;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

public partial class ViewManager
{
    /// <summary>The world map (a <see cref="MineMapView"/> at its root).</summary>
    public GameObject? worldMap;
    /// <summary>The prestige window (a <see cref="MinePrestigeView"/> at its root).</summary>
    public GameObject? prestigeWin;

    /// <summary>Opens the world map unless it is open.</summary>
    public void OpenWorldMap() => OpenOnce(worldMap, nameof(worldMap));

    /// <summary>Opens the prestige window for the current mine, refreshed; an open window is refreshed in place.</summary>
    public void OpenPrestigeWin()
    {
        if (prestigeWin == null || !Alive(prestigeWin))
        {
            Log.Warning("ViewManager: this scene has no prestigeWin window");
            return;
        }
        var view = prestigeWin.GetComponent<MinePrestigeView>();
        if (view == null)
        {
            Log.Warning("ViewManager: the prestige window has no MinePrestigeView");
            return;
        }
        int number = CurrentMineNumber();
        var mine = mainView?.area ?? (ZGameDataMgr.IsMine(number) ? (MineType)number : MineType.Gold);
        view.ResetMineType(mine);
        if (!prestigeWin.activeSelf) prestigeWin.SetActive(true);
    }
}
