using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Model;

/// <summary>
/// The elevator of every mine and the elevator managers. A mine's elevator exists from the moment
/// anything asks for it (or its save record is read) until the mine is prestiged; the elevator
/// view's transfers of ore and figures go through here to the mine's record.
/// </summary>
public sealed class ElevatorDataMgr : DataInterface, IStationManagers
{
    private readonly OrderedDictionary<MineType, ElevatorItem> _elevatorDatas = new();
    private readonly OrderedDictionary<MineType, List<ManagerItem>> _eleManagerData = new();
    private readonly OrderedDictionary<MineType, int> _hireManagerData = new();

    /// <summary>The skills an elevator manager can be hired with, in draw order (filled at load).</summary>
    public readonly List<EManagerBufKind> buffs = new();

    public void LoadDataMgr()
    {
        buffs.Clear();
        buffs.Add(EManagerBufKind.UpgradeCost);
        buffs.Add(EManagerBufKind.MovementSpeed);
        buffs.Add(EManagerBufKind.LoadingSpeed);
        _elevatorDatas.Clear();
        _eleManagerData.Clear();
        _hireManagerData.Clear();

        ParseElevatorData();
        ManagerRecords.Read(GameSaveKey._PLAYER_Elevator_MANAGER_KEY, EManagerType.Elevator,
            LElevatorManager.GetBufValue, LElevatorManager.GetEffectTime, _eleManagerData, nameof(ElevatorDataMgr));
        ManagerRecords.ReadCounts(GameSaveKey._HIRE_ELEVATOR_MANAGER_COUNT, _hireManagerData, nameof(ElevatorDataMgr));
    }

    /// <summary>
    /// Six fields per mine: mine, level, carried amount (mantissa, units), stored amount (mantissa,
    /// units). The carried ore is added to the store: a loaded elevator carries nothing. An
    /// unreadable level reads as 1 and an unreadable amount as none; a record without a readable
    /// mine is skipped.
    /// </summary>
    private void ParseElevatorData()
    {
        var text = UserDefault.getInstance().getStringForKey(GameSaveKey._PLAYER_ELEVATOR_KEY);
        foreach (var r in SaveRecords.Split(text, 6))
        {
            if (!SaveRecords.TryInt(r[0], out int mineNumber))
            {
                Log.Warning($"ElevatorDataMgr: elevator record '{SaveRecords.Join(r)}' names no mine; skipped");
                continue;
            }
            if (!ZGameDataMgr.IsMine(mineNumber))
            {
                Log.Warning($"ElevatorDataMgr: elevator record for mine {mineNumber}, which does not exist; skipped");
                continue;
            }
            var mine = (MineType)mineNumber;
            if (_elevatorDatas.ContainsKey(mine))
            {
                Log.Warning($"ElevatorDataMgr: a second elevator record for mine {mineNumber}; the first is kept");
                continue;
            }
            string owner = $"ElevatorDataMgr: the elevator of mine {mineNumber}";
            int level = SavedFields.Int(r[1], 1, owner, "level");
            int clamped = Math.Clamp(level, 1, GameConst._MAX_ELEVATOR_LEVEL);
            if (clamped != level) Log.Warning($"ElevatorDataMgr: stored elevator level {level} of mine {mineNumber} read as {clamped}");
            var carried = SavedFields.Amount(r[2], r[3], owner, "carried ore");
            var stored = SavedFields.Amount(r[4], r[5], owner, "stored ore");
            var item = NewElevator();
            item.level = clamped;
            item.AddStoreGameCoin(carried.AddNoChange(stored));
            _elevatorDatas.Add(mine, item);
        }
    }

