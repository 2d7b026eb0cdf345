/*
 * Plays the two things that can stand below the last shaft: the slot that sells the next one, and
 * the barrier that hides that slot until its time has run out. Two theories call the price and
 * barrier rules directly; the other tests boot a game from a save with a given number of shafts,
 * add coins, tap through the UI and compare views, data managers and store. The data managers are
 * static, so a test that restarts the game disposes the first run before booting the second.
 * Buttons near the bottom need MoveToBottom and some time to scroll before they are tapped.
 */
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
using static Deepvein.Game.Tests.Scene.ShaftSaves;

namespace Deepvein.Game.Tests.Scene;

/// <summary>The unlock slot and the barrier slot below the last shaft of the Gold mine.</summary>
public class ShaftUnlockTests
{
    [Theory]
    [InlineData(0, 0, 1000.0)]   // a shaft that takes no ads: full price
    [InlineData(0, 4, 1000.0)]
    [InlineData(1, 4, 750.0)]
    [InlineData(3, 4, 250.0)]
    [InlineData(5, 10, 500.0)]
    [InlineData(9, 10, 100.0)]
    public void Each_watched_ad_takes_its_share_off_the_unlock_price(int watched, int needed, double expected)
    {
        // The price falls in proportion to the ads watched: 3 of 4 leaves a quarter, 1000 to 250.
        // With 0 needed there is no share to take and the full price stays.
        var price = ShaftLockView.DiscountedCost(new BigNumber(1000), watched, needed);
        // Turns the number and its unit back into a plain value: units count powers of a thousand
        // from 1, so number 1 with units 2 reads as 1000. The comparison holds to three decimals.
        Assert.Equal(expected, price.number * Math.Pow(1000, price.units - 1), 3);
    }

    [Theory]
    [InlineData(5, BarrierStatus.Locked, 4, true)]
    [InlineData(5, BarrierStatus.Unlocking, 4, true)]
    [InlineData(5, BarrierStatus.Finish, 4, false)]
    [InlineData(5, BarrierStatus.Locked, 3, false)]   // further down the column
    [InlineData(5, BarrierStatus.Locked, 5, false)]   // already passed
    [InlineData(10, BarrierStatus.Locked, 9, true)]
    public void The_barrier_stands_only_in_front_of_the_next_shaft_until_it_is_finished(int index, BarrierStatus state, int shafts, bool shown)
    {
        var b = new BarrierItem(1, index, 600, new BigNumber(10)) { state = state };
        // A barrier's index is the shaft it blocks, so it stands only when index equals shafts +
        // 1: index 5 stands at 4 shafts, but not at 3 or at 5.
        Assert.Equal(shown, ShaftBarrierView.Stands(b, shafts));
        // Having no barrier at all counts as nothing standing, whatever the number of shafts.
        Assert.False(ShaftBarrierView.Stands(null, shafts));
    }

    /// <summary>
    /// Looked up on each use, because a test may boot a second game and must not keep a manager
    /// from the first.
    /// </summary>
    private static WarehouseDataMgr Wallet => ZGameDataMgr._warehouseDataMgr!;
    /// <summary>
    /// Throws instead of returning null, so a missing slot is named at once. Tests that expect no
    /// slot ask FindComponent or MainView.lockShaft instead.
    /// </summary>
    private static ShaftLockView Slot(GameRun run) => run.Host.FindComponent<ShaftLockView>() ?? throw new InvalidOperationException("no unlock slot shown");
    private static MainView MainOf(GameRun run) => run.Host.FindComponent<MainView>()!;

