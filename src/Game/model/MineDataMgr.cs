using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Model;

/// <summary>
/// The mines: for each mine the ordered list of its shafts (position n holds shaft 100000 + n),
/// whether it is unlocked, its prestige level, and its shaft managers with their hire count. It
/// adds and removes shafts, sums the shafts' output, unlocks mines, prestiges them and saves it all.
/// </summary>
public sealed class MineDataMgr : DataInterface, IStationManagers
{
    /// <summary>Shafts a mine loses when the paid unlock of its thirtieth shaft fails.</summary>
    public const int _UNLOCK_FAILURE_SHAFTS = 4;

    /// <summary>Raised at the end of a prestige.</summary>
    public event NumManipulationHandler? LevelUp;

    private readonly OrderedDictionary<MineType, List<ShaftItem>> _mineShaftData = new();
    private readonly OrderedDictionary<MineType, List<ManagerItem>> _shaftManagerData = new();
    private readonly OrderedDictionary<MineType, int> _hireManagerData = new();
    private readonly OrderedDictionary<MineType, bool> _mineUnlockInfos = new();
    private readonly OrderedDictionary<MineType, int> _minePrestigeInfos = new();

    /// <summary>The skills a shaft manager can be hired with, in draw order (filled at load).</summary>
    public readonly List<EManagerBufKind> buffs = new();

    public void LoadDataMgr()
    {
        buffs.Clear();
        buffs.Add(EManagerBufKind.UpgradeCost);
        buffs.Add(EManagerBufKind.MovementSpeed);
        buffs.Add(EManagerBufKind.MiningSpeed);
        _mineShaftData.Clear();
        _shaftManagerData.Clear();
        _hireManagerData.Clear();
        _mineUnlockInfos.Clear();
        _minePrestigeInfos.Clear();

        ParseShaftData();
        ManagerRecords.Read(GameSaveKey._PLAYER_SHAFT_MANAGER_KEY, EManagerType.Shaft,
            LShaftManager.GetBufValue, LShaftManager.GetEffectTime, _shaftManagerData, nameof(MineDataMgr));
        ManagerRecords.ReadCounts(GameSaveKey._HIRE_SHAFT_MANAGER_COUNT, _hireManagerData, nameof(MineDataMgr));
        ParseUnlockInfo();
        ParsePrestigeInfo();
    }

    /// <summary>
    /// Five fields per shaft: mine, identifier, level, ore in the box (mantissa, units). Each shaft
    /// takes its table values from the row of its identifier. A mine's shafts must run 100000,
    /// 100001, ... without a gap: records out of order are put in order, a repeated identifier
    /// keeps its first record, and shafts beyond a gap are dropped (all of it logged). Shafts are
    /// written mine by mine in position order, so an unreadable identifier is the one after the
    /// record before it in the same mine (100000 for a mine's first record), and an unreadable mine
    /// is the one of the record before when the identifier continues it. An unreadable level reads
    /// as 1 and unreadable ore as none.
    /// </summary>
    private void ParseShaftData()
    {
        var text = UserDefault.getInstance().getStringForKey(GameSaveKey._PLAYER_SHAFT_KEY);
        var byMine = new OrderedDictionary<MineType, SortedDictionary<int, ShaftItem>>();
        int previousMine = 0, previousId = 0;
        foreach (var r in SaveRecords.Split(text, 5))
        {
            bool mineRead = SaveRecords.TryInt(r[0], out int mineNumber);
            bool idRead = SaveRecords.TryInt(r[1], out int id);
            if (!idRead && mineRead)
            {
                id = mineNumber == previousMine ? previousId + 1 : GameConst._SHAFT_ID_BEGIN;
                Log.Warning($"MineDataMgr: shaft identifier '{r[1]}' in mine {mineNumber} cannot be read; read as {id}, the next in the saved order");
            }
            else if (!mineRead && idRead && previousMine != 0 && id == previousId + 1)
            {
                mineNumber = previousMine;
                Log.Warning($"MineDataMgr: mine '{r[0]}' of shaft {id} cannot be read; read as {mineNumber}, the mine of the shaft before");
            }
            else if (!mineRead || !idRead)
            {
                Log.Warning($"MineDataMgr: shaft record '{SaveRecords.Join(r)}' names no mine and shaft; skipped");
                continue;
            }
            if (!ZGameDataMgr.IsMine(mineNumber))
            {
                Log.Warning($"MineDataMgr: shaft record for mine {mineNumber}, which does not exist; skipped");
                continue;
            }
            if (!IsShaftId(id))
            {
                Log.Warning($"MineDataMgr: shaft record with identifier {id}, which is no shaft position; skipped");
                continue;
            }
            previousMine = mineNumber;
            previousId = id;
            var mine = (MineType)mineNumber;
            if (!byMine.TryGetValue(mine, out var shafts))
            {
                shafts = new SortedDictionary<int, ShaftItem>();
                byMine.Add(mine, shafts);
            }
            if (shafts.ContainsKey(id))
            {
                Log.Warning($"MineDataMgr: a second record for shaft {id} of mine {mineNumber}; the first is kept");
                continue;
            }
            string owner = $"MineDataMgr: shaft {id} of mine {mineNumber}";
            int level = SavedFields.Int(r[2], 1, owner, "level");
            int clamped = Math.Clamp(level, 1, GameConst._MAX_SHAFT_LEVEL);
            if (clamped != level) Log.Warning($"MineDataMgr: stored level {level} of shaft {id} in mine {mineNumber} read as {clamped}");
            var item = NewShaft(id);
            item.level = clamped;
            var ore = SavedFields.Amount(r[3], r[4], owner, "ore");
            if (ore.number > 0) item.AddCollectCoin(ore);
            shafts.Add(id, item);
        }

        foreach (var (mine, shafts) in byMine)
        {
            var list = new List<ShaftItem>();
            foreach (var (id, item) in shafts)
            {
                int expected = GameConst._SHAFT_ID_BEGIN + list.Count;
                if (id != expected)
                {
                    Log.Warning($"MineDataMgr: mine {(int)mine} has no record for shaft {expected}; its shafts from {id} on are dropped");
                    break;
                }
                list.Add(item);
            }
            if (list.Count > 0) _mineShaftData.Add(mine, list);
        }
    }