    public void SaveDataMgr()
    {
        var fields = new List<string>();
        foreach (var (mine, item) in _elevatorDatas)
        {
            fields.Add(SaveRecords.FromInt((int)mine));
            fields.Add(SaveRecords.FromInt(item.level));
            fields.Add(SaveRecords.FromDouble(item.loadGameCoin.number));
            fields.Add(SaveRecords.FromInt(item.loadGameCoin.units));
            fields.Add(SaveRecords.FromDouble(item.storeGameCoin.number));
            fields.Add(SaveRecords.FromInt(item.storeGameCoin.units));
        }
        UserDefault.getInstance().setStringForKey(GameSaveKey._PLAYER_ELEVATOR_KEY, SaveRecords.Join(fields));
        ManagerRecords.Write(GameSaveKey._PLAYER_Elevator_MANAGER_KEY, _eleManagerData);
        ManagerRecords.WriteCounts(GameSaveKey._HIRE_ELEVATOR_MANAGER_COUNT, _hireManagerData);
    }

    // ---- the elevators ----

    private static ElevatorItem NewElevator()
    {
        var item = new ElevatorItem();
        item.Clone(LElevatorManager.elevatorData);
        return item;
    }

    /// <summary>The mine's elevator; a mine without one gets a new level-1 elevator, which is kept.</summary>
    public ElevatorItem GetElevatorByID(MineType mine)
    {
        if (_elevatorDatas.TryGetValue(mine, out var item)) return item;
        item = NewElevator();
        if (!ZGameDataMgr.IsMine((int)mine))
        {
            // answered so the caller goes on, but never kept or saved
            Log.Warning($"ElevatorDataMgr: mine {(int)mine} does not exist; its elevator is not kept");
            return item;
        }
        _elevatorDatas.Add(mine, item);
        return item;
    }

    /// <summary>The mines that have an elevator, in order.</summary>
    public IEnumerable<MineType> ElevatorMines => _elevatorDatas.Keys;

    public IEnumerator<ElevatorItem> GetEnumerator() => _elevatorDatas.Values.GetEnumerator();

    public void AddLoadNum(MineType mine, BigNumber num) => GetElevatorByID(mine).AddLoadGameCoin(num);

    public void MinusLoadNum(MineType mine, BigNumber num) => GetElevatorByID(mine).MinusLoadGameCoin(num);

    public void AddLoadMiners_CD(MineType mine, IEnumerable<IOreCarrier> miners) => GetElevatorByID(mine).AddLoadGameMiners_CD(miners);

    public void MinusLoadMiners_CD(MineType mine, IEnumerable<IOreCarrier> miners) => GetElevatorByID(mine).MinusLoadGameMiners_CD(miners);

    public void AddStoreNum(MineType mine, BigNumber num) => GetElevatorByID(mine).AddStoreGameCoin(num);

    public void MinusStoreNum(MineType mine, BigNumber num) => GetElevatorByID(mine).MinusStoreGameCoin(num);

    public void AddStoreMiners_CD(MineType mine, IEnumerable<IOreCarrier> miners) => GetElevatorByID(mine).AddStoreGameMiner_CD(miners);

    public void MinusStoreMiners_CD(MineType mine, int index, bool destroy) => GetElevatorByID(mine).MinusStoreGameMiner_CD(index, destroy);

    /// <summary>The carriers waiting at the top, first cleared of figures that no longer exist: the list itself.</summary>
    public List<IOreCarrier> GetStoreMiners_CD(MineType mine)
    {
        var list = GetElevatorByID(mine)._storeMiners_CD;
        list.RemoveAll(m => !m.IsAlive);
        return list;
    }

    public void SetInQueMiners(MineType mine, int num) => GetElevatorByID(mine).InQueMiners = num;

    public int GetInQueMiners(MineType mine) => GetElevatorByID(mine).InQueMiners;

    /// <summary>The mine's stored amount itself; a new zero when the mine has no elevator (none is made).</summary>
    public BigNumber GetStoreNum(MineType mine) =>
        _elevatorDatas.TryGetValue(mine, out var item) ? item.storeGameCoin : new BigNumber();

