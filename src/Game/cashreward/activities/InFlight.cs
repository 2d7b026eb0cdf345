using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// One request of a kind on its way at a time: while it waits for its reply a second tap or tick
/// sends nothing. The reply (success, refusal or a failed transfer) ends it; should no reply ever be
/// delivered, the kind is free again a little after the request time-out.
/// </summary>
public sealed class InFlight
{
    private float _since = float.NaN;

    /// <summary>A request is on its way and not yet past its time-out.</summary>
    public bool Busy => !float.IsNaN(_since) && Time.unscaledTime - _since < StaleSeconds;

    private static float StaleSeconds => (float)HttpHelper.RequestTimeout.TotalSeconds + 5f;

    /// <summary>Marks the request as sent; false (and nothing marked) while one is already on its way.</summary>
    public bool TryBegin()
    {
        if (Busy) return false;
        _since = Time.unscaledTime;
        return true;
    }

    /// <summary>Its reply has come.</summary>
    public void End() => _since = float.NaN;
}
