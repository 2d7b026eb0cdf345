using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

/// <summary>
/// A chest row of the shop: the chest's picture, its price (or the ad panel for a free chest) and
/// the purchases left under its limit; its button opens the chest purchase window.
/// </summary>
public class ChestShopItemView : BrindleHelper
{
    public ChestItem? chestData;
    public Text? priceText;
    public Image? icon;
    public Text? limit;
    public GameObject? normalPanel;
    public GameObject? adPanel;

    protected override void Start() => InitView();

    public void InitView()
    {
        if (chestData == null)
        {
            Log.Warning("ChestShopItemView: the row has no chest");
            return;
        }
        if (priceText != null) priceText.text = chestData.price.ToString(CultureInfo.InvariantCulture);
        ChestInfoView.SetPicture(icon, "chest/chest_", chestData.chestType);
        normalPanel?.SetActive(chestData.price != 0);
        adPanel?.SetActive(chestData.price == 0);
        RefreshLimit();
    }

    /// <summary>"bought / allowed" for a limited row; hidden otherwise.</summary>
    public void RefreshLimit()
    {
        if (limit == null || chestData == null) return;
        int bought;
        switch (chestData.limit)
        {
            case LimitType.Day:
                bought = ZGameDataMgr._chestDataMgr?.GetBuyCount(chestData.index) ?? 0;
                break;
            case LimitType.Forever:
                bought = UserDefault.getInstance().getIntegerForKey(
                    GameSaveKey.Keyed(GameSaveKey.ChestBuyCountPrefix, chestData.index), 0);
                break;
            default:
                limit.gameObject.SetActive(false);
                return;
        }
        limit.gameObject.SetActive(true);
        limit.text = CommonUtils.FormatByKey("Limit", bought, chestData.limitTimes);
    }

    /// <summary>The row's button: opens the purchase window while purchases are left.</summary>
    public void Buy()
    {
        soundManager?.SoundUIClick();
        if (chestData == null) return;
        if (ZGameDataMgr._chestDataMgr?.IsCanBuyCountEnough(chestData.index) == true)
            viewManager?.OpenChestInfo(chestData);
        else
            viewManager?.ShowPrompt(ConfigFileMgr.GetContentByKey("NoEnoughTimes"));
    }
}