    [Fact]
    public void A_fresh_game_unlocks_shaft_2_from_the_slot_once_the_coins_reach_its_price()
    {
        using var run = Boot(new MemoryPreferenceStore());
        // the tutorial's first dialogue takes every tap: put it away
        EngineObject.FindObjectOfType<GuideController>()!.guideDialog!.SetActive(false);
        var slot = Slot(run);
        var main = MainOf(run);
        // Shaft identifiers start at 100000 while the floors shown start at 1, so 100001 is floor
        // 2.
        Assert.Equal(100001, slot.newIndex);
        Assert.Equal("2", slot.floorText!.text);
        // the slot stands where the second shaft will stand
        Assert.Equal(main.items[0].transform.anchoredPosition.Y - main.height, slot.transform.anchoredPosition.Y, 3);
        var price = LShaftManager.GetUnlockCost(100001);
        Assert.Equal(price.ToString(), slot.valueText!.text);
        Assert.Equal(new Color(1, 0, 0, 1), slot.valueText.color);
        Assert.False(slot.unlockBtn!.interactable);
        Assert.False(slot.btn2!.activeSelf);   // shaft 2 takes no ads
        Assert.False(slot.hand!.activeSelf);   // the tutorial is not over

        // a tap without the coins only plays the sound
        run.Host.UI.Click(slot.unlockBtn.gameObject);
        // The click's own result is left unchecked; what counts is that no shaft was added.
        Assert.Equal(1, ZGameDataMgr._mineDataMgr!.GetShaftCount(MineType.Gold));

        // The slot is checked right after this call with no frame between, so colour and button
        // must follow the coin change itself, not a later update.
        Wallet.PlusGameCoin(price.Multiply(1.5));
        Assert.Equal(new Color(1, 1, 1, 1), slot.valueText.color);
        Assert.True(slot.unlockBtn.interactable);
        // Cloned so that the balance before the purchase stays comparable, whatever happens to the
        // live object.
        var coins = Wallet.gameCoin.Clone();
        var achieved = ZGameDataMgr._achievementMgr!.GetAchievementItem(AchievementType.UNLOCK_MINESHAFT)!.completed.Clone();
        Assert.True(run.Host.UI.Click(slot.unlockBtn.gameObject));
        run.Host.Step(2);

        Assert.Equal(2, ZGameDataMgr._mineDataMgr.GetShaftCount(MineType.Gold));
        Assert.Equal(2, main.items.Count);
        // the new shaft opens with its dust and glints; the old one stays quiet
        Assert.Contains(main.items[1].GetComponentsInChildren<ParticleEmitter>(), e => e.ParticleCount > 0);
        Assert.DoesNotContain(main.items[0].GetComponentsInChildren<ParticleEmitter>(), e => e.ParticleCount > 0);
        // Amounts are compared as displayed text, so the check is as fine as the display.
        Assert.Equal(coins.Minus(price).ToString(), Wallet.gameCoin.ToString());
        // saved at once, with the new shaft
        Assert.Contains("100001", run.Store.GetString(GameSaveKey._PLAYER_SHAFT_KEY));
        Assert.Equal(achieved.AddNoChange(new BigNumber(1)).ToString(),
            ZGameDataMgr._achievementMgr.GetAchievementItem(AchievementType.UNLOCK_MINESHAFT)!.completed.ToString());
        // the slot moved down and sells shaft 3
        Assert.Equal(100002, slot.newIndex);
        Assert.Equal("3", slot.floorText.text);
        // One row height below the new last row, the same rule that placed the slot under the
        // first shaft.
        Assert.Equal(main.items[1].transform.anchoredPosition.Y - main.height, slot.transform.anchoredPosition.Y, 3);
    }

