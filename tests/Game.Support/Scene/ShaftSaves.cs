using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Scene;

/// <summary>The saves of a few shafts and the boot into their mine that many scene, view and model tests start from.</summary>
internal static class ShaftSaves
{
    /// <summary>A save with <paramref name="count"/> shafts at level 1; with the tutorial done, today's login reward is collected so no login window covers the mine.</summary>
    internal static MemoryPreferenceStore Shafts(int count, bool guideDone = true, double coins = 0, bool signedToday = true)
    {
        var store = new MemoryPreferenceStore();
        if (count > 0)
        {
            var fields = new List<string>();
            for (int i = 0; i < count; i++) fields.AddRange(new[] { "1", (100000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture), "1", "0", "1" });
            store.SetString(GameSaveKey._PLAYER_SHAFT_KEY, SaveRecords.Join(fields));
        }
        if (guideDone) store.SetInt(GameSaveKey._PLAYER_GUIDE, 1);
        if (signedToday) store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD_FLAG, 1);
        return store;
    }

    /// <param name="setUp">Sets what the test needs of the game's statics, after the run's reset and before the game starts.</param>
    internal static GameRun Boot(MemoryPreferenceStore store, DateTime? at = null, string? language = null, Action? setUp = null)
    {
        var run = new GameRun(store: store);
        setUp?.Invoke();
        if (at is { } t) run.Host.Clock.SetNow(t);
        if (language != null)
        {
            AppInfo.LanguageCode = language;
            ConfigFileMgr.Reset();
        }
        run.Boot();
        run.StepUntilScene("Mine1");
        run.Host.Step(3);
        return run;
    }
}
