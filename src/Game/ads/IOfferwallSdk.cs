namespace Deepvein.Game.Ads;

/// <summary>
/// The offerwall service as the game sees it: the player earns a virtual currency by completing
/// offers; the game reads the balance and spends it. Callbacks arrive on the main thread.
/// </summary>
public interface IOfferwallSdk
{
    bool IsConnected { get; }
    void Connect();

    /// <summary>A placement of that name; none when the service cannot make one.</summary>
    IOfferwallPlacement? CreatePlacement(string name);

    void RequestCurrencyBalance();

    /// <summary>Spends that much of the balance; answered by a spend response or a spend failure.</summary>
    void SpendCurrency(int amount);

    /// <summary>The service's own notice that currency was earned.</summary>
    void ShowEarnedCurrencyAlert(string currency, int amount);

    event Action? ConnectSuccess;
    event Action<IOfferwallPlacement>? ContentDismissed;

    /// <summary>Currency was awarded to the player (currency, amount).</summary>
    event Action<string, int>? AwardCurrencyResponse;
    event Action<string>? AwardCurrencyResponseFailure;

    /// <summary>The balance (currency, balance).</summary>
    event Action<string, int>? GetCurrencyBalanceResponse;
    event Action<string>? GetCurrencyBalanceResponseFailure;

    /// <summary>A spend succeeded (currency, amount spent).</summary>
    event Action<string, int>? SpendCurrencyResponse;
    event Action<string>? SpendCurrencyResponseFailure;

    /// <summary>The service noticed newly earned currency (currency, amount).</summary>
    event Action<string, int>? EarnedCurrency;
}
