/*
 * Checks the upgrade dialog's card slot, its level-up particle burst and the elevator car's travel
 * effect by driving a headless game through its own UI. A test writes a save, boots a run from it,
 * opens the dialog through Open and then reads the view's widgets, emitters and drawn rectangles.
 * The managers and the view hub are reached through static fields and scene lookups, so a run has
 * to be booted before Hub, StationIndex or Open is used. Game time passes when the host is
 * stepped, which is why clicks are followed by steps before their results are read.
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
using Deepvein.Game.Tests.Frame;
using Deepvein.Game.Tests.Startup;
using static Deepvein.Game.Tests.Scene.MineSaves;

namespace Deepvein.Game.Tests.Scene;

/// <summary>
/// The upgrade dialog's card slot and level-up burst, and the elevator car's effect, in the Gold mine.
/// The save owns a rare miner card at level 3 with 2 copies and uses it, and a common one beside it;
/// the elevator slot has no card.
/// </summary>
public class UpgradeDialogCardTests
{
    /// <summary>
    /// StationIndex hands this constant out for shafts, while the elevator's and warehouse's
    /// indexes are read from their managers.
    /// </summary>
    private const int FirstShaft = 100000;
    private const int RareMinerCard = 1110;

    /// <summary>
    /// The owned cards are saved as triples of id, level and copies, so "1110", "3", "2" is the
    /// rare miner card at level 3 with 2 copies. The cards in use are saved as pairs of station
    /// kind and card id. Just the pair for kind 1, the shafts, is written here, which leaves the
    /// elevator and warehouse slots empty. The parameter may name a card that is not owned, and the
    /// fallback test relies on that.
    /// </summary>
    private static GameRun BootWithCards(int usingMinerCard = RareMinerCard)
    {
        var store = Shafts(25, 1, 1);
        store.SetString(GameSaveKey._PLAYER_CARDS_KEY, SaveRecords.Join("1000", "1", "0", "1101", "1", "0", "1110", "3", "2", "1200", "1", "0"));
        store.SetString(GameSaveKey._PLAYER_CARDS_USING_KEY, SaveRecords.Join("1", usingMinerCard.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return Boot(store);
    }

    /// <summary>
    /// Searches the scene on each read, so it finds the hub of the run now booted and keeps no
    /// reference from an earlier test.
    /// </summary>
    private static ViewManager Hub => EngineObject.FindObjectOfType<ViewManager>()!;

    /// <summary>
    /// Opens the dialog through the hub and lets half a second of game time pass before handing it
    /// over, so callers read a settled view. The check on activeSelf makes a failed opening show up
    /// here and not as a confusing widget mismatch later.
    /// </summary>
    private static UpgradeView Open(GameRun run, EManagerType type, int index)
    {
        Hub.OpenUpgradeView(type, index);
        run.Host.StepSeconds(0.5);
        var view = Hub.upgradeDialog!.GetComponent<UpgradeView>()!;
        Assert.True(view.gameObject.activeSelf);
        return view;
    }

    /// <summary>
    /// The elevator and warehouse arms read the loaded game data, so this works only after a boot.
    /// The last arm also takes whatever type is neither a shaft nor an elevator.
    /// </summary>
    private static int StationIndex(EManagerType type) => type switch
    {
        EManagerType.Shaft => FirstShaft,
        EManagerType.Elevator => ZGameDataMgr._elevatorDataMgr!.GetElevatorByID(MineType.Gold).index,
        _ => ZGameDataMgr._warehouseDataMgr!.GetWarehouseByID(MineType.Gold).index,
    };

    /// <summary>
    /// The tests compare its result by reference with Assert.Same, so they count on one path giving
    /// the same sprite object to the game and to the test.
    /// </summary>
    private static Sprite? Sprite(string path) => Resources.LoadSprite("Sprites/" + path);

    [Theory]
    // shaft: the rare miner card in use, level 3, multiplier of a rare card at level 3, 2 of the 4 copies for level 4
    [InlineData(EManagerType.Shaft, "chest/card_1110", "Cards/frame_rare", "Lv.3", "x1.45", "2/4")]
    // warehouse: the transporter card is owned but the save puts none in use: an empty slot
    [InlineData(EManagerType.Warehouse, null, null, null, null, null)]
    // elevator: no card in use either
    [InlineData(EManagerType.Elevator, null, null, null, null, null)]
    public void The_card_slot_shows_the_card_in_use_for_the_station_kind_or_an_empty_slot(
        EManagerType type, string? picture, string? frame, string? level, string? multiplier, string? copies)
    {
        using var run = BootWithCards();
        var view = Open(run, type, StationIndex(type));
        var card = view.cardItem!;
        Assert.True(card.gameObject.activeInHierarchy);
        Assert.False(card.use!.activeSelf);
        // A null picture marks the rows that expect an empty slot. They end at the return inside
        // this block, so the checks after it can rely on a card being present.
        if (picture == null)
        {
            Assert.Null(card.cardInfo);
            Assert.Same(Sprite("Cards/card_empty"), card.picture!.sprite);
            Assert.False(card.levelBadge!.activeSelf);
            Assert.False(card.multiplierText!.gameObject.activeSelf);
            Assert.False(card.countText!.gameObject.activeSelf);
            Assert.True(card.emptyText!.activeSelf);
            Assert.Equal("No card", card.emptyText.GetComponent<Text>()!.text);
            return;
        }
        Assert.Equal(RareMinerCard, card.cardInfo!.id);
        // Without this check a picture missing from the resources could pass, because Assert.Same
        // accepts null on both sides.
        Assert.NotNull(Sprite(picture));
        Assert.Same(Sprite(picture), card.picture!.sprite);
        Assert.Same(Sprite(frame!), card.frame!.sprite);
        Assert.Equal(level, card.levelText!.text);
        Assert.Equal(multiplier, card.multiplierText!.text);
        Assert.Equal(copies, card.countText!.text);
        // Two copies held of the four needed is 2 / 4 = 0.5, compared to three decimals because
        // the fill is a float.
        Assert.Equal(0.5f, card.countBar!.fillAmount, 3);
        Assert.False(card.emptyText!.activeSelf);
    }

    // the card's picture carries its row of stars (five on card 1004) along its lower edge
    [Theory]
    [InlineData(1, "x1")]
    [InlineData(6, null)]
    public void The_multiplier_of_a_five_star_card_stands_clear_of_its_stars_and_of_the_level(int level, string? shown)
    {
        // The save holds a single card, 1004, and puts it in use for station kind 0, the elevator.
        // The level is the one thing that differs between the two rows, and it decides whether the
        // multiplier is the short "x1" or one with two decimals.
        var store = Shafts(25, 1, 1);
        store.SetString(GameSaveKey._PLAYER_CARDS_KEY, SaveRecords.Join("1004", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "0"));
        store.SetString(GameSaveKey._PLAYER_CARDS_USING_KEY, SaveRecords.Join("0", "1004"));
        using var run = Boot(store);
        var card = Open(run, EManagerType.Elevator, StationIndex(EManagerType.Elevator)).cardItem!;
        Assert.Equal(1004, card.cardInfo!.id);
        var mult = card.multiplierText!;
        Assert.True(mult.gameObject.activeInHierarchy);
        if (shown != null) Assert.Equal(shown, mult.text);
        else Assert.Matches(@"^x\d+\.\d\d$", mult.text); // two decimals, the widest a multiplier is written

        // where the glyphs are: the text's rectangle, cut to its lines' width at its right edge
        var box = UIGeometry.WorldBounds(mult.transform);
        var layout = mult.GetLayout(box.width, box.height);
        // Half a unit of slack absorbs float rounding. If the text were larger than its box, the
        // ink rectangle built next would no longer describe where the glyphs are.
        Assert.True(layout.width <= box.width + 0.5f && layout.height <= box.height + 0.5f);
        float mid = (box.yMin + box.yMax) / 2;
        // The ink hugs the right edge and is centred vertically: in a box from 0 to 100, a layout
        // 40 wide covers 60 to 100. Changing the text's alignment in the dialog means changing
        // this sum too.
        var ink = new UIRect(box.xMax - layout.width, mid - layout.height / 2, box.xMax, mid + layout.height / 2);

        var picture = UIGeometry.WorldBounds(card.picture!.transform);
        // Takes the lowest 30 percent of the picture as the star row, so a picture 100 high that
        // starts at y 20 has its stars between 20 and 50.
        var stars = new UIRect(picture.xMin, picture.yMin, picture.xMax, picture.yMin + picture.height * 0.3f);
        var badge = UIGeometry.WorldBounds(card.levelBadge!.transform);
        var tile = UIGeometry.WorldBounds(card.transform);
        Assert.True(ink.Intersect(stars).IsEmpty, $"the multiplier {ink} covers the stars {stars}");
        Assert.True(ink.Intersect(badge).IsEmpty, $"the multiplier {ink} covers the level {badge}");
        // Clearing the stars and the badge could also be achieved by pushing the text off the
        // card, so the ink must lie inside the tile as well.
        Assert.True(tile.xMin <= ink.xMin && ink.xMax <= tile.xMax && tile.yMin <= ink.yMin && ink.yMax <= tile.yMax);
    }

    // the slot's level on its plate and its copies (or "Max level") on their bar, with a margin on each
    // side: the longest level ("等级10"), the widest count of copies, in both languages
    [Theory]
    [InlineData("en", 1100, 9, 49, "Lv.9", "49/50")]
    [InlineData("zh-CN", 1100, 9, 49, "等级9", "49/50")]
    [InlineData("en", 1110, 10, 0, "Lv.10", "Max level")]
    [InlineData("zh-CN", 1110, 10, 0, "等级10", "已满级")]
    public void The_slot_s_level_and_copies_fit_their_plates_with_a_margin(string language, int cardId, int level, int copies, string levelShown, string copiesShown)
    {
        string Int(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var store = Shafts(25, 1, 1);
        store.SetString(GameSaveKey._PLAYER_CARDS_KEY, SaveRecords.Join(Int(cardId), Int(level), Int(copies)));
        store.SetString(GameSaveKey._PLAYER_CARDS_USING_KEY, SaveRecords.Join("1", Int(cardId)));
        // The language is set and the configuration reset in the boot's setUp step, so that the
        // texts are loaded for the row's language and not left over from another test.
        using var run = Boot(store, setUp: () => { AppInfo.LanguageCode = language; ConfigFileMgr.Reset(); });
        var card = Open(run, EManagerType.Shaft, FirstShaft).cardItem!;
        Assert.Equal(levelShown, card.levelText!.text);
        Assert.Equal(copiesShown, card.countText!.text);
        // The level text is measured against its badge and the copies text against its bar, with
        // the same arithmetic for both.
        foreach (var (text, plate) in new[] { (card.levelText, card.levelBadge!.transform), (card.countText, card.countBar!.transform) })
        {
            var box = UIGeometry.WorldBounds(text.transform);
            // World units per unit of the text's own size. A text 120 wide that covers 60 in the
            // world has a scale of 0.5, and the layout sizes and the margin are multiplied by it
            // before they are compared with world rectangles.
            float scale = box.width / text.transform.sizeDelta.X;
            var layout = text.GetLayout(text.transform.sizeDelta.X, text.transform.sizeDelta.Y);
            float midX = (box.xMin + box.xMax) / 2, midY = (box.yMin + box.yMax) / 2;
            var ink = new UIRect(midX - layout.width * scale / 2, midY - layout.height * scale / 2, midX + layout.width * scale / 2, midY + layout.height * scale / 2);
            // A wrapped text is narrower and could pass the margin check below, so a single line
            // is required first.
            Assert.True(layout.lines.Count == 1, $"'{text.text}' breaks into {layout.lines.Count} lines");
            var p = UIGeometry.WorldBounds(plate);
            float margin = 4 * scale;
            Assert.True(ink.xMin >= p.xMin + margin && ink.xMax <= p.xMax - margin,
                $"'{text.text}' spans {ink.xMin:0.#}..{ink.xMax:0.#} on a plate {p.xMin:0.#}..{p.xMax:0.#} (font size {text.EffectiveFontSize})");
            // a line is taller than its letters: the letters are the font size high at most
            Assert.True(text.EffectiveFontSize * scale <= p.height + 0.5f, $"'{text.text}' at {text.EffectiveFontSize} is taller than its plate");
            // Shrinking to fit must stop at the text's own lower size limit.
            Assert.True(text.EffectiveFontSize >= text.resizeTextMinSize);
        }
    }

    /// <summary>
    /// Follows one dialog through three openings: shaft with a card, elevator without, elevator
    /// with a card just put in use. The order matters, since the second opening proves that the
    /// first one's card is cleared and the third that an emptied slot can be filled again.
    /// </summary>
    [Fact]
    public void Reopening_for_another_station_redraws_the_slot_and_a_new_card_in_use_is_shown_on_the_next_opening()
    {
        using var run = BootWithCards();
        var view = Open(run, EManagerType.Shaft, FirstShaft);
        Assert.NotNull(view.cardItem!.cardInfo);
        view.gameObject.SetActive(false);

        // the elevator has no card: the shaft's card must not linger on the tile
        view = Open(run, EManagerType.Elevator, StationIndex(EManagerType.Elevator));
        Assert.Null(view.cardItem!.cardInfo);
        Assert.True(view.cardItem.emptyText!.activeSelf);
        Assert.False(view.cardItem.levelBadge!.activeSelf);
        view.gameObject.SetActive(false);

        // Card 1000 is owned at level 1 in the save, so it can be put in use. The dialog is closed
        // at this moment, and the change is read at the next opening.
        Assert.True(ZGameDataMgr._chestDataMgr!.UseCard(CardType.Elevator, 1000));
        view = Open(run, EManagerType.Elevator, StationIndex(EManagerType.Elevator));
        Assert.Equal(1000, view.cardItem!.cardInfo!.id);
        Assert.Same(Sprite("chest/card_1000"), view.cardItem.picture!.sprite);
        Assert.Same(Sprite("Cards/frame_common"), view.cardItem.frame!.sprite);
        Assert.Equal("Lv.1", view.cardItem.levelText!.text);
        Assert.True(view.cardItem.levelBadge!.activeSelf);
        Assert.False(view.cardItem.emptyText!.activeSelf);
    }

    /// <summary>
    /// Walks from the dialog to the card collection and back through real clicks, for the three
    /// station kinds. The dialog is opened once, so whatever the slot shows at the end was redrawn
    /// without another call to Open.
    /// </summary>
    [Theory]
    [InlineData(EManagerType.Shaft, CardType.Miner)]
    [InlineData(EManagerType.Elevator, CardType.Elevator)]
    [InlineData(EManagerType.Warehouse, CardType.Transporter)]
    public void Tapping_the_card_opens_the_cards_of_the_station_kind_above_the_dialog_and_closing_them_comes_back_to_it(EManagerType type, CardType kind)
    {
        using var run = BootWithCards();
        var hub = Hub;
        var view = Open(run, type, StationIndex(type));
        Assert.True(run.Host.UI.Click(view.cardItem!.gameObject));
        run.Host.Step(30);
        Assert.True(hub.cardsList!.activeSelf); // the collection opens on the station's cards
        var cards = hub.cardsList.GetComponent<CardListView>()!;
        Assert.Equal(kind, cards.showType);
        // drawn above the dialog, which stays open beneath it
        Assert.True(view.gameObject.activeSelf);
        // A later sibling is drawn over an earlier one. The raycast that follows confirms the same
        // for input: a tap at the dialog's centre lands in the card list.
        Assert.True(hub.cardsList.transform.GetSiblingIndex() > view.transform.GetSiblingIndex());
        Assert.Same(cards.gameObject, run.Host.UI.Raycast(UISystem.CenterOf(view.gameObject))!.GetComponentInParent<CardListView>()?.gameObject);
        // the banner the dialog shows covers neither of the window's buttons at the bottom, not even their lower edge
        Assert.True(EngineObject.FindObjectOfType<AdStandInView>()!.BannerVisible);
        cards.chestBtn!.SetActive(true); // shown while chests are held
        run.Host.Step();
        foreach (var name in new[] { "Panel/ShopButton", "Panel/ChestButton" })
        {
            var button = cards.transform.Find(name)!.gameObject;
            var r = UIGeometry.WorldBounds(button.transform);
            // Probes 4 units above the button's lower edge, at its middle, where a banner reaching
            // up from the bottom would be hit first.
            Assert.Same(button, run.Host.UI.Raycast(new Vector2((r.xMin + r.xMax) / 2, r.yMin + 4))?.GetComponentInParent<Button>()?.gameObject);
        }

        // a card put in use there shows in the slot on the way back
        var other = cards.items.Values.First(t => t.cardInfo!.level > 0 && t.cardInfo.id != ZGameDataMgr._chestDataMgr!.GetUsingCardID(kind));
        // The tap on the card's picture comes first and the tap on its button second, with a frame
        // between them so that the button is ready to be hit.
        Assert.True(run.Host.UI.Click(other.qualityImg!.gameObject));
        run.Host.Step();
        Assert.True(run.Host.UI.Click(other.btn!.gameObject));
        run.Host.Step();
        Assert.True(run.Host.UI.Click(cards.transform.Find("Panel/CloseButton")!.gameObject));
        run.Host.StepSeconds(0.5);
        Assert.False(hub.cardsList.activeSelf);
        Assert.True(view.gameObject.activeSelf);
        Assert.Equal(Vector2.One, view.transform.localScale);
        Assert.Equal(other.cardInfo!.id, view.cardItem.cardInfo!.id);
        Assert.Equal(type, view.managerType);
        // The raycast shows that the closed list leaves nothing behind that would block the
        // upgrade button.
        Assert.Same(view.upgradeButton!.gameObject, run.Host.UI.Raycast(UISystem.CenterOf(view.upgradeButton.gameObject))?.gameObject);
    }

    [Fact]
    public void Every_upgrade_plays_the_burst_again_and_it_dies_out_between()
    {
        using var run = BootWithCards();
        var shaft = ZGameDataMgr._mineDataMgr!.GetShaftItemByIDAndIndex(MineType.Gold, FirstShaft)!;
        // Twice the price of going from 25 to 30 pays amply for the three single levels bought
        // below, so no round fails for lack of coins.
        SetCoins(LShaftManager.GetTotalUpdateCost(shaft, 30).Multiply(2));
        var view = Open(run, EManagerType.Shaft, FirstShaft);
        // The effects object is inactive until the first upgrade, so the search must include
        // inactive children or the list would be empty.
        var emitters = view.effects!.GetComponentsInChildren<ParticleEmitter>(includeInactive: true).ToList();
        Assert.True(emitters.Count >= 2);
        Assert.All(emitters, e => Assert.NotNull(e.GetComponent<ParticleGraphic>()!.sprite));
        Assert.False(view.effects.activeSelf);

        // The shaft goes from 25 to 26, 27 and 28. Each round ends with idle emitters, so the
        // particles counted in the next round must come from a new burst and cannot be left over
        // from the last.
        for (int round = 0; round < 3; round++)
        {
            Assert.True(run.Host.UI.Click(view.upgradeButton!.gameObject));
            run.Host.Step();
            Assert.Equal(26 + round, shaft.level);
            Assert.True(view.effects.activeInHierarchy);
            Assert.All(emitters, e => Assert.True(e.ParticleCount > 0, $"{e.gameObject.name} shows nothing after upgrade {round + 1}"));
            run.Host.StepSeconds(2);
            Assert.All(emitters, e => Assert.True(e.IsIdle, $"{e.gameObject.name} still runs 2 s after upgrade {round + 1}"));
        }
    }

    [Fact]
    public void A_missing_card_in_use_gives_way_to_the_slot_s_first_card_with_a_warning()
    {
        // The id 99999 is absent from the owned cards. The slot is expected to fall back to 1100,
        // which is not owned either and so reads level 0.
        using var run = BootWithCards(usingMinerCard: 99999);
        var view = Open(run, EManagerType.Shaft, FirstShaft);
        Assert.Equal(1100, view.cardItem!.cardInfo!.id);
        Assert.Equal("Lv.0", view.cardItem.levelText!.text); // not owned
        Assert.True(run.Log.HasContaining("uses card 99999"));
    }

    [Fact]
    public void The_car_shows_its_effect_only_while_it_travels_and_the_streaks_run_against_its_motion()
    {
        using var run = BootWithCards();
        var lift = EngineObject.FindObjectOfType<ElevatorView>()!;
        var effect = lift.effect!;
        var streaks = effect.GetComponent<CarTrail>()!.streaks;
        var all = effect.GetComponentsInChildren<ParticleEmitter>(includeInactive: true).ToList();
        Assert.True(all.Count >= 3);
        Assert.False(effect.activeSelf);

        Assert.True(run.Host.UI.Click(lift.elevator!));
        run.Host.Step();
        Assert.True(lift.working);
        // Read one frame after the tap, as the reference for the downward check. A smaller Y means
        // that the car is lower.
        float start = lift.elevator!.transform.anchoredPosition.Y;
        run.Host.StepSeconds(0.3);
        Assert.True(effect.activeInHierarchy);
        Assert.True(lift.elevator.transform.anchoredPosition.Y < start); // going down
        Assert.All(all, e => Assert.True(e.ParticleCount > 0, $"{e.gameObject.name} shows nothing while the car moves"));
        // While the car sinks the streaks point at 90 degrees, upward; on the way back they must
        // point at 270.
        Assert.All(streaks, e => Assert.Equal(90f, e.direction));

        // on the way back up the streaks turn downward
        float last = lift.elevator.transform.anchoredPosition.Y;
        bool up = false;
        // Steps until a frame ends higher than the one before it, which marks the turn. The limit
        // of 3600 steps, and the stop when the car is no longer working, keep a car that never
        // rises from hanging the test.
        for (int i = 0; i < 60 * 60 && lift.working && !up; i++)
        {
            run.Host.Step();
            float y = lift.elevator.transform.anchoredPosition.Y;
            up = y > last;
            last = y;
        }
        Assert.True(up, "the car never came back up");
        // One more frame lets the trail take up the new direction before it is checked.
        run.Host.Step();
        Assert.True(effect.activeInHierarchy);
        Assert.All(streaks, e => Assert.Equal(270f, e.direction));

        // The car must finish its trip within 7200 steps, and the effect has to be off as soon as
        // it does.
        Assert.True(run.Host.StepUntil(() => !lift.working, 60 * 120));
        Assert.False(effect.activeSelf);
    }
}
