using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model;

/// <summary>
/// One mine's warehouse, and also the one row of the warehouse table: the template that every
/// mine's warehouse is cloned from. Level 1 when made.
/// </summary>
public sealed class WarehouseItem
{
    /// <summary>Raised after every change of the delivered amount.</summary>
    public event NumManipulationHandler? ChangeNum;

    /// <summary>Raised after every <see cref="AddLevel"/>.</summary>
    public event NumManipulationHandler? ChangeLevel;

    private int _index;
    private int _level = 1;
    private int _transporters;
    private float _walkingSpeed;
    private float _loadingSpeedXBefore20;
    private float _loadingSpeedXAfter20;
    private float _updateCostXBefore25;
    private float _updateCostXAfter25;
    private BigNumber _loadPerTransporter = new();
    private BigNumber _loadingSpeed = new();
    private BigNumber _updateCost = new();
    private readonly BigNumber _transportation = new();

    /// <summary>The pay queue: walkers that reached the warehouse and wait to be paid, first come first paid. Not saved.</summary>
    public readonly List<object> miners_CD = new();

    /// <summary>Level 1, nothing delivered, empty queue; filled by <see cref="Clone"/>.</summary>
    public WarehouseItem()
    {
    }

    public WarehouseItem(int index, BigNumber loadingSpeed, float loadingSpeedXBefore20, float loadingSpeedXAfter20,
        BigNumber loadPer, float walkingSpeed, int transporters, BigNumber updateCost,
        float updateCostXBefore25, float updateCostXAfter25)
    {
        _index = index;
        _loadingSpeed = loadingSpeed.Clone();
        _loadingSpeedXBefore20 = loadingSpeedXBefore20;
        _loadingSpeedXAfter20 = loadingSpeedXAfter20;
        _loadPerTransporter = loadPer.Clone();
        _walkingSpeed = walkingSpeed;
        _transporters = transporters;
        _updateCost = updateCost.Clone();
        _updateCostXBefore25 = updateCostXBefore25;
        _updateCostXAfter25 = updateCostXAfter25;
    }

    /// <summary>The warehouse's identifier (the table row's Index, the same in every mine).</summary>
    public int index => _index;

    /// <summary>The current level, 1 for a new warehouse.</summary>
    public int level
    {
        get => _level;
        set => _level = value;
    }

    public int transporters => _transporters;
    public float walkingSpeed => _walkingSpeed;
    public float loadingSpeedXBefore20 => _loadingSpeedXBefore20;
    public float loadingSpeedXAfter20 => _loadingSpeedXAfter20;
    public float updateCostXBefore25 => _updateCostXBefore25;
    public float updateCostXAfter25 => _updateCostXAfter25;
    public BigNumber loadPerTransporter => _loadPerTransporter;
    public BigNumber loadingSpeed => _loadingSpeed;
    public BigNumber updateCost => _updateCost;

    /// <summary>Goods delivered and not yet sold.</summary>
    public BigNumber totalTransportation => _transportation;

    /// <summary>Copies the identifier and the nine table values of <paramref name="item"/>; not the level, the amount or the queue.</summary>
    public void Clone(WarehouseItem item)
    {
        _index = item._index;
        _loadingSpeed = item._loadingSpeed.Clone();
        _loadingSpeedXBefore20 = item._loadingSpeedXBefore20;
        _loadingSpeedXAfter20 = item._loadingSpeedXAfter20;
        _loadPerTransporter = item._loadPerTransporter.Clone();
        _walkingSpeed = item._walkingSpeed;
        _transporters = item._transporters;
        _updateCost = item._updateCost.Clone();
        _updateCostXBefore25 = item._updateCostXBefore25;
        _updateCostXAfter25 = item._updateCostXAfter25;
    }

    /// <summary>Adds levels, up to the level cap, then raises <see cref="ChangeLevel"/>.</summary>
    public void AddLevel(int level)
    {
        if (level < 0)
        {
            Log.Warning($"WarehouseItem: {level} levels cannot be added; the level stays {_level}");
            return;
        }
        long target = (long)_level + level;
        if (target > GameConst._MAX_WAREHOUSE_LEVEL)
        {
            Log.Warning($"WarehouseItem: level {target} is above the cap; set to {GameConst._MAX_WAREHOUSE_LEVEL}");
            target = Math.Max(_level, GameConst._MAX_WAREHOUSE_LEVEL);
        }
        _level = (int)target;
        OnLevelUp();
    }

    public void AddTransportation_CD(object miner) => miners_CD.Add(miner);

    public void MinusTransportation_CD(object miner) => miners_CD.Remove(miner);

    public List<object> GetTransportation_CD() => miners_CD;

    public void AddTransportation(BigNumber value)
    {
        _transportation.Add(value);
        OnNumChanged();
    }

    /// <summary>Subtracts, never below 0.</summary>
    public void MinusTransportation(BigNumber value)
    {
        if (value.IsBiggerThan(_transportation)) _transportation.SetNumber(0);
        else _transportation.Minus(value);
        OnNumChanged();
    }

    private void OnLevelUp() => ChangeLevel?.Invoke();

    private void OnNumChanged() => ChangeNum?.Invoke();
}
