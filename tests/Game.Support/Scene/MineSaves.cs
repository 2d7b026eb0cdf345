using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Scene;

/// <summary>Saves of the Gold mine for the scene tests and the headless boot into it.</summary>
internal static class MineSaves
{
    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A store with the Gold mine's shafts at the given levels, the tutorial finished.</summary>
    public static MemoryPreferenceStore Shafts(params int[] levels)
    {
        var store = new MemoryPreferenceStore();
        var fields = new List<string>();
        for (int i = 0; i < levels.Length; i++)
            fields.AddRange(new[] { "1", I(GameConst._SHAFT_ID_BEGIN + i), I(levels[i]), "0", "1" });
        store.SetString(GameSaveKey._PLAYER_SHAFT_KEY, SaveRecords.Join(fields));
        store.SetInt(GameSaveKey._PLAYER_GUIDE, 1);
        store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD_FLAG, 1); // today's login reward is collected: no login window over the mine
        return store;
    }

    /// <summary>One stored manager record of the Gold mine: skill kind, title, status and the station it runs.</summary>
    public static string Manager(EManagerBufKind kind, int assign, EManagerTitle title = EManagerTitle.JuniorTitle) =>
        SaveRecords.Join("1", I((int)kind), I((int)title), "Boss", "0", "0", "0", I(assign), "1");

    /// <summary>
    /// Boots the game headlessly into Mine1 from the store; <paramref name="setUp"/> sets what the test
    /// needs of the game's statics, after the run's reset and before the game starts.
    /// </summary>
    public static GameRun Boot(MemoryPreferenceStore store, float fixedDelta = 1f / 60f, Action? setUp = null)
    {
        var run = new GameRun(store: store, fixedDelta: fixedDelta);
        setUp?.Invoke();
        run.Boot();
        run.StepUntilScene("Mine1");
        run.Host.Step(2);
        return run;
    }

    public static List<ShaftItemView> ShaftViews() =>
        EngineObject.FindObjectsOfType<ShaftItemView>().OrderBy(v => v.shaftData!.index).ToList();

    public static MainView Main => EngineObject.FindObjectOfType<MainView>()!;

    public static WarehouseDataMgr Wallet => ZGameDataMgr._warehouseDataMgr!;

    public static void SetCoins(BigNumber coins)
    {
        Wallet.MinusGameCoin(Wallet.gameCoin.Clone());
        Wallet.PlusGameCoin(coins);
    }

    /// <summary>Steps until the condition holds and answers the game time it first held.</summary>
    public static double TimeWhen(GameRun run, Func<bool> condition, int maxFrames = 60 * 120)
    {
        Assert.True(run.Host.StepUntil(condition, maxFrames), "the awaited moment never came");
        return Time.time;
    }
}
