using System.Globalization;
using Deepvein.Engine;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>What the red-packet pop-ups share: the events they report and the rewarded-ad pattern.</summary>
internal static class RedpackAds
{
    public const int FinishCount = 100;
    public const int RandomTask = 52003;
    public const int WatchForPointsTask = 52004;
    public const int OneYuanTask = 52005;
    public const int OneYuanTier = 10;

    /// <summary>
    /// Sets the listener and asks for a video; without a facade nothing happens. With no video ready
    /// the player is told by the module's own tip: the mine's prompt would lie under the module's screen.
    /// </summary>
    public static void Show(AD_FINISH_STATE listener, string name, bool record, string place)
    {
        var ads = KorrinAdManager.instance;
        if (ads == null || !EngineObject.Alive(ads))
        {
            Log.Warning($"red packet: no ad facade for the video '{name}'");
            return;
        }
        if (!ads.IsRewardReady(place))
        {
            Log.Info($"red packet: no rewarded video ready for '{name}'; the player is told");
            PopTip.ShowTip(ConfigFileMgr.GetContentByKey(KorrinAdManager.NoVideoPromptKey));
            return;
        }
        ads.SetAdsFinishedListener(listener);
        ads.ShowRewardedAd(name, record, place);
    }

    /// <summary>Takes the listener back when the piece goes, so a later video never runs a closed piece's reward.</summary>
    public static void Forget(AD_FINISH_STATE listener) => KorrinAdManager.instance?.ForgetListener(listener);

    public static int Points() => RedPacketData.Instance?.GetAP() ?? 0;

    /// <summary>A single-precision amount in its general form, at most seven significant digits.</summary>
    public static string Yuan(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    public static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A "score" parameter as a 32-bit int; 0 when absent or not a number.</summary>
    public static int ScoreOf(IReadOnlyDictionary<string, object?> parameters)
    {
        if (!parameters.TryGetValue("score", out var v) || v == null) return 0;
        return v switch
        {
            int i => i,
            long l => (int)Math.Clamp(l, int.MinValue, int.MaxValue),
            string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) => p,
            _ => 0,
        };
    }
}
