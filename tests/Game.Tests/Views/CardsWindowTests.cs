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

public class CardCollectionTests
{
    private static string T(string key) => ConfigFileMgr.GetContentByKey(key);

    [Theory]
    [InlineData(CardType.Elevator, 1000)]
    [InlineData(CardType.Miner, 1100)]
    [InlineData(CardType.Transporter, 1200)]
    public void A_fresh_game_lists_its_default_card_first_in_use_and_every_other_card_locked(CardType slot, int defaultCard)
    {
        using var rig = new CardRig();
        var view = rig.OpenCollection(slot);

        var tiles = rig.Tiles();
        var expected = new[] { defaultCard }.Concat(LChestManager.cardInfos.Values
            .Where(c => c.cardType == slot && c.id != defaultCard).Select(c => c.id).OrderByDescending(id => id)).ToList();
        Assert.Equal(expected, tiles.Select(t => t.cardInfo!.id).ToList());

        var first = tiles[0];
        Assert.True(first.unlockGO!.activeSelf);
        Assert.False(first.lockImg!.gameObject.activeSelf);
        Assert.True(first.use!.activeSelf);
        Assert.Equal(T("CardUsing"), first.btnText!.text);
        Assert.False(first.btn!.interactable);
        // the owned card is the model's own record, shared
        Assert.Same(CardRig.Chests.cardOwnInfos[defaultCard], first.cardInfo);
        foreach (var locked in tiles.Skip(1))
        {
            Assert.False(locked.unlockGO!.activeSelf);
            Assert.True(locked.lockImg!.gameObject.activeSelf);
            Assert.Equal(0, locked.cardInfo!.level);
        }
        Assert.Equal(defaultCard, view.itemBig!.cardInfo!.id);
        Assert.Equal(T("CardName" + defaultCard), view.itemBig.nameText!.text);
        Assert.True(view.itemBig.proGO!.activeSelf);

        // laid out by the grid in rows of four, then the layout is off so a selection moves nothing
        Assert.False(view.content!.GetComponent<GridLayoutGroup>()!.enabled);
        var p0 = tiles[0].transform.anchoredPosition;
        var p1 = tiles[1].transform.anchoredPosition;
        var p4 = tiles[4].transform.anchoredPosition;
        Assert.True(p1.X > p0.X && Math.Abs(p1.Y - p0.Y) < 0.5f, $"{p0} {p1}");
        Assert.True(p4.Y < p0.Y && Math.Abs(p4.X - p0.X) < 0.5f, $"{p0} {p4}");
    }

    [Fact]
    public void Tapping_tiles_selects_owned_cards_shows_locked_ones_and_a_second_tap_clears()
    {
        using var rig = new CardRig(cards: new[] { (1000, 1, 0), (1001, 3, 2) });
        var view = rig.OpenCollection(CardType.Elevator);
        var owned = view.items[1001];
        var locked = view.items[1012];

        rig.Tap(locked.qualityImg!);
        Assert.Equal(1012, view.curIndex);
        Assert.Equal(1012, view.itemBig!.cardInfo!.id);
        Assert.False(locked.bgImg!.activeSelf);
        Assert.False(locked.btn!.gameObject.activeSelf);
        Assert.False(view.itemBig.proGO!.activeSelf);
        Assert.True(view.itemBig.lockImg!.gameObject.activeSelf);
        rig.Tap(locked.qualityImg!);
        Assert.Equal(-1, view.curIndex);

        var before = owned.transform.anchoredPosition;
        rig.Tap(owned.qualityImg!);
        Assert.Equal(1001, view.curIndex);
        Assert.True(owned.bgImg!.activeSelf);
        Assert.True(owned.btn!.gameObject.activeSelf);
        Assert.Equal(T("CardUse"), owned.btnText!.text);
        Assert.True(owned.btn.interactable);
        Assert.Equal(owned.transform.parent!.childCount - 1, owned.transform.GetSiblingIndex());
        rig.Host.Step(2);
        Assert.Equal(before, owned.transform.anchoredPosition);
        Assert.Equal(1001, view.itemBig.cardInfo!.id);

        // a second tap deselects; the panel keeps the card
        rig.Tap(owned.qualityImg!);
        Assert.Equal(-1, view.curIndex);
        Assert.False(owned.bgImg.activeSelf);
        Assert.Equal(1001, view.itemBig.cardInfo!.id);
    }

