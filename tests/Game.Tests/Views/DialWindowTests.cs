/*
 * Drives the dial window from opening to payment: which sector a draw wins, what a spin costs, how
 * the wheel turns and what each sector pays. Open builds a rig and opens the window from the HUD
 * button. Tests then tap btn1 for a paid spin or btn2 for an ad spin, call Spin with a chosen
 * draw, or call PayPrize to skip the wheel. Sector s rests at 60 × s degrees, and results are read
 * from the wallet, the boosts, the prompts and the wheel's angle.
 */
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

public class DialWindowTests
{
    /// <summary>
    /// Diamonds are the wallet's gameMoney at the start. The rig is returned undisposed inside a
    /// tuple, so each test takes it over with its own using declaration.
    /// </summary>
    private static (MenuRig rig, DialView view) Open(int diamonds = 100)
    {
        var rig = new MenuRig(diamonds: diamonds);
        rig.Tap(rig.Host.Find("Canvas/HudBar/DialButton")!.GetComponent<Button>()!);
        rig.Host.StepSeconds(0.5);
        var view = rig.Hub.dial!.GetComponent<DialView>()!;
        Assert.True(view.gameObject.activeSelf);
        return (rig, view);
    }

    /// <summary>
    /// The rows stand on both sides of every border between sectors, plus the two ends 1 and 99.
    /// Sector 3 owns two separate ranges, 43 to 47 and 78 to 85.
    /// </summary>
    [Theory]
    [InlineData(99, 0)]
    [InlineData(86, 0)]
    [InlineData(85, 3)]
    [InlineData(78, 3)]
    [InlineData(77, 2)]
    [InlineData(48, 2)]
    [InlineData(47, 3)]
    [InlineData(43, 3)]
    [InlineData(42, 4)]
    [InlineData(13, 4)]
    [InlineData(12, 5)]
    [InlineData(1, 5)]
    public void A_draw_picks_its_sector(int r, int sector) => Assert.Equal(sector, DialView.SectorFor(r));

