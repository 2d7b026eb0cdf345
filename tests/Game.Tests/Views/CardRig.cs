using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Views;

/// <summary>
/// The real Gold mine booted headlessly with the tutorial done and a seeded save of chests and cards:
/// the card collection, the chest window and the chest-gained pop-up as a player meets them.
/// </summary>
internal sealed class CardRig : IDisposable
{
    public GameRun Run { get; }
    public ScriptedAdSdk Sdk { get; } = new();

    /// <param name="chests">Chest type to count, as saved.</param>
    /// <param name="cards">Card id, level, copies, as saved; none gives a fresh game's three cards.</param>
    /// <param name="using">Slot to card in use, as saved; none gives a fresh game's.</param>
    public CardRig((ChestType type, int count)[]? chests = null, (int id, int level, int copies)[]? cards = null, (CardType slot, int id)[]? @using = null)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(GameSaveKey._PLAYER_GUIDE, 1);
        store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD_FLAG, 1);
        if (chests != null)
            store.SetString(GameSaveKey._PLAYER_CHESTS_KEY, SaveRecords.Join(chests.SelectMany(c => new[] { N((int)c.type), N(c.count) })));
        if (cards != null)
            store.SetString(GameSaveKey._PLAYER_CARDS_KEY, SaveRecords.Join(cards.SelectMany(c => new[] { N(c.id), N(c.level), N(c.copies) })));
        if (@using != null)
            store.SetString(GameSaveKey._PLAYER_CARDS_USING_KEY, SaveRecords.Join(@using.SelectMany(u => new[] { N((int)u.slot), N(u.id) })));
        Run = new GameRun(store: store);
        AdPlatform.CreateAdSdk = () => Sdk;
        Run.Boot();
        Run.StepUntilScene("Mine1");
        Run.Host.Step(2);
    }

    private static string N(int n) => SaveRecords.FromInt(n);

    public HeadlessHost Host => Run.Host;
    public ViewManager Hub => Host.FindComponent<ViewManager>() ?? throw new InvalidOperationException("no hub");
    public static ChestDataMgr Chests => ZGameDataMgr._chestDataMgr!;

    public CardListView Collection => Hub.cardsList!.GetComponent<CardListView>()!;
    public ChestView ChestWindow => Hub.chests!.GetComponent<ChestView>()!;
    public GainChestView Pop => Hub.gainChest!.GetComponent<GainChestView>()!;

    public CardListView OpenCollection(CardType slot)
    {
        Hub.OpenCardsListView((int)slot);
        Host.Step(30);
        Assert.True(Hub.cardsList!.activeSelf);
        return Collection;
    }

    public ChestView OpenChests()
    {
        Hub.OpenChestsView();
        Host.Step(30);
        return ChestWindow;
    }

    /// <summary>Taps an object for real (the topmost target under it must be it or inside it) and steps a frame.</summary>
    public void Tap(GameObject go)
    {
        var hit = Host.UI.Raycast(UISystem.CenterOf(go));
        Assert.True(Host.UI.Click(go), $"'{go.name}' could not be tapped; hit {hit?.gameObject.Path}");
        Host.Step();
    }

    public void Tap(Component c) => Tap(c.gameObject);

    public void Tap(RectTransform t) => Tap(t.gameObject);

    /// <summary>The tiles of the collection in the order they stand in the grid.</summary>
    public List<CardListCellView> Tiles() =>
        Collection.items.Values.OrderBy(t => t.transform.GetSiblingIndex()).ToList();

    public void Dispose() => Run.Dispose();
}