    // a selected tile's Use button hangs below it; it must leave every other tile whole, the level
    // plate of the tile below included
    [Fact]
    public void A_selected_tiles_Use_button_lies_on_no_other_tile()
    {
        using var rig = new CardRig(cards: Enumerable.Range(1000, 13).Select(id => (id, 2, 0)).ToArray());
        var view = rig.OpenCollection(CardType.Elevator);
        var owned = view.items.Where(t => t.Value.unlockGO!.activeSelf).Select(t => t.Key).ToList();
        Assert.True(owned.Count > 4, "owned tiles stand in more than one row");
        foreach (int id in owned)
        {
            var tile = view.items[id];
            // the handler of the tile's frame: the lower rows lie past the scrolled view
            if (view.curIndex != id) tile.Click();
            rig.Host.Step(2);
            Assert.Equal(id, view.curIndex);
            Assert.True(tile.btn!.gameObject.activeInHierarchy);
            var button = UIGeometry.WorldBounds(tile.btn.transform);
            foreach (var other in view.items.Values.Where(o => o != tile))
            {
                Assert.True(UIGeometry.WorldBounds(other.transform).Intersect(button).IsEmpty,
                    $"the Use button of {id} lies on the tile of {other.cardInfo?.id}");
                Assert.True(UIGeometry.WorldBounds(other.lv!.transform).Intersect(button).IsEmpty,
                    $"the Use button of {id} lies on the level of {other.cardInfo?.id}");
            }
        }
    }

    // the tile of the card in use reads "In use" from its very first selection, after every opening of
    // the collection and in every language; the other owned tiles read "Use"
    [Theory]
    [InlineData("en", "In use", "Use")]
    [InlineData("zh-CN", "使用中", "使用")]
    public void The_card_in_use_reads_In_use_on_every_selection_and_the_others_Use(string language, string inUse, string use)
    {
        using var rig = new CardRig(cards: new[] { (1000, 1, 0), (1001, 3, 2) });
        AppInfo.LanguageCode = language;
        ConfigFileMgr.Reset();
        for (int opening = 0; opening < 2; opening++)
        {
            var view = rig.OpenCollection(CardType.Elevator);
            var current = view.items[1000];
            var other = view.items[1001];
            rig.Tap(current.qualityImg!);
            Assert.True(current.btn!.gameObject.activeSelf);
            Assert.Equal(inUse, current.btnText!.text);
            Assert.False(current.btn.interactable);
            rig.Tap(other.qualityImg!);
            Assert.Equal(use, other.btnText!.text);
            Assert.True(other.btn!.interactable);
            rig.Tap(current.qualityImg!);
            Assert.Equal(inUse, current.btnText.text);
            Assert.True(BackKey.Press(rig.Host.UI));
            rig.Host.StepSeconds(0.5);
            Assert.False(view.gameObject.activeSelf);
        }
    }

    [Fact]
    public void Using_a_card_puts_it_in_use_and_gives_the_card_used_before_its_Use_button_back()
    {
        using var rig = new CardRig(cards: new[] { (1000, 1, 0), (1001, 3, 2), (1002, 2, 0) });
        var view = rig.OpenCollection(CardType.Elevator);
        var old = view.items[1000];
        var first = view.items[1001];
        var second = view.items[1002];

        rig.Tap(first.qualityImg!);
        rig.Tap(first.btn!);
        Assert.Equal(1001, CardRig.Chests.GetUsingCardID(CardType.Elevator));
        Assert.Equal(-1, view.curIndex);
        Assert.Equal(1001, view.curUsing);
        Assert.False(first.bgImg!.activeSelf);
        Assert.False(first.btn!.gameObject.activeSelf);
        Assert.Equal(T("CardUsing"), first.btnText!.text);
        Assert.False(first.btn.interactable);
        Assert.True(first.use!.activeSelf);
        Assert.Equal(T("CardUse"), old.btnText!.text);
        Assert.True(old.btn!.interactable);
        Assert.False(old.use!.activeSelf);
        // the other slots keep their cards
        Assert.Equal(1100, CardRig.Chests.GetUsingCardID(CardType.Miner));

        // and again: the mark moves on, never two cards in use
        rig.Tap(second.qualityImg!);
        rig.Tap(second.btn!);
        Assert.Equal(1002, CardRig.Chests.GetUsingCardID(CardType.Elevator));
        Assert.Equal(new[] { 1002 }, view.items.Values.Where(t => t.use!.activeSelf).Select(t => t.cardInfo!.id).ToArray());
    }

    [Fact]
    public void A_slot_whose_card_in_use_is_not_listed_still_keeps_one_mark_after_two_changes()
    {
        // the saved card in use is not in the card table, and the slot's first card that replaces it is not owned: the tab has no tile for it
        using var rig = new CardRig(cards: new[] { (1001, 1, 0), (1002, 1, 0), (1003, 1, 0) },
            @using: new[] { (CardType.Elevator, 999), (CardType.Miner, 1100), (CardType.Transporter, 1200) });
        var view = rig.OpenCollection(CardType.Elevator);
        Assert.DoesNotContain(view.items.Values, t => t.use!.activeSelf);

        rig.Tap(view.items[1001].qualityImg!);
        rig.Tap(view.items[1001].btn!);
        rig.Tap(view.items[1002].qualityImg!);
        rig.Tap(view.items[1002].btn!);
        Assert.Equal(new[] { 1002 }, view.items.Values.Where(t => t.use!.activeSelf).Select(t => t.cardInfo!.id).ToArray());
        Assert.True(view.items[1001].btn!.interactable);
    }

