using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Model;

/// <summary>
/// The player's wallet (coins and diamonds) and the warehouse of every mine with its managers.
/// Every change of the coins raises <see cref="ChangeNum"/>, every change of the diamonds
/// <see cref="ChangeMoneyNum"/>, inside the operation.
/// </summary>
public sealed class WarehouseDataMgr : DataInterface, IStationManagers
{
    /// <summary>Coins of a new game.</summary>
    public const long StartCoins = 1000;

    /// <summary>Diamonds of a new game.</summary>
    public const int StartMoney = 100;

    private const string MinusProError = " MinusGameProCount Count Error !!! Please Check";

    /// <summary>Raised after every change of the coins.</summary>
    public event NumManipulationHandler? ChangeNum;

    /// <summary>Raised after every change of the diamonds.</summary>
    public event NumManipulationHandler? ChangeMoneyNum;

    private readonly BigNumber _gameCoin = new();
    private int _gameMoney;
    private readonly Dictionary<int, int> _propData = new();
    private readonly OrderedDictionary<MineType, WarehouseItem> _wareHouseData = new();
    private readonly OrderedDictionary<MineType, List<ManagerItem>> _warehouseManagerData = new();
    private readonly OrderedDictionary<MineType, int> _hireManagerData = new();

    /// <summary>The skills a warehouse manager can be hired with, in draw order (filled at load).</summary>
    public readonly List<EManagerBufKind> buffs = new();

    /// <summary>The coins: the live balance itself. Read and compare it; never change it in place.</summary>
    public BigNumber gameCoin => _gameCoin;

    /// <summary>The diamonds.</summary>
    public int gameMoney => _gameMoney;

    public void LoadDataMgr()
    {
        buffs.Clear();
        buffs.Add(EManagerBufKind.UpgradeCost);
        buffs.Add(EManagerBufKind.MovementSpeed);
        buffs.Add(EManagerBufKind.LoadingSpeed);
        _propData.Clear();
        _wareHouseData.Clear();
        _warehouseManagerData.Clear();
        _hireManagerData.Clear();

        ParseCoinAndMoney();
        ParseWarehouseData();
        ParseWarehouseManagerData();
        ParseHireManagerCountData();
    }

    /// <summary>
    /// The wallet. Each of the two records stands alone: a missing or unreadable coin text gives
    /// the starting coins and keeps the stored diamonds, and a missing diamond count gives the
    /// starting diamonds and keeps the coins.
    /// </summary>
    private void ParseCoinAndMoney()
    {
        var store = UserDefault.getInstance();
        var coinText = store.getStringForKey(GameSaveKey._PLAYER_GAME_COIN);
        if (TryReadCoins(coinText, out double mantissa, out int units))
        {
            // no play reaches an amount the unit table has no suffix for; one stored so is kept as it
            // stands (it is saved back the same) and prints its mantissa with no suffix
            int top = BigNumber.UnitCount;
            if (top > 0 && units > top)
                Log.Info($"WarehouseDataMgr: the stored coins '{coinText}' lie beyond the last unit the table names ({top}); kept as stored, shown without a suffix");
            _gameCoin.number = mantissa;
            _gameCoin.units = units;
            _gameCoin.FixNumberLowerThan1000();
            if (_gameCoin.Overflowed)
            {
                // a mantissa of 1000 or more at the largest units carries past the top of the scale
                Log.Warning($"WarehouseDataMgr: the stored coins '{coinText}' lie past the top of the scale; the wallet starts with {StartCoins} coins");
                _gameCoin.SetNumber(StartCoins);
            }
        }
        else
        {
            if (!string.IsNullOrEmpty(coinText))
                Log.Warning($"WarehouseDataMgr: the stored coins '{coinText}' cannot be read; the wallet starts with {StartCoins} coins");
            _gameCoin.SetNumber(StartCoins);
        }

        int money = store.getIntegerForKey(GameSaveKey._PLAYER_GAME_MONEY, StartMoney);
        if (money < 0)
        {
            Log.Warning($"WarehouseDataMgr: stored diamonds {money} are negative; read as 0");
            money = 0;
        }
        _gameMoney = money;
    }

    private static bool TryReadCoins(string text, out double mantissa, out int units)
    {
        mantissa = 0;
        units = 1;
        if (string.IsNullOrEmpty(text)) return false;
        var fields = SaveRecords.Fields(text);
        if (fields.Length < 2
            || !SaveRecords.TryDouble(fields[0], out mantissa) || !double.IsFinite(mantissa) || mantissa < 0
            || !SaveRecords.TryInt(fields[1], out units))
            return false;
        if (units < 1) units = 1;
        return true;
    }

