using System.Collections;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The watch-for-points button of the points button group: a share of the task's prize for a video,
/// offered for 15 seconds with a shrinking ring.
/// </summary>
public class ScoreVideoButton : BrindleHelper
{
    public const int CountdownSeconds = 15;

    public int score;
    public Text? valueText;
    public Image? ring;
    private AD_FINISH_STATE? _listener;

    protected override void OnEnable()
    {
        float r = Math.Clamp(GameRandom.Range(0.8f, 1.0f), 0.8f, 1.0f);
        score = (int)((RedPacketData.Instance?.GetTaskData(RedpackAds.WatchForPointsTask)?.prize ?? 0) * r);
        if (valueText != null) valueText.text = LocalizeUtil.GetText("RedpackTitle", RedpackAds.Digits(score));
        StartCoroutine(CoolDown());
    }

    public IEnumerator CoolDown()
    {
        int i = CountdownSeconds;
        if (ring != null) ring.fillAmount = i / (float)CountdownSeconds;
        while (i > 0)
        {
            yield return new WaitForSeconds(1f);
            i--;
            if (ring != null) ring.fillAmount = i / (float)CountdownSeconds;
        }
        gameObject.SetActive(false);
    }

    public void Click()
    {
        soundManager?.SoundUIClick();
        RedpackAds.Show(_listener ??= OnRewardedAdCompleted, "RandomRed", true, "normal");
    }

    /// <summary>
    /// Reports the points and, once the server has credited them, shows them with the points held
    /// after the credit; also when the button has hidden itself meanwhile. A report that fails tells
    /// the player after the points were asked for again.
    /// </summary>
    public void OnRewardedAdCompleted(AdFinishState state)
    {
        Log.Debug("OnRewardedAdCompleted " + state);
        if (state != AdFinishState.ADState_RewardedAdCompleted) return;
        int earned = score;
        var record = RedPacketData.Instance;
        if (record != null && Alive(record))
        {
            record.SendPlayerEventRequest(RedpackAds.FinishCount, 2006, earned, 1,
                () => ViewContoller.instance?.CreateView(ENUM_VIEWS.GainScore, new Dictionary<string, object?> { ["score"] = earned }),
                failed => record.RecheckThenTell("watch-for-points", failed));
        }
        if (Alive(gameObject)) gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_listener != null) RedpackAds.Forget(_listener);
    }
}
