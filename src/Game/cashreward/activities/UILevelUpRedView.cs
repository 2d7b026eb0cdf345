using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The level red packet: the first claimable level prize with the player's points; the claim button
/// plays a rewarded video, after which the screen closes and the prize is claimed from the server.
/// </summary>
public class UILevelUpRedView : UIBaseView
{
    /// <summary>Seconds before the close button shows.</summary>
    public const float CloseButtonDelay = 1f;

    /// <summary>The prize type served: always level red packets.</summary>
    public int _type = (int)RedPacketData.LevelPrizeType.ALLTYPE;
    public int _prizeID = -1;

    public Text? labTitleText;
    public Text? labPoints;
    public Text? labPointsRmb;
    public Text? labCurPoints;
    public Text? labCurPointsRmb;
    public Text? labButton;
    public GameObject? closeButton;

    public override void InitView(ENUM_VIEWS id)
    {
        InitTitle(id);
        UpdateView();
        closeButton?.SetActive(false);
        Invoke(nameof(ShowCloseButton), ShowCloseButton, CloseButtonDelay);
    }

    public override void InitView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?> parameters) => InitView(id);

    public override void RefreshView() => UpdateView();

    public void UpdateView()
    {
        if (labTitleText != null) labTitleText.text = LocalizeUtil.GetText("red_level_1");
        _prizeID = LevelRedData.Instance.GetLevelRedprizeId(_type);
        int p = LevelRedData.Instance.GetPrize(_type, _prizeID);
        if (labPoints != null) labPoints.text = p.ToString(CultureInfo.InvariantCulture);
        if (labPointsRmb != null) labPointsRmb.text = LocalizeUtil.GetText("Text_exchange_rmb", Yuan(p));
        int c = RedPacketData.Instance is { } r && Alive(r) ? r.GetAP() : 0;
        if (labCurPoints != null) labCurPoints.text = LocalizeUtil.GetText("red_level_2", c.ToString(CultureInfo.InvariantCulture));
        if (labCurPointsRmb != null) labCurPointsRmb.text = LocalizeUtil.GetText("Text_exchange_rmb", Yuan(c));
        if (labButton != null) labButton.text = LocalizeUtil.GetText("sign_label_1");
    }

    /// <summary>Points in yuan, single precision, at most seven significant digits, no trailing zeros (5000 → "0.5").</summary>
    public static string Yuan(int points) => (points / 10000f).ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>The prize the claim button was tapped for (the one the window showed then); -1 before a tap.</summary>
    public int _claimPrizeID = -1;

    /// <summary>
    /// The claim button: the rewarded video "LevelRed" for the prize the window shows. While it shows
    /// none (it is being claimed, or there is none), the player is told so and no video plays; where
    /// a prize list that came meanwhile holds another one, the window shows that one for the next tap.
    /// </summary>
    public void ShowReward()
    {
        if (LevelRedData.Instance.GetPrize(_type, _prizeID) <= 0)
        {
            if (LevelRedData.Instance.SayWhileNothingToClaim(_type)) CloseView();
            else UpdateView();
            return;
        }
        _claimPrizeID = _prizeID;
        RedpackAds.Show(SendGetLevelPrizeRequest, "LevelRed", false, "normal");
    }

    /// <summary>
    /// After a completed video: the screen closes and the prize it showed at the tap is claimed, while it
    /// can still be claimed (never another one the server listed meanwhile); otherwise the player is told.
    /// </summary>
    public void SendGetLevelPrizeRequest(AdFinishState state)
    {
        if (state != AdFinishState.ADState_RewardedAdCompleted) return;
        CloseView();
        int prizeId = _claimPrizeID;
        _claimPrizeID = -1;
        if (prizeId != -1 && LevelRedData.Instance.GetPrize(_type, prizeId) > 0) LevelRedData.Instance.SendClaimLevelPrizeRequest(prizeId, _type);
        else PopTip.ShowTip(LevelRedData.Instance.IsClaiming(_type) ? LevelRedData.ClaimingText : LevelRedData.NothingToClaimText);
    }

    public void ShowCloseButton() => closeButton?.SetActive(true);

    protected override void OnEnable() => KorrinAdManager.instance?.ShowNativeAd();

    protected override void OnDisable()
    {
        KorrinAdManager.instance?.HideNativeAd();
        KorrinAdManager.instance?.ForgetListener(SendGetLevelPrizeRequest);
    }
}
