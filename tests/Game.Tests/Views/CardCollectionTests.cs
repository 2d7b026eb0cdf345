/*
 * Plays the card collection window the way a player would, in a mine booted without a screen, and
 * checks the tiles, the big card panel, the slot tabs and the ways out to the chest and shop
 * windows. Each test builds its own CardRig from a seeded save, opens the collection on a slot,
 * taps real targets, steps frames, and then compares the window with the chest model or the card
 * table. The seed must go in through the constructor, since the rig boots the game from it. The
 * model is reached through static members, so the rig is disposed at the end of each test.
 */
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

public class CardCollectionTests
{
    /// <summary>
    /// Expected texts come from the same key table as the game's, so an assertion through this
    /// helper pins the key a label shows and not its wording.
    /// </summary>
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
        // The default card comes first, then the rest of the slot by falling id: for the lift 1000
        // leads, and 1030 stands before 1020, which stands before 1012.
        var expected = new[] { defaultCard }.Concat(LChestManager.cardInfos.Values
            .Where(c => c.cardType == slot && c.id != defaultCard).Select(c => c.id).OrderByDescending(id => id)).ToList();
        // Comparing whole id lists checks the order, a missing tile and a doubled one in a single
        // step.
        Assert.Equal(expected, tiles.Select(t => t.cardInfo!.id).ToList());

        var first = tiles[0];
        Assert.True(first.unlockGO!.activeSelf);
        Assert.False(first.lockImg!.gameObject.activeSelf);
        Assert.True(first.use!.activeSelf);
        Assert.Equal(T("CardUsing"), first.btnText!.text);
        // The button of the card in use carries a label but takes no tap, as there is nothing to
        // change.
        Assert.False(first.btn!.interactable);
        // the owned card is the model's own record, shared
        Assert.Same(CardRig.Chests.cardOwnInfos[defaultCard], first.cardInfo);
        foreach (var locked in tiles.Skip(1))
        {
            Assert.False(locked.unlockGO!.activeSelf);
            Assert.True(locked.lockImg!.gameObject.activeSelf);
            // A locked card has no saved record, so its tile has to show level 0.
            Assert.Equal(0, locked.cardInfo!.level);
        }
        // Nothing has been tapped yet, so the big panel has to start from the card in use by
        // itself.
        Assert.Equal(defaultCard, view.itemBig!.cardInfo!.id);
        Assert.Equal(T("CardName" + defaultCard), view.itemBig.nameText!.text);
        Assert.True(view.itemBig.proGO!.activeSelf);

