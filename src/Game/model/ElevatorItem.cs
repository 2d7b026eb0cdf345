using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model;

/// <summary>
/// One mine's elevator, and also the one row of the elevator table: the template every mine's
/// elevator is cloned from. Besides its level it keeps the trip's counters (ore in the car, ore
/// unloaded at the top over time), the carriers riding and waiting at the top, and the number of
/// warehouse walkers under way. Only the level and the two counters are saved.
/// </summary>
public sealed class ElevatorItem
{
    /// <summary>Raised after every change of the carried amount or of the riding carriers.</summary>
    public event NumManipulationHandler? ChangeLoadNum;

    /// <summary>Raised after every change of <see cref="storeGameCoin"/>.</summary>
    public event NumManipulationHandler? ChangeStoreNum;

    /// <summary>Raised after every change of <see cref="level"/>.</summary>
    public event NumManipulationHandler? ChangeLevel;

    private int _level = 1;
    private int _index;
    private float _loadingSpeedXBefore20;
    private float _loadingSpeedXAfter20;
    private float _loadXBefore20;
    private float _loadXAfter20;
    private float _moveSpeed;
    private float _movementSpeedX;
    private float _updateCostXBefore20;
    private float _updateCostXAfter20;
    private BigNumber _loadingSpeed = new();
    private BigNumber _load = new();
    private BigNumber _updateCost = new();
    private readonly BigNumber _loadGameCoin = new();
    private readonly BigNumber _storeGameCoin = new();
    private int _inQueMiners;

    /// <summary>The carriers riding in the car on the current trip. Not saved.</summary>
    public readonly List<IOreCarrier> _loadMiners = new();

    /// <summary>The carriers that rode up and wait at the top for the warehouse walkers. Not saved.</summary>
    public readonly List<IOreCarrier> _storeMiners_CD = new();

    /// <summary>Level 1, counters 0, lists empty; filled by <see cref="Clone"/>.</summary>
    public ElevatorItem()
    {
    }

    public ElevatorItem(int index, BigNumber loadingSpeed, float loadingSpeedXBefore20, float loadingSpeedXAfter20,
        BigNumber load, float loadXBefore20, float loadXAfter20, float moveSpeed, float movementSpeedX,
        BigNumber updateCost, float updateCostXBefore20, float updateCostXAfter20)
    {
        _index = index;
        _loadingSpeed = loadingSpeed.Clone();
        _loadingSpeedXBefore20 = loadingSpeedXBefore20;
        _loadingSpeedXAfter20 = loadingSpeedXAfter20;
        _load = load.Clone();
        _loadXBefore20 = loadXBefore20;
        _loadXAfter20 = loadXAfter20;
        _moveSpeed = moveSpeed;
        _movementSpeedX = movementSpeedX;
        _updateCost = updateCost.Clone();
        _updateCostXBefore20 = updateCostXBefore20;
        _updateCostXAfter20 = updateCostXAfter20;
    }

    /// <summary>The current level, 1 for a new elevator.</summary>
    public int level
    {
        get => _level;
        set => _level = value;
    }

    /// <summary>The elevator's identifier (the table row's Index, the same in every mine).</summary>
    public int index => _index;

    public float loadingSpeedXBefore20 => _loadingSpeedXBefore20;
    public float loadingSpeedXAfter20 => _loadingSpeedXAfter20;
    public float loadXBefore20 => _loadXBefore20;
    public float loadXAfter20 => _loadXAfter20;

    /// <summary>Movement speed at level 1.</summary>
    public float moveSpeed => _moveSpeed;

    public float movementSpeedX => _movementSpeedX;
    public float updateCostXBefore20 => _updateCostXBefore20;
    public float updateCostXAfter20 => _updateCostXAfter20;

    /// <summary>Loading speed at level 1.</summary>
    public BigNumber loadingSpeed => _loadingSpeed;

    /// <summary>Load (capacity) at level 1.</summary>
    public BigNumber load => _load;

    /// <summary>The base of the upgrade cost.</summary>
    public BigNumber updateCost => _updateCost;

    /// <summary>The ore in the car on the current trip: the live amount.</summary>
    public BigNumber loadGameCoin => _loadGameCoin;

    /// <summary>The ore unloaded at the top over time: the live amount.</summary>
    public BigNumber storeGameCoin => _storeGameCoin;

    /// <summary>Warehouse walkers sent off from the top and not yet paid; never below 0. Not saved.</summary>
    public int InQueMiners
    {
        get => _inQueMiners;
        set => _inQueMiners = Math.Max(value, 0);
    }

