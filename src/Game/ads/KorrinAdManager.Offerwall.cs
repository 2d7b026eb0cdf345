/*
 * Turns offerwall currency into diamonds through a chain of service events. A connect makes the
 * placement and asks for the balance; a positive balance is spent whole, and only the confirmed
 * spend reaches the wallet. _offerwallSpendPending holds the amount asked for while an answer is
 * due, and _offerwallBalanceDeferred remembers that a balance came in meanwhile. Both spend
 * answers, success and failure, must clear the pending amount before a new balance is requested,
 * or the next balance would be deferred again.
 */
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Ads;

public partial class KorrinAdManager
{
    /// <summary>Shows the offerwall: only for <see cref="ADLocation.AdLocation_Offerwall"/> with a ready placement.</summary>
    public void ShowOfferwallPlacement(ADLocation location)
    {
        if (location != ADLocation.AdLocation_Offerwall) return;
        if (OfferWallPlacement is { IsContentReady: true } placement) placement.Show();
        else Log.Info("KorrinAdManager: the offerwall is not ready");
    }

    /// <summary>Locations below the offerwall: true; the offerwall: whether its placement is ready; anything else false.</summary>
    public bool IsOfferwallPlacementReady(ADLocation location)
    {
        // Compares the enum's numeric values, so the number given to a new location decides which
        // branch it takes.
        if (location < ADLocation.AdLocation_Offerwall) return true;
        if (location == ADLocation.AdLocation_Offerwall) return OfferWallPlacement is { IsContentReady: true };
        return false;
    }

    /// <summary>
    /// A repeated connect keeps the existing placement but asks for the balance again. When no
    /// placement could be made the field stays null, so the next connect tries once more.
    /// </summary>
    public void HandleOfferwallConnectSuccess()
    {
        Log.Info("KorrinAdManager: offerwall connected");
        if (OfferWallPlacement == null)
        {
            OfferWallPlacement = Offerwall.CreatePlacement(OfferWallPlacementID);
            if (OfferWallPlacement != null) OfferWallPlacement.RequestContent();
            else Log.Warning($"KorrinAdManager: the offerwall made no placement '{OfferWallPlacementID}'");
        }
        Offerwall.RequestCurrencyBalance();
    }

    public void HandleContentDismiss(IOfferwallPlacement placement)
    {
        Log.Info("KorrinAdManager: offerwall closed: " + placement.Name);
        // Asks for fresh content at once, so that the placement can become ready for the next
        // showing.
        placement.RequestContent();
    }

    /// <summary>
    /// A balance of at least 1 is spent at the offerwall; the diamonds are added only when the
    /// spend is confirmed (<see cref="HandleSpendCurrencyResponse"/>). Without a loaded wallet nothing
    /// is spent. A balance that arrives while a spend waits for its answer is asked for again once
    /// that answer came, so one balance is never spent twice.
    /// </summary>
    public void HandleGetCurrencyBalanceResponse(string currency, int balance)
    {
        Log.Info($"KorrinAdManager: offerwall balance {balance.ToString(CultureInfo.InvariantCulture)} {currency}");
        if (balance < 1) return;
        if (ZGameDataMgr._warehouseDataMgr == null)
        {
            Log.Warning("KorrinAdManager: the wallet is not loaded; the offerwall balance stays at the offerwall");
            return;
        }
        if (_offerwallSpendPending > 0)
        {
            Log.Info("KorrinAdManager: an offerwall spend is still waiting for its answer; the balance is asked for again after it");
            _offerwallBalanceDeferred = true;
            return;
        }
        // Recorded before the call, so an answer raised during SpendCurrency would still find the
        // amount it belongs to.
        _offerwallSpendPending = balance;
        Offerwall.SpendCurrency(balance);
    }