    // the elevator's column (rails, shaft, car, plates) is drawn over every shaft row beside it: the rows of
    // the saved shafts and those bought during play, however many and whichever floor
    [Theory]
    [InlineData(3, 0)]
    [InlineData(2, 1)]   // shaft 3
    [InlineData(4, 1)]   // shaft 5, below the first screen
    [InlineData(1, 3)]
    public void The_elevator_stands_over_every_shaft_row_also_those_bought_in_play(int saved, int bought)
    {
        using var run = Boot(Shafts(saved));
        var main = MainOf(run);
        for (int i = 0; i < bought; i++)
        {
            // the slot in view, the barrier before shaft 5 taken down as a player would have it
            main.MoveToBottom();
            // Gives the scroll time to end, so that the tap below lands on a slot in view.
            run.Host.StepSeconds(1);
            var barrier = ZGameDataMgr._barrierMgr!.GetBarrierInfo(MineType.Gold)!;
            // Only the case with four saved shafts meets a barrier here, since its next shaft is
            // 5. The others buy nothing beyond shaft 4 and skip this.
            if (ZGameDataMgr._barrierMgr.IsBarrierInPlace(MineType.Gold, main.items.Count)) barrier.ChangeState(BarrierStatus.Finish);
            run.Host.Step();
            var slot = Slot(run);
            Wallet.PlusGameCoin(LShaftManager.GetUnlockCost(slot.newIndex).Multiply(1.5));
            Assert.True(run.Host.UI.Click(slot.unlockBtn!.gameObject), "the unlock button took no tap");
            run.Host.Step(2);
        }
        Assert.Equal(saved + bought, main.items.Count);
        var elevator = main.elevator!;
        // Among siblings the later one is drawn on top, so each row, including one added during
        // play, must come before the elevator.
        foreach (var row in main.items)
            Assert.True(row.transform.GetSiblingIndex() < elevator.transform.GetSiblingIndex(), $"shaft row {row.GetComponent<ShaftItemView>()!.shaftData!.index} lies above the elevator");

        // drawn so, with the last row in view
        main.MoveToBottom();
        run.Host.StepSeconds(1);
        var ui = run.Host.UI;
        ui.EnsurePass();
        // Walks up the parents; an object counts as lying under itself, so draws of the row or
        // elevator object itself are included.
        static bool Under(GameObject go, GameObject ancestor)
        {
            for (var g = go; g != null; g = g.parent)
                if (g == ancestor) return true;
            return false;
        }
        var draws = ui.DrawList;
        // Positions in the draw list, where a higher one is painted later and so lies on top.
        var column = Enumerable.Range(0, draws.Count).Where(i => Under(draws[i].gameObject, elevator)).ToList();
        Assert.NotEmpty(column);
        var last = main.items[^1];
        var lastRow = Enumerable.Range(0, draws.Count).Where(i => Under(draws[i].gameObject, last)).ToList();
        // Without this the loop below would pass with nothing checked for the last row, had it
        // drawn nothing.
        Assert.NotEmpty(lastRow);
        // Stricter than the sibling check: each draw of each row must come before the lowest draw
        // of the elevator, so no part of a row can cover any part of the column.
        foreach (var row in main.items)
            foreach (var i in Enumerable.Range(0, draws.Count).Where(i => Under(draws[i].gameObject, row)))
                Assert.True(i < column.Min(), $"{draws[i].gameObject.Path} is drawn over the elevator's {draws[column.Min()].gameObject.Path}");
    }

    [Fact]
    public void The_hand_points_at_an_affordable_shaft_once_the_tutorial_is_over()
    {
        using var run = Boot(Shafts(2));
        var slot = Slot(run);
        Assert.False(slot.hand!.activeSelf);
        // Two shafts are saved, so the slot sells 100002. The hand is read with no frame after the
        // coins arrive and must appear within this call.
        Wallet.PlusGameCoin(LShaftManager.GetUnlockCost(100002));
        Assert.True(slot.hand.activeSelf);
    }

    [Fact]
    public void Ads_toward_the_thirtieth_shaft_count_under_its_identifier_lower_the_price_and_the_last_unlocks_it()
    {
        using var run = Boot(Shafts(29));
        var slot = Slot(run);
        var row = LShaftManager.GetShaftItem(100029)!;
        // Shaft 30 has identifier 100029, and its ten ads are what the counter text and discount
        // below rest on.
        Assert.Equal(10, row.adcount);
        Assert.True(slot.btn2!.activeSelf);
        Assert.Equal(ShaftLockView.SideBySidePos, slot.btn1!.transform.anchoredPosition);
        Assert.Equal("(0/10)", slot.adcount!.text);

        // Reports nine completed ads straight to the slot's callback, one short of the unlock,
        // with no ad shown.
        for (int i = 1; i < 10; i++) slot.OnRewardlAdCompleted(AdFinishState.ADState_RewardedAdCompleted);
        Assert.Equal("(9/10)", slot.adcount.text);
        // Nine of ten ads leave a tenth of the full price.
        Assert.Equal(ShaftLockView.DiscountedCost(row.unlockCost, 9, 10).ToString(), slot.valueText!.text);
        // The key joins mine, ADCOUNT and the full identifier; the next check makes sure the short
        // number 29 is not used.
        Assert.Equal(9, run.Store.GetInt("GoldADCOUNT100029"));
        Assert.False(run.Store.HasKey("GoldADCOUNT29"));

        // anything but a completed ad does nothing
        slot.OnRewardlAdCompleted(AdFinishState.ADState_None);
        Assert.Equal(9, slot.countWatched);

        var coins = Wallet.gameCoin.Clone();
        slot.OnRewardlAdCompleted(AdFinishState.ADState_RewardedAdCompleted);
        run.Host.Step(2);
        Assert.Equal(30, ZGameDataMgr._mineDataMgr!.GetShaftCount(MineType.Gold));
        // The tenth ad opens the shaft by itself, so the balance must not move, not even by the
        // remaining tenth.
        Assert.Equal(coins.ToString(), Wallet.gameCoin.ToString());
        // Thirty is the last shaft, so the slot has nothing left to sell and is hidden.
        Assert.False(MainOf(run).lockShaft!.activeSelf);
        Assert.Equal(9, run.Store.GetInt("GoldADCOUNT100029")); // the count that unlocked is not stored
    }

