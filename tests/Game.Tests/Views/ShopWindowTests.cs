/*
 * Drives the shop window, the boost confirmation and the chest purchase window, and checks what
 * they show against what the model and the wallet hold. A test creates its own ShopRun first, then
 * sets coins and diamonds through static members of ShopRun, opens a window through the hub or the
 * HUD, and steps the host so that the opening has run before anything is read. Purchases go either
 * through a tap on a button or straight through the view's method, which reaches rows out of view
 * and buttons that are switched off. Results are read from three sides: the owned and bought
 * counts, the wallet, and the texts and prompts on screen. Where a refusal is tested, the amounts
 * are mostly chosen so that just one reason for it can apply.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Tests.Views;

/// <summary>The shop and the boost confirmation in the real Gold mine: rows, sections, purchases and their limits.</summary>
public class ShopWindowTests
{
    // rows of the boost table: 500 x2 free (5 a day), 502 x4 for 40 (no limit), 504 x10 for 150 (5 a day), 506 x100 for 1500 (once ever)
    private const int FreeX2 = 500, PricedX4 = 502, DailyX10 = 504, OnceX100 = 506;

    [Fact]
    public void The_shop_lists_every_boost_and_skill_point_row_in_table_order_with_the_chest_section_hidden_and_empty()
    {
        using var run = new ShopRun();
        var shop = run.OpenShopFromHud();

        // Comparing the id sequences checks number and order of the rows at once. The expected ids
        // come from the managers' own tables, so a new table row needs no change here.
        Assert.Equal(LBoostManager.Items.Select(b => b.boostID), shop.bootsItems.Select(r => r.boostData!.boostID));
        Assert.Equal(LResearchManager.GetSkillpointEnumerator().Select(s => s.shopID), shop.skillPointItems.Select(r => r.info!.shopID));
        Assert.Empty(shop.chestItems);
        Assert.False(shop.banner3!.activeSelf);

        // the sections follow each other: header, rows, header, rows, and the list is as long as all of them
        float y1 = shop.content1!.transform.anchoredPosition.Y, h1 = shop.content1.transform.sizeDelta.Y;
        float h2 = shop.content2!.transform.sizeDelta.Y;
        // The position checks below would also hold for a section of height zero, so this lower
        // bound of 190 per row makes sure the rows were really laid out.
        Assert.True(h1 > 190 * shop.bootsItems.Count, $"the boost rows have their heights: {h1}");
        // Y falls going down the list, so each section starts at the previous start minus the
        // previous height, and a header takes 100. With y1 = -100, h1 = 800 and h2 = 300, the
        // second header is at -900, its rows at -1000 and the chest rows at -1400.
        Assert.Equal(y1 - h1, shop.banner2!.transform.anchoredPosition.Y, 2);
        Assert.Equal(y1 - h1 - 100, shop.content2.transform.anchoredPosition.Y, 2);
        // The second 100 is the space of the chest header, which is counted although that header
        // is hidden.
        float y3 = y1 - h1 - 100 - h2 - 100;
        Assert.Equal(y3, shop.content3!.transform.anchoredPosition.Y, 2);
        // y3 is negative, so its absolute value is the distance from the top to the last section;
        // adding that section's own height gives the whole length.
        Assert.Equal(shop.content3.transform.sizeDelta.Y + Math.Abs(y3), shop.content!.transform.sizeDelta.Y, 2);

        // a free boost shows the ad panel, a priced one its price; only limited boosts show a limit
        var free = run.BoostRow(FreeX2);
        Assert.True(free.adPanel!.activeSelf);
        Assert.False(free.normalPanel!.activeSelf);
        Assert.Equal("Bought 0/5", free.limit!.text);
        Assert.Equal("30m", free.duration!.text);
        var priced = run.BoostRow(PricedX4);
        Assert.True(priced.normalPanel!.activeSelf);
        Assert.False(priced.adPanel!.activeSelf);
        Assert.Equal("40", priced.priceText!.text);
        // An unlimited row has the limit's whole object switched off, so there is no text to
        // compare.
        Assert.False(priced.limit!.gameObject.activeSelf);
        Assert.Equal("Bought 0/1", run.BoostRow(OnceX100).limit!.text);
        Assert.Same(shop.bootsItems[0].gameObject, run.Hub.GetFirstBoostCell());
    }

    [Theory]
    [InlineData(ShopType.Boost)]
    [InlineData(ShopType.SkillPoint)]
    [InlineData(ShopType.Chest)]
    public void The_shop_scrolls_to_the_section_it_was_opened_for(ShopType type)
    {
        using var run = new ShopRun();
        run.Hub.OpenShopView((int)type);
        run.Host.StepSeconds(1);
        var shop = run.Shop;
        float h = shop.content!.transform.sizeDelta.Y, v = shop.viewport!.transform.sizeDelta.Y;
        // A header's Y is negative, so adding 20 before taking the absolute value stops the scroll
        // 20 short of it and leaves a small gap above. The cap h - v is the farthest the list can
        // scroll: with a header at -900, h = 1400 and v = 800, the wish is 880 but the result is
        // 600.
        float expected = type switch
        {
            ShopType.SkillPoint => Math.Min(Math.Abs(shop.banner2!.transform.anchoredPosition.Y + 20), h - v),
            ShopType.Chest => Math.Min(Math.Abs(shop.banner3!.transform.anchoredPosition.Y + 20), h - v),
            _ => 0,
        };
        Assert.Equal(expected, shop.content.transform.anchoredPosition.Y, 1);
        if (type == ShopType.Chest) Assert.Equal(h - v, expected, 1); // the hidden, empty chest section lies past the end

        // a second request while open changes nothing; closing and reopening scrolls again
        run.Hub.OpenShopView((int)ShopType.Boost);
        // The second request asks for Boost, so the SkillPoint and Chest cases are the ones that
        // show the first request being kept.
        Assert.Equal(type, shop.shopType);
        Assert.True(run.Tap(run.Host.FindAny("Canvas/ShopWindow/Panel/CloseButton")!));
        // The window is still active while it closes, so time has to pass before activeSelf is
        // read.
        run.Host.StepSeconds(0.5);
        Assert.False(run.Hub.shopView!.activeSelf);
        run.Hub.OpenShopView((int)ShopType.Boost);
        run.Host.StepSeconds(1);
        // The boost section starts at scroll 0, so after the other two cases this proves that
        // reopening moved the list.
        Assert.Equal(0, shop.content.transform.anchoredPosition.Y, 1);
        Assert.Equal(Vector2.One, run.Hub.shopView.transform.localScale);
    }

    [Fact]
    public void A_priced_boost_is_confirmed_bought_again_while_the_window_stays_open_and_refused_without_diamonds()
    {
        using var run = new ShopRun();
        // 100 diamonds pay for two purchases at 40 and leave 20, which makes the third press the
        // refused one.
        ShopRun.SetDiamonds(100);
        run.OpenShopFromHud();
        Assert.True(run.Tap(run.BuyButton(run.BoostRow(PricedX4))));
        run.Host.StepSeconds(0.5);
        var confirm = run.Confirm;
        Assert.True(confirm.gameObject.activeSelf);
        Assert.Equal("40?", confirm.valueText!.text);
        Assert.Equal("Income x4 for 1h", confirm.infoText!.text);

        // The same button is pressed three times without reopening the window, which works only
        // because a successful purchase leaves it open.
        var yes = run.Host.FindAny("Canvas/ConfirmWindow/Panel/YesButton")!;
        Assert.True(run.Tap(yes));
        Assert.Equal(1, ShopRun.Owned(PricedX4));
        Assert.Equal(60, ShopRun.Wallet.gameMoney);
        Assert.Contains("Got an x4 boost!", run.Prompts());
        Assert.True(confirm.gameObject.activeSelf);
        // at its full size the message covers none of the window's lines and buttons
        run.Host.StepSeconds(0.6);
        var prompt = Deepvein.Engine.UI.UIGeometry.WorldBounds(run.Hub.promptContent!.GetComponentsInChildren<PromptView>().Last().transform);
        foreach (var part in new[] { "Info", "CostPlate", "YesButton", "Icon" })
        {
            var r = Deepvein.Engine.UI.UIGeometry.WorldBounds(run.Host.Find("Canvas/ConfirmWindow/Panel/" + part)!.transform);
            // Two rectangles overlap only when their ranges cross on both axes. The comparisons
            // are strict, so touching edges pass: a part ending at y 10 under a message starting
            // at y 10 is not covered.
            Assert.False(r.xMin < prompt.xMax && prompt.xMin < r.xMax && r.yMin < prompt.yMax && prompt.yMin < r.yMax,
                $"the message {prompt} covers the window's {part} {r}");
        }

        Assert.True(run.Tap(yes));
        Assert.Equal(2, ShopRun.Owned(PricedX4));
        Assert.Equal(20, ShopRun.Wallet.gameMoney);

        // 20 diamonds do not pay for 40: the window goes at once, nothing is bought
        Assert.True(run.Tap(yes));
        Assert.Equal(2, ShopRun.Owned(PricedX4));
        Assert.Equal(20, ShopRun.Wallet.gameMoney);
        Assert.Contains("Not enough diamonds", run.Prompts());
        Assert.False(confirm.gameObject.activeSelf);
    }

    [Fact]
    public void A_once_ever_boost_at_its_limit_still_opens_the_confirmation_but_answers_the_diamonds_first_then_the_limit()
    {
        using var run = new ShopRun();
        // 5000 diamonds cover the price of 1500 three times, so the second refusal cannot come
        // from the wallet.
        ShopRun.SetDiamonds(5000);
        run.OpenShopFromHud();
        var row = run.BoostRow(OnceX100);
        row.Buy(); // the last row lies below the fold
        run.Host.StepSeconds(0.5);
        run.Confirm.Yes();
        Assert.Equal(1, ShopRun.Owned(OnceX100));
        Assert.Equal(3500, ShopRun.Wallet.gameMoney);
        // The purchase count is stored under "Boost" followed by the id. The default of 0 makes a
        // missing entry fail this check.
        Assert.Equal(1, UserDefault.getInstance().getIntegerForKey("Boost506", 0));
        Assert.Equal("Bought 1/1", row.limit!.text);

        // used up: enough diamonds get "no purchases left" and keep every diamond
        run.Confirm.Yes();
        Assert.Equal(1, ShopRun.Owned(OnceX100));
        Assert.Equal(3500, ShopRun.Wallet.gameMoney);
        Assert.Equal("No purchases left", run.Prompts().Last());
        Assert.True(run.Confirm.gameObject.activeSelf);

        // too few diamonds are reported before the limit, and close the window
        ShopRun.SetDiamonds(100);
        // Both reasons to refuse hold now, 100 diamonds against 1500 and a limit already reached,
        // so the message tells which one is tested first.
        run.Confirm.Yes();
        Assert.Equal("Not enough diamonds", run.Prompts().Last());
        Assert.False(run.Confirm.gameObject.activeSelf);
        Assert.Equal(100, ShopRun.Wallet.gameMoney);

        // a used-up priced boost still opens its confirmation
        row.Buy();
        run.Host.StepSeconds(0.5);
        Assert.True(run.Confirm.gameObject.activeSelf);
    }

    [Fact]
    public void A_daily_boost_counts_todays_purchases_and_refuses_the_sixth()
    {
        using var run = new ShopRun();
        // Six purchases at 150 would cost 900, far below 10,000, so the daily limit is the only
        // thing that can stop the sixth.
        ShopRun.SetDiamonds(10_000);
        run.OpenShopFromHud();
        var row = run.BoostRow(DailyX10);
        run.Tap(run.BuyButton(row));
        run.Host.StepSeconds(0.5);
        // The confirmation stays open after a purchase and after a refusal for the limit, so Yes
        // can simply be repeated: five go through, the sixth is turned down, and 9250 diamonds
        // remain.
        for (int i = 0; i < 6; i++) run.Confirm.Yes();
        Assert.Equal(5, ShopRun.Owned(DailyX10));
        Assert.Equal(10_000 - 5 * 150, ShopRun.Wallet.gameMoney);
        Assert.Equal("Bought 5/5", row.limit!.text);
        Assert.Equal("No purchases left", run.Prompts().Last());
    }

    [Fact]
    public void A_free_boost_is_bought_by_a_completed_ad_and_asks_for_none_once_its_limit_is_used_up()
    {
        using var run = new ShopRun();
        // The starting amount is remembered rather than set, since the point is that an ad
        // purchase leaves it as it was.
        int diamonds = ShopRun.Wallet.gameMoney;
        run.OpenShopFromHud();
        var row = run.BoostRow(FreeX2);
        var buy = run.BuyButton(row);

        // closed early: nothing
        run.Sdk.Rewarded = RewardedOutcome.CloseEarly;
        run.Tap(buy);
        run.Host.Step(3);
        Assert.Equal(0, ShopRun.Owned(FreeX2));

        run.Sdk.Rewarded = RewardedOutcome.Complete;
        run.Tap(buy);
        run.Host.Step(3);
        Assert.Equal(1, ShopRun.Owned(FreeX2));
        Assert.Equal(diamonds, ShopRun.Wallet.gameMoney);
        Assert.Equal("Got an x2 boost!", run.Prompts().Last());
        Assert.Equal("Bought 1/5", row.limit!.text);
        Assert.False(run.Confirm.gameObject.activeSelf);

        // Buying through the model fills the remaining four of the five purchases without showing
        // four ads.
        for (int i = 0; i < 4; i++) Assert.True(ShopRun.Boosts.BuyBoostItem(FreeX2));
        // Counted just before the press, so an equal count afterwards proves that the limit is
        // tested before an ad is requested, not after the player has watched it.
        int videos = run.Sdk.CountOf("ShowRewardedVideo");
        run.Tap(buy);
        run.Host.Step(3);
        Assert.Equal(videos, run.Sdk.CountOf("ShowRewardedVideo"));
        Assert.Equal("No purchases left", run.Prompts().Last());
        Assert.Equal(5, ShopRun.Owned(FreeX2));
    }

    [Fact]
    public void The_banner_shows_with_the_shop_and_goes_with_it_and_a_closed_shop_follows_no_purchase()
    {
        using var run = new ShopRun();
        var shop = run.OpenShopFromHud();
        run.Host.Step(2);
        Assert.True(run.Sdk.IsBannerVisible);
        Assert.True(run.Tap(run.Host.FindAny("Canvas/ShopWindow/Panel/CloseButton")!));
        run.Host.StepSeconds(0.5);
        run.Host.Step(2);
        Assert.False(run.Sdk.IsBannerVisible);
        Assert.False(shop.gameObject.activeSelf);

        // the rows outlive the closed window; a purchase counted meanwhile shows when it opens again
        var row = run.BoostRow(DailyX10);
        // This goes past the closed window to the model. The row keeps its old text until the shop
        // is opened again, which is when the rows are refreshed.
        Assert.True(ShopRun.Boosts.BuyBoostItem(DailyX10));
        Assert.Equal("Bought 0/5", row.limit!.text);
        run.Hub.OpenShopView((int)ShopType.Boost);
        run.Host.StepSeconds(1);
        // The same row object and an unchanged row count show that reopening reuses the rows
        // instead of adding a second set.
        Assert.Same(row, run.BoostRow(DailyX10));
        Assert.Equal(LBoostManager.ItemsCount, shop.bootsItems.Count);
        Assert.Equal("Bought 1/5", row.limit.text);
        Assert.True(run.Sdk.IsBannerVisible);
    }

    [Fact]
    public void Closing_the_confirmation_buys_nothing()
    {
        using var run = new ShopRun();
        // 100 diamonds would pay for the boost at 40, so an unchanged wallet is due to the closing
        // and not to a lack of diamonds.
        ShopRun.SetDiamonds(100);
        run.OpenShopFromHud();
        run.Tap(run.BuyButton(run.BoostRow(PricedX4)));
        run.Host.StepSeconds(0.5);
        Assert.True(run.Tap(run.Host.FindAny("Canvas/ConfirmWindow/Panel/CloseButton")!));
        run.Host.StepSeconds(0.5);
        Assert.False(run.Confirm.gameObject.activeSelf);
        Assert.Equal(0, ShopRun.Owned(PricedX4));
        Assert.Equal(100, ShopRun.Wallet.gameMoney);
    }

    /// <summary>
    /// Single throws when no row, or more than one, has the id, so a missing or doubled row fails
    /// the test here.
    /// </summary>
    private static SkillpointShopItemView PointRow(ShopView shop, int shopID) => shop.skillPointItems.Single(r => r.info!.shopID == shopID);

    /// <summary>
    /// The badge depends on the size of the pack: 5 is not a multiple of ten and shows none, 20 is
    /// and shows it.
    /// </summary>
    [Theory]
    [InlineData(1, false)] // 5 points
    [InlineData(2, true)]  // 20 points
    public void A_pack_of_a_multiple_of_ten_points_shows_its_badge(int shopID, bool badge)
    {
        using var run = new ShopRun();
        var row = PointRow(run.OpenShopFromHud(), shopID);
        Assert.Equal(badge, row.tenTimes!.activeSelf);
        Assert.Equal("Green skill points", row.title!.text);
    }

    [Fact]
    public void Skill_points_for_coins_raise_the_price_only_after_a_coin_purchase_and_the_buttons_follow_the_wallet()
    {
        using var run = new ShopRun();
        run.Hub.OpenShopView((int)ShopType.SkillPoint); // the research centre's way in: the rows are in view
        run.Host.StepSeconds(1);
        var row = PointRow(run.Shop, 1);
        var research = ZGameDataMgr._researchMgr!;
        var price = research.GetGoldCost(row.info!);

        // The wallet gets exactly one purchase worth of coins, so the coin button must go off
        // after buying. It is handed a clone, which keeps it apart from the price object held
        // here.
        ShopRun.SetCoins(price.Clone());
        ShopRun.SetDiamonds(0);
        Assert.True(row.goldBtn!.interactable);
        Assert.False(row.diamondBtn!.interactable);
        string priceText = row.goldCost!.text;
        Assert.Equal(price.ToString(), priceText);

        // a diamond change elsewhere only switches the buttons
        ShopRun.SetDiamonds(20);
        Assert.True(row.diamondBtn.interactable);
        Assert.Equal(priceText, row.goldCost.text);

        Assert.True(run.Tap(row.goldBtn));
        Assert.Equal(5, research.GetSkillpointValue(SkillpointType.green));
        Assert.Equal("5", row.skillpointValue!.text);
        Assert.False(row.goldBtn.interactable);
        // The text is compared with the price the model gives after the purchase, so a row that
        // was not refreshed would fail once that price has moved.
        Assert.Equal(research.GetGoldCost(row.info!).ToString(), row.goldCost.text);

        // a second coin purchase moves the price on by the row's factor
        var second = research.GetGoldCost(row.info!);
        // Twice the price leaves the payment with room to spare, so this purchase does not depend
        // on an exact match.
        ShopRun.SetCoins(second.Multiply(2));
        Assert.True(run.Tap(row.goldBtn));
        Assert.Equal(10, research.GetSkillpointValue(SkillpointType.green));
        // This alone would accept any changed text; the next check ties it to the model's new
        // price.
        Assert.NotEqual(second.ToString(), row.goldCost.text);
        Assert.Equal(research.GetGoldCost(row.info!).ToString(), row.goldCost.text);

        // diamonds: 20 pay for the row once, then the button is off and a press does nothing
        Assert.True(run.Tap(row.diamondBtn));
        Assert.Equal(0, ShopRun.Wallet.gameMoney);
        Assert.Equal(15, research.GetSkillpointValue(SkillpointType.green));
        Assert.False(row.diamondBtn.interactable);
        // Calling the method directly goes around the disabled button, so the method itself has to
        // refuse when there are no diamonds.
        row.BuyByDiamond();
        Assert.Equal(15, research.GetSkillpointValue(SkillpointType.green));
    }

    // each way of buying something the model counts, seeded one purchase short of the largest count
    public static TheoryData<string> PurchasesNearTheLargestCount() => new() { "points for coins", "points for diamonds", "a boost for diamonds", "a boost for an ad" };

    [Theory]
    [MemberData(nameof(PurchasesNearTheLargestCount))]
    public void A_purchase_that_would_add_past_the_largest_count_is_refused_before_anything_is_charged(string purchase)
    {
        bool points = purchase.StartsWith("points", StringComparison.Ordinal);
        // The point purchases also get a boost id, because the bought count compared at the end
        // needs one; for them it must simply stay the same.
        int boostID = purchase == "a boost for an ad" ? FreeX2 : DailyX10;
        const int pack = 5; // row 1 of the skill-point shop gives 5 green points
        // Seeds one pack or one boost below the top: 2147483642 points or 2147483646 boosts. The
        // first purchase then lands exactly on 2147483647 and the second would overflow an int.
        string held = (points ? int.MaxValue - pack : int.MaxValue - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var run = new ShopRun(seed: store =>
        {
            // The count is written to the save store as an id joined to an amount, so it reaches
            // the models by loading. Id 1 is the green points that Count reads.
            if (points) store.SetString(GameSaveKey._PLAYER_SKILLPOINT_INFO_KEY, SaveRecords.Join("1", held));
            else store.SetString(GameSaveKey._PLAYER_BOOSTS_KEY, SaveRecords.Join(boostID.ToString(System.Globalization.CultureInfo.InvariantCulture), held));
        });
        var research = ZGameDataMgr._researchMgr!;
        run.Sdk.Rewarded = RewardedOutcome.Complete;
        run.Hub.OpenShopView((int)(points ? ShopType.SkillPoint : ShopType.Boost));
        run.Host.StepSeconds(1);
        var row = PointRow(run.Shop, 1);
        // A hundred times the price and 10,000 diamonds rule out an empty wallet as the reason for
        // the refusal.
        ShopRun.SetCoins(research.GetGoldCost(row.info!).Multiply(100));
        ShopRun.SetDiamonds(10_000);

        // Makes one purchase attempt in the way the case names. It runs twice, so it must work
        // both from a fresh shop and after a successful purchase.
        void Press()
        {
            switch (purchase)
            {
                case "points for coins": Assert.True(run.Tap(row.goldBtn!)); break;
                case "points for diamonds": Assert.True(run.Tap(row.diamondBtn!)); break;
                case "a boost for diamonds":
                    // After the first purchase the confirmation is still open, so the second
                    // attempt goes straight to Yes.
                    if (!run.Confirm.gameObject.activeSelf)
                    {
                        run.BoostRow(boostID).Buy();
                        run.Host.StepSeconds(0.5);
                    }
                    run.Confirm.Yes();
                    break;
                default:
                    run.Tap(run.BuyButton(run.BoostRow(boostID)));
                    run.Host.Step(3);
                    break;
            }
        }
        int Count() => points ? research.GetSkillpointValue(SkillpointType.green) : ShopRun.Owned(boostID);

        // the last purchase that fits goes through and reaches the largest count
        Press();
        Assert.Equal(int.MaxValue, Count());
        // Coins and price are kept as text, a snapshot that later changes to the wallet or the
        // price cannot alter.
        string coins = ShopRun.Wallet.gameCoin.ToString();
        int diamonds = ShopRun.Wallet.gameMoney;
        string price = research.GetGoldCost(row.info!).ToString();
        // The boost bought so far counts as one of five today, separately from the huge number
        // held, so the daily limit is not what refuses the next one.
        int boughtToday = ShopRun.Boosts.GetBuyCount(boostID);
        int videos = run.Sdk.CountOf("ShowRewardedVideo");

        // the next one is refused with a word to the player, and nothing is taken or counted
        Press();
        Assert.Equal(int.MaxValue, Count());
        Assert.Equal("You already hold the most there can be; nothing was charged", run.Prompts().Last());
        Assert.Equal(coins, ShopRun.Wallet.gameCoin.ToString());
        Assert.Equal(diamonds, ShopRun.Wallet.gameMoney);
        Assert.Equal(price, research.GetGoldCost(row.info!).ToString());
        Assert.Equal(boughtToday, ShopRun.Boosts.GetBuyCount(boostID));
        // For the ad case this shows that the refusal comes before the ad is shown, so the player
        // does not watch one for nothing.
        Assert.Equal(videos, run.Sdk.CountOf("ShowRewardedVideo"));
    }

    [Fact]
    public void A_chest_is_paid_only_after_its_purchase_is_accepted_and_the_window_stays_open()
    {
        using var run = new ShopRun();
        var chests = ZGameDataMgr._chestDataMgr!;
        // 100 diamonds pay for one chest at 60 and leave 40, too few for a second.
        ShopRun.SetDiamonds(100);
        var common = LChestManager.GetChestItemByID(1)!; // 60 diamonds, 5 a day
        run.Hub.OpenChestInfo(common);
        run.Host.StepSeconds(0.5);
        var view = run.ChestInfo;
        Assert.Equal("60", view.value!.text);
        Assert.Equal("Common chest", view.nameText!.text);
        // The chests already held are read first, so the checks below count from there and do not
        // rely on a start at zero.
        int before = chests.GetOwnCount(common.chestType);

        run.Tap(run.Host.FindAny("Canvas/ChestInfoWindow/Panel/BuyButton")!);
        Assert.Equal(before + 1, chests.GetOwnCount(common.chestType));
        Assert.Equal(40, ShopRun.Wallet.gameMoney);
        Assert.Equal("Got a chest!", run.Prompts().Last());
        Assert.True(view.gameObject.activeSelf);

        view.Buy();
        Assert.Equal("Not enough diamonds", run.Prompts().Last());
        Assert.Equal(before + 1, chests.GetOwnCount(common.chestType));
        Assert.Equal(40, ShopRun.Wallet.gameMoney);
        // Chests held are looked up by chest type, purchases by the row's id. The refused attempt
        // is not counted, so only one of the day's five is used.
        Assert.Equal(1, chests.GetBuyCount(1));
    }

    [Fact]
    public void Chest_rows_count_their_limit_and_refuse_a_used_up_row_before_opening_the_purchase()
    {
        using var run = new ShopRun();
        var shop = run.OpenShopFromHud();
        // Opening the shop leaves the chest section empty, so the rows have to be created here
        // before any of them can be looked up.
        shop.InitChestItems();
        run.Host.Step(2);
        var legendary = shop.chestItems.Single(r => r.chestData!.index == 4); // 1000 diamonds, once a day
        Assert.Equal("Bought 0/1", legendary.limit!.text);
        Assert.Equal("1000", legendary.priceText!.text);
        Assert.True(legendary.normalPanel!.activeSelf);
        Assert.True(shop.chestItems.Single(r => r.chestData!.index == 5).adPanel!.activeSelf);

        // 3000 diamonds leave 2000 after the first purchase, enough for another at 1000, so the
        // refusals below come from the limit.
        ShopRun.SetDiamonds(3000);
        legendary.Buy();
        run.Host.StepSeconds(0.5);
        Assert.True(run.ChestInfo.gameObject.activeSelf);
        run.ChestInfo.Buy();
        Assert.Equal(2000, ShopRun.Wallet.gameMoney);
        Assert.Equal("Bought 1/1", legendary.limit.text);

        run.ChestInfo.Buy();
        Assert.Equal("No purchases left", run.Prompts().Last());
        Assert.Equal(2000, ShopRun.Wallet.gameMoney);
        // The window must be closed before the row is pressed again, otherwise its being inactive
        // below would prove nothing.
        run.ChestInfo.Close();
        run.Host.StepSeconds(0.5);
        // Unlike a used-up priced boost, which still opens its confirmation, a used-up chest row
        // answers by itself and leaves the purchase window closed.
        legendary.Buy();
        run.Host.StepSeconds(0.5);
        Assert.False(run.ChestInfo.gameObject.activeSelf);
        Assert.Equal("No purchases left", run.Prompts().Last());
    }
}
