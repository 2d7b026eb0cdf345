/*
 * Passes calls on to the red-packet record, the sign-in data, the WeChat manager and the ad
 * delegate, and keeps no state of its own. The points, the invite code and the three checks on the
 * record's instance go through Data, so without a live record they answer 0, an empty text or
 * false instead of throwing. Only ParseTimeSeconds works out its result here.
 */
using System.Globalization;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Activities;

namespace Deepvein.Game.CashReward.Core;

/// <summary>Short access of the module's screens to the record, the sign-in data, the WeChat name and a seconds formatter.</summary>
public static class CommutilMethod
{
    /// <summary>
    /// Looked up anew at each call; an instance that is set but no longer alive counts as none.
    /// </summary>
    private static RedPacketData? Data => RedPacketData.Instance != null && Deepvein.Engine.EngineObject.Alive(RedPacketData.Instance) ? RedPacketData.Instance : null;

    public static bool GetRedPacketEntry() => RedPacketData.EntryOpen();

    public static void SendSignDataRequest(bool update) => SignData.SendSignDataRequest(update);

    public static Dictionary<int, SignModule> GetAllSignData() => SignData.GetAllSignData();

    public static string GetMyName() => WechatManager.GetUserName();

    public static int GetAP() => Data?.GetAP() ?? 0;

    public static string GetInviteCode() => Data?.Invite.inviteCode ?? "";

    public static bool CheckAPIsEnough(int index) => Data?.CheckAPIsEnough(index) ?? false;

    public static bool IsRedpacketDataContainKey(int type) => Data?.IsRedpacketDataContainKey(type) ?? false;

    public static bool CheckExchangeCondition() => Data?.CheckExchangeCondition() ?? false;

    /// <summary>Does nothing: the avatar is loaded by <see cref="AsyncImageDownload"/>.</summary>
    public static void SetPlayerIcon(Image image)
    {
    }

    public static void ShowRewardedAd(Action? callback, string eventKey) => AdDelegateBase.ShowRewardedAd(callback, eventKey);

    public static void MethodInvoke(Action? action) => action?.Invoke();

    /// <summary>Seconds as "1d1h1min1s" (type 0) or without the seconds from an hour up (any other type).</summary>
    public static string ParseTimeSeconds(int t, int type)
    {
        static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
        if (t >= 86400)
        {
            // For 90061: 90061 % 86400 = 3661 gives 1 hour, 90061 % 3600 = 61 gives 1 minute, and
            // 1 second remains.
            int d = t / 86400, h = t % 86400 / 3600, m = t % 3600 / 60, s = t % 60;
            return type == 0 ? $"{N(d)}d{N(h)}h{N(m)}min{N(s)}s" : $"{N(d)}d{N(h)}h{N(m)}min";
        }
        if (t >= 3600)
        {
            int h = t / 3600, m = t % 3600 / 60, s = t % 60;
            return type == 0 ? $"{N(h)}h{N(m)}min{N(s)}s" : $"{N(h)}h{N(m)}min";
        }
        // Under an hour the type plays no part, and a zero part is still written: 60 gives
        // "1min0s". Negative input falls through to the plain seconds below.
        if (t >= 60) return $"{N(t / 60)}min{N(t % 60)}s";
        return N(t) + "s";
    }
}