        // laid out by the grid in rows of four, then the layout is off so a selection moves nothing
        Assert.False(view.content!.GetComponent<GridLayoutGroup>()!.enabled);
        // With four tiles to a row, index 1 is the right-hand neighbour of index 0 and index 4
        // sits directly below it. Y grows upwards, so the second row has the smaller Y.
        var p0 = tiles[0].transform.anchoredPosition;
        var p1 = tiles[1].transform.anchoredPosition;
        var p4 = tiles[4].transform.anchoredPosition;
        Assert.True(p1.X > p0.X && Math.Abs(p1.Y - p0.Y) < 0.5f, $"{p0} {p1}");
        Assert.True(p4.Y < p0.Y && Math.Abs(p4.X - p0.X) < 0.5f, $"{p0} {p4}");
    }

    [Fact]
    public void Tapping_tiles_selects_owned_cards_shows_locked_ones_and_a_second_tap_clears()
    {
        // No card in use is seeded, so 1000 keeps that place. That leaves 1001 owned but idle, and
        // 1012 locked because the save does not hold it.
        using var rig = new CardRig(cards: new[] { (1000, 1, 0), (1001, 3, 2) });
        var view = rig.OpenCollection(CardType.Elevator);
        var owned = view.items[1001];
        var locked = view.items[1012];

        rig.Tap(locked.qualityImg!);
        Assert.Equal(1012, view.curIndex);
        Assert.Equal(1012, view.itemBig!.cardInfo!.id);
        // A locked tile becomes the current index and fills the big panel, but gets neither the
        // selection frame nor a button, so there is no way to use it from here.
        Assert.False(locked.bgImg!.activeSelf);
        Assert.False(locked.btn!.gameObject.activeSelf);
        Assert.False(view.itemBig.proGO!.activeSelf);
        Assert.True(view.itemBig.lockImg!.gameObject.activeSelf);
        rig.Tap(locked.qualityImg!);
        // An index of -1 means that no tile is selected.
        Assert.Equal(-1, view.curIndex);

        // Taken before the tap, because selecting the tile changes its place among its siblings.
        var before = owned.transform.anchoredPosition;
        rig.Tap(owned.qualityImg!);
        Assert.Equal(1001, view.curIndex);
        Assert.True(owned.bgImg!.activeSelf);
        Assert.True(owned.btn!.gameObject.activeSelf);
        Assert.Equal(T("CardUse"), owned.btnText!.text);
        Assert.True(owned.btn.interactable);
        // The selected tile becomes the last sibling and is therefore drawn over its neighbours.
        // An enabled grid would read that new order as a new cell.
        Assert.Equal(owned.transform.parent!.childCount - 1, owned.transform.GetSiblingIndex());
        // Two frames give a layout pass time to run, so a tile moved by the reordering would show
        // up in the next assertion.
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
        // Not every number from 1000 to 1012 has to be a card, which is why the owned ids are read
        // back from the tiles below instead of being taken from this seed.
        using var rig = new CardRig(cards: Enumerable.Range(1000, 13).Select(id => (id, 2, 0)).ToArray());
        var view = rig.OpenCollection(CardType.Elevator);
        var owned = view.items.Where(t => t.Value.unlockGO!.activeSelf).Select(t => t.Key).ToList();
        // A row holds four tiles, so five or more owned ones guarantee a selected tile with
        // another row above or below it.
        Assert.True(owned.Count > 4, "owned tiles stand in more than one row");
        foreach (int id in owned)
        {
            // A click on the selected tile would clear the selection, so the click below is
            // skipped when this id is already current.
            var tile = view.items[id];
            // the handler of the tile's frame: the lower rows lie past the scrolled view
            if (view.curIndex != id) tile.Click();
            rig.Host.Step(2);
            Assert.Equal(id, view.curIndex);
            // The bounds of a hidden button would prove nothing about overlap, so it must be
            // showing before it is measured.
            Assert.True(tile.btn!.gameObject.activeInHierarchy);
            // World bounds put the button and the other tiles into one space, although they hang
            // under different parents.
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
        // The language is set and the texts are reset before the first opening, so the window
        // fills its labels in the chosen language.
        AppInfo.LanguageCode = language;
        ConfigFileMgr.Reset();
        // The second round catches labels left wrong by the first opening and its closing.
        for (int opening = 0; opening < 2; opening++)
        {
            var view = rig.OpenCollection(CardType.Elevator);
            var current = view.items[1000];
            var other = view.items[1001];
            // The card in use is tapped first, while no other selection has yet had a chance to
            // refresh its label.
            rig.Tap(current.qualityImg!);
            Assert.True(current.btn!.gameObject.activeSelf);
            // The wording is spelled out in the test data here, because a lookup by key would
            // agree with itself in any language.
            Assert.Equal(inUse, current.btnText!.text);
            Assert.False(current.btn.interactable);
            rig.Tap(other.qualityImg!);
            Assert.Equal(use, other.btnText!.text);
            Assert.True(other.btn!.interactable);
            // Going back after selecting another card checks that the "Use" label of that card has
            // not spread to this one.
            rig.Tap(current.qualityImg!);
            Assert.Equal(inUse, current.btnText.text);
            // The window is left by the back key, which must report that it handled the press; the
            // half second after it lets the closing finish before the window is tested as
            // inactive.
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

        // The Use button shows only on a selected tile, so the tile has to be tapped before its
        // button can be.
        rig.Tap(first.qualityImg!);
        rig.Tap(first.btn!);
        Assert.Equal(1001, CardRig.Chests.GetUsingCardID(CardType.Elevator));
        // Using a card also ends the selection, which is why the frame and the button are gone in
        // the lines below.
        Assert.Equal(-1, view.curIndex);
        Assert.Equal(1001, view.curUsing);
        Assert.False(first.bgImg!.activeSelf);
        Assert.False(first.btn!.gameObject.activeSelf);
        // The button is hidden by now, yet its label and state must already be right for the next
        // selection.
        Assert.Equal(T("CardUsing"), first.btnText!.text);
        Assert.False(first.btn.interactable);
        Assert.True(first.use!.activeSelf);
        // The tile that lost the mark is updated in the same step, without a rebuild of the grid.
        Assert.Equal(T("CardUse"), old.btnText!.text);
        Assert.True(old.btn!.interactable);
        Assert.False(old.use!.activeSelf);
        // the other slots keep their cards
        Assert.Equal(1100, CardRig.Chests.GetUsingCardID(CardType.Miner));

        // and again: the mark moves on, never two cards in use
        rig.Tap(second.qualityImg!);
        rig.Tap(second.btn!);
        Assert.Equal(1002, CardRig.Chests.GetUsingCardID(CardType.Elevator));
        // Gathering every marked tile, and not just looking at the newest, shows that 1000 and
        // 1001 have both given the mark up.
        Assert.Equal(new[] { 1002 }, view.items.Values.Where(t => t.use!.activeSelf).Select(t => t.cardInfo!.id).ToArray());
    }

    [Fact]
    public void A_slot_whose_card_in_use_is_not_listed_still_keeps_one_mark_after_two_changes()
    {
        // the saved card in use is not in the card table, and the slot's first card that replaces it is not owned: the tab has no tile for it
        using var rig = new CardRig(cards: new[] { (1001, 1, 0), (1002, 1, 0), (1003, 1, 0) },
            @using: new[] { (CardType.Elevator, 999), (CardType.Miner, 1100), (CardType.Transporter, 1200) });
        var view = rig.OpenCollection(CardType.Elevator);
        // The starting point matters: no tile carries the mark, so the first change has no earlier
        // tile to take it from.
        Assert.DoesNotContain(view.items.Values, t => t.use!.activeSelf);

        // Two changes are needed. The first puts the mark on 1001 with nothing to clear, and the
        // second must find 1001 and clear it when 1002 takes over.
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
        // Card 1000 is seeded as well, so that the card under test is not the one in use.
        using var rig = new CardRig(cards: new[] { (1000, 1, 0), (id, level, copies) });
        var view = rig.OpenCollection(CardType.Elevator);
        var tile = view.items[id];
        Assert.Equal(count, tile.count!.text);
        // The bar is the copies held over the copies needed: 1 of 3 fills 0.333, compared to three
        // decimals, while a card at its last level is full whatever it holds.
        Assert.Equal(bar, tile.proImg!.fillAmount, 3);
        Assert.Equal(addition, tile.addition!.text);
        Assert.Equal(CommonUtils.FormatByKey("CardLevel", level), tile.lv!.text);

        rig.Tap(tile.qualityImg!);
        Assert.Equal(count, view.itemBig!.proText!.text);
        Assert.Equal(bar, view.itemBig.proImg!.fillAmount, 3);
        // The big card puts the slot's text before the multiplier, where the tile shows it bare:
        // for 1030 the tile reads "X2" and the panel reads the text of CardType0 followed by "X2".
        Assert.Equal(T("CardType0") + addition, view.itemBig.additionText!.text);
        // The colour is expected from the quality in the card table, not from anything in the
        // save.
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
        // Level 10 is the last one for card 1004, so the copies vary between the cases without
        // changing what is shown.
        using var rig = new CardRig(cards: new[] { (1000, 1, 0), (1004, 10, copies) });
        AppInfo.LanguageCode = language;
        ConfigFileMgr.Reset();
        var view = rig.OpenCollection(CardType.Elevator);
        var tile = view.items[1004];
        rig.Tap(tile.qualityImg!);
        Assert.Equal(1004, view.itemBig!.cardInfo!.id);
        // The tile and the big card have separate labels and bars, so both pairs go through the
        // same checks.
        foreach (var (text, bar) in new[] { (tile.count!, tile.proImg!), (view.itemBig.proText!, view.itemBig.proImg!) })
        {
            Assert.Equal(shown, text.text);
            Assert.Equal(1f, bar.fillAmount, 3);
            // The text is laid out in the size of its own box, so words too long for it show up as
            // a second line or as a width beyond the box.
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
        // The picture of the open tab is raised to a local Y of 15, and the others rest at 0.
        Assert.Equal(15, view.images[0].localPosition.Y);

        rig.Tap(view.toggles[1]);
        // Two frames let the new tiles be built and laid out before they are read.
        rig.Host.Step(2);
        Assert.Equal(CardType.Miner, view.showType);
        Assert.All(view.items.Values, t => Assert.Equal(CardType.Miner, t.cardInfo!.cardType));
        // The big panel follows the tab to the card in use in the new slot, so it does not keep
        // the lift's card.
        Assert.Equal(1100, view.itemBig!.cardInfo!.id);
        Assert.Equal(15, view.images[1].localPosition.Y);
        Assert.Equal(0, view.images[0].localPosition.Y);

        // closed and opened on another slot, the window builds that slot afresh
        view.Close();
        rig.Host.StepSeconds(0.5);
        rig.OpenCollection(CardType.Transporter);
        Assert.All(view.items.Values, t => Assert.Equal(CardType.Transporter, t.cardInfo!.cardType));
        Assert.Equal(15, view.images[2].localPosition.Y);
        // The miners' picture was left raised when the window closed, so opening on another slot
        // has to lower it.
        Assert.Equal(0, view.images[1].localPosition.Y);
    }

    // The rebuild after a chest destroys the old tiles and lays the new ones out in the same frame:
    // the grid must place the new ones from its first cell, not after the old ones on their way out.
    [Fact]
    public void After_a_chest_opened_from_the_cards_of_an_upgrade_window_every_tab_lists_its_tiles_from_the_first_place()
    {
        // In each slot the card in use is also the owned card with the highest id. The order by
        // falling id and the place of the card in use therefore agree, and the helper below relies
        // on that.
        using var rig = new CardRig(chests: new[] { (ChestType.Common, 1), (ChestType.Legendary, 1) },
            cards: new[] { (1000, 1, 3), (1001, 2, 1), (1030, 1, 0), (1100, 1, 0), (1130, 1, 0), (1230, 1, 0) },
            @using: new[] { (CardType.Elevator, 1030), (CardType.Miner, 1130), (CardType.Transporter, 1230) });
        int lift = ZGameDataMgr._elevatorDataMgr!.GetElevatorByID(MineType.Gold).index;
        rig.Hub.OpenUpgradeView(EManagerType.Elevator, lift);
        rig.Host.StepSeconds(0.5);
        var upgrade = rig.Hub.upgradeDialog!.GetComponent<UpgradeView>()!;
        // The card slot of the upgrade window opens the collection on the matching slot, here the
        // lift.
        rig.Tap(upgrade.cardItem!);
        rig.Host.Step(30);
        var view = rig.Collection;
        Assert.Equal(CardType.Elevator, view.showType);

        // the places of a tab built afresh; every tab has as many cards
        var places = rig.Tiles().Select(t => t.transform.anchoredPosition).ToList();
        // Kept to compare with later: if the old tiles were counted in a rebuild, the content
        // would grow by extra rows.
        float height = view.content!.transform.GetSize().Y;
        // Eleven tiles fill two rows of four and a third of three. The places can be reused for
        // the other tabs only because they have as many cards.
        Assert.Equal(11, places.Count);

        // The expected lists are worked out from the model at each call, since the chest can add
        // cards between calls. From the seed alone the lift would give 1030, 1001, 1000 and then
        // its unowned cards by falling id.
        void TilesFromTheFirstPlace(CardType slot, string when)
        {
            var tiles = rig.Tiles();
            var owned = CardRig.Chests.cardOwnInfos.Values.Where(c => c.cardType == slot).Select(c => c.id).OrderByDescending(id => id);
            var others = LChestManager.cardInfos.Values.Where(c => c.cardType == slot && !CardRig.Chests.cardOwnInfos.ContainsKey(c.id))
                .Select(c => c.id).OrderByDescending(id => id);
            Assert.Equal(owned.Concat(others).ToList(), tiles.Select(t => t.cardInfo!.id).ToList());
            // A child of the content without an entry in the view's items would be an old tile
            // that has not gone yet.
            Assert.Equal(view.content!.transform.childCount, tiles.Count);
            // the card in use (the slot's top card) takes the first place
            Assert.Equal(CardRig.Chests.GetUsingCardID(slot), tiles[0].cardInfo!.id);
            Assert.True(tiles[0].use!.activeSelf);
            // Each tile is held against the place recorded for its index, with half a unit allowed
            // for rounding.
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
        // Two kinds of chest are held, so the window is moved on to bring the legendary one
        // forward before its button is tapped.
        rig.Tap(chests.nextBtn!);
        rig.Host.StepSeconds(0.6);
        rig.Tap(chests.items[ChestType.Legendary].transform.Find("OpenButton")!);
        // The wait runs a little past the opening time, so the cards have been given and the
        // collection beneath has been rebuilt.
        rig.Host.StepSeconds(ChestItemView.OpenSeconds + 0.2);
        Assert.NotEmpty(chests.cardItems);
        // The first check runs while the chest window still covers the collection, so the tap test
        // in the helper is left out this time.
        TilesFromTheFirstPlace(CardType.Elevator, "as the chest opens");
        rig.Host.StepSeconds(6);
        rig.Tap(chests.cardContent!);
        rig.Tap(chests.transform.Find("CloseButton")!);
        rig.Host.StepSeconds(0.5);
        Assert.False(rig.Hub.chests!.activeSelf);
        Assert.True(rig.Hub.cardsList!.activeSelf);
        TilesFromTheFirstPlace(CardType.Elevator, "after the chest");

        // Each tab switch rebuilds the grid again, so all three slots are visited, and the lift
        // once more at the end, against the same recorded places.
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
        // The hub is called directly because the rig's own helper takes a CardType, and 7 has to
        // arrive as a plain number.
        rig.Hub.OpenCardsListView(7);
        rig.Host.Step(30);
        Assert.Equal(CardType.Elevator, rig.Collection.showType);
        // The fallback must leave a trace in the log that names the slot asked for.
        Assert.True(rig.Run.Log.HasContaining("no card slot 7"));
    }

    [Fact]
    public void The_chest_button_shows_only_while_chests_are_held_and_opens_the_chest_window()
    {
        using var rig = new CardRig();
        var view = rig.OpenCollection(CardType.Elevator);
        Assert.False(view.chestBtn!.activeSelf);
        // The chest is added through the model while the window is open, so the button has to
        // appear without a reopening or even a frame step.
        CardRig.Chests.GainChests(ChestType.Rare, 1);
        Assert.True(view.chestBtn.activeSelf);
        // One frame passes before the tap, which needs the newly shown button to be found under
        // its centre.
        rig.Host.Step();
        rig.Tap(view.chestBtn);
        rig.Host.Step(30);
        Assert.True(rig.Hub.chests!.activeSelf);
        // The chest window has an entry only for the type that is held, not one for each type
        // there is.
        Assert.Equal(new[] { ChestType.Rare }, rig.ChestWindow.items.Keys.ToArray());
    }

    [Fact]
    public void The_shop_button_opens_the_shop_at_its_chest_section()
    {
        using var rig = new CardRig();
        var view = rig.OpenCollection(CardType.Miner);
        // The button is found by its path in the window, so renaming or moving either node breaks
        // this test.
        rig.Tap(view.transform.Find("Panel/ShopButton")!);
        Assert.True(rig.Hub.shopView!.activeSelf);
        // Opening the shop is not enough: it must stand at the chest section, whichever slot the
        // collection was showing.
        Assert.Equal(ShopType.Chest, rig.Hub.shopView.GetComponent<ShopView>()!.shopType);
    }
}