    /// <summary>
    /// Pairs of mine and "True" or "False" (any letter case). An unreadable flag reads as open for
    /// Gold and for a mine with saved shafts (it was played, so it was open), else as locked. No readable
    /// record at all: Gold alone is open.
    /// </summary>
    private void ParseUnlockInfo()
    {
        var text = UserDefault.getInstance().getStringForKey(GameSaveKey._PLAYER_MINE_UNLOCK_INFO);
        foreach (var r in SaveRecords.Split(text, 2))
        {
            if (!SaveRecords.TryInt(r[0], out int mine) || !ZGameDataMgr.IsMine(mine))
            {
                Log.Warning($"MineDataMgr: unlock record '{SaveRecords.Join(r)}' names no mine; skipped");
                continue;
            }
            if (!SaveRecords.TryBool(r[1], out bool open))
            {
                open = mine == (int)MineType.Gold || _mineShaftData.ContainsKey((MineType)mine);
                Log.Warning($"MineDataMgr: unlock flag '{r[1]}' of mine {mine} cannot be read; read as {(open ? "open, it has shafts" : "locked")}");
            }
            _mineUnlockInfos[(MineType)mine] = open;
        }
        if (_mineUnlockInfos.Count > 0) return;
        if (!string.IsNullOrEmpty(text))
            Log.Warning($"MineDataMgr: the stored unlock flags '{text}' hold no readable flag; Gold is open");
        _mineUnlockInfos[MineType.Gold] = true;
    }

    /// <summary>
    /// Pairs of mine and prestige level. An unreadable or negative level leaves the mine as never
    /// prestiged (level 0, factor 1).
    /// </summary>
    private void ParsePrestigeInfo()
    {
        var text = UserDefault.getInstance().getStringForKey(GameSaveKey._PLAYER_MINE_PRESTIGE_INFO);
        foreach (var r in SaveRecords.Split(text, 2))
        {
            if (!SaveRecords.TryInt(r[0], out int mine) || !ZGameDataMgr.IsMine(mine))
            {
                Log.Warning($"MineDataMgr: prestige record '{SaveRecords.Join(r)}' names no mine; skipped");
                continue;
            }
            if (!SaveRecords.TryInt(r[1], out int level) || level < 0)
            {
                Log.Warning($"MineDataMgr: mine {mine}: prestige level '{r[1]}' cannot be read; the mine counts as never prestiged");
                continue;
            }
            _minePrestigeInfos[(MineType)mine] = level;
        }
    }

