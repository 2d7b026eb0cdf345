/*
 * Boots the game twice over one in-memory preference store, each time with a scene whose builder
 * does nothing, and compares the first task's target count before and after the restart.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Play;

/// <summary>The whole model on a fresh store, started the way the game starts.</summary>
public class FreshGameTests
{
    [Fact]
    public void AFreshGameSeedsTheFirstTaskFromTheGoldMine_AndSurvivesARestart()
    {
        // Created outside both runs because they must share it: with a store for each, the second
        // boot would be another fresh game, not a restart.
        var store = new Deepvein.Engine.Platform.MemoryPreferenceStore();
        using (var run = new GameRun(register: rt => { rt.Scenes.Register("Empty", _ => { }); return "Empty"; }, store: store).Boot())
        {
            // Called by hand after the boot, before any manager's data is read.
            AppEngine.Instance!.StartGameLogic();
            var task = ZGameDataMgr._taskDataMgr!.curTask!;
            Assert.Equal(TaskType.Shaft, task.target.taskType);
            Assert.Equal(GameConst._SHAFT_ID_BEGIN, task.target.targetID);
            Assert.Equal(1, task.targetCount); // the first shaft starts at level 1
            Assert.Equal(1, ZGameDataMgr._elevatorDataMgr!.GetElevatorByID(MineType.Gold).level);
            // Saved while this run is still alive, so the restart does not rely on disposal to
            // write the store.
            ZGameDataMgr.SaveData();
        }
        using (var run = new GameRun(register: rt => { rt.Scenes.Register("Empty", _ => { }); return "Empty"; }, store: store).Boot())
        {
            AppEngine.Instance!.StartGameLogic();
            Assert.Equal(1, ZGameDataMgr._taskDataMgr!.curTask!.targetCount);
        }
    }
}
