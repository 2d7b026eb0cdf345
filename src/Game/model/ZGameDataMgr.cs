using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model;

/// <summary>
/// The hub of the economy model: creates and loads the ten data managers, counts the daily login,
/// runs the per-second tick, saves everything, keeps the offline time of each mine and combines
/// the managers into a mine's income figures. Views reach every data manager through its fields.
/// </summary>
public static class ZGameDataMgr
{
    /// <summary>Most offline seconds a mine collects (72 hours).</summary>
    public const int MaxOfflineSeconds = 259200;

    /// <summary>An absence of more than this many seconds opens the offline-earnings window.</summary>
    public const double OfflineWindowSeconds = 15;

    public static MineDataMgr? _mineDataMgr;
    public static ResearchDataMgr? _researchMgr;
    public static AchievementMgr? _achievementMgr;
    public static SignRewardMgr? _signRewardMgr;
    public static WarehouseDataMgr? _warehouseDataMgr;
    public static ElevatorDataMgr? _elevatorDataMgr;
    public static BoostMgr? _boostMgr;
    public static BarrierDataManager? _barrierMgr;
    public static ChestDataMgr? _chestDataMgr;
    public static TaskDataMgr? _taskDataMgr;

    /// <summary>Whether <see cref="InitData"/> has run: nothing is saved before the model was loaded.</summary>
    public static bool IsLoaded { get; private set; }

    /// <summary>Ticks since the model was loaded.</summary>
    public static long TickCount { get; private set; }

    /// <summary>Called with a step's name ("load MineDataMgr", "tick BoostMgr", ...) as it begins (tests follow the orders).</summary>
    internal static event Action<string>? Step;

    /// <summary>Whether a number is one of the five mines.</summary>
    public static bool IsMine(int number) => number >= (int)MineType.Gold && number <= (int)MineType.Crystal;

    /// <summary>Creates and loads the data managers in their fixed order, then counts the login.</summary>
    public static void InitData()
    {
        TickCount = 0;
        SaveHealth.Loading(LoadAll);
        LoginGame();
        IsLoaded = true;
    }

    private static void LoadAll()
    {
        // each field is set before its load, so a load may use the managers before it
        Load(new MineDataMgr());
        Load(new ResearchDataMgr());
        Load(new AchievementMgr());
        Load(new SignRewardMgr());
        Load(new WarehouseDataMgr());
        Load(new ElevatorDataMgr());
        Load(new BoostMgr());
        Load(new BarrierDataManager());
        Load(new ChestDataMgr());
        Load(new TaskDataMgr());
    }

    private static void Load(DataInterface manager)
    {
        Set(manager);
        Step?.Invoke("load " + manager.GetType().Name);
        manager.LoadDataMgr();
    }

    private static void Set(DataInterface manager)
    {
        switch (manager)
        {
            case MineDataMgr m: _mineDataMgr = m; break;
            case ResearchDataMgr m: _researchMgr = m; break;
            case AchievementMgr m: _achievementMgr = m; break;
            case SignRewardMgr m: _signRewardMgr = m; break;
            case WarehouseDataMgr m: _warehouseDataMgr = m; break;
            case ElevatorDataMgr m: _elevatorDataMgr = m; break;
            case BoostMgr m: _boostMgr = m; break;
            case BarrierDataManager m: _barrierMgr = m; break;
            case ChestDataMgr m: _chestDataMgr = m; break;
            case TaskDataMgr m: _taskDataMgr = m; break;
        }
    }

    /// <summary>
    /// Counts a login once per new calendar day: when no readable login date is stored, or today
    /// is a later day than the stored one, now is stored and the login achievement advances by 1.
    /// </summary>
    public static void LoginGame()
    {
        var store = UserDefault.getInstance();
        var now = Clock.Now;
        bool known = GameDates.TryRead(store.getStringForKey(GameSaveKey._PLAYER_LOGIN_TIME), "LoginGame", out var last);
        if (known && !GameDates.IsLaterDay(now, last)) return;
        store.setStringForKey(GameSaveKey._PLAYER_LOGIN_TIME, SaveRecords.FromDate(now));
        _achievementMgr?.CompleteAchievement(AchievementType.LOGIN_COUNT, 1);
    }

    // ---- tick, save, resume ----