    [Fact]
    public void A_mine_with_all_thirty_shafts_gets_neither_slot()
    {
        using var run = Boot(Shafts(30));
        var main = MainOf(run);
        Assert.Equal(30, main.items.Count);
        Assert.Null(main.lockShaft);
        Assert.Null(main.barrier);
        Assert.Null(run.Host.FindComponent<ShaftLockView>());
        // No assertion follows: lockShaft is null here, and the test passes only if the call copes
        // with that without throwing.
        main.SetLockShaftActive(true); // the barrier's call changes nothing at 30 shafts
    }

    [Theory]
    // language, title, the facts the message tells in that language: the coins are gone, four shafts
    // are lost, only videos open the shaft
    [InlineData("en-US", "Out of luck", "coins are spent|four shafts|Only watched videos")]
    [InlineData("zh-CN", "提示", "金币不退还|最后四层|只能通过观看视频")]
    public void Paying_for_the_thirtieth_shaft_takes_the_coins_and_four_shafts_and_says_so_before_the_mine_reloads(string language, string title, string facts)
    {
        var store = Shafts(29);
        using var run = Boot(store, language: language);
        var slot = Slot(run);
        MainOf(run).MoveToBottom();
        run.Host.StepSeconds(0.6);
        Wallet.PlusGameCoin(slot.cost.Multiply(2));
        var coins = Wallet.gameCoin.Clone();
        var cost = slot.cost.Clone();
        Assert.True(run.Host.UI.Click(slot.unlockBtn!.gameObject));
        Assert.Equal(coins.Minus(cost).ToString(), Wallet.gameCoin.ToString());
        // 29 shafts less the four lost; the thirtieth is not added.
        Assert.Equal(25, ZGameDataMgr._mineDataMgr!.GetShaftCount(MineType.Gold));
        // the loss is in the save at once
        Assert.Equal(25, store.GetString(GameSaveKey._PLAYER_SHAFT_KEY).Split("===").Length / 5);

        // the message, in the player's language, in the mine's own window; the mine waits for it
        run.Host.StepSeconds(0.5);
        var tip = run.Host.Find("Canvas/TipWindow")!;
        var view = tip.GetComponent<Deepvein.Game.Menus.TipWinView>()!;
        Assert.Equal(title, view.title!.text);
        Assert.Equal(ConfigFileMgr.GetContentByKey(ShaftLockView.MessageTextKey), view.content!.text);
        Assert.Contains("30", view.content.text);
        foreach (var fact in facts.Split('|')) Assert.Contains(fact, view.content.text);
        run.Host.Step(3);
        // The data already holds 25 shafts, but the view keeps its 29 rows until the message is
        // confirmed and the scene reloads.
        Assert.Equal(29, MainOf(run).items.Count);
        // a minute spent reading is not time away: the reloaded mine opens no offline earnings
        run.Host.StepSeconds(60);
        Assert.True(tip.activeSelf);
        Assert.True(run.Host.UI.Click(tip.FindChild("Panel/OkButton")!));
        run.Host.Step(3);
        Assert.Equal("Mine1", run.ActiveScene);
        // MainOf searches again each time, which matters here because the reload replaced the
        // earlier view.
        Assert.Equal(25, MainOf(run).items.Count);
        Assert.Equal(100025, Slot(run).newIndex);
        Assert.Equal(SceneOpening.None, MainOf(run).lastOpening);
        run.Host.StepSeconds(1);
        var hub = run.Host.FindComponent<ViewManager>()!;
        Assert.False(hub.offlineView != null && hub.offlineView.activeSelf, "the reloaded mine opened the offline earnings window");
        // Zero both when the key is absent and when it holds 0: no time away was put on record.
        Assert.Equal(0, UserDefault.getInstance().getIntegerForKey(GameSaveKey.OfflineSeconds(1), 0));
    }

