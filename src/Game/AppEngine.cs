using System.Collections;
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game;

/// <summary>
/// The game driver: one persistent object that loads the tables and the model, ticks the model
/// once a second for as long as the application lives, and saves the model when the application
/// is paused or quits, and every <see cref="AutosaveSeconds"/> seconds of play: a desktop process
/// can end without the pause a phone always gets first (a crash, a kill, a power cut).
/// </summary>
public class AppEngine : CSingletonComponent<AppEngine>
{
    /// <summary>Seconds of play between two saves of the whole model.</summary>
    public const int AutosaveSeconds = 30;

    private static readonly WaitForSeconds OneSecond = new(1f);
    private Coroutine? _tick;
    private int _ticksSinceSave;

    /// <summary>Whether the one-second routine runs on this driver.</summary>
    public bool IsTicking => _tick is { IsDone: false };

    /// <summary>
    /// Loads the configuration tables and the model, then starts the one-second routine; its first
    /// tick runs inside this call.
    /// </summary>
    public void StartGameLogic()
    {
        if (IsTicking)
        {
            Log.Warning("AppEngine: the game logic is already running");
            return;
        }
        LocalGameDataMgr.InitData();
        ZGameDataMgr.InitData();
        _tick = StartCoroutine(UpdateSecRoutine());
    }

    private IEnumerator UpdateSecRoutine()
    {
        while (true)
        {
            Tick();
            yield return OneSecond;
            if (++_ticksSinceSave >= AutosaveSeconds) Autosave();
        }
    }

    /// <summary>
    /// Saves what a pause saves: the leave stamp of the mine on screen (so a process that dies
    /// later still finds when it was left) and the whole model, with its one flush.
    /// </summary>
    private void Autosave()
    {
        _ticksSinceSave = 0;
        try
        {
            if (!ZGameDataMgr.IsLoaded) return;
            if (FindObjectOfType<Mine.MainView>() is { } mine) ZGameDataMgr.SaveLogoutTime(mine.area);
            ZGameDataMgr.SaveData();
            SaveHealth.AfterSave();
        }
        catch (Exception e)
        {
            Log.Error($"AppEngine: the autosave failed: {e}");
            if (EngineRuntime.Current?.RethrowsExceptions == true) throw;
        }
    }

    private static void Tick()
    {
        try
        {
            ZGameDataMgr.UpdateSec();
        }
        catch (Exception e)
        {
            // one bad tick must not stop the model for the rest of the run
            Log.Error($"AppEngine: the per-second update failed: {e}");
            if (EngineRuntime.Current?.RethrowsExceptions == true) throw;
        }
    }

    protected override void OnEnable()
    {
        // the desktop's back key closes the topmost window, whatever scene is up
        BackKey.Attach(Deepvein.Engine.UI.UISystem.Require());
    }

    protected override void OnDisable()
    {
        if (Deepvein.Engine.UI.UISystem.Current is { } ui) BackKey.Detach(ui);
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            _ticksSinceSave = 0;
            ZGameDataMgr.SaveData();
            UserDefault.getInstance().SaveAll();
        }
        else
        {
            ZGameDataMgr.reloadData();
            UserDefault.getInstance().SaveAll();
        }
    }

    /// <summary>Saves the model. Unlike the base, the instance stays set.</summary>
    protected override void OnApplicationQuit()
    {
        ZGameDataMgr.SaveData();
    }
}
