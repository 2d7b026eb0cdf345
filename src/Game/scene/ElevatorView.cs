/*
 * Drives the elevator as a chain of coroutines: MoveToFirst starts a trip, Move travels, Load
 * fills the car at a shaft, MoveToNext picks the next stop, and at the top Transportation unloads
 * and, with a manager, starts the next trip. The working flag keeps trips from overlapping, and
 * index says which stop the car is heading for. Apart from that chain, Update recomputes the
 * manager's buffs and sends walkers off with the waiting ore. Amounts are changed through
 * ElevatorDataMgr, and the model's change events redraw the texts. OnEnable has to find the model
 * before Start, or the elevator stays still.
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
/// The elevator of a mine scene: the car visits the shafts in order, takes the waiting carriers and
/// the shaft's box up to its capacity, lifts them to the top and leaves them in the waiting area, from
/// where walkers carry the ore to the warehouse every two seconds.
/// <para>Positions are in the shaft container's space: a stop is <see cref="height"/> units below the last.</para>
/// </summary>
public class ElevatorView : BrindleHelper
{
    public const string WalkerTemplatePath = "player/renwu";
    public const float WalkerInterval = 2f;

    /// <summary>
    /// Has to be set before the object is enabled, because OnEnable looks up the model by it.
    /// </summary>
    public MineType area = MineType.Gold;
    public int shaftCount;
    /// <summary>
    /// The number of stops the car works with. It follows shaftCount only when a trip ends, so a
    /// shaft opened during a trip does not move the point at which the car turns back to the top.
    /// </summary>
    public int shaftCountOld_CD = 1;
    public GameObject? elevator;
    public Text? loadText;
    public Text? storeText;
    public Text? levelText;
    /// <summary>The shaft graphic and its background: one tile of each per shaft.</summary>
    public GameObject? elevatorShaft;
    public GameObject? elevatorBg;
    public RectTransform? cable;
    public GameObject? manager;
    public GameObject? lev_button;
    public Image? gold;
    public Image? arrow;
    public GameObject? effect;
    public Image? manImg;
    public Image? waitMiners;
    /// <summary>The parent of new walkers; the walkers' path runs in its space.</summary>
    public GameObject? walkerParent;
    public Template? walkerTemplate;
    /// <summary>
    /// The stop the car is at or heading for: 0 is the first shaft, and a value equal to
    /// shaftCountOld_CD means the top.
    /// </summary>
    public int index;
    public bool working;
    public ElevatorItem? elevatorInfo;
    public ManagerItem? managerInfo;
    public float walkingBuff = 1f;
    public float loadingBuff = 1f;
    public float height = 170f;
    /// <summary>The car's rest position at the top.</summary>
    public Vector2 originalPos = new(0, 230);
    /// <summary>The car's position at the first stop.</summary>
    public Vector2 firstStop = new(0, 73);
    public Vector2 disPos;
    /// <summary>
    /// The share last drawn for the car's load. It starts at -1 so that the first refresh differs
    /// from it even when the car is empty.
    /// </summary>
    public float curPer = -1f;
    public float discount = 1f;
    public EManagerStatus curStatus;
    public double time;
    /// <summary>
    /// The ore held by the waiting figures, as summed by the last RefreshStoreText. Go2Warehouse
    /// sends nobody while it is zero.
    /// </summary>
    public BigNumber StoreCoin = new();

    private bool _started;
    private bool _subscribed;
    private bool _onTop;
    private float _storePer = -1f;

    private ElevatorDataMgr? Elevators => ZGameDataMgr._elevatorDataMgr;

    protected override void OnEnable()
    {
        if (Elevators == null) return;
        elevatorInfo = Elevators.GetElevatorByID(area);
        // Enabling again while still subscribed must not add the handlers a second time, or each
        // change would run them twice.
        if (_subscribed) return;
        _subscribed = true;
        elevatorInfo.ChangeLoadNum += RefreshLoadText;
        elevatorInfo.ChangeStoreNum += RefreshStoreText;
        elevatorInfo.ChangeLevel += RefreshLevelText;
        // Whether the upgrade arrow shows depends on the coins, so a change in the warehouse's
        // amount redraws it too.
        if (ZGameDataMgr._warehouseDataMgr != null) ZGameDataMgr._warehouseDataMgr.ChangeNum += RefreshArrow;
    }

    protected override void OnDisable()
    {
        if (!_subscribed || elevatorInfo == null) return;
        _subscribed = false;
        elevatorInfo.ChangeLoadNum -= RefreshLoadText;
        elevatorInfo.ChangeStoreNum -= RefreshStoreText;
        elevatorInfo.ChangeLevel -= RefreshLevelText;
        if (ZGameDataMgr._warehouseDataMgr != null) ZGameDataMgr._warehouseDataMgr.ChangeNum -= RefreshArrow;
    }

    protected override void Start()
    {
        if (elevatorInfo == null)
        {
            Log.Warning("ElevatorView: the model is not loaded; the elevator stays still");
            return;
        }
        // Must be set before RefreshManager below, which starts the car only once this is true.
        // Update does nothing until then either.
        _started = true;
        time = Time.time;
        disPos = new Vector2(0, -height);
        shaftCount = ZGameDataMgr._mineDataMgr?.GetShaftCount(area) ?? 1;
        // Zero shafts still count as one stop, so that a trip has a place to go before it returns.
        shaftCountOld_CD = shaftCount == 0 ? 1 : shaftCount;
        var slot = manager?.GetComponent<ManagerView>();
        if (slot != null)
        {
            slot.index = elevatorInfo.index;
            slot.Type = EManagerType.Elevator;
        }
        InitView();
        RefreshManager();
    }

    public void InitView()
    {
        // The change events only report later changes, so everything is drawn once here from the
        // model's present state.
        RefreshLength(shaftCount);
        RefreshLoadText();
        RefreshStoreText();
        RefreshLevelText();
        RefreshArrow();
        if (manImg != null) manImg.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!_started || elevatorInfo == null) return;
        // the column is drawn over everything of the shaft container: the walkers built after it, and the
        // shafts' rock bands, which the main view puts beneath it however late they come
        if (!_onTop)
        {
            _onTop = true;
            transform.SetAsLastSibling();
            // the car passes over the column's shafts; the level button stays above it at the first
            // stop, where the car's top passes under it, so a tap on the button always reaches it
            elevator?.transform.SetAsLastSibling();
            lev_button?.transform.SetAsLastSibling();
        }
        if (managerInfo != null)
        {
            bool inEffect = managerInfo._status == EManagerStatus.InEffect;
            // The skill value is a gain on top of normal speed: a value of 0.5 makes the factor
            // 1.5. Outside the effect, or for another kind of skill, the factor is 1.
            walkingBuff = inEffect && managerInfo._bufKind == EManagerBufKind.MovementSpeed ? 1 + managerInfo._bufValue : 1f;
            loadingBuff = inEffect && managerInfo._bufKind == EManagerBufKind.LoadingSpeed ? 1 + managerInfo._bufValue : 1f;
            if (managerInfo._bufKind == EManagerBufKind.UpgradeCost)
            {
                // Unlike the two speed values, this one is the price factor itself: 0.8 leaves 80
                // percent of the price.
                discount = inEffect ? managerInfo._bufValue : 1f;
                // A skill that starts or ends changes the price without any coin event, so the
                // arrow is redrawn here, once per change of status and after discount has its new
                // value.
                if (managerInfo._status != curStatus)
                {
                    curStatus = managerInfo._status;
                    RefreshArrow();
                }
            }
        }
        else
        {
            walkingBuff = 1f;
            loadingBuff = 1f;
        }
        if (Time.time > time + WalkerInterval)
        {
            // Restarts the interval from now instead of adding to the old time, so a long frame
            // leads to one walker and not to several in a row.
            time = Time.time;
            Go2Warehouse();
        }
        UpdateCable();
    }

    public void Click()
    {
        soundManager?.SoundMinerClick();
        MoveToFirst();
    }

    public void UpgradeClick()
    {
        soundManager?.SoundUIClick();
        if (elevatorInfo != null) viewManager?.OpenUpgradeView(EManagerType.Elevator, elevatorInfo.index);
    }

    /// <summary>
    /// Looks up the manager again after a change of assignment. The speed factors go back to 1
    /// until the next Update works them out, and a resting car with a manager sets off after a
    /// short delay.
    /// </summary>
    public void RefreshManager()
    {
        walkingBuff = 1f;
        loadingBuff = 1f;
        managerInfo = elevatorInfo == null ? null : Elevators?.GetManagerItem(area, elevatorInfo.index);
        manager?.GetComponent<ManagerView>()?.RefreshManager();
        if (managerInfo != null && !working && _started) StartCoroutine(MoveToFirstDelay());
    }

    /// <summary>Sizes the shaft graphics to <paramref name="count"/> shafts: one tile of each per shaft plus the top.</summary>
    public void RefreshLength(int count)
    {
        shaftCount = count;
        Tile(elevatorBg, "Sprites/Elevator/shaft_bg", 180f, count);
        Tile(elevatorShaft, "Sprites/Elevator/shaft", 140f, count);
    }

    /// <summary>
    /// Adds only the tiles that are missing and removes none. The child count serves as the number
    /// of the next tile, so the holder must contain nothing but tiles. Going from 2 to 3 shafts
    /// finds 3 tiles and adds number 3 at y = -510 with a height of 170. Tiles are half a unit
    /// taller than their spacing, so that neighbours overlap.
    /// </summary>
    private void Tile(GameObject? holder, string sprite, float widthPx, int count)
    {
        if (holder == null) return;
        int tiles = Math.Max(1, count) + 1;
        var existing = holder.transform.childCount;
        var art = Resources.LoadSprite(sprite);
        float w = widthPx / MineSceneBuilder.UnitScale;
        for (int i = existing; i < tiles; i++)
        {
            var img = UIFactory.Image("Tile" + i.ToString(CultureInfo.InvariantCulture), holder, new Vector2(w, height + 0.5f),
                new Vector2(0, -height * i), art);
            img.raycastTarget = false;
        }
    }

    /// <summary>Places the car at its rest position (the scene root calls it after its layout).</summary>
    public void ResetPartPos(Vector2 pos)
    {
        // The argument is not used; the rest position comes from originalPos.
        _ = pos;
        // A travelling car is left alone: MoveToNext measures the next stop from where the car
        // stands, so moving it during a trip would shift the stops that follow.
        if (!working && elevator != null) elevator.transform.anchoredPosition = originalPos;
        if (waitMiners != null) waitMiners.transform.anchoredPosition = originalPos + new Vector2(110, -30);
    }

    /// <summary>
    /// Begins a trip from wherever the car stands. Calls during a trip do nothing, so a tap and a
    /// delayed start cannot set two chains going.
    /// </summary>
    public void MoveToFirst()
    {
        if (working || elevator == null || elevatorInfo == null) return;
        working = true;
        index = 0;
        effect?.SetActive(true);
        StartCoroutine(Move(elevator.transform.anchoredPosition, firstStop));
    }

    /// <summary>
    /// Several of these may be pending at once; the first to finish starts the trip and the others
    /// find working set.
    /// </summary>
    public IEnumerator MoveToFirstDelay()
    {
        yield return new WaitForSeconds(2f);
        MoveToFirst();
    }

    /// <summary>
    /// Moves the car in a straight line and then starts the step that belongs to the stop reached.
    /// </summary>
    public IEnumerator Move(Vector2 startPos, Vector2 endPos)
    {
        if (elevator == null || elevatorInfo == null) yield break;
        float d = Vector2.Distance(startPos, endPos);
        float t = 0;
        while (t <= d)
        {
            // Here t is the distance covered, and the speed counts in shaft heights per second:
            // with a height of 170, a speed of 0.5 and no buff, the car covers 85 units a second.
            t += Time.deltaTime * height * LElevatorManager.GetMovemontSpeed(elevatorInfo) * walkingBuff;
            // Capping at 1 puts the car exactly on endPos in the last step, however long the frame
            // was. With no distance to cover, the test avoids dividing by zero.
            float k = d <= 0 ? 1f : Math.Min(1f, t / d);
            elevator.transform.anchoredPosition = Vector2.Lerp(startPos, endPos, k);
            if (d <= 0) break;
            yield return null;
        }
        // With 3 stops, index 0, 1 and 2 are shafts where the car loads; 3 means it has come back
        // to the top.
        if (index == shaftCountOld_CD) StartCoroutine(Transportation());
        else StartCoroutine(Load());
    }

    /// <summary>
    /// Serves one shaft: the waiting carriers board first, then the box is emptied into the car
    /// frame by frame until the box is empty or the car is full.
    /// </summary>
    public IEnumerator Load()
    {
        var mines = ZGameDataMgr._mineDataMgr;
        if (elevatorInfo == null || Elevators == null || mines == null) yield break;
        yield return new WaitForSeconds(0.1f);
        var waiting = mines.GetCollectMiner_CD(area, index);
        if (waiting != null && waiting.Count > 0)
        {
            // A separate list, so that taking the carriers off the shaft cannot shorten what is
            // then handed to the elevator.
            var riders = waiting.ToList();
            mines.MinusCollectMiners_CD(area, index, riders);
            Elevators.AddLoadMiners_CD(area, riders);
        }
        var s = mines.GetCollectCoin(area, index);
        mainView?.ShowBoxAni(index);
        // The capacity is asked for again each frame, so an upgrade during loading counts at once.
        while (LElevatorManager.GetLoad(elevatorInfo).IsBiggerAndNotEquals(elevatorInfo.loadGameCoin) && s.IsBiggerThanZero())
        {
            var capacity = LElevatorManager.GetLoad(elevatorInfo);
            var a = LElevatorManager.GetLoadingSpeed(elevatorInfo).Multiply(loadingBuff * Time.deltaTime);
            // The clone matters: if a were the same object as s, subtracting it from s would also
            // zero the amount still to be booked below.
            if (a.IsBiggerThan(s)) a = s.Clone();
            // The second cap keeps the load within capacity. With a capacity of 100, a load of 95
            // and a step of 8, the step becomes 5 and the loop then ends.
            if (elevatorInfo.loadGameCoin.AddNoChange(a).IsBiggerAndNotEquals(capacity))
            {
                a = capacity.Clone();
                a.Minus(elevatorInfo.loadGameCoin);
            }
            s.Minus(a);
            mines.MinusCollectCoin(area, index, a);
            Elevators.AddLoadNum(area, a);
            yield return null;
        }
        mainView?.BoxAniFinish(index);
        // When this test finds the car full, the remaining shafts are skipped: with 5 stops index
        // becomes 4, MoveToNext raises it to 5 and the car heads for the top.
        if (elevatorInfo.loadGameCoin.IsBiggerThan(LElevatorManager.GetLoad(elevatorInfo))) index = shaftCountOld_CD - 1;
        MoveToNext();
    }

    public void MoveToNext()
    {
        if (elevator == null) return;
        index++;
        var from = elevator.transform.anchoredPosition;
        // Stops are relative steps of disPos from the present position, while the way back aims at
        // the fixed rest position.
        StartCoroutine(index < shaftCountOld_CD ? Move(from, from + disPos) : Move(from, originalPos));
    }

    /// <summary>
    /// Unloads at the top and closes the trip. The carriers change over at once; the loose ore
    /// follows at the loading speed, frame by frame.
    /// </summary>
    public IEnumerator Transportation()
    {
        if (elevatorInfo == null || Elevators == null) yield break;
        var riders = elevatorInfo._loadMiners.ToList();
        // JoinWaiting counts the figures already waiting, so it runs before the new ones are
        // added. The full rider list is then taken off the car, including those merged into
        // another figure.
        Elevators.AddStoreMiners_CD(area, JoinWaiting(riders));
        Elevators.MinusLoadMiners_CD(area, riders);
        Elevators.GetStoreMiners_CD(area);
        RefreshStoreText();
        while (elevatorInfo.loadGameCoin.IsBiggerThanZero())
        {
            var u = LElevatorManager.GetLoadingSpeed(elevatorInfo).Multiply(Time.deltaTime);
            // Caps the last step at what is left, so the load ends at zero and the loop can stop.
            if (u.IsBiggerThan(elevatorInfo.loadGameCoin)) u = elevatorInfo.loadGameCoin.Clone();
            Elevators.AddStoreNum(area, u);
            Elevators.MinusLoadNum(area, u);
            yield return null;
        }
        effect?.SetActive(false);
        // Must be cleared before MoveToFirst, which refuses to start while it is set. Without a
        // manager the car now waits for a tap.
        working = false;
        if (managerInfo != null) MoveToFirst();
        RefreshStoreText();
        shaftCountOld_CD = Math.Max(1, shaftCount);
    }

    /// <summary>
    /// The riders that join the waiting area as figures: once <see cref="ShaftItemView.WaitingFigures"/>
    /// carriers holding ore wait at the top, a rider's load joins the newest of them (the walkers
    /// take the same ore from fewer figures) and the rider is done.
    /// </summary>
    private List<IOreCarrier> JoinWaiting(List<IOreCarrier> riders)
    {
        var kept = new List<IOreCarrier>(riders.Count);
        if (elevatorInfo == null) return kept;
        var store = elevatorInfo._storeMiners_CD;
        int holding = 0;
        MinerView? newest = null;
        foreach (var c in store)
        {
            // Empty or destroyed figures neither count towards the limit nor receive ore.
            if (c is not MinerView m || !c.IsAlive || m.capacity.number == 0) continue;
            holding++;
            newest = m;
        }
        foreach (var rider in riders)
        {
            if (holding >= ShaftItemView.WaitingFigures && newest != null && rider is MinerView r && rider.IsAlive)
            {
                // The ore moves before the rider is emptied and destroyed, so the total stays the
                // same. If the limit were 2 with one holder waiting, the first of three laden
                // riders would stay as a figure and take over the ore of the other two.
                newest.capacity.Add(r.capacity);
                r.capacity = new BigNumber();
                r.Destroy();
                continue;
            }
            kept.Add(rider);
            if (rider is MinerView m && rider.IsAlive && m.capacity.number != 0)
            {
                holding++;
                newest = m;
            }
        }
        return kept;
    }

    /// <summary>Sends a walker with a share of the waiting ore toward the warehouse.</summary>
    public void Go2Warehouse()
    {
        var wallet = ZGameDataMgr._warehouseDataMgr;
        if (Elevators == null || wallet == null || elevatorInfo == null) return;
        if (StoreCoin.number == 0) return;
        var store = Elevators.GetStoreMiners_CD(area);
        var warehouse = wallet.GetWarehouseByID(area);
        // What the walker can still take. It is counted down in place below, hence the clone.
        var need = LWarehouseManager.GetLoadPerTransporter(warehouse).Clone();
        if (wallet.GetManagerItem(area, warehouse.index) == null) return;
        if (elevatorInfo.InQueMiners >= LWarehouseManager.GetTransporters(warehouse) || store.Count == 0) return;
        // Fetched only after the checks and before any ore is touched, so when no walker can be
        // had the ore stays where it is.
        var walker = NewWalker();
        if (walker == null) return;
        var emptied = new List<int>();
        for (int i = 0; i < store.Count; i++)
        {
            if (store[i] is not MinerView carrier) continue;
            if (carrier.capacity.number == 0)
            {
                emptied.Add(i);
                continue;
            }
            // This carrier covers the rest of the need. For a need of 100 and carriers of 30 and
            // 90, the first gives all 30, the second gives 70 and keeps 20, and the loop stops.
            if (!need.IsBiggerAndNotEquals(carrier.capacity))
            {
                var left = carrier.capacity.Clone();
                left.Minus(need);
                carrier.capacity = left;
                walker.capacity = walker.capacity.AddNoChange(need);
                break;
            }
            need.Minus(carrier.capacity);
            walker.capacity = walker.capacity.AddNoChange(carrier.capacity);
            // A carrier emptied here stays in the list; a later call that meets it at zero removes
            // it.
            carrier.capacity = new BigNumber();
            walker.index = carrier.index;
        }
        // Removing from the highest position down keeps the lower positions in emptied valid.
        for (int i = emptied.Count - 1; i >= 0; i--) Elevators.MinusStoreMiners_CD(area, emptied[i], true);
        elevatorInfo.InQueMiners += 1;
        walker.mine = area;
        walker.Move2Warehouse_CD();
        RefreshStoreText();
    }

    /// <summary>
    /// Takes a figure from the main view's Figures when there is a main view, otherwise builds one
    /// from the template. Null means that nobody is sent. The figure is placed before it is
    /// activated, so it does not appear elsewhere first.
    /// </summary>
    private MinerView? NewWalker()
    {
        if (walkerTemplate == null || walkerParent == null) return null;
        MinerView? walker;
        if (mainView is { } main) walker = main.Figures.Take(walkerTemplate, walkerParent);
        else
        {
            walker = Instantiate(walkerTemplate, walkerParent).GetComponent<MinerView>();
            if (walker == null) Log.Warning("ElevatorView: the walker template has no MinerView");
        }
        if (walker == null) return null;
        walker.gameObject.transform.anchoredPosition = new Vector2(-200, -50);
        walker.gameObject.SetActive(true);
        return walker;
    }

    /// <summary>
    /// The first bound reached wins, so 0.6 gives the half icon. Callers hide the picture at 0 and
    /// do not ask for an icon then.
    /// </summary>
    private static string Icon(float p) => p switch
    {
        >= 1f => "mine1_full",
        >= 0.75f => "mine1_more",
        >= 0.5f => "mine1_half",
        _ => "mine1_quarter",
    };

    public void RefreshLoadText()
    {
        if (elevatorInfo == null) return;
        if (loadText != null) loadText.text = elevatorInfo.loadGameCoin.ToString();
        float p = LElevatorManager.GetLoad(elevatorInfo).Percent_cd(elevatorInfo.loadGameCoin);
        // Loading calls this again and again, so the picture is touched only when the share has
        // changed.
        if (p == curPer || gold == null) return;
        curPer = p;
        gold.gameObject.SetActive(p != 0);
        if (p != 0) gold.sprite = Resources.LoadSprite("Sprites/Icon/" + Icon(p)) ?? gold.sprite;
    }

    /// <summary>
    /// Sums the ore from the living figures themselves and stores it before looking at any widget,
    /// so the walkers keep working in a scene without the text or the picture.
    /// </summary>
    public void RefreshStoreText()
    {
        if (elevatorInfo == null) return;
        var sum = new BigNumber();
        foreach (var c in elevatorInfo._storeMiners_CD)
            if (c is MinerView m && c.IsAlive && m.capacity.number != 0) sum.Add(m.capacity);
        StoreCoin = sum;
        if (storeText != null) storeText.text = sum.ToString();
        if (waitMiners == null) return;
        // The pile is measured against one car load, so waiting ore worth a whole load or more
        // shows the full icon.
        float p = LElevatorManager.GetLoad(elevatorInfo).Percent_cd(sum);
        waitMiners.gameObject.SetActive(p != 0);
        if (p != 0 && p != _storePer) waitMiners.sprite = Resources.LoadSprite("Sprites/Icon/" + Icon(p)) ?? waitMiners.sprite;
        _storePer = p;
    }

    public void RefreshLevelText()
    {
        if (elevatorInfo != null && levelText != null) levelText.text = elevatorInfo.level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The arrow shows while the level is below the maximum and the coins cover the next level at
    /// the discounted price.
    /// </summary>
    public void RefreshArrow()
    {
        if (arrow == null || elevatorInfo == null) return;
        bool show = false;
        var wallet = ZGameDataMgr._warehouseDataMgr;
        if (elevatorInfo.level < GameConst._MAX_ELEVATOR_LEVEL && wallet != null)
            show = wallet.CanAffordCoin(LElevatorManager.GetTotalUpdateCost(elevatorInfo, elevatorInfo.level + 1).Multiply(discount));
        if (arrow.gameObject.activeSelf != show) arrow.gameObject.SetActive(show);
    }

    /// <summary>The cable hangs from the head frame down to the car's shackle.</summary>
    private void UpdateCable()
    {
        if (cable == null || elevator == null) return;
        float top = cable.anchoredPosition.Y;
        // Half the car's height is added because its position is taken as its centre; the 14
        // pixels, turned into units, bring the end down from the car's top edge to the shackle.
        float shackle = elevator.transform.anchoredPosition.Y + elevator.transform.sizeDelta.Y / 2 - 14f / MineSceneBuilder.UnitScale;
        // The length never falls below 1, even when the shackle is level with the cable's top or
        // above it.
        cable.sizeDelta = new Vector2(cable.sizeDelta.X, Math.Max(1f, top - shackle));
    }
}
