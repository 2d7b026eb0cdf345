/*
 * Checks when the game's driver, AppEngine, ticks the model and when it saves. GameRun boots a
 * runtime whose Host steps frames, moves the clock and sends pause, resume and quit; results are
 * read from ZGameDataMgr.TickCount, the store's keys and its FlushCount. LaunchedGame takes a run
 * through the launch to Mine1, while two tests register a scene of their own to get a driver
 * without the launchers.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Tests.Startup;

public class DriverTests
{
    /// <summary>
    /// The server has to be up before the boot, as the launch sends it a request. Callers declare
    /// it before the run, so the run is disposed first.
    /// </summary>
    private static GameRun LaunchedGame(LoopbackServer server)
    {
        var run = new GameRun(server.Url("/ids.json")).Boot();
        run.StepUntilScene("Mine1");
        return run;
    }

    [Fact]
    public void The_first_tick_runs_inside_StartGameLogic()
    {
        using var run = new GameRun(register: rt => { rt.Scenes.Register("Empty", _ => { }); return "Empty"; }).Boot();
        // The scene is empty, so reading Instance is what makes the driver, and no launcher has
        // started the model yet.
        var engine = AppEngine.Instance!;
        Assert.Equal(0, ZGameDataMgr.TickCount);

        engine.StartGameLogic();

        Assert.True(ZGameDataMgr.IsLoaded);
        Assert.Equal(1, ZGameDataMgr.TickCount);
        Assert.True(engine.IsTicking);

        // a second call starts no second routine
        engine.StartGameLogic();
        run.Host.StepSeconds(3);
        // One tick from the start plus one for each of the 3 seconds; a second routine would have
        // added ticks of its own.
        Assert.Equal(4, ZGameDataMgr.TickCount);
    }

    [Fact]
    public void The_model_ticks_once_per_game_second_across_scene_loads_and_never_while_paused()
    {
        using var server = LoopbackServer.Answering("{}");
        using var run = LaunchedGame(server);
        // The launch has already ticked the model, so the counts below are relative to this one.
        long start = ZGameDataMgr.TickCount;

        run.Host.StepSeconds(10);
        Assert.Equal(start + 10, ZGameDataMgr.TickCount);

        Scenes.LoadScene("Mine4");
        run.Host.StepSeconds(5);
        Assert.Equal("Mine4", run.ActiveScene);
        Assert.Equal(start + 15, ZGameDataMgr.TickCount);

        run.Host.Pause();
        // Neither 600 frames nor two hours on the clock may tick a paused model.
        run.Host.Step(600);
        run.Host.AdvanceClock(TimeSpan.FromHours(2));
        Assert.Equal(start + 15, ZGameDataMgr.TickCount);
        run.Host.Resume();

        run.Host.StepSeconds(2);
        // 15 ticks before the pause plus the 2 seconds since the resume: the time away is not made
        // up in ticks.
        Assert.Equal(start + 17, ZGameDataMgr.TickCount);
    }

    [Fact]
    public void Pause_saves_and_flushes_resume_flushes_and_quit_saves()
    {
        using var server = LoopbackServer.Answering("{}");
        using var run = LaunchedGame(server);
        // Makes sure that the stamp found after the pause was written by the pause and not by the
        // launch.
        Assert.False(run.Store.HasKey(GameSaveKey._PLAYER_LOGOUT_TIME));

        int flushes = run.Store.FlushCount;
        run.Host.Pause();
        var pausedAt = SaveRecords.FromDate(run.Host.Clock.Now);
        Assert.Equal(pausedAt, run.Store.GetString(GameSaveKey._PLAYER_LOGOUT_TIME));
        // the model save's flush, the driver's own and the cash-reward countdowns' save on focus loss
        Assert.Equal(flushes + 3, run.Store.FlushCount);

        run.Host.AdvanceClock(TimeSpan.FromMinutes(30));
        run.Host.Resume();
        Assert.Equal(flushes + 4, run.Store.FlushCount);
        Assert.Equal(pausedAt, run.Store.GetString(GameSaveKey._PLAYER_LOGOUT_TIME)); // resuming saves nothing

        // The clock moves on before the quit so that its stamp differs from the pause's; otherwise
        // the old stamp could pass for a new save.
        run.Host.AdvanceClock(TimeSpan.FromMinutes(5));
        run.Host.Step();
        var quitAt = SaveRecords.FromDate(run.Host.Clock.Now);
        run.Host.Quit();
        Assert.Equal(quitAt, run.Store.GetString(GameSaveKey._PLAYER_LOGOUT_TIME));
        Assert.NotEqual(pausedAt, quitAt);
    }

    [Fact]
    public void Every_thirty_seconds_of_play_the_model_and_the_mines_leave_stamp_are_saved_with_a_flush()
    {
        using var server = LoopbackServer.Answering("{}");
        using var run = LaunchedGame(server);
        var mineStamp = GameSaveKey.MineLogoutTime(1);
        run.Host.StepSeconds(AppEngine.AutosaveSeconds - 1.5);
        Assert.False(run.Store.HasKey(GameSaveKey._PLAYER_LOGOUT_TIME));
        int flushes = run.Store.FlushCount;

        // one tick later than the start's first, thirty seconds of play have passed
        Assert.True(run.StepUntil(() => run.Store.HasKey(GameSaveKey._PLAYER_LOGOUT_TIME), wallSeconds: 30));
        // StepUntil stops as soon as the key is there, so the clock still shows the moment of the
        // save.
        var first = SaveRecords.FromDate(run.Host.Clock.Now);
        Assert.Equal(first, run.Store.GetString(GameSaveKey._PLAYER_LOGOUT_TIME));
        Assert.Equal(first, run.Store.GetString(mineStamp));
        // The shafts are checked too, since the stamps alone would not show that the model's own
        // data was written.
        Assert.NotEqual("", run.Store.GetString(GameSaveKey._PLAYER_SHAFT_KEY));
        Assert.True(run.Store.FlushCount > flushes);

        // a pause saves too, and the next autosave counts its thirty seconds from there
        run.Host.StepSeconds(10);
        run.Host.Pause();
        run.Host.AdvanceClock(TimeSpan.FromMinutes(20));
        run.Host.Resume();
        var paused = run.Store.GetString(GameSaveKey._PLAYER_LOGOUT_TIME);
        // 28 seconds after the resume nothing is saved yet. Had the count run on from the last
        // autosave, the 10 seconds before the pause would count and a save would have come after
        // 20.
        run.Host.StepSeconds(AppEngine.AutosaveSeconds - 2);
        Assert.Equal(paused, run.Store.GetString(GameSaveKey._PLAYER_LOGOUT_TIME));
        run.Host.StepSeconds(2);
        Assert.NotEqual(paused, run.Store.GetString(GameSaveKey._PLAYER_LOGOUT_TIME));
        Assert.Equal(run.Store.GetString(GameSaveKey._PLAYER_LOGOUT_TIME), run.Store.GetString(mineStamp));
    }

    [Fact]
    public void A_driver_whose_model_was_never_loaded_saves_nothing()
    {
        // The driver is placed in the scene directly and StartGameLogic is not called, so pause
        // and quit reach it with no model loaded.
        using var run = new GameRun(register: rt =>
        {
            rt.Scenes.Register("WithDriver", _ => new GameObject("Driver").AddComponent<AppEngine>());
            return "WithDriver";
        }).Boot();
        run.Host.Pause();
        run.Host.Resume();
        run.Host.Quit();

        Assert.False(run.Store.HasKey(GameSaveKey._PLAYER_LOGOUT_TIME));
        Assert.True(run.Log.HasContaining("save skipped, the model is not loaded"));
    }
}
