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
    /// <summary>Shown while the assigned slot is empty.</summary>
    public GameObject? emptyHint;

    private WarehouseDataMgr? _wallet;

    private MineType Mine => mainView?.area ?? MineType.Gold;

    private IStationManagers? Station => ZGameDataMgr.GetStationManagers(managerType);

    protected override void OnEnable()
    {
        _wallet = ZGameDataMgr._warehouseDataMgr;
        if (_wallet != null) _wallet.ChangeNum += RefreshBtnState;
        InintView();
        var ads = KorrinAdManager.instance;
        if (ads != null && Alive(ads)) ads.ShowBannerAd();
    }

    protected override void OnDisable()
    {
        if (_wallet != null) _wallet.ChangeNum -= RefreshBtnState;
        _wallet = null;
        foreach (var go in managerCells) if (Alive(go)) Destroy(go);
        managerCells.Clear();
        managerList.Clear();
        var ads = KorrinAdManager.instance;
        if (ads != null && Alive(ads))
        {
            ads.HideBannerAd();
            ads.ForgetListener(OnRewardedAdCompleted);
        }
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

    private void RefreshHint() => emptyHint?.SetActive(SlotRow() == null);

    /// <summary>The price of the next hire.</summary>
    public void RefreshCostView()
    {
        var station = Station;
        if (station != null && managerType is EManagerType.Shaft or EManagerType.Elevator or EManagerType.Warehouse)
            costCoin = station.GetHireManagerCost(Mine);
        if (costText != null) costText.text = costCoin.ToString();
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
    }

    public GameObject? GetFirstManagerCell() => managerCells.Count > 0 ? managerCells[0] : null;

    public void Close()
    {
        soundManager?.SoundUIQuit();
        guideController?.DoNextGuide();
        CommonUtils.Hide(gameObject);
    }
}

/// <summary>One manager of the list: the card texts, the assign button and, while free, the sell button.</summary>
public class ManagerCellView : BrindleHelper
{
    public ManagerItem? managerInfo;
    /// <summary>The list's target station (not a row number).</summary>
    public int index;

    public Text? nameText;
    public Text? rankText;
    public Image? portrait;
    public Image? rankMark;
    public Image? skillIcon;
    public Text? skillText;
    public Text? durationText;
    public Button? assignBtn;
    public Text? btnText;
    public Image? assignImage;
    public GameObject? sellBtn;

    protected override void Start() => InitView();

    public void InitView()
    {
        if (managerInfo == null) return;
        var m = managerInfo;
        if (nameText != null) nameText.text = ManagerCard.Name(m);
        if (rankText != null)
        {
            rankText.text = ManagerCard.RankText(m);
            rankText.color = RankColour(m._title);
        }
        SetSprite(portrait, ManagerCard.PortraitPath(m));
        SetSprite(rankMark, RankMarkPath(m._title));
        SetSprite(skillIcon, ManagerCard.SkillIconPath(m._bufKind));
        if (skillText != null) skillText.text = ManagerCard.SkillText(m);
        if (durationText != null) durationText.text = ManagerCard.DurationText(m);
        RefreshBtnText();
    }

    internal static void SetSprite(Image? img, string path)
    {
        if (img == null) return;
        var s = Resources.LoadSprite("Sprites/" + path);
        img.sprite = s;
        img.gameObject.SetActive(s != null);
    }

    /// <summary>The rank mark: one, two or three stars on a ribbon.</summary>
    public static string RankMarkPath(EManagerTitle title) => title switch
    {
        EManagerTitle.JuniorTitle => "UI/rank_junior",
        EManagerTitle.MediumTitle => "UI/rank_medium",
        EManagerTitle.SeniorTitle => "UI/rank_senior",
        _ => "",
    };

    public static Color RankColour(EManagerTitle title) => title switch
    {
        EManagerTitle.SeniorTitle => Color.FromHex("#C9860A"),
        EManagerTitle.MediumTitle => Color.FromHex("#5A6E8A"),
        _ => Color.FromHex("#A0522D"),
    };

    /// <summary>"Unassign" for an assigned manager, else "Assign"; the sell button only while free.</summary>
    public void RefreshBtnText()
    {
        if (managerInfo == null) return;
        bool assigned = managerInfo._assignObjectID != 0;
        if (btnText != null) btnText.text = ConfigFileMgr.GetContentByKey(assigned ? "Unassign" : "Assign");
        if (assignImage != null)
            assignImage.sprite = Resources.LoadSprite(assigned ? "Sprites/UI/btn_yellow" : "Sprites/UI/btn_green") ?? assignImage.sprite;
        sellBtn?.SetActive(!assigned);
    }

