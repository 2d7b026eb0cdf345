using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Mine;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Scene;

/// <summary>
/// The game quit at the end of the frame that built the first mine, before the mine's view has
/// started: the earliest moment a player can have the mine on screen (a closed window, a lost display,
/// a stop signal). The quit's save holds what was loaded; a new player's first shaft, which only the
/// view's start makes, is made again by the next start.
/// </summary>
public class QuitAtMineStartTests
{
    private const string TwoShafts = "1===100000===12===0===1===1===100001===7===0===1";

    [Theory]
    [InlineData("", "")]                    // a new player: no shaft yet, and none is saved
    [InlineData(TwoShafts, TwoShafts)]      // a player's shafts come back whole
    public void A_quit_before_the_mines_view_starts_saves_the_shafts_that_were_loaded(string loaded, string saved)
    {
        var store = new MemoryPreferenceStore();
        if (loaded.Length > 0)
        {
            store.SetString(GameSaveKey._PLAYER_SHAFT_KEY, loaded);
            store.SetInt(GameSaveKey._PLAYER_GUIDE, 1);
        }
        using (var run = new GameRun(store: store).Boot())
        {
            run.StepUntilScene("Mine1");
            Assert.All(EngineObject.FindObjectsOfType<MainView>(), v => Assert.Empty(v.shaftList));
            run.Host.Quit();
        }
        Assert.Equal(saved, store.GetString(GameSaveKey._PLAYER_SHAFT_KEY, "missing"));

        // the next start shows the mine with the shafts of that save, a new player's first one as a new player's
        using (var again = new GameRun(store: store).Boot())
        {
            again.StepUntilScene("Mine1");
            again.Host.Step(2);
            var levels = EngineObject.FindObjectsOfType<ShaftItemView>().OrderBy(v => v.shaftData!.index).Select(v => v.shaftData!.level);
            Assert.Equal(loaded.Length > 0 ? new[] { 12, 7 } : new[] { 1 }, levels);
        }
    }
}