    [Theory]
    // common at the last level: "Max level" and a full bar, the copies piled up past it count for nothing
    [InlineData(1004, 10, 7, "Max level", 1f, "X1.6")]
    // epic at level 1: 1.5, with a cost of 1
    [InlineData(1020, 1, 0, "0/1", 0f, "X1.5")]
    // legendary at level 1: a whole multiplier shows without decimals
    [InlineData(1030, 1, 0, "0/1", 0f, "X2")]
    // rare at level 2 with 1 of 3
    [InlineData(1010, 2, 1, "1/3", 1 / 3f, "X1.35")]
    public void A_tile_shows_level_copies_and_multiplier_of_its_card(int id, int level, int copies, string count, float bar, string addition)
    {
        using var rig = new CardRig(cards: new[] { (1000, 1, 0), (id, level, copies) });
        var view = rig.OpenCollection(CardType.Elevator);
        var tile = view.items[id];
        Assert.Equal(count, tile.count!.text);
        Assert.Equal(bar, tile.proImg!.fillAmount, 3);
        Assert.Equal(addition, tile.addition!.text);
        Assert.Equal(CommonUtils.FormatByKey("CardLevel", level), tile.lv!.text);

        rig.Tap(tile.qualityImg!);
        Assert.Equal(count, view.itemBig!.proText!.text);
        Assert.Equal(bar, view.itemBig.proImg!.fillAmount, 3);
        Assert.Equal(T("CardType0") + addition, view.itemBig.additionText!.text);
        Assert.Equal(CarditemView2.QualityColour(LChestManager.cardInfos[id].quality), view.itemBig.qualityText!.color);
    }

    // a card at its last level says so on its tile and on the big card, as the upgrade dialog's card slot
    // does, with copies or none piled past it, and the words stay on one line inside their boxes
    [Theory]
    [InlineData("en", 0, "Max level")]
    [InlineData("zh-CN", 0, "已满级")]
    [InlineData("zh-CN", 7, "已满级")]
    public void A_card_at_its_last_level_reads_Max_level_on_its_tile_and_the_big_card(string language, int copies, string shown)
    {
        using var rig = new CardRig(cards: new[] { (1000, 1, 0), (1004, 10, copies) });
        AppInfo.LanguageCode = language;
        ConfigFileMgr.Reset();
        var view = rig.OpenCollection(CardType.Elevator);
        var tile = view.items[1004];
        rig.Tap(tile.qualityImg!);
        Assert.Equal(1004, view.itemBig!.cardInfo!.id);
        foreach (var (text, bar) in new[] { (tile.count!, tile.proImg!), (view.itemBig.proText!, view.itemBig.proImg!) })
        {
            Assert.Equal(shown, text.text);
            Assert.Equal(1f, bar.fillAmount, 3);
            var layout = text.GetLayout(text.transform.sizeDelta.X, text.transform.sizeDelta.Y);
            Assert.True(layout.lines.Count == 1 && layout.width <= text.transform.sizeDelta.X,
                $"'{text.text}' takes {layout.lines.Count} lines, {layout.width:0.#} wide in a box of {text.transform.sizeDelta.X}");
        }
    }

    [Fact]
    public void Tabs_rebuild_the_grid_for_their_slot_and_raise_their_picture()
    {
        using var rig = new CardRig();
        var view = rig.OpenCollection(CardType.Elevator);
        Assert.Equal(15, view.images[0].localPosition.Y);

        rig.Tap(view.toggles[1]);
        rig.Host.Step(2);
        Assert.Equal(CardType.Miner, view.showType);
        Assert.All(view.items.Values, t => Assert.Equal(CardType.Miner, t.cardInfo!.cardType));
        Assert.Equal(1100, view.itemBig!.cardInfo!.id);
        Assert.Equal(15, view.images[1].localPosition.Y);
        Assert.Equal(0, view.images[0].localPosition.Y);

        // closed and opened on another slot, the window builds that slot afresh
        view.Close();
        rig.Host.StepSeconds(0.5);
        rig.OpenCollection(CardType.Transporter);
        Assert.All(view.items.Values, t => Assert.Equal(CardType.Transporter, t.cardInfo!.cardType));
        Assert.Equal(15, view.images[2].localPosition.Y);
        Assert.Equal(0, view.images[1].localPosition.Y);
    }

