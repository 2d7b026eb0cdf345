using Deepvein.Engine;
using Deepvein.Game.Ads;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

public partial class ViewManager
{
    /// <summary>
    /// Opens the manager list of kind <paramref name="type"/> for station <paramref name="index"/>.
    /// While the list is open the call only changes its target; the rows stay as they are.
    /// </summary>
    public void OpenManagerList(EManagerType type, int index)
    {
        if (managersList == null || !Alive(managersList))
        {
            Log.Warning("ViewManager: this scene has no managersList window");
            return;
        }
        var view = managersList.GetComponent<ManagersListView>();
        if (view == null)
        {
            Log.Warning("ViewManager: the manager list has no ManagersListView");
            return;
        }
        view.managerType = type;
        view.index = index;
        if (!StaysOpen(managersList)) managersList.SetActive(true);
        Deepvein.Game.Ads.KorrinAdManager.instance?.ShowInterstitialAdProb();
    }

    /// <summary>After an assign click: moves the row in the open list, and always refreshes the station's slot.</summary>
    public void RefreshManagerList(EManagerType type, GameObject? go, int index)
    {
        var view = OpenList();
        if (view != null && go != null) view.RefreshView(go);
        mainView?.RefreshManagers(type, index);
    }

    /// <summary>After a sale: drops the row from the open list; nothing while it is closed.</summary>
    public void RemoveFromManagerList(EManagerType type, GameObject? go)
    {
        _ = type;
        var view = OpenList();
        if (view != null && go != null) view.RemoveFromManagerList(go);
    }

    /// <summary>Opens the sell window for the manager of a row unless it is open.</summary>
    public void OpenSellManagerWin(ManagerItem manager, GameObject? go)
    {
        if (sellManagerWin == null || !Alive(sellManagerWin))
        {
            Log.Warning("ViewManager: this scene has no sellManagerWin window");
            return;
        }
        if (StaysOpen(sellManagerWin)) return;
        var view = sellManagerWin.GetComponent<SellManagerView>();
        if (view != null)
        {
            view.manager = manager;
            view.managerCell = go;
        }
        sellManagerWin.SetActive(true);
    }

    /// <summary>The first row of the open manager list (the tutorial points at it); none while closed.</summary>
    public GameObject? GetManagerCell() => OpenList()?.GetFirstManagerCell();

    private ManagersListView? OpenList() =>
        managersList != null && Alive(managersList) && managersList.activeSelf ? managersList.GetComponent<ManagersListView>() : null;

    /// <summary>Opens the skill window for the manager unless it is open.</summary>
    public void OpenUseBuffView(ManagerItem? manager)
    {
        if (useBuff == null || !Alive(useBuff) || StaysOpen(useBuff))
        {
            if (useBuff == null) Log.Warning("ViewManager: this scene has no useBuff window");
            return;
        }
        var view = useBuff.GetComponent<UseBuffWinView>();
        if (view != null) view.manager = manager;
        useBuff.SetActive(true);
    }

    /// <summary>Opens the cool-down window for the manager unless it is open.</summary>
    public void OpenClearTimeView(ManagerItem? manager)
    {
        if (clearTime == null || !Alive(clearTime) || StaysOpen(clearTime))
        {
            if (clearTime == null) Log.Warning("ViewManager: this scene has no clearTime window");
            return;
        }
        var view = clearTime.GetComponent<ClearTimeWinView>();
        if (view != null) view.manager = manager;
        clearTime.SetActive(true);
    }

    /// <summary>The mine overview window.</summary>
    public GameObject? managerOverview;

    /// <summary>Opens the mine overview unless it is open; it rebuilds itself from the model when it opens.</summary>
    public void OpenManagerOverview()
    {
        if (!OpenOnce(managerOverview, nameof(managerOverview))) return;
        var ads = KorrinAdManager.instance;
        if (Alive(ads)) ads!.ShowInterstitialAdProb();
    }
}
