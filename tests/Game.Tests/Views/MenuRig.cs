using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Views;

/// <summary>
/// The real Gold mine booted headlessly with the tutorial done, a scripted ad service and a seeded
/// save: the achievements, daily login and prize dial windows as a player meets them.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    public GameRun Run { get; }
    public ScriptedAdSdk Sdk { get; } = new();

    public MenuRig(int diamonds = 100, string? achievements = null, int signDay = 1, bool signed = true)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(GameSaveKey._PLAYER_GUIDE, 1);
        store.SetInt(GameSaveKey._PLAYER_GAME_MONEY, diamonds);
        store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD, signDay);
        store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD_FLAG, signed ? 1 : 0);
        if (achievements != null) store.SetString(GameSaveKey._ACHIEVEMENT_INFO, achievements);
        Run = new GameRun(store: store);
        AdPlatform.CreateAdSdk = () => Sdk;
        Run.Boot();
        Run.StepUntilScene("Mine1");
        Run.Host.Step(2);
    }

    public HeadlessHost Host => Run.Host;
    public ViewManager Hub => Host.FindComponent<ViewManager>() ?? throw new InvalidOperationException("no hub");
    public static WarehouseDataMgr Wallet => ZGameDataMgr._warehouseDataMgr!;

    public List<string> Prompts() =>
        Host.Find("Canvas/Prompts")!.GetComponentsInChildren<PromptView>().Select(p => p.infoText!.text).ToList();

    /// <summary>Taps a button for real (the topmost target under it must be the button) and steps a frame.</summary>
    public void Tap(Button b)
    {
        Assert.True(Host.UI.Click(b.gameObject), $"'{b.name}' could not be tapped");
        Host.Step();
    }

    public void Dispose() => Run.Dispose();
}
