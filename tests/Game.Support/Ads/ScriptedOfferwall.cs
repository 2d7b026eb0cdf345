/*
 * Plays the offerwall service in memory and lets the test steer its answers. Connecting, balance
 * requests and unheld spends answer through Later, which posts to the current EngineRuntime, so
 * one must exist and be stepped before the events arrive. Award, Dismiss, the Fail methods and
 * ReleaseSpends raise their events inside the test's own call. Balance is the shared state: awards
 * raise it and successful spends lower it.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Startup;
using Deepvein.Game.Tests.Views;

namespace Deepvein.Game.Tests.Ads;

/// <summary>
/// An offerwall service whose answers come in the next frame, as a real one's would; spends can be
/// made to fail or held back until the test releases them.
/// </summary>
internal sealed class ScriptedOfferwall : IOfferwallSdk
{
    public const string Currency = "Gems";
    private readonly List<Action> _heldSpends = new();

    public int Balance { get; set; }
    public bool SpendFails { get; set; }
    public bool HoldSpends { get; set; }
    public List<int> Spends { get; } = new();
    public int BalanceRequests { get; private set; }
    public bool IsConnected { get; private set; }
    public ScriptedPlacement? Placement { get; private set; }

    public event Action? ConnectSuccess;
    public event Action<IOfferwallPlacement>? ContentDismissed;
    public event Action<string, int>? AwardCurrencyResponse;
    public event Action<string>? AwardCurrencyResponseFailure;
    public event Action<string, int>? GetCurrencyBalanceResponse;
    public event Action<string>? GetCurrencyBalanceResponseFailure;
    public event Action<string, int>? SpendCurrencyResponse;
    public event Action<string>? SpendCurrencyResponseFailure;
    public event Action<string, int>? EarnedCurrency;

    public void Connect() => Later(() =>
    {
        IsConnected = true;
        ConnectSuccess?.Invoke();
    });

    public IOfferwallPlacement? CreatePlacement(string name) => Placement = new ScriptedPlacement(name);

    public void RequestCurrencyBalance()
    {
        BalanceRequests++;
        // Taken at request time: with Balance 5, an Award(3) made before the answer runs still
        // leaves the answer reporting 5.
        int b = Balance;
        Later(() => GetCurrencyBalanceResponse?.Invoke(Currency, b));
    }

    public void SpendCurrency(int amount)
    {
        // Logged before the outcome is known, so refused and held spends are listed too.
        Spends.Add(amount);
        void Answer()
        {
            // Judged when the answer runs, not when the spend is asked for: of two spends of 6
            // from a balance of 10, the first leaves 4 and the second is refused.
            if (SpendFails || amount > Balance) SpendCurrencyResponseFailure?.Invoke("refused");
            else
            {
                Balance -= amount;
                SpendCurrencyResponse?.Invoke(Currency, amount);
            }
        }
        // HoldSpends is read only here, so clearing it later does not answer spends already held;
        // ReleaseSpends must do that.
        if (HoldSpends) _heldSpends.Add(Answer);
        else Later(Answer);
    }

    /// <summary>Answers the spends held back so far.</summary>
    public void ReleaseSpends()
    {
        // Copied and cleared first, so a spend that a handler makes while HoldSpends is on waits
        // for the next release instead of changing the list being walked.
        var held = _heldSpends.ToArray();
        _heldSpends.Clear();
        foreach (var a in held) a();
    }

    public void ShowEarnedCurrencyAlert(string currency, int amount) { }

    /// <summary>The player completed an offer worth <paramref name="amount"/>.</summary>
    public void Award(int amount)
    {
        // Raised before the events, so a handler that reads Balance sees the new total.
        Balance += amount;
        AwardCurrencyResponse?.Invoke(Currency, amount);
        EarnedCurrency?.Invoke(Currency, amount);
    }

    public void Dismiss() => ContentDismissed?.Invoke(Placement!);

    public void FailAward() => AwardCurrencyResponseFailure?.Invoke("x");
    public void FailBalance() => GetCurrencyBalanceResponseFailure?.Invoke("x");

    private static void Later(Action a) => EngineRuntime.Current!.Post(a);

    internal sealed class ScriptedPlacement : IOfferwallPlacement
    {
        public ScriptedPlacement(string name) => Name = name;
        public string Name { get; }
        public bool IsContentReady { get; set; }
        public int ContentRequests { get; private set; }
        public int Shows { get; private set; }

        public void RequestContent()
        {
            ContentRequests++;
            // Content is ready at once, with no event and no frame in between.
            IsContentReady = true;
        }

        public void Show() => Shows++;
    }
}