    // The rebuild after a chest destroys the old tiles and lays the new ones out in the same frame:
    // the grid must place the new ones from its first cell, not after the old ones on their way out.
    [Fact]
    public void After_a_chest_opened_from_the_cards_of_an_upgrade_window_every_tab_lists_its_tiles_from_the_first_place()
    {
        using var rig = new CardRig(chests: new[] { (ChestType.Common, 1), (ChestType.Legendary, 1) },
            cards: new[] { (1000, 1, 3), (1001, 2, 1), (1030, 1, 0), (1100, 1, 0), (1130, 1, 0), (1230, 1, 0) },
            @using: new[] { (CardType.Elevator, 1030), (CardType.Miner, 1130), (CardType.Transporter, 1230) });
        int lift = ZGameDataMgr._elevatorDataMgr!.GetElevatorByID(MineType.Gold).index;
        rig.Hub.OpenUpgradeView(EManagerType.Elevator, lift);
        rig.Host.StepSeconds(0.5);
        var upgrade = rig.Hub.upgradeDialog!.GetComponent<UpgradeView>()!;
        rig.Tap(upgrade.cardItem!);
        rig.Host.Step(30);
        var view = rig.Collection;
        Assert.Equal(CardType.Elevator, view.showType);

        // the places of a tab built afresh; every tab has as many cards
        var places = rig.Tiles().Select(t => t.transform.anchoredPosition).ToList();
        float height = view.content!.transform.GetSize().Y;
        Assert.Equal(11, places.Count);

        void TilesFromTheFirstPlace(CardType slot, string when)
        {
            var tiles = rig.Tiles();
            var owned = CardRig.Chests.cardOwnInfos.Values.Where(c => c.cardType == slot).Select(c => c.id).OrderByDescending(id => id);
            var others = LChestManager.cardInfos.Values.Where(c => c.cardType == slot && !CardRig.Chests.cardOwnInfos.ContainsKey(c.id))
                .Select(c => c.id).OrderByDescending(id => id);
            Assert.Equal(owned.Concat(others).ToList(), tiles.Select(t => t.cardInfo!.id).ToList());
            Assert.Equal(view.content!.transform.childCount, tiles.Count);
            // the card in use (the slot's top card) takes the first place
            Assert.Equal(CardRig.Chests.GetUsingCardID(slot), tiles[0].cardInfo!.id);
            Assert.True(tiles[0].use!.activeSelf);
            for (int i = 0; i < tiles.Count; i++)
                Assert.True(Vector2.Distance(places[i], tiles[i].transform.anchoredPosition) < 0.5f,
                    $"{when}: tile {i} ({tiles[i].cardInfo!.id}) stands at {tiles[i].transform.anchoredPosition}, its place is {places[i]}");
            Assert.Equal(height, view.content.transform.GetSize().Y, 1);
            Assert.False(view.content.GetComponent<GridLayoutGroup>()!.enabled);
            // and, with no window above, it is there to tap
            if (!rig.Hub.chests!.activeSelf) Assert.Same(tiles[0], rig.Host.UI.Raycast(UISystem.CenterOf(tiles[0].gameObject))!.GetComponentInParent<CardListCellView>());
        }

        rig.Tap(view.chestBtn!);
        rig.Host.Step(30);
        var chests = rig.ChestWindow;
        rig.Tap(chests.nextBtn!);
        rig.Host.StepSeconds(0.6);
        rig.Tap(chests.items[ChestType.Legendary].transform.Find("OpenButton")!);
        rig.Host.StepSeconds(ChestItemView.OpenSeconds + 0.2);
        Assert.NotEmpty(chests.cardItems);
        TilesFromTheFirstPlace(CardType.Elevator, "as the chest opens");
        rig.Host.StepSeconds(6);
        rig.Tap(chests.cardContent!);
        rig.Tap(chests.transform.Find("CloseButton")!);
        rig.Host.StepSeconds(0.5);
        Assert.False(rig.Hub.chests!.activeSelf);
        Assert.True(rig.Hub.cardsList!.activeSelf);
        TilesFromTheFirstPlace(CardType.Elevator, "after the chest");

        rig.Tap(view.toggles[1]);
        rig.Host.Step(2);
        TilesFromTheFirstPlace(CardType.Miner, "on the miners' tab");
        rig.Tap(view.toggles[2]);
        rig.Host.Step(2);
        TilesFromTheFirstPlace(CardType.Transporter, "on the transporters' tab");
        rig.Tap(view.toggles[0]);
        rig.Host.Step(2);
        TilesFromTheFirstPlace(CardType.Elevator, "back on the lift's tab");

        // closed, the collection gives the upgrade window back
        view.Close();
        rig.Host.StepSeconds(0.5);
        Assert.False(rig.Hub.cardsList.activeSelf);
        Assert.True(upgrade.gameObject.activeSelf);
    }

    [Fact]
    public void An_unknown_slot_opens_the_lift_tab_with_a_warning()
    {
        using var rig = new CardRig();
        rig.Hub.OpenCardsListView(7);
        rig.Host.Step(30);
        Assert.Equal(CardType.Elevator, rig.Collection.showType);
        Assert.True(rig.Run.Log.HasContaining("no card slot 7"));
    }

    [Fact]
    public void The_chest_button_shows_only_while_chests_are_held_and_opens_the_chest_window()
    {
        using var rig = new CardRig();
        var view = rig.OpenCollection(CardType.Elevator);
        Assert.False(view.chestBtn!.activeSelf);
        CardRig.Chests.GainChests(ChestType.Rare, 1);
        Assert.True(view.chestBtn.activeSelf);
        rig.Host.Step();
        rig.Tap(view.chestBtn);
        rig.Host.Step(30);
        Assert.True(rig.Hub.chests!.activeSelf);
        Assert.Equal(new[] { ChestType.Rare }, rig.ChestWindow.items.Keys.ToArray());
    }