    /// <summary>Adds levels to the mine's elevator (the upgrade dialog has charged for them).</summary>
    public void Upgrade(MineType mine, int level) => GetElevatorByID(mine).AddLevel(level);

    /// <summary>
    /// The elevator's rate at its level when <paramref name="ignoreManager"/> is set or a manager of
    /// the mine runs the elevator (whatever its status); otherwise zero.
    /// </summary>
    public BigNumber GetExtractionByID(MineType mine, bool ignoreManager)
    {
        if (!ZGameDataMgr.IsMine((int)mine)) return new BigNumber();
        var item = GetElevatorByID(mine);
        if (ignoreManager || GetManagerItem(mine, item.index) != null) return LElevatorManager.GetExtraction(item, mine);
        return new BigNumber();
    }

    /// <summary>After a prestige of the mine: its elevator, elevator managers and hire count are gone.</summary>
    public void PrestigeSuccess(MineType mine)
    {
        _elevatorDatas.Remove(mine);
        _eleManagerData.Remove(mine);
        _hireManagerData.Remove(mine);
    }

    /// <summary>The per-second step of every elevator manager, mine by mine.</summary>
    public void UpdateSec() => ManagerRecords.Tick(_eleManagerData);

    // ---- managers ----

    /// <summary>Appends the mine's elevator managers in hire order to <paramref name="list"/>.</summary>
    public void GetEleManagerList(MineType mine, List<ManagerItem> list)
    {
        if (_eleManagerData.TryGetValue(mine, out var own)) list.AddRange(own);
    }

    /// <summary>The first elevator manager of the mine that runs station <paramref name="id"/>, or none.</summary>
    public ManagerItem? GetManagerItem(MineType mine, int id) => ManagerRecords.Find(_eleManagerData, mine, id);

    public bool HaveAssignID(MineType mine, int id) => GetManagerItem(mine, id) != null;

    /// <summary>Elevator managers bought with coins in the mine (0, stored, when absent).</summary>
    public int GetHireManagerCount(MineType mine) => ManagerRecords.Count(_hireManagerData, mine);

    public void PlusHireCount(MineType mine) => _hireManagerData[mine] = GetHireManagerCount(mine) + 1;

    /// <summary>The price of the mine's next elevator manager.</summary>
    public BigNumber GetHireManagerCost(MineType mine) => LElevatorManager.GetHireManagerCost(GetHireManagerCount(mine));

    private static readonly OverseerValues s_overseer = new(EManagerType.Elevator,
        LElevatorManager.GetBufValue, LElevatorManager.GetEffectTime, LElevatorManager.GetHireManagerCost);

    /// <inheritdoc/>
    public void AddNewHireManager(MineType mine, out ManagerItem manager, bool isAd, int assignID) =>
        manager = ManagerRecords.Hire(s_overseer, buffs, _eleManagerData, _hireManagerData, mine, isAd, assignID, nameof(ElevatorDataMgr));

    /// <inheritdoc/>
    public void AssignedManager(MineType mine, ManagerItem manager, int id) =>
        ManagerRecords.Assign(_eleManagerData, mine, manager, id, nameof(ElevatorDataMgr));

    /// <inheritdoc/>
    public void UnassignedManager(MineType mine, int id) => ManagerRecords.Unassign(_eleManagerData, mine, id);

    /// <inheritdoc/>
    public bool RemoveManager(MineType mine, ManagerItem manager) => ManagerRecords.Remove(_eleManagerData, mine, manager);

    /// <inheritdoc/>
    public BigNumber GetHirePrice(int count) => LElevatorManager.GetHireManagerCost(count);

    EManagerType IStationManagers.ManagerType => EManagerType.Elevator;

    IReadOnlyList<EManagerBufKind> IStationManagers.BuffPool => buffs;

    void IStationManagers.GetManagerList(MineType mine, List<ManagerItem> list) => GetEleManagerList(mine, list);
}
