using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Menus;

/// <summary>
/// The seven-day login window: the days of the cycle with their diamonds, the days collected marked.
/// Today's diamonds are collected once, plain or doubled after a rewarded ad. The cycle itself is kept
/// by <see cref="SignRewardMgr"/>; the window only reads it and marks today collected.
/// </summary>
public class LoginSignView : BrindleHelper
{
    /// <summary>Rewarded-ad placement of the doubled collect.</summary>
    public const string AdPlacement = "loginSign";

    // one element per day, in day order
    public Text[] dayTexts = Array.Empty<Text>();
    /// <summary>The collect buttons (greyed and disabled once today is collected).</summary>
    public Button[] btns = Array.Empty<Button>();
    public Text[] valueTexts = Array.Empty<Text>();
    public GameObject[] signedImgs = Array.Empty<GameObject>();
    public GameObject[] jifenTexts = Array.Empty<GameObject>();
    public GameObject[] redPackets = Array.Empty<GameObject>();

    /// <summary>Optional: the card of each day, highlighted for the current day.</summary>
    public GameObject[] todayMarks = Array.Empty<GameObject>();

    private static SignRewardMgr? Sign => ZGameDataMgr._signRewardMgr;

    protected override void OnEnable()
    {
        InitView();
        KorrinAdManager.instance?.ShowBannerAd();
    }

    protected override void OnDisable() => KorrinAdManager.instance?.HideBannerAd();

    public void InitView()
    {
        var sign = Sign;
        if (sign == null)
        {
            Log.Warning("LoginSignView: the login cycle is not loaded; nothing can be collected");
            SetBtnInteractable(false);
            return;
        }
        int d = sign.loginDay;
        bool s = sign.signed;
        for (int i = 1; i <= dayTexts.Length; i++)
        {
            if (dayTexts[i - 1] != null) dayTexts[i - 1].text = CommonUtils.FormatByKey("DayValue", i);
            if ((i < d || (i == d && s)) && i <= signedImgs.Length) signedImgs[i - 1]?.SetActive(true);
        }
        for (int i = 1; i <= valueTexts.Length; i++)
            if (valueTexts[i - 1] != null) valueTexts[i - 1].text = "X" + LSignManager.GetRewardByDay(i).ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < jifenTexts.Length; i++)
        {
            jifenTexts[i]?.SetActive(false);
            if (i < redPackets.Length) redPackets[i]?.SetActive(false);
        }
        for (int i = 0; i < todayMarks.Length; i++) todayMarks[i]?.SetActive(i + 1 == d);
        if (s) SetBtnInteractable(false);
    }

    /// <summary>The collect button.</summary>
    public void SignClick()
    {
        soundManager?.SoundUIClick();
        Collect(1);
    }

    /// <summary>The collect-double button: plays the rewarded ad first.</summary>
    public void ADSignClick()
    {
        soundManager?.SoundUIClick();
        var sign = Sign;
        if (sign == null || sign.signed) return;
        KorrinAdManager.ShowRewardedFor(OnRewardedAdCompleted, AdPlacement, "LoginSignView: no ad facade; the doubled collect is not available");
    }

    public void OnRewardedAdCompleted(AdFinishState state)
    {
        Log.Debug("OnRewardedAdCompleted " + state);
        if (state != AdFinishState.ADState_RewardedAdCompleted) return;
        Collect(2);
    }

    private void Collect(int times)
    {
        var sign = Sign;
        var wallet = ZGameDataMgr._warehouseDataMgr;
        if (sign == null || wallet == null || sign.signed) return;
        int n = sign.GetTodayReward();
        // marks the day first, so a second report of the same ad finds it collected
        if (!sign.ClaimReward(times == 2)) return;
        long paid = Math.Min((long)n * times, int.MaxValue);
        viewManager?.ShowPrompt(CommonUtils.FormatByKey("GetGameMoney", paid));
        if (Alive(this) && gameObject.activeInHierarchy) RefreshView();
        viewManager?.ShowDiamondEffect();
    }

    /// <summary>Every collect button interactable or not, with its normal or grey look.</summary>
    public void SetBtnInteractable(bool flag)
    {
        foreach (var b in btns)
        {
            if (b == null) continue;
            b.interactable = flag;
            var img = b.targetGraphic as Image ?? b.GetComponent<Image>();
            if (flag) Util.Recovery(img);
            else Util.SetUIGray(img);
        }
    }

    /// <summary>Marks today collected and greys the buttons.</summary>
    public void RefreshView()
    {
        var sign = Sign;
        if (sign != null && sign.signed)
        {
            int d = sign.loginDay;
            if (d >= 1 && d <= signedImgs.Length) signedImgs[d - 1]?.SetActive(true);
        }
        SetBtnInteractable(false);
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        soundManager?.SoundUIQuit();
        CommonUtils.Hide(gameObject);
    }
}