    [Fact]
    public void The_shop_button_opens_the_shop_at_its_chest_section()
    {
        using var rig = new CardRig();
        var view = rig.OpenCollection(CardType.Miner);
        rig.Tap(view.transform.Find("Panel/ShopButton")!);
        Assert.True(rig.Hub.shopView!.activeSelf);
        Assert.Equal(ShopType.Chest, rig.Hub.shopView.GetComponent<ShopView>()!.shopType);
    }
}

public class ChestWindowTests
{
    private static string T(string key) => ConfigFileMgr.GetContentByKey(key);

    private static void OpenPage(CardRig rig, ChestItemView page)
    {
        rig.Tap(page.transform.Find("OpenButton")!);
        rig.Host.StepSeconds(ChestItemView.OpenSeconds + 0.2);
    }

    [Fact]
    public void Opening_a_chest_deals_the_models_draw_in_three_columns_and_counts_the_copies_in_as_the_model_levels()
    {
        using var rig = new CardRig(chests: new[] { (ChestType.Common, 2), (ChestType.Legendary, 1) });
        var view = rig.OpenChests();
        Assert.Equal(new[] { ChestType.Common, ChestType.Legendary }, view.items.Keys.ToArray());
        Assert.True(view.nextBtn!.activeSelf && view.preBtn!.activeSelf);

        rig.Tap(view.nextBtn);
        rig.Host.StepSeconds(0.6);
        Assert.Equal(2, view.curIndex);
        Assert.Equal(-ChestView.PageStep, view.content!.transform.localPosition.X, 1);

        // the same seed gives the draw the window must show
        GameRandom.InitState(4242);
        var expected = LChestManager.RandomCard(ChestType.Legendary).Select(p => (p.Key, p.Value)).ToList();
        var before = expected.ToDictionary(e => e.Key, e => CardRig.Chests.GetCardInfoByID(e.Key)!.Copy());
        GameRandom.InitState(4242);
        Dictionary<int, int>? drawn = null;
        CardRig.Chests.openChestHandler += (_, cards) => drawn = new Dictionary<int, int>(cards);

        OpenPage(rig, view.items[ChestType.Legendary]);
        // no hint while the cards are still coming
        Assert.False(view.tapHint!.activeSelf);
        Assert.NotNull(drawn);
        Assert.Equal(expected, drawn!.Select(p => (p.Key, p.Value)).ToList());
        Assert.Equal(expected.Select(e => e.Key), view.cardItems.Keys);
        Assert.Equal(0, CardRig.Chests.GetOwnCount(ChestType.Legendary));
        // three rarer cards always hit in a legendary chest, then three common ones
        Assert.Equal(6, expected.Count);

        // a tile starts as the card was before the chest
        var firstTile = view.cardItems[expected[0].Key];
        Assert.Equal("+" + expected[0].Value, firstTile.countText!.text);
        Assert.Equal(Math.Min(expected[0].Value, MineSceneBuilder.DealtCardBackgrounds), firstTile.bgImg.Count(b => b.gameObject.activeSelf));

        rig.Host.StepSeconds(6);
        Assert.True(view.actionFinish);
        // the finished result says how it goes away
        Assert.True(view.tapHint.activeInHierarchy);
        Assert.Equal(T("ChestTapHint"), view.tapHint.GetComponent<Text>()!.text);
        int i = 0;
        foreach (var (id, copies) in expected)
        {
            var tile = view.cardItems[id];
            Assert.Equal(ChestView.DealSlot(i++), tile.transform.localPosition);
            Assert.Equal(0, tile._count);
            var model = CardRig.Chests.cardOwnInfos[id];
            Assert.Equal(model.level, tile.cardInfo!.level);
            Assert.Equal(model.cardCount, tile.cardInfo.cardCount);
            Assert.Equal(model.level > before[id].level, tile.levelUpImg!.activeSelf);
            // a card found now is unlocked
            Assert.False(tile.lockImg!.gameObject.activeSelf);
        }
        Assert.Equal(new Vector2(-190, -217), ChestView.DealSlot(0));
        Assert.Equal(new Vector2(0, -217), ChestView.DealSlot(1));
        Assert.Equal(new Vector2(190, -467), ChestView.DealSlot(5));
        Assert.Equal(new Vector2(-190, -717), ChestView.DealSlot(6));

        // a tap clears the result; the emptied last page goes and the strip comes back
        rig.Tap(view.cardContent!);
        Assert.Empty(view.cardItems);
        Assert.False(view.tapHint.activeSelf);
        Assert.Equal(new[] { ChestType.Common }, view.items.Keys.ToArray());
        Assert.Equal(1, view.curIndex);
        rig.Host.StepSeconds(0.6);
        Assert.Equal(0, view.content.transform.localPosition.X, 1);
        Assert.False(view.nextBtn.activeSelf);
        Assert.True(rig.Hub.chests!.activeSelf);
        Assert.False(view.cardContent!.GetComponent<Image>()!.raycastTarget);
    }

