using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.Platform;

namespace Deepvein.Game.Ads;

/// <summary>
/// The offerwall service of a desktop build: a small window ("AdStandIn/Offerwall") showing the
/// player's balance of the service's virtual currency, a button that completes an offer (awarding
/// <see cref="OfferAmount"/>) and a close button. The balance lives in the service, as it would on
/// the service's server: the game reads it and spends it. It starts at the setting
/// "offerwall.startBalance" (0 when not set) and lasts for the run.
/// </summary>
public sealed class DesktopOfferwall : IOfferwallSdk
{
    public const string StartBalanceSetting = "offerwall.startBalance";
    public const string Currency = "Gems";
    public const int OfferAmount = 10;

    private readonly Dictionary<string, Placement> _placements = new(StringComparer.Ordinal);
    private OfferwallWindow? _window;

    public DesktopOfferwall() => Balance = Math.Max(0, Settings.GetInt(StartBalanceSetting, 0));

    /// <summary>The player's unspent currency at the service.</summary>
    public int Balance { get; private set; }

    public bool IsConnected { get; private set; }

    public event Action? ConnectSuccess;
    public event Action<IOfferwallPlacement>? ContentDismissed;
    public event Action<string, int>? AwardCurrencyResponse;
    // the stand-in's awards never fail
    public event Action<string>? AwardCurrencyResponseFailure { add { } remove { } }
    public event Action<string, int>? GetCurrencyBalanceResponse;
    public event Action<string>? GetCurrencyBalanceResponseFailure;
    public event Action<string, int>? SpendCurrencyResponse;
    public event Action<string>? SpendCurrencyResponseFailure;
    public event Action<string, int>? EarnedCurrency;

    public void Connect()
    {
        Later(() =>
        {
            IsConnected = true;
            ConnectSuccess?.Invoke();
        });
    }

    public IOfferwallPlacement? CreatePlacement(string name)
    {
        if (!IsConnected || string.IsNullOrEmpty(name)) return null;
        if (!_placements.TryGetValue(name, out var p)) _placements[name] = p = new Placement(this, name);
        return p;
    }

    public void RequestCurrencyBalance()
    {
        int balance = Balance;
        Later(() =>
        {
            if (IsConnected) GetCurrencyBalanceResponse?.Invoke(Currency, balance);
            else GetCurrencyBalanceResponseFailure?.Invoke("not connected");
        });
    }

    public void SpendCurrency(int amount)
    {
        Later(() =>
        {
            if (!IsConnected) SpendCurrencyResponseFailure?.Invoke("not connected");
            else if (amount <= 0 || amount > Balance) SpendCurrencyResponseFailure?.Invoke($"cannot spend {amount} of a balance of {Balance}");
            else
            {
                Balance -= amount;
                _window?.Refresh();
                SpendCurrencyResponse?.Invoke(Currency, amount);
            }
        });
    }

    /// <summary>The service's alert of currency earned: a line in its window while it is open, and the log.</summary>
    public void ShowEarnedCurrencyAlert(string currency, int amount)
    {
        Log.Info($"Offerwall: you earned {amount.ToString(CultureInfo.InvariantCulture)} {currency}");
        if (_window != null && EngineObject.Alive(_window) && _window.gameObject.activeSelf) _window.ShowEarned(amount);
    }

    /// <summary>The player completes an offer: the service awards currency and tells the game.</summary>
    public void CompleteOffer()
    {
        Balance += OfferAmount;
        _window?.Refresh();
        AwardCurrencyResponse?.Invoke(Currency, OfferAmount);
        EarnedCurrency?.Invoke(Currency, OfferAmount);
    }

    private void Show(Placement p)
    {
        if (_window == null || !EngineObject.Alive(_window)) _window = OfferwallWindow.Create(AdStandInView.Find().gameObject, this);
        _window.Open(p);
    }

    internal void Dismissed(Placement p)
    {
        p.Ready = false;
        ContentDismissed?.Invoke(p);
    }

    private static void Later(Action action)
    {
        var rt = EngineRuntime.Current;
        if (rt != null) rt.Post(action);
        else action();
    }

    internal sealed class Placement : IOfferwallPlacement
    {
        private readonly DesktopOfferwall _owner;

        public Placement(DesktopOfferwall owner, string name)
        {
            _owner = owner;
            Name = name;
        }

        public string Name { get; }
        public bool Ready;
        public bool IsContentReady => Ready;

        public void RequestContent() => Later(() => Ready = _owner.IsConnected);

        public void Show()
        {
            if (Ready) _owner.Show(this);
        }
    }
}