    /// <summary>The offerwall confirmed a spend: the amount spent becomes diamonds, with a prompt and the offerwall event.</summary>
    public void HandleSpendCurrencyResponse(string currency, int amount)
    {
        Log.Info($"KorrinAdManager: offerwall spent {amount.ToString(CultureInfo.InvariantCulture)} {currency}");
        // Copied first because the field is cleared next, and the deferred request may lead to a
        // new spend that sets it again.
        int asked = _offerwallSpendPending;
        _offerwallSpendPending = 0;
        AskDeferredBalance();
        if (asked <= 0)
        {
            Log.Warning("KorrinAdManager: the offerwall confirmed a spend the game did not ask for; nothing is added");
            return;
        }
        // The pending amount is already cleared here, so a zero spend ends the exchange without
        // diamonds, prompt or event.
        if (amount <= 0) return;
        if (amount != asked)
            Log.Warning($"KorrinAdManager: asked to spend {asked.ToString(CultureInfo.InvariantCulture)}, the offerwall spent {amount.ToString(CultureInfo.InvariantCulture)}; the amount spent is added");
        var wallet = ZGameDataMgr._warehouseDataMgr;
        if (wallet == null)
        {
            Log.Error($"KorrinAdManager: the wallet went away; {amount.ToString(CultureInfo.InvariantCulture)} spent offerwall {currency} are not added");
            return;
        }
        // Pays the confirmed amount, not the requested one: asked 50, confirmed 40, adds 40.
        wallet.PlusGameMoney(amount);
        var hub = viewManager;
        if (hub != null) hub.ShowPrompt(FormatCount(ConfigFileMgr.GetContentByKey(OfferwallPromptKey), amount));
        AttributionMgr.TrackEvent(EventConst.OfferwallReward, "1");
    }

    public void HandleSpendCurrencyResponseFailure(string error)
    {
        Log.Warning("KorrinAdManager: offerwall spend failed: " + error + "; nothing is added, the balance stays at the offerwall");
        _offerwallSpendPending = 0;
        AskDeferredBalance();
    }

    /// <summary>
    /// Several balances deferred during one spend lead to a single request. With 50 being spent, a
    /// reported 70 is not used; the new request fetches whatever remains.
    /// </summary>
    private void AskDeferredBalance()
    {
        if (!_offerwallBalanceDeferred) return;
        _offerwallBalanceDeferred = false;
        Offerwall.RequestCurrencyBalance();
    }

    /// <summary>
    /// An award adds no diamonds itself; it only starts the balance and spend chain.
    /// </summary>
    public void HandleAwardCurrencyResponse(string currency, int amount)
    {
        Log.Info($"KorrinAdManager: offerwall awarded {amount.ToString(CultureInfo.InvariantCulture)} {currency}");
        Offerwall.RequestCurrencyBalance();
    }

    public void HandleAwardCurrencyResponseFailure(string error) =>
        Log.Warning("KorrinAdManager: offerwall award failed: " + error);

    /// <summary>
    /// Leaves the spend state alone, so a spend under way still waits for its own answer.
    /// </summary>
    public void HandleGetCurrencyBalanceResponseFailure(string error) =>
        Log.Warning("KorrinAdManager: offerwall balance failed: " + error);

    public void HandleEarnedCurrency(string currency, int amount)
    {
        Log.Info($"KorrinAdManager: offerwall earned {amount.ToString(CultureInfo.InvariantCulture)} {currency}");
        Offerwall.ShowEarnedCurrencyAlert(currency, amount);
    }

    /// <summary>
    /// The count goes in as text: "+{0}" with 50 gives "+50", while "{1}" throws and gives "50".
    /// </summary>
    private static string FormatCount(string format, int amount)
    {
        var n = amount.ToString(CultureInfo.InvariantCulture);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, n);
        }
        catch (FormatException)
        {
            Log.Warning($"KorrinAdManager: the text '{OfferwallPromptKey}' is not a valid format; the count is shown alone");
            return n;
        }
    }
}
