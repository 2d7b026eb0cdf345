/*
 * Makes autosaves fail in a running game and checks what the player is told and what reaches the
 * store. One test uses a memory store whose flush fails on demand, the other a file store holding
 * a value too large to write. Both clear the static SaveHealth once the mine is up, then run just
 * past AppEngine.AutosaveSeconds so that an autosave falls due. The message window is then read
 * through ViewManager's tipWin.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Startup;
using Deepvein.Tests.Shared;

namespace Deepvein.Game.Tests.Scene;

/// <summary>A save that fails during play: the player reads it once in the mine's message window, in their language.</summary>
public class SaveFailureTests
{
    [Theory]
    [InlineData("en-US", "Saving failed")]
    [InlineData("zh-CN", "保存失败")]
    public void A_failing_autosave_is_told_once_until_saving_works_again(string language, string title)
    {
        var store = ShaftSaves.Shafts(10);
        using var run = ShaftSaves.Boot(store, language: language);
        var tip = run.Host.FindComponent<ViewManager>()!.tipWin!;
        var view = tip.GetComponent<TipWinView>()!;
        SaveHealth.Reset();

        // While this text is set, flushes fail; setting it back to null lets them succeed again.
        store.FailingFlush = "IOException: No space left on device";
        run.Host.StepSeconds(AppEngine.AutosaveSeconds + 1);
        Assert.True(tip.activeSelf);
        Assert.Equal(title, view.title!.text);
        Assert.Equal(ConfigFileMgr.GetContentByKey(SaveHealth.TextKey), view.content!.text);
        Assert.Contains(language == "en-US" ? "Nothing already saved is lost" : "已经保存的进度不会丢失", view.content.text);
        Assert.Single(run.Log.Lines, l => l.Message.Contains("the player is told that saving fails", StringComparison.Ordinal));
        Assert.True(run.Host.UI.Click(tip.FindChild("Panel/OkButton")!));
        run.Host.StepSeconds(1);
        Assert.False(tip.activeSelf);

        // still failing: every autosave tries again, and the player is not told twice
        int flushes = store.FlushCount;
        // Two autosave periods and a second leave room for at least two more attempts, which the
        // flush count confirms.
        run.Host.StepSeconds(2 * AppEngine.AutosaveSeconds + 1);
        Assert.True(store.FlushCount >= flushes + 2);
        Assert.False(tip.activeSelf);

        // saving works again, then fails again: told again
        store.FailingFlush = null;
        // This successful autosave ends the first run of failures; without it the next failure
        // would stay untold.
        run.Host.StepSeconds(AppEngine.AutosaveSeconds + 1);
        Assert.False(tip.activeSelf);
        store.FailingFlush = "UnauthorizedAccessException: Access to the path is denied";
        run.Host.StepSeconds(AppEngine.AutosaveSeconds + 1);
        Assert.True(tip.activeSelf);
    }

    [Fact]
    public void A_value_too_large_to_save_is_told_in_the_mine_and_saved_once_it_is_gone()
    {
        using var folder = TempFolder.Reserve("huge");
        var store = new FilePreferenceStore(folder.Path);
        try
        {
            var save = ShaftSaves.Shafts(10);
            // The helper builds a memory store, so its values are copied one by one into the store
            // backed by a file.
            foreach (var key in new[] { GameSaveKey._PLAYER_GUIDE, GameSaveKey._PLAYER_SIGN_REWARD_FLAG })
                store.SetInt(key, save.GetInt(key));
            store.SetString(GameSaveKey._PLAYER_SHAFT_KEY, save.GetString(GameSaveKey._PLAYER_SHAFT_KEY));
            store.SetString("huge", new string('x', 200_000_000));
            using var run = new GameRun(playedStore: store);
            run.Boot();
            run.StepUntilScene("Mine1");
            run.Host.Step(3);
            var tip = run.Host.FindComponent<ViewManager>()!.tipWin!;
            // The huge value is present from boot, so a failure told earlier must not silence the
            // one awaited here.
            SaveHealth.Reset();

            run.Host.StepSeconds(AppEngine.AutosaveSeconds + 1);
            Assert.True(tip.activeSelf);
            Assert.Equal("Saving failed", tip.GetComponent<TipWinView>()!.title!.text);
            Assert.NotNull(store.SaveFailure);
            // The failed save leaves nothing under the final path, not even a partial file.
            Assert.False(File.Exists(store.FilePath));

            // the value goes: the next autosave saves the session
            store.DeleteKey("huge");
            run.Host.StepSeconds(AppEngine.AutosaveSeconds + 1);
            Assert.Null(store.SaveFailure);
            Assert.Contains(GameSaveKey._PLAYER_SHAFT_KEY, File.ReadAllText(store.FilePath));
        }
        finally
        {
            // The run is declared inside the try, so it is disposed first, then the store, and the
            // folder last.
            store.Dispose();
        }
    }
}