    /// <summary>
    /// Four fields per mine: mine, level, delivered amount (mantissa, units). An unreadable level
    /// reads as 1 and an unreadable amount as none; a record without a readable mine is skipped.
    /// </summary>
    private void ParseWarehouseData()
    {
        var text = UserDefault.getInstance().getStringForKey(GameSaveKey._PLAYER_WAREHOUSE_KEY);
        foreach (var r in SaveRecords.Split(text, 4))
        {
            if (!SaveRecords.TryInt(r[0], out int mineNumber))
            {
                Log.Warning($"WarehouseDataMgr: warehouse record '{SaveRecords.Join(r)}' names no mine; skipped");
                continue;
            }
            if (!ZGameDataMgr.IsMine(mineNumber))
            {
                Log.Warning($"WarehouseDataMgr: warehouse record for mine {mineNumber}, which does not exist; skipped");
                continue;
            }
            var mine = (MineType)mineNumber;
            if (_wareHouseData.ContainsKey(mine))
            {
                Log.Warning($"WarehouseDataMgr: a second warehouse record for mine {mineNumber}; the first is kept");
                continue;
            }
            string owner = $"WarehouseDataMgr: the warehouse of mine {mineNumber}";
            int level = SavedFields.Int(r[1], 1, owner, "level");
            int clamped = Math.Clamp(level, 1, GameConst._MAX_WAREHOUSE_LEVEL);
            if (clamped != level) Log.Warning($"WarehouseDataMgr: stored warehouse level {level} of mine {mineNumber} read as {clamped}");
            var item = NewWarehouse();
            item.level = clamped;
            // goods delivered and not sold at the last save are paid out now
            PlusGameCoin(SavedFields.Amount(r[2], r[3], owner, "delivered amount"));
            _wareHouseData.Add(mine, item);
        }
    }

    private void ParseWarehouseManagerData() =>
        ManagerRecords.Read(GameSaveKey._PLAYER_Warehouse_MANAGER_KEY, EManagerType.Warehouse,
            LWarehouseManager.GetBufValue, LWarehouseManager.GetEffectTime, _warehouseManagerData, nameof(WarehouseDataMgr));

    private void ParseHireManagerCountData() =>
        ManagerRecords.ReadCounts(GameSaveKey._HIRE_WAREHOUSE_MANAGER_COUNT, _hireManagerData, nameof(WarehouseDataMgr));

    public void SaveDataMgr()
    {
        SaveCoinAndMoney();
        SaveWarehouseData();
        SaveGamePros();
        SaveWarehouseManagerData();
        SaveHireManagerCountData();
    }

    private void SaveCoinAndMoney()
    {
        // the hub flushes once after every manager has written, so a save is never half on disk
        var store = UserDefault.getInstance();
        store.setStringForKey(GameSaveKey._PLAYER_GAME_COIN, _gameCoin.GetSaveString());
        store.setIntegerForKey(GameSaveKey._PLAYER_GAME_MONEY, _gameMoney);
    }

    private void SaveWarehouseData()
    {
        var fields = new List<string>();
        foreach (var (mine, item) in _wareHouseData)
        {
            fields.Add(SaveRecords.FromInt((int)mine));
            fields.Add(SaveRecords.FromInt(item.level));
            fields.Add(SaveRecords.FromDouble(item.totalTransportation.number));
            fields.Add(SaveRecords.FromInt(item.totalTransportation.units));
        }
        UserDefault.getInstance().setStringForKey(GameSaveKey._PLAYER_WAREHOUSE_KEY, SaveRecords.Join(fields));
    }

    private void SaveGamePros()
    {
        var store = UserDefault.getInstance();
        foreach (var (id, count) in _propData)
            store.setIntegerForKey(GameSaveKey.Keyed(GameSaveKey._PLAYER_PROP_PREFIX, id), count);
    }

    private void SaveWarehouseManagerData() =>
        ManagerRecords.Write(GameSaveKey._PLAYER_Warehouse_MANAGER_KEY, _warehouseManagerData);

    private void SaveHireManagerCountData() =>
        ManagerRecords.WriteCounts(GameSaveKey._HIRE_WAREHOUSE_MANAGER_COUNT, _hireManagerData);

    // ---- wallet ----

    /// <summary>
    /// Adds coins, counts them toward the collected-gold achievement, then raises <see cref="ChangeNum"/>.
    /// A negative or non-finite amount is refused (logged) and changes nothing.
    /// </summary>
    public void PlusGameCoin(BigNumber number)
    {
        if (!IsAmount(number))
        {
            Log.Warning($"WarehouseDataMgr: {number.GetSaveString()} coins cannot be added; the coins stay");
            return;
        }
        _gameCoin.Add(number);
        ZGameDataMgr._achievementMgr?.CompleteAchievement(AchievementType.GOLD_COLLECT, number);
        OnNumChanged();
    }