    // card, its level and copies before the chest, copies drawn, the level and copies after, frames a second
    [Theory]
    // no level crossed: a common card at level 3 (6 to leave it) with 1, gets 3
    [InlineData(1001, 3, 1, 3, 3, 4, 60)]
    // one level: a rare card at level 2 (3 to leave it) with 1, gets 4
    [InlineData(1010, 2, 1, 4, 3, 2, 60)]
    // several levels: the common lift card at level 1 gets 59 (2 + 4 + 6 + 10 + 15 + 20 pay for six levels)
    [InlineData(1000, 1, 0, 59, 7, 2, 60)]
    // the same on a slow machine: the count still ends with the deal, on the same state
    [InlineData(1000, 1, 0, 59, 7, 2, 5)]
    // the last level: a rare card at level 9 (25 to leave it) with 20, gets 30; the rest stays counted
    [InlineData(1011, 9, 20, 30, 10, 25, 60)]
    // a card not owned before: found at level 1 with its first copy, then an epic level costs 1, 2, 3
    [InlineData(1020, 0, 0, 8, 4, 1, 60)]
    public void The_count_up_ends_on_the_level_and_copies_the_collection_holds(int id, int level, int copies, int drawn, int endLevel, int endCopies, int fps)
    {
        var cards = new List<(int, int, int)> { (1000, 1, 0) };
        if (level > 0 && id != 1000) cards.Add((id, level, copies));
        using var rig = new CardRig(chests: new[] { (ChestType.Legendary, 1) }, cards: cards.ToArray());
        var view = rig.OpenChests();
        // the model's own opening with a known draw: another card beside it, as a chest gives
        CardRig.Chests.OpenChestWith(ChestType.Legendary, new Dictionary<int, int> { [1002] = 2, [id] = drawn });
        var real = CardRig.Chests.cardOwnInfos[id];
        Assert.Equal((endLevel, endCopies), (real.level, real.cardCount));

        var tile = view.cardItems[id];
        Assert.Equal((level, copies), (tile.cardInfo!.level, tile.cardInfo.cardCount));
        Assert.Equal("+" + drawn, tile.countText!.text);
        // the deal of two tiles and the count: 0.5 s a tile, 0.8 s of moving, 0.2 s of pause, at most 1 s of counting
        for (int f = 0; f < (int)Math.Ceiling(2.6 * fps); f++) rig.Run.Rt.Step(1f / fps);

        Assert.Equal(0, tile._count);
        Assert.Equal((endLevel, endCopies), (tile.cardInfo.level, tile.cardInfo.cardCount));
        int cost = LChestManager.GetLevelUpCost(endLevel, LChestManager.cardInfos[id].quality);
        Assert.Equal(cost == 0 ? T("MaxLevel") : CommonUtils.FormatByKey("CardLevel", endLevel), tile.lvText!.text);
        Assert.Equal(cost == 0 ? endCopies.ToString() : endCopies + "/" + cost, tile.proText!.text);
        Assert.Equal(cost == 0 ? 1f : endCopies / (float)cost, tile.proImg!.fillAmount, 3);
        Assert.Equal(endLevel > level, tile.levelUpImg!.activeSelf);
        Assert.False(tile.lockImg!.gameObject.activeSelf);
        Assert.Equal("+" + drawn, tile.countText.text);
        // the collection beneath shows the same
        Assert.Same(real, CardRig.Chests.GetCardInfoByID(id));
    }

    [Fact]
    public void Every_chest_name_sits_on_one_line_inside_its_ribbon_with_a_margin_each_side()
    {
        using var rig = new CardRig(chests: Enum.GetValues<ChestType>().Select(t => (t, 1)).ToArray());
        var view = rig.OpenChests();
        Assert.Equal(Enum.GetValues<ChestType>().Length, view.items.Count);
        foreach (var page in view.items.Values)
        {
            var label = page.nameText!;
            var box = label.transform.GetSize();
            var layout = label.GetLayout(box.X, box.Y);
            float ribbon = page.chestTitleImg!.transform.GetSize().X;
            Assert.False(string.IsNullOrEmpty(label.text));
            Assert.Single(layout.lines);
            Assert.True(layout.width <= box.X + 0.5f, $"'{label.text}' is {layout.width} wide in {box.X}");
            Assert.True((ribbon - layout.width) / 2 >= ribbon * 0.15f, $"'{label.text}' leaves {(ribbon - layout.width) / 2} a side on a ribbon of {ribbon}");
        }
    }