    /// <summary>Copies the identifier and the eleven table values of <paramref name="item"/>; not the level, the counters or the lists.</summary>
    public void Clone(ElevatorItem item)
    {
        _index = item._index;
        _loadingSpeed = item._loadingSpeed.Clone();
        _loadingSpeedXBefore20 = item._loadingSpeedXBefore20;
        _loadingSpeedXAfter20 = item._loadingSpeedXAfter20;
        _load = item._load.Clone();
        _loadXBefore20 = item._loadXBefore20;
        _loadXAfter20 = item._loadXAfter20;
        _moveSpeed = item._moveSpeed;
        _movementSpeedX = item._movementSpeedX;
        _updateCost = item._updateCost.Clone();
        _updateCostXBefore20 = item._updateCostXBefore20;
        _updateCostXAfter20 = item._updateCostXAfter20;
    }

    /// <summary>Adds levels, up to the elevator level cap, then raises <see cref="ChangeLevel"/>.</summary>
    public void AddLevel(int value)
    {
        if (value < 0)
        {
            Log.Warning($"ElevatorItem: {value} levels cannot be added; the level stays {_level}");
            return;
        }
        long target = (long)_level + value;
        if (target > GameConst._MAX_ELEVATOR_LEVEL)
        {
            Log.Warning($"ElevatorItem: level {target} is above the cap; set to {GameConst._MAX_ELEVATOR_LEVEL}");
            target = Math.Max(_level, GameConst._MAX_ELEVATOR_LEVEL);
        }
        _level = (int)target;
        OnLevelChanged();
    }

    public void AddLoadGameCoin(BigNumber value)
    {
        if (!Valid(value, "added to the car")) return;
        _loadGameCoin.Add(value);
        OnLoadNumChanged();
    }

    /// <summary>Takes from the car, never below 0.</summary>
    public void MinusLoadGameCoin(BigNumber value)
    {
        if (!Valid(value, "taken from the car")) return;
        Subtract(_loadGameCoin, value);
        OnLoadNumChanged();
    }

    public void AddLoadGameMiners_CD(IEnumerable<IOreCarrier> miners)
    {
        _loadMiners.AddRange(miners.ToList());
        OnLoadNumChanged();
    }

    public void MinusLoadGameMiners_CD(IEnumerable<IOreCarrier> miners)
    {
        // the caller may hand over this very list
        foreach (var miner in miners.ToList()) _loadMiners.Remove(miner);
        OnLoadNumChanged();
    }

    public void AddStoreGameCoin(BigNumber value)
    {
        if (!Valid(value, "added to the store")) return;
        _storeGameCoin.Add(value);
        OnStoreNumChanged();
    }

    /// <summary>Takes from the store, never below 0.</summary>
    public void MinusStoreGameCoin(BigNumber value)
    {
        if (!Valid(value, "taken from the store")) return;
        Subtract(_storeGameCoin, value);
        OnStoreNumChanged();
    }

    /// <summary>The carriers reached the top and wait there; raises nothing.</summary>
    public void AddStoreGameMiner_CD(IEnumerable<IOreCarrier> miners) => _storeMiners_CD.AddRange(miners.ToList());

    /// <summary>
    /// Drops the waiting carrier at <paramref name="index"/> once it holds nothing (destroying its
    /// figure when <paramref name="destroy"/> is set); otherwise nothing. Raises nothing.
    /// </summary>
    public void MinusStoreGameMiner_CD(int index, bool destroy)
    {
        if (index < 0 || index >= _storeMiners_CD.Count) return;
        var miner = _storeMiners_CD[index];
        if (miner.capacity.number != 0) return;
        if (destroy && miner.IsAlive) miner.Destroy();
        _storeMiners_CD.RemoveAt(index);
    }

    /// <summary>
    /// Forgets the figures of a trip and the walkers under way, for a scene that starts afresh
    /// (its old figures went with the scene they belonged to). The counters stay.
    /// </summary>
    public void ClearTrip()
    {
        _loadMiners.Clear();
        _storeMiners_CD.Clear();
        _inQueMiners = 0;
        OnLoadNumChanged();
    }

    private static void Subtract(BigNumber from, BigNumber value)
    {
        if (value.IsBiggerThan(from)) from.SetNumber(0);
        else from.Minus(value);
    }

    private static bool Valid(BigNumber value, string what)
    {
        if (value.number >= 0) return true;
        Log.Warning($"ElevatorItem: {value.GetSaveString()} cannot be {what}");
        return false;
    }

    private void OnLoadNumChanged() => ChangeLoadNum?.Invoke();

    private void OnStoreNumChanged() => ChangeStoreNum?.Invoke();

    private void OnLevelChanged() => ChangeLevel?.Invoke();
}