    [Fact]
    public void Unlocking_the_fourth_shaft_of_the_gold_mine_opens_the_ad_boost_window()
    {
        using var run = Boot(Shafts(3));
        var hub = run.Host.FindComponent<Deepvein.Game.Menus.ViewManager>()!;
        // Placed in the hub inactive, so that finding it active at the end can only come from the
        // unlock.
        var boost = new GameObject("AdBoostStandIn", hub.gameObject);
        boost.SetActive(false);
        hub.AdBoost = boost;
        var slot = Slot(run);
        Wallet.PlusGameCoin(slot.cost);
        MainOf(run).MoveToBottom(); // the slot below the third shaft sits behind the bottom row until scrolled up
        run.Host.StepSeconds(0.6);
        Assert.True(run.Host.UI.Click(slot.unlockBtn!.gameObject));
        Assert.Equal(4, ZGameDataMgr._mineDataMgr!.GetShaftCount(MineType.Gold));
        Assert.True(boost.activeSelf);
    }

    [Fact]
    public void The_barrier_replaces_the_slot_sells_its_removal_shows_the_time_and_an_ad_takes_half_an_hour_off()
    {
        using var run = Boot(Shafts(4));
        var main = MainOf(run);
        main.MoveToBottom();
        run.Host.StepSeconds(0.6);
        var view = run.Host.FindComponent<ShaftBarrierView>()!;
        // This object is kept to the end of the test: when the barrier finishes, the next one's
        // values appear in the same object, so its id changes from 1 to 2.
        var b = view.barrierInfo!;
        Assert.Equal(5, b.index);
        Assert.True(view.content!.activeSelf);
        Assert.False(main.lockShaft!.activeSelf);
        Assert.True(view.costPanel!.activeSelf);
        Assert.False(view.adBtn!.gameObject.activeSelf);
        Assert.False(view.barrierBtn!.interactable);
        Assert.Equal(new Color(1, 0, 0, 1), view.valueTxt!.color);

        // As with the unlock slot, the button must react within this call, with no frame between.
        Wallet.PlusGameCoin(b.barrierCost);
        Assert.True(view.barrierBtn.interactable);
        Assert.True(run.Host.UI.Click(view.barrierBtn.gameObject));
        Assert.Equal(BarrierStatus.Unlocking, b.state);
        Assert.False(view.costPanel.activeSelf);
        Assert.True(view.adBtn.gameObject.activeSelf);
        Assert.Equal(CommonUtils.SecondToHMS(b.timeSecond), view.timeTxt!.text);

        run.Host.StepSeconds(3);
        Assert.Equal(CommonUtils.SecondToHMS(b.timeSecond), view.timeTxt.text);
        // Half an hour is 1800 s, more than the barrier has left, so the time stops at 0 instead
        // of going negative.
        view.OnRewardlAdCompleted(AdFinishState.ADState_RewardedAdCompleted); // 600 s barrier: to 0
        Assert.Equal(0, b.timeSecond);
        // Reaching 0 does not finish the barrier at once; the view needs this further time to
        // notice it and move on.
        run.Host.StepSeconds(1.5);
        // finished: the next barrier of the chain stands further down, the unlock slot is back
        Assert.Equal(2, b.id);
        Assert.False(view.content.activeSelf);
        Assert.True(main.lockShaft.activeSelf);
    }

    [Theory]
    [InlineData(3, 14, true)]    // the barrier before shaft 15
    [InlineData(4, 19, false)]   // the barrier before shaft 20 offers no ad
    public void While_unlocking_the_ad_shows_except_for_the_barrier_before_shaft_20(int id, int shafts, bool adShown)
    {
        var store = Shafts(shafts);
        // Written into the save, so the game boots with the chosen barrier already unlocking and
        // no earlier barrier or coins have to be played through.
        store.SetString(GameSaveKey._BARRIER_INFO, SaveRecords.Join("1", id.ToString(System.Globalization.CultureInfo.InvariantCulture), "5000", "1"));
        using var run = Boot(store);
        var view = run.Host.FindComponent<ShaftBarrierView>()!;
        Assert.Equal(BarrierStatus.Unlocking, view.barrierInfo!.state);
        Assert.True(view.content!.activeSelf);
        Assert.True(view.timePanel!.activeSelf);
        Assert.False(view.costPanel!.activeSelf);
        // The panels are right at boot, but the ad button is judged only after more than a second
        // of play.
        run.Host.StepSeconds(1.2);
        Assert.Equal(adShown, view.adBtn!.gameObject.activeSelf);
    }