    public void SaveDataMgr()
    {
        var store = UserDefault.getInstance();
        var fields = new List<string>();
        foreach (var (mine, list) in _mineShaftData)
        {
            foreach (var shaft in list)
            {
                fields.Add(SaveRecords.FromInt((int)mine));
                fields.Add(SaveRecords.FromInt(shaft.index));
                fields.Add(SaveRecords.FromInt(shaft.level));
                fields.Add(SaveRecords.FromDouble(shaft.collect.number));
                fields.Add(SaveRecords.FromInt(shaft.collect.units));
            }
        }
        store.setStringForKey(GameSaveKey._PLAYER_SHAFT_KEY, SaveRecords.Join(fields));
        ManagerRecords.Write(GameSaveKey._PLAYER_SHAFT_MANAGER_KEY, _shaftManagerData);
        ManagerRecords.WriteCounts(GameSaveKey._HIRE_SHAFT_MANAGER_COUNT, _hireManagerData);

        fields.Clear();
        foreach (var (mine, open) in _mineUnlockInfos)
        {
            fields.Add(SaveRecords.FromInt((int)mine));
            fields.Add(SaveRecords.FromBool(open));
        }
        store.setStringForKey(GameSaveKey._PLAYER_MINE_UNLOCK_INFO, SaveRecords.Join(fields));

        fields.Clear();
        foreach (var (mine, level) in _minePrestigeInfos)
        {
            fields.Add(SaveRecords.FromInt((int)mine));
            fields.Add(SaveRecords.FromInt(level));
        }
        store.setStringForKey(GameSaveKey._PLAYER_MINE_PRESTIGE_INFO, SaveRecords.Join(fields));
    }

    // ---- shafts ----

    private static bool IsShaftId(int id) =>
        id >= GameConst._SHAFT_ID_BEGIN && id < GameConst._SHAFT_ID_BEGIN + GameConst._SHAFT_MAX_COUNT;

    /// <summary>A mine's own copy of the table row of <paramref name="id"/> (a neutral stand-in, logged, when the row is missing).</summary>
    private static ShaftItem NewShaft(int id)
    {
        var row = id == GameConst._SHAFT_ID_BEGIN ? LShaftManager.GetDefaultShaftItem() : LShaftManager.GetShaftItem(id);
        if (row == null)
        {
            Log.Error($"MineDataMgr: the shaft table has no row for shaft {id}; it keeps its level and ore on neutral values");
            row = LShaftManager.StandIn(id);
        }
        var item = new ShaftItem();
        item.Clone(row);
        return item;
    }

    /// <summary>The mine's shafts; a mine without an entry first gets its first shaft (with the level of its table row).</summary>
    private List<ShaftItem> Shafts(MineType mine)
    {
        if (_mineShaftData.TryGetValue(mine, out var list)) return list;
        list = new List<ShaftItem> { NewShaft(GameConst._SHAFT_ID_BEGIN) };
        _mineShaftData.Add(mine, list);
        return list;
    }

    private ShaftItem? ShaftAt(MineType mine, int position) =>
        _mineShaftData.TryGetValue(mine, out var list) && position >= 0 && position < list.Count ? list[position] : null;

    /// <summary>
    /// Clears <paramref name="list"/> and fills it with the mine's shaft records themselves, in
    /// order; a mine without shafts first gets its first shaft.
    /// </summary>
    public void GetShaftDataList(MineType mine, List<ShaftItem> list)
    {
        list.Clear();
        if (!ZGameDataMgr.IsMine((int)mine))
        {
            Log.Warning($"MineDataMgr: mine {(int)mine} does not exist; it has no shafts");
            return;
        }
        list.AddRange(Shafts(mine));
    }

    /// <summary>The number of the mine's shafts; 1 while it has no entry yet.</summary>
    public int GetShaftCount(MineType mine) => _mineShaftData.TryGetValue(mine, out var list) ? list.Count : 1;

    /// <inheritdoc cref="GetShaftCount"/>
    public int GetShaftListCount(MineType mine) => GetShaftCount(mine);

    /// <summary>The mines that have shafts, in order.</summary>
    public IEnumerable<MineType> ShaftMines => _mineShaftData.Keys;

