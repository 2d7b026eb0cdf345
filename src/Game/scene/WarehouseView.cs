/*
 * Connects one mine's warehouse model to its scene objects and turns queued walkers into coins.
 * OnEnable fetches the model and subscribes to its events, and Start then fills the view and sets
 * the flag without which Update does nothing. From there Update tracks the manager's discount and
 * calls Pay on a timer. Pay credits the wallet and starts two coroutines, one for the floating
 * amount and one for the walker's exit. The wallet and the queue live in the shared game data, so
 * the view holds only references to them.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Mine;

/// <summary>
/// The warehouse of a mine scene: its level, upgrade arrow and manager slot, and the payout of the
/// queued walkers, one per second of game time while the warehouse has a manager.
/// </summary>
public partial class WarehouseView : BrindleHelper
{
    public const string FlutterTemplatePath = "Prefabs/Mine/Flutter";

    public MineType area = MineType.Gold;
    public GameObject? manager;
    public Text? levelText;
    public Image? arrow;
    public Template? flutter;
    public GameObject? fluParent;
    public WarehouseItem? warehouseInfo;
    public ManagerItem? managerInfo;
    /// <summary>
    /// Factor on the upgrade price in RefreshArrow: 1 is the full price, and 0.8 would make a price
    /// of 1000 count as 800.
    /// </summary>
    public float discount = 1f;
    /// <summary>
    /// The manager status Update saw last, kept so that the arrow is refreshed on a change of
    /// status and not on every frame.
    /// </summary>
    public EManagerStatus curStatus;
    /// <summary>
    /// Amounts waiting or on screen; ShowDiamondValue spaces its start by this count, so each way
    /// out of it must lower the count once.
    /// </summary>
    public int flutterCount;
    /// <summary>
    /// Game time of the last payout attempt, whether or not a walker was there to be paid.
    /// </summary>
    public double PayTime;
    public float PayStep = 1f;

    private bool _subscribed;
    private bool _started;

    /// <summary>
    /// Looked up at each use and null while no warehouse data is set, so callers check it.
    /// </summary>
    private static WarehouseDataMgr? Wallet => ZGameDataMgr._warehouseDataMgr;

    protected override void OnEnable()
    {
        var wallet = Wallet;
        if (wallet == null) return;
        warehouseInfo = wallet.GetWarehouseByID(area);
        // A second subscription would run each handler twice, while OnDisable removes only one.
        if (_subscribed) return;
        _subscribed = true;
        warehouseInfo.ChangeLevel += RefreshView;
        wallet.ChangeNum += RefreshArrow;
    }

    protected override void OnDisable()
    {
        if (!_subscribed || warehouseInfo == null) return;
        _subscribed = false;
        warehouseInfo.ChangeLevel -= RefreshView;
        if (Wallet != null) Wallet.ChangeNum -= RefreshArrow;
    }

    protected override void Start()
    {
        if (warehouseInfo == null)
        {
            Log.Warning("WarehouseView: the model is not loaded; nothing is sold");
            return;
        }
        _started = true;
        var slot = manager?.GetComponent<ManagerView>();
        if (slot != null)
        {
            // The slot gets its index and type before RefreshManager below asks it to refresh.
            slot.index = warehouseInfo.index;
            slot.Type = EManagerType.Warehouse;
        }
        InitView();
        RefreshManager();
        RefreshArrow();
    }

    /// <summary>
    /// A scene that opens afresh forgets the walkers of the last one: their figures went with it, so
    /// their queue entries and their count would only hold back new walkers.
    /// </summary>
    public static void ResetRoad(MineType mine)
    {
        ZGameDataMgr._elevatorDataMgr?.GetElevatorByID(mine).ClearTrip();
        Wallet?.GetWarehouseByID(mine).miners_CD.Clear();
    }

    public void InitView()
    {
        if (levelText != null && warehouseInfo != null) levelText.text = warehouseInfo.level.ToString(CultureInfo.InvariantCulture);
    }

    public void RefreshView() => InitView();

    public void RefreshManager()
    {
        managerInfo = warehouseInfo == null ? null : Wallet?.GetManagerItem(area, warehouseInfo.index);
        manager?.GetComponent<ManagerView>()?.RefreshManager();
    }

    public void RefreshArrow()
    {
        if (arrow == null || warehouseInfo == null || Wallet == null) return;
        // At the top level the first test fails, so no cost is worked out for a level beyond it.
        bool show = warehouseInfo.level < GameConst._MAX_WAREHOUSE_LEVEL
            && Wallet.CanAffordCoin(LWarehouseManager.GetTotalUpdateCost(warehouseInfo, warehouseInfo.level + 1).Multiply(discount));
        if (arrow.gameObject.activeSelf != show) arrow.gameObject.SetActive(show);
    }

    public void UpgradeClick()
    {
        soundManager?.SoundUIClick();
        if (warehouseInfo != null) viewManager?.OpenUpgradeView(EManagerType.Warehouse, warehouseInfo.index);
    }

    /// <summary>A tap on the warehouse only sounds; selling needs a manager.</summary>
    public void WorkClick() => soundManager?.SoundMinerClick();

    protected override void Update()
    {
        if (!_started || warehouseInfo == null) return;
        if (managerInfo != null && managerInfo._bufKind == EManagerBufKind.UpgradeCost)
        {
            // Set before the status check, because RefreshArrow reads the discount.
            discount = managerInfo._status == EManagerStatus.InEffect ? managerInfo._bufValue : 1f;
            if (managerInfo._status != curStatus)
            {
                curStatus = managerInfo._status;
                RefreshArrow();
            }
        }
        if (managerInfo == null) return;
        // With a step of 1 and a last attempt at 5.0, the next comes on the first frame later than
        // 6.0; an empty queue uses up its turn too.
        if (Time.time <= PayTime + PayStep) return;
        PayTime = Time.time;
        Pay();
    }

    /// <summary>Pays the first queued walker: its load times the mine's income multiplier.</summary>
    private void Pay()
    {
        var wallet = Wallet;
        var elevators = ZGameDataMgr._elevatorDataMgr;
        if (wallet == null || elevators == null || warehouseInfo == null) return;
        var queue = warehouseInfo.miners_CD;
        if (queue.Count == 0 || queue[0] is not MinerView walker || !EngineObject.Alive(walker) || !EngineObject.Alive(walker.gameObject)) return;
        // The elevator data keeps its own count of queued miners, lowered here with each payout
        // and held at zero or above.
        elevators.SetInQueMiners(area, Math.Max(0, elevators.GetInQueMiners(area) - 1));
        wallet.MinusTotalTransportation_CD(area, walker);
        var pay = walker.capacity.Multiply(ZGameDataMgr.GetBuffValue(area));
        wallet.PlusGameCoin(pay);
        // A payout of zero shows no floating amount, but the walker still leaves.
        if (pay.number > 0) StartCoroutine(ShowDiamondValue(pay));
        StartCoroutine(walker.WalkingOut());
    }

    public IEnumerator ShowDiamondValue(BigNumber value)
    {
        flutterCount++;
        // The count already includes this amount: a lone one waits 0.2 s, and one started while
        // two others are pending waits 0.6 s.
        yield return new WaitForSeconds(flutterCount * 0.2f);
        if (flutter == null || fluParent == null)
        {
            flutterCount--;
            yield break;
        }
        var go = Instantiate(flutter, fluParent);
        go.transform.localScale = Vector2.One;
        go.transform.anchoredPosition = new Vector2(GameRandom.Range(-20, 20), GameRandom.Range(-20, 20));
        go.GetComponent<FlutterView>()?.SetValue(value);
        var group = go.GetComponent<CanvasGroup>();
        var t = go.transform;
        t.MoveYTo(80f, 0.5f).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            // Without a CanvasGroup there is nothing to fade, so the amount ends right after its
            // 0.5 s rise instead of after a further 0.3 s.
            if (group == null || !EngineObject.Alive(go))
            {
                Done();
                return;
            }
            group.FadeTo(0f, 0.3f).OnComplete(Done);
        });

        void Done()
        {
            if (EngineObject.Alive(go)) Destroy(go);
            flutterCount--;
        }
    }
}