    [Fact]
    public void The_sector_odds_are_as_listed_and_the_chest_sector_is_never_drawn()
    {
        // Sector 3 gets 5 + 8 = 13 of the 99 draws. Sector 1, the chest, must be missing from the
        // dictionary, since a sector without draws forms no group.
        var counts = Enumerable.Range(1, 99).GroupBy(DialView.SectorFor).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new Dictionary<int, int> { [0] = 14, [2] = 30, [3] = 13, [4] = 30, [5] = 12 }, counts);
    }

    /// <summary>
    /// The angle is in degrees and keeps its full turns after a spin, so callers that want the
    /// resting place take it modulo 360.
    /// </summary>
    private static float Angle(DialView v) => v.dialImg!.transform.localRotation;

    [Fact]
    public void A_paid_spin_with_exactly_the_price_takes_it_turns_onto_the_drawn_sector_and_pays_when_it_stops()
    {
        var (rig, view) = Open(diamonds: 20);
        using var _ = rig;
        var boosts = ZGameDataMgr._boostMgr!;
        rig.Tap(view.btn1!);
        // The price of 20 is taken at the tap, before the wheel has moved, which leaves exactly
        // zero.
        Assert.Equal(0, MenuRig.Wallet.gameMoney);
        Assert.True(view.IsSpinning);
        Assert.False(view.btn1!.interactable);
        Assert.False(view.btn2!.interactable);
        // The sector is already fixed when the spin starts. The draw is random here, so every
        // later expectation is worked out from this value.
        int sector = view.DrawnSector;
        Assert.NotEqual(1, sector);
        Assert.Equal("1", ZGameDataMgr._achievementMgr!.GetAchievementItem(AchievementType.TURNTABLE_USED)!.completed.ToString2());

        rig.Host.StepSeconds(1.5);
        Assert.True(view.IsSpinning); // still turning, nothing paid yet
        Assert.Equal(0, MenuRig.Wallet.gameMoney);
        rig.Host.StepSeconds(2);
        Assert.False(view.IsSpinning);
        Assert.True(view.btn1.interactable);
        // A fresh window starts at zero, so sector 4, for example, ends at 240 + 1800 = 2040
        // degrees.
        Assert.Equal(60f * sector + 5 * 360f, Angle(view), 2);
        // With the wallet emptied by the price, the balance equals the diamond prize alone. Sector
        // 2 pays coins and sectors 0 and 5 pay boosts, so they leave it at zero.
        int expected = sector switch { 3 => 30, 4 => 10, _ => 0 };
        Assert.Equal(expected, MenuRig.Wallet.gameMoney);
        if (sector is 0 or 5) Assert.True(boosts.boostItems.ContainsKey(sector == 0 ? 500 : 502));
    }

    // a draw r that wins each sector
    private static int DrawFor(int sector) => sector switch { 0 => 90, 2 => 60, 3 => 80, 4 => 20, _ => 5 };

    [Theory]
    [InlineData(3, 3)] // the same sector twice
    [InlineData(4, 2)] // a lower sector
    [InlineData(2, 4)] // a higher sector
    [InlineData(5, 0)] // past the top of the wheel
    public void A_second_spin_in_the_same_showing_turns_forwards_five_full_turns_and_stops_on_its_sector(int first, int second)
    {
        var (rig, view) = Open();
        using var _ = rig;
        view.Spin(DrawFor(first));
        rig.Host.StepSeconds(view.duration + 0.2);
        Assert.False(view.IsSpinning);
        Assert.Equal(60f * first, Angle(view) % 360f, 2);

        view.Spin(DrawFor(second));
        Assert.Equal(second, view.DrawnSector);
        // Measuring starts after Spin and before the first frame, so only the visible turning is
        // summed.
        float start = Angle(view), last = start, turned = 0;
        while (view.IsSpinning)
        {
            rig.Host.Step();
            float now = Angle(view);
            Assert.True(now >= last - 0.001f, $"the wheel turned backwards from {last} to {now}");
            turned += now - last;
            last = now;
        }
        // Five full turns plus the way forwards to the new sector: from sector 4 to 2 that is 1800
        // + 240 = 2040 degrees, and for the same sector again 1800.
        Assert.InRange(turned, 5 * 360f, 6 * 360f);
        Assert.Equal(60f * second, last % 360f, 2);
        Assert.True(view.btn1!.interactable);
    }

    [Fact]
    public void Too_few_diamonds_prompt_and_take_nothing()
    {
        var (rig, view) = Open(diamonds: 19);
        using var _ = rig;
        rig.Tap(view.btn1!);
        Assert.Equal(19, MenuRig.Wallet.gameMoney);
        Assert.False(view.IsSpinning);
        Assert.Contains(ConfigFileMgr.GetContentByKey("NoEnoughMoney"), rig.Prompts());
        // The key must have a text, or a blank prompt could satisfy the check above.
        Assert.NotEqual("", ConfigFileMgr.GetContentByKey("NoEnoughMoney"));
    }

    [Fact]
    public void The_ad_spin_runs_only_after_the_video()
    {
        var (rig, view) = Open();
        using var _ = rig;
        // A video that is not ready must neither spin the wheel nor stop the next tap on the same
        // button from working.
        rig.Sdk.Rewarded = RewardedOutcome.NotReady;
        rig.Tap(view.btn2!);
        rig.Host.Step(3);
        Assert.False(view.IsSpinning);
        rig.Sdk.Rewarded = RewardedOutcome.Complete;
        rig.Tap(view.btn2!);
        rig.Host.Step(3);
        Assert.True(view.IsSpinning);
        Assert.Equal(100, MenuRig.Wallet.gameMoney); // no diamonds taken
    }

    [Fact]
    public void Closing_a_second_into_a_spin_pays_at_once_and_the_next_showing_starts_at_zero_ready()
    {
        var (rig, view) = Open();
        using var _ = rig;
        // Repeats until the draw is sector 3 or 4. The others leave the balance at the old amount
        // less 20 whether or not the prize was paid, so they cannot show a payment on closing.
        for (int attempt = 0; attempt < 20; attempt++)
        {
            int before = MenuRig.Wallet.gameMoney;
            rig.Tap(view.btn1!);
            rig.Host.StepSeconds(1);
            int sector = view.DrawnSector;
            view.Close();
            rig.Host.StepSeconds(0.5);
            Assert.False(view.gameObject.activeSelf);
            Assert.False(view.IsSpinning);
            // The switch binds tighter than the plus: from 100 diamonds, sector 3 gives 100 - 20 +
            // 30 = 110.
            int expected = before - 20 + sector switch { 3 => 30, 4 => 10, _ => 0 };
            Assert.Equal(expected, MenuRig.Wallet.gameMoney);

            rig.Hub.OpenDialView();
            rig.Host.StepSeconds(0.5);
            Assert.Equal(0f, Angle(view));
            Assert.True(view.btn1!.interactable);
            Assert.True(view.btn2!.interactable);
            if (sector is 3 or 4) return; // a diamond sector showed the payment
        }
    }

    [Theory]
    [InlineData(0, 500, 2)]
    [InlineData(5, 502, 4)]
    public void A_boost_sector_grants_its_boost_with_the_boost_prompt(int sector, int boostId, int shown)
    {
        var (rig, view) = Open();
        using var _ = rig;
        var boosts = ZGameDataMgr._boostMgr!;
        // A boost not held yet has no entry and counts as zero, so the grant must either create
        // the entry or add one to it.
        int had = boosts.boostItems.TryGetValue(boostId, out var b) ? b.count : 0;
        view.PayPrize(sector);
        Assert.Equal(had + 1, boosts.boostItems[boostId].count);
        Assert.Contains(CommonUtils.FormatByKey("GainBoost", shown), rig.Prompts());
    }

    [Fact]
    public void The_coin_sector_pays_the_income_of_360_boosted_seconds_and_prompts_even_zero()
    {
        var (rig, view) = Open();
        using var _ = rig;
        var income = ZGameDataMgr.GetTotalExtraction(MineType.Gold);
        var expected = income.Multiply(ZGameDataMgr._boostMgr!.GetBoostEffect() * 360f);
        // A copy is taken so that the starting amount stays fixed even if the payment changes the
        // wallet's coin object in place.
        var before = MenuRig.Wallet.gameCoin.Clone();
        view.PayPrize(2);
        Assert.Equal(before.AddNoChange(expected).GetSaveString(), MenuRig.Wallet.gameCoin.GetSaveString());
        // The prompt is expected whatever the amount is, so an income of zero has to be announced
        // too.
        Assert.Contains(CommonUtils.FormatByKey("GetGameCoin", expected.ToString()), rig.Prompts());
    }
}