    /// <summary>The mine's shaft with that identifier, or none.</summary>
    public ShaftItem? GetShaftItemByIDAndIndex(MineType mine, int identifier) =>
        _mineShaftData.TryGetValue(mine, out var list) ? list.Find(s => s.index == identifier) : null;

    /// <summary>A copy of the ore waiting at the shaft at <paramref name="position"/>; zero when there is none.</summary>
    public BigNumber GetCollectCoin(MineType mine, int position) => ShaftAt(mine, position)?.collect.Clone() ?? new BigNumber();

    public void AddCollectCoin(MineType mine, int position, BigNumber amount) => ShaftAt(mine, position)?.AddCollectCoin(amount);

    public void MinusCollectCoin(MineType mine, int position, BigNumber amount) => ShaftAt(mine, position)?.MinusCollectCoin(amount);

    /// <summary>The carriers waiting at the shaft at <paramref name="position"/> (the list itself), or none.</summary>
    public List<IOreCarrier>? GetCollectMiner_CD(MineType mine, int position) => ShaftAt(mine, position)?.WaitElevator;

    public void AddCollectMiners_CD(MineType mine, int position, IOreCarrier miner) => ShaftAt(mine, position)?.AddCollectMiner_CD(miner);

    public void MinusCollectMiners_CD(MineType mine, int position, IEnumerable<IOreCarrier> miners) =>
        ShaftAt(mine, position)?.MinusCollectMiner_CD(miners);

    /// <summary>Adds levels to the shaft with that identifier (the upgrade dialog has charged for them); nothing when absent.</summary>
    public void Upgrade(MineType mine, int identifier, int levels) => GetShaftItemByIDAndIndex(mine, identifier)?.AddLevel(levels);

    /// <summary>
    /// Adds shaft <paramref name="identifier"/> at level 1 and counts it for the achievement. It
    /// must be the mine's next shaft (100000 + its shaft count) with a table row, and the mine
    /// must have fewer than 30 shafts; otherwise nothing changes (logged). A mine without shafts
    /// first gets its first shaft. Answers whether the shaft was added.
    /// </summary>
    public bool UnlockShaftByIndex(MineType mine, int identifier)
    {
        if (!ZGameDataMgr.IsMine((int)mine))
        {
            Log.Warning($"MineDataMgr: mine {(int)mine} does not exist; shaft {identifier} is not added");
            return false;
        }
        var list = Shafts(mine);
        if (list.Count >= GameConst._SHAFT_MAX_COUNT)
        {
            Log.Warning($"MineDataMgr: mine {(int)mine} has all {GameConst._SHAFT_MAX_COUNT} shafts; shaft {identifier} is not added");
            return false;
        }
        int next = GameConst._SHAFT_ID_BEGIN + list.Count;
        if (identifier != next)
        {
            Log.Warning($"MineDataMgr: shaft {identifier} is not the next shaft {next} of mine {(int)mine}; not added");
            return false;
        }
        var row = LShaftManager.GetShaftItem(identifier);
        if (row == null)
        {
            Log.Warning($"MineDataMgr: the shaft table has no row for shaft {identifier}; not added");
            return false;
        }
        var item = new ShaftItem();
        item.Clone(row);
        item.level = 1;
        list.Add(item);
        ZGameDataMgr._achievementMgr?.CompleteAchievement(AchievementType.UNLOCK_MINESHAFT, 1);
        return true;
    }

    /// <summary>
    /// Removes the mine's last <paramref name="count"/> shafts with the ore in their boxes; the
    /// first shaft always stays. Their managers keep their stations.
    /// </summary>
    public void UnlockFailure(MineType mine, int count)
    {
        if (count <= 0 || !_mineShaftData.TryGetValue(mine, out var list)) return;
        int remove = Math.Min(count, list.Count - 1);
        if (remove < count)
            Log.Warning($"MineDataMgr: mine {(int)mine} has {list.Count} shafts; {remove} of the {count} asked are removed so the first stays");
        list.RemoveRange(list.Count - remove, remove);
    }

