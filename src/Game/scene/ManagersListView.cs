using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Mine;

/// <summary>
/// The manager list of one station kind in the current mine, opened for one target station: the
/// manager running the target in a slot of its own, every unassigned manager of the kind below it,
/// and the price of the next hire with a coin button and an ad button.
/// </summary>
public class ManagersListView : BrindleHelper
{
    /// <summary>Ad placement of the free hire.</summary>
    public const string AdName = "HireManager";

    public EManagerType managerType;
    /// <summary>The target station (a shaft's 100000 + n, or the elevator's or warehouse's identifier).</summary>
    public int index;
    public readonly List<ManagerItem> managerList = new();
    /// <summary>Every row made during this opening, in the order made.</summary>
    public readonly List<GameObject> managerCells = new();
    public BigNumber costCoin = new();

    public Text? title;
    /// <summary>The assigned slot: holds at most one row.</summary>
    public GameObject? assignedContent;
    /// <summary>The scrolled container of the unassigned rows.</summary>
    public GameObject? unassignedContent;
    public Text? costText;
    public Button? hireBtn;
    public Template? cellObject;
    public Button? adHireBtn;
    /// <summary>Shown while the assigned slot is empty: offers the managers listed below it, or asks for a hire when there are none.</summary>
    public GameObject? emptyHint;

    /// <summary>The hint's text while no manager is listed.</summary>
    public const string HireHintKey = "NoManager";
    /// <summary>The hint's text while a manager waits in the list.</summary>
    public const string AssignHintKey = "PickManager";

    private WarehouseDataMgr? _wallet;

    private MineType Mine => mainView?.area ?? MineType.Gold;

    private IStationManagers? Station => ZGameDataMgr.GetStationManagers(managerType);

    protected override void OnEnable()
    {
        _wallet = ZGameDataMgr._warehouseDataMgr;
        if (_wallet != null) _wallet.ChangeNum += RefreshBtnState;
        InintView();
        KorrinAdManager.BannerWindowOpened();
    }

    protected override void OnDisable()
    {
        if (_wallet != null) _wallet.ChangeNum -= RefreshBtnState;
        _wallet = null;
        foreach (var go in managerCells) if (Alive(go)) Destroy(go);
        managerCells.Clear();
        managerList.Clear();
        KorrinAdManager.BannerWindowClosed(OnRewardedAdCompleted);
    }

    public void InintView()
    {
        InitManagers();
        RefreshCostView();
        RefreshBtnState();
    }

    /// <summary>The title and one row per manager of the kind that is free or runs the target.</summary>
    public void InitManagers()
    {
        managerList.Clear();
        string? key = managerType switch
        {
            EManagerType.Shaft => "ShaftManager",
            EManagerType.Elevator => "ElevatorManager",
            EManagerType.Warehouse => "WarehouseManager",
            _ => null,
        };
        if (key == null)
        {
            Log.Warning($"ManagersListView: no managers of kind {(int)managerType}");
            if (title != null) title.text = "";
            return;
        }
        if (title != null) title.text = ConfigFileMgr.GetContentByKey(key);
        switch (managerType)
        {
            case EManagerType.Shaft: ZGameDataMgr._mineDataMgr?.GetShaftManagerList(Mine, managerList); break;
            case EManagerType.Elevator: ZGameDataMgr._elevatorDataMgr?.GetEleManagerList(Mine, managerList); break;
            case EManagerType.Warehouse: ZGameDataMgr._warehouseDataMgr?.GetWarehouseManagerList(Mine, managerList); break;
        }
        foreach (var m in managerList)
        {
            if (m._assignObjectID != 0 && m._assignObjectID != index) continue;
            var row = MakeRow(m);
            if (row == null) break;
            if (m._assignObjectID == index) PutInSlot(row);
        }
        RefreshHint();
    }

    private GameObject? MakeRow(ManagerItem m)
    {
        if (cellObject == null || unassignedContent == null)
        {
            Log.Warning("ManagersListView: the list has no row template or container; no rows are shown");
            return null;
        }
        var go = Instantiate(cellObject, unassignedContent);
        var cell = go.GetComponent<ManagerCellView>();
        if (cell != null)
        {
            cell.managerInfo = m;
            cell.index = index;
        }
        managerCells.Add(go);
        return go;
    }

    private void PutInSlot(GameObject row)
    {
        if (assignedContent == null) return;
        row.SetParent(assignedContent);
        var t = row.transform;
        t.anchorMin = t.anchorMax = new Vector2(0.5f, 0.5f);
        t.anchoredPosition = Vector2.Zero;
    }

    private void PutInList(GameObject row)
    {
        if (unassignedContent == null) return;
        row.SetParent(unassignedContent);
        // a row put back goes to the top of the list, where the player sees it
        row.transform.SetAsFirstSibling();
    }

    private GameObject? SlotRow()
    {
        if (assignedContent == null) return null;
        foreach (var c in assignedContent.children)
            if (c.IsAlive && c.GetComponent<ManagerCellView>() != null) return c;
        return null;
    }