    /// <summary>Assigns the manager to the list's target, or frees the target when it runs it.</summary>
    public void AssignClick()
    {
        soundManager?.SoundUIClick();
        if (managerInfo == null) return;
        var mine = mainView?.area ?? MineType.Gold;
        var station = ZGameDataMgr.GetStationManagers(managerInfo._type);
        if (station == null)
        {
            Log.Warning($"ManagerCellView: no {managerInfo._type} managers in this run; nothing is assigned");
            return;
        }
        if (managerInfo._assignObjectID != 0) station.UnassignedManager(mine, index);
        else station.AssignedManager(mine, managerInfo, index);
        var hub = viewManager;
        if (hub != null) hub.RefreshManagerList(managerInfo._type, gameObject, index);
        else Log.Warning("ManagerCellView: no dialog hub in this scene; the station's slot is not refreshed");
        guideController?.DoNextGuide();
    }

    public void SellClick()
    {
        soundManager?.SoundUIClick();
        if (managerInfo != null) viewManager?.OpenSellManagerWin(managerInfo, gameObject);
    }
}

/// <summary>The sale of an unassigned manager: half the price, or all of it after a rewarded ad.</summary>
public class SellManagerView : BrindleHelper
{
    public const string AdName = "SellManager";

    public ManagerItem? manager;
    /// <summary>The manager's row in the list.</summary>
    public GameObject? managerCell;
    /// <summary>What the manager cost.</summary>
    public BigNumber cost = new();

    public Text? nameText;
    public Text? rankText;
    public Image? portrait;
    public Image? rankMark;
    public Image? skillIcon;
    public Text? skillText;
    public Text? durationText;
    public Text? priceText;
    /// <summary>What the plain sale pays (on the sell button).</summary>
    public Text? sellValue;
    /// <summary>What the sale after an ad pays (on the ad button).</summary>
    public Text? adSellValue;

    private MineType Mine => mainView?.area ?? MineType.Gold;

    protected override void OnEnable()
    {
        if (manager != null)
        {
            var m = manager;
            if (nameText != null) nameText.text = ManagerCard.Name(m);
            if (rankText != null)
            {
                rankText.text = ManagerCard.RankText(m);
                rankText.color = ManagerCellView.RankColour(m._title);
            }
            ManagerCellView.SetSprite(portrait, ManagerCard.PortraitPath(m));
            ManagerCellView.SetSprite(rankMark, ManagerCellView.RankMarkPath(m._title));
            ManagerCellView.SetSprite(skillIcon, ManagerCard.SkillIconPath(m._bufKind));
            if (skillText != null) skillText.text = ManagerCard.SkillText(m);
            if (durationText != null) durationText.text = ManagerCard.DurationText(m);
            cost = ManagerMarket.GetManagerCost(m);
        }
        else cost = new BigNumber();
        if (priceText != null) priceText.text = cost.ToString();
        if (sellValue != null) sellValue.text = cost.Multiply(ManagerMarket.SellFactor).ToString();
        if (adSellValue != null) adSellValue.text = cost.Multiply(ManagerMarket.SellFactorAd).ToString();
        var ads = KorrinAdManager.instance;
        if (ads != null && Alive(ads)) ads.ShowBannerAd();
    }

    protected override void OnDisable()
    {
        var ads = KorrinAdManager.instance;
        if (ads != null && Alive(ads))
        {
            ads.HideBannerAd();
            ads.ForgetListener(OnRewardedAdCompleted);
        }
    }

    public void Sell()
    {
        soundManager?.SoundUIClick();
        SellSuccess(ManagerMarket.SellFactor);
    }

    public void SellWithAD()
    {
        soundManager?.SoundUIClick();
        KorrinAdManager.ShowRewardedFor(OnRewardedAdCompleted, AdName, "SellManagerView: no ad facade in this run; no sale by ad");
    }

    private void OnRewardedAdCompleted(AdFinishState state)
    {
        if (state == AdFinishState.ADState_RewardedAdCompleted) SellSuccess(ManagerMarket.SellFactorAd);
    }

    /// <summary>
    /// The manager leaves the mine and cost x <paramref name="factor"/> is paid; its row goes and the
    /// window closes at once. A manager already gone pays nothing.
    /// </summary>
    public void SellSuccess(float factor)
    {
        if (manager != null)
        {
            ManagerMarket.SellManager(Mine, manager, factor);
            viewManager?.RemoveFromManagerList(manager._type, managerCell);
        }
        manager = null;
        managerCell = null;
        if (Alive(gameObject)) gameObject.SetActive(false);
    }

    public void Close()
    {
        soundManager?.SoundUIQuit();
        CommonUtils.Hide(gameObject);
    }
}