    [Fact]
    public void A_barrier_finishes_while_the_game_is_closed()
    {
        var store = Shafts(4);
        DateTime closedAt;
        using (var run = Boot(store))
        {
            var view = run.Host.FindComponent<ShaftBarrierView>()!;
            MainOf(run).MoveToBottom();
            run.Host.StepSeconds(0.6);
            Wallet.PlusGameCoin(view.barrierInfo!.barrierCost);
            Assert.True(run.Host.UI.Click(view.barrierBtn!.gameObject));
            Assert.Equal(BarrierStatus.Unlocking, view.barrierInfo.state);
            run.Host.Step();
            // Read while the run still exists; the second boot sets its clock relative to this
            // moment.
            closedAt = run.Host.Clock.Now;
            run.Host.Quit();
        }
        // Two hours are 7200 s, far beyond the first barrier's 600 s, so it must have run out
        // during the absence.
        using var again = Boot(store, closedAt.AddHours(2));
        again.Host.StepSeconds(1.5);
        var b = ZGameDataMgr._barrierMgr!.GetBarrierInfo(MineType.Gold)!;
        // The chain has moved on to barrier 2, which waits locked further down, so the slot is
        // back and sells 100004, the fifth shaft.
        Assert.Equal(2, b.id);
        Assert.Equal(BarrierStatus.Locked, b.state);
        Assert.False(again.Host.FindComponent<ShaftBarrierView>()!.content!.activeSelf);
        Assert.True(MainOf(again).lockShaft!.activeSelf);
        Assert.Equal(100004, Slot(again).newIndex);
    }

    // the reload shows the mine as any entry does: the only offline earnings it can offer are those of
    // an earlier absence whose window was closed unpaid; the time spent in the mine since never counts
    [Fact]
    public void After_the_paid_thirtieth_shaft_the_reload_offers_only_earnings_left_unpaid_before_never_the_time_played()
    {
        var store = Shafts(29);
        DateTime closedAt;
        using (var first = Boot(store))
        {
            // Shaft, elevator and warehouse each get a manager before the game closes, the state
            // in which the return below opens the offline window.
            ManagerMarket.HireForAd(EManagerType.Shaft, MineType.Gold, 100000);
            ManagerMarket.HireForAd(EManagerType.Elevator, MineType.Gold, ZGameDataMgr._elevatorDataMgr!.GetElevatorByID(MineType.Gold).index);
            ManagerMarket.HireForAd(EManagerType.Warehouse, MineType.Gold, ZGameDataMgr._warehouseDataMgr!.GetWarehouseByID(MineType.Gold).index);
            first.Host.Step();
            closedAt = first.Host.Clock.Now;
            first.Host.Quit();
        }
        using var run = Boot(store, closedAt.AddSeconds(60));
        var hub = run.Host.FindComponent<ViewManager>()!;
        var offline = hub.offlineView!.GetComponent<OfflineGainView>()!;
        Assert.True(offline.gameObject.activeSelf);
        // The absence was 60 s; the two seconds above it allow for the time the boots themselves
        // take.
        Assert.InRange(offline.offlineSeconds, 60, 62);
        run.Host.StepSeconds(0.6);
        // closed unpaid (the close button, or Escape): the minute stays the player's
        Assert.True(run.Host.UI.Click(hub.offlineView.FindChild("Panel/CloseButton")!));
        run.Host.StepSeconds(75); // played on, past two autosaves

        var slot = Slot(run);
        MainOf(run).MoveToBottom();
        run.Host.StepSeconds(0.6);
        Wallet.PlusGameCoin(slot.cost.Multiply(2));
        Assert.True(run.Host.UI.Click(slot.unlockBtn!.gameObject));
        run.Host.StepSeconds(45); // reading the message
        Assert.True(run.Host.UI.Click(run.Host.Find("Canvas/TipWindow/Panel/OkButton")!));
        run.Host.Step(3);
        Assert.Equal(25, MainOf(run).items.Count);
        Assert.Equal(SceneOpening.OfflineEarnings, MainOf(run).lastOpening);
        // Fetched anew, since the reload replaced the hub and its window.
        offline = run.Host.FindComponent<ViewManager>()!.offlineView!.GetComponent<OfflineGainView>()!;
        // About two minutes were played since the return (75 s, 45 s and the short waits). Had
        // they counted, this would read near 180 instead of the first minute alone.
        Assert.InRange(offline.offlineSeconds, 60, 62);
    }
}