    private void RefreshHint()
    {
        if (emptyHint == null) return;
        bool empty = SlotRow() == null;
        emptyHint.SetActive(empty);
        if (!empty) return;
        string key = ListedRows() > 0 ? AssignHintKey : HireHintKey;
        // the label's own key too, so that a later wake of its i18n reads the same text
        var localised = emptyHint.GetComponent<i18n>();
        if (localised != null) localised.m_tag = key;
        ConfigFileMgr.SetUIText(emptyHint.GetComponent<Text>(), key);
    }

    /// <summary>The rows of the list below the slot (a row destroyed this frame has already left it).</summary>
    private int ListedRows()
    {
        if (unassignedContent == null) return 0;
        int n = 0;
        foreach (var c in unassignedContent.children)
            if (c.IsAlive && c.GetComponent<ManagerCellView>() != null) n++;
        return n;
    }

    /// <summary>The price of the next hire.</summary>
    public void RefreshCostView()
    {
        var station = Station;
        if (station != null && managerType is EManagerType.Shaft or EManagerType.Elevator or EManagerType.Warehouse)
            costCoin = station.GetHireManagerCost(Mine);
        AmountLabel.Show(costText, costCoin);
    }

    /// <summary>The hire button and the price colour follow the coins.</summary>
    public void RefreshBtnState()
    {
        bool afford = ZGameDataMgr._warehouseDataMgr is { } w && w.gameCoin.IsBiggerThan(costCoin);
        if (hireBtn != null)
        {
            hireBtn.interactable = afford;
            // a price the coins do not reach shows on a greyed button, as the other windows show it
            if (afford) Util.Recovery(hireBtn.targetGraphic as Image);
            else Util.SetUIGray(hireBtn.targetGraphic as Image);
        }
        if (costText != null) costText.color = afford ? new Color(1, 1, 1, 1) : new Color(1, 0, 0, 1);
    }

    /// <summary>The hire button: pays the price in coins when they reach it; the tutorial moves on either way.</summary>
    public void HireManager()
    {
        soundManager?.SoundHireClick();
        var wallet = ZGameDataMgr._warehouseDataMgr;
        if (wallet != null && wallet.gameCoin.IsBiggerThan(costCoin)
            && ManagerMarket.HireForCoins(managerType, Mine, index, out var manager) && manager != null)
            HireSuccess(manager);
        else Log.Info("金币不足");
        guideController?.DoNextGuide();
    }

    /// <summary>The ad button: a free hire after a rewarded ad.</summary>
    public void HireManagerByAd()
    {
        soundManager?.SoundUIClick();
        KorrinAdManager.ShowRewardedFor(OnRewardedAdCompleted, AdName, "ManagersListView: no ad facade in this run; no hire by ad");
    }

    private void OnRewardedAdCompleted(AdFinishState state)
    {
        if (state != AdFinishState.ADState_RewardedAdCompleted) return;
        HireSuccess(true);
    }

    /// <summary>
    /// A hire: after a watched ad (<paramref name="isAd"/>) it is free; otherwise the coins pay the
    /// current price, and nothing happens when they fall short.
    /// </summary>
    public void HireSuccess(bool isAd)
    {
        if (isAd)
        {
            var m = ManagerMarket.HireForAd(managerType, Mine, index);
            if (m != null) HireSuccess(m);
            return;
        }
        if (ManagerMarket.HireForCoins(managerType, Mine, index, out var paid) && paid != null) HireSuccess(paid);
    }

    private void HireSuccess(ManagerItem manager)
    {
        RefreshCostView();
        // the payment's coin event judged the old price; the button follows the new one
        RefreshBtnState();
        bool assigned = manager._assignObjectID == index && index != 0;
        // a hire that completes after the list closed is kept; its row comes with the next opening
        if (gameObject.activeInHierarchy)
        {
            var row = MakeRow(manager);
            if (row != null && assigned) PutInSlot(row);
            RefreshHint();
        }
        if (assigned) mainView?.RefreshManagers(managerType, index);
    }

    /// <summary>After an assign click on <paramref name="go"/>: the row and the previous holder change places.</summary>
    public void RefreshView(GameObject go)
    {
        var cell = go.GetComponent<ManagerCellView>();
        if (assignedContent != null && go.parent == assignedContent) PutInList(go);
        else
        {
            var holder = SlotRow();
            if (holder != null && holder != go)
            {
                holder.GetComponent<ManagerCellView>()?.RefreshBtnText();
                PutInList(holder);
            }
            PutInSlot(go);
        }
        cell?.RefreshBtnText();
        RefreshHint();
    }

    /// <summary>After a sale: the row goes.</summary>
    public void RemoveFromManagerList(GameObject go)
    {
        managerCells.Remove(go);
        if (Alive(go)) Destroy(go);
        RefreshHint();
    }

    public GameObject? GetFirstManagerCell() => managerCells.Count > 0 ? managerCells[0] : null;

    public void Close()
    {
        soundManager?.SoundUIQuit();
        guideController?.DoNextGuide();
        CommonUtils.Hide(gameObject);
    }
}