    /// <summary>
    /// Gives back coins taken for something that did not happen (a refused withdrawal): added as
    /// they were, not counted as coins collected, then raises <see cref="ChangeNum"/>.
    /// </summary>
    public void ReturnGameCoin(BigNumber number)
    {
        if (number.Overflowed || !(number.number >= 0))
        {
            Log.Warning($"WarehouseDataMgr: {number.GetSaveString()} coins cannot be given back; the coins stay");
            return;
        }
        _gameCoin.Add(number);
        OnNumChanged();
    }

    /// <summary>
    /// Takes coins, never below 0 (an amount at or above the balance leaves 0), then raises
    /// <see cref="ChangeNum"/>. No balance test: a purchase goes through <see cref="PayGameCoin"/>.
    /// </summary>
    public void MinusGameCoin(BigNumber number)
    {
        if (!IsAmount(number))
        {
            Log.Warning($"WarehouseDataMgr: {number.GetSaveString()} coins cannot be taken; the coins stay");
            return;
        }
        if (_gameCoin.IsBiggerAndNotEquals(number)) _gameCoin.Minus(number);
        else _gameCoin.SetNumber(0);
        OnNumChanged();
    }

    /// <summary>
    /// Whether the coins pay for <paramref name="price"/> (greater or about equal): the one test of a
    /// price against the coins, asked by the payment, the upgrade dialog's button and its Max step,
    /// and the stations' arrows, so none of them refuses what another accepts.
    /// </summary>
    public bool CanAffordCoin(BigNumber price) => IsAmount(price) && _gameCoin.IsBiggerThan(price);

    /// <summary>
    /// A purchase: takes <paramref name="price"/> from the coins when they pay for it and answers
    /// true; otherwise changes nothing and answers false. A negative or non-finite price (a broken
    /// table) buys nothing.
    /// </summary>
    public bool PayGameCoin(BigNumber price)
    {
        if (!IsAmount(price))
        {
            Log.Warning($"WarehouseDataMgr: a price of {price.GetSaveString()} coins is no price; nothing is bought");
            return false;
        }
        if (!CanAffordCoin(price)) return false;
        MinusGameCoin(price);
        return true;
    }

    /// <summary>Adds diamonds (up to the largest int), then raises <see cref="ChangeMoneyNum"/>.</summary>
    public void PlusGameMoney(int number)
    {
        if (number < 0)
        {
            Log.Warning($"WarehouseDataMgr: {number} diamonds cannot be added; the diamonds stay");
            return;
        }
        _gameMoney = (int)Math.Min((long)_gameMoney + number, int.MaxValue);
        OnMoneyChanged();
    }

    /// <summary>Takes diamonds, never below 0, then raises <see cref="ChangeMoneyNum"/>.</summary>
    public void MinusGameMoney(int number)
    {
        if (number < 0)
        {
            Log.Warning($"WarehouseDataMgr: {number} diamonds cannot be taken; the diamonds stay");
            return;
        }
        _gameMoney = Math.Max(_gameMoney - number, 0);
        OnMoneyChanged();
    }

    /// <summary>A purchase in diamonds: takes them when there are enough and answers true; otherwise false.</summary>
    public bool PayGameMoney(int price)
    {
        if (price < 0 || _gameMoney < price) return false;
        MinusGameMoney(price);
        return true;
    }

    /// <summary>A usable amount: finite, not negative and not off the scale (a credit that overflowed adds nothing, a price that did is never paid).</summary>
    private static bool IsAmount(BigNumber number) => !number.Overflowed && double.IsFinite(number.number) && number.number >= 0;

    private void OnNumChanged() => ChangeNum?.Invoke();

    private void OnMoneyChanged() => ChangeMoneyNum?.Invoke();

    // ---- item counts ----

    public int GetGameProCount(int propID)
    {
        if (_propData.TryGetValue(propID, out int count)) return count;
        count = UserDefault.getInstance().getIntegerForKey(GameSaveKey.Keyed(GameSaveKey._PLAYER_PROP_PREFIX, propID), 0);
        _propData[propID] = count;
        return count;
    }

    public void AddGameProCount(int propID, int count) =>
        _propData[propID] = (int)Math.Min((long)GetGameProCount(propID) + count, int.MaxValue);

    public void MinusGameProCount(int propID, int count)
    {
        int have = GetGameProCount(propID);
        if (count < 0 || have < count)
        {
            Log.Error(MinusProError);
            return;
        }
        _propData[propID] = have - count;
    }

    // ---- warehouses ----

    private static WarehouseItem NewWarehouse()
    {
        var item = new WarehouseItem();
        item.Clone(LWarehouseManager.warehouseData);
        return item;
    }

