using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Mine;

/// <summary>
/// The mine overview: every station of the mine shown with its manager, first the warehouse, then the
/// elevator, then each shaft, under the output of each stage as it would run with every station
/// managed. Each opening rebuilds the window from the model; while it is open only the skill states
/// of the manager cells follow their managers. The activate-all button starts every listed manager
/// that is Idle.
/// </summary>
public class MineOverviewView : BrindleHelper
{
    /// <summary>Height of one shaft row in the scrolled content.</summary>
    public const float ShaftRowHeight = 200f;
    /// <summary>Height of the scrolled content above the shaft rows (the section heads, the warehouse and the elevator).</summary>
    public const float FixedContentHeight = 630f;

    // scene-bound parts
    /// <summary>Outputs of the warehouse, the elevator and all shafts.</summary>
    public Text? transportation1, transportation2, transportation3;
    /// <summary>Containers of the warehouse cell, the elevator cell and the shaft cells.</summary>
    public GameObject? content1, content2, content3;
    /// <summary>Cell of a station with a manager (an <see cref="OverviewCellView"/> at its root).</summary>
    public Template? overviewCell;
    /// <summary>Cell of a station without a manager (an <see cref="OverviewCellUnassignedView"/> at its root).</summary>
    public Template? overviewCell2;
    public RectTransform? scrollContent;
    /// <summary>Shown only on a Simplified Chinese system.</summary>
    public GameObject? bottom;

    /// <summary>The cells made since the window was enabled.</summary>
    public readonly List<GameObject> cells = new();
    /// <summary>The manager of each listed station in list order; none for a station without one.</summary>
    public readonly List<ManagerItem?> managers = new();

    private MineType Mine => mainView?.area ?? MineType.Gold;

    protected override void OnEnable()
    {
        InitView();
        KorrinAdManager.BannerWindowOpened();
    }

    protected override void OnDisable()
    {
        foreach (var cell in cells)
            if (Alive(cell)) Destroy(cell);
        cells.Clear();
        var ads = KorrinAdManager.instance;
        if (Alive(ads)) ads!.HideBannerAd();
    }

    /// <summary>Reads the totals and makes one cell per station of the mine.</summary>
    public void InitView()
    {
        managers.Clear();
        bottom?.SetActive(AppInfo.SystemLanguage == SystemLanguage.ChineseSimplified);

        var mine = Mine;
        var shafts = ZGameDataMgr._mineDataMgr;
        var elevators = ZGameDataMgr._elevatorDataMgr;
        var warehouses = ZGameDataMgr._warehouseDataMgr;
        if (shafts == null || elevators == null || warehouses == null)
        {
            Log.Warning("MineOverviewView: the game data is not loaded; the overview stays empty");
            return;
        }

        if (transportation1 != null) transportation1.text = warehouses.GetExtractionByID(mine, true).ToString() + " " + UpgradeCellView.PerSecond;
        if (transportation2 != null) transportation2.text = elevators.GetExtractionByID(mine, true).ToString() + " " + UpgradeCellView.PerSecond;
        if (transportation3 != null) transportation3.text = shafts.GetExtractionByID(mine, true).ToString() + " " + UpgradeCellView.PerSecond;

        var warehouse = warehouses.GetWarehouseByID(mine);
        var wm = warehouses.GetManagerItem(mine, warehouse.index);
        managers.Add(wm);
        var wc = createCell(wm, content1);
        if (wc?.GetComponent<OverviewCellView>() is { } wv) wv.warehouseItem = warehouse;
        else if (wc?.GetComponent<OverviewCellUnassignedView>() is { } wu) wu.warehouseItem = warehouse;

        var elevator = elevators.GetElevatorByID(mine);
        var em = elevators.GetManagerItem(mine, elevator.index);
        managers.Add(em);
        var ec = createCell(em, content2);
        if (ec?.GetComponent<OverviewCellView>() is { } ev) ev.elevatorItem = elevator;
        else if (ec?.GetComponent<OverviewCellUnassignedView>() is { } eu) eu.elevatorItem = elevator;

        var list = new List<ShaftItem>();
        shafts.GetShaftDataList(mine, list);
        foreach (var shaft in list)
        {
            var sm = shafts.GetManagerItem(mine, shaft.index);
            managers.Add(sm);
            var sc = createCell(sm, content3);
            if (sc?.GetComponent<OverviewCellView>() is { } sv) sv.shaftItem = shaft;
            else if (sc?.GetComponent<OverviewCellUnassignedView>() is { } su) su.shaftItem = shaft;
        }

        if (scrollContent != null)
            scrollContent.sizeDelta = new Vector2(scrollContent.sizeDelta.X, ShaftRowHeight * shafts.GetShaftCount(mine) + FixedContentHeight);
    }

    /// <summary>
    /// Makes a cell under <paramref name="parent"/>: a manager cell given the manager when there is
    /// one, else a plain cell; at local position 0 and scale 1, kept in <see cref="cells"/>.
    /// </summary>
    public GameObject? createCell(ManagerItem? managerItem, GameObject? parent)
    {
        var template = managerItem != null ? overviewCell : overviewCell2;
        if (template == null)
        {
            Log.Warning($"MineOverviewView: no {(managerItem != null ? "manager" : "plain")} cell template; the station is left out");
            return null;
        }
        var go = Instantiate(template, parent ?? gameObject);
        go.transform.localPosition = Vector2.Zero;
        go.transform.localScale = Vector2.One;
        if (managerItem != null)
        {
            var view = go.GetComponent<OverviewCellView>();
            if (view != null) view.managerInfo = managerItem;
            else Log.Warning($"MineOverviewView: the cell template '{template.Path}' has no OverviewCellView");
        }
        cells.Add(go);
        return go;
    }

    /// <summary>
    /// Starts the skill of every listed manager that is Idle, in list order, and says what happened:
    /// "ActiveSuccess" when at least one started, "ActiveNone" when there was nothing to start.
    /// </summary>
    public int ActivateAll()
    {
        soundManager?.SoundUIClick();
        int started = 0;
        foreach (var m in managers)
            if (m != null && m.Effective()) started++;
        viewManager?.ShowPrompt(ConfigFileMgr.GetContentByKey(started > 0 ? "ActiveSuccess" : "ActiveNone"));
        return started;
    }

    public void Close()
    {
        soundManager?.SoundUIQuit();
        CommonUtils.Hide(gameObject);
    }
}
