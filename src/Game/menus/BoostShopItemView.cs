using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

/// <summary>
/// A boost row of the shop: the boost's badge, its duration, its price in diamonds (or the
/// watch-an-ad panel for a free boost) and the purchases left under its limit. A priced boost is
/// bought through the confirmation window; a free one for a rewarded ad.
/// </summary>
public class BoostShopItemView : BrindleHelper
{
    /// <summary>Placement name of the rewarded ad that pays for a free boost.</summary>
    public const string AdPlacement = "BuyBoost";

    /// <summary>The boost table's row itself (shared with the table; never changed here).</summary>
    public BoostItem? boostData;
    public Text? priceText;
    public Image? icon;
    public Text? duration;
    public Text? limit;
    public GameObject? normalPanel;
    public GameObject? adPanel;

    protected override void Start() => InitView();

    public void InitView()
    {
        if (boostData == null)
        {
            Log.Warning("BoostShopItemView: the row has no boost");
            return;
        }
        if (duration != null) duration.text = CommonUtils.SecondToHMS(boostData.duration);
        if (priceText != null) priceText.text = boostData.price.ToString(CultureInfo.InvariantCulture);
        SetIcon(icon, boostData.multiple);
        normalPanel?.SetActive(boostData.price != 0);
        adPanel?.SetActive(boostData.price == 0);
        RefreshLimit();
    }

    /// <summary>"bought / allowed" for a limited boost (today's purchases, or all purchases ever); hidden otherwise.</summary>
    public void RefreshLimit()
    {
        if (limit == null || boostData == null) return;
        int bought;
        switch (boostData.limit)
        {
            case LimitType.Day:
                bought = ZGameDataMgr._boostMgr?.GetBuyCount(boostData.boostID) ?? 0;
                break;
            case LimitType.Forever:
                bought = UserDefault.getInstance().getIntegerForKey(
                    GameSaveKey.Keyed(GameSaveKey.BoostBuyCountPrefix, boostData.boostID), 0);
                break;
            default:
                limit.gameObject.SetActive(false);
                return;
        }
        limit.gameObject.SetActive(true);
        limit.text = CommonUtils.FormatByKey("Limit", bought, boostData.limitTimes);
    }

    /// <summary>The row's button: a priced boost asks for confirmation; a free one plays a rewarded ad while purchases are left.</summary>
    public void Buy()
    {
        soundManager?.SoundUIClick();
        if (boostData == null) return;
        if (boostData.price > 0)
        {
            viewManager?.OpenConfirmWindow(boostData);
            return;
        }
        var boosts = ZGameDataMgr._boostMgr;
        if (boosts == null || !boosts.IsCanBuyCountEnough(boostData.boostID))
        {
            viewManager?.ShowPrompt(ConfigFileMgr.GetContentByKey("NoEnoughTimes"));
            return;
        }
        if (!boosts.CanHoldAnother(boostData.boostID))
        {
            viewManager?.ShowPrompt(ConfigFileMgr.GetContentByKey("CountFull"));
            return;
        }
        KorrinAdManager.ShowRewardedFor(OnRewardedAdCompleted, AdPlacement, "BoostShopItemView: no ad facade in this scene; the free boost cannot be offered");
    }

    /// <summary>The rewarded ad of a free boost ended: a completed ad buys the boost.</summary>
    public void OnRewardedAdCompleted(AdFinishState state)
    {
        if (state != AdFinishState.ADState_RewardedAdCompleted || boostData == null) return;
        var boosts = ZGameDataMgr._boostMgr;
        if (boosts == null || !boosts.BuyBoostItem(boostData.boostID)) return;
        soundManager?.SoundShopBuy();
        viewManager?.ShowPrompt(CommonUtils.FormatByKey("GainBoost", boostData.multiple));
    }

    /// <summary>Shows the badge of a boost multiple ("Icon/icon_boost" followed by the multiple).</summary>
    public static void SetIcon(Image? image, int multiple)
    {
        if (image == null) return;
        var sprite = Resources.LoadSprite("Sprites/Icon/icon_boost" + multiple.ToString(CultureInfo.InvariantCulture));
        if (sprite != null) image.sprite = sprite;
    }
}
