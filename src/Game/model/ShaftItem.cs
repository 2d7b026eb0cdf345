using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model;

/// <summary>
/// One shaft of a mine, and also one row of the shaft table: the template every shaft at that
/// position is cloned from. A shaft's box (<see cref="collect"/>) holds the ore its miners dug and
/// the elevator has not yet taken; its carriers wait in <see cref="WaitElevator"/>.
/// </summary>
public sealed class ShaftItem
{
    /// <summary>Raised after every change of <see cref="collect"/>.</summary>
    public event NumManipulationHandler? ChangeNum;

    /// <summary>Raised after every <see cref="AddLevel"/>.</summary>
    public event NumManipulationHandler? ChangeLevel;

    private int _index;
    private int _level;
    private BigNumber _unlockCost = new();
    private BigNumber _updateCost = new();
    private float _updatePriceX;
    private int _minersBase;
    private int _walkingSpeedBase;
    private BigNumber _miningSpeedBase = new();
    private float _miningSpeedX;
    private BigNumber _workerCapactiyBase = new();
    private float _workerCapactiyBaseX;
    private int _adcount;
    private readonly BigNumber _collect = new();

    /// <summary>The miners who finished a trip and wait here with their load for the elevator. Not saved.</summary>
    public readonly List<IOreCarrier> WaitElevator = new();

    /// <summary>All values empty, nothing collected; filled by <see cref="Clone"/>.</summary>
    public ShaftItem()
    {
    }

    public ShaftItem(int index, int level, BigNumber unlockCost, BigNumber updateCost, float updatePriceX,
        int minersBase, int walkingSpeedBase, BigNumber miningSpeedBase, float miningSpeedX,
        BigNumber workerCapactiyBase, float workerCapactiyBaseX, int adcount)
    {
        _index = index;
        _level = level;
        _unlockCost = unlockCost.Clone();
        _updateCost = updateCost.Clone();
        _updatePriceX = updatePriceX;
        _minersBase = minersBase;
        _walkingSpeedBase = walkingSpeedBase;
        _miningSpeedBase = miningSpeedBase.Clone();
        _miningSpeedX = miningSpeedX;
        _workerCapactiyBase = workerCapactiyBase.Clone();
        _workerCapactiyBaseX = workerCapactiyBaseX;
        _adcount = adcount;
    }

    /// <summary>The shaft's identifier: 100000 + its position in the mine (from 0).</summary>
    public int index => _index;

    /// <summary>The current level (at most the shaft level cap).</summary>
    public int level
    {
        get => _level;
        set => _level = value;
    }

    /// <summary>The price of unlocking this shaft. Read it; never change it in place.</summary>
    public BigNumber unlockCost => _unlockCost;

    /// <summary>The base of the upgrade cost.</summary>
    public BigNumber updateCost => _updateCost;

    /// <summary>Growth of the upgrade cost per level.</summary>
    public float updatePriceX => _updatePriceX;

    /// <summary>Miners before the first milestone.</summary>
    public int minersBase => _minersBase;

    /// <summary>Walking value before the first milestone (a time: larger is slower).</summary>
    public int walkingSpeedBase => _walkingSpeedBase;

    /// <summary>Ore one miner digs per second at level 1.</summary>
    public BigNumber miningSpeedBase => _miningSpeedBase;

    public float miningSpeedX => _miningSpeedX;

    /// <summary>The load one miner carries away at level 1.</summary>
    public BigNumber workerCapactiyBase => _workerCapactiyBase;

    public float workerCapactiyBaseX => _workerCapactiyBaseX;

    /// <summary>Rewarded ads that unlock the shaft for free; 0 or less: no ad offer.</summary>
    public int adcount => _adcount;

    /// <summary>Ore in the shaft's box: the live amount. Change it through the operations below.</summary>
    public BigNumber collect => _collect;

    /// <summary>Floor number on screen: identifier mod 1000, plus 1.</summary>
    public int floor => _index % 1000 + 1;

    /// <summary>Copies the twelve table values of <paramref name="item"/> (the level too); not the ore or the carriers.</summary>
    public void Clone(ShaftItem item)
    {
        _index = item._index;
        _level = item._level;
        _unlockCost = item._unlockCost.Clone();
        _updateCost = item._updateCost.Clone();
        _updatePriceX = item._updatePriceX;
        _minersBase = item._minersBase;
        _walkingSpeedBase = item._walkingSpeedBase;
        _miningSpeedBase = item._miningSpeedBase.Clone();
        _miningSpeedX = item._miningSpeedX;
        _workerCapactiyBase = item._workerCapactiyBase.Clone();
        _workerCapactiyBaseX = item._workerCapactiyBaseX;
        _adcount = item._adcount;
    }

    /// <summary>Adds levels, up to the shaft level cap, then raises <see cref="ChangeLevel"/>.</summary>
    public void AddLevel(int level)
    {
        if (level < 0)
        {
            Log.Warning($"ShaftItem {_index}: {level} levels cannot be added; the level stays {_level}");
            return;
        }
        long target = (long)_level + level;
        if (target > GameConst._MAX_SHAFT_LEVEL)
        {
            Log.Warning($"ShaftItem {_index}: level {target} is above the cap; set to {GameConst._MAX_SHAFT_LEVEL}");
            target = Math.Max(_level, GameConst._MAX_SHAFT_LEVEL);
        }
        _level = (int)target;
        OnLevelChanged();
    }

    /// <summary>A miner put its load into the box.</summary>
    public void AddCollectCoin(BigNumber value)
    {
        if (!(value.number >= 0))
        {
            Log.Warning($"ShaftItem {_index}: {value.GetSaveString()} cannot be added to the box");
            return;
        }
        _collect.Add(value);
        OnNumChanged();
    }

    /// <summary>The elevator took ore from the box; never below 0.</summary>
    public void MinusCollectCoin(BigNumber value)
    {
        if (!(value.number >= 0))
        {
            Log.Warning($"ShaftItem {_index}: {value.GetSaveString()} cannot be taken from the box");
            return;
        }
        if (value.IsBiggerThan(_collect)) _collect.SetNumber(0);
        else _collect.Minus(value);
        OnNumChanged();
    }

    /// <summary>A miner finished its trip and waits here as a carrier.</summary>
    public void AddCollectMiner_CD(IOreCarrier miner) => WaitElevator.Add(miner);

    /// <summary>
    /// The elevator took these carriers: each that still exists is hidden, and each leaves the shaft
    /// (a figure destroyed with its scene is dropped as well, so none lingers in the list).
    /// </summary>
    public void MinusCollectMiner_CD(IEnumerable<IOreCarrier> miners)
    {
        // the caller may hand over this very list
        foreach (var miner in miners.ToList())
        {
            if (miner.IsAlive) miner.Hide();
            WaitElevator.Remove(miner);
        }
    }

    private void OnNumChanged() => ChangeNum?.Invoke();

    private void OnLevelChanged() => ChangeLevel?.Invoke();
}
