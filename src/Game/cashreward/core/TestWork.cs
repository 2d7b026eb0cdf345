/*
 * Developer shortcuts: Start hands StartGuide to the launcher as its game-begin callback, and the
 * other methods open a screen or send requests.
 */
using Deepvein.Engine;
using Deepvein.Game.Ads;

namespace Deepvein.Game.CashReward.Core;

/// <summary>Developer hooks of the module; no scene of the game carries them.</summary>
public class TestWork : MonoBehaviour
{
    public GameObject? container;

    protected override void Start() => QuarvelLaunch.Instance?.SetGameBeginCallback(StartGuide);

    public void StartGuide() => Log.Debug("开始新手引导");

    /// <summary>
    /// Passes through CreateView, so nothing opens while the gate is closed.
    /// </summary>
    public void ShowLevelUpRedPackView() => ViewContoller.instance?.CreateView(ENUM_VIEWS.LevelRedpack);

    public void WatchVideo()
    {
        RedPacketData.Instance?.SendWatchVideoRequest("FLY_REDPACK", KorrinAdManager.AdsName_BU);
        RedPacketData.SendPlayerEvent(100, 1003, 0, 1);
    }
}