    // a page's count under its chest stays on one line within the page, up to the most a save holds
    [Theory]
    [InlineData(9999)]
    [InlineData(int.MaxValue)]
    public void A_page_shows_its_chest_count_on_one_line_within_the_page(int count)
    {
        using var rig = new CardRig(chests: new[] { (ChestType.Legendary, count) });
        var view = rig.OpenChests();
        var page = view.items.Values.Single();
        var label = page.valueText!;
        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), label.text);
        var box = label.transform.GetSize();
        var layout = label.GetLayout(box.X, box.Y);
        Assert.Single(layout.lines);
        Assert.True(layout.width <= box.X + 0.5f, $"'{label.text}' is {layout.width} wide in {box.X} (font size {label.EffectiveFontSize})");
        var text = UIGeometry.WorldBounds(label.transform);
        var sheet = UIGeometry.WorldBounds(page.transform);
        Assert.True(sheet.xMin <= text.xMin && text.xMax <= sheet.xMax, $"the count's box {text} leaves its page {sheet}");
    }

    [Fact]
    public void A_tap_during_the_deal_hurries_the_cards_still_to_come()
    {
        static bool FinishedAfter(bool hurry)
        {
            using var rig = new CardRig(chests: new[] { (ChestType.Legendary, 1) });
            var view = rig.OpenChests();
            OpenPage(rig, view.items[ChestType.Legendary]);
            Assert.False(view.actionFinish);
            if (hurry)
            {
                rig.Tap(view.cardContent!);
                Assert.Equal(0.1f, view.speed);
                rig.Tap(view.cardContent!);
                Assert.Equal(0.1f, view.speed);
                Assert.NotEmpty(view.cardItems);
            }
            rig.Host.StepSeconds(1.2);
            return view.actionFinish;
        }
        Assert.False(FinishedAfter(hurry: false));
        Assert.True(FinishedAfter(hurry: true));
    }

    [Fact]
    public void A_card_brought_to_its_last_level_shows_the_last_level_and_pulses()
    {
        // a rare card one copy short of level 10: the chest's rare copies take it to the top
        using var rig = new CardRig(chests: new[] { (ChestType.Epic, 1) },
            cards: new[] { (1000, 1, 0), (1010, 9, 24), (1011, 9, 24), (1012, 9, 24), (1110, 9, 24), (1111, 9, 24), (1112, 9, 24),
                (1210, 9, 24), (1211, 9, 24), (1212, 9, 24) });
        var view = rig.OpenChests();
        OpenPage(rig, view.items[ChestType.Epic]);
        rig.Host.StepSeconds(5);
        var rare = view.cardItems.Values.Single(t => t.cardInfo!.quality == CardQuality.Rare);
        Assert.Equal(10, rare.cardInfo!.level);
        Assert.Equal(T("MaxLevel"), rare.lvText!.text);
        Assert.Equal(rare.cardInfo.cardCount.ToString(), rare.proText!.text);
        Assert.Equal(1f, rare.proImg!.fillAmount);
        Assert.True(rare.levelUpImg!.activeSelf);
        Assert.Equal(CardRig.Chests.cardOwnInfos[rare.cardInfo.id].cardCount, rare.cardInfo.cardCount);
    }

    [Fact]
    public void Opening_the_last_chest_closes_the_window_when_the_result_is_cleared_and_the_collection_beneath_shows_the_new_cards()
    {
        using var rig = new CardRig(chests: new[] { (ChestType.Rare, 1) });
        var collection = rig.OpenCollection(CardType.Elevator);
        rig.Tap(collection.chestBtn!);
        rig.Host.Step(30);
        var view = rig.ChestWindow;
        OpenPage(rig, view.items[ChestType.Rare]);
        // the collection has been rebuilt from the model and lost its chest button
        Assert.False(collection.chestBtn!.activeSelf);
        foreach (var tile in collection.items.Values)
        {
            bool owned = CardRig.Chests.cardOwnInfos.TryGetValue(tile.cardInfo!.id, out var card);
            Assert.Equal(owned ? card!.level : 0, tile.cardInfo.level);
        }
        rig.Host.StepSeconds(4);
        rig.Tap(view.cardContent!);
        Assert.False(rig.Hub.chests!.activeSelf);
        Assert.True(rig.Hub.cardsList!.activeSelf);
    }

    [Fact]
    public void The_chest_window_closes_itself_when_opened_without_chests()
    {
        using var rig = new CardRig();
        rig.Hub.OpenChestsView();
        rig.Host.Step();
        Assert.False(rig.Hub.chests!.activeSelf);
        Assert.Empty(rig.ChestWindow.items);
    }

    // how the window goes, and how far into the shake: late in it, the shake ends before the pop-out does
    [Theory]
    [InlineData("close button", 0)]
    [InlineData("close button", 0.6)]
    [InlineData("back key", 0.6)]
    [InlineData("hidden", 0)] // by anything else that deactivates it
    public void Hiding_the_window_while_a_chest_shakes_open_leaves_the_chest_unopened(string how, double into)
    {
        using var rig = new CardRig(chests: new[] { (ChestType.Free, 1), (ChestType.Common, 3) });
        var view = rig.OpenChests();
        var cards = CardRig.Chests.cardOwnInfos.ToDictionary(c => c.Key, c => (c.Value.level, c.Value.cardCount));
        int opened = 0;
        CardRig.Chests.openChestHandler += (_, _) => opened++;

        rig.Tap(view.items[ChestType.Free].transform.Find("OpenButton")!);
        if (into > 0) rig.Host.StepSeconds(into);
        switch (how)
        {
            case "close button": rig.Tap(view.transform.Find("CloseButton")!); break;
            case "back key": Assert.True(BackKey.Press(rig.Host.UI)); break;
            default: rig.Hub.chests!.SetActive(false); break;
        }
        rig.Host.StepSeconds(ChestItemView.OpenSeconds + 1);
        Assert.False(rig.Hub.chests!.activeSelf);
        Assert.Equal(0, opened);
        Assert.Equal(1, CardRig.Chests.GetOwnCount(ChestType.Free));
        Assert.Equal(3, CardRig.Chests.GetOwnCount(ChestType.Common));
        Assert.Equal(cards, CardRig.Chests.cardOwnInfos.ToDictionary(c => c.Key, c => (c.Value.level, c.Value.cardCount)));

        // opened again, the chest stands closed and at rest, and its Open opens it
        var page = rig.OpenChests().items[ChestType.Free];
        Assert.Equal("1", page.valueText!.text);
        Assert.True(page.chestImg!.gameObject.activeSelf);
        Assert.False(page.openImg!.gameObject.activeSelf);
        Assert.Equal(Vector2.One, page.chestImg.transform.localScale);
        Assert.Equal(0f, page.chestImg.transform.localRotation);
        OpenPage(rig, page);
        Assert.Equal(1, opened);
        Assert.Equal(0, CardRig.Chests.GetOwnCount(ChestType.Free));
    }

    [Fact]
    public void Closing_during_a_deal_stops_it_and_the_collection_keeps_the_drawn_copies()
    {
        using var rig = new CardRig(chests: new[] { (ChestType.Common, 2) });
        var view = rig.OpenChests();
        OpenPage(rig, view.items[ChestType.Common]);
        int owned = CardRig.Chests.cardOwnInfos.Count;
        rig.Tap(view.transform.Find("CloseButton")!);
        rig.Host.StepSeconds(1);
        Assert.False(rig.Hub.chests!.activeSelf);
        Assert.Empty(view.cardItems);
        Assert.Equal(1, CardRig.Chests.GetOwnCount(ChestType.Common));
        Assert.Equal(owned, CardRig.Chests.cardOwnInfos.Count);

        // opened again, the page shows its closed chest and the count left
        var again = rig.OpenChests();
        var page = again.items[ChestType.Common];
        Assert.Equal("1", page.valueText!.text);
        Assert.True(page.chestImg!.gameObject.activeSelf);
        Assert.False(page.openImg!.gameObject.activeSelf);
    }
}

