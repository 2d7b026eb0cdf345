using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using static Deepvein.Game.CashReward.Core.RedPacketData;

namespace Deepvein.Game.CashReward.Core;

// A withdrawal whose answer was lost: its stored record, settled once by the server's count, and
// its coin charge given back when it was not paid.
public sealed partial class RedPacketWithdrawal
{
    /// <summary>
    /// A withdrawal whose answer was lost: its coin charge (none without a game bridge) and the server's
    /// withdrawal count before it. Settled once, by the next login that states the count: a count that
    /// grew means the server paid it (the charge stays taken), otherwise the charge is given back.
    /// </summary>
    private (BigNumber? Charge, int CountBefore)? _unsettledRedeem;

    private static void StoreUnsettledRedeem(BigNumber? charge, int countBefore)
    {
        PlayerPrefs.SetString(UnsettledRedeemKey, countBefore.ToString(CultureInfo.InvariantCulture) + "|" + (charge?.GetSaveString() ?? ""));
        SaveGameWithModule();
    }

    private static void ForgetStoredRedeem()
    {
        if (!PlayerPrefs.HasKey(UnsettledRedeemKey)) return;
        PlayerPrefs.DeleteKey(UnsettledRedeemKey);
        SaveGameWithModule();
    }

    /// <summary>
    /// Flushes what the module wrote together with the whole game as it stands now (coins, diamonds and
    /// everything they bought), one flush: coins the module took or gave back never reach the save apart
    /// from the module's record of why. Before the game's model is loaded there is nothing of it to write.
    /// </summary>
    internal static void SaveGameWithModule()
    {
        if (ZGameDataMgr.IsLoaded) ZGameDataMgr.SaveData();
        else PlayerPrefs.Save();
    }

    /// <summary>An earlier run's withdrawal not settled then waits for this run's first login that stands.</summary>
    internal void ReadStoredRedeem()
    {
        if (!PlayerPrefs.HasKey(UnsettledRedeemKey)) return;
        var text = PlayerPrefs.GetString(UnsettledRedeemKey, "");
        int bar = text.IndexOf('|');
        if (bar <= 0 || !int.TryParse(text[..bar], NumberStyles.Integer, CultureInfo.InvariantCulture, out int countBefore) || countBefore < 0)
        {
            Log.Warning($"RedPacketData: the stored unsettled withdrawal '{text}' is unreadable; it is dropped");
            ForgetStoredRedeem();
            return;
        }
        var chargeText = text[(bar + 1)..];
        BigNumber? charge = chargeText.Length == 0 ? null : new BigNumber(chargeText);
        _unsettledRedeem = (charge, countBefore);
        Log.Info("RedPacketData: a withdrawal of an earlier run is not settled yet; the first login that stands settles it");
    }

    /// <summary>How the last unsettled withdrawal was settled: true when the server had paid it.</summary>
    private bool _lastSettledRedeemPaid;

    /// <summary>The re-check of a lost withdrawal has not told the player yet.</summary>
    private bool _redeemTellPending;

    /// <summary>A withdrawal's answer is lost and the server's count has not told yet whether it was paid.</summary>
    public bool IsRedeemUnsettled => _unsettledRedeem != null;

    /// <summary>
    /// Settles a withdrawal whose answer was lost by the server's withdrawal count (a login's
    /// "redeemCount"): paid when it grew since the sending, the charge then stays taken; otherwise the
    /// charge is given back. Nothing when none waits.
    /// </summary>
    private void SettleUnsettledRedeem(int redeemCount)
    {
        if (_unsettledRedeem is not { } waiting) return;
        _unsettledRedeem = null;
        _lastSettledRedeemPaid = redeemCount > waiting.CountBefore;
        if (_lastSettledRedeemPaid)
        {
            Log.Info("RedPacketData: the server counts the withdrawal whose answer was lost: it was paid and its coin charge stays taken");
        }
        else
        {
            _reservedCharge = waiting.Charge;
            RefundReservedCharge();
        }
        // the coins given back and the record's end reach the save in one flush
        ForgetStoredRedeem();
        Log.Info("RedPacketData: the unsettled withdrawal is settled");
        if (_redeemTellPending) return;
        // settled after the player was told it was not known: the screens show it, and a payment is told
        _data.ShowServerState();
        if (_lastSettledRedeemPaid) ShowExchangeMessage("提现成功");
    }

    /// <summary>The player's message once a lost withdrawal's re-check answered: paid, not paid, or still not known.</summary>
    private void TellSettledRedeem()
    {
        _redeemTellPending = false;
        if (_unsettledRedeem != null)
        {
            Log.Warning("RedPacketData: the re-check brought no withdrawal count; the withdrawal is settled by the next login that stands");
            RedPrompt.Tell();
        }
        else if (_lastSettledRedeemPaid) ShowExchangeMessage("提现成功");
        else RedPrompt.Tell();
    }

    /// <summary>Gives back the coin charge taken for a withdrawal that was not paid.</summary>
    private void RefundReservedCharge()
    {
        if (_reservedCharge is not { } charge) return;
        _reservedCharge = null;
        var bridge = QuarvelLaunch.Instance;
        if (bridge == null)
        {
            Log.Warning("RedPacketData: no game bridge; the unpaid withdrawal's coin charge cannot be given back");
            return;
        }
        Log.Info("RedPacketData: the withdrawal was not paid; its coin charge is given back");
        bridge.RefundExchangeCoin(charge);
    }
}