    /// <summary>The mine's warehouse; a mine without one gets a new level-1 warehouse, which is kept.</summary>
    public WarehouseItem GetWarehouseByID(MineType mine)
    {
        if (_wareHouseData.TryGetValue(mine, out var item)) return item;
        item = NewWarehouse();
        _wareHouseData.Add(mine, item);
        return item;
    }

    /// <summary>The mines that have a warehouse, in order.</summary>
    public IEnumerable<MineType> WarehouseMines => _wareHouseData.Keys;

    /// <summary>Adds levels to the mine's warehouse (the upgrade dialog has charged for them).</summary>
    public void Upgrade(MineType mine, int level) => GetWarehouseByID(mine).AddLevel(level);

    public void AddTotalTransportation_CD(MineType mineType, object miner) => GetWarehouseByID(mineType).AddTransportation_CD(miner);

    public void MinusTotalTransportation_CD(MineType mineType, object miner) => GetWarehouseByID(mineType).MinusTransportation_CD(miner);

    public void AddTotalTransportation(MineType mine, BigNumber num) => GetWarehouseByID(mine).AddTransportation(num);

    public void MinusTotalTransportation(MineType mine, BigNumber num) => GetWarehouseByID(mine).MinusTransportation(num);

    /// <summary>
    /// The warehouse's rate at its level when <paramref name="ignoreManager"/> is set or a manager of
    /// the mine runs the warehouse (whatever its status); otherwise zero.
    /// </summary>
    public BigNumber GetExtractionByID(MineType mine, bool ignoreManager)
    {
        var item = GetWarehouseByID(mine);
        if (ignoreManager || GetManagerItem(mine, item.index) != null) return LWarehouseManager.GetExtraction(item, item.level);
        return new BigNumber();
    }

    /// <summary>After a prestige of the mine: its warehouse, managers and hire count are gone; the wallet stays.</summary>
    public void PrestigeSuccess(MineType mine)
    {
        _wareHouseData.Remove(mine);
        _warehouseManagerData.Remove(mine);
        _hireManagerData.Remove(mine);
    }

    /// <summary>The per-second step of every warehouse manager, mine by mine.</summary>
    public void UpdateSec() => ManagerRecords.Tick(_warehouseManagerData);

    // ---- managers ----

    /// <summary>Appends the mine's warehouse managers in hire order to <paramref name="list"/>.</summary>
    public void GetWarehouseManagerList(MineType mine, List<ManagerItem> list)
    {
        if (_warehouseManagerData.TryGetValue(mine, out var own)) list.AddRange(own);
    }

    /// <summary>The first manager of the mine that runs station <paramref name="id"/>, or none.</summary>
    public ManagerItem? GetManagerItem(MineType mine, int id) => ManagerRecords.Find(_warehouseManagerData, mine, id);

    public bool HaveAssignID(MineType mine, int id) => GetManagerItem(mine, id) != null;

    /// <summary>Warehouse managers bought with coins in the mine (0, stored, when absent).</summary>
    public int GetHireManagerCount(MineType mine) => ManagerRecords.Count(_hireManagerData, mine);

    public void PlusHireCount(MineType mine) => _hireManagerData[mine] = GetHireManagerCount(mine) + 1;

    /// <summary>The price of the mine's next warehouse manager.</summary>
    public BigNumber GetHireManagerCost(MineType mine) => LWarehouseManager.GetHireManagerCost(GetHireManagerCount(mine));

    private static readonly OverseerValues s_overseer = new(EManagerType.Warehouse,
        LWarehouseManager.GetBufValue, LWarehouseManager.GetEffectTime, LWarehouseManager.GetHireManagerCost);

    /// <inheritdoc/>
    public void AddNewHireManager(MineType mine, out ManagerItem manager, bool isAd, int assignID) =>
        manager = ManagerRecords.Hire(s_overseer, buffs, _warehouseManagerData, _hireManagerData, mine, isAd, assignID, nameof(WarehouseDataMgr));

    /// <inheritdoc/>
    public void AssignedManager(MineType mine, ManagerItem manager, int id) =>
        ManagerRecords.Assign(_warehouseManagerData, mine, manager, id, nameof(WarehouseDataMgr));

    /// <inheritdoc/>
    public void UnassignedManager(MineType mine, int id) => ManagerRecords.Unassign(_warehouseManagerData, mine, id);

    /// <inheritdoc/>
    public bool RemoveManager(MineType mine, ManagerItem manager) => ManagerRecords.Remove(_warehouseManagerData, mine, manager);

    /// <inheritdoc/>
    public BigNumber GetHirePrice(int count) => LWarehouseManager.GetHireManagerCost(count);

    EManagerType IStationManagers.ManagerType => EManagerType.Warehouse;

    IReadOnlyList<EManagerBufKind> IStationManagers.BuffPool => buffs;

    void IStationManagers.GetManagerList(MineType mine, List<ManagerItem> list) => GetWarehouseManagerList(mine, list);
}