public class GainChestPopupTests
{
    [Fact]
    public void The_popup_names_the_chest_and_flies_it_to_the_shop_button_on_a_tap()
    {
        using var rig = new CardRig();
        rig.Hub.OpenGainChestWin(ChestType.Free, 1);
        rig.Host.Step(30);
        var pop = rig.Pop;
        Assert.True(pop.gameObject.activeSelf);
        string name = ConfigFileMgr.GetContentByKey("ChestName0");
        Assert.Equal(name, pop.titleText!.text);
        Assert.Equal(CommonUtils.FormatByKey("GainChestDes", 1, name), pop.desText!.text);
        Assert.Equal(Resources.LoadSprite("Sprites/chest/chest_0"), pop.chestImg!.sprite);
        Assert.Equal(Resources.LoadSprite("Sprites/chest/chest_title_0"), pop.typeImg!.sprite);
        // a second request while it is up changes nothing
        rig.Hub.OpenGainChestWin(ChestType.Epic, 3);
        Assert.Equal(ChestType.Free, pop.chestType);

        rig.Tap(pop.gameObject);
        Assert.False(pop.bgGO!.activeSelf);
        rig.Host.StepSeconds(0.5);
        Assert.True(pop.gameObject.activeSelf);
        Assert.True(pop.chestImg.transform.localScale.X < 0.9f);
        rig.Host.StepSeconds(0.6);
        Assert.False(pop.gameObject.activeSelf);
        Assert.Equal(Vector2.One, pop.chestImg.transform.localScale);
        Assert.Equal(Vector2.Zero, pop.chestImg.transform.localPosition);
        Assert.Same(rig.Host.Find("Canvas/HudBar/ShopButton")!.transform, pop.chestBtn);
        Assert.True(pop.chestBtn!.localScale.X > 1.01f);
        rig.Host.StepSeconds(1);
        Assert.Equal(1f, pop.chestBtn.localScale.X, 3);

        // shown again, it is whole
        rig.Hub.OpenGainChestWin(ChestType.Epic, 3);
        rig.Host.Step(30);
        Assert.True(pop.bgGO.activeSelf);
        Assert.Equal(CommonUtils.FormatByKey("GainChestDes", 3, ConfigFileMgr.GetContentByKey("ChestName3")), pop.desText.text);
    }

    [Fact]
    public void The_prize_dials_chest_prize_adds_a_free_chest_and_shows_the_popup()
    {
        using var rig = new CardRig();
        var dial = rig.Hub.dial!.GetComponent<DialView>()!;
        dial.PayPrize(1);
        rig.Host.Step(30);
        Assert.Equal(1, CardRig.Chests.GetOwnCount(ChestType.Free));
        Assert.True(rig.Hub.gainChest!.activeSelf);
        Assert.Equal(ChestType.Free, rig.Pop.chestType);
        Assert.Equal(1, rig.Pop.count);
    }
}
