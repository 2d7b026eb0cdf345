using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Views;

/// <summary>
/// The real game booted headlessly into the Gold mine (tutorial done) over a scripted ad network,
/// with the shop, boosts, confirmation, chest purchase and ad-boost windows of the mine scene.
/// </summary>
internal sealed class ShopRun : IDisposable
{
    public ScriptedAdSdk Sdk { get; } = new();
    public GameRun Run { get; }

    /// <param name="seed">Fills the save the game starts from.</param>
    /// <param name="setUp">Sets what the test needs of the game's statics, after the run's reset and before the game starts.</param>
    public ShopRun(Action<MemoryPreferenceStore>? seed = null, Action? setUp = null)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(GameSaveKey._PLAYER_GUIDE, 1);
        store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD_FLAG, 1); // today's login reward is collected: no login window over the mine
        seed?.Invoke(store);
        Run = new GameRun(store: store);
        AdPlatform.CreateAdSdk = () => Sdk;
        setUp?.Invoke();
        Run.Boot();
        Run.StepUntilScene("Mine1");
        Run.Host.Step(2);
    }

    public HeadlessHost Host => Run.Host;
    public ViewManager Hub => EngineObject.FindObjectOfType<ViewManager>() ?? throw new InvalidOperationException("no hub");
    public static WarehouseDataMgr Wallet => ZGameDataMgr._warehouseDataMgr!;
    public static BoostMgr Boosts => ZGameDataMgr._boostMgr!;

    public ShopView Shop => Hub.shopView!.GetComponent<ShopView>()!;
    public ConfirmWinView Confirm => Hub.confirmWin!.GetComponent<ConfirmWinView>()!;
    public BoostsView BoostsWindow => Hub.boostsView!.GetComponent<BoostsView>()!;
    public AdBoostView AdBoost => Hub.AdBoost!.GetComponent<AdBoostView>()!;
    public ChestInfoView ChestInfo => Hub.chestInfo!.GetComponent<ChestInfoView>()!;

    public static void SetDiamonds(int n)
    {
        Wallet.MinusGameMoney(Wallet.gameMoney);
        Wallet.PlusGameMoney(n);
    }

    public static void SetCoins(BigNumber coins)
    {
        Wallet.MinusGameCoin(Wallet.gameCoin.Clone());
        Wallet.PlusGameCoin(coins);
    }

    public static int Owned(int boostID) => Boosts.boostItems.TryGetValue(boostID, out var b) ? b.count : 0;

    /// <summary>A press on the object as a player makes it, then one frame; false when something else was hit.</summary>
    public bool Tap(GameObject go)
    {
        bool hit = Host.UI.Click(go);
        Host.Step();
        return hit;
    }

    public bool Tap(Component c) => Tap(c.gameObject);

    /// <summary>Opens the shop from the head-up button and lets its pop-in and scroll finish.</summary>
    public ShopView OpenShopFromHud()
    {
        Assert.True(Tap(Host.FindAny("Canvas/HudBar/ShopButton")!), "the head-up shop button takes the press");
        Host.StepSeconds(1);
        Assert.True(Hub.shopView!.activeSelf);
        return Shop;
    }

    public BoostShopItemView BoostRow(int boostID) => Shop.bootsItems.Single(r => r.boostData!.boostID == boostID);

    public Button BuyButton(Component row) => row.gameObject.FindChild("BuyButton")!.GetComponent<Button>()!;

    /// <summary>Texts of the prompts on screen, oldest first.</summary>
    public List<string> Prompts() =>
        Hub.promptContent!.GetComponentsInChildren<PromptView>().Select(p => p.infoText!.text).ToList();

    public void Dispose() => Run.Dispose();
}