    /// <summary>The model's per-second tick: mine, elevator, warehouse, boost, barrier and chest managers.</summary>
    public static void UpdateSec()
    {
        TickCount++;
        Tick(_mineDataMgr, m => m.UpdateSec());
        Tick(_elevatorDataMgr, m => m.UpdateSec());
        Tick(_warehouseDataMgr, m => m.UpdateSec());
        Tick(_boostMgr, m => m.UpdateSec());
        Tick(_barrierMgr, m => m.UpdateSec());
        Tick(_chestDataMgr, m => m.UpdateSec());
    }

    private static void Tick<T>(T? manager, Action<T> tick) where T : class
    {
        if (manager == null) return;
        Step?.Invoke("tick " + typeof(T).Name);
        tick(manager);
    }

    /// <summary>Writes every manager's state and the logout time, then flushes the store once.</summary>
    public static void SaveData()
    {
        if (!IsLoaded)
        {
            // saving a model that was never loaded would write fresh state over the stored game
            Log.Warning("ZGameDataMgr: save skipped, the model is not loaded");
            return;
        }
        Save(_signRewardMgr);
        Save(_warehouseDataMgr);
        Save(_elevatorDataMgr);
        Save(_boostMgr);
        Save(_achievementMgr);
        Save(_barrierMgr);
        Save(_researchMgr);
        Save(_mineDataMgr);
        Save(_chestDataMgr);
        Save(_taskDataMgr);
        SaveLevelTime();
        UserDefault.getInstance().SaveAll();
    }

    private static void Save(DataInterface? manager)
    {
        if (manager == null) return;
        Step?.Invoke("save " + manager.GetType().Name);
        manager.SaveDataMgr();
    }

    /// <summary>After a pause: reloads the barrier manager only.</summary>
    public static void reloadData()
    {
        if (_barrierMgr == null) return;
        Step?.Invoke("load " + nameof(BarrierDataManager));
        _barrierMgr.LoadDataMgr();
    }

    /// <summary>Stores now as the app-wide leave stamp "Player_Logout_Time".</summary>
    public static void SaveLevelTime() =>
        UserDefault.getInstance().setStringForKey(GameSaveKey._PLAYER_LOGOUT_TIME, SaveRecords.FromDate(Clock.Now));

    // ---- offline time of a mine ----

    /// <summary>Stores now as the moment the player left the mine.</summary>
    public static void SaveLogoutTime(MineType mine) =>
        UserDefault.getInstance().setStringForKey(GameSaveKey.MineLogoutTime((int)mine), SaveRecords.FromDate(Clock.Now));

    private static bool TryLeaveStamp(MineType mine, out DateTime stamp) =>
        GameDates.TryRead(UserDefault.getInstance().getStringForKey(GameSaveKey.MineLogoutTime((int)mine)),
            "Offline time of mine " + (int)mine, out stamp);

    /// <summary>The mine's stored offline seconds, always within 0 to 72 hours whatever the store holds.</summary>
    private static int StoredOfflineSeconds(MineType mine)
    {
        int a = UserDefault.getInstance().getIntegerForKey(GameSaveKey.OfflineSeconds((int)mine), 0);
        int t = Math.Clamp(a, 0, MaxOfflineSeconds);
        if (t != a) Log.Warning($"ZGameDataMgr: stored offline seconds {a} of mine {(int)mine} are outside 0 to {MaxOfflineSeconds}; read as {t}");
        return t;
    }

    /// <summary>
    /// Whether the offline-earnings window should open for the mine: it has a leave stamp, and the
    /// seconds since it plus the stored offline seconds are more than 15.
    /// </summary>
    public static bool EnableShowLoginReward(MineType mine)
    {
        if (!TryLeaveStamp(mine, out var stamp)) return false;
        return (Clock.Now - stamp).TotalSeconds + StoredOfflineSeconds(mine) > OfflineWindowSeconds;
    }

    /// <summary>
    /// Adds the whole seconds since the mine's leave stamp to its offline seconds (at most 72 hours
    /// in all), deletes the stamp and answers the total. Without a stamp, or with one in the future
    /// (clock turned back), the stored seconds (at most 72 hours) are answered and nothing changes.
    /// </summary>
    public static int GetOfflineSecTime(MineType mine)
    {
        var store = UserDefault.getInstance();
        int a = StoredOfflineSeconds(mine);
        if (!TryLeaveStamp(mine, out var stamp) || Clock.Now <= stamp) return a;
        int t = (int)Math.Min((long)a + GameDates.WholeSecondsSince(stamp), MaxOfflineSeconds);
        store.setIntegerForKey(GameSaveKey.OfflineSeconds((int)mine), t);
        store.DeleteKey(GameSaveKey.MineLogoutTime((int)mine));
        return t;
    }

