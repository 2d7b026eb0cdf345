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
