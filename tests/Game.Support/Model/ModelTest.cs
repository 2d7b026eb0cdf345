using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>
/// A headless model: an engine with a fake clock and a memory store, the tables loaded from the
/// repository's assets (or from a test's own folder), and the hub ready to start.
/// </summary>
public abstract class ModelTest : IDisposable
{
    /// <summary>A Monday morning in March; tests move the clock from here.</summary>
    protected static readonly DateTime Start = new(2025, 3, 10, 9, 30, 0);

    protected readonly FakeClock Clock = new(Start);
    protected readonly MemoryPreferenceStore Store = new();
    private EngineRuntime _rt;
    private readonly List<(AchievementType Type, BigNumber Amount)> _reports = new();

    protected ModelTest()
    {
        Startup.GameStatics.Reset();
        _rt = NewRuntime();
        LocalGameDataMgr.InitData();
    }

    private EngineRuntime NewRuntime() => new(new EngineOptions { Clock = Clock, Store = Store, Seed = 7 });

    /// <summary>Points the resources at a test folder and loads the tables from it.</summary>
    protected void LoadTablesFrom(string assetsRoot)
    {
        FrameState.Reset(assetsRoot);
        // resetting the frame replaced the store: the test's own goes back in
        PlayerPrefs.Store = Store;
        LevelMath.ResetReports();
        LocalGameDataMgr.InitData();
    }

    /// <summary>Achievement progress reported since the model started, oldest first.</summary>
    protected IReadOnlyList<(AchievementType Type, BigNumber Amount)> Reports => _reports;

    protected int ReportCount(AchievementType type) => _reports.Count(r => r.Type == type);

    /// <summary>Loads the model from the store, as a start of the game does.</summary>
    protected void StartGame()
    {
        Startup.GameStatics.RestartModel();
        _reports.Clear();
        // follow the achievement reports from the moment the achievement manager stands
        ZGameDataMgr.Step += OnStep;
        try
        {
            ZGameDataMgr.InitData();
        }
        finally
        {
            ZGameDataMgr.Step -= OnStep;
        }
        OnStarted();
    }

    /// <summary>Called after every start of the model (subscribe to the new managers here).</summary>
    protected virtual void OnStarted()
    {
    }

    private void OnStep(string step)
    {
        if (step == "load " + nameof(SignRewardMgr))
            ZGameDataMgr._achievementMgr!.Reported += (t, n) => _reports.Add((t, n.Clone()));
    }

    /// <summary>Saves, ends the process and starts the game again on the same store.</summary>
    protected void Restart()
    {
        ZGameDataMgr.SaveData();
        StartGame();
    }

    protected static WarehouseDataMgr Wallet => ZGameDataMgr._warehouseDataMgr!;

    protected static BoostMgr Boosts => ZGameDataMgr._boostMgr!;

    protected void Tick(int seconds = 1)
    {
        for (int i = 0; i < seconds; i++)
        {
            Clock.AdvanceSeconds(1);
            ZGameDataMgr.UpdateSec();
        }
    }

    public virtual void Dispose()
    {
        _rt.Dispose();
        Deepvein.Engine.Clock.Current = SystemClock.Instance;
        Startup.GameStatics.Reset();
    }
}
