using Deepvein.Game.Frame;

namespace Deepvein.Game.Model;

/// <summary>The five mines; the number keys every per-mine record and save key.</summary>
public enum MineType
{
    None = 0,
    Gold = 1,
    Diamond = 2,
    Ruby = 3,
    Sapphire = 4,
    Crystal = 5,
}

/// <summary>The station kind a manager runs.</summary>
public enum EManagerType
{
    Shaft = 0,
    Elevator = 1,
    Warehouse = 2,
}

/// <summary>The state of a manager's skill.</summary>
public enum EManagerStatus
{
    Idle = 0,
    InEffect = 1,
    Cooling = 2,
}

/// <summary>The skill a manager carries.</summary>
public enum EManagerBufKind
{
    LoadingSpeed = 0,
    UpgradeCost = 1,
    MovementSpeed = 2,
    MiningSpeed = 3,
}

/// <summary>A manager's rank; selects the level 1 to 3 columns of the overseer tables.</summary>
public enum EManagerTitle
{
    JuniorTitle = 0,
    MediumTitle = 1,
    SeniorTitle = 2,
}

/// <summary>A manager's portrait.</summary>
public enum EManagerGender
{
    Female = 0,
    Male = 1,
}

/// <summary>The stage a card in use speeds up.</summary>
public enum CardType
{
    Elevator = 0,
    Miner = 1,
    Transporter = 2,
}

public enum CardQuality
{
    Common = 1,
    Rare = 2,
    Epic = 3,
    Legendary = 4,
}

public enum ChestType
{
    Free = 0,
    Common = 1,
    Rare = 2,
    Epic = 3,
    Legendary = 4,
    ADChest = 5,
}

public enum AchievementType
{
    UPDATE_ALL = 101,
    UPDATE_MINERSHAFT = 102,
    UPDATE_WAREHOUSE = 103,
    UPDATE_ELEVATOR = 104,
    MANAGER_HIRE = 105,
    MANAGER_ACTIVE = 106,
    UNLOCK_MINESHAFT = 107,
    GOLD_COLLECT = 108,
    UNLOCK_BLOCK = 109,
    TURNTABLE_USED = 110,
    LOGIN_COUNT = 111,
    WATCH_ADS = 112,
    BOOST_USE = 113,
}

public enum TaskType
{
    Shaft = 1,
    Elevator = 2,
    Warehouse = 3,
    Manager = 4,
    Dial = 5,
}

public enum PrizeType
{
    Gold = 1,
    Diamond = 2,
}

/// <summary>The state of the barrier in front of a shaft.</summary>
public enum BarrierStatus
{
    Locked = 0,
    Unlocking = 1,
    Finish = 2,
}

/// <summary>The purchase limit of a boost or of a chest-shop row.</summary>
public enum LimitType
{
    /// <summary>No limit.</summary>
    None = 0,
    /// <summary>At most <c>limitTimes</c> purchases per calendar day.</summary>
    Day = 1,
    /// <summary>At most <c>limitTimes</c> purchases ever.</summary>
    Forever = 2,
}

/// <summary>A research effect: raises the income of the mine whose number is the value minus 499.</summary>
public enum ResearchPromote
{
    None = 0,
    Gold = 500,
    Diamond = 501,
    Ruby = 502,
    Sapphire = 503,
    Crystal = 504,
}

/// <summary>The property rows of the upgrade dialog.</summary>
public enum PropertyType
{
    TranExtraction = 0,
    Transporters = 1,
    LoadperTransporter = 2,
    LoadingSpeed = 3,
    WalkingSpeed = 4,
    MineExtraction = 5,
    Miners = 6,
    MinerWalkingSpeed = 7,
    MiningSpeed = 8,
    WorkerCapacity = 9,
    EleExtraction = 10,
    EleLoad = 11,
    EleMovementSpeed = 12,
    EleLoadingSpeed = 13,
}

/// <summary>A changed amount or level (no arguments).</summary>
public delegate void NumManipulationHandler();

/// <summary>A manager's new skill state.</summary>
public delegate void StatusHandler(EManagerStatus status);

/// <summary>A barrier's new state.</summary>
public delegate void BarrierStatusHandler(BarrierStatus status);

/// <summary>A boost started, was bought or ended; the boost concerned, or none.</summary>
public delegate void ViewRefreshHandler(BoostItem? item);

/// <summary>A card was put in use in a slot.</summary>
public delegate void UseCardRefreshHandler(CardType cardType, int cardID);

/// <summary>A chest was opened: its type and the copies drawn per card identifier (raised before the cards are added).</summary>
public delegate void OpenChestHandler(ChestType chestType, Dictionary<int, int> cardCount);

/// <summary>Chest counts changed.</summary>
public delegate void ChestCountChangeHandle();

/// <summary>The cards of an opened chest have been added.</summary>
public delegate void OpenChestRefreshView();

/// <summary>The current task changed.</summary>
public delegate void TaskStatusChange();

/// <summary>A chest-shop row was bought (its index).</summary>
public delegate void ChestRefreshHandler(int index);

/// <summary>Chests of a type were gained.</summary>
public delegate void GainChestHandler(ChestType chestType, int count);

/// <summary>
/// Every data manager of the hub: it reads its save strings from the store and writes them back.
/// An absent or empty string gives the manager's fresh-game state.
/// </summary>
public interface DataInterface
{
    void LoadDataMgr();

    /// <summary>Writes the whole state into the store (not flushed).</summary>
    void SaveDataMgr();
}

/// <summary>
/// A figure of the mine's scene that carries ore: a miner waiting at its shaft with its load, a
/// carrier riding the elevator or waiting at the top, a walker on its way to the warehouse. The
/// model only lists these figures; the ore that is paid out travels in them.
/// </summary>
public interface IOreCarrier
{
    /// <summary>The ore the figure holds.</summary>
    BigNumber capacity { get; }

    /// <summary>Whether the figure still exists (false once it or its scene was destroyed).</summary>
    bool IsAlive { get; }

    /// <summary>Hides the figure (the elevator took it along).</summary>
    void Hide();

    /// <summary>Destroys the figure.</summary>
    void Destroy();
}