    /// <summary>
    /// Pays for the mine's next shaft at <paramref name="price"/>. The thirtieth shaft is never
    /// won this way: its price is taken and the mine loses its last four shafts (ads still unlock it).
    /// </summary>
    public ShaftPurchase BuyNextShaft(MineType mine, BigNumber price)
    {
        var wallet = ZGameDataMgr._warehouseDataMgr;
        if (!ZGameDataMgr.IsMine((int)mine) || wallet == null) return ShaftPurchase.NoNextShaft;
        int count = Shafts(mine).Count;
        if (count >= GameConst._SHAFT_MAX_COUNT || LShaftManager.GetShaftItem(GameConst._SHAFT_ID_BEGIN + count) == null)
            return ShaftPurchase.NoNextShaft;
        if (!wallet.PayGameCoin(price)) return ShaftPurchase.NoEnoughCoin;
        if (count == GameConst._SHAFT_MAX_COUNT - 1)
        {
            UnlockFailure(mine, _UNLOCK_FAILURE_SHAFTS);
            return ShaftPurchase.Failed;
        }
        UnlockShaftByIndex(mine, GameConst._SHAFT_ID_BEGIN + count);
        return ShaftPurchase.Unlocked;
    }

    /// <summary>
    /// The shaft stage's output: the extraction of every shaft run by a manager, or of every shaft
    /// when <paramref name="ignoreManager"/> is set; zero while the mine has no shafts.
    /// </summary>
    public BigNumber GetExtractionByID(MineType mine, bool ignoreManager)
    {
        var sum = new BigNumber();
        if (!_mineShaftData.TryGetValue(mine, out var list)) return sum;
        foreach (var shaft in list)
            if (ignoreManager || GetManagerItem(mine, shaft.index) != null) sum.Add(LShaftManager.GetExtraction(shaft));
        return sum;
    }

    // ---- mines ----

    /// <summary>The stored flag; a mine without one is open only if it is None.</summary>
    public bool IsMineUnlock(MineType mine) =>
        _mineUnlockInfos.TryGetValue(mine, out bool open) ? open : mine == MineType.None;

    /// <summary>Whether the mine before it is unlocked (a mine without an unlock row is always reachable).</summary>
    public bool IsReachCondition(MineType mine) => IsMineUnlock(LMineManager.GetPreMineType(mine));

    /// <summary>Opens the mine (no charge; see <see cref="TryUnlockMine"/>).</summary>
    public void UnlockMine(MineType mine)
    {
        if (!ZGameDataMgr.IsMine((int)mine))
        {
            Log.Warning($"MineDataMgr: mine {(int)mine} does not exist; it cannot be unlocked");
            return;
        }
        _mineUnlockInfos[mine] = true;
    }

    /// <summary>
    /// The world map's purchase: a reachable, locked mine is opened when the coins reach its price,
    /// which is taken. Nothing changes otherwise.
    /// </summary>
    public MineUnlockResult TryUnlockMine(MineType mine)
    {
        if (IsMineUnlock(mine)) return MineUnlockResult.AlreadyUnlocked;
        if (!ZGameDataMgr.IsMine((int)mine) || !IsReachCondition(mine)) return MineUnlockResult.NotReachable;
        var wallet = ZGameDataMgr._warehouseDataMgr;
        if (wallet == null || !wallet.PayGameCoin(LMineManager.GetUnlockCost(mine))) return MineUnlockResult.NoEnoughCoin;
        UnlockMine(mine);
        return MineUnlockResult.Unlocked;
    }

    /// <summary>The stored prestige level, 0 when absent.</summary>
    public int GetPrestigeLevel(MineType mine) => _minePrestigeInfos.TryGetValue(mine, out int level) ? level : 0;

    /// <summary>The mine's prestige income factor; 1 before its first prestige.</summary>
    public float GetPrestigeBuffValue(MineType mine) =>
        _minePrestigeInfos.TryGetValue(mine, out int level) ? LMineManager.GetPrestigeIncome(mine, level) : 1f;

    /// <summary>
    /// Prestiges the mine: its level goes up by one; its shafts, shaft managers and shaft hire
    /// count go, and so do its elevator, warehouse and barrier with their managers and counts.
    /// Coins, diamonds, other mines, unlock flags and everything else stay. Raises <see cref="LevelUp"/>.
    /// </summary>
    public void PrestigeMine(MineType mine)
    {
        if (!ZGameDataMgr.IsMine((int)mine))
        {
            Log.Warning($"MineDataMgr: mine {(int)mine} does not exist; it cannot be prestiged");
            return;
        }
        _minePrestigeInfos[mine] = GetPrestigeLevel(mine) + 1;
        _mineShaftData.Remove(mine);
        _shaftManagerData.Remove(mine);
        _hireManagerData.Remove(mine);
        ZGameDataMgr._elevatorDataMgr?.PrestigeSuccess(mine);
        ZGameDataMgr._warehouseDataMgr?.PrestigeSuccess(mine);
        ZGameDataMgr._barrierMgr?.PrestigeSuccess(mine);
        OnLevelUp();
    }