    /// <summary>The mine's offline reward was taken or voided: its offline seconds become 0 and its stamp goes.</summary>
    public static void GetOfflineRewardSuc(MineType mine)
    {
        var store = UserDefault.getInstance();
        store.setIntegerForKey(GameSaveKey.OfflineSeconds((int)mine), 0);
        store.DeleteKey(GameSaveKey.MineLogoutTime((int)mine));
    }

    // ---- combined values ----

    /// <summary>
    /// The mine's bottleneck income of ten seconds: the smallest of its elevator, shaft and
    /// warehouse outputs, each counted only while a manager runs the stage; zero when any is zero.
    /// </summary>
    public static BigNumber GetTotalExtraction(MineType mine)
    {
        var e = _elevatorDataMgr?.GetExtractionByID(mine, false) ?? new BigNumber();
        var s = _mineDataMgr?.GetExtractionByID(mine, false) ?? new BigNumber();
        var w = _warehouseDataMgr?.GetExtractionByID(mine, false) ?? new BigNumber();
        if (e.number <= 0 || s.number <= 0 || w.number <= 0) return new BigNumber();
        return BigNumber.Min(e, s, w).Clone();
    }

    /// <summary>The plain minimum of the three stage outputs.</summary>
    public static BigNumber GetMinExtraction(MineType mine)
    {
        var e = _elevatorDataMgr?.GetExtractionByID(mine, false) ?? new BigNumber();
        var s = _mineDataMgr?.GetExtractionByID(mine, false) ?? new BigNumber();
        var w = _warehouseDataMgr?.GetExtractionByID(mine, false) ?? new BigNumber();
        return BigNumber.Min(e, s, w).Clone();
    }

    /// <summary>
    /// The mine's income multiplier: prestige factor x boost effect x (1 + research percent / 100),
    /// in single precision.
    /// </summary>
    public static float GetBuffValue(MineType mine)
    {
        float p = _mineDataMgr?.GetPrestigeBuffValue(mine) ?? 1f;
        int b = _boostMgr?.GetBoostEffect() ?? 1;
        float r = _researchMgr?.GetSkillBuff(PromoteOf(mine)) ?? 0f;
        return CombineBuff(p, b, r);
    }

    /// <summary>(prestige x boost) x (research percent / 100 + 1), in single precision and in that order.</summary>
    internal static float CombineBuff(float prestige, int boost, float researchPercent)
    {
        float pb = prestige * boost;
        return pb * (researchPercent / 100f + 1f);
    }

    /// <summary>The research effect that raises a mine's income (Gold 500 ... Crystal 504).</summary>
    public static ResearchPromote PromoteOf(MineType mine) =>
        IsMine((int)mine) ? (ResearchPromote)((int)mine + 499) : ResearchPromote.None;

    /// <summary>The miner card multiplier, never below 1.</summary>
    public static float GetMinerBuff() => CardBuff(CardType.Miner);

    /// <summary>The elevator card multiplier, never below 1.</summary>
    public static float GetElevatorBuff() => CardBuff(CardType.Elevator);

    /// <summary>The transporter card multiplier, never below 1.</summary>
    public static float GetTransporterBuff() => CardBuff(CardType.Transporter);

    private static float CardBuff(CardType slot) => AtLeastOne(_chestDataMgr?.GetBuff(slot) ?? 1f);

    /// <summary>A card's multiplier as the stations apply it: never below 1 (and 1 for a value that is no number).</summary>
    internal static float AtLeastOne(float value) => float.IsFinite(value) ? Math.Max(1f, value) : 1f;

    // ---- managers by station kind ----

    /// <summary>The data manager that keeps the managers of a station kind; none for another kind or before the load.</summary>
    public static IStationManagers? GetStationManagers(EManagerType type) => type switch
    {
        EManagerType.Shaft => _mineDataMgr,
        EManagerType.Elevator => _elevatorDataMgr,
        EManagerType.Warehouse => _warehouseDataMgr,
        _ => null,
    };

    /// <summary>Back to the state before <see cref="InitData"/> (tests).</summary>
    internal static void ResetForTests()
    {
        IsLoaded = false;
        TickCount = 0;
        _mineDataMgr = null;
        _researchMgr = null;
        _achievementMgr = null;
        _signRewardMgr = null;
        _warehouseDataMgr = null;
        _elevatorDataMgr = null;
        _boostMgr = null;
        _barrierMgr = null;
        _chestDataMgr = null;
        _taskDataMgr = null;
    }
}
