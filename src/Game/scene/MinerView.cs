using System.Collections;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Mine;

/// <summary>
/// One miner of a shaft: walks from the entrance to the rock face with a sleep and a sit on the way,
/// digs its load, puts it into the shaft's box and then waits at the face as a carrier until the
/// elevator takes it along.
/// </summary>
public class MinerView : BrindleHelper, IOreCarrier
{
    /// <summary>The length of the way from the entrance to the face.</summary>
    public const float WayLength = 530f;
    public static readonly Vector2 WaitingPos = new(500, 20);

    public ShaftItemView? _shaft;
    public ShaftItem? shaft;
    public int index;
    public bool working;
    public ManagerItem? managerInfo;
    public BigNumber capacity { get; set; } = new();
    public float walkingBuff = 1f;
    public float miningBuff = 1f;
    public Vector2 startPos;
    public Vector2 endPos;
    public Vector2 move_house_start = new(-100, -50);
    public Vector2 move_house_end = new(550, -50);
    public float dis2house;
    /// <summary>The mine a walker carries ore for.</summary>
    public MineType mine = MineType.Gold;
    /// <summary>A walker has joined the warehouse's pay queue.</summary>
    public bool queued;

    /// <summary>The length of a walker's path from the top of the elevator through the warehouse.</summary>
    public const float HousePathLength = 650f;

    /// <summary>The distance walked on the current trip.</summary>
    public float walked;

    /// <summary>The template the figure was made from: a spare figure serves that template again.</summary>
    public Template? template;

    private minersBehavi? _behv;
    private bool _started;
    private bool _spare;

    public minersBehavi? behavi => _behv ??= GetComponent<minersBehavi>() ?? GetComponentInChildren<minersBehavi>(includeInactive: true);

    bool IOreCarrier.IsAlive => !_spare && EngineObject.Alive(this) && EngineObject.Alive(gameObject);

    /// <summary>The figure is done (an emptied carrier, a paid walker): kept for reuse by the scene, or destroyed.</summary>
    public void Destroy()
    {
        if (!EngineObject.Alive(gameObject) || _spare) return;
        var pool = mainView?.Figures;
        if (pool == null || template == null)
        {
            Destroy(gameObject);
            return;
        }
        _spare = true;
        pool.Give(this);
    }

    /// <summary>A spare figure taken again: everything a trip or a walk left on it is as on a new one.</summary>
    public void Reuse()
    {
        _spare = false;
        working = false;
        queued = false;
        managerInfo = null;
        capacity = new BigNumber();
        walkingBuff = 1f;
        miningBuff = 1f;
        walked = 0;
        dis2house = 0;
        index = 0;
        mine = MineType.Gold;
        var anim = behavi;
        anim?.SetTimeScale(1);
        anim?.M_Idle();
    }

    /// <summary>Dresses the figure for its number (a new figure does so when it starts).</summary>
    public void Dress()
    {
        if (_started) behavi?.SetCustom(index);
    }

    /// <summary>
    /// A miner whose load went into a carrier waiting before it: hidden, with nothing in hand,
    /// until its shaft sends it again.
    /// </summary>
    public void StandDown()
    {
        working = false;
        capacity = new BigNumber();
        walked = 0;
        gameObject.SetActive(false);
    }

    public void Hide()
    {
        if (EngineObject.Alive(gameObject)) gameObject.SetActive(false);
    }

    protected override void Start()
    {
        _started = true;
        startPos = new Vector2(350, -8);
        endPos = new Vector2(-180, -8);
        behavi?.SetCustom(index);
    }

    protected override void Update()
    {
        if (managerInfo == null) return;
        var anim = behavi;
        if (managerInfo._status == EManagerStatus.InEffect)
        {
            if (managerInfo._bufKind == EManagerBufKind.MovementSpeed)
            {
                walkingBuff = 1 + managerInfo._bufValue;
                anim?.SetTimeScale(2);
            }
            else if (managerInfo._bufKind == EManagerBufKind.MiningSpeed)
            {
                miningBuff = 1 + managerInfo._bufValue;
            }
        }
        else
        {
            walkingBuff = 1;
            miningBuff = 1;
            anim?.SetTimeScale(1);
        }
    }

    /// <summary>Re-reads the shaft's manager; with one, a waiting miner sets off by itself.</summary>
    public void RefreshManager()
    {
        managerInfo = _shaft?.managerInfo;
        walkingBuff = 1;
        miningBuff = 1;
        if (managerInfo != null && !working) MoveToWork(true);
    }

    /// <summary>Starts a trip unless one runs.</summary>
    public void MoveToWork(bool delay)
    {
        if (working || shaft == null) return;
        working = true;
        StartCoroutine(Walking_CD(delay));
    }

    private void Place()
    {
        float t = Math.Clamp(walked / WayLength, 0f, 1f);
        transform.anchoredPosition = Vector2.Lerp(startPos, endPos, t);
    }