    /// <summary>
    /// The prestige window's purchase: an open mine below the highest prestige level offered is
    /// prestiged when the coins pay its price (the price itself is enough), which is taken; the level's
    /// diamond reward (<paramref name="reward"/>) is then added. Nothing changes otherwise.
    /// </summary>
    public bool TryPrestigeMine(MineType mine, out int reward)
    {
        reward = 0;
        var wallet = ZGameDataMgr._warehouseDataMgr;
        int level = GetPrestigeLevel(mine);
        if (wallet == null || !ZGameDataMgr.IsMine((int)mine) || !IsMineUnlock(mine) || level >= GameConst._MAX_PRESTIGE_LEVEL)
            return false;
        var price = LMineManager.GetPrestigeCost(mine, level);
        if (!wallet.PayGameCoin(price)) return false;
        PrestigeMine(mine);
        reward = LMineManager.GetPrestigeReward(level);
        wallet.PlusGameMoney(reward);
        return true;
    }

    private void OnLevelUp() => LevelUp?.Invoke();

    /// <summary>The per-second step of every shaft manager of every mine.</summary>
    public void UpdateSec() => ManagerRecords.Tick(_shaftManagerData);

    // ---- managers ----

    /// <summary>Appends the mine's shaft managers in hire order to <paramref name="list"/>.</summary>
    public void GetShaftManagerList(MineType mine, List<ManagerItem> list)
    {
        if (_shaftManagerData.TryGetValue(mine, out var own)) list.AddRange(own);
    }

    /// <summary>The first shaft manager of the mine that runs station <paramref name="id"/>, or none.</summary>
    public ManagerItem? GetManagerItem(MineType mine, int id) => ManagerRecords.Find(_shaftManagerData, mine, id);

    public bool HaveAssignID(MineType mine, int id) => GetManagerItem(mine, id) != null;

    /// <summary>Shaft managers bought with coins in the mine (0, stored, when absent).</summary>
    public int GetHireManagerCount(MineType mine) => ManagerRecords.Count(_hireManagerData, mine);

    public void PlusHireCount(MineType mine) => _hireManagerData[mine] = GetHireManagerCount(mine) + 1;

    /// <summary>The price of the mine's next shaft manager.</summary>
    public BigNumber GetHireManagerCost(MineType mine) => LShaftManager.GetHireManagerCost(GetHireManagerCount(mine));

    private static readonly OverseerValues s_overseer = new(EManagerType.Shaft,
        LShaftManager.GetBufValue, LShaftManager.GetEffectTime, LShaftManager.GetHireManagerCost);

    /// <inheritdoc/>
    public void AddNewHireManager(MineType mine, out ManagerItem manager, bool isAd, int assignID) =>
        manager = ManagerRecords.Hire(s_overseer, buffs, _shaftManagerData, _hireManagerData, mine, isAd, assignID, nameof(MineDataMgr));

    /// <inheritdoc/>
    public void AssignedManager(MineType mine, ManagerItem manager, int id) =>
        ManagerRecords.Assign(_shaftManagerData, mine, manager, id, nameof(MineDataMgr));

    /// <inheritdoc/>
    public void UnassignedManager(MineType mine, int id) => ManagerRecords.Unassign(_shaftManagerData, mine, id);

    /// <inheritdoc/>
    public bool RemoveManager(MineType mine, ManagerItem manager) => ManagerRecords.Remove(_shaftManagerData, mine, manager);

    /// <inheritdoc/>
    public BigNumber GetHirePrice(int count) => LShaftManager.GetHireManagerCost(count);

    EManagerType IStationManagers.ManagerType => EManagerType.Shaft;

    IReadOnlyList<EManagerBufKind> IStationManagers.BuffPool => buffs;

    void IStationManagers.GetManagerList(MineType mine, List<ManagerItem> list) => GetShaftManagerList(mine, list);
}
