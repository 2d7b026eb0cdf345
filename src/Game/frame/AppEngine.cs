using System.Collections;
using Deepvein.Engine;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Frame;

/// <summary>
/// The game driver: one persistent object that loads the tables and the model, ticks the model
/// once a second for as long as the application lives, and saves the model when the application
/// is paused or quits.
/// </summary>
public class AppEngine : CSingletonComponent<AppEngine>
{
    private static readonly WaitForSeconds OneSecond = new(1f);
    private Coroutine? _tick;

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

    protected override void OnApplicationPause(bool pause)
    {
        if (pause)
        {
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