    private void Step()
    {
        float w = shaft == null ? 1f : LShaftManager.GetWalkingSpeed(shaft);
        if (w <= 0) w = 1f;
        walked += Time.deltaTime * WayLength / w * walkingBuff * 0.25f;
        Place();
    }

    private IEnumerator Walking_CD(bool delay)
    {
        if (!_started) { startPos = new Vector2(350, -8); endPos = new Vector2(-180, -8); }
        if (delay && index > 0) yield return new WaitForSeconds(index * 0.2f);
        var anim = behavi;
        gameObject.SetActive(true);
        anim?.M_Work();
        walked = 0;
        Place();
        while (walked <= 0.4f * WayLength)
        {
            Step();
            anim?.M_Work();
            yield return null;
        }

        anim?.M_Sleep();
        Lift(20);
        yield return new WaitForSeconds(5f / walkingBuff);
        Lift(-20);
        anim?.M_Work();

        while (walked <= 0.8f * WayLength)
        {
            Step();
            yield return null;
        }

        anim?.M_Sat();
        Lift(20);
        yield return new WaitForSeconds(3f / walkingBuff);
        Lift(-20);
        anim?.M_Work();

        while (walked <= WayLength)
        {
            Step();
            yield return null;
        }

        anim?.M_Idle();
        anim?.M_Dig();
        // The load and the digging rate follow the shaft's level and the miner card; they are
        // worked out again only when one of those changes, and the load grows in place in the
        // miner's own copy, so a frame of digging allocates nothing.
        capacity = capacity.Clone();
        var full = new BigNumber();
        var rate = new BigNumber();
        var dug = new BigNumber();
        int level = -1;
        float card = float.NaN;
        while (shaft != null)
        {
            float cardNow = ZGameDataMgr.GetMinerBuff();
            if (shaft.level != level || cardNow != card)
            {
                level = shaft.level;
                card = cardNow;
                full = LShaftManager.GetWorkerCapacity(shaft);
                rate = LShaftManager.GetMiningSpeed(shaft);
            }
            if (!full.IsBiggerAndNotEquals(capacity)) break;
            capacity.Add(dug.SetNumber(rate).MultiplyChange(miningBuff * Time.deltaTime));
            if (capacity.IsBiggerThan(full)) capacity.SetNumber(full);
            yield return null;
        }

        working = false;
        yield return null;
        RecycleEnd();
    }

    // ---- walkers: from the top of the elevator to the warehouse and out ----

    public void Move2Warehouse_CD()
    {
        StartCoroutine(Walking2Warehouse_CD(true));
    }

    private static WarehouseDataMgr? Wallet => ZGameDataMgr._warehouseDataMgr;

    /// <summary>The warehouse manager of the walker's mine, or none.</summary>
    private ManagerItem? HouseManager()
    {
        var wallet = Wallet;
        if (wallet == null) return null;
        return wallet.GetManagerItem(mine, wallet.GetWarehouseByID(mine).index);
    }

    private void HouseStep(ManagerItem m)
    {
        var anim = behavi;
        if (m._status != EManagerStatus.InEffect)
        {
            walkingBuff = 1;
            anim?.SetTimeScale(1);
        }
        else if (m._bufKind == EManagerBufKind.MovementSpeed)
        {
            walkingBuff = 1 + m._bufValue;
            anim?.SetTimeScale(2);
        }
        float w = Wallet == null ? 1f : LWarehouseManager.GetWalkingSpeed(Wallet.GetWarehouseByID(mine));
        if (w <= 0) w = 1f;
        dis2house += Time.deltaTime * HousePathLength / w * walkingBuff * 0.25f;
        transform.anchoredPosition = Vector2.Lerp(move_house_start, move_house_end, Math.Min(1f, dis2house / HousePathLength));
    }

    public IEnumerator Walking2Warehouse_CD(bool delay)
    {
        if (delay) yield return new WaitForSeconds(0.2f);
        var anim = behavi;
        anim?.M_Work();
        anim?.SetCustom(index);
        transform.anchoredPosition = move_house_start;
        while (dis2house <= 0.6f * HousePathLength)
        {
            var m = HouseManager();
            if (m == null) break;
            HouseStep(m);
            yield return null;
        }
        anim?.M_Idle();
        queued = true;
        Wallet?.AddTotalTransportation_CD(mine, this);
    }

    public IEnumerator WalkingOut()
    {
        queued = false;
        behavi?.M_Work();
        while (dis2house <= HousePathLength)
        {
            var m = HouseManager();
            if (m == null) break;
            HouseStep(m);
            yield return null;
        }
        Destroy();
    }

    private void Lift(float dy) => transform.anchoredPosition += new Vector2(0, dy);

    /// <summary>Ends a trip: the load goes into the shaft's box and the miner becomes a carrier.</summary>
    public void RecycleEnd()
    {
        shaft?.AddCollectCoin(capacity);
        _shaft?.MinersGo2Elevator(this);
    }
}
