/*
 * Checks how an offerwall balance turns into diamonds, and which ad locations may open the
 * offerwall. The facade receives a balance, asks the scripted offerwall to spend it, and credits
 * the wallet, shows the prompt and sends the event only when the spend answer arrives. Both
 * answers come asynchronously, so the tests step the host between a request and its checks.
 */
using Deepvein.Game.Ads;

namespace Deepvein.Game.Tests.Ads;

public class OfferwallTests
{
    /// <summary>A rig whose offerwall holds <paramref name="balance"/> when it connects.</summary>
    private static AdRig RigWithBalance(int balance, bool spendFails = false, bool model = true)
    {
        var rig = new AdRig(model: model);
        rig.Offerwall.Balance = balance;
        rig.Offerwall.SpendFails = spendFails;
        // the balance the rig's start asked for was 0; ask again as an award would
        rig.Facade.HandleAwardCurrencyResponse(ScriptedOfferwall.Currency, balance);
        rig.Host.Step(3);
        return rig;
    }

    [Theory]
    [InlineData(0, false, 0, 0, false)]
    [InlineData(15, false, 15, 0, true)]
    [InlineData(1, false, 1, 0, true)]
    [InlineData(15, true, 0, 15, false)]
    public void A_balance_becomes_diamonds_only_once_the_offerwall_confirmed_spending_it(
        int balance, bool spendFails, int diamondsAdded, int balanceLeft, bool rewarded)
    {
        using var rig = RigWithBalance(balance, spendFails);
        Assert.Equal(diamondsAdded, rig.DiamondsAdded);
        Assert.Equal(balanceLeft, rig.Offerwall.Balance);
        // Spends records attempts, so the failing row still expects { 15 } while its balance stays
        // at 15 and no diamonds arrive. A zero balance must not even be attempted.
        Assert.Equal(balance > 0 ? new[] { balance } : Array.Empty<int>(), rig.Offerwall.Spends);
        Assert.Equal(rewarded ? new[] { $"You got {balance} diamonds" } : Array.Empty<string>(), rig.Prompts());
        Assert.Equal(rewarded ? new[] { AttributionMgr.DefaultOfferwallEvent } : Array.Empty<string>(), rig.Events);
    }

    [Fact]
    public void Diamonds_wait_for_the_spend_answer_and_a_second_balance_meanwhile_spends_nothing_more()
    {
        using var rig = new AdRig();
        rig.Offerwall.HoldSpends = true;
        rig.Offerwall.Award(10); // the player completes an offer: the facade asks for the balance
        rig.Host.Step(2);
        // Reports the same 10 again while the first spend is still held. Starting a second spend
        // here could credit one balance twice.
        rig.Facade.HandleAwardCurrencyResponse(ScriptedOfferwall.Currency, 10);
        rig.Host.Step(2);
        Assert.Equal(new[] { 10 }, rig.Offerwall.Spends);
        Assert.Equal(0, rig.DiamondsAdded);

        rig.Offerwall.ReleaseSpends();
        Assert.Equal(10, rig.DiamondsAdded);
        Assert.Equal(0, rig.Offerwall.Balance);

        // a later balance is spent again as usual
        rig.Offerwall.HoldSpends = false;
        rig.Offerwall.Award(5);
        rig.Host.Step(4);
        // 10 from the released spend plus 5 from the new award: the guard against overlapping
        // spends must open again once an answer has come.
        Assert.Equal(15, rig.DiamondsAdded);
        Assert.Equal(new[] { 10, 5 }, rig.Offerwall.Spends);

        // a spend answer nobody asked for adds nothing
        rig.Facade.HandleSpendCurrencyResponse(ScriptedOfferwall.Currency, 99);
        Assert.Equal(15, rig.DiamondsAdded);
    }

    [Fact]
    public void Without_a_loaded_wallet_the_balance_stays_at_the_offerwall()
    {
        // With no model there is no wallet to credit, so spending would use up the 12 for nothing;
        // leaving it lets a later balance request find it.
        using var rig = RigWithBalance(12, model: false);
        Assert.Empty(rig.Offerwall.Spends);
        Assert.Equal(12, rig.Offerwall.Balance);
        Assert.Empty(rig.Events);
    }

    [Theory]
    [InlineData(ADLocation.AdLocation_Gift, false, true)]
    [InlineData(ADLocation.AdLocation_Reward, false, true)]
    [InlineData(ADLocation.AdLocation_Offerwall, true, true)]
    [InlineData((ADLocation)5, false, false)]
    public void Only_the_offerwall_location_opens_the_ready_offerwall(ADLocation location, bool opens, bool reportedReady)
    {
        using var rig = new AdRig();
        var placement = rig.Offerwall.Placement!;
        // Ready and openable are separate answers: the gift and reward locations report ready yet
        // open nothing, while the undefined value 5 is not even reported ready.
        Assert.Equal(reportedReady, rig.Facade.IsOfferwallPlacementReady(location));
        rig.Facade.ShowOfferwallPlacement(location);
        Assert.Equal(opens ? 1 : 0, placement.Shows);

        // closing it asks for fresh content; while none is ready nothing opens
        placement.IsContentReady = false;
        rig.Facade.ShowOfferwallPlacement(ADLocation.AdLocation_Offerwall);
        // The count must stay where the first call left it, 1 or 0, because the placement has no
        // content now.
        Assert.Equal(opens ? 1 : 0, placement.Shows);
        int requests = placement.ContentRequests;
        rig.Offerwall.Dismiss();
        // Exactly one new request follows the dismissal, and the scripted placement answers it by
        // becoming ready again.
        Assert.Equal(requests + 1, placement.ContentRequests);
        Assert.True(placement.IsContentReady);
    }
}
